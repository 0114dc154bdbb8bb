namespace Islefall.Engine;

/// <summary>
/// A picture held in memory (made in code or loaded from a file). The desktop renderer uploads it on first
/// use and again whenever <see cref="Version"/> changes after <see cref="Apply"/>; headless runs never do.
/// </summary>
public sealed class Texture2D
{
    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    /// <summary>Pixels row by row, the first row at the top.</summary>
    public Color32[] Pixels { get; }
    /// <summary>Increases with every <see cref="Apply"/> so the renderer knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) or crisp (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Opaque handle a backend keeps for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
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

/// <summary>A region of a texture drawn as a UI image or a sprite.</summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture2D texture { get; }
    /// <summary>The region in pixels (origin top-left).</summary>
    public Rect rect { get; }
    /// <summary>Nine-slice border in pixels (left, top, right, bottom); zero for a plain picture.</summary>
    public System.Numerics.Vector4 border { get; init; }

    public Sprite(Texture2D texture, Rect rect, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name.Length > 0 ? name : texture.name;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D t) => new(t, new Rect(0, 0, t.width, t.height), t.name);
}
