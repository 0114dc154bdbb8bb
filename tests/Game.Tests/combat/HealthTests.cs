/*
 * Checks how SetDamage turns a health change into what the player sees and hears, and how kills
 * reach the feed and the banner. Tests call the health holder directly, then read the bar, the hit
 * overlay, the splashes under the UI and the host's record of played sounds. The same class also
 * serves bots, where it only keeps numbers. Splashes and feed entries are reused after they leave,
 * so several tests let simulated time run out and check that a returning object carries nothing
 * over.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Combat;

public sealed class HealthTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Image Bar => _f.Health.P_HPImage!;
    private GameObject HitUI => _f.Health.HitUI!;
    /// <summary>
    /// Counts splashes present under the UI now, so it falls back to zero when they have left,
    /// unlike the sound counts below.
    /// </summary>
    private int Splashes
    {
        get
        {
            int n = 0;
            foreach (var t in _f.UI) if (t.name == "Blood(Clone)") n++;
            return n;
        }
    }
    /// <summary>
    /// Counts from the start of the host and never falls, so tests compare it with an earlier
    /// reading. It includes the second layer: a hit that plays both adds two here and one to
    /// SecondLayer.
    /// </summary>
    private int HitSounds => _f.Host.SoundsPlayed.Count(s => s.Clip.StartsWith("Hit_"));
    private int SecondLayer => _f.Host.SoundsPlayed.Count(s => s.Clip.StartsWith("Hit_2_"));

    [Fact]
    public void At_start_the_bar_shows_full_health_in_white_with_no_effect()
    {
        Assert.True(_f.Health.isPlayer);
        Assert.Equal(1f, Bar.fillAmount);
        // The expected colour borrows the bar's own alpha, so only red, green and blue are tested.
        Assert.Equal(new Color(1f, 1f, 1f, Bar.color.a), Bar.color);
        Assert.False(HitUI.activeSelf);
        Assert.Equal(0, Splashes);
        Assert.Equal(0, HitSounds);
    }

    /// <summary>
    /// At exactly 75 the bar is still white. Below that, green and blue drop to the health fraction
    /// while red stays at 1, so 74 gives 0.74 and 10 gives 0.1.
    /// </summary>
    [Theory]
    [InlineData(25, 75, 1f)]
    [InlineData(26, 74, 0.74f)]
    [InlineData(90, 10, 0.1f)]
    public void The_bar_turns_red_below_75(int damage, int hp, float greenBlue)
    {
        _f.Health.SetDamage(damage, false, null, true);
        Assert.Equal(hp, _f.Health.HP);
        Assert.Equal(hp * 0.01f, Bar.fillAmount, 4);
        Assert.Equal(greenBlue, Bar.color.g, 4);
        Assert.Equal(greenBlue, Bar.color.b, 4);
        Assert.Equal(1f, Bar.color.r);
    }

    [Fact]
    public void A_hurting_hit_flashes_splashes_and_sounds()
    {
        _f.Health.SetDamage(10, false, null, true);
        Assert.True(HitUI.activeSelf);
        Assert.Equal(1, Splashes);
        Assert.Equal(1, HitSounds);
        _f.Host.StepSeconds(4f);
        Assert.False(HitUI.activeSelf);
        Assert.Equal(0, Splashes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void A_heal_or_a_refresh_shows_no_hit_effect(int hp)
    {
        _f.Health.SetDamage(30, false, null, false);
        // Lets the effects of the preparing hit run out, so that anything seen afterwards would
        // come from the call under test.
        _f.Host.StepSeconds(4f);
        int sounds = HitSounds;
        _f.Health.SetDamage(hp, true, null, true);
        // A negative amount heals: -10 takes 70 to 80, and 0 leaves it at 70.
        Assert.Equal(70 - hp, _f.Health.HP);
        Assert.False(HitUI.activeSelf);
        Assert.Equal(0, Splashes);
        Assert.Equal(sounds, HitSounds);
    }

    /// <summary>
    /// All 70 hits take 1 health each, so the player stays above zero throughout. That matters
    /// because a fatal hit leaves the second layer out and would spoil the counts.
    /// </summary>
    [Fact]
    public void A_far_attacker_plays_both_layers_on_every_hit_and_a_near_one_the_second_about_half_the_time()
    {
        var far = new GameObject("Far").transform;
        far.position = new Vector3(0f, 0f, 70f);
        for (int i = 0; i < 10; i++) _f.Health.SetDamage(1, true, far, true);
        Assert.Equal(10, SecondLayer);
        Assert.Equal(20, HitSounds);

        var near = new GameObject("Near").transform;
        near.position = new Vector3(0f, 0f, 10f);
        for (int i = 0; i < 60; i++) _f.Health.SetDamage(1, true, near, true);
        // The ten far hits are subtracted first. Of 60 near hits about 30 should play the second
        // layer; the bounds lie 15 to either side, nearly four standard deviations, so chance
        // alone rarely fails the test.
        Assert.InRange(SecondLayer - 10, 15, 45);
    }

    [Fact]
    public void The_fatal_hit_plays_only_the_first_layer_and_starts_the_death_once()
    {
        var far = new GameObject("Far").transform;
        // Farther than the 70 at which every hit played both layers, so a missing second layer is
        // due to the hit being fatal and not to the distance.
        far.position = new Vector3(0f, 0f, 100f);
        _f.Health.SetDamage(100, true, far, true);
        Assert.Equal(1, HitSounds);
        Assert.Equal(0, SecondLayer);
        _f.Host.StepSeconds(1f);
        Assert.True(_f.Body.IsPlaying("Death"));
        // About one second into the animation. A restarted death would fall back to near zero,
        // which the last comparison would catch.
        float into = _f.Body["Death"].time;

        // Later calls that still find the player eliminated redraw the bar but start nothing again.
        _f.Health.SetDamage(-2, false, null, true);
        _f.Health.SetDamage(5, false, null, true);
        _f.Host.Step();
        // Health goes from 0 to 2 and then to -3. The second call thus takes it below zero again,
        // and the death animation still runs on from where it was.
        Assert.Equal(-3, _f.Health.HP);
        Assert.True(_f.Body["Death"].time > into);
    }

    [Fact]
    public void A_bots_health_holder_only_keeps_the_number()
    {
        var (bot, _) = _f.Bot();
        int sounds = HitSounds;
        bot.SetDamage(130, true, null, true);
        Assert.Equal(-30, bot.HP);
        // LastHP holds the health from before the hit, and the hit may take HP below zero without
        // a clamp.
        Assert.Equal(100, bot.LastHP);
        Assert.False(bot.isPlayer);
        Assert.Equal(sounds, HitSounds);
        Assert.Equal(0, Splashes);
    }

    /// <summary>
    /// The icon's name is the means followed by UI_W. When no such sprite is found, as for
    /// Slingshot, the entry keeps the template's icon.
    /// </summary>
    [Theory]
    [InlineData("AK47", "AK47UI_W")]
    [InlineData("QT", "QTUI_W")]
    [InlineData("DU", "DUUI_W")]
    [InlineData("Slingshot", null)]
    public void A_kill_feed_entry_finds_its_means_icon_by_name(string means, string? sprite)
    {
        var template = _f.Rig.KillTemplate.transform.Find("Weapon")!.GetComponent<Image>()!.sprite;
        _f.Health.SetKillUI("Marlin", "Player", means, false);
        var list = _f.UI.Find("GameUI/KillsList")!;
        // New entries go to the end of the list, so the last child is the one just added.
        var entry = list.GetChild(list.childCount - 1);
        var icon = entry.Find("Weapon")!.GetComponent<Image>()!.sprite;
        if (sprite is null) Assert.Same(template, icon);
        else Assert.Equal(sprite, icon!.name);
        Assert.Equal("Marlin", entry.Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("Player", entry.Find("DeathPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.False(entry.Find("Image")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_kill_feed_keeps_the_newest_entries_and_each_leaves_after_a_while()
    {
        for (int i = 0; i < 8; i++) _f.Health.SetKillUI("Bot" + i, "Player", "DU", false);
        // Gives the list a few frames to drop the surplus. Eight kills with five kept leave Bot3
        // to Bot7, the newest at index 4.
        _f.Host.Step(10);
        var list = _f.UI.Find("GameUI/KillsList")!;
        Assert.Equal(5, list.childCount);
        Assert.Equal("Bot7", list.GetChild(4).Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        _f.Host.StepSeconds(8f);
        Assert.Equal(0, list.childCount);
    }

    [Fact]
    public void The_players_own_elimination_shows_in_the_kill_banner_without_a_count()
    {
        // Filled beforehand so that the empty text below proves the banner clears an earlier
        // count.
        _f.Weapons.KillNumberText!.text = "3 kills";
        _f.Health.SetPlayerDeathHelp("Marlin eliminated you with the AK47!");
        Assert.True(_f.Weapons.KillUI!.activeSelf);
        Assert.Equal("", _f.Weapons.KillNumberText.text);
        Assert.Equal("Marlin eliminated you with the AK47!", _f.Weapons.KillHelpText!.text);
        _f.Host.StepSeconds(4f);
        Assert.False(_f.Weapons.KillUI.activeSelf);
    }

    // The bot's sentence is made when it starts; a language chosen after that, during the match, is shown too.
    [Theory]
    [InlineData("M4A1", false, "Marlin eliminated you with the M4A1!")]
    [InlineData("M4A1", true, "Marlin 使用 M4A1 把你淘汰了！")]
    [InlineData("AWM", true, "Marlin 使用 AWM 把你淘汰了！")]
    public void A_bots_killing_shot_names_it_and_its_weapon_in_the_shown_language(string weapon, bool chineseAfterStart, string banner)
    {
        var language = LocalizationManager.GetSingleton();
        var (_, bot) = _f.Bot("Marlin", distance: 5f);
        // Turns the bot to the player's hit point, so that the ray fired by hand below strikes the
        // player.
        bot.RotateTo(bot.transform, _f.Health.HitPoint!, 0f);
        bot.WeaponName = weapon;
        try
        {
            // Switched only after the bot has been made, so a sentence fixed at its start would
            // come out in English.
            if (chineseAfterStart) language.Switch("chinese");
            // One health left makes a hit fatal whatever the weapon's damage is.
            _f.Health.HP = 1;
            bot.RayHit();
            Assert.True(_f.Health.HP <= 0);
            Assert.Equal(banner, _f.Weapons.KillHelpText!.text);
        }
        finally { language.Switch("american"); }
    }
    [Fact]
    public void A_recycled_kill_feed_entry_shows_only_the_new_kill()
    {
        var template = _f.Rig.KillTemplate.transform.Find("Weapon")!.GetComponent<Image>()!.sprite;
        var list = _f.UI.Find("GameUI/KillsList")!;
        // The first kill differs from the second in names, icon and own-kill mark, so anything
        // left over on the reused entry would show.
        _f.Health.SetKillUI("你", "Marlin", "AK47", true);
        var first = list.GetChild(list.childCount - 1);
        _f.Host.StepSeconds(8f);
        Assert.Equal(0, list.childCount);

        // The entry that left comes back for the next kill, by another means and not the player's own.
        _f.Health.SetKillUI("Kestrel", "Heron", "Slingshot", false);
        var entry = list.GetChild(list.childCount - 1);
        // The very same object must return; otherwise the checks below would only describe a new
        // entry.
        Assert.Same(first, entry);
        Assert.Equal("Kestrel", entry.Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("Heron", entry.Find("DeathPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Same(template, entry.Find("Weapon")!.GetComponent<Image>()!.sprite);
        Assert.False(entry.Find("Image")!.gameObject.activeSelf);
        // It stays its full time again, counted from its return.
        _f.Host.StepSeconds(6f);
        Assert.Equal(1, list.childCount);
        _f.Host.StepSeconds(2f);
        Assert.Equal(0, list.childCount);
    }

    [Fact]
    public void More_kills_than_prepared_entries_still_show_the_newest()
    {
        var list = _f.UI.Find("GameUI/KillsList")!;
        var feed = list.GetComponent<KillFeedList>()!;
        // Four more than are prepared, so the feed has to cope once its ready entries are used up.
        int n = feed.PreparedEntries + 4;
        for (int i = 0; i < n; i++) _f.Health.SetKillUI("Bot" + i, "Player", "DU", false);
        _f.Host.Step(n);
        Assert.Equal(feed.MaxEntries, list.childCount);
        Assert.Equal("Bot" + (n - 1), list.GetChild(feed.MaxEntries - 1).Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        // The oldest entry still shown. With 5 kept and n at 12, the list runs from Bot7 to Bot11.
        Assert.Equal("Bot" + (n - feed.MaxEntries), list.GetChild(0).Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_reused_blood_splash_starts_fresh_on_top()
    {
        _f.Health.SetDamage(10, false, null, true);
        GameObject? first = null;
        // Keeps the splash object while it is showing, so the second hit can be checked to bring
        // back the same one.
        foreach (var t in _f.UI) if (t.name == "Blood(Clone)") first = t.gameObject;
        _f.Host.StepSeconds(6f);
        Assert.Equal(0, Splashes);

        _f.Health.SetDamage(10, false, null, true);
        // The last child is drawn over its siblings, so a reused splash must be moved to the end
        // and not stay at its old place.
        var splash = _f.UI.GetChild(_f.UI.childCount - 1);
        Assert.Equal("Blood(Clone)", splash.name);
        Assert.Same(first, splash.gameObject);
        Assert.Equal(1, Splashes);
        // Opacity and animation time are both read before any frame is stepped, so they show the
        // state the splash is given on its return.
        Assert.Equal(1f, splash.GetComponent<Image>()!.color.a);
        var animation = splash.GetComponent<Animation>()!;
        Assert.True(animation.IsPlaying("BloodSplash"));
        Assert.Equal(0f, animation["BloodSplash"].time);
        _f.Host.StepSeconds(6f);
        Assert.Equal(0, Splashes);
    }
}
