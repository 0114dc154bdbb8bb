using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Applies the stored render quality to the optional effects of its own camera object, once, when first
/// enabled, together with the shadow, anti-aliasing and detail-distance switches of the level.
/// </summary>
public sealed class QualityCamera : Component
{
    /// <summary>The stored "Quality" values.</summary>
    public const int Low = 0, Medium = 1, High = 2, Limit = 3;

    /// <summary>How far the sun's shadows reach at the highest level, and its anti-aliasing samples.</summary>
    public const float LimitShadowDistance = 100f;
    public const int LimitAntiAliasing = 2;

    // How far the island keeps its detail (terrain and trees by level of detail, the meadow's grass, flowers and
    // pebbles) per level: low gives up a little to stay smooth on weak machines and keeps the grass to the
    // player's surroundings, the highest keeps it farther.
    private static readonly float[] LodBias = { 0.8f, 1f, 1f, 1.2f };
    internal static readonly float[] DetailDistance = { 0.45f, 0.8f, 1f, 1.3f };

    private bool _applied;

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        Apply(Settings.GetInt(StoredSettings.Quality));
        // The switches the player stored in the settings panel go on top of the level's defaults.
        var menu = MapManager.ThisScript;
        if (menu && menu.isActiveAndEnabled) menu.RestoreSwitches();
    }

    /// <summary>Switches the effects and settings of one quality level; any other value changes nothing.</summary>
    public void Apply(int quality) => Apply(quality, Settings.GetInt(StoredSettings.Weather));

    /// <summary>
    /// Switches the effects and settings of one quality level for the stored "Weather" value
    /// <paramref name="weather"/> (rain takes the sun's shadows away whatever the level).
    /// </summary>
    public void Apply(int quality, int weather)
    {
        var sunObject = GameObject.FindWithTag("DirectionalLight");
        var sun = sunObject ? sunObject!.GetComponent<Light>() : null;
        switch (quality)
        {
            case Low:
                Switch(bloomAndOcclusion: false, colour: false, overlay: false, shafts: false);
                Shadows(sun, LightShadows.None);
                break;
            case Medium:
                Switch(bloomAndOcclusion: false, colour: true, overlay: false, shafts: false);
                Shadows(sun, LightShadows.None);
                break;
            case High:
                Switch(bloomAndOcclusion: true, colour: true, overlay: false, shafts: true);
                Shadows(sun, LightShadows.None);
                break;
            case Limit:
                Switch(bloomAndOcclusion: true, colour: true, overlay: true, shafts: true);
                Shadows(sun, LightShadows.Soft);
                QualitySettings.shadowDistance = LimitShadowDistance;
                QualitySettings.antiAliasing = LimitAntiAliasing;
                break;
            default:
                return;
        }
        QualitySettings.lodBias = LodBias[quality];
        QualitySettings.detailDistance = DetailDistance[quality];
        if (weather == ManagerGame.RainyDay) Shadows(sun, LightShadows.None);
    }

    /// <summary>Switches off the animation on this camera (bound as an event of the death clip).</summary>
    public void CameraDeath()
    {
        var anim = GetComponent<Animation>();
        if (anim) anim!.enabled = false;
    }

    private void Switch(bool bloomAndOcclusion, bool colour, bool overlay, bool shafts)
    {
        Set<BloomEffect>(bloomAndOcclusion);
        Set<AmbientOcclusionEffect>(bloomAndOcclusion);
        Set<ColorCorrectionEffect>(colour);
        Set<ScreenOverlayEffect>(overlay);
        Set<SunShaftsEffect>(shafts);
    }

    private void Set<T>(bool on) where T : CameraEffect
    {
        var effect = GetComponent<T>();
        if (effect) effect!.enabled = on;
    }

    private static void Shadows(Light? sun, LightShadows shadows)
    {
        if (sun) sun!.shadows = shadows;
        QualitySettings.shadows = shadows == LightShadows.None ? ShadowQuality.Disable : ShadowQuality.All;
    }
}
