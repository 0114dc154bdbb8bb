using System.Numerics;

namespace Islefall.Game.Content.Island;

/// <summary>
/// Makes the island from a seed: ground, sites, roads, houses, landmarks, trees, rocks, cars and the match's
/// points. Only a seeded <see cref="System.Random"/> and <see cref="IslandNoise"/> are used, so one seed always
/// gives the same island. The steps run in a fixed order because later ones read what earlier ones shaped:
/// raw ground → flattened sites → road lines → houses → pads and road beds → furniture and points.
/// </summary>
public sealed partial class IslandGenerator
{
    private readonly System.Random _random;
    private readonly IslandNoise _noise;
    private readonly IslandNoise _detail;
    private readonly IslandData _data;

    private IslandGenerator(int seed)
    {
        _random = new System.Random(seed);
        _noise = new IslandNoise(seed ^ 0x5A17);
        _detail = new IslandNoise(seed ^ 0x3C9E);
        _data = new IslandData
        {
            Seed = seed,
            Terrain = new IslandTerrain(IslandLayout.Samples, IslandLayout.CellSize, -IslandLayout.HalfMap, -IslandLayout.HalfMap),
        };
    }

    /// <summary>The island of a seed (the match uses <see cref="IslandLayout.DefaultSeed"/>).</summary>
    public static IslandData Generate(int seed = IslandLayout.DefaultSeed)
    {
        var g = new IslandGenerator(seed);
        g.ShapeGround();
        g.FlattenSites();
        g.LayRoads();
        g.MeasureRoads();
        g.PlaceLandmarks();
        g.PlaceHouses();
        g.FlattenPads();
        g.FlattenRoadBeds();
        g.PlaceCars();
        g.PlaceTreesAndRocks();
        g.PlaceLootPoints();
        g.PlaceMatchPoints();
        g.PlaceFlightFrame();
        return g._data;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
