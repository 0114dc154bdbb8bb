/*
 * Checks how a bot's gear score, AIGrade, turns into worn gear, and how that gear and the detail
 * levels show on its model. Bots are spawned with MoveSpeed 0 so that they stay put, and the host
 * is then stepped, since gear is earned frame by frame. Worn condenses the gear fields into a
 * short string, which lets a test compare the state after each frame.
 */
using System.Numerics;
using Islefall.Engine;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class GearTests
{
    private static readonly Vector3 Far = new(0f, 0f, 150f);

    /// <summary>
    /// The letters come in the fixed order W, V, H, B, not in the order of earning. At a score of
    /// 71, "WV" followed by "WVB" therefore means that the backpack came after the vest.
    /// </summary>
    private static string Worn(EnemyManager b)
        => $"{(b.isWeapon ? "W" : "")}{(b.BulletproofType > 0 ? "V" : "")}{(b.HelmetType > 0 ? "H" : "")}{(b.BagType > 0 ? "B" : "")}";

    [Theory]
    // Gear score, then what is worn after each of the first frames (one piece per frame at most).
    [InlineData(20, "", "", "")]
    [InlineData(21, "W", "W", "W")]
    [InlineData(40, "W", "W", "W")]
    [InlineData(41, "W", "WB", "WB")]
    [InlineData(70, "W", "WB", "WB")]
    [InlineData(71, "W", "WV", "WVB")]
    [InlineData(101, "W", "WV", "WVH")]
    public void The_gear_score_earns_a_weapon_then_vest_helmet_and_backpack_in_order(int grade, string first, string second, string third)
    {
        // The pairs 20/21, 40/41 and 70/71 bracket the scores that earn weapon, backpack and vest;
        // the helmet shows at 101 but not at 71. When several pieces are due, the backpack waits
        // until last although it needs a lower score than vest or helmet.
        using var f = new BotFixture();
        var bot = f.Spawn(Far, b => { b.AIGrade = grade; b.MoveSpeed = 0f; });
        f.Host.Step();
        Assert.Equal(first, Worn(bot));
        f.Host.Step();
        Assert.Equal(second, Worn(bot));
        f.Host.Step();
        Assert.Equal(third, Worn(bot));
        // Three more frames let the 101 case add its backpack and show that the others gain
        // nothing further.
        f.Host.Step(3);
        Assert.Equal(grade > 100 ? "WVHB" : third, Worn(bot));
    }

    [Fact]
    public void Gear_models_hang_on_their_mounts_and_join_the_detailed_level()
    {
        using var f = new BotFixture();
        var bot = f.Spawn(Far, b => { b.AIGrade = 150; b.MoveSpeed = 0f; });
        f.Host.Step(6);
        // Fills the sling directly, so that the back mount has a child for the checks below.
        bot.RandemItem("BackWeapon");

        var hand = bot.RightWeapon!.GetChild(0);
        // The hand weapon keeps the draw it was given with: model, run clip, shot point and sound.
        string handName = hand.name;
        Assert.Contains(handName, EnemyManager.GearWeapons);
        Assert.NotEqual("", bot.RunType);
        Assert.Same(hand.Find("ShotPoint"), bot.FireFxPoint);
        Assert.NotNull(bot.FrontWeaponShotSound);
        Assert.Equal(bot.BackWeaponName, bot.BackWeapon!.GetChild(0).name);

        // Two pieces on BagFather and one on HelmetFather fit a vest and a backpack sharing a
        // mount.
        Assert.Equal(2, bot.BagFather!.childCount);
        Assert.Equal(1, bot.HelmetFather!.childCount);
        var level = bot._LOD!.GetLODs()[0].renderers;
        foreach (var mount in new[] { bot.RightWeapon, bot.BackWeapon })
            Assert.Contains(mount.GetChild(0).GetComponent<Renderer>()!, level);
        foreach (var mount in new[] { bot.BagFather, bot.HelmetFather })
            for (int i = 0; i < mount.childCount; i++)
            {
                // These pieces carry their mesh one level deeper than the weapons, whose renderer
                // sits on the mounted object itself.
                var mesh = mount.GetChild(i).GetChild(0);
                Assert.Equal(0, mesh.gameObject.layer);
                Assert.Contains(mesh.GetComponent<Renderer>()!, level);
            }
        // Were the low-detail renderer in level 0 too, both figures would be drawn at close range.
        Assert.DoesNotContain(bot.LowRenderer!, level);
    }

    [Fact]
    public void The_run_clip_follows_the_weapon_in_hand_and_a_later_draw_only_renames()
    {
        // A fixed seed makes the weapon draws repeat from run to run.
        using var f = new BotFixture(seed: 7);
        var bot = f.Spawn(Far, b => { b.AIGrade = 30; b.MoveSpeed = 0f; });
        f.Host.Step();
        string hand = bot.RightWeapon!.GetChild(0).name;
        string run = bot.RunType;
        Assert.Equal(hand, bot.WeaponName);
        Assert.Equal(run, bot.GetRunTypeAnimation());

        // Twelve further draws may change WeaponName, which is why it is compared with the model
        // before this loop and not after it. The model in hand, the run clip and the single child
        // must stay.
        for (int i = 0; i < 12; i++) bot.RandemItem("Nothing");
        Assert.Equal(hand, bot.RightWeapon.GetChild(0).name);
        Assert.Equal(run, bot.RunType);
        Assert.Equal(1, bot.RightWeapon.childCount);
        Assert.DoesNotContain("98K", EnemyManager.GearWeapons);
    }

    [Fact]
    public void A_distant_bot_shows_its_low_detail_figure_and_rests_its_animation()
    {
        using var f = new BotFixture();
        // Both bots stand in line before the same camera, so the distance, 12 against 190 units,
        // is what sets their levels apart.
        var near = f.Spawn(new Vector3(0f, 0f, 12f), b => b.MoveSpeed = 0f);
        var far = f.Spawn(new Vector3(0f, 0f, 190f), b => b.MoveSpeed = 0f);
        // The player's main camera picks the levels; it is shown on the ground at the start here.
        f.Player.Camera.gameObject.SetActive(true);
        f.Player.Camera.enabled = true;
        f.Host.Step(3);

        Assert.Equal(0, near._LOD!.currentLOD);
        Assert.True(near._animation!.enabled);
        Assert.NotEqual(0, far._LOD!.currentLOD);
        Assert.False(far._animation!.enabled);
    }
}
