namespace Islefall.Engine.UI;

/// <summary>
/// Scales a root canvas with the screen. In <see cref="ScaleMode.ScaleWithScreenSize"/> the canvas is laid out
/// for <see cref="referenceResolution"/> (1280×720) and scaled by
/// 2^lerp(log2(width / refWidth), log2(height / refHeight), <see cref="matchWidthOrHeight"/>):
/// match 0 keeps the reference width across the screen, 1 the reference height, values between blend.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The resolution the canvas is designed for.</summary>
    public System.Numerics.Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;
    /// <summary>Pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        float rw = referenceResolution.X > 0 ? referenceResolution.X : 1280f;
        float rh = referenceResolution.Y > 0 ? referenceResolution.Y : 720f;
        float lw = MathF.Log2(Math.Max(1, screenWidth) / rw);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / rh);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
