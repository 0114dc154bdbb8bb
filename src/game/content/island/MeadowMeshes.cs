using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// The small meshes scattered over the island's meadows, each drawn thousands of times and so kept to a handful
/// of flat triangles: grass tufts of four blades in three greens, flowers of two heads in three colours and
/// flat pebbles in two greys. Origins sit on the ground; tufts and flowers stand 0.3 to 0.5 m tall.
/// </summary>
public static class MeadowMeshes
{
    /// <summary>The tufts' greens: lush, mid and dry, a shade darker than the ground they stand on.</summary>
    public static readonly Color32[] TuftColors = [new(64, 112, 48), new(90, 136, 56), new(132, 140, 70)];
    public static readonly Color32[] FlowerColors = [new(240, 238, 226), new(244, 200, 58), new(164, 116, 206)];
    public static readonly Color32[] StoneColors = [new(140, 132, 118), new(112, 106, 98)];
    private static readonly Color32 Stem = new(78, 122, 52);

    public const float TuftHeight = 0.45f, FlowerHeight = 0.38f, StoneHeight = 0.12f;

    /// <summary>
    /// Four blades fanned round a small ring at the foot, each leaning out from the middle. Neighbouring blades
    /// share their foot corners, so a tuft is eight vertices once welded. Their normals point mostly up, as the
    /// ground's do, so a tuft takes the light of the meadow under it from either side (tufts are drawn
    /// double-sided).
    /// </summary>
    public static Mesh Tuft(Color32 color, string name = "Tuft")
    {
        const int blades = 4;
        var b = new MeshBuilder();
        float[] shade = [0.9f, 1.05f, 0.96f, 1.0f];
        float[] height = [1f, 0.78f, 0.9f, 0.7f];
        Span<Vector3> foot = stackalloc Vector3[blades];
        for (int k = 0; k < blades; k++)
        {
            float a = MathF.Tau * k / blades;
            foot[k] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.06f;
        }
        for (int k = 0; k < blades; k++)
        {
            var left = foot[k];
            var right = foot[(k + 1) % blades];
            var outward = Vector3.Normalize(left + right);
            var tip = outward * (0.12f + 0.05f * (k % 2)) + new Vector3(0f, TuftHeight * height[k], 0f);
            var n = Vector3.Normalize(new Vector3(0f, 1f, 0f) + outward * 0.35f);
            Blade(b, left, right, tip, n, Shade(color, shade[k]));
        }
        return b.ToMesh(name);
    }

    /// <summary>Two flowers on thin stems, their heads small flat diamonds facing the sky.</summary>
    public static Mesh Flowers(Color32 color, string name = "Flowers")
    {
        var b = new MeshBuilder();
        var up = new Vector3(0f, 1f, 0f);
        (Vector3 at, float h)[] heads = [(new Vector3(0.05f, 0f, 0.02f), FlowerHeight), (new Vector3(-0.09f, 0f, -0.06f), FlowerHeight * 0.75f)];
        foreach (var (at, h) in heads)
        {
            var top = at + new Vector3(0f, h, 0f);
            Blade(b, at - new Vector3(0.012f, 0f, 0f), at + new Vector3(0.012f, 0f, 0f), top, up, Stem);
            const float r = 0.055f;
            // Clockwise seen from above.
            int i = b.AddVertex(top + new Vector3(0f, 0f, r), up, color);
            b.AddVertex(top + new Vector3(r, 0.01f, 0f), up, color);
            b.AddVertex(top + new Vector3(0f, 0f, -r), up, color);
            b.AddVertex(top + new Vector3(-r, 0.01f, 0f), up, color);
            b.AddIndices(i, i + 1, i + 2);
            b.AddIndices(i, i + 2, i + 3);
        }
        return b.ToMesh(name);
    }

    /// <summary>A flat pebble: a low five-sided cap, sunk a little into the ground.</summary>
    public static Mesh Stone(Color32 color, string name = "Pebble")
    {
        var b = new MeshBuilder();
        const int sides = 5;
        var apex = new Vector3(0.02f, StoneHeight, -0.01f);
        var base_ = new Vector3(0f, -0.02f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            // Uneven radii, so the pebble is not a regular shape.
            float r0 = 0.16f + 0.05f * MathF.Sin(i * 2.1f), r1 = 0.16f + 0.05f * MathF.Sin((i + 1) * 2.1f);
            var p0 = base_ + new Vector3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0 * 0.8f);
            var p1 = base_ + new Vector3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1 * 0.8f);
            var outward = Vector3.Normalize(new Vector3(MathF.Cos(a0) + MathF.Cos(a1), 1.2f, MathF.Sin(a0) + MathF.Sin(a1)));
            ProceduralMesh.Triangle(b, p0, p1, apex, Shade(color, 0.92f + 0.16f * ((i * 37) % 5) / 4f), outward);
        }
        return b.ToMesh(name);
    }

    private static void Blade(MeshBuilder b, Vector3 left, Vector3 right, Vector3 tip, Vector3 normal, Color32 color)
    {
        int i = b.AddVertex(left, normal, color);
        b.AddVertex(tip, normal, color);
        b.AddVertex(right, normal, color);
        b.AddIndices(i, i + 1, i + 2);
    }

    private static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.r * f, 0f, 255f), (byte)Math.Clamp(c.g * f, 0f, 255f), (byte)Math.Clamp(c.b * f, 0f, 255f), c.a);
}
