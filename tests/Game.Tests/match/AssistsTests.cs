/*
 * Checks that the assists settings are stored, reset and repaired, and that the chosen palette
 * reaches the HUD, the kill feed, the hurt rim and the zone wall. The settings tests open the real
 * lobby screen through Lobby, whose hosts share one data directory, so a second call acts as a
 * restart of the game. The colour tests use the combat and zone fixtures instead: they choose a
 * palette, step a frame and compare the piece's colour with HudPalette.Of. Rgb leaves opacity out
 * where only the hue matters.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Tests.Combat;
using Islefall.Game.Tests.Flow;

namespace Islefall.Game.Tests.Match;

/// <summary>The assists tab of the settings and the palettes it chooses, on the pieces the match builds.</summary>
public sealed class AssistsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory and no stored
    /// choice leaks into another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-assists-" + Guid.NewGuid().ToString("N"));
    private readonly List<TestHost> _hosts = new();

    public void Dispose()
    {
        // Hosts go first, so that none is still using the directory when it is deleted.
        foreach (var h in _hosts) h.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private (TestHost host, SettingsScreen screen) Lobby(string language)
    {
        // The shared directory is what lets a second host read the choices stored by the first.
        var host = new TestHost(language: language, dataDir: _dir);
        _hosts.Add(host);
        host.Register(1, "Match", _ => new GameObject("MatchMarker"));
        host.Load(LobbyScene.Build, buildIndex: 0, name: "Lobby");
        host.Step();
        var lobby = GameObject.FindObjectOfType<LobbyManager>()!;
        // The update notes can be open over a fresh lobby, so they are closed before the settings
        // are opened.
        lobby.CloseUpdate();
        lobby.OpenSettings();
        host.Step();
        var screen = lobby.SettingsUI!;
        screen.ShowTab(SettingsScreen.AssistsTab);
        host.Step();
        return (host, screen);
    }

    [Fact]
    public void The_assists_tab_keeps_its_three_choices_across_a_restart_and_resets_them()
    {
        var (host, screen) = Lobby("american");
        Assert.True(screen.Pages[SettingsScreen.AssistsTab].activeSelf);
        Assert.True(screen.HitMarkerToggle!.isOn);
        Assert.False(screen.SoundCuesToggle!.isOn);
        Assert.Equal(HudPalette.Default, screen.PaletteList!.value);

        screen.HitMarkerToggle.isOn = false;
        screen.SoundCuesToggle.isOn = true;
        screen.PaletteList.value = HudPalette.Tritanopia;
        host.Step();
        host.Dispose();
        // The first host is already disposed; clearing the list keeps Dispose from disposing it
        // again.
        _hosts.Clear();

        var (again, shown) = Lobby("american");
        Assert.False(shown.HitMarkerToggle!.isOn);
        Assert.True(shown.SoundCuesToggle!.isOn);
        Assert.Equal(HudPalette.Tritanopia, shown.PaletteList!.value);
        // Checks the palette in force as well as the list, since the list could show the stored
        // choice without it being applied.
        Assert.Equal(HudPalette.Tritanopia, HudPalette.Current);

        shown.ResetTab();
        again.Step();
        // The reset has to reach the stored choices, the palette in force and the toggles on the
        // open screen.
        Assert.True(Assists.HitMarkersOn);
        Assert.False(Assists.SoundCuesOn);
        Assert.Equal(HudPalette.Default, HudPalette.Current);
        Assert.True(shown.HitMarkerToggle.isOn);
        Assert.False(shown.SoundCuesToggle.isOn);
    }

    [Theory]
    [InlineData("american")]
    [InlineData("chinese")]
    public void The_tab_reads_in_the_shown_language_only(string language)
    {
        var (_, screen) = Lobby(language);
        // Takes only active texts, then adds the palette list's options, which are not on screen
        // while the list is closed.
        var texts = screen.Pages[SettingsScreen.AssistsTab].GetComponentsInChildren<Text>(false).Select(t => t.text)
            .Concat(screen.PaletteList!.options.Select(o => o.text)).ToList();
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        // True if at least one character lies in U+4E00 to U+9FFF, so a label mixing Latin and
        // Chinese counts as Chinese.
        bool Chinese(string t) => t.Any(c => c >= '\u4e00' && c <= '\u9fff');
        // American allows no such character at all. For Chinese, texts without any letter, such as
        // a bare "100", are left out, because digits and signs read the same in both languages.
        if (language == "american") Assert.DoesNotContain(texts, Chinese);
        else Assert.All(texts.Where(t => t.Any(char.IsLetter)), t => Assert.True(Chinese(t), t));
    }

    [Fact]
    public void Stored_values_out_of_range_go_back_to_their_defaults_with_a_log_line()
    {
        using var host = new TestHost();
        Settings.SetInt(HudPalette.Key, 9);
        Settings.SetInt(Assists.HitMarkers, 5);
        Settings.SetInt(Assists.SoundCues, -1);
        // Read before Ensure runs: the palette in force must already be the default although 9 was
        // stored.
        Assert.Equal(HudPalette.Default, HudPalette.Current);
        Preferences.Ensure();
        Assert.Equal(HudPalette.Default, Settings.GetInt(HudPalette.Key));
        Assert.Equal(1, Settings.GetInt(Assists.HitMarkers));
        Assert.Equal(0, Settings.GetInt(Assists.SoundCues));
        // One line for each of the three bad values: 9, 5 and -1.
        Assert.Equal(3, host.LogLines.Count(l => l.Contains("Stored")));
    }

    [Fact]
    public void The_default_palette_gives_back_the_colours_the_match_always_had()
    {
        // Compares without opacity, as the palette supplies the hue while each piece keeps its own
        // alpha.
        Assert.Equal(Rgb(SafetyZoneManager.WallShown), Rgb(HudPalette.Of(HudPalette.Default, PaletteRole.ZoneWall)));
        Assert.Equal(Rgb(Islefall.Game.Content.Zone.ZoneLook.CurrentRingColor), Rgb(HudPalette.Of(HudPalette.Default, PaletteRole.ZoneCurrent)));
        Assert.Equal(Rgb(Islefall.Game.Content.Zone.ZoneLook.NextRingColor), Rgb(HudPalette.Of(HudPalette.Default, PaletteRole.ZoneNext)));
        Assert.Equal(Rgb(UiKit.Accent), Rgb(HudPalette.Of(HudPalette.Default, PaletteRole.Accent)));
        Assert.Equal(Rgb(UiKit.Danger), Rgb(HudPalette.Of(HudPalette.Default, PaletteRole.Danger)));

        using var f = new CombatFixture();
        var kills = f.UI.Find("GameUI/RightUp/Kill/Number")!.GetComponent<Text>()!;
        var rim = f.UI.Find("HitUI")!.GetComponent<Image>()!;
        f.Host.Step(2);
        // Here whole colours are compared, so the built HUD must match in opacity too.
        Assert.Equal(UiKit.Accent, kills.color);
        Assert.Equal(new Color(0.78f, 0.03f, 0.03f, 0.9f), rim.color);
    }

    [Fact]
    public void A_palette_chosen_in_a_paused_match_recolours_the_hud_the_kill_feed_and_the_hurt_rim_keeping_their_opacity()
    {
        using var f = new CombatFixture();
        var kills = f.UI.Find("GameUI/RightUp/Kill/Number")!.GetComponent<Text>()!;
        var rim = f.UI.Find("HitUI")!.GetComponent<Image>()!;
        f.Health.SetKillUI("You", "Kestrel", "AK47", true);
        f.Host.Step();
        var list = f.UI.Find("GameUI/KillsList")!;
        // The newest entry is the last child. It is kept from before the choice to prove that
        // existing entries are recoloured, not only new ones.
        var entry = list.GetChild(list.childCount - 1);
        var killer = entry.Find("KillPlayer/Text")!.GetComponent<Text>()!;
        var mark = entry.Find("Image")!.GetComponent<Image>()!;

        // Stays paused through both palette changes, so the recolouring must not depend on game
        // time running.
        Time.paused = true;
        f.Host.Step();
        HudPalette.Choose(HudPalette.Deuteranopia);
        f.Host.Step();
        // The hurt rim is hidden between hurts and takes the palette when it flashes.
        f.Health.SetDamage(1, false, null, true);
        f.Host.Step();
        Assert.Equal(HudPalette.Of(HudPalette.Deuteranopia, PaletteRole.Accent), kills.color);
        // The rim keeps its own opacity of 0.9 and takes only the hue from the palette.
        Assert.Equal(HudPalette.Of(HudPalette.Deuteranopia, PaletteRole.Damage, 0.9f), rim.color);
        Assert.Equal(HudPalette.Of(HudPalette.Deuteranopia, PaletteRole.Accent), killer.color);
        Assert.Equal(HudPalette.Of(HudPalette.Deuteranopia, PaletteRole.Accent), mark.color);

        // An entry made after the choice is coloured by it from its first frame.
        f.Health.SetKillUI("Osprey", "You", "M4A1", false);
        f.Host.Step();
        var later = list.GetChild(list.childCount - 1).Find("KillPlayer/Text")!.GetComponent<Text>()!;
        Assert.Equal(HudPalette.Of(HudPalette.Deuteranopia, PaletteRole.Accent), later.color);

        HudPalette.Choose(HudPalette.Default);
        f.Host.Step();
        f.Health.SetDamage(1, false, null, true);
        f.Host.Step();
        // No frame is stepped after this, so the colours checked below were set while the match
        // was paused.
        Time.paused = false;
        Assert.Equal(UiKit.Accent, kills.color);
        Assert.Equal(new Color(0.78f, 0.03f, 0.03f, 0.9f), rim.color);
    }

    [Fact]
    public void The_zone_wall_takes_the_palettes_colour_even_after_the_zone_shows_it_at_its_end()
    {
        using var f = new ZoneFixture();
        HudPalette.Choose(HudPalette.Protanopia);
        f.Host.Step();
        Assert.Equal(Rgb(HudPalette.Of(HudPalette.Protanopia, PaletteRole.ZoneWall)), Rgb(f.Wall.color));
        // Writes the wall's own colour over the palette's, as the zone does; the next frame must
        // bring the palette's colour back.
        f.Wall.SetColor("_TintColor", SafetyZoneManager.WallShown);
        f.Host.Step();
        Assert.Equal(Rgb(HudPalette.Of(HudPalette.Protanopia, PaletteRole.ZoneWall)), Rgb(f.Wall.color));
        // Checked on its own because Rgb drops the alpha.
        Assert.Equal(1f, f.Wall.color.a);
    }

    /// <summary>
    /// Rounds to four decimals so that tiny float differences do not fail a comparison: 200/255 =
    /// 0.784313... becomes 0.7843.
    /// </summary>
    private static (float, float, float) Rgb(Color c) => (MathF.Round(c.r, 4), MathF.Round(c.g, 4), MathF.Round(c.b, 4));
}
