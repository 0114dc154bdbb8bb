using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Zone;

/// <summary>
/// How the zone looks: the wall's texture, the rings that mark both zones on the minimap, the line to the
/// next zone and the stage pictures.
/// </summary>
public static class ZoneLook
{
    /// <summary>Markers only the minimap camera draws (the player's main camera leaves this layer out).</summary>
    public const int MinimapLayer = PlayerBuilder.MinimapLayer;
    /// <summary>Height of the minimap rings: above every hill, below the minimap camera's lowest position.</summary>
    public const float RingHeight = 140f;
    public const int RingPoints = 96;

    public static readonly Color NextRingColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color CurrentRingColor = new(0.25f, 0.45f, 1f, 0.95f);
    public static readonly Color GuideColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// One wall tile: a bright rim band at the bottom of the tile fading upward into a thin even veil, with
    /// a faint seam at the left edge, so that the wall reads as an energy curtain from inside and outside at
    /// every tiling the stages give it. White; the material's tint colours it.
    /// </summary>
    public static Texture2D WallTexture()
    {
        const int w = 16, h = 32;
        var tex = new Texture2D(w, h, "ZoneWall") { Smooth = true };
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);
            // 0 at the band, rising to a low even veil.
            float band = v < 0.12f ? 1f : MathF.Max(0f, 1f - (v - 0.12f) * 3.2f);
            for (int x = 0; x < w; x++)
            {
                float seam = x == 0 ? 0.25f : 0f;
                float a = MathF.Min(1f, 0.34f + 0.55f * band + seam);
                float lum = 0.85f + 0.15f * band;
                tex.SetPixel(x, y, new Color32((byte)(255 * lum), (byte)(255 * lum), 255, (byte)(255 * a)));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A loop on the zone's rim, drawn for the minimap; its width stays fixed while the zone scales.</summary>
    public static LineRenderer Ring(Transform zone, Color color, float width)
    {
        var go = new GameObject("MapRing", zone) { layer = MinimapLayer };
        // The zone's y scale stretches local heights: place the ring at a fixed world height.
        float ys = MathF.Max(1e-3f, zone.localScale.Y);
        go.transform.localPosition = new Vector3(0f, (RingHeight - zone.position.Y) / ys, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.loop = true;
        line.startWidth = line.endWidth = width;
        line.startColor = line.endColor = color;
        line.castShadows = false;
        var points = new Vector3[RingPoints];
        for (int i = 0; i < RingPoints; i++)
        {
            float a = MathF.Tau * i / RingPoints;
            points[i] = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
        }
        line.SetPositions(points);
        return line;
    }

    /// <summary>The guide's width in pixels at the player and at the zone.</summary>
    public const float GuideStartPixels = 5f, GuideEndPixels = 3f;
    /// <summary>How much of the guide shows where a hill or a house stands in front of it.</summary>
    public const float GuideThroughAlpha = 0.4f;

    /// <summary>
    /// The two-point guide from the player to the next zone: on the default layer, so the player's view, the
    /// minimap and the full map all draw it, a few pixels wide in each, and faintly through whatever hides it.
    /// </summary>
    public static LineRenderer Guide()
    {
        var go = new GameObject("SafetyLine");
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.positionCount = 2;
        line.widthUnit = LineWidthUnit.Pixels;
        line.startWidth = GuideStartPixels;
        line.endWidth = GuideEndPixels;
        line.occludedAlpha = GuideThroughAlpha;
        line.startColor = GuideColor;
        line.endColor = new Color(GuideColor.r, GuideColor.g, GuideColor.b, 0.35f);
        line.castShadows = false;
        line.enabled = false;
        return line;
    }

    /// <summary>
    /// The stage pictures, indices 1 to 6 (index 0 is the empty picture before the first stage): a ring of six
    /// segments with the stages reached so far filled in amber.
    /// </summary>
    public static Sprite?[] StagePictures()
    {
        var result = new Sprite?[SafetyZoneManager.LastStage + 1];
        for (int n = 0; n <= SafetyZoneManager.LastStage; n++) result[n] = StagePicture(n);
        return result;
    }

    private static Sprite StagePicture(int filled)
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "ZoneStage" + filled) { Smooth = true };
        var on = new Color32(255, 181, 41, 255);
        var off = new Color32(255, 255, 255, 70);
        var clear = new Color32(0, 0, 0, 0);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < 20f || r > 30f) { tex.SetPixel(x, y, clear); continue; }
                // Clockwise from the top, with a small gap between segments.
                float a = MathF.Atan2(dx, dy);
                if (a < 0f) a += MathF.Tau;
                float seg = a / (MathF.Tau / SafetyZoneManager.LastStage);
                int k = (int)seg;
                bool gap = seg - k < 0.08f || seg - k > 0.92f;
                tex.SetPixel(x, y, gap ? clear : k < filled ? on : off);
            }
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, size, size), tex.name) { pixelsPerUnit = 4f };
    }
}
