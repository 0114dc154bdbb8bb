/*
 * Drives the weapon code through a simulated host and checks what a shot changes: magazine,
 * crosshair, aim tilt, flash, marks, bot health and kill feed. Most tests arm the player through
 * Drawn, script the Fire control with Hold, advance frames with Step and then read the rig's
 * state. Tests about what a shot strikes call RayHit directly, which leaves input and timing out
 * of the result. Input has to be scripted before the frames that are meant to read it.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Combat;

public sealed class FiringTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own fixture. It is
    /// not readonly because the language test replaces it, and Dispose then releases the
    /// replacement.
    /// </summary>
    private CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the named weapon to slot 1 and draws it. A negative ammo keeps the magazine as given,
    /// while zero or more overwrites it before the draw, so 0 really means an empty magazine.
    /// </summary>
    private WeaponItme Drawn(string name, int ammo = -1)
    {
        var item = _f.Give(1, name);
        if (ammo >= 0) item.Ammo = ammo;
        _f.Draw(1);
        return item;
    }

    [Fact]
    public void An_M16A4_fires_one_shot_per_press_however_long_fire_is_held()
    {
        var item = Drawn("M16A4");
        _f.Host.Hold("Fire", 60);
        // One frame more than the hold, so the weapon also sees the control released. Without that
        // frame the second hold would continue the first press and no second shot would be due.
        _f.Host.Step(61);
        Assert.Equal(29, item.Ammo);
        Assert.True(_f.Weapons.isOneShoot == false);

        _f.Host.Hold("Fire", 30);
        _f.Host.Step(31);
        Assert.Equal(28, item.Ammo);
        Assert.Equal(2, _f.ShotsHeard("M16A4"));
    }

    [Fact]
    public void Other_weapons_fire_every_shot_interval_while_fire_is_held()
    {
        var item = Drawn("AK47");
        // One second held at 60 frames a second: a shot at once, then one each time the 0.11 s interval has run out.
        _f.Host.Hold("Fire", 60);
        _f.Host.Step(60);
        // The magazine starts at 30. At 60 frames a second 0.11 s is 6.6 frames, so a shot waits
        // for the 7th: frames 1, 8, 15 and so on up to 57 make nine shots. The range also accepts
        // eight, should rounding delay a shot by a frame.
        int fired = 30 - item.Ammo;
        Assert.InRange(fired, 8, 9);
        Assert.Equal(fired, _f.ShotsHeard("AK47"));
        Assert.Equal(8, _f.Weapons.CrossHairByte);
        Assert.Same(_f.Weapons.CrossHairSprs[8], _f.Weapons.CrossHairImage!.sprite);
    }

    [Fact]
    public void Held_fire_tilts_the_aim_after_a_fifth_of_a_second_and_release_resets_it()
    {
        var item = Drawn("SCAR");
        _f.Host.Hold("Fire", 20);
        _f.Host.Step(20);
        // Twenty frames are 0.33 s, past the 0.2 s threshold. Euler angles are read in the range 0
        // to 360, so 356.5 is a pitch of -3.5 degrees. Fire is still held at this point; the
        // release is seen only in the next steps.
        Assert.Equal(356.5f, _f.Weapons.RayForward!.localEulerAngles.X, 2);

        _f.Host.Step(2);
        Assert.Equal(1, _f.Weapons.CrossHairByte);
        Assert.Equal(0f, _f.Weapons.shotTimeSniper);
        Assert.Equal(Quaternion.Identity, _f.Weapons.RayForward.localRotation);
        Assert.Same(_f.Weapons.CrossHairSprs[1], _f.Weapons.CrossHairImage!.sprite);

        // With this flag set the same hold tilts the aim by only 1 degree, read as 359, instead of
        // 3.5.
        item.isWeaponButt = true;
        _f.Host.Hold("Fire", 20);
        _f.Host.Step(20);
        Assert.Equal(359f, _f.Weapons.RayForward.localEulerAngles.X, 2);
    }

    /// <summary>
    /// The reset on release depends on the crosshair having left step 1, which only a shot brings
    /// about. Thirty frames at 60 a second put the timer at 0.5 s, and with no shot both the timer
    /// and the 3.5 degree tilt outlast the release.
    /// </summary>
    [Fact]
    public void An_empty_magazine_fires_nothing_but_advances_the_tilt_timer_which_release_then_keeps()
    {
        Drawn("M4A1", ammo: 0);
        _f.Host.Hold("Fire", 30);
        _f.Host.Step(30);
        Assert.Equal(0, _f.ShotsHeard("M4A1"));
        Assert.Equal(0.5f, _f.Weapons.shotTimeSniper, 2);

        _f.Host.Step(3);
        // No shot moved the crosshair from step 1, so letting go resets nothing.
        Assert.Equal(1, _f.Weapons.CrossHairByte);
        Assert.Equal(0.5f, _f.Weapons.shotTimeSniper, 2);
        Assert.Equal(356.5f, _f.Weapons.RayForward!.localEulerAngles.X, 2);
    }

    public enum Block { BagOpen, Running, FreeLook, LookOff, Won }

    [Theory]
    [InlineData(Block.BagOpen)]
    [InlineData(Block.Running)]
    [InlineData(Block.FreeLook)]
    [InlineData(Block.LookOff)]
    [InlineData(Block.Won)]
    public void Blocked_fire_changes_neither_magazine_nor_crosshair_nor_tilt(Block block)
    {
        // The weapon is drawn before the block is applied, so the block acts on a player who could
        // otherwise fire.
        var item = Drawn("AK47");
        switch (block)
        {
            case Block.BagOpen: _f.BagUI.SetActive(true); break;
            case Block.Running: _f.Move.isRun = true; break;
            case Block.FreeLook: _f.Move.IsInAlt = true; break;
            case Block.LookOff: _f.Mouse.isTrue = false; break;
            case Block.Won: ManagerGame.isWin = true; break;
        }
        // Forty frames are 0.67 s, long enough for several shots and for the tilt to begin after
        // 0.2 s, so an ineffective block would show in the checks below.
        _f.Host.Hold("Fire", 40);
        _f.Host.Step(40);
        Assert.Equal(30, item.Ammo);
        Assert.Equal(1, _f.Weapons.CrossHairByte);
        Assert.Equal(0f, _f.Weapons.shotTimeSniper);
        Assert.Equal(Quaternion.Identity, _f.Weapons.RayForward!.localRotation);
    }

    [Fact]
    public void A_shot_restarts_the_flash_kicks_the_camera_and_hides_the_flash_again()
    {
        var item = Drawn("HK417");
        // Taken before the shot, because the last check compares against it once the flash and
        // BoneZ have gone back: the camera must still be turned away from where it was.
        var pitchBefore = _f.Weapons.MainCameraTrans!.localRotation;
        _f.Host.Hold("Fire", 1);
        _f.Host.Step();
        var w = _f.Weapons;
        Assert.True(w.FireFx!.activeSelf);
        Assert.InRange(w.FireFxTrans!.localScale.X, 0.3f, 0.45f);
        Assert.InRange(w.WeaponSound!.pitch, 0.85f, 1.12f);
        Assert.Equal(10f, w.BoneZ);
        // After the single frame in which the shot falls, the whole interval is still to run, so
        // the timer equals ShotSpeed. The text shows 19 rounds left of 20 and no reserve.
        Assert.Equal(item.ShotSpeed, w.shotTime, 3);
        Assert.Equal("19/0", w.WeaponAmmoText!.text);

        _f.Host.StepSeconds(0.2f);
        Assert.False(w.FireFx.activeSelf);
        Assert.Equal(0f, w.BoneZ);
        Assert.NotEqual(pitchBefore, w.MainCameraTrans.localRotation);
    }

    [Fact]
    public void A_shot_at_a_wall_leaves_a_bullet_mark_facing_out_and_a_shot_at_nothing_does_nothing()
    {
        Drawn("M4A1");
        // Fired before the wall exists, so the ray finds nothing; this also shows that the single
        // mark found later comes from the second shot.
        _f.Weapons.RayHit();
        Assert.Empty(Marks());

        var wall = _f.Wall(20f);
        _f.Weapons.RayHit();
        var mark = Assert.Single(Marks());
        // The near face lies 0.25 in front of the wall's centre and the mark another 0.1 towards
        // the shooter. A centre at Z 20 gives a face at 19.75 and a mark at 19.65. The shot
        // travels along +Z, so a mark facing out has a forward Z of -1.
        var face = wall.transform.position.Z - 0.25f;
        Assert.Equal(face - 0.1f, mark.transform.position.Z, 2);
        Assert.Equal(-1f, mark.transform.forward.Z, 2);
    }

    [Fact]
    public void A_shot_at_a_bot_leaves_no_mark_takes_the_weapon_damage_and_restarts_its_hit_effect()
    {
        var item = Drawn("AK47");
        // Out of its sight, so the bot has not noticed the player: the shot sends it hunting.
        var (bot, enemy) = _f.Bot(distance: EnemyManager.SightRadius + 10f);
        _f.Weapons.RayHit();
        Assert.Empty(Marks());
        Assert.Equal(100 - item.Damage, bot.HP);
        Assert.True(enemy.HitFx!.activeSelf);
        Assert.True(enemy.IsOnlyPlayer);
        Assert.False(enemy.IsOnlyAttack);
        Assert.False(enemy.isDeath);
        // The bot survives the hit, so the number of players left stays at 10.
        Assert.Equal(10, _f.Game.Number);
    }

    [Fact]
    public void A_bot_near_the_player_struck_by_a_shot_fights_back_at_once()
    {
        Drawn("AK47");
        var (_, enemy) = _f.Bot();
        // Set by hand in place of the bot noticing the player. With it the hit leads straight to
        // the attack state, whereas the bot beyond the sight radius in the test above goes to
        // IsOnlyPlayer.
        enemy.IsInPlayer = true;
        _f.Weapons.RayHit();
        Assert.True(enemy.IsOnlyAttack);
        Assert.Equal(1, enemy.isAttackRandom);
        Assert.False(enemy.IsOnlyPlayer);
    }

    [Theory]
    [InlineData("american", "1 kill", "You eliminated Kestrel with the SCAR  ·  9 players left", "You")]
    [InlineData("chinese", "1 击败", "你  使用  SCAR  淘汰了 Kestrel  当前剩余人数 9 人", "你")]
    public void The_fatal_shot_counts_the_kill_with_the_players_left_before_it_minus_the_bot(
        string language, string count, string message, string killer)
    {
        // The field's fixture was already built in the default language, so it is released before
        // one in the tested language takes its place.
        _f.Dispose();
        _f = new CombatFixture(language);
        Drawn("SCAR");
        // Five health is less than one SCAR shot takes, so a single RayHit is fatal. The message
        // must say 9, which is the 10 players checked next minus this bot.
        var (bot, enemy) = _f.Bot(hp: 5);
        Assert.Equal(10, _f.Game.Number);
        _f.Weapons.RayHit();

        var w = _f.Weapons;
        Assert.Equal(1, w.KillNumber);
        Assert.True(w.KillUI!.activeSelf);
        Assert.Equal(count, w.KillNumberText!.text);
        Assert.Equal(message, w.KillHelpText!.text);
        // Counted out once: one fewer left.
        Assert.True(enemy.isDeath);
        Assert.Equal(9, _f.Game.Number);
        Assert.True(enemy.isPlayerKill);
        Assert.Equal("1", _f.Game.RightUpKill.text);
        var entry = Assert.Single(Entries());
        Assert.Equal(killer, Text(entry, "KillPlayer/Text"));
        Assert.Equal("Kestrel", Text(entry, "DeathPlayer/Text"));
        // The entry's Image is active for the player's own kill; SetKillUI leaves it inactive when
        // its last argument is false.
        Assert.True(entry.Find("Image")!.gameObject.activeSelf);
        Assert.Equal("SCARUI_W", entry.Find("Weapon")!.GetComponent<Engine.UI.Image>()!.sprite!.name);
        _ = bot;
    }

    /// <summary>
    /// No weapon is given or drawn here, so the Fire control reaches the fist swing instead of a
    /// shot.
    /// </summary>
    [Fact]
    public void Bare_hands_swing_the_fist_while_fire_is_held_and_the_bag_is_closed()
    {
        _f.Host.Hold("Fire", 2);
        _f.Host.Step(2);
        Assert.True(_f.Body.IsPlaying("Attack"));

        _f.Host.Step(40);
        _f.BagUI.SetActive(true);
        _f.Host.Hold("Flight", 2);
        _f.Host.Step(2);
        Assert.False(_f.Body.IsPlaying("Attack"));
    }

    /// <summary>
    /// Finds marks by the name Instantiate gives a copy, looking only at the scene's root objects;
    /// a mark placed under a parent would not be counted.
    /// </summary>
    private List<GameObject> Marks()
    {
        var marks = new List<GameObject>();
        foreach (var root in SceneManager.GetActiveScene()!.GetRootGameObjects())
            if (root.name == "ShotMark(Clone)") marks.Add(root);
        return marks;
    }

    /// <summary>
    /// Returns the kill feed's entries in child order, oldest first, since new kills are added at
    /// the end.
    /// </summary>
    private List<Transform> Entries()
    {
        var list = _f.UI.Find("GameUI/KillsList")!;
        var entries = new List<Transform>();
        for (int i = 0; i < list.childCount; i++) entries.Add(list.GetChild(i));
        return entries;
    }

    private static string Text(Transform entry, string path) => entry.Find(path)!.GetComponent<Engine.UI.Text>()!.text;
}
