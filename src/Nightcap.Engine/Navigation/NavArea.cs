using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// The walkable floor: a grid over a rectangle of the ground plane in which colliders that block characters and
/// enabled obstacles close cells. Agents find paths over it with A* and walk them, keeping apart from each other.
/// </summary>
/// <remarks>
/// The furniture layer (live, solid colliders with <see cref="Collider.blocksCharacters"/>, grown by
/// <see cref="agentRadius"/>) is built once and again only when such a collider is added, removed, switched on or
/// off, moved or resized, or when <see cref="MarkDirty"/> is called. The obstacle layer is rebuilt when an
/// obstacle is switched, moved or resized. <see cref="Update"/> runs once a frame after the updates, routines and
/// tweens: it walks every enabled agent along its path, then pushes agents that stand too close apart.
/// Steady walking allocates nothing; paths are only searched when a destination is set or the floor changes
/// under a path.
/// </remarks>
public sealed class NavArea
{
    private const float ArriveEpsilon = 1e-3f;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly NavGrid _grid = new();
    private readonly PathFinder _finder = new();
    private Scene? _scene;

    private bool _layoutDirty = true;
    private bool _furnitureDirty = true;
    private bool _obstaclesDirty = true;
    private int _checkedFrame = int.MinValue;
    private int _seenLayoutVersion = -1;
    private readonly List<Collider> _furniture = new();
    private readonly List<bool> _furnitureLive = new();
    private readonly List<Vector3> _furnitureMin = new();
    private readonly List<Vector3> _furnitureMax = new();
    private ObstacleState[] _obstacleStates = [];
    private int _switches;
    private int _seenSwitches = -1;
    private int _validatedVersion = -1;
    private readonly List<NavMeshAgent> _active = new();

    /// <summary>Sets the walkable rectangle (world x and z) and the cell size; the grid is rebuilt on next use.</summary>
    public void Configure(float minX, float minZ, float maxX, float maxZ, float cellSize = 0.25f)
    {
        this.minX = minX; this.minZ = minZ; this.maxX = maxX; this.maxZ = maxZ; this.cellSize = cellSize;
        configured = true;
        _layoutDirty = true;
    }

    public bool configured { get; private set; }
    public float minX { get; private set; } = -50;
    public float minZ { get; private set; } = -50;
    public float maxX { get; private set; } = 50;
    public float maxZ { get; private set; } = 50;
    public float cellSize { get; private set; } = 0.25f;

    /// <summary>How far blocking shapes are grown before they close cells: the clearance an agent's centre keeps.</summary>
    public float agentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = value;
            _furnitureDirty = true;
        }
    }
    private float _agentRadius = 0.3f;

    /// <summary>How far from a closed target (or one off the floor) the nearest open cell is looked for.</summary>
    public float targetSearchRadius { get; set; } = 5f;

    public IReadOnlyList<NavMeshAgent> agents => _agents;
    public IReadOnlyList<NavMeshObstacle> obstacles => _obstacles;

    internal void Register(NavMeshAgent a)
    {
        _scene ??= a.gameObject.scene;
        _agents.Add(a);
    }

    internal void Unregister(NavMeshAgent a) => _agents.Remove(a);

    internal void Register(NavMeshObstacle o)
    {
        _scene ??= o.gameObject.scene;
        _obstacles.Add(o);
        _obstaclesDirty = true;
    }

    internal void Unregister(NavMeshObstacle o)
    {
        if (_obstacles.Remove(o)) _obstaclesDirty = true;
    }

    /// <summary>An agent or obstacle was switched on or off: look at the obstacles again before the next path.</summary>
    internal void NoteSwitch() => _switches++;

    /// <summary>
    /// Rebuilds the furniture layer before the next path. Furniture shown, hidden or added is noticed at once and
    /// furniture moved by the next frame; this makes a move count for a path asked for in the same frame.
    /// </summary>
    public void MarkDirty() => _furnitureDirty = true;

    // ---------------------------------------------------------------- queries

    /// <summary>Whether a point (its x and z) is on open floor.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureGrid();
        return _grid.IsOpenAt(Ground(point));
    }

    /// <summary>The nearest open floor point within <paramref name="maxDistance"/>: the point itself when open, else a cell centre.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        EnsureGrid();
        result = point;
        var p = Ground(point);
        if (_grid.IsOpenAt(p)) return true;
        int c = _grid.NearestOpen(p, -1, maxDistance);
        if (c < 0) return false;
        var q = _grid.Center(c);
        result = new Vector3(q.X, point.Y, q.Y);
        return true;
    }

    /// <summary>A path of world points from <paramref name="from"/> to (near) <paramref name="to"/>, or null when there is none.</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        EnsureGrid();
        var path = new List<Vector3>();
        return TryPath(Ground(from), Ground(to), from.Y, path) ? path : null;
    }

    // ---------------------------------------------------------------- planning

    internal bool Plan(NavMeshAgent agent, Vector3 target)
    {
        _scene = agent.gameObject.scene ?? _scene;
        EnsureGrid();
        var pos = agent.transform.position;
        var from = Ground(pos);
        var to = Ground(target);
        int goalCell = _grid.CellOf(to);

        // The same target cell on an unchanged floor: the path holds, only its end point follows the target.
        if (agent.hasPath && agent.planVersion == _grid.version && agent.planGoalCell == goalCell && agent.corners.Count > 1)
        {
            if (_grid.IsOpenAt(to)) agent.corners[^1] = new Vector3(to.X, agent.corners[^1].Y, to.Y);
            agent.remainingDistance = Remaining(agent, from);
            return true;
        }
        int startCell = _grid.CellOf(from);
        if (agent.failVersion == _grid.version && agent.failGoalCell == goalCell && agent.failStartCell == startCell)
        {
            agent.ResetPath();
            return false;
        }

        float keptSpeed = agent.currentSpeed;
        if (!TryPath(from, to, pos.Y, agent.corners))
        {
            agent.ResetPath();
            agent.failVersion = _grid.version;
            agent.failStartCell = startCell;
            agent.failGoalCell = goalCell;
            return false;
        }
        agent.hasPath = true;
        agent.path = agent.corners;
        agent.pathIndex = 1;
        agent.currentSpeed = keptSpeed;
        agent.planVersion = _grid.version;
        agent.planGoalCell = goalCell;
        agent.failVersion = -1;
        agent.remainingDistance = Remaining(agent, from);
        return true;
    }

    private bool TryPath(Vector2 from, Vector2 to, float y, List<Vector3> into)
    {
        into.Clear();
        int start = _grid.CellOf(from);
        // Standing on a closed cell (pressed against furniture, or off the floor): start from the nearest open one.
        if (!_grid.IsOpenAt(from))
        {
            start = _grid.NearestOpen(from, -1, targetSearchRadius);
            if (start < 0) return false;
        }
        int region = _grid.Region(start);
        int goal;
        Vector2 end;
        if (_grid.IsOpenAt(to))
        {
            goal = _grid.CellOf(to);
            if (_grid.Region(goal) != region) return false;
            end = to;
        }
        else
        {
            goal = _grid.NearestOpen(to, region, targetSearchRadius);
            if (goal < 0) return false;
            end = _grid.Center(goal);
        }
        if (!_finder.Search(_grid, start, goal)) return false;
        _finder.Smooth(_grid, from, end, y, into);
        return true;
    }

    // ---------------------------------------------------------------- the floor

    private void EnsureGrid()
    {
        if (_layoutDirty)
        {
            _grid.Resize(minX, minZ, maxX, maxZ, cellSize);
            _layoutDirty = false;
            _furnitureDirty = true;
        }
        // Furniture is rebuilt when the set of blocking colliders changed or one of them was switched on or off, and
        // (looked at once a frame) when one moved; obstacles are looked at once a frame and whenever one was switched.
        // So a counter shown or a customer sat down is taken into account by the very next path.
        int frame = _scene?.Time.frameCount ?? _checkedFrame;
        bool newFrame = frame != _checkedFrame;
        _checkedFrame = frame;
        if (!_furnitureDirty && _scene != null)
            _furnitureDirty = _scene.Physics.layoutVersion != _seenLayoutVersion || FurnitureSwitched() || (newFrame && FurnitureMoved());
        if (_furnitureDirty)
        {
            RebuildFurniture();
            _obstaclesDirty = true;
        }
        if (!_obstaclesDirty && (newFrame || _switches != _seenSwitches)) _obstaclesDirty = ObstaclesChanged();
        _seenSwitches = _switches;
        if (_obstaclesDirty)
        {
            ObstaclesChanged();
            RebuildObstacles();
        }
    }

    private bool FurnitureSwitched()
    {
        for (int i = 0; i < _furniture.Count; i++)
            if (_furniture[i].isLive != _furnitureLive[i]) return true;
        return false;
    }

    private bool FurnitureMoved()
    {
        for (int i = 0; i < _furniture.Count; i++)
        {
            if (!_furnitureLive[i]) continue;
            _furniture[i].ComputeShape(out var shape);
            if (shape.min != _furnitureMin[i] || shape.max != _furnitureMax[i]) return true;
        }
        return false;
    }

    private void RebuildFurniture()
    {
        _furnitureDirty = false;
        _grid.ClearFurniture();
        _furniture.Clear();
        _furnitureLive.Clear();
        _furnitureMin.Clear();
        _furnitureMax.Clear();
        if (_scene == null) return;
        var colliders = _scene.Physics.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.blocksCharacters || c.isTrigger) continue;
            bool live = c.isLive;
            c.ComputeShape(out var shape);
            _furniture.Add(c);
            _furnitureLive.Add(live);
            _furnitureMin.Add(shape.min);
            _furnitureMax.Add(shape.max);
            if (live) _grid.AddFurniture(Footprint.Of(shape), _agentRadius);
        }
        _seenLayoutVersion = _scene.Physics.layoutVersion;
    }

    /// <summary>Takes every obstacle's state and tells whether any differs from the last look.</summary>
    private bool ObstaclesChanged()
    {
        bool changed = false;
        if (_obstacleStates.Length != _obstacles.Count)
        {
            _obstacleStates = new ObstacleState[_obstacles.Count];
            changed = true;
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var state = ObstacleState.Of(_obstacles[i]);
            if (state != _obstacleStates[i])
            {
                _obstacleStates[i] = state;
                changed = true;
            }
        }
        return changed;
    }

    private void RebuildObstacles()
    {
        _obstaclesDirty = false;
        _grid.BeginObstacles();
        for (int i = 0; i < _obstacleStates.Length; i++)
        {
            ref var s = ref _obstacleStates[i];
            if (s.carves) _grid.AddObstacle(s.Footprint(), _agentRadius);
        }
        _grid.Changed();
    }

    // ---------------------------------------------------------------- walking

    /// <summary>Moves every enabled agent along its path. Called once a frame by the scene.</summary>
    internal void Update(Scene scene, float dt)
    {
        _scene = scene;
        if (_agents.Count == 0) return;
        EnsureGrid();
        if (_grid.version != _validatedVersion)
        {
            _validatedVersion = _grid.version;
            RecheckPaths();
        }

        _active.Clear();
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.isActiveAndEnabled)
            {
                if (a.hasPath) a.ResetPath();
                continue;
            }
            _active.Add(a);
            if (dt > 0f) Walk(a, dt);
        }
        if (dt > 0f) KeepApart(dt);
    }

    /// <summary>After the floor changed, paths that now cross closed cells are planned again (or dropped).</summary>
    private void RecheckPaths()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.hasPath || !a.isActiveAndEnabled) continue;
            var p = Ground(a.transform.position);
            bool clear = true;
            for (int k = a.pathIndex; k < a.corners.Count && clear; k++)
            {
                var next = Ground(a.corners[k]);
                clear = _grid.LineOfSight(p, next);
                p = next;
            }
            if (clear)
            {
                a.planVersion = _grid.version;
                continue;
            }
            a.hasPath = false;
            Plan(a, a.destination);
        }
    }

    private void Walk(NavMeshAgent a, float dt)
    {
        if (!a.hasPath || a.isStopped)
        {
            a.velocity = Vector3.Zero;
            a.currentSpeed = 0f;
            return;
        }
        var pos = a.transform.position;
        var p = Ground(pos);
        float remaining = Remaining(a, p);
        float stop = MathF.Max(0f, a.stoppingDistance);
        if (remaining <= stop + ArriveEpsilon)
        {
            Arrive(a, remaining);
            return;
        }

        // Speed up and slow down at the agent's acceleration, braking so that it halts where the path ends.
        float desired = a.speed;
        if (a.acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * a.acceleration * (remaining - stop)));
        a.currentSpeed = a.acceleration > 0f
            ? MoveTowards(a.currentSpeed, desired, a.acceleration * dt)
            : desired;
        float step = MathF.Min(a.currentSpeed * dt, remaining - stop);

        var dir = Vector2.Zero;
        var corners = a.corners;
        int k = a.pathIndex;
        while (step > 1e-7f && k < corners.Count)
        {
            var target = Ground(corners[k]);
            var d = target - p;
            float len = d.Length();
            if (len > 1e-6f) dir = d / len;
            if (len <= step)
            {
                p = target;
                step -= len;
                k++;
            }
            else
            {
                p += dir * step;
                step = 0f;
            }
        }
        // Corners already reached are passed even when this frame's step ended on them.
        while (k < corners.Count && Vector2.DistanceSquared(Ground(corners[k]), p) < 1e-10f) k++;
        a.pathIndex = k;
        a.transform.position = new Vector3(p.X, pos.Y, p.Y);
        a.velocity = new Vector3(dir.X, 0f, dir.Y) * a.currentSpeed;
        Face(a, dir, dt);

        remaining = Remaining(a, p);
        a.remainingDistance = remaining;
        if (remaining <= stop + ArriveEpsilon) Arrive(a, remaining);
    }

    private static void Arrive(NavMeshAgent a, float remaining)
    {
        a.hasPath = false;
        a.corners.Clear();
        a.path = null;
        a.pathIndex = 0;
        a.planGoalCell = -1;
        a.velocity = Vector3.Zero;
        a.currentSpeed = 0f;
        a.remainingDistance = remaining;
    }

    private static void Face(NavMeshAgent a, Vector2 dir, float dt)
    {
        if (!a.updateRotation || dir == Vector2.Zero || a.currentSpeed <= 1e-3f) return;
        float target = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
        var f = a.transform.forward;
        float now = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg : target;
        float delta = ((target - now) % 360f + 540f) % 360f - 180f;
        float turn = a.angularSpeed * dt;
        float yaw = now + Math.Clamp(delta, -turn, turn);
        a.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// A light push between agents closer than the sum of their radii (both move), then out of obstacles that do not
    /// carve. Agents meeting head on also step to their own right, so two of them in a doorway slide past each other;
    /// the push between agents is capped below walking speed, so walking always wins and nobody stays stuck. No push
    /// ends on a closed cell.
    /// </summary>
    private void KeepApart(float dt)
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++) _active[i].push = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = _active[i];
            var pa = Ground(a.transform.position);
            for (int j = i + 1; j < n; j++)
            {
                var b = _active[j];
                var pb = Ground(b.transform.position);
                var d = pa - pb;
                float reach = a.radius + b.radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                float overlap = reach - dist;
                // Agents on the very same spot part along a direction of their own, so a crowd spreads out.
                var normal = dist > 1e-4f ? d / dist : Spread(i, j);
                a.push += normal * (overlap * 0.5f);
                b.push -= normal * (overlap * 0.5f);
                SideStep(a, -normal, overlap);
                SideStep(b, normal, overlap);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var a = _active[i];
            var push = a.push;
            if (push == Vector2.Zero) continue;
            float limit = MathF.Max(a.speed, 1f) * dt * 0.5f;
            float len = push.Length();
            if (len > limit) push *= limit / len;
            MoveOnOpenFloor(a, push);
        }

        // Obstacles that do not carve are only avoided here: agents are put back out of them in full, and one walking
        // into it is also moved along its side, so it slides round instead of through.
        for (int o = 0; o < _obstacleStates.Length && o < _obstacles.Count; o++)
        {
            ref var s = ref _obstacleStates[o];
            if (!s.on || s.carves) continue;
            var print = s.Footprint();
            for (int i = 0; i < n; i++)
            {
                var a = _active[i];
                var p = Ground(a.transform.position);
                if (!print.PushOut(p, a.radius, p, out var push)) continue;
                var heading = Heading(a);
                var normal = Vector2.Normalize(push);
                if (heading != Vector2.Zero && Vector2.Dot(heading, normal) < -0.3f)
                {
                    // Round the side the way leans to; walking nearly straight at it, round the side the agent is
                    // already on (its right when dead centre), so the choice holds from frame to frame.
                    var along = new Vector2(-normal.Y, normal.X);
                    float lean = Vector2.Dot(along, heading);
                    if (MathF.Abs(lean) < 0.3f) lean = Vector2.Dot(along, p - print.center);
                    if (MathF.Abs(lean) < 1e-3f) lean = Vector2.Dot(along, Right(heading));
                    push += (lean < 0f ? -along : along) * (a.speed * dt);
                }
                MoveOnOpenFloor(a, push);
            }
        }
    }

    /// <summary>Moves an agent by a push unless that would put it on a closed cell (then by the part that does not).</summary>
    private void MoveOnOpenFloor(NavMeshAgent a, Vector2 push)
    {
        var pos = a.transform.position;
        var p = Ground(pos);
        if (_grid.IsOpenAt(p + push)) p += push;
        else if (_grid.IsOpenAt(p + new Vector2(push.X, 0f))) p.X += push.X;
        else if (_grid.IsOpenAt(p + new Vector2(0f, push.Y))) p.Y += push.Y;
        else return;
        a.transform.position = new Vector3(p.X, pos.Y, p.Y);
    }

    /// <summary>When the other agent is ahead (towards <paramref name="toOther"/>), add a step to the agent's right.</summary>
    private static void SideStep(NavMeshAgent a, Vector2 toOther, float overlap)
    {
        if (a.currentSpeed <= 1e-3f) return;
        var heading = Heading(a);
        if (heading == Vector2.Zero || Vector2.Dot(heading, toOther) < 0.5f) return;
        a.push += Right(heading) * (overlap * 0.5f);
    }

    /// <summary>The agent's direction of travel, or zero while it stands.</summary>
    private static Vector2 Heading(NavMeshAgent a)
    {
        var v = Ground(a.velocity);
        return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.Zero;
    }

    private static Vector2 Right(Vector2 heading) => new(heading.Y, -heading.X);

    private static Vector2 Spread(int i, int j)
    {
        // Golden-angle steps: every pair of indices gets a different, fixed direction.
        float angle = (i * 7 + j * 13) * 2.3999632f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static float Remaining(NavMeshAgent a, Vector2 from)
    {
        var corners = a.corners;
        if (a.pathIndex >= corners.Count) return 0f;
        float sum = Vector2.Distance(from, Ground(corners[a.pathIndex]));
        for (int k = a.pathIndex + 1; k < corners.Count; k++)
            sum += Vector2.Distance(Ground(corners[k - 1]), Ground(corners[k]));
        return sum;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
