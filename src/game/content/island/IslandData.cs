using System.Numerics;

namespace Islefall.Game.Content.Island;

/// <summary>
/// Everything the island is, as plain data: ground, sites, houses, landmarks, roads, trees, rocks, cars and
/// the points the match uses (loot, bot drop targets, zone points and directions, flight routes, the
/// boundary frame). Made by <see cref="IslandGenerator"/>; turned into scene objects by the island builder.
/// </summary>
public sealed class IslandData
{
    public required int Seed { get; init; }
    public required IslandTerrain Terrain { get; init; }
    public List<IslandSite> Sites { get; } = new();
    public List<HousePlan> Houses { get; } = new();
    public List<Landmark> Landmarks { get; } = new();
    /// <summary>Compound fences, sandbags and other solid pieces that belong to no house.</summary>
    public List<BuildingPart> Structures { get; } = new();
    public List<RoadPath> Roads { get; } = new();
    public List<TreePlacement> Trees { get; } = new();
    public List<RockPlacement> Rocks { get; } = new();
    public List<CarPlacement> Cars { get; } = new();
    /// <summary>Loot points ("ItmePoint"), at the surface they stand on.</summary>
    public List<Vector3> LootPoints { get; } = new();
    /// <summary>Ground targets of the bot drop (`AIFlightPoint`), on the terrain.</summary>
    public List<Vector3> DropTargets { get; } = new();
    /// <summary>Destinations bots head for in the zone (`SafetyZonePoint`), on the ground.</summary>
    public List<Vector3> ZonePoints { get; } = new();
    /// <summary>Direction points of the zone (children of `Points`), far out on every side.</summary>
    public List<Vector3> ZoneDirections { get; } = new();
    public List<FlightRoute> Routes { get; } = new();
    public List<NullWallVolume> NullWalls { get; } = new();
    /// <summary>Centre and diameter of the first next zone.</summary>
    public Vector3 FirstZoneCenter { get; set; }
    public float FirstZoneDiameter { get; set; }

    /// <summary>Sea surface height.</summary>
    public float SeaLevel => IslandLayout.SeaLevel;

    /// <summary>Every solid part of the island (houses, landmarks, structures) in one pass.</summary>
    public IEnumerable<BuildingPart> AllParts()
    {
        foreach (var h in Houses) foreach (var p in h.Parts) yield return p;
        foreach (var l in Landmarks) foreach (var p in l.Parts) yield return p;
        foreach (var p in Structures) yield return p;
    }

    /// <summary>The walking surface under a point: the highest floor, step or road top below it, else the terrain.</summary>
    public float SurfaceHeightBelow(Vector3 p)
    {
        float best = Terrain.HeightAt(p.X, p.Z);
        foreach (var part in AllParts())
        {
            if (part.Role != PartRole.Floor && part.Role != PartRole.Stairs) continue;
            if (Vector2.Distance(new Vector2(part.Center.X, part.Center.Z), new Vector2(p.X, p.Z)) > part.BoundingRadius) continue;
            var top = part.TopCenter.Y;
            var local = part.ToLocal(new Vector3(p.X, part.Center.Y, p.Z));
            if (MathF.Abs(local.X) <= part.Size.X * 0.5f && MathF.Abs(local.Z) <= part.Size.Z * 0.5f && top <= p.Y + 0.01f && top > best)
                best = top;
        }
        foreach (var road in Roads)
        {
            float d = road.DistanceTo(new Vector2(p.X, p.Z), out float h, out _);
            if (d <= road.Width * 0.5f && h + IslandLayout.RoadThickness <= p.Y + 0.01f && h + IslandLayout.RoadThickness > best)
                best = h + IslandLayout.RoadThickness;
        }
        return best;
    }
}
