using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>What a palette colours: each role is one colour the four palettes give differently.</summary>
public enum PaletteRole
{
    /// <summary>The zone's wall.</summary>
    ZoneWall,
    /// <summary>The current zone's ring on the minimap and the map.</summary>
    ZoneCurrent,
    /// <summary>The next zone's ring.</summary>
    ZoneNext,
    /// <summary>The hurt rim round the view.</summary>
    Damage,
    /// <summary>The arrow toward the last attacker.</summary>
    DamageArrow,
    /// <summary>The hit marker's plain tick.</summary>
    Hit,
    /// <summary>The hit marker when the bot wears armour.</summary>
    Armour,
    /// <summary>The hit marker of a kill.</summary>
    Kill,
    /// <summary>The kill feed's mark and killer name of the player's own kill, and the HUD's amber accents.</summary>
    Accent,
    /// <summary>The kill banner's count and other danger reds.</summary>
    Danger,
    /// <summary>The console's boxes round the bots.</summary>
    Boxes,
    /// <summary>The sound marks: gunshots, footsteps, cars and the zone's wall.</summary>
    CueShot,
    CueStep,
    CueCar,
    CueZone,
}

/// <summary>
/// The HUD's colour palettes: the default, and three kept apart for players who tell red from green poorly
/// (deuteranopia, protanopia) or blue from yellow (tritanopia). The choice is the int setting
/// <see cref="Key"/> (0 to 3), applied at once: <see cref="Version"/> grows on each change, so whatever is
/// tinted notices in its own frame. The default palette gives back every colour the game always had.
/// </summary>
public static class HudPalette
{
    public const string Key = "Palette";
    public const int Default = 0, Deuteranopia = 1, Protanopia = 2, Tritanopia = 3, Count = 4;

    private static readonly int RoleCount = Enum.GetValues<PaletteRole>().Length;

    // Rows by palette, columns by role (alpha is the caller's). The colour-blind rows lean on blue against
    // orange and yellow (red-green) or on red against teal (blue-yellow); every mark also differs by shape.
    private static readonly Color[,] s_colours =
    {
        {
            new(26 / 255f, 56 / 255f, 1f), new(0.25f, 0.45f, 1f), new(1f, 1f, 1f), new(0.78f, 0.03f, 0.03f), new(230 / 255f, 40 / 255f, 32 / 255f),
            new(1f, 1f, 1f), new(0.35f, 0.75f, 1f), new(0.92f, 0.24f, 0.20f),
            new(1f, 0.71f, 0.16f), new(0.92f, 0.24f, 0.20f), new(1f, 0.23f, 0.18f),
            new(1f, 0.42f, 0.30f), new(1f, 1f, 1f), new(1f, 0.71f, 0.16f), new(0.45f, 0.62f, 1f),
        },
        {
            new(0f, 0.45f, 0.70f), new(0.34f, 0.71f, 0.91f), new(1f, 1f, 1f), new(0.90f, 0.62f, 0f), new(0.90f, 0.62f, 0f),
            new(1f, 1f, 1f), new(0.34f, 0.71f, 0.91f), new(0.94f, 0.89f, 0.26f),
            new(0.90f, 0.62f, 0f), new(0.90f, 0.62f, 0f), new(0.94f, 0.89f, 0.26f),
            new(0.94f, 0.89f, 0.26f), new(1f, 1f, 1f), new(0.90f, 0.62f, 0f), new(0.34f, 0.71f, 0.91f),
        },
        {
            new(0f, 0.45f, 0.70f), new(0.34f, 0.71f, 0.91f), new(1f, 1f, 1f), new(0.98f, 0.70f, 0.10f), new(0.98f, 0.70f, 0.10f),
            new(1f, 1f, 1f), new(0.34f, 0.71f, 0.91f), new(1f, 0.95f, 0.35f),
            new(0.98f, 0.70f, 0.10f), new(0.98f, 0.70f, 0.10f), new(1f, 0.95f, 0.35f),
            new(1f, 0.95f, 0.35f), new(1f, 1f, 1f), new(0.98f, 0.70f, 0.10f), new(0.34f, 0.71f, 0.91f),
        },
        {
            new(0f, 0.62f, 0.62f), new(0.20f, 0.85f, 0.85f), new(1f, 1f, 1f), new(0.86f, 0.10f, 0.16f), new(0.86f, 0.10f, 0.16f),
            new(1f, 1f, 1f), new(0.20f, 0.85f, 0.85f), new(1f, 0.40f, 0.62f),
            new(1f, 0.40f, 0.62f), new(0.86f, 0.10f, 0.16f), new(1f, 0.40f, 0.62f),
            new(1f, 0.35f, 0.35f), new(1f, 1f, 1f), new(1f, 0.62f, 0.75f), new(0.20f, 0.85f, 0.85f),
        },
    };

    private static int s_shown = -1;
    private static int s_version;
    // The setting is looked up once a frame at most: many tinted pieces ask every frame.
    private static Runtime? s_runtime;
    private static int s_frame = -1;

    /// <summary>Grows each time the palette in use changes.</summary>
    public static int Version
    {
        get
        {
            Refresh();
            return s_version;
        }
    }

    /// <summary>The palette in use: the stored setting, the default when it is missing or out of range.</summary>
    public static int Current
    {
        get
        {
            Refresh();
            return Math.Max(s_shown, Default);
        }
    }

    /// <summary>The colour of <paramref name="role"/> in the palette in use, with <paramref name="alpha"/>.</summary>
    public static Color Of(PaletteRole role, float alpha = 1f) => Of(Current, role, alpha);

    /// <summary>The colour of <paramref name="role"/> in <paramref name="palette"/>, with <paramref name="alpha"/>.</summary>
    public static Color Of(int palette, PaletteRole role, float alpha = 1f)
    {
        var c = s_colours[Math.Clamp(palette, 0, Count - 1), Math.Clamp((int)role, 0, RoleCount - 1)];
        return new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>Stores the choice; what is tinted follows in its next frame.</summary>
    public static void Choose(int palette)
    {
        palette = Math.Clamp(palette, 0, Count - 1);
        if (!Settings.HasKey(Key) || Settings.GetInt(Key) != palette) Settings.SetInt(Key, palette);
        Refresh(now: true);
    }

    // A changed setting bumps the version.
    private static void Refresh(bool now = false)
    {
        if (!Runtime.HasCurrent) return;
        var runtime = Runtime.Current;
        int frame = Time.frameCount;
        if (!now && ReferenceEquals(runtime, s_runtime) && frame == s_frame) return;
        s_runtime = runtime;
        s_frame = frame;
        int stored = Stored();
        if (stored == s_shown) return;
        s_shown = stored;
        s_version++;
    }

    private static int Stored()
    {
        if (!Settings.HasKey(Key)) return Default;
        int v = Settings.GetInt(Key);
        return v is >= 0 and < Count ? v : Default;
    }

    /// <summary>A stored palette out of range goes back to the default, with a log line.</summary>
    public static void Ensure()
    {
        if (!Settings.HasKey(Key)) return;
        int v = Settings.GetInt(Key);
        if (v is >= 0 and < Count) return;
        Log.Warning($"Stored {Key} = {v.ToString(CultureInfo.InvariantCulture)} is not a palette of the game; the default palette is used.");
        Settings.SetInt(Key, Default);
    }
}
