using System.Numerics;

namespace Nightcap.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane that buckets items (indices) by the cells their bounds cover, rebuilt each
/// physics step for the colliders that no body moves. A body then looks only at the few cells under it instead of
/// at every collider of the scene. An item spanning several cells is listed in each, so callers skip repeats.
/// </summary>
internal sealed class GroundGrid
{
    private const int MaxCellsPerSide = 64;
    private const float MinCellSize = 1.5f;

    private float _minX, _minZ, _cell, _inverseCell;
    private int _nx, _nz;
    private int[] _starts = new int[MaxCellsPerSide * MaxCellsPerSide + 1];
    private int[] _cursor = new int[MaxCellsPerSide * MaxCellsPerSide];
    private int[] _items = new int[256];
    private bool _empty = true;

    /// <summary>Starts a new build over the given ground bounds.</summary>
    public void Begin(Vector2 min, Vector2 max)
    {
        float w = MathF.Max(max.X - min.X, 1e-3f), h = MathF.Max(max.Y - min.Y, 1e-3f);
        _cell = MathF.Max(MinCellSize, MathF.Max(w, h) / MaxCellsPerSide);
        _inverseCell = 1f / _cell;
        _nx = Math.Clamp((int)MathF.Ceiling(w / _cell), 1, MaxCellsPerSide);
        _nz = Math.Clamp((int)MathF.Ceiling(h / _cell), 1, MaxCellsPerSide);
        _minX = min.X;
        _minZ = min.Y;
        Array.Clear(_starts, 0, _nx * _nz + 1);
        _empty = false;
    }

    /// <summary>No items this step: every query comes back empty.</summary>
    public void Clear() => _empty = true;

    /// <summary>First pass: counts an item's cells.</summary>
    public void Count(Vector2 min, Vector2 max)
    {
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _starts[z * _nx + x + 1]++;
    }

    /// <summary>Between the passes: turns the counts into list starts.</summary>
    public void Commit()
    {
        int cells = _nx * _nz;
        for (int c = 0; c < cells; c++) _starts[c + 1] += _starts[c];
        if (_items.Length < _starts[cells]) _items = new int[Math.Max(_starts[cells], _items.Length * 2)];
        Array.Copy(_starts, _cursor, cells);
    }

    /// <summary>Second pass: lists an item in its cells (same bounds as counted).</summary>
    public void Insert(int item, Vector2 min, Vector2 max)
    {
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _items[_cursor[z * _nx + x]++] = item;
    }

    /// <summary>The items listed in the cells under the given bounds (an item may come more than once).</summary>
    public Query Find(Vector2 min, Vector2 max)
    {
        if (_empty || max.X < _minX || max.Y < _minZ || min.X > _minX + _nx * _cell || min.Y > _minZ + _nz * _cell)
            return new Query(this, 0, 0, -1, -1);
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        return new Query(this, x0, z0, x1, z1);
    }

    private void Range(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - _minX) * _inverseCell), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Y - _minZ) * _inverseCell), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _minX) * _inverseCell), 0, _nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Y - _minZ) * _inverseCell), 0, _nz - 1);
    }

    /// <summary>Walks the cells of a query and the items in each; used with foreach, allocation free.</summary>
    public ref struct Query
    {
        private readonly GroundGrid _grid;
        private readonly int _x0, _x1, _z1;
        private int _x, _z, _k, _end;

        internal Query(GroundGrid grid, int x0, int z0, int x1, int z1)
        {
            _grid = grid;
            _x0 = x0;
            _x1 = x1;
            _z1 = z1;
            _x = x0 - 1;
            _z = z0;
            _k = 0;
            _end = 0;
            Current = -1;
        }

        public int Current { get; private set; }

        public readonly Query GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_k >= _end)
            {
                if (++_x > _x1)
                {
                    _x = _x0;
                    if (++_z > _z1) return false;
                }
                int c = _z * _grid._nx + _x;
                _k = _grid._starts[c];
                _end = _grid._starts[c + 1];
            }
            Current = _grid._items[_k++];
            return true;
        }
    }
}
