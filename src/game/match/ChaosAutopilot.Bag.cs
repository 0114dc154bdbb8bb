/*
 * Works the bag screen by pointer and uses the healing items by key or button, in actions written
 * as iterators that give up control at every yield so the game can react between steps.
 * FindEntries refills the shared entry lists from what the screen shows now, and has to run before
 * Drag, Gather or HealButton reads them. Those pick a source and a place, and Click or DragTo
 * turns the choice into pointer input. The healing actions by key first go through ReadyHealing,
 * which may run console lines, and these in turn may run Gather. An action is reported with Done.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The bag screen: drags between its places with the pointer, its buttons, and the healing items.
public sealed partial class ChaosAutopilot
{
    /// <summary>
    /// Zones and entries share one index: 0 is the bulletproof, 1 the bag, 2 the helmet. Drag and
    /// Gather choose the zone by that number, so both arrays have to keep this order.
    /// </summary>
    private static readonly string[] s_wornZones = { "BagUI/ClotheUI/Body1", "BagUI/ClotheUI/Body2", "BagUI/ClotheUI/Head" };
    private static readonly string[] s_wornEntries = { "BagUI/ClotheUI/Body1/Bulletproof", "BagUI/ClotheUI/Body2/Bag", "BagUI/ClotheUI/Head/Helmet" };
    /// <summary>
    /// SlotOf returns indexes into this array, so a change of order here has to be made there too.
    /// </summary>
    private static readonly string[] s_accessorySlots = { "Muzzle", "Clip", "Butt", "Magnification" };
    /// <summary>
    /// Indexed by the healing key, in the same order as the switch in ReadyHealing. The names serve
    /// both as the argument of "GetDrug" and as the entry's name in the bag list.
    /// </summary>
    private static readonly string[] s_healingEntries = { "Bndage", "FirstAidKit", "Kit", "Drinks", "Energy" };

    /// <summary>
    /// Scratch lists that are only valid right after FindEntries: a drag can change what the screen
    /// lists, so Gather refills them before each one.
    /// </summary>
    private readonly List<GameObject> _ground = new(32), _inBag = new(32), _ownWeapons = new(4), _markers = new(12), _worn = new(3);
    private readonly List<(Act Kind, GameObject Source, Vector2 Target)> _drags = new(64);

    private static Transform? UI => GameObject.FindWithTag("UI") is { } ui && ui ? ui.transform : null;

    /// <summary>
    /// Middle of the object in UI coordinates. An object without a RectTransform gives (-1, -1),
    /// not null, so callers that test for null let it through.
    /// </summary>
    private static Vector2 Centre(GameObject go)
        => go.GetComponent<RectTransform>() is { } rt && rt ? rt.GetScreenRect().center : new Vector2(-1f, -1f);

    /// <summary>
    /// Places stay in UI coordinates throughout this class and are converted only here, just before
    /// they are handed to the pointer.
    /// </summary>
    private static Vector2 ToScreen(Vector2 ui) => UiSystem.Current.UiToScreen(ui);

    // An entry of a scrolled list is within reach of the pointer when its middle shows in the list's viewport.
    private static bool Shown(GameObject entry)
    {
        if (!entry.activeInHierarchy) return false;
        var rt = entry.GetComponent<RectTransform>();
        if (rt is null || !rt) return false;
        var r = rt.GetScreenRect();
        // An entry narrower or lower than 2 units gives the pointer nothing to hit, for example
        // one not laid out yet.
        if (r.width < 2f || r.height < 2f) return false;
        // The entry's parent is the list's content and the grandparent its viewport. Without a
        // viewport there is nothing to clip the entry, so it counts as shown.
        var viewport = entry.transform.parent is { } content && content ? content.parent : null;
        var port = viewport is not null && viewport ? viewport.GetComponent<RectTransform>() : null;
        return port is null || !port || port.GetScreenRect().Contains(r.center);
    }

    /// <summary>
    /// Null when the UI or the path under it is missing, which callers take to mean that this drag
    /// is not possible now.
    /// </summary>
    private static Vector2? PlaceOf(string path)
    {
        var ui = UI;
        var t = ui is not null ? ui.Find(path) : null;
        return t is not null && t ? Centre(t.gameObject) : null;
    }

    /// <summary>
    /// The screen gets three frames to open after the key, and the action counts only if it really
    /// did.
    /// </summary>
    private IEnumerator<int> OpenBag()
    {
        _c.Tap("Backpack");
        yield return 0;
        yield return 0;
        yield return 0;
        if (BagOpen) Done(Act.BagToggle);
    }

    private IEnumerator<int> CloseBagByKey()
    {
        _c.Tap("Backpack");
        yield return 0;
        if (!BagOpen) Done(Act.BagToggle);
    }

    /// <summary>
    /// Closes by the header's button instead of the key; without that button the action ends
    /// unreported.
    /// </summary>
    private IEnumerator<int> BagClose()
    {
        var ui = UI;
        var close = ui is not null ? ui.Find("BagUI/Header/Close") : null;
        if (close is null || !close) yield break;
        foreach (var f in Click(close.gameObject)) yield return f;
        if (!BagOpen) Done(Act.BagCloseButton);
    }

    // A press and release on an object's middle within one frame.
    private IEnumerable<int> Click(GameObject target)
    {
        // The pointer moves before it presses, and the two frames afterwards let the click take
        // effect before the caller looks at the result.
        var p = ToScreen(Centre(target));
        var input = UiSystem.Current.Input;
        input.MovePointer(p);
        input.PressPointer(p);
        input.ReleasePointer(p);
        yield return 0;
        yield return 0;
    }

    // Presses on the source, moves to the target over a few frames and lets go there.
    private IEnumerable<int> DragTo(GameObject source, Vector2 target)
    {
        var input = UiSystem.Current.Input;
        var from = Centre(source);
        input.MovePointer(ToScreen(from));
        input.PressPointer(ToScreen(from));
        yield return 0;
        // Two to five moves, the last one exactly on the target: with four, the pointer stands at
        // 0.25, 0.5, 0.75 and 1 of the way. Each move gets a frame of its own, so the screen sees
        // a drag and not a jump.
        int moves = _rng.Range(2, 6);
        for (int i = 1; i <= moves; i++)
        {
            input.MovePointer(ToScreen(Vector2.Lerp(from, target, i / (float)moves)));
            yield return 0;
        }
        input.ReleasePointer(ToScreen(target));
        yield return 0;
        yield return 0;
    }

    private void FindEntries()
    {
        // Cleared before the early return, so a missing bag or UI leaves empty lists and never
        // entries from an earlier call.
        _ground.Clear(); _inBag.Clear(); _ownWeapons.Clear(); _markers.Clear(); _worn.Clear();
        var bag = Backpack;
        var ui = UI;
        if (bag is null || ui is null) return;
        Collect(bag.GroundItmeContent, _ground);
        Collect(bag.FrontItmeContent, _inBag);
        var w = Weapons;
        if (w is not null)
        {
            // Weapon slots count from 1 to 3. A slot without a weapon has no panel of that name to
            // look in, so it is passed over; a filled one gives its own drag handle and one marker
            // for each accessory shown on it.
            for (int k = 1; k <= 3; k++)
            {
                if (!w.WeaponDrag[k] || w.WeaponNames[k].Length == 0) continue;
                var panel = ui.Find("BagUI/WeaponUI/Weapon" + k + "/" + w.WeaponNames[k]);
                if (panel is null || !panel || !panel.gameObject.activeInHierarchy) continue;
                if (panel.Find("Drag") is { } own && own && own.gameObject.activeInHierarchy) _ownWeapons.Add(own.gameObject);
                foreach (var slot in s_accessorySlots)
                    if (panel.Find(slot + "/Drag") is { } marker && marker && marker.gameObject.activeInHierarchy) _markers.Add(marker.gameObject);
            }
        }
        foreach (var path in s_wornEntries)
            if (ui.Find(path) is { } worn && worn && worn.gameObject.activeInHierarchy) _worn.Add(worn.gameObject);
    }

    /// <summary>
    /// Adds the children that can be dragged and lie within the viewport; one scrolled out of view
    /// could not be pressed by the pointer.
    /// </summary>
    private static void Collect(Transform? content, List<GameObject> into)
    {
        if (content is null || !content) return;
        for (int i = 0; i < content.childCount; i++)
        {
            var entry = content.GetChild(i).gameObject;
            if (entry.GetComponent<ItmeUIDrag>() is { } d && d && Shown(entry)) into.Add(entry);
        }
    }

    private static string TypeOf(GameObject entry) => entry.GetComponent<ItmeUIDrag>() is { } d && d ? d.Type : "";

    private static bool IsAccessory(string type) => type is "WeaponSpeedClip" or "WeaponButt" or "WeaponMuzzle" or "WeaponMagnification";

    private static readonly string[] s_zonePaths = { "BagUI/GroundItme", "BagUI/FrontItme" };

    // A weapon slot's place (its drop zone lies over it).
    private static Vector2? SlotPlace(int k) => PlaceOf("BagUI/WeaponUI/Weapon" + k);

    /// <summary>
    /// Place of one accessory slot on a carried weapon, tried from a random slot on and wrapping
    /// round: a start of 3 looks at 3, 1, 2. The first filled slot decides, even if its place is
    /// not found, and null comes back when no weapon is carried.
    /// </summary>
    private Vector2? AccessorySlotPlace(int slotIndex)
    {
        var w = Weapons;
        if (w is null) return null;
        int start = _rng.Range(1, 4);
        for (int n = 0; n < 3; n++)
        {
            int k = (start + n - 1) % 3 + 1;
            if (!w.WeaponDrag[k] || w.WeaponNames[k].Length == 0) continue;
            return PlaceOf("BagUI/WeaponUI/Weapon" + k + "/" + w.WeaponNames[k] + "/" + s_accessorySlots[slotIndex]);
        }
        return null;
    }

    /// <summary>
    /// Index into s_accessorySlots. Magnification has no case of its own and falls to 3 with
    /// whatever else is passed, so callers check IsAccessory first.
    /// </summary>
    private static int SlotOf(string type) => type switch
    {
        "WeaponMuzzle" => 0,
        "WeaponSpeedClip" => 1,
        "WeaponButt" => 2,
        _ => 3,
    };

    /// <summary>
    /// A random target for DragAnywhere, fitting or not. A place that is not on the screen now
    /// becomes (0, 0), so the drag still happens.
    /// </summary>
    private Vector2 AnyPlace()
    {
        switch (_rng.Range(0, 5))
        {
            case 0: return PlaceOf(s_zonePaths[_rng.Range(0, 2)]) ?? Vector2.Zero;
            case 1: return SlotPlace(_rng.Range(1, 4)) ?? Vector2.Zero;
            case 2: return PlaceOf(s_wornZones[_rng.Range(0, 3)]) ?? Vector2.Zero;
            case 3: return AccessorySlotPlace(_rng.Range(0, 4)) ?? Vector2.Zero;
            default: return new Vector2(_rng.Range(0f, Screen.width), _rng.Range(0f, Screen.height));
        }
    }

    // Every drag the bag screen allows now, one source and target each, and one anywhere; one is made.
    private IEnumerator<int> Drag()
    {
        // Each kind of drag enters _drags at most once, so the final draw is between kinds and a
        // long ground list does not crowd out the rarer ones.
        FindEntries();
        _drags.Clear();
        var ground = PlaceOf("BagUI/GroundItme");
        var front = PlaceOf("BagUI/FrontItme");
        if (_ground.Count > 0 && front is { } f1)
        {
            var src = _ground[_rng.Range(0, _ground.Count)];
            _drags.Add((Act.DragGroundBag, src, f1));
        }
        foreach (var src in _ground)
        {
            string type = TypeOf(src);
            if (type == "Weapon" && SlotPlace(_rng.Range(1, 4)) is { } slot) { _drags.Add((Act.DragGroundWeapon, src, slot)); break; }
        }
        foreach (var src in _ground)
        {
            if (TypeOf(src) != "Clothe") continue;
            // The name decides the right zone, with the helmet as the remainder. A quarter of the
            // time the zone is redrawn from all three, so about one drag in six goes to a wrong
            // one.
            int zone = src.name.Contains("Bulletproof") ? 0 : src.name.Contains("Bag") ? 1 : 2;
            if (_rng.Chance(0.25f)) zone = _rng.Range(0, 3);
            if (PlaceOf(s_wornZones[zone]) is { } worn) { _drags.Add((Act.DragGroundWorn, src, worn)); break; }
        }
        if (_inBag.Count > 0 && ground is { } g1) _drags.Add((Act.DragBagGround, _inBag[_rng.Range(0, _inBag.Count)], g1));
        foreach (var src in _inBag)
        {
            string type = TypeOf(src);
            if (!IsAccessory(type)) continue;
            // The redraw can hit the right slot as well: 0.8 + 0.2 / 4 makes 85% fitting mounts.
            int slot = _rng.Chance(0.8f) ? SlotOf(type) : _rng.Range(0, 4);
            if (AccessorySlotPlace(slot) is { } at) { _drags.Add((Act.DragMount, src, at)); break; }
        }
        if (_markers.Count > 0 && front is { } f2) _drags.Add((Act.DragDismount, _markers[_rng.Range(0, _markers.Count)], _rng.Chance(0.85f) || ground is null ? f2 : ground.Value));
        if (_ownWeapons.Count > 0)
        {
            var own = _ownWeapons[_rng.Range(0, _ownWeapons.Count)];
            int from = own.GetComponent<ItmeUIDrag>() is { } d && d ? d.WeaponUIType : 1;
            // Always another slot than the weapon's own: from 1 it gives 2 or 3, from 3 it gives 1
            // or 2.
            int to = (from + _rng.Range(0, 2)) % 3 + 1;
            if (SlotPlace(to) is { } slot) _drags.Add((Act.DragWeaponMove, own, slot));
            if (ground is { } g2) _drags.Add((Act.DragWeaponGround, own, g2));
        }
        if (_worn.Count > 0 && ground is { } g3) _drags.Add((Act.DragWornGround, _worn[_rng.Range(0, _worn.Count)], g3));
        int sources = _ground.Count + _inBag.Count + _ownWeapons.Count + _markers.Count + _worn.Count;
        if (sources > 0)
        {
            // One number runs across all five lists laid end to end, reduced by each list's length
            // on the way. With 2 on the ground, 3 in the bag and 1 weapon, 5 becomes 3, then 0,
            // and picks the first weapon. The order has to match the sum above.
            int i = _rng.Range(0, sources);
            var src = i < _ground.Count ? _ground[i]
                : (i -= _ground.Count) < _inBag.Count ? _inBag[i]
                : (i -= _inBag.Count) < _ownWeapons.Count ? _ownWeapons[i]
                : (i -= _ownWeapons.Count) < _markers.Count ? _markers[i]
                : _worn[i - _markers.Count];
            _drags.Add((Act.DragAnywhere, src, AnyPlace()));
        }
        // Any source at all adds a DragAnywhere, so an empty list here means that no source was
        // found.
        if (_drags.Count == 0)
        {
            // Nothing to drag: close the screen again.
            _c.Tap("Backpack");
            yield return 0;
            yield break;
        }
        var (kind, source, target) = _drags[_rng.Range(0, _drags.Count)];
        _drags.Clear();
        foreach (var frame in DragTo(source, target)) yield return frame;
        Done(kind);
    }

    // Opens the bag and drags a few things from the ground list where they belong: weapons to a slot, pieces to
    // their worn slot, the rest into the bag.
    private IEnumerable<int> Gather()
    {
        if (!BagOpen)
        {
            _c.Tap("Backpack");
            yield return 0;
            yield return 0;
            yield return 0;
            if (!BagOpen) yield break;
            Done(Act.BagToggle);
        }
        // One to three items. The list is read again each round because the previous drag may have
        // taken an entry out of it. The bag is left open at the end.
        for (int n = _rng.Range(1, 4); n > 0; n--)
        {
            FindEntries();
            if (_ground.Count == 0) yield break;
            // The last listed came last: what the console just gave.
            var src = _ground[^1];
            string type = TypeOf(src);
            Act kind;
            Vector2? to;
            if (type == "Weapon") { kind = Act.DragGroundWeapon; to = SlotPlace(_rng.Range(1, 4)); }
            else if (type == "Clothe")
            {
                kind = Act.DragGroundWorn;
                to = PlaceOf(s_wornZones[src.name.Contains("Bulletproof", StringComparison.Ordinal) ? 0 : src.name.Contains("Bag", StringComparison.Ordinal) ? 1 : 2]);
            }
            else { kind = Act.DragGroundBag; to = PlaceOf("BagUI/FrontItme"); }
            if (to is null) yield break;
            foreach (var f in DragTo(src, to.Value)) yield return f;
            Done(kind);
        }
    }

    // A healing item's use button in the bag list.
    private IEnumerator<int> HealButton()
    {
        FindEntries();
        GameObject? button = null;
        // The search starts at a random entry and wraps round, so each is looked at once at most.
        // Math.Max keeps the range from being empty when the bag is; the loop then does not run.
        int start = _rng.Range(0, Math.Max(1, _inBag.Count));
        for (int n = 0; n < _inBag.Count && button is null; n++)
        {
            var entry = _inBag[(start + n) % _inBag.Count];
            if (entry.transform.Find("Button") is { } b && b && b.gameObject.activeInHierarchy) button = b.gameObject;
        }
        if (button is null) yield break;
        foreach (var f in Click(button)) yield return f;
        Done(Act.HealButton);
        // Still while it works, most of the time.
        for (int i = 0, n = _rng.Chance(0.7f) ? 500 : _rng.Range(1, 120); i < n && HealingInUse; i++) yield return 0;
    }

    private static bool HealingInUse => PlayerDrug.ThisScript is { } d && d && d.InUse;

    private int HealingKey() => _rng.Range(0, HealingKeys.Controls.Length);

    // Most of the time the item is made usable first: given by the console when none is carried, and the
    // health set low enough for it.
    private IEnumerable<int> ReadyHealing(int key)
    {
        // One time in five nothing is prepared, so the key is also pressed without the item or at
        // full health.
        if (_rng.Chance(0.2f)) yield break;
        var w = Weapons;
        var drug = PlayerDrug.ThisScript;
        if (w is null || drug is null || !drug) yield break;
        // The kit is a flag and not a count, so it is turned into 1 or 0 to pass the same test as
        // the others.
        int carried = key switch { 0 => w.BndageNumber, 1 => w.FirstAidKitNumber, 2 => drug.KiTdis ? 1 : 0, 3 => w.DrinksNumber, _ => w.EnergyNumber };
        if (carried <= 0)
            foreach (var f in ConsoleSteps("GetDrug " + s_healingEntries[key], gather: true)) yield return f;
        // Picking up the given item leaves the bag open, so it is closed before the caller presses
        // the healing key.
        if (BagOpen)
        {
            _c.Tap("Backpack");
            yield return 0;
        }
        int hp = Health() ?? 100;
        // Bandage and first aid kit get 40 health when it is at their ceiling or above, the kit
        // gets 60 when health is full. Drinks and energy need no change.
        string? line = key switch
        {
            0 or 1 when hp > PlayerDrug.AidCeiling - 1 => "SetHP 40",
            2 when hp >= PlayerDrug.MaxHP => "SetHP 60",
            _ => null,
        };
        if (line is not null)
            foreach (var f in ConsoleSteps(line, gather: false)) yield return f;
    }

    private IEnumerator<int> HealKey()
    {
        int key = HealingKey();
        foreach (var f in ReadyHealing(key)) yield return f;
        _c.Tap(HealingKeys.Controls[key]);
        // Reported for the key press itself, whether or not a use begins. The wait then ends with
        // the use, or after 500 frames at the latest.
        Done(Act.HealKey);
        yield return 0;
        for (int i = 0; i < 500 && HealingInUse; i++) yield return 0;
    }

    private IEnumerator<int> HealInterrupt()
    {
        int key = HealingKey();
        foreach (var f in ReadyHealing(key)) yield return f;
        _c.Tap(HealingKeys.Controls[key]);
        yield return 0;
        if (!HealingInUse) yield break;
        // Lets 5 to 199 frames of the use pass, so the interruption falls at varying points of it.
        for (int i = 0, n = _rng.Range(5, 200); i < n && HealingInUse; i++) yield return 0;
        Done(Act.HealInterrupt);
        // Run, fire, jump or, for the empty string, walking forward, each with the same chance and
        // kept up for 20 frames.
        string how = _rng.Range(0, 4) switch { 0 => "Run", 1 => "Fire", 2 => "Jump", _ => "" };
        for (int i = 0; i < 20; i++)
        {
            if (how.Length > 0) _c.Hold(how);
            else Walk(new Vector2(0f, 1f));
            yield return 0;
        }
    }

    // A healing item in use, dropped from the bag before its use ends.
    private IEnumerator<int> HealDrop()
    {
        int key = HealingKey();
        foreach (var f in ReadyHealing(key)) yield return f;
        _c.Tap(HealingKeys.Controls[key]);
        yield return 0;
        if (!HealingInUse) yield break;
        for (int i = 0, n = _rng.Range(1, 150); i < n && HealingInUse; i++) yield return 0;
        _c.Tap("Backpack");
        yield return 0;
        yield return 0;
        yield return 0;
        if (!BagOpen) yield break;
        var bag = Backpack;
        var entry = bag is not null && bag.FrontItmeContent is { } content && content ? content.Find(s_healingEntries[key]) : null;
        var ground = PlaceOf("BagUI/GroundItme");
        if (entry is null || !entry || !Shown(entry.gameObject) || ground is null) yield break;
        // Read before the drag, because the drag takes several frames and may itself end the use;
        // only a drop begun during the use is reported.
        bool inUse = HealingInUse;
        foreach (var f in DragTo(entry.gameObject, ground.Value)) yield return f;
        if (inUse) Done(Act.HealDrop);
        for (int i = 0; i < 500 && HealingInUse; i++) yield return 0;
    }
}
