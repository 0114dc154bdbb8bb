using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Arrays kept for reuse in power-of-two lengths (4 to 65,536), one shelf per thread. A structure that grows in
/// the middle of a match (a grid cell that fills up, a collider that touches more triggers) takes a longer
/// array from the shelf and puts its old one back, so growing allocates nothing once the shelf is stocked at
/// the start of a scene. Arrays of other lengths are never kept.
/// </summary>
internal sealed class ArrayShelf<T>
{
    private const int MinBits = 2, MaxBits = 16;

    [ThreadStatic] private static ArrayShelf<T>? t_current;

    /// <summary>The shelf of the calling thread.</summary>
    public static ArrayShelf<T> Current => t_current ??= new ArrayShelf<T>();

    private readonly T[]?[][] _kept = new T[]?[MaxBits + 1][];
    private readonly int[] _counts = new int[MaxBits + 1];

    private ArrayShelf()
    {
        for (int b = 0; b <= MaxBits; b++) _kept[b] = Array.Empty<T[]?>();
    }

    /// <summary>The length <see cref="Rent"/> gives for at least <paramref name="length"/> entries.</summary>
    public static int LengthFor(int length) => length <= 1 << MinBits ? 1 << MinBits : (int)BitOperations.RoundUpToPowerOf2((uint)length);

    /// <summary>An empty array of at least <paramref name="length"/> entries (a kept one when there is one).</summary>
    public T[] Rent(int length)
    {
        int len = LengthFor(length);
        int bits = BitOperations.Log2((uint)len);
        if (bits > MaxBits || _counts[bits] == 0) return new T[len];
        int n = --_counts[bits];
        var a = _kept[bits][n]!;
        _kept[bits][n] = null;
        return a;
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Rent"/> (cleared), if its length is one
    /// the shelf keeps and the shelf has room for it; otherwise it is left to the collector.</summary>
    public void Return(T[] array)
    {
        int len = array.Length;
        if (len < 1 << MinBits || len > 1 << MaxBits || !BitOperations.IsPow2(len)) return;
        int bits = BitOperations.Log2((uint)len);
        var slots = _kept[bits];
        if (_counts[bits] == slots.Length) return;
        Array.Clear(array);
        slots[_counts[bits]++] = array;
    }

    /// <summary>Makes sure <paramref name="count"/> arrays of <paramref name="length"/> (a power of two) wait on the
    /// shelf, with room to keep twice as many given back.</summary>
    public void Stock(int length, int count)
    {
        int len = LengthFor(length);
        int bits = BitOperations.Log2((uint)len);
        if (bits > MaxBits) return;
        if (_kept[bits].Length < count * 2) Array.Resize(ref _kept[bits], count * 2);
        while (_counts[bits] < count) _kept[bits][_counts[bits]++] = new T[len];
    }

    /// <summary>Arrays of <paramref name="length"/> waiting on the shelf.</summary>
    public int Waiting(int length)
    {
        int bits = BitOperations.Log2((uint)LengthFor(length));
        return bits > MaxBits ? 0 : _counts[bits];
    }
}
