using System.Globalization;
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Watching the match after the player's death, on the end screen's "Spectate" view: the player's camera
/// follows one living bot from behind and above, and the view shows its name, weapon and health. It starts
/// with the bot that eliminated the player; when the bot watched dies it goes on with the one that killed it,
/// or else the next one alive. "ChangeWeapon" (Q) and "Xiache" (E), or the left and right arrows, go to the
/// previous or the next living bot. The match itself plays on untouched; only the camera moves.
/// </summary>
[ExecutionOrder(950)]
public sealed class Spectator : Component
{
    /// <summary>How far behind and above the bot the camera sits, and where on the bot it looks.</summary>
    public const float Behind = 5f, Above = 2.6f, LookHeight = 1.4f;
    /// <summary>How fast the camera closes on its place behind the bot (per second).</summary>
    public const float Follow = 6f;

    /// <summary>The camera moved while watching (the player's).</summary>
    public Camera? camera;
    /// <summary>What the camera may not sit behind (the ground, buildings, props), as the player's camera wall test uses.</summary>
    public int WallMask = Physics.DefaultRaycastLayers;
    /// <summary>How far in front of a wall the camera stops.</summary>
    public const float WallGap = 0.3f;
    public Text? NameText, DetailText;
    public LocalizationManager lomg = null!;

    /// <summary>The bot watched; none when no bot is alive on the ground.</summary>
    public EnemyManager? Watched { get; private set; }

    private readonly List<GameObject> _bots = new(64);
    private Animation? _cameraAnimation;
    private bool _animationWasOn;
    private Vector3 _savedLocalPosition;
    private Quaternion _savedLocalRotation;
    private bool _placed;
    private float _lastAxis;
    // What the texts show, so they are rewritten only when it changes.
    private EnemyManager? _shownBot;
    private int _shownHP = int.MinValue;
    private string? _shownWeapon;
    private bool _shownNobody;

    protected override void Awake() => lomg = LocalizationManager.GetSingleton();

    protected override void OnEnable()
    {
        _placed = false;
        _shownBot = null;
        _shownHP = int.MinValue;
        _shownNobody = false;
        _lastAxis = 0f;
        if (camera)
        {
            var t = camera!.transform;
            _savedLocalPosition = t.localPosition;
            _savedLocalRotation = t.localRotation;
            _cameraAnimation = t.GetComponent<Animation>();
            _animationWasOn = _cameraAnimation && _cameraAnimation!.enabled;
            if (_animationWasOn) _cameraAnimation!.enabled = false;
        }
        var story = MatchStory.Current;
        var killer = story is not null ? story.Killer : null;
        Watched = Alive(killer) ? killer : Next(null, 1);
        Show();
    }

    protected override void OnDisable()
    {
        if (!camera) return;
        var t = camera!.transform;
        t.localPosition = _savedLocalPosition;
        t.localRotation = _savedLocalRotation;
        if (_animationWasOn && _cameraAnimation) _cameraAnimation!.enabled = true;
    }

    protected override void Update()
    {
        int step = 0;
        if (Controls.GetButtonDown("ChangeWeapon")) step = -1;
        if (Controls.GetButtonDown("Xiache")) step = 1;
        float axis = Controls.GetAxis("Horizontal");
        if (axis > 0.5f && _lastAxis <= 0.5f) step = 1;
        else if (axis < -0.5f && _lastAxis >= -0.5f) step = -1;
        _lastAxis = axis;
        if (step != 0) Cycle(step);
        else if (!Alive(Watched)) Succeed();
        Show();
    }

    protected override void LateUpdate()
    {
        if (!camera || !Alive(Watched)) return;
        var bot = Watched!.transform;
        var at = bot.position;
        var back = bot.forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var head = at + new Vector3(0f, LookHeight, 0f);
        var place = at - back * Behind + new Vector3(0f, Above, 0f);
        // A wall or a roof between the bot and the place behind it: the camera comes in front of it.
        var toPlace = place - head;
        float reach = toPlace.Length();
        if (reach > 1e-3f && Physics.Raycast(head, toPlace / reach, out var wall, reach, WallMask, QueryTriggerInteraction.Ignore))
            place = head + toPlace / reach * MathF.Max(0.5f, wall.distance - WallGap);
        var t = camera!.transform;
        float dt = Time.unscaledDeltaTime;
        var pos = _placed ? Vector3.Lerp(t.position, place, MathF.Min(1f, Follow * dt)) : place;
        _placed = true;
        t.position = pos;
        var look = at + new Vector3(0f, LookHeight, 0f) - pos;
        if (look.LengthSquared() > 1e-6f) t.rotation = MathQ.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    /// <summary>Goes to the previous (−1) or the next (+1) living bot.</summary>
    public void Cycle(int step)
    {
        Watched = Next(Watched, step);
        _placed = false;
    }

    // The bot watched is gone: the one that killed it, if alive, else the next one alive.
    private void Succeed()
    {
        var gone = Watched;
        var killer = gone ? gone!.KilledBy : null;
        Watched = Alive(killer) ? killer : Next(gone, 1);
        if (!ReferenceEquals(Watched, gone)) _placed = false;
    }

    /// <summary>The living bot after (or before) <paramref name="from"/> in the order the bots stand in; the first one with none.</summary>
    public EnemyManager? Next(EnemyManager? from, int step)
    {
        GameObject.FindGameObjectsWithTag("Enemy", _bots);
        int n = _bots.Count;
        int start = -1;
        if (from)
            for (int i = 0; i < n; i++)
                if (ReferenceEquals(_bots[i], from!.gameObject)) { start = i; break; }
        if (start < 0) start = step > 0 ? -1 : 0;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            var bot = _bots[i] ? _bots[i].GetComponent<EnemyManager>() : null;
            if (Alive(bot) && !ReferenceEquals(bot, from)) { _bots.Clear(); return bot; }
        }
        _bots.Clear();
        return Alive(from) ? from : null;
    }

    private static bool Alive(EnemyManager? bot) => bot && !bot!.isDeath && bot.gameObject.activeInHierarchy;

    private void Show()
    {
        var bot = Watched;
        if (!Alive(bot))
        {
            if (_shownNobody) return;
            _shownNobody = true;
            _shownBot = null;
            if (NameText) NameText!.text = lomg.Pick("没有存活的对手", "No one left to watch");
            if (DetailText) DetailText!.text = "";
            return;
        }
        int hp = bot!._playerItme ? bot._playerItme!.HP : 0;
        string weapon = bot.WeaponName;
        if (!_shownNobody && ReferenceEquals(bot, _shownBot) && hp == _shownHP && ReferenceEquals(weapon, _shownWeapon)) return;
        if (!ReferenceEquals(bot, _shownBot) || _shownNobody)
        {
            if (NameText) NameText!.text = bot.name;
        }
        _shownNobody = false;
        _shownBot = bot;
        _shownHP = hp;
        _shownWeapon = weapon;
        if (DetailText)
            DetailText!.text = string.Format(CultureInfo.InvariantCulture, lomg.Pick("{0}  ·  生命 {1}", "{0}  ·  Health {1}"),
                weapon.Length > 0 ? weapon : lomg.Pick("空手", "Unarmed"), Math.Max(0, hp));
    }
}
