using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Content;

/// <summary>The island built into a scene: names, tags, layers and colliders as the match's components look for them.</summary>
public class IslandBuilderTests
{
    private static (TestHost host, IslandWorld world) Build()
    {
        var host = new TestHost();
        IslandWorld? world = null;
        host.Load(scene => world = IslandBuilder.Build(scene, IslandFixture.Island, bakeNavigation: false));
        host.Step();
        return (host, world!);
    }

    [Fact]
    public void The_scene_holds_the_named_and_tagged_objects_the_match_looks_for()
    {
        var (host, world) = Build();
        using var _ = host;
        var terrain = GameObject.Find("Terrain")!;
        Assert.Equal("Terrain", terrain.tag);
        Assert.Equal(15, terrain.layer);
        Assert.NotNull(terrain.transform.Find("Reflection Probe"));
        Assert.Same(terrain, GameObject.FindWithTag("Terrain"));
        Assert.NotNull(GameObject.FindWithTag("DirectionalLight"));

        Assert.Equal(world.Data.LootPoints.Count, GameObject.FindGameObjectsWithTag("ItmePoint").Length);
        Assert.Equal(4, GameObject.FindGameObjectsWithTag("NullWall").Length);
        Assert.All(GameObject.FindGameObjectsWithTag("NullWall"), w => Assert.True(w.GetComponent<BoxCollider>()!.isTrigger));
        var doors = GameObject.FindGameObjectsWithTag("Door");
        Assert.Equal(world.Data.Houses.Sum(h => h.Doors.Count), doors.Length);
        Assert.All(doors, d => Assert.NotNull(d.GetComponent<BoxCollider>()));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("Wall"));

        var roads = GameObject.Find("Roads")!.transform;
        Assert.Equal(world.Data.Roads.Count, roads.childCount);
        foreach (Transform road in roads)
        {
            Assert.Equal("Road", road.name);
            Assert.Equal(9, road.gameObject.layer);
        }
        Assert.True(world.Cars.Count >= 12);
        Assert.All(world.Cars, c => Assert.Equal("Car", c.name));
        Assert.All(world.Cars, c => Assert.NotNull(c.transform.Find("PlayerPoint")));

        Assert.Equal(2500f, world.LastSafetyZone.localScale.X);
        Assert.Equal("LastSafetyZone", world.LastSafetyZone.name);
        Assert.Equal("SafetyZone", world.SafetyZone.name);
        // Both zones are roots, so a local position of one and the world position of the other share a frame.
        Assert.Null(world.LastSafetyZone.parent);
        Assert.Null(world.SafetyZone.parent);
        Assert.True(world.DropTargets.Length >= 60 && world.ZonePoints.Length >= 60 && world.ZoneDirections.childCount >= 4);
    }

    [Fact]
    public void Rays_meet_floors_on_layer_9_under_indoor_loot_and_the_terrain_under_drop_targets()
    {
        var (host, world) = Build();
        using var _ = host;
        const int ground = (1 << 9) | (1 << 15);
        foreach (var h in world.Data.Houses.Take(40))
            foreach (var spot in h.LootSpots)
            {
                Assert.True(Physics.Raycast(spot + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 2f, ground), $"nothing under loot in a {h.Kind}");
                Assert.Equal(9, hit.gameObject.layer);
                Assert.Equal(spot.Y, hit.point.Y, 0.02f);
            }
        foreach (var p in world.Data.DropTargets)
        {
            Assert.True(Physics.Raycast(p + new Vector3(0, 300f, 0), -Vector3.UnitY, out var hit, 400f, ground));
            Assert.Equal("Terrain", hit.gameObject.name);
            Assert.Equal(p.Y, hit.point.Y, 0.05f);
        }
        // A shot across a house at waist height meets a wall tagged "Wall".
        var house = world.Data.Houses[0];
        var across = house.ToWorld(new Vector3(-30f, 1.4f, 0.4f));
        var dir = Vector3.Normalize(house.ToWorld(new Vector3(0, 1.4f, 0.4f)) - across);
        Assert.True(Physics.Raycast(across, dir, out var wallHit, 60f, 1 << 9));
        Assert.True(wallHit.tag is "Wall" or "Door", $"hit {wallHit.gameObject.name} tagged {wallHit.tag}");
    }

    [Fact]
    public void Routes_are_made_under_the_aircraft_with_world_poses_over_the_sea()
    {
        var (host, world) = Build();
        using var _ = host;
        var aircraft = new GameObject("Aircraft");
        aircraft.transform.position = new Vector3(5, 1200, 7);
        var routes = world.AttachRoutes(aircraft.transform);
        Assert.Equal("Routes", routes.name);
        Assert.Equal(world.Data.Routes.Count, routes.childCount);
        for (int k = 0; k < routes.childCount; k++)
        {
            Assert.Equal(world.Data.Routes[k].Start.X, routes.GetChild(k).position.X, 0.01f);
            Assert.Equal(world.Data.Routes[k].Start.Z, routes.GetChild(k).position.Z, 0.01f);
        }
    }

    [Fact]
    public void The_map_picture_shows_sea_at_the_edge_land_in_the_middle_and_every_site_label()
    {
        var map = IslandMap.Render(IslandFixture.Island, 256);
        var edge = map.Texture.GetPixel(2, 2);
        var middle = map.Texture.GetPixel(128, 140);
        Assert.True(edge.b > edge.r && edge.b > 60, "the map's corner should be sea");
        Assert.True(middle.g > middle.b, "the map's middle should be land");
        Assert.Equal(IslandFixture.Island.Sites.Count, map.Labels.Count);
        var c = map.WorldToPixel(Vector3.Zero);
        Assert.Equal(128f, c.X, 0.01f);
        Assert.Equal(128f, c.Y, 0.01f);
    }
}
