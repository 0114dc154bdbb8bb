/*
 * Plays sequences of player actions on a BagFixture and checks that the counters in WeaponManager,
 * the bag entries, the ground list and the bag load still agree. A test lays items within reach,
 * drops their entries on a named zone, lets the host run so that a reload, a drive or a healing
 * can take its time, and then compares these stores. Use() and Counter() turn an item's name into
 * the matching call and counter, which lets one theory cover four healing items. Tests that need a
 * car or healing ask for it through the fixture's constructor.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Inventory;

/// <summary>
/// Items keep one form at a time whatever the order of actions: rounds loaded from the bag, items in reach
/// across a car ride, healing items dropped while in use, every medical kit carried.
/// </summary>
public sealed class CarriedItemTests
{
    private static readonly Vector3 Near = new(1f, 0.2f, 0.5f);

    private static WeaponManager W(BagFixture f) => f.Weapons.Weapons;

    /// <summary>
    /// With 100 rounds the empty magazine takes 30 and 70 stay in the bag; with 12 it takes all 12,
    /// and the bag entry falls to 0 and is hidden.
    /// </summary>
    [Theory]
    [InlineData(100, 70)]
    [InlineData(12, 0)]
    public void After_a_9mm_reload_the_bag_entry_holds_what_is_left_and_a_drop_lays_down_exactly_that(int carried, int left)
    {
        using var f = new BagFixture();
        var w = W(f);
        var (_, rounds) = f.Lay("Ammo_9mm", Near);
        // The ground entry carries the count that the drop adds to the bag, so setting it here
        // decides how much is carried.
        rounds.GetComponent<ItmeAmmo>()!.Number = carried;
        f.DropOn(rounds, "FrontItme");
        var (_, gun) = f.Lay("QV-MP5", Near);
        f.DropOn(gun, "WeaponUI/WeaponDrag1");
        f.Host.Tap("ChangeWeapon");
        f.Host.StepSeconds(1.2f);

        // An empty magazine reloads by itself.
        w.WeaponItmes[1]!.Ammo = 0;
        f.Host.StepSeconds(4f);

        Assert.Equal(Math.Min(30, carried), w.WeaponItmes[1]!.Ammo);
        Assert.Equal(left, w.Ammo9mmNumber);
        // Find reaches the entry even when it is hidden, as in the case where no rounds are left.
        var entry = f.FrontContent.Find("Ammo9mm")!;
        Assert.Equal(left, entry.GetComponent<ItmeAmmo>()!.Number);
        Assert.Equal(left > 0, entry.gameObject.activeSelf);

        // A stack taken later adds to what is carried now; dropping the whole stack lays down just that.
        var (_, more) = f.Lay("Ammo_9mm", Near);
        f.DropOn(more, "FrontItme");
        // An untouched Ammo_9mm stack holds 40 rounds, so the sums are 70 + 40 = 110 and 0 + 40 =
        // 40.
        Assert.Equal(left + 40, w.Ammo9mmNumber);
        Assert.Equal((left + 40).ToString(), entry.Find("Number")!.GetComponent<Text>()!.text);

        f.DropStack("Ammo9mm");
        Assert.Equal(0, w.Ammo9mmNumber);
        Assert.Equal(new[] { "Ammo9mm" }, f.GroundEntries());
        Assert.Equal(left + 40, f.GroundContent.Find("Ammo9mm")!.GetComponent<ItmeAmmo>()!.Number);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_car_ride_the_ground_list_shows_exactly_what_is_within_reach(bool outBesideIt)
    {
        using var f = new BagFixture(car: true);
        // The player stands by the car's exit point, and the rounds lie within reach of both.
        var exit = f.Car!.transform.Find("EndPoint")!.position;
        f.Player.Root.transform.position = new Vector3(exit.X, 0f, exit.Z + 0.8f);
        f.Host.Step(2);
        // On the ground plane the rounds lie about 0.64 m from the exit point (0.5 and 0.4 aside)
        // and just as far from the player, who stands 0.8 m beyond it.
        var rounds = f.Drop("Ammo_556", new Vector3(exit.X + 0.5f, 0.2f, exit.Z + 0.4f));
        Assert.Equal(new[] { "Ammo556" }, f.GroundEntries());

        f.GetIn();
        // A drive: the car ends up 40 m away, or back where it stood.
        if (!outBesideIt) f.Car.transform.position += new Vector3(40f, 0f, 0f);
        f.Host.Step(10);
        // Removes whatever speed the steps gave the car, so that it stands still when the player
        // gets out.
        f.Car.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        f.GetOut();

        var ground = rounds.GetComponent<ItmeRayGround>()!;
        if (outBesideIt)
        {
            Assert.Equal(new[] { "Ammo556" }, f.GroundEntries());
            // Taking the row shows that it still leads to the item and is not just drawn: the 30
            // rounds arrive in the counter and the row goes.
            f.DropOn((ItmeUIDrag)ground.GroundItmeUI!, "FrontItme");
            Assert.Equal(30, W(f).Ammo556Number);
            Assert.Empty(f.GroundEntries());
        }
        else
        {
            // Out of reach: no row is left to take it from afar.
            Assert.True(Vector3.Distance(f.Player.Root.transform.position, rounds.transform.position) > 30f);
            Assert.Empty(f.GroundEntries());
            // The item has to let go of its row too; an empty list alone would not show that.
            Assert.Null(ground.GroundItmeUI);
        }
    }

    [Fact]
    public void Getting_into_a_car_closes_the_bag_screen_which_works_again_on_foot()
    {
        using var f = new BagFixture(car: true);
        f.Host.Tap("Backpack");
        f.Host.Step();
        Assert.True(f.Screen.activeSelf);

        f.GetIn();
        Assert.False(f.Screen.activeSelf);
        Assert.False(f.Player.BagForwardCamera.gameObject.activeSelf);
        // The key that opened the screen on foot must have no effect while the player sits in the
        // car.
        f.Host.Tap("Backpack");
        f.Host.Step(2);
        Assert.False(f.Screen.activeSelf);

        f.GetOut();
        f.Host.Tap("Backpack");
        f.Host.Step();
        Assert.True(f.Screen.activeSelf);
    }

    /// <summary>
    /// The first value names the ground item, the second its bag entry, which is also the name that
    /// Use() and Counter() switch on.
    /// </summary>
    [Theory]
    [InlineData("QV-Bndage", "Bndage")]
    [InlineData("QV-FirstAidKit", "FirstAidKit")]
    [InlineData("QV-Drinks", "Drinks")]
    [InlineData("QV-Energy", "Energy")]
    public void A_stack_dropped_during_its_use_is_not_used_up(string ground, string name)
    {
        using var f = new BagFixture(healing: true);
        var (_, entry) = f.Lay(ground, Near);
        int count = entry.GetComponent<ItmeAmmo>()!.Number;
        f.DropOn(entry, "FrontItme");
        // The load with the stack in the bag, compared again once the stack has been taken back.
        int load = f.Bag.BagNumber;
        // At 40 there is room to heal, so a use that was not cancelled would change the value.
        f.Player.Health.HP = 40;
        Use(f.Drug!, name);
        Assert.True(f.Drug!.InUse);

        // The bag screen opens during the use, and the whole stack goes to the ground.
        f.Host.Tap("Backpack");
        f.Host.Step();
        f.DropStack(name);
        // Enough time has to pass for a use that had gone on to take effect, or the checks below
        // would prove nothing.
        f.Host.StepSeconds(7f);

        Assert.False(f.Drug.InUse);
        Assert.Equal(40, f.Player.Health.HP);
        Assert.Equal(0, Counter(W(f), name));
        Assert.Equal(0, f.Bag.BagNumber);
        Assert.Equal(0, f.FrontContent.Find(name)!.GetComponent<ItmeAmmo>()!.Number);
        Assert.Equal(0f, f.Drug.EnergyProgress!.fillAmount);

        // Taken again, the stack is whole.
        var lying = f.GroundContent.Find(name)!.GetComponent<ItmeUIDrag>()!;
        f.DropOn(lying, "FrontItme");
        Assert.Equal(count, Counter(W(f), name));
        Assert.Equal(load, f.Bag.BagNumber);
    }

    [Fact]
    public void A_medical_kit_dropped_during_its_use_does_not_heal_and_lies_on_the_ground_whole()
    {
        using var f = new BagFixture(healing: true);
        // A kit has no count: its own item and entry move between ground and bag, so the same
        // entry is dropped twice below.
        var (kit, entry) = f.Lay("QV-Kit", Near);
        f.DropOn(entry, "FrontItme");
        f.Player.Health.HP = 40;
        f.Host.Tap("Backpack");
        f.Host.Step();
        f.Host.Click(entry.transform.Find("Button")!.gameObject);
        Assert.True(f.Drug!.InUse);

        f.Host.Tap("Backpack");
        f.Host.Step();
        f.DropOn(entry, "GroundItme");
        f.Host.StepSeconds(9f);

        Assert.False(f.Drug.InUse);
        Assert.Equal(40, f.Player.Health.HP);
        // Existence is tested first, because a destroyed object counts as false and its activeSelf
        // should not be read.
        Assert.True(kit && kit.activeSelf);
        Assert.Equal(0, f.Bag.BagNumber);
        Assert.Equal(new[] { "Kit" }, f.GroundEntries());
        // A reference left here would let a later use reach a kit that is no longer carried.
        Assert.Null(f.Drug.KiTdis);
    }

    [Fact]
    public void Every_medical_kit_carried_can_be_used_by_its_button_or_the_key()
    {
        using var f = new BagFixture(healing: true);
        var (firstKit, first) = f.Lay("QV-Kit", Near);
        var (secondKit, second) = f.Lay("QV-Kit", new Vector3(-1f, 0.2f, 0.5f));
        f.DropOn(first, "FrontItme");
        f.DropOn(second, "FrontItme");
        // Two kits at 50 units each.
        Assert.Equal(100, f.Bag.BagNumber);
        var drug = f.Drug!;

        // The first kit's button uses the first kit, though the second was taken last.
        f.Player.Health.HP = 40;
        f.Bag.EnterBag();
        f.Host.Step(2);
        f.Host.Click(first.transform.Find("Button")!.gameObject);
        f.Host.StepSeconds(8.5f);
        Assert.Equal(100, f.Player.Health.HP);
        // Using a kit destroys both its bag entry and its hidden item, while the other kit keeps
        // both of its objects.
        Assert.False(first);
        Assert.False(firstKit);
        Assert.True(second && secondKit);
        Assert.Equal(50, f.Bag.BagNumber);

        // The key uses the kit still carried.
        f.Player.Health.HP = 40;
        drug.UseDurg_Kit();
        Assert.True(drug.InUse);
        f.Host.StepSeconds(8.5f);
        Assert.Equal(100, f.Player.Health.HP);
        Assert.False(second);
        Assert.False(secondKit);
        Assert.Equal(0, f.Bag.BagNumber);
        Assert.Null(drug.KiTdis);
    }

    /// <summary>
    /// Starts the use of the named item; a name without its own case goes to UseDurg_Energy().
    /// </summary>
    private static void Use(PlayerDrug drug, string name)
    {
        switch (name)
        {
            case "Bndage": drug.UseDurg_Bndage(); break;
            case "FirstAidKit": drug.UseDurg_FirstAidKit(); break;
            case "Drinks": drug.UseDurg_Drinks(); break;
            default: drug.UseDurg_Energy(); break;
        }
    }

    /// <summary>
    /// Has to pair the same names as Use(), with Energy as the fallback in both, or a test would
    /// start one item and check the counter of another.
    /// </summary>
    private static int Counter(WeaponManager w, string name) => name switch
    {
        "Bndage" => w.BndageNumber,
        "FirstAidKit" => w.FirstAidKitNumber,
        "Drinks" => w.DrinksNumber,
        _ => w.EnergyNumber,
    };
}
