/*
 * Supplies the bag screen with one sprite per item entry name, made on first use and kept for
 * reuse. A request checks the cache, then takes the weapon silhouette if the name leads to a
 * weapon profile, and otherwise paints a texture from filled boxes and discs. The painters
 * overwrite pixels, so the order of their calls decides what stays visible.
 */
using Islefall.Engine;

namespace Islefall.Game.Content.Items;

/// <summary>
/// The entry icons of the items, painted in code: a plain silhouette of each kind in its own colour on a
/// transparent ground, so the bag list reads at a glance. Weapons use their side-view silhouettes.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// Side of the square icon in pixels. Most shapes below use literal coordinates on this
    /// 64-pixel grid, so a change here crops them or leaves them in a corner unless they are
    /// redrawn.
    /// </summary>
    private const int Size = 64;

    /// <summary>
    /// Read and written only under its own lock. Keys are case-sensitive, and callers asking for
    /// the same name share one sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_icons = new(StringComparer.Ordinal);

    /// <summary>The icon of the kind with entry name <paramref name="entryName"/>, painted on first request.</summary>
    public static Sprite Of(string entryName)
    {
        // Painting stays inside the lock so that two threads can't both make the same icon. If it
        // throws, nothing is stored and the next request tries again.
        lock (s_icons)
        {
            if (s_icons.TryGetValue(entryName, out var icon)) return icon;
            var weapon = ItemCatalogue.WeaponOfEntry(entryName);
            // An empty weapon name means the entry is no weapon. A weapon without a profile also
            // gives null and goes on to Paint.
            var profile = weapon.Length > 0 ? WeaponCatalogue.Find(weapon) : null;
            icon = profile is not null
                ? Sprite.FromTexture(WeaponSprites.Silhouette(profile, entryName + "Icon"))
                : Sprite.FromTexture(Paint(entryName));
            s_icons[entryName] = icon;
            return icon;
        }
    }

    private static Texture2D Paint(string name)
    {
        var t = new Texture2D(Size, Size, name + "Icon");
        // Clears the whole square first, because the shapes write only the pixels they cover.
        t.Fill(new Color32(0, 0, 0, 0));
        var white = new Color32(240, 240, 236);
        var red = new Color32(214, 48, 40);
        var glass = new Color32(120, 180, 220);
        switch (name)
        {
            case "Ammo556": Rounds(t, new Color32(120, 190, 96), 3); break;
            case "Ammo762": Rounds(t, new Color32(214, 110, 70), 2); break;
            case "Ammo9mm": Rounds(t, new Color32(232, 196, 80), 4); break;
            case "Bndage": Box(t, 14, 22, 50, 42, new Color32(236, 226, 204)); Box(t, 14, 30, 50, 34, new Color32(200, 190, 170)); break;
            case "FirstAidKit": Box(t, 10, 16, 54, 48, white); Cross(t, red); break;
            case "Kit": Box(t, 6, 12, 58, 50, white); Box(t, 6, 28, 58, 33, new Color32(40, 150, 90)); Cross(t, red); Box(t, 24, 50, 40, 55, white); break;
            case "Drinks": Box(t, 22, 10, 42, 54, new Color32(60, 140, 220)); Box(t, 22, 26, 42, 38, white); break;
            case "Energy": Box(t, 24, 6, 40, 58, new Color32(230, 90, 40)); Box(t, 24, 26, 40, 36, white); break;
            case "AmmoClip": Box(t, 24, 8, 40, 56, new Color32(150, 156, 164)); Box(t, 22, 52, 42, 58, new Color32(214, 170, 72)); break;
            case "WeaponButt": Box(t, 6, 28, 50, 38, new Color32(150, 156, 164)); Box(t, 48, 18, 58, 46, new Color32(150, 156, 164)); break;
            case "WeaponMuzzle": Box(t, 4, 26, 60, 38, new Color32(150, 156, 164)); Box(t, 48, 24, 56, 40, new Color32(200, 204, 210)); break;
            case "X2": Scope(t, 16, glass); break;
            case "X4": Scope(t, 10, glass); break;
            case "X8": Scope(t, 4, glass); break;
            default:
                var kind = ItemCatalogue.Find(name);
                // A name missing from the catalogue counts as level 1. The tone colours only
                // vests, helmets and bags; other names get a white box.
                var tone = Level(kind?.Level ?? 1);
                if (name.Contains("Bulletproof", StringComparison.Ordinal)) Vest(t, tone);
                else if (name.Contains("Helmet", StringComparison.Ordinal)) Helmet(t, tone);
                else if (name.Contains("Bag", StringComparison.Ordinal)) Backpack(t, tone);
                else Box(t, 16, 16, 48, 48, white);
                break;
        }
        t.Apply();
        return t;
    }

    // Level 1 white, level 2 blue, level 3 violet: the usual way to tell gear apart at a glance.
    private static Color32 Level(int level) => level switch
    {
        2 => new Color32(110, 170, 240),
        3 => new Color32(186, 120, 240),
        _ => new Color32(230, 230, 224),
    };

    /// <summary>
    /// Fills x0 to x1 - 1 and y0 to y1 - 1, clipped to the texture; the end coordinates are
    /// excluded, so equal ones draw nothing.
    /// </summary>
    private static void Box(Texture2D t, int x0, int y0, int x1, int y1, Color32 c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Size, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Size, x1); x++)
                t.SetPixel(x, y, c);
    }

    private static void Disc(Texture2D t, float cx, float cy, float r, Color32 c, float minY = float.NegativeInfinity)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (y >= minY && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel(x, y, c);
    }

    /// <summary>
    /// Shares 44 pixels among the rounds by whole-number division. With count 3, w is 14, so
    /// 7-pixel rounds start at x = 13, 27 and 41. With 5 or more the last tip box has no width
    /// left, and 0 would divide by zero.
    /// </summary>
    private static void Rounds(Texture2D t, Color32 c, int count)
    {
        int w = 44 / count;
        for (int i = 0; i < count; i++)
        {
            int x = 10 + i * w + w / 4;
            Box(t, x, 8, x + w / 2, 40, c);
            Box(t, x + 1, 40, x + w / 2 - 1, 52, new Color32(232, 190, 90));
            Box(t, x + 2, 52, x + w / 2 - 2, 56, new Color32(232, 190, 90));
        }
    }

    private static void Cross(Texture2D t, Color32 c)
    {
        Box(t, 27, 20, 37, 44, c);
        Box(t, 20, 27, 44, 37, c);
    }

    /// <summary>
    /// A smaller inset gives a longer tube: 16 leaves 32 pixels, 4 leaves 56. The glass goes on
    /// after the body to cover its last two columns.
    /// </summary>
    private static void Scope(Texture2D t, int inset, Color32 glass)
    {
        var body = new Color32(150, 156, 164);
        Box(t, inset, 28, Size - inset, 38, body);
        Box(t, Size - inset - 8, 24, Size - inset, 42, body);
        Box(t, Size - inset - 2, 26, Size - inset, 40, glass);
        Box(t, 26, 18, 38, 28, body);
    }

    private static void Vest(Texture2D t, Color32 c)
    {
        Box(t, 14, 6, 50, 44, c);
        Box(t, 14, 44, 24, 58, c);
        Box(t, 40, 44, 50, 58, c);
        // Transparent pixels cut a slot through the vest, so this must follow the body box.
        Box(t, 18, 14, 46, 20, new Color32(0, 0, 0, 0));
    }

    private static void Helmet(Texture2D t, Color32 c)
    {
        // minY keeps only the half of the disc from row 22 on; the brim then overlaps its first
        // two rows.
        Disc(t, 32, 22, 24, c, minY: 22);
        Box(t, 4, 18, 60, 24, c);
    }

    private static void Backpack(Texture2D t, Color32 c)
    {
        Box(t, 14, 6, 50, 50, c);
        // Shades the pack's own tone to 80%, dropping fractions: 230, 230, 224 becomes 184, 184,
        // 179.
        Box(t, 12, 34, 52, 50, new Color32((byte)(c.r * 0.8f), (byte)(c.g * 0.8f), (byte)(c.b * 0.8f)));
        Box(t, 24, 50, 40, 58, c);
        Box(t, 20, 12, 44, 26, new Color32((byte)(c.r * 0.8f), (byte)(c.g * 0.8f), (byte)(c.b * 0.8f)));
    }
}
