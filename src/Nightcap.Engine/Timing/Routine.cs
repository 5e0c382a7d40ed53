using System.Collections;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Timing;

/// <summary>A timed routine: an iterator resumed on the main loop after each frame's updates.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    internal readonly Behaviour? owner;
    internal IEnumerator body;
    internal float waitUntil = -1f;
    internal bool waitUnscaled;
    internal Func<bool>? waitCondition;
    internal Routine? waitRoutine;

    /// <summary>The routine waiting for this one to end; it goes on in the same frame.</summary>
    internal Routine? waiter;

    /// <summary>First frame in which the routine may resume (a routine started mid-frame waits for the next one).</summary>
    internal int resumeFrame;

    public bool isDone { get; internal set; }
}
