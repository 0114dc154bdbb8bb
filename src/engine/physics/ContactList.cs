namespace Islefall.Engine;

/// <summary>
/// The partners a collider touches as a trigger pair, in order. Its array comes from the thread's
/// <see cref="ArrayShelf{T}"/> and goes back when the list empties or grows, so contacts coming and going in a
/// match allocate nothing.
/// </summary>
internal sealed class ContactList
{
    private Collider[] _items = Array.Empty<Collider>();
    private int _count;

    public int Count => _count;

    /// <summary>Entries the present array holds.</summary>
    public int Capacity => _items.Length;

    public Collider this[int index]
    {
        get => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
        set
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            _items[index] = value;
        }
    }

    public void Add(Collider c)
    {
        if (_count == _items.Length) Grow(_count + 1);
        _items[_count++] = c;
    }

    /// <summary>Removes the entry at <paramref name="index"/>, keeping the order of the rest.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _count--;
        if (index < _count) Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        if (_count == 0) Release();
    }

    /// <summary>Keeps the first <paramref name="count"/> entries.</summary>
    public void Truncate(int count)
    {
        if (count >= _count) return;
        Array.Clear(_items, count, _count - count);
        _count = Math.Max(0, count);
        if (_count == 0) Release();
    }

    public void Clear() => Truncate(0);

    public bool Contains(Collider c)
    {
        for (int i = 0; i < _count; i++) if (ReferenceEquals(_items[i], c)) return true;
        return false;
    }

    /// <summary>Makes room for <paramref name="capacity"/> entries now.</summary>
    public void Reserve(int capacity)
    {
        if (_items.Length < capacity) Grow(capacity);
    }

    private void Grow(int capacity)
    {
        var shelf = ArrayShelf<Collider>.Current;
        var bigger = shelf.Rent(Math.Max(capacity, _items.Length * 2));
        Array.Copy(_items, bigger, _count);
        if (_items.Length > 0) shelf.Return(_items);
        _items = bigger;
    }

    private void Release()
    {
        if (_items.Length == 0) return;
        ArrayShelf<Collider>.Current.Return(_items);
        _items = Array.Empty<Collider>();
    }
}
