using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// A spout of liquid: emits particles into the nearest <see cref="FluidSolver"/> on its object or a parent, from a
/// disc of <see cref="ShapeRadius"/> at its object's position, along its object's forward axis (local +Z), at
/// <see cref="Speed"/>. A bottle's or the shaker's emitter sits at its mouth and turns with it.
/// </summary>
/// <remarks>
/// The emitter's particles are numbered 0 to <see cref="ActiveParticleCount"/> − 1 in its own order; <see cref="Life"/>
/// and <see cref="GetPosition"/> use that order, and <see cref="FluidSolver.ParticleToEmitter"/> maps a solver
/// particle into it. At the start of each solver step every particle's life goes down by the step time and those at
/// or below 0 are removed (the last particle takes the freed index), then new particles are emitted.
/// While the emitter is disabled or its object inactive, it holds no particles.
/// </remarks>
public sealed class FluidEmitter : Component
{
    private int[] _solverIndices = new int[1000];
    private float[] _life = new float[1000];
    private float _pending;
    private Vector3[] _shape = new Vector3[1];
    private float _shapeRadius = -1f;
    private float _shapeSpacing = -1f;
    private bool _removed;

    /// <summary>The solver that holds this emitter's particles; found at the first step after attaching.</summary>
    public FluidSolver? Solver { get; internal set; }

    /// <summary>
    /// Speed of the emitted liquid in units per second; 0 stops the emission. Faster also means more: layers of
    /// particles leave one particle diameter apart, so the stream stays continuous.
    /// </summary>
    public float Speed { get; set; }

    /// <summary>Seconds a new particle lives.</summary>
    public float Lifespan { get; set; } = 4f;

    /// <summary>Radius of the emitting disc; 0 emits a single particle per layer.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Colour the liquid of this emitter is drawn in.</summary>
    public Color ParticleColor { get; set; } = Color.White;

    /// <summary>Most particles this emitter holds at once; emission pauses while it is full.</summary>
    public int Capacity
    {
        get => _life.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < ActiveParticleCount) throw new InvalidOperationException("the emitter holds more live particles than that");
            Array.Resize(ref _life, value);
            Array.Resize(ref _solverIndices, value);
        }
    }

    /// <summary>Live particles.</summary>
    public int ActiveParticleCount { get; private set; }

    /// <summary>Remaining life in seconds of each live particle, in the emitter's order. Setting 0 removes the particle at the next step.</summary>
    public Span<float> Life => _life.AsSpan(0, ActiveParticleCount);

    /// <summary>The solver particle index of each live particle, in the emitter's order.</summary>
    public ReadOnlySpan<int> SolverIndices => _solverIndices.AsSpan(0, ActiveParticleCount);

    /// <summary>World position of the emitter's particle <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)ActiveParticleCount ? Solver!.Positions[_solverIndices[index]] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsLive => Enabled && !_removed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Ages the particles, removes the dead and emits this step's new ones. Run by the solver at the start of its step.</summary>
    internal void UpdateParticles(FluidSolver solver, float dt, ref uint random)
    {
        if (!IsLive)
        {
            RemoveAll();
            _pending = 0;
            return;
        }
        for (int i = 0; i < ActiveParticleCount;)
        {
            _life[i] -= dt;
            if (_life[i] <= 0f) Kill(i);
            else i++;
        }
        if (Speed <= 0f)
        {
            _pending = 0;
            return;
        }
        Emit(solver, dt, ref random);
    }

    private void Emit(FluidSolver solver, float dt, ref uint random)
    {
        float spacing = solver.ParticleRadius * 2f;
        BuildShape(spacing);
        _pending += Speed * dt / spacing;
        int layers = (int)_pending;
        _pending -= layers;
        if (layers == 0) return;

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var velocity = forward * Speed;
        float jitter = solver.ParticleRadius * 0.05f;
        // The first layer of this step left earliest and has travelled furthest.
        for (int layer = layers - 1; layer >= 0; layer--)
        {
            float travelled = (layer + _pending) * spacing;
            for (int s = 0; s < _shape.Length; s++)
            {
                if (ActiveParticleCount >= _life.Length) return;
                var wobble = new Vector3(NextSigned(ref random), NextSigned(ref random), NextSigned(ref random)) * jitter;
                var at = origin + Vector3.Transform(_shape[s], rotation) + forward * travelled + wobble;
                int slot = solver.Spawn(this, ActiveParticleCount, at, velocity);
                if (slot < 0) return;
                _solverIndices[ActiveParticleCount] = slot;
                _life[ActiveParticleCount] = Lifespan;
                ActiveParticleCount++;
            }
        }
    }

    /// <summary>Points of the emitting disc, one particle diameter apart; rebuilt only when the disc or the particle size changes.</summary>
    private void BuildShape(float spacing)
    {
        float radius = MathF.Max(ShapeRadius, 0f);
        if (radius == _shapeRadius && spacing == _shapeSpacing) return;
        _shapeRadius = radius;
        _shapeSpacing = spacing;
        int n = (int)(radius / spacing);
        var points = new List<Vector3>();
        for (int y = -n; y <= n; y++)
            for (int x = -n; x <= n; x++)
                if ((x * x + y * y) * spacing * spacing <= radius * radius + 1e-9f)
                    points.Add(new Vector3(x * spacing, y * spacing, 0));
        _shape = points.ToArray();
    }

    private void Kill(int index)
    {
        Solver!.Free(_solverIndices[index]);
        int last = ActiveParticleCount - 1;
        if (index != last)
        {
            _solverIndices[index] = _solverIndices[last];
            _life[index] = _life[last];
            Solver.SetOwner(_solverIndices[index], this, index);
        }
        ActiveParticleCount = last;
    }

    /// <summary>Gives every particle back to the solver.</summary>
    internal void RemoveAll()
    {
        if (Solver == null) return;
        for (int i = 0; i < ActiveParticleCount; i++) Solver.Free(_solverIndices[i]);
        ActiveParticleCount = 0;
    }

    // Uniform in [-1, 1), from the solver's own xorshift so the liquid never takes numbers from the game's random.
    private static float NextSigned(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    internal override void OnAttached() => GameObject.Scene?.Fluid.Register(this);

    internal override void OnDetached()
    {
        _removed = true;
        RemoveAll();
        GameObject.Scene?.Fluid.Unregister(this);
    }
}
