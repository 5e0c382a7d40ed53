using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// Each liquid particle's neighbours: the particles within <see cref="Reach"/> of it, found through a uniform grid
/// (or, to check the grid, by testing every pair), kept in one row per particle.
/// </summary>
/// <remarks>
/// <see cref="Sort"/> orders the particles by grid cell (a stable counting sort) so each cell's particles lie
/// together and the three cells of a row one after another; the 27 cells around a cell are then nine runs of
/// particles. The reach is the kernel radius plus a margin: rows found at one place stay complete while no particle
/// has moved more than half the margin from it, since then no pair came nearer by more than the margin. The solver
/// reports how far particles moved (<see cref="NoteMoves"/>) and searches again only when <see cref="Hold"/> says
/// the rows no longer hold. A row lists its neighbours in the order they were found, padded to a multiple of
/// <see cref="Lanes"/> with the stand-in particle n, which lies far from everything.
/// </remarks>
internal sealed class ParticleNeighbours
{
    public const int Lanes = 8;

    /// <summary>Most neighbours a row keeps: room for the margin's extra ones in a crowded liquid.</summary>
    public const int MaxNeighbours = 64;

    // A row has room for one group of eight past its last neighbour, so the search may always write eight.
    public const int RowStride = MaxNeighbours + Lanes;

    private int[] _rows = [];
    private int[] _counts = [];
    private int[] _rank = [];
    private int[] _cell = [];
    private int[] _sortedCell = [];
    private Vector3[] _builtAt = [];
    private float[] _moved = [];

    // The grid over the liquid: cell c holds sorted particles _cellStart[c] to _cellStart[c + 1] - 1. A particle
    // beyond the grid counts as in the nearest cell at its edge, which keeps every true neighbour within the 27
    // cells around it (particles only come nearer in cells), so a stray drop far away costs tests, not neighbours.
    private int[] _cellStart = [];
    // Each thread's candidates for the cell it is searching around, in slices of _candidateStride.
    private float[] _candidateX = [];
    private float[] _candidateY = [];
    private float[] _candidateZ = [];
    private int[] _candidateIndex = [];
    private int _candidateStride;
    private int _cellLimit;
    private int _nx, _ny, _nz;
    private Vector3 _gridMin;
    private Vector3 _gridLow = new(float.NegativeInfinity);
    private Vector3 _gridHigh = new(float.PositiveInfinity);
    private bool _built;

    /// <summary>Distance within which particles are listed: the kernel radius and the margin.</summary>
    public float Reach { get; private set; }

    /// <summary>The share of <see cref="Reach"/> that is margin: how far pairs may close in before the rows go stale.</summary>
    public float Margin { get; private set; }

    /// <summary>Rows of neighbour indices, <see cref="RowStride"/> apart.</summary>
    public int[] Rows => _rows;

    /// <summary>Each row's length, padding included (a multiple of <see cref="Lanes"/>).</summary>
    public int[] Counts => _counts;

    /// <summary>After <see cref="Sort"/>: the place in grid order of the particle that was at index k.</summary>
    public int[] Rank => _rank;

    /// <summary>Sizes the storage for <paramref name="capacity"/> particles searched on up to <paramref name="workers"/> threads.</summary>
    public void Ensure(int capacity, int workers)
    {
        if (_counts.Length == capacity && _moved.Length == workers) return;
        _rows = new int[capacity * RowStride];
        _counts = new int[capacity];
        _rank = new int[capacity];
        _cell = new int[capacity];
        _sortedCell = new int[capacity];
        _builtAt = new Vector3[capacity];
        _moved = new float[workers];
        // A few cells per particle: a glass, a shaker or a tub of liquid fits, and the sort stays short.
        _cellLimit = Math.Max(capacity * 8, 1 << 12);
        _cellStart = new int[_cellLimit + 2];
        _candidateStride = capacity + 2 * Lanes;
        _candidateX = new float[workers * _candidateStride];
        _candidateY = new float[workers * _candidateStride];
        _candidateZ = new float[workers * _candidateStride];
        _candidateIndex = new int[workers * _candidateStride];
        _built = false;
    }

    /// <summary>Sets the kernel radius and the margin for the next search; the rows are searched again.</summary>
    public void Configure(float kernelRadius, float margin)
    {
        float reach = kernelRadius + MathF.Max(margin, 0f);
        if (reach == Reach && margin == Margin) return;
        Reach = reach;
        Margin = MathF.Max(margin, 0f);
        _built = false;
    }

    /// <summary>The particles were put in another order: the rows no longer fit them.</summary>
    public void Forget() => _built = false;

    /// <summary>
    /// Notes how far particles <paramref name="from"/> to <paramref name="to"/> − 1 of <paramref name="places"/> are
    /// from where their rows were found; thread <paramref name="worker"/>'s share of <see cref="Hold"/>'s answer.
    /// </summary>
    public void NoteMoves(Vector3[] places, int from, int to, int worker)
    {
        if (!_built) return;
        float most = _moved[worker];
        for (int i = from; i < to; i++) most = MathF.Max(most, Vector3.DistanceSquared(places[i], _builtAt[i]));
        _moved[worker] = most;
    }

    /// <summary>True when the rows still list every particle within the kernel radius (no particle moved more than half the margin).</summary>
    public bool Hold()
    {
        float most = 0f;
        for (int w = 0; w < _moved.Length; w++)
        {
            // NaN (a particle gone astray) fails the test below as well.
            most = float.IsNaN(_moved[w]) ? float.NaN : MathF.Max(most, _moved[w]);
            _moved[w] = 0f;
        }
        float half = Margin * 0.5f;
        return _built && most <= half * half;
    }

    /// <summary>
    /// Orders the particles by the grid cell of their place (<see cref="Rank"/>): <see cref="PlaceGrid"/>,
    /// <see cref="FindCells"/> over all of them and <see cref="CountCells"/> on one thread.
    /// </summary>
    public void Sort(Vector3[] places, int n, Vector3 min, Vector3 max)
    {
        PlaceGrid(places, n, min, max);
        FindCells(places, 0, n);
        CountCells(n);
    }

    /// <summary>
    /// Lays the grid for this sort over the box <paramref name="min"/> to <paramref name="max"/> of the places, or,
    /// where that would take more cells than the limit, over a window of it around the liquid's middle.
    /// </summary>
    public void PlaceGrid(Vector3[] places, int n, Vector3 min, Vector3 max)
    {
        if (n == 0) return;
        float h = Reach;
        // The middle of the particles that were in the last grid: the liquid moves little in a substep while a stray
        // drop falling away soon leaves it, so the grid follows the liquid rather than the strays.
        int most = Math.Max((int)MathF.Cbrt(_cellLimit), 1);
        var all = Vector3.Zero;
        var held = Vector3.Zero;
        int heldCount = 0;
        var extent = (max - min) * (1f / h);
        bool fits = extent.X < most && extent.Y < most && extent.Z < most;
        for (int k = 0; k < n && !fits; k++)
        {
            var p = places[k];
            all += p;
            if (p.X < _gridLow.X || p.Y < _gridLow.Y || p.Z < _gridLow.Z || p.X > _gridHigh.X || p.Y > _gridHigh.Y || p.Z > _gridHigh.Z) continue;
            held += p;
            heldCount++;
        }
        var middle = heldCount > 0 ? held / heldCount : all / n;
        (_gridMin.X, _nx) = Axis(min.X, max.X, middle.X, h, most);
        (_gridMin.Y, _ny) = Axis(min.Y, max.Y, middle.Y, h, most);
        (_gridMin.Z, _nz) = Axis(min.Z, max.Z, middle.Z, h, most);
        _gridLow = _gridMin;
        _gridHigh = _gridMin + new Vector3(_nx, _ny, _nz) * h;
    }

    /// <summary>The grid cell of particles <paramref name="from"/> to <paramref name="to"/> − 1; ranges may run on threads of their own.</summary>
    public void FindCells(Vector3[] places, int from, int to)
    {
        float invCell = 1f / Reach;
        for (int k = from; k < to; k++) _cell[k] = CellOf(places[k], invCell);
    }

    /// <summary>Counts the particles of every cell and gives each its place in grid order, keeping the order within a cell (a stable counting sort).</summary>
    public void CountCells(int n)
    {
        if (n == 0) return;
        int cells = _nx * _ny * _nz;
        // Counts go two places up, so after the prefix sums and the placing walk cell c runs from start[c] to start[c + 1].
        var start = _cellStart;
        Array.Clear(start, 0, cells + 2);
        for (int k = 0; k < n; k++) start[_cell[k] + 2]++;
        for (int c = 2; c < cells + 2; c++) start[c] += start[c - 1];
        for (int k = 0; k < n; k++)
        {
            int cell = _cell[k];
            int at = start[cell + 1]++;
            _sortedCell[at] = cell;
            _rank[k] = at;
        }
    }

    /// <summary>Where the grid starts on one axis and how many cells it has: the whole extent, or <paramref name="most"/> cells around the middle.</summary>
    private static (float Start, int Cells) Axis(float min, float max, float middle, float h, int most)
    {
        float cells = (max - min) * (1f / h);
        if (cells < most) return (min, (int)cells + 1);
        if (!float.IsFinite(middle)) return (0f, 1);
        float start = Math.Clamp(middle - most * 0.5f * h, min, max - most * h);
        return (start, most);
    }

    private int CellOf(Vector3 p, float invCell)
    {
        var c = (p - _gridMin) * invCell;
        int x = Math.Clamp((int)c.X, 0, _nx - 1);
        int y = Math.Clamp((int)c.Y, 0, _ny - 1);
        int z = Math.Clamp((int)c.Z, 0, _nz - 1);
        return (z * _ny + y) * _nx + x;
    }

    /// <summary>
    /// Rows from the grid for sorted particles <paramref name="from"/> to <paramref name="to"/> − 1, whose places
    /// are <paramref name="xs"/>, <paramref name="ys"/>, <paramref name="zs"/> (in grid order, entry n the stand-in).
    /// Each cell's particles copy the nine runs around them once into this thread's candidate list and are then
    /// tested against it eight candidates at a time.
    /// </summary>
    public void FindInGrid(float[] xs, float[] ys, float[] zs, int n, int from, int to, int worker)
    {
        var r2 = Vector256.Create(Reach * Reach);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var far = Vector256.Create(xs[n]);
        ref float x0s = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float y0s = ref MemoryMarshal.GetArrayDataReference(ys);
        ref float z0s = ref MemoryMarshal.GetArrayDataReference(zs);
        int scratch = worker * _candidateStride;
        ref float candX = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_candidateX), scratch);
        ref float candY = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_candidateY), scratch);
        ref float candZ = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_candidateZ), scratch);
        ref int candI = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_candidateIndex), scratch);
        ref int rows = ref MemoryMarshal.GetArrayDataReference(_rows);
        ref int pack = ref MemoryMarshal.GetArrayDataReference(PackNear);
        var start = _cellStart;
        int nx = _nx, ny = _ny, nz = _nz;
        int a = from;
        while (a < to)
        {
            int cell = _sortedCell[a];
            int runEnd = a + 1;
            while (runEnd < to && _sortedCell[runEnd] == cell) runEnd++;

            int cx = cell % nx, cy = cell / nx % ny, cz = cell / (nx * ny);
            int x0 = Math.Max(cx - 1, 0), x1 = Math.Min(cx + 1, nx - 1);
            int found = 0;
            for (int z = Math.Max(cz - 1, 0); z <= Math.Min(cz + 1, nz - 1); z++)
            for (int y = Math.Max(cy - 1, 0); y <= Math.Min(cy + 1, ny - 1); y++)
            {
                int rowCell = (z * ny + y) * nx;
                int first = start[rowCell + x0], length = start[rowCell + x1 + 1] - first;
                // Eight at a time: what a copy writes past the run is overwritten by the next run or the padding.
                for (int c = 0; c < length; c += Lanes)
                {
                    nuint at = (nuint)(found + c);
                    Vector256.LoadUnsafe(ref x0s, (nuint)(first + c)).StoreUnsafe(ref candX, at);
                    Vector256.LoadUnsafe(ref y0s, (nuint)(first + c)).StoreUnsafe(ref candY, at);
                    Vector256.LoadUnsafe(ref z0s, (nuint)(first + c)).StoreUnsafe(ref candZ, at);
                    (Vector256.Create(first + c) + lane).StoreUnsafe(ref candI, at);
                }
                found += length;
            }
            // Pad the last group of eight with places no particle is near.
            far.StoreUnsafe(ref candX, (nuint)found);
            far.StoreUnsafe(ref candY, (nuint)found);
            far.StoreUnsafe(ref candZ, (nuint)found);

            for (int p = a; p < runEnd; p++)
            {
                var ax = Vector256.Create(xs[p]);
                var ay = Vector256.Create(ys[p]);
                var az = Vector256.Create(zs[p]);
                var self = Vector256.Create(p);
                int row = p * RowStride;
                int count = 0;
                for (int c = 0; c < found; c += Lanes)
                {
                    var dx = Vector256.LoadUnsafe(ref candX, (nuint)c) - ax;
                    var dy = Vector256.LoadUnsafe(ref candY, (nuint)c) - ay;
                    var dz = Vector256.LoadUnsafe(ref candZ, (nuint)c) - az;
                    var index = Vector256.LoadUnsafe(ref candI, (nuint)c);
                    uint near = (Vector256.LessThan(dx * dx + dy * dy + dz * dz, r2).AsInt32() & ~Vector256.Equals(index, self)).ExtractMostSignificantBits();
                    if (Avx2.IsSupported)
                    {
                        // The near ones of the eight moved to the front and written together: no branch per neighbour.
                        var packed = Avx2.PermuteVar8x32(index, Vector256.LoadUnsafe(ref pack, near * Lanes));
                        packed.StoreUnsafe(ref rows, (nuint)(row + count));
                        count = Math.Min(count + BitOperations.PopCount(near), MaxNeighbours);
                        continue;
                    }
                    while (near != 0)
                    {
                        int k = c + BitOperations.TrailingZeroCount(near);
                        near &= near - 1;
                        if (count < MaxNeighbours) Unsafe.Add(ref rows, row + count++) = Unsafe.Add(ref candI, k);
                    }
                }
                _counts[p] = Pad(row, count, n);
                _builtAt[p] = new Vector3(xs[p], ys[p], zs[p]);
            }
            a = runEnd;
        }
    }

    /// <summary>Rows for particles <paramref name="from"/> to <paramref name="to"/> − 1 by testing every other particle: what the grid must agree with.</summary>
    public void FindAllPairs(Vector3[] places, int n, int from, int to)
    {
        float r2 = Reach * Reach;
        for (int i = from; i < to; i++)
        {
            var p = places[i];
            int row = i * RowStride;
            int count = 0;
            for (int j = 0; j < n; j++)
            {
                if (j == i || Vector3.DistanceSquared(p, places[j]) >= r2) continue;
                if (count < MaxNeighbours) _rows[row + count++] = j;
            }
            _counts[i] = Pad(row, count, n);
            _builtAt[i] = p;
        }
    }

    /// <summary>Marks the rows just searched as fitting the particles where they are now.</summary>
    public void Built() => _built = true;

    /// <summary>For each mask of eight lanes, the lanes that are set, in order: the moves that pack them to the front.</summary>
    private static readonly int[] PackNear = BuildPackNear();

    private static int[] BuildPackNear()
    {
        var table = new int[256 * Lanes];
        for (int mask = 0; mask < 256; mask++)
        {
            int at = 0;
            for (int lane = 0; lane < Lanes; lane++)
                if ((mask & (1 << lane)) != 0) table[mask * Lanes + at++] = lane;
        }
        return table;
    }

    /// <summary>Fills a row up to a multiple of eight with the stand-in particle <paramref name="n"/>; returns the filled length.</summary>
    private int Pad(int row, int count, int n)
    {
        int padded = (count + Lanes - 1) & ~(Lanes - 1);
        for (int c = count; c < padded; c++) _rows[row + c] = n;
        return padded;
    }
}
