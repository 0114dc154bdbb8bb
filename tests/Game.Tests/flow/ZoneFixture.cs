using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Zone;

namespace Islefall.Game.Tests.Flow;

/// <summary>
/// A zone on its own: the current zone over the whole map (x scale 2500) at the origin, the next zone 800
/// across centred at (300, 0, 0), four direction points, a player tagged "Player" with a capsule and a health
/// holder standing at the map centre, the match's heads-up display and short stage tables, so a whole zone
/// runs in under a minute of game time.
/// </summary>
public sealed class ZoneFixture : IDisposable
{
    public static readonly int[] ShortNumbers = [0, 5, 4, 4, 4, 4, 4];
    public static readonly float[] ShortScale = [0f, 0f, 300f, 200f, 150f, 100f, 50f];

    public TestHost Host { get; }
    public SafetyZoneManager Zone { get; private set; } = null!;
    public Transform Next { get; private set; } = null!;
    public Transform Current { get; private set; } = null!;
    public Material Wall { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public PlayerItem Health { get; private set; } = null!;
    public List<GameObject> Bots { get; } = new();

    public ZoneFixture(string language = "american", bool shortStages = true, int bots = 0, Vector3? playerAt = null)
    {
        Host = new TestHost(language: language);
        Host.Load(scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            Current = ZoneObject("LastSafetyZone", Vector3.Zero, SafetyZoneManager.WholeMapScale);
            Next = ZoneObject("SafetyZone", new Vector3(300f, 0f, 0f), 800f);
            Wall = new Material("dumat", MaterialKind.Transparent);
            var points = new GameObject("Points").transform;
            foreach (var p in new[] { new Vector3(1100, 0, 0), new Vector3(-1100, 0, 0), new Vector3(0, 0, 1100), new Vector3(0, 0, -1100) })
                new GameObject("Point", points).transform.position = p;

            Player = new GameObject("Player") { tag = "Player" };
            Player.transform.position = playerAt ?? new Vector3(300f, 1f, 0f);
            Player.AddComponent<CapsuleCollider>();
            Health = Player.AddComponent<PlayerItem>();

            for (int i = 0; i < bots; i++)
            {
                var bot = new GameObject("Bot" + i) { tag = "Enemy" };
                bot.transform.position = new Vector3(300f + i, 1f, 10f);
                bot.AddComponent<CapsuleCollider>();
                bot.AddComponent<PlayerItem>();
                // The bot's behaviour stays off: only the fields the zone reads and writes matter here.
                var behaviour = bot.AddComponent<EnemyManager>();
                behaviour.enabled = false;
                behaviour.IsOnlyPlayer = true;
                behaviour.AIGrade = 10;
                Bots.Add(bot);
            }

            Zone = ZoneBuilder.Build(new ZoneSetup
            {
                SafetyZone = Next,
                LastSafetyZone = Current,
                Wall = Wall,
                Points = points,
                Hud = shell.UI.Find("GameUI"),
                Player = Player.transform,
                PlayerHealth = Health,
            });
            if (shortStages)
            {
                Zone.AllNumbers = (int[])ShortNumbers.Clone();
                Zone.AllScale = (float[])ShortScale.Clone();
            }
        });
        // A few frames, so the first physics steps have paired everyone with the zones they stand in.
        Host.Step(3);
    }

    /// <summary>A zone object: a trigger cylinder of <paramref name="diameter"/> across and 1000 high on the ignore layer.</summary>
    internal static Transform ZoneObject(string name, Vector3 centre, float diameter)
    {
        var go = new GameObject(name) { layer = 2 };
        go.transform.position = centre;
        go.transform.localScale = new Vector3(diameter, 1000f, diameter);
        var c = go.AddComponent<CylinderCollider>();
        c.isTrigger = true;
        c.radius = 0.5f;
        c.height = 1f;
        return go.transform;
    }

    public string RightText => Zone.RightText!.text;

    /// <summary>Moves the player to a point on the ground and lets the triggers see it (a physics step may skip a frame).</summary>
    public void PlayerTo(float x, float z) => Move(Player, x, z);

    public void Move(GameObject who, float x, float z)
    {
        who.transform.position = new Vector3(x, 1f, z);
        Host.Step(2);
    }

    /// <summary>Steps until the stage number reaches <paramref name="stage"/> and its move-in has arrived.</summary>
    public bool RunToStage(int stage, int maxFrames = 60 * 120)
        => Host.RunUntil(() => Zone.Number >= stage && !Zone.isLastMoveIn, maxFrames);

    public void Dispose() => Host.Dispose();
}
