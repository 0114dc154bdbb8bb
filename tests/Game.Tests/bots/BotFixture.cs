using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Bots;

/// <summary>A flat walkable square at height 0, with optional walls, for the navigation bake.</summary>
internal sealed class FlatNavSource(float half, List<NavObstacle> walls) : INavBakeSource
{
    public (float minX, float minZ, float maxX, float maxZ) Area => (-half, -half, half, half);
    public void GroundRow(float x0, float z, float dx, Span<float> heights) => heights.Fill(0f);
    public void GetObstacles(List<NavObstacle> into) => into.AddRange(walls);
}

/// <summary>
/// A match on flat ground built with the game's own builders: the match shell with its manager, the player
/// standing at the origin with its weapons (the weapon manager off, as before the landing), loot points,
/// zone points, the bot templates with the crate given its contents as the loot builder gives them, and,
/// when asked, a baked walkable surface with walls. Bots are placed with <see cref="Spawn"/>.
/// </summary>
internal sealed class BotFixture : IDisposable
{
    public TestHost Host { get; }
    public ManagerGame Manager { get; private set; } = null!;
    public PlayerRig Player { get; private set; } = null!;
    public WeaponsRig Weapons { get; private set; } = null!;
    public BotTemplateSet Templates { get; private set; } = null!;
    public ItemTemplateSet Items { get; private set; } = null!;
    public List<GameObject> LootPoints { get; } = new();
    public List<GameObject> ZonePoints { get; } = new();
    public GameObject Ground { get; private set; } = null!;

    public BotFixture(int difficulty = 1, int players = 0, Vector3? playerAt = null, bool navMesh = false,
        IEnumerable<(Vector3 min, Vector3 max)>? walls = null, int seed = 1)
    {
        Host = new TestHost(seed: seed);
        Settings.SetInt("Difficulty", difficulty - 1);
        Settings.SetInt("PlayerNumber", players);
        var wallList = new List<NavObstacle>();
        Host.Load(scene =>
        {
            Ground = new GameObject("Terrain") { layer = 15, tag = "Terrain" };
            var box = Ground.AddComponent<BoxCollider>();
            box.size = new Vector3(400f, 1f, 400f);
            Ground.transform.position = new Vector3(0f, -0.5f, 0f);
            foreach (var (min, max) in walls ?? Array.Empty<(Vector3, Vector3)>())
            {
                var wall = new GameObject("Wall") { layer = 9 };
                wall.transform.position = (min + max) * 0.5f;
                wall.AddComponent<BoxCollider>().size = max - min;
                wallList.Add(new NavObstacle((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity));
            }

            var shell = MatchScene.BuildShell(scene);
            Manager = shell.Manager;
            Player = PlayerBuilder.Build(scene, null, playerAt ?? Vector3.Zero);
            Manager.PlayerTrans = Player.Root.transform;
            Manager.PlayerCamera = Player.Camera;
            Weapons = WeaponsBuilder.Build(Player.Root.transform, shell.UI, shell.Ect.transform);

            var loot = new GameObject("ItmePoints");
            foreach (var p in new[] { new Vector3(60f, 0f, 60f), new Vector3(-60f, 0f, 60f), new Vector3(60f, 0f, -60f) })
            {
                var point = new GameObject("ItmePoint", loot.transform) { tag = "ItmePoint" };
                point.transform.position = p;
                LootPoints.Add(point);
            }
            var zone = new GameObject("SafetyZonePoints");
            foreach (var p in new[] { new Vector3(-70f, 0f, -70f), new Vector3(-80f, 0f, -60f) })
            {
                var point = new GameObject("SafetyZonePoint", zone.transform);
                point.transform.position = p;
                ZonePoints.Add(point);
            }
            Templates = BotContent.Build(scene, Manager);
            // The crate's contents and the weapons' drop templates as the loot builder gives them, without
            // its spawner: items lying at the loot points would change what the bots find there. As in the
            // match scene, the crate is finished before the match starts and makes its spares.
            Items = ItemTemplates.Build();
            ItemsBuilder.FillCrate(Templates.Crate, Items);
            Weapons.Weapons.AmmoTypeTemplates = ItemsBuilder.DropTemplates(Items);
        });
        if (navMesh) NavMesh.SetData(NavMesh.Bake(new FlatNavSource(100f, wallList),
            new NavBakeSettings { seaLevel = -1f, clusterCells = 16, minComponentCells = 16 }));
        Host.Step();
    }

    /// <summary>A ground bot at <paramref name="at"/> facing +z (its start runs in the next frame).</summary>
    public EnemyManager Spawn(Vector3 at, Action<EnemyManager>? setUp = null, float yaw = 0f)
    {
        var bot = EngineObject.Instantiate(Templates.Ground, at, MathQ.Euler(0f, yaw, 0f));
        var enemy = bot.GetComponent<EnemyManager>()!;
        setUp?.Invoke(enemy);
        return enemy;
    }

    public PlayerItem Health(EnemyManager bot) => bot.GetComponent<PlayerItem>()!;

    public void Dispose()
    {
        Host.Dispose();
    }
}
