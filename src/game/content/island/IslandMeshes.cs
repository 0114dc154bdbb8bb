using System.Runtime.CompilerServices;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// Low-poly, flat-shaded, vertex-coloured meshes of the island: ground patches coloured by height and slope,
/// building parts, road strips, trees, rocks, cars, the sea and the zone wall.
/// </summary>
public static class IslandMeshes
{
    private static readonly Color32 Sand = new(222, 202, 156), WetSand = new(188, 170, 128), SeaBed = new(150, 146, 118),
        GrassLow = new(112, 158, 72), GrassMid = new(88, 138, 62), GrassHigh = new(112, 128, 74), Rock = new(128, 116, 100),
        Earth = new(156, 138, 100), DryGrass = new(150, 160, 84), DeepGrass = new(70, 118, 56), Asphalt = new(78, 80, 84), Line = new(214, 210, 196), Verge = new(120, 112, 90);

    /// <summary>Slow colour variation of the meadows: dry and lush patches a few hundred metres across.</summary>
    private static readonly IslandNoise s_meadow = new(977);

    /// <summary>Colour of a ground triangle from its centre and normal: sand, three greens by height, rock on steep faces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color32 GroundColor(IslandData island, Vector3 c, Vector3 n)
    {
        float slope = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * (180f / MathF.PI);
        // A little per-triangle variation so flat shading reads as facets.
        uint hash = (uint)((int)MathF.Floor(c.X * 0.7f) * 73856093 ^ (int)MathF.Floor(c.Z * 0.7f) * 19349663);
        float jitter = 0.94f + (hash % 1000) / 1000f * 0.12f;
        Color g;
        if (c.Y < -0.6f) g = SeaBed.ToColor();
        else if (c.Y < 0.4f) g = WetSand.ToColor();
        else if (c.Y < 2.4f) g = Color.Lerp(Sand.ToColor(), GrassLow.ToColor(), (c.Y - 1.6f) / 0.8f);
        else
        {
            g = c.Y < 18f ? Color.Lerp(GrassLow.ToColor(), GrassMid.ToColor(), (c.Y - 6f) / 12f)
                : Color.Lerp(GrassMid.ToColor(), GrassHigh.ToColor(), (c.Y - 30f) / 35f);
            float meadow = s_meadow.Fractal(c.X / 240f, c.Z / 240f, 3);
            g = meadow > 0f ? Color.Lerp(g, DryGrass.ToColor(), meadow * 1.4f) : Color.Lerp(g, DeepGrass.ToColor(), -meadow * 1.6f);
            foreach (var s in island.Sites)
            {
                float d = Vector2.Distance(new Vector2(c.X, c.Z), s.Center);
                if (d < s.Radius + 12f) { g = Color.Lerp(g, Earth.ToColor(), 0.35f * (1f - MathF.Max(0f, d - s.Radius) / 12f)); break; }
                if (IslandLayout.IsFarmField(s, new Vector2(c.X, c.Z), slope)) { g = Field(c, s, g); break; }
            }
        }
        g = Color.Lerp(g, Rock.ToColor(), (slope - 28f) / 10f);
        return new Color(g.r * jitter, g.g * jitter, g.b * jitter).ToColor32();
    }

    private static readonly Color32[] FieldColors = [new(180, 166, 100), new(126, 158, 78), new(146, 124, 92), new(164, 168, 94)];

    /// <summary>The farm's fields: strips of wheat, young crops and ploughed earth in a grid turned to the farm's streets.</summary>
    private static Color Field(Vector3 c, IslandSite farm, Color grass)
    {
        var local = Vector3.Transform(new Vector3(c.X - farm.Center.X, 0, c.Z - farm.Center.Y), MathQ.Euler(0, -farm.StreetYaw - 20f, 0));
        int fx = (int)MathF.Floor(local.X / 46f), fz = (int)MathF.Floor(local.Z / 28f);
        uint h = (uint)(fx * 92837111 ^ fz * 689287499);
        // Some plots stay meadow so the fields read as a patchwork, not a board.
        if (h % 5 == 0) return grass;
        return Color.Lerp(grass, FieldColors[h % (uint)FieldColors.Length].ToColor(), 0.75f);
    }

    /// <summary>
    /// One ground patch at a step of <paramref name="stride"/> samples, vertices relative to the grid's first
    /// sample, split along the same diagonal as the collider; cells wholly under deep water are left out (the
    /// sea covers them). Null when the patch is all deep water. The arrays are sized exactly: the island has
    /// hundreds of these patches and growing lists would allocate several times their size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh? GroundPatch(IslandData island, int cellX0, int cellZ0, int cells, int stride, string name)
    {
        var t = island.Terrain;
        int n = t.SamplesPerSide;
        int count = 0;
        for (int z = cellZ0; z < cellZ0 + cells && z + stride < n; z += stride)
            for (int x = cellX0; x < cellX0 + cells && x + stride < n; x += stride)
                if (!UnderDeepWater(t, x, z, stride)) count++;
        if (count == 0) return null;

        var vertices = new Vector3[count * 6];
        var normals = new Vector3[count * 6];
        var colors = new Color32[count * 6];
        var triangles = new int[count * 6];
        int v = 0;
        float s = t.CellSize;
        for (int z = cellZ0; z < cellZ0 + cells && z + stride < n; z += stride)
            for (int x = cellX0; x < cellX0 + cells && x + stride < n; x += stride)
            {
                if (UnderDeepWater(t, x, z, stride)) continue;
                var p00 = new Vector3(x * s, t[x, z], z * s); var p10 = new Vector3((x + stride) * s, t[x + stride, z], z * s);
                var p01 = new Vector3(x * s, t[x, z + stride], (z + stride) * s); var p11 = new Vector3((x + stride) * s, t[x + stride, z + stride], (z + stride) * s);
                Tri(p00, p11, p10);
                Tri(p00, p01, p11);
            }
        var mesh = new Mesh(name) { vertices = vertices, normals = normals, colors = colors, uv = new Vector2[vertices.Length], triangles = triangles };
        return mesh;

        // Wound clockwise seen from above, like the builder's front faces.
        void Tri(Vector3 a, Vector3 p, Vector3 c)
        {
            var normal = Vector3.Normalize(Vector3.Cross(p - a, c - a));
            if (normal.Y < 0) { (p, c) = (c, p); normal = -normal; }
            var world = (a + p + c) / 3f + new Vector3(t.MinX, 0, t.MinZ);
            var color = GroundColor(island, world, normal);
            vertices[v] = a; vertices[v + 1] = p; vertices[v + 2] = c;
            normals[v] = normals[v + 1] = normals[v + 2] = normal;
            colors[v] = colors[v + 1] = colors[v + 2] = color;
            triangles[v] = v; triangles[v + 1] = v + 1; triangles[v + 2] = v + 2;
            v += 3;
        }
    }

    private static bool UnderDeepWater(IslandTerrain t, int x, int z, int stride) =>
        MathF.Max(MathF.Max(t[x, z], t[x + stride, z]), MathF.Max(t[x, z + stride], t[x + stride, z + stride])) < -4f;

    /// <summary>Adds one building part in world space, relative to <paramref name="origin"/>.</summary>
    public static void AddPart(MeshBuilder b, in BuildingPart part, Vector3 origin)
    {
        var m = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Center - origin);
        var h = part.Size * 0.5f;
        if (part.Shape == PartShape.Box)
        {
            Span<Vector3> c = stackalloc Vector3[8];
            for (int k = 0; k < 8; k++) c[k] = Vector3.Transform(new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z), m);
            var center = part.Center - origin;
            Face(b, c[0], c[1], c[3], c[2], center, part.Color); // −z
            Face(b, c[4], c[5], c[7], c[6], center, part.Color); // +z
            Face(b, c[0], c[2], c[6], c[4], center, part.Color); // −x
            Face(b, c[1], c[3], c[7], c[5], center, part.Color); // +x
            Face(b, c[0], c[1], c[5], c[4], center, Shade(part.Color, 0.9f)); // bottom
            Face(b, c[2], c[3], c[7], c[6], center, part.Color); // top
        }
        else
        {
            var l0 = Vector3.Transform(new Vector3(-h.X, -h.Y, -h.Z), m); var r0 = Vector3.Transform(new Vector3(h.X, -h.Y, -h.Z), m);
            var a0 = Vector3.Transform(new Vector3(0, h.Y, -h.Z), m);
            var l1 = Vector3.Transform(new Vector3(-h.X, -h.Y, h.Z), m); var r1 = Vector3.Transform(new Vector3(h.X, -h.Y, h.Z), m);
            var a1 = Vector3.Transform(new Vector3(0, h.Y, h.Z), m);
            var center = part.Center - origin;
            ProceduralMesh.Triangle(b, l0, r0, a0, part.Color, Outward(l0, r0, a0, center));
            ProceduralMesh.Triangle(b, l1, r1, a1, part.Color, Outward(l1, r1, a1, center));
            Face(b, l0, a0, a1, l1, center, part.Color);
            Face(b, r0, a0, a1, r1, center, part.Color);
        }
    }

    /// <summary>
    /// A house as seen from a few hundred metres: its outer walls as one open box (their full extent and their
    /// main colour) under the roof and gables as they are; no openings, rooms or furniture. In world axes
    /// around the house's position, like the house's own mesh.
    /// </summary>
    public static Mesh HouseShell(HousePlan house, string name)
    {
        var b = new MeshBuilder();
        var toLocal = Quaternion.Conjugate(house.Rotation);
        float hx = house.Footprint.X * 0.5f, hz = house.Footprint.Y * 0.5f;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        Color32 color = default;
        float biggest = -1f;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var p in house.Parts)
        {
            if (p.Role is PartRole.Roof || p.Shape == PartShape.Prism) { AddPart(b, p, house.Position); continue; }
            if (p.Role != PartRole.Wall) continue;
            p.GetCorners(corners);
            Vector3 plo = new(float.MaxValue), phi = new(float.MinValue);
            foreach (var c in corners)
            {
                var l = Vector3.Transform(c - house.Position, toLocal);
                plo = Vector3.Min(plo, l);
                phi = Vector3.Max(phi, l);
            }
            // Only walls on the footprint's edge make the outline; inner walls are hidden inside it.
            if (plo.X > -hx + 0.4f && phi.X < hx - 0.4f && plo.Z > -hz + 0.4f && phi.Z < hz - 0.4f) continue;
            lo = Vector3.Min(lo, plo);
            hi = Vector3.Max(hi, phi);
            float area = p.Size.X * p.Size.Y * p.Size.Z;
            if (area > biggest) { biggest = area; color = p.Color; }
        }
        if (biggest > 0f)
        {
            // Down into the pad, so no light shows under the walls where the full house has its floor slab.
            lo.Y = MathF.Min(lo.Y, -0.3f);
            var q = house.Rotation;
            Vector3 W(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
            var center = W((lo.X + hi.X) * 0.5f, (lo.Y + hi.Y) * 0.5f, (lo.Z + hi.Z) * 0.5f);
            Vector3 a = W(lo.X, lo.Y, lo.Z), bx = W(hi.X, lo.Y, lo.Z), c = W(hi.X, lo.Y, hi.Z), d = W(lo.X, lo.Y, hi.Z);
            var up = W(0, hi.Y - lo.Y, 0);
            // Four sides; the top is left open for the roof (or the flat roof inside the parapet) to show.
            Face(b, a, bx, bx + up, a + up, center, color);
            Face(b, bx, c, c + up, bx + up, center, color);
            Face(b, c, d, d + up, c + up, center, color);
            Face(b, d, a, a + up, d + up, center, color);
        }
        return b.ToMesh(name);
    }

    private static Vector3 Outward(Vector3 a, Vector3 b, Vector3 c, Vector3 center) => (a + b + c) / 3f - center;

    private static void Face(MeshBuilder b, Vector3 a, Vector3 p, Vector3 c, Vector3 d, Vector3 center, Color32 color) =>
        ProceduralMesh.Quad(b, a, p, c, d, color, (a + p + c + d) * 0.25f - center);

    public static Color32 Shade(Color32 c, float f) => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), c.a);

    /// <summary>A road strip along its centre line: asphalt top with a dashed centre line and verges down into the ground.</summary>
    public static Mesh Road(RoadPath road, string name)
    {
        var b = new MeshBuilder();
        float half = road.Width * 0.5f;
        var up = new Vector3(0, IslandLayout.RoadThickness, 0);
        for (int k = 0; k + 1 < road.Points.Count; k++)
        {
            var a = road.Points[k]; var c = road.Points[k + 1];
            var sa = Side(road, k) * half; var sc = Side(road, k + 1) * half;
            var al = a - sa + up; var ar = a + sa + up; var cl = c - sc + up; var cr = c + sc + up;
            ProceduralMesh.Quad(b, al, ar, cr, cl, Asphalt, Vector3.UnitY);
            var down = new Vector3(0, -0.6f, 0);
            ProceduralMesh.Quad(b, al, cl, cl + down - sc * 0.15f, al + down - sa * 0.15f, Verge, -sa);
            ProceduralMesh.Quad(b, ar, cr, cr + down + sc * 0.15f, ar + down + sa * 0.15f, Verge, sa);
            if (k % 2 == 0)
            {
                var lift = new Vector3(0, 0.015f, 0);
                var ma = a + up + lift; var mc = a + (c - a) * 0.6f + up + lift;
                var w = Side(road, k) * 0.12f;
                ProceduralMesh.Quad(b, ma - w, ma + w, mc + w, mc - w, Line, Vector3.UnitY);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>The horizontal unit vector to the right of the road at point k.</summary>
    private static Vector3 Side(RoadPath road, int k)
    {
        var p = road.Points;
        var d = p[Math.Min(k + 1, p.Count - 1)] - p[Math.Max(k - 1, 0)];
        var flat = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        return new Vector3(flat.Z, 0, -flat.X);
    }

    /// <summary>The collider of a road: its top surface only, a little wider than the asphalt.</summary>
    public static (Vector3[] vertices, int[] triangles) RoadSurface(RoadPath road)
    {
        var v = new Vector3[road.Points.Count * 2];
        var t = new int[(road.Points.Count - 1) * 6];
        var up = new Vector3(0, IslandLayout.RoadThickness, 0);
        for (int k = 0; k < road.Points.Count; k++)
        {
            var s = Side(road, k) * (road.Width * 0.5f + 0.3f);
            v[k * 2] = road.Points[k] - s + up;
            v[k * 2 + 1] = road.Points[k] + s + up;
        }
        for (int k = 0; k + 1 < road.Points.Count; k++)
        {
            int i = k * 6, a = k * 2;
            t[i] = a; t[i + 1] = a + 2; t[i + 2] = a + 1;
            t[i + 3] = a + 1; t[i + 4] = a + 2; t[i + 5] = a + 3;
        }
        return (v, t);
    }

    /// <summary>Adds a tree at its foot position: a trunk and layered cones (pine), a faceted crown (broadleaf) or a leaning palm.</summary>
    public static void AddTree(MeshBuilder b, in TreePlacement tree, Vector3 origin, bool simple)
    {
        float s = tree.Scale;
        var p = tree.Position - origin;
        var bark = new Color32(104, 78, 54);
        switch (tree.Kind)
        {
            case TreeKind.Pine:
            {
                var dark = new Color32(46, 96, 58);
                if (simple)
                {
                    Spire(b, p + new Vector3(0, 1.6f * s, 0), 2.6f * s, 0f, 7.4f * s, dark, 4);
                    break;
                }
                ProceduralMesh.AddCylinder(b, p + new Vector3(0, 1.2f * s, 0), 0.32f * s, 0.22f * s, 2.4f * s, bark, 4);
                ProceduralMesh.AddCylinder(b, p + new Vector3(0, 4.2f * s, 0), 2.6f * s, 0f, 5.2f * s, dark, 6);
                ProceduralMesh.AddCylinder(b, p + new Vector3(0, 6.6f * s, 0), 1.8f * s, 0f, 3.8f * s, Shade(dark, 1.12f), 6);
                break;
            }
            case TreeKind.Broadleaf:
            {
                var leaf = new Color32(84, 136, 58);
                if (simple)
                {
                    // Two four-sided pyramids base to base: the crown's outline with a lit top and a shaded underside.
                    var mid = p + new Vector3(0, 4.6f * s, 0);
                    Spire(b, mid, 2.9f * s, 0f, 3.1f * s, leaf, 4);
                    Spire(b, mid, 2.9f * s, 0f, -3.1f * s, leaf, 4);
                    break;
                }
                ProceduralMesh.AddCylinder(b, p + new Vector3(0, 1.5f * s, 0), 0.35f * s, 0.25f * s, 3.0f * s, bark, 4);
                ProceduralMesh.AddSphere(b, p + new Vector3(0, 4.6f * s, 0), 2.7f * s, leaf, 6, 3, 0.85f);
                break;
            }
            default:
            {
                var frond = new Color32(96, 150, 64);
                if (simple)
                {
                    Spire(b, p + new Vector3(0, 5.05f * s, 0), 2.6f * s, 0f, 0.9f * s, frond, 5);
                    break;
                }
                ProceduralMesh.AddCylinder(b, p + new Vector3(0, 2.6f * s, 0), 0.22f * s, 0.16f * s, 5.2f * s, new Color32(140, 110, 76), 4);
                ProceduralMesh.AddCylinder(b, p + new Vector3(0, 5.5f * s, 0), 2.6f * s, 0.2f * s, 0.9f * s, frond, 5);
                break;
            }
        }
    }

    /// <summary>A faceted ball of diameter 1: every boulder is this, scaled and turned (only ever read).</summary>
    private static readonly Mesh s_unitRock = UnitRock();

    /// <summary>The boulder as seen from afar: a five-sided pyramid from its widest ring to its top.</summary>
    private static readonly Mesh s_farRock = FarRock();

    private static Mesh FarRock()
    {
        var b = new MeshBuilder();
        Spire(b, new Vector3(0, 0.1f, 0), 0.5f, 0f, 0.55f, new Color32(134, 126, 114), 5);
        return b.ToMesh("Rock");
    }

    /// <summary>
    /// The sides of a cone from a ring at <paramref name="base_"/> to a point <paramref name="height"/> above it
    /// (below it when negative), with no cap: the far shapes of trees, which are never seen from underneath.
    /// </summary>
    private static void Spire(MeshBuilder b, Vector3 base_, float radius, float phase, float height, Color32 color, int segments)
    {
        var apex = base_ + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments + phase, a1 = MathF.Tau * (i + 1) / segments + phase;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var outward = Vector3.Normalize(d0 + d1) + new Vector3(0, MathF.Sign(height) * 0.3f, 0);
            ProceduralMesh.Triangle(b, base_ + d0 * radius, base_ + d1 * radius, apex, color, outward);
        }
    }

    private static Mesh UnitRock()
    {
        var b = new MeshBuilder();
        ProceduralMesh.AddSphere(b, Vector3.Zero, 0.5f, new Color32(134, 126, 114), 5, 3, 1f);
        return b.ToMesh("Rock");
    }

    /// <summary>Adds a boulder: a squashed, faceted ball sunk a little into the ground; far away a low pyramid of its size.</summary>
    public static void AddRock(MeshBuilder b, in RockPlacement rock, Vector3 origin, bool simple = false)
    {
        var mesh = simple ? s_farRock : s_unitRock;
        var m = Matrix4x4.CreateScale(rock.Size) * Matrix4x4.CreateFromQuaternion(MathQ.Euler(0, rock.Yaw, 0))
            * Matrix4x4.CreateTranslation(rock.Position - origin + new Vector3(0, rock.Size.Y * 0.3f, 0));
        b.Add(mesh, m);
    }

    /// <summary>
    /// An open-sided island jeep: body with bonnet and bumpers, a canopy roof on four pillars over the cabin,
    /// dashboard, steering wheel and seats inside, four wheels. Origin at the footprint centre on the ground;
    /// front +z; the driver sits on the left.
    /// </summary>
    public static Mesh Car(Color32 paint)
    {
        var b = new MeshBuilder();
        var dark = new Color32(40, 42, 46);
        var trim = new Color32(58, 60, 64);
        var shade = new Color32((byte)(paint.r * 0.78f), (byte)(paint.g * 0.78f), (byte)(paint.b * 0.78f), 255);
        // Body: sills, the cabin tub and the bonnet in front, a load bed behind.
        ProceduralMesh.AddBox(b, new Vector3(0, 0.66f, 0), new Vector3(1.9f, 0.5f, 4.2f), paint);
        ProceduralMesh.AddBox(b, new Vector3(0, 1.0f, 1.45f), new Vector3(1.86f, 0.2f, 1.3f), paint);
        ProceduralMesh.AddBox(b, new Vector3(0, 1.0f, -1.85f), new Vector3(1.86f, 0.2f, 0.5f), shade);
        ProceduralMesh.AddBox(b, new Vector3(0.9f, 1.0f, -0.45f), new Vector3(0.1f, 0.2f, 1.5f), paint);
        ProceduralMesh.AddBox(b, new Vector3(-0.9f, 1.0f, -0.45f), new Vector3(0.1f, 0.2f, 1.5f), paint);
        ProceduralMesh.AddBox(b, new Vector3(0, 0.5f, 2.18f), new Vector3(1.96f, 0.22f, 0.16f), trim);
        ProceduralMesh.AddBox(b, new Vector3(0, 0.5f, -2.18f), new Vector3(1.96f, 0.22f, 0.16f), trim);
        ProceduralMesh.AddBox(b, new Vector3(0, 0.86f, 2.11f), new Vector3(1.1f, 0.22f, 0.04f), trim);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            ProceduralMesh.AddBox(b, new Vector3(sx * 0.7f, 0.9f, 2.12f), new Vector3(0.26f, 0.14f, 0.04f), new Color32(250, 240, 200));
            ProceduralMesh.AddBox(b, new Vector3(sx * 0.78f, 0.86f, -2.12f), new Vector3(0.18f, 0.12f, 0.04f), new Color32(190, 40, 36));
        }
        // Windscreen frame, pillars and the canopy roof.
        ProceduralMesh.AddBox(b, new Vector3(0, 1.12f, 0.72f), new Vector3(1.8f, 0.06f, 0.06f), trim);
        ProceduralMesh.AddBox(b, new Vector3(0, 2.02f, 0.72f), new Vector3(1.8f, 0.07f, 0.07f), trim);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            ProceduralMesh.AddBox(b, new Vector3(sx * 0.88f, 1.56f, 0.72f), new Vector3(0.07f, 0.96f, 0.07f), trim);
            ProceduralMesh.AddBox(b, new Vector3(sx * 0.88f, 1.56f, -1.2f), new Vector3(0.07f, 0.96f, 0.07f), trim);
        }
        ProceduralMesh.AddBox(b, new Vector3(0, 2.08f, -0.25f), new Vector3(1.86f, 0.07f, 2.1f), shade);
        // Inside: dashboard, steering wheel on its column, two seats and the rear bench.
        ProceduralMesh.AddBox(b, new Vector3(0, 1.08f, 0.6f), new Vector3(1.7f, 0.2f, 0.22f), dark);
        var wheelMesh = new MeshBuilder();
        ProceduralMesh.AddCylinder(wheelMesh, Vector3.Zero, 0.19f, 0.19f, 0.04f, dark, 10);
        b.Add(wheelMesh.ToMesh(), Matrix4x4.CreateFromQuaternion(MathQ.Euler(-60f, 0, 0)) * Matrix4x4.CreateTranslation(-0.4f, 1.26f, 0.38f));
        ProceduralMesh.AddBox(b, new Vector3(-0.4f, 1.16f, 0.5f), new Vector3(0.05f, 0.05f, 0.24f), dark);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            ProceduralMesh.AddBox(b, new Vector3(sx * 0.4f, 0.96f, -0.3f), new Vector3(0.55f, 0.12f, 0.55f), trim);
            ProceduralMesh.AddBox(b, new Vector3(sx * 0.4f, 1.28f, -0.62f), new Vector3(0.55f, 0.56f, 0.12f), trim);
        }
        ProceduralMesh.AddBox(b, new Vector3(0, 1.0f, -1.25f), new Vector3(1.6f, 0.14f, 0.45f), trim);
        // Wheels, with pale hubs so their turn reads.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var tmp = new MeshBuilder();
                ProceduralMesh.AddCylinder(tmp, Vector3.Zero, WheelRadius, WheelRadius, 0.3f, dark, 10);
                ProceduralMesh.AddCylinder(tmp, new Vector3(0, 0.151f, 0), 0.16f, 0.16f, 0.02f, new Color32(170, 170, 165), 6);
                var wheel = tmp.ToMesh();
                var turn = MathQ.Euler(0, 0, sx > 0 ? -90 : 90);
                b.Add(wheel, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(sx * WheelTrack, WheelRadius, sz * WheelBase));
            }
        return b.ToMesh("Car");
    }

    /// <summary>The car's wheels: radius, half the track (centre to wheel centre sideways), half the wheelbase.</summary>
    public const float WheelRadius = 0.4f, WheelTrack = 0.86f, WheelBase = 1.42f;

    /// <summary>A door panel hinged at its origin: the panel runs along +x, with a handle on both faces.</summary>
    public static Mesh DoorPanel(in DoorPlan door)
    {
        var b = new MeshBuilder();
        ProceduralMesh.AddBox(b, new Vector3(door.Width * 0.5f, door.Height * 0.5f, 0), new Vector3(door.Width, door.Height, door.Thickness), door.Color);
        ProceduralMesh.AddBox(b, new Vector3(door.Width - 0.12f, 1.0f, 0), new Vector3(0.1f, 0.05f, door.Thickness + 0.1f), new Color32(200, 190, 150));
        return b.ToMesh("Door");
    }

    /// <summary>The sea: a large low-poly sheet at sea level with slightly varied facets.</summary>
    public static Mesh Sea(float size, int cells)
    {
        var b = new MeshBuilder();
        float step = size / cells;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                float x0 = -size / 2 + x * step, z0 = -size / 2 + z * step;
                var c = ((x * 7 + z * 13) % 5) switch { 0 => new Color32(30, 104, 118, 215), 1 => new Color32(34, 110, 124, 215), _ => new Color32(32, 107, 121, 215) };
                ProceduralMesh.Quad(b, new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0), c, Vector3.UnitY);
            }
        return b.ToMesh("Sea");
    }

    /// <summary>An open tube of radius 0.5 and height 1 centred on its origin, seen from both sides: the zone wall.</summary>
    public static Mesh ZoneWall(int segments, Color32 color)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
            var lo = new Vector3(0, -0.5f, 0); var hi = new Vector3(0, 0.5f, 0);
            int v = b.VertexCount;
            var n = Vector3.Normalize(d0 + d1);
            b.AddVertex(d0 + lo, n, color, new Vector2(i / (float)segments, 0));
            b.AddVertex(d0 + hi, n, color, new Vector2(i / (float)segments, 1));
            b.AddVertex(d1 + hi, n, color, new Vector2((i + 1) / (float)segments, 1));
            b.AddVertex(d1 + lo, n, color, new Vector2((i + 1) / (float)segments, 0));
            b.AddIndices(v, v + 1, v + 2);
            b.AddIndices(v, v + 2, v + 3);
        }
        return b.ToMesh("ZoneWall");
    }
}
