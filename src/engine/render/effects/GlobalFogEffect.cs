namespace Islefall.Engine;

/// <summary>Fog drawn over the view by distance (the world fog of the render settings).</summary>
public sealed class GlobalFogEffect : CameraEffect
{
    /// <summary>Fog by distance from the camera.</summary>
    public bool distanceFog = true;
    /// <summary>Fog thicker low down.</summary>
    public bool heightFog;
    public float height = 1f;
}
