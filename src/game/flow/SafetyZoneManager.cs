using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The shrinking safe area. From the landing on, each stage is a countdown followed by a move-in in which the
/// current zone (<see cref="LastSafetyZone"/>) slides and shrinks onto the next zone (<see cref="SafetyZone"/>);
/// then a smaller next zone is chosen inside it. After six stages the zone stays. Standing outside the
/// current zone costs the player health once per second spent outside.
/// </summary>
public sealed partial class SafetyZoneManager : Component
{
    /// <summary>The current zone's x scale when it covers the whole map, so the first countdown ends in a move-in.</summary>
    public const float WholeMapScale = 2500f;
    /// <summary>Units per second by which the current zone's position and scale move during a move-in.</summary>
    public const float MoveInSpeed = 30f;
    /// <summary>The wall texture's tiling around the circumference; only its height tiling changes.</summary>
    public const float WallTilingX = 166.7f;
    public const float WallTilingStartY = 32f, WallTilingFinalY = 911f;
    /// <summary>The last stage that counts down; after it the zone is final.</summary>
    public const int LastStage = 6;

    /// <summary>The wall's tint: transparent until the second stage ends, then opaque.</summary>
    public static readonly Color WallHidden = new(26 / 255f, 56 / 255f, 1f, 0f);
    public static readonly Color WallShown = new(26 / 255f, 56 / 255f, 1f, 1f);

    /// <summary>The zone manager of the running match.</summary>
    public static SafetyZoneManager? ThisScript;

    /// <summary>False until the player lands; nothing counts down and nobody is hurt before.</summary>
    public bool isEnabled;
    /// <summary>The player is inside the next zone.</summary>
    public bool isPlayerInSafetyZone;
    /// <summary>The player is inside the current zone (the safe state: the player is hurt while it is false).</summary>
    public bool isPlayerInPoison;
    /// <summary>Countdown seconds per real second.</summary>
    public float Speed = 1f;
    /// <summary>The stage, 1 to 6 while counting down, 7 once the zone is final.</summary>
    public int Number = 1;
    /// <summary>Countdown length in seconds per stage (indices 1 to 6).</summary>
    public int[] AllNumbers = Array.Empty<int>();
    /// <summary>How much the next zone's x and z scale shrink when it is renewed at a stage (indices 2 to 6).</summary>
    public float[] AllScale = Array.Empty<float>();
    /// <summary>One picture per stage (indices 1 to 6).</summary>
    public Sprite?[] Qsprs = Array.Empty<Sprite?>();
    /// <summary>Show the current and the previous stage picture.</summary>
    public SpriteRenderer? QsprRenderer, QsprRenderer_1;
    /// <summary>The heads-up countdown text.</summary>
    public Text? RightText;
    /// <summary>The next zone.</summary>
    public Transform? SafetyZone;
    /// <summary>The current zone: its wall hurts whoever stands outside.</summary>
    public Transform? LastSafetyZone;
    /// <summary>A move-in is under way.</summary>
    public bool isLastMoveIn;
    /// <summary>The player's health holder.</summary>
    public PlayerItem? Playeritme;
    /// <summary>Its children are the direction points the next zone is shifted toward.</summary>
    public Transform? Points;
    public Transform? PlayerTrans;
    /// <summary>A two-point line from the player to the next zone, shown while the player is outside it.</summary>
    public LineRenderer? line;
    /// <summary>The guide's ends sit this high over the ground, found on these layers, so it never runs under the island.</summary>
    public float GuideLift = 0.5f;
    public int GuideGroundMask = (1 << 15) | (1 << 9);
    /// <summary>The zone wall's material; its tiling and tint change with the stages.</summary>
    public Material? dumat;
    /// <summary>The hint shown shortly before a move-in.</summary>
    public GameObject? SafetyHelp;
    /// <summary>Places inside the map that bots head for when they make for the zone.</summary>
    public GameObject[] SafetyZonePoint = Array.Empty<GameObject>();
    /// <summary>The countdown in seconds.</summary>
    public float _Time;
    /// <summary>Target position and scale of the move-in.</summary>
    public Vector3 lastV3, lastV3S;
    /// <summary>Seconds outside the current zone since the last damage tick.</summary>
    public float reducetime;
    public LocalizationManager lomg = null!;

    protected override void Awake()
    {
        ThisScript = this;
        _Time = Stage(AllNumbers, Number) + 1;
        if (dumat is not null)
        {
            dumat.SetTextureScale("_MainTex", new Vector2(WallTilingX, WallTilingStartY));
            dumat.SetColor("_TintColor", WallHidden);
        }
        lomg = LocalizationManager.GetSingleton();
        PrepareCountdownTexts();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ThisScript, this)) ThisScript = null;
    }

    protected override void Update()
    {
        if (isEnabled)
        {
            Hurt();
            Guide();
            if (Number <= LastStage && !isLastMoveIn) CountDown();
            if (isLastMoveIn) MoveIn();
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>One damage tick per full second spent outside the current zone; time inside keeps the count.</summary>
    private void Hurt()
    {
        if (isPlayerInPoison) return;
        reducetime += Time.deltaTime;
        if (reducetime < 1f) return;
        if (Playeritme)
        {
            var p = Playeritme!;
            // No attacker and no sounds: the zone hurts silently.
            if (p.HP > 0) p.SetDamage(Damage(Number), false, null, false);
            if (p.HP <= 0)
            {
                p.SetPlayerDeathHelp(lomg.Pick("你未进入游戏范围而被淘汰了！", "You were caught outside the zone and eliminated!"));
                enabled = false;
            }
        }
        reducetime = 0f;
    }

    /// <summary>Zone damage per second at a stage: 2 at stage 1, 3 at 2–3, 4 at 4–5, 5 at 6–7.</summary>
    public static int Damage(int stage) => stage / 2 + 2;

    private void Guide()
    {
        if (!line) return;
        var l = line!;
        bool show = !isPlayerInSafetyZone && PlayerTrans && SafetyZone;
        if (l.enabled != show) l.enabled = show;
        if (!show) return;
        l.SetPosition(0, PlayerTrans!.position + new Vector3(0f, GuideLift, 0f));
        l.SetPosition(1, GuideEnd(SafetyZone!.position));
    }

    /// <summary>Height the guide's far end was found at, for the zone centre it was found for.</summary>
    private Vector2 _guideEndAt = new(float.NaN, float.NaN);
    private float _guideEndY;
    /// <summary>Ground rays start this high: above every roof and hill of the island.</summary>
    private const float GuideRayHeight = 1000f;

    // The zone's centre lies at the zone's own height, which says nothing of the ground there: put the end on
    // whatever surface is under it (found again only when the next zone moves).
    private Vector3 GuideEnd(Vector3 centre)
    {
        var at = new Vector2(centre.X, centre.Z);
        if (at != _guideEndAt)
        {
            _guideEndAt = at;
            _guideEndY = Physics.Raycast(new Vector3(centre.X, GuideRayHeight, centre.Z), new Vector3(0f, -1f, 0f), out var hit,
                2f * GuideRayHeight, GuideGroundMask, QueryTriggerInteraction.Ignore) ? hit.point.Y : centre.Y;
        }
        return new Vector3(centre.X, _guideEndY + GuideLift, centre.Z);
    }

    private static float Stage(float[] table, int n) => (uint)n < (uint)table.Length ? table[n] : 0f;
    private static int Stage(int[] table, int n) => (uint)n < (uint)table.Length ? table[n] : 0;
}
