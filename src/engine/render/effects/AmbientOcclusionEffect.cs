namespace Islefall.Engine;

/// <summary>Darkens creases and contact shadows.</summary>
public sealed class AmbientOcclusionEffect : CameraEffect
{
}
