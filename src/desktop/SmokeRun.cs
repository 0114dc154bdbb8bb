using UiSystem = Islefall.Engine.UI.UiSystem;
using UiKey = Islefall.Engine.UI.UiKey;
using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using Raylib_cs;

namespace Islefall.Desktop;

/// <summary>
/// The scripted run behind <c>--smoke DIR</c>: waits for the lobby, saves a screenshot, clicks the start
/// button through the real pointer path, then rides the aircraft, jumps over the map, falls, lands under the
/// parachute and walks for a minute, takes a weapon and another item with Open, opens the backpack beside some
/// loot and drags an item into it, uses a bandage from it with some health lost and drinks a drink by its key,
/// opens the console and shows the
/// bots' boxes with it, gets into the nearest car, drives it a few seconds and gets out, shows the zone wall from inside and outside, and last opens and closes the
/// full-screen map and the settings panel (closed with its return button), with a screenshot at each stage.
/// It fails when a screenshot is one flat colour (nothing was drawn) or a step does not happen in time.
/// </summary>
internal sealed class SmokeRun
{
    private const int SettleFrames = 45;
    private const int StepTimeoutFrames = 1200;

    private readonly DesktopHost _host;
    private readonly string _dir;
    private int _step;
    private int _frames;
    private Vector2 _clickAt;
    private bool _closingPanel;
    private float _stepStartTime;
    private const float OnFootSeconds = 60f;
    // The aircraft enters the map about 6 s in and crosses it in 50–60 s: jump near the middle, over land.
    private const float JumpAfterSeconds = 32f;
    private const float WallDistance = 40f, ShownZoneDiameter = 300f;
    private const int LootGathered = 5;
    private const float CarSideDistance = 3.5f, CarLookPitch = 28f, DriveSeconds = 4f;

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }

    public SmokeRun(DesktopHost host, string dir)
    {
        _host = host;
        _dir = dir;
        Directory.CreateDirectory(dir);
    }

    private bool _frameCounterShown;

    private static int ActiveIndex => SceneManager.GetActiveScene()?.buildIndex ?? -1;

    private void Fail(string why)
    {
        Log.Error("Smoke run failed: " + why);
        Console.Error.WriteLine("smoke: FAILED: " + why);
        ExitCode = 1;
        Finished = true;
    }

    private void Next()
    {
        _step++;
        _frames = 0;
        _stepStartTime = Time.time;
    }

    /// <summary>Called each frame after drawing, before the frame is shown (so the screen can be read).</summary>
    public void AfterDraw()
    {
        if (Finished) return;
        _frames++;
        switch (_step)
        {
            case 0: // the lobby is up and has settled
                if (ActiveIndex == 0 && _frames >= SettleFrames)
                {
                    // A first launch opens the update notes over the lobby: close them as a player would.
                    if (_host.TryFindOpenPanelClose(out _clickAt))
                    {
                        if (!Screenshot("00-lobby-notes.png")) return;
                        _closingPanel = true;
                        Next();
                        return;
                    }
                    if (!Screenshot("01-lobby.png")) return;
                    if (!_host.TryFindStartButton(out _clickAt)) { Fail("the lobby has no start button to click"); return; }
                    Next();
                }
                else if (_frames > StepTimeoutFrames) Fail("the lobby scene did not load");
                break;
            case 1: // press
                _host.Input.InjectPointer(_clickAt, true);
                if (_frames >= 3) Next();
                break;
            case 2: // release: the click
                _host.Input.InjectPointer(_clickAt, false);
                Next();
                break;
            case 3: // the match scene comes (or, after closing a panel, the lobby again)
                if (_closingPanel)
                {
                    _closingPanel = false;
                    _step = 0;
                    _frames = 0;
                }
                else if (ActiveIndex == 1) Next();
                else if (_frames > StepTimeoutFrames) Fail("clicking the start button did not load the match scene");
                break;
            case 4: // in the aircraft
                if (_frames >= SettleFrames)
                {
                    if (!Screenshot("02-aircraft.png")) return;
                    Next();
                }
                break;
            case 5: // over the map: jump
                var plane = AircraftManager.This;
                if (plane && plane.isAIJump && Waited(JumpAfterSeconds))
                {
                    _host.Runtime.Controls.Tap("Open");
                    Next();
                }
                else if (Waited(90f)) Fail("the aircraft never reached the map");
                break;
            case 6: // free fall
                if (AircraftManager.This && AircraftManager.This.isJump)
                {
                    if (Waited(3f))
                    {
                        if (!Screenshot("03-free-fall.png")) return;
                        Next();
                    }
                }
                else if (Waited(10f)) Fail("pressing Open did not make the player jump");
                break;
            case 7: // the parachute opens by itself low over the ground
                if (AircraftManager.This && AircraftManager.This.isSan)
                {
                    if (Waited(2f))
                    {
                        if (!Screenshot("04-parachute.png")) return;
                        Next();
                    }
                }
                else if (Waited(120f)) Fail("the parachute never opened");
                break;
            case 8: // landed: the on-foot controls take over
                if (MoveController.ThisScript && MoveController.ThisScript.enabled)
                {
                    // The frame counter comes on with its key, so the pictures from here on show it top left.
                    if (!_frameCounterShown)
                    {
                        _host.Runtime.Controls.Tap(Islefall.Game.FPS.ToggleControl);
                        _frameCounterShown = true;
                    }
                    if (Waited(1.5f))
                    {
                        if (!Screenshot("05-landed.png")) return;
                        Next();
                    }
                }
                else if (Waited(120f)) Fail("the player never landed");
                break;
            case 9: // a minute on foot, walking forward
                _host.Runtime.Controls.AddAxis("Vertical", 1f);
                _host.Runtime.Controls.SetJoystick("MoveJoystick", new Vector2(0f, 1f));
                if (Waited(OnFootSeconds))
                {
                    if (!Screenshot("06-on-foot.png")) return;
                    if (!GoToLoot()) return;
                    Next();
                }
                break;
            case 10: // beside some loot: look at a weapon and take it with Open, then something else, then open the backpack
                // The look point moves with the view's pitch: aim a few times so the ray settles on the item.
                if (_frames is 2 or 4 or 6 or 8) AimAt(_taken[0]);
                if (_frames == 12 && !Screenshot("06b-take-prompt.png")) return;
                if (_frames == 14) _host.Runtime.Controls.Tap("Open");
                if (_frames is 30 or 32 or 34 or 36) AimAt(_taken[1]);
                if (_frames == 40) _host.Runtime.Controls.Tap("Open");
                if (_frames == 56)
                {
                    if (_taken[0] && _taken[0]!.activeSelf) { Fail("pressing Open while looking at a weapon within reach did not take it" + LookedAt()); return; }
                    if (!Screenshot("06c-taken.png")) return;
                    _host.Runtime.Controls.Tap("Backpack");
                    Next();
                }
                break;
            case 11: // the bag screen with what was taken; drag the first item within reach into the bag list; healing items into the bag
                if (_frames == 20)
                {
                    if (!Bag.ThisScript || !Bag.ThisScript.BagShown) { Fail("pressing Backpack did not open the bag screen"); return; }
                    if (!Screenshot("07-bag.png")) return;
                    if (!FindDrag(out _dragFrom, out _dragTo)) return;
                    _host.Input.InjectPointer(_dragFrom, true);
                }
                if (_frames > 20 && _frames <= 32)
                    _host.Input.InjectPointer(Vector2.Lerp(_dragFrom, _dragTo, (_frames - 20) / 12f), true);
                if (_frames == 33 && !Screenshot("07a-dragging.png")) return;
                if (_frames == 34) _host.Input.InjectPointer(_dragTo, false);
                if (_frames == 50)
                {
                    if (_dragged && _dragged!.parent && _dragged.parent!.name != "Content") { Fail("the dragged entry is in no list"); return; }
                    if (_dragged && _dragged!.parent == GroundList) { Fail("dragging an item onto the bag list left it on the ground list"); return; }
                    if (!Screenshot("07a-dropped.png")) return;
                    if (!GiveHealing()) return;
                    Next();
                }
                break;
            case 12: // the healing items in the bag list with their use buttons; click the bandage's
                if (_frames >= 10)
                {
                    if (!Screenshot("07b-bag-healing.png")) return;
                    if (!_host.TryFindCentre(BandageButton, out _clickAt)) { Fail("the bandage entry has no use button"); return; }
                    Next();
                }
                break;
            case 13: // click it through the real pointer path
                _host.Input.InjectPointer(_clickAt, _frames < 3);
                if (_frames >= 4) Next();
                break;
            case 14: // the bag screen closed, the bandage in use: the progress panel
                if (_frames == 3 && (!PlayerDrug.ThisScript || !PlayerDrug.ThisScript.InUse || Bag.ThisScript.BagShown))
                {
                    Fail("the bandage's use button did not start the bandage and close the bag screen");
                    return;
                }
                if (Waited(1.2f))
                {
                    if (!Screenshot("07c-healing.png")) return;
                    Next();
                }
                break;
            case 15: // the bandage heals; then the drink's key
                if (!PlayerDrug.ThisScript.InUse)
                {
                    var health = PlayerHealth();
                    if (health is null || health.HP <= HurtHP || WeaponManager.ThisScript.BndageNumber != _bandagesGiven - 1)
                    {
                        Fail("the bandage did not heal and was not used up");
                        return;
                    }
                    _host.Runtime.Controls.Tap("UseDrinks");
                    Next();
                }
                else if (Waited(6f)) Fail("the bandage was never finished");
                break;
            case 16: // the drink drunk: the boost bar above the health bar
                var boost = PlayerDrug.ThisScript.EnergyProgress;
                if (Waited(4f) && boost is not null && boost.fillAmount > 0f)
                {
                    if (!Screenshot("07d-boost.png")) return;
                    Next();
                }
                else if (Waited(8f)) Fail("the drink's key did not fill the boost bar");
                break;
            case 17: // the bag screen stays closed: on to the console
                if (_frames >= 5)
                {
                    if (Bag.ThisScript.BagShown) { Fail("the bag screen stayed open"); return; }
                    _host.Runtime.Controls.Tap(CheatConsole.ConsoleButton);
                    Next();
                }
                break;
            case 18: // the console key opened the console: type the bot-box command and confirm it
                if (_frames >= 3)
                {
                    if (!ConsoleOpen()) { Fail("the console key did not open the console"); return; }
                    // Turned only now: letting the pointer go can still turn the view in its last captured frame.
                    FaceNearestBot();
                    var typing = UiSystem.Of(_host.Runtime).Input;
                    foreach (char c in ConsoleCommand) typing.TypeCharacter(c);
                    typing.PressKey(UiKey.Enter);
                    Next();
                }
                break;
            case 19: // the reply, the marker and the boxes, with the console still open; then Escape
                if (_frames >= 20)
                {
                    if (!ConsoleOpen()) { Fail("confirming a command closed the console"); return; }
                    if (!Screenshot("08-console.png")) return;
                    UiSystem.Of(_host.Runtime).Input.PressKey(UiKey.Escape);
                    Next();
                }
                break;
            case 20: // closed: the boxes stay, the pointer looks around again
                if (_frames == 3) FaceNearestBot();
                if (_frames >= 10)
                {
                    if (ConsoleOpen()) { Fail("Escape did not close the console"); return; }
                    if (!Screenshot("09-bot-boxes.png")) return;
                    if (!StandByNearestCar()) return;
                    Next();
                }
                break;
            case 21: // beside a car, looking at it: get in
                if (_frames == 8 && !Screenshot("10-car-prompt.png")) return;
                if (_frames == 10) _host.Runtime.Controls.Tap("Open");
                else if (_frames > 10 && Pickup && Pickup.frontCar) Next();
                else if (_frames > 60) Fail("pressing Open while looking at a car did not get the player in");
                break;
            case 22: // drive a few seconds along the road
                _host.Runtime.Controls.AddAxis("Vertical", 1f);
                _host.Runtime.Controls.SetJoystick("MoveJoystick", new Vector2(0f, 1f));
                if (Waited(DriveSeconds))
                {
                    if (!Screenshot("11-driving.png")) return;
                    Next();
                }
                break;
            case 23: // brake to a stop and get out
                var car = Pickup ? Pickup.frontCar : null;
                var drive = car ? car!.GetComponent<CarController>() : null;
                if (drive is null) { Fail("the car was left before it stopped"); return; }
                if (MathF.Abs(drive.forwardSpeed) > 1.5f)
                {
                    _host.Runtime.Controls.AddAxis("Vertical", -1f);
                    _host.Runtime.Controls.SetJoystick("MoveJoystick", new Vector2(0f, -1f));
                }
                else
                {
                    _host.Runtime.Controls.Tap("Xiache");
                    Next();
                }
                if (Waited(10f)) Fail("the car did not stop when braking");
                break;
            case 24: // on foot beside the car
                if (Pickup && !Pickup.frontCar && _frames >= 20)
                {
                    if (!Screenshot("12-out-of-car.png")) return;
                    if (!ShowWall(inside: true)) return;
                    Next();
                }
                else if (_frames > 60) Fail("pressing Xiache at a standstill did not get the player out");
                break;
            case 25: // the zone wall ahead, seen from inside the zone
                if (_frames >= 10)
                {
                    if (!Screenshot("13-zone-inside.png")) return;
                    ShowWall(inside: false);
                    Next();
                }
                break;
            case 26: // and from outside it
                if (_frames >= 10)
                {
                    if (!Screenshot("14-zone-outside.png")) return;
                    _host.Runtime.Controls.Tap("MapBig");
                    Next();
                }
                break;
            case 27: // the full-screen map
                if (_frames >= 10)
                {
                    if (!Menu(out var menu) || !menu.IsMapOpen) { Fail("pressing the map button did not open the map"); return; }
                    if (!Screenshot("15-map.png")) return;
                    _host.Runtime.Controls.Tap("MapBig");
                    Next();
                }
                break;
            case 28: // the map closes; the settings button opens the settings panel
                if (_frames >= 5)
                {
                    if (!Menu(out var menu) || menu.IsMapOpen) { Fail("pressing the map button again did not close the map"); return; }
                    _host.Runtime.Controls.Tap("Setting");
                    Next();
                }
                break;
            case 29: // the settings panel; pressing the settings button again only shows the hint
                if (_frames >= 10)
                {
                    if (!Menu(out var menu) || !menu.IsSettingsOpen) { Fail("pressing the settings button did not open the settings panel"); return; }
                    if (!Screenshot("16-settings.png")) return;
                    _host.Runtime.Controls.Tap("Setting");
                    Next();
                }
                break;
            case 30:
                if (_frames >= 12)
                {
                    if (!Menu(out var menu) || !menu.IsSettingsOpen) { Fail("the settings button closed the settings panel"); return; }
                    if (!Screenshot("17-settings-hint.png")) return;
                    if (!_host.TryFindCentre("EnterGame", out _clickAt)) { Fail("the settings panel has no return button"); return; }
                    Next();
                }
                break;
            case 31: // click the return button through the real pointer path
                _host.Input.InjectPointer(_clickAt, _frames < 3);
                if (_frames >= 4) Next();
                break;
            case 32:
                if (_frames >= 3)
                {
                    if (!Menu(out var menu) || menu.IsSettingsOpen) { Fail("the return button did not close the settings panel"); return; }
                    Console.WriteLine($"smoke: OK, screenshots in {_dir}");
                    Finished = true;
                    ExitCode = 0;
                }
                break;
        }
    }

    /// <summary>
    /// Stops the zone and puts the current zone, with its wall as it shows from the third stage, so that the
    /// wall stands a little ahead of the player's camera: with the player inside the zone, or outside it.
    /// </summary>
    private bool ShowWall(bool inside)
    {
        var zone = SafetyZoneManager.ThisScript;
        var camera = Camera.main;
        if (zone is null || !zone || zone.LastSafetyZone is null || zone.dumat is null || camera is null)
        {
            Fail("no zone or camera to show the wall with");
            return false;
        }
        zone.enabled = false;
        zone.dumat.SetColor("_TintColor", SafetyZoneManager.WallShown);
        var eye = camera.transform.position;
        var ahead = camera.transform.forward;
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        float r = ShownZoneDiameter / 2f;
        // Inside: the centre behind the player; outside: beyond the wall.
        var centre = inside ? eye - ahead * (r - WallDistance) : eye + ahead * (r + WallDistance);
        var t = zone.LastSafetyZone;
        t.gameObject.SetActive(true);
        t.position = new Vector3(centre.X, t.position.Y, centre.Z);
        t.localScale = new Vector3(ShownZoneDiameter, t.localScale.Y, ShownZoneDiameter);
        return true;
    }

    private Vector2 _dragFrom, _dragTo;
    private Islefall.Engine.Transform? _dragged;

    private static Islefall.Engine.Transform? GroundList
    {
        get
        {
            var go = GameObject.Find("UI/BagUI/GroundItme/Viewport/Content");
            return go is null || !go ? null : go.transform;
        }
    }

    /// <summary>Screen points of the first entry within reach and of the bag list, for a drag between them.</summary>
    private bool FindDrag(out Vector2 from, out Vector2 to)
    {
        from = to = default;
        var list = GroundList;
        Islefall.Engine.Transform? first = null;
        if (list is not null)
            foreach (var child in list)
                // Weapons and worn pieces have slots of their own; anything else goes into the bag list.
                if (child.gameObject.activeSelf && child.GetComponent<ItmeUIDrag>() is { } drag && drag && drag.Type is not ("Weapon" or "Clothe"))
                {
                    first = child;
                    break;
                }
        if (first is null) { Fail("nothing within reach to drag into the bag"); return false; }
        _dragged = first;
        if (!_host.TryFindCentre("UI/BagUI/GroundItme/Viewport/Content/" + first.name, out from)
            || !_host.TryFindCentre("UI/BagUI/FrontItme", out to)) { Fail("the bag screen's lists were not found"); return false; }
        return true;
    }

    // The two items the run takes with Open: a weapon and the nearest other item.
    private readonly GameObject?[] _taken = new GameObject?[2];

    /// <summary>
    /// Puts the player beside the nearest ground item and gathers the next few nearest around it, so the
    /// bag screen's ground list has something to show. The nearest weapon is brought in first, to be taken.
    /// </summary>
    private bool GoToLoot()
    {
        var player = MoveController.ThisScript ? MoveController.ThisScript.transform : null;
        var items = GameObject.FindGameObjectsWithTag("Itme");
        if (player is null || items.Length == 0) { Fail("no ground item to open the backpack beside"); return false; }
        var at = player.position;
        Array.Sort(items, (a, b) => Vector3.DistanceSquared(a.transform.position, at).CompareTo(Vector3.DistanceSquared(b.transform.position, at)));
        int weapon = Array.FindIndex(items, i => i.GetComponent<WeaponItme>() is { } w && w);
        if (weapon > 0) (items[0], items[weapon]) = (items[weapon], items[0]);
        if (weapon > 0 && items.Length > 1) items[0].transform.position = items[1].transform.position;
        // The second item taken is something to wear when one lies near enough, so the bag screen shows a worn slot.
        int worn = Array.FindIndex(items, 1, Math.Min(items.Length - 1, 200), IsWearable);
        if (worn > 2) (items[2], items[worn]) = (items[worn], items[2]);
        _taken[0] = items[0];
        _taken[1] = items.Length > 2 ? items[2] : items[0];
        var first = items[0].transform.position;
        for (int i = 1; i < Math.Min(items.Length, LootGathered); i++)
        {
            float angle = i * 2f * MathF.PI / LootGathered;
            items[i].transform.position = first + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.8f;
        }
        player.position = first + new Vector3(0f, 0.3f, -1.2f);
        return true;
    }

    private static bool IsWearable(GameObject item)
    {
        var ground = item.GetComponent<ItmeRayGround>();
        var entry = ground is null || !ground || ground.ItmeUI is null ? "" : ground.ItmeUI.name;
        return entry.StartsWith("Itme_Bulletproof", StringComparison.Ordinal) || entry.StartsWith("Itme_Helmet", StringComparison.Ordinal)
            || entry.StartsWith("Itme_Bag", StringComparison.Ordinal);
    }

    private const string BandageButton = "UI/BagUI/FrontItme/Viewport/Content/Bndage/Button";
    private const int HurtHP = 55;
    private int _bandagesGiven;

    private static PlayerItem? PlayerHealth()
    {
        var move = MoveController.ThisScript;
        var health = move ? move.GetComponent<PlayerItem>() : null;
        return health is not null && health ? health : null;
    }

    /// <summary>
    /// Puts bandages, a first aid kit and drinks into the bag (the counters, the bag-list entries with their
    /// counts and the load, as taking the stacks would) and takes some of the player's health away.
    /// </summary>
    private bool GiveHealing()
    {
        var wm = WeaponManager.ThisScript;
        var bag = Bag.ThisScript;
        var health = PlayerHealth();
        if (!wm || !bag || bag.FrontItmeContent is null || health is null) { Fail("no backpack or player to give healing items to"); return false; }
        foreach (var (name, count) in new[] { ("Bndage", 3), ("FirstAidKit", 1), ("Drinks", 2) })
            if (!Islefall.Game.Content.Healing.DevHealingKit.Give(wm, bag, name, count)) { Fail("the bag list has no entry " + name); return false; }
        // Items taken earlier in the run may have brought bandages of their own.
        _bandagesGiven = wm.BndageNumber;
        health.HP = HurtHP;
        health.ShowHealth();
        return true;
    }

    private static RayGetItme? Pickup => ManagerGame.ThisScript ? ManagerGame.ThisScript.getItme : null;

    // What the look ray meets now, for a failure message.
    private string LookedAt()
    {
        var look = Pickup;
        if (look is null || !look) return " (no look ray)";
        var t = look.transform;
        var hit = Physics.Raycast(t.position, t.forward, out var h, 8f, look.Mark) ? h.transform.name : "nothing";
        var item = _taken[0];
        var d = item is null || !item ? -1f : Vector3.Distance(item.transform.position, t.position);
        return $" (the ray meets {hit}; the weapon is {d:0.0} m from the look point)";
    }

    /// <summary>Turns the player and pitches the view so the look ray points at <paramref name="item"/>.</summary>
    private static void AimAt(GameObject? item)
    {
        var move = MoveController.ThisScript;
        var look = Pickup;
        if (item is null || !item || move is null || !move || look is null || !look) return;
        var d = item.transform.position - look.transform.position;
        var player = move.transform;
        player.rotation = MathQ.Euler(0f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f);
        var pivot = player.Find("MainCamera");
        if (pivot) pivot!.localRotation = MathQ.Euler(-MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI, 0f, 0f);
    }

    /// <summary>
    /// Puts the player beside the driver's door of the car nearest to where the walk ended, turned and
    /// looking down at it as a player about to get in would (the cars stand far apart on the island's roads).
    /// </summary>
    private bool StandByNearestCar()
    {
        var move = MoveController.ThisScript;
        var cars = GameObject.Find("Cars");
        if (move is null || !move || cars is null || !cars) { Fail("no player or no cars to drive"); return false; }
        var player = move.transform;
        Islefall.Engine.Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var car in cars.transform)
        {
            float d = Vector3.DistanceSquared(car.position, player.position);
            if (d < best) { best = d; nearest = car; }
        }
        if (nearest is null) { Fail("the island has no cars"); return false; }
        var side = -nearest.right;
        player.position = nearest.position + side * CarSideDistance + new Vector3(0f, 0.2f, 0f);
        var toCar = -side;
        player.rotation = MathQ.Euler(0f, MathF.Atan2(toCar.X, toCar.Z) * 180f / MathF.PI, 0f);
        var pivot = player.Find("MainCamera");
        if (pivot) pivot!.localRotation = MathQ.Euler(CarLookPitch, 0f, 0f);
        return true;
    }

    private static bool Menu(out MapManager menu)
    {
        menu = MapManager.ThisScript;
        return menu is not null && menu;
    }

    private const string ConsoleCommand = "EspBox";

    private static bool ConsoleOpen()
    {
        var console = FindOnConsole<CheatConsole>();
        return console is not null && console.IsOpen;
    }

    private static T? FindOnConsole<T>() where T : Component
    {
        var go = GameObject.Find("CheatUI/Cheat/Console");
        return go is null ? null : go.GetComponent<T>();
    }

    /// <summary>Turns the player level toward the nearest living bot, so the boxes are in the picture.</summary>
    private static void FaceNearestBot()
    {
        var player = GameObject.FindWithTag("Player");
        if (player is null) return;
        var at = player.transform.position;
        Islefall.Engine.Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var bot in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var e = bot.GetComponent<EnemyManager>();
            if (e is null || e.isDeath) continue;
            float d = Vector3.DistanceSquared(bot.transform.position, at);
            if (d < best) { best = d; nearest = bot.transform; }
        }
        if (nearest is null) { Log.Info("Smoke run: no bot on the ground to face."); return; }
        var to = nearest.position - at;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        player.transform.rotation = MathQ.Euler(0f, yaw, 0f);
        var pitch = player.transform.Find("MainCamera");
        if (pitch is not null) pitch.localRotation = Quaternion.Identity;
        Log.Info($"Smoke run: facing the nearest bot, {MathF.Sqrt(best):F0} m away.");
    }

    /// <summary>True once this step has lasted <paramref name="seconds"/> of game time.</summary>
    private bool Waited(float seconds) => Time.time - _stepStartTime >= seconds;

    private unsafe bool Screenshot(string name)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            string path = Path.Combine(_dir, name);
            if (img.Width <= 0 || img.Height <= 0 || img.Data == null) { Fail($"{name}: the screen could not be read"); return false; }
            if (IsFlat(img)) { Fail($"{name}: the screen is one flat colour"); Raylib.ExportImage(img, path); return false; }
            if (!Raylib.ExportImage(img, path)) { Fail($"{name}: could not be written to {path}"); return false; }
            Console.WriteLine($"smoke: {path} ({img.Width}x{img.Height})");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static unsafe bool IsFlat(Image img)
    {
        var px = (uint*)img.Data;
        long n = (long)img.Width * img.Height;
        uint first = px[0];
        for (long i = 1; i < n; i++) if (px[i] != first) return false;
        return true;
    }
}
