namespace TankGrid.Desktop.Rendering;

/// <summary>The draws of one pass of a camera's frame, kept from frame to frame so collecting them allocates nothing.</summary>
sealed class DrawList
{
    // Room for a crowded battle from the start: growing it mid-battle is an allocation.
    DrawItem[] _items = new DrawItem[512];

    public int Count { get; private set; }

    public ref DrawItem this[int index] => ref _items[index];

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Sort(Comparison<DrawItem> order) => _items.AsSpan(0, Count).Sort(order);

    /// <summary>Keeps the first <paramref name="count"/> items.</summary>
    public void Truncate(int count)
    {
        Array.Clear(_items, count, Count - count);
        Count = count;
    }

    /// <summary>Empties the list and lets go of what its items held.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
