using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Bots;

/// <summary>Stand-in for the player's weapon holder: worn armour, what the hands hold and the wear it was given.</summary>
public sealed class BotTestWeapons : Component
{
    public static BotTestWeapons ThisScript = null!;
    public int BulletproofType;
    public int HelmetType;
    public Component? BulletproofHP;
    public Component? HelmetHP;
    public int _weaponType;
    public int weaponType => _weaponType;
    public readonly List<(int amount, string kind)> Wear = new();
    protected override void Awake() => ThisScript = this;
    public void UpdateDurability(int amount, string kind) => Wear.Add((amount, kind));
}

/// <summary>Stand-in for an armour piece's durability record.</summary>
public sealed class BotTestDurability : Component
{
    public int HP = 100;
}

/// <summary>Stand-in for the death crate's filler: what the dead bot handed over.</summary>
public sealed class BotTestDeathBox : Component
{
    public EnemyManager? enemy;
    public string WeaponName = "";
    public string BackWeaponName = "";
}

/// <summary>A flat walkable square at height 0, with optional walls, for the navigation bake.</summary>
internal sealed class FlatNavSource(float half, List<NavObstacle> walls) : INavBakeSource
{
    public (float minX, float minZ, float maxX, float maxZ) Area => (-half, -half, half, half);
    public void GroundRow(float x0, float z, float dx, Span<float> heights) => heights.Fill(0f);
    public void GetObstacles(List<NavObstacle> into) => into.AddRange(walls);
}

/// <summary>
/// A match on flat ground: the match shell with its manager, the player's rig standing at the origin with a
/// stand-in weapon holder, loot points, zone points, the bot templates and, when asked, a baked walkable
/// surface with walls. Bots are placed with <see cref="Spawn"/>.
/// </summary>
internal sealed class BotFixture : IDisposable
{
    public TestHost Host { get; }
    public ManagerGame Manager { get; private set; } = null!;
    public PlayerRig Player { get; private set; } = null!;
    public BotTestWeapons Weapons { get; private set; } = null!;
    public BotTemplateSet Templates { get; private set; } = null!;
    public List<GameObject> LootPoints { get; } = new();
    public List<GameObject> ZonePoints { get; } = new();
    public GameObject Ground { get; private set; } = null!;

    public BotFixture(int difficulty = 1, int players = 0, Vector3? playerAt = null, bool navMesh = false,
        IEnumerable<(Vector3 min, Vector3 max)>? walls = null, int seed = 1, Action<BotTemplateSet>? finishTemplates = null)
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
            Weapons = Player.WeaponManager.AddComponent<BotTestWeapons>();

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
            // As the match scene does: templates are finished before the match starts and makes its spares.
            finishTemplates?.Invoke(Templates);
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
