/*
 * Checks how tweens move, loop, pause, die and complete by stepping a Scene frame by frame and
 * reading the transforms back. A test makes an object with NewObject, starts tweens from its
 * Transform or from the scene's Tweens, then steps the scene; a kill that completes is the one
 * case checked without a step in between. The counts rest on 60 steps making one second, so a 1 s
 * tween ends on step 60 and a 0.2 s one on step 12. End values are often compared exactly, while
 * mid-way values get a tolerance because they come from summed float step times.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Tests.Core;
using Nightcap.Engine.Tweening;

namespace Nightcap.Engine.Tests.Tweening;

public class TweenRunnerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so time, frame count and
    /// running tweens start afresh every time.
    /// </summary>
    private readonly Scene _scene = new();

    /// <summary>
    /// Returns the Transform rather than the object, since that is what the tweens act on. Without
    /// a position the object sits at the origin, which the expected mid-way values count on.
    /// </summary>
    private Transform NewObject(string name = "box", Vector3 at = default) => _scene.CreateObject(name).At(at).Transform;

    [Fact]
    public void Linear_move_is_halfway_at_half_time_and_exact_at_the_end_completing_once_in_that_frame()
    {
        var box = NewObject();
        var completedAtFrame = new List<int>();
        box.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completedAtFrame.Add(_scene.Time.FrameCount));

        // 30 of 60 steps on a linear ease give 10 × 0.5 = 5.
        _scene.StepFrames(30);
        Assert.Equal(5f, box.Position.X, 3);
        Assert.Empty(completedAtFrame);

        // Step 59 is the last one that may leave the callback unrun. Step 60 ends the tween, and
        // the callback records 59 because FrameCount still reads 0 during the first step.
        _scene.StepFrames(29);
        Assert.Empty(completedAtFrame);
        _scene.StepFrames(1);
        Assert.Equal(new Vector3(10, 0, 0), box.Position);
        Assert.Equal([59], completedAtFrame);

        // Extra steps show that the finished tween has left the runner and cannot fire its
        // callback again.
        _scene.StepFrames(10);
        Assert.Single(completedAtFrame);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var box = NewObject();
        box.TweenMove(new Vector3(1, 0, 0), 1f);
        // Out-quad at half time gives 1 − (1 − 0.5)² = 0.75, where a linear ease would give 0.5.
        _scene.StepFrames(30);
        Assert.Equal(0.75f, box.Position.X, 3);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // No tolerance at the two ends: a tween has to start from its start value and land on its
        // end value without drift.
        Assert.Equal(0f, TweenRunner.Evaluate(ease, 0f));
        Assert.Equal(1f, TweenRunner.Evaluate(ease, 1f));
        // Just before the end the curve must already be close to 1, which catches a formula that
        // gets there only by a special case at t = 1. The band reaches above 1 to leave room for
        // eases that overshoot.
        Assert.InRange(TweenRunner.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    /// <summary>
    /// The values come from the curve formulas: in-out-cubic at 0.25 is 4 × 0.25³ = 0.0625,
    /// out-expo at 0.5 is 1 − 2⁻⁵ = 0.96875, and in-back is negative because it first pulls away
    /// from the target. Unset has to evaluate as out-quad, hence 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Eases_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, TweenRunner.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Out_back_overshoots_then_settles()
    {
        var box = NewObject();
        box.TweenScale(2f, 0.4f).SetEase(Ease.OutBack);
        float max = 0f;
        // The peak lies inside the run and is gone by the end, so the scale is sampled after every
        // step. 0.4 s is 24 steps; 30 leave time to settle.
        for (int i = 0; i < 30; i++)
        {
            _scene.Step(SceneSteps.Frame);
            max = Math.Max(max, box.LocalScale.X);
        }
        // From 1 to 2: out-back with the standard overshoot peaks about 10 % of the way past the end.
        Assert.InRange(max, 2.09f, 2.11f);
        Assert.Equal(new Vector3(2f), box.LocalScale);
    }

    [Fact]
    public void Yoyo_goes_there_and_back_each_leg_counting_as_a_loop()
    {
        var box = NewObject();
        int completions = 0;
        box.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);

        // Two loops of 1 s are one trip out and one back, 120 steps in all: 10 at step 60, 5 at
        // step 90, and 0 with the single completion at step 120.
        _scene.StepFrames(60);
        Assert.Equal(10f, box.Position.X, 3);
        _scene.StepFrames(30);
        Assert.Equal(5f, box.Position.X, 3);
        Assert.Equal(0, completions);
        _scene.StepFrames(30);
        Assert.Equal(Vector3.Zero, box.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_complete_after_the_last()
    {
        float last = -1;
        int completions = 0;
        _scene.Tweens.Value(0f, 1f, 1f, v => last = v).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);

        // Step 90 is half way through the second of three loops, so the value is 0.5 again rather
        // than 1.5.
        _scene.StepFrames(90);
        Assert.Equal(0.5f, last, 3);
        _scene.StepFrames(89);
        Assert.Equal(0, completions);
        // Step 180 ends the last loop. The final value must be 1, not the 0 that another restart
        // would give.
        _scene.StepFrames(1);
        Assert.Equal(1f, last);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_yoyo_rotation_sweeps_between_its_ends_through_zero()
    {
        var pointer = NewObject("pointer");
        pointer.LocalEulerAngles = new Vector3(0, 0, 60);
        pointer.TweenLocalRotate(new Vector3(0, 0, -60), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        _scene.StepFrames(30);
        Assert.Equal(0f, SignedZ(pointer), 1);
        _scene.StepFrames(30);
        Assert.Equal(-60f, SignedZ(pointer), 1);
        // After 60 + 630 = 690 steps, 11.5 legs are done: the eleventh ended at −60 and the
        // twelfth is half way back, at 0. The next 30 steps finish it at +60.
        _scene.StepFrames(60 * 10 + 30);
        Assert.Equal(0f, SignedZ(pointer), 1);
        _scene.StepFrames(30);
        Assert.Equal(60f, SignedZ(pointer), 1);
        Assert.True(_scene.Tweens.IsTweening(pointer));
    }

    [Fact]
    public void Rotation_takes_the_short_way_round()
    {
        var t = NewObject();
        t.EulerAngles = new Vector3(0, 350, 0);
        t.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short way is 20 degrees, so half way is 0. Blending the plain numbers
        // would pass through 180 instead.
        _scene.StepFrames(30);
        Assert.Equal(0f, SignedY(t), 1);
        _scene.StepFrames(30);
        Assert.Equal(10f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point()
    {
        var t = NewObject(at: new Vector3(1, 0, 1));
        t.TweenLookAt(new Vector3(5, 0, 1), 0.5f);
        // The target lies straight along +X from (1, 0, 1), and 30 steps cover the whole 0.5 s
        // turn.
        _scene.StepFrames(30);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-4f, $"forward {t.Forward}");
    }

    [Fact]
    public void Kill_by_id_stops_mid_way_without_completing()
    {
        var shaker = NewObject("shaker");
        int completions = 0;
        shaker.TweenLocalMove(new Vector3(0, 1, 0), 1f).SetEase(Ease.Linear).SetId("shake01").OnComplete(() => completions++);
        shaker.TweenLocalMove(new Vector3(0, 1, 0), 1f).SetEase(Ease.Linear).SetId("shake01").OnComplete(() => completions++);
        var other = NewObject("other");
        other.TweenMove(new Vector3(1, 0, 0), 1f).SetId("keep");
        _scene.StepFrames(30);
        var midWay = shaker.LocalPosition;

        // Kill returns how many tweens it stopped. Both tweens carrying the id count, although
        // they drive the same property.
        Assert.Equal(2, _scene.Tweens.Kill("shake01"));
        // The killed tweens had 30 steps left, so 60 more would show any that still ran.
        _scene.StepFrames(60);

        Assert.InRange(midWay.Y, 0.45f, 0.55f);
        Assert.Equal(midWay, shaker.LocalPosition);
        Assert.Equal(0, completions);
        Assert.False(_scene.Tweens.IsTweening("shake01"));
        Assert.Equal(1f, other.Position.X, 4);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion_once()
    {
        var box = NewObject();
        var seen = new List<Vector3>();
        // The callback records the position it sees, which proves that the end value is written
        // before the completion runs.
        box.TweenMove(new Vector3(4, 0, 0), 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => seen.Add(box.Position));
        _scene.StepFrames(10);

        _scene.Tweens.Kill(box, complete: true);
        _scene.StepFrames(60);

        // Three yoyo legs end at the far side.
        Assert.Equal([new Vector3(4, 0, 0)], seen);
        Assert.Equal(new Vector3(4, 0, 0), box.Position);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_advance_still_ends_on_the_end_value()
    {
        var box = NewObject(at: new Vector3(1, 1, 1));
        bool done = false;
        // The delay keeps the tween from having started when it is killed, so it has to reach its
        // end value without ever having been advanced. No step follows: the kill applies the value
        // and runs the callback before it returns.
        box.TweenScale(3f, 1f).SetDelay(2f).OnComplete(() => done = true);
        box.KillTweens(complete: true);
        Assert.True(done);
        Assert.Equal(new Vector3(3f), box.LocalScale);
    }

    [Fact]
    public void Pause_by_target_holds_all_of_its_tweens_and_play_resumes_them()
    {
        var pointer = NewObject("pointer");
        var other = NewObject("other");
        pointer.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        pointer.TweenScale(2f, 1f).SetEase(Ease.Linear);
        other.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        _scene.StepFrames(15);

        Assert.Equal(2, _scene.Tweens.Pause(pointer));
        var heldPos = pointer.Position;
        var heldScale = pointer.LocalScale;
        // The pause comes at step 15, a quarter of the way. The other object goes on to step 45,
        // thus 0.75, while the held pair must not move at all.
        _scene.StepFrames(30);
        Assert.Equal(heldPos, pointer.Position);
        Assert.Equal(heldScale, pointer.LocalScale);
        Assert.Equal(0.75f, other.Position.X, 3);

        Assert.Equal(2, pointer.PlayTweens());
        // The 45 steps that were left when the pause began finish both tweens, so the paused time
        // was not counted.
        _scene.StepFrames(45);
        Assert.Equal(new Vector3(1, 0, 0), pointer.Position);
        Assert.Equal(new Vector3(2f), pointer.LocalScale);
    }

    [Fact]
    public void Independent_tweens_run_while_time_scale_is_zero()
    {
        var frozen = NewObject("frozen");
        var free = NewObject("free");
        frozen.TweenMove(new Vector3(1, 0, 0), 0.5f);
        bool freeDone = false;
        free.TweenMove(new Vector3(1, 0, 0), 0.5f).SetUpdate(true).OnComplete(() => freeDone = true);
        // Set after the tweens were created, so the time scale is read while they run and not
        // fixed at the start. Only the tween with SetUpdate(true) gets past it.
        _scene.Time.TimeScale = 0f;

        _scene.StepFrames(60);

        Assert.Equal(Vector3.Zero, frozen.Position);
        Assert.Equal(new Vector3(1, 0, 0), free.Position);
        Assert.True(freeDone);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(2f, 1)]
    [InlineData(1f, 3)]
    public void Jump_arcs_about_power_above_the_line_and_lands_on_the_end(float power, int jumps)
    {
        var bill = NewObject("bill", new Vector3(0, 1, 0));
        var end = new Vector3(3, 1, -2);
        bill.TweenJump(end, power, jumps, 0.6f).SetEase(Ease.Linear);
        float maxY = float.MinValue;
        int peaks = 0;
        float prev = 1f, prevRise = 0f;
        // 0.6 s is 36 steps, so three jumps take 12 steps each with the top on the sixth.
        for (int i = 0; i < 36; i++)
        {
            _scene.Step(SceneSteps.Frame);
            float y = bill.Position.Y;
            maxY = Math.Max(maxY, y);
            // A fall straight after a rise marks one peak. prev starts at the object's own height
            // of 1, so the first step already counts as a rise.
            if (prevRise > 0 && y < prev) peaks++;
            prevRise = y - prev;
            prev = y;
        }
        Assert.Equal(1f + power, maxY, 1);
        Assert.Equal(jumps, peaks);
        Assert.Equal(end, bill.Position);
    }

    [Fact]
    public void Local_jump_works_in_the_parent_space()
    {
        var parent = NewObject("hand", new Vector3(5, 0, 0));
        var bill = _scene.CreateObject("bill", parent).Transform;
        bill.Position = new Vector3(5, 2, 0);
        bill.TweenLocalJump(new Vector3(0, 0.5f, 0), 0.5f, 1, 0.35f).SetEase(Ease.Linear);
        // 0.35 s is 21 steps. The object starts at local (0, 2, 0), and the end is given in the
        // parent's space, so the world position keeps the parent's 5 on X.
        _scene.StepFrames(21);
        Assert.Equal(new Vector3(0, 0.5f, 0), bill.LocalPosition);
        Assert.Equal(new Vector3(5, 0.5f, 0), bill.Position);
    }

    [Fact]
    public void Start_values_are_read_after_the_delay()
    {
        var box = NewObject();
        box.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _scene.StepFrames(15);
        Assert.Equal(Vector3.Zero, box.Position);
        box.Position = new Vector3(6, 0, 0);

        // 15 steps use up the rest of the delay and 30 run half of the move: 6 + (10 − 6) × 0.5 =
        // 8. A start value read at creation would give 5 here.
        _scene.StepFrames(15 + 30);

        Assert.Equal(8f, box.Position.X, 2);
    }

    [Fact]
    public void Zero_duration_finishes_at_the_first_update()
    {
        var box = NewObject();
        int completions = 0;
        box.TweenMove(new Vector3(2, 0, 0), 0f).OnComplete(() => completions++);
        // Creating the tween changes nothing, even with no duration; the value and the completion
        // wait for the next step.
        Assert.Equal(Vector3.Zero, box.Position);
        _scene.Step(SceneSteps.Frame);
        Assert.Equal(new Vector3(2, 0, 0), box.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Move_x_leaves_the_other_axes_to_others()
    {
        var truck = NewObject("truck", new Vector3(20, 1, 3));
        truck.TweenMoveX(-3f, 1f);
        _scene.Step(SceneSteps.Frame);
        // Z is changed while the tween runs. The tween must write X alone, or it would put back
        // the 3 it started with.
        truck.Position = truck.Position with { Z = 7 };
        _scene.StepFrames(60);
        Assert.Equal(new Vector3(-3, 1, 7), truck.Position);
    }

    [Fact]
    public void Destroyed_target_drops_its_tweens_silently()
    {
        var bottle = NewObject("bottle");
        var child = _scene.CreateObject("label", bottle).Transform;
        bool done = false;
        bottle.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => done = true);
        child.TweenScale(2f, 1f).OnComplete(() => done = true);
        _scene.StepFrames(10);

        // Destroying the parent takes the child with it, so the child's tween has to go as well.
        // Neither completion may run, though 120 steps are far more than the tweens had left.
        _scene.Destroy(bottle.GameObject);
        _scene.StepFrames(120);

        Assert.False(done);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void Completion_can_start_a_new_tween_on_the_same_target()
    {
        var glass = NewObject("glass");
        bool backHome = false;
        glass.TweenMove(new Vector3(0, 0, 1), 0.2f).OnComplete(() =>
        {
            // Runs from inside the completion of the tween being killed. The kill must not fire
            // that completion again, nor touch the tween started right after it.
            glass.KillTweens();
            glass.TweenMove(Vector3.Zero, 0.3f).OnComplete(() => backHome = true);
        });

        // The first move ends on step 12. The position is still exactly its end value, so the
        // tween added by the callback does not advance in the same pass; its own 0.3 s then takes
        // 18 steps.
        _scene.StepFrames(12);
        Assert.Equal(new Vector3(0, 0, 1), glass.Position);
        Assert.True(glass.IsTweening());

        _scene.StepFrames(18);
        Assert.True(backHome);
        Assert.Equal(Vector3.Zero, glass.Position);
    }

    [Fact]
    public void Callbacks_may_kill_other_tweens_and_themselves_in_the_same_pass()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        int bCompleted = 0, aCompleted = 0;
        int updates = 0;
        a.TweenMove(Vector3.One, 1f).OnUpdate(() =>
        {
            updates++;
            // Completes another tween and then kills its own while the runner is still going
            // through them. b must complete once and a not at all, and the single update shows
            // that a is never visited again.
            _scene.Tweens.Kill(b, complete: true);
            _scene.Tweens.Kill(a);
        }).OnComplete(() => aCompleted++);
        b.TweenMove(Vector3.One, 1f).OnComplete(() => bCompleted++);

        _scene.StepFrames(90);

        Assert.Equal(1, updates);
        Assert.Equal(0, aCompleted);
        Assert.Equal(1, bCompleted);
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void Steady_play_and_pooled_creation_allocate_nothing()
    {
        var boxes = new Transform[20];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = NewObject("b" + i);
        int done = 0;
        // The delegates are created once outside Round, since a lambda made inside the loop could
        // allocate and spoil the measurement.
        Action onDone = () => done++;
        Action<float> sink = _ => { };

        void Round()
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                boxes[i].TweenMove(new Vector3(i, 1, 0), 0.1f).SetEase(Ease.OutBack).OnComplete(onDone);
                boxes[i].TweenJump(new Vector3(0, 0, i), 1f, 2, 0.1f).SetId("jump");
                _scene.Tweens.Value(0, 1, 0.1f, sink, boxes[i]);
            }
            // The tweens last 0.1 s, or 6 steps; 8 let them all finish, so the next round can
            // reuse them.
            _scene.StepFrames(8);
        }

        // Two unmeasured rounds fill the pool and get the code compiled, so that the count below
        // covers steady play only.
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 10; r++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twelve rounds, warm-up included, with one counted completion per box. This shows that
        // the measured rounds really played their tweens to the end.
        Assert.Equal(20 * 12, done);
    }

    private static float SignedZ(Transform t) => Signed(t.LocalEulerAngles.Z);
    private static float SignedY(Transform t) => Signed(t.EulerAngles.Y);
    /// <summary>
    /// Maps an angle from 0–360 to −180–180, so that 300 reads as −60 and 359.9 as −0.1; otherwise
    /// a tiny error below zero would fail a comparison with 0.
    /// </summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;
}
