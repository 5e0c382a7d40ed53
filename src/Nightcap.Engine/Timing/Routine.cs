using System.Collections;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Timing;

/// <summary>A timed routine: an iterator resumed on the main loop after each frame's updates.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        this._owner = owner;
        this._body = body;
    }

    internal readonly Behaviour? _owner;
    internal IEnumerator _body;
    internal float _waitUntil = -1f;
    internal bool _waitUnscaled;
    internal Func<bool>? _waitCondition;
    internal Routine? _waitRoutine;

    /// <summary>The routine waiting for this one to end; it goes on in the same frame.</summary>
    internal Routine? _waiter;

    /// <summary>First frame in which the routine may resume (a routine started mid-frame waits for the next one).</summary>
    internal int _resumeFrame;

    public bool IsDone { get; internal set; }
}
