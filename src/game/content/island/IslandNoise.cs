using System.Runtime.CompilerServices;
namespace Islefall.Game.Content.Island;

/// <summary>
/// Smooth value noise from a seeded lattice: the same seed gives the same hills on every machine, so the
/// island is part of the game's data rather than a roll of the dice.
/// </summary>
public sealed class IslandNoise
{
    private const int Size = 256;
    private readonly float[] _values = new float[Size];
    private readonly int[] _perm = new int[Size * 2];

    public IslandNoise(int seed)
    {
        var random = new System.Random(seed);
        for (int i = 0; i < Size; i++) _values[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        var p = new int[Size];
        for (int i = 0; i < Size; i++) p[i] = i;
        for (int i = Size - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < Size * 2; i++) _perm[i] = p[i & (Size - 1)];
    }

    private float Lattice(int x, int z) => _values[_perm[_perm[x & (Size - 1)] + (z & (Size - 1))]];

    private static float Fade(float t) => t * t * (3f - 2f * t);

    /// <summary>Noise in −1..1 at a point of the plane (one lattice cell per unit).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = Fade(x - x0), fz = Fade(z - z0);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        float ab = a + (b - a) * fx, cd = c + (d - c) * fx;
        return ab + (cd - ab) * fz;
    }

    /// <summary>Several octaves, each half as strong and twice as fine; about −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fractal(float x, float z, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x, z) * amp;
            norm += amp;
            amp *= 0.5f;
            x = x * 2.03f + 17.3f;
            z = z * 2.03f - 9.1f;
        }
        return sum / norm;
    }
}
