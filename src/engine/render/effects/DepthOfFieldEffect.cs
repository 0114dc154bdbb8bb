namespace Islefall.Engine;

/// <summary>Blurs what is far from the focal distance.</summary>
public sealed class DepthOfFieldEffect : CameraEffect
{
    public float focalDistance = 10f;
    public float aperture = 0.5f;
}
