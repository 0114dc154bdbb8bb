using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A bot on the ground: roams between loot points (later zone points) with its navigation agent, notices
/// players and bots within 30 units, closes in or stands and shoots, hunts the player after long waits,
/// suffers outside the final zone, reloads, heals, dies once and leaves a crate, takes the items it walks
/// over, and wears the gear its gear score earns. Split by concern: fields and start here, the per-frame
/// step in the behaviour file, shots and death in the combat file, pickups in the loot file, gear in the
/// gear file.
/// </summary>
public sealed partial class EnemyManager : Component
{
    /// <summary>Bot difficulty 1 (simple), 2 (medium) or 3 (difficult), copied from the match at start.</summary>
    public int Difficulty = 1;
    /// <summary>Navigation speed while roaming and closing in.</summary>
    public float MoveSpeed;
    /// <summary>Gear score: decides gear, turning speed, damage and destinations.</summary>
    public int AIGrade;
    /// <summary>Hunt mode: chase the player wherever he is.</summary>
    public bool IsOnlyPlayer;
    /// <summary>The player was found within 30 units this frame.</summary>
    public bool IsInPlayer;
    /// <summary>The player hit the bot while near: an unarmed bot may attack an armed player.</summary>
    public bool IsOnlyAttack;
    /// <summary>Backpack worn: 0 none, 1-3.</summary>
    public int BagType;
    /// <summary>Armour vest worn: 0 none, 1-3.</summary>
    public int BulletproofType;
    /// <summary>Helmet worn: 0 none, 1-3.</summary>
    public int HelmetType;
    /// <summary>The bot was last damaged fatally by the player; its crate then holds loot.</summary>
    public bool isPlayerKill;
    /// <summary>Layers searched for players and bots around the bot.</summary>
    public LayerMask HitLayer;
    /// <summary>Layers the bot's shots can hit.</summary>
    public LayerMask ShootHitLayer;
    /// <summary>Holds a weapon in hand.</summary>
    public bool isWeapon;
    /// <summary>Carries a second weapon on the back.</summary>
    public bool isBackWeapon;
    public Transform _transform = null!;
    /// <summary>Body clip for running.</summary>
    public string RunType = "Run_Forward";
    /// <summary>Name of the bot's weapon (the latest draw).</summary>
    public string WeaponName = "";
    /// <summary>Name of the back weapon.</summary>
    public string BackWeaponName = "";
    /// <summary>Body animation on the child "PlayerModel".</summary>
    public Animation? _animation;
    public NavMeshAgent? _navMeshAgent;
    /// <summary>Outside the final safety zone: takes zone damage and heads for zone points.</summary>
    public bool isPlayerInPoison;
    /// <summary>Own health holder, found at start.</summary>
    public PlayerItem? _hp;
    /// <summary>The model's level-of-detail group; gear renderers join its first level.</summary>
    public LODGroup? _LOD;
    /// <summary>Death effect.</summary>
    public ParticleSystem? DeathFx;
    /// <summary>Aim point: shots start at its position along its forward axis.</summary>
    public Transform? Forward;
    /// <summary>Mount of the hand weapon.</summary>
    public Transform? RightWeapon;
    /// <summary>Mount of the back weapon.</summary>
    public Transform? BackWeapon;
    /// <summary>Mount of the backpack and the armour vest.</summary>
    public Transform? BagFather;
    /// <summary>Mount of the helmet.</summary>
    public Transform? HelmetFather;
    /// <summary>The bot's own health holder as the template references it (healing, kill feed).</summary>
    public PlayerItem? _playerItme;
    /// <summary>Hit effect, restarted on every hit.</summary>
    public GameObject? HitFx;
    public GameObject? hitEx;
    /// <summary>Muzzle flash, moved to the weapon's shot point at each shot.</summary>
    public Transform? FireFx;
    /// <summary>Muzzle flash object, shown for 0.1 s per shot.</summary>
    public GameObject? FireFxGame;
    /// <summary>The death crate created where the bot dies.</summary>
    public GameObject? DeathBoxTemplate;
    public AudioSource? ShotSound;
    public AudioSource? FootSound;
    public AudioClip[] FootClips = Array.Empty<AudioClip>();
    /// <summary>Loot spawn points.</summary>
    public GameObject[] itmePoint = Array.Empty<GameObject>();
    /// <summary>Points inside the safety zone.</summary>
    public GameObject[] SafetyZonePoint = Array.Empty<GameObject>();
    /// <summary>The "ShotPoint" of the hand weapon.</summary>
    public Transform? FireFxPoint;
    /// <summary>The hand weapon's shot sound.</summary>
    public AudioClip? FrontWeaponShotSound;
    /// <summary>Current destination: the chosen point object's own transform.</summary>
    public Transform? FrontPoint;
    public ManagerGame? manager;
    /// <summary>Zone damage timer, seconds.</summary>
    public float reducetime;
    public bool isDeath;
    /// <summary>Healing limit.</summary>
    public float MaxHP = 100f;
    /// <summary>Rounds left in the magazine.</summary>
    public int Ammo = 30;
    /// <summary>Time accumulated toward the next shot.</summary>
    public float ShotTime;
    /// <summary>The player's backpack component.</summary>
    public Bag? bag;
    /// <summary>Seconds the bot has stood still.</summary>
    public float AIWaitTime;
    /// <summary>Current random factor of the interval between shots.</summary>
    public float RandomShootSpeed = 0.3f;
    public float test;
    /// <summary>Gear score from which the bot heads for zone points, 50 to 149.</summary>
    public int isPd;
    /// <summary>Footstep timer.</summary>
    public float footTime;
    /// <summary>The scene object tagged "Player".</summary>
    public Transform? MainPlayer;
    public PlayerItem? MainPlayerPlayerItem;
    /// <summary>The low-detail mesh renderer; while it is visible the body animation is paused.</summary>
    public Renderer? LowRenderer;
    /// <summary>1 marks a bot that attacks the player with its fists.</summary>
    public int isAttackRandom;
    public LocalizationManager lomg = null!;

    /// <summary>Surroundings search radius.</summary>
    public const float SightRadius = 30f;

    // Room for every character of a full match within the search radius, each with a few colliders.
    /// <summary>The bot whose shot eliminated this one; none while alive or when something else did.</summary>
    [NonCloned] public EnemyManager? KilledBy;
    [NonCloned] private Collider[] _nearby = new Collider[128];
    [NonCloned] private CapsuleCollider? _body;
    [NonCloned] private GameObject? _pickup;
    [NonCloned] private Transform? _deathBoxPoint;
    [NonCloned] private WeaponManager? _playerWeapons;
    [NonCloned] private MoveController? _playerMove;

    protected override void Start()
    {
        _transform = transform;
        PrepareInvoke(nameof(WaitReload), nameof(WaitGetItem));
        itmePoint = LootPoints();
        _navMeshAgent = GetComponent<NavMeshAgent>();
        var model = _transform.Find("PlayerModel");
        _animation = model ? model!.GetComponent<Animation>() : null;
        _hp = GetComponent<PlayerItem>();
        _body = GetComponent<CapsuleCollider>();
        var pickup = _transform.Find("AIGetItmeMagager");
        _pickup = pickup ? pickup!.gameObject : null;
        _deathBoxPoint = _transform.Find("DeathBoxPoint");
        manager = ManagerGame.ThisScript;
        if (manager) Difficulty = manager!.AIDifficulty;
        var player = GameObject.FindWithTag("Player");
        if (player)
        {
            MainPlayer = player!.transform;
            MainPlayerPlayerItem = player.GetComponent<PlayerItem>();
            _playerMove = player.GetComponent<MoveController>();
            bag = MainPlayer.FindComponent<Bag>("Bag");
            _playerWeapons = MainPlayer.FindComponent<WeaponManager>("WeaponManager");
        }
        SetClips();
        PlaceOnGround();

        isPd = Rand.Range(50, 150);
        SafetyZonePoint = ZonePoints();
        TakeName();
        isAttackRandom = Rand.Range(1, 4);
        RandemFindOPoint();
        lomg = LocalizationManager.GetSingleton();
        PrepareEliminations(_playerItme ? _playerItme!.name : name);
    }

    private void SetClips()
    {
        if (!_animation) return;
        var a = _animation!;
        Clip(a, "Death", 1.6f, 0);
        Clip(a, "GetItme", 1.6f, 0);
        var pick = a["GetItme"];
        _pickDuration = pick.speed > 0f ? pick.length / pick.speed : 0f;
        Clip(a, "Run_Forward", 3.3f, 0);
        Clip(a, "Run_Rifle", 2f, 0);
        Clip(a, "Run_Rifle_1", 2f, 0);
        Clip(a, "Run_Rifle_2", 2f, 0);
        Clip(a, "Walk_Forward", 3.5f, 0);
        Clip(a, "Idle_Rifle", 0f, 1);
        Clip(a, "Attack", 5f, 1);
        Clip(a, "RifleReload", 1.5f, 1);
    }

    private static void Clip(Animation a, string name, float speed, int layer)
    {
        var s = a[name];
        s.speed = speed;
        s.layer = layer;
    }

    // A bot lands wherever its drop touched the ground, which at its falling speed can be below the surface:
    // it starts on the nearest walkable point, standing upright.
    private void PlaceOnGround()
    {
        var e = _transform.eulerAngles;
        _transform.rotation = MathQ.Euler(0f, e.Y, 0f);
        if (!_navMeshAgent || NavMesh.data is null) return;
        if (NavMesh.SamplePosition(_transform.position, out var hit, 60f) && hit.hit) _navMeshAgent!.Warp(hit.position);
    }

    private void TakeName()
    {
        if (!manager) return;
        var names = manager!.AINames;
        if (names.Count == 0) return;
        int i = Rand.Range(0, names.Count);
        gameObject.name = names[i];
        names.RemoveAt(i);
    }

    // The loot spawner lists the loot points; before it exists the bots take the points by their tag.
    private static GameObject[] LootPoints()
    {
        var spawner = RandemCreatorItme.ThisScript;
        if (spawner) return spawner!.itmePoint;
        return GameObject.FindGameObjectsWithTag("ItmePoint");
    }

    // The zone manager lists the zone points; before it exists the bots take the children of "SafetyZonePoints".
    private static GameObject[] ZonePoints()
    {
        var zone = SafetyZoneManager.ThisScript;
        if (zone) return zone!.SafetyZonePoint;
        var root = GameObject.Find("SafetyZonePoints");
        if (!root) return Array.Empty<GameObject>();
        var t = root!.transform;
        var points = new GameObject[t.childCount];
        for (int i = 0; i < points.Length; i++) points[i] = t.GetChild(i).gameObject;
        return points;
    }

    /// <summary>Chooses a new destination: a zone point once well equipped or outside the final zone, else a loot point.</summary>
    public void RandemFindOPoint()
    {
        if (!FrontPoint && !Picking) CrossFade(RunType);
        var candidates = AIGrade >= isPd || isPlayerInPoison ? SafetyZonePoint : itmePoint;
        if (candidates.Length == 0) return;
        var point = candidates[Rand.Range(0, candidates.Length)];
        if (!point) return;
        FrontPoint = point.transform;
        // A new destination gets its own time to show progress.
        ProgressMade();
        if (!_navMeshAgent) return;
        _navMeshAgent!.SetDestination(FrontPoint.position);
        _navMeshAgent.speed = MoveSpeed;
    }

    /// <summary>
    /// Turns <paramref name="_tags"/> toward <paramref name="_player"/> by at most frame time × <paramref name="_speed"/>
    /// radians and aims <see cref="Forward"/> at it: the aim keeps the exact pitch toward the target and no yaw of its own.
    /// </summary>
    public void RotateTo(Transform _tags, Transform _player, float _speed)
    {
        var target = _player.position;
        var d = target - _tags.position;
        var f = RotateTowards(_tags.forward, d, Time.deltaTime * _speed);
        if (Forward)
        {
            var aim = Forward!;
            aim.LookAt(target);
            var e = aim.localEulerAngles;
            aim.localEulerAngles = new Vector3(e.X, 0f, e.Z);
        }
        if (f.LengthSquared() < 1e-12f) return;
        _tags.rotation = MathQ.LookRotation(f);
        var w = _tags.eulerAngles;
        _tags.eulerAngles = new Vector3(0f, w.Y, 0f);
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most <paramref name="maxRadians"/>, its length kept.</summary>
    internal static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f || maxRadians <= 0f) return from;
        var a = from / lf;
        var b = to / lt;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians) return b * lf;
        return VectorMath.Slerp(a, b, maxRadians / angle) * lf;
    }

    // The pickup clip runs its length in game time, whether or not the body animation is paused: a bot far
    // from the camera shows its low-detail body and rests its animation, and must still finish picking up.
    [NonCloned] private float _pickDuration;
    [NonCloned] private float _pickingUntil = float.NegativeInfinity;

    /// <summary>True while the bot is taking an item (its pickup clip's length after the pickup).</summary>
    public bool Picking => Time.time < _pickingUntil;

    private bool Playing(string clip) => _animation && _animation!.IsPlaying(clip);

    private void CrossFade(string clip, float fade = Animation.DefaultFade, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (_animation && clip.Length > 0) _animation!.CrossFade(clip, fade, mode);
    }
}
