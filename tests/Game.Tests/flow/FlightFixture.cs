using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Game.Tests.Flow;

/// <summary>Stands in for the on-foot movement component.</summary>
public sealed class FakeMove : Component { }

/// <summary>Stands in for the look component: only its sensitivity is read during the flight.</summary>
public sealed class FakeLook : Component
{
    public float MouseSpeed = 25f;
}

/// <summary>Stands in for the safety zone manager.</summary>
public sealed class FakeZone : Component
{
    public bool isEnabled;
}

/// <summary>Stands in for the match manager: it is told about the aircraft and counts the landing calls.</summary>
public sealed class FakeManager : Component
{
    public static FakeManager ThisScript = null!;
    public Component? aircraftMangager;
    public int StartGroundCalls;

    protected override void Awake() => ThisScript = this;

    public void StartGround() => StartGroundCalls++;
}

/// <summary>
/// A small match: one route heading +z through two "NullWall" volumes (near one at z −50, far one at z 150),
/// a flat ground box whose top is at height 200 on a chosen layer, and an on-foot player with the children
/// the landing expects. The aircraft flies low and fast so each phase takes a second or two.
/// </summary>
public sealed class FlightFixture : IDisposable
{
    public const float GroundTop = 200f;
    public const float FlightHeight = 300f;
    public const float Speed = 100f;

    public TestHost Host { get; }
    public FlightGroup Group { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public FakeManager Manager { get; private set; } = null!;
    public FakeZone Zone { get; private set; } = null!;
    public BoxCollider Ground { get; private set; } = null!;

    public AircraftManager Aircraft => Group.Aircraft;
    public Transform Rig => Aircraft.MainCamera_tran;

    public FlightFixture(int groundLayer = 15, bool withPlayer = true, float routeYaw = 0f)
    {
        FlightLinks.UseStandIn("MoveController", typeof(FakeMove));
        FlightLinks.UseStandIn("MouseController", typeof(FakeLook));
        FlightLinks.UseStandIn("SafetyZoneManager", typeof(FakeZone));
        FlightLinks.UseStandIn("ManagerGame", typeof(FakeManager));
        Host = new TestHost();
        Host.Load(scene =>
        {
            Manager = new GameObject("ManagerGame").AddComponent<FakeManager>();
            Zone = new GameObject("SafetyZoneManager").AddComponent<FakeZone>();
            if (withPlayer) Player = OnFootPlayer();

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
                Player = withPlayer ? Player : null,
                Manager = Manager,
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
        p.AddComponent<FakeMove>().enabled = false;
        p.AddComponent<FakeLook>().enabled = false;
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
        FlightLinks.ClearStandIns();
    }
}
