using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The flight's low-poly models, flat-shaded and vertex-coloured: the four-engined transport with its
/// propellers, the skydiver's body parts, the packed parachute and the open canopy with its lines.
/// Each is one mesh, so the whole flight group costs a handful of draw calls.
/// </summary>
public static class FlightModels
{
    // Palette
    private static readonly Color32 Hull = new(176, 182, 168), HullDark = new(128, 136, 124), Belly = new(150, 156, 146);
    private static readonly Color32 Glass = new(38, 48, 60), Engine = new(78, 82, 86), Amber = new(242, 172, 40);
    private static readonly Color32 Blade = new(40, 40, 42), Hub = new(200, 60, 40);
    // The diver wears the player's own outfit, so the body that lands is the one that jumped.
    private static readonly Color32 Suit = Islefall.Game.Content.Outfit.Player.Top, SuitDark = Islefall.Game.Content.Outfit.Player.Trousers, Skin = Islefall.Game.Content.Outfit.Player.Skin;
    private static readonly Color32 Helmet = new(230, 226, 214), Boots = new(84, 70, 56), PackCloth = new(96, 86, 58);
    private static readonly Color32 CanopyA = new(242, 172, 40), CanopyB = new(238, 234, 224), CanopyEdge = new(200, 64, 44);
    private static readonly Color32 Line = new(60, 60, 64);

    /// <summary>Where the propellers sit on the aircraft, in its local space (outer left to outer right).</summary>
    public static readonly Vector3[] PropellerPositions =
    {
        new(-11f, 1.6f, 6.2f), new(-5.8f, 1.6f, 6.6f), new(5.8f, 1.6f, 6.6f), new(11f, 1.6f, 6.2f),
    };

    /// <summary>The aircraft without its propellers: nose along +z, about 40 units long and 38 across.</summary>
    public static Mesh Aircraft()
    {
        var b = new MeshBuilder();
        var alongZ = MathQ.Euler(90f, 0f, 0f);
        // fuselage, nose and upswept tail
        AddFrustum(b, new Vector3(0f, 0f, 0f), alongZ, 2.2f, 2.2f, 24f, Hull, 12);
        AddFrustum(b, new Vector3(0f, -0.1f, 14.5f), alongZ, 2.2f, 0.7f, 5f, Hull, 12);
        AddFrustum(b, new Vector3(0f, 0.7f, -16f), MathQ.Euler(-84f, 0f, 0f), 2.2f, 0.45f, 8f, Hull, 12);
        AddFrustum(b, new Vector3(0f, 0f, 8.5f), alongZ, 2.25f, 2.25f, 0.9f, Amber, 12);
        ProceduralMesh.AddBox(b, new Vector3(0f, -1.7f, 1f), new Vector3(3.2f, 0.8f, 14f), Belly);
        // cockpit glazing
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.05f, 15f), new Vector3(2.4f, 0.7f, 1.6f), Glass);
        ProceduralMesh.AddBox(b, new Vector3(-1.95f, 0.75f, 14.2f), new Vector3(0.5f, 0.6f, 1.4f), Glass);
        ProceduralMesh.AddBox(b, new Vector3(1.95f, 0.75f, 14.2f), new Vector3(0.5f, 0.6f, 1.4f), Glass);
        // high wing with amber tips
        ProceduralMesh.AddBox(b, new Vector3(0f, 2.15f, 2.5f), new Vector3(34f, 0.45f, 4.6f), HullDark);
        ProceduralMesh.AddBox(b, new Vector3(-17.8f, 2.15f, 2.3f), new Vector3(1.6f, 0.4f, 4f), Amber);
        ProceduralMesh.AddBox(b, new Vector3(17.8f, 2.15f, 2.3f), new Vector3(1.6f, 0.4f, 4f), Amber);
        // engine nacelles
        foreach (var p in PropellerPositions)
        {
            AddFrustum(b, new Vector3(p.X, p.Y, p.Z - 2.6f), alongZ, 0.85f, 0.85f, 4.6f, Engine, 8);
            AddFrustum(b, new Vector3(p.X, p.Y, p.Z - 0.2f), alongZ, 0.85f, 0.55f, 0.5f, Engine, 8);
        }
        // tail: stabiliser and fin with an amber band
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.4f, -18.6f), new Vector3(13f, 0.35f, 2.8f), HullDark);
        ProceduralMesh.AddBox(b, new Vector3(0f, 4.4f, -18.9f), new Vector3(0.45f, 6f, 3.2f), HullDark);
        ProceduralMesh.AddBox(b, new Vector3(0f, 6.6f, -19.1f), new Vector3(0.5f, 0.8f, 2.8f), Amber);
        return b.ToMesh("Aircraft");
    }

    /// <summary>A three-bladed propeller turning about its local z axis, with a red spinner.</summary>
    public static Mesh Propeller()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            var r = MathQ.Euler(0f, 0f, i * 120f);
            AddBoxRotated(b, Vector3.Transform(new Vector3(0f, 1.55f, 0f), r), r, new Vector3(0.34f, 3f, 0.08f), Blade);
        }
        AddFrustum(b, new Vector3(0f, 0f, 0.35f), MathQ.Euler(90f, 0f, 0f), 0.45f, 0.05f, 0.8f, Hub, 8);
        return b.ToMesh("Propeller");
    }

    /// <summary>The parts of the skydiver, each about its joint: torso, head, arms and legs.</summary>
    public static class Diver
    {
        public static Mesh Torso()
        {
            var b = new MeshBuilder();
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.2f, 0f), new Vector3(0.52f, 0.66f, 0.3f), Suit);
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.2f, 0f), new Vector3(0.46f, 0.22f, 0.28f), SuitDark);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.3f, 0.16f), new Vector3(0.5f, 0.06f, 0.04f), Amber);
            return b.ToMesh("DiverTorso");
        }

        public static Mesh Head()
        {
            var b = new MeshBuilder();
            ProceduralMesh.AddSphere(b, new Vector3(0f, 0.14f, 0f), 0.14f, Skin, 8, 6, 0f);
            ProceduralMesh.AddSphere(b, new Vector3(0f, 0.19f, -0.02f), 0.155f, Helmet, 8, 6, 0f);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.15f, 0.12f), new Vector3(0.2f, 0.07f, 0.05f), Glass);
            return b.ToMesh("DiverHead");
        }

        public static Mesh Arm()
        {
            var b = new MeshBuilder();
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.29f, 0f), new Vector3(0.13f, 0.58f, 0.13f), Suit);
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.63f, 0f), new Vector3(0.11f, 0.12f, 0.11f), Skin);
            return b.ToMesh("DiverArm");
        }

        public static Mesh Leg()
        {
            var b = new MeshBuilder();
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.38f, 0f), new Vector3(0.17f, 0.76f, 0.17f), SuitDark);
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.81f, 0.03f), new Vector3(0.15f, 0.12f, 0.22f), Boots);
            return b.ToMesh("DiverLeg");
        }

        /// <summary>The packed parachute on the back, gone once the canopy is out.</summary>
        public static Mesh Pack()
        {
            var b = new MeshBuilder();
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.2f, -0.25f), new Vector3(0.44f, 0.56f, 0.2f), PackCloth);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.44f, -0.25f), new Vector3(0.46f, 0.08f, 0.22f), Amber);
            return b.ToMesh("DiverPack");
        }
    }

    /// <summary>
    /// The open ram-air canopy: seven cells on an arc, <paramref name="height"/> above the harness point at
    /// the origin, with its lines running down to the harness.
    /// </summary>
    public static Mesh Canopy(float height)
    {
        var b = new MeshBuilder();
        const int cells = 7;
        const float radius = 7.5f, cellWidth = 1.25f, chord = 3.4f, thickness = 0.45f, stepDeg = 9.5f;
        var centre = new Vector3(0f, height - radius, 0f);
        for (int i = 0; i < cells; i++)
        {
            float a = (i - (cells - 1) / 2f) * stepDeg;
            var r = MathQ.Euler(0f, 0f, -a);
            var c = centre + Vector3.Transform(new Vector3(0f, radius, 0f), r);
            var color = i == 0 || i == cells - 1 ? CanopyEdge : (i & 1) == 0 ? CanopyA : CanopyB;
            AddBoxRotated(b, c, r, new Vector3(cellWidth, thickness, chord), color);
            // the open leading edge shows as a darker lip
            AddBoxRotated(b, c + Vector3.Transform(new Vector3(0f, -0.05f, chord / 2f), r), r, new Vector3(cellWidth * 0.9f, thickness * 0.7f, 0.12f), Line);
        }
        // lines from the canopy's underside to the harness at each side
        for (int i = 0; i < cells; i += 2)
        {
            float a = (i - (cells - 1) / 2f) * stepDeg;
            var r = MathQ.Euler(0f, 0f, -a);
            var under = centre + Vector3.Transform(new Vector3(0f, radius - thickness / 2f, 0f), r);
            var harness = new Vector3(MathF.Sign(under.X) * 0.22f, 0f, 0f);
            AddStrut(b, harness, under + new Vector3(0f, 0f, 1.2f), 0.025f, Line);
            AddStrut(b, harness, under + new Vector3(0f, 0f, -1.2f), 0.025f, Line);
        }
        return b.ToMesh("Canopy");
    }

    // Shapes made around an axis or between points, built once and added through a matrix.
    private static void AddFrustum(MeshBuilder b, Vector3 centre, Quaternion rotation, float bottomRadius, float topRadius, float height, Color32 color, int segments)
    {
        var part = new MeshBuilder();
        ProceduralMesh.AddCylinder(part, Vector3.Zero, bottomRadius, topRadius, height, color, segments);
        b.Add(part.ToMesh(), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
    }

    private static void AddBoxRotated(MeshBuilder b, Vector3 centre, Quaternion rotation, Vector3 size, Color32 color)
    {
        var part = new MeshBuilder();
        ProceduralMesh.AddBox(part, Vector3.Zero, size, color);
        b.Add(part.ToMesh(), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
    }

    private static void AddStrut(MeshBuilder b, Vector3 from, Vector3 to, float width, Color32 color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var r = MathQ.FromToRotation(Vector3.UnitY, d / len);
        AddBoxRotated(b, (from + to) * 0.5f, r, new Vector3(width, len, width), color);
    }
}
