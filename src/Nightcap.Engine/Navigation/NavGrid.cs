using System.Numerics;
using Nightcap.Engine.Physics;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// The walkable floor as a grid of cells over a rectangle of the ground plane (points are (x, z) pairs). A cell is
/// closed when its centre lies within the agent radius of a blocking shape, so an agent's centre may go wherever
/// the cells are open. Two layers: the furniture (rebuilt rarely) and, on top of it, the switchable obstacles.
/// Cells are also grouped into connected regions so that an unreachable target is known without a search.
/// </summary>
internal sealed class NavGrid
{
    private byte[] _furniture = [];
    private byte[] _blocked = [];
    private int[] _regions = [];
    private int[] _queue = [];
    private bool _regionsValid;

    public int Cols { get; private set; }
    public int Rows { get; private set; }
    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public float Cell { get; private set; } = 1f;
    public int CellCount => Cols * Rows;

    /// <summary>Goes up whenever the open cells change; paths planned on an older grid are checked again.</summary>
    public int Version { get; private set; }

    public void Resize(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        Cell = MathF.Max(cellSize, 0.01f);
        this.MinX = minX;
        this.MinZ = minZ;
        Cols = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / Cell));
        Rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / Cell));
        int n = Cols * Rows;
        _furniture = new byte[n];
        _blocked = new byte[n];
        _regions = new int[n];
        _queue = new int[n];
        _regionsValid = false;
        Version++;
    }

    public void ClearFurniture() => Array.Clear(_furniture);

    public void AddFurniture(in Footprint print, float grow) => Stamp(_furniture, print, grow);

    /// <summary>Starts the open cells again from the furniture alone; obstacles are stamped on after.</summary>
    public void BeginObstacles() => Array.Copy(_furniture, _blocked, _furniture.Length);

    public void AddObstacle(in Footprint print, float grow) => Stamp(_blocked, print, grow);

    /// <summary>Ends a rebuild: the open cells may have changed.</summary>
    public void Changed()
    {
        _regionsValid = false;
        Version++;
    }

    private void Stamp(byte[] layer, in Footprint print, float grow)
    {
        var half = print.BoundsHalf + new Vector2(grow);
        int x0 = Math.Max(0, (int)MathF.Floor((print.Center.X - half.X - MinX) / Cell));
        int x1 = Math.Min(Cols - 1, (int)MathF.Floor((print.Center.X + half.X - MinX) / Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((print.Center.Y - half.Y - MinZ) / Cell));
        int z1 = Math.Min(Rows - 1, (int)MathF.Floor((print.Center.Y + half.Y - MinZ) / Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (print.Distance(Center(x, z)) <= grow) layer[z * Cols + x] = 1;
    }

    // ---------------------------------------------------------------- cells

    public int Index(int x, int z) => z * Cols + x;

    public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Cols && z < Rows;

    public Vector2 Center(int x, int z) => new(MinX + (x + 0.5f) * Cell, MinZ + (z + 0.5f) * Cell);

    public Vector2 Center(int index) => Center(index % Cols, index / Cols);

    /// <summary>The cell under a point, clamped to the rectangle.</summary>
    public int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - MinX) / Cell), 0, Cols - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - MinZ) / Cell), 0, Rows - 1);
        return z * Cols + x;
    }

    public bool IsBlocked(int index) => _blocked[index] != 0;

    /// <summary>The closed flags of all cells, row by row (for the path search's inner loop).</summary>
    public byte[] BlockedCells => _blocked;

    public bool IsBlocked(int x, int z) => !Inside(x, z) || _blocked[z * Cols + x] != 0;

    /// <summary>Whether a point is on open floor: inside the rectangle and in an open cell.</summary>
    public bool IsOpenAt(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - MinX) / Cell), z = (int)MathF.Floor((p.Y - MinZ) / Cell);
        return !IsBlocked(x, z);
    }

    // ---------------------------------------------------------------- regions

    /// <summary>The connected region of an open cell (open cells joined through their four sides), -1 for a closed one.</summary>
    public int Region(int index)
    {
        if (!_regionsValid) FindRegions();
        return _regions[index];
    }

    private void FindRegions()
    {
        // Diagonal steps are only taken between two open side cells, so side-joined regions are exactly the reachable sets.
        Array.Fill(_regions, -2);
        int next = 0;
        for (int start = 0; start < _blocked.Length; start++)
        {
            if (_regions[start] != -2) continue;
            if (_blocked[start] != 0) { _regions[start] = -1; continue; }
            int head = 0, tail = 0;
            _queue[tail++] = start;
            _regions[start] = next;
            while (head < tail)
            {
                int c = _queue[head++];
                int x = c % Cols, z = c / Cols;
                if (x > 0) Visit(c - 1);
                if (x < Cols - 1) Visit(c + 1);
                if (z > 0) Visit(c - Cols);
                if (z < Rows - 1) Visit(c + Cols);
            }
            next++;

            void Visit(int n)
            {
                if (_regions[n] != -2 || _blocked[n] != 0) return;
                _regions[n] = next;
                _queue[tail++] = n;
            }
        }
        _regionsValid = true;
    }

    /// <summary>
    /// The open cell whose centre is nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, in the
    /// given region (or any region for -1); -1 when there is none.
    /// </summary>
    public int NearestOpen(Vector2 p, int region, float maxDistance)
    {
        int home = CellOf(p);
        int hx = home % Cols, hz = home / Cols;
        int maxRing = (int)MathF.Ceiling(maxDistance / Cell) + 1;
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells from the point; stop once that beats the best.
            float reach = (ring - 1) * Cell;
            if (best >= 0 && reach > 0 && reach * reach > bestD2) break;
            for (int z = hz - ring; z <= hz + ring; z++)
            {
                bool edgeRow = ring == 0 || z == hz - ring || z == hz + ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int x = hx - ring; x <= hx + ring; x += step)
                {
                    if (!Inside(x, z)) continue;
                    int c = z * Cols + x;
                    if (_blocked[c] != 0 || (region >= 0 && Region(c) != region)) continue;
                    float d2 = Vector2.DistanceSquared(Center(x, z), p);
                    if (d2 <= bestD2)
                    {
                        bestD2 = d2;
                        best = c;
                    }
                }
            }
        }
        return best;
    }

    // ---------------------------------------------------------------- sight lines

    /// <summary>
    /// Whether the straight segment from <paramref name="a"/> to <paramref name="b"/> crosses open cells only. Walks
    /// every cell the segment touches; passing exactly through a cell corner needs both side cells open.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float x0 = (a.X - MinX) / Cell, z0 = (a.Y - MinZ) / Cell;
        float x1 = (b.X - MinX) / Cell, z1 = (b.Y - MinZ) / Cell;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        if (IsBlocked(cx, cz)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (cx + 1 - x0) * tDeltaX : stepX < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cz + 1 - z0) * tDeltaZ : stepZ < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;
        int guard = Cols + Rows + 4;
        while (MathF.Min(tMaxX, tMaxZ) <= 1f && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (IsBlocked(cx + stepX, cz) || IsBlocked(cx, cz + stepZ)) return false;
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (IsBlocked(cx, cz)) return false;
        }
        return true;
    }
}
