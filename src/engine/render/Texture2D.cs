namespace Islefall.Engine;

/// <summary>Anything a material or a UI image can sample: a picture in memory or a render target.</summary>
public abstract class Texture
{
    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    /// <summary>Smooth (bilinear) or crisp (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Opaque handle a backend keeps for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
    }
}

/// <summary>
/// A picture held in memory (made in code or loaded from a file). The desktop renderer uploads it on first
/// use and again whenever <see cref="Version"/> changes after <see cref="Apply"/>; headless runs never do.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Pixels row by row, the first row at the top.</summary>
    public Color32[] Pixels { get; }
    /// <summary>Increases with every <see cref="Apply"/> so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "") : base(width, height, name)
    {
        Pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) Pixels[y * width + x] = c;
    }

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;
}

/// <summary>
/// A texture a camera draws into (the minimap, the full map, the character view of the bag screen).
/// The desktop renderer creates the GPU target on first use; headless runs only keep the size.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int depth { get; }

    public RenderTexture(int width, int height, int depth = 24, string name = "") : base(width, height, name)
    {
        this.depth = depth;
    }
}

/// <summary>A region of a texture drawn as a UI image or a sprite.</summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture2D texture { get; }
    /// <summary>The region in pixels (origin top-left).</summary>
    public Rect rect { get; }
    /// <summary>Nine-slice border in pixels (left, top, right, bottom); zero for a plain picture.</summary>
    public System.Numerics.Vector4 border { get; init; }
    /// <summary>Pixels per world unit when drawn by a sprite renderer.</summary>
    public float pixelsPerUnit { get; init; } = 100f;

    public Sprite(Texture2D texture, Rect rect, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name.Length > 0 ? name : texture.name;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D t) => new(t, new Rect(0, 0, t.width, t.height), t.name);
}
