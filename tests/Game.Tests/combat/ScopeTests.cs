/*
 * Raises and lowers the weapon sight with the ShootX control and checks what follows: zoom range
 * and rates, camera clip, look speed, view, tilt shift and lens overlay. The constructor stores
 * distinct sensitivities and gives the WeaponManager a camera animation with named clips, so a
 * result points to the setting or clip it came from. DrawnAk then fits a scope and draws the rifle
 * before a test presses the control. Other cases hold the hands or the view busy and expect the
 * press to be refused.
 */
using Islefall.Engine;
using Islefall.Game.Content.Weather;

namespace Islefall.Game.Tests.Combat;

public sealed class ScopeTests : IDisposable
{
    /// <summary>
    /// Not readonly because the menu test swaps in another fixture; W and Cam read through this
    /// field and so follow the swap.
    /// </summary>
    private CombatFixture _f = new();
    private readonly Animation _weaponCamera;

    public ScopeTests()
    {
        // All five values differ, so a look speed read later identifies the setting behind it,
        // such as 17 for 0.17.
        Settings.SetFloat("NoSensitivity", 0.31f);
        Settings.SetFloat("MachineSensitivity", 0.22f);
        Settings.SetFloat("X2Sensitivity", 0.17f);
        Settings.SetFloat("X4Sensitivity", 0.12f);
        Settings.SetFloat("X8Sensitivity", 0.07f);
        // The match builds no weapon camera clips: an engine animation with the clip names shows which one the scope plays.
        _weaponCamera = new GameObject("WeaponCamera").AddComponent<Animation>();
        // A clip that plays must have been started by the scope, not by the animation itself.
        _weaponCamera.playAutomatically = false;
        // A raising and a lowering clip per magnification; clamping at the last frame keeps
        // IsPlaying from turning false merely because 0.3 seconds have passed.
        foreach (var suffix in new[] { "_X1_True", "_X1_False", "_X2_True", "_X2_False", "_X4_True", "_X4_False", "_X8_True", "_X8_False" })
            _weaponCamera.AddClip(new AnimationClip("AK47" + suffix, 0.3f) { wrapMode = WrapMode.ClampForever });
        W.WeaponCameraAni = _weaponCamera;
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private WeaponManager W => _f.Weapons;
    private Camera Cam => W.CameraGame!;

    private WeaponItme DrawnAk(MagnificationType scope)
    {
        // The magnification is fitted before the draw. With None the flag is cleared as well,
        // which gives the plain sight with the X1 clips and the Machine sensitivity.
        var item = _f.Give(1, "AK47");
        item.isWeaponMagnification = scope != MagnificationType.None;
        item.magnificationType = scope;
        _f.Draw(1);
        return item;
    }

    [Theory]
    [InlineData(MagnificationType.None, "_X1", 55f, 4.5f, 6f, 0.22f)]
    [InlineData(MagnificationType.X2, "_X2", 40f, 6f, 8f, 0.17f)]
    [InlineData(MagnificationType.X4, "_X4", 20f, 7f, 9f, 0.12f)]
    [InlineData(MagnificationType.X8, "_X8", 5f, 9f, 11f, 0.07f)]
    public void The_fitted_scope_decides_the_zoom_its_rates_the_camera_clip_and_the_look_speed(
        MagnificationType scope, string suffix, float fovMin, float enterRate, float leaveRate, float sensitivity)
    {
        DrawnAk(scope);
        // Starting at the default makes the first zoom step measurable and gives SniperFovMax a
        // known value.
        Cam.fieldOfView = _f.Move.DefaultFov;

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.True(W.isSniper);
        Assert.Equal(fovMin, W.SniperFovMin);
        Assert.Equal(enterRate, W.SniperFovSpeed);
        Assert.Equal(_f.Move.DefaultFov, W.SniperFovMax);
        Assert.True(_weaponCamera.IsPlaying("AK47" + suffix + "_True"));
        Assert.False(W.CrossHairImage!.enabled);
        Assert.Equal(100f * sensitivity, _f.Mouse.MouseSpeed, 3);
        float first = Cam.fieldOfView;
        Assert.True(first < _f.Move.DefaultFov);
        _f.Host.StepSeconds(3f);
        // The view has to come within one degree of its target; the zoom is not required to land
        // on it exactly.
        Assert.InRange(Cam.fieldOfView, fovMin, fovMin + 1f);

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.False(W.isSniper);
        // Lowering swaps in a rate of its own, 9 in place of 7 for X4, and the view widens back
        // towards the default.
        Assert.Equal(leaveRate, W.SniperFovSpeed);
        Assert.True(_weaponCamera.IsPlaying("AK47" + suffix + "_False"));
        Assert.True(W.CrossHairImage.enabled);
        Assert.Equal(100f * 0.31f, _f.Mouse.MouseSpeed, 3);
        _f.Host.StepSeconds(3f);
        Assert.InRange(Cam.fieldOfView, _f.Move.DefaultFov - 1f, _f.Move.DefaultFov);
        // One sound for raising and one for lowering.
        Assert.Equal(2, _f.Host.SoundsPlayed.Count(s => s.Clip == "OpenSniper"));
    }

    [Theory]
    [InlineData("reload")]
    [InlineData("bolt")]
    [InlineData("run")]
    [InlineData("bag")]
    [InlineData("free look")]
    [InlineData("drawing")]
    [InlineData("won")]
    public void The_scope_control_does_nothing_while_the_hands_or_the_view_are_busy(string blocker)
    {
        DrawnAk(MagnificationType.X4);
        switch (blocker)
        {
            case "reload":
                // A full magazine would ignore the reload press, so rounds must be missing and
                // cartridges carried. The clip check below confirms that the blocker is really in
                // force.
                _f.Weapons.WeaponItmes[1]!.Ammo = 10;
                W.Ammo762Number = 90;
                _f.Host.Tap("Reload");
                _f.Host.Step();
                Assert.True(_f.Body.IsPlaying("RifleReload"));
                break;
            case "bolt": W.is98K = true; break;
            case "run": _f.Move.isRun = true; break;
            case "bag": _f.BagUI.SetActive(true); break;
            case "free look": _f.Move.IsInAlt = true; break;
            case "drawing": W.isSelectIn = true; break;
            case "won": ManagerGame.isWin = true; break;
        }
        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.False(W.isSniper);
        Assert.Equal(0, _f.Host.SoundsPlayed.Count(s => s.Clip == "OpenSniper"));
    }

    [Fact]
    public void The_menu_sliders_set_the_look_speed_when_the_menu_is_there()
    {
        // The menu has to be there when the fixture is built, so the constructor's one is disposed
        // first and replaced.
        _f.Dispose();
        _f = new CombatFixture(menu: true);
        var menu = _f.Menu!;
        menu.NoSensitivity!.value = 0.2f;
        menu.X4Sensitivity!.value = 0.25f;
        _f.Host.Step();
        DrawnAk(MagnificationType.X4);

        _f.Host.Tap("ShootX");
        _f.Host.Step(2);
        // The slider's 0.25 gives 25, where the value stored by the constructor would give 12;
        // after lowering, 0.2 gives 20 instead of 31.
        Assert.Equal(25f, _f.Mouse.MouseSpeed, 3);
        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.Equal(20f, _f.Mouse.MouseSpeed, 3);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_tilt_shift_follows_the_sight_only_at_the_highest_quality(int quality, bool follows)
    {
        WeatherBuilder.AddQualityEffects(Cam);
        var tilt = Cam.GetComponent<TiltShiftEffect>()!;
        Assert.False(tilt.enabled);
        // Quality 3 turns the effect on with the sight, quality 2 leaves it off throughout; in
        // both cases it must be off once the sight is lowered.
        W.Quality = quality;
        DrawnAk(MagnificationType.X2);

        _f.Host.Tap("ShootX");
        _f.Host.Step(2);
        Assert.Equal(follows, tilt.enabled);
        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.False(tilt.enabled);
    }

    [Fact]
    public void Putting_the_weapon_away_right_after_lowering_the_sight_stops_the_zoom_short_of_the_default()
    {
        DrawnAk(MagnificationType.X8);
        _f.Host.Tap("ShootX");
        _f.Host.StepSeconds(2f);
        _f.Host.Tap("ShootX");
        // One frame lets the widening begin, so the weapon is put away with nearly all of the way
        // from the X8 view still to go.
        _f.Host.Step();
        _f.Host.Tap("ChangeFlight");
        _f.Host.StepSeconds(2f);
        Assert.Equal(WeaponType.No, W._weaponType);
        float stopped = Cam.fieldOfView;
        Assert.True(stopped < _f.Move.DefaultFov);
        _f.Host.StepSeconds(1f);
        // Exact equality after another second shows that the zoom has stopped, not just slowed
        // down.
        Assert.Equal(stopped, Cam.fieldOfView);
    }

    [Fact]
    public void In_third_person_the_scope_button_ends_in_first_person_with_the_sight_raised_and_back_again()
    {
        DrawnAk(MagnificationType.X2);
        _f.Move.enabled = true;
        _f.Host.Step();
        Assert.False(_f.Move.isFPS);

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        // One press does both, the change of view and the raising of the sight, and isSniperFPS
        // records that the view was entered for the sight so that the next press leaves both.
        Assert.True(_f.Move.isFPS);
        Assert.True(_f.Move.isSniperFPS);
        Assert.True(W.isSniper);
        Assert.Equal(17f, _f.Mouse.MouseSpeed, 3);
        _f.Host.Step();

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.False(_f.Move.isFPS);
        Assert.False(_f.Move.isSniperFPS);
        Assert.False(W.isSniper);
        Assert.Equal(31f, _f.Mouse.MouseSpeed, 3);
    }

    [Theory]
    // Seconds into a bolt cycle (before its clip and in it) or a reload.
    [InlineData("98K", 0.1f)]
    [InlineData("98K", 1.5f)]
    [InlineData("M4A1", 2f)]
    public void In_third_person_the_scope_button_does_nothing_while_the_bolt_cycles_or_a_reload_runs(string weapon, float into)
    {
        var item = _f.Give(1, weapon);
        _f.Draw(1);
        _f.Move.enabled = true;
        _f.Host.Step();
        // The bolt is set going by a shot and the reload by a press with 10 rounds loaded; both
        // must run for the given time before the scope is tried.
        if (weapon == "98K") _f.Host.Hold("Fire", 1);
        else
        {
            item.Ammo = 10;
            W.Ammo556Number = 90;
            _f.Host.Tap("Reload");
        }
        _f.Host.StepSeconds(into);
        // Makes sure the bolt or the reload is really under way, since otherwise the refusal below
        // would prove nothing.
        Assert.True(W.HandsBusy);

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.False(_f.Move.isFPS);
        Assert.False(_f.Move.isSniperFPS);
        Assert.False(W.isSniper);
    }

    [Theory]
    [InlineData(MagnificationType.X4, true)]
    [InlineData(MagnificationType.None, false)]
    public void A_fitted_scope_puts_up_the_lens_half_way_into_the_zoom_and_hides_the_hand_held_weapon(MagnificationType scope, bool lens)
    {
        var overlay = W.GetComponent<ScopeOverlay>()!;
        // The first-person camera draws the body layer, the hand-held weapon with it.
        var weaponCamera = _f.Player.FirstPersonCamera;
        Assert.Same(weaponCamera, overlay.WeaponCamera);
        // The mask has the single bit of layer 14 set. It is checked before the sight is used
        // because the end of the test expects the same value back.
        Assert.Equal(1 << 14, weaponCamera.cullingMask);
        DrawnAk(scope);
        Cam.fieldOfView = _f.Move.DefaultFov;

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        // After one frame the zoom is not yet half way, so even a fitted scope shows no lens.
        Assert.False(overlay.Shown);
        _f.Host.StepSeconds(1f);
        Assert.Equal(lens, overlay.Shown);
        Assert.Equal(lens, overlay.Root!.gameObject.activeSelf);
        // A mask of 0 makes this camera draw no layer, which hides the weapon behind the lens;
        // with the plain sight the weapon stays visible.
        Assert.Equal(lens ? 0 : 1 << 14, weaponCamera.cullingMask);
        // Reticles are indexed by the numeric value of MagnificationType, so the order of the two
        // must agree.
        if (lens) Assert.Same(overlay.Reticles[(int)scope], overlay.LensImage!.sprite);

        _f.Host.Tap("ShootX");
        _f.Host.Step();
        // The lens goes in the first frame after lowering, without waiting for the view to widen,
        // and the weapon's layer is drawn again at once.
        Assert.False(overlay.Shown);
        Assert.Equal(1 << 14, weaponCamera.cullingMask);
    }
}
