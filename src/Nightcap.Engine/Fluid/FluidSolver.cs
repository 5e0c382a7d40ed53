using System.Numerics;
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
/// gravity moves every particle to a predicted place, a hashed grid of kernel-sized cells filled by a counting sort
/// finds each particle's neighbours, a fixed number of iterations push crowded particles apart until the liquid's
/// density is nowhere above its rest density (so poured liquid settles to a level instead of sinking into itself),
/// each followed by the colliders, and velocities come from the moves, smoothed among neighbours; finally
/// <see cref="OnCollision"/> reports the particles near colliders. No dictionary, no threads: the same seed and
/// step times give the same liquid.
/// Storage is sized to <see cref="Capacity"/> at the first step; after that a step allocates nothing.
/// </remarks>
public sealed class FluidSolver : Component
{
    private const int MaxNeighbours = 48;
    private const int Lanes = 8;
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

    // Per particle of this step, in grid order.
    private int[] _order = Array.Empty<int>();
    private Vector3[] _current = Array.Empty<Vector3>();
    private Vector3[] _predicted = Array.Empty<Vector3>();
    private int[] _sortedOrder = Array.Empty<int>();
    private Vector3[] _sortedCurrent = Array.Empty<Vector3>();
    private Vector3[] _sortedVelocity = Array.Empty<Vector3>();
    private Vector3[] _sortedPredicted = Array.Empty<Vector3>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private Vector3[] _smoothed = Array.Empty<Vector3>();
    private Vector3[] _delta = Array.Empty<Vector3>();
    private float[] _lambda = Array.Empty<float>();
    private long[] _cellKey = Array.Empty<long>();
    private int[] _neighbours = Array.Empty<int>();
    private int[] _neighbourCount = Array.Empty<int>();
    private int[] _neighbourStart = Array.Empty<int>();

    private int[] _sortBucket = Array.Empty<int>();
    private int[] _candidates = Array.Empty<int>();
    private float[] _candidateX = Array.Empty<float>();
    private float[] _candidateY = Array.Empty<float>();
    private float[] _candidateZ = Array.Empty<float>();
    private int[] _bucketEnd = Array.Empty<int>();
    private int _bucketMask;
    private int _stepCount;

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
        if (old == _capacity) return;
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
        _sortedOrder = new int[cap];
        _sortedCurrent = new Vector3[cap];
        _sortedVelocity = new Vector3[cap];
        _sortedPredicted = new Vector3[cap];
        _velocity = new Vector3[cap];
        _smoothed = new Vector3[cap];
        _delta = new Vector3[cap];
        _lambda = new float[cap];
        _cellKey = new long[cap];
        _neighbours = new int[cap * MaxNeighbours];
        _neighbourCount = new int[cap];
        _neighbourStart = new int[cap];
        _sortBucket = new int[cap];
        _candidates = new int[cap];
        _candidateX = new float[cap + Lanes];
        _candidateY = new float[cap + Lanes];
        _candidateZ = new float[cap + Lanes];
        int buckets = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(cap * 2, 64));
        _bucketEnd = new int[buckets];
        _bucketMask = buckets - 1;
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

        // Small steps: a fast stream moves less than a particle per substep, so it lands on the liquid instead of punching through it.
        var kernel = new Kernel(SmoothingRadius, ParticleRadius * 2f);
        int substeps = Math.Max(Substeps, 1);
        float sub = dt / substeps;
        for (int s = 0; s < substeps; s++)
        {
            for (int c = 0; c < colliders.Count; c++)
                if (colliders[c]._live) colliders[c].BeginSubstep(s / (float)substeps, (s + 1) / (float)substeps);
            Substep(n, sub, kernel, colliders);
        }

        for (int i = 0; i < n; i++)
        {
            int slot = _order[i];
            _positions[slot] = _current[i];
            _velocities[slot] = _velocity[i];
        }
        ReportContacts(n, handles);
        OnCollision?.Invoke(this, _report);
    }

    /// <summary>Moves every particle through one substep: gravity, the density iterations with the colliders after each, then velocities from the moves.</summary>
    private void Substep(int n, float dt, in Kernel kernel, IReadOnlyList<FluidCollider> colliders)
    {
        var gravity = Gravity * dt;
        float maxSpeed = MathF.Max(MaxSpeed, 0f);
        for (int i = 0; i < n; i++)
        {
            var v = _velocity[i] + gravity;
            float speed2 = v.LengthSquared();
            if (speed2 > maxSpeed * maxSpeed) v *= maxSpeed / MathF.Sqrt(speed2);
            _predicted[i] = _current[i] + v * dt;
        }
        SortByCell(n, kernel.H);
        if (NeighbourSearch == NeighbourSearch.AllPairs) FindNeighboursAllPairs(n, kernel.H);
        else FindNeighboursInGrid(n, kernel.H);

        int iterations = Math.Max(Iterations, 1);
        for (int it = 0; it < iterations; it++)
        {
            if (Iterations > 0)
            {
                ComputeLambdas(n, kernel);
                ComputeDeltas(n, kernel);
                for (int i = 0; i < n; i++) _predicted[i] += _delta[i];
            }
            Collide(n, colliders);
        }
        UpdateVelocities(n, dt, kernel);
        (_current, _predicted) = (_predicted, _current);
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

    /// <summary>Sorts the particles by the grid cell of their predicted place (a stable counting sort), so each cell's particles lie together.</summary>
    private void SortByCell(int n, float cell)
    {
        float invCell = 1f / cell;
        Array.Clear(_bucketEnd);
        for (int k = 0; k < n; k++)
        {
            var p = _predicted[k];
            int bucket = Bucket(Cell(p.X, invCell), Cell(p.Y, invCell), Cell(p.Z, invCell));
            _sortBucket[k] = bucket;
            _bucketEnd[bucket]++;
        }
        // Counts to starts; each bucket's start then walks to its end while the particles are placed.
        int sum = 0;
        for (int b = 0; b < _bucketEnd.Length; b++)
        {
            int c = _bucketEnd[b];
            _bucketEnd[b] = sum;
            sum += c;
        }
        for (int k = 0; k < n; k++)
        {
            int at = _bucketEnd[_sortBucket[k]]++;
            var p = _predicted[k];
            _sortedOrder[at] = _order[k];
            _sortedCurrent[at] = _current[k];
            _sortedVelocity[at] = _velocity[k];
            _sortedPredicted[at] = p;
            _cellKey[at] = Pack(Cell(p.X, invCell), Cell(p.Y, invCell), Cell(p.Z, invCell));
        }
        (_order, _sortedOrder) = (_sortedOrder, _order);
        (_current, _sortedCurrent) = (_sortedCurrent, _current);
        (_velocity, _sortedVelocity) = (_sortedVelocity, _velocity);
        (_predicted, _sortedPredicted) = (_sortedPredicted, _predicted);
    }

    /// <summary>
    /// Neighbours from the grid. Particles sharing a cell lie together after the sort; each such run gathers the
    /// particles of the 27 cells around it once, and every particle of the run is then tested against that short
    /// list eight candidates at a time.
    /// </summary>
    private void FindNeighboursInGrid(int n, float reach)
    {
        float invCell = 1f / reach;
        var r2 = Vector256.Create(reach * reach);
        var predicted = _predicted;
        var keys = _cellKey;
        var neighbours = _neighbours;
        var candidates = _candidates;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_candidateX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_candidateY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_candidateZ);
        int next = 0;
        int i = 0;
        while (i < n)
        {
            long own = keys[i];
            int runEnd = i + 1;
            while (runEnd < n && keys[runEnd] == own) runEnd++;

            var p = predicted[i];
            int cx = Cell(p.X, invCell), cy = Cell(p.Y, invCell), cz = Cell(p.Z, invCell);
            int found = 0;
            for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, y = cy + dy, z = cz + dz;
                int bucket = Bucket(x, y, z);
                long key = Pack(x, y, z);
                int end = _bucketEnd[bucket];
                // Buckets are shared by distant cells: only this cell's particles count.
                for (int j = bucket == 0 ? 0 : _bucketEnd[bucket - 1]; j < end; j++)
                {
                    if (keys[j] != key) continue;
                    var q = predicted[j];
                    candidates[found] = j;
                    _candidateX[found] = q.X;
                    _candidateY[found] = q.Y;
                    _candidateZ[found] = q.Z;
                    found++;
                }
            }
            // Pad the last group of eight with places no particle is near.
            for (int f = found; f < found + Lanes; f++) _candidateX[f] = _candidateY[f] = _candidateZ[f] = FarAway;

            for (int a = i; a < runEnd; a++)
            {
                var pa = predicted[a];
                var ax = Vector256.Create(pa.X);
                var ay = Vector256.Create(pa.Y);
                var az = Vector256.Create(pa.Z);
                int count = 0;
                for (int c = 0; c < found; c += Lanes)
                {
                    var dxs = Vector256.LoadUnsafe(ref xs, (nuint)c) - ax;
                    var dys = Vector256.LoadUnsafe(ref ys, (nuint)c) - ay;
                    var dzs = Vector256.LoadUnsafe(ref zs, (nuint)c) - az;
                    uint near = Vector256.LessThan(dxs * dxs + dys * dys + dzs * dzs, r2).ExtractMostSignificantBits();
                    while (near != 0)
                    {
                        int j = candidates[c + BitOperations.TrailingZeroCount(near)];
                        near &= near - 1;
                        if (j != a && count < MaxNeighbours) neighbours[next + count++] = j;
                    }
                }
                _neighbourStart[a] = next;
                _neighbourCount[a] = count;
                next += count;
            }
            i = runEnd;
        }
    }

    private void FindNeighboursAllPairs(int n, float reach)
    {
        float r2 = reach * reach;
        var ahead = _predicted;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            var p = ahead[i];
            int count = 0;
            for (int j = 0; j < n; j++)
            {
                if (j == i || Vector3.DistanceSquared(p, ahead[j]) >= r2) continue;
                if (count < MaxNeighbours) _neighbours[next + count++] = j;
            }
            _neighbourStart[i] = next;
            _neighbourCount[i] = count;
            next += count;
        }
    }

    private void ComputeLambdas(int n, in Kernel k)
    {
        var predicted = _predicted;
        for (int i = 0; i < n; i++)
        {
            var p = predicted[i];
            float density = k.SelfDensity;
            var gradient = Vector3.Zero;
            float sumSquares = 0f;
            int row = _neighbourStart[i], count = _neighbourCount[i];
            for (int c = 0; c < count; c++)
            {
                var d = p - predicted[_neighbours[row + c]];
                float r2 = d.LengthSquared();
                if (r2 >= k.H2) continue;
                float x = k.H2 - r2;
                density += x * x * x * k.Poly6;
                float r = MathF.Sqrt(r2);
                if (r < 1e-9f) continue;
                float hr = k.H - r;
                var g = d * (k.SpikyGradient * hr * hr / r);
                gradient += g;
                sumSquares += g.LengthSquared();
            }
            // Only crowding pushes: a thin spot does not pull its neighbours in, which keeps the surface from clumping.
            float constraint = density * k.InverseRestDensity - 1f;
            _lambda[i] = constraint <= 0f ? 0f : -constraint / ((gradient.LengthSquared() + sumSquares) + k.Relaxation);
        }
    }

    private void ComputeDeltas(int n, in Kernel k)
    {
        var predicted = _predicted;
        var lambda = _lambda;
        for (int i = 0; i < n; i++)
        {
            var p = predicted[i];
            float li = lambda[i];
            var delta = Vector3.Zero;
            int row = _neighbourStart[i], count = _neighbourCount[i];
            for (int c = 0; c < count; c++)
            {
                int j = _neighbours[row + c];
                float both = li + lambda[j];
                if (both == 0f) continue;
                var d = p - predicted[j];
                float r2 = d.LengthSquared();
                if (r2 >= k.H2 || r2 < 1e-18f) continue;
                float r = MathF.Sqrt(r2);
                float hr = k.H - r;
                delta += d * (both * k.SpikyGradient * hr * hr / r);
            }
            _delta[i] = delta;
        }
    }

    private void Collide(int n, IReadOnlyList<FluidCollider> colliders)
    {
        float radius = ParticleRadius;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (!collider._live) continue;
            for (int i = 0; i < n; i++)
            {
                if (!collider.MayTouch(_predicted[i], _current[i])) continue;
                collider.Project(ref _predicted[i], _current[i], radius);
            }
        }
    }

    private void UpdateVelocities(int n, float dt, in Kernel k)
    {
        float invDt = 1f / dt;
        for (int i = 0; i < n; i++) _velocity[i] = (_predicted[i] - _current[i]) * invDt;
        float viscosity = Math.Clamp(Viscosity, 0f, 1f);
        float maxSpeed = MathF.Max(MaxSpeed, 0f);
        var predicted = _predicted;
        for (int i = 0; i < n; i++)
        {
            var p = predicted[i];
            var v = _velocity[i];
            var blend = Vector3.Zero;
            int row = _neighbourStart[i], count = _neighbourCount[i];
            for (int c = 0; c < count; c++)
            {
                int j = _neighbours[row + c];
                float r2 = Vector3.DistanceSquared(p, predicted[j]);
                if (r2 >= k.H2) continue;
                float x = k.H2 - r2;
                blend += (_velocity[j] - v) * (x * x * x * k.Poly6);
            }
            v += blend * (viscosity * k.InverseRestDensity);
            float speed2 = v.LengthSquared();
            if (speed2 > maxSpeed * maxSpeed) v *= maxSpeed / MathF.Sqrt(speed2);
            _smoothed[i] = v;
        }
        (_velocity, _smoothed) = (_smoothed, _velocity);
    }

    private void ReportContacts(int n, IReadOnlyList<FluidColliderHandle> handles)
    {
        _report.Clear();
        float radius = ParticleRadius;
        float margin = CollisionMargin;
        for (int i = 0; i < n; i++)
        {
            var p = _current[i];
            for (int h = 0; h < handles.Count; h++)
            {
                var collider = handles[h].Owner;
                if (collider == null || !collider._live || !collider.InBounds(p)) continue;
                float distance = collider.Distance(p, out var normal) - radius;
                if (distance < margin) _report.Add(new FluidContact(distance, _order[i], h, p, normal));
            }
        }
    }

    private static int Cell(float x, float invH) => (int)MathF.Floor(x * invH);

    private int Bucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)_bucketMask);

    private static long Pack(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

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
