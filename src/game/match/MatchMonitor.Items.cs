/*
 * Takes a census of the match's items at the end of each checked frame and compares it with a
 * ledger of units spawned and used up, kind by kind. CheckItems drives it: ground objects, weapon
 * slots, worn pieces, carried counters and the bag list add to _now, while _placed remembers where
 * each object was met, so that CountItem reports a second sighting instead of counting it again.
 * The first census becomes the opening balance, and from then on the static calls book what
 * changes between two censuses. CheckLoad comes last because it reads _placed.
 */
using Islefall.Engine;

namespace Islefall.Game;

// The items: a census of every place an item can be, against the ledger of what was spawned and used up.
public sealed partial class MatchMonitor
{
    // The kinds: the catalogue's gear (the counted kinds first, the three ammunition kinds in the order of
    // AmmoType), then the nine weapons. Counted kinds count units (rounds in magazines included), the rest items.
    private static readonly string[] s_kinds = BuildKinds();
    /// <summary>
    /// Must stay below s_kinds: static initializers run in the order they are written, and
    /// BuildKindIndex reads the finished array.
    /// </summary>
    private static readonly Dictionary<string, int> s_kindIndex = BuildKindIndex();
    /// <summary>
    /// Kinds 0 to 6 are counted in units and kinds from 7 on in objects. The number is tied to the
    /// order of ItemCatalogue.Gear and to the indices written out in CountCarried, so the three
    /// change together.
    /// </summary>
    private const int Counted = 7;

    private static string[] BuildKinds()
    {
        // The order carries meaning: a kind below Gear.Length is also its index into
        // ItemCatalogue.Gear, which CheckLoad uses to look up volumes, and kinds 0 to 2 are the
        // AmmoType values.
        var kinds = new List<string>();
        foreach (var k in ItemCatalogue.Gear) kinds.Add(k.EntryName);
        foreach (var w in ItemCatalogue.WeaponNames) kinds.Add(ItemCatalogue.Weapon(w).EntryName);
        return kinds.ToArray();
    }

    private static Dictionary<string, int> BuildKindIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < s_kinds.Length; i++) d[s_kinds[i]] = i;
        return d;
    }

    /// <summary>The kinds the monitor counts, by entry name.</summary>
    public static IReadOnlyList<string> Kinds => s_kinds;

    /// <summary>
    /// Returns -1 for a name outside the catalogue; callers test for it before using the result as
    /// an index.
    /// </summary>
    private static int KindOf(string entryName) => s_kindIndex.TryGetValue(entryName, out int i) ? i : -1;

    /// <summary>
    /// One running total per kind. _spawned and _used only grow by bookings after the opening
    /// balance, while _now is cleared and filled again by each census.
    /// </summary>
    private readonly long[] _spawned = new long[s_kinds.Length];
    private readonly long[] _used = new long[s_kinds.Length];
    private readonly long[] _now = new long[s_kinds.Length];
    private bool _baseline;

    /// <summary>What the last census found of each kind.</summary>
    public long Existing(string entryName) => KindOf(entryName) is int i and >= 0 ? _now[i] : 0;

    // What a ground item object is, found once per object.
    private readonly record struct ItemInfo(int Kind, ItmeAmmo? Stack, WeaponItme? Weapon, Durability? Wear);
    private readonly Dictionary<GameObject, ItemInfo> _info = new(2048);
    private readonly List<GameObject> _ground = new(2048);
    // Where each item was found this census.
    private readonly Dictionary<GameObject, Place> _placed = new(2048);
    /// <summary>
    /// Scratch set shared by CountBagList and CheckGroundList; each clears it before use, so
    /// nothing carries over from one list to the other.
    /// </summary>
    private readonly HashSet<GameObject> _listed = new(64);
    private readonly bool[] _permanentShown = new bool[Counted];

    /// <summary>
    /// Slot1 to Slot3 must stay consecutive, since CheckItems computes them from the slot number,
    /// and the order must match s_placeNames, which is indexed by the value.
    /// </summary>
    private enum Place { Ground, Slot1, Slot2, Slot3, Vest, Helmet, Backpack, BagList, Mounted }

    private static readonly string[] s_placeNames = { "on the ground", "in weapon slot 1", "in weapon slot 2", "in weapon slot 3", "worn as the vest", "worn as the helmet", "worn as the backpack", "in the bag list", "mounted on a weapon" };

    /// <summary>
    /// The kind comes from the name of the bag entry that the ground component links to, and it is
    /// -1 without that link. The answer is cached, -1 included, so the link has to be set before an
    /// object is first looked at. Stack size, rounds and durability are still read live through the
    /// cached components.
    /// </summary>
    private ItemInfo Info(GameObject item)
    {
        if (_info.TryGetValue(item, out var info)) return info;
        var ground = item.GetComponent<ItmeRayGround>();
        int kind = ground && ground!.ItmeUI ? KindOf(ground.ItmeUI!.name) : -1;
        info = new ItemInfo(kind, item.GetComponent<ItmeAmmo>(), item.GetComponent<WeaponItme>(), item.GetComponent<Durability>());
        _info[item] = info;
        return info;
    }

    /// <summary>Units one item object stands for: its stack, or one.</summary>
    private static int Units(in ItemInfo info) => info.Stack is { } s && s && info.Kind < Counted ? s.Number : 1;

    private void CheckItems()
    {
        // Both start empty, as this census counts from nothing and compares places only within
        // itself.
        Array.Clear(_now);
        _placed.Clear();

        // The ground goes first, so an object that is also held somewhere is reported when the
        // later place is reached, with the ground named as the earlier one.
        GameObject.FindGameObjectsWithTag("Itme", _ground);
        foreach (var go in _ground) CountItem(go, Place.Ground);
        _ground.Clear();

        var w = weapons;
        // Slots are numbered 1 to 3 and index 0 is not read here, hence arrays of at least four.
        if (w && w!.WeaponItmes.Length >= 4 && w.WeaponDrag.Length >= 4)
        {
            for (int k = 1; k <= 3; k++)
            {
                var def = w.WeaponItmes[k];
                // The taken flag and the weapon link must agree. A slot where they differ is
                // reported and its weapon is not counted from there; only a taken slot with a
                // weapon reaches CountItem.
                if (w.WeaponDrag[k] && !def)
                    Breach(MonitorRule.ItemPlace, 100 + k, k, static k => "weapon slot " + N(k) + " is taken but holds no weapon");
                else if (!w.WeaponDrag[k] && def)
                    Breach(MonitorRule.ItemPlace, 200 + k, (k, def), static s => "weapon slot " + N(s.k) + " is free but still holds " + Named(s.def!.gameObject));
                // Slot 2 gives 1 + 2 - 1 = 2, which is Place.Slot2.
                if (w.WeaponDrag[k] && def) CountItem(def!.gameObject, (Place)((int)Place.Slot1 + k - 1));
            }
            CountWorn(wornVest, Place.Vest, w.BulletproofType > 0);
            CountWorn(wornHelmet, Place.Helmet, w.HelmetType > 0);
            CountWorn(wornBag, Place.Backpack, null);
            CountCarried(w);
        }
        CountBagList(w);
        CheckGroundList();

        // The first census is taken as what was spawned, so items placed while the match was built
        // need no booking. Ledger ignores objects until this flag is set, or they would be in the
        // balance twice.
        if (!_baseline)
        {
            _baseline = true;
            Array.Copy(_now, _spawned, _now.Length);
        }
        for (int i = 0; i < s_kinds.Length; i++)
        {
            // With 90 rounds spawned and 30 fired, 60 must be found, whether carried, in magazines
            // or on the ground. Reloading or dropping only moves units, so it needs no booking.
            long expected = _spawned[i] - _used[i];
            if (_now[i] == expected) continue;
            // The kind is the subject, so a difference that lasts is one breach going on and not a
            // new one each frame; further drift of the same kind meanwhile joins it.
            Breach(MonitorRule.ItemCount, i, (i, _now[i], _spawned[i], _used[i]), static s =>
                string.Concat(s_kinds[s.i], ": ", s.Item2.ToString(), " exist, but ", s.Item3.ToString(), " were spawned and ",
                    s.Item4.ToString(), " used up"));
        }
        CheckLoad(w);
    }

    // One item object found in a place: counted once, with its magazine and mounted accessories.
    private void CountItem(GameObject go, Place place)
    {
        if (!go) return;
        var info = Info(go);
        if (info.Kind < 0) return;
        // Returning here keeps the object, its magazine and its accessories from being added a
        // second time.
        if (_placed.TryGetValue(go, out var before))
        {
            Breach(MonitorRule.ItemPlace, go.GetInstanceID(), (go, before, place), static s =>
                string.Concat(Named(s.go), " is ", s_placeNames[(int)s.before], " and ", s_placeNames[(int)s.place]));
            return;
        }
        _placed[go] = place;
        // An object held by the player must be inactive in the scene. Reaching this line active
        // means the ground search did not place it, so the test above could not catch it.
        if (place != Place.Ground && go.activeInHierarchy)
            Breach(MonitorRule.ItemPlace, go.GetInstanceID(), (go, place), static s =>
                string.Concat(Named(s.go), " is ", s_placeNames[(int)s.place], " and lies on the ground too"));

        int units = Units(info);
        if (units < 0)
            Breach(MonitorRule.BelowZero, go.GetInstanceID(), (go, units), static s => string.Concat("the stack ", Named(s.go), " holds ", N(s.units)));
        // A negative stack is added as it is, so the sum still follows the ledger: 10 spawned and
        // 12 used expects -2, and a stack of -2 breaks only the BelowZero rule.
        _now[info.Kind] += units;
        if (info.Wear && info.Wear!.HP < 0)
            Breach(MonitorRule.BelowZero, go.GetInstanceID() ^ 0x5000_0000L, go, static g => string.Concat("the durability of ", Named(g), " is below zero"));
        if (info.Weapon) CountWeaponContents(info.Weapon!, place);
    }

    // A weapon's magazine (rounds of its type) and the accessories mounted on it.
    private void CountWeaponContents(WeaponItme weapon, Place place)
    {
        int ammo = (int)weapon.ammoType;
        if (weapon.Ammo < 0)
            Breach(MonitorRule.BelowZero, weapon.gameObject.GetInstanceID(), weapon, static x => string.Concat("the magazine of ", Named(x.gameObject), " holds ", N(x.Ammo)));
        // Rounds count under their ammunition kind, whose index equals the AmmoType value; a type
        // outside 0 to 2 adds nothing. Ledger and Fired apply the same range, which keeps both
        // sides of the balance alike.
        if (ammo >= 0 && ammo < 3) _now[ammo] += weapon.Ammo;
        foreach (var a in ItmeUIDrag.Accessories)
        {
            if (!a.Mounted(weapon)) continue;
            var entry = a.Link(weapon);
            int kind = entry ? KindOf(entry!.name) : -1;
            if (kind < 0)
            {
                Breach(MonitorRule.ItemPlace, weapon.gameObject.GetInstanceID() ^ ((long)a.Slot.Length << 33), (weapon, a.Slot), static s =>
                    string.Concat(Named(s.weapon.gameObject), " has its ", s.Slot, " mounted with no accessory linked"));
                continue;
            }
            // Counted through the link on the weapon, because a mounted accessory is one unit of
            // its own kind besides the weapon.
            _now[kind]++;
            var drag = entry!.GetComponent<ItmeUIDrag>();
            var item = drag ? drag!.FrontItmeGameobject : null;
            if (item)
            {
                // Marking the accessory as mounted lets CountItem report it if the same object
                // turns up later, for example in the bag list.
                if (_placed.TryGetValue(item!, out var before))
                    Breach(MonitorRule.ItemPlace, item!.GetInstanceID(), (item, before), static s =>
                        string.Concat(Named(s.item), " is ", s_placeNames[(int)s.before], " and mounted on a weapon"));
                else _placed[item!] = Place.Mounted;
            }
            // A mounted accessory's bag entry hides behind its marker.
            if (entry.activeInHierarchy && place != Place.Ground)
                Breach(MonitorRule.BagScreen, entry.GetInstanceID(), (entry, weapon), static s =>
                    string.Concat(Named(s.entry), " is listed in the bag and mounted on ", Named(s.weapon.gameObject)));
        }
    }

    /// <summary>
    /// A piece is found through its bag screen entry, so a hidden entry adds nothing to the census.
    /// The expected value is what the weapon manager says is worn; null, as for the backpack, skips
    /// that comparison.
    /// </summary>
    private void CountWorn(ItmeUIDrag? entry, Place place, bool? expected)
    {
        bool shown = entry && entry!.gameObject.activeSelf;
        if (expected is bool e && e != shown)
            Breach(MonitorRule.BagScreen, 300 + (int)place, (place, e), static s =>
                string.Concat("the slot of the piece ", s_placeNames[(int)s.place], s.e ? " is empty though a piece is worn" : " shows a piece though none is worn"));
        if (!shown) return;
        var item = entry!.FrontItmeGameobject;
        if (item) CountItem(item!, place);
    }

    // The counters of what the bag holds in stacks.
    private void CountCarried(WeaponManager w)
    {
        // Each index must be the catalogue position of the kind whose counter stands beside it.
        Carried(0, w.Ammo556Number);
        Carried(1, w.Ammo762Number);
        Carried(2, w.Ammo9mmNumber);
        Carried(3, w.BndageNumber);
        Carried(4, w.FirstAidKitNumber);
        Carried(5, w.DrinksNumber);
        Carried(6, w.EnergyNumber);
    }

    private void Carried(int kind, int count)
    {
        if (count < 0)
            Breach(MonitorRule.BelowZero, 400 + kind, (kind, count), static s => string.Concat("the carried count of ", s_kinds[s.kind], " is ", N(s.count)));
        _now[kind] += count;
    }

    // The bag list: the stack entries show the carried counts, each once; the other entries are items in the bag.
    private void CountBagList(WeaponManager? w)
    {
        var content = bag ? bag!.FrontItmeContent : null;
        if (!content) return;
        Array.Clear(_permanentShown);
        _listed.Clear();
        for (int i = 0; i < content!.childCount; i++)
        {
            var child = content.GetChild(i).gameObject;
            string name = child.name;
            int kind = KindOf(name);
            if (kind < 0) continue;
            bool shown = child.activeSelf;
            if (kind < Counted)
            {
                // Stack entries are only compared with the carried counters and never added to
                // _now, because CountCarried has already added those units.
                if (!shown || !w) continue;
                if (_permanentShown[kind])
                    Breach(MonitorRule.BagScreen, 500 + kind, kind, static k => s_kinds[k] + " is listed twice in the bag");
                _permanentShown[kind] = true;
                var stack = child.GetComponent<ItmeAmmo>();
                int carried = w!.CountedNumber(kind);
                if (stack && stack!.Number != carried)
                    Breach(MonitorRule.BagScreen, 600 + kind, (kind, stack.Number, carried), static s =>
                        string.Concat("the bag lists ", N(s.Number), " of ", s_kinds[s.kind], " but ", N(s.carried), " are carried"));
                continue;
            }
            if (!shown) continue;
            var drag = child.GetComponent<ItmeUIDrag>();
            var item = drag ? drag!.FrontItmeGameobject : null;
            if (!item)
            {
                Breach(MonitorRule.BagScreen, child.GetInstanceID(), child, static c => string.Concat(Named(c), " is listed in the bag for no item"));
                continue;
            }
            // Two entries for one object are a fault of the list, so they are reported as such
            // before CountItem could take them for two places.
            if (!_listed.Add(item!))
                Breach(MonitorRule.BagScreen, item!.GetInstanceID(), item, static it => string.Concat(Named(it), " is listed twice in the bag"));
            else CountItem(item!, Place.BagList);
        }
        // A stack carried but not listed is out of the player's reach on the bag screen.
        if (!w) return;
        for (int kind = 0; kind < Counted; kind++)
        {
            int carried = w!.CountedNumber(kind);
            // Only a kind that has an entry object under the content, shown or not, is reported.
            if (carried > 0 && !_permanentShown[kind] && content.Find(s_kinds[kind]) is { } entry && entry)
                Breach(MonitorRule.BagScreen, 700 + kind, (kind, carried), static s =>
                    string.Concat(N(s.carried), " of ", s_kinds[s.kind], " are carried but not listed in the bag"));
        }
    }

    // The ground list: one entry per ground item within reach, each for an item that lies there.
    private void CheckGroundList()
    {
        var content = bag ? bag!.GroundItmeContent : null;
        if (!content) return;
        _listed.Clear();
        for (int i = 0; i < content!.childCount; i++)
        {
            var child = content.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var drag = child.GetComponent<ItmeUIDrag>();
            if (!drag) continue;
            var item = drag!.FrontItmeGameobject;
            // Checks the list only and adds nothing to _now; an entry whose object is gone or
            // inactive is reported.
            if (!item || !item!.activeInHierarchy)
            {
                Breach(MonitorRule.BagScreen, child.GetInstanceID(), (child, item), static s =>
                    string.Concat(Named(s.child), " is listed on the ground for ", s.item is null || !s.item ? "no item" : Named(s.item) + ", which is not on the ground"));
                continue;
            }
            if (!_listed.Add(item))
                Breach(MonitorRule.BagScreen, item.GetInstanceID() ^ 0x6000_0000L, item, static it => string.Concat(Named(it), " is listed twice on the ground"));
        }
    }

    // The load: the stacks by their whole counts, the medical kits and accessories in the bag list, and the
    // accessories mounted on the carried weapons.
    private void CheckLoad(WeaponManager? w)
    {
        var b = bag;
        if (!b || !w) return;
        if (b!.BagNumber < 0)
            Breach(MonitorRule.BelowZero, 800, b.BagNumber, static n => "the backpack's load is " + N(n));
        int load = 0;
        for (int kind = 0; kind < Counted; kind++) load += ItemCatalogue.StackVolume(s_kinds[kind], w!.CountedNumber(kind));
        foreach (var (item, place) in _placed)
        {
            // Weapons, worn pieces and ground items stay out of the load. Stacks were added from
            // their counters above, and mounted accessories follow from the weapon slots below.
            if (place != Place.BagList) continue;
            var info = Info(item);
            // Kinds from Gear.Length on are weapons, which have no row in Gear to read a volume
            // from.
            if (info.Kind >= 0 && info.Kind < ItemCatalogue.Gear.Length) load += ItemCatalogue.Gear[info.Kind].Volume;
        }
        for (int k = 1; k <= 3; k++)
        {
            var def = w!.WeaponDrag[k] ? w.WeaponItmes[k] : null;
            if (!def) continue;
            foreach (var a in ItmeUIDrag.Accessories)
                if (a.Mounted(def!)) load += a.Volume;
        }
        if (load != b.BagNumber)
            Breach(MonitorRule.BagLoad, 900, (b.BagNumber, load), static s =>
                string.Concat("the backpack's load is ", N(s.BagNumber), " but what it holds weighs ", N(s.load)));
    }

    // ---- The ledger: the few places that make or use up items tell the monitor ----

    /// <summary>An item object was made in the match (a crate's loot, a console command).</summary>
    public static void Spawned(GameObject item)
    {
        // ThisScript keeps its reference when On goes false, so both are tested.
        if (!On || !ThisScript) return;
        ThisScript.Ledger(item, ThisScript._spawned);
    }

    /// <summary>An item object is gone for good (taken by a bot, used, broken).</summary>
    public static void UsedUp(GameObject item)
    {
        // Call it while the object still exists and before its stack or magazine is emptied, as
        // Ledger reads the amounts at this moment.
        if (!On || !ThisScript) return;
        ThisScript.Ledger(item, ThisScript._used);
    }

    /// <summary>Units of a counted kind were used up (a healing item consumed).</summary>
    public static void UsedUp(string entryName, int units)
    {
        if (!On || !ThisScript) return;
        if (KindOf(entryName) is int kind and >= 0) ThisScript._used[kind] += units;
    }

    /// <summary>The player fired rounds from a magazine.</summary>
    public static void Fired(AmmoType type, int rounds)
    {
        if (!On || !ThisScript) return;
        var m = ThisScript;
        int kind = (int)type;
        // Rounds are booked even when the shooter is dead, since they have left the magazine
        // either way and the count must still balance.
        if (kind >= 0 && kind < 3) m._used[kind] += rounds;
        if (m.playerHealth && m.playerHealth!.HP <= 0)
            m.Breach(MonitorRule.DeadTurn, 1000, rounds, static r => "the dead player fired " + N(r) + " rounds");
    }

    // An item object with what it holds: its units, its magazine and its mounted accessories.
    private void Ledger(GameObject item, long[] book)
    {
        // Must book just what CountItem would count for the same object: a weapon with 30 rounds
        // and one accessory adds 1, 30 and 1 to three kinds. A change to one needs the same change
        // in the other.
        if (!_baseline || !item) return;
        var info = Info(item);
        if (info.Kind < 0) return;
        book[info.Kind] += Units(info);
        if (!info.Weapon) return;
        var weapon = info.Weapon!;
        int ammo = (int)weapon.ammoType;
        if (ammo >= 0 && ammo < 3) book[ammo] += weapon.Ammo;
        foreach (var a in ItmeUIDrag.Accessories)
        {
            if (!a.Mounted(weapon)) continue;
            var entry = a.Link(weapon);
            if (entry && KindOf(entry!.name) is int kind and >= 0) book[kind]++;
        }
    }
}
