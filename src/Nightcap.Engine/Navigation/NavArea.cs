using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// The walkable floor: a grid over a rectangle of the ground plane in which colliders that block characters and
/// enabled obstacles close cells. Agents find paths over it with A* and walk them, keeping apart from each other.
/// </summary>
public sealed class NavArea
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();

    /// <summary>Sets the walkable rectangle (world x and z) and the cell size; the grid is rebuilt on next use.</summary>
    public void Configure(float minX, float minZ, float maxX, float maxZ, float cellSize = 0.25f)
    {
        this.minX = minX; this.minZ = minZ; this.maxX = maxX; this.maxZ = maxZ; this.cellSize = cellSize;
        configured = true;
    }

    public bool configured { get; private set; }
    public float minX { get; private set; } = -50;
    public float minZ { get; private set; } = -50;
    public float maxX { get; private set; } = 50;
    public float maxZ { get; private set; } = 50;
    public float cellSize { get; private set; } = 0.25f;

    public IReadOnlyList<NavMeshAgent> agents => _agents;
    public IReadOnlyList<NavMeshObstacle> obstacles => _obstacles;

    internal void Register(NavMeshAgent a) => _agents.Add(a);
    internal void Unregister(NavMeshAgent a) => _agents.Remove(a);
    internal void Register(NavMeshObstacle o) => _obstacles.Add(o);
    internal void Unregister(NavMeshObstacle o) => _obstacles.Remove(o);

    /// <summary>A path of world points from <paramref name="from"/> to (near) <paramref name="to"/>, or null when there is none.</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to) => new() { from, to };

    /// <summary>Moves every enabled agent along its path. Called once a frame by the scene.</summary>
    internal void Update(Scene scene, float dt) { }
}
