using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// Keeps the navigation grid in step with the scene: the walkable rectangle, the furniture layer (live, solid
/// colliders with <see cref="Collider.BlocksCharacters"/>, grown by <see cref="AgentRadius"/>) and the obstacle layer.
/// </summary>
/// <remarks>
/// The furniture layer is built once and again only when such a collider is added, removed, switched on or off,
/// moved or resized, or when <see cref="MarkDirty"/> is called. The obstacle layer is rebuilt when an obstacle is
/// switched, moved or resized. <see cref="Ensure"/> does this upkeep before every use of the grid.
/// </remarks>
internal sealed class WalkableFloor
{
    private readonly Scene _scene;
    private readonly List<NavMeshObstacle> _obstacles = new();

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
    private float _agentRadius = 0.3f;

    public WalkableFloor(Scene scene) => _scene = scene;

    public NavGrid Grid { get; } = new();

    public bool Configured { get; private set; }
    public float MinX { get; private set; } = -50;
    public float MinZ { get; private set; } = -50;
    public float MaxX { get; private set; } = 50;
    public float MaxZ { get; private set; } = 50;
    public float CellSize { get; private set; } = 0.25f;

    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = value;
            _furnitureDirty = true;
        }
    }

    public IReadOnlyList<NavMeshObstacle> Obstacles => _obstacles;

    /// <summary>Every obstacle as the last look saw it, in registration order.</summary>
    public ReadOnlySpan<ObstacleState> ObstacleStates => _obstacleStates;

    public void Configure(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        MinX = minX; MinZ = minZ; MaxX = maxX; MaxZ = maxZ; CellSize = cellSize;
        Configured = true;
        _layoutDirty = true;
    }

    public void Register(NavMeshObstacle o)
    {
        _obstacles.Add(o);
        _obstaclesDirty = true;
    }

    public void Unregister(NavMeshObstacle o)
    {
        if (_obstacles.Remove(o)) _obstaclesDirty = true;
    }

    public void NoteSwitch() => _switches++;

    public void MarkDirty() => _furnitureDirty = true;

    /// <summary>Brings the grid up to date with the furniture and the obstacles.</summary>
    public void Ensure()
    {
        if (_layoutDirty)
        {
            Grid.Resize(MinX, MinZ, MaxX, MaxZ, CellSize);
            _layoutDirty = false;
            _furnitureDirty = true;
        }
        // Furniture is rebuilt when the set of blocking colliders changed or one of them was switched on or off, and
        // (looked at once a frame) when one moved; obstacles are looked at once a frame and whenever one was switched.
        // So a counter shown or a customer sat down is taken into account by the very next path.
        int frame = _scene.Time.FrameCount;
        bool newFrame = frame != _checkedFrame;
        _checkedFrame = frame;
        if (!_furnitureDirty)
            _furnitureDirty = _scene.Physics.LayoutVersion != _seenLayoutVersion || FurnitureSwitched() || (newFrame && FurnitureMoved());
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
            if (_furniture[i].IsLive != _furnitureLive[i]) return true;
        return false;
    }

    private bool FurnitureMoved()
    {
        for (int i = 0; i < _furniture.Count; i++)
        {
            if (!_furnitureLive[i]) continue;
            _furniture[i].ComputeShape(out var shape);
            if (shape.Min != _furnitureMin[i] || shape.Max != _furnitureMax[i]) return true;
        }
        return false;
    }

    private void RebuildFurniture()
    {
        _furnitureDirty = false;
        Grid.ClearFurniture();
        _furniture.Clear();
        _furnitureLive.Clear();
        _furnitureMin.Clear();
        _furnitureMax.Clear();
        var colliders = _scene.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.BlocksCharacters || c.IsTrigger) continue;
            bool live = c.IsLive;
            c.ComputeShape(out var shape);
            _furniture.Add(c);
            _furnitureLive.Add(live);
            _furnitureMin.Add(shape.Min);
            _furnitureMax.Add(shape.Max);
            if (live) Grid.AddFurniture(Footprint.Of(shape), _agentRadius);
        }
        _seenLayoutVersion = _scene.Physics.LayoutVersion;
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
        Grid.BeginObstacles();
        for (int i = 0; i < _obstacleStates.Length; i++)
        {
            ref var s = ref _obstacleStates[i];
            if (s.Carves) Grid.AddObstacle(s.Footprint(), _agentRadius);
        }
        Grid.Changed();
    }
}
