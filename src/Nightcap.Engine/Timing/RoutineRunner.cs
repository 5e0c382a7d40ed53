using System.Collections;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Timing;

/// <summary>
/// Runs timed routines. A routine yields null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/> or another <see cref="IEnumerator"/> (run to its end first).
/// The body up to the first yield runs at once when the routine starts. Routines are resumed once a frame after
/// every Update, in the order they were started, and run until they end, are stopped, or their owner (the behaviour or its
/// object) is destroyed; deactivating the owner does not stop them. A routine started during a frame resumes from its
/// first wait in the next frame at the earliest.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();

    public RoutineRunner(Clock clock) => _clock = clock;

    public int Count => _routines.Count + _added.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { _resumeFrame = _clock.FrameCount + (_clock._inFrame ? 1 : 0) };
        if (Advance(r)) _added.Add(r);
        else r.IsDone = true;
        return r;
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of game time have passed.</summary>
    public Routine After(float seconds, Action action, Behaviour? owner = null) => Start(owner, AfterBody(seconds, action));

    private static IEnumerator AfterBody(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void Stop(Routine? r)
    {
        if (r != null) r.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r._owner == owner) r.IsDone = true;
        foreach (var r in _added) if (r._owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over. Called once per frame by the scene.</summary>
    internal void Update()
    {
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r._owner != null && r._owner.IsGone) { r.IsDone = true; continue; }
            if (r._resumeFrame > _clock.FrameCount || !Ready(r)) continue;
            if (!Advance(r)) Ended(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Marks the routine done and lets a routine that waited for it go on at once, as far as its next wait.</summary>
    private void Ended(Routine r)
    {
        r.IsDone = true;
        var w = r._waiter;
        r._waiter = null;
        if (w == null || w.IsDone || w._waitRoutine != r || (w._owner != null && w._owner.IsGone)) return;
        w._waitRoutine = null;
        w._resumeFrame = _clock.FrameCount + 1;
        if (!Advance(w)) Ended(w);
    }

    private bool Ready(Routine r)
    {
        if (r._waitRoutine != null)
        {
            if (!r._waitRoutine.IsDone) return false;
            r._waitRoutine = null;
            return true;
        }
        if (r._waitCondition != null)
        {
            if (!r._waitCondition()) return false;
            r._waitCondition = null;
            return true;
        }
        if (r._waitUntil >= 0f)
        {
            float now = r._waitUnscaled ? _clock.UnscaledTime : _clock.Time;
            // A small tolerance keeps float sums of frame times from costing an extra frame.
            if (now + 1e-5f < r._waitUntil) return false;
            r._waitUntil = -1f;
        }
        return true;
    }

    /// <summary>Moves the routine to its next wait; false when it has ended.</summary>
    private bool Advance(Routine r)
    {
        // Nested iterators are flattened onto a stack kept in the routine's body chain.
        var body = r._body;
        while (true)
        {
            IEnumerator current = body is NestedBody nb ? nb.Top : body;
            bool moved = current.MoveNext();
            if (!moved)
            {
                if (body is NestedBody nested && nested.Pop()) continue;
                return false;
            }
            var y = current.Current;
            switch (y)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    r._waitUntil = _clock.Time + w.Seconds;
                    r._waitUnscaled = false;
                    return true;
                case WaitForSecondsRealtime w:
                    r._waitUntil = _clock.UnscaledTime + w.Seconds;
                    r._waitUnscaled = true;
                    return true;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r._waitCondition = u.Condition;
                    return true;
                case Routine other:
                    if (other.IsDone) continue;
                    r._waitRoutine = other;
                    other._waiter = r;
                    return true;
                case IEnumerator inner:
                    if (body is not NestedBody)
                    {
                        // Replace the body with a stack once the first nested routine appears.
                        var stack = new NestedBody(body);
                        r._body = stack;
                        body = stack;
                    }
                    ((NestedBody)body).Push(inner);
                    continue;
                default:
                    return true;
            }
        }
    }

    private sealed class NestedBody(IEnumerator root) : IEnumerator
    {
        private readonly Stack<IEnumerator> _stack = new([root]);
        public IEnumerator Top => _stack.Peek();
        public void Push(IEnumerator e) => _stack.Push(e);
        public bool Pop()
        {
            _stack.Pop();
            return _stack.Count > 0;
        }
        public object? Current => Top.Current;
        public bool MoveNext() => Top.MoveNext();
        public void Reset() { }
    }
}
