namespace Islefall.Engine;

/// <summary>What a camera's view is drawn with beyond the plain lit world.</summary>
[Flags]
public enum CameraPasses
{
    None = 0,
    /// <summary>A shadow map of the sun, read by every lit surface of the view.</summary>
    SunShadows = 1 << 0,
    /// <summary>Fog by distance even where the scene's own fog is off (drawn by the lit surfaces).</summary>
    GlobalFog = 1 << 1,
    AmbientOcclusion = 1 << 2,
    Bloom = 1 << 3,
    SunShafts = 1 << 4,
    DepthOfField = 1 << 5,
    TiltShift = 1 << 6,
    Blur = 1 << 7,
    MotionBlur = 1 << 8,
    ColorCorrection = 1 << 9,
    ScreenOverlay = 1 << 10,
    AntiAliasing = 1 << 11,
}

/// <summary>
/// Which passes one camera's view takes, worked out from its effects' <see cref="Component.enabled"/> flags, the
/// sun and the quality switches; the renderer draws exactly these (and nothing more when there are none, so a
/// view without effects costs what the plain world costs). One instance is filled again for each camera, so
/// planning allocates nothing.
/// </summary>
/// <remarks>
/// Post-processing belongs to a perspective view drawn to the screen that clears it (sky or colour): a camera
/// drawing into a texture or a view from straight above (the minimap, the full map, the character preview)
/// takes neither effects nor shadows, and a camera drawing over another's picture (clearing depth or nothing:
/// the first-person hands, the bot boxes) keeps the shadows but takes no effects, which would cover that picture.
/// Sun shafts need a sun that shines; shadows need a sun that casts them (its own flag) while the quality
/// switches allow them and reach some distance. Anti-aliasing is on with its effect or with samples asked by
/// the quality switches.
/// </remarks>
public sealed class CameraPlan
{
    /// <summary>Every pass drawn over the finished view (everything but the shadows and the fog).</summary>
    public const CameraPasses PostProcessing = CameraPasses.AmbientOcclusion | CameraPasses.Bloom | CameraPasses.SunShafts
        | CameraPasses.DepthOfField | CameraPasses.TiltShift | CameraPasses.Blur | CameraPasses.MotionBlur
        | CameraPasses.ColorCorrection | CameraPasses.ScreenOverlay | CameraPasses.AntiAliasing;

    public CameraPasses Passes;
    /// <summary>The light whose shadow map is drawn (with <see cref="CameraPasses.SunShadows"/>).</summary>
    public Light? Sun;
    /// <summary>Shadows with soft edges (the sun's <see cref="LightShadows.Soft"/> and all shadows allowed).</summary>
    public bool SoftShadows;
    /// <summary>How far from the eye shadows are drawn, metres.</summary>
    public float ShadowDistance;

    // The effects in use, for their parameters (null when their pass is not planned).
    public AmbientOcclusionEffect? AmbientOcclusion;
    public BloomEffect? Bloom;
    public SunShaftsEffect? SunShafts;
    public DepthOfFieldEffect? DepthOfField;
    public TiltShiftEffect? TiltShift;
    public BlurEffect? Blur;
    public MotionBlurEffect? MotionBlur;
    public ColorCorrectionEffect? ColorCorrection;
    public ScreenOverlayEffect? ScreenOverlay;
    public AntialiasingEffect? AntiAliasing;

    /// <summary>True when the view goes through at least one pass over the finished picture.</summary>
    public bool PostProcessed => (Passes & PostProcessing) != 0;

    public bool Has(CameraPasses pass) => (Passes & pass) == pass;

    /// <summary>Plans <paramref name="cam"/>'s view in <paramref name="world"/>.</summary>
    public void Fill(Camera cam, RenderWorld world)
    {
        Clear();
        bool screenView = !cam.orthographic && cam.targetTexture is null;
        bool drawsOver = cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing;
        var components = cam.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CameraEffect effect || effect.IsDestroyed || !effect.enabled) continue;
            if (effect is GlobalFogEffect)
            {
                if (!cam.orthographic) Passes |= CameraPasses.GlobalFog;
                continue;
            }
            if (!screenView || drawsOver) continue;
            switch (effect)
            {
                case AmbientOcclusionEffect e: AmbientOcclusion = e; Passes |= CameraPasses.AmbientOcclusion; break;
                case BloomEffect e: Bloom = e; Passes |= CameraPasses.Bloom; break;
                case SunShaftsEffect e: SunShafts = e; Passes |= CameraPasses.SunShafts; break;
                case DepthOfFieldEffect e: DepthOfField = e; Passes |= CameraPasses.DepthOfField; break;
                case TiltShiftEffect e: TiltShift = e; Passes |= CameraPasses.TiltShift; break;
                case BlurEffect e: Blur = e; Passes |= CameraPasses.Blur; break;
                case MotionBlurEffect e: MotionBlur = e; Passes |= CameraPasses.MotionBlur; break;
                case ColorCorrectionEffect e: ColorCorrection = e; Passes |= CameraPasses.ColorCorrection; break;
                case ScreenOverlayEffect e: ScreenOverlay = e; Passes |= CameraPasses.ScreenOverlay; break;
                case AntialiasingEffect e: AntiAliasing = e; Passes |= CameraPasses.AntiAliasing; break;
            }
        }
        if (!screenView) return;
        var quality = world.Quality;
        if (quality.antiAliasing > 0 && !drawsOver) Passes |= CameraPasses.AntiAliasing;
        var sun = world.Sun;
        bool shines = sun is not null && sun.isActiveAndEnabled && sun.intensity > 0f;
        if (!shines)
        {
            SunShafts = null;
            Passes &= ~CameraPasses.SunShafts;
            return;
        }
        Sun = sun;
        if (sun!.shadows != LightShadows.None && quality.shadows != ShadowQuality.Disable && quality.shadowDistance > 0f)
        {
            Passes |= CameraPasses.SunShadows;
            SoftShadows = sun.shadows == LightShadows.Soft && quality.shadows == ShadowQuality.All;
            ShadowDistance = quality.shadowDistance;
        }
    }

    private void Clear()
    {
        Passes = CameraPasses.None;
        Sun = null;
        SoftShadows = false;
        ShadowDistance = 0f;
        AmbientOcclusion = null;
        Bloom = null;
        SunShafts = null;
        DepthOfField = null;
        TiltShift = null;
        Blur = null;
        MotionBlur = null;
        ColorCorrection = null;
        ScreenOverlay = null;
        AntiAliasing = null;
    }
}
