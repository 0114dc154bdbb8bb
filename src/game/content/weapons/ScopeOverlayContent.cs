using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The scope view: "GameUI/ScopeOverlay" with the round lens and its black sides, and one drawn reticle per
/// scope — a red dot for 2×, heavy posts with a fine cross for 4×, a fine ranging cross for 8×.
/// </summary>
public static class ScopeOverlayContent
{
    private const int Size = 512;
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>Builds the overlay under the heads-up display and the component that shows it.</summary>
    public static ScopeOverlay? Build(Transform ui, WeaponManager weapons, Camera? weaponCamera)
    {
        var game = ui.Find("GameUI");
        if (!game) return null;
        var root = UiKit.Fill(game!, "ScopeOverlay");
        // Under the other displays, so ammunition and health stay readable through the scope.
        root.transform.SetSiblingIndex(0);
        var left = UiKit.Fill(root, "Left");
        left.anchorMax = new Vector2(0.5f, 1f);
        UiKit.Panel(left, Black, false);
        var right = UiKit.Fill(root, "Right");
        right.anchorMin = new Vector2(0.5f, 0f);
        UiKit.Panel(right, Black, false);
        var lens = UiKit.Fill(root, "Lens");
        lens.anchorMin = new Vector2(0.5f, 0f);
        lens.anchorMax = new Vector2(0.5f, 1f);
        var lensImage = UiKit.Panel(lens, Color.white, false);

        var overlay = weapons.gameObject.AddComponent<ScopeOverlay>();
        overlay.Weapons = weapons;
        overlay.Root = root;
        overlay.Lens = lens;
        overlay.LensImage = lensImage;
        overlay.Left = left;
        overlay.Right = right;
        overlay.WeaponCamera = weaponCamera;
        overlay.Reticles = Reticles();
        lensImage.sprite = overlay.Reticles[1];
        root.gameObject.SetActive(false);
        return overlay;
    }

    /// <summary>Reticle sprites by scope: entry 1 is 2×, 2 is 4×, 3 is 8×; entry 0 is null.</summary>
    public static Sprite?[] Reticles()
    {
        var sprites = new Sprite?[4];
        sprites[1] = Reticle("Reticle_X2", RedDot);
        sprites[2] = Reticle("Reticle_X4", Posts);
        sprites[3] = Reticle("Reticle_X8", Ranging);
        return sprites;
    }

    // A mark adds its own ink at a point of the lens, in lens units (centre 0, edge 0.5), given a pixel's size.
    private delegate void Mark(float x, float y, float px, ref float ink, ref float red);

    private static Sprite Reticle(string name, Mark mark)
    {
        var tex = new Texture2D(Size, Size, name);
        float px = 1f / Size;
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
            {
                float x = (i + 0.5f) * px - 0.5f, y = 0.5f - (j + 0.5f) * px;
                float r = MathF.Sqrt(x * x + y * y);
                // Black outside the glass, a soft dark rim inside it.
                float outside = Smooth(0.468f, 0.474f, r);
                float rim = 0.85f * Smooth(0.36f, 0.468f, r) * Smooth(0.36f, 0.468f, r);
                float ink = 0f, red = 0f;
                mark(x, y, px, ref ink, ref red);
                ink = MathF.Min(1f, ink);
                red = MathF.Min(1f, red);
                float a = MathF.Max(outside, MathF.Max(rim, MathF.Max(ink, red)));
                // Red shows over the rim, black ink over everything else; the glass itself is clear.
                float redShare = a > 0f ? red * (1f - outside) / a : 0f;
                byte rr = (byte)(255 * MathF.Min(1f, redShare * 1.0f));
                byte gg = (byte)(255 * redShare * 0.16f);
                tex.SetPixel(i, j, new Color32(rr, gg, gg, (byte)(255 * a)));
            }
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, Size, Size), name);
    }

    private static void RedDot(float x, float y, float px, ref float ink, ref float red)
    {
        float r = MathF.Sqrt(x * x + y * y);
        red += Smooth(0.0085f, 0.0085f - 1.5f * px, r);
        // A faint ring frames the dot.
        red += 0.55f * Band(MathF.Abs(r - 0.13f), 1.2f * px, px);
    }

    private static void Posts(float x, float y, float px, ref float ink, ref float red)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // Fine cross in the middle.
        if (ax < 0.16f) ink += Band(ay, 1.0f * px, px);
        if (ay < 0.16f) ink += Band(ax, 1.0f * px, px);
        // Heavy posts from the rim toward the middle: left, right and below.
        if (ax >= 0.16f) ink += Band(ay, 5f * px, px);
        if (y <= -0.16f) ink += Band(ax, 5f * px, px);
        red += Smooth(0.004f, 0.004f - 1.5f * px, MathF.Sqrt(x * x + y * y));
    }

    private static void Ranging(float x, float y, float px, ref float ink, ref float red)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        ink += Band(ay, 0.8f * px, px) + Band(ax, 0.8f * px, px);
        // Ticks every 0.035 along both lines, longer every fourth, for holding over at range.
        for (int k = 1; k <= 11; k++)
        {
            float at = 0.035f * k, len = k % 4 == 0 ? 0.018f : 0.009f;
            if (ay < len) ink += Band(MathF.Abs(ax - at), 0.8f * px, px);
            if (ax < len && y < 0f) ink += Band(MathF.Abs(ay - at), 0.8f * px, px);
        }
        // Thickened outer lines lead the eye to the middle.
        if (ax > 0.3f) ink += Band(ay, 3f * px, px);
        if (ay > 0.3f) ink += Band(ax, 3f * px, px);
    }

    // 1 inside half-width w, fading over one pixel.
    private static float Band(float d, float w, float px) => Smooth(w + px, w, d);

    // 0 at a, 1 at b (a and b in either order), smooth between.
    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
