using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>Kinds of UI drawing primitives.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A solid rectangle: <see cref="UiDrawCommand.rect"/> in <see cref="UiDrawCommand.color"/>.</summary>
    Rect,
    /// <summary>A region of a texture stretched over a rectangle: <see cref="UiDrawCommand.source"/> (texture pixels,
    /// origin top-left) onto <see cref="UiDrawCommand.rect"/>, tinted by the colour. The texture is a
    /// <see cref="Texture2D"/> or a camera's <see cref="RenderTexture"/>.</summary>
    Sprite,
    /// <summary>A convex four-cornered shape, corners <see cref="UiDrawCommand.p0"/>..p3 in order (a triangle when p3
    /// equals p2; the winding is not promised, so draw both faces), texture coordinates uv0..uv3 (0..1, origin
    /// top-left); the texture may be null (solid). Radial fills are made of these.</summary>
    Quad,
    /// <summary>A run of text in one size and colour: characters [<see cref="UiDrawCommand.textStart"/>, +length) of
    /// <see cref="UiDrawCommand.text"/>, top-left corner of its line box at rect.x, rect.y; rect.width is the measured
    /// width, rect.height the line height; <see cref="UiDrawCommand.fontSize"/> in pixels. Glyphs of that size sit
    /// centred in the line box's height.</summary>
    Text,
    /// <summary>From here on draw only inside <see cref="UiDrawCommand.rect"/> (already intersected with outer clips).</summary>
    Clip,
    /// <summary>From here on draw without clipping.</summary>
    NoClip,
}

/// <summary>
/// One UI drawing primitive, in screen pixels with the origin at the top-left corner and y down (the
/// backend's own coordinates). Which fields matter depends on <see cref="kind"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Rect rect;
    public Color color;
    public Texture? texture;
    /// <summary>Sprite: the region of the texture, in texture pixels, origin top-left.</summary>
    public Rect source;
    public Vector2 p0, p1, p2, p3;
    public Vector2 uv0, uv1, uv2, uv3;
    /// <summary>Text: the string the run is part of (held by its widget, never copied).</summary>
    public string? text;
    public int textStart, textLength;
    public float fontSize;
    public FontStyle fontStyle;

    /// <summary>The text characters of a text run.</summary>
    public readonly ReadOnlySpan<char> TextSpan => text is null ? default : text.AsSpan(textStart, textLength);
}

/// <summary>
/// The UI of one frame as an ordered list of primitives, back to front, plus the screen size it was made for.
/// Rebuilt in place every frame (the buffer is reused).
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }
    /// <summary>Screen size the list was made for.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    /// <summary>Frame count of the runtime when the list was made.</summary>
    public int Frame { get; internal set; }

    /// <summary>The commands, back to front.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => new(_items, 0, Count);

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    internal void Clear()
    {
        // Drop references so textures and strings of removed widgets are not kept alive.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.kind = kind;
        return ref c;
    }

    internal void RemoveLast() { if (Count > 0) _items[--Count] = default; }
}
