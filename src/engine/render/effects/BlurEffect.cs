namespace Islefall.Engine;

/// <summary>A soft blur of the whole view (behind panels, while dying).</summary>
public sealed class BlurEffect : CameraEffect
{
    public int iterations = 3;
    public float blurSpread = 0.6f;
}
