/*
 * Checks the backpack against a BagFixture, which builds the player, weapons, bag screen and menu
 * in a test host. The tests cover the volume bars, opening and closing the screen, the list of
 * items on the ground and the layout of the screen's object tree. Ground items reach the list
 * through the trigger around the player: Drop places one and Away moves it out of reach, each
 * stepping the host so that the trigger can report. Item and list entry point at each other, and
 * the tests use those links where names are not unique.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Inventory;

/// <summary>
/// Load is BagNumber and capacity is BagMaxNumber. Both are plain values that the tests set
/// directly; the flag, the bars and the label follow from them in UpdateVolumeUI.
/// </summary>
public sealed class BagVolumeTests
{
    /// <summary>
    /// The bag is full once load reaches capacity, and the fill is load / capacity held to at most
    /// 1. So 119 of 120 fills 0.9917 and is not full, while 179 of 120 would be 1.49 and shows 1. A
    /// capacity of 0 must give a full bar and not the result of a division by zero. The label still
    /// shows the true numbers, such as 179/120.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true, 1f)]       // exactly at capacity is full
    [InlineData(119, 120, false, 119f / 120f)]
    [InlineData(179, 120, true, 1f)]       // a pickup may pass the capacity; the bars cannot show more than full
    [InlineData(0, 120, false, 0f)]
    [InlineData(0, 0, true, 1f)]           // no capacity at all: full, and the bars say so
    public void The_bars_and_the_full_flag_follow_load_over_capacity(int load, int capacity, bool full, float fill)
    {
        using var f = new BagFixture();
        f.Bag.BagNumber = load;
        f.Bag.BagMaxNumber = capacity;
        f.Bag.UpdateVolumeUI();

        Assert.Equal(full, f.Bag.isMax);
        var colour = full ? Color.FromBytes(246, 60, 60, 109) : Color.FromBytes(255, 255, 255, 163);
        // Both the bar on the bag screen and the small one must agree in fill and colour, since
        // one refresh serves them both.
        foreach (var bar in new[] { f.Bag.progress!, f.Bag.MinGroundUiprogress! })
        {
            Assert.Equal(fill, bar.fillAmount, 4);
            Assert.Equal(colour, bar.color);
        }
        Assert.Equal($"{load}/{capacity}", f.Bag.LoadText!.text);
    }

    /// <summary>
    /// Code that changes BagNumber has to call UpdateVolumeUI afterwards, because frames passing do
    /// not renew isMax. Here two kits add 60 to 119, giving 179 of 120, and the flag stays false
    /// for five frames until the refresh.
    /// </summary>
    [Fact]
    public void The_full_flag_changes_only_when_the_volume_is_refreshed()
    {
        using var f = new BagFixture();
        Assert.Equal(BagScreen.StartingCapacity, f.Bag.BagMaxNumber);
        f.Bag.BagNumber = 119;
        f.Bag.BagMaxNumber = 120;
        f.Bag.UpdateVolumeUI();
        // A first-aid kit stack of 2 is taken while not full: its whole volume goes in.
        f.Bag.BagNumber += ItemCatalogue.StackVolume("FirstAidKit", 2);
        Assert.Equal(179, f.Bag.BagNumber);
        f.Host.Step(5);
        Assert.False(f.Bag.isMax);
        f.Bag.UpdateVolumeUI();
        Assert.True(f.Bag.isMax);
    }
}

public sealed class BagScreenToggleTests
{
    /// <summary>
    /// Opening changes state in several places: the bag camera, the mouse look, the pointer
    /// capture, the first-person camera, the Ect object, the blur and the minimap. The second half
    /// checks each of them again, because anything ExitBag failed to restore would leave the player
    /// unable to look around or without part of the screen.
    /// </summary>
    [Fact]
    public void Backpack_opens_the_screen_frees_the_pointer_and_closes_it_again()
    {
        using var f = new BagFixture();
        var p = f.Player;
        Assert.True(f.Menu.MinMapUI!.activeSelf);
        f.Host.Tap("Backpack");
        f.Host.Step();

        Assert.True(f.Screen.activeSelf);
        Assert.True(p.BagForwardCamera.gameObject.activeSelf);
        Assert.False(p.Mouse.isTrue);
        Assert.False(LookCapture.wanted);
        Assert.False(p.FirstPersonCamera.enabled);
        Assert.False(f.Ect.activeSelf);
        Assert.True(p.Camera.GetComponent<BlurEffect>()!.enabled);
        Assert.False(f.Menu.MinMapUI.activeSelf);
        Assert.Equal(1, f.Sounds("BagOpen"));

        f.Host.Step(2);
        f.Host.Tap("Backpack");
        f.Host.Step();

        Assert.False(f.Screen.activeSelf);
        Assert.False(p.BagForwardCamera.gameObject.activeSelf);
        Assert.True(p.Mouse.isTrue);
        Assert.True(LookCapture.wanted);
        Assert.True(p.FirstPersonCamera.enabled);
        Assert.True(f.Ect.activeSelf);
        Assert.False(p.Camera.GetComponent<BlurEffect>()!.enabled);
        Assert.True(f.Menu.MinMapUI.activeSelf);
        Assert.Equal(1, f.Sounds("BagClose"));
    }

    /// <summary>
    /// Any one of four states blocks the key: a reload animation, isSniper, is98K or an active
    /// settings panel. Each case sets one of them and leaves the others off, so that each block is
    /// tested alone.
    /// </summary>
    [Theory]
    [InlineData("reload")]
    [InlineData("scope")]
    [InlineData("bolt")]
    [InlineData("settings")]
    public void Backpack_does_nothing_while_blocked(string blocker)
    {
        using var f = new BagFixture();
        var w = f.Weapons.Weapons;
        // The object is assigned in all four cases, but is active only in the settings case; its
        // active state is what blocks the key, not its presence.
        var settings = new GameObject("EcsUI", f.UI);
        settings.SetActive(blocker == "settings");
        f.Bag.EscUI = settings;
        if (blocker == "reload") f.Player.Move._animation.Play("RifleReload");
        w.isSniper = blocker == "scope";
        w.is98K = blocker == "bolt";

        f.Host.Tap("Backpack");
        f.Host.Step();
        Assert.False(f.Screen.activeSelf);

        // Nor does it close a screen already open.
        f.Host.Step(2);
        // EnterBag opens the screen in spite of the block, so the check belongs to the key press
        // and not to opening itself. It also plays no sound, which is why both sound counts are
        // still zero at the end.
        f.Bag.EnterBag();
        // The animation is started again so that it is surely playing at the second key press,
        // after the frames that have passed.
        if (blocker == "reload") f.Player.Move._animation.Play("RifleReload");
        f.Host.Tap("Backpack");
        f.Host.Step();
        Assert.True(f.Screen.activeSelf);
        Assert.Equal(0, f.Sounds("BagOpen") + f.Sounds("BagClose"));
    }

    /// <summary>
    /// In first person, parts of the body are switched off so that they do not fill the view. The
    /// bag camera looks at the character from outside, so EnterBag has to show those parts and the
    /// hair, and ExitBag has to hide them again.
    /// </summary>
    [Fact]
    public void In_first_person_the_whole_character_shows_while_the_screen_is_open()
    {
        using var f = new BagFixture(viewMode: 1);
        var move = f.Player.Move;
        Assert.True(move.isFPS);
        Assert.All(move.FpsHidGamepobject, part => Assert.False(part.activeSelf));

        f.Bag.EnterBag();
        Assert.All(move.FpsHidGamepobject, part => Assert.True(part.activeSelf));
        Assert.True(move.HairTwoRenderer!.enabled);

        f.Bag.ExitBag();
        Assert.All(move.FpsHidGamepobject, part => Assert.False(part.activeSelf));
        Assert.False(move.HairTwoRenderer!.enabled);
    }

    /// <summary>
    /// ExitBagPanel on a closed screen must stay silent. The click goes through the real button, so
    /// it also proves that the button is wired to the closing code.
    /// </summary>
    [Fact]
    public void The_close_button_closes_an_open_screen_and_only_then_plays_its_sound()
    {
        using var f = new BagFixture();
        f.Bag.ExitBagPanel();
        Assert.Equal(0, f.Sounds("BagClose"));

        f.Bag.EnterBag();
        f.Host.Step();
        f.Host.Click(f.UI.Find("BagUI/Header/Close")!.gameObject);
        f.Host.Step();
        Assert.False(f.Screen.activeSelf);
        Assert.Equal(1, f.Sounds("BagClose"));
    }

    /// <summary>
    /// Closing normally captures the pointer again. With the map object active ExitBag must leave
    /// LookCapture.wanted false, or the player could not point at the map.
    /// </summary>
    [Fact]
    public void Closed_by_the_map_the_pointer_stays_free_for_the_map()
    {
        using var f = new BagFixture();
        f.Bag.EnterBag();
        var map = f.UI.Find("MapUI")!.gameObject;
        map.SetActive(true);
        f.Bag.ExitBag();
        Assert.False(f.Screen.activeSelf);
        Assert.False(LookCapture.wanted);
    }

    /// <summary>
    /// Both lists are scrolled to different offsets first, so a reset that misses one of them
    /// shows.
    /// </summary>
    [Fact]
    public void Opening_scrolls_both_lists_to_the_top()
    {
        using var f = new BagFixture();
        f.GroundContent.localPosition = new Vector3(0f, 180f, 0f);
        f.FrontContent.localPosition = new Vector3(0f, 90f, 0f);
        f.Bag.EnterBag();
        Assert.Equal(Vector3.Zero, f.GroundContent.localPosition);
        Assert.Equal(Vector3.Zero, f.FrontContent.localPosition);
    }
}

public sealed class GroundListTests
{
    /// <summary>
    /// Close enough to the player for the pickup trigger; Away uses a point far outside it.
    /// </summary>
    private static readonly Vector3 Near = new(1f, 0.2f, 0.5f);

    [Fact]
    public void An_item_within_reach_gets_an_entry_with_its_count_and_leaving_removes_it()
    {
        using var f = new BagFixture();
        var panel = f.UI.Find("BagUI/GroundItme")!.gameObject;
        // The panel starts hidden, so the item's arrival has to be what shows it.
        panel.SetActive(false);
        var ammo = f.Drop("Ammo_762", Near);
        // Zeroed after the entry was made. The entry must still show 30, which proves that it
        // holds its own copy of the count and does not read the item again.
        ammo.GetComponent<ItmeAmmo>()!.Number = 0;

        Assert.True(panel.activeSelf);
        Assert.Equal(new[] { "Ammo762" }, f.GroundEntries());
        var entry = f.GroundContent.Find("Ammo762")!;
        Assert.Equal("30", entry.Find("Number")!.GetComponent<Text>()!.text);
        Assert.Equal(30, entry.GetComponent<ItmeAmmo>()!.Number);

        f.Away(ammo);
        Assert.Empty(f.GroundEntries());
        Assert.True(panel.activeSelf);   // an empty list keeps its panel
    }

    /// <summary>
    /// The crate has a trigger collider within reach but no loot tag, so the tag must decide and
    /// not the overlap.
    /// </summary>
    [Fact]
    public void Only_items_tagged_as_loot_are_listed()
    {
        using var f = new BagFixture();
        var box = new GameObject("Crate");
        box.AddComponent<BoxCollider>().isTrigger = true;
        box.transform.position = Near;
        f.Host.Step(2);
        Assert.Empty(f.GroundEntries());
    }

    /// <summary>
    /// Both entries are called "Kit", so a lookup by name cannot tell them apart. The item's
    /// GroundItmeUI and the entry's FrontItmeGameobject form the pair, and removal must follow that
    /// link: when the first kit leaves, the second keeps its entry and the first one's link is
    /// cleared.
    /// </summary>
    [Fact]
    public void Two_items_of_a_kind_each_keep_their_own_entry()
    {
        using var f = new BagFixture();
        var a = f.Drop("QV-Kit", Near);
        var b = f.Drop("QV-Kit", new Vector3(-1f, 0.2f, 0.5f));
        Assert.Equal(new[] { "Kit", "Kit" }, f.GroundEntries());
        var entryOfB = (ItmeUIDrag)b.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        Assert.Same(b, entryOfB.FrontItmeGameobject);

        f.Away(a);
        Assert.Equal(new[] { "Kit" }, f.GroundEntries());
        Assert.Same(entryOfB.transform, f.GroundContent.Find("Kit"));
        Assert.Null(a.GetComponent<ItmeRayGround>()!.GroundItmeUI);
    }

    /// <summary>
    /// Putting an item away also takes it out of reach, which normally removes its entry. An entry
    /// that has moved to the bag list must be spared, or taking an item would delete what was just
    /// taken.
    /// </summary>
    [Fact]
    public void An_entry_taken_into_the_bag_list_leaves_the_other_entries_alone()
    {
        using var f = new BagFixture();
        var a = f.Drop("QV-Kit", Near);
        f.Drop("QV-Kit", new Vector3(-1f, 0.2f, 0.5f));
        // Taken into the bag: the entry moves to the bag list and the ground item is put away.
        var taken = (ItmeUIDrag)a.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        // The entry changes lists before the item is switched off. In the other order it would
        // still belong to the ground list when the item leaves, and would be removed with it.
        taken.transform.SetParent(f.FrontContent, false);
        a.SetActive(false);
        f.Host.Step(2);

        Assert.Equal(new[] { "Kit" }, f.GroundEntries());
        Assert.Same(f.FrontContent, taken.transform.parent);
        Assert.True(taken.gameObject.activeSelf);
    }

    /// <summary>
    /// A drag is under way while frontItme holds the picture being dragged. The pointer rests on
    /// the bag list, where a completed drop would take the item, so the target has to be changed
    /// before the drag is ended. The item must stay active and where it was put.
    /// </summary>
    [Fact]
    public void Walking_away_while_dragging_an_entry_ends_the_drag_on_no_target()
    {
        using var f = new BagFixture();
        var item = f.Drop("QV-X4", Near);
        f.Bag.EnterBag();
        var drag = (ItmeUIDrag)item.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        var picture = new GameObject("X4", f.UI.Find("BagUI"));
        drag.frontItme = picture.transform;
        OnMouseInherit.ThisScript.InhTrns = f.UI.Find("BagUI/FrontItme");

        f.Away(item);

        // The drop completed on the backpack itself, which no rule takes: the picture is gone, nothing moved.
        Assert.Null(drag.frontItme);
        Assert.False(picture.activeSelf);
        Assert.Empty(f.GroundEntries());
        Assert.True(item.activeSelf);
        Assert.Equal(new Vector3(60f, 0.2f, 60f), item.transform.position);
    }

    /// <summary>
    /// Here frontItme is null, so there is no drag to finish. The drop target is replaced all the
    /// same, as it is whenever an item leaves with the screen open.
    /// </summary>
    [Fact]
    public void An_entry_not_being_dragged_is_removed_without_a_drop()
    {
        using var f = new BagFixture();
        var item = f.Drop("QV-X4", Near);
        f.Bag.EnterBag();
        var drag = (ItmeUIDrag)item.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        var target = f.UI.Find("BagUI/FrontItme");
        OnMouseInherit.ThisScript.InhTrns = target;

        f.Away(item);
        Assert.Null(drag.frontItme);
        // With the screen open the target still becomes the backpack, so a later drop lands nowhere.
        Assert.Same(f.Bag.transform, OnMouseInherit.ThisScript.InhTrns);
    }

    /// <summary>
    /// Removed entries are kept for reuse. The one that returns must be the same object, carry its
    /// plain name, point at the new item and have the count taken afresh; zeroing the item
    /// afterwards shows that the 5 is a copy.
    /// </summary>
    [Fact]
    public void An_entry_comes_back_for_the_next_item_of_its_kind_without_a_new_object()
    {
        using var f = new BagFixture();
        var first = f.Drop("QV-Bndage", Near);
        var entry = f.GroundContent.Find("Bndage")!.gameObject;
        f.Away(first);

        var second = f.Drop("QV-Bndage", Near);
        second.GetComponent<ItmeAmmo>()!.Number = 0;
        var again = f.GroundContent.Find("Bndage")!.gameObject;
        Assert.Same(entry, again);
        Assert.Equal("Bndage", again.name);
        Assert.Same(second, again.GetComponent<ItmeUIDrag>()!.FrontItmeGameobject);
        Assert.Equal(5, again.GetComponent<ItmeAmmo>()!.Number);
    }
}

/// <summary>
/// The bag screen is found by path and by name, so renaming an object or adding a level to the tree
/// can break dragging or the weapon holder without a compile error.
/// </summary>
public sealed class BagScreenLayoutTests
{
    // The names the drag code and the weapon holder find, and what the object three levels above an entry is.
    [Theory]
    [InlineData("BagUI/FrontItme/Viewport/Content/Ammo556", "FrontItme")]
    [InlineData("BagUI/FrontItme/Viewport/Content/Energy", "FrontItme")]
    [InlineData("BagUI/WeaponUI/Weapon1/AK47/Drag", "WeaponUI")]
    [InlineData("BagUI/WeaponUI/Weapon3/98K/Drag", "WeaponUI")]
    [InlineData("BagUI/WeaponUI/Weapon2/M249/Magnification/Drag", "Weapon2")]
    [InlineData("BagUI/WeaponUI/Weapon3/SCAR/Clip/Drag", "Weapon3")]
    [InlineData("BagUI/ClotheUI/Body1/Bulletproof", "BagUI")]
    [InlineData("BagUI/ClotheUI/Body2/Bag", "BagUI")]
    [InlineData("BagUI/ClotheUI/Head/Helmet", "BagUI")]
    public void Entries_sit_where_their_place_in_the_tree_says(string path, string threeUp)
    {
        using var f = new BagFixture();
        var entry = f.UI.Find(path);
        Assert.NotNull(entry);
        // The name three levels up tells what an entry is. From Weapon1/AK47/Drag the steps are
        // AK47, Weapon1, WeaponUI, a whole weapon. From Weapon2/M249/Magnification/Drag they are
        // Magnification, M249, Weapon2, an attachment. Worn items reach BagUI itself.
        Assert.Equal(threeUp, entry!.parent!.parent!.parent!.name);
        Assert.False(entry.gameObject.activeInHierarchy);   // nothing is carried, mounted or worn yet
    }

    /// <summary>
    /// Let disposes the fixture before the assertion runs, so the result may only be tested for
    /// null and not used further.
    /// </summary>
    [Theory]
    [InlineData("BagUI/FrontItme/White")]
    [InlineData("BagUI/GroundItme/White")]
    [InlineData("BagUI/WeaponUI/WeaponDrag1")]
    [InlineData("BagUI/WeaponUI/WeaponDrag3")]
    [InlineData("BagUI/ClotheUI/Body1/Bulletproof/HP/Text")]
    [InlineData("BagUI/ClotheUI/Head/Helmet/HP/Text")]
    [InlineData("BagUI/WeaponUI/Weapon1/AK47/Muzzle")]
    [InlineData("BagUI/WeaponUI/Weapon1/AK47/Butt")]
    public void The_named_parts_of_the_screen_exist(string path)
        => Assert.NotNull(new BagFixture().Let(f => f.UI.Find(path)));

    /// <summary>
    /// A drop zone needs raycastTarget on to be seen under the pointer. The White highlight lies in
    /// the same panel and must have it off, or it could catch the pointer in place of its zone.
    /// </summary>
    [Fact]
    public void Drop_zones_catch_the_pointer_and_highlights_do_not()
    {
        using var f = new BagFixture();
        foreach (var zone in new[] { "GroundItme", "FrontItme", "WeaponUI/WeaponDrag2", "ClotheUI/Body1", "ClotheUI/Body2", "ClotheUI/Head",
                     "WeaponUI/Weapon1/MP5/Clip", "WeaponUI/Weapon1/MP5/Magnification" })
            Assert.True(f.UI.Find("BagUI/" + zone)!.GetComponent<Image>()!.raycastTarget, zone);
        Assert.False(f.UI.Find("BagUI/GroundItme/White")!.GetComponent<Image>()!.raycastTarget);
        // The ground-list panel is found two levels above the list's content.
        Assert.Same(f.UI.Find("BagUI/GroundItme")!.gameObject, f.Bag.GroundItmeUI);
    }

    /// <summary>
    /// These references are looked up when the weapon holder is built beside the screen; a null
    /// here means that the tree and the names it searches for no longer agree.
    /// </summary>
    [Fact]
    public void The_weapon_holder_reads_the_bag_lists_counts_and_the_worn_bars()
    {
        using var f = new BagFixture();
        var w = f.Weapons.Weapons;
        Assert.NotNull(w.BagAmmo556Text);
        Assert.NotNull(w.BagAmmo762Text);
        Assert.NotNull(w.BulletproofHPImage);
        Assert.NotNull(w.HelmetHPText);
    }
}

/// <summary>
/// Lets a test written as a single expression build a fixture and still release its host.
/// </summary>
internal static class FixtureExtensions
{
    /// <summary>Runs <paramref name="read"/> on the fixture and disposes it.</summary>
    public static T Let<T>(this BagFixture f, Func<BagFixture, T> read)
    {
        // The using disposes the fixture even when the read throws, so a failing test does not
        // leave its host behind for the next one.
        using (f) return read(f);
    }
}
