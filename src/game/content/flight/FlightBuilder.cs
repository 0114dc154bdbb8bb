using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>What the flight group needs from the rest of the match scene; every entry may be absent.</summary>
public sealed class FlightSetup
{
    /// <summary>The interface root (tag "UI"); the flight interface is built under it (else on a canvas of its own).</summary>
    public Transform? UI;
    /// <summary>The touch-controls root holding the groups "etFLIGHT", "FLIGHT", "FireMax" and "Car".</summary>
    public Transform? Ect;
    /// <summary>The island's "Routes": children are route start points (position and heading). Moved under the aircraft.</summary>
    public Transform? Routes;
    /// <summary>Or: makes "Routes" under the aircraft it is given (world poses), when <see cref="Routes"/> is not set.</summary>
    public Func<Transform, Transform>? AttachRoutes;
    /// <summary>The on-foot player object (tag "Player").</summary>
    public GameObject? Player;
    /// <summary>The match manager; it is told about the aircraft so it can release the bots.</summary>
    public ManagerGame? Manager;
    /// <summary>The minimap camera: follows the rig, loses layer 4 at the landing.</summary>
    public Camera? MinimapCamera;
    /// <summary>The object carrying the safety zone manager.</summary>
    public GameObject? Zone;
    /// <summary>The player's aiming-bone component, enabled at the landing.</summary>
    public ShotBoneMove? AimBone;
    /// <summary>The two hair components, enabled at the landing.</summary>
    public HairTrack? HairTrack1, HairTrack2;
    /// <summary>Turns with the rig (a compass or minimap arrow).</summary>
    public Transform? UpAxis;
    /// <summary>Placed 4 units above the landing point.</summary>
    public Transform? PH;
    /// <summary>Scaled to (20, 20, 20) at the landing.</summary>
    public Transform? Wait;
    /// <summary>Centre of the map; the fallback routes cross it when the island gives none.</summary>
    public Vector3 MapCentre;
    /// <summary>Half the side of the square round <see cref="MapCentre"/> the glide is bounded to (unbounded by default).</summary>
    public float GlideHalfSize = float.PositiveInfinity;
    /// <summary>The ground that tells land from sea (the island's terrain), for landings at the shore.</summary>
    public TerrainCollider? Land;
    /// <summary>The sea's surface; a rig that comes down to it lands on the nearest shore.</summary>
    public float SeaLevel = float.NegativeInfinity;
}

/// <summary>The flight group as built: "Start", the aircraft, the landing trigger on the rig and the flight interface.</summary>
public sealed record FlightGroup(GameObject Start, AircraftManager Aircraft, isGround Landing, FlightInterfaceParts Interface);

/// <summary>
/// Builds the flight group of the match scene: "Start" with the aircraft (propellers, engine sound, its
/// boundary trigger, the routes and the falling rig with the flight camera) and the flying player model
/// "Player" (the diver with its clips, the packed parachute with the wind sound, the canopy with its sound),
/// plus the jump button and the altitude display.
/// </summary>
public static class FlightBuilder
{
    // Scene values: an island route crosses 2,000 to 2,400 units between the boundary volumes, 50 to 60 s at this speed.
    public const float AircraftSpeed = 40f;
    public const float AircraftHeight = 1200f;
    /// <summary>Radius of the aircraft's trigger that counts the boundary volumes.</summary>
    public const float AircraftTriggerRadius = 8f;
    /// <summary>Fallback routes start this far from the map centre, heading across it.</summary>
    public const float FallbackRouteRadius = 1500f;
    public const int FallbackRouteCount = 6;

    // Rig: its origin is the diver's feet under the canopy, so the landing point is where the feet touch.
    private static readonly Vector3 RigCapsuleCentre = new(0f, 0.9f, 0f);
    private const float RigCapsuleRadius = 0.35f, RigCapsuleHeight = 1.8f;
    private static readonly Vector3 RigTriggerCentre = new(0f, 0.7f, 0f);
    private const float RigTriggerRadius = 0.75f;
    // Camera in the aircraft: behind and above, looking at the whole aircraft.
    private static readonly Vector3 PivotInAircraft = new(0f, 7f, 0f);
    private static readonly Vector3 CameraInAircraft = new(0f, 0f, -52f);
    private const float CameraPitch = 12f;
    // Flying model: "Player" sits 3 units below the rig; the harness point, the body and the canopy above it.
    private static readonly Vector3 HarnessInPlayer = new(0f, 4.4f, 0f);
    private const float CanopyHeight = 5f;

    /// <summary>Builds the flight group into the scene being built.</summary>
    public static FlightGroup Build(Scene scene, FlightSetup setup)
    {
        var start = new GameObject("Start");

        var aircraftObject = new GameObject("Aircraft", start.transform);
        var aircraft = BuildAircraft(aircraftObject, setup, scene);
        var rig = BuildRig(aircraftObject.transform, aircraft);
        var landing = rig.gameObject.AddComponent<isGround>();
        BuildFlyingPlayer(start.transform, aircraft);

        var uiParent = setup.UI ? setup.UI! : UiFactory.CreateCanvas("FlightCanvas", 0.5f, 20).transform;
        var parts = FlightInterface.Build(uiParent, LocalizationManager.GetSingleton());
        aircraft.FBuuton = parts.FBuuton;
        aircraft.UISpeed = parts.UISpeed;

        var ect = setup.Ect;
        aircraft.etFLIGHT = Child(ect, "etFLIGHT");
        aircraft.FLIGHT = Child(ect, "FLIGHT");
        aircraft.FireMax = Child(ect, "FireMax");
        aircraft.Car = Child(ect, "Car");
        aircraft.UpAxis = setup.UpAxis;
        // The minimap camera hangs above a pivot that follows the player: the aircraft moves the pivot.
        aircraft.MinMapCamera = MinimapPivot(setup.MinimapCamera);
        aircraft.mouseController = setup.Player ? setup.Player!.GetComponent<MouseController>() : null;

        landing.p = setup.Player;
        landing.PH = setup.PH;
        landing.UI = parts.Root;
        landing.du = setup.Zone;
        landing.S = setup.AimBone;
        landing.hairTrack1 = setup.HairTrack1;
        landing.hairTrack2 = setup.HairTrack2;
        landing.Wait = setup.Wait;
        landing.MINMAPCamera = setup.MinimapCamera;
        landing.Terrain = setup.Land;
        landing.SeaLevel = setup.SeaLevel;
        aircraft.Landing = landing;
        var centre = new Vector2(setup.MapCentre.X, setup.MapCentre.Z);
        aircraft.GlideMin = centre - new Vector2(setup.GlideHalfSize);
        aircraft.GlideMax = centre + new Vector2(setup.GlideHalfSize);

        if (setup.Manager) setup.Manager!.aircraftMangager = aircraft;
        return new FlightGroup(start, aircraft, landing, parts);
    }

    private static GameObject? Child(Transform? root, string name)
    {
        var t = root ? root!.Find(name) : null;
        return t ? t!.gameObject : null;
    }

    private static AircraftManager BuildAircraft(GameObject go, FlightSetup setup, Scene scene)
    {
        var t = go.transform;
        AddMesh(go, FlightModels.Aircraft());
        var prop = FlightModels.Propeller();
        for (int i = 0; i < FlightModels.PropellerPositions.Length; i++)
        {
            var p = new GameObject(FlightClips.PropellerPath(i), t);
            p.transform.localPosition = FlightModels.PropellerPositions[i];
            AddMesh(p, prop);
        }
        var anim = go.AddComponent<Animation>();
        var spin = FlightClips.Propellers(FlightModels.PropellerPositions.Length);
        anim.AddClip(spin);
        anim.clip = spin;
        anim.playAutomatically = true;

        var engine = go.AddComponent<AudioSource>();
        engine.clip = FlightSounds.Engine();
        engine.loop = true;
        engine.playOnAwake = true;
        engine.spatialBlend = 1f;
        engine.volume = 0.9f;
        engine.minDistance = 60f;
        engine.maxDistance = 1500f;

        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = AircraftTriggerRadius;

        // The route points are world places: the aircraft takes the first one's pose, then carries them
        // (keeping their world poses) until it picks one when the match starts.
        Transform routes;
        if (setup.Routes) routes = setup.Routes!;
        else if (setup.AttachRoutes is not null) routes = setup.AttachRoutes(t);
        else routes = FallbackRoutes(setup.MapCentre, scene);
        routes.SetParent(null, true);
        if (routes.childCount > 0)
        {
            var first = routes.GetChild(0);
            var p = first.position;
            t.SetPositionAndRotation(new Vector3(p.X, AircraftHeight, p.Z), first.rotation);
        }
        routes.SetParent(t, true);
        routes.name = "Routes";

        var manager = go.AddComponent<AircraftManager>();
        manager.AircraftSpeed = AircraftSpeed;
        manager.AircraftHeight = AircraftHeight;
        return manager;
    }

    /// <summary>Route start points on a circle around the map centre, each heading through it.</summary>
    private static Transform FallbackRoutes(Vector3 centre, Scene scene)
    {
        var routes = new GameObject("Routes").transform;
        float offset = (float)scene.BuildRandom.NextDouble() * 360f;
        for (int i = 0; i < FallbackRouteCount; i++)
        {
            float a = offset + i * 360f / FallbackRouteCount;
            var dir = Vector3.Transform(Vector3.UnitZ, MathQ.Euler(0f, a, 0f));
            var point = new GameObject("Route" + (i + 1), routes).transform;
            point.SetPositionAndRotation(centre - dir * FallbackRouteRadius, MathQ.LookRotation(dir));
        }
        return routes;
    }

    private static Transform BuildRig(Transform aircraft, AircraftManager manager)
    {
        var rig = new GameObject("FallRig", aircraft).transform;
        rig.localPosition = Vector3.Zero;
        var capsule = rig.gameObject.AddComponent<CapsuleCollider>();
        capsule.center = RigCapsuleCentre;
        capsule.radius = RigCapsuleRadius;
        capsule.height = RigCapsuleHeight;
        capsule.enabled = false;
        var sphere = rig.gameObject.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.center = RigTriggerCentre;
        sphere.radius = RigTriggerRadius;
        sphere.enabled = false;

        var pivot = new GameObject("MainCamera", rig).transform;
        pivot.localPosition = PivotInAircraft;
        pivot.localRotation = MathQ.Euler(CameraPitch, 0f, 0f);
        var camObject = new GameObject("Camera", pivot) { tag = "MainCamera" };
        camObject.transform.localPosition = CameraInAircraft;
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 3000f;
        camObject.AddComponent<AudioListener>();
        var camAnim = camObject.AddComponent<Animation>();
        var buffet = FlightClips.Buffet();
        camAnim.AddClip(buffet);
        camAnim.clip = buffet;
        camAnim.playAutomatically = true;
        camAnim.enabled = false;

        manager.MainCamera_tran = rig;
        manager.MainCamera = pivot;
        manager.Camera = camObject.transform;
        return rig;
    }

    private static void BuildFlyingPlayer(Transform start, AircraftManager manager)
    {
        var player = new GameObject("Player", start);
        var tilt = new GameObject("GameObject", player.transform).transform;
        tilt.localPosition = HarnessInPlayer;
        var body = new GameObject("PlayerFlight", tilt);
        body.transform.localPosition = FlightClips.HangingBody;

        var torso = Part(body.transform, "Torso", Vector3.Zero, FlightModels.Diver.Torso());
        Part(torso, "Head", new Vector3(0f, 0.55f, 0f), FlightModels.Diver.Head());
        var arm = FlightModels.Diver.Arm();
        Part(torso, "ArmL", new Vector3(-0.33f, 0.48f, 0f), arm);
        Part(torso, "ArmR", new Vector3(0.33f, 0.48f, 0f), arm);
        var leg = FlightModels.Diver.Leg();
        Part(body.transform, "LegL", new Vector3(-0.12f, -0.3f, 0f), leg);
        Part(body.transform, "LegR", new Vector3(0.12f, -0.3f, 0f), leg);

        // "A1": what only free fall has, the packed parachute and the rush of air.
        var a1 = Part(body.transform, "A1", Vector3.Zero, FlightModels.Diver.Pack());
        var wind = a1.gameObject.AddComponent<AudioSource>();
        wind.clip = FlightSounds.Wind();
        wind.loop = true;
        wind.playOnAwake = true;
        wind.volume = 0.8f;
        wind.group = AudioGroup.Ambience;
        // Specks of air left behind in the world while the diver drops through them: they stream past upward.
        var streaks = new GameObject("Wind", a1).AddComponent<ParticleSystem>();
        streaks.simulationSpace = ParticleSystemSimulationSpace.World;
        streaks.rateOverTime = 70f;
        streaks.maxParticles = 120;
        streaks.startLifetime = 0.7f;
        streaks.startSpeed = 1.5f;
        streaks.startSize = 0.04f;
        streaks.endSizeFactor = 0.3f;
        streaks.startColor = new Color(1f, 1f, 1f, 0.4f);
        streaks.endColor = new Color(1f, 1f, 1f, 0f);
        streaks.shapeAngle = 180f;
        streaks.shapeRadius = 4f;
        streaks.additive = false;

        var anim = body.AddComponent<Animation>();
        anim.AddClip(FlightClips.Dive());
        anim.AddClip(FlightClips.Spread());
        anim.AddClip(FlightClips.Hang());
        anim.clip = anim.GetClip("Flight_1_1");
        anim.playAutomatically = true;

        var canopy = new GameObject("Parachute", player.transform);
        canopy.transform.localPosition = HarnessInPlayer;
        AddMesh(canopy, FlightModels.Canopy(CanopyHeight));
        var opening = canopy.AddComponent<AudioSource>();
        opening.clip = FlightSounds.ParachuteOpen();
        opening.playOnAwake = true;
        opening.enabled = false;
        var flutter = canopy.AddComponent<AudioSource>();
        flutter.clip = FlightSounds.ParachuteFlutter();
        flutter.loop = true;
        flutter.playOnAwake = true;
        flutter.volume = 0.5f;
        canopy.SetActive(false);

        player.SetActive(false);
        manager.PlasyrRotate = tilt;
        manager.jls = canopy;
        manager.S = opening;
    }

    private static Transform Part(Transform parent, string name, Vector3 localPosition, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        AddMesh(go, mesh);
        return go.transform;
    }

    private static void AddMesh(GameObject go, Mesh mesh)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterial;
    }

    private static Material SharedMaterial => s_material ??= new Material(Color.white, "Flight");
    private static Material? s_material;

    private static Transform? MinimapPivot(Camera? camera)
    {
        if (!camera) return null;
        var t = camera!.transform;
        var parent = t.parent;
        return parent ? parent : t;
    }
}
