/*
 * Shoots a live ground bot dead and follows that one kill through the weapon manager's count, the
 * match's count, the bot's own flag, the kill message and the feed.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Combat;

/// <summary>The player's weapons against a real ground bot, as the match builds both.</summary>
public sealed class BotKillTests : IDisposable
{
    /// <summary>
    /// Made without landing, because the test lands the player itself with movement left on.
    /// </summary>
    private readonly CombatFixture _f = new(landed: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Shooting_a_ground_bot_down_counts_the_kill_in_the_feed_and_marks_its_crate_for_its_gear()
    {
        _f.Land(walking: true);
        var wm = _f.Weapons;
        _f.Give(1, "98K");
        _f.Host.Tap("ChangeWeapon");
        _f.Host.StepSeconds(1f);

        var (health, enemy) = _f.Bot(live: true);
        var bot = enemy.gameObject;
        // Taken before the shots, since the kill lowers it.
        int alive = _f.Game.Number;
        string name = bot.name;

        // No frame passes between aiming and firing, so the live bot cannot step out of the ray.
        for (int shot = 0; shot < 2; shot++)
        {
            wm.RayForward!.LookAt(bot.transform.position + new Vector3(0f, 1f, 0f));
            wm.RayHit();
        }

        Assert.True(health.HP <= 0);
        Assert.Equal(1, wm.KillNumber);
        Assert.Equal(alive - 1, _f.Game.Number);
        Assert.True(enemy.isPlayerKill);
        Assert.Equal("You eliminated " + name + " with the 98K  ·  " + (alive - 1) + (alive - 1 == 1 ? " player left" : " players left"), wm.KillHelpText!.text);
        var list = _f.UI.Find("GameUI/KillsList")!;
        // The newest feed entry is the last child.
        var entry = list.GetChild(list.childCount - 1);
        Assert.Equal("98KUI_W", entry.Find("Weapon")!.GetComponent<Engine.UI.Image>()!.sprite!.name);
        Assert.True(entry.Find("Image")!.gameObject.activeSelf);
    }
}
