using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Content;

/// <summary>The walkable surface baked from the island: every point the match sends someone to can be walked to.</summary>
public class IslandNavigationTests
{
    // One bake of the match island serves every test here; each test's runtime is given the same data.
    private static readonly Lazy<NavMeshData> s_baked = new(() =>
    {
        using var host = new TestHost();
        var island = IslandFixture.Island;
        return NavMesh.Bake(new IslandNavSource(island), new NavBakeSettings { seaLevel = island.SeaLevel + 0.3f });
    });

    [Fact]
    public void Every_loot_point_drop_target_and_zone_point_is_reached_by_a_complete_path_from_the_middle()
    {
        var baked = s_baked.Value;
        using var host = new TestHost();
        NavMesh.SetData(baked);
        var island = IslandFixture.Island;
        var hub = island.ZonePoints.MinBy(p => new Vector2(p.X, p.Z).Length());
        var path = new NavMeshPath();
        var failures = new List<string>();
        void Check(string what, Vector3 p)
        {
            if (!NavMesh.CalculatePath(hub, p, NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete)
                failures.Add($"{what} at {p}: {path.status}, ends at {(path.cornerCount > 0 ? path.GetCorner(path.cornerCount - 1) : p)}");
        }
        // A complete path from one hub to each point means every point reaches every other.
        foreach (var p in island.LootPoints) Check("loot point", p);
        foreach (var p in island.DropTargets) Check("drop target", p);
        foreach (var p in island.ZonePoints) Check("zone point", p);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void The_straight_walk_through_a_house_wall_is_blocked_and_through_its_doorway_is_clear()
    {
        var baked = s_baked.Value;
        using var host = new TestHost();
        NavMesh.SetData(baked);
        var island = IslandFixture.Island;
        var house = island.Houses.First(h => h.Kind == HouseKind.Cottage);
        var door = house.Doors[0];
        Assert.False(NavMesh.Raycast(door.Outside(2.5f), door.Inside(1.5f), out _), "the doorway is blocked");
        var sideOut = house.ToWorld(new Vector3(house.Footprint.X * 0.5f + 2f, 0.2f, 0));
        var sideIn = house.ToWorld(new Vector3(house.Footprint.X * 0.5f - 1.5f, 0.2f, 0));
        Assert.True(NavMesh.Raycast(sideOut, sideIn, out _), "the walk goes through a wall");
    }
}
