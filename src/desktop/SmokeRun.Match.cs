using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using UiKey = Islefall.Engine.UI.UiKey;
using UiSystem = Islefall.Engine.UI.UiSystem;

namespace Islefall.Desktop;

// What the run arranges in the match and what it checks there: the loot, the bag, healing, the console,
// the car and the zone wall.
internal sealed partial class SmokeRun
{
    private const float WallDistance = 40f, ShownZoneDiameter = 300f;
    private const int LootGathered = 5;
    private const float CarSideDistance = 3.5f, CarLookPitch = 28f;
    private const string BandageButton = "UI/BagUI/FrontItme/Viewport/Content/Bndage/Button";
    private const int HurtHP = 55;
    private const string ConsoleCommand = "EspBox";
    private const string KillAllCommand = "KillAll";
    private const string EndScreenButton = "UI/DeathUI/BackLobby";

    // The two items the run takes with Open: a weapon and the nearest other item.
    private readonly GameObject?[] _taken = new GameObject?[2];
    private Vector2 _dragFrom, _dragTo;
    private Islefall.Engine.Transform? _dragged;
    private int _bandagesGiven;

    /// <summary>
    /// Puts the player beside the nearest ground item and gathers the next few nearest around it, so the
    /// bag screen's ground list has something to show. The nearest weapon is brought in first, to be taken.
    /// </summary>
    private void GoToLoot()
    {
        var player = MoveController.ThisScript ? MoveController.ThisScript.transform : null;
        var items = GameObject.FindGameObjectsWithTag("Itme");
        Require(player is not null && items.Length > 0, "no ground item to open the backpack beside");
        var at = player!.position;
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
    }

    private static bool IsWearable(GameObject item)
    {
        var ground = item.GetComponent<ItmeRayGround>();
        var entry = ground is null || !ground || ground.ItmeUI is null ? "" : ground.ItmeUI.name;
        return entry.StartsWith("Itme_Bulletproof", StringComparison.Ordinal) || entry.StartsWith("Itme_Helmet", StringComparison.Ordinal)
            || entry.StartsWith("Itme_Bag", StringComparison.Ordinal);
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

    private static Islefall.Engine.Transform? GroundList
    {
        get
        {
            var go = GameObject.Find("UI/BagUI/GroundItme/Viewport/Content");
            return go is null || !go ? null : go.transform;
        }
    }

    /// <summary>Screen points of the first entry within reach and of the bag list, for a drag between them.</summary>
    private void FindDrag()
    {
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
        Require(first is not null, "nothing within reach to drag into the bag");
        _dragged = first;
        Require(_host.TryFindCentre("UI/BagUI/GroundItme/Viewport/Content/" + first!.name, out _dragFrom)
            && _host.TryFindCentre("UI/BagUI/FrontItme", out _dragTo), "the bag screen's lists were not found");
    }

    private void CheckDropped()
    {
        Require(!(_dragged && _dragged!.parent && _dragged.parent!.name != "Content"), "the dragged entry is in no list");
        Require(!(_dragged && _dragged!.parent == GroundList), "dragging an item onto the bag list left it on the ground list");
    }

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
    private void GiveHealing()
    {
        var wm = WeaponManager.ThisScript;
        var bag = Bag.ThisScript;
        var health = PlayerHealth();
        Require(wm && bag && bag.FrontItmeContent is not null && health is not null, "no backpack or player to give healing items to");
        foreach (var (name, count) in new[] { ("Bndage", 3), ("FirstAidKit", 1), ("Drinks", 2) })
            Require(Islefall.Game.Content.Healing.DevHealingKit.Give(wm, bag, name, count), "the bag list has no entry " + name);
        // Items taken earlier in the run may have brought bandages of their own.
        _bandagesGiven = wm.BndageNumber;
        health!.HP = HurtHP;
        health.ShowHealth();
    }

    private void CheckHealed()
    {
        var health = PlayerHealth();
        Require(health is not null && health.HP > HurtHP && WeaponManager.ThisScript.BndageNumber == _bandagesGiven - 1,
            "the bandage did not heal and was not used up");
    }

    private Islefall.Engine.UI.UiInput Typing => UiSystem.Of(_host.Runtime).Input;

    private void TypeConsoleCommand() => TypeConsoleLine(ConsoleCommand);

    private void TypeConsoleLine(string line)
    {
        foreach (char c in line) Typing.TypeCharacter(c);
        Typing.PressKey(UiKey.Enter);
    }

    /// <summary>The match is over and its end screen is up.</summary>
    private static bool EndScreenShown()
    {
        var manager = ManagerGame.ThisScript;
        return manager && manager.DeathUI is { } end && end && end.activeInHierarchy;
    }

    private static bool ConsoleOpen()
    {
        var go = GameObject.Find("CheatUI/Cheat/Console");
        var console = go is null ? null : go.GetComponent<CheatConsole>();
        return console is not null && console.IsOpen;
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

    /// <summary>
    /// Puts the player beside the driver's door of the car nearest to where the walk ended, turned and
    /// looking down at it as a player about to get in would (the cars stand far apart on the island's roads).
    /// </summary>
    private void StandByNearestCar()
    {
        var move = MoveController.ThisScript;
        var cars = GameObject.Find("Cars");
        Require(move is not null && move && cars is not null && cars, "no player or no cars to drive");
        var player = move!.transform;
        Islefall.Engine.Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var car in cars!.transform)
        {
            float d = Vector3.DistanceSquared(car.position, player.position);
            if (d < best) { best = d; nearest = car; }
        }
        Require(nearest is not null, "the island has no cars");
        var side = -nearest!.right;
        player.position = nearest.position + side * CarSideDistance + new Vector3(0f, 0.2f, 0f);
        var toCar = -side;
        player.rotation = MathQ.Euler(0f, MathF.Atan2(toCar.X, toCar.Z) * 180f / MathF.PI, 0f);
        var pivot = player.Find("MainCamera");
        if (pivot) pivot!.localRotation = MathQ.Euler(CarLookPitch, 0f, 0f);
    }

    /// <summary>True while the car the player drives still rolls faster than a walk's pace.</summary>
    private static bool CarMoving()
    {
        var car = Pickup ? Pickup!.frontCar : null;
        var drive = car ? car!.GetComponent<CarController>() : null;
        Require(drive is not null, "the car was left before it stopped");
        return MathF.Abs(drive!.forwardSpeed) > 1.5f;
    }

    /// <summary>
    /// Stops the zone and puts the current zone, with its wall as it shows from the third stage, so that the
    /// wall stands a little ahead of the player's camera: with the player inside the zone, or outside it.
    /// </summary>
    private static void ShowWall(bool inside)
    {
        var zone = SafetyZoneManager.ThisScript;
        var camera = Camera.main;
        Require(zone is not null && zone && zone.LastSafetyZone is not null && zone.dumat is not null && camera is not null,
            "no zone or camera to show the wall with");
        zone!.enabled = false;
        zone.dumat!.SetColor("_TintColor", SafetyZoneManager.WallShown);
        var eye = camera!.transform.position;
        var ahead = camera.transform.forward;
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        float r = ShownZoneDiameter / 2f;
        // Inside: the centre behind the player; outside: beyond the wall.
        var centre = inside ? eye - ahead * (r - WallDistance) : eye + ahead * (r + WallDistance);
        var t = zone.LastSafetyZone!;
        t.gameObject.SetActive(true);
        t.position = new Vector3(centre.X, t.position.Y, centre.Z);
        t.localScale = new Vector3(ShownZoneDiameter, t.localScale.Y, ShownZoneDiameter);
    }

    private static bool Menu(out MapManager menu)
    {
        menu = MapManager.ThisScript;
        return menu is not null && menu;
    }
}
