using System.Numerics;
using static Nightcap.Engine.Physics.Footprint;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// The walking agents of one frame sorted into square cells at least as wide as two agents can reach, so each agent
/// only looks at the agents in the nine cells around its own instead of at the whole crowd.
/// </summary>
/// <remarks>
/// A counting sort keeps every cell's agents in ascending index order, and <see cref="Later"/> hands them out sorted,
/// so a pass over the pairs meets them in the same order as a loop over every pair would. Storage grows with the
/// largest crowd seen and is then reused: building the grid allocates nothing in steady frames.
/// </remarks>
internal sealed class CrowdGrid
{
    private Vector2[] _points = [];
    private int[] _cellOf = [];
    private int[] _cellStart = [];
    private int[] _byCell = [];
    private int _count;
    private int _nx, _ny;
    private float _minX, _minY, _invCell;

    /// <summary>Each agent's place on the ground, in the order the agents were given.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _count);

    /// <summary>Sorts the agents into cells no narrower than <paramref name="reach"/>.</summary>
    public void Build(List<NavMeshAgent> agents, float reach)
    {
        int n = agents.Count;
        _count = n;
        if (_points.Length < n)
        {
            int size = Math.Max(n, _points.Length * 2);
            _points = new Vector2[size];
            _cellOf = new int[size];
            _byCell = new int[size];
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            var p = Ground(agents[i].Transform.Position);
            _points[i] = p;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (!(min.X <= max.X)) min = max = Vector2.Zero;

        // Cells wide enough to cover the reach; where the crowd is spread thin over a large floor, wider still, so
        // the grid never has many more cells than agents.
        double cell = Math.Max(reach, 1e-3f);
        long limit = Math.Max(4L * n, 64);
        while (Cells(max.X - min.X, cell) * Cells(max.Y - min.Y, cell) > limit) cell *= 2;
        _nx = (int)Cells(max.X - min.X, cell);
        _ny = (int)Cells(max.Y - min.Y, cell);
        _minX = min.X;
        _minY = min.Y;
        _invCell = (float)(1.0 / cell);

        int cells = _nx * _ny;
        // Sized by the cell limit rather than this frame's cells, so a crowd that spreads out does not grow it again.
        if (_cellStart.Length < limit + 1) _cellStart = new int[limit + 1];
        var start = _cellStart;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int c = CellOf(_points[i]);
            _cellOf[i] = c;
            start[c + 1]++;
        }
        for (int c = 1; c <= cells; c++) start[c] += start[c - 1];
        // Placing walks the agents in index order, so each cell lists its agents ascending; afterwards start[c] has
        // moved on to where cell c ends, which is where cell c + 1 starts.
        for (int i = 0; i < n; i++) _byCell[start[_cellOf[i]]++] = i;
        for (int c = cells; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> every agent after <paramref name="i"/> (by index) in the nine cells around
    /// agent <paramref name="i"/>, in ascending index order, and returns how many there are.
    /// </summary>
    public int Later(int i, int[] into)
    {
        int cell = _cellOf[i];
        int cx = cell % _nx, cy = cell / _nx;
        int found = 0;
        for (int y = Math.Max(cy - 1, 0); y <= Math.Min(cy + 1, _ny - 1); y++)
        {
            int row = y * _nx;
            int from = _cellStart[row + Math.Max(cx - 1, 0)];
            int to = _cellStart[row + Math.Min(cx + 1, _nx - 1) + 1];
            for (int k = from; k < to; k++)
            {
                int j = _byCell[k];
                if (j <= i) continue;
                // Insertion into the sorted run: a cell's few agents, so this stays short.
                int at = found++;
                while (at > 0 && into[at - 1] > j)
                {
                    into[at] = into[at - 1];
                    at--;
                }
                into[at] = j;
            }
        }
        return found;
    }

    private int CellOf(Vector2 p)
    {
        // Non-finite places fall to the first cell instead of out of the grid.
        int x = Math.Clamp((int)((p.X - _minX) * _invCell), 0, _nx - 1);
        int y = Math.Clamp((int)((p.Y - _minY) * _invCell), 0, _ny - 1);
        return y * _nx + x;
    }

    private static long Cells(float extent, double cell) => (long)Math.Floor(extent / cell) + 1;
}
