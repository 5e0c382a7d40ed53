namespace Nightcap.Desktop.Rendering;

/// <summary>Indices with a depth each, sorted nearest first; the arrays are kept from frame to frame so that sorting allocates nothing.</summary>
internal sealed class DepthOrder
{
    private float[] _depths = new float[256];
    private int[] _items = new int[256];

    public int Count { get; private set; }

    public int this[int k] => _items[k];

    public void Clear() => Count = 0;

    public void Add(int item, float depth)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _depths, Count * 2);
        }
        _items[Count] = item;
        _depths[Count] = depth;
        Count++;
    }

    public void Sort() => Array.Sort(_depths, _items, 0, Count);
}
