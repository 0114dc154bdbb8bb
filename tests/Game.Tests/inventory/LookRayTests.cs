/*
 * Tests what the player's look ray offers and does: showing a prompt, opening and closing a door,
 * and choosing where a picked-up item goes. Each test builds its own VehicleFixture and disposes
 * it at the end, so no state passes between them. The door and prompt tests aim with LookAt,
 * advance the host by taps and steps, then read the prompt or the DoorItme. The pickup tests skip
 * aiming and call ChoosePickupTarget directly, after giving the ray the component whose state the
 * choice depends on.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Inventory;

public class LookRayTests
{
    // The door's middle, where the player looks.
    private static Vector3 DoorMiddle(VehicleFixture f) => f.Door.transform.TransformPoint(new Vector3(0.68f, 1.1f, 0f));

    /// <summary>
    /// The two distances lie half a unit either side of the limit; exactly eight is not pinned down
    /// here.
    /// </summary>
    [Theory]
    [InlineData(7.5f, true)]
    [InlineData(8.5f, false)]
    public void A_door_is_offered_and_turned_only_within_eight_units(float distance, bool reached)
    {
        using var f = new VehicleFixture();
        // Turned toward the door, the ray meets its middle at the given length.
        f.LookAt(f.Ray.transform.position - new Vector3(0f, 0f, 20f));
        var eye = f.Ray.transform.position;
        // The distance runs along the slanted ray, so the height difference is taken out by
        // Pythagoras. With an eye at 1.6 and a distance of 7.5, along is sqrt(56.25 - 0.25), about
        // 7.48. A distance shorter than the height difference would give NaN.
        float along = MathF.Sqrt(distance * distance - (eye.Y - 1.1f) * (eye.Y - 1.1f));
        // Shifting by 0.68 puts the middle of the panel, not its hinge, straight ahead of the eye;
        // this relies on the door being unrotated.
        f.Door.transform.position = new Vector3(eye.X - 0.68f, 0f, eye.Z - along);
        f.LookAt(new Vector3(eye.X, 1.1f, eye.Z - along));
        float yaw = f.Door.transform.eulerAngles.Y;
        Assert.Equal(reached, f.Ray.GetItmeUI!.activeSelf);
        if (reached) Assert.Equal("Open", f.Ray.GetItmeHelp!.text);

        // Pressed in both cases, so the far case proves that the key does nothing out of reach.
        f.Host.Tap("Open");
        f.Host.StepSeconds(1f);

        var door = f.Door.GetComponent<DoorItme>()!;
        Assert.Equal(reached, door.isOpen);
        Assert.False(door.isRotation);
        // DeltaAngle gives the signed shortest turn, so a yaw going from 0 to 270 reads as -90.
        float turned = Mathf.DeltaAngle(yaw, f.Door.transform.eulerAngles.Y);
        Assert.Equal(reached ? -90f : 0f, turned, 1);
    }

    [Fact]
    public void Open_twice_within_the_turn_turns_the_door_once_and_a_third_press_closes_it()
    {
        using var f = new VehicleFixture();
        f.LookAt(DoorMiddle(f));
        var door = f.Door.GetComponent<DoorItme>()!;
        float yaw = f.Door.transform.eulerAngles.Y;
        int sounds = f.Host.SoundsPlayed.Count;

        f.Host.Tap("Open");
        f.Host.Step(12);
        // Guards the test itself: the second press must land while the door is still turning.
        Assert.True(door.isRotation);
        f.Host.Tap("Open");
        f.Host.StepSeconds(1f);

        Assert.True(door.isOpen);
        Assert.Equal(-90f, Mathf.DeltaAngle(yaw, f.Door.transform.eulerAngles.Y), 1);
        // Other sounds may play meanwhile, so only door sounds are compared; a second one would
        // mean the second press was acted on.
        Assert.Equal(new[] { "Door/Open" }, f.P.SoundsSince(sounds).FindAll(s => s.StartsWith("Door/")));

        // Open now, the panel has swung away from the ray: look at where it stands and close it.
        f.LookAt(DoorMiddle(f));
        f.Host.Tap("Open");
        f.Host.StepSeconds(1f);
        Assert.False(door.isOpen);
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, f.Door.transform.eulerAngles.Y), 1);
        Assert.Contains("Door/Close", f.P.SoundsSince(sounds));
    }

    [Fact]
    public void Running_hides_the_door_prompt_but_not_the_car_prompt()
    {
        using var f = new VehicleFixture();
        f.P.Move.isRun = true;
        f.LookAt(DoorMiddle(f));
        // Set again right before the step, so the result doesn't depend on what LookAt left in
        // isRun.
        f.P.Move.isRun = true;
        f.Host.Step();
        Assert.False(f.Ray.GetItmeUI!.activeSelf);

        f.LookAt(f.Car.transform.position + new Vector3(0f, 1f, 0f));
        f.P.Move.isRun = true;
        f.Host.Step();
        Assert.True(f.Ray.GetItmeUI.activeSelf);
    }

    [Fact]
    public void A_miss_clears_and_hides_the_prompt()
    {
        using var f = new VehicleFixture();
        f.LookAt(f.Car.transform.position + new Vector3(0f, 1f, 0f));
        // The prompt must be showing first, or the hiding below would prove nothing.
        Assert.True(f.Ray.GetItmeUI!.activeSelf);
        f.LookAt(f.Ray.transform.position + new Vector3(20f, 30f, 0f));
        Assert.False(f.Ray.GetItmeUI.activeSelf);
        Assert.Equal("", f.Ray.GetItmeHelp!.text);
    }

    /// <summary>
    /// In the bool array, index n set to true means weapon slot n is taken, and the lowest free
    /// slot wins. Index 0 doesn't count: the fourth row leaves it false and still reports full
    /// slots. The first clothing row shows that full weapon slots don't block clothes.
    /// </summary>
    public static TheoryData<string, string, bool[], string?, string?, bool> Targets => new()
    {
        { "Weapon", "Weapon_M416", new[] { false, false, false, false }, "BagUI/WeaponUI/WeaponDrag1", "Equipped in weapon slot 1, ready to fire!", true },
        { "Weapon", "Weapon_M416", new[] { false, true, false, true }, "BagUI/WeaponUI/WeaponDrag2", "Equipped in weapon slot 2, ready to fire!", true },
        { "Weapon", "Weapon_M416", new[] { false, true, true, false }, "BagUI/WeaponUI/WeaponDrag3", "Equipped in weapon slot 3, ready to fire!", true },
        { "Weapon", "Weapon_M416", new[] { false, true, true, true }, null, "All weapon slots are full!", false },
        { "Clothe", "Itme_Bulletproof2", new[] { false, true, true, true }, "BagUI/ClotheUI/Body1", null, true },
        { "Clothe", "Itme_Bag3", new bool[4], "BagUI/ClotheUI/Body2", null, true },
        { "Clothe", "Itme_Helmet1", new bool[4], "BagUI/ClotheUI/Head", null, true },
        { "Durg", "Itme_Bndage", new bool[4], "BagUI/FrontItme", null, true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_button_sends_an_item_where_a_drag_would(string type, string name, bool[] slots, string? path, string? english, bool gesture)
    {
        using var f = new VehicleFixture();
        f.Ray.weaponManager = f.P.Rig.WeaponManager.AddComponent<WeaponManager>();
        f.Ray.weaponManager.enabled = false;
        f.Ray.weaponManager.WeaponDrag = slots;

        var target = f.Ray.ChoosePickupTarget(type, name);

        Assert.Equal(path, target.Path);
        Assert.Equal(english, target.English);
        Assert.Equal(gesture, target.Gesture);
        // Full weapon slots give a null path, yet that is still not a request to keep the last
        // target.
        Assert.False(target.KeepLast);
    }

    [Fact]
    public void With_the_backpack_full_a_bandage_keeps_the_last_target_with_no_gesture()
    {
        using var f = new VehicleFixture();
        var bag = f.P.Rig.Bag.AddComponent<Bag>();
        bag.enabled = false;
        bag.isMax = true;
        f.Ray.bag = bag;

        var target = f.Ray.ChoosePickupTarget("Durg", "Itme_Bndage");

        Assert.True(target.KeepLast);
        Assert.False(target.Gesture);
        Assert.Null(target.English);
    }
}
