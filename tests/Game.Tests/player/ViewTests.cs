/*
 * Checks how the view button and the scope button move the player between third and first person,
 * and when they must not. Tests tap named buttons on the fixture's host, step some frames so the
 * controllers can react, then read the state of the movement controller, weapon manager and camera
 * rig. Two controllers answer the same scope press, so those tests count scope clicks as well as
 * reading the final state.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Player;

public class ViewTests
{
    /// <summary>
    /// A view switch touches the cameras, body meshes, wall check, pivot and turning speed, and all
    /// of them must agree with isFPS. Checking them together catches a half-finished switch, such
    /// as a head mesh left visible in first person.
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
        // Only the distance along Z is compared, with a small tolerance, after thirty frames back
        // in third person.
        Assert.Equal(MoveController.ThirdPersonCamera.Z, f.Rig.Camera.transform.localPosition.Z, 1e-3f);
    }

    [Theory]
    [InlineData("bag")]
    [InlineData("run")]
    [InlineData("scope")]
    public void The_view_button_does_nothing_while_the_backpack_is_open_running_or_scoped(string blocker)
    {
        using var f = new PlayerFixture(weapons: true);
        if (blocker == "bag") f.OpenBag();
        if (blocker == "scope")
        {
            // The scope button in third person raises the sight in first person.
            f.DrawRifle();
            f.Host.Tap("ShootX");
            f.Host.Step(2);
            // Confirms the setup: without a raised sight the scope case would test nothing about
            // being scoped.
            Assert.True(f.Weapons!.isSniper);
        }
        if (blocker == "run")
        {
            f.Host.Hold("Run", 10);
            f.Host.Step(2);
        }
        // The view is recorded after the blocker is in place, because scoping has already moved
        // the player to first person. The tap must leave it as it was, and the last line pins
        // which view that is: first person for scope, third for bag and run.
        bool firstPerson = f.Move.isFPS;
        f.Host.Tap("View");
        f.Host.Step(2);
        Assert.Equal(firstPerson, f.Move.isFPS);
        Assert.Equal(blocker == "scope", f.Move.isFPS);
    }

    [Fact]
    public void With_view_mode_1_the_match_starts_and_stays_in_first_person()
    {
        using var f = new PlayerFixture(viewMode: 1);
        AssertFirstPerson(f, true);
        // With isSelectView false the view is fixed, so the tap below must change nothing.
        Assert.False(f.Move.isSelectView);
        Assert.Equal(Vector3.Zero, f.Rig.Camera.transform.localPosition);
        f.Host.Tap("View");
        f.Host.Step(5);
        AssertFirstPerson(f, true);
    }

    [Fact]
    public void In_third_person_the_scope_button_raises_the_scope_in_first_person_and_the_next_press_returns()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        var w = f.Weapons!;
        var cross = w.CrossHairImage!;
        // Clicks are counted from here, after the rifle is drawn, so only the presses below add to
        // the difference.
        int clicks = f.ScopeClicks();
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.True(f.Move.isFPS);
        // isSniperFPS marks a first person view entered by the scope button. It is what separates
        // this case from a view chosen with the View button, where it stays false and the scope
        // leaves the view alone.
        Assert.True(f.Move.isSniperFPS);
        Assert.Equal("_FPS", w.fpsstr);
        Assert.Equal("Run_Rifle_FPS", f.Move.RunTypeStr);
        // The movement controller lowers the sight (a click) and the weapon manager raises it on the same
        // press (a click): the sight is up, the crosshair gone and the view narrowing.
        Assert.Equal(clicks + 2, f.ScopeClicks());
        Assert.True(w.isSniper);
        Assert.False(cross.enabled);
        // Two frames in, the view is only required to be narrower than the default, since the zoom
        // is still under way.
        Assert.True(f.Rig.Camera.fieldOfView < f.Move.DefaultFov);

        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.False(f.Move.isFPS);
        Assert.False(f.Move.isSniperFPS);
        // The suffix must be cleared along with the view, as it was "_FPS" while the scope was up.
        Assert.Equal("", w.fpsstr);
        // The movement controller raises the sight again (a click), then the weapon manager lowers it (a click).
        Assert.Equal(clicks + 4, f.ScopeClicks());
        Assert.False(w.isSniper);
        Assert.True(cross.enabled);
        // The field of view widens over time, so it gets a second and a tolerance of half a
        // degree.
        f.Host.StepSeconds(1f);
        Assert.Equal(f.Move.DefaultFov, f.Rig.Camera.fieldOfView, 0.5f);
    }

    [Fact]
    public void In_a_first_person_view_chosen_with_the_view_button_the_scope_button_leaves_the_view_alone()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        f.Host.Tap("View");
        f.Host.Step(2);
        // Taken after the View tap, so the count covers the scope press alone. One click, against
        // two in the third person case, shows that just one controller acted.
        int clicks = f.ScopeClicks();
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.True(f.Move.isFPS);
        Assert.False(f.Move.isSniperFPS);
        // Only the weapon manager's own raising of the sight: the movement controller left the scope alone.
        Assert.Equal(clicks + 1, f.ScopeClicks());
        Assert.True(f.Weapons!.isSniper);
    }

    [Fact]
    public void Without_a_weapon_the_scope_button_does_nothing()
    {
        using var f = new PlayerFixture(weapons: true);
        // The fixture has weapons but none is drawn. An unchanged count rules out a raise and a
        // lower that cancel out, which isSniper alone would miss.
        int clicks = f.ScopeClicks();
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.False(f.Move.isFPS);
        Assert.Equal(clicks, f.ScopeClicks());
        Assert.False(f.Weapons!.isSniper);
    }
}
