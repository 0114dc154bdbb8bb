/*
 * Checks which passes a camera's view is planned with, given its effects, its kind of view, the
 * sun and the quality switches. A test builds a small scene inside its TestHost, then calls Plan,
 * which refills one CameraPlan from RenderWorld.Current and returns its flags. Further details,
 * such as Bloom, Sun or SoftShadows, are read from the plan itself and describe the latest Plan
 * call, so they have to be checked before the next one.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Render;

/// <summary>What a camera's view is drawn with: its effects' flags, the sun and the quality switches.</summary>
public class CameraPlanTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the host and the plan below start
    /// fresh every time.
    /// </summary>
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reused by the Plan calls of a test, so the tests also show that Fill clears what an earlier
    /// fill left behind.
    /// </summary>
    private readonly CameraPlan _plan = new();

    private CameraPasses Plan(Camera cam)
    {
        _plan.Fill(cam, RenderWorld.Current);
        return _plan.Passes;
    }

    /// <summary>
    /// Puts eleven effects on the camera and disables them all, so a new camera adds no effect pass
    /// until a test turns one on.
    /// </summary>
    private static Camera Cam(string name = "Camera")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        foreach (var add in new Action<GameObject>[]
        {
            g => g.AddComponent<BloomEffect>(), g => g.AddComponent<AmbientOcclusionEffect>(), g => g.AddComponent<SunShaftsEffect>(),
            g => g.AddComponent<DepthOfFieldEffect>(), g => g.AddComponent<TiltShiftEffect>(), g => g.AddComponent<BlurEffect>(),
            g => g.AddComponent<MotionBlurEffect>(), g => g.AddComponent<ColorCorrectionEffect>(), g => g.AddComponent<ScreenOverlayEffect>(),
            g => g.AddComponent<AntialiasingEffect>(), g => g.AddComponent<GlobalFogEffect>(),
        })
            add(cam.gameObject);
        foreach (var e in cam.gameObject.GetComponents<CameraEffect>()) e.enabled = false;
        return cam;
    }

    /// <summary>
    /// A sun with LightShadows.None still counts as shining: sun shafts can be planned from it
    /// although no shadow pass is.
    /// </summary>
    private static Light Sun(LightShadows shadows)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = shadows;
        sun.transform.rotation = MathQ.Euler(50f, 30f, 0f);
        return sun;
    }

    /// <summary>
    /// T must still be on the camera: after it has been destroyed, GetComponent finds nothing and
    /// the assignment throws.
    /// </summary>
    private static void On<T>(Camera cam, bool on = true) where T : CameraEffect => cam.GetComponent<T>()!.enabled = on;

    [Fact]
    public void Each_enabled_effect_adds_its_own_pass_and_nothing_else()
    {
        var cam = Cam();
        Assert.Equal(CameraPasses.None, Plan(cam));
        Assert.False(_plan.PostProcessed);
        // Sun shafts need a sun, and one without shadows keeps SunShadows out of the flags
        // compared below.
        Sun(LightShadows.None);
        (Action on, CameraPasses pass)[] cases =
        {
            (() => On<BloomEffect>(cam), CameraPasses.Bloom),
            (() => On<AmbientOcclusionEffect>(cam), CameraPasses.AmbientOcclusion),
            (() => On<SunShaftsEffect>(cam), CameraPasses.SunShafts),
            (() => On<DepthOfFieldEffect>(cam), CameraPasses.DepthOfField),
            (() => On<TiltShiftEffect>(cam), CameraPasses.TiltShift),
            (() => On<BlurEffect>(cam), CameraPasses.Blur),
            (() => On<MotionBlurEffect>(cam), CameraPasses.MotionBlur),
            (() => On<ColorCorrectionEffect>(cam), CameraPasses.ColorCorrection),
            (() => On<ScreenOverlayEffect>(cam), CameraPasses.ScreenOverlay),
            (() => On<AntialiasingEffect>(cam), CameraPasses.AntiAliasing),
            (() => On<GlobalFogEffect>(cam), CameraPasses.GlobalFog),
        };
        // Grows with the loop: by the third round it is Bloom, AmbientOcclusion and SunShafts
        // together. Comparing the whole set catches a pass that goes missing as well as one that
        // comes uninvited.
        var expected = CameraPasses.None;
        foreach (var (on, pass) in cases)
        {
            on();
            expected |= pass;
            Assert.Equal(expected, Plan(cam));
        }
        Assert.Same(cam.GetComponent<BloomEffect>(), _plan.Bloom);

        // Switched off, or removed from the camera: gone from the plan (and its parameters with it).
        On<BloomEffect>(cam, false);
        EngineObject.Destroy(cam.GetComponent<TiltShiftEffect>()!);
        // The destroyed effect is gone once the host has stepped, so the step comes before the
        // plan is refilled.
        _host.Step();
        Assert.Equal(expected & ~(CameraPasses.Bloom | CameraPasses.TiltShift), Plan(cam));
        Assert.Null(_plan.Bloom);
        Assert.Null(_plan.TiltShift);
    }

    [Fact]
    public void Views_into_a_texture_from_straight_above_or_over_another_camera_take_no_effects()
    {
        // Soft shadows are asked for, so a missing SunShadows flag below is due to the view and
        // not to the sun.
        Sun(LightShadows.Soft);
        var intoTexture = Cam("Preview");
        intoTexture.targetTexture = new RenderTexture(64, 64, 24, "Preview");
        var above = Cam("Map");
        above.orthographic = true;
        foreach (var cam in new[] { intoTexture, above })
            foreach (var e in cam.gameObject.GetComponents<CameraEffect>()) e.enabled = true;

        // The texture view keeps its fog but loses the sun's shadows; the orthographic one loses
        // the fog too.
        Assert.Equal(CameraPasses.GlobalFog, Plan(intoTexture));
        Assert.Equal(CameraPasses.None, Plan(above));
        // The counterpart: an ordinary camera with its effects off does get this sun's shadows.
        Assert.Equal(CameraPasses.SunShadows, Plan(Cam("Screen")));

        // Drawn over another camera's picture: lit (shadows, fog) but no effects, nor the samples of the quality.
        QualitySettings.antiAliasing = 2;
        var over = Cam("Hands");
        // Clearing depth alone is what marks this camera as drawn over another one's picture.
        over.clearFlags = CameraClearFlags.Depth;
        foreach (var e in over.gameObject.GetComponents<CameraEffect>()) e.enabled = true;
        Assert.Equal(CameraPasses.SunShadows | CameraPasses.GlobalFog, Plan(over));
        Assert.False(_plan.PostProcessed);
    }

    /// <summary>
    /// The first row meets every condition. The second and third show that soft shadows need both a
    /// soft sun and a quality of All; the last four each break one condition and lose the shadows.
    /// </summary>
    [Theory]
    // sun's shadows, sun enabled, quality shadows, shadow distance, shadows planned, soft
    [InlineData(LightShadows.Soft, true, ShadowQuality.All, 100f, true, true)]
    [InlineData(LightShadows.Hard, true, ShadowQuality.All, 100f, true, false)]
    [InlineData(LightShadows.Soft, true, ShadowQuality.HardOnly, 100f, true, false)]
    [InlineData(LightShadows.None, true, ShadowQuality.All, 100f, false, false)]
    [InlineData(LightShadows.Soft, true, ShadowQuality.Disable, 100f, false, false)]
    [InlineData(LightShadows.Soft, true, ShadowQuality.All, 0f, false, false)]
    [InlineData(LightShadows.Soft, false, ShadowQuality.All, 100f, false, false)]
    public void The_sun_casts_shadows_when_it_shines_asks_for_them_and_the_quality_allows_them(LightShadows shadows, bool sunOn,
        ShadowQuality quality, float distance, bool planned, bool soft)
    {
        var sun = Sun(shadows);
        sun.enabled = sunOn;
        QualitySettings.shadows = quality;
        QualitySettings.shadowDistance = distance;
        var cam = Cam();

        Assert.Equal(planned, Plan(cam).HasFlag(CameraPasses.SunShadows));
        // SoftShadows must be false whenever no shadows are planned, even if the sun itself asks
        // for soft ones.
        Assert.Equal(soft, _plan.SoftShadows);
        if (planned)
        {
            Assert.Same(sun, _plan.Sun);
            Assert.Equal(distance, _plan.ShadowDistance);
        }
    }

    [Fact]
    public void Samples_asked_by_the_quality_switches_anti_alias_without_the_effect_and_shafts_need_a_shining_sun()
    {
        var cam = Cam();
        On<SunShaftsEffect>(cam);
        Assert.Equal(CameraPasses.None, Plan(cam));
        var sun = Sun(LightShadows.None);
        Assert.Equal(CameraPasses.SunShafts, Plan(cam));
        // The light is still enabled here; an intensity of zero is enough for it not to count as
        // shining.
        sun.intensity = 0f;
        Assert.Equal(CameraPasses.None, Plan(cam));

        QualitySettings.antiAliasing = 2;
        Assert.Equal(CameraPasses.AntiAliasing, Plan(cam));
        // The flag can be set while the effect is null, so a reader of the plan must not take the
        // one as proof of the other.
        Assert.Null(_plan.AntiAliasing);
        QualitySettings.antiAliasing = 0;
        Assert.Equal(CameraPasses.None, Plan(cam));
    }
}
