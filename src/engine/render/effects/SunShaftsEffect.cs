namespace Islefall.Engine;

/// <summary>Rays of light around the sun.</summary>
public sealed class SunShaftsEffect : CameraEffect
{
    public Color color = new(1f, 0.92f, 0.75f);
}
