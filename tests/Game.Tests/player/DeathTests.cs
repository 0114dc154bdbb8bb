/*
 * Follows the player from a hit or a call to Death through to the end screen, on a PlayerFixture
 * with or without a match manager. Death acts in stages: controls and screens go off within the
 * call, the body's death clip is playing a few frames later, and the end screen arrives after
 * about 3.5 seconds. The waits are simulated time on the fixture's host, so the checks can sit
 * close on either side of that moment.
 */
using Islefall.Engine;

namespace Islefall.Game.Tests.Player;

public class DeathTests
{
    [Fact]
    public void Death_stops_the_player_at_once_falls_then_reaches_the_end_screen_once_after_3_5_seconds()
    {
        using var f = new PlayerFixture(bagAndMap: true);
        var end = f.Shell!.Manager.EndUpHelp;
        var rig = f.Rig;
        // Switches to first person beforehand, so that isFPS being false later is the work of
        // Death.
        f.Host.Tap("View");
        f.Host.Step(2);
        // The second call must add nothing; the cleared text at the end of the test would reveal a
        // second run.
        f.Move.Death();
        f.Move.Death();

        // At once: every control and collider off, the third-person death camera on.
        Assert.False(f.Move.enabled);
        Assert.False(rig.Mouse.enabled);
        Assert.False(f.Move._controller.enabled);
        Assert.False(rig.Root.GetComponent<SphereCollider>()!.enabled);
        Assert.False(rig.Root.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(f.Move.isFPS);
        Assert.False(rig.AimBone.enabled);
        Assert.False(rig.Wall.enabled);
        Assert.False(f.Weapons!.enabled);
        Assert.False(f.Map!.enabled);
        Assert.False(f.Bag!.enabled);
        Assert.True(rig.MainCamera.GetComponent<BackZero>()!.enabled);
        Assert.True(rig.Camera.GetComponent<Animation>()!.IsPlaying("CameraDeath"));
        Assert.Equal(f.Move.DefaultFov, rig.Camera.fieldOfView);
        Assert.True(f.Move.DeathFx!.activeSelf);
        foreach (var screen in new[] { "GameUI", "MapUI", "DrugUI", "HitUI", "BagUI", "DeathUI" }) Assert.False(f.Screen(screen), screen);

        f.Host.Step(3);
        Assert.True(f.Body.IsPlaying("Death"));
        // With the three frames before it this makes about 3.35 seconds, just short of the 3.51 at
        // which the end screen comes. The 0.3 seconds further down carry the clock past it.
        f.Host.StepSeconds(3.3f);
        Assert.Equal("", end.text);
        Assert.True(f.Shell.Ect.activeSelf);
        Assert.False(f.Screen("DeathUI"));

        // 3.51 s after the death: the match manager builds the end screen for the player's rank.
        f.Host.StepSeconds(0.3f);
        Assert.Equal("So close! Keep at it, the next win is yours!", end.text);
        Assert.False(f.Shell.Ect.activeSelf);
        Assert.True(f.Screen("DeathUI"));
        Assert.Equal(0f, f.Move.DeathFx!.GetComponent<ParticleSystem>()!.rateOverTime);

        // Emptied by hand, so a sequence that ran again would show up as new text.
        end.text = "";
        f.Host.StepSeconds(2f);
        Assert.Equal("", end.text);
        // The pitch pivot has levelled and the death pose holds.
        Assert.Equal(0f, MathQ.Angle(rig.MainCamera.localRotation, System.Numerics.Quaternion.Identity), 0.1f);
        Assert.True(f.Body.IsPlaying("Death"));
    }

    [Fact]
    public void Without_a_match_manager_the_death_sequence_still_ends_on_the_end_screen()
    {
        using var f = new PlayerFixture();
        f.Move.Death();
        // Four seconds are enough to pass the 3.51 second delay.
        f.Host.StepSeconds(4f);
        Assert.True(f.Screen("DeathUI"));
        Assert.False(f.Screen("GameUI"));
    }

    [Fact]
    public void Health_at_zero_starts_the_players_death()
    {
        using var f = new PlayerFixture();
        // The two hits add up to 100. The first leaves the player in control; the second brings HP
        // to 0 and disables the controller within the same call, as no frame is stepped in
        // between.
        f.Rig.Health.SetDamage(60);
        Assert.True(f.Move.enabled);
        f.Rig.Health.SetDamage(40);
        Assert.False(f.Move.enabled);
        Assert.Equal(0, f.Rig.Health.HP);
    }

    [Fact]
    public void A_hit_from_afar_restarts_the_damage_arrow_and_points_it_at_the_attacker()
    {
        using var f = new PlayerFixture();
        var attacker = new GameObject("Bot").transform;
        // Thirty units along x puts the attacker straight to the right of the player.
        attacker.position = new System.Numerics.Vector3(30f, 1.35f, 0f);
        f.Move.SetDameraUITarget(attacker);
        f.Host.Step(1);
        var arrow = f.Move.DameraUITran!;
        Assert.True(arrow.gameObject.activeSelf);
        Assert.Equal(attacker, f.Move.DameraUITarget);
        // An attacker to the right turns the arrow a quarter clockwise on the screen.
        Assert.Equal(-90f, PlayerFixture.Signed(arrow.localEulerAngles.Z), 0.5f);
        Assert.True(arrow.GetComponent<Animation>()!.IsPlaying("DamageArrow"));
    }
}
