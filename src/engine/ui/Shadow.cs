using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>Draws a text a second time behind itself, offset and darkened, so it reads over a busy picture.</summary>
public sealed class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset of the shadow in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(1f, -1f);
}
