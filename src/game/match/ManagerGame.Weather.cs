using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class ManagerGame
{
    /// <summary>The stored "Weather" values of the five presets.</summary>
    public const int SunnyDay = 0, RainyDay = 1, Dusk = 2, FogDay = 3, DarkNight = 4;

    /// <summary>Fog density of the clear sunny air and of the night; fog day during the flight and on the ground.</summary>
    public const float SunnyFogDensity = 0.005f, NightFogDensity = 0.005f, FogDayFlightDensity = 0.0009f, FogDayGroundDensity = 0.025f;

    /// <summary>The sun in the rain and at dusk.</summary>
    public const float RainSunIntensity = 0.5f, DuskSunIntensity = 0.8f;
    public static readonly Color DuskSunColor = Color.FromBytes(210, 121, 26, 255);
    public static readonly Color FogDayColor = Color.FromBytes(114, 114, 114, 255);

    /// <summary>The preset this match was started with.</summary>
    public int Weather { get; private set; } = -1;

    /// <summary>
    /// What a preset sets beyond the rules of the presets themselves: the fog mode and distances, the ambient
    /// light and the sun's angle belong to the scene's look and are set on the manager by the scene.
    /// Indexed by the stored "Weather"; a missing entry leaves those values as the scene has them.
    /// </summary>
    public WeatherLook[] looks = Array.Empty<WeatherLook>();

    /// <summary>A light that stands in for the sun at night (the moon); shown only with "Dark Night".</summary>
    public GameObject? NightLight;

    partial void ApplyWeatherPreset(int weather)
    {
        Weather = weather;
        var sunObject = GameObject.FindWithTag("DirectionalLight");
        var sun = sunObject ? sunObject!.GetComponent<Light>() : null;
        switch (weather)
        {
            case SunnyDay:
                RenderSettings.skybox = Sky(0);
                SetFogEffect(false);
                RenderSettings.fogDensity = SunnyFogDensity;
                break;
            case RainyDay:
                RenderSettings.skybox = Sky(2);
                SetFogEffect(false);
                if (sun)
                {
                    sun!.intensity = RainSunIntensity;
                    sun.shadows = LightShadows.None;
                }
                var terrain = GameObject.Find("Terrain");
                var probe = terrain ? terrain!.transform.Find("Reflection Probe") : null;
                if (probe) probe!.gameObject.SetActive(true);
                if (RainFxg) RainFxg!.SetActive(true);
                if (RainFxg_F) RainFxg_F!.SetActive(true);
                break;
            case Dusk:
                RenderSettings.skybox = Sky(3);
                SetFogEffect(false);
                if (sun)
                {
                    sun!.intensity = DuskSunIntensity;
                    sun.color = DuskSunColor;
                }
                HideClouds();
                break;
            case FogDay:
                RenderSettings.skybox = null;
                RenderSettings.fogColor = FogDayColor;
                SetFogEffect(true);
                RenderSettings.fogDensity = FogDayFlightDensity;
                RemoveEffect<AmbientOcclusionEffect>();
                RemoveEffect<SunShaftsEffect>();
                HideClouds();
                break;
            case DarkNight:
                RenderSettings.skybox = Sky(1);
                RenderSettings.fogColor = Color.black;
                RenderSettings.fogDensity = NightFogDensity;
                if (sun) sun!.enabled = false;
                RemoveEffect<SunShaftsEffect>();
                HideClouds();
                if (NightLight) NightLight!.SetActive(true);
                break;
            default:
                return;
        }
        if ((uint)weather < (uint)looks.Length && looks[weather] is { } look) look.Apply(sun);
    }

    partial void ApplyWeatherLanding()
    {
        if (Weather != FogDay && Weather != DarkNight) return;
        SetFogEffect(true);
        if (Weather == FogDay) RenderSettings.fogDensity = FogDayGroundDensity;
    }

    private Material? Sky(int index) => index < skys.Length ? skys[index] : null;

    private void HideClouds()
    {
        if (CloudModel) CloudModel!.SetActive(false);
    }

    // The global fog effect of every camera that has one.
    private void SetFogEffect(bool on)
    {
        foreach (var cam in MainCameras)
        {
            if (!cam) continue;
            var fog = cam.GetComponent<GlobalFogEffect>();
            if (fog) fog!.enabled = on;
        }
    }

    // Removed, not just switched off, so the quality level cannot bring it back.
    private void RemoveEffect<T>() where T : CameraEffect
    {
        if (!PlayerCamera) return;
        var effect = PlayerCamera!.GetComponent<T>();
        if (!effect) return;
        effect!.enabled = false;
        Destroy(effect);
    }
}
