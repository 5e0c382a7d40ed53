using System.Numerics;
using System.Runtime.InteropServices;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Physics;

/// <summary>
/// Finds overlapping collider pairs once per physics step and calls the trigger and contact call-ins
/// (enter, stay, exit) on the behaviours of both sides' objects (and of their bodies' objects).
/// Changes the call-ins make to the scene (destroying, activating) take effect as the loop defines.
/// </summary>
/// <remarks>
/// One step, run by the scene after every FixedUpdate of that step:
/// <list type="number">
/// <item>Every live collider's world shape is taken from its object's pose as it stands now.</item>
/// <item>Bodies with <see cref="Rigidbody.BlockedBySolids"/> are pushed out of the colliders that block characters.</item>
/// <item>Pairs with a body on at least one side are found: each body looks up the other colliders in a ground grid, then the exact test.</item>
/// <item>Exits are called, then enters and stays, each from a list made before the first call-in runs, so call-ins
/// may destroy, switch or add objects; colliders added during the step take part from the next one.</item>
/// </list>
/// The step allocates nothing once its lists have grown to the scene's size.
/// </remarks>
public sealed class PhysicsWorld
{
    private const int BlockerIterations = 8;

    private readonly List<Collider> _colliders = new();

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _bodyCount;
    private readonly List<int> _bodyEntries = new();
    private readonly List<int> _bodyBlockers = new();
    private readonly List<int> _circles = new();
    private readonly List<Rigidbody> _blockedBodies = new();
    private readonly GroundGrid _grid = new();
    private Footprint[] _prints = new Footprint[64];
    private int[] _seen = new int[64];
    private int _stamp;
    private GridKey[] _gridKeys = new GridKey[64];
    private int _gridCount = -1;
    private int _roundInProgress;
    // The bodies of this step by their place in _bodyEntries, so a body meets only the bodies near it.
    private readonly GroundGrid _bodyGrid = new();
    private int[] _bodySeen = new int[64];
    private int _bodyStamp;
    private int[] _laterBodies = new int[64];

    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly List<long> _removeKeys = new();
    private readonly List<PairEvent> _exits = new();
    private readonly List<PairEvent> _events = new();
    private int _step;
    private int _nextId;

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>
    /// Goes up whenever a collider is added or removed or switches between trigger and solid or starts or stops
    /// blocking characters; navigation uses it to notice new furniture without looking at every collider each frame.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    internal void NoteLayoutChange() => LayoutVersion++;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    /// <summary>Pairs that overlapped at the last step.</summary>
    public int PairCount => _pairs.Count;

    internal void Register(Collider c)
    {
        c._physicsId = ++_nextId;
        _colliders.Add(c);
        LayoutVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (_colliders.Remove(c)) LayoutVersion++;
    }

    /// <summary>One physics step: resolve blocked bodies, then find pairs and report them.</summary>
    internal void Step()
    {
        _step++;
        _exits.Clear();
        _events.Clear();
        Gather();
        ResolveBlockers();
        FindPairs();
        Dispatch(_exits);
        Dispatch(_events);
        // Drop the references the call-ins no longer need, so destroyed objects are not kept alive by the lists.
        _exits.Clear();
        _events.Clear();
    }

    // ---------------------------------------------------------------- gathering

    private void Gather()
    {
        int previous = _count;
        _count = 0;
        _bodyCount = 0;
        _bodyEntries.Clear();
        _bodyBlockers.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            ref var e = ref _entries[_count];
            if (!c.TryGather(ref e.Shape, out var body)) continue;
            e.Collider = c;
            e.Body = body;
            e.BodyId = 0;
            e.Blocker = c.BlocksCharacters && !c.IsTrigger;
            if (body != null)
            {
                // Small numbers for the bodies of this step, so pairs compare ints instead of walking references.
                if (body._gatherStep != _step)
                {
                    body._gatherStep = _step;
                    body._gatherId = ++_bodyCount;
                }
                e.BodyId = body._gatherId;
                _bodyEntries.Add(_count);
                if (e.Blocker) _bodyBlockers.Add(_count);
            }
            else
            {
                min = Vector2.Min(min, Footprint.Ground(e.Shape.Min));
                max = Vector2.Max(max, Footprint.Ground(e.Shape.Max));
            }
            _count++;
        }
        if (previous > _count) Array.Clear(_entries, _count, previous - _count);
        if (_prints.Length < _entries.Length)
        {
            _prints = new Footprint[_entries.Length];
            _seen = new int[_entries.Length];
        }

        // The colliders no body moves go into the ground grid; bodies look them up there. Most steps nothing
        // of them has moved, and last step's grid still holds.
        if (_count == _bodyEntries.Count)
        {
            _grid.Clear();
            _gridCount = -1;
            return;
        }
        if (!GridStillHolds())
        {
            _grid.Begin(min, max);
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref _entries[i];
                if (e.BodyId == 0) _grid.Count(Footprint.Ground(e.Shape.Min), Footprint.Ground(e.Shape.Max));
            }
            _grid.Commit();
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref _entries[i];
                _gridKeys[i] = e.BodyId == 0 ? new GridKey(e.Collider, e.Shape.Min, e.Shape.Max) : default;
                if (e.BodyId == 0) _grid.Insert(i, Footprint.Ground(e.Shape.Min), Footprint.Ground(e.Shape.Max));
            }
            _gridCount = _count;
        }
    }

    private bool GridStillHolds()
    {
        if (_gridKeys.Length < _entries.Length) Array.Resize(ref _gridKeys, _entries.Length);
        if (_gridCount != _count) return false;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            ref var key = ref _gridKeys[i];
            if (e.BodyId == 0 ? key.Collider != e.Collider || key.Min != e.Shape.Min || key.Max != e.Shape.Max : key.Collider != null)
                return false;
        }
        return true;
    }

    /// <summary>A fresh mark for skipping the repeats of one grid query.</summary>
    private int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 0;
        }
        return ++_stamp;
    }

    // ---------------------------------------------------------------- blockers

    private void ResolveBlockers()
    {
        _circles.Clear();
        _blockedBodies.Clear();

        bool anyBlocker = false;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Blocker)
            {
                _prints[i] = Footprint.Of(e.Shape);
                anyBlocker = true;
            }
            if (e.Body is { BlockedBySolids: true } b && !e.Collider.IsTrigger && e.Shape.Kind != ShapeKind.Box)
            {
                if (b._blockStep != _step)
                {
                    b._blockStep = _step;
                    b._blockDelta = Vector3.Zero;
                    b._blockRound = -1;
                    b._stepPosition = b.Transform.Position;
                    if (!b._hasLastResolved) b._lastResolvedPosition = b._stepPosition;
                    _blockedBodies.Add(b);
                }
                _circles.Add(i);
            }
        }
        if (_blockedBodies.Count == 0) return;

        if (anyBlocker)
        {
            // Push out of one blocker at a time and repeat: in a corner each wall's push leads back into the
            // other by less each round, and a few rounds settle it.
            for (int round = 0; round < BlockerIterations; round++)
            {
                _roundInProgress = round;
                bool pushed = false;
                for (int k = 0; k < _circles.Count; k++)
                {
                    ref var e = ref _entries[_circles[k]];
                    var body = e.Body!;
                    // After the first round only bodies that moved in the last one can have met something new.
                    if (round > 0 && body._blockRound < round - 1) continue;
                    var p = Footprint.Ground(e.Shape.Center + body._blockDelta);
                    var previous = Footprint.Ground(e.Shape.Center - body._stepPosition + body._lastResolvedPosition);
                    float r = e.Shape.Radius;
                    var reach = new Vector2(r);
                    int stamp = NextStamp();
                    foreach (int j in _grid.Find(p - reach, p + reach))
                    {
                        if (_seen[j] == stamp) continue;
                        _seen[j] = stamp;
                        if (_entries[j].Blocker && PushOutOf(j, ref e, ref p, r, previous)) pushed = true;
                    }
                    for (int n = 0; n < _bodyBlockers.Count; n++)
                    {
                        int j = _bodyBlockers[n];
                        if (_entries[j].BodyId != e.BodyId && PushOutOf(j, ref e, ref p, r, previous)) pushed = true;
                    }
                }
                if (!pushed) break;
            }
        }

        for (int k = 0; k < _blockedBodies.Count; k++)
        {
            var b = _blockedBodies[k];
            var resolved = b._stepPosition + b._blockDelta;
            if (b._blockDelta != Vector3.Zero) b.Transform.Position = resolved;
            b._lastResolvedPosition = resolved;
            b._hasLastResolved = true;
        }
        // The pushed bodies' shapes move with them before pairs are looked for.
        for (int k = 0; k < _bodyEntries.Count; k++)
        {
            ref var e = ref _entries[_bodyEntries[k]];
            var b = e.Body!;
            if (b._blockStep == _step && b._blockDelta != Vector3.Zero) e.Shape.Translate(b._blockDelta);
        }
        _blockedBodies.Clear();
    }

    private bool PushOutOf(int blocker, ref Entry e, ref Vector2 p, float r, Vector2 previous)
    {
        ref var bl = ref _entries[blocker];
        if (bl.Shape.Min.Y > e.Shape.Max.Y || bl.Shape.Max.Y < e.Shape.Min.Y) return false;
        if (bl.Shape.Min.X > p.X + r || bl.Shape.Max.X < p.X - r || bl.Shape.Min.Z > p.Y + r || bl.Shape.Max.Z < p.Y - r) return false;
        if (!_prints[blocker].PushOut(p, r, previous, out var push)) return false;
        p += push;
        var body = e.Body!;
        body._blockDelta += new Vector3(push.X, 0f, push.Y);
        body._blockRound = _roundInProgress;
        return true;
    }

    // ---------------------------------------------------------------- pairs

    private void FindPairs()
    {
        BuildBodyGrid();
        for (int a = 0; a < _bodyEntries.Count; a++)
        {
            int i = _bodyEntries[a];
            ref var ei = ref _entries[i];
            int stamp = NextStamp();
            var low = Footprint.Ground(ei.Shape.Min);
            var high = Footprint.Ground(ei.Shape.Max);
            foreach (int j in _grid.Find(low, high))
            {
                if (_seen[j] == stamp) continue;
                _seen[j] = stamp;
                ref var ej = ref _entries[j];
                if (ei.Shape.BoundsOverlap(ej.Shape) && Overlap.Test(ei.Shape, ej.Shape)) Touch(ref ei, ref ej);
            }
            // The later bodies near this one, in the order of the body list, so pairs are met (and their events
            // raised) in the same order as when every later body was tried.
            int found = LaterBodiesNear(a, low, high);
            for (int k = 0; k < found; k++)
            {
                ref var ej = ref _entries[_bodyEntries[_laterBodies[k]]];
                if (ej.BodyId == ei.BodyId) continue;
                if (ei.Shape.BoundsOverlap(ej.Shape) && Overlap.Test(ei.Shape, ej.Shape)) Touch(ref ei, ref ej);
            }
        }

        _removeKeys.Clear();
        foreach (var kv in _pairs)
        {
            var pair = kv.Value;
            if (pair.SeenStep == _step) continue;
            _removeKeys.Add(kv.Key);
            if (pair.A.IsLive && pair.B.IsLive)
                _exits.Add(new PairEvent(pair.A, pair.ABody, pair.B, pair.BBody, pair.Trigger, Phase.Exit));
            // A side hidden or switched off inside a trigger has left it, exactly as if it had walked out: the side
            // still there hears the exit. A destroyed side, or a solid contact, drops the pair without one.
            else if (pair.Trigger && (pair.A.IsLive || pair.B.IsLive) && !pair.A.IsGone && !pair.B.IsGone)
                _exits.Add(new PairEvent(pair.A, pair.ABody, pair.B, pair.BBody, true, Phase.Exit));
        }
        for (int i = 0; i < _removeKeys.Count; i++) _pairs.Remove(_removeKeys[i]);
    }

    private void BuildBodyGrid()
    {
        int count = _bodyEntries.Count;
        if (_laterBodies.Length < count)
        {
            _laterBodies = new int[Math.Max(count, _laterBodies.Length * 2)];
            _bodySeen = new int[_laterBodies.Length];
            _bodyStamp = 0;
        }
        if (count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int a = 0; a < count; a++)
        {
            ref var e = ref _entries[_bodyEntries[a]];
            min = Vector2.Min(min, Footprint.Ground(e.Shape.Min));
            max = Vector2.Max(max, Footprint.Ground(e.Shape.Max));
        }
        _bodyGrid.Begin(min, max);
        for (int a = 0; a < count; a++)
        {
            ref var e = ref _entries[_bodyEntries[a]];
            _bodyGrid.Count(Footprint.Ground(e.Shape.Min), Footprint.Ground(e.Shape.Max));
        }
        _bodyGrid.Commit();
        for (int a = 0; a < count; a++)
        {
            ref var e = ref _entries[_bodyEntries[a]];
            _bodyGrid.Insert(a, Footprint.Ground(e.Shape.Min), Footprint.Ground(e.Shape.Max));
        }
    }

    /// <summary>Lists in <see cref="_laterBodies"/>, ascending, the bodies after <paramref name="a"/> in the cells under the given bounds.</summary>
    private int LaterBodiesNear(int a, Vector2 low, Vector2 high)
    {
        if (_bodyStamp == int.MaxValue)
        {
            Array.Clear(_bodySeen);
            _bodyStamp = 0;
        }
        int stamp = ++_bodyStamp;
        int found = 0;
        foreach (int b in _bodyGrid.Find(low, high))
        {
            if (b <= a || _bodySeen[b] == stamp) continue;
            _bodySeen[b] = stamp;
            int at = found++;
            while (at > 0 && _laterBodies[at - 1] > b)
            {
                _laterBodies[at] = _laterBodies[at - 1];
                at--;
            }
            _laterBodies[at] = b;
        }
        return found;
    }

    private void Touch(ref Entry x, ref Entry y)
    {
        bool xFirst = x.Collider._physicsId < y.Collider._physicsId;
        ref var first = ref xFirst ? ref x : ref y;
        ref var second = ref xFirst ? ref y : ref x;
        long key = ((long)first.Collider._physicsId << 32) | (uint)second.Collider._physicsId;
        bool trigger = first.Collider.IsTrigger || second.Collider.IsTrigger;

        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (existed && pair.Trigger != trigger)
        {
            // A collider switched between trigger and solid while overlapping: the old kind ends, the new one begins.
            _exits.Add(new PairEvent(pair.A, pair.ABody, pair.B, pair.BBody, pair.Trigger, Phase.Exit));
            existed = false;
        }
        pair.A = first.Collider;
        pair.B = second.Collider;
        pair.ABody = first.Body;
        pair.BBody = second.Body;
        pair.Trigger = trigger;
        pair.SeenStep = _step;
        _events.Add(new PairEvent(pair.A, pair.ABody, pair.B, pair.BBody, trigger, existed ? Phase.Stay : Phase.Enter));
    }

    // ---------------------------------------------------------------- call-ins

    private static void Dispatch(List<PairEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Phase == Phase.Exit && ev.Trigger && (!ev.A.IsLive || !ev.B.IsLive))
            {
                // One side has gone out of play: only the side still there hears that it left.
                if (ev.A.IsLive) Send(ev.A, ev.ABody, ev.B, true, Phase.Exit);
                else if (ev.B.IsLive) Send(ev.B, ev.BBody, ev.A, true, Phase.Exit);
                continue;
            }
            if (!ev.A.IsLive || !ev.B.IsLive) continue;
            Send(ev.A, ev.ABody, ev.B, ev.Trigger, ev.Phase);
            // The first side's call-ins may have switched off or destroyed either side.
            if (!ev.A.IsLive || !ev.B.IsLive) continue;
            Send(ev.B, ev.BBody, ev.A, ev.Trigger, ev.Phase);
        }
    }

    private static void Send(Collider self, Rigidbody? body, Collider other, bool trigger, Phase phase)
    {
        var go = self.GameObject;
        Call(go, other, trigger, phase);
        if (body != null && body.GameObject != go && self.IsLive && (other.IsLive || phase == Phase.Exit)) Call(body.GameObject, other, trigger, phase);
    }

    private static void Call(GameObject go, Collider other, bool trigger, Phase phase)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b._awoken || !b.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case Phase.Enter:
                    if (trigger) b.OnTriggerEnter(other); else b.OnCollisionEnter(other);
                    break;
                case Phase.Stay:
                    if (trigger) b.OnTriggerStay(other); else b.OnCollisionStay(other);
                    break;
                default:
                    if (trigger) b.OnTriggerExit(other); else b.OnCollisionExit(other);
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live collider that overlaps the sphere, and
    /// returns how many there are. Uses the colliders' poses as they stand now.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        var probe = ColliderShape.Sphere(center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (!includeTriggers && c.IsTrigger)) continue;
            c.ComputeShape(out var s);
            if (probe.BoundsOverlap(s) && Overlap.Test(probe, s)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The nearest live collider along the ray within <paramref name="maxDistance"/>; a ray starting inside a shape hits it at distance 0.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (dir.LengthSquared() < 1e-12f || maxDistance < 0f) return false;
        dir = Vector3.Normalize(dir);
        float best = float.MaxValue;
        Collider? bestCollider = null;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || (!includeTriggers && c.IsTrigger)) continue;
            c.ComputeShape(out var s);
            if (Overlap.Raycast(s, origin, dir, maxDistance, out float d) && d < best)
            {
                best = d;
                bestCollider = c;
            }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, best);
        return true;
    }

    // ---------------------------------------------------------------- working types

    private struct Entry
    {
        public Collider Collider;
        public Rigidbody? Body;
        public int BodyId;
        public bool Blocker;
        public ColliderShape Shape;
    }

    /// <summary>What a grid slot held when the grid was built: the collider and its bounds.</summary>
    private readonly record struct GridKey(Collider? Collider, Vector3 Min, Vector3 Max);

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public Rigidbody? ABody;
        public Rigidbody? BBody;
        public bool Trigger;
        public int SeenStep;
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct PairEvent(Collider A, Rigidbody? ABody, Collider B, Rigidbody? BBody, bool Trigger, Phase Phase);
}
