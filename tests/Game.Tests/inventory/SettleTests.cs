using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Inventory;

public sealed class SettleTests
{
    // Where an item placed at (x, y, 0) comes to rest: over the ground patch (x < 100), a floor at y 3
    // (x in 10..14, hard ground, layer 9), a shelf on a layer items ignore (x in 20..24), or open space (x 150).
    [Theory]
    [InlineData(0f, 5f, 0.2f)]          // dropped onto the ground
    [InlineData(0f, 0.15f, 0.2f)]       // a loot point just above the surface
    [InlineData(12f, 3.15f, 3.2f)]      // a point on an upper floor rests on that floor
    [InlineData(12f, 8f, 3.2f)]
    [InlineData(22f, 5f, 0.2f)]         // through a surface that is not in its mask
    [InlineData(150f, 7f, 7f)]          // nothing below: it stays where it is
    public void A_ground_item_rests_on_the_first_surface_below_it(float x, float y, float restY)
    {
        GameObject? item = null;
        using var f = new LootFixture(f =>
        {
            f.Solid("Floor", new Vector3(12f, 2.9f, 0f), new Vector3(4f, 0.2f, 4f), 9);
            f.Solid("Shelf", new Vector3(22f, 2.9f, 0f), new Vector3(4f, 0.2f, 4f), 0);
            item = EngineObject.Instantiate(f.Items.Ground["Ammo_762"], new Vector3(x, y, 0f), Quaternion.Identity);
        });
        f.Host.Step();
        var p = item!.transform.position;
        Assert.Equal(restY, p.Y, 3);
        Assert.Equal(x, p.X, 3);
        Assert.Same(item.transform, item.GetComponent<ItmeRayGround>()!.trans);
    }

    [Fact]
    public void An_item_settles_once_and_is_not_moved_again_when_reactivated()
    {
        GameObject? item = null;
        using var f = new LootFixture(f => item = EngineObject.Instantiate(f.Items.Ground["QV-Drinks"], new Vector3(0f, 4f, 0f), Quaternion.Identity));
        f.Host.Step();
        item!.SetActive(false);
        item.transform.position = new Vector3(0f, 6f, 0f);
        item.SetActive(true);
        f.Host.Step(3);
        Assert.Equal(6f, item.transform.position.Y, 3);
    }
}
