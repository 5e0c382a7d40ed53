using Nightcap.Engine.Core;

namespace Nightcap.Engine.Animation;

/// <summary>
/// An animation controller: float, bool and trigger parameters, named states with lengths, a playback speed,
/// and events at given times in a state. The front end poses models from the parameters and the current state;
/// the game sets parameters and asks for states by name.
/// </summary>
/// <remarks>
/// In its <see cref="Update"/> (the frame's updates, in attach order) the current state's time grows by the frame
/// time × <see cref="Speed"/>; events whose time was passed are raised (a looping state raises each once per loop);
/// a non-looping state that reached its end goes to its exit state, if it has one; then the transitions are tried
/// in the order they were added and the first whose condition holds is taken. A newly entered state starts at
/// time 0 and begins to advance in the next frame; an event at time 0 fires on that first advance.
/// A trigger stays set until a transition consumes it or it is reset.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>Stands for every state as the source of a transition.</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    private AnimatorState? _state;
    private bool _advanced;
    private int _switches;

    public float Speed { get; set; } = 1f;

    /// <summary>Name of the state now playing ("" when none was set).</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds since the current state began, scaled by <see cref="Speed"/>; a non-looping state stops at its length.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over its length. A looping state keeps counting past 1 (2.5 = halfway through the third pass).</summary>
    public float NormalizedTime => _state == null || _state.Length <= 0f ? 0f : StateTime / _state.Length;

    /// <summary>Length of the current state in seconds (0 for a state that was never declared).</summary>
    public float CurrentLength => _state?.Length ?? 0f;

    public bool CurrentLoops => _state?.Loop ?? false;

    /// <summary>True once a non-looping state has reached its end (it then holds its last pose).</summary>
    public bool IsStateFinished => _state is { Loop: false } s && StateTime >= s.Length;

    /// <summary>Raised with the event's name when the current state passes an event's time.</summary>
    public event Action<string>? OnEvent;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public bool GetTrigger(string name) => _triggers.Contains(name);

    public bool IsPlaying(string state) => CurrentState == state;

    /// <summary>Declares a state of <paramref name="length"/> seconds (declaring it again changes its length and looping).</summary>
    public void AddState(string name, float length, bool loop = true)
    {
        if (_states.TryGetValue(name, out var s))
        {
            s.Length = Math.Max(0f, length);
            s.Loop = loop;
        }
        else
        {
            s = new AnimatorState(name, Math.Max(0f, length), loop);
            _states.Add(name, s);
        }
        if (name == CurrentState) _state = s;
    }

    /// <summary>Raises <paramref name="eventName"/> when <paramref name="state"/> passes <paramref name="time"/> seconds.</summary>
    public void AddEvent(string state, float time, string eventName)
    {
        var s = _states.GetValueOrDefault(state) ?? throw new InvalidOperationException($"no animator state \"{state}\"");
        var list = s._events;
        int i = list.Count;
        while (i > 0 && list[i - 1].time > time) i--;
        list.Insert(i, (Math.Max(0f, time), eventName));
    }

    /// <summary>When the non-looping state <paramref name="from"/> ends, go to <paramref name="to"/>.</summary>
    public void AddExit(string from, string to)
    {
        var s = _states.GetValueOrDefault(from) ?? throw new InvalidOperationException($"no animator state \"{from}\"");
        s.ExitTo = to;
    }

    /// <summary>
    /// Adds a transition from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/>, taken when
    /// <paramref name="condition"/> holds; taking it resets <paramref name="consumeTrigger"/> when one is named.
    /// A transition never re-enters the state that is already playing.
    /// </summary>
    public void AddTransition(string from, string to, Func<Animator, bool> condition, string? consumeTrigger = null) =>
        _transitions.Add(new AnimatorTransition(from, to, condition, consumeTrigger));

    /// <summary>Plays a state from its start; asking for the state already playing does not restart it.</summary>
    public void Play(string state)
    {
        if (CurrentState == state) return;
        Enter(state);
    }

    private void Enter(string state)
    {
        CurrentState = state;
        _state = _states.GetValueOrDefault(state);
        StateTime = 0;
        _advanced = false;
        _switches++;
    }

    protected internal override void Update()
    {
        Advance(Time.DeltaTime * Speed);

        if (_state is { Loop: false, ExitTo: { } exit } s && StateTime >= s.Length && exit != CurrentState)
            Enter(exit);

        for (int i = 0; i < _transitions.Count; i++)
        {
            var tr = _transitions[i];
            if (tr.To == CurrentState) continue;
            if (tr.From != AnyState && tr.From != CurrentState) continue;
            if (!tr.Condition(this)) continue;
            if (tr.ConsumeTrigger != null) _triggers.Remove(tr.ConsumeTrigger);
            Enter(tr.To);
            break;
        }
    }

    /// <summary>Moves the state time on by <paramref name="dt"/> and raises the events passed on the way.</summary>
    internal void Advance(float dt)
    {
        if (dt < 0f) return;
        var s = _state;
        if (s == null)
        {
            // A state nobody declared still counts its time, for the front end's posing.
            if (CurrentState.Length > 0) StateTime += dt;
            return;
        }
        float prev = StateTime;
        bool first = !_advanced;
        _advanced = true;
        float now = prev + dt;
        if (!s.Loop && now > s.Length) now = s.Length;
        StateTime = now;
        if (s._events.Count == 0) return;

        // The window (prev, now] is shifted by a hair so sums of frame times (30 × 1/60) reach a time they should
        // reach; consecutive windows still touch without overlapping, so no event fires twice.
        const float eps = 1e-5f;
        if (!first) prev += eps;
        now += eps;
        int switches = _switches;
        if (!s.Loop || s.Length <= 0f)
        {
            for (int i = 0; i < s._events.Count; i++)
            {
                var (time, name) = s._events[i];
                if (time > s.Length && s.Length > 0f && !s.Loop) continue;
                if ((first ? time >= prev : time > prev) && time <= now)
                {
                    Raise(name);
                    if (_switches != switches) return;
                }
            }
            return;
        }

        // Looping: walk the passes that (prev, now] touches, raising each event once per pass.
        float len = s.Length;
        int pass = (int)MathF.Floor(Math.Max(0f, prev) / len);
        int lastPass = (int)MathF.Floor(now / len);
        for (; pass <= lastPass; pass++)
        {
            float baseTime = pass * len;
            for (int i = 0; i < s._events.Count; i++)
            {
                float at = baseTime + s._events[i].time;
                if (s._events[i].time >= len) continue;
                bool after = first && pass == 0 ? at >= prev : at > prev;
                if (after && at <= now)
                {
                    Raise(s._events[i].name);
                    if (_switches != switches) return;
                }
            }
        }
    }

    internal void Raise(string evt)
    {
        OnEvent?.Invoke(evt);
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimationEventReceiver r && comps[i] is Behaviour { IsActiveAndEnabled: true })
                r.OnAnimationEvent(evt);
    }
}
