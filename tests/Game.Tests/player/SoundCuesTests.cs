/*
 * Checks the sound marks for direction, range, fading, reuse and their on switch by running game
 * frames in a test host. A test builds a fixture, calls TurnOn, causes a sound through a bot's
 * shot, a rolling car or a direct SoundCues.Heard, then steps the host before reading the mark.
 * Marks are looked up by the object that made the sound, and ShownAngle gives NaN when that object
 * has none. The switch is a static Assists setting, not part of the cues object, so the
 * default-off test reads it before it calls TurnOn.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Tests.Bots;
using Islefall.Game.Tests.Flow;
using Islefall.Game.Tests.Inventory;

namespace Islefall.Game.Tests.Player;

/// <summary>The sound marks round the crosshair: which way they point, how far each kind is heard, and that they are off unless asked for.</summary>
public sealed class SoundCuesTests
{
    /// <summary>
    /// Needs a fixture to be built first, since the cues object is found in that fixture's UI. The
    /// listener is the transform that distance and direction are measured from, so its yaw turns
    /// the marks.
    /// </summary>
    private static SoundCues TurnOn(Transform ui, Transform listener)
    {
        var cues = ui.Find("GameUI/SoundCues")!.GetComponent<SoundCues>()!;
        Assists.Set(Assists.SoundCues, true);
        cues.enabled = true;
        cues.listener = listener;
        return cues;
    }

    // A bot of the match's template standing still at (x, z), its own step off so only the test makes it fire.
    private static EnemyManager StillBot(BotFixture f, float x, float z)
    {
        // The bot gets one enabled frame before it is switched off. That frame advances the whole
        // host, marks included, so spawn every bot before making the sounds a test will time.
        var bot = f.Spawn(new Vector3(x, 0f, z));
        f.Host.Step();
        bot.enabled = false;
        return bot;
    }

    /// <summary>
    /// With yaw 0 a bot at (30, -30) is behind and to the right, which is 135. With yaw 90 the
    /// player looks along +x, so a bot at (60, 0) is straight ahead and gives 0.
    /// </summary>
    [Theory]
    // (bot x, bot z, player yaw) -> the mark's angle clockwise from straight up.
    [InlineData(0f, 60f, 0f, 0f)]
    [InlineData(60f, 0f, 0f, 90f)]
    [InlineData(-60f, 0f, 0f, -90f)]
    [InlineData(30f, -30f, 0f, 135f)]
    [InlineData(60f, 0f, 90f, 0f)]
    [InlineData(0f, 60f, 90f, -90f)]
    public void A_bots_gunshot_points_the_way_it_came_from_seen_from_where_the_player_looks(float x, float z, float yaw, float angle)
    {
        using var f = new BotFixture();
        f.Player.EnableOnFoot();
        f.Player.Root.transform.rotation = MathQ.Euler(0f, yaw, 0f);
        var cues = TurnOn(GameObject.FindWithTag("UI")!.transform, f.Player.Root.transform);
        var bot = StillBot(f, x, z);

        bot.Fire(1f);
        f.Host.Step();

        Assert.Equal(CueKind.Gunshot, cues.KindOf(bot));
        // DeltaAngle wraps the shown angle to the half turn either side of zero, so 270 and -90
        // both match an expected -90.
        Assert.Equal(angle, Mathf.DeltaAngle(0f, cues.ShownAngle(bot)), 1f);
        // The chevron is the one drawn turned that way, so it points away from the centre.
        int turn = ((int)MathF.Round(angle / 360f * SoundCues.Directions) + SoundCues.Directions) % SoundCues.Directions;
        // Single also fails if a second mark is showing, so the shot must be the only sound with a
        // mark. Shapes holds one run of Directions sprites per kind; for -90 the turn is a quarter
        // of the run below zero, and adding Directions before the remainder makes it three
        // quarters.
        var shown = cues.MarkImages.Single(i => i.gameObject.activeSelf);
        Assert.Same(cues.Shapes[(int)CueKind.Gunshot * SoundCues.Directions + turn], shown.sprite);
    }

    /// <summary>
    /// Each range is tested one unit either side of its limit. The 0.5 row has a lower limit in
    /// view: a sound that close to the listener counts as the player's own, whatever its source
    /// object.
    /// </summary>
    [Theory]
    [InlineData(CueKind.Gunshot, 149f, true)]
    [InlineData(CueKind.Gunshot, 151f, false)]
    [InlineData(CueKind.Footstep, 19f, true)]
    [InlineData(CueKind.Footstep, 21f, false)]
    [InlineData(CueKind.Car, 59f, true)]
    [InlineData(CueKind.Car, 61f, false)]
    [InlineData(CueKind.Footstep, 0.5f, false)]
    public void Each_kind_is_heard_within_its_range_only_and_the_players_own_sounds_show_nothing(CueKind kind, float distance, bool shown)
    {
        using var f = new BotFixture();
        f.Player.EnableOnFoot();
        var cues = TurnOn(GameObject.FindWithTag("UI")!.transform, f.Player.Root.transform);
        var source = new object();

        SoundCues.Heard(kind, new Vector3(0f, 0f, distance), source);
        f.Host.Step();

        Assert.Equal(shown, !float.IsNaN(cues.ShownAngle(source)));
    }

    [Fact]
    public void A_mark_fades_with_distance_and_time_and_a_footstep_goes_sooner_than_a_gunshot()
    {
        using var f = new BotFixture();
        f.Player.EnableOnFoot();
        var cues = TurnOn(GameObject.FindWithTag("UI")!.transform, f.Player.Root.transform);
        Assert.True(SoundCues.Strength(CueKind.Gunshot, 10f) > SoundCues.Strength(CueKind.Gunshot, 140f));
        Assert.Equal(SoundCues.FarthestAlpha, SoundCues.Strength(CueKind.Footstep, SoundCues.FootstepRange), 3);

        // Both bots are placed before either sound, because each spawn steps the host and would
        // age a mark already showing.
        var step = StillBot(f, 5f, 5f);
        var shooter = StillBot(f, -5f, 40f);
        SoundCues.Heard(CueKind.Footstep, step.transform.position, step);
        shooter.Fire(1f);
        f.Host.Step();
        // This bot stands at 45 degrees, yet the search uses the first footstep sprite, so a
        // footstep must show the same sprite there as straight ahead. The mark is kept in a
        // variable so that its alpha can be compared later.
        var footMark = cues.MarkImages.First(i => i.gameObject.activeSelf && i.sprite == cues.Shapes[(int)CueKind.Footstep * SoundCues.Directions]);
        float early = footMark.color.a;
        f.Host.StepSeconds(0.4f);
        Assert.True(footMark.color.a < early);
        // About 0.9 seconds have now passed: the footstep must be gone and the gunshot still
        // showing. One more second must end the gunshot too.
        f.Host.StepSeconds(0.5f);
        Assert.True(float.IsNaN(cues.ShownAngle(step)));
        Assert.False(float.IsNaN(cues.ShownAngle(shooter)));
        f.Host.StepSeconds(1f);
        Assert.True(float.IsNaN(cues.ShownAngle(shooter)));
    }

    [Fact]
    public void Off_by_default_a_gunshot_shows_no_mark_and_the_pool_never_grows()
    {
        using var f = new BotFixture();
        f.Player.EnableOnFoot();
        var ui = GameObject.FindWithTag("UI")!.transform;
        var cues = ui.Find("GameUI/SoundCues")!.GetComponent<SoundCues>()!;
        Assert.False(Assists.SoundCuesOn);
        Assert.False(cues.enabled);
        var bot = StillBot(f, 0f, 30f);
        bot.Fire(1f);
        f.Host.Step();
        Assert.True(float.IsNaN(cues.ShownAngle(bot)));

        // Switched on, more sounds than marks: the oldest marks are reused, one per source.
        TurnOn(ui, f.Player.Root.transform);
        // Six more sources than marks forces reuse. Each source is heard twice in a row, and a
        // child count above Marks would mean that an extra mark had been created.
        var sources = Enumerable.Range(0, SoundCues.Marks + 6).Select(_ => new object()).ToArray();
        for (int i = 0; i < sources.Length; i++)
        {
            SoundCues.Heard(CueKind.Gunshot, new Vector3(i, 0f, 50f), sources[i]);
            SoundCues.Heard(CueKind.Gunshot, new Vector3(i, 0f, 50f), sources[i]);
        }
        f.Host.Step();
        Assert.Equal(SoundCues.Marks, ui.Find("GameUI/SoundCues")!.childCount);
        Assert.Equal(SoundCues.Marks, cues.MarkRects.Count(m => m.gameObject.activeSelf));
        // The last source must still have its mark, so reuse may not drop the newest sound.
        Assert.False(float.IsNaN(cues.ShownAngle(sources[^1])));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(50f, false)]
    public void The_zone_wall_shows_toward_its_nearest_point_when_near(float fromWall, bool shown)
    {
        // The wall's radius is half the whole-map scale, so a player at x = radius - 30 has the
        // nearest point of the wall 30 units away along +x. Unturned, that is 90 degrees to the
        // right.
        float radius = SafetyZoneManager.WholeMapScale * 0.5f;
        using var f = new ZoneFixture(playerAt: new Vector3(radius - fromWall, 1f, 0f));
        f.Zone.isEnabled = true;
        var cues = TurnOn(GameObject.FindWithTag("UI")!.transform, f.Player.transform);
        f.Host.Step(2);

        // The wall has no object of its own that made a sound, so WallSource is its key. The angle
        // is compared only when a mark is expected, as it is NaN otherwise.
        Assert.Equal(shown, !float.IsNaN(cues.ShownAngle(SoundCues.WallSource)));
        if (shown) Assert.Equal(90f, cues.ShownAngle(SoundCues.WallSource), 1f);
    }

    [Fact]
    public void A_rolling_car_is_heard_and_the_car_the_player_drives_is_not()
    {
        using var f = new VehicleFixture();
        var cues = TurnOn(f.P.UI, f.Player);
        f.Host.Step();
        // A standing car gives no mark, which shows that the one below comes from its movement.
        Assert.True(float.IsNaN(cues.ShownAngle(f.Drive)));

        f.SetLocalVelocity(0f, 4f);
        f.Host.Step();
        Assert.Equal(0f, cues.ShownAngle(f.Drive), 5f);

        f.GetIn();
        // The second gives the mark from before getting in time to fade, so one still showing
        // would point to the driven car being heard.
        f.Host.StepSeconds(1f);
        Assert.True(float.IsNaN(cues.ShownAngle(f.Drive)));
    }
}
