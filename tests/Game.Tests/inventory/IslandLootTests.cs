/*
 * Builds the island and its items, steps two frames, and checks that the spawned items match the
 * loot points one to one and rest at the right height. Items and points are paired by index, so
 * the children of "Itmes" must be in the order of itmePoint.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Items;
using Islefall.Game.Tests.Content;

namespace Islefall.Game.Tests.Inventory;

public sealed class IslandLootTests
{
    [Fact]
    public void Every_loot_point_of_the_island_holds_an_item_resting_on_its_floor_or_ground()
    {
        using var host = new TestHost(seed: 5);
        host.Load(scene =>
        {
            IslandBuilder.Build(scene, IslandFixture.Island, bakeNavigation: false);
            ItemsBuilder.Build(null, null);
        });
        host.Step(2);
        var points = RandemCreatorItme.ThisScript!.itmePoint;
        Assert.Equal(IslandFixture.Island.LootPoints.Count, points.Length);
        var parent = GameObject.Find("Itmes")!.transform;
        Assert.Equal(points.Length, parent.childCount);
        for (int i = 0; i < points.Length; i++)
        {
            var item = parent.GetChild(i);
            var point = points[i].transform.position;
            var at = item.position;
            // Resting 0.2 above the floor or ground the point lies just above, not fallen through to
            // the ground under a floor.
            Assert.InRange(at.Y, point.Y - 0.3f, point.Y + ItemModels.RestHeight);
            // The ray starts at the item and looks down at most 1 unit; the distance to the
            // surface must match RestHeight to two decimals.
            Assert.True(Physics.Raycast(at, new Vector3(0f, -1f, 0f), out var hit, 1f, ItemTemplates.SettleMask), item.name + " at " + at);
            Assert.Equal(ItemModels.RestHeight, hit.distance, 2);
            Assert.Equal(point.X, at.X, 3);
        }
    }
}
