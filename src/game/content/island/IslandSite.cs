using System.Numerics;

namespace Islefall.Game.Content.Island;

/// <summary>What sort of place a site is; it decides the mix of buildings.</summary>
public enum SiteKind { Town, Village, Farm, Harbour, Quarry, Cape, Military }

/// <summary>A named place on the island: where it is, how far it reaches, how many houses it gets and its ground level.</summary>
public sealed class IslandSite
{
    public required string NameChinese { get; init; }
    public required string NameEnglish { get; init; }
    public required SiteKind Kind { get; init; }
    /// <summary>Centre on the ground plane (x, z).</summary>
    public required Vector2 Center { get; init; }
    /// <summary>Radius of the flattened ground the buildings stand on.</summary>
    public required float Radius { get; init; }
    /// <summary>How many enterable buildings it wants.</summary>
    public required int HouseCount { get; init; }
    /// <summary>Street direction in degrees (yaw of the main street).</summary>
    public float StreetYaw { get; init; }
    /// <summary>Height of its flattened ground, set by the generator.</summary>
    public float GroundHeight { get; internal set; }
}
