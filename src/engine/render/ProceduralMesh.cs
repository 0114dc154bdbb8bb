using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Low-poly, flat-shaded, vertex-coloured shapes made in code. Every face has its own vertices and its face
/// normal, so the lit shader shows facets; the segment counts are small because the software renderer pays
/// per vertex. Shapes are centred on the origin unless stated.
/// </summary>
public static class ProceduralMesh
{
    /// <summary>A box of the given size: 24 vertices.</summary>
    public static Mesh Box(Vector3 size, Color32 color, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, color);
        return b.ToMesh(name);
    }

    /// <summary>Adds a box to a builder (for composing models of several boxes).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color32 color)
    {
        var e = size * 0.5f;
        Face(b, center, Vector3.UnitY * e.Y, Vector3.UnitX * e.X, Vector3.UnitZ * e.Z, color);
        Face(b, center, -Vector3.UnitY * e.Y, Vector3.UnitX * e.X, Vector3.UnitZ * e.Z, color);
        Face(b, center, Vector3.UnitX * e.X, Vector3.UnitZ * e.Z, Vector3.UnitY * e.Y, color);
        Face(b, center, -Vector3.UnitX * e.X, Vector3.UnitZ * e.Z, Vector3.UnitY * e.Y, color);
        Face(b, center, Vector3.UnitZ * e.Z, Vector3.UnitX * e.X, Vector3.UnitY * e.Y, color);
        Face(b, center, -Vector3.UnitZ * e.Z, Vector3.UnitX * e.X, Vector3.UnitY * e.Y, color);
    }

    private static void Face(MeshBuilder b, Vector3 c, Vector3 n, Vector3 u, Vector3 v, Color32 color)
    {
        var o = c + n;
        Quad(b, o - u - v, o - u + v, o + u + v, o + u - v, color, n);
    }

    /// <summary>A quad whose front faces <paramref name="outward"/> whatever order its corners come in.</summary>
    public static void Quad(MeshBuilder b, Vector3 a, Vector3 p, Vector3 c, Vector3 d, Color32 color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p - a, c - a), outward) >= 0) b.AddQuad(a, p, c, d, color);
        else b.AddQuad(d, c, p, a, color);
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>.</summary>
    public static void Triangle(MeshBuilder b, Vector3 a, Vector3 p, Vector3 c, Color32 color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p - a, c - a), outward) >= 0) b.AddTriangle(a, p, c, color);
        else b.AddTriangle(a, c, p, color);
    }

    /// <summary>An upright cylinder (axis y) with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, Color32 color, int segments = 8, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, radius, height, color, segments);
        return b.ToMesh(name);
    }

    /// <summary>An upright cone (axis y) standing on its base.</summary>
    public static Mesh Cone(float radius, float height, Color32 color, int segments = 8, string name = "Cone")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, 0f, height, color, segments);
        return b.ToMesh(name);
    }

    /// <summary>Adds a frustum (a cylinder with different bottom and top radii; 0 on top makes a cone).</summary>
    public static void AddCylinder(MeshBuilder b, Vector3 center, float bottomRadius, float topRadius, float height,
        Color32 color, int segments = 8)
    {
        segments = Math.Max(3, segments);
        float y0 = center.Y - height / 2f, y1 = center.Y + height / 2f;
        var bottomC = new Vector3(center.X, y0, center.Z);
        var topC = new Vector3(center.X, y1, center.Z);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var out_ = Vector3.Normalize(d0 + d1);
            Vector3 b0 = bottomC + d0 * bottomRadius, b1 = bottomC + d1 * bottomRadius;
            Vector3 t0 = topC + d0 * topRadius, t1 = topC + d1 * topRadius;
            if (topRadius <= 0f) Triangle(b, b0, b1, topC, color, out_);
            else Quad(b, b0, t0, t1, b1, color, out_);
            Triangle(b, bottomC, b1, b0, color, -Vector3.UnitY);
            if (topRadius > 0f) Triangle(b, topC, t0, t1, color, Vector3.UnitY);
        }
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, Color32 color, int segments = 8, int rings = 6, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, radius, color, segments, rings, 0f);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Adds a sphere; with <paramref name="stretch"/> &gt; 0 the upper and lower halves move apart by that much
    /// and a cylinder joins them (a capsule).
    /// </summary>
    public static void AddSphere(MeshBuilder b, Vector3 center, float radius, Color32 color, int segments, int rings, float stretch)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            float off = r < rings / 2 ? stretch / 2f : -stretch / 2f;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 P(float p, float a) => center + new Vector3(MathF.Sin(p) * MathF.Cos(a), MathF.Cos(p), MathF.Sin(p) * MathF.Sin(a)) * radius + Vector3.UnitY * off;
                var v00 = P(p0, a0); var v01 = P(p0, a1); var v10 = P(p1, a0); var v11 = P(p1, a1);
                var outward = ((v00 + v01 + v10 + v11) * 0.25f) - (center + Vector3.UnitY * off);
                if (r == 0) Triangle(b, v00, v10, v11, color, outward);
                else if (r == rings - 1) Triangle(b, v00, v10, v01, color, outward);
                else Quad(b, v00, v10, v11, v01, color, outward);
            }
        }
        if (stretch > 0f)
        {
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
                var up = Vector3.UnitY * (stretch / 2f);
                Quad(b, center + d0 - up, center + d0 + up, center + d1 + up, center + d1 - up, color, d0 + d1);
            }
        }
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (caps included).</summary>
    public static Mesh Capsule(float radius, float height, Color32 color, int segments = 8, int rings = 6, string name = "Capsule")
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, radius, color, segments, rings, Math.Max(0f, height - 2f * radius));
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle facing up, <paramref name="cells"/> × <paramref name="cells"/> quads.</summary>
    public static Mesh Plane(float width, float depth, Color32 color, int cells = 1, string name = "Plane")
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        float cw = width / cells, cd = depth / cells;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                float x0 = -width / 2f + x * cw, z0 = -depth / 2f + z * cd;
                Quad(b, new(x0, 0, z0), new(x0, 0, z0 + cd), new(x0 + cw, 0, z0 + cd), new(x0 + cw, 0, z0), color, Vector3.UnitY);
            }
        return b.ToMesh(name);
    }

    /// <summary>Colours a heightfield triangle from its centre and face normal.</summary>
    public delegate Color32 SurfaceColor(Vector3 center, Vector3 normal);

    /// <summary>
    /// A flat-shaded terrain patch: cells [<paramref name="cellX0"/>, +<paramref name="cellsX"/>) ×
    /// [<paramref name="cellZ0"/>, +<paramref name="cellsZ"/>) of a grid of heights (<paramref name="countX"/>
    /// samples per row, row z at index z × countX), <paramref name="cellSize"/> apart, the sample (0, 0) at the
    /// origin. Two triangles per cell, six vertices each cell, so a patch holds at most 10,922 cells.
    /// </summary>
    public static Mesh Heightfield(float[] heights, int countX, float cellSize, int cellX0, int cellZ0, int cellsX, int cellsZ,
        SurfaceColor color, string name = "Heightfield")
    {
        int countZ = heights.Length / countX;
        var b = new MeshBuilder();
        for (int z = cellZ0; z < cellZ0 + cellsZ && z + 1 < countZ; z++)
            for (int x = cellX0; x < cellX0 + cellsX && x + 1 < countX; x++)
            {
                Vector3 P(int i, int k) => new(i * cellSize, heights[k * countX + i], k * cellSize);
                var p00 = P(x, z); var p10 = P(x + 1, z); var p01 = P(x, z + 1); var p11 = P(x + 1, z + 1);
                // Alternate the diagonal so slopes do not show a saw-tooth of parallel creases.
                if (((x + z) & 1) == 0)
                {
                    Tri(p00, p01, p11); Tri(p00, p11, p10);
                }
                else
                {
                    Tri(p00, p01, p10); Tri(p10, p01, p11);
                }
            }
        return b.ToMesh(name);

        void Tri(Vector3 a, Vector3 p, Vector3 c)
        {
            var n = Mesh.FaceNormal(a, p, c);
            if (n.Y < 0) { (p, c) = (c, p); n = -n; }
            b.AddTriangle(a, p, c, color((a + p + c) / 3f, n));
        }
    }
}
