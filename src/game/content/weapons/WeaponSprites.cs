using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// Pictures made in code for the weapons: strip icons (the weapon's side view), the kill feed's means icons
/// named "&lt;means&gt;UI_W", the nine crosshair spread steps and the blood splashes.
/// </summary>
public static class WeaponSprites
{
    private const int IconWidth = 160, IconHeight = 56;
    private const float IconMetres = 1.45f;

    /// <summary>The side view of a weapon in white on transparent, muzzle to the right.</summary>
    public static Texture2D Silhouette(WeaponProfile w, string name)
    {
        var tex = new Texture2D(IconWidth, IconHeight, name);
        tex.Fill(new Color32(0, 0, 0, 0));
        float scale = IconWidth / IconMetres;
        // Centre the weapon's length in the picture.
        float back = -w.BodyLength * 0.5f - Math.Max(w.StockLength, 0.1f);
        float front = w.BodyLength * 0.5f + w.BarrelLength;
        float offset = -(back + front) * 0.5f;
        foreach (var p in WeaponModels.Parts(w))
        {
            int x0 = (int)MathF.Round((p.Center.Z - p.Size.Z * 0.5f + offset) * scale + IconWidth * 0.5f);
            int x1 = (int)MathF.Round((p.Center.Z + p.Size.Z * 0.5f + offset) * scale + IconWidth * 0.5f);
            int y0 = (int)MathF.Round((p.Center.Y - p.Size.Y * 0.5f) * scale + IconHeight * 0.55f);
            int y1 = (int)MathF.Round((p.Center.Y + p.Size.Y * 0.5f) * scale + IconHeight * 0.55f);
            for (int y = Math.Max(0, y0); y < Math.Min(IconHeight, Math.Max(y1, y0 + 1)); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(IconWidth, Math.Max(x1, x0 + 1)); x++)
                    tex.SetPixel(x, y, new Color32(255, 255, 255, 255));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The strip icon of a weapon.</summary>
    public static Sprite StripIcon(WeaponProfile w) => Sprite.FromTexture(Silhouette(w, w.Name + "Icon"));

    /// <summary>Every means icon of the kill feed: the nine weapons, "QT" (bare hands) and "DU" (the zone).</summary>
    public static Sprite[] MeansIcons()
    {
        var icons = new List<Sprite>();
        foreach (var w in WeaponCatalogue.All)
        {
            var tex = Silhouette(w, w.Name + "UI_W");
            icons.Add(new Sprite(tex, new Rect(0, 0, tex.width, tex.height), w.Name + "UI_W"));
        }
        icons.Add(Drawn("QTUI_W", Fist));
        icons.Add(Drawn("DUUI_W", Zone));
        return icons.ToArray();
    }

    // A fist seen from the side: four knuckles over a palm and a thumb.
    private static float Fist(float x, float y)
    {
        bool palm = x > 52 && x < 100 && y > 10 && y < 38;
        bool knuckles = x > 96 && x < 110 && y > 14 && y < 46 && ((int)(y - 14) % 8) < 7;
        bool thumb = x > 60 && x < 96 && y > 36 && y < 44;
        bool wrist = x > 36 && x < 54 && y > 14 && y < 32;
        return palm || knuckles || thumb || wrist ? 1f : 0f;
    }

    // The zone: a ring with a bolt through it.
    private static float Zone(float x, float y)
    {
        float dx = x - 80f, dy = y - 28f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        bool ring = r > 18f && r < 24f;
        bool bolt = MathF.Abs(dx + (dy > 0 ? -dy * 0.35f : dy * 0.35f) - (dy > 0 ? 3f : -3f)) < 3f && MathF.Abs(dy) < 16f;
        return ring || bolt ? 1f : 0f;
    }

    private static Sprite Drawn(string name, Func<float, float, float> coverage)
    {
        var tex = new Texture2D(IconWidth, IconHeight, name);
        for (int y = 0; y < IconHeight; y++)
            for (int x = 0; x < IconWidth; x++)
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * coverage(x + 0.5f, y + 0.5f))));
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, IconWidth, IconHeight), name);
    }

    /// <summary>
    /// The crosshair by spread step: entry i (1 to 8) has four ticks around a gap that opens by step, with a
    /// centre dot. Entry 0 is the same as entry 1.
    /// </summary>
    public static Sprite[] CrossHairs()
    {
        var sprites = new Sprite[9];
        for (int step = 1; step <= 8; step++)
        {
            const int n = 64;
            var tex = new Texture2D(n, n, "CrossHair" + step);
            tex.Fill(new Color32(0, 0, 0, 0));
            int gap = 3 + 2 * step, len = 7;
            var white = new Color32(255, 255, 255, 235);
            for (int i = gap; i < gap + len; i++)
                for (int w = 31; w <= 32; w++)
                {
                    tex.SetPixel(32 + i, w, white);
                    tex.SetPixel(31 - i, w, white);
                    tex.SetPixel(w, 32 + i, white);
                    tex.SetPixel(w, 31 - i, white);
                }
            for (int y = 31; y <= 32; y++)
                for (int x = 31; x <= 32; x++) tex.SetPixel(x, y, white);
            tex.Apply();
            sprites[step] = Sprite.FromTexture(tex);
        }
        sprites[0] = sprites[1];
        return sprites;
    }

    /// <summary>Blood splashes: irregular blots of drops, a few shapes to pick from.</summary>
    public static Sprite[] Blood(int count = 4)
    {
        var sprites = new Sprite[count];
        var random = new Random(1405);
        for (int k = 0; k < count; k++)
        {
            const int n = 96;
            var tex = new Texture2D(n, n, "Blood" + k);
            tex.Fill(new Color32(0, 0, 0, 0));
            var blots = new List<(Vector2 c, float r)> { (new Vector2(48, 48), 14f + k * 2) };
            for (int i = 0; i < 14; i++)
            {
                float a = (float)(random.NextDouble() * MathF.Tau), d = (float)(10 + random.NextDouble() * 34);
                blots.Add((new Vector2(48 + MathF.Cos(a) * d, 48 + MathF.Sin(a) * d), (float)(2 + random.NextDouble() * 7)));
            }
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float best = 0f;
                    foreach (var (c, r) in blots)
                    {
                        float d = Vector2.Distance(new Vector2(x, y), c);
                        best = MathF.Max(best, Math.Clamp(r - d + 1f, 0f, 1f));
                    }
                    if (best > 0f) tex.SetPixel(x, y, new Color32(128, 4, 4, (byte)(170 * best)));
                }
            tex.Apply();
            sprites[k] = Sprite.FromTexture(tex);
        }
        return sprites;
    }

    private static Sprite? s_hurtRim;

    /// <summary>
    /// The hurt flash's picture: white, clear over the middle of the view and thickening toward the edges
    /// and corners, eased so it has no visible edge; stretched over the whole screen.
    /// </summary>
    public static Sprite HurtRim()
    {
        if (s_hurtRim is not null) return s_hurtRim;
        const int n = 64;
        var tex = new Texture2D(n, n, "HurtRim");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                // A rounded square distance: 0 in the middle, 1 at the edges' middles, more in the corners.
                float r = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
                float a = Math.Clamp((r - 0.62f) / 0.38f, 0f, 1f);
                a = a * a * (3f - 2f * a);
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        tex.Apply();
        return s_hurtRim = new Sprite(tex, new Rect(0.5f, 0.5f, n - 1f, n - 1f), "HurtRim");
    }
}
