using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>What a shot of the player's did to the bot it hit.</summary>
public enum HitKind
{
    /// <summary>It hurt the bot.</summary>
    Hit,
    /// <summary>It hurt a bot that wears a vest or a helmet.</summary>
    Armour,
    /// <summary>It killed the bot.</summary>
    Kill,
}

/// <summary>
/// The short tick at the crosshair when the player's shot or blow lands on a bot: four small slanted strokes
/// for a hit, the same strokes inside a ring for a bot in armour, four long thick strokes and a chime for a
/// kill, each in its palette colour; it holds a moment and fades. Switched by the setting
/// <see cref="Assists.HitMarkers"/> (on by default). The component is off while nothing shows, so it costs
/// nothing between hits.
/// </summary>
public sealed class HitMarker : Component
{
    /// <summary>Seconds a mark stays whole, and of its fade; a kill's longer.</summary>
    public const float HitSeconds = 0.10f, KillSeconds = 0.30f, FadeSeconds = 0.20f;
    /// <summary>The strokes' length and thickness for a hit and a kill, and their distance from the centre.</summary>
    public static readonly Vector2 HitStroke = new(3f, 11f), KillStroke = new(5f, 18f);
    public const float HitGap = 12f, KillGap = 15f;

    /// <summary>The four strokes, slanted at the corners of the crosshair.</summary>
    public RectTransform[] Strokes = Array.Empty<RectTransform>();
    public Image[] StrokeImages = Array.Empty<Image>();
    /// <summary>The ring round the strokes of a hit on armour.</summary>
    public Image? Ring;
    /// <summary>The kill's chime.</summary>
    public AudioSource? Sound;
    public AudioClip? KillClip;

    /// <summary>The mark shown last, and how many were shown this match.</summary>
    public HitKind Shown;
    public int ShownCount;

    [NonCloned] private float _age;
    [NonCloned] private float _hold;

    /// <summary>Shows the mark of <paramref name="kind"/> (a new one replaces the one showing); nothing when switched off.</summary>
    public void Show(HitKind kind)
    {
        if (!Assists.HitMarkersOn) return;
        Shown = kind;
        ShownCount++;
        _age = 0f;
        _hold = kind == HitKind.Kill ? KillSeconds : HitSeconds;
        bool kill = kind == HitKind.Kill;
        var stroke = kill ? KillStroke : HitStroke;
        float gap = kill ? KillGap : HitGap;
        var colour = HudPalette.Of(kind == HitKind.Kill ? PaletteRole.Kill : kind == HitKind.Armour ? PaletteRole.Armour : PaletteRole.Hit);
        for (int i = 0; i < Strokes.Length; i++)
        {
            var s = Strokes[i];
            if (!s) continue;
            // Corners clockwise from the top right; each stroke points away from the centre.
            float sx = i is 0 or 1 ? 1f : -1f, sy = i is 0 or 3 ? 1f : -1f;
            s.sizeDelta = stroke;
            s.anchoredPosition = new Vector2(sx, sy) * (gap + stroke.Y * 0.5f) * 0.7071f;
            if (i < StrokeImages.Length && StrokeImages[i]) StrokeImages[i].color = colour;
        }
        if (Ring)
        {
            Ring!.color = colour;
            if (Ring.gameObject.activeSelf != (kind == HitKind.Armour)) Ring.gameObject.SetActive(kind == HitKind.Armour);
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        enabled = true;
        SetAlpha(1f);
        if (kill && Sound && KillClip is not null) Sound!.PlayOneShot(KillClip);
    }

    /// <summary>The opacity the mark has now (0 once gone).</summary>
    public float Alpha => enabled && gameObject.activeSelf ? Opacity(_age) : 0f;

    private float Opacity(float age) => age <= _hold ? 1f : Math.Clamp(1f - (age - _hold) / FadeSeconds, 0f, 1f);

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= _hold + FadeSeconds)
        {
            gameObject.SetActive(false);
            enabled = false;
            return;
        }
        SetAlpha(Opacity(_age));
    }

    private void SetAlpha(float a)
    {
        for (int i = 0; i < StrokeImages.Length; i++)
        {
            var img = StrokeImages[i];
            if (img) img.color = new Color(img.color.r, img.color.g, img.color.b, a);
        }
        if (Ring) Ring!.color = new Color(Ring.color.r, Ring.color.g, Ring.color.b, a * 0.9f);
    }

    /// <summary>What a hit on <paramref name="bot"/> is: a kill at no health, armour when it wears a vest or a helmet.</summary>
    public static HitKind KindOf(PlayerItem health, EnemyManager? bot)
    {
        if (health.HP <= 0) return HitKind.Kill;
        return bot && (bot!.BulletproofType > 0 || bot.HelmetType > 0) ? HitKind.Armour : HitKind.Hit;
    }
}
