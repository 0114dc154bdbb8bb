/*
 * Builds the fixture's island into a test scene and checks it from the outside, as the match meets
 * it: by name, tag and layer, by rays, and by walking a character through a house. Build gives
 * each scene test a loaded host and the IslandWorld, whose Data is the plan that the scene's
 * objects are compared with. The map test needs no scene and renders straight from the island's
 * data. Walker and Walk supply a gravity-bound character for the last test, which opens a door,
 * goes in and climbs the stairs.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Content;

/// <summary>The island built into a scene: names, tags, layers and colliders as the match's components look for them.</summary>
public class IslandBuilderTests
{
    /// <summary>
    /// The world is made inside the load callback, where the scene is at hand, and carried out
    /// through the captured variable. One frame is stepped before it is returned. The caller owns
    /// the host and must dispose it. Navigation is not baked, as the walker here is moved by its
    /// controller and not by path finding.
    /// </summary>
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

        // Counts are compared with the island's own data, so they hold for a changed island, while
        // the plain numbers below are lower limits or fixed parts of the scene.
        Assert.Equal(world.Data.LootPoints.Count, GameObject.FindGameObjectsWithTag("ItmePoint").Length);
        Assert.Equal(4, GameObject.FindGameObjectsWithTag("NullWall").Length);
        // Triggers report contact without stopping anything, so these walls must not block
        // movement.
        Assert.All(GameObject.FindGameObjectsWithTag("NullWall"), w => Assert.True(w.GetComponent<BoxCollider>()!.isTrigger));
        var doors = GameObject.FindGameObjectsWithTag("Door");
        Assert.Equal(world.Data.Houses.Sum(h => h.Doors.Count), doors.Length);
        Assert.All(doors, d => Assert.NotNull(d.GetComponent<BoxCollider>()));
        Assert.All(doors, d => Assert.False(d.GetComponent<DoorItme>()!.isOpen));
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
        // A mask of the floor layer 9 and the terrain layer 15. Both are needed: where a floor is
        // missing, the ray meets the terrain below and the layer check can fail.
        const int ground = (1 << 9) | (1 << 15);
        foreach (var h in world.Data.Houses.Take(40))
            foreach (var spot in h.LootSpots)
            {
                // Starts 0.5 above the spot and reaches 1.5 below it, and the first thing hit must
                // be a floor at the spot's own height, within 0.02. Loot would otherwise float or
                // sink.
                Assert.True(Physics.Raycast(spot + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 2f, ground), $"nothing under loot in a {h.Kind}");
                Assert.Equal(9, hit.gameObject.layer);
                Assert.Equal(spot.Y, hit.point.Y, 0.02f);
            }
        foreach (var p in world.Data.DropTargets)
        {
            // Dropped from 300 above, so a roof or road over the target would be hit first and
            // fail the name check: drop targets have to lie on open ground.
            Assert.True(Physics.Raycast(p + new Vector3(0, 300f, 0), -Vector3.UnitY, out var hit, 400f, ground));
            Assert.Equal("Terrain", hit.gameObject.name);
            Assert.Equal(p.Y, hit.point.Y, 0.05f);
        }
        // A shot across a house at waist height meets a wall tagged "Wall".
        var house = world.Data.Houses[0];
        // Both ends are given in the house's own frame and turned into world positions, so the ray
        // crosses the house however it stands. It starts 30 out and aims at the middle, 1.4 above
        // the house's origin.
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
        // Moved away from the origin before the routes are attached. If their starts were used as
        // local positions, they would come out 5 off in X and 7 off in Z.
        aircraft.transform.position = new Vector3(5, 1200, 7);
        var routes = world.AttachRoutes(aircraft.transform);
        Assert.Equal("Routes", routes.name);
        Assert.Equal(world.Data.Routes.Count, routes.childCount);
        for (int k = 0; k < routes.childCount; k++)
        {
            // Child k must belong to route k, so the order counts too. The height is not compared.
            Assert.Equal(world.Data.Routes[k].Start.X, routes.GetChild(k).position.X, 0.01f);
            Assert.Equal(world.Data.Routes[k].Start.Z, routes.GetChild(k).position.Z, 0.01f);
        }
    }

    [Fact]
    public void The_map_picture_shows_sea_at_the_edge_land_in_the_middle_and_every_site_label()
    {
        var map = IslandMap.Render(IslandFixture.Island, 256);
        // A pixel close to the corner must be more blue than red, and the middle one below more
        // green than blue; the exact colours are left free.
        var edge = map.Texture.GetPixel(2, 2);
        var middle = map.Texture.GetPixel(128, 140);
        Assert.True(edge.b > edge.r && edge.b > 60, "the map's corner should be sea");
        Assert.True(middle.g > middle.b, "the map's middle should be land");
        Assert.Equal(IslandFixture.Island.Sites.Count, map.Labels.Count);
        // The world's origin falls on the centre of the picture: half of 256 is 128 on both axes.
        var c = map.WorldToPixel(Vector3.Zero);
        Assert.Equal(128f, c.X, 0.01f);
        Assert.Equal(128f, c.Y, 0.01f);
    }

    [Fact]
    public void Far_houses_are_drawn_as_a_shell_of_their_outline_and_doors_share_one_mesh()
    {
        var (host, world) = Build();
        using var _ = host;
        var buildings = GameObject.Find("Buildings")!.transform;
        // Buildings may have other children, so houses are picked by name before they are counted.
        var houses = Enumerable.Range(0, buildings.childCount).Select(buildings.GetChild).Where(t => t.name == "House").ToList();
        Assert.Equal(world.Data.Houses.Count, houses.Count);
        foreach (var house in houses)
        {
            var lods = house.GetComponent<LODGroup>()!.GetLODs();
            Assert.Equal(2, lods.Length);
            var full = house.GetComponent<MeshRenderer>()!;
            // The near level is the renderer on the house object itself, and the far level is the
            // child named Shell.
            Assert.Same(full, Assert.Single(lods[0].renderers));
            var shell = (MeshRenderer)Assert.Single(lods[1].renderers);
            Assert.Equal("Shell", shell.name);
            Assert.Same(house, shell.transform.parent);
            Assert.True(shell.isStatic);
            Assert.Equal(9, shell.gameObject.layer);
            // A collider here would be a second one around the house and could close its doorways
            // to walkers and shots.
            Assert.Empty(shell.gameObject.GetComponents<Collider>());
            // A small fraction of the triangles, with the same outline: the switch must not move the walls or roof.
            var fullMesh = full.GetComponent<MeshFilter>()!.sharedMesh!;
            var shellMesh = shell.GetComponent<MeshFilter>()!.sharedMesh!;
            // The shell may have at most a quarter of the triangles: for a house of 400, no more
            // than 100.
            Assert.True(shellMesh.triangleCount * 4 <= fullMesh.triangleCount, $"shell {shellMesh.triangleCount} of {fullMesh.triangleCount} triangles");
            // The outlines are compared by the corners of their bounds, to within 0.3. The lower
            // edge is treated apart: the shell must reach at least 0.2 below the house's position,
            // however deep the full mesh goes.
            Vector3 a = full.bounds.min, b = shell.bounds.min, c = full.bounds.max, d = shell.bounds.max;
            Assert.True(MathF.Abs(a.X - b.X) < 0.3f && MathF.Abs(a.Z - b.Z) < 0.3f && Vector3.Distance(c, d) < 0.3f
                && b.Y <= house.position.Y - 0.2f, $"shell {b}..{d}, house {a}..{c}");
        }
        // The colliders stay on the house's own children.
        Assert.All(houses, h => Assert.NotNull(h.Find("Wall")));
        // Distinct compares the meshes as objects, so the counts agree when doors alike in width,
        // height, thickness and colour use the same mesh and different ones do not.
        var doorMeshes = world.Doors.Select(d => d.GetComponent<MeshFilter>()!.sharedMesh).Distinct().Count();
        var doorPlans = world.Data.Houses.SelectMany(h => h.Doors).Select(d => (d.Width, d.Height, d.Thickness, d.Color)).Distinct().Count();
        Assert.Equal(doorPlans, doorMeshes);
    }

    /// <summary>
    /// The capsule is 1.8 high with its centre at 0.9, so its lower end is at the object's
    /// position. That lets the test compare position.Y directly with the height of a floor.
    /// </summary>
    private static CharacterController Walker(Vector3 feet)
    {
        var go = new GameObject("Walker");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.35f;
        cc.height = 1.8f;
        cc.center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>
    /// Moves the controller once per frame for the given time, rounded down to whole frames. The
    /// velocity is horizontal; the fall is worked out here, because Move applies just what it is
    /// given.
    /// </summary>
    private static void Walk(TestHost host, CharacterController cc, Vector3 velocity, float seconds)
    {
        float vy = 0;
        for (int i = 0; i < (int)(seconds / host.FrameTime); i++)
        {
            // On the ground a small downward speed keeps the controller in touch with the floor,
            // so that isGrounded holds. In the air the speed grows by 9.81 per second.
            vy = cc.isGrounded ? -1f : vy - 9.81f * host.FrameTime;
            cc.Move(velocity * host.FrameTime + new Vector3(0, vy * host.FrameTime, 0));
            host.Step();
        }
    }

    [Fact]
    public void A_walker_goes_through_an_opened_door_and_up_the_stairs_to_the_upper_floor()
    {
        var (host, world) = Build();
        using var _ = host;
        var house = world.Data.Houses.First(h => h.Kind == HouseKind.TwoStorey);
        var plan = house.Doors[0];
        // A door object stands at its hinge, so the built door for the plan is found by that
        // position. Turning the object then swings the door about the hinge.
        var door = world.Doors.First(d => Vector3.Distance(d.transform.position, plan.Hinge) < 0.01f);
        // Opened as the pickup does it: the door's yaw turned by −90°.
        door.transform.eulerAngles = new Vector3(0, door.transform.eulerAngles.Y - 90f, 0);
        host.Step();

        float floor = house.Position.Y + IslandLayout.FloorRise;
        var start = plan.Outside(3f);
        // The ground outside need not be level with the house, so the start height is read from
        // the terrain, with 0.05 added to begin just above it.
        var cc = Walker(new Vector3(start.X, world.Data.Terrain.HeightAt(start.X, start.Z) + 0.05f, start.Z));
        // At 2 per second for 2.6 seconds the walker can cover 5.2, which takes it from 3 outside
        // the door to about 2 inside. A door still closed would stop it short.
        Walk(host, cc, plan.Inward * 2f, 2.6f);
        var inside = cc.transform.position;
        Assert.True(house.FootprintContains(new Vector2(inside.X, inside.Z), -0.5f), $"the walker stayed outside at {inside}");
        Assert.Equal(floor, inside.Y, 0.12f);

        // Sorted by height, so the first step is the lowest and the last one the highest.
        var steps = house.Parts.Where(p => p.Role == PartRole.Stairs).OrderBy(p => p.TopCenter.Y).ToList();
        // The with expression binds tighter than the minus: the lowest step is given the height of
        // the highest before it is subtracted, so the difference is level. From (0, 0.1, 0) to (0,
        // 2.9, 4) gives (0, 0, 4), then (0, 0, 1).
        var up = Vector3.Normalize(steps[^1].Center - steps[0].Center with { Y = steps[^1].Center.Y });
        up = Vector3.Normalize(new Vector3(up.X, 0, up.Z));
        // The walker is put straight onto the second step, so the climb is tested without finding
        // the way through the house. It then has up to 5.25 of level travel to reach the upper
        // floor.
        cc.transform.position = steps[1].TopCenter + new Vector3(0, 0.05f, 0);
        host.Step();
        Walk(host, cc, up * 1.5f, 3.5f);
        Assert.Equal(floor + IslandLayout.StoreyHeight, cc.transform.position.Y, 0.12f);
    }
}
