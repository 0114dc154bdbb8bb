namespace Islefall.Engine;

/// <summary>Bright parts glow, with lens flares.</summary>
public sealed class BloomEffect : CameraEffect
{
    /// <summary>Brightness above which a pixel glows.</summary>
    public float threshold = 0.8f;
}
