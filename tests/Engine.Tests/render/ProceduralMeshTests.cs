/*
 * Checks generated meshes, the builder that merges them, and the bounds maths around them. Make
 * turns a shape name from Shapes into a mesh, which the theory walks triangle by triangle,
 * comparing winding, stored normal and outward direction. The facts build their own small inputs
 * and compare the results with sizes, counts and positions worked out by hand. Only the constant
 * Grey is shared, so the tests do not depend on their order.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Engine.Tests.Render;

public class ProceduralMeshTests
{
    private static readonly Color32 Grey = new(128, 128, 128);

    /// <summary>
    /// The number is the exact vertex count, and 0 skips that check. A box needs 24, four corners
    /// for each of six faces, because a corner shared between faces could hold only one normal.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "box", 24 }, { "cylinder", 0 }, { "cone", 0 }, { "sphere", 0 }, { "capsule", 0 }, { "plane", 4 },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => ProceduralMesh.Box(new Vector3(2, 4, 6), Grey),
        "cylinder" => ProceduralMesh.Cylinder(1f, 3f, Grey),
        "cone" => ProceduralMesh.Cone(1f, 2f, Grey),
        "sphere" => ProceduralMesh.Sphere(1.5f, Grey),
        "capsule" => ProceduralMesh.Capsule(0.5f, 2f, Grey),
        _ => ProceduralMesh.Plane(4f, 4f, Grey),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_looks_outward_with_a_unit_face_normal_and_few_vertices(string shape, int exactVertices)
    {
        var m = Make(shape);
        var center = m.bounds.center;
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.colors.Length);
        Assert.InRange(v.Length, 3, 600);
        if (exactVertices > 0) Assert.Equal(exactVertices, v.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The triangle's middle minus the bounds centre points outward on these convex shapes.
            // A plane's centre lies in the plane itself, so the dot product is 0 there and the
            // next check exempts it by name.
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The winding (clockwise seen from the front) must agree with the outward direction and the stored normal.
            Assert.True(Vector3.Dot(face, mid - center) > 0 || shape == "plane", $"{shape}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0.99f, $"{shape}: triangle {i / 3} normal disagrees with its winding");
            Assert.Equal(1f, n[t[i]].Length(), 3);
        }
    }

    [Fact]
    public void Sizes_are_what_was_asked()
    {
        Assert.Equal(new Vector3(2, 4, 6), ProceduralMesh.Box(new Vector3(2, 4, 6), Grey).bounds.size);
        var capsule = ProceduralMesh.Capsule(0.5f, 2f, Grey).bounds;
        // The height of 2 includes both round caps, and the width is twice the radius of 0.5.
        Assert.Equal(2f, capsule.size.Y, 3);
        Assert.Equal(1f, capsule.size.X, 2);
        var cyl = ProceduralMesh.Cylinder(1f, 3f, Grey).bounds;
        Assert.Equal(3f, cyl.size.Y, 4);
        Assert.Equal(Vector3.Zero, cyl.center);
    }

    [Fact]
    public void A_plane_faces_up()
    {
        var m = ProceduralMesh.Plane(10f, 10f, Grey, cells: 3);
        Assert.Equal(9 * 2, m.triangleCount);
        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_heightfield_patch_follows_the_heights_and_colours_by_slope()
    {
        // 3 x 3 samples, 2 m apart, a ridge along x = 2.
        float[] h = { 0, 4, 0, 0, 4, 0, 0, 4, 0 };
        var steep = new Color32(90, 90, 90);
        var flat = new Color32(60, 160, 60);
        // Samples 0 to 2 on both axes span 2 by 2 cells, hence 8 triangles over 4 m. The faces
        // climb 4 m in 2 m, so their normals have Y = 1 / sqrt(5), about 0.45, which is under 0.7
        // and picks steep. A normal averaged across the ridge would point straight up and pick
        // flat.
        var m = ProceduralMesh.Heightfield(h, 3, 2f, 0, 0, 2, 2, (c, n) => n.Y < 0.7f ? steep : flat);
        Assert.Equal(8, m.triangleCount);
        Assert.Equal(new Vector3(4, 4, 4), m.bounds.size);
        Assert.All(m.normals, n => Assert.True(n.Y > 0, "terrain faces point up"));
        Assert.All(m.colors, c => Assert.Equal(steep, c));
        Assert.Contains(new Vector3(2, 4, 4), m.vertices);
    }

    [Fact]
    public void Merging_under_a_mirroring_transform_keeps_faces_outward()
    {
        var box = ProceduralMesh.Box(Vector3.One, Grey);
        var b = new MeshBuilder();
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        // The negative X scale reverses the winding, so the builder has to turn it back. The tint
        // multiplies the vertex colours: grey 128 times (1, 0, 0) gives (128, 0, 0).
        b.Add(box, mirror, new Color(1, 0, 0));
        var m = b.ToMesh();
        var c = new Vector3(10, 0, 0);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var t = m.triangles;
            var face = Mesh.FaceNormal(m.vertices[t[i]], m.vertices[t[i + 1]], m.vertices[t[i + 2]]);
            Assert.True(Vector3.Dot(face, m.vertices[t[i]] - c) > 0);
        }
        Assert.All(m.colors, col => Assert.Equal(new Color32(128, 0, 0), col));
    }

    [Fact]
    public void A_builder_splits_big_geometry_into_meshes_a_backend_can_index()
    {
        var b = new MeshBuilder();
        var box = ProceduralMesh.Box(Vector3.One, Grey);
        // 3000 boxes of 24 vertices make 72,000, too many for one mesh, so ToMesh throws and
        // ToMeshes has to split them without losing a triangle.
        for (int i = 0; i < 3000; i++) b.Add(box, Matrix4x4.CreateTranslation(i * 2, 0, 0));
        Assert.Throws<InvalidOperationException>(() => b.ToMesh());
        var parts = b.ToMeshes("city");
        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.True(p.vertexCount <= Mesh.MaxVertices));
        Assert.Equal(3000 * 12, parts.Sum(p => p.triangleCount));
    }

    [Fact]
    public void Changing_a_mesh_raises_its_version_and_refits_its_bounds()
    {
        var m = ProceduralMesh.Box(Vector3.One, Grey);
        int v = m.Version;
        // Assigning the array is enough to refit the bounds; no separate recalculation is called.
        m.vertices = new[] { Vector3.Zero, new Vector3(5, 1, 2), new Vector3(-1, 0, 0) };
        Assert.True(m.Version > v);
        Assert.Equal(new Vector3(-1, 0, 0), m.bounds.min);
        Assert.Equal(new Vector3(5, 1, 2), m.bounds.max);
    }

    [Fact]
    public void Bounds_of_a_turned_box_hold_its_corners()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 4));
        // A quarter turn about Y swaps the X and Z sizes, 2 and 4, before the translation moves
        // the centre.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 0, 0);
        var t = b.Transformed(m);
        Assert.Equal(4f, t.size.X, 4);
        Assert.Equal(2f, t.size.Z, 4);
        Assert.Equal(new Vector3(1, 0, 0), t.center);
    }
}
