/*
 * Checks when coroutines start, wait, resume and end, using frame numbers written to a log. Waits
 * is the usual subject: it logs its start, yields what it is given and logs its end.
 * StartCoroutine runs a routine up to its first wait at once, and stepping the scene carries it
 * on. Sixty frames make one second here, so the expected numbers follow from the waits.
 */
using System.Collections;
using Nightcap.Engine.Core;
using Nightcap.Engine.Tests.Core;
using Nightcap.Engine.Timing;

namespace Nightcap.Engine.Tests.Timing;

public class RoutineRunnerTests
{
    private readonly Scene _scene = new();
    private readonly List<string> _log = new();
    private readonly Host _host;

    public RoutineRunnerTests() => _host = _scene.CreateObject("host").AddComponent<Host>();

    /// <summary>A behaviour that can start a routine from inside its Update, as the game does.</summary>
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Cleared after use, so one assignment starts one routine, in the next Update.
        /// </summary>
        public Func<IEnumerator>? startInUpdate;
        protected internal override void Update()
        {
            if (startInUpdate == null) return;
            StartCoroutine(startInUpdate());
            startInUpdate = null;
        }
    }

    /// <summary>
    /// Reads 0 both before the first frame and during it, so "begins 0" alone does not tell the two
    /// apart.
    /// </summary>
    private int Frame => _scene.Time.FrameCount;

    private IEnumerator Waits(object wait, string name)
    {
        _log.Add($"{name} begins {Frame}");
        yield return wait;
        _log.Add($"{name} ends {Frame}");
    }

    [Fact]
    public void A_routine_started_in_an_update_resumes_from_a_null_yield_in_the_next_frame()
    {
        _host.startInUpdate = () => Waits(null!, "r");
        _scene.StepFrames(3);
        // Started inside frame 0, the routine is not resumed again in that same frame.
        Assert.Equal(["r begins 0", "r ends 1"], _log);
    }

    [Fact]
    public void A_routine_started_before_the_first_frame_resumes_in_it()
    {
        _host.StartCoroutine(Waits(null!, "r"));
        _scene.StepFrames(2);
        Assert.Equal(["r begins 0", "r ends 0"], _log);
    }

    [Fact]
    public void WaitForSeconds_counts_game_time_and_stalls_under_time_scale_zero()
    {
        _host.StartCoroutine(Waits(new WaitForSeconds(1f), "scaled"));
        _host.StartCoroutine(Waits(new WaitForSecondsRealtime(1f), "real"));
        _scene.Time.TimeScale = 0f;
        _scene.StepFrames(120);
        // The real-time wait uses up frames 0 to 59, while the scaled one gains nothing in 120
        // frames.
        Assert.Equal(["scaled begins 0", "real begins 0", "real ends 59"], _log);

        _scene.Time.TimeScale = 1f;
        _scene.StepFrames(60);
        // With time running again the whole second is still to go: frames 120 to 179.
        Assert.Equal("scaled ends 179", _log[^1]);
    }

    [Fact]
    public void WaitForSeconds_at_time_scale_one_ends_after_that_many_frames()
    {
        _host.startInUpdate = () => Waits(new WaitForSeconds(0.5f), "r");
        _scene.StepFrames(60);
        // Started during frame 0, the wait counts from frame 1, so its 30 frames end at 30 and not
        // at 29.
        Assert.Equal(["r begins 0", "r ends 30"], _log);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_goes_on()
    {
        IEnumerator Inner()
        {
            _log.Add($"inner {Frame}");
            yield return new WaitForSeconds(0.1f);
            _log.Add($"inner done {Frame}");
        }
        IEnumerator Outer()
        {
            _log.Add("outer");
            yield return Inner();
            _log.Add($"outer after inner {Frame}");
            yield return _host.StartCoroutine(Waits(new WaitForSeconds(0.2f), "started"));
            _log.Add($"outer after started {Frame}");
        }

        _host.StartCoroutine(Outer());
        _scene.StepFrames(60);

        // The inner wait of 0.1 s takes six frames, 0 to 5. The next routine starts within frame 5
        // and waits twelve more, 6 to 17. The outer one goes on in the same frame in which each of
        // them ends.
        Assert.Equal(["outer", "inner 0", "inner done 5", "outer after inner 5", "started begins 5", "started ends 17", "outer after started 17"], _log);
    }

    [Fact]
    public void A_routine_without_waits_is_done_at_once_and_does_not_hold_up_its_caller()
    {
        static IEnumerator Nothing() { yield break; }
        IEnumerator Outer()
        {
            yield return _host.StartCoroutine(Nothing());
            _log.Add($"after {Frame}");
        }
        Assert.True(_host.StartCoroutine(Nothing()).IsDone);
        _host.StartCoroutine(Outer());
        // No frame has been stepped, so the outer routine passed its finished inner one during
        // StartCoroutine itself.
        Assert.Equal(["after 0"], _log);
    }

    [Fact]
    public void StopCoroutine_and_StopAllCoroutines_end_routines()
    {
        var a = _host.StartCoroutine(Waits(new WaitForSeconds(0.1f), "a"));
        _host.StartCoroutine(Waits(new WaitForSeconds(0.1f), "b"));
        _host.StopCoroutine(a);
        Assert.True(a.IsDone);
        // Three frames are half of the 0.1 s wait, so b is still pending when everything is
        // stopped; the 30 frames after that would have let it finish.
        _scene.StepFrames(3);
        _host.StopAllCoroutines();
        _scene.StepFrames(30);
        Assert.Equal(["a begins 0", "b begins 0"], _log);
        Assert.Equal(0, _scene.Routines.Count);
    }

    [Fact]
    public void A_routine_outlives_its_owner_s_deactivation_but_not_its_destruction()
    {
        _host.StartCoroutine(Waits(new WaitForSeconds(0.1f), "survives"));
        _host.GameObject.SetActive(false);
        _scene.StepFrames(10);
        Assert.Contains("survives ends 5", _log);

        _host.GameObject.SetActive(true);
        _host.StartCoroutine(Waits(new WaitForSeconds(0.1f), "dies"));
        _scene.Destroy(_host.GameObject);
        _scene.StepFrames(10);
        Assert.DoesNotContain(_log, l => l.StartsWith("dies ends", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_owning_behaviour_alone_stops_its_routines()
    {
        _host.StartCoroutine(Waits(new WaitForSeconds(0.1f), "r"));
        // The destroyed object is the behaviour alone; its GameObject is left in the scene.
        _scene.Destroy(_host);
        _scene.StepFrames(10);
        Assert.Equal(["r begins 0"], _log);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_condition_holds()
    {
        bool open = false;
        _host.StartCoroutine(Waits(new WaitUntil(() => open), "r"));
        _scene.StepFrames(5);
        // The condition reads the captured variable afresh, so this change is seen in frame 5, the
        // first one stepped after it.
        open = true;
        _scene.StepFrames(2);
        Assert.Equal(["r begins 0", "r ends 5"], _log);
    }
}
