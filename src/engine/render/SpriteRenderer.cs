using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Draws a sprite as a quad in the object's x-y plane (facing −z of the object), sized by the sprite's pixels
/// per unit, tinted by <see cref="color"/>. With <see cref="billboard"/> it turns to face the camera.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>Always face the camera (labels, markers in the world).</summary>
    public bool billboard;

    /// <summary>The quad's size in local units.</summary>
    public Vector2 size => sprite is null ? Vector2.Zero : new Vector2(sprite.rect.width, sprite.rect.height) / MathF.Max(1e-3f, sprite.pixelsPerUnit);

    internal override Bounds LocalBounds
    {
        get
        {
            var s = size;
            float r = billboard ? MathF.Max(s.X, s.Y) : 0f;
            return new Bounds(Vector3.Zero, billboard ? new Vector3(r, r, r) : new Vector3(s.X, s.Y, 0.01f));
        }
    }

    internal override int ContentVersion => sprite?.GetHashCode() ?? 0;
}
