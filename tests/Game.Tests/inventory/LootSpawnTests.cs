/*
 * Checks how RandemCreatorItme scatters loot: one random item from its Itmes list per loot point,
 * at a random yaw. Spawn builds a seeded world with points and spawner, and Spawned then reads the
 * children of the Itmes object. That lookup is by name in the running scene, so the fixture must
 * still be alive when it is called.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Inventory;

public sealed class LootSpawnTests
{
    private static LootFixture Spawn(int points, Func<LootFixture, GameObject[]> list, int seed = 1)
        => new(f =>
        {
            // Rows of 20 points, 3 apart; i / 20 is an integer division, so point 25 is column 5
            // of row 1, at x -15, z -27.
            for (int i = 0; i < points; i++) LootFixture.Point(new Vector3(i % 20 * 3f - 30f, 0f, i / 20 * 3f - 30f));
            new GameObject("RandemCreatorItme").AddComponent<RandemCreatorItme>().Itmes = list(f);
        }, seed);

    private static List<Transform> Spawned()
    {
        var parent = GameObject.Find("Itmes")!.transform;
        var items = new List<Transform>();
        for (int i = 0; i < parent.childCount; i++) items.Add(parent.GetChild(i));
        return items;
    }

    [Fact]
    public void Every_loot_point_gets_one_item_under_Itmes_named_by_its_template_and_turned_in_whole_degrees()
    {
        using var f = Spawn(60, f => ItemsBuilder.SpawnList(f.Items));
        var spawner = RandemCreatorItme.ThisScript!;
        Assert.Equal(60, spawner.itmePoint.Length);
        var items = Spawned();
        Assert.Equal(60, items.Count);
        var names = new HashSet<string>();
        foreach (var item in items) names.Add(item.name);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Assert.True(f.Items.Ground.ContainsKey(item.name), item.name);
            Assert.Equal("Itme", item.gameObject.tag);
            // Child i is matched with point i, so the spawn order must follow itmePoint. Height is
            // left out, since items drop onto the surface below.
            var point = spawner.itmePoint[i].transform.position;
            Assert.Equal(point.X, item.position.X, 3);
            Assert.Equal(point.Z, item.position.Z, 3);
            float yaw = item.localEulerAngles.Y;
            // Whole yaws from 0 to 358 are accepted, with a little room for rounding in the angle
            // conversion.
            Assert.InRange(yaw, -0.01f, 358.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
        }
        Assert.True(names.Count > 10, "the list's kinds all come up");
    }

    [Fact]
    public void The_template_keeps_its_pitch_and_roll_and_only_the_yaw_is_drawn()
    {
        GameObject? template = null;
        using var f = Spawn(30, f =>
        {
            // A copy is tilted, so the shared ground template keeps its own rotation.
            template = EngineObject.Instantiate(f.Items.Ground["QV-X4"]);
            template.name = "Tilted";
            template.transform.rotation = MathQ.Euler(20f, 45f, 10f);
            template.SetActive(false);
            return new[] { template };
        });
        var yaws = new HashSet<float>();
        foreach (var item in Spawned())
        {
            Assert.Equal("Tilted", item.name);
            var e = item.localEulerAngles;
            Assert.Equal(20f, e.X, 1);
            Assert.Equal(10f, e.Z, 1);
            yaws.Add(e.Y);
        }
        // Thirty draws may repeat a few yaws, but a fixed 45 would leave just one.
        Assert.True(yaws.Count > 20);
    }

    [Fact]
    public void A_seed_replays_the_same_loot_and_another_seed_does_not()
    {
        static string Loot(int seed)
        {
            // Disposed on return, so each call replays in a world of its own.
            using var f = Spawn(80, f => ItemsBuilder.SpawnList(f.Items), seed);
            return string.Join(",", Spawned().Select(t => t.name + "@" + t.localEulerAngles.Y));
        }
        Assert.Equal(Loot(7), Loot(7));
        Assert.NotEqual(Loot(7), Loot(8));
    }

    [Fact]
    public void A_template_listed_twice_comes_up_about_twice_as_often()
    {
        using var f = Spawn(600, f => new[] { f.Items.Ground["Ammo_556"], f.Items.Ground["Ammo_556"], f.Items.Ground["QV-Kit"] });
        int ammo = Spawned().Count(t => t.name == "Ammo_556");
        // Two entries of three make about 400 of 600 likely; equal odds per kind would give 300,
        // outside the band.
        Assert.InRange(ammo, 340, 460);
    }

    [Fact]
    public void An_empty_list_spawns_nothing_and_breaks_nothing()
    {
        using var f = Spawn(5, _ => Array.Empty<GameObject>());
        f.Host.Step(2);
        // Itmes must exist even with nothing to spawn, or Spawned would fail on the null lookup.
        Assert.Empty(Spawned());
        Assert.Same(RandemCreatorItme.ThisScript, GameObject.Find("RandemCreatorItme")!.GetComponent<RandemCreatorItme>());
    }

    [Fact]
    public void The_match_list_holds_every_ground_kind()
    {
        using var host = new Islefall.Engine.Testing.TestHost();
        var set = ItemTemplates.Build();
        var list = ItemsBuilder.SpawnList(set);
        foreach (var template in set.Ground.Values) Assert.Contains(template, list);
    }
}
