/*
 * Makes the meshes of loot lying on the ground from boxes, cylinders and spheres, and hangs them
 * under an item's transform. AddModel asks MeshOf for the mesh of an entry name; on the first
 * request Build picks a shape method with its colours and sizes, and the finished mesh is kept for
 * later requests. The shape methods append to one MeshBuilder and measure height up from G, the
 * resting surface. Materials and the ring mesh are created on first use and then shared, so a
 * change to one shows on every item using it. AddRing also works alone, for items whose model is
 * made elsewhere, as ground weapons do.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Items;

/// <summary>
/// The ground models of the items, low-poly and vertex-coloured, a little larger than life so they read
/// from a few metres; each kind is one shared mesh, so the many copies on the map draw instanced. Under
/// every item lies a soft pale ring that makes loot stand out in the grass. Models are built around the
/// item's pivot, which rests <see cref="RestHeight"/> above the surface.
/// </summary>
public static class ItemModels
{
    /// <summary>Height of an item's pivot above the surface it rests on.</summary>
    public const float RestHeight = 0.2f;

    /// <summary>
    /// The resting surface seen from the pivot, at y = -0.2. A part of height h stands on it when
    /// centred at G + h / 2: the ammunition box body is 0.18 high and sits at G + 0.09.
    /// </summary>
    private const float G = -RestHeight;

    private static readonly Color32 Olive = new(92, 104, 62), OliveDark = new(66, 76, 46), Khaki = new(170, 150, 104);
    private static readonly Color32 Charcoal = new(46, 49, 54), Steel = new(78, 84, 92), Brass = new(206, 160, 64);
    private static readonly Color32 White = new(232, 232, 226), Red = new(200, 40, 36), Glass = new(90, 150, 190);
    private static readonly Color32 Strap = new(40, 38, 34);

    /// <summary>
    /// The base colour is white so that the tint comes from the vertex colours, which lets one
    /// material serve all the kinds. The worn models use it too.
    /// </summary>
    private static readonly Lazy<Material> s_items = new(() => new Material(Color.white, "GroundItems")
    {
        // A little light of their own keeps items readable in the shade of houses and trees.
        emissionColor = new Color(0.10f, 0.09f, 0.07f),
    });

    private static readonly Lazy<Material> s_ring = new(() => new Material(new Color(1f, 0.92f, 0.66f), "GroundItemRing", MaterialKind.Unlit));

    private static readonly Lazy<Mesh> s_ringMesh = new(() => Ring(0.36f, 0.46f, 16));

    /// <summary>
    /// Keys compare by exact case. Nothing here removes an entry, so a mesh stays for the life of
    /// the program. Access it only under the lock in MeshOf.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    /// <summary>The material all ground items share.</summary>
    public static Material Material => s_items.Value;

    /// <summary>Adds the ground model of the kind with entry name <paramref name="entryName"/> under <paramref name="root"/>.</summary>
    public static void AddModel(Transform root, string entryName)
    {
        var model = new GameObject("Model", root);
        model.AddComponent<MeshFilter>().sharedMesh = MeshOf(entryName);
        model.AddComponent<MeshRenderer>().sharedMaterial = s_items.Value;
        AddRing(root);
    }

    /// <summary>Adds the pale ring that marks loot on the ground.</summary>
    public static void AddRing(Transform root)
    {
        var ring = new GameObject("Glow", root);
        // Lifted 0.03 off the surface, since a flat ring level with the ground would flicker
        // against it.
        ring.transform.localPosition = new Vector3(0f, G + 0.03f, 0f);
        ring.AddComponent<MeshFilter>().sharedMesh = s_ringMesh.Value;
        ring.AddComponent<MeshRenderer>().sharedMaterial = s_ring.Value;
    }

    /// <summary>The shared mesh of a kind, made on first request.</summary>
    public static Mesh MeshOf(string entryName)
    {
        // The lock spans lookup, building and storing, so two threads asking for one new kind get
        // the same mesh. A null name throws in the lookup.
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(entryName, out var mesh))
            {
                var b = new MeshBuilder();
                // The mesh is stored only after Build and ToMesh succeed; if either throws, the
                // next request starts afresh.
                Build(b, entryName);
                mesh = b.ToMesh("Ground" + entryName);
                s_meshes[entryName] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// The labels must match the catalogue's entry names letter for letter, "Bndage" and "Itme_"
    /// included. Respelling one only here would send that kind to the default cube.
    /// </summary>
    private static void Build(MeshBuilder b, string name)
    {
        switch (name)
        {
            // The last argument is how many rounds are drawn, not how many the stack holds: 5 are
            // shown here for a ground count of 30.
            case "Ammo556": AmmoBox(b, new Color32(74, 112, 60), 5); break;
            case "Ammo762": AmmoBox(b, new Color32(128, 62, 40), 4); break;
            case "Ammo9mm": AmmoBox(b, new Color32(176, 142, 52), 6); break;
            case "Bndage": Bandage(b); break;
            case "FirstAidKit": AidBox(b, 0.34f, 0.12f, 0.24f, White); break;
            case "Kit": MedicalKit(b); break;
            case "Drinks": Can(b, new Color32(40, 120, 200), 0.075f, 0.24f); break;
            case "Energy": Can(b, new Color32(220, 70, 30), 0.065f, 0.30f); break;
            case "Itme_Bulletproof1": Vest(b, Khaki, Khaki); break;
            case "Itme_Bulletproof2": Vest(b, Olive, OliveDark); break;
            case "Itme_Bulletproof3": Vest(b, Charcoal, new Color32(30, 32, 36)); break;
            case "Itme_Helmet1": Helmet(b, new Color32(120, 128, 84), false); break;
            case "Itme_Helmet2": Helmet(b, new Color32(84, 96, 62), true); break;
            case "Itme_Helmet3": Helmet(b, new Color32(50, 54, 58), true); break;
            case "Itme_Bag1": Backpack(b, new Color32(150, 120, 80), 0.9f); break;
            case "Itme_Bag2": Backpack(b, Olive, 1.05f); break;
            case "Itme_Bag3": Backpack(b, new Color32(56, 62, 70), 1.2f); break;
            case "AmmoClip": Magazine(b); break;
            case "WeaponButt": Stock(b); break;
            case "WeaponMuzzle": Muzzle(b); break;
            case "X2": Scope(b, 0.20f, 0.035f); break;
            case "X4": Scope(b, 0.30f, 0.042f); break;
            case "X8": Scope(b, 0.42f, 0.05f); break;
            // An unknown name gets a plain 0.2 cube standing on the surface rather than an error,
            // and MeshOf caches it under that name.
            default: ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Khaki); break;
        }
    }

    // A lidded ammunition can with rounds showing on top.
    private static void AmmoBox(MeshBuilder b, Color32 color, int rounds)
    {
        var dark = Shade(color, 0.7f);
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.09f, 0f), new Vector3(0.36f, 0.18f, 0.2f), color);
        // The lid is 0.005 wider than the body on each side and sinks 0.005 into it, so no faces
        // coincide.
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.185f, 0f), new Vector3(0.37f, 0.02f, 0.21f), dark);
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.21f, 0f), new Vector3(0.1f, 0.025f, 0.04f), dark);
        for (int i = 0; i < rounds; i++)
        {
            // Spreads the rounds evenly from -0.14 to 0.14: five of them stand 0.07 apart.
            // Math.Max keeps a single round from dividing zero by zero, which would make x NaN; it
            // lands at -0.14.
            float x = -0.14f + 0.28f * i / Math.Max(1, rounds - 1);
            // The rounds stand upright, half sunk in the front face at z = 0.1, and end below the
            // lid.
            ProceduralMesh.AddCylinder(b, new Vector3(x, G + 0.06f, 0.102f), 0.012f, 0.012f, 0.1f, Brass, 5);
        }
    }

    private static void Bandage(MeshBuilder b)
    {
        var cream = new Color32(236, 226, 204, 255);
        ProceduralMesh.AddCylinder(b, new Vector3(-0.07f, G + 0.07f, 0f), 0.07f, 0.07f, 0.14f, cream, 10);
        ProceduralMesh.AddCylinder(b, new Vector3(0.09f, G + 0.06f, 0.03f), 0.06f, 0.06f, 0.12f, cream, 10);
        ProceduralMesh.AddBox(b, new Vector3(0.02f, G + 0.005f, -0.08f), new Vector3(0.2f, 0.01f, 0.08f), cream);
    }

    // A white case with a red cross on its lid.
    private static void AidBox(MeshBuilder b, float w, float h, float d, Color32 color)
    {
        ProceduralMesh.AddBox(b, new Vector3(0f, G + h * 0.5f, 0f), new Vector3(w, h, d), color);
        // The bars are 0.01 thick, so this height sinks them 0.001 into the lid and leaves 0.009
        // showing. Both share it; their overlap is one colour, so it doesn't show.
        float top = G + h + 0.004f;
        ProceduralMesh.AddBox(b, new Vector3(0f, top, 0f), new Vector3(w * 0.5f, 0.01f, d * 0.18f), Red);
        ProceduralMesh.AddBox(b, new Vector3(0f, top, 0f), new Vector3(w * 0.14f, 0.01f, d * 0.62f), Red);
    }

    private static void MedicalKit(MeshBuilder b)
    {
        AidBox(b, 0.5f, 0.22f, 0.3f, new Color32(236, 236, 230, 255));
        // The band is 0.005 larger than the case in width and depth, enough to show on all four
        // sides.
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.115f, 0f), new Vector3(0.505f, 0.03f, 0.305f), new Color32(40, 150, 90, 255));
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.27f, 0f), new Vector3(0.16f, 0.03f, 0.03f), Charcoal);
    }

    private static void Can(MeshBuilder b, Color32 color, float radius, float height)
    {
        ProceduralMesh.AddCylinder(b, new Vector3(0f, G + height * 0.5f, 0f), radius, radius, height, color, 10);
        ProceduralMesh.AddCylinder(b, new Vector3(0f, G + height * 0.5f, 0f), radius + 0.003f, radius + 0.003f, height * 0.3f, White, 10);
        ProceduralMesh.AddCylinder(b, new Vector3(0f, G + height + 0.008f, 0f), radius * 0.85f, radius * 0.8f, 0.016f, Steel, 10);
    }

    // A vest lying flat: front panel, shoulder straps, side pouches.
    private static void Vest(MeshBuilder b, Color32 color, Color32 pouch)
    {
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.04f, 0f), new Vector3(0.5f, 0.08f, 0.6f), color);
        ProceduralMesh.AddBox(b, new Vector3(-0.15f, G + 0.05f, 0.36f), new Vector3(0.12f, 0.06f, 0.14f), color);
        ProceduralMesh.AddBox(b, new Vector3(0.15f, G + 0.05f, 0.36f), new Vector3(0.12f, 0.06f, 0.14f), color);
        // Three pouches at x = -0.15, 0 and 0.15, each 0.12 wide with gaps of 0.03, sunk 0.005
        // into the top of the panel.
        for (int i = 0; i < 3; i++)
            ProceduralMesh.AddBox(b, new Vector3(-0.15f + 0.15f * i, G + 0.1f, -0.1f), new Vector3(0.12f, 0.05f, 0.16f), Shade(pouch, 0.8f));
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.085f, 0.12f), new Vector3(0.42f, 0.012f, 0.05f), Strap);
    }

    private static void Helmet(MeshBuilder b, Color32 color, bool brim)
    {
        // A dome: a flattened sphere whose lower half is hidden by the brim and the ground.
        b.Add(ProceduralMesh.Sphere(0.18f, color, 10, 6), Matrix4x4.CreateScale(1f, 0.8f, 1.1f) * Matrix4x4.CreateTranslation(0f, G + 0.03f, 0f));
        // The dome reaches 0.18 sideways and 0.198 front to back. A radius of 0.2 clears it all
        // round, while 0.185 lets its front and back stand out.
        ProceduralMesh.AddCylinder(b, new Vector3(0f, G + 0.02f, 0f), brim ? 0.2f : 0.185f, brim ? 0.2f : 0.185f, 0.04f, Shade(color, 0.75f), 10);
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.16f, 0.15f), new Vector3(0.06f, 0.04f, 0.03f), Charcoal);
    }

    /// <summary>
    /// Heights scale from G, not from the pivot, so the pack rests on the surface at any size: at
    /// 1.2 the body is 0.264 high and centred at G + 0.132. The straps keep their width and
    /// thickness.
    /// </summary>
    private static void Backpack(MeshBuilder b, Color32 color, float size)
    {
        var dark = Shade(color, 0.72f);
        float s = size;
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.11f * s, 0f), new Vector3(0.36f * s, 0.22f * s, 0.46f * s), color);
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.225f * s, 0.05f * s), new Vector3(0.37f * s, 0.03f * s, 0.36f * s), dark);
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.08f * s, 0.25f * s), new Vector3(0.26f * s, 0.12f * s, 0.05f * s), dark);
        ProceduralMesh.AddBox(b, new Vector3(-0.1f * s, G + 0.12f * s, -0.245f * s), new Vector3(0.05f, 0.2f * s, 0.02f), Strap);
        ProceduralMesh.AddBox(b, new Vector3(0.1f * s, G + 0.12f * s, -0.245f * s), new Vector3(0.05f, 0.2f * s, 0.02f), Strap);
    }

    private static void Magazine(MeshBuilder b)
    {
        // The two dark boxes overlap by 0.01 in x and are offset by 0.02 in z, which suggests a
        // curve without a gap.
        ProceduralMesh.AddBox(b, new Vector3(-0.06f, G + 0.025f, 0f), new Vector3(0.16f, 0.05f, 0.07f), Charcoal);
        ProceduralMesh.AddBox(b, new Vector3(0.1f, G + 0.025f, 0.02f), new Vector3(0.18f, 0.05f, 0.07f), Charcoal);
        ProceduralMesh.AddBox(b, new Vector3(-0.15f, G + 0.03f, 0f), new Vector3(0.03f, 0.06f, 0.08f), Brass);
    }

    private static void Stock(MeshBuilder b)
    {
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.03f, 0f), new Vector3(0.34f, 0.06f, 0.05f), Charcoal);
        ProceduralMesh.AddBox(b, new Vector3(0.16f, G + 0.035f, 0f), new Vector3(0.06f, 0.07f, 0.16f), Steel);
        ProceduralMesh.AddBox(b, new Vector3(-0.17f, G + 0.02f, 0f), new Vector3(0.04f, 0.04f, 0.08f), Charcoal);
    }

    private static void Muzzle(MeshBuilder b)
    {
        // The cylinder stands along y, so a quarter turn about z lays it along x. The left matrix
        // applies first; translating before turning would swing the offset from y into x.
        var lying = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, G + 0.04f, 0f);
        b.Add(ProceduralMesh.Cylinder(0.04f, 0.3f, Charcoal, 10), lying);
        // The collar sits on the tube's end, half its 0.3 length from the middle, and is 0.003
        // wider in radius so that it shows.
        b.Add(ProceduralMesh.Cylinder(0.043f, 0.04f, Steel, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.15f, G + 0.04f, 0f));
    }

    // A scope lying on its mount; longer and wider the stronger it is.
    private static void Scope(MeshBuilder b, float length, float radius)
    {
        // Height of the tube's axis: the 0.03 mount plus the radius, so the tube just touches the
        // mount. A radius of 0.042 gives G + 0.072.
        float y = G + 0.03f + radius;
        ProceduralMesh.AddBox(b, new Vector3(0f, G + 0.015f, 0f), new Vector3(length * 0.35f, 0.03f, 0.06f), Charcoal);
        b.Add(ProceduralMesh.Cylinder(radius, length, Charcoal, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, 0f));
        b.Add(ProceduralMesh.Cylinder(radius * 1.35f, 0.05f, Charcoal, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(length * 0.5f, y, 0f));
        // The wide front piece reaches 0.025 past the tube's end, so this pane starts there; the
        // rear one sits directly against the tube.
        ProceduralMesh.AddBox(b, new Vector3(length * 0.5f + 0.027f, y, 0f), new Vector3(0.004f, radius * 2.2f, radius * 2.2f), Glass);
        ProceduralMesh.AddBox(b, new Vector3(-length * 0.5f - 0.002f, y, 0f), new Vector3(0.004f, radius * 1.5f, radius * 1.5f), Glass);
    }

    // A flat ring in the x-z plane, facing up.
    private static Mesh Ring(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        // White vertices leave the tint to the ring's material.
        var c = new Color32(255, 255, 255, 255);
        for (int i = 0; i < segments; i++)
        {
            // Neighbouring segments compute their common edge from the same angle, and the last
            // ends at a full turn, which closes the ring. With 16 segments each covers 22.5
            // degrees.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            ProceduralMesh.Quad(b, d0 * inner, d0 * outer, d1 * outer, d1 * inner, c, Vector3.UnitY);
        }
        return b.ToMesh("GroundItemRing");
    }

    /// <summary>
    /// Darkens by a factor from 0 to 1, dropping fractions: 74 at 0.7 gives 51. Above 1 a channel
    /// can pass 255, which the cast does not clamp. The result is opaque whatever the input's
    /// alpha.
    /// </summary>
    private static Color32 Shade(Color32 c, float f)
        => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), 255);
}
