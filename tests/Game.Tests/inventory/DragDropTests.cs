/*
 * Drives the bag's drop routine and the "Open" button on a BagFixture, then checks slots, worn
 * pieces, counters, load and ground list. In DragDropTests, Lay() puts an item near the player and
 * returns it with its ground-list entry; DropOn() stores the target zone in the static
 * OnMouseInherit.ThisScript.InhTrns and ends the drag, so the target has to be set before each
 * drop. PickupTakeTests goes through the look ray instead. Slot state is spread over parallel
 * arrays in WeaponManager, the screen and the models, which is why tests check them side by side.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Inventory;

/// <summary>The bag screen's drop routine, driven as a finished drag onto a named drop zone.</summary>
public sealed class DragDropTests
{
    /// <summary>
    /// About 1.1 m from the origin on the ground plane, near enough for the item to get an entry in
    /// the ground list.
    /// </summary>
    private static readonly Vector3 Near = new(1f, 0.2f, 0.5f);

    // A ground item within reach and its ground-list entry.
    private static (GameObject Item, ItmeUIDrag Entry) Lay(BagFixture f, string ground, Vector3? at = null)
    {
        var item = f.Drop(ground, at ?? Near);
        // An item out of reach has no GroundItmeUI, so a position passed in has to lie near the
        // player or the entry returned is null.
        var entry = (ItmeUIDrag)item.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        return (item, entry);
    }

    // Completes a drop of the entry on the zone at this path under "BagUI", as releasing the pointer there would.
    private static void DropOn(BagFixture f, Component entry, string zone)
    {
        // OnEndDrag() takes its target from this field, so it is set first. The zone must be an
        // existing path, as Find gives null for a wrong one.
        OnMouseInherit.ThisScript.InhTrns = f.UI.Find("BagUI/" + zone);
        // The handle is looked up on the entry's object, so the caller may pass any component that
        // sits beside it.
        var drag = entry.GetComponent<ItmeUIDrag>()!;
        // A test may come here without having started a drag, so the entry is prepared by hand.
        drag.Init();
        drag.OnEndDrag(null);
        // Gives the ground list and destroyed objects time to catch up before the caller checks
        // them.
        f.Host.Step(2);
    }

    private static WeaponManager W(BagFixture f) => f.Weapons.Weapons;

    /// <summary>
    /// The drag handle for one weapon in one slot. Slots have separate handles, so after a move it
    /// has to be looked up again with the new slot.
    /// </summary>
    private static ItmeUIDrag Own(BagFixture f, int slot, string weapon)
        => f.UI.Find($"BagUI/WeaponUI/Weapon{slot}/{weapon}/Drag")!.GetComponent<ItmeUIDrag>()!;

    /// <summary>
    /// The handle on a weapon's accessory place. It is found while hidden too, which lets tests
    /// check that it is off.
    /// </summary>
    private static Transform Marker(BagFixture f, int slot, string weapon, string accessory)
        => f.UI.Find($"BagUI/WeaponUI/Weapon{slot}/{weapon}/{accessory}/Drag")!;

    /// <summary>
    /// False for a missing path, a destroyed object and a hidden one. It reads the object's own
    /// flag, so a hidden parent makes no difference.
    /// </summary>
    private static bool Shown(BagFixture f, string path) => f.UI.Find(path) is { } t && t && t.gameObject.activeSelf;

    [Fact]
    public void A_weapon_from_the_ground_fills_the_free_slot_it_is_dropped_on()
    {
        using var f = new BagFixture();
        var (item, entry) = Lay(f, "QV-AK47");

        DropOn(f, entry, "WeaponUI/WeaponDrag2");

        var w = W(f);
        // The arrays are indexed by slot number, 1 to 3; entry 0 belongs to no slot and stays
        // false.
        Assert.Equal(new[] { false, false, true, false }, w.WeaponDrag);
        Assert.Equal("AK47", w.WeaponNames[2]);
        // The slot holds the component of the very item that was laid down. The item lives on,
        // inactive, so it can come back to the ground later with its state.
        Assert.Same(item.GetComponent<WeaponItme>(), w.WeaponItmes[2]);
        Assert.False(item.activeSelf);
        Assert.True(Shown(f, "BagUI/WeaponUI/Weapon2/AK47"));
        // A later drop starts from this handle alone, so it must lead back to the item and carry
        // the number of its slot.
        Assert.Same(item, Own(f, 2, "AK47").FrontItmeGameobject);
        Assert.Equal(2, Own(f, 2, "AK47").WeaponUIType);
        Assert.True(w.BackModel(2, "AK47")!.gameObject.activeSelf);
        Assert.True(Shown(f, "GameUI/WeaponUI/Weapon2/AK47"));
        Assert.Empty(f.GroundEntries());
        Assert.Equal(0, f.Bag.BagNumber);   // a weapon weighs nothing of its own
    }

    [Fact]
    public void A_weapon_dropped_on_a_taken_slot_leaves_both_weapons_where_they_were()
    {
        using var f = new BagFixture();
        var (first, a) = Lay(f, "QV-AK47");
        DropOn(f, a, "WeaponUI/WeaponDrag1");
        var (second, b) = Lay(f, "QV-MP5", new Vector3(-1f, 0.2f, 0.5f));

        DropOn(f, b, "WeaponUI/WeaponDrag1");

        Assert.Equal("AK47", W(f).WeaponNames[1]);
        Assert.Same(first.GetComponent<WeaponItme>(), W(f).WeaponItmes[1]);
        // A taken slot refuses a weapon from the ground instead of swapping, so the second weapon
        // must stay visible and keep its row.
        Assert.True(second.activeSelf);
        Assert.Equal(new[] { "Weapon_MP5" }, f.GroundEntries());
    }

    [Fact]
    public void A_weapon_moves_to_an_empty_slot_and_swaps_with_a_taken_one()
    {
        using var f = new BagFixture();
        var (ak, a) = Lay(f, "QV-AK47");
        DropOn(f, a, "WeaponUI/WeaponDrag1");
        var (mp5, b) = Lay(f, "QV-MP5", new Vector3(-1f, 0.2f, 0.5f));
        DropOn(f, b, "WeaponUI/WeaponDrag2");
        var w = W(f);

        // Slot 3 is free, so this is a plain move: slot 1 empties and the MP5 in slot 2 is not
        // touched.
        DropOn(f, Own(f, 1, "AK47"), "WeaponUI/WeaponDrag3");
        Assert.Equal(new[] { "", "", "MP5", "AK47" }, w.WeaponNames);
        Assert.Equal(new[] { false, false, true, true }, w.WeaponDrag);
        Assert.False(Shown(f, "BagUI/WeaponUI/Weapon1/AK47"));
        Assert.True(Shown(f, "BagUI/WeaponUI/Weapon3/AK47"));
        Assert.Same(ak, Own(f, 3, "AK47").FrontItmeGameobject);

        // Slot 2 is taken by the MP5, so the same gesture now swaps: the AK47 goes to 2 and the
        // MP5 to 3.
        DropOn(f, Own(f, 3, "AK47"), "WeaponUI/WeaponDrag2");
        Assert.Equal(new[] { "", "", "AK47", "MP5" }, w.WeaponNames);
        // Names, items, handles and back models are kept apart and must change places together; a
        // handle left behind would act on the wrong weapon at the next drop.
        Assert.Same(ak.GetComponent<WeaponItme>(), w.WeaponItmes[2]);
        Assert.Same(mp5.GetComponent<WeaponItme>(), w.WeaponItmes[3]);
        Assert.Equal(2, Own(f, 2, "AK47").WeaponUIType);
        Assert.Equal(3, Own(f, 3, "MP5").WeaponUIType);
        Assert.True(w.BackModel(3, "MP5")!.gameObject.activeSelf);
        Assert.False(w.BackModel(2, "MP5")!.gameObject.activeSelf);
        // Neither item may appear on the ground in the course of a swap.
        Assert.False(ak.activeSelf);
        Assert.False(mp5.activeSelf);
    }

    [Fact]
    public void A_scope_goes_into_the_bag_onto_a_weapon_and_back_with_the_load_counted_once()
    {
        using var f = new BagFixture();
        var (_, gun) = Lay(f, "QV-M4A1");
        DropOn(f, gun, "WeaponUI/WeaponDrag1");
        var (scope, entry) = Lay(f, "QV-X4", new Vector3(-1f, 0.2f, 0.5f));

        DropOn(f, entry, "FrontItme");
        Assert.Same(f.FrontContent, entry.transform.parent);
        Assert.False(scope.activeSelf);
        // A scope weighs 25. The load has to stay at 25 while the scope moves between bag and
        // weapon and return to 0 once it lies on the ground.
        Assert.Equal(25, f.Bag.BagNumber);

        DropOn(f, entry, "WeaponUI/Weapon1/M4A1/Magnification");
        var m4 = W(f).WeaponItmes[1]!;
        var marker = Marker(f, 1, "M4A1", "Magnification");
        Assert.True(m4.isWeaponMagnification);
        Assert.Equal(MagnificationType.X4, m4.magnificationType);
        // The weapon keeps the bag entry itself, hidden, and the marker points to the same object,
        // so taking the scope off can show that entry again.
        Assert.Same(entry.gameObject, m4.WeaponMagnificationUI);
        Assert.True(marker.gameObject.activeSelf);
        Assert.Same(entry.gameObject, marker.GetComponent<ItmeUIDrag>()!.FrontItmeGameobject);
        Assert.False(entry.gameObject.activeSelf);
        Assert.Same(entry.transform.Find("ItmeUI/UI")!.GetComponent<Image>()!.sprite, m4.FrontSniperUI);
        Assert.Equal(25, f.Bag.BagNumber);

        // The way back starts from the marker, since the bag entry is hidden while the scope is
        // mounted.
        DropOn(f, marker.GetComponent<ItmeUIDrag>()!, "FrontItme");
        Assert.False(m4.isWeaponMagnification);
        Assert.Equal(MagnificationType.None, m4.magnificationType);
        Assert.False(marker.gameObject.activeSelf);
        Assert.True(entry.gameObject.activeSelf);
        Assert.Equal(25, f.Bag.BagNumber);

        DropOn(f, entry, "GroundItme");
        Assert.Equal(0, f.Bag.BagNumber);
        Assert.True(scope.activeSelf);
        Assert.Contains("X4", f.GroundEntries());
    }

    /// <summary>
    /// True draws the weapon before the scope is mounted, false leaves it on the back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scope_mounted_on_the_weapon_in_hand_shows_its_model_at_once_and_only_then(bool drawn)
    {
        using var f = new BagFixture();
        var (_, gun) = Lay(f, "QV-HK417");
        DropOn(f, gun, "WeaponUI/WeaponDrag1");
        if (drawn)
        {
            f.Host.Tap("ChangeWeapon");
            // Lets the draw finish, so that the weapon is in the hands when the scope arrives.
            f.Host.StepSeconds(1.2f);
        }
        var (_, scope) = Lay(f, "QV-X4", new Vector3(-1f, 0.2f, 0.5f));
        DropOn(f, scope, "FrontItme");

        DropOn(f, scope, "WeaponUI/Weapon1/HK417/Magnification");

        var model = W(f).HandModel("HK417")!.Find("X4_1P")!;
        // The scope's model on the hand weapon follows the draw, while the zoom is stored on the
        // weapon in both cases.
        Assert.Equal(drawn, model.gameObject.activeSelf);
        Assert.Equal(MagnificationType.X4, W(f).WeaponItmes[1]!.magnificationType);
    }

    [Fact]
    public void An_accessory_cannot_be_mounted_from_the_ground_nor_twice()
    {
        using var f = new BagFixture();
        var (_, gun) = Lay(f, "QV-AK47");
        DropOn(f, gun, "WeaponUI/WeaponDrag1");
        var (_, first) = Lay(f, "QV-WeaponButt", new Vector3(-1f, 0.2f, 0.5f));
        var (_, second) = Lay(f, "QV-WeaponButt", new Vector3(0f, 0.2f, 1f));

        DropOn(f, first, "WeaponUI/Weapon1/AK47/Butt");
        Assert.False(W(f).WeaponItmes[1]!.isWeaponButt);   // straight from the ground: not mounted

        // From the bag a stock can be mounted. Both go in first, so that the second finds the
        // place taken by the first.
        DropOn(f, first, "FrontItme");
        DropOn(f, second, "FrontItme");
        DropOn(f, first, "WeaponUI/Weapon1/AK47/Butt");
        DropOn(f, second, "WeaponUI/Weapon1/AK47/Butt");

        Assert.Same(first.gameObject, W(f).WeaponItmes[1]!.WeaponButtUI);
        Assert.True(second.gameObject.activeSelf);   // the second stock stays in the bag list
        // 25 for the mounted stock and 25 for the one in the list: mounting does not lighten the
        // load.
        Assert.Equal(50, f.Bag.BagNumber);
    }

    [Fact]
    public void A_weapon_takes_its_accessories_and_their_volume_out_of_the_bag_and_back()
    {
        using var f = new BagFixture();
        var (gunItem, gun) = Lay(f, "QV-SCAR");
        DropOn(f, gun, "WeaponUI/WeaponDrag2");
        // Both accessories pass through the bag, because mounting straight from the ground is
        // refused. They weigh 25 each.
        foreach (var (ground, slot) in new[] { ("QV-WeaponButt", "Butt"), ("QV-X8", "Magnification") })
        {
            var (_, e) = Lay(f, ground, new Vector3(-1f, 0.2f, 0.5f));
            DropOn(f, e, "FrontItme");
            DropOn(f, e, "WeaponUI/Weapon2/SCAR/" + slot);
        }
        // The extra 10 units show that just the accessories' share goes with the weapon: 25 + 25 +
        // 10 = 60, then 60 - 50 = 10.
        f.Bag.BagNumber += 10;   // something else carried
        Assert.Equal(60, f.Bag.BagNumber);

        DropOn(f, Own(f, 2, "SCAR"), "GroundItme");
        Assert.Equal(10, f.Bag.BagNumber);
        Assert.False(W(f).WeaponDrag[2]);
        Assert.Null(W(f).WeaponItmes[2]);
        Assert.True(gunItem.activeSelf);
        Assert.False(Marker(f, 2, "SCAR", "Butt").gameObject.activeSelf);

        var again = (ItmeUIDrag)gunItem.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        // The accessories stayed with the weapon on the ground, so taking it into another slot
        // brings back their 50 units, both markers and the zoom.
        DropOn(f, again, "WeaponUI/WeaponDrag1");
        Assert.Equal(60, f.Bag.BagNumber);
        Assert.True(Marker(f, 1, "SCAR", "Butt").gameObject.activeSelf);
        Assert.True(Marker(f, 1, "SCAR", "Magnification").gameObject.activeSelf);
        Assert.Equal(MagnificationType.X8, W(f).WeaponItmes[1]!.magnificationType);
    }

    [Fact]
    public void Dropping_the_weapon_in_hand_leaves_the_player_unarmed_with_the_weapon_texts_off()
    {
        using var f = new BagFixture();
        var (_, gun) = Lay(f, "QV-MP5");
        DropOn(f, gun, "WeaponUI/WeaponDrag1");
        var w = W(f);
        f.Host.Tap("ChangeWeapon");
        f.Host.StepSeconds(1.2f);
        // Makes sure the weapon really is in the hands; otherwise the checks after the drop would
        // hold without it.
        Assert.Equal(WeaponType.Rifle, w.weaponType);
        Assert.True(w.HandModel("MP5")!.gameObject.activeSelf);

        DropOn(f, Own(f, 1, "MP5"), "GroundItme");

        Assert.Equal(WeaponType.No, w.weaponType);
        // Index 0 means that no slot is in the hands, in line with the unused entry 0 of the slot
        // arrays.
        Assert.Equal(0, w.FrontWeaponIndex);
        Assert.False(w.HandModel("MP5")!.gameObject.activeSelf);
        Assert.False(w.WeaponAmmoText!.enabled);
        Assert.False(w.WeaponNameText!.enabled);
        Assert.Equal("", w.WeaponNames[1]);
    }

    [Fact]
    public void A_weapon_dropped_while_it_is_being_drawn_never_reaches_the_hands()
    {
        using var f = new BagFixture();
        var (_, gun) = Lay(f, "QV-AK47");
        DropOn(f, gun, "WeaponUI/WeaponDrag1");
        var w = W(f);
        f.Host.Tap("ChangeWeapon");
        // Three steps start the draw without finishing it, which isSelectIn confirms. A longer
        // wait would repeat the case of a weapon already in hand.
        f.Host.Step(3);
        Assert.True(w.isSelectIn);

        DropOn(f, Own(f, 1, "AK47"), "GroundItme");
        // The time of a full draw passes, so a draw that went on after the drop would show up in
        // the checks.
        f.Host.StepSeconds(1.2f);

        Assert.Equal(WeaponType.No, w.weaponType);
        Assert.Equal(0, w.FrontWeaponIndex);
        Assert.False(w.HandModel("AK47")!.gameObject.activeSelf);
        Assert.False(w.isSelectIn);
    }

    [Fact]
    public void A_second_vest_replaces_the_first_which_lies_at_the_players_feet()
    {
        using var f = new BagFixture();
        var (vest1, e1) = Lay(f, "QV_Bulletproof_1");
        DropOn(f, e1, "ClotheUI/Body1");
        var w = W(f);
        var body = f.Player.Body.BodyPos;
        Assert.Equal(1, w.BulletproofType);
        Assert.Same(vest1.GetComponent<Durability>(), w.BulletproofHP);
        Assert.NotNull(body.Find("Bulletproof_1"));
        Assert.Equal(body.gameObject.layer, body.Find("Bulletproof_1/Model")!.gameObject.layer);   // drawn with the body
        Assert.True(Shown(f, "BagUI/ClotheUI/Body1/Bulletproof"));

        // The player stands at the origin, so the place where the old vest lands can be measured
        // from zero.
        f.Player.Root.transform.position = new Vector3(0f, 0f, 0f);
        var (vest2, e2) = Lay(f, "QV_Bulletproof_2", new Vector3(-1f, 0.2f, 0.5f));
        // Set on the item itself, so that the text at the end shows whether the worn HP comes from
        // this vest.
        vest2.GetComponent<Durability>()!.HP = 90;
        DropOn(f, e2, "ClotheUI/Body1");

        Assert.Equal(2, w.BulletproofType);
        // The player refers to the vest's own Durability, so the wear stays with the piece when it
        // is taken off.
        Assert.Same(vest2.GetComponent<Durability>(), w.BulletproofHP);
        Assert.Equal(vest2.GetComponent<Durability>()!.MaxHP, w.BulletproofMaxHP);
        Assert.Null(body.Find("Bulletproof_1"));
        Assert.NotNull(body.Find("Bulletproof_2"));
        Assert.True(vest1.activeSelf);
        Assert.False(vest2.activeSelf);
        // Measured on the ground plane; the height is left out.
        Assert.InRange(Vector2.Distance(new Vector2(vest1.transform.position.X, vest1.transform.position.Z), Vector2.Zero), 0f, 0.01f);
        var parked = f.UI.Find("BagUI/ClotheUI/Body1/Bulletproof/ItmeUI")!;
        // The entry of a worn piece is parked under its slot. The old one has to leave, or two
        // pieces would sit in the same slot.
        Assert.Null(parked.Find("Itme_Bulletproof1"));
        Assert.NotNull(parked.Find("Itme_Bulletproof2"));
        Assert.Same(vest2, f.UI.Find("BagUI/ClotheUI/Body1/Bulletproof")!.GetComponent<ItmeUIDrag>()!.FrontItmeGameobject);
        Assert.Equal("90", w.BulletproofHPText!.text);
    }

    [Fact]
    public void A_piece_of_the_wrong_kind_on_a_worn_slot_changes_nothing()
    {
        using var f = new BagFixture();
        var (vest, ev) = Lay(f, "QV_Bulletproof_3");
        DropOn(f, ev, "ClotheUI/Body1");
        var (helmet, eh) = Lay(f, "QV_Helmet_1", new Vector3(-1f, 0.2f, 0.5f));

        // Body1 holds the vest. The helmet has to be refused before the vest is taken off, or the
        // wearer would lose it for nothing.
        DropOn(f, eh, "ClotheUI/Body1");

        Assert.Equal(3, W(f).BulletproofType);
        Assert.False(vest.activeSelf);
        Assert.True(helmet.activeSelf);
        Assert.NotNull(f.Player.Body.BodyPos.Find("Bulletproof_3"));
    }

    [Theory]
    [InlineData("QV_Bag_1", 200)]
    [InlineData("QV_Bag_3", 400)]
    public void A_backpack_sets_the_capacity_and_taking_it_off_leaves_120(string ground, int capacity)
    {
        using var f = new BagFixture();
        var (bag, entry) = Lay(f, ground);
        DropOn(f, entry, "ClotheUI/Body2");
        Assert.Equal(capacity, f.Bag.BagMaxNumber);
        // The worn model has the ground name without its prefix: QV_Bag_1 becomes Bag_1.
        Assert.NotNull(f.Player.Body.BodyPos.Find(ground.Replace("QV_", "")));

        // Taking off starts from the handle in the worn slot. The capacity then falls back to that
        // of level 0.
        DropOn(f, f.UI.Find("BagUI/ClotheUI/Body2/Bag")!.GetComponent<ItmeUIDrag>()!, "GroundItme");

        Assert.Equal(120, f.Bag.BagMaxNumber);
        Assert.True(bag.activeSelf);
        Assert.False(Shown(f, "BagUI/ClotheUI/Body2/Bag"));
        Assert.Null(f.Player.Body.BodyPos.Find(ground.Replace("QV_", "")));
    }

    [Fact]
    public void A_helmet_taken_off_clears_the_worn_helmet_and_does_not_come_back_with_the_next()
    {
        using var f = new BagFixture();
        var (first, e1) = Lay(f, "QV_Helmet_2");
        DropOn(f, e1, "ClotheUI/Head");
        DropOn(f, f.UI.Find("BagUI/ClotheUI/Head/Helmet")!.GetComponent<ItmeUIDrag>()!, "GroundItme");
        Assert.Equal(0, W(f).HelmetType);
        // The maximum has to be cleared along with the type, so that nothing of the old helmet is
        // left in the player's values.
        Assert.Equal(0, W(f).HelmetMaxHP);
        Assert.True(first.activeSelf);

        // Walk away from it and wear another: the dropped one stays where it lies.
        f.Player.Root.transform.position = new Vector3(20f, 0f, 0f);
        // Lets the reach checks run at the new place before the next helmet is laid there.
        f.Host.Step(2);
        var (_, e2) = Lay(f, "QV_Helmet_1", new Vector3(21f, 0.2f, 0.5f));
        DropOn(f, e2, "ClotheUI/Head");

        Assert.Equal(1, W(f).HelmetType);
        Assert.True(first.activeSelf);
        // It was dropped near X = 0 and the player is now at 20, so a helmet dragged along by the
        // second one would fall outside this range.
        Assert.InRange(first.transform.position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Thirty_rounds_into_a_bag_holding_twenty_make_fifty_and_add_fifteen_to_the_load()
    {
        using var f = new BagFixture();
        var (first, a) = Lay(f, "Ammo_762");
        a.GetComponent<ItmeAmmo>()!.Number = 20;
        DropOn(f, a, "FrontItme");
        var (second, b) = Lay(f, "Ammo_762", new Vector3(-1f, 0.2f, 0.5f));

        DropOn(f, b, "FrontItme");

        var stack = f.FrontContent.Find("Ammo762")!;
        Assert.True(stack.gameObject.activeSelf);
        Assert.Equal(50, stack.GetComponent<ItmeAmmo>()!.Number);
        Assert.Equal("50", stack.Find("Number")!.GetComponent<Text>()!.text);
        Assert.Equal(50, W(f).Ammo762Number);
        // 50 rounds at half a unit weigh 25: 10 for the first 20 rounds and 15 for the next 30.
        Assert.Equal(25, f.Bag.BagNumber);
        // A counted item is destroyed once its rounds have joined the stack, whereas the items of
        // weapons and scopes stay behind inactive.
        Assert.False(first);
        Assert.False(second);
        Assert.Empty(f.GroundEntries());
    }

    [Fact]
    public void Rounds_taken_in_small_stacks_weigh_what_their_whole_stack_weighs_and_leave_nothing_behind_when_dropped()
    {
        using var f = new BagFixture();
        // Three stacks of 3 rounds of 5.56 mm: 1, then 3, then 4 volume units, as one stack of 9 weighs.
        int[] loads = { 1, 3, 4 };
        for (int i = 0; i < 3; i++)
        {
            var (_, entry) = Lay(f, "Ammo_556");
            entry.GetComponent<ItmeAmmo>()!.Number = 3;
            DropOn(f, entry, "FrontItme");
            // Weighing each small stack alone would give 1 + 1 + 1 = 3, but nine rounds weigh 4.5,
            // cut to 4.
            Assert.Equal(loads[i], f.Bag.BagNumber);
        }
        Assert.Equal(9, W(f).Ammo556Number);

        var bagEntry = f.FrontContent.Find("Ammo556")!.GetComponent<ItmeUIDrag>()!;
        f.Bag.EnterBag();
        f.Host.Step();
        bagEntry.OnBeginDrag(new PointerEventData { button = PointerButton.Left, pressed = true, position = new Vector2(400f, 300f) });
        DropOn(f, bagEntry, "GroundItme");
        Assert.Equal(0, W(f).Ammo556Number);
        // The drop must take off the 4 units of the whole stack; three times the weight of 3
        // rounds would leave 1 behind.
        Assert.Equal(0, f.Bag.BagNumber);
    }

    [Fact]
    public void Reloads_of_one_round_at_a_time_free_the_carried_stacks_volume_to_the_last_unit()
    {
        using var f = new BagFixture();
        var (_, gun) = Lay(f, "QV-M4A1");
        DropOn(f, gun, "WeaponUI/WeaponDrag1");
        var (_, rounds) = Lay(f, "Ammo_556");
        rounds.GetComponent<ItmeAmmo>()!.Number = 10;
        DropOn(f, rounds, "FrontItme");
        Assert.Equal(5, f.Bag.BagNumber);
        var w = W(f);
        f.Host.Tap("ChangeWeapon");
        f.Host.StepSeconds(1.2f);
        var item = w.WeaponItmes[1]!;
        // One round is missing in each pass, so a reload moves a single round and the load goes 5,
        // 4, 4, 3, 3 and so on down to 0. Taking off the weight of one round, cut to 0, would
        // never free anything.
        for (int i = 0; i < 10; i++)
        {
            item.Ammo = item.MaxAmmo - 1;
            f.Host.Tap("Reload");
            // Lets the reload finish before the counter and the load are compared.
            f.Host.StepSeconds(3.7f);
            Assert.Equal(ItemCatalogue.StackVolume("Ammo556", w.Ammo556Number), f.Bag.BagNumber);
        }
        Assert.Equal(0, w.Ammo556Number);
        Assert.Equal(0, f.Bag.BagNumber);
    }

    [Fact]
    public void Nine_bandages_dropped_from_the_bag_lie_as_one_stack_at_the_feet()
    {
        using var f = new BagFixture();
        var (_, entry) = Lay(f, "QV-Bndage");
        entry.GetComponent<ItmeAmmo>()!.Number = 9;
        DropOn(f, entry, "FrontItme");
        // Nine bandages at 4 units each.
        Assert.Equal(36, f.Bag.BagNumber);
        Assert.Equal(9, W(f).BndageNumber);
        var bagEntry = f.FrontContent.Find("Bndage")!;

        // A drag of a permanent entry takes the stack's ground template when it starts.
        f.Bag.EnterBag();
        f.Host.Step();
        var drag = bagEntry.GetComponent<ItmeUIDrag>()!;
        drag.OnBeginDrag(new PointerEventData { button = PointerButton.Left, pressed = true, position = new Vector2(400f, 300f) });
        // The bandage's ground template sits at index 3. The entry gets it in place of an item of
        // its own, because the items once picked up no longer exist.
        Assert.Same(W(f).AmmoTypeTemplates[3], drag.FrontItmeGameobject);
        // The highlight marks where the stack can go: to the ground, not to the bag list it comes
        // from.
        Assert.True(Shown(f, "BagUI/GroundItme/White"));
        Assert.False(Shown(f, "BagUI/FrontItme/White"));
        DropOn(f, drag, "GroundItme");
        // The picture that follows the pointer must be gone once the drag is over.
        Assert.Null(drag.frontItme);

        Assert.Equal(0, f.Bag.BagNumber);
        Assert.Equal(0, W(f).BndageNumber);
        // The bag's entry is hidden, not destroyed, so that the next bandages taken can use it
        // again.
        Assert.False(bagEntry.gameObject.activeSelf);
        var lying = f.GroundContent.Find("Bndage")!;
        Assert.Equal(9, lying.GetComponent<ItmeAmmo>()!.Number);
        var item = lying.GetComponent<ItmeUIDrag>()!.FrontItmeGameobject!;
        // The name must equal the template's exactly, with nothing added for a copy.
        Assert.Equal("QV-Bndage", item.name);
        Assert.InRange(item.transform.position.Y, 0.05f, 0.4f);
    }

    [Fact]
    public void With_the_backpack_full_nothing_goes_into_the_bag_and_the_message_says_so()
    {
        using var f = new BagFixture();
        // 120 is the capacity without a backpack, so the bag has no room left at all.
        f.Bag.BagNumber = 120;
        f.Bag.UpdateVolumeUI();
        var (ammo, a) = Lay(f, "Ammo_556");
        var (kit, k) = Lay(f, "QV-Kit", new Vector3(-1f, 0.2f, 0.5f));

        DropOn(f, a, "FrontItme");
        DropOn(f, k, "FrontItme");

        Assert.True(ammo.activeSelf);
        Assert.True(kit.activeSelf);
        Assert.Equal(0, W(f).Ammo556Number);
        Assert.Equal(120, f.Bag.BagNumber);
        // One message for each of the two refused drops.
        Assert.Equal(2, Messages(f).Count(m => m == "Your backpack is full!"));
    }

    [Fact]
    public void One_unit_short_of_full_a_whole_stack_still_goes_in_past_the_capacity()
    {
        using var f = new BagFixture();
        // What counts is whether there is room before the drop, not whether the stack fits: 119 of
        // 120 lets it in, and two kits at 30 bring the load to 179.
        f.Bag.BagNumber = 119;
        f.Bag.UpdateVolumeUI();
        var (_, entry) = Lay(f, "QV-FirstAidKit");
        entry.GetComponent<ItmeAmmo>()!.Number = 2;

        DropOn(f, entry, "FrontItme");

        Assert.Equal(179, f.Bag.BagNumber);
        Assert.True(f.Bag.isMax);
        Assert.Equal(2, W(f).FirstAidKitNumber);
    }

    [Fact]
    public void A_medical_kit_in_the_bag_weighs_fifty_and_back_on_the_ground_nothing()
    {
        using var f = new BagFixture();
        var (kit, entry) = Lay(f, "QV-Kit");
        DropOn(f, entry, "FrontItme");
        Assert.Equal(50, f.Bag.BagNumber);
        // The item waits inactive while its entry is in the bag, ready to be shown again by the
        // drop below.
        Assert.False(kit.activeSelf);
        Assert.True(entry.transform.Find("Button")!.gameObject.activeSelf);

        DropOn(f, entry, "GroundItme");
        Assert.Equal(0, f.Bag.BagNumber);
        Assert.True(kit.activeSelf);
        Assert.False(entry);   // the bag entry is gone; the item comes back with a new ground entry
        Assert.Equal(new[] { "Kit" }, f.GroundEntries());
    }

    [Fact]
    public void The_use_button_of_a_kit_taken_into_the_bag_uses_the_kit_taken_last()
    {
        using var f = new BagFixture(healing: true);
        var (firstKit, first) = Lay(f, "QV-Kit");
        var (secondKit, second) = Lay(f, "QV-Kit", new Vector3(-1f, 0.2f, 0.5f));
        DropOn(f, first, "FrontItme");
        DropOn(f, first, "GroundItme");   // out again: the kit comes back with a new ground entry
        var again = (ItmeUIDrag)firstKit.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        DropOn(f, again, "FrontItme");
        DropOn(f, second, "FrontItme");
        var drug = f.Drug!;
        // The two fields hold the entry and the item of one kit, so the later pickup has to
        // replace both together.
        Assert.Same(second.gameObject, drug.KiTdis);
        Assert.Same(secondKit, drug.KiTdisG);
        Assert.Equal(100, f.Bag.BagNumber);

        f.Player.Health.HP = 40;
        f.Bag.EnterBag();
        f.Host.Step(2);
        // The button belongs to the entry made after the trip to the ground and must still work.
        // The checks cover the start of the use, not which kit it consumes.
        f.Host.Click(again.transform.Find("Button")!.gameObject);

        Assert.True(drug.InUse);
        Assert.Equal("UseDurg_Kit", drug.Type);
    }

    [Fact]
    public void A_drop_on_no_rule_only_clears_the_picture_and_highlights()
    {
        using var f = new BagFixture();
        var (item, entry) = Lay(f, "QV-AK47");
        f.Bag.EnterBag();
        f.Host.Step();
        // Switched on by hand, so that the drop has a highlight to clear.
        f.UI.Find("BagUI/FrontItme/White")!.gameObject.SetActive(true);

        DropOn(f, entry, "FrontItme");   // a weapon on the bag list: no rule takes it

        Assert.True(item.activeSelf);
        Assert.Equal(new[] { "Weapon_AK47" }, f.GroundEntries());
        Assert.False(Shown(f, "BagUI/FrontItme/White"));
        Assert.All(W(f).WeaponDrag, Assert.False);
    }

    [Fact]
    public void A_real_drag_shows_the_free_slots_and_the_picture_then_drops_where_released()
    {
        using var f = new BagFixture();
        var (gun, entry) = Lay(f, "QV-P90");
        f.Bag.EnterBag();
        f.Host.Step(2);
        var zone = f.UI.Find("BagUI/WeaponUI/WeaponDrag1")!.gameObject;
        var from = UiTestPointer.CentreOf(entry.gameObject);
        var to = UiTestPointer.CentreOf(zone);

        f.Host.PressAt(from);
        // The move follows the press with the button still down; by its end the drag has begun,
        // with the picture and the free slots showing.
        f.Host.MoveTo(from + new Vector2(20f, 0f));
        Assert.NotNull(entry.frontItme);
        Assert.True(zone.activeSelf);
        Assert.True(Shown(f, "BagUI/WeaponUI/WeaponDrag3"));
        f.Host.MoveTo(to);
        // The picture sits exactly at the pointer, without an offset.
        Assert.Equal(to, new Vector2(entry.frontItme!.position.X, entry.frontItme.position.Y));
        f.Host.ReleaseAt(to);
        f.Host.Step();

        Assert.Equal("P90", W(f).WeaponNames[1]);
        Assert.False(gun.activeSelf);
        // The slot zones are there for the time of the drag and have to be hidden again after it.
        Assert.False(zone.activeSelf);
        Assert.Contains(f.Host.SoundsPlayed, s => s.Clip == "card_drop");
    }

    private static List<string> Messages(BagFixture f)
    {
        var list = new List<string>();
        var help = HelpInGame.This.transform;
        // Collects the texts of the messages that are still children of the help object. The
        // pattern rules out a missing child and the second test a destroyed one; a child without a
        // text is passed over.
        for (int i = 0; i < help.childCount; i++)
            if (help.GetChild(i).Find("Ani/Text") is { } t && t && t.GetComponent<Text>() is { } text) list.Add(text.text);
        return list;
    }
}

/// <summary>Taking items with the "Open" button: the look ray hands the ground-list entry to the drop routine.</summary>
public sealed class PickupTakeTests
{
    /// <summary>
    /// 1.4 m ahead of the origin along Z, within reach and free to be looked at.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0.2f, 1.4f);

    /// <summary>
    /// Lays the item down before looking at it, so that the ray has something to hit when "Open" is
    /// pressed. The item is returned whether or not it was taken, and the caller has to check that.
    /// </summary>
    private static GameObject Take(BagFixture f, string ground)
    {
        var item = f.Drop(ground, Ahead);
        f.LookAt(item.transform.position);
        f.Host.Tap("Open");
        f.Host.Step(2);
        return item;
    }

    /// <summary>
    /// The rows cover the different places an item can end in: a weapon slot, a counter, a worn
    /// piece or an entry of its own in the bag. The switch at the end checks the place for each.
    /// </summary>
    [Theory]
    [InlineData("QV-AK47")]
    [InlineData("Ammo_556")]
    [InlineData("QV_Bulletproof_2")]
    [InlineData("QV_Helmet_3")]
    [InlineData("QV_Bag_2")]
    [InlineData("QV-Bndage")]
    [InlineData("QV-X2")]
    [InlineData("QV-Kit")]
    public void Open_takes_what_the_player_looks_at_within_reach(string ground)
    {
        using var f = new BagFixture(pickup: true);
        var item = f.Drop(ground, Ahead);
        f.LookAt(item.transform.position);
        Assert.True(f.Ray!.GetItmeUI!.activeSelf);
        Assert.StartsWith("Pick up ", f.Ray.GetItmeHelp!.text);

        f.Host.Tap("Open");
        f.Host.Step(2);

        // Counted items are destroyed when taken and the others turned off; testing existence
        // first covers both.
        Assert.False(item && item.activeSelf);
        Assert.Empty(f.GroundEntries());
        Assert.False(f.Ray.GetItmeUI.activeSelf);
        Assert.Contains(f.Host.SoundsPlayed, s => s.Clip == "Pickup/Take");
        var w = f.Weapons.Weapons;
        switch (ground)
        {
            case "QV-AK47": Assert.Equal("AK47", w.WeaponNames[1]); break;
            // 30 rounds at half a unit make 15; the 5 bandages further down make 20 at 4 units
            // each.
            case "Ammo_556": Assert.Equal((30, 15), (w.Ammo556Number, f.Bag.BagNumber)); break;
            case "QV_Bulletproof_2": Assert.Equal(2, w.BulletproofType); break;
            case "QV_Helmet_3": Assert.Equal(3, w.HelmetType); break;
            case "QV_Bag_2": Assert.Equal(300, f.Bag.BagMaxNumber); break;
            case "QV-Bndage": Assert.Equal((5, 20), (w.BndageNumber, f.Bag.BagNumber)); break;
            case "QV-X2": Assert.Equal(25, f.Bag.BagNumber); Assert.NotNull(f.FrontContent.Find("X2")); break;
            case "QV-Kit": Assert.Equal(50, f.Bag.BagNumber); Assert.NotNull(f.FrontContent.Find("Kit")); break;
        }
    }

    [Fact]
    public void Weapons_fill_the_first_free_slot_and_a_fourth_stays_on_the_ground()
    {
        using var f = new BagFixture(pickup: true);
        var w = f.Weapons.Weapons;
        Take(f, "QV-AK47");
        Take(f, "QV-MP5");
        Take(f, "QV-98K");
        Assert.Equal(new[] { "", "AK47", "MP5", "98K" }, w.WeaponNames);

        // Slot 2 freed: the next weapon goes there, with the message of slot 2.
        var own = f.UI.Find("BagUI/WeaponUI/Weapon2/MP5/Drag")!.GetComponent<ItmeUIDrag>()!;
        // This class has no DropOn(), so the target is set by hand before OnEndDrag() reads it.
        OnMouseInherit.ThisScript.InhTrns = f.UI.Find("BagUI/GroundItme");
        own.OnEndDrag(null);
        f.Host.Step(2);
        // The handle still leads to the item after the drop. It is moved off, because near the
        // player it would keep a row in the ground list, where just the M249 is expected at the
        // end.
        var mp5 = own.FrontItmeGameobject!;
        mp5.transform.position = new Vector3(30f, 0.2f, 30f);   // out of reach
        f.Host.Step(2);
        Take(f, "QV-SCAR");
        Assert.Equal(new[] { "", "AK47", "SCAR", "98K" }, w.WeaponNames);
        Assert.Contains("Equipped in weapon slot 2, ready to fire!", Messages());

        // Sounds add up over the whole test, so the number so far is kept and the refused take
        // must not raise it.
        int takes = f.Sounds("Pickup/Take");
        var fourth = Take(f, "QV-M249");
        Assert.True(fourth.activeSelf);
        Assert.Equal(new[] { "Weapon_M249" }, f.GroundEntries());
        Assert.Contains("All weapon slots are full!", Messages());
        Assert.Equal(takes, f.Sounds("Pickup/Take"));
    }

    [Fact]
    public void With_the_backpack_full_a_bandage_stays_with_no_sound_and_the_full_message()
    {
        using var f = new BagFixture(pickup: true);
        // Well past the 120 that fit without a backpack.
        f.Bag.BagNumber = 200;
        f.Bag.UpdateVolumeUI();
        // Points the drop target at the bag list, as if the pointer rested there; the take must be
        // refused all the same.
        OnMouseInherit.ThisScript.InhTrns = f.UI.Find("BagUI/FrontItme");

        var item = Take(f, "QV-Bndage");

        Assert.True(item.activeSelf);
        Assert.Equal(0, f.Weapons.Weapons.BndageNumber);
        Assert.Equal(0, f.Sounds("Pickup/Take"));
        Assert.Contains("Your backpack is full!", Messages());
    }

    [Fact]
    public void An_item_in_view_but_out_of_the_bags_reach_is_neither_offered_nor_taken()
    {
        using var f = new BagFixture(pickup: true);
        // 7 m ahead, five times as far as Ahead, which puts the item beyond the bag's reach.
        var item = f.Drop("QV-AK47", new Vector3(0f, 0.2f, 7f));
        f.LookAt(item.transform.position);
        f.Host.Tap("Open");
        f.Host.Step(2);

        Assert.False(f.Ray!.GetItmeUI!.activeSelf);
        Assert.True(item.activeSelf);
        Assert.Equal("", f.Weapons.Weapons.WeaponNames[1]);
    }

    /// <summary>
    /// Works like the helper in DragDropTests; it needs no fixture, since HelpInGame.This is
    /// static.
    /// </summary>
    private static List<string> Messages()
    {
        var list = new List<string>();
        var help = HelpInGame.This.transform;
        for (int i = 0; i < help.childCount; i++)
            if (help.GetChild(i).Find("Ani/Text") is { } t && t && t.GetComponent<Text>() is { } text) list.Add(text.text);
        return list;
    }
}
