using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The bot templates of a match: the bot in flight, the ground bot that replaces it, the death crate.</summary>
public sealed record BotTemplateSet(GameObject Flight, GameObject Ground, GameObject Crate);

/// <summary>
/// Builds the bot templates with every scene value the bots read: layers and masks, speeds, mounts, effects,
/// sounds, the bot clip table and the levels of detail.
/// </summary>
public static class BotTemplates
{
    /// <summary>Layer of a ground bot's body (what shots and the bots' sight find).</summary>
    public const int BotLayer = 10;
    /// <summary>Layer of trigger volumes that rays and sight leave out.</summary>
    public const int IgnoreLayer = 2;
    /// <summary>Player's layer.</summary>
    public const int PlayerLayer = 8;
    /// <summary>Ground surfaces and buildings: they stop shots.</summary>
    public const int GroundLayer = 15, BuildingLayer = 9;

    /// <summary>Navigation speed of a roaming bot.</summary>
    public const float BotMoveSpeed = 5f;

    private static readonly Vector3 CapsuleCentre = new(0f, 1f, 0f);
    private static readonly Vector3 HitPointAt = new(0f, 1.35f, 0f);
    private static readonly Vector3 ForwardAt = new(0f, 1.45f, 0.2f);
    // The reach around the bot: from a little below its feet to above its head, about an arm's length around.
    private static readonly Vector3 PickupCentre = new(0f, 0.8f, 0f);
    private const float PickupRadius = 1.2f;
    private static readonly Vector3 CrateAt = new(0f, 0.02f, 0f);
    // Mounts in the bones' frame (x the body's forward, y up, z the body's left).
    // The hand weapon rides on the chest where the right hand holds it, so it points ahead in every pose.
    private static readonly Vector3 HandGrip = new(0.3f, 0.3f, -0.12f);
    private static readonly Vector3 BackSling = new(-0.24f, 0.36f, 0f);

    /// <summary>Builds the three templates; <paramref name="shared"/> is the vertex-coloured material of every bot part.</summary>
    public static BotTemplateSet Build(Material shared)
    {
        var crate = BuildCrate(shared);
        var ground = BuildGround(shared, crate);
        var flight = BuildFlight(shared, ground);
        return new BotTemplateSet(flight, ground, crate);
    }

    /// <summary>The death crate, empty until the loot gives it contents.</summary>
    public static GameObject BuildCrate(Material shared)
    {
        var crate = GameObject.CreateTemplate("DeathBox");
        crate.AddComponent<MeshFilter>().sharedMesh = BotModels.Crate();
        crate.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var box = crate.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.3f, 0f);
        box.size = new Vector3(0.9f, 0.6f, 0.6f);
        // Bots walk round the crate rather than through it.
        var keepOff = crate.AddComponent<NavMeshObstacle>();
        keepOff.center = box.center;
        keepOff.size = box.size;
        return crate;
    }

    /// <summary>The bot in flight: the diver model with "Flight_2", the parachute and a landing trigger.</summary>
    public static GameObject BuildFlight(Material shared, GameObject ground)
    {
        var root = GameObject.CreateTemplate("AIFlight");
        root.layer = IgnoreLayer;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1f;

        var body = new GameObject("Model", root.transform) { layer = IgnoreLayer };
        body.transform.localPosition = new Vector3(0f, 1.8f, 0f);
        var torso = Part(body.transform, "Torso", Vector3.Zero, FlightModels.Diver.Torso(), shared);
        Part(torso, "Head", new Vector3(0f, 0.55f, 0f), FlightModels.Diver.Head(), shared);
        var arm = FlightModels.Diver.Arm();
        Part(torso, "ArmL", new Vector3(-0.33f, 0.48f, 0f), arm, shared);
        Part(torso, "ArmR", new Vector3(0.33f, 0.48f, 0f), arm, shared);
        var leg = FlightModels.Diver.Leg();
        Part(body.transform, "LegL", new Vector3(-0.12f, -0.3f, 0f), leg, shared);
        Part(body.transform, "LegR", new Vector3(0.12f, -0.3f, 0f), leg, shared);
        var ani = body.AddComponent<Animation>();
        ani.AddClip(FlightClips.Spread());
        ani.AddClip(FlightClips.Hang());
        ani.clip = ani.GetClip("Flight_1_1");
        ani.playAutomatically = true;

        var canopy = new GameObject("Parachute", root.transform) { layer = IgnoreLayer };
        canopy.transform.localPosition = new Vector3(0f, 2.3f, 0f);
        canopy.AddComponent<MeshFilter>().sharedMesh = FlightModels.Canopy(4.4f);
        canopy.AddComponent<MeshRenderer>().sharedMaterial = shared;
        canopy.SetActive(false);

        var flight = root.AddComponent<FlightEnemy>();
        flight.EnemyTemplate = ground;
        flight.jls = canopy;
        flight.ani = ani;
        return root;
    }

    /// <summary>The ground bot.</summary>
    public static GameObject BuildGround(Material shared, GameObject crate)
    {
        var root = GameObject.CreateTemplate("Enemy");
        root.tag = "Enemy";
        root.layer = BotLayer;
        var t = root.transform;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = BotMoveSpeed;
        agent.acceleration = 12f;
        agent.angularSpeed = 360f;
        agent.radius = 0.4f;
        agent.height = 2f;
        var item = root.AddComponent<PlayerItem>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = CapsuleCentre;
        capsule.radius = 0.4f;
        capsule.height = 2f;
        capsule.direction = 1;

        var parts = CharacterModel.Build(t, BotModels.Outfits[0], shared, BotLayer);
        var animation = parts.Animation;
        foreach (var clip in Clips) animation.AddClip(clip);
        animation.clip = animation.GetClip("Idle");
        animation.playAutomatically = true;

        var low = new GameObject("LowModel", t) { layer = BotLayer };
        var lowFilter = low.AddComponent<MeshFilter>();
        lowFilter.sharedMesh = BotModels.LowFigure(BotModels.Outfits[0]);
        var lowRenderer = low.AddComponent<MeshRenderer>();
        lowRenderer.sharedMaterial = shared;

        var pickup = new GameObject("AIGetItmeMagager", t) { layer = IgnoreLayer };
        var reach = pickup.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.center = PickupCentre;
        reach.radius = PickupRadius;
        var looting = pickup.AddComponent<AIGetItmeMagager>();
        Child(t, "DeathBoxPoint", CrateAt);
        item.HitPoint = Child(t, "HitPoint", HitPointAt);
        var forward = Child(t, "Forward", ForwardAt);

        var right = Child(parts.Spine, "RightWeapon", HandGrip);
        var back = Child(parts.Spine, "BackWeapon", BackSling);
        var bagFather = Child(parts.Spine, "BagFather", Vector3.Zero);
        var helmetFather = Child(parts.Head, "HelmetFather", Vector3.Zero);

        var fireFx = Child(t, "FireFx", ForwardAt);
        var flash = new GameObject("Flash", fireFx) { layer = BotLayer };
        flash.AddComponent<MeshFilter>().sharedMesh = BotModels.Flash();
        flash.AddComponent<MeshRenderer>().sharedMaterial = FlashMaterial;
        flash.SetActive(false);

        var hitFx = Burst(t, "HitFx", HitPointAt, new Color(0.75f, 0.05f, 0.05f, 0.9f), 0.05f, 3f, 24);
        var deathFx = Burst(t, "DeathFx", new Vector3(0f, 0.3f, 0f), new Color(0.55f, 0.5f, 0.42f, 0.7f), 0.35f, 1.5f, 30);

        var shot = Child(t, "ShotSound", ForwardAt).gameObject.AddComponent<AudioSource>();
        shot.spatialBlend = 1f;
        shot.minDistance = 4f;
        shot.maxDistance = 600f;
        shot.playOnAwake = false;
        var foot = Child(t, "FootSound", Vector3.Zero).gameObject.AddComponent<AudioSource>();
        foot.spatialBlend = 1f;
        foot.minDistance = 1.5f;
        foot.maxDistance = 40f;
        foot.volume = 0.7f;
        foot.playOnAwake = false;

        var lod = root.AddComponent<LODGroup>();
        lod.size = 2.2f;
        lod.localReferencePoint = CapsuleCentre;

        var detailed = parts.Root.GetComponentsInChildren<MeshRenderer>(true);
        var wardrobe = root.AddComponent<BotWardrobe>();
        wardrobe.Group = lod;
        wardrobe.Low = lowRenderer;
        wardrobe.Detailed = Array.ConvertAll(detailed, r => (Renderer)r);
        var filters = parts.Root.GetComponentsInChildren<MeshFilter>(true);
        wardrobe.Parts = new MeshFilter[filters.Length + 1];
        Array.Copy(filters, wardrobe.Parts, filters.Length);
        wardrobe.Parts[filters.Length] = lowFilter;
        wardrobe.Outfits = OutfitMeshes(filters.Length + 1, shared);

        var enemy = root.AddComponent<EnemyManager>();
        enemy.MoveSpeed = BotMoveSpeed;
        enemy.AIGrade = 0;
        enemy.HitLayer = LayerMask.GetMask(PlayerLayer, BotLayer);
        enemy.ShootHitLayer = LayerMask.GetMask(PlayerLayer, BotLayer, BuildingLayer, GroundLayer);
        enemy._LOD = lod;
        enemy.DeathFx = deathFx;
        enemy.Forward = forward;
        enemy.RightWeapon = right;
        enemy.BackWeapon = back;
        enemy.BagFather = bagFather;
        enemy.HelmetFather = helmetFather;
        enemy._playerItme = item;
        enemy.HitFx = hitFx.gameObject;
        enemy.FireFx = fireFx;
        enemy.FireFxGame = flash;
        enemy.DeathBoxTemplate = crate;
        enemy.ShotSound = shot;
        enemy.FootSound = foot;
        enemy.FootClips = PlayerSounds.GrassSteps;
        enemy.LowRenderer = lowRenderer;
        looting.enemyManager = enemy;

        AddFistBlow(parts, item);
        return root;
    }

    // The fist's blow, struck by the attack clip's event, reaches the player from the right hand.
    private static void AddFistBlow(CharacterParts parts, PlayerItem item)
    {
        var blow = parts.Root.AddComponent<AttackEvent>();
        blow.MARK = LayerMask.GetMask(PlayerLayer);
        blow.PlayerI = item;
        blow._tran = parts.HandR;
    }

    // The body clips, with the moment of the fist's blow marked on the attack. Bots never jump: the jump
    // clip, whose end event only the player's body answers, is left out.
    private static List<AnimationClip> Clips => s_clips ??= MakeClips();
    private static List<AnimationClip>? s_clips;

    private static List<AnimationClip> MakeClips()
    {
        var clips = CharacterClips.Make();
        clips.RemoveAll(static c => c.name == "Jump");
        foreach (var c in clips)
            if (c.name == "Attack" && c.events.Count == 0) c.AddEvent(c.length * 0.55f, "Attack");
        return clips;
    }

    // Every outfit's meshes in the order of the model's parts and the low figure last: one row per outfit.
    private static Mesh[] OutfitMeshes(int perOutfit, Material shared)
    {
        var meshes = new Mesh[perOutfit * BotModels.Outfits.Length];
        var scratch = GameObject.CreateTemplate("Wardrobe");
        for (int o = 0; o < BotModels.Outfits.Length; o++)
        {
            var outfit = BotModels.Outfits[o];
            var model = CharacterModel.Build(scratch.transform, outfit, shared, BotLayer, "Outfit" + o);
            var filters = model.Root.GetComponentsInChildren<MeshFilter>(true);
            for (int i = 0; i < filters.Length && i < perOutfit - 1; i++) meshes[o * perOutfit + i] = filters[i].sharedMesh!;
            meshes[o * perOutfit + perOutfit - 1] = BotModels.LowFigure(outfit);
        }
        EngineObject.Destroy(scratch);
        return meshes;
    }

    private static ParticleSystem Burst(Transform parent, string name, Vector3 at, Color color, float size, float speed, int count)
    {
        var go = new GameObject(name, parent) { layer = BotLayer };
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.15f;
        ps.playOnAwake = true;
        ps.rateOverTime = count / 0.15f;
        ps.maxParticles = count;
        ps.startLifetime = 0.6f;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
        ps.endColor = new Color(color.r, color.g, color.b, 0f);
        ps.gravityModifier = 0.6f;
        ps.shapeAngle = 70f;
        ps.additive = false;
        go.SetActive(false);
        return ps;
    }

    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent) { layer = parent.gameObject.layer };
        go.transform.localPosition = at;
        return go.transform;
    }

    private static Transform Part(Transform parent, string name, Vector3 at, Mesh mesh, Material shared)
    {
        var go = new GameObject(name, parent) { layer = parent.gameObject.layer };
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = shared;
        return go.transform;
    }

    private static Material FlashMaterial => s_flash ??= new Material(Color.white, "BotFlash", MaterialKind.Unlit);
    private static Material? s_flash;
}
