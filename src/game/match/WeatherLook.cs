using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The scene's own look for one weather: how the distance fades (fog mode, colour and distances), the
/// ambient light and where the sun stands. The preset rules of the match manager apply on top of it.
/// </summary>
public sealed class WeatherLook
{
    /// <summary>Whether the scene's fog is on (the cameras' fog effect is switched separately).</summary>
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    /// <summary>Fog colour; null keeps the colour the preset rules give.</summary>
    public Color? fogColor;
    public float fogStart;
    public float fogEnd = 3000f;
    public Color ambient = new(0.42f, 0.46f, 0.52f);
    /// <summary>The sun's pitch and yaw in degrees; null leaves it where it stands.</summary>
    public Vector2? sunAngles;

    /// <summary>Sets these values on the render settings and on the sun.</summary>
    public void Apply(Light? sun)
    {
        RenderSettings.fog = fog;
        RenderSettings.fogMode = fogMode;
        if (fogColor is { } c) RenderSettings.fogColor = c;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.ambientLight = ambient;
        RenderSettings.ambientIntensity = 1f;
        if (sun && sunAngles is { } a) sun!.transform.rotation = MathQ.Euler(a.X, a.Y, 0f);
    }
}
