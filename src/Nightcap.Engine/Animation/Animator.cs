using Nightcap.Engine.Core;

namespace Nightcap.Engine.Animation;

/// <summary>
/// An animation controller: float, bool and trigger parameters, named states with lengths, a playback speed,
/// and events at given times in a state. The front end poses models from the parameters and the current state;
/// the game sets parameters and asks for states by name. Time advances in the frame's updates.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public float speed { get; set; } = 1f;

    /// <summary>Name of the state now playing ("" when none was set).</summary>
    public string currentState { get; private set; } = "";

    /// <summary>Seconds since the current state began, scaled by <see cref="speed"/>.</summary>
    public float stateTime { get; private set; }

    /// <summary>Raised with the event's name when the current state passes an event's time.</summary>
    public event Action<string>? onEvent;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool GetTrigger(string name) => _triggers.Contains(name);

    /// <summary>Declares a state of <paramref name="length"/> seconds.</summary>
    public void AddState(string name, float length, bool loop = true) { }

    /// <summary>Raises <paramref name="eventName"/> when <paramref name="state"/> passes <paramref name="time"/> seconds.</summary>
    public void AddEvent(string state, float time, string eventName) { }

    /// <summary>Plays a state from its start; asking for the state already playing does not restart it.</summary>
    public void Play(string state)
    {
        if (currentState == state) return;
        currentState = state;
        stateTime = 0;
    }

    internal void Raise(string evt) => onEvent?.Invoke(evt);
}
