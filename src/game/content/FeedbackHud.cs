using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The marks at the crosshair that tell the player what happened: the hit marker ("GameUI/HitMarker") and the
/// sound marks round it ("GameUI/SoundCues"), built with the heads-up display, both at the screen's centre and
/// under the crosshair's own size so they never catch the pointer.
/// </summary>
public static class FeedbackHud
{
    /// <summary>Builds both under <paramref name="hud"/> ("GameUI"), after the crosshair.</summary>
    public static (HitMarker Marker, SoundCues Cues) Build(RectTransform hud, ManagerGame manager)
    {
        var marker = HitMarkerObject(hud);
        var cues = CuesObject(hud, manager);
        return (marker, cues);
    }

    private static HitMarker HitMarkerObject(RectTransform hud)
    {
        var root = UiKit.Rect(hud, "HitMarker", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(64f, 64f));
        var marker = root.gameObject.AddComponent<HitMarker>();
        var ring = UiKit.Rect(root, "Ring", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(46f, 46f));
        marker.Ring = UiKit.Panel(ring, HudPalette.Of(PaletteRole.Armour), false);
        marker.Ring.sprite = BuiltinSprites.Ring;
        ring.gameObject.SetActive(false);
        marker.Strokes = new RectTransform[4];
        marker.StrokeImages = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            var s = UiKit.Rect(root, "Stroke" + i, UiKit.Centre, UiKit.Centre, Vector2.Zero, HitMarker.HitStroke);
            // Corners clockwise from the top right, each stroke along its diagonal.
            s.transform.localRotation = MathQ.Euler(0f, 0f, i is 0 or 2 ? -45f : 45f);
            var image = UiKit.Panel(s, Color.white, false);
            image.sprite = BuiltinSprites.White;
            marker.Strokes[i] = s;
            marker.StrokeImages[i] = image;
        }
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
        cues.Shapes = new Sprite?[] { ChevronShape, BuiltinSprites.Disc, BuiltinSprites.RoundedRect, BuiltinSprites.White };
        cues.MarkRects = new RectTransform[SoundCues.Marks];
        cues.MarkImages = new Image[SoundCues.Marks];
        for (int i = 0; i < SoundCues.Marks; i++)
        {
            var mark = UiKit.Rect(root, "Mark" + i, UiKit.Centre, UiKit.Centre, Vector2.Zero, SoundCues.Size(CueKind.Gunshot));
            cues.MarkImages[i] = UiKit.Panel(mark, new Color(1f, 1f, 1f, 0f), false);
            cues.MarkRects[i] = mark;
            mark.gameObject.SetActive(false);
        }
        return cues;
    }

    /// <summary>The gunshot's mark: a chevron pointing away from the centre (up in its own frame).</summary>
    public static Sprite ChevronShape => s_chevron ??= Chevron();

    private static Sprite? s_chevron;

    private static Sprite Chevron()
    {
        const int w = 32, h = 24;
        var tex = new Texture2D(w, h, "CueChevron") { Smooth = true };
        tex.Fill(new Color32(0, 0, 0, 0));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Two arms meeting at the top centre, 7 pixels thick.
                float dx = MathF.Abs(x + 0.5f - w / 2f);
                float top = h - 1 - dx * (h - 4f) / (w / 2f);
                float d = top - y;
                if (d >= 0f && d < 7f) tex.SetPixel(x, y, new Color32(255, 255, 255, 255));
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
