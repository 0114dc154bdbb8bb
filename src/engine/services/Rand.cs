using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// The engine's one seedable random source (xoshiro128**), so a seed replays a match.
/// Integer ranges exclude the upper bound; float ranges include both bounds.
/// </summary>
public static class Rand
{
    // The source's own generator: the same algorithm a stream of its own uses, seeded from the seed alone.
    private static RandomStream s_source = null!;

    static Rand() => InitState(12345);

    /// <summary>The seed of the last <see cref="InitState"/>: streams of their own start from it.</summary>
    public static int Seed { get; private set; }

    /// <summary>
    /// A generator of its own, seeded from <see cref="Seed"/> and <paramref name="stream"/>: the same seed and
    /// stream draw the same numbers, and drawing from it never moves this source's sequence.
    /// </summary>
    public static RandomStream NewStream(uint stream) => new(Seed, stream);

    /// <summary>Reseeds the source.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        s_source = new RandomStream((uint)seed);
    }

    /// <summary>The next raw 32-bit value.</summary>
    public static uint NextUInt() => s_source.NextUInt();

    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); min when max ≤ min.</summary>
    public static int Range(int min, int max) => s_source.Range(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both included.</summary>
    public static float value => s_source.Value;

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A point inside the unit circle (x, y).</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A direction of length one.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }
}
