using System.Numerics;

namespace Islefall.Engine;

/// <summary>How the desktop renderer draws a material.</summary>
public enum MaterialKind
{
    /// <summary>Lit by the sun and ambient light, fogged (the default).</summary>
    Lit,
    /// <summary>Full colour, fogged, no lighting (glows, flashes, markers).</summary>
    Unlit,
    /// <summary>Lit and blended by its alpha, drawn after the opaque geometry.</summary>
    Transparent,
    /// <summary>A sky: a vertical gradient of <see cref="Material.skyTopColor"/>, horizon and ground colours.</summary>
    Sky,
}

/// <summary>
/// How a surface looks: a colour that tints the vertex colours, an optional texture with tiling and offset,
/// and the kind of shading. Named colours and textures ("_Color", "_MainTex", "_TintColor") are kept too,
/// so game code that sets them by name works.
/// </summary>
public sealed class Material
{
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, float>? _floats;

    public string name { get; set; }
    public MaterialKind kind { get; set; }
    /// <summary>Multiplies the vertex colours (and the texture).</summary>
    public Color color { get; set; } = Color.white;
    public Texture? mainTexture { get; set; }
    /// <summary>Texture repeats across the surface (tiling).</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }
    /// <summary>Light the surface gives off itself, added after lighting (0 none).</summary>
    public Color emissionColor { get; set; } = Color.black;
    /// <summary>Draw both faces of each triangle (leaves, flags, thin cloth).</summary>
    public bool doubleSided { get; set; }

    // Sky colours (used when kind is Sky).
    public Color skyTopColor { get; set; } = new(0.33f, 0.55f, 0.85f);
    public Color skyHorizonColor { get; set; } = new(0.75f, 0.85f, 0.92f);
    public Color skyGroundColor { get; set; } = new(0.45f, 0.47f, 0.45f);

    /// <summary>Raised by every change so a backend can refresh what it derived from the material.</summary>
    public int Version { get; private set; }

    public Material(string name = "Material", MaterialKind kind = MaterialKind.Lit)
    {
        this.name = name;
        this.kind = kind;
    }

    public Material(Color color, string name = "Material", MaterialKind kind = MaterialKind.Lit) : this(name, kind)
    {
        this.color = color;
    }

    /// <summary>A copy of another material (what a renderer's own material starts as).</summary>
    public Material(Material source)
    {
        name = source.name;
        kind = source.kind;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        doubleSided = source.doubleSided;
        skyTopColor = source.skyTopColor;
        skyHorizonColor = source.skyHorizonColor;
        skyGroundColor = source.skyGroundColor;
        if (source._colors is not null) _colors = new(source._colors);
        if (source._textures is not null) _textures = new(source._textures);
        if (source._floats is not null) _floats = new(source._floats);
    }

    /// <summary>Marks the material changed after editing it.</summary>
    public void MarkChanged() => Version++;

    private static bool IsMainColor(string n) => n is "_Color" or "_TintColor" or "_BaseColor";
    private static bool IsMainTexture(string n) => n is "_MainTex" or "_BaseMap";

    public void SetColor(string property, Color value)
    {
        if (IsMainColor(property)) color = value;
        else if (property == "_EmissionColor") emissionColor = value;
        else if (property == "_SkyTint" || property == "_SkyTopColor") skyTopColor = value;
        else if (property == "_HorizonColor") skyHorizonColor = value;
        else if (property == "_GroundColor") skyGroundColor = value;
        else (_colors ??= new())[property] = value;
        MarkChanged();
    }

    public Color GetColor(string property)
    {
        if (IsMainColor(property)) return color;
        if (property == "_EmissionColor") return emissionColor;
        if (property == "_SkyTint" || property == "_SkyTopColor") return skyTopColor;
        if (property == "_HorizonColor") return skyHorizonColor;
        if (property == "_GroundColor") return skyGroundColor;
        return _colors is not null && _colors.TryGetValue(property, out var c) ? c : Color.black;
    }

    public void SetTexture(string property, Texture? value)
    {
        if (IsMainTexture(property)) mainTexture = value;
        else (_textures ??= new())[property] = value;
        MarkChanged();
    }

    public Texture? GetTexture(string property)
    {
        if (IsMainTexture(property)) return mainTexture;
        return _textures is not null && _textures.TryGetValue(property, out var t) ? t : null;
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (IsMainTexture(property)) { mainTextureScale = scale; MarkChanged(); }
    }

    public Vector2 GetTextureScale(string property) => IsMainTexture(property) ? mainTextureScale : Vector2.One;

    public void SetFloat(string property, float value)
    {
        (_floats ??= new())[property] = value;
        MarkChanged();
    }

    public float GetFloat(string property) => _floats is not null && _floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasProperty(string property) => IsMainColor(property) || IsMainTexture(property)
        || (_colors?.ContainsKey(property) ?? false) || (_textures?.ContainsKey(property) ?? false) || (_floats?.ContainsKey(property) ?? false);
}
