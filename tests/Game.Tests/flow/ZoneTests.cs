/*
 * Runs the match zone through simulated time and checks damage outside it, the countdown and hint,
 * the guide line and minimap rings, the shrinking stages and the effect on bots. A test builds a
 * ZoneFixture, places the player with PlayerTo, sets isEnabled to start the zone, advances the
 * host by frames or seconds, then reads the zone, the health or the screen text. The isEnabled
 * flag gates both countdown and damage, while a Speed of 0 holds the stage and lets damage go on.
 * Ground and Lines support the tests of the guide line.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Flow;

public class ZoneTests
{
    /// <summary>
    /// The player stands far outside the zone, where an enabled one would take health, but
    /// isEnabled is left unset. Four seconds must then change neither health, countdown, stage
    /// number nor text, which shows that the one flag holds back damage and countdown alike.
    /// </summary>
    [Fact]
    public void Before_the_landing_nothing_counts_down_and_nobody_is_hurt()
    {
        using var f = new ZoneFixture();
        f.PlayerTo(5000f, 0f);
        float countdown = f.Zone._Time;
        f.Host.StepSeconds(4f);
        Assert.Equal(100, f.Health.HP);
        Assert.Equal(countdown, f.Zone._Time);
        Assert.Equal(1, f.Zone.Number);
        Assert.Equal("", f.RightText);
    }

    /// <summary>
    /// The next zone is centred on x = 300 with a diameter of 800, so it reaches from x = -100 to x
    /// = 700 at most. That puts x = -600 in the current zone only, x = 300 in both and x = 1400 in
    /// neither. For the player, isPlayerInPoison is true while inside the current zone, whatever
    /// the name suggests.
    /// </summary>
    [Fact]
    public void The_triggers_report_the_player_in_both_zones_and_the_guide_line_shows_only_outside_the_next_zone()
    {
        using var f = new ZoneFixture();
        f.Zone.isEnabled = true;
        f.Host.Step();
        Assert.True(f.Zone.isPlayerInPoison);
        Assert.True(f.Zone.isPlayerInSafetyZone);
        Assert.False(f.Zone.line!.enabled);

        // No extra step follows PlayerTo: by the time it returns, the trigger flags and the line
        // must already match the new place.
        f.PlayerTo(-600f, 0f); // inside the current zone only
        Assert.True(f.Zone.isPlayerInPoison);
        Assert.False(f.Zone.isPlayerInSafetyZone);
        Assert.True(f.Zone.line.enabled);
        var lift = new Vector3(0f, f.Zone.GuideLift, 0f);
        Assert.Equal(f.Player.transform.position + lift, f.Zone.line.GetPosition(0));
        Assert.Equal(f.Next.position + lift, f.Zone.line.GetPosition(1)); // no ground under it here: the zone's own height

        f.PlayerTo(1400f, 0f); // outside both
        Assert.False(f.Zone.isPlayerInPoison);
        f.PlayerTo(300f, 0f);
        Assert.True(f.Zone.isPlayerInPoison);
        Assert.True(f.Zone.isPlayerInSafetyZone);
        Assert.False(f.Zone.line.enabled);
    }

    /// <summary>
    /// The far end takes its height from the collider under the next zone's centre, and layers 15
    /// and 9 both count as ground for it. The tops are centre plus half the height: 6 + 6 = 12 for
    /// the hill, 4 + 0.5 = 4.5 for the floor and -0.5 + 0.5 = 0 for the flat. Each end must clear
    /// its top by more than 0.2 so that the ground does not swallow the line.
    /// </summary>
    [Fact]
    public void The_guide_lines_ends_lie_above_the_ground_and_the_far_end_follows_the_next_zone()
    {
        using var f = new ZoneFixture();
        // A hill 12 m high under the next zone's centre, a house floor beside it and flat ground around.
        Ground("Flat", new Vector3(0f, -0.5f, 0f), new Vector3(3000f, 1f, 3000f), 15);
        Ground("Hill", new Vector3(300f, 6f, 0f), new Vector3(40f, 12f, 40f), 15);
        Ground("Floor", new Vector3(500f, 4f, 0f), new Vector3(20f, 1f, 20f), 9);
        f.Zone.isEnabled = true;
        f.PlayerTo(-600f, 0f);
        var line = f.Zone.line!;
        Assert.True(line.enabled);
        Assert.True(line.GetPosition(0).Y > 0f + 0.2f, "the player's end is in the ground");
        Assert.InRange(line.GetPosition(1).Y, 12f + 0.2f, 12f + 1f);
        Assert.Equal(300f, line.GetPosition(1).X);

        // The zone moves while the line is already showing, and one frame later the end must sit
        // over the floor. An end worked out only when the line appears would stay on the hill at x
        // = 300.
        f.Next.position = new Vector3(500f, 0f, 0f);
        f.Host.Step();
        Assert.InRange(line.GetPosition(1).Y, 4.5f + 0.2f, 4.5f + 1f);
        Assert.Equal(500f, line.GetPosition(1).X);
    }

    /// <summary>
    /// What each view shows is settled by layers and culling masks. The guide has to be on a layer
    /// that neither mask removes, while the rings must be left out of the eye and kept on the
    /// minimap. Moving either to another layer, or changing a mask in the player's rig, can break
    /// one view without touching the other.
    /// </summary>
    [Fact]
    public void The_guide_is_drawn_in_the_players_view_and_on_the_minimap_and_the_rings_only_on_the_minimap()
    {
        using var f = new ZoneFixture();
        f.Zone.isEnabled = true;
        f.PlayerTo(-600f, 0f);
        // The two views as the player's rig sets them up: the eye leaves the minimap's markers out, the
        // minimap (straight down from above the player) only the player's own body.
        var eye = new GameObject("Eye").AddComponent<Camera>();
        eye.cullingMask = ~(1 << PlayerBuilder.MinimapLayer);
        // A yaw of 90 degrees faces +X, from x = -600 towards the next zone, with a pitch of 5
        // degrees slightly down, so the guide runs ahead of the eye.
        eye.transform.SetPositionAndRotation(f.Player.transform.position + new Vector3(0f, 2f, -3f), MathQ.Euler(5f, 90f, 0f));
        var minimap = new GameObject("Minimap").AddComponent<Camera>();
        minimap.cullingMask = ~(1 << PlayerBuilder.BodyLayer);
        minimap.orthographic = true;
        minimap.orthographicSize = 60f;
        minimap.transform.SetPositionAndRotation(f.Player.transform.position + new Vector3(0f, 150f, 0f), MathQ.Euler(90f, 0f, 0f));
        f.Host.Step();

        var guide = f.Zone.line!;
        var nextRing = f.Next.Find("MapRing")!.GetComponent<LineRenderer>()!;
        var currentRing = f.Current.Find("MapRing")!.GetComponent<LineRenderer>()!;
        var inEye = Lines(eye);
        var onMap = Lines(minimap);
        Assert.Contains(guide, inEye);
        Assert.DoesNotContain(nextRing, inEye);
        Assert.DoesNotContain(currentRing, inEye);
        Assert.Contains(guide, onMap);
        Assert.Contains(nextRing, onMap);
        Assert.Contains(currentRing, onMap);
    }

    /// <summary>
    /// Builds the draw list for one camera and reduces it to the lines that own at least one quad.
    /// A line may give several quads, so a set keeps it once.
    /// </summary>
    private static HashSet<LineRenderer> Lines(Camera camera)
    {
        var list = new LineDrawList();
        list.Build(RenderWorld.Current, camera, 720);
        var lines = new HashSet<LineRenderer>();
        foreach (var q in list.Quads) lines.Add(q.Line);
        return lines;
    }

    /// <summary>
    /// The collider carries the full size and the object's scale is left alone, so the top surface
    /// lies at centre.Y + size.Y / 2.
    /// </summary>
    private static void Ground(string name, Vector3 centre, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// Time outside is kept in reducetime, which coming back inside neither clears nor advances.
    /// Short trips out therefore add up to a full second, and damage falls due at each whole one.
    /// </summary>
    [Fact]
    public void Inside_the_current_zone_costs_nothing_and_time_outside_adds_up_across_excursions()
    {
        using var f = new ZoneFixture();
        f.Zone.isEnabled = true;
        f.Zone.Speed = 0f; // hold the first stage
        f.Host.StepSeconds(3f);
        Assert.Equal(100, f.Health.HP);

        f.PlayerTo(1400f, 0f);
        f.Host.StepSeconds(0.5f);
        f.PlayerTo(0f, 0f);
        f.Host.StepSeconds(2f); // inside: the half second outside is kept, not lost and not grown
        Assert.Equal(100, f.Health.HP);
        Assert.InRange(f.Zone.reducetime, 0.45f, 0.55f);

        // The sum outside is now 0.5 + 0.3 = 0.8 s, still short of a tick. The next 0.3 s makes
        // 1.1 s and costs 2 HP. Another 3.05 s makes 4.15 s, three more ticks, so the health is
        // 100 - 4 * 2 = 92.
        f.PlayerTo(1400f, 0f);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(100, f.Health.HP);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(98, f.Health.HP); // one tick of stage 1 after a second outside in all
        f.Host.StepSeconds(3.05f);
        Assert.Equal(92, f.Health.HP);
    }

    /// <summary>
    /// Covers the damage for stages 1 to 7, including the pairs of stages that share a value. The
    /// 2.1 s hold two whole seconds with a little to spare, so stage 7 leaves 100 - 2 * 5 = 90.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(7, 5)]
    public void Each_second_outside_costs_the_damage_of_the_stage(int stage, int damage)
    {
        using var f = new ZoneFixture();
        // The player is moved out before the zone is enabled, so that no time outside is counted
        // before the measured 2.1 s.
        f.PlayerTo(1400f, 0f);
        f.Zone.Number = stage;
        f.Zone.isEnabled = true;
        f.Zone.Speed = 0f; // hold the stage
        f.Host.StepSeconds(2.1f);
        Assert.Equal(100 - 2 * damage, f.Health.HP);
    }

    /// <summary>
    /// Stage 1 takes 2 HP a second: 3 becomes 1 after the first tick and -1 after the second.
    /// Health is not clamped at zero, and the kill switches the zone component itself off, not just
    /// isEnabled. The death line must stay empty until that second tick.
    /// </summary>
    [Theory]
    [InlineData("american", "You were caught outside the zone and eliminated!")]
    [InlineData("chinese", "你未进入游戏范围而被淘汰了！")]
    public void A_player_killed_by_the_zone_sees_the_zone_death_line_and_the_zone_stops(string language, string line)
    {
        using var f = new ZoneFixture(language);
        // The kill banner the death line goes to.
        var banner = new GameObject("KillUI");
        // Hidden first, so that finding it active later proves the death showed it.
        banner.SetActive(false);
        var weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        // Only the banner and its text are needed from this holder; disabled, it runs no frame
        // updates of its own.
        weapons.enabled = false;
        weapons.KillUI = banner;
        weapons.KillHelpText = UiKit.LabelIn(UiKit.Canvas("Banner").transform, "KillHelp", "", 18);
        f.Health.weaponManager = weapons;

        f.Health.HP = 3;
        f.PlayerTo(1400f, 0f);
        f.Zone.isEnabled = true;
        f.Host.StepSeconds(1.05f);
        Assert.Equal(1, f.Health.HP);
        Assert.True(f.Zone.enabled);
        Assert.Equal("", weapons.KillHelpText.text);
        f.Host.StepSeconds(1f);
        Assert.Equal(-1, f.Health.HP);
        Assert.False(f.Zone.enabled);
        Assert.Equal(line, weapons.KillHelpText.text);
        Assert.True(banner.activeSelf);

        // With the component off, three more seconds must bring neither another tick nor a lower
        // countdown.
        float countdown = f.Zone._Time;
        f.Host.StepSeconds(3f);
        Assert.Equal(-1, f.Health.HP);
        Assert.Equal(countdown, f.Zone._Time);
    }

    /// <summary>
    /// The seconds shown are not cut off: 6 - 0.4 = 5.6 s left reads as 6, and 4.6 s left reads as
    /// 5.
    /// </summary>
    [Theory]
    [InlineData("american", "Zone shrinks in 0:06", "Zone shrinks in 0:05", "Zone shrinking")]
    [InlineData("chinese", "范围缩小还有 6 秒", "范围缩小还有 5 秒", "范围缩小中")]
    public void The_countdown_shows_whole_seconds_and_turns_to_the_move_in_text_when_it_reaches_zero(
        string language, string at56, string at46, string narrowing)
    {
        using var f = new ZoneFixture(language);
        Assert.Equal(6f, f.Zone._Time); // first table entry plus one
        f.Zone.isEnabled = true;
        f.Host.StepSeconds(0.4f);
        Assert.InRange(f.Zone._Time, 5.55f, 5.65f);
        Assert.Equal(at56, f.RightText);
        f.Host.StepSeconds(1f);
        Assert.Equal(at46, f.RightText);

        Assert.True(f.Host.RunUntil(() => f.Zone._Time <= 0f, 60 * 10));
        Assert.True(f.Zone.isLastMoveIn);
        // The stage number rises when the move-in begins, not when it ends, so stage 2 is already
        // set while the first shrink is still running.
        Assert.Equal(2, f.Zone.Number);
        Assert.Equal(narrowing, f.RightText);
    }

    /// <summary>
    /// The hint has a window with two ends. From 12 s, it is hidden at 11.5 s left, shown at 9.9 s
    /// and hidden again at 2.4 s, before the countdown has run out.
    /// </summary>
    [Fact]
    public void The_hint_shows_shortly_before_a_move_in_and_hides_again()
    {
        using var f = new ZoneFixture(shortStages: false);
        f.Zone._Time = 12f;
        f.Zone.isEnabled = true;
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Zone.SafetyHelp!.activeSelf);
        f.Host.StepSeconds(1.6f); // 9.9 s left
        Assert.True(f.Zone.SafetyHelp.activeSelf);
        f.Host.StepSeconds(7.5f); // 2.4 s left
        Assert.False(f.Zone.SafetyHelp.activeSelf);
    }

    /// <summary>
    /// Follows the zone through each shrink. RunToStage returns once the current zone has reached
    /// its new size, so position and diameter can be compared straight away. At that point the next
    /// zone has already been renewed with the following, smaller diameter.
    /// </summary>
    [Fact]
    public void A_whole_zone_runs_six_stages_and_then_stays_on_the_final_zone()
    {
        using var f = new ZoneFixture();
        f.Zone.isEnabled = true;
        Assert.Equal(new Vector2(166.7f, 32f), f.Wall.mainTextureScale);
        Assert.Equal(0f, f.Wall.color.a);

        // The first move-in ends on the scene's first next zone.
        Assert.True(f.RunToStage(2));
        Assert.Equal(300f, f.Current.position.X, 0.6f);
        Assert.Equal(800f, f.Current.localScale.X, 0.6f);
        Assert.Equal(500f, f.Next.localScale.X);
        Assert.Equal(0f, f.Wall.color.a);
        Assert.Equal(32f + 4f, f.Wall.mainTextureScale.Y);
        Assert.Same(f.Zone.Qsprs[2], f.Zone.QsprRenderer!.sprite);
        Assert.Same(f.Zone.Qsprs[1], f.Zone.QsprRenderer_1!.sprite);

        float diameter = 800f;
        for (int stage = 3; stage <= 7; stage++)
        {
            // The renewed next zone lies inside the current one.
            var gap = new Vector2(f.Next.position.X - f.Current.position.X, f.Next.position.Z - f.Current.position.Z).Length();
            // A circle lies inside another when the distance between centres plus its radius is no
            // more than the other's radius. With diameters 800 and 500 the centres may be 400 -
            // 250 = 150 apart; the 0.7 allows for the end position of the move.
            Assert.True(gap + f.Next.localScale.X / 2f <= f.Current.localScale.X / 2f + 0.7f, $"stage {stage - 1}: next zone leaves the current one");
            Assert.Equal(f.Current.position.Y, f.Next.position.Y, 0.01f);

            Assert.True(f.RunToStage(stage), $"stage {stage} never arrived");
            // The shrink that brings a stage uses the table entry one below it, so stage 3 takes
            // entry 2 off the 800.
            diameter -= ZoneFixture.ShortScale[stage - 1];
            Assert.Equal(diameter, f.Current.localScale.X, 0.6f);
            if (stage >= 3) Assert.Equal(1f, f.Wall.color.a);
        }

        Assert.Equal(7, f.Zone.Number);
        Assert.Equal(new Vector2(166.7f, 911f), f.Wall.mainTextureScale);
        var position = f.Current.position;
        var scale = f.Current.localScale;
        var next = f.Next.position;
        // Half a minute past the last shrink nothing may move or count up, and the text keeps the
        // shrinking line although no move-in is under way.
        f.Host.StepSeconds(30f);
        Assert.Equal(7, f.Zone.Number);
        Assert.False(f.Zone.isLastMoveIn);
        Assert.Equal(position, f.Current.position);
        Assert.Equal(scale, f.Current.localScale);
        Assert.Equal(next, f.Next.position);
        Assert.Equal("Zone shrinking", f.RightText);
    }

    /// <summary>
    /// With the current zone set to 2400 across, the first countdown still raises the stage number
    /// but starts no move-in, so the zone keeps its size. The first shrink thus depends on the
    /// zone's size as well as on the clock.
    /// </summary>
    [Fact]
    public void A_first_countdown_from_a_zone_smaller_than_the_map_does_not_move_in()
    {
        using var f = new ZoneFixture();
        f.Current.localScale = new Vector3(2400f, 1000f, 2400f);
        f.Zone.isEnabled = true;
        Assert.True(f.Host.RunUntil(() => f.Zone.Number > 1, 60 * 10));
        Assert.False(f.Zone.isLastMoveIn);
        Assert.Equal(2400f, f.Current.localScale.X);
    }

    /// <summary>
    /// On a bot the flag means the reverse of the player's: EnemyManager.isPlayerInPoison is true
    /// outside the current zone. At x = -900 the bot is outside the next zone yet inside the
    /// current one, so the flag must stay false.
    /// </summary>
    [Fact]
    public void Bots_are_told_when_they_leave_and_enter_the_current_zone()
    {
        using var f = new ZoneFixture(bots: 1);
        var bot = f.Bots[0];
        var state = bot.GetComponent<EnemyManager>()!;
        f.Move(bot, 1400f, 0f);
        Assert.True(state.isPlayerInPoison);
        f.Move(bot, 0f, 0f);
        Assert.False(state.isPlayerInPoison);
        // The next zone says nothing to bots.
        f.Move(bot, -900f, 0f);
        Assert.False(state.isPlayerInPoison);
    }

    /// <summary>
    /// Reaching stage 4 adds health by how much a bot has: 40 gains 100, while 100 and 150 gain 50
    /// each. The check at stage 3 shows that nothing comes early, and the one at stage 7 that the
    /// gain is not repeated.
    /// </summary>
    [Fact]
    public void At_the_fourth_stage_every_ground_bot_grows_stronger_once()
    {
        using var f = new ZoneFixture(bots: 3);
        int[] before = [40, 100, 150];
        for (int i = 0; i < 3; i++) f.Bots[i].GetComponent<PlayerItem>()!.HP = before[i];
        f.Zone.isEnabled = true;

        Assert.True(f.RunToStage(3));
        for (int i = 0; i < 3; i++) Assert.Equal(before[i], f.Bots[i].GetComponent<PlayerItem>()!.HP);
        Assert.True(f.RunToStage(4));

        int[] after = [140, 150, 200];
        for (int i = 0; i < 3; i++)
        {
            var bot = f.Bots[i].GetComponent<EnemyManager>()!;
            Assert.Equal(after[i], f.Bots[i].GetComponent<PlayerItem>()!.HP);
            Assert.False(bot.IsOnlyPlayer);
            Assert.InRange(bot.AIGrade, 150, 299);
        }

        Assert.True(f.RunToStage(7));
        for (int i = 0; i < 3; i++) Assert.Equal(after[i], f.Bots[i].GetComponent<PlayerItem>()!.HP);
    }
}
