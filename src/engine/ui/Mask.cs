namespace Islefall.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle, like <see cref="RectMask2D"/>; the object's own
/// picture is drawn only with <see cref="showMaskGraphic"/>.
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}
