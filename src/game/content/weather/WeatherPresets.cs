using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Weather;

/// <summary>
/// The look of each weather: the sky materials (0 sunny, 1 night, 2 rain, 3 dusk, as the match manager's
/// `skys` holds them) and, per stored "Weather", the fog, ambient light and sun angle the scene starts from.
/// </summary>
public static class WeatherPresets
{
    /// <summary>The night sky: deep blue overhead, a faint glow at the horizon so the island's outline reads.</summary>
    public static Material NightSky() => new("SkyNight", MaterialKind.Sky)
    {
        skyTopColor = new Color(0.015f, 0.025f, 0.07f),
        skyHorizonColor = new Color(0.07f, 0.10f, 0.17f),
        skyGroundColor = new Color(0.03f, 0.04f, 0.06f),
    };

    /// <summary>The rain sky: low grey cloud all over, a little lighter at the horizon.</summary>
    public static Material RainSky() => new("SkyRain", MaterialKind.Sky)
    {
        skyTopColor = new Color(0.30f, 0.33f, 0.37f),
        skyHorizonColor = new Color(0.50f, 0.53f, 0.56f),
        skyGroundColor = new Color(0.40f, 0.42f, 0.44f),
    };

    /// <summary>The dusk sky: violet-blue above an orange band at the horizon.</summary>
    public static Material DuskSky() => new("SkyDusk", MaterialKind.Sky)
    {
        skyTopColor = new Color(0.22f, 0.24f, 0.45f),
        skyHorizonColor = new Color(0.95f, 0.55f, 0.30f),
        skyGroundColor = new Color(0.45f, 0.32f, 0.30f),
    };

    /// <summary>Per stored "Weather": sunny, rainy, dusk, fog, night.</summary>
    public static WeatherLook[] Looks(Material sunnySky) => new[]
    {
        // Clear air: the haze only starts far out, so the whole island reads from the aircraft.
        new WeatherLook
        {
            fogColor = sunnySky.skyHorizonColor, fogStart = 300f, fogEnd = 7000f,
            ambient = new Color(0.42f, 0.46f, 0.52f),
        },
        // Rain: grey haze that closes in; flat, cool light.
        new WeatherLook
        {
            fogColor = new Color(0.50f, 0.53f, 0.56f), fogStart = 40f, fogEnd = 4200f,
            ambient = new Color(0.34f, 0.37f, 0.42f),
        },
        // Dusk: a low sun from the west, warm haze, violet shadows.
        new WeatherLook
        {
            fogColor = new Color(0.80f, 0.60f, 0.48f), fogStart = 250f, fogEnd = 5500f,
            ambient = new Color(0.36f, 0.32f, 0.40f),
            sunAngles = new Vector2(14f, -70f),
        },
        // Fog: the cameras' fog effect carries it (thin in the air, thick on the ground).
        new WeatherLook
        {
            fog = false, fogMode = FogMode.Exponential,
            ambient = new Color(0.38f, 0.39f, 0.41f),
        },
        // Night: no fog until the landing turns the cameras' fog effect on; a cold moonlit ambient
        // keeps the ground and the bots readable.
        new WeatherLook
        {
            fog = false, fogMode = FogMode.ExponentialSquared,
            ambient = new Color(0.20f, 0.24f, 0.34f),
        },
    };

    /// <summary>
    /// The camera effects' settings: a gentle glow of the brightest parts; colours a little richer and firmer;
    /// the screen overlay a warm light falling off towards the corners; depth of field sharp up to where a fight
    /// happens; tilt-shift keeping the middle band of the scope's view sharp.
    /// </summary>
    public const float BloomStrength = 0.6f, GradeSaturation = 1.22f, GradeContrast = 1.1f, OverlayStrength = 0.65f;
    public static readonly Color OverlayColor = new(1f, 0.96f, 0.9f);
    public const float FocalDistance = 25f, Aperture = 0.5f, AimBandInFocus = 0.4f;

    /// <summary>The moon: a dim, cold directional light high in the east.</summary>
    public static readonly Color MoonColor = new(0.55f, 0.65f, 0.95f);
    public const float MoonIntensity = 0.35f;
    public static readonly Vector3 MoonAngles = new(48f, 120f, 0f);

    /// <summary>The rain streaks: how many, where around the view, their size and slant, and the fall.</summary>
    public const int StreakCount = 1400;
    public const float StreakInner = 1.5f, StreakOuter = 26f, StreakWidth = 0.022f, StreakLength = 0.85f, StreakSlant = 0.08f;
    public const float StreakRepeat = 12f, RainSpeed = 24f;
    public static readonly Color RainColor = new(0.78f, 0.82f, 0.90f, 0.42f);
    /// <summary>Light of their own, so the streaks show against the grey sky in any sun.</summary>
    public static readonly Color RainGlow = new(0.30f, 0.32f, 0.36f);

    /// <summary>Rain and thunder loudness, and how much the thunder comes from the strike's side.</summary>
    public const float RainVolume = 0.5f, ThunderVolume = 0.9f, ThunderSpatial = 0.7f;

    /// <summary>The lightning bolt: a white-blue core a few pixels wide in a faint wider glow.</summary>
    public static readonly Color BoltColor = new(1f, 1f, 1f, 1f), BoltGlowColor = new(0.72f, 0.80f, 1f, 0.42f);
    public const float BoltPixels = 3.5f, BoltGlowPixels = 13f;

    /// <summary>The lightning flashes: keys of (time, extra ambient strength) for "Type_0", "Type_1", "Type_2".</summary>
    public static readonly (float time, float flash)[][] Flashes =
    {
        new[] { (0f, 0f), (0.05f, 2.2f), (0.16f, 0.2f), (0.5f, 0f) },
        new[] { (0f, 0f), (0.04f, 1.6f), (0.12f, 0.1f), (0.2f, 2.6f), (0.32f, 0.3f), (0.7f, 0f) },
        new[] { (0f, 0f), (0.06f, 1.2f), (0.14f, 0.2f), (0.22f, 1.0f), (0.3f, 0.1f), (0.38f, 1.8f), (0.9f, 0f) },
    };

    /// <summary>The clouds: flat white puffs well below the aircraft's height.</summary>
    public const float CloudHeight = 700f, CloudSpread = 1500f;
    public const int CloudCount = 26;
    public static readonly Color32 CloudColor = new(245, 247, 250, 255);
}
