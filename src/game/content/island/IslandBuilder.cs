using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// Turns the island's data into the match scene's world: ground, sea and sky, buildings with doors, roads,
/// trees and rocks, cars, the match's points, the zones, the boundary frame, the map picture and the walkable
/// surface. The match scene builder calls <see cref="Build"/> once.
/// </summary>
public static partial class IslandBuilder
{
    /// <summary>Outdoor ground (terrain, rocks).</summary>
    public const int GroundLayer = 15;
    /// <summary>Hard ground: building floors, stairs, roofs, walls, roads.</summary>
    public const int BuildingLayer = 9;
    /// <summary>Trigger volumes that no look, shot or landing ray should meet: the zones and the boundary frame.</summary>
    public const int VolumeLayer = 2;

    /// <summary>Ground patches: full detail near, half and quarter detail farther away.</summary>
    private const int PatchCells = 32;
    private static readonly float[] GroundLodHeights = [0.45f, 0.16f, 0f];
    /// <summary>Trees and rocks are drawn merged per square of this many metres.</summary>
    private const float FurnitureChunk = 312.5f;
    /// <summary>
    /// Houses are drawn as their shell below this share of the screen height. Every house counts as this size
    /// for it, so the houses of one region switch together and share one draw: the switch comes at about
    /// 280 m on foot, 400 m from the aircraft, where a house is some fifteen pixels wide and its windows one.
    /// </summary>
    private const float HouseShellHeight = 0.03f;
    private const float HouseLodSize = 14f;
    /// <summary>
    /// How far the meadow's tufts, flowers and pebbles reach at a detail distance of 1 (each quality level scales
    /// it), and the side of the cells they are made in.
    /// </summary>
    public const float MeadowReach = 40f, MeadowCell = 16f;
    /// <summary>Doors and cars stop being drawn when smaller than this share of the screen height.</summary>
    private const float SmallThingsCull = 0.004f;

    private static readonly Lazy<IslandData> s_island = new(() => IslandGenerator.Generate(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The match island (generated once per run; every match plays on it).</summary>
    public static IslandData MatchIsland => s_island.Value;

    /// <summary>Builds the island into the scene being built and bakes its walkable surface.</summary>
    public static IslandWorld Build(Scene scene, bool bakeNavigation = true) => Build(scene, MatchIsland, bakeNavigation);

    public static IslandWorld Build(Scene scene, IslandData island, bool bakeNavigation)
    {
        // The map picture needs only the data: draw it on another core while the scene objects are made.
        var mapTask = Task.Run(() => IslandMap.Render(island));
        var meadowTask = Task.Run(() => IslandMeadow.For(island));
        var (sun, sky) = BuildSkyAndSun();
        var terrain = BuildGround(island);
        BuildSea();
        var doors = new List<GameObject>();
        BuildBuildings(island, doors);
        BuildRoads(island);
        // The terrain's draw distances reach the drawn trees and the ground's detail (the console can hide them).
        var drawDistances = terrain.AddComponent<TerrainDetail>();
        drawDistances.Trees = BuildFurniture(island);
        drawDistances.Details = [BuildMeadow(terrain, meadowTask.GetAwaiter().GetResult())];
        var cars = BuildCars(island);
        var loot = BuildLootPoints(island);
        var drop = BuildPointSet("AIFlightPoints", "AIFlightPoint", island.DropTargets);
        var zonePoints = BuildPointSet("SafetyZonePoints", "SafetyZonePoint", island.ZonePoints);
        var directions = BuildPointSet("Points", "Point", island.ZoneDirections);
        var (next, current, wall) = BuildZones(island);
        BuildBoundary(island);
        var map = mapTask.GetAwaiter().GetResult();
        NavMeshData? nav = bakeNavigation ? NavMesh.Bake(new IslandNavSource(island), new NavBakeSettings { seaLevel = island.SeaLevel + 0.3f }) : null;

        var dropTransforms = new Transform[drop.Length];
        for (int k = 0; k < drop.Length; k++) dropTransforms[k] = drop[k].transform;
        return new IslandWorld
        {
            Data = island,
            Terrain = terrain,
            DropTargets = dropTransforms,
            ZonePoints = zonePoints,
            ZoneDirections = directions[0].transform.parent!,
            SafetyZone = next,
            LastSafetyZone = current,
            ZoneWallMaterial = wall,
            Doors = doors,
            Cars = cars,
            LootPoints = loot,
            Sun = sun,
            Sky = sky,
            Map = map,
            Navigation = nav,
        };
    }

    private static (Light sun, Material sky) BuildSkyAndSun()
    {
        var sky = new Material("Sky", MaterialKind.Sky)
        {
            skyTopColor = new Color(0.36f, 0.58f, 0.86f),
            skyHorizonColor = new Color(0.78f, 0.86f, 0.92f),
            skyGroundColor = new Color(0.62f, 0.70f, 0.74f),
        };
        RenderSettings.skybox = sky;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogColor = sky.skyHorizonColor;
        // Thin enough that the whole island reads from the aircraft; the weather presets change it.
        RenderSettings.fogDensity = 0.00045f;
        RenderSettings.ambientLight = new Color(0.42f, 0.46f, 0.52f);

        var sunObject = new GameObject("Directional Light") { tag = "DirectionalLight" };
        sunObject.transform.rotation = MathQ.Euler(52f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.84f);
        sun.intensity = 1.1f;
        // Shadows belong to the highest render quality, which turns them on when the player's camera first shows.
        sun.shadows = LightShadows.None;
        // Some light still finds its way into a shadow (the sky, the bright ground around): shade, not darkness.
        sun.shadowStrength = 0.8f;
        RenderSettings.sun = sun;
        return (sun, sky);
    }

    private static GameObject BuildGround(IslandData island)
    {
        var t = island.Terrain;
        var terrain = new GameObject("Terrain") { tag = "Terrain", layer = GroundLayer };
        terrain.transform.position = new Vector3(t.MinX, 0, t.MinZ);
        var collider = terrain.AddComponent<TerrainCollider>();
        collider.terrainData = new HeightField(t.SamplesPerSide, t.CellSize, (float[])t.Heights.Clone());
        var probe = new GameObject("Reflection Probe", terrain.transform);
        probe.transform.localPosition = new Vector3(t.Size * 0.5f, 40f, t.Size * 0.5f);
        probe.SetActive(false);

        var material = new Material("Ground");
        int cells = t.SamplesPerSide - 1;
        int perSide = (cells + PatchCells - 1) / PatchCells;
        // The patch meshes are pure data: make them on every core, then the objects in a fixed order.
        var meshes = new Mesh?[perSide * perSide, 3];
        Parallel.For(0, perSide * perSide, k =>
        {
            int cx = k % perSide * PatchCells, cz = k / perSide * PatchCells;
            for (int level = 0, stride = 1; level < 3; level++, stride *= 2)
            {
                var mesh = IslandMeshes.GroundPatch(island, cx, cz, PatchCells, stride, "Ground");
                if (mesh is null) break;
                mesh.RecalculateBounds();
                meshes[k, level] = mesh;
            }
        });
        for (int k = 0; k < perSide * perSide; k++)
        {
            if (meshes[k, 0] is null) continue;
            int cx = k % perSide * PatchCells, cz = k / perSide * PatchCells;
            var patch = new GameObject("Ground", terrain.transform) { layer = GroundLayer };
            var lods = new LOD[3];
            for (int level = 0; level < 3; level++)
            {
                var holder = new GameObject("Level" + level, patch.transform) { layer = GroundLayer };
                holder.AddComponent<MeshFilter>().sharedMesh = meshes[k, level] ?? meshes[k, 0];
                var r = holder.AddComponent<MeshRenderer>();
                r.sharedMaterial = material;
                // The island's slopes are gentler than the sun is high: the ground never shades itself, only
                // takes the shadows of what stands on it.
                r.castShadows = false;
                lods[level] = new LOD(GroundLodHeights[level], [r]);
            }
            var group = patch.AddComponent<LODGroup>();
            group.SetLODs(lods);
            group.size = PatchCells * t.CellSize;
            int mx = Math.Min(cx + PatchCells / 2, cells), mz = Math.Min(cz + PatchCells / 2, cells);
            group.localReferencePoint = new Vector3(mx * t.CellSize, t[mx, mz], mz * t.CellSize);
        }
        return terrain;
    }

    /// <summary>The ground's scattered detail: "Meadow" under the terrain, on the ground layer.</summary>
    public static GameObject BuildMeadow(GameObject terrain, IslandMeadow meadow)
    {
        var go = new GameObject("Meadow", terrain.transform) { layer = GroundLayer };
        var scatter = go.AddComponent<DetailScatter>();
        scatter.prototypes = IslandMeadow.Prototypes();
        scatter.source = meadow;
        scatter.cellSize = MeadowCell;
        scatter.drawDistance = MeadowReach;
        scatter.topHeight = meadow.HighestGround + 2f;
        return go;
    }

    private static void BuildSea()
    {
        var sea = new GameObject("Sea");
        sea.AddComponent<MeshFilter>().sharedMesh = IslandMeshes.Sea(9000f, 30);
        var r = sea.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Sea", MaterialKind.Transparent) { color = new Color(1f, 1f, 1f, 0.86f) };
        r.isStatic = true;
        r.castShadows = false;
    }

    /// <summary>A static drawn object of merged geometry.</summary>
    private static GameObject Drawn(string name, Transform? parent, Mesh mesh, Material material, int layer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.isStatic = true;
        return go;
    }

    private static GameObject[] BuildPointSet(string parentName, string childName, List<Vector3> points)
    {
        var parent = new GameObject(parentName).transform;
        var result = new GameObject[points.Count];
        for (int k = 0; k < points.Count; k++)
        {
            var go = new GameObject(childName, parent);
            go.transform.position = points[k];
            result[k] = go;
        }
        return result;
    }

    private static List<GameObject> BuildLootPoints(IslandData island)
    {
        var parent = new GameObject("ItmePoints").transform;
        var result = new List<GameObject>(island.LootPoints.Count);
        foreach (var p in island.LootPoints)
        {
            var go = new GameObject("ItmePoint", parent) { tag = "ItmePoint" };
            go.transform.position = p;
            result.Add(go);
        }
        return result;
    }
}
