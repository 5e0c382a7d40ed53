/*
 * Checks the animator's clock, events, exits and transitions by stepping a scene in fixed frames.
 * The constructor gives each test its own scene, an animator with two looping states and one that
 * ends, and a recorder that notes each event with its frame number. A test then adds the events or
 * transitions it needs, plays a state, steps the scene and compares the record. StepFrames
 * advances 60 frames to the second, and the expected numbers follow from that.
 */
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Tests.Core;

namespace Nightcap.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly Scene _scene = new();
    private readonly Animator _anim;
    /// <summary>
    /// The frame is kept beside the name so that a test can check when an event fired, not just
    /// that it did. Frames count from 0, so the thirtieth step is frame 29.
    /// </summary>
    private readonly List<(int frame, string name)> _events = new();

    public AnimatorTests()
    {
        _anim = _scene.CreateObject("character").AddComponent<Animator>();
        _anim.AddState("Idle", 1f, loop: true);
        _anim.AddState("Walk", 1f, loop: true);
        _anim.AddState("Throw", 0.5f, loop: false);
        _anim.OnEvent += e => _events.Add((_scene.Time.FrameCount, e));
    }

    private sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> heard = new();
        public void OnAnimationEvent(string name) => heard.Add(name);
    }

    /// <summary>
    /// The two stretches add up to 36 frames, or 0.6 s; a restart by the second Play would leave
    /// only 6 frames, or 0.1 s. Playing a different state does reset the time, at once and without
    /// a step.
    /// </summary>
    [Fact]
    public void Playing_the_current_state_again_does_not_restart_it()
    {
        _anim.Play("Walk");
        _scene.StepFrames(30);
        _anim.Play("Walk");
        _scene.StepFrames(6);

        Assert.Equal(0.6f, _anim.StateTime, 3);
        Assert.True(_anim.IsPlaying("Walk"));

        _anim.Play("Idle");
        Assert.Equal(0f, _anim.StateTime);
    }

    /// <summary>
    /// At speed 1 the state reaches 0.5 s on the thirtieth step, which is frame 29; at speed 2 it
    /// takes 15 steps, which is frame 14.
    /// </summary>
    [Theory]
    [InlineData(1f, 29)]
    [InlineData(2f, 14)]
    public void An_event_fires_once_when_its_time_is_passed_and_earlier_at_higher_speed(float speed, int expectedFrame)
    {
        _anim.AddEvent("Throw", 0.5f, "Release");
        // Throw is declared again with a length of 1 s after its event was added, and the event is
        // still expected to fire.
        _anim.AddState("Throw", 1f, loop: false);
        _anim.Speed = speed;
        _anim.Play("Throw");

        _scene.StepFrames(120);

        Assert.Equal([(expectedFrame, "Release")], _events);
    }

    [Fact]
    public void A_looping_state_raises_its_events_once_per_loop_and_keeps_counting()
    {
        _anim.AddEvent("Walk", 0f, "StepLeft");
        _anim.AddEvent("Walk", 0.5f, "StepRight");
        _anim.Play("Walk");

        _scene.StepFrames(150);

        Assert.Equal(["StepLeft", "StepRight", "StepLeft", "StepRight", "StepLeft", "StepRight"], _events.Select(e => e.name));
        // The first StepLeft fires on the first advance; the next ones at each new pass.
        Assert.Equal([0, 29, 59, 89, 119, 149], _events.Select(e => e.frame));
        // 150 frames are two and a half passes of a 1 s state: the normalized time goes on
        // counting whole passes instead of wrapping to 0.5.
        Assert.Equal(2.5f, _anim.NormalizedTime, 3);
    }

    [Fact]
    public void A_long_frame_raises_every_pass_it_covers()
    {
        _anim.AddEvent("Walk", 0.25f, "Step");
        _anim.Play("Walk");
        _scene.Step(0.1f);
        _anim.Speed = 10f;
        // The clock stands at 0.1 and moves by 0.2 * 10 = 2, to 2.1. That passes 0.25 and 1.25 but
        // not 2.25, hence two events from one step.
        _scene.Step(0.2f);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void A_non_looping_state_stops_at_its_end_and_takes_its_exit()
    {
        _anim.AddExit("Throw", "Idle");
        _anim.AddState("Hold", 0.5f, loop: false);
        _anim.AddEvent("Hold", 0.5f, "End");

        _anim.Play("Hold");
        _scene.StepFrames(60);
        // Hold has no exit, so after 60 frames it rests at its 0.5 s end, and its event fires only
        // once although the scene keeps stepping.
        Assert.Equal(0.5f, _anim.StateTime);
        Assert.Equal(1f, _anim.NormalizedTime);
        Assert.True(_anim.IsStateFinished);
        Assert.Single(_events);

        _anim.Play("Throw");
        // Throw lasts 0.5 s, or 30 frames: it still plays after 29, and the step that reaches the
        // end also takes the exit to Idle.
        _scene.StepFrames(29);
        Assert.True(_anim.IsPlaying("Throw"));
        _scene.StepFrames(1);
        Assert.True(_anim.IsPlaying("Idle"));
    }

    [Fact]
    public void Events_reach_receivers_on_the_same_object_only()
    {
        var own = _anim.GameObject.AddComponent<Listener>();
        var elsewhere = _scene.CreateObject("other").AddComponent<Listener>();
        _anim.AddEvent("Walk", 0.1f, "Step");
        _anim.Play("Walk");

        _scene.StepFrames(10);

        Assert.Equal(["Step"], own.heard);
        Assert.Empty(elsewhere.heard);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_consumes_it()
    {
        _anim.AddTransition("Walk", "Throw", a => a.GetTrigger("Throw"), consumeTrigger: "Throw");
        _anim.AddTransition(Animator.AnyState, "Walk", a => a.GetFloat("Speed") > 0.1f);
        _anim.Play("Idle");
        _anim.SetTrigger("Throw");

        _scene.StepFrames(5);
        Assert.True(_anim.IsPlaying("Idle"));
        Assert.True(_anim.GetTrigger("Throw"));

        // The way to Throw leads through Walk, and each step takes one transition: the first
        // enters Walk, the second spends the trigger. Speed is still 1 in that second step, yet
        // Throw is the state expected.
        _anim.SetFloat("Speed", 1f);
        _scene.Step(SceneSteps.Frame);
        Assert.True(_anim.IsPlaying("Walk"));
        _scene.Step(SceneSteps.Frame);
        Assert.True(_anim.IsPlaying("Throw"));
        Assert.False(_anim.GetTrigger("Throw"));
    }

    [Fact]
    public void Switching_state_inside_an_event_stops_the_old_state_s_events()
    {
        _anim.AddEvent("Walk", 0f, "First");
        _anim.AddEvent("Walk", 0f, "Second");
        // This handler is added after the recorder from the constructor, so First is noted before
        // the state changes. Second is due at the same moment but belongs to the state just left,
        // so it is dropped.
        _anim.OnEvent += e => { if (e == "First") _anim.Play("Idle"); };
        _anim.Play("Walk");

        _scene.StepFrames(3);

        Assert.Equal(["First"], _events.Select(e => e.name));
        Assert.True(_anim.IsPlaying("Idle"));
    }
}
