namespace Islefall.Engine;

/// <summary>Smooths edges of the drawn view.</summary>
public sealed class AntialiasingEffect : CameraEffect
{
}
