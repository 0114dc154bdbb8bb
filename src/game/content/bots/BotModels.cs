using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The bots' meshes: outfits, the low-detail figure, the gear they wear (weapons in hand and on the back,
/// backpacks, vests and helmets by level), the muzzle flash and the death crate. Flat-shaded,
/// vertex-coloured boxes like the rest of the island. Gear meshes are written in the frame of the bone
/// they are worn on (x the body's forward, y up, z the body's left).
/// </summary>
public static class BotModels
{
    /// <summary>Outfits of the bots: field colours, dark and bright jackets, so a crowd reads as many people.</summary>
    public static readonly Outfit[] Outfits =
    {
        new(new Color32(86, 104, 62), new Color32(68, 84, 48), new Color32(58, 56, 48), new Color32(52, 40, 30), new Color32(222, 178, 140), new Color32(40, 30, 24), new Color32(30, 28, 26)),
        new(new Color32(60, 84, 128), new Color32(46, 66, 104), new Color32(82, 80, 74), new Color32(40, 36, 34), new Color32(196, 146, 108), new Color32(24, 20, 18), new Color32(36, 32, 30)),
        new(new Color32(168, 48, 44), new Color32(136, 36, 34), new Color32(40, 44, 60), new Color32(60, 46, 36), new Color32(232, 192, 160), new Color32(120, 80, 40), new Color32(30, 28, 26)),
        new(new Color32(204, 196, 176), new Color32(170, 162, 142), new Color32(96, 82, 62), new Color32(70, 54, 40), new Color32(150, 106, 76), new Color32(16, 14, 12), new Color32(40, 34, 28)),
        new(new Color32(48, 48, 52), new Color32(36, 36, 40), new Color32(70, 90, 70), new Color32(30, 28, 26), new Color32(226, 186, 150), new Color32(180, 150, 96), new Color32(60, 50, 40)),
        new(new Color32(214, 168, 52), new Color32(178, 138, 40), new Color32(52, 60, 70), new Color32(48, 40, 34), new Color32(210, 166, 128), new Color32(70, 44, 28), new Color32(34, 30, 28)),
    };

    /// <summary>Names of the weapons that have bot models.</summary>
    public static readonly string[] WeaponNames = { "98K", "AK47", "HK417", "M4A1", "M16A4", "M249", "MP5", "P90", "SCAR" };

    private static readonly Color32 Steel = new(52, 54, 58), SteelDark = new(34, 35, 38), Wood = new(120, 78, 44),
        Polymer = new(62, 58, 52), Tan = new(164, 140, 100), Olive = new(88, 96, 60);

    /// <summary>The low-detail figure: legs, body, arms and head in the outfit's colours, a dozen boxes.</summary>
    public static Mesh LowFigure(Outfit o)
    {
        var b = new MeshBuilder();
        ProceduralMesh.AddBox(b, new Vector3(-0.11f, 0.45f, 0f), new Vector3(0.17f, 0.9f, 0.2f), o.Trousers);
        ProceduralMesh.AddBox(b, new Vector3(0.11f, 0.45f, 0f), new Vector3(0.17f, 0.9f, 0.2f), o.Trousers);
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.35f, 0f), new Vector3(0.46f, 0.62f, 0.27f), o.Top);
        ProceduralMesh.AddBox(b, new Vector3(-0.3f, 1.3f, 0f), new Vector3(0.13f, 0.6f, 0.14f), o.TopShade);
        ProceduralMesh.AddBox(b, new Vector3(0.3f, 1.3f, 0f), new Vector3(0.13f, 0.6f, 0.14f), o.TopShade);
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.86f, 0f), new Vector3(0.24f, 0.28f, 0.26f), o.Skin);
        ProceduralMesh.AddBox(b, new Vector3(0f, 2.0f, -0.02f), new Vector3(0.26f, 0.07f, 0.28f), o.Hair);
        return b.ToMesh("BotLow");
    }

    /// <summary>
    /// A weapon with its barrel along +z and its top along +y, the grip at the origin; each kind has its own
    /// length, magazine and stock so that bots' weapons are told apart at a glance.
    /// </summary>
    public static Mesh Weapon(string name, out Vector3 muzzle)
    {
        var (length, barrel, mag, stock, color, scope) = name switch
        {
            "98K" => (1.05f, 0.34f, 0f, 0.3f, Wood, true),
            "AK47" => (0.78f, 0.2f, 0.22f, 0.26f, Wood, false),
            "HK417" => (0.86f, 0.22f, 0.18f, 0.26f, Tan, true),
            "M4A1" => (0.74f, 0.18f, 0.18f, 0.22f, Polymer, true),
            "M16A4" => (0.86f, 0.24f, 0.18f, 0.26f, Polymer, false),
            "M249" => (0.9f, 0.22f, 0.14f, 0.26f, Olive, false),
            "MP5" => (0.5f, 0.1f, 0.2f, 0.16f, Polymer, false),
            "P90" => (0.5f, 0.06f, 0f, 0.14f, Olive, false),
            _ => (0.8f, 0.22f, 0.18f, 0.24f, Polymer, false),
        };
        var b = new MeshBuilder();
        float front = length - stock;
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.06f, front * 0.5f - barrel * 0.5f), new Vector3(0.06f, 0.09f, front - barrel), Steel);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.07f, front - barrel * 0.5f), new Vector3(0.025f, 0.025f, barrel), SteelDark);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.04f, -stock * 0.5f), new Vector3(0.05f, 0.09f, stock), color);
        ProceduralMesh.AddBox(b, new Vector3(0f, -0.05f, 0.02f), new Vector3(0.04f, 0.1f, 0.05f), SteelDark);
        if (mag > 0f)
        {
            // Drum-fed light machine gun: a box under the receiver instead of a long magazine.
            var magSize = name == "M249" ? new Vector3(0.1f, 0.12f, 0.12f) : new Vector3(0.035f, mag, 0.06f);
            ProceduralMesh.AddBox(b, new Vector3(0f, -magSize.Y * 0.5f + 0.02f, 0.16f), magSize, SteelDark);
        }
        if (name == "P90") ProceduralMesh.AddBox(b, new Vector3(0f, 0.12f, 0.12f), new Vector3(0.05f, 0.04f, 0.3f), SteelDark);
        if (scope) ProceduralMesh.AddBox(b, new Vector3(0f, 0.14f, 0.12f), new Vector3(0.045f, 0.05f, 0.2f), SteelDark);
        muzzle = new Vector3(0f, 0.07f, front + 0.02f);
        return b.ToMesh("AI_" + name);
    }

    /// <summary>A backpack of level 1-3 on the back of the upper-body bone: bigger and with more pockets per level.</summary>
    public static Mesh Backpack(int level)
    {
        var cloth = level switch { 1 => new Color32(110, 100, 70), 2 => new Color32(70, 84, 56), _ => new Color32(44, 46, 50) };
        var strap = new Color32(30, 30, 28);
        float h = 0.3f + 0.08f * level, d = 0.12f + 0.04f * level;
        var b = new MeshBuilder();
        ProceduralMesh.AddBox(b, new Vector3(-0.135f - d * 0.5f, 0.32f + h * 0.1f, 0f), new Vector3(d, h, 0.34f), cloth);
        ProceduralMesh.AddBox(b, new Vector3(-0.135f - d - 0.03f, 0.26f, 0f), new Vector3(0.06f, h * 0.45f, 0.26f), Shade(cloth, 0.85f));
        if (level >= 2) ProceduralMesh.AddBox(b, new Vector3(-0.135f - d * 0.5f, 0.32f + h * 0.6f + 0.05f, 0f), new Vector3(d * 0.9f, 0.1f, 0.3f), Shade(cloth, 0.9f));
        if (level == 3)
        {
            ProceduralMesh.AddBox(b, new Vector3(-0.135f - d * 0.5f, 0.3f, 0.2f), new Vector3(d * 0.8f, h * 0.6f, 0.06f), Shade(cloth, 0.8f));
            ProceduralMesh.AddBox(b, new Vector3(-0.135f - d * 0.5f, 0.3f, -0.2f), new Vector3(d * 0.8f, h * 0.6f, 0.06f), Shade(cloth, 0.8f));
        }
        ProceduralMesh.AddBox(b, new Vector3(0.14f, 0.5f, 0.12f), new Vector3(0.02f, 0.2f, 0.05f), strap);
        ProceduralMesh.AddBox(b, new Vector3(0.14f, 0.5f, -0.12f), new Vector3(0.02f, 0.2f, 0.05f), strap);
        return b.ToMesh("AI_Bag_" + level);
    }

    /// <summary>An armour vest of level 1-3 over the chest of the upper-body bone.</summary>
    public static Mesh Vest(int level)
    {
        var plate = level switch { 1 => new Color32(150, 136, 100), 2 => new Color32(82, 92, 60), _ => new Color32(36, 38, 42) };
        var b = new MeshBuilder();
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.38f, 0f), new Vector3(0.3f, 0.38f, 0.5f), plate);
        ProceduralMesh.AddBox(b, new Vector3(0.16f, 0.34f, 0f), new Vector3(0.03f, 0.24f, 0.32f), Shade(plate, 0.8f));
        if (level >= 2) ProceduralMesh.AddBox(b, new Vector3(0.17f, 0.22f, 0f), new Vector3(0.05f, 0.08f, 0.4f), Shade(plate, 0.7f));
        if (level == 3) ProceduralMesh.AddBox(b, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 0.07f, 0.36f), Shade(plate, 0.85f));
        return b.ToMesh("AI_Bulletproof_" + level);
    }

    /// <summary>A helmet of level 1-3 on the head bone: a cap, a rounded shell, a shell with a visor.</summary>
    public static Mesh Helmet(int level)
    {
        var shell = level switch { 1 => new Color32(96, 100, 70), 2 => new Color32(70, 78, 56), _ => new Color32(40, 42, 46) };
        var b = new MeshBuilder();
        if (level == 1)
        {
            ProceduralMesh.AddBox(b, new Vector3(-0.01f, 0.37f, 0f), new Vector3(0.29f, 0.1f, 0.28f), shell);
            ProceduralMesh.AddBox(b, new Vector3(0.16f, 0.33f, 0f), new Vector3(0.1f, 0.02f, 0.24f), Shade(shell, 0.8f));
        }
        else
        {
            ProceduralMesh.AddSphere(b, new Vector3(-0.01f, 0.32f, 0f), 0.17f, shell, 10, 6, 0f);
            ProceduralMesh.AddBox(b, new Vector3(-0.01f, 0.27f, 0f), new Vector3(0.32f, 0.03f, 0.32f), Shade(shell, 0.85f));
            if (level == 3) ProceduralMesh.AddBox(b, new Vector3(0.16f, 0.3f, 0f), new Vector3(0.02f, 0.08f, 0.24f), new Color32(30, 40, 50));
        }
        return b.ToMesh("AI_Helmet_" + level);
    }

    /// <summary>The muzzle flash: a bright star of crossed blades along +z.</summary>
    public static Mesh Flash()
    {
        var b = new MeshBuilder();
        var hot = new Color32(255, 230, 140);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0f, 0.12f), new Vector3(0.2f, 0.03f, 0.24f), hot);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0f, 0.12f), new Vector3(0.03f, 0.2f, 0.24f), hot);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0f, 0.05f), new Vector3(0.1f, 0.1f, 0.1f), new Color32(255, 250, 220));
        return b.ToMesh("BotFlash");
    }

    /// <summary>The death crate: a wooden box with dark slats.</summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        var wood = new Color32(150, 108, 62);
        var slat = new Color32(96, 66, 38);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.6f), wood);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.62f, 0f), new Vector3(0.94f, 0.05f, 0.64f), slat);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.3f, 0.305f), new Vector3(0.94f, 0.08f, 0.02f), slat);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.3f, -0.305f), new Vector3(0.94f, 0.08f, 0.02f), slat);
        return b.ToMesh("DeathBox");
    }

    private static Color32 Shade(Color32 c, float f)
        => new((byte)Math.Clamp(c.r * f, 0, 255), (byte)Math.Clamp(c.g * f, 0, 255), (byte)Math.Clamp(c.b * f, 0, 255), c.a);
}
