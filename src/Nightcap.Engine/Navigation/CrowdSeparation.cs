using System.Numerics;
using static Nightcap.Engine.Physics.Footprint;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// A light push between agents closer than the sum of their radii (both move), then out of obstacles that do not
/// carve. Agents meeting head on also step to their own right, so two of them in a doorway slide past each other;
/// the push between agents is capped below walking speed, so walking always wins and nobody stays stuck. No push
/// ends on a closed cell.
/// </summary>
internal sealed class CrowdSeparation
{
    private readonly WalkableFloor _floor;
    private readonly CrowdGrid _grid = new();
    private int[] _later = [];

    public CrowdSeparation(WalkableFloor floor) => _floor = floor;

    /// <summary>False tests every pair of agents instead of going through the grid: only to check the grid against.</summary>
    internal bool UseGrid { get; set; } = true;

    /// <summary>Pushes the walking agents apart and out of non-carving obstacles, after this frame's walking.</summary>
    public void KeepApart(List<NavMeshAgent> active, float dt)
    {
        int n = active.Count;
        float widest = 0f;
        for (int i = 0; i < n; i++)
        {
            active[i]._push = Vector2.Zero;
            widest = MathF.Max(widest, active[i].Radius);
        }
        _grid.Build(active, widest * 2f);
        if (_later.Length < n) _later = new int[Math.Max(n, _later.Length * 2)];
        var points = _grid.Points;
        // Pairs in ascending order of the first agent, then of the second, whichever way they are found: every
        // agent's push sums the same terms in the same order, so the grid moves the crowd exactly as all pairs would.
        for (int i = 0; i < n; i++)
        {
            if (UseGrid)
            {
                int found = _grid.Later(i, _later);
                for (int k = 0; k < found; k++) PushPair(active, points, i, _later[k]);
            }
            else
            {
                for (int j = i + 1; j < n; j++) PushPair(active, points, i, j);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var a = active[i];
            var push = a._push;
            if (push == Vector2.Zero) continue;
            float limit = MathF.Max(a.Speed, 1f) * dt * 0.5f;
            float len = push.Length();
            if (len > limit) push *= limit / len;
            MoveOnOpenFloor(a, push);
        }

        // Obstacles that do not carve are only avoided here: agents are put back out of them in full, and one walking
        // into it is also moved along its side, so it slides round instead of through.
        var states = _floor.ObstacleStates;
        int obstacleCount = _floor.Obstacles.Count;
        for (int o = 0; o < states.Length && o < obstacleCount; o++)
        {
            ref readonly var s = ref states[o];
            if (!s.On || s.Carves) continue;
            var print = s.Footprint();
            for (int i = 0; i < n; i++)
            {
                var a = active[i];
                var p = Ground(a.Transform.Position);
                if (!print.PushOut(p, a.Radius, p, out var push)) continue;
                var heading = Heading(a);
                var normal = Vector2.Normalize(push);
                if (heading != Vector2.Zero && Vector2.Dot(heading, normal) < -0.3f)
                {
                    // Round the side the way leans to; walking nearly straight at it, round the side the agent is
                    // already on (its right when dead centre), so the choice holds from frame to frame.
                    var along = new Vector2(-normal.Y, normal.X);
                    float lean = Vector2.Dot(along, heading);
                    if (MathF.Abs(lean) < 0.3f) lean = Vector2.Dot(along, p - print.Center);
                    if (MathF.Abs(lean) < 1e-3f) lean = Vector2.Dot(along, Right(heading));
                    push += (lean < 0f ? -along : along) * (a.Speed * dt);
                }
                MoveOnOpenFloor(a, push);
            }
        }
    }

    /// <summary>Parts agents <paramref name="i"/> and <paramref name="j"/> when they overlap, half the overlap each.</summary>
    private static void PushPair(List<NavMeshAgent> active, ReadOnlySpan<Vector2> points, int i, int j)
    {
        var a = active[i];
        var b = active[j];
        var d = points[i] - points[j];
        float reach = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        if (dist2 >= reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        float overlap = reach - dist;
        // Agents on the very same spot part along a direction of their own, so a crowd spreads out.
        var normal = dist > 1e-4f ? d / dist : Spread(i, j);
        a._push += normal * (overlap * 0.5f);
        b._push -= normal * (overlap * 0.5f);
        SideStep(a, -normal, overlap);
        SideStep(b, normal, overlap);
    }

    /// <summary>Moves an agent by a push unless that would put it on a closed cell (then by the part that does not).</summary>
    private void MoveOnOpenFloor(NavMeshAgent a, Vector2 push)
    {
        var grid = _floor.Grid;
        var pos = a.Transform.Position;
        var p = Ground(pos);
        if (grid.IsOpenAt(p + push)) p += push;
        else if (grid.IsOpenAt(p + new Vector2(push.X, 0f))) p.X += push.X;
        else if (grid.IsOpenAt(p + new Vector2(0f, push.Y))) p.Y += push.Y;
        else return;
        a.Transform.Position = new Vector3(p.X, pos.Y, p.Y);
    }

    /// <summary>When the other agent is ahead (towards <paramref name="toOther"/>), add a step to the agent's right.</summary>
    private static void SideStep(NavMeshAgent a, Vector2 toOther, float overlap)
    {
        if (a._currentSpeed <= 1e-3f) return;
        var heading = Heading(a);
        if (heading == Vector2.Zero || Vector2.Dot(heading, toOther) < 0.5f) return;
        a._push += Right(heading) * (overlap * 0.5f);
    }

    /// <summary>The agent's direction of travel, or zero while it stands.</summary>
    private static Vector2 Heading(NavMeshAgent a)
    {
        var v = Ground(a.Velocity);
        return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.Zero;
    }

    private static Vector2 Right(Vector2 heading) => new(heading.Y, -heading.X);

    private static Vector2 Spread(int i, int j)
    {
        // Golden-angle steps: every pair of indices gets a different, fixed direction.
        float angle = (i * 7 + j * 13) * 2.3999632f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
