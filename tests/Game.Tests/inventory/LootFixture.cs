using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Inventory;

/// <summary>
/// A flat patch of outdoor ground (layer 15, top at y 0) with the game's item templates, for the loot
/// tests; <see cref="Build"/> adds whatever else a test places in the scene.
/// </summary>
internal sealed class LootFixture : IDisposable
{
    public const int GroundLayer = 15;
    public TestHost Host { get; }
    public ItemTemplateSet Items { get; private set; } = null!;

    public LootFixture(Action<LootFixture>? build = null, int seed = 1)
    {
        Host = new TestHost(seed);
        Host.Load(_ =>
        {
            Items = ItemTemplates.Build();
            Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), GroundLayer);
            build?.Invoke(this);
        });
    }

    /// <summary>A solid box of <paramref name="size"/> centred at <paramref name="center"/> on <paramref name="layer"/>.</summary>
    public GameObject Solid(string name, Vector3 center, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A loot point at <paramref name="at"/>.</summary>
    public static GameObject Point(Vector3 at)
    {
        var go = new GameObject("ItmePoint") { tag = "ItmePoint" };
        go.transform.position = at;
        return go;
    }

    public void Dispose() => Host.Dispose();
}
