/*
 * Drives the settings screen in the two places it opens, the lobby and the running match, and
 * checks live state, shown text and stored values against each other. Lobby builds a host over the
 * test's own data folder; disposing that host and calling Lobby again stands for a restart, so
 * whatever survives must have come from the folder. Press feeds raw input to a waiting rebind,
 * while Row and Line translate a control's name into its row and its current bindings. The match
 * tests go through MapMenuFixture, open the panel with the "Setting" control and confirm in its
 * dialog.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>The settings screen as the lobby builds it: rebinding by position, its conflicts, the volumes, the language.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// The name is new for each test, since xUnit makes an instance per test, yet stays the same
    /// across the Lobby calls of one test. That is what lets a second host find the settings the
    /// first one stored.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds each host Lobby makes. Tests that restart dispose their first host themselves and
    /// leave it in the list, so TestHost.Dispose has to bear a second call.
    /// </summary>
    private readonly List<TestHost> _hosts = new();

    /// <summary>
    /// Hosts are disposed before the folder they use is deleted. The existence check is needed
    /// because Directory.Delete throws when the folder is missing.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A French keyboard: the keys where a US keyboard has Q, W, A, Z and ; print A, Z, Q, W and M.</summary>
    private sealed class French : IKeyboardLayout
    {
        /// <summary>
        /// The argument is a position, the result what is printed there. M itself prints a comma
        /// here, so a row showing "M" can only mean the semicolon position. Labels are lower case
        /// while the tests expect capitals on the screen.
        /// </summary>
        public string? Label(Key key) => key switch
        {
            Key.Q => "a", Key.W => "z", Key.A => "q", Key.Z => "w", Key.Semicolon => "m", Key.M => ",",
            _ => null,
        };
    }

    /// <summary>The real lobby over this test's data folder, its settings screen open.</summary>
    private (TestHost host, LobbyManager lobby, SettingsScreen screen) Lobby(string? language = "american")
    {
        // A null language leaves the choice to the stored setting, as the language test needs; the
        // default pins American, whose texts the other tests compare.
        var host = new TestHost(language: language, dataDir: _dir);
        _hosts.Add(host);
        // Set before the scene is built, so the rows are captioned by this layout from the start.
        KeyboardLayout.Current = new French();
        host.Register(1, "Match", _ => new GameObject("MatchMarker"));
        host.Load(LobbyScene.Build, buildIndex: 0, name: "Lobby");
        host.Step();
        var lobby = GameObject.FindObjectOfType<LobbyManager>()!;
        lobby.CloseUpdate();
        lobby.OpenSettings();
        host.Step();
        return (host, lobby, lobby.SettingsUI!);
    }

    /// <summary>
    /// An axis has a row for each direction, and Sign &gt;= 0 picks the positive one: "Vertical"
    /// gives the forward row. The index serves InputNames.Rows, StartRebind and KeyTexts alike. An
    /// unknown control gives -1, which fails at the first array access.
    /// </summary>
    private static int Row(string control) => Array.FindIndex(InputNames.Rows, r => r.Control == control && r.Sign >= 0);

    /// <summary>
    /// Joins the sources in their stored order, keyboard before gamepad, as in "Key.Space
    /// Pad.FaceDown".
    /// </summary>
    private static string Line(string control) => string.Join(' ', InputBindings.Current!.Find(control)!.Sources);

    /// <summary>
    /// Feeds a physical key or button, not a control's name as host.Tap does, because a rebind is
    /// about the position pressed. The step gives the screen a frame to take it.
    /// </summary>
    private static void Press(TestHost host, InputSource input)
    {
        InputCapture.Current.Feed(input);
        host.Step();
    }

    /// <summary>
    /// Binds Jump to the semicolon position and follows it through the live table, the row's text,
    /// the help page and a second host over the same folder.
    /// </summary>
    [Fact]
    public void A_key_is_bound_by_its_position_shown_as_the_layout_prints_it_and_still_bound_after_a_restart()
    {
        var (host, lobby, screen) = Lobby();
        int jump = Row("Jump");
        screen.StartRebind(jump, keyboard: true);
        host.Step();
        Assert.True(screen.IsWaiting);
        // A gamepad button is no keyboard key: the wait goes on.
        Press(host, InputSource.Of(GamepadButton.FaceUp));
        Assert.True(screen.IsWaiting);
        Press(host, InputSource.Of(Key.Semicolon));
        Assert.False(screen.IsWaiting);
        // Only the keyboard source is replaced; the gamepad one stays.
        Assert.Equal("Key.Semicolon Pad.FaceDown", Line("Jump"));
        Assert.Equal("M", screen.KeyTexts[jump]!.text);
        // The forward key shows as the French layout prints it, bound where W is.
        Assert.Equal("Z / " + InputNames.KeyName(Key.Up, LocalizationManager.GetSingleton()), screen.KeyTexts[Row("Vertical")]!.text);

        // The help page reads the bindings as they are.
        screen.gameObject.SetActive(false);
        lobby.OpenHelp();
        host.Step();
        var help = lobby.HelpUI.GetComponentInChildren<ControlsHelp>()!;
        // The help page's list runs one entry ahead of InputNames.Rows, hence jump + 1. Its text
        // joins both devices, with the bottom face button shown as A.
        Assert.Equal("M  (A)", help.Bindings[jump + 1]!.text);
        // Ends the first run before the second opens the same folder.
        host.Dispose();

        var (_, _, again) = Lobby();
        Assert.Equal("Key.Semicolon Pad.FaceDown", Line("Jump"));
        // Loads a separate table straight from the settings, so the stored text itself is proved
        // and not only the table in use.
        Assert.Equal("Key.Semicolon Pad.FaceDown", string.Join(' ', InputBindings.Load(Runtime.Current.Settings, ControlDefaults.Table).Find("Jump")!.Sources));
        Assert.Equal("M", again.KeyTexts[jump]!.text);
    }

    /// <summary>
    /// Starts with Jump on Space and FaceDown and Open on F and FaceLeft. Each swap moves one
    /// device's column only, so the four sources stay shared out between the two controls
    /// throughout.
    /// </summary>
    [Fact]
    public void A_key_of_another_control_asks_first_then_the_two_swap_and_escape_or_cancel_change_nothing()
    {
        var (host, _, screen) = Lobby();
        int jump = Row("Jump");
        screen.StartRebind(jump, keyboard: true);
        // Escape ends the wait and is not taken as the new key.
        Press(host, InputSource.Of(Key.Escape));
        Assert.False(screen.IsWaiting);
        Assert.False(screen.IsDialogOpen);
        Assert.Equal("Key.Space Pad.FaceDown", Line("Jump"));

        screen.StartRebind(jump, keyboard: true);
        Press(host, InputSource.Of(Key.F));
        // F belongs to Open, so the screen names that control and leaves both bindings alone until
        // the dialog is answered.
        Assert.True(screen.IsDialogOpen);
        Assert.Contains("\"Take / door / car / jump\"", screen.DialogText!.text);
        Assert.Equal("Key.Space Pad.FaceDown", Line("Jump"));
        screen.CloseDialog();
        Assert.Equal("Key.F Pad.FaceLeft", Line("Open"));

        screen.StartRebind(jump, keyboard: true);
        Press(host, InputSource.Of(Key.F));
        host.Click(screen.Dialog!.transform.Find("Box/Confirm")!.gameObject);
        host.Step();
        Assert.False(screen.IsDialogOpen);
        // After the keyboard swap Jump has F and Open has Space, while both gamepad buttons are
        // where they were.
        Assert.Equal("Key.F Pad.FaceDown", Line("Jump"));
        Assert.Equal("Key.Space Pad.FaceLeft", Line("Open"));

        // The gamepad column: the bottom face button taken from Jump, which gets Open's X back.
        screen.StartRebind(Row("Open"), keyboard: false);
        Press(host, InputSource.Of(GamepadButton.FaceDown));
        screen.ConfirmDialog();
        Assert.Equal("Key.Space Pad.FaceDown", Line("Open"));
        Assert.Equal("Key.F Pad.FaceLeft", Line("Jump"));
        // The stored table is what the screen shows.
        Assert.Contains("Jump=Key.F Pad.FaceLeft", Settings.GetString(InputBindings.SettingsKey));

        // ResetTab acts on the tab being shown, so the controls tab is chosen first.
        screen.ShowTab(SettingsScreen.ControlsTab);
        screen.ResetTab();
        Assert.Equal("Key.Space Pad.FaceDown", Line("Jump"));
        Assert.Contains("Jump=Key.Space Pad.FaceDown", Settings.GetString(InputBindings.SettingsKey));
    }

    [Fact]
    public void Volumes_and_the_mute_are_heard_at_once_stored_and_applied_again_at_the_next_start()
    {
        var (host, _, screen) = Lobby();
        var mixer = AudioMixer.Current;
        screen.ShowTab(SettingsScreen.AudioTab);
        host.Step();
        // Sliders and stored values count in percent, the mixer from 0 to 1: 40 becomes 0.4.
        // Slider 0 is the master volume and slider 1 the effects.
        screen.VolumeSliders[1]!.value = 40f;
        screen.VolumeSliders[0]!.value = 80f;
        Assert.Equal(0.4f, mixer.GroupVolume(AudioGroup.Effects), 4);
        Assert.Equal(0.8f, mixer.Volume, 4);
        Assert.Equal("40 %", screen.VolumeSliders[1]!.transform.parent!.Find("Value")!.GetComponent<Text>()!.text);
        host.Click(screen.MuteToggle!.gameObject);
        host.Step();
        Assert.True(mixer.Muted);
        // The switch's click is an interface sound.
        Assert.Equal(AudioGroup.Interface, mixer.Voices.Last(v => v.Clip.name == "click").Group);
        Assert.Equal((40, 80, 1), (Settings.GetInt(Preferences.VolumeEffects), Settings.GetInt(Preferences.VolumeMaster), Settings.GetInt(Preferences.Mute)));
        host.Dispose();

        var (_, _, again) = Lobby();
        var next = AudioMixer.Current;
        // A different mixer shows that the values below were applied from storage and not left
        // over from the first host.
        Assert.NotSame(mixer, next);
        Assert.Equal((0.4f, 0.8f, true), (next.GroupVolume(AudioGroup.Effects), next.Volume, next.Muted));
        Assert.Equal(40f, again.VolumeSliders[1]!.value);
        again.ShowTab(SettingsScreen.AudioTab);
        again.ResetTab();
        Assert.Equal((1f, 1f, false), (next.GroupVolume(AudioGroup.Effects), next.Volume, next.Muted));
    }

    /// <summary>
    /// Both lobbies pass no language, since one given on the command line would outrank the stored
    /// choice.
    /// </summary>
    [Fact]
    public void A_language_chosen_applies_at_once_and_is_kept_over_the_systems()
    {
        var (host, lobby, screen) = Lobby(language: null);
        var title = GameObject.Find("LobbyUI/Title")!.GetComponent<Text>()!;
        var tab = screen.Tabs[0].transform.Find("Text")!.GetComponent<Text>()!;
        screen.ChooseLanguage("chinese");
        host.Step();
        Assert.Equal("操作", tab.text);
        Assert.Equal(LobbyScene.WeatherCaptions[0], lobby.Weather.captionText!.text);
        Assert.StartsWith("总局数：", lobby.StatisticsText.text);
        Assert.Equal("chinese", Settings.GetString(Preferences.Language));
        string chineseTitle = title.text;
        screen.ChooseLanguage("american");
        // No frame is stepped after this change, so the texts must be replaced within
        // ChooseLanguage itself.
        Assert.Equal("Controls", tab.text);
        Assert.Equal("Sunny", lobby.Weather.captionText!.text);
        Assert.Equal("Move forward", screen.RowNames[0]!.text);
        // Leaves Chinese as the stored choice for the second lobby to restore.
        screen.ChooseLanguage("chinese");
        host.Dispose();

        var (_, again, _) = Lobby(language: null);
        Assert.True(LocalizationManager.GetSingleton().IsChinese);
        Assert.Equal(chineseTitle, GameObject.Find("LobbyUI/Title")!.GetComponent<Text>()!.text);
        Assert.StartsWith("总局数：", again.StatisticsText.text);
    }

    [Fact]
    public void Leaving_the_match_counts_it_as_played_without_a_win_or_its_kills_and_loads_the_lobby()
    {
        using var f = new MapMenuFixture(bag: true);
        f.Host.Register(0, "Lobby", _ => new GameObject("LobbyMarker"));
        // The running match is already counted at this point, so leaving must keep the number at 1
        // and not add another.
        Assert.Equal(1, Settings.GetInt(StoredSettings.AllNumber));
        // Gives the match kills that would show up in the statistics if leaving stored them.
        f.Menu.weaponManager!.KillNumber = 3;
        f.Press("Setting");
        Assert.True(Time.paused);
        var screen = f.Menu.screen!;
        f.Host.Click(screen.transform.Find("Card/LeaveMatch")!.gameObject);
        f.Host.Step();
        Assert.True(screen.IsDialogOpen);
        // The button only asks; the match scene stays active until the dialog is confirmed.
        Assert.Equal(1, SceneManager.GetActiveScene()!.buildIndex);
        f.Host.Click(screen.Dialog!.transform.Find("Box/Confirm")!.gameObject);
        f.Host.Step(2);
        Assert.Equal(0, SceneManager.GetActiveScene()!.buildIndex);
        // The pause must end with the match, or the lobby would start with its time stopped.
        Assert.False(Time.paused);
        Assert.Equal((1, 0, 0), (Settings.GetInt(StoredSettings.AllNumber), Settings.GetInt(StoredSettings.WinNumber), Settings.GetInt(StoredSettings.KillNumber)));
    }

    [Fact]
    public void Quit_game_asks_then_saves_the_settings_and_quits()
    {
        using var f = new MapMenuFixture();
        f.Press("Setting");
        var screen = f.Menu.screen!;
        screen.AskQuit();
        Assert.False(Application.QuitRequested);
        // Changed after the question was asked, so the value reaches the file only if confirming
        // does the saving.
        Settings.SetInt(Preferences.InvertLook, 1);
        screen.ConfirmDialog();
        Assert.True(Application.QuitRequested);
        var saved = File.ReadAllText(Path.Combine(f.Host.DataDir, SettingsStore.FileName));
        Assert.Contains("\"InvertLook\": 1", saved);
    }
}

/// <summary>
/// Checks the card's screen rectangle at a narrow, two wide and one very wide size, both for
/// staying inside the screen and for its exact scale.
/// </summary>
public sealed class SettingsFitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_match_settings_card_stays_whole_on_the_screen_however_the_panel_is_fitted(int width, int height)
    {
        // The menu is enabled only after the screen size is set, so that it starts with the size
        // under test.
        using var f = new MapMenuFixture(enable: false);
        Screen.SetSize(width, height);
        f.Enable();
        f.Press("Setting");
        f.Host.Step();
        var card = f.Menu.EcsUI!.transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(card.xMin, 0f, width);
        Assert.InRange(card.xMax, 0f, width);
        Assert.InRange(card.yMin, 0f, height);
        Assert.InRange(card.yMax, 0f, height);
        // Drawn as the 1280 × 720 layout fitted whole onto the screen: never small on a narrow screen.
        float unit = MathF.Min(width / 1280f, height / 720f);
        // The smaller ratio decides. At 1024 × 768 it is min(0.8, 1.07) = 0.8, so the card is 848
        // × 496; at 2560 × 1080 it is min(2, 1.5) = 1.5, giving 1590 × 930.
        Assert.Equal(1060f * unit, card.width, 1);
        Assert.Equal(620f * unit, card.height, 1);
    }
}
