using System.Numerics;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// A* over the grid's open cells (eight neighbours, no cutting past a closed corner, octile distance as the
/// estimate), then string pulling: from each corner the path runs straight to the farthest cell still in sight.
/// All working arrays are kept between searches.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    // The four side steps, then the four diagonal ones.
    private static ReadOnlySpan<int> StepX => [1, -1, 0, 0, 1, 1, -1, -1];
    private static ReadOnlySpan<int> StepZ => [0, 0, 1, -1, 1, -1, 1, -1];

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _openStamp = [];
    private int[] _closedStamp = [];
    private int _stamp;
    private float[] _heapF = new float[256];
    private int[] _heapNode = new int[256];
    private int _heapCount;
    private readonly List<int> _cells = new();

    /// <summary>Cells from start to goal of the last successful search.</summary>
    public List<int> Cells => _cells;

    public bool Search(NavGrid grid, int start, int goal)
    {
        _cells.Clear();
        int n = grid.CellCount;
        if (_g.Length != n)
        {
            _g = new float[n];
            _parent = new int[n];
            _openStamp = new int[n];
            _closedStamp = new int[n];
            _stamp = 0;
        }
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 0;
        }
        int stamp = ++_stamp;
        int cols = grid.Cols, rows = grid.Rows;
        var blocked = grid.BlockedCells;
        int gx = goal % cols, gz = goal / cols;

        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _openStamp[start] = stamp;
        Push(Estimate(start % cols, start / cols, gx, gz), start);

        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closedStamp[c] == stamp) continue;
            _closedStamp[c] = stamp;
            if (c == goal)
            {
                for (int k = goal; k >= 0; k = _parent[k]) _cells.Add(k);
                _cells.Reverse();
                return true;
            }
            int x = c % cols, z = c / cols;
            // Away from the rectangle's edge no neighbour needs a bounds check.
            bool interior = x > 0 && z > 0 && x < cols - 1 && z < rows - 1;
            float gc = _g[c];
            for (int k = 0; k < 8; k++)
            {
                int dx = StepX[k], dz = StepZ[k];
                if (!interior && !grid.Inside(x + dx, z + dz)) continue;
                int nb = c + dz * cols + dx;
                if (blocked[nb] != 0) continue;
                bool diagonal = k >= 4;
                // No cutting past a closed corner: both side cells of a diagonal step must be open.
                if (diagonal && (blocked[c + dx] != 0 || blocked[c + dz * cols] != 0)) continue;
                if (_closedStamp[nb] == stamp) continue;
                float ng = gc + (diagonal ? Diagonal : 1f);
                if (_openStamp[nb] == stamp && ng >= _g[nb]) continue;
                _g[nb] = ng;
                _parent[nb] = c;
                _openStamp[nb] = stamp;
                // A hair over the true estimate breaks ties towards the goal, which keeps open-floor searches short.
                Push(ng + Estimate(x + dx, z + dz, gx, gz) * 1.001f, nb);
            }
        }
        return false;
    }

    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    /// <summary>
    /// Turns the last search's cells into corner points: <paramref name="from"/>, the corners, and <paramref name="to"/>,
    /// all at height <paramref name="y"/>. A start outside the open cells first goes to the centre of the first cell.
    /// </summary>
    public void Smooth(NavGrid grid, Vector2 from, Vector2 to, float y, List<Vector3> into)
    {
        into.Clear();
        into.Add(new Vector3(from.X, y, from.Y));
        var anchor = from;
        if (_cells.Count == 0) return;
        if (grid.CellOf(from) != _cells[0] || !grid.IsOpenAt(from))
        {
            anchor = grid.Center(_cells[0]);
            into.Add(new Vector3(anchor.X, y, anchor.Y));
        }
        for (int i = 1; i < _cells.Count; i++)
        {
            if (grid.LineOfSight(anchor, grid.Center(_cells[i]))) continue;
            anchor = grid.Center(_cells[i - 1]);
            into.Add(new Vector3(anchor.X, y, anchor.Y));
        }
        if (!grid.LineOfSight(anchor, to))
        {
            var last = grid.Center(_cells[^1]);
            if (last != anchor) into.Add(new Vector3(last.X, y, last.Y));
        }
        into.Add(new Vector3(to.X, y, to.Y));
    }

    // ---------------------------------------------------------------- binary heap on f

    private void Push(float f, int node)
    {
        if (_heapCount == _heapF.Length)
        {
            Array.Resize(ref _heapF, _heapF.Length * 2);
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapF[parent] <= f) break;
            _heapF[i] = _heapF[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }
        _heapF[i] = f;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int count = --_heapCount;
        if (count == 0) return top;
        float f = _heapF[count];
        int node = _heapNode[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapF[child + 1] < _heapF[child]) child++;
            if (_heapF[child] >= f) break;
            _heapF[i] = _heapF[child];
            _heapNode[i] = _heapNode[child];
            i = child;
        }
        _heapF[i] = f;
        _heapNode[i] = node;
        return top;
    }
}
