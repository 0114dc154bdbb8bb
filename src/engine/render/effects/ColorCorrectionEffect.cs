namespace Islefall.Engine;

/// <summary>Adjusts saturation and contrast of the view.</summary>
public sealed class ColorCorrectionEffect : CameraEffect
{
    public float saturation = 1f;
    public float contrast = 1f;
}
