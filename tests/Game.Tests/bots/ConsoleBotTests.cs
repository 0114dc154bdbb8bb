/*
 * Drives the cheat console's bot commands through a console match: Enter types a line and returns
 * the reply, and the tests then read the bots, the manager and the player's weapons. Stealth,
 * freezing and the boxes are checked after a few frames. KillAll is a sequence spread over game
 * time, so its tests step the host between kills. They also set the manager's Number by hand,
 * because that count, which includes the player, decides when the match is won.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Bots;

/// <summary>The console's commands on the bots: stealth, freezing, the kill-all sequence and the boxes.</summary>
public class ConsoleBotTests
{
    [Fact]
    public void Stealth_moves_the_player_out_of_the_bots_sight_and_gives_the_body_the_glass_material()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var bot = f.Spawn(new Vector3(0f, 0f, 8f));
        f.Host.Step(3);
        // The bot must see the player first, or losing sight of him below would prove nothing.
        Assert.True(bot.IsInPlayer);

        Assert.Equal("Stealth on: the bots can no longer see you!", f.Enter("PlayerStealth"));
        f.Host.Step(3);

        // Sight is lost through the change of layer: the player has not moved and the bot is still
        // 8 units away.
        Assert.Equal(0, f.Player.Root.layer);
        Assert.False(bot.IsInPlayer);
        var body = f.Player.Body.Root.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(body);
        Assert.All(body, r => Assert.Same(f.Cheat.yx, r.sharedMaterial));
        // The logged count includes inactive renderers, as the search above does.
        Assert.Contains(f.Host.LogLines, l => l.Contains("Stealth: the player's body has " + body.Length + " parts"));
    }

    [Fact]
    public void StopAI_freezes_every_living_bot_and_leaves_the_dead_alone()
    {
        using var f = new ConsoleFixture();
        var walker = f.Spawn(new Vector3(40f, 0f, 40f), "Walker");
        var dead = f.Spawn(new Vector3(-40f, 0f, 40f), "Dead");
        f.Host.Step(2);
        // The bot dies before the command and its body still lies there, so StopAI meets both a
        // living and a dead one.
        dead.Death();
        f.Host.Step();

        Assert.Equal("Every bot is frozen in place!", f.Enter("StopAI"));
        var at = walker.transform.position;
        f.Host.StepSeconds(1f);

        // Freezing takes several steps: the component is off, both speeds are 0 and the idle
        // animation plays. With the agent's speed left as it was, the bot could glide on along its
        // path.
        Assert.False(walker.enabled);
        Assert.Equal(0f, walker.MoveSpeed);
        Assert.Equal(0f, walker._navMeshAgent!.speed);
        Assert.True(walker._animation!.IsPlaying("Idle"));
        Assert.True(Vector3.Distance(at, walker.transform.position) < 0.05f);
        // The dead bot keeps its component on and does not go back to the idle pose, which would
        // stand the body up.
        Assert.True(dead.enabled);
        Assert.False(dead._animation!.IsPlaying("Idle"));
    }

    [Fact]
    public void KillAll_takes_one_bot_every_half_second_counts_them_as_the_players_and_wins_the_match()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var bots = new[] { f.Spawn(new Vector3(30f, 0f, 0f), "Ann"), f.Spawn(new Vector3(0f, 0f, 30f), "Bo"), f.Spawn(new Vector3(-30f, 0f, 0f), "Cy") };
        f.Host.Step();
        // Three bots and the player make 4, so the third kill brings the number to 1 and wins.
        f.Manager.Number = bots.Length + 1;

        Assert.Equal("Eliminating every bot, hands off the keys until it is done!", f.Enter("KillAll"));
        Assert.True(f.Cheat.isKillIn);
        // The first bot dies within Enter itself, before any frame is stepped.
        Assert.Equal(new[] { true, false, false }, bots.Select(b => b.isDeath));
        // Kills come at 0, 0.5 and 1.0 s. The checks fall at 0.45 s (one dead), 0.55 s (two) and
        // 1.05 s (three).
        f.Host.StepSeconds(0.45f);
        Assert.Equal(new[] { true, false, false }, bots.Select(b => b.isDeath));
        f.Host.StepSeconds(0.1f);
        Assert.Equal(new[] { true, true, false }, bots.Select(b => b.isDeath));
        Assert.False(ManagerGame.isWin);
        f.Host.StepSeconds(0.5f);
        Assert.All(bots, b => Assert.True(b.isDeath));

        var weapons = f.Weapons.Weapons;
        Assert.True(ManagerGame.isWin);
        Assert.Equal(1, f.Manager.Number);
        // The console's kills go through the player's own count, so the counter, the kill text,
        // the end screen and the kill list must agree on 3.
        Assert.Equal(3, weapons.KillNumber);
        Assert.Equal("3", f.Manager.RightUpKill.text);
        Assert.Equal("3 kills", weapons.KillNumberText!.text);
        // The message names the last bot killed, in the order they were spawned.
        Assert.Equal("You eliminated " + bots[2].name + " with cheats", weapons.KillHelpText!.text);
        Assert.Equal("Victory! Cheats and all!", f.Manager.EndUpHelp.text);
        // The rank is out of 10 although Number was set to 4 above, so the total does not follow
        // that change.
        Assert.Equal("Rank 1<size=20><color=#FFFFFF7E> of 10</color></size>  ·  3<size=20><color=#FFFFFF7E> kills</color></size>",
            f.Manager.EndUpKill.text);
        Assert.Equal(3, weapons.UI!.Find("GameUI/KillsList")!.childCount);
    }

    /// <summary>
    /// The last kill also ends the match, so it must be counted before the total is stored. Stored
    /// too early, the result here would be 5 + 2 = 7 instead of 8.
    /// </summary>
    [Fact]
    public void A_KillAll_win_stores_every_kill_of_the_match_the_last_one_included()
    {
        using var f = new ConsoleFixture();
        Settings.SetInt(StoredSettings.KillNumber, 5);
        f.Land();
        for (int i = 0; i < 3; i++) f.Spawn(new Vector3(-30f + i * 30f, 0f, 30f), "Bot" + i);
        f.Host.Step();
        f.Manager.Number = 4;

        f.Enter("KillAll");
        // The third kill is due at 1.0 s, so 1.5 s covers the whole sequence.
        f.Host.StepSeconds(1.5f);

        Assert.True(ManagerGame.isWin);
        Assert.Equal(3, f.Weapons.Weapons.KillNumber);
        Assert.Equal(5 + 3, Settings.GetInt(StoredSettings.KillNumber));
    }

    [Fact]
    public void KillAll_passes_over_a_bot_that_died_meanwhile_so_no_death_counts_twice()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var first = f.Spawn(new Vector3(30f, 0f, 0f), "First");
        var second = f.Spawn(new Vector3(0f, 0f, 30f), "Second");
        var third = f.Spawn(new Vector3(-30f, 0f, 0f), "Third");
        f.Host.Step();
        // A number well above the three bots keeps the match from being won midway.
        f.Manager.Number = 10;

        f.Enter("KillAll");
        // The second bot dies on its own between the first kill and its turn. Three deaths lower
        // the number to 7, but the player is credited with two kills.
        second.Death();
        f.Host.StepSeconds(2f);

        Assert.True(third.isDeath);
        Assert.Equal(10 - 3, f.Manager.Number);
        Assert.Equal(2, f.Weapons.Weapons.KillNumber);
    }

    [Fact]
    public void A_second_KillAll_is_refused_while_the_first_runs()
    {
        using var f = new ConsoleFixture();
        f.Land();
        f.Spawn(new Vector3(30f, 0f, 0f));
        f.Spawn(new Vector3(-30f, 0f, 0f));
        f.Host.Step();
        f.Manager.Number = 10;

        f.Enter("KillAll");
        // The second line is entered in the same frame, while one bot is still waiting its turn. A
        // second sequence would show below as extra kills or a lower number.
        Assert.Equal("The bots are already being eliminated", f.Enter("KillAll"));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(2, f.Weapons.Weapons.KillNumber);
        Assert.Equal(10 - 2, f.Manager.Number);
    }

    [Fact]
    public void KillAll_is_refused_once_the_player_is_dead()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var bot = f.Spawn(new Vector3(30f, 0f, 0f));
        f.Host.Step();
        // Health is set to 0 directly, and the command must refuse on that alone, before any bot
        // is touched.
        f.Player.Health.HP = 0;
        Assert.Equal("The match is over", f.Enter("KillAll"));
        Assert.False(bot.isDeath);
        Assert.Equal(0, f.Weapons.Weapons.KillNumber);
    }

    [Fact]
    public void KillAll_with_49_bots_kills_the_first_at_once_and_the_last_24_seconds_later()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var bots = new List<EnemyManager>();
        // A grid of 7 by 7 with 40 units between neighbours, from -120 to 120 on both axes.
        for (int i = 0; i < 49; i++)
            bots.Add(f.Spawn(new Vector3(-120f + (i % 7) * 40f, 0f, -120f + (i / 7) * 40f), "Bot" + i));
        f.Host.Step();
        // Frozen bots do not walk or fight during the 24 seconds, so the deaths counted are those
        // of KillAll.
        f.Enter("StopAI");
        f.Manager.Number = 50;

        float start = Time.time;
        f.Enter("KillAll");
        Assert.True(bots[0].isDeath);
        Assert.True(f.Host.RunUntil(() => bots[^1].isDeath, 60 * 30));
        // The first kill takes no wait, so 49 bots need 48 waits of 0.5 s, which is 24 s. The
        // comparison is to one decimal: an overrun of just 2 ms a wait would add up to about 0.1 s
        // and fail.
        Assert.Equal(24f, Time.time - start, 1);
        Assert.True(ManagerGame.isWin);
        Assert.Equal(49, f.Weapons.Weapons.KillNumber);
    }

    [Fact]
    public void EspBox_shows_the_box_of_every_bot_on_the_ground_facing_the_camera()
    {
        using var f = new ConsoleFixture();
        f.Land();
        var bot = f.Spawn(new Vector3(10f, 0f, 20f));
        f.Host.Step();
        var uiCamera = f.Player.Camera.transform.Find("UICamera")!.gameObject;
        var box = bot.transform.Find("EspBox")!;
        Assert.False(uiCamera.activeSelf);
        Assert.False(box.gameObject.activeSelf);

        Assert.Equal("Bot boxes on: every bot is outlined!", f.Enter("EspBox"));
        // Spawned after the command, this bot gets no box: the command acts on the bots present
        // when it is entered.
        var late = f.Spawn(new Vector3(-10f, 0f, 20f));
        f.Host.Step(2);

        Assert.True(uiCamera.activeSelf);
        Assert.True(box.gameObject.activeSelf);
        var camera = f.Player.Camera;
        // The box takes the camera's own rotation. A dot product above 0.9999 allows less than 2
        // degrees between them.
        Assert.True(Quaternion.Dot(camera.transform.rotation, box.rotation) > 0.9999f);
        Assert.False(late.transform.Find("EspBox")!.gameObject.activeSelf);
        // Only the box camera draws the boxes' layer, over the world.
        var boxes = uiCamera.GetComponent<Camera>()!;
        Assert.True(boxes.SeesLayer(box.gameObject.layer));
        Assert.False(camera.SeesLayer(box.gameObject.layer));
        Assert.False(f.Player.MinimapCamera.SeesLayer(box.gameObject.layer));
    }
}
