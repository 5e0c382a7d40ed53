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

    public int count => _routines.Count + _added.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { resumeFrame = _clock.frameCount + (_clock.inFrame ? 1 : 0) };
        if (Advance(r)) _added.Add(r);
        else r.isDone = true;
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
        if (r != null) r.isDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.owner == owner) r.isDone = true;
        foreach (var r in _added) if (r.owner == owner) r.isDone = true;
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
            if (r.isDone) continue;
            if (r.owner != null && r.owner.isGone) { r.isDone = true; continue; }
            if (r.resumeFrame > _clock.frameCount || !Ready(r)) continue;
            if (!Advance(r)) Ended(r);
        }
        _routines.RemoveAll(static r => r.isDone);
    }

    /// <summary>Marks the routine done and lets a routine that waited for it go on at once, as far as its next wait.</summary>
    private void Ended(Routine r)
    {
        r.isDone = true;
        var w = r.waiter;
        r.waiter = null;
        if (w == null || w.isDone || w.waitRoutine != r || (w.owner != null && w.owner.isGone)) return;
        w.waitRoutine = null;
        w.resumeFrame = _clock.frameCount + 1;
        if (!Advance(w)) Ended(w);
    }

    private bool Ready(Routine r)
    {
        if (r.waitRoutine != null)
        {
            if (!r.waitRoutine.isDone) return false;
            r.waitRoutine = null;
            return true;
        }
        if (r.waitCondition != null)
        {
            if (!r.waitCondition()) return false;
            r.waitCondition = null;
            return true;
        }
        if (r.waitUntil >= 0f)
        {
            float now = r.waitUnscaled ? _clock.unscaledTime : _clock.time;
            // A small tolerance keeps float sums of frame times from costing an extra frame.
            if (now + 1e-5f < r.waitUntil) return false;
            r.waitUntil = -1f;
        }
        return true;
    }

    /// <summary>Moves the routine to its next wait; false when it has ended.</summary>
    private bool Advance(Routine r)
    {
        // Nested iterators are flattened onto a stack kept in the routine's body chain.
        var body = r.body;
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
                    r.waitUntil = _clock.time + w.seconds;
                    r.waitUnscaled = false;
                    return true;
                case WaitForSecondsRealtime w:
                    r.waitUntil = _clock.unscaledTime + w.seconds;
                    r.waitUnscaled = true;
                    return true;
                case WaitUntil u:
                    if (u.condition()) continue;
                    r.waitCondition = u.condition;
                    return true;
                case Routine other:
                    if (other.isDone) continue;
                    r.waitRoutine = other;
                    other.waiter = r;
                    return true;
                case IEnumerator inner:
                    if (body is not NestedBody)
                    {
                        // Replace the body with a stack once the first nested routine appears.
                        var stack = new NestedBody(body);
                        r.body = stack;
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
