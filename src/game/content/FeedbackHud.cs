using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The marks at the crosshair that tell the player what happened: the hit marker ("GameUI/HitMarker") and the
/// sound marks round it ("GameUI/SoundCues"), built with the heads-up display at the screen's centre; neither
/// catches the pointer. The interface draws pictures upright, so every slanted or turned shape is drawn into
/// its own small picture here: the hit marker's three, and each sound mark's shape at
/// <see cref="SoundCues.Directions"/> turns.
/// </summary>
public static class FeedbackHud
{
    /// <summary>The hit marker's side and the sound marks' sides by kind, in interface units (one texel each).</summary>
    public const int MarkerSide = 64;
    private static readonly int[] CueSides = { 36, 18, 42, 86 };

    /// <summary>Builds both under <paramref name="hud"/> ("GameUI"), after the crosshair.</summary>
    public static (HitMarker Marker, SoundCues Cues) Build(RectTransform hud, ManagerGame manager)
    {
        var marker = HitMarkerObject(hud);
        var cues = CuesObject(hud, manager);
        return (marker, cues);
    }

    private static HitMarker HitMarkerObject(RectTransform hud)
    {
        var root = UiKit.Rect(hud, "HitMarker", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(MarkerSide, MarkerSide));
        var marker = root.gameObject.AddComponent<HitMarker>();
        marker.Mark = UiKit.Panel(root, Color.white, false);
        marker.Sprites = MarkerSprites();
        marker.Mark.sprite = marker.Sprites[0];
        var sound = root.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.spatialBlend = 0f;
        sound.volume = 0.55f;
        sound.group = AudioGroup.Effects;
        marker.Sound = sound;
        marker.KillClip = KillChime();
        marker.enabled = false;
        root.gameObject.SetActive(false);
        return marker;
    }

    private static SoundCues CuesObject(RectTransform hud, ManagerGame manager)
    {
        var root = UiKit.Rect(hud, "SoundCues", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(10f, 10f));
        var cues = root.gameObject.AddComponent<SoundCues>();
        cues.manager = manager;
        cues.Shapes = CueSprites();
        cues.Sides = Array.ConvertAll(CueSides, static v => (float)v);
        cues.MarkRects = new RectTransform[SoundCues.Marks];
        cues.MarkImages = new Image[SoundCues.Marks];
        for (int i = 0; i < SoundCues.Marks; i++)
        {
            var mark = UiKit.Rect(root, "Mark" + i, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(CueSides[0], CueSides[0]));
            cues.MarkImages[i] = UiKit.Panel(mark, new Color(1f, 1f, 1f, 0f), false);
            cues.MarkRects[i] = mark;
            mark.gameObject.SetActive(false);
        }
        return cues;
    }

    /// <summary>The side of a sound mark of <paramref name="kind"/>.</summary>
    public static float CueSide(CueKind kind) => CueSides[(int)kind];

    /// <summary>The hit marker's pictures by kind: a hit, a hit on armour, a kill.</summary>
    public static Sprite?[] MarkerSprites() => s_markers ??= new Sprite?[]
    {
        Draw("HitMarker/Hit", MarkerSide, 0f, static (u, v) => Strokes(u, v, 9f, 17f, 1.7f)),
        Draw("HitMarker/Armour", MarkerSide, 0f, static (u, v) => MathF.Max(Strokes(u, v, 9f, 17f, 1.7f), Ring(u, v, 23f, 1.6f))),
        Draw("HitMarker/Kill", MarkerSide, 0f, static (u, v) => Strokes(u, v, 9f, 27f, 2.6f)),
    };

    /// <summary>The sound marks' pictures: for each kind, <see cref="SoundCues.Directions"/> turns clockwise from straight up.</summary>
    public static Sprite?[] CueSprites()
    {
        if (s_cues is not null) return s_cues;
        int n = SoundCues.Directions;
        var all = new Sprite?[4 * n];
        for (int d = 0; d < n; d++)
        {
            float turn = MathF.Tau * d / n;
            all[(int)CueKind.Gunshot * n + d] = Draw("Cue/Gunshot" + d, CueSides[0], turn, static (u, v) => Chevron(u, v));
            all[(int)CueKind.Car * n + d] = Draw("Cue/Car" + d, CueSides[2], turn, static (u, v) => Bar(u, v, 14f, 4.5f));
            all[(int)CueKind.ZoneWall * n + d] = Draw("Cue/Wall" + d, CueSides[3], turn, static (u, v) => Bar(u, v, 38f, 2.2f));
        }
        // A dot looks the same every way.
        var dot = Draw("Cue/Footstep", CueSides[1], 0f, static (u, v) => Disc(u, v, 6f));
        for (int d = 0; d < n; d++) all[(int)CueKind.Footstep * n + d] = dot;
        return s_cues = all;
    }

    private static Sprite?[]? s_markers, s_cues;

    // Coverage of the four strokes along the diagonals, from r0 to r1 from the centre, half as thick as h.
    private static float Strokes(float u, float v, float r0, float r1, float h)
    {
        float best = 0f;
        for (int i = 0; i < 4; i++)
        {
            float sx = i is 0 or 1 ? 1f : -1f, sy = i is 0 or 3 ? 1f : -1f;
            var a = new Vector2(sx, sy) * (r0 * 0.7071f);
            var b = new Vector2(sx, sy) * (r1 * 0.7071f);
            best = MathF.Max(best, Segment(new Vector2(u, v), a, b, h));
        }
        return best;
    }

    // A chevron pointing up (away from the centre): two arms meeting at the top.
    private static float Chevron(float u, float v)
    {
        var p = new Vector2(u, v);
        return MathF.Max(Segment(p, new Vector2(-11f, -5f), new Vector2(0f, 6f), 2.4f), Segment(p, new Vector2(11f, -5f), new Vector2(0f, 6f), 2.4f));
    }

    private static float Bar(float u, float v, float halfLength, float halfHeight)
        => Segment(new Vector2(u, v), new Vector2(-halfLength, 0f), new Vector2(halfLength, 0f), halfHeight);

    private static float Disc(float u, float v, float r) => Math.Clamp(r - MathF.Sqrt(u * u + v * v) + 0.5f, 0f, 1f);

    private static float Ring(float u, float v, float r, float h) => Math.Clamp(h - MathF.Abs(MathF.Sqrt(u * u + v * v) - r) + 0.5f, 0f, 1f);

    // Coverage of a rounded segment from a to b, h half thick, at p.
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float h)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        float d = Vector2.Distance(p, a + ab * t);
        return Math.Clamp(h - d + 0.5f, 0f, 1f);
    }

    private const float RimAlpha = 0.55f;
    private static readonly Vector2[] RimOffsets =
    {
        new(1.5f, 0f), new(-1.5f, 0f), new(0f, 1.5f), new(0f, -1.5f), new(1.1f, 1.1f), new(-1.1f, 1.1f), new(1.1f, -1.1f), new(-1.1f, -1.1f),
    };

    /// <summary>
    /// A white picture of <paramref name="side"/> texels whose alpha is <paramref name="coverage"/> of the
    /// shape in its own frame (u right, v up, from the centre), turned clockwise by <paramref name="turn"/>.
    /// </summary>
    private static Sprite Draw(string name, int side, float turn, Func<float, float, float> coverage)
    {
        var tex = new Texture2D(side, side, name) { Smooth = true };
        float c = side / 2f;
        var outward = new Vector2(MathF.Sin(turn), MathF.Cos(turn));
        var along = new Vector2(MathF.Cos(turn), -MathF.Sin(turn));
        for (int row = 0; row < side; row++)
            for (int x = 0; x < side; x++)
            {
                // Texture rows run top down; the interface's y runs up.
                var p = new Vector2(x + 0.5f - c, c - (row + 0.5f));
                float a = Math.Clamp(coverage(Vector2.Dot(p, along), Vector2.Dot(p, outward)), 0f, 1f);
                // A dark rim round the shape keeps it readable on a bright sky or sand; the tint leaves black black.
                float rim = 0f;
                for (int k = 0; k < 8 && a < 1f; k++)
                {
                    var q = p + RimOffsets[k];
                    rim = MathF.Max(rim, Math.Clamp(coverage(Vector2.Dot(q, along), Vector2.Dot(q, outward)), 0f, 1f));
                }
                rim = MathF.Max(0f, rim - a) * RimAlpha;
                float alpha = a + rim * (1f - a);
                byte lum = alpha > 0f ? (byte)MathF.Round(255f * a / alpha) : (byte)255;
                tex.SetPixel(x, row, new Color32(lum, lum, lum, (byte)MathF.Round(alpha * 255f)));
            }
        tex.Apply();
        return Sprite.FromTexture(tex);
    }

    /// <summary>The kill's chime: two bright tones a fifth apart, short and soft.</summary>
    private static AudioClip KillChime() => s_chime ??= MakeChime();

    private static AudioClip? s_chime;

    private static AudioClip MakeChime()
    {
        var s = new Synth(0.32f, seed: 41).Tone(1320f, 0.6f, Waveform.Sine).Tone(1980f, 0.35f, Waveform.Sine, start: 0.045f)
            .Envelope(0.004f, 0.08f, 0.35f, 0.2f);
        return s.Normalize(0.5f).ToClip("HitMarker/Kill");
    }
}
