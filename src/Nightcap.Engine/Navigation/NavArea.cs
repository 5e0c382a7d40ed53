using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using static Nightcap.Engine.Physics.Footprint;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// The walkable floor of a scene: a grid over a rectangle of the ground plane in which colliders that block
/// characters and enabled obstacles close cells. Agents find paths over it with A* and walk them, keeping apart
/// from each other.
/// </summary>
/// <remarks>
/// The work is split by job: <see cref="WalkableFloor"/> keeps the grid up to date (furniture made of live, solid
/// colliders with <see cref="Collider.BlocksCharacters"/>, grown by <see cref="AgentRadius"/>, and obstacles),
/// <see cref="PathPlanner"/> plans paths, <see cref="AgentStepper"/> walks agents and <see cref="CrowdSeparation"/>
/// keeps them apart. <see cref="Update"/> runs once a frame after the updates, routines and tweens: it walks every
/// enabled agent along its path, then pushes agents that stand too close apart. Steady walking allocates nothing;
/// paths are only searched when a destination is set or the floor changes under a path.
/// </remarks>
public sealed class NavArea
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshAgent> _active = new();
    private readonly WalkableFloor _floor;
    private readonly PathPlanner _planner;
    private readonly CrowdSeparation _crowd;

    internal NavArea(Scene scene)
    {
        _floor = new WalkableFloor(scene);
        _planner = new PathPlanner(_floor);
        _crowd = new CrowdSeparation(_floor);
    }

    internal CrowdSeparation Crowd => _crowd;

    /// <summary>Sets the walkable rectangle (world x and z) and the cell size; the grid is rebuilt on next use.</summary>
    public void Configure(float minX, float minZ, float maxX, float maxZ, float cellSize = 0.25f) =>
        _floor.Configure(minX, minZ, maxX, maxZ, cellSize);

    public bool Configured => _floor.Configured;
    public float MinX => _floor.MinX;
    public float MinZ => _floor.MinZ;
    public float MaxX => _floor.MaxX;
    public float MaxZ => _floor.MaxZ;
    public float CellSize => _floor.CellSize;

    /// <summary>How far blocking shapes are grown before they close cells: the clearance an agent's centre keeps.</summary>
    public float AgentRadius
    {
        get => _floor.AgentRadius;
        set => _floor.AgentRadius = value;
    }

    /// <summary>How far from a closed target (or one off the floor) the nearest open cell is looked for.</summary>
    public float TargetSearchRadius
    {
        get => _planner.TargetSearchRadius;
        set => _planner.TargetSearchRadius = value;
    }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;
    public IReadOnlyList<NavMeshObstacle> Obstacles => _floor.Obstacles;

    internal void Register(NavMeshAgent a) => _agents.Add(a);

    internal void Unregister(NavMeshAgent a) => _agents.Remove(a);

    internal void Register(NavMeshObstacle o) => _floor.Register(o);

    internal void Unregister(NavMeshObstacle o) => _floor.Unregister(o);

    /// <summary>An agent or obstacle was switched on or off: look at the obstacles again before the next path.</summary>
    internal void NoteSwitch() => _floor.NoteSwitch();

    /// <summary>
    /// Rebuilds the furniture layer before the next path. Furniture shown, hidden or added is noticed at once and
    /// furniture moved by the next frame; this makes a move count for a path asked for in the same frame.
    /// </summary>
    public void MarkDirty() => _floor.MarkDirty();

    // ---------------------------------------------------------------- queries

    /// <summary>Whether a point (its x and z) is on open floor.</summary>
    public bool IsWalkable(Vector3 point)
    {
        _floor.Ensure();
        return _floor.Grid.IsOpenAt(Ground(point));
    }

    /// <summary>A path of world points from <paramref name="from"/> to (near) <paramref name="to"/>, or null when there is none.</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        _floor.Ensure();
        var path = new List<Vector3>();
        return _planner.TryPath(Ground(from), Ground(to), from.Y, path) ? path : null;
    }

    internal bool Plan(NavMeshAgent agent, Vector3 target)
    {
        _floor.Ensure();
        return _planner.Plan(agent, target);
    }

    // ---------------------------------------------------------------- walking

    /// <summary>Moves every enabled agent along its path, then keeps them apart. Called once a frame by the scene.</summary>
    internal void Update(float dt)
    {
        if (_agents.Count == 0) return;
        _floor.Ensure();
        _planner.RecheckPaths(_agents);

        _active.Clear();
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActiveAndEnabled)
            {
                if (a.HasPath) a.ResetPath();
                continue;
            }
            _active.Add(a);
            if (dt > 0f) AgentStepper.Walk(a, dt);
        }
        if (dt > 0f) _crowd.KeepApart(_active, dt);
    }
}
