using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>Draws a text four more times behind itself, offset to each corner, so it stays readable over any background.</summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.8f);
    /// <summary>Offset of the outline copies in canvas units.</summary>
    public Vector2 effectDistance = new(1.5f, -1.5f);
}
