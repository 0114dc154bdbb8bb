namespace Islefall.Engine;

/// <summary>Smears the view along the camera's motion.</summary>
public sealed class MotionBlurEffect : CameraEffect
{
    public float blurAmount = 0.6f;
}
