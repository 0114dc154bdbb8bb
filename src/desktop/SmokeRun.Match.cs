using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content.Island;
using UiKey = Islefall.Engine.UI.UiKey;
using UiSystem = Islefall.Engine.UI.UiSystem;

namespace Islefall.Desktop;

// What the run arranges in the match and what it checks there: the loot, the bag, healing, the console,
// the car and the zone wall.
internal sealed partial class SmokeRun
{
    private const float WallDistance = 40f, ShownZoneDiameter = 300f;
    /// <summary>Loot spots tried in turn, and the frames the look ray gets at each to reach the weapon.</summary>
    private const int LootSpotsTried = 8, LootSpotFrames = 30, LootAimFrames = 8;
    /// <summary>Items for the bag list laid beside the weapon, and how near the kinds a spot wants must lie.</summary>
    private const int BagListLaid = 2;
    private const float LootNearby = 25f;
    /// <summary>The player's step back from the weapon, the other items' place to either side, all within the bag's 2 m reach.</summary>
    private const float LootStandBack = 1.2f, LootAside = 0.75f;
    /// <summary>Height above a spot from which laid items settle down, and a ground item's resting height.</summary>
    private const float LootSettleFrom = 1.5f, LootRestHeight = 0.2f;
    /// <summary>The length of the player's look ray.</summary>
    private const float LookReach = 8f;
    /// <summary>Floors, roads and roofs, and walls: a weapon under them is indoors.</summary>
    private const int RoofLayers = (1 << 9) | (1 << 10);
    private const float CarSideDistance = 3.5f, CarLookPitch = 28f;
    private const string BandageButton = "UI/BagUI/FrontItme/Viewport/Content/Bndage/Button";
    private const int HurtHP = 55, LowHP = 35;
    private const string ConsoleCommand = "EspBox";
    private const string KillAllCommand = "KillAll";
    private const string EndScreenButton = "UI/DeathUI/BackLobby";

    // The two items the run takes with Open: a weapon and something to wear, or another item.
    private readonly GameObject?[] _taken = new GameObject?[2];
    private Vector2 _dragFrom, _dragTo;
    private Islefall.Engine.Transform? _dragged;
    private int _bandagesGiven;

    /// <summary>Ground weapons to set up beside, best first, and the one the run stands at now.</summary>
    private readonly List<GameObject> _lootSpots = new();
    private int _lootSpot;
    /// <summary>Frames spent aiming at the weapon of the current spot.</summary>
    private int _lootSpotFrames;
    /// <summary>The items laid beside the weapon for the bag list, which must show in the ground list.</summary>
    private readonly List<GameObject> _laid = new();
    /// <summary>Where the weapon lay: the second item is put there once the weapon is taken.</summary>
    private Vector3 _weaponSpot;
    private bool _secondLaid;
    private string _lootMiss = "";

    /// <summary>
    /// Chooses where to set up beside some loot: the ground weapons near where the walk ended, those with
    /// something to wear and enough for the bag list lying near them and under the open sky first. The
    /// first spot is laid out at once; <see cref="AimAtWeapon"/> moves on to the next while the look ray
    /// cannot reach the weapon from where the player stands.
    /// </summary>
    private void GoToLoot()
    {
        var move = MoveController.ThisScript;
        Require(move, "no player to go to the loot with");
        var at = move.transform.position;
        var items = GroundItems();
        Require(items.Exists(IsWeapon), "no weapon on the ground");
        var weapons = items.FindAll(IsWeapon);
        // Best first: the kinds the later steps need lying near, under the open sky, then nearest.
        var rank = weapons.ToDictionary(w => w, w => (Complete(w, items) ? 0 : 2) + (Outdoors(w.transform.position) ? 0 : 1));
        weapons.Sort((a, b) => rank[a] != rank[b] ? rank[a].CompareTo(rank[b])
            : Vector3.DistanceSquared(a.transform.position, at).CompareTo(Vector3.DistanceSquared(b.transform.position, at)));
        _lootSpots.Clear();
        _lootSpots.AddRange(weapons.Take(LootSpotsTried));
        _lootSpot = -1;
        _lootMiss = "";
        NextLootSpot();
    }

    /// <summary>Every ground item still lying in the world with an entry for the ground list.</summary>
    private static List<GameObject> GroundItems()
    {
        var list = new List<GameObject>();
        foreach (var item in GameObject.FindGameObjectsWithTag("Itme"))
            if (item && item.activeInHierarchy && item.GetComponent<ItmeRayGround>() is { } g && g && g.ItmeUI) list.Add(item);
        return list;
    }

    private static bool IsWearable(GameObject item)
    {
        var ground = item.GetComponent<ItmeRayGround>();
        var entry = ground is null || !ground || ground.ItmeUI is null ? "" : ground.ItmeUI.name;
        return entry.StartsWith("Itme_Bulletproof", StringComparison.Ordinal) || entry.StartsWith("Itme_Helmet", StringComparison.Ordinal)
            || entry.StartsWith("Itme_Bag", StringComparison.Ordinal);
    }

    private static bool IsWeapon(GameObject item) => item.GetComponent<WeaponItme>() is { } w && w;

    /// <summary>The entry category of a ground item ("Weapon", "Clothe", "Itme", ...).</summary>
    private static string EntryType(GameObject item)
    {
        var ground = item.GetComponent<ItmeRayGround>();
        var template = ground is null || !ground ? null : ground.ItmeUI;
        return template is not null && template && template.GetComponent<ItmeUIDrag>() is { } drag && drag ? drag.Type : "";
    }

    /// <summary>Weapons and worn pieces have slots of their own; anything else goes into the bag list.</summary>
    private static bool GoesToBagList(GameObject item) => EntryType(item) is not ("" or "Weapon" or "Clothe");

    /// <summary>Something to wear and enough for the bag list lie within gathering distance of the weapon.</summary>
    private static bool Complete(GameObject weapon, List<GameObject> items)
    {
        var w = weapon.transform.position;
        bool worn = false;
        int bagList = 0;
        foreach (var item in items)
        {
            if (Vector3.DistanceSquared(item.transform.position, w) > LootNearby * LootNearby) continue;
            worn |= IsWearable(item);
            if (GoesToBagList(item)) bagList++;
        }
        return worn && bagList >= BagListLaid;
    }

    /// <summary>No roof or floor above: the look ray and the camera see the spot from the player's place.</summary>
    private static bool Outdoors(Vector3 p) => !Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), Vector3.UnitY, 60f, RoofLayers);

    /// <summary>
    /// Sets up at the next loot spot: the player stands a step from its weapon where the ground between is
    /// most level, on the surface there (slope, floor or road), facing it; the nearest piece to wear and the
    /// nearest items for the bag list are laid beside the weapon, each settled on the surface under it.
    /// </summary>
    private void NextLootSpot()
    {
        var move = MoveController.ThisScript;
        Require(move, "no player to go to the loot with");
        for (_lootSpot++; _lootSpot < _lootSpots.Count; _lootSpot++)
            if (_lootSpots[_lootSpot] && _lootSpots[_lootSpot].activeInHierarchy) break;
        Require(_lootSpot < _lootSpots.Count, $"the look ray reached no weapon at {_lootSpots.Count} loot spots{_lootMiss}");
        _lootSpotFrames = 0;
        _secondLaid = false;
        var weapon = _lootSpots[_lootSpot];
        var w = weapon.transform.position;
        var island = IslandBuilder.MatchIsland;

        // The side to stand on: of eight around the weapon, the one whose ground is nearest the weapon's height.
        var ahead = Vector3.UnitZ;
        float bestRise = float.MaxValue;
        Vector3 stand = w;
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var p = w - dir * LootStandBack;
            p.Y = island.SurfaceHeightBelow(p + new Vector3(0f, LootSettleFrom, 0f));
            float rise = MathF.Abs(p.Y - (w.Y - LootRestHeight));
            if (rise < bestRise) { bestRise = rise; ahead = dir; stand = p; }
        }
        var right = new Vector3(ahead.Z, 0f, -ahead.X);

        var items = GroundItems();
        items.Sort((a, b) => Vector3.DistanceSquared(a.transform.position, w).CompareTo(Vector3.DistanceSquared(b.transform.position, w)));
        var others = items.FindAll(i => i != weapon && !_lootSpots.Contains(i));
        var worn = others.Find(IsWearable);
        _laid.Clear();
        _laid.AddRange(others.Where(i => i != worn && GoesToBagList(i)).Take(BagListLaid));
        var second = worn ?? others.FirstOrDefault(i => !_laid.Contains(i));
        Require(_laid.Count > 0, "no item on the ground that goes into the bag list");

        // Beside the weapon on either hand, and one beside the player: all within the bag's reach.
        var places = new[] { w + right * LootAside, w - right * LootAside, stand + right * LootAside, stand - right * LootAside };
        int n = 0;
        if (second is not null) Lay(second, places[n++]);
        foreach (var item in _laid) Lay(item, places[n++]);
        _taken[0] = weapon;
        _taken[1] = second ?? _laid[0];
        _weaponSpot = w;

        move.transform.position = stand + new Vector3(0f, 0.3f, 0f);
        move.transform.rotation = MathQ.Euler(0f, MathF.Atan2(ahead.X, ahead.Z) * MathQ.Rad2Deg, 0f);
        Log.Info($"Smoke run: loot spot {_lootSpot + 1} at {w.X:0},{w.Z:0}: {weapon.name}, {(second ? second!.name : "nothing")} and {_laid.Count} for the bag list.");
    }

    /// <summary>Puts a ground item on the surface under <paramref name="at"/>, as it settles when it is spawned.</summary>
    private static void Lay(GameObject item, Vector3 at)
    {
        var ground = item.GetComponent<ItmeRayGround>();
        item.transform.position = at;
        if (ground) ground!.SettleFrom(at + new Vector3(0f, LootSettleFrom, 0f));
    }

    /// <summary>
    /// Aims at the spot's weapon; while the look ray still misses it (or the laid items are out of reach)
    /// after a few frames, tries the next spot.
    /// </summary>
    private void AimAtWeapon()
    {
        if (++_lootSpotFrames > LootSpotFrames)
        {
            _lootMiss = LookedAt();
            Log.Info($"Smoke run: loot spot {_lootSpot + 1} given up{_lootMiss}.");
            NextLootSpot();
        }
        AimAt(_taken[0]);
    }

    /// <summary>The look ray meets the spot's weapon, within reach, and the laid items show in the ground list.</summary>
    private bool WeaponInSight()
        => _lootSpotFrames >= LootAimFrames && LooksAt(_taken[0]) && _laid.TrueForAll(i => InReach(i));

    /// <summary>Aims at the second item, first laid where the weapon lay, which the look ray was seen to reach.</summary>
    private void AimAtSecond()
    {
        var second = _taken[1];
        if (!_secondLaid && second is not null && second && !(_taken[0] && _taken[0]!.activeInHierarchy))
        {
            _secondLaid = true;
            Lay(second, _weaponSpot);
            _lootSpotFrames = 0;
        }
        _lootSpotFrames++;
        AimAt(second);
    }

    private bool SecondInSight() => _secondLaid && _lootSpotFrames >= LootAimFrames && LooksAt(_taken[1]) && InReach(_taken[1]);

    private static bool InReach(GameObject? item)
        => item is not null && item && item.GetComponent<ItmeRayGround>() is { } g && g && g.GroundItmeUI;

    /// <summary>The look ray's first hit is <paramref name="item"/>.</summary>
    private static bool LooksAt(GameObject? item)
    {
        var look = Pickup;
        if (item is null || !item || look is null || !look) return false;
        var t = look.transform;
        return Physics.Raycast(t.position, t.forward, out var h, LookReach, look.Mark) && h.transform == item.transform;
    }

    private static RayGetItme? Pickup => ManagerGame.ThisScript ? ManagerGame.ThisScript.getItme : null;

    // What the look ray meets now, for a failure message.
    private string LookedAt()
    {
        var look = Pickup;
        if (look is null || !look) return " (no look ray)";
        var t = look.transform;
        var hit = Physics.Raycast(t.position, t.forward, out var h, LookReach, look.Mark) ? h.transform.name : "nothing";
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

    /// <summary>
    /// Keeps the player alive through the run: the steps take their time where the seed's bots roam and the
    /// zone may hurt (more of it on a slow machine, where each frame lasts longer), so health that falls low
    /// is filled again, and logged. The healing steps hurt the player to well above that line themselves.
    /// </summary>
    private static void KeepPlayerAlive()
    {
        var health = PlayerHealth();
        if (health is null || health.HP <= 0 || health.HP >= LowHP) return;
        Log.Info($"Smoke run: the player was down to {health.HP} health; filled again.");
        health.HP = 100;
        health.ShowHealth();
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
