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

    /// <summary>The mark's picture, at the crosshair.</summary>
    public Image? Mark;
    /// <summary>The pictures by kind (<see cref="HitKind"/>): each kind its own shape.</summary>
    public Sprite?[] Sprites = new Sprite?[3];
    /// <summary>The kill's chime.</summary>
    public AudioSource? Sound;
    public AudioClip? KillClip;

    /// <summary>The mark shown last, and how many were shown this match.</summary>
    public HitKind Shown;
    public int ShownCount;

    [NonCloned] private float _age;
    [NonCloned] private float _hold;

    /// <summary>The colour of a mark of <paramref name="kind"/> in the palette in use.</summary>
    public static Color ColourOf(HitKind kind, float alpha = 1f)
        => HudPalette.Of(kind == HitKind.Kill ? PaletteRole.Kill : kind == HitKind.Armour ? PaletteRole.Armour : PaletteRole.Hit, alpha);

    /// <summary>Shows the mark of <paramref name="kind"/> (a new one replaces the one showing); nothing when switched off.</summary>
    public void Show(HitKind kind)
    {
        if (!Assists.HitMarkersOn) return;
        Shown = kind;
        ShownCount++;
        _age = 0f;
        _hold = kind == HitKind.Kill ? KillSeconds : HitSeconds;
        if (Mark)
        {
            var sprite = (int)kind < Sprites.Length ? Sprites[(int)kind] : null;
            if (!ReferenceEquals(Mark!.sprite, sprite)) Mark.sprite = sprite;
            Mark.color = ColourOf(kind);
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        enabled = true;
        if (kind == HitKind.Kill && Sound && KillClip is not null) Sound!.PlayOneShot(KillClip);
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
        if (Mark) Mark!.color = ColourOf(Shown, Opacity(_age));
    }

    /// <summary>What a hit on <paramref name="bot"/> is: a kill at no health, armour when it wears a vest or a helmet.</summary>
    public static HitKind KindOf(PlayerItem health, EnemyManager? bot)
    {
        if (health.HP <= 0) return HitKind.Kill;
        return bot && (bot!.BulletproofType > 0 || bot.HelmetType > 0) ? HitKind.Armour : HitKind.Hit;
    }
}
