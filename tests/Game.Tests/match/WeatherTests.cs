/*
 * Builds a small match for a weather number and a quality number, then compares the render state
 * with tables of expected values. The state is read at up to three stages: after the load, after
 * Land, and after a further step with the player's camera showing, by which time the quality level
 * has been applied. Weather acts first and quality second, so several tests combine the two to
 * show which one prevails. Some checks look at component switches, while the pass test fills a
 * CameraPlan to see what a view is drawn with.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Weather;

namespace Islefall.Game.Tests.Match;

/// <summary>The weather presets at the start of the match and at the landing, and the quality levels.</summary>
public sealed class WeatherTests : IDisposable
{
    private readonly List<TestHost> _hosts = new();

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
    }

    /// <summary>A small match: the manager, the sun, the terrain with its probe, the player with a hidden camera, the flight camera.</summary>
    private sealed record Fixture(TestHost Host, ManagerGame Game, Light Sun, Material SceneSky, GameObject Probe,
        Camera PlayerCamera, Camera FlightCamera, GameObject Player)
    {
        /// <summary>
        /// The landing comes first and the player's camera is shown second. The fog tests read
        /// their result straight after this call, while the quality tests step the host once more.
        /// </summary>
        public void Land()
        {
            Game.StartGround();
            PlayerCamera.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The settings are written before Load so that the match is built under them. Quality defaults
    /// to 0, the level at which the camera effects are off, which leaves the weather to be seen
    /// alone.
    /// </summary>
    private Fixture Match(int weather, int quality = 0)
    {
        var host = new TestHost();
        _hosts.Add(host);
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        Settings.SetInt(StoredSettings.Weather, weather);
        Settings.SetInt(StoredSettings.Quality, quality);
        ManagerGame game = null!;
        Light sun = null!;
        GameObject probe = null!, player = null!;
        Camera playerCam = null!, flightCam = null!;
        var sky = new Material("Sky", MaterialKind.Sky);
        host.Load(scene =>
        {
            game = MatchScene.BuildShell(scene).Manager;
            RenderSettings.skybox = sky;
            RenderSettings.fog = true;
            // The fog and sun values set here double as markers for "untouched". A row that
            // expects density 0.0004 or sun intensity 1.1 says that its preset leaves the scene's
            // value in place.
            RenderSettings.fogDensity = 0.0004f;
            RenderSettings.fogColor = new Color(0.7f, 0.8f, 0.9f);
            var sunObject = new GameObject("Directional Light") { tag = "DirectionalLight" };
            sun = sunObject.AddComponent<Light>();
            sun.intensity = 1.1f;
            sun.color = new Color(1f, 0.95f, 0.84f);
            sun.shadows = LightShadows.Soft;
            var terrain = new GameObject("Terrain") { tag = "Terrain" };
            probe = new GameObject("Reflection Probe", terrain.transform);
            // Starts hidden, so a probe found active afterwards was switched on by the preset; the
            // tests expect that in rain.
            probe.SetActive(false);
            player = new GameObject("Player") { tag = "Player" };
            var move = player.AddComponent<MoveController>();
            move.enabled = false;
            var camObject = new GameObject("Camera", player.transform) { tag = "MainCamera" };
            playerCam = camObject.AddComponent<Camera>();
            camObject.SetActive(false);
            flightCam = new GameObject("FlightCamera").AddComponent<Camera>();
            game.PlayerCamera = playerCam;
            WeatherBuilder.Build(game, sky, player.transform, move, playerCam, flightCam);
        }, buildIndex: 1, name: "Match");
        return new Fixture(host, game, sun, sky, probe, playerCam, flightCam, player);
    }

    /// <summary>
    /// Expects the component to exist and fails on a camera without one, so an unknown weather must
    /// leave the effect present but disabled.
    /// </summary>
    private static bool FogEffect(Camera cam) => cam.GetComponent<GlobalFogEffect>()!.enabled;

    /// <summary>
    /// Night disables the Light component but leaves its intensity and shadow mode alone, so the
    /// last row still expects 1.1 and shadows on. Rain does the reverse: the sun stays enabled at
    /// 0.5 with its shadows off.
    /// </summary>
    [Theory]
    // weather, sky index (-1: none), fog effect, density (NaN: the scene's), sun intensity, sun on, sun shadows, rain, clouds
    [InlineData(0, 0, false, 0.005f, 1.1f, true, true, false, true)]
    [InlineData(1, 2, false, 0.0004f, 0.5f, true, false, true, true)]
    [InlineData(2, 3, false, 0.0004f, 0.8f, true, true, false, false)]
    [InlineData(3, -1, true, 0.0009f, 1.1f, true, true, false, false)]
    [InlineData(4, 1, false, 0.005f, 1.1f, false, true, false, false)]
    public void Each_preset_sets_its_sky_fog_sun_rain_and_clouds(int weather, int sky, bool fogEffect, float density,
        float sunIntensity, bool sunOn, bool shadows, bool rain, bool clouds)
    {
        var f = Match(weather);
        var game = f.Game;
        // Compares references, not contents: the skybox must be the very material from the array,
        // or no material at all on the fog day.
        Assert.Same(sky < 0 ? null : game.skys[sky], RenderSettings.skybox);
        Assert.Equal(fogEffect, FogEffect(f.PlayerCamera));
        Assert.Equal(fogEffect, FogEffect(f.FlightCamera));
        Assert.Equal(density, RenderSettings.fogDensity, 6);
        Assert.Equal(sunIntensity, f.Sun.intensity, 4);
        Assert.Equal(sunOn, f.Sun.enabled);
        Assert.Equal(shadows, f.Sun.shadows != LightShadows.None);
        Assert.Equal(rain, game.RainFxg!.activeSelf);
        Assert.Equal(rain, game.RainFxg_F!.activeSelf);
        Assert.Equal(rain, f.Probe.activeSelf);
        Assert.Equal(clouds, game.CloudModel!.activeSelf);
        Assert.Equal(weather == 4, game.NightLight!.activeSelf);
        // Slot 0 holds the scene's own sky under each preset, so weather 0 keeps the sky the scene
        // came with.
        Assert.Same(f.SceneSky, game.skys[0]);
    }

    [Fact]
    public void Dusk_tints_the_sun_fog_and_night_make_the_fog_their_own_colour()
    {
        // Each call loads a new match, and the sun lookup and RenderSettings are static, so each
        // assertion has to follow its own Match directly.
        Match(2);
        Assert.Equal(Color.FromBytes(210, 121, 26), GameObject.FindWithTag("DirectionalLight")!.GetComponent<Light>()!.color);
        Match(3);
        Assert.Equal(Color.FromBytes(114, 114, 114), RenderSettings.fogColor);
        Match(4);
        Assert.Equal(Color.black, RenderSettings.fogColor);
    }

    [Fact]
    public void An_unknown_weather_leaves_the_scene_as_it_is()
    {
        // The presets run from 0 to 4, so 9 matches none. The values expected below are the ones
        // Match put into the scene, and the landing must not bring fog either.
        var f = Match(9);
        Assert.Same(f.SceneSky, RenderSettings.skybox);
        Assert.True(RenderSettings.fog);
        Assert.Equal(0.0004f, RenderSettings.fogDensity, 6);
        Assert.Equal(new Color(0.7f, 0.8f, 0.9f), RenderSettings.fogColor);
        Assert.Equal(1.1f, f.Sun.intensity);
        Assert.True(f.Sun.enabled);
        Assert.True(f.Game.CloudModel!.activeSelf);
        Assert.False(f.Game.RainFxg!.activeSelf);
        Assert.False(FogEffect(f.PlayerCamera));
        f.Land();
        Assert.False(FogEffect(f.PlayerCamera));
    }

    [Fact]
    public void Fog_day_is_thin_in_the_air_and_thick_once_landed()
    {
        var f = Match(3);
        // A second in the air must not thicken the fog; it is the landing that raises the density,
        // from 0.0009 to 0.025, about 28 times.
        f.Host.StepSeconds(1f);
        Assert.Equal(0.0009f, RenderSettings.fogDensity, 6);
        f.Land();
        Assert.Equal(0.025f, RenderSettings.fogDensity, 6);
        Assert.True(FogEffect(f.PlayerCamera));
        Assert.True(FogEffect(f.FlightCamera));
    }

    /// <summary>
    /// At night the fog effect is still off after the load and comes on with the landing, while the
    /// density stays at the preset's 0.005. The other two rows keep both the effect and the density
    /// they had.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0.005f)]
    [InlineData(0, false, 0.005f)]
    [InlineData(1, false, 0.0004f)]
    public void The_landing_brings_the_fog_only_at_night_and_in_the_fog(int weather, bool fogAfter, float density)
    {
        var f = Match(weather);
        f.Land();
        Assert.Equal(fogAfter, FogEffect(f.PlayerCamera));
        Assert.Equal(density, RenderSettings.fogDensity, 6);
    }

    /// <summary>
    /// A missing effect and a disabled one both count as off. This differs from FogEffect, which
    /// requires the component to be there.
    /// </summary>
    private static bool On<T>(Camera cam) where T : CameraEffect => cam.GetComponent<T>() is { } e && e && e.enabled;

    /// <summary>
    /// The levels build on each other: 1 adds colour correction, 2 adds bloom, occlusion and sun
    /// shafts, 3 adds the overlay and soft shadows. Weather 0 leaves the sun's shadows on, so None
    /// in the first three rows is the work of the level.
    /// </summary>
    [Theory]
    // quality, bloom and occlusion, colour correction, overlay, sun shafts, soft shadows
    [InlineData(0, false, false, false, false, false)]
    [InlineData(1, false, true, false, false, false)]
    [InlineData(2, true, true, false, true, false)]
    [InlineData(3, true, true, true, true, true)]
    public void Each_quality_level_switches_its_effects_when_the_camera_first_shows(int quality, bool bloom, bool colour,
        bool overlay, bool shafts, bool shadows)
    {
        var f = Match(0, quality);
        var cam = f.PlayerCamera;
        // Before the landing the camera is hidden and nothing is switched.
        Assert.False(On<ColorCorrectionEffect>(cam));
        f.Land();
        f.Host.Step();
        Assert.Equal(bloom, On<BloomEffect>(cam));
        Assert.Equal(bloom, On<AmbientOcclusionEffect>(cam));
        Assert.Equal(colour, On<ColorCorrectionEffect>(cam));
        Assert.Equal(overlay, On<ScreenOverlayEffect>(cam));
        Assert.Equal(shafts, On<SunShaftsEffect>(cam));
        Assert.Equal(shadows ? LightShadows.Soft : LightShadows.None, f.Sun.shadows);
        // The top level draws shadows to 100 units instead of 150 and is the one with
        // antialiasing.
        Assert.Equal(shadows ? 100f : 150f, QualitySettings.shadowDistance);
        Assert.Equal(shadows ? 2 : 0, QualitySettings.antiAliasing);
        Assert.False(On<TiltShiftEffect>(cam));
    }

    /// <summary>
    /// Fills a new plan from the current render world, so the result reflects the state at the
    /// moment of the call. Step the host first.
    /// </summary>
    private static CameraPasses Planned(Camera cam)
    {
        var plan = new CameraPlan();
        plan.Fill(cam, RenderWorld.Current);
        return plan.Passes;
    }

    /// <summary>
    /// The effects that arrive together at level 2. The fog and night rows spell their flags out
    /// because they lack one or two of these.
    /// </summary>
    private const CameraPasses Glow = CameraPasses.Bloom | CameraPasses.AmbientOcclusion | CameraPasses.SunShafts;

    /// <summary>
    /// Rain at level 3 lacks SunShadows because the preset cleared the sun's shadow mode, and night
    /// lacks it where the sun itself is off. Night at level 0 still has its fog, which depends on
    /// the weather and not on the level.
    /// </summary>
    [Theory]
    // weather, quality, what the player's view is drawn with once landed (and nothing else)
    [InlineData(0, 0, CameraPasses.None)]
    [InlineData(0, 1, CameraPasses.ColorCorrection)]
    [InlineData(0, 2, Glow | CameraPasses.ColorCorrection)]
    [InlineData(0, 3, Glow | CameraPasses.ColorCorrection | CameraPasses.ScreenOverlay | CameraPasses.SunShadows | CameraPasses.AntiAliasing)]
    [InlineData(1, 3, Glow | CameraPasses.ColorCorrection | CameraPasses.ScreenOverlay | CameraPasses.AntiAliasing)]
    [InlineData(3, 3, CameraPasses.Bloom | CameraPasses.ColorCorrection | CameraPasses.ScreenOverlay | CameraPasses.SunShadows
        | CameraPasses.AntiAliasing | CameraPasses.GlobalFog)]
    [InlineData(4, 3, CameraPasses.Bloom | CameraPasses.AmbientOcclusion | CameraPasses.ColorCorrection | CameraPasses.ScreenOverlay
        | CameraPasses.AntiAliasing | CameraPasses.GlobalFog)]
    [InlineData(4, 0, CameraPasses.GlobalFog)]
    public void The_view_is_drawn_with_exactly_the_passes_of_its_level_and_weather(int weather, int quality, CameraPasses passes)
    {
        var f = Match(weather, quality);
        f.Host.Step();
        f.Land();
        f.Host.Step();
        Assert.Equal(passes, Planned(f.PlayerCamera));
        // The flight camera carries no effects of its own: only its fog and what the quality switches give every view.
        const CameraPasses everyView = CameraPasses.GlobalFog | CameraPasses.SunShadows | CameraPasses.AntiAliasing;
        // For night at level 3 the mask leaves GlobalFog and AntiAliasing; bloom and the other
        // camera effects drop out.
        Assert.Equal(passes & everyView, Planned(f.FlightCamera));
    }

    [Fact]
    public void The_level_is_applied_once_and_an_unknown_level_changes_nothing()
    {
        // Level 7 is outside 0 to 3. The soft shadows surviving shows that it does not fall back
        // to a low level, which would have cleared them.
        var f = Match(0, 7);
        f.Land();
        f.Host.Step();
        Assert.False(On<ColorCorrectionEffect>(f.PlayerCamera));
        Assert.Equal(LightShadows.Soft, f.Sun.shadows);

        var g = Match(0, 1);
        g.Land();
        g.Host.Step();
        // Level 1 turned this effect on. Switching it off by hand and then hiding and showing the
        // camera would bring it back if the level were applied at each activation.
        g.PlayerCamera.GetComponent<ColorCorrectionEffect>()!.enabled = false;
        g.PlayerCamera.gameObject.SetActive(false);
        g.PlayerCamera.gameObject.SetActive(true);
        Assert.False(On<ColorCorrectionEffect>(g.PlayerCamera));
    }

    [Fact]
    public void Rain_at_the_highest_level_casts_no_sun_shadows()
    {
        var f = Match(1, 3);
        f.Land();
        f.Host.Step();
        // The highest level keeps soft shadows in weather 0 but does not restore the ones rain
        // took away. The overlay being on proves that the level did run.
        Assert.Equal(LightShadows.None, f.Sun.shadows);
        Assert.True(On<ScreenOverlayEffect>(f.PlayerCamera));
    }

    /// <summary>
    /// In weather 0 level 3 turns on both occlusion and sun shafts. Fog loses both and night just
    /// the shafts, while bloom stays on as proof that the level was applied.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    public void Fog_and_night_remove_effects_the_quality_level_cannot_bring_back(int weather, bool occlusion, bool shafts)
    {
        var f = Match(weather, 3);
        f.Host.Step();
        f.Land();
        f.Host.Step();
        Assert.Equal(occlusion, On<AmbientOcclusionEffect>(f.PlayerCamera));
        Assert.Equal(shafts, On<SunShaftsEffect>(f.PlayerCamera));
        Assert.True(On<BloomEffect>(f.PlayerCamera));
    }

    /// <summary>
    /// Two classes each hold the number of the night preset. Changing one without the other fails
    /// here.
    /// </summary>
    [Fact]
    public void The_flashlight_night_value_is_the_dark_night_preset()
    {
        Assert.Equal(ManagerGame.DarkNight, MoveController.NightWeather);
    }
}
