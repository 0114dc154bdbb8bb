/*
 * Keeps components in two parallel arrays sorted by a 64-bit key, so a binary search finds the
 * slot for an insert or a removal. A pass runs between BeginIteration and EndIteration, reading
 * slots below SlotCount and skipping nulls. Meanwhile additions wait in a pending list and
 * removals only null their slot, so indices don't shift; EndIteration then merges the pending
 * components and may compact.
 */
namespace Islefall.Engine;

/// <summary>
/// Components of one per-frame phase kept sorted by (execution order, creation). Removal leaves a hole that
/// is compacted later; additions during iteration wait until the iteration ends.
/// </summary>
internal sealed class DispatchList
{
    private Component?[] _items = new Component?[64];
    private long[] _keys = new long[64];
    private int _count, _holes;
    private readonly List<Component> _pending = new(256);
    private bool _iterating;

    public int Count => _count - _holes;

    /// <summary>
    /// Order takes the high half and the unsigned creation index the low half: order -1 with index
    /// 5 gives -4294967291, which sorts before order 0.
    /// </summary>
    private static long KeyOf(Component c) => ((long)c.Order << 32) + (uint)c.CreationIndex;

    public void Add(Component c)
    {
        if (_iterating) { _pending.Add(c); return; }
        Insert(c);
    }

    private void Insert(Component c)
    {
        long key = KeyOf(c);
        int i = Search(key);
        // An equal key means a duplicate add, which is ignored, or the hole of a removed
        // component, which is refilled in place.
        if (i >= 0)
        {
            if (_items[i] is null) { _items[i] = c; _holes--; }
            return;
        }
        i = ~i;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        Array.Copy(_items, i, _items, i + 1, _count - i);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _items[i] = c;
        _keys[i] = key;
        _count++;
    }

    public void Remove(Component c)
    {
        int pi = _pending.IndexOfReference(c);
        if (pi >= 0) { _pending.RemoveAt(pi); return; }
        int i = Search(KeyOf(c));
        if (i < 0 || !ReferenceEquals(_items[i], c)) return;
        // The key stays behind, so the key array remains sorted and searchable around the hole.
        _items[i] = null;
        _holes++;
        // With 33 holes, 131 slots are compacted (132 > 131) but 132 are not.
        if (!_iterating && _holes > 32 && _holes * 4 > _count) Compact();
    }

    private int Search(long key) => Array.BinarySearch(_keys, 0, _count, key);

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is null) continue;
            _items[w] = _items[r];
            _keys[w] = _keys[r];
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void BeginIteration() => _iterating = true;

    public void EndIteration()
    {
        _iterating = false;
        if (_pending.Count > 0)
        {
            for (int i = 0; i < _pending.Count; i++) Insert(_pending[i]);
            _pending.Clear();
        }
        if (_holes > 32 && _holes * 4 > _count) Compact();
    }

    /// <summary>Slots to iterate while iterating (holes are null).</summary>
    public int SlotCount => _count;
    public Component? this[int slot] => _items[slot];

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = _holes = 0;
        _pending.Clear();
    }
}
