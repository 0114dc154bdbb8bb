using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// A player played by the program that tries everything the game lets a player do, at random but as a
/// person might: it jumps anywhere over the island and glides, then on the ground it walks with the zone and
/// fights (as <see cref="Autopilot"/> does) between bursts of other actions — taking and dropping items with
/// "Open" and by dragging them between the places of the bag screen, moving and swapping weapons, mounting
/// and taking off accessories, reloading and doing something else before the reload ends, using and dropping
/// healing items, opening and closing every panel, driving cars (the bag open on the way), opening doors,
/// jumping, running, firing, aiming, and typing console commands with good and bad arguments.
/// Everything goes through the controls, the pointer and the keyboard a person would use. Its choices come
/// from a generator of its own, seeded from the match's seed, so its draws leave the match's own sequence
/// alone and the same seed plays the same match. It counts every action it performs by kind.
/// </summary>
public sealed partial class ChaosAutopilot : IFrameSystem
{
    /// <summary>The stream of the engine's seeded source the chaos autopilot draws from.</summary>
    public const uint Stream = 0xC4A05;

    private static readonly string[] Buttons =
    {
        "Open", "Fire", "ShootX", "Run", "Jump", "Reload", "Backpack", "ChangeWeapon", "ChangeFlight", "Flight",
        "View", "SeeButton", "LightBtn", "MapBig", "Setting", "Xiache", "Console",
        "UseBndage", "UseFirstAidKit", "UseKit", "UseDrinks", "UseEnergy",
    };
    private static readonly string[] Axes = { "Horizontal", "Vertical", "HorizontalFreeLook", "VerticalFreeLook" };
    private static readonly string[] Joysticks = { "MoveJoystick" };

    private readonly VirtualControls _controls;
    private readonly RandomStream _rng;
    private readonly Autopilot _walker = new();
    private VirtualControls _c = null!;

    private ChaosAutopilot(VirtualControls controls, RandomStream rng)
    {
        _controls = controls;
        _rng = rng;
    }

    /// <summary>
    /// Adds a chaos autopilot to <paramref name="runtime"/> as a frame system that plays every frame's
    /// controls, drawing from its own stream of the runtime's seed. Add it before the match starts.
    /// </summary>
    public static ChaosAutopilot AddTo(Runtime runtime)
    {
        runtime.Controls.Prepare(Buttons, Axes, Joysticks);
        var pilot = new ChaosAutopilot(runtime.Controls, Rand.NewStream(Stream));
        runtime.AddSystem(pilot);
        return pilot;
    }

    int IFrameSystem.Order => -400;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.Input) Play(_controls);
    }

    /// <summary>True from the first frame on foot.</summary>
    public bool Landed { get; private set; }

    /// <summary>Every kind of action, as the report names them.</summary>
    public enum Act
    {
        Jump, Glide, Parachute,
        WalkToZone, Wander, Run, Hop, LookAround, Fire, Scope, View, FreeLook, Flashlight, ChangeWeapon, Holster, Strike,
        Reload, ReloadInterrupted,
        Take, Door, CarEnter, CarDrive, CarBag, CarExit,
        BagToggle, BagCloseButton, Map, Settings, ConsoleGood, ConsoleBad,
        HealKey, HealButton, HealDrop, HealInterrupt,
        DragGroundBag, DragGroundWeapon, DragGroundWorn, DragBagGround, DragMount, DragDismount, DragWeaponMove,
        DragWeaponGround, DragWornGround, DragAnywhere,
    }

    private static readonly string[] s_actNames =
    {
        "jump", "glide", "parachute",
        "walk_to_zone", "wander", "run", "hop", "look_around", "fire", "scope", "view", "free_look", "flashlight", "change_weapon", "holster", "strike",
        "reload", "reload_interrupted",
        "take", "door", "car_enter", "car_drive", "car_bag", "car_exit",
        "bag_toggle", "bag_close_button", "map", "settings", "console_good", "console_bad",
        "heal_key", "heal_button", "heal_drop", "heal_interrupt",
        "drag_ground_bag", "drag_ground_weapon", "drag_ground_worn", "drag_bag_ground", "drag_mount", "drag_dismount", "drag_weapon_move",
        "drag_weapon_ground", "drag_worn_ground", "drag_anywhere",
    };

    /// <summary>The report's name of an action kind.</summary>
    public static string ActName(Act act) => s_actNames[(int)act];

    private readonly int[] _counts = new int[s_actNames.Length];

    /// <summary>How often it performed one kind of action.</summary>
    public int Count(Act act) => _counts[(int)act];

    /// <summary>Every kind of action with how often it was performed, in the order of <see cref="Act"/>.</summary>
    public IEnumerable<(string Name, int Count)> ActionCounts
    {
        get
        {
            for (int i = 0; i < s_actNames.Length; i++) yield return (s_actNames[i], _counts[i]);
        }
    }

    private void Done(Act act)
    {
        _counts[(int)act]++;
        if (Trace is not null) Trace(Time.frameCount, act);
    }

    /// <summary>Told of every action performed, with its frame (for a closer look at a run).</summary>
    public Action<int, Act>? Trace { get; set; }

    // The action in progress: a sequence that sets this frame's controls and yields until the next frame.
    private IEnumerator<int>? _action;
    private int _wait;

    /// <summary>Plays this frame's controls: call it in the input phase, once a frame.</summary>
    public void Play(VirtualControls controls)
    {
        _c = controls;
        var move = MoveController.ThisScript;
        if (!Landed && SafetyZoneManager.ThisScript is { } zone && zone && zone.isEnabled) Landed = true;
        if (!Landed)
        {
            Fly();
            return;
        }
        if (move is null || !move || Dead()) return;
        // Hurt badly, a tester stops whatever he does and gives himself health with the console (and, most of
        // the time, does so as soon as he lands).
        if (!_keepingAlive && Health() is int hp && hp < 60 && (_cheatedHealth == 0 || _rng.Chance(0.02f))
            || !_firstOnFoot && _rng.Chance(0.7f))
        {
            _keepingAlive = true;
            _action = UseConsole(KeepAlive);
            _wait = 0;
        }
        _firstOnFoot = true;
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (_action is null) _action = Next();
        if (!_action.MoveNext())
        {
            _action = null;
            _keepingAlive = false;
            // A breath between two actions, now and then.
            if (_rng.Chance(0.3f)) _wait = _rng.Range(1, 30);
        }
    }

    private const string KeepAlive = "SetHP 1000000";
    private int _cheatedHealth;
    private bool _keepingAlive, _firstOnFoot;

    private static int? Health()
    {
        var z = SafetyZoneManager.ThisScript;
        var health = z is not null && z ? z.Playeritme : null;
        return health is not null && health ? health.HP : null;
    }

    private static bool Dead()
    {
        var z = SafetyZoneManager.ThisScript;
        var health = z is not null && z ? z.Playeritme : null;
        return health is not null && health && health.HP <= 0;
    }

    // ---- The state it reads ----

    private static WeaponManager? Weapons => WeaponManager.ThisScript is { } w && w ? w : null;
    private static Bag? Backpack => Bag.ThisScript is { } b && b ? b : null;
    private static RayGetItme? Look => ManagerGame.ThisScript is { } g && g && g.getItme is { } l && l ? l : null;
    private static bool Driving => Look is { } l && l.frontCar;
    private static bool BagOpen => Backpack is { } b && b.BagShown;
    private static MapManager? Menu => MapManager.ThisScript is { } m && m ? m : null;
    private static bool Reloading
        => MoveController.ThisScript is { } m && m && m._animation && m._animation.IsPlaying("RifleReload");
    private static bool HoldsWeapon => Weapons is { } w && w.weaponType != WeaponType.No;
    private static bool AnyWeaponCarried
    {
        get
        {
            var w = Weapons;
            if (w is null) return false;
            for (int k = 1; k <= 3; k++) if (w.WeaponDrag[k]) return true;
            return false;
        }
    }

    private static WeaponItme? DrawnItem
        => Weapons is { } w && w.FrontWeaponIndex is >= 1 and <= 3 && w.WeaponItmes[w.FrontWeaponIndex] is { } item && item ? item : null;

    private static float FrameTime => Time.unscaledDeltaTime * Time.timeScale;

    // ---- Choosing the next action ----

    private readonly List<(Func<ChaosAutopilot, IEnumerator<int>> Run, float Weight)> _choices = new(64);

    private IEnumerator<int> Next()
    {
        // A panel left open (by an action cut short) is closed first, as a person would.
        if (FindConsole() is { } console && console.IsOpen) return CloseConsole();
        if (Menu is { } menu && menu.IsSettingsOpen) return CloseSettings();
        if (Menu is { } map && map.IsMapOpen) return Tap("MapBig");
        _choices.Clear();
        if (Driving)
        {
            Offer(static p => p.Drive(), 5f);
            Offer(static p => p.CarBag(), 1f);
            Offer(static p => p.CarExit(), 2f);
            Offer(static p => p.UseConsole(null), 0.3f);
            Offer(static p => p.MapToggle(), 0.3f);
            return Pick();
        }
        if (BagOpen)
        {
            Offer(static p => p.Drag(), 8f);
            Offer(static p => p.HealButton(), 1f);
            Offer(static p => p.BagClose(), 1.5f);
            Offer(static p => p.CloseBagByKey(), 1.5f);
            return Pick();
        }
        Offer(static p => p.WalkToZone(), 6f);
        Offer(static p => p.Wander(), 1.5f);
        Offer(static p => p.RunFor(), 1f);
        Offer(static p => p.Hop(), 1f);
        Offer(static p => p.LookAround(), 1f);
        Offer(static p => p.FireFor(), 1.5f);
        Offer(static p => p.ScopeFor(), 0.8f);
        Offer(static p => p.TapAct("View", Act.View), 0.4f);
        Offer(static p => p.FreeLook(), 0.5f);
        Offer(static p => p.TapAct("LightBtn", Act.Flashlight), 0.3f);
        Offer(static p => p.TapAct("ChangeWeapon", Act.ChangeWeapon), 1.5f);
        Offer(static p => p.TapAct("ChangeFlight", Act.Holster), 0.5f);
        Offer(static p => p.Strike(), 0.5f);
        Offer(static p => p.Reload(), 1.5f);
        Offer(static p => p.ReloadInterrupted(), 2f);
        Offer(static p => p.Take(), 3f);
        Offer(static p => p.OpenDoor(), 1f);
        Offer(static p => p.EnterCar(), 1f);
        Offer(static p => p.OpenBag(), 4f);
        Offer(static p => p.MapToggle(), 0.5f);
        Offer(static p => p.SettingsPanel(), 0.4f);
        Offer(static p => p.UseConsole(null), 3f);
        Offer(static p => p.HealKey(), 1f);
        Offer(static p => p.HealDrop(), 0.6f);
        Offer(static p => p.HealInterrupt(), 0.5f);
        return Pick();
    }

    private void Offer(Func<ChaosAutopilot, IEnumerator<int>> run, float weight) => _choices.Add((run, weight));

    private IEnumerator<int> Pick()
    {
        float total = 0f;
        foreach (var (_, w) in _choices) total += w;
        float r = _rng.Range(0f, total);
        foreach (var (run, w) in _choices)
        {
            if (r <= w) return run(this);
            r -= w;
        }
        return _choices[^1].Run(this);
    }

    // ---- Small sequences ----

    private IEnumerator<int> Tap(string button)
    {
        _c.Tap(button);
        yield return 0;
    }

    private IEnumerator<int> TapAct(string button, Act act)
    {
        _c.Tap(button);
        Done(act);
        yield return 0;
    }

    private IEnumerator<int> Hold(string button, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _c.Hold(button);
            yield return 0;
        }
    }

    private IEnumerator<int> Frames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return 0;
    }

    // Walks (and turns) along a direction in the player's frame for some frames.
    private void Walk(Vector2 stick)
    {
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        _c.SetJoystick("MoveJoystick", stick);
        _c.AddAxis("Horizontal", stick.X);
        _c.AddAxis("Vertical", stick.Y);
    }

    // Turns the look by about this many degrees per second (yaw right, pitch up).
    private void Turn(float yawPerSecond, float pitchPerSecond)
    {
        var look = MouseController.ThisScript;
        float speed = look is not null && look && look.MouseSpeed > 0f ? look.MouseSpeed : 100f;
        // The look turns by dt × axis × speed / 4 degrees in yaw and dt × axis × speed / 3 in pitch (down for up).
        if (yawPerSecond != 0f) _c.AddAxisUnclamped("HorizontalFreeLook", yawPerSecond / (speed * 0.25f));
        if (pitchPerSecond != 0f) _c.AddAxisUnclamped("VerticalFreeLook", pitchPerSecond / (speed / 3f));
    }

    private IEnumerator<int> WalkToZone()
    {
        Done(Act.WalkToZone);
        int frames = _rng.Range(60, 600);
        for (int i = 0; i < frames; i++)
        {
            _walker.Play(_c);
            yield return 0;
        }
    }

    private IEnumerator<int> Wander()
    {
        Done(Act.Wander);
        var stick = new Vector2(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f));
        float yaw = _rng.Range(-120f, 120f);
        int frames = _rng.Range(30, 240);
        for (int i = 0; i < frames; i++)
        {
            Walk(stick);
            Turn(yaw, 0f);
            yield return 0;
        }
    }

    private IEnumerator<int> RunFor()
    {
        Done(Act.Run);
        int frames = _rng.Range(30, 300);
        for (int i = 0; i < frames; i++)
        {
            _walker.Play(_c);
            _c.Hold("Run");
            Walk(new Vector2(0f, 1f));
            yield return 0;
        }
    }

    private IEnumerator<int> Hop()
    {
        Done(Act.Hop);
        _c.Tap("Jump");
        Walk(new Vector2(0f, 1f));
        yield return 0;
        for (int i = 0; i < 40; i++)
        {
            Walk(new Vector2(0f, 1f));
            yield return 0;
        }
    }

    private IEnumerator<int> LookAround()
    {
        Done(Act.LookAround);
        float yaw = _rng.Range(-200f, 200f), pitch = _rng.Range(-60f, 60f);
        int frames = _rng.Range(20, 120);
        for (int i = 0; i < frames; i++)
        {
            Turn(yaw, i < frames / 2 ? pitch : -pitch);
            yield return 0;
        }
    }

    private IEnumerator<int> FireFor()
    {
        Done(Act.Fire);
        int frames = _rng.Range(1, 90);
        for (int i = 0; i < frames; i++)
        {
            _c.Hold("Fire");
            Turn(_rng.Range(-30f, 30f), 0f);
            yield return 0;
        }
    }

    private IEnumerator<int> ScopeFor()
    {
        Done(Act.Scope);
        _c.Tap("ShootX");
        yield return 0;
        int frames = _rng.Range(10, 180);
        for (int i = 0; i < frames; i++)
        {
            if (_rng.Chance(0.2f)) _c.Hold("Fire");
            Turn(_rng.Range(-20f, 20f), _rng.Range(-10f, 10f));
            yield return 0;
        }
        if (_rng.Chance(0.7f)) _c.Tap("ShootX");
        yield return 0;
    }

    private IEnumerator<int> FreeLook()
    {
        Done(Act.FreeLook);
        int frames = _rng.Range(10, 120);
        float yaw = _rng.Range(-150f, 150f);
        for (int i = 0; i < frames; i++)
        {
            _c.Hold("SeeButton");
            Turn(yaw, 0f);
            yield return 0;
        }
        yield return 0;
    }

    private IEnumerator<int> Strike()
    {
        Done(Act.Strike);
        int frames = _rng.Range(1, 60);
        for (int i = 0; i < frames; i++)
        {
            _c.Hold("Flight");
            yield return 0;
        }
    }

    private IEnumerator<int> Reload()
    {
        Done(Act.Reload);
        _c.Tap("Reload");
        yield return 0;
        for (int i = 0; i < 240 && Reloading; i++) yield return 0;
    }

    // A reload, and before it ends something else: a shot, a weapon change, the scope, another reload, a jump,
    // a run, the holster, a healing item, the bag or the console.
    private IEnumerator<int> ReloadInterrupted()
    {
        // A full magazine does not reload: a few shots first.
        if (DrawnItem is { } item && item.Ammo == item.MaxAmmo)
            for (int i = 0, n = _rng.Range(3, 20); i < n; i++)
            {
                _c.Hold("Fire");
                yield return 0;
            }
        yield return 0;
        _c.Tap("Reload");
        yield return 0;
        if (!Reloading) yield break;
        Done(Act.ReloadInterrupted);
        int at = _rng.Range(1, 220);
        for (int i = 0; i < at && Reloading; i++) yield return 0;
        string then = _rng.Range(0, 10) switch
        {
            0 => "Fire",
            1 => "ChangeWeapon",
            2 => "ShootX",
            3 => "Reload",
            4 => "Jump",
            5 => "Run",
            6 => "ChangeFlight",
            7 => HealingKeys.Controls[_rng.Range(0, HealingKeys.Controls.Length)],
            8 => "Backpack",
            _ => "Console",
        };
        _c.Tap(then);
        yield return 0;
        for (int i = 0; i < 240 && Reloading; i++) yield return 0;
    }
}
