using System.Runtime.CompilerServices;
using System.Numerics;

namespace Islefall.Game.Content.Island;

/// <summary>
/// The island's ground as a square grid of heights over the whole map square. Sample (i, j) lies at
/// x = <see cref="MinX"/> + i × <see cref="CellSize"/>, z = <see cref="MinZ"/> + j × <see cref="CellSize"/>;
/// heights are stored row by row (j major). Between samples the ground is two triangles per cell, split
/// along the diagonal from (i, j) to (i + 1, j + 1), the same way the collider and the drawn mesh split it.
/// </summary>
public sealed class IslandTerrain
{
    public int SamplesPerSide { get; }
    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }
    /// <summary>Heights, <see cref="SamplesPerSide"/>² values, row j holds samples i = 0.. of that z.</summary>
    public float[] Heights { get; }

    public IslandTerrain(int samplesPerSide, float cellSize, float minX, float minZ)
    {
        SamplesPerSide = samplesPerSide;
        CellSize = cellSize;
        MinX = minX;
        MinZ = minZ;
        Heights = new float[samplesPerSide * samplesPerSide];
    }

    public float Size => (SamplesPerSide - 1) * CellSize;
    public float MaxX => MinX + Size;
    public float MaxZ => MinZ + Size;

    public float this[int i, int j]
    {
        get => Heights[j * SamplesPerSide + i];
        set => Heights[j * SamplesPerSide + i] = value;
    }

    /// <summary>World x, z of sample (i, j).</summary>
    public Vector2 SamplePosition(int i, int j) => new(MinX + i * CellSize, MinZ + j * CellSize);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>Ground height at a world point (clamped to the grid's edge outside it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - MinX) / CellSize, 0f, SamplesPerSide - 1.0001f);
        float gz = Math.Clamp((z - MinZ) / CellSize, 0f, SamplesPerSide - 1.0001f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        float h00 = this[i, j], h11 = this[i + 1, j + 1];
        // Two triangles per cell: (00, 10, 11) below the diagonal, (00, 11, 01) above it.
        if (fx >= fz)
        {
            float h10 = this[i + 1, j];
            return h00 + (h10 - h00) * fx + (h11 - h10) * fz;
        }
        float h01 = this[i, j + 1];
        return h00 + (h11 - h01) * fx + (h01 - h00) * fz;
    }

    /// <summary>Upward unit normal of the ground at a world point (of the triangle under it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 NormalAt(float x, float z)
    {
        float gx = Math.Clamp((x - MinX) / CellSize, 0f, SamplesPerSide - 1.0001f);
        float gz = Math.Clamp((z - MinZ) / CellSize, 0f, SamplesPerSide - 1.0001f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        float h00 = this[i, j], h11 = this[i + 1, j + 1];
        float dx, dz;
        if (fx >= fz)
        {
            float h10 = this[i + 1, j];
            dx = h10 - h00; dz = h11 - h10;
        }
        else
        {
            float h01 = this[i, j + 1];
            dx = h11 - h01; dz = h01 - h00;
        }
        return Vector3.Normalize(new Vector3(-dx, CellSize, -dz));
    }

    /// <summary>Slope of the ground in degrees (0 flat, 90 vertical).</summary>
    public float SlopeAt(float x, float z)
    {
        var n = NormalAt(x, z);
        return MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>The steepest slope of the cells touching a world point, in degrees (for a footprint, not a point).</summary>
    public float MaxSlopeAround(float x, float z, float radius)
    {
        float worst = 0f;
        for (float dz = -radius; dz <= radius; dz += CellSize * 0.5f)
            for (float dx = -radius; dx <= radius; dx += CellSize * 0.5f)
                worst = MathF.Max(worst, SlopeAt(x + dx, z + dz));
        return worst;
    }

    /// <summary>Index range of the samples whose x (or z) lies in [min, max], clamped to the grid.</summary>
    public (int from, int to) SampleRange(float min, float max, bool alongZ)
    {
        float origin = alongZ ? MinZ : MinX;
        int a = Math.Max(0, (int)MathF.Ceiling((min - origin) / CellSize));
        int b = Math.Min(SamplesPerSide - 1, (int)MathF.Floor((max - origin) / CellSize));
        return (a, b);
    }
}
