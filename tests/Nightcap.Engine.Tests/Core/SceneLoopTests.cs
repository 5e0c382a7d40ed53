/*
 * Checks the order in which a scene calls its behaviours and how it splits frame time into physics
 * steps. Tests attach probes that write to one shared log, drive the scene with Step, then compare
 * the log or the probes' counters. xUnit builds a new instance of the class for each test case, so
 * scene and log start empty. A one-shot spawner runs a callback from inside Update, which lets a
 * test create or destroy objects in the middle of a frame.
 */
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Core;

public class SceneLoopTests
{
    private readonly Scene _scene = new();
    private readonly List<string> _log = new();

    private Probe Attach(GameObject go, string label) => go.AddComponent(new Probe { label = label, log = _log });

    [Fact]
    public void Attaching_wakes_at_once_and_Start_comes_before_the_first_step_and_update()
    {
        var a = Attach(_scene.CreateObject("a"), "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);
        _log.Clear();

        // 0.02 s is exactly one physics step, so FixedUpdate runs once in this frame.
        _scene.Step(0.02f);

        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _log);
        Assert.Equal(1, a.fixedSteps);
    }

    [Fact]
    public void While_loading_every_object_exists_before_any_Awake_runs_in_attach_order()
    {
        _scene.BeginLoad();
        var first = _scene.CreateObject("first");
        Attach(first, "a");
        var hidden = _scene.CreateObject("hidden");
        // Inactive before its probe is attached, so EndLoad passes it over and its Awake waits for
        // the SetActive(true) below.
        hidden.SetActive(false);
        Attach(hidden, "h");
        Attach(_scene.CreateObject("second"), "b");
        Assert.Empty(_log);

        _scene.EndLoad();
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], _log);

        _log.Clear();
        hidden.SetActive(true);
        Assert.Equal(["h.Awake", "h.OnEnable"], _log);
    }

    [Fact]
    public void Behaviours_attached_during_an_update_start_in_the_next_frame()
    {
        var host = _scene.CreateObject("host");
        host.AddComponent(new Spawner(() => Attach(_scene.CreateObject("late"), "late")));
        _scene.Step(1f / 60f);
        // Awake and OnEnable run inside the attach call, while Start and the updates are held back
        // for the next frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], _log);
        _log.Clear();

        _scene.Step(1f / 60f);
        Assert.Equal("late.Start", _log[0]);
        Assert.Contains("late.Update", _log);
    }

    private sealed class Spawner(Action spawn) : Behaviour
    {
        private bool _done;
        protected internal override void Update()
        {
            // Update comes every frame; the flag, set before the call, limits the callback to one
            // run.
            if (_done) return;
            _done = true;
            spawn();
        }
    }

    [Fact]
    public void Frames_of_a_sixtieth_give_zero_or_one_physics_step_and_fifty_a_second()
    {
        var p = Attach(_scene.CreateObject("p"), "p");
        var perFrame = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            int before = p.fixedSteps;
            _scene.Step(1f / 60f);
            perFrame.Add(p.fixedSteps - before);
        }
        // A frame of about 0.0167 s is shorter than a 0.02 s step, so two steps never fall due
        // together.
        Assert.Equal([0, 1], perFrame.Order());
        // 600 frames make 10 s, or 500 steps; 499 is accepted because rounding in the summed time
        // can leave the last step just short.
        Assert.InRange(p.fixedSteps, 499, 500);
        Assert.Equal(600, p.updates);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(36000f)]
    public void A_long_frame_runs_at_most_five_steps_and_drops_the_rest(float frame)
    {
        var p = Attach(_scene.CreateObject("p"), "p");
        _scene.Step(frame);
        // 0.5 s would hold 25 steps of 0.02 s; the cap stops at five.
        Assert.Equal(5, p.fixedSteps);

        // Had the unspent time been kept, this frame would run five more steps instead of one.
        _scene.Step(0.02f);
        Assert.Equal(6, p.fixedSteps);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_but_not_unscaled_time()
    {
        var p = Attach(_scene.CreateObject("p"), "p");
        _scene.Step(1f / 60f);
        float timeBefore = _scene.Time.Time;
        _scene.Time.TimeScale = 0f;

        for (int i = 0; i < 60; i++)
        {
            _scene.Step(1f / 60f);
            Assert.Equal(0f, _scene.Time.DeltaTime);
        }

        // The single frame before the freeze added 1/60 s, less than one step needs, so no step
        // ever fell due.
        Assert.Equal(0, p.fixedSteps);
        Assert.Equal(61, p.updates);
        Assert.Equal(timeBefore, _scene.Time.Time);
        Assert.Equal(61f / 60f, _scene.Time.UnscaledTime, 4);
    }

    [Fact]
    public void A_destroyed_object_works_to_the_end_of_the_frame_then_leaves_with_its_children()
    {
        var parent = _scene.CreateObject("parent");
        var child = _scene.CreateObject("child", parent.Transform);
        var pp = Attach(parent, "parent");
        var cp = Attach(child, "child");
        var killer = _scene.CreateObject("killer");
        killer.AddComponent(new Spawner(() =>
        {
            _scene.Destroy(parent);
            Assert.True(Scene.Exists(parent));
            Assert.True(parent.IsDestroyPending);
        }));

        _scene.Step(1f / 60f);

        // Destroyed during the updates: the late updates of that frame still ran, then it went, children first.
        Assert.Equal(
            ["parent.LateUpdate", "child.LateUpdate", "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"],
            _log.SkipWhile(l => !l.EndsWith("LateUpdate", StringComparison.Ordinal)));
        Assert.False(Scene.Exists(parent));
        Assert.False(Scene.Exists(child));
        Assert.DoesNotContain(parent, _scene.Roots);
        Assert.DoesNotContain(pp, _scene.Behaviours);
        Assert.DoesNotContain(cp, _scene.Behaviours);

        _log.Clear();
        _scene.StepFrames(3);
        Assert.Empty(_log);
    }

    [Fact]
    public void Destroying_a_component_alone_drops_it_from_the_loop()
    {
        var go = _scene.CreateObject("go");
        var p = Attach(go, "p");
        _scene.Step(1f / 60f);
        _scene.Destroy(p);
        _scene.StepFrames(3);
        // One update before Destroy and one in the frame after it, because removal waits for the
        // end of that frame.
        Assert.Equal(2, p.updates);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(Scene.Exists(go));
    }
}
