namespace Islefall.Engine;

/// <summary>Blends a colour or texture over the whole view.</summary>
public sealed class ScreenOverlayEffect : CameraEffect
{
    public Color color = Color.white;
    public Texture? texture;
}
