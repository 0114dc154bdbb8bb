namespace Islefall.Engine;

/// <summary>Blurs the top and bottom of the view, keeping a band in focus (aiming at the highest quality).</summary>
public sealed class TiltShiftEffect : CameraEffect
{
    /// <summary>Height of the band in focus, 0..1 of the view.</summary>
    public float blurArea = 1f;
}
