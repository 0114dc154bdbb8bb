using System.Numerics;
using Islefall.Engine;
using static Islefall.Game.Content.Weather.WeatherPresets;

namespace Islefall.Game.Content.Weather;

/// <summary>
/// Builds what the weather and the render quality work on: the four skies and each weather's look for the
/// match manager, the clouds, the moon, the rain around the player with its sound, thunder and lightning,
/// and the optional effects with the quality switch on the player's camera. The presets themselves are
/// applied by the manager when the match starts.
/// </summary>
public static class WeatherBuilder
{
    private static readonly Lazy<AudioClip[]> s_thunder = new(() => new[] { Thunder("Thunder_0", 1, 4.5f), Thunder("Thunder_1", 2, 5.5f), Thunder("Thunder_2", 3, 3.8f) });
    private static readonly Lazy<AudioClip> s_rain = new(() => Synth.NoiseLoop("Rain", 3f, NoiseColor.Pink, 3200f, 0.45f, seed: 7));

    /// <summary>Gives the manager its skies, looks, clouds, moon, rain and cameras.</summary>
    /// <param name="sunnySky">The scene's own sky, which the sunny preset keeps.</param>
    /// <param name="cameras">The cameras whose fog effect the weather switches; the first is the player's.</param>
    public static void Build(ManagerGame manager, Material sunnySky, Transform player, MoveController move, params Camera[] cameras)
    {
        manager.skys = new[] { sunnySky, NightSky(), RainSky(), DuskSky() };
        manager.looks = Looks(sunnySky);
        manager.CloudModel = Clouds();
        manager.NightLight = Moon();
        foreach (var cam in cameras) cam.gameObject.AddComponent<GlobalFogEffect>().enabled = false;
        manager.MainCameras = cameras;
        if (cameras.Length > 0) AddQualityEffects(cameras[0]);
        manager.RainFxg = Rain(player, move);
        manager.RainFxg_F = CloseRain(cameras);
    }

    /// <summary>
    /// The optional effects the quality level switches (all off until it does), the ones the settings panel
    /// and the scope switch, and the quality switch itself.
    /// </summary>
    public static QualityCamera AddQualityEffects(Camera camera)
    {
        var go = camera.gameObject;
        Off<BloomEffect>(go).intensity = BloomStrength;
        Off<AmbientOcclusionEffect>(go);
        var grade = Off<ColorCorrectionEffect>(go);
        grade.saturation = GradeSaturation;
        grade.contrast = GradeContrast;
        var overlay = Off<ScreenOverlayEffect>(go);
        overlay.color = OverlayColor;
        overlay.intensity = OverlayStrength;
        Off<SunShaftsEffect>(go);
        Off<AntialiasingEffect>(go);
        var dof = Off<DepthOfFieldEffect>(go);
        dof.focalDistance = FocalDistance;
        dof.aperture = Aperture;
        Off<MotionBlurEffect>(go);
        Off<TiltShiftEffect>(go).blurArea = AimBandInFocus;
        var quality = go.GetComponent<QualityCamera>();
        return quality ? quality! : go.AddComponent<QualityCamera>();
    }

    // The camera already has one (the scene set it), or a new one, off.
    private static T Off<T>(GameObject go) where T : CameraEffect, new()
    {
        var effect = go.GetComponent<T>();
        if (effect) return effect!;
        effect = go.AddComponent<T>();
        effect.enabled = false;
        return effect;
    }

    private static GameObject Clouds()
    {
        var random = new Random(2718);
        var puff = ProceduralMesh.Sphere(1f, CloudColor, 8, 4, "CloudPuff");
        var b = new MeshBuilder();
        for (int k = 0; k < CloudCount; k++)
        {
            var centre = new Vector3(Spread(random), CloudHeight + (float)random.NextDouble() * 60f, Spread(random));
            int puffs = 3 + random.Next(3);
            for (int p = 0; p < puffs; p++)
            {
                float r = 30f + (float)random.NextDouble() * 35f;
                var at = centre + new Vector3(p * r * 0.9f - puffs * r * 0.4f, (float)random.NextDouble() * 8f, ((float)random.NextDouble() - 0.5f) * r);
                // Squashed flat: low-poly clouds read as soft slabs from above and below.
                b.Add(puff, Matrix4x4.CreateScale(r, r * 0.38f, r) * Matrix4x4.CreateTranslation(at));
            }
        }
        var go = new GameObject("CloudModel");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Clouds");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Cloud") { emissionColor = new Color(0.2f, 0.2f, 0.22f) };
        return go;
    }

    private static float Spread(Random random) => ((float)random.NextDouble() - 0.5f) * 2f * CloudSpread;

    private static GameObject Moon()
    {
        var go = new GameObject("Moon");
        go.transform.rotation = MathQ.Euler(MoonAngles.X, MoonAngles.Y, MoonAngles.Z);
        var light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = MoonColor;
        light.intensity = MoonIntensity;
        go.SetActive(false);
        return go;
    }

    // The rain around the player, its sound, the thunder and the lightning.
    private static GameObject Rain(Transform player, MoveController move)
    {
        var go = new GameObject("RainFx");
        var rain = go.AddComponent<AudioSource>();
        rain.clip = s_rain.Value;
        rain.loop = true;
        rain.volume = RainVolume;
        rain.playOnAwake = true;
        rain.group = AudioGroup.Ambience;
        var thunder = new GameObject("Thunder", go.transform).AddComponent<AudioSource>();
        thunder.volume = ThunderVolume;
        thunder.playOnAwake = false;
        thunder.group = AudioGroup.Ambience;
        // Heard from the strike's side at full loudness: the source sits well inside its minimum distance.
        thunder.spatialBlend = ThunderSpatial;
        thunder.minDistance = 100f;
        thunder.maxDistance = 2000f;

        var flash = new GameObject("Lightning", go.transform);
        var anim = flash.AddComponent<Animation>();
        anim.playAutomatically = false;
        for (int k = 0; k < Flashes.Length; k++) anim.AddClip(FlashClip("Type_" + k, Flashes[k]));
        var light = flash.AddComponent<LightningFlash>();
        var bolt = flash.AddComponent<LightningBolt>();
        bolt.Flash = light;
        bolt.Thunder = thunder.transform;
        bolt.Glow = BoltLine(flash.transform, "Glow", BoltGlowColor, BoltGlowPixels);
        bolt.Core = BoltLine(flash.transform, "Bolt", BoltColor, BoltPixels);

        var fx = go.AddComponent<RainFx>();
        fx.Plauer = player;
        fx._transform = go.transform;
        fx.moveController = move;
        fx.audioSource = rain;
        fx.LightSource = thunder;
        fx.LightAni = anim;
        fx.audioClips = s_thunder.Value;
        go.SetActive(false);
        return go;
    }

    // One of the bolt's two lines (core and glow): world space, a few pixels wide at any distance, off until a strike.
    private static LineRenderer BoltLine(Transform parent, string name, Color color, float pixels)
    {
        var line = new GameObject(name, parent).AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.widthUnit = LineWidthUnit.Pixels;
        line.startWidth = line.endWidth = pixels;
        line.startColor = line.endColor = color;
        line.castShadows = false;
        line.positionCount = LightningBolt.Bends + 1;
        line.enabled = false;
        return line;
    }

    // The falling streaks, kept on the view in use (the flight camera in the air, the player's on foot).
    private static GameObject CloseRain(Camera[] views)
    {
        var go = new GameObject("RainFx_F");
        go.AddComponent<MeshFilter>().sharedMesh = StreakMesh();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Rain", MaterialKind.Transparent) { doubleSided = true, color = RainColor, emissionColor = RainGlow };
        var streaks = go.AddComponent<RainStreaks>();
        streaks.views = views;
        streaks.fallSpeed = RainSpeed;
        streaks.repeatHeight = StreakRepeat;
        streaks.below = StreakRepeat + 2f;
        go.SetActive(false);
        return go;
    }

    // Thin vertical streaks in a ring around the view, facing its centre, the pattern laid three times upward
    // so sliding down by one repeat is seamless.
    private static Mesh StreakMesh()
    {
        var random = new Random(31);
        var b = new MeshBuilder();
        var white = new Color32(255, 255, 255, 255);
        for (int k = 0; k < StreakCount; k++)
        {
            float angle = (float)random.NextDouble() * MathF.Tau;
            float radius = StreakInner + MathF.Sqrt((float)random.NextDouble()) * (StreakOuter - StreakInner);
            var centre = new Vector3(MathF.Cos(angle) * radius, (float)random.NextDouble() * StreakRepeat, MathF.Sin(angle) * radius);
            var side = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * (StreakWidth * 0.5f);
            var drop = new Vector3(StreakSlant, -StreakLength, 0f);
            for (int copy = 0; copy < 3; copy++)
            {
                var top = centre + new Vector3(0f, copy * StreakRepeat, 0f);
                b.AddQuad(top - side, top + side, top + side + drop, top - side + drop, white);
            }
        }
        var mesh = b.ToMesh("RainStreaks");
        mesh.RecalculateBounds();
        return mesh;
    }

    // A flash clip: the object's x scale rises by the flash strength (read by the lightning light).
    private static AnimationClip FlashClip(string name, (float time, float flash)[] keys)
    {
        var curve = new Vector3Key[keys.Length];
        for (int k = 0; k < keys.Length; k++) curve[k] = new Vector3Key(keys[k].time, new Vector3(1f + keys[k].flash, 1f, 1f));
        var clip = new AnimationClip(name);
        clip.AddScaleCurve("", curve);
        return clip;
    }

    // Thunder: a sharp crack, then a long low rumble that rolls away.
    private static AudioClip Thunder(string name, int seed, float seconds)
    {
        var crack = new Synth(seconds, seed: seed).Noise(1f, NoiseColor.White, 0f, 0.35f).BandPass(900f, 0.8f).Decay(0.08f);
        return new Synth(seconds, seed: seed + 10)
            .Noise(1f, NoiseColor.Brown).LowPass(180f).Envelope(0.12f, seconds * 0.3f, 0.45f, seconds * 0.55f)
            .Mix(crack, 0.6f).Distort(1.5f).Normalize(0.9f).ToClip(name);
    }
}
