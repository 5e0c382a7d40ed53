using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// The liquid: a position-based fluid of equal particles, held by the emitters on this object and its children, and
/// kept out of every <see cref="FluidCollider"/> of the scene. Stepped by the scene's <see cref="FluidWorld"/> once per
/// physics step, after the physics world.
/// </summary>
/// <remarks>
/// One step: the emitters age, remove and emit particles; then, in each of <see cref="Substeps"/> equal substeps,
/// gravity moves every particle to a predicted place and each particle's neighbours are found around that place
/// (<see cref="ParticleNeighbours"/>: a grid sort and search, kept from the substep before while the liquid has
/// moved less than the search's margin); a fixed number of
/// iterations push crowded particles apart until the liquid's density is nowhere above its rest density (so poured
/// liquid settles to a level instead of sinking into itself), each followed by the colliders, and velocities come
/// from the moves, smoothed among neighbours; finally <see cref="OnCollision"/> reports the particles near colliders.
/// Every pass reads the last pass's results and writes only its own particle's slot, summing over that particle's
/// neighbours in their found order, so the passes run on several threads (<see cref="FluidWorkers"/>) and the same
/// seed and step times still give exactly the same liquid. No dictionary is used.
/// Storage is sized to <see cref="Capacity"/> at the first step; after that a step allocates nothing.
/// </remarks>
public sealed class FluidSolver : Component, IFluidChunkWork
{
    /// <summary>The threads a step spreads its passes over (see NIGHTCAP_FLUID_THREADS).</summary>
    public static int WorkerThreads => FluidWorkers.DefaultThreads;

    private const int RowStride = ParticleNeighbours.RowStride;
    private const int Lanes = ParticleNeighbours.Lanes;
    private const float FarAway = 1e18f;

    private const float KernelRadiusInParticleRadii = 3f;

    private int _capacity = 4096;
    private bool _removed;
    private readonly List<FluidEmitter> _emitters = new();
    private readonly FluidContactEventArgs _report = new();
    private uint _random;
    private bool _seeded;

    // Per solver particle (slot).
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private FluidParticleOwner[] _owners = Array.Empty<FluidParticleOwner>();
    private int[] _simplices = Array.Empty<int>();
    private int[] _free = Array.Empty<int>();
    private int _freeCount;

    // Per particle of this step, in grid order; each sorted array has a second one the sort writes into.
    private int[] _order = Array.Empty<int>();
    private Vector3[] _current = Array.Empty<Vector3>();
    private Vector3[] _predicted = Array.Empty<Vector3>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private int[] _sortedOrder = Array.Empty<int>();
    private Vector3[] _sortedCurrent = Array.Empty<Vector3>();
    private Vector3[] _sortedPredicted = Array.Empty<Vector3>();
    private Vector3[] _sortedVelocity = Array.Empty<Vector3>();
    private Vector3[] _moved = Array.Empty<Vector3>();
    private float[] _lambda = Array.Empty<float>();

    // The places the neighbour passes read, the moved places and the velocities again, one array per axis, so a
    // pass takes eight neighbours at once. Slot n is a stand-in neighbour far from everything that pads the rows.
    private float[] _x = Array.Empty<float>();
    private float[] _y = Array.Empty<float>();
    private float[] _z = Array.Empty<float>();
    private float[] _mx = Array.Empty<float>();
    private float[] _my = Array.Empty<float>();
    private float[] _mz = Array.Empty<float>();
    private float[] _vx = Array.Empty<float>();
    private float[] _vy = Array.Empty<float>();
    private float[] _vz = Array.Empty<float>();

    // Each particle's neighbours, and the spiky kernel's weight for each (from the density pass, reused by the push
    // that follows it at the same places).
    private readonly ParticleNeighbours _search = new();
    private float[] _weights = Array.Empty<float>();

    private float[] _boxMin = Array.Empty<float>();
    private float[] _boxMax = Array.Empty<float>();

    // Contacts found per particle before they are listed in particle order.
    private FluidContact[] _contactSlots = Array.Empty<FluidContact>();
    private int[] _contactCount = Array.Empty<int>();
    private int _contactStride;

    // What the pass being run needs.
    private Pass _pass;
    private int _n;
    private float _dt;
    private Kernel _kernel;
    private IReadOnlyList<FluidCollider> _colliders = Array.Empty<FluidCollider>();
    private IReadOnlyList<FluidColliderHandle> _handles = Array.Empty<FluidColliderHandle>();
    private bool _lastIteration;
    private int _stepCount;

    private enum Pass
    {
        Predict,
        Cells,
        Scatter,
        FindInGrid,
        FindAllPairs,
        Lambdas,
        Push,
        Collide,
        Viscosity,
        Contacts,
    }

    /// <summary>Most particles the solver holds at once, over all its emitters. Can grow at any time; shrinks only while empty.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value < _capacity && ActiveParticleCount > 0) throw new InvalidOperationException("the solver holds particles");
            _capacity = value;
        }
    }

    /// <summary>Radius of one particle; particles rest one diameter apart.</summary>
    public float ParticleRadius { get; set; } = 0.01f;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Substeps per step; each finds neighbours anew and runs <see cref="Iterations"/> density iterations.</summary>
    public int Substeps { get; set; } = 3;

    /// <summary>Density iterations per substep: more make the liquid stiffer and the step dearer.</summary>
    public int Iterations { get; set; } = 1;

    /// <summary>How much each particle's velocity blends with its neighbours' per step (0 to 1): the liquid's thickness.</summary>
    public float Viscosity { get; set; } = 0.02f;

    /// <summary>Particles whose surface is nearer a collider than this are reported as contacts.</summary>
    public float CollisionMargin { get; set; } = 0.02f;

    /// <summary>No particle moves faster, so no step can throw one further than the colliders can catch.</summary>
    public float MaxSpeed { get; set; } = 10f;

    public NeighbourSearch NeighbourSearch { get; set; } = NeighbourSearch.Grid;

    /// <summary>
    /// Extra reach of the neighbour search, as a share of <see cref="SmoothingRadius"/>. A substep keeps the last
    /// substep's neighbours while no particle has moved more than half this margin since they were found. Wider
    /// lists cost every pass a little, and a single drop still falling makes every substep search again, so the
    /// default of 0 searches every substep: the mixing game's liquid is a stream and never comes to rest.
    /// </summary>
    public float NeighbourMargin { get; set; }

    /// <summary>Substeps so far that kept the neighbours of the substep before instead of searching again.</summary>
    public int NeighbourReuses { get; private set; }

    /// <summary>Seed of the small jitter given to emitted particles (it keeps a stream from staying an exact column).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Raised once per step, after the particles have moved, with the step's contacts between particles and colliders.</summary>
    public event EventHandler<FluidContactEventArgs>? OnCollision;

    /// <summary>Live particles over all emitters.</summary>
    public int ActiveParticleCount { get; private set; }

    /// <summary>Steps run so far.</summary>
    public int StepCount => _stepCount;

    /// <summary>The contacts of the last step (the same object the event carries).</summary>
    public FluidContactEventArgs Contacts => _report;

    /// <summary>World position of each solver particle; entries of free slots are stale. Read through an emitter's <see cref="FluidEmitter.SolverIndices"/>.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Velocities => _velocities;

    /// <summary>For each solver particle, its emitter and its index in that emitter's <see cref="FluidEmitter.Life"/>.</summary>
    public ReadOnlySpan<FluidParticleOwner> ParticleToEmitter => _owners;

    /// <summary>The simplex list: runs of solver particle indices. In a liquid every simplex is one particle.</summary>
    public ReadOnlySpan<int> Simplices => _simplices;

    /// <summary>The emitters whose particles this solver holds, in the order they joined.</summary>
    public IReadOnlyList<FluidEmitter> Emitters => _emitters;

    /// <summary>The kernel radius: particles nearer than this push on each other.</summary>
    public float SmoothingRadius => ParticleRadius * KernelRadiusInParticleRadii;

    public bool IsLive => Enabled && !_removed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Start of a simplex's run in <see cref="Simplices"/>, and its length.</summary>
    public int GetSimplexStartAndSize(int simplex, out int size)
    {
        if ((uint)simplex >= (uint)_simplices.Length) throw new ArgumentOutOfRangeException(nameof(simplex));
        size = 1;
        return simplex;
    }

    // ---------------------------------------------------------------- particles

    internal void AddEmitter(FluidEmitter emitter)
    {
        if (!_emitters.Contains(emitter)) _emitters.Add(emitter);
    }

    internal void RemoveEmitter(FluidEmitter emitter) => _emitters.Remove(emitter);

    /// <summary>Takes a free slot for a new particle; -1 when the solver is full.</summary>
    internal int Spawn(FluidEmitter emitter, int indexInEmitter, Vector3 position, Vector3 velocity)
    {
        if (_freeCount == 0) return -1;
        int slot = _free[--_freeCount];
        _positions[slot] = position;
        _velocities[slot] = velocity;
        _owners[slot] = new FluidParticleOwner(emitter, indexInEmitter);
        ActiveParticleCount++;
        return slot;
    }

    internal void Free(int slot)
    {
        _owners[slot] = default;
        _free[_freeCount++] = slot;
        ActiveParticleCount--;
    }

    internal void SetOwner(int slot, FluidEmitter emitter, int indexInEmitter) => _owners[slot] = new FluidParticleOwner(emitter, indexInEmitter);

    private void EnsureStorage()
    {
        int old = _positions.Length;
        int workers = FluidWorkers.DefaultThreads;
        if (old == _capacity && _boxMin.Length == workers * 3) return;
        int cap = _capacity;
        Array.Resize(ref _positions, cap);
        Array.Resize(ref _velocities, cap);
        Array.Resize(ref _owners, cap);
        Array.Resize(ref _simplices, cap);
        for (int i = 0; i < cap; i++) _simplices[i] = i;
        // Free slots are taken lowest first.
        var free = new int[cap];
        int n = 0;
        for (int i = cap - 1; i >= 0; i--)
            if (i >= old || (_owners[i].Emitter == null)) free[n++] = i;
        _free = free;
        _freeCount = n;

        _order = new int[cap];
        _current = new Vector3[cap];
        _predicted = new Vector3[cap];
        _velocity = new Vector3[cap];
        _sortedOrder = new int[cap];
        _sortedCurrent = new Vector3[cap];
        _sortedPredicted = new Vector3[cap];
        _sortedVelocity = new Vector3[cap];
        _moved = new Vector3[cap];
        _lambda = new float[cap + 1];
        // A row's last group of eight may reach past the last particle.
        _x = new float[cap + Lanes];
        _y = new float[cap + Lanes];
        _z = new float[cap + Lanes];
        _mx = new float[cap + Lanes];
        _my = new float[cap + Lanes];
        _mz = new float[cap + Lanes];
        _vx = new float[cap + Lanes];
        _vy = new float[cap + Lanes];
        _vz = new float[cap + Lanes];
        _search.Ensure(cap, workers);
        _weights = new float[cap * RowStride];
        _boxMin = new float[workers * 3];
        _boxMax = new float[workers * 3];
        _boxMin.AsSpan().Fill(float.PositiveInfinity);
        _boxMax.AsSpan().Fill(float.NegativeInfinity);
        _contactStride = 0;
        _contactCount = new int[cap];
    }

    // ---------------------------------------------------------------- the step

    /// <summary>One simulation step of <paramref name="dt"/> seconds; run by the world.</summary>
    internal void Step(float dt, IReadOnlyList<FluidCollider> colliders, IReadOnlyList<FluidColliderHandle> handles)
    {
        if (!IsLive)
        {
            // A hidden liquid is gone: showing it again starts empty.
            foreach (var e in _emitters) e.RemoveAll();
            return;
        }
        if (dt <= 0f) return;
        EnsureStorage();
        if (!_seeded)
        {
            _random = (uint)Seed * 2654435761u | 1u;
            _seeded = true;
        }
        _stepCount++;

        for (int i = 0; i < _emitters.Count; i++) _emitters[i].UpdateParticles(this, dt, ref _random);

        int n = Gather();
        _n = n;
        _colliders = colliders;
        _handles = handles;

        // Small steps: a fast stream moves less than a particle per substep, so it lands on the liquid instead of punching through it.
        _kernel = new Kernel(SmoothingRadius, ParticleRadius * 2f);
        _search.Configure(_kernel.H, _kernel.H * MathF.Max(NeighbourMargin, 0f));
        int substeps = Math.Max(Substeps, 1);
        _dt = dt / substeps;
        for (int s = 0; s < substeps; s++)
        {
            for (int c = 0; c < colliders.Count; c++)
                if (colliders[c]._live) colliders[c].BeginSubstep(s / (float)substeps, (s + 1) / (float)substeps);
            Substep(n, s == 0);
        }

        for (int i = 0; i < n; i++)
        {
            int slot = _order[i];
            _positions[slot] = _current[i];
            _velocities[slot] = _velocity[i];
        }
        ReportContacts(n, handles);
        _colliders = Array.Empty<FluidCollider>();
        _handles = Array.Empty<FluidColliderHandle>();
        OnCollision?.Invoke(this, _report);
    }

    /// <summary>Moves every particle through one substep: gravity, the density iterations with the colliders after each, then velocities from the moves.</summary>
    private void Substep(int n, bool firstOfStep)
    {
        // The step gathered the particles afresh: rows of the last step name other particles.
        if (firstOfStep) _search.Forget();
        Run(Pass.Predict, n);
        _x[n] = _y[n] = _z[n] = _mx[n] = _my[n] = _mz[n] = FarAway;
        _vx[n] = _vy[n] = _vz[n] = 0f;
        _lambda[n] = 0f;
        if (!_search.Hold())
        {
            SortByCell(n);
            Run(NeighbourSearch == NeighbourSearch.AllPairs ? Pass.FindAllPairs : Pass.FindInGrid, n);
            _search.Built();
        }
        else
        {
            ResetBoxes();
            NeighbourReuses++;
        }

        int iterations = Math.Max(Iterations, 1);
        for (int it = 0; it < iterations; it++)
        {
            _lastIteration = it == iterations - 1;
            if (Iterations > 0)
            {
                Run(Pass.Lambdas, n);
                Run(Pass.Push, n);
            }
            else Run(Pass.Collide, n);
            (_predicted, _moved) = (_moved, _predicted);
            (_x, _mx) = (_mx, _x);
            (_y, _my) = (_my, _y);
            (_z, _mz) = (_mz, _z);
        }
        Run(Pass.Viscosity, n);
        // The smoothed velocities went into the spare velocity array, the moved places are the new current ones.
        (_velocity, _sortedVelocity) = (_sortedVelocity, _velocity);
        (_current, _predicted) = (_predicted, _current);
    }

    private void Run(Pass pass, int n)
    {
        _pass = pass;
        FluidWorkers.Shared.Run(this, n, ThreadsFor(n));
    }

    /// <summary>
    /// Most threads this solver's passes may use; the liquid comes out the same on any number. A small liquid uses
    /// one (see <see cref="OneThreadBelow"/>): handing a pass to another thread costs more than it saves there.
    /// </summary>
    public int Threads { get; set; } = FluidWorkers.DefaultThreads;

    /// <summary>
    /// Below this many particles a pass runs on one thread; from it on, on all of <see cref="Threads"/>. Measured on
    /// a quiet machine, a step of 300 particles or more is already faster on seven threads than on one (a thousand:
    /// about 0.6 against 1.1 ms); only a handful of drops gains nothing from waking the workers.
    /// </summary>
    public const int OneThreadBelow = FluidWorkers.ChunkSize * 4;

    /// <summary>The threads a pass over <paramref name="n"/> particles runs on.</summary>
    public int ThreadsFor(int n) => n < OneThreadBelow ? 1 : Math.Max(Threads, 1);

    void IFluidChunkWork.RunChunk(int from, int to, int worker)
    {
        switch (_pass)
        {
            case Pass.Predict: Predict(from, to, worker); break;
            case Pass.Cells: _search.FindCells(_predicted, from, to); break;
            case Pass.Scatter: Scatter(from, to); break;
            case Pass.FindInGrid: _search.FindInGrid(_x, _y, _z, _n, from, to, worker); break;
            case Pass.FindAllPairs: _search.FindAllPairs(_predicted, _n, from, to); break;
            case Pass.Lambdas: ComputeLambdas(from, to); break;
            case Pass.Push: Push(from, to, true); break;
            case Pass.Collide: Push(from, to, false); break;
            case Pass.Viscosity: SmoothVelocities(from, to); break;
            case Pass.Contacts: FindContacts(from, to); break;
        }
    }

    /// <summary>Takes the live particles in emitter order into the step's arrays.</summary>
    private int Gather()
    {
        int n = 0;
        for (int e = 0; e < _emitters.Count; e++)
        {
            var slots = _emitters[e].SolverIndices;
            for (int k = 0; k < slots.Length; k++)
            {
                int slot = slots[k];
                _order[n] = slot;
                _current[n] = _positions[slot];
                _velocity[n] = _velocities[slot];
                n++;
            }
        }
        return n;
    }

    /// <summary>Gravity, the speed limit and the predicted places; also each thread's share of the liquid's bounding box.</summary>
    private void Predict(int from, int to, int worker)
    {
        var gravity = Gravity * _dt;
        float dt = _dt;
        float maxSpeed = MathF.Max(MaxSpeed, 0f);
        var min = new Vector3(_boxMin[worker * 3], _boxMin[worker * 3 + 1], _boxMin[worker * 3 + 2]);
        var max = new Vector3(_boxMax[worker * 3], _boxMax[worker * 3 + 1], _boxMax[worker * 3 + 2]);
        for (int i = from; i < to; i++)
        {
            var v = _velocity[i] + gravity;
            float speed2 = v.LengthSquared();
            if (speed2 > maxSpeed * maxSpeed) v *= maxSpeed / MathF.Sqrt(speed2);
            var p = _current[i] + v * dt;
            _predicted[i] = p;
            // Read by the passes when the rows hold and the particles stay in their order; the sort writes them otherwise.
            _x[i] = p.X;
            _y[i] = p.Y;
            _z[i] = p.Z;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _boxMin[worker * 3] = min.X;
        _boxMin[worker * 3 + 1] = min.Y;
        _boxMin[worker * 3 + 2] = min.Z;
        _boxMax[worker * 3] = max.X;
        _boxMax[worker * 3 + 1] = max.Y;
        _boxMax[worker * 3 + 2] = max.Z;
        _search.NoteMoves(_predicted, from, to, worker);
    }

    /// <summary>Puts the particles in the grid order of their predicted places (see <see cref="ParticleNeighbours.Sort"/>).</summary>
    private void SortByCell(int n)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int w = 0; w < _boxMin.Length / 3; w++)
        {
            min = Vector3.Min(min, new Vector3(_boxMin[w * 3], _boxMin[w * 3 + 1], _boxMin[w * 3 + 2]));
            max = Vector3.Max(max, new Vector3(_boxMax[w * 3], _boxMax[w * 3 + 1], _boxMax[w * 3 + 2]));
        }
        ResetBoxes();
        if (n == 0) return;

        // Only the counting runs on one thread: the cells before it and the moves after it are passes of their own.
        _search.PlaceGrid(_predicted, n, min, max);
        Run(Pass.Cells, n);
        _search.CountCells(n);
        Run(Pass.Scatter, n);
        SwapSorted();
    }

    /// <summary>Moves particles <paramref name="from"/> to <paramref name="to"/> − 1 to their places in grid order; no two go to the same place.</summary>
    private void Scatter(int from, int to)
    {
        var rank = _search.Rank;
        for (int k = from; k < to; k++)
        {
            int at = rank[k];
            var p = _predicted[k];
            _sortedOrder[at] = _order[k];
            _sortedCurrent[at] = _current[k];
            _sortedVelocity[at] = _velocity[k];
            _sortedPredicted[at] = p;
            _x[at] = p.X;
            _y[at] = p.Y;
            _z[at] = p.Z;
        }
    }

    /// <summary>Ready for the next substep's boxes.</summary>
    private void ResetBoxes()
    {
        _boxMin.AsSpan().Fill(float.PositiveInfinity);
        _boxMax.AsSpan().Fill(float.NegativeInfinity);
    }

    private void SwapSorted()
    {
        (_order, _sortedOrder) = (_sortedOrder, _order);
        (_current, _sortedCurrent) = (_sortedCurrent, _current);
        (_velocity, _sortedVelocity) = (_sortedVelocity, _velocity);
        (_predicted, _sortedPredicted) = (_sortedPredicted, _predicted);
    }

    /// <summary>Eight values of <paramref name="source"/> at the eight particle indices from <paramref name="index"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Gather(ref float source, ref int index) => Vector256.Create(
        Unsafe.Add(ref source, index), Unsafe.Add(ref source, Unsafe.Add(ref index, 1)),
        Unsafe.Add(ref source, Unsafe.Add(ref index, 2)), Unsafe.Add(ref source, Unsafe.Add(ref index, 3)),
        Unsafe.Add(ref source, Unsafe.Add(ref index, 4)), Unsafe.Add(ref source, Unsafe.Add(ref index, 5)),
        Unsafe.Add(ref source, Unsafe.Add(ref index, 6)), Unsafe.Add(ref source, Unsafe.Add(ref index, 7)));

    /// <summary>Each particle's density and how strongly it must move to bring it back to the rest density; also the spiky weights for the push.</summary>
    private void ComputeLambdas(int from, int to)
    {
        ref readonly var k = ref _kernel;
        var h = Vector256.Create(k.H);
        var h2 = Vector256.Create(k.H2);
        var spiky = Vector256.Create(k.SpikyGradient);
        var tiny = Vector256.Create(1e-9f);
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
        ref int neighbours = ref MemoryMarshal.GetArrayDataReference(_search.Rows);
        var counts = _search.Counts;
        ref float weights = ref MemoryMarshal.GetArrayDataReference(_weights);
        for (int i = from; i < to; i++)
        {
            var px = Vector256.Create(_x[i]);
            var py = Vector256.Create(_y[i]);
            var pz = Vector256.Create(_z[i]);
            var density = Vector256<float>.Zero;
            var gx = Vector256<float>.Zero;
            var gy = Vector256<float>.Zero;
            var gz = Vector256<float>.Zero;
            var squares = Vector256<float>.Zero;
            int row = i * RowStride, end = row + counts[i];
            for (int c = row; c < end; c += Lanes)
            {
                ref int index = ref Unsafe.Add(ref neighbours, c);
                var dx = px - Gather(ref xs, ref index);
                var dy = py - Gather(ref ys, ref index);
                var dz = pz - Gather(ref zs, ref index);
                var r2 = dx * dx + dy * dy + dz * dz;
                var x = Vector256.Max(h2 - r2, Vector256<float>.Zero);
                density += x * x * x;
                var r = Vector256.Sqrt(r2);
                var hr = h - r;
                // Out of reach, or on top of this particle (no direction to push in): no weight.
                var w = Vector256.ConditionalSelect(Vector256.LessThan(r2, h2) & Vector256.GreaterThanOrEqual(r, tiny), spiky * hr * hr / r, Vector256<float>.Zero);
                w.StoreUnsafe(ref weights, (nuint)c);
                var ex = dx * w;
                var ey = dy * w;
                var ez = dz * w;
                gx += ex;
                gy += ey;
                gz += ez;
                squares += ex * ex + ey * ey + ez * ez;
            }
            float rho = k.SelfDensity + Vector256.Sum(density) * k.Poly6;
            var gradient = new Vector3(Vector256.Sum(gx), Vector256.Sum(gy), Vector256.Sum(gz));
            // Only crowding pushes: a thin spot does not pull its neighbours in, which keeps the surface from clumping.
            float constraint = rho * k.InverseRestDensity - 1f;
            _lambda[i] = constraint <= 0f ? 0f : -constraint / ((gradient.LengthSquared() + Vector256.Sum(squares)) + k.Relaxation);
        }
    }

    /// <summary>Each particle's push from its crowded neighbours (when <paramref name="push"/>), then the colliders; the result goes into the moved places, and the velocity the move gives.</summary>
    private void Push(int from, int to, bool push)
    {
        var predicted = _predicted;
        var current = _current;
        var colliders = _colliders;
        float radius = ParticleRadius;
        float invDt = 1f / _dt;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
        ref float lambdas = ref MemoryMarshal.GetArrayDataReference(_lambda);
        ref int neighbours = ref MemoryMarshal.GetArrayDataReference(_search.Rows);
        var counts = _search.Counts;
        ref float weights = ref MemoryMarshal.GetArrayDataReference(_weights);
        for (int i = from; i < to; i++)
        {
            var p = predicted[i];
            if (push)
            {
                var li = Vector256.Create(_lambda[i]);
                var px = Vector256.Create(_x[i]);
                var py = Vector256.Create(_y[i]);
                var pz = Vector256.Create(_z[i]);
                var sx = Vector256<float>.Zero;
                var sy = Vector256<float>.Zero;
                var sz = Vector256<float>.Zero;
                int row = i * RowStride, end = row + counts[i];
                for (int c = row; c < end; c += Lanes)
                {
                    ref int index = ref Unsafe.Add(ref neighbours, c);
                    var s = (li + Gather(ref lambdas, ref index)) * Vector256.LoadUnsafe(ref weights, (nuint)c);
                    sx += (px - Gather(ref xs, ref index)) * s;
                    sy += (py - Gather(ref ys, ref index)) * s;
                    sz += (pz - Gather(ref zs, ref index)) * s;
                }
                p += new Vector3(Vector256.Sum(sx), Vector256.Sum(sy), Vector256.Sum(sz));
            }
            var start = current[i];
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider._live && collider.MayTouch(p, start)) collider.Project(ref p, start, radius);
            }
            _moved[i] = p;
            _mx[i] = p.X;
            _my[i] = p.Y;
            _mz[i] = p.Z;
            var v = (p - start) * invDt;
            _vx[i] = v.X;
            _vy[i] = v.Y;
            _vz[i] = v.Z;
        }
    }

    /// <summary>Velocities from the moves, each blended with its neighbours' (the liquid's thickness) and held under the speed limit.</summary>
    private void SmoothVelocities(int from, int to)
    {
        ref readonly var k = ref _kernel;
        var h2 = Vector256.Create(k.H2);
        float viscosity = Math.Clamp(Viscosity, 0f, 1f) * k.InverseRestDensity * k.Poly6;
        float maxSpeed = MathF.Max(MaxSpeed, 0f);
        // The moved places are in the first set of axis arrays since the last iteration's exchange.
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
        ref float vxs = ref MemoryMarshal.GetArrayDataReference(_vx);
        ref float vys = ref MemoryMarshal.GetArrayDataReference(_vy);
        ref float vzs = ref MemoryMarshal.GetArrayDataReference(_vz);
        ref int neighbours = ref MemoryMarshal.GetArrayDataReference(_search.Rows);
        var counts = _search.Counts;
        var smoothed = _sortedVelocity;
        for (int i = from; i < to; i++)
        {
            var px = Vector256.Create(_x[i]);
            var py = Vector256.Create(_y[i]);
            var pz = Vector256.Create(_z[i]);
            var v = new Vector3(_vx[i], _vy[i], _vz[i]);
            var vx = Vector256.Create(v.X);
            var vy = Vector256.Create(v.Y);
            var vz = Vector256.Create(v.Z);
            var bx = Vector256<float>.Zero;
            var by = Vector256<float>.Zero;
            var bz = Vector256<float>.Zero;
            int row = i * RowStride, end = row + counts[i];
            for (int c = row; c < end; c += Lanes)
            {
                ref int index = ref Unsafe.Add(ref neighbours, c);
                var dx = px - Gather(ref xs, ref index);
                var dy = py - Gather(ref ys, ref index);
                var dz = pz - Gather(ref zs, ref index);
                var x = Vector256.Max(h2 - (dx * dx + dy * dy + dz * dz), Vector256<float>.Zero);
                var w = x * x * x;
                bx += (Gather(ref vxs, ref index) - vx) * w;
                by += (Gather(ref vys, ref index) - vy) * w;
                bz += (Gather(ref vzs, ref index) - vz) * w;
            }
            v += new Vector3(Vector256.Sum(bx), Vector256.Sum(by), Vector256.Sum(bz)) * viscosity;
            float speed2 = v.LengthSquared();
            if (speed2 > maxSpeed * maxSpeed) v *= maxSpeed / MathF.Sqrt(speed2);
            smoothed[i] = v;
        }
    }

    private void ReportContacts(int n, IReadOnlyList<FluidColliderHandle> handles)
    {
        _report.Clear();
        if (handles.Count == 0) return;
        if (_contactStride < handles.Count)
        {
            // Grows only when the scene holds more colliders than ever before.
            _contactStride = handles.Count;
            _contactSlots = new FluidContact[_capacity * _contactStride];
        }
        Run(Pass.Contacts, n);
        int stride = _contactStride;
        for (int i = 0; i < n; i++)
        {
            int found = _contactCount[i];
            for (int c = 0; c < found; c++) _report.Add(_contactSlots[i * stride + c]);
        }
    }

    private void FindContacts(int from, int to)
    {
        var handles = _handles;
        float radius = ParticleRadius;
        float margin = CollisionMargin;
        int stride = _contactStride;
        for (int i = from; i < to; i++)
        {
            var p = _current[i];
            int found = 0;
            for (int h = 0; h < handles.Count; h++)
            {
                var collider = handles[h].Owner;
                if (collider == null || !collider._live || !collider.InBounds(p)) continue;
                float distance = collider.Distance(p, out var normal) - radius;
                if (distance < margin) _contactSlots[i * stride + found++] = new FluidContact(distance, _order[i], h, p, normal);
            }
            _contactCount[i] = found;
        }
    }

    internal override void OnAttached() => GameObject.Scene?.Fluid.Register(this);

    internal override void OnDetached()
    {
        _removed = true;
        foreach (var e in _emitters)
        {
            e.RemoveAll();
            e.Solver = null;
        }
        _emitters.Clear();
        GameObject.Scene?.Fluid.Unregister(this);
    }
}
