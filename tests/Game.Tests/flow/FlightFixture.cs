using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Zone;

namespace Islefall.Game.Tests.Flow;

/// <summary>
/// A small match: one route heading +z through two "NullWall" volumes (near one at z −50, far one at z 150),
/// a flat ground box whose top is at height 200 on a chosen layer, and an on-foot player with the children
/// the landing expects, and the safety zone (both zones over the whole map) idle until the landing starts it.
/// The aircraft flies low and fast so each phase takes a second or two.
/// </summary>
public sealed class FlightFixture : IDisposable
{
    public const float GroundTop = 200f;
    public const float FlightHeight = 300f;
    public const float Speed = 100f;

    public TestHost Host { get; }
    public FlightGroup Group { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public MatchShell Shell { get; private set; } = null!;
    public ManagerGame Manager => Shell.Manager;
    public SafetyZoneManager Zone { get; private set; } = null!;
    public BoxCollider Ground { get; private set; } = null!;

    public AircraftManager Aircraft => Group.Aircraft;
    public Transform Rig => Aircraft.MainCamera_tran;

    public FlightFixture(int groundLayer = 15, bool withPlayer = true, float routeYaw = 0f)
    {
        Host = new TestHost();
        Host.Load(scene =>
        {
            Shell = MatchScene.BuildShell(scene);
            if (withPlayer) Player = OnFootPlayer();
            Zone = ZoneBuilder.Build(new ZoneSetup
            {
                SafetyZone = ZoneFixture.ZoneObject("SafetyZone", Vector3.Zero, SafetyZoneManager.WholeMapScale),
                LastSafetyZone = ZoneFixture.ZoneObject("LastSafetyZone", Vector3.Zero, SafetyZoneManager.WholeMapScale),
                Wall = new Material("dumat", MaterialKind.Transparent),
                Hud = Shell.UI.Find("GameUI"),
                Player = withPlayer ? Player.transform : null,
            });

            var routes = new GameObject("Routes").transform;
            var route = new GameObject("Route1", routes).transform;
            route.SetPositionAndRotation(new Vector3(0f, 0f, -100f), MathQ.Euler(0f, routeYaw, 0f));

            Wall(new Vector3(0f, 300f, -50f));
            Wall(new Vector3(0f, 300f, 150f));
            var ground = new GameObject("Ground") { layer = groundLayer };
            ground.transform.position = new Vector3(0f, GroundTop - 5f, 0f);
            Ground = ground.AddComponent<BoxCollider>();
            Ground.size = new Vector3(4000f, 10f, 4000f);

            Group = FlightBuilder.Build(scene, new FlightSetup
            {
                Routes = routes,
                UI = Shell.UI,
                Ect = Shell.Ect.transform,
                Player = withPlayer ? Player : null,
                Manager = Shell.Manager,
                Zone = Zone.gameObject,
            });
            Aircraft.AircraftHeight = FlightHeight;
            Aircraft.AircraftSpeed = Speed;
        });
    }

    private static void Wall(Vector3 centre)
    {
        var wall = new GameObject("NullWall") { tag = "NullWall" };
        wall.transform.position = centre;
        var box = wall.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(600f, 400f, 20f);
    }

    private static GameObject OnFootPlayer()
    {
        var p = new GameObject("PlayerRoot") { tag = "Player" };
        p.transform.position = new Vector3(0f, -50f, 0f);
        p.AddComponent<CharacterController>();
        p.AddComponent<MoveController>().enabled = false;
        p.AddComponent<MouseController>().enabled = false;
        var model = new GameObject("PlayerModel", p.transform);
        model.AddComponent<Animation>().AddClip(new AnimationClip("Flight_3", 1f));
        model.SetActive(false);
        var camera = new GameObject("Camera", new GameObject("Alt", new GameObject("Animation", new GameObject("MainCamera", p.transform).transform).transform).transform);
        camera.SetActive(false);
        return p;
    }

    /// <summary>Steps until the aircraft is over the map (the first boundary volume entered).</summary>
    public void FlyIntoMap()
    {
        Assert.True(Host.RunUntil(() => Aircraft.fjtype >= 1, 600), "the aircraft never reached the first boundary volume");
    }

    /// <summary>Jumps with a press of "Open" once the aircraft is over the map.</summary>
    public void JumpByButton()
    {
        FlyIntoMap();
        Host.Tap("Open");
        Host.Step();
        Assert.True(Aircraft.isJump);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
