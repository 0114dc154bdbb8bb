namespace Islefall.Engine.UI;

/// <summary>
/// A whole texture (or a part of it, <see cref="uvRect"/>) stretched over the rectangle: a camera's render
/// texture (minimap, full map, the character view of the bag screen) or a picture without a sprite.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The part of the texture shown, as fractions (origin top-left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Populate(UiDrawBuilder b, in UiNode node)
    {
        var c = color * StateTint;
        c.a *= node.Alpha;
        if (texture is null) { b.SolidRect(node.ScreenRect, c); return; }
        var t = texture;
        b.Sprite(node.ScreenRect, t, new Rect(uvRect.x * t.width, uvRect.y * t.height, uvRect.width * t.width, uvRect.height * t.height), c);
    }
}
