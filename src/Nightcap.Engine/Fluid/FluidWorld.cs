using Nightcap.Engine.Core;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// The scene's particle liquid: every <see cref="FluidSolver"/>, <see cref="FluidEmitter"/> and
/// <see cref="FluidCollider"/>, and the collider handles that contacts refer to.
/// </summary>
/// <remarks>
/// <see cref="Step"/> runs once per physics step, right after the physics world (so after every FixedUpdate of that
/// step): emitters not yet bound join the nearest solver on their object or a parent; every collider reads its
/// object's pose; then each solver steps in the order solvers were added, raising its contact report. Components
/// added during a step take part from the next one.
/// </remarks>
public sealed class FluidWorld
{
    private readonly Scene _scene;
    private readonly List<FluidSolver> _solvers = new();
    private readonly List<FluidEmitter> _emitters = new();
    private readonly List<FluidCollider> _colliders = new();
    private readonly List<FluidColliderHandle> _handles = new();

    internal FluidWorld(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    /// <summary>The collider list that contacts index: a removed collider's slot stays, without owner, until a new collider takes it.</summary>
    public IReadOnlyList<FluidColliderHandle> ColliderHandles => _handles;

    public IReadOnlyList<FluidEmitter> Emitters => _emitters;

    public IReadOnlyList<FluidCollider> Colliders => _colliders;

    /// <summary>Fluid steps run so far.</summary>
    public int StepCount { get; private set; }

    internal void Register(FluidSolver solver) => _solvers.Add(solver);

    internal void Unregister(FluidSolver solver) => _solvers.Remove(solver);

    internal void Register(FluidEmitter emitter) => _emitters.Add(emitter);

    internal void Unregister(FluidEmitter emitter)
    {
        _emitters.Remove(emitter);
        emitter.Solver?.RemoveEmitter(emitter);
        emitter.Solver = null;
    }

    internal void Register(FluidCollider collider)
    {
        _colliders.Add(collider);
        // The lowest free slot, so handles stay few while glasses come and go.
        foreach (var h in _handles)
        {
            if (h.Owner != null) continue;
            h.Owner = collider;
            collider.Handle = h;
            return;
        }
        var handle = new FluidColliderHandle(_handles.Count) { Owner = collider };
        _handles.Add(handle);
        collider.Handle = handle;
    }

    internal void Unregister(FluidCollider collider)
    {
        _colliders.Remove(collider);
        if (collider.Handle?.Owner == collider) collider.Handle.Owner = null;
    }

    /// <summary>One fluid step of <paramref name="dt"/> seconds (the physics step time).</summary>
    internal void Step(float dt)
    {
        StepCount++;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e.Solver != null) continue;
            var solver = FindSolver(e);
            if (solver == null) continue;
            e.Solver = solver;
            solver.AddEmitter(e);
        }

        float margin = 0f;
        for (int i = 0; i < _solvers.Count; i++)
            margin = MathF.Max(margin, MathF.Max(_solvers[i].CollisionMargin, 0f) + _solvers[i].ParticleRadius);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].PrepareStep(margin);

        // A solver added by a contact listener waits for the next step.
        int count = _solvers.Count;
        for (int i = 0; i < count && i < _solvers.Count; i++) _solvers[i].Step(dt, _colliders, _handles);
    }

    private static FluidSolver? FindSolver(FluidEmitter emitter)
    {
        for (var t = emitter.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is FluidSolver s && !s.GameObject.IsDestroyed) return s;
        }
        return null;
    }
}
