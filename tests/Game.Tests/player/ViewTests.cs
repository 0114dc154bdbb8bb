/*
 * Checks when the player's view changes between third and first person, through the View button,
 * the stored view mode and the scope button ShootX. Each test builds a PlayerFixture, taps a
 * control, steps a few frames and reads the controller's flags. The scope tests use the fake
 * weapon manager, which records its EndSniper and EnterSniper calls in order.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Player;

public class ViewTests
{
    /// <summary>
    /// Checks everything the view affects together, so a switch that updates the flag but leaves a
    /// camera, mesh, pivot or turning speed behind fails.
    /// </summary>
    private static void AssertFirstPerson(PlayerFixture f, bool first)
    {
        var rig = f.Rig;
        Assert.Equal(first, f.Move.isFPS);
        Assert.Equal(!first, rig.Camera.SeesLayer(14));
        Assert.Equal(first, rig.FirstPersonCamera.isActiveAndEnabled);
        Assert.Equal(!first, rig.Body.HeadMesh.activeSelf);
        Assert.Equal(!first, rig.Body.TorsoMesh.activeSelf);
        Assert.Equal(!first, rig.Body.HairRenderer.enabled);
        Assert.Equal(!first, rig.Wall.is3);
        Assert.Equal(first ? MoveController.FirstPersonPivot : MoveController.ThirdPersonPivot, rig.MainCamera.localPosition);
        Assert.Equal(first ? 25f : 12f, f.Move.SlerpSpeed);
    }

    [Fact]
    public void The_view_button_switches_between_third_and_first_person()
    {
        using var f = new PlayerFixture();
        AssertFirstPerson(f, false);
        f.Host.Tap("View");
        f.Host.Step(30);
        AssertFirstPerson(f, true);
        // In first person the camera sits at the pivot: no wall check moves it back.
        Assert.Equal(Vector3.Zero, f.Rig.Camera.transform.localPosition);

        f.Host.Tap("View");
        f.Host.Step(30);
        AssertFirstPerson(f, false);
        Assert.Equal(MoveController.ThirdPersonCamera.Z, f.Rig.Camera.transform.localPosition.Z, 1e-3f);
    }

    [Theory]
    [InlineData("bag")]
    [InlineData("run")]
    [InlineData("scope")]
    public void The_view_button_does_nothing_while_the_backpack_is_open_running_or_scoped(string blocker)
    {
        // The fake weapon manager is needed for the scope row, which sets isSniper on it directly.
        using var f = new PlayerFixture(weapons: true);
        if (blocker == "bag") f.OpenBag();
        if (blocker == "scope") f.Weapons!.isSniper = true;
        if (blocker == "run")
        {
            f.Host.Hold("Run", 10);
            f.Host.Step(2);
        }
        f.Host.Tap("View");
        f.Host.Step(2);
        Assert.False(f.Move.isFPS);
    }

    /// <summary>
    /// View mode 1 also locks the view: isSelectView is false and a tap on View changes nothing.
    /// </summary>
    [Fact]
    public void With_view_mode_1_the_match_starts_and_stays_in_first_person()
    {
        using var f = new PlayerFixture(viewMode: 1);
        AssertFirstPerson(f, true);
        Assert.False(f.Move.isSelectView);
        Assert.Equal(Vector3.Zero, f.Rig.Camera.transform.localPosition);
        f.Host.Tap("View");
        f.Host.Step(5);
        AssertFirstPerson(f, true);
    }

    /// <summary>
    /// The first press adds the suffix, turning Run_Rifle into Run_Rifle_FPS. The fake never clears
    /// fpsstr itself, so the empty string after the second press shows that the player resets it.
    /// </summary>
    [Fact]
    public void In_third_person_the_scope_button_raises_the_scope_in_first_person_and_the_next_press_returns()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        var w = f.Weapons!;
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.True(f.Move.isFPS);
        Assert.True(f.Move.isSniperFPS);
        Assert.Equal("_FPS", w.fpsstr);
        Assert.Equal("Run_Rifle_FPS", f.Move.RunTypeStr);
        Assert.Equal(new[] { "EndSniper" }, w.Calls);

        // The weapon manager raises the scope on the same press.
        w.isSniper = true;
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.False(f.Move.isFPS);
        Assert.False(f.Move.isSniperFPS);
        Assert.Equal("", w.fpsstr);
        Assert.Equal(new[] { "EndSniper", "EnterSniper" }, w.Calls);
    }

    /// <summary>
    /// isSniperFPS marks a first-person view entered through the scope. Here it stays false, so the
    /// scope button has no view to undo and makes no weapon manager calls.
    /// </summary>
    [Fact]
    public void In_a_first_person_view_chosen_with_the_view_button_the_scope_button_leaves_the_view_alone()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        f.Host.Tap("View");
        f.Host.Step(2);
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.True(f.Move.isFPS);
        Assert.False(f.Move.isSniperFPS);
        Assert.Empty(f.Weapons!.Calls);
    }

    /// <summary>
    /// DrawRifle is not called, so weaponType keeps its default, No.
    /// </summary>
    [Fact]
    public void Without_a_weapon_the_scope_button_does_nothing()
    {
        using var f = new PlayerFixture(weapons: true);
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.False(f.Move.isFPS);
        Assert.Empty(f.Weapons!.Calls);
    }
}
