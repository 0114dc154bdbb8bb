/*
 * Runs the lobby scene headless and checks what a player sees and what is stored: statistics,
 * dropdowns, update notes, the notice about a damaged settings file, and the loading bar.
 * LobbyManagerTests loads the real lobby beside a marker scene that stands for the match, and
 * restarts the game by opening a second host on the same data folder. LobbyToMatchTests registers
 * the real scenes and goes between lobby and match. Settings, SceneManager and the other static
 * calls work on the running host, so a host has to exist before they are used.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Match;

public sealed class LobbyManagerTests : IDisposable
{
    /// <summary>
    /// Hosts made by the running test; xUnit builds a new instance of the class for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<TestHost> _hosts = new();

    /// <summary>
    /// Some tests dispose a host themselves to end a run, and it is disposed again here, so
    /// TestHost.Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
    }

    private TestHost Host(string language = "american", string? dataDir = null)
    {
        var host = new TestHost(language: language, dataDir: dataDir);
        _hosts.Add(host);
        return host;
    }

    /// <summary>The real lobby as build index 0 and a marker scene as the match.</summary>
    private static LobbyManager Lobby(TestHost host)
    {
        // An almost empty scene at index 1, so the loading test measures the bar and not the
        // building of a match.
        host.Register(1, "Match", _ => new GameObject("MatchMarker"));
        host.Load(LobbyScene.Build, buildIndex: 0, name: "Lobby");
        host.Step();
        return GameObject.FindObjectOfType<LobbyManager>()!;
    }

    [Fact]
    public void First_launch_writes_every_default_and_shows_the_update_notes_once()
    {
        // A folder of its own for the test: the first host finds no settings there, and the second
        // finds what the first one left.
        var dir = Path.Combine(Path.GetTempPath(), "islefall-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = Host(dataDir: dir);
            var lobby = Lobby(host);
            // The fallback of -1 tells a stored 0 from a key that was never written.
            foreach (var key in new[] { "ViewMode", "PlayerNumber", "Difficulty", "Quality", "Weather", "AllNumber", "WinNumber", "KillNumber", "One_2018614" })
                Assert.Equal(0, Settings.GetInt(key, -1));
            Assert.Equal(0.05f, Settings.GetFloat("X8Sensitivity"));
            // With no matches played the rate is 0 divided by 0, and it must still read 0.0%.
            Assert.Equal("Matches: 0   Wins: 0   Kills: 0   Win rate: 0.0%", lobby.StatisticsText.text);
            Assert.True(lobby.UpdateUI.activeSelf);
            Assert.False(lobby.HelpUI.activeSelf);
            Assert.False(lobby.zzUI.activeSelf);
            Assert.Equal(60, Application.targetFrameRate);
            // A missing settings file is a first launch and not damage, so there is no notice.
            Assert.False(Notice().activeSelf);
            // Ends the first run before the second host opens the same folder.
            host.Dispose();

            var again = Host(dataDir: dir);
            var second = Lobby(again);
            Assert.False(second.UpdateUI.activeSelf);
            // The notes no longer open by themselves, but the player can still open and close them
            // by hand.
            second.OpenUpdate();
            Assert.True(second.UpdateUI.activeSelf);
            second.CloseUpdate();
            Assert.False(second.UpdateUI.activeSelf);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(3, 1, "33.3")]
    [InlineData(3, 3, "100.0")]
    public void Statistics_show_the_stored_counts(int all, int wins, string rate)
    {
        var host = Host(language: "chinese");
        // Stored before the lobby is built, so its first text already has to show them. One win in
        // 3 is 33.33 percent, cut to one decimal as 33.3.
        Settings.SetInt("AllNumber", all);
        Settings.SetInt("WinNumber", wins);
        Settings.SetInt("KillNumber", 42);
        var lobby = Lobby(host);
        Assert.Equal($"总局数：{all}   吃鸡局数：{wins}   击败人数：42   吃鸡率：{rate}%", lobby.StatisticsText.text);
    }

    [Fact]
    public void A_changed_dropdown_is_stored_at_once_and_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = Host(dataDir: dir);
            var lobby = Lobby(host);
            // Two ways to the same result: moving the dropdown must store the choice, and calling
            // the handler must store it and also move the dropdown. Both are checked before a
            // frame has passed.
            lobby.Weather.value = 4;
            lobby.PlayerNumberButton(3);
            Assert.Equal(4, Settings.GetInt("Weather"));
            Assert.Equal(3, Settings.GetInt("PlayerNumber"));
            Assert.Equal(3, lobby.PlayerNumber.value);
            host.Step();
            host.Dispose();

            var again = Host(dataDir: dir);
            var second = Lobby(again);
            Assert.Equal(4, second.Weather.value);
            Assert.Equal(3, second.PlayerNumber.value);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Goes through the transform of LobbyUI, because the notice has to be found while it is hidden
    /// too.
    /// </summary>
    private static GameObject Notice()
        => GameObject.Find("LobbyUI")!.transform.Find("SettingsNotice")!.gameObject;

    private static string NoticeText() => Notice().transform.Find("Text")!.GetComponent<Text>()!.text;

    // What a player had: 12 rounds, 3 wins, 40 kills, the 50-player choice. Each file is damaged in its own way.
    [Theory]
    [InlineData("american", """{"ints":{"AllNumber":12,"WinNumber":3,"KillNumber":40,"PlayerNumber":3},"floats":[0.3,0.2]}""",
        "The settings file was damaged: everything that could be read was kept")]
    [InlineData("chinese", """{"ints":{"AllNumber":12,"WinNumber":3,"KillNumber":40,"PlayerNumber":3},"floats":{"NoSens""",
        "设置文件有损坏：能读取的内容都已保留")]
    [InlineData("american", """{"ints":{"AllNumber":"12","WinNumber":3.0,"KillNumber":40,"PlayerNumber":3,"Weather":"rain"}}""",
        "Some saved values could not be read and went back to their defaults")]
    public void Statistics_recovered_from_a_damaged_file_are_shown_and_the_lobby_says_so_once(string language, string content, string told)
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // The first content has an array where the floats should be an object, the second
            // breaks off in the middle of a key, and the third is valid JSON with values of the
            // wrong kind. There "12" and 3.0 are still taken as 12 and 3, while "rain" cannot be a
            // number and falls back to the default.
            File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), content);
            var host = Host(language, dataDir: dir);
            var lobby = Lobby(host);
            Assert.Contains("12", lobby.StatisticsText.text);
            Assert.Equal(12, Settings.GetInt("AllNumber"));
            Assert.Equal(3, Settings.GetInt("WinNumber"));
            Assert.Equal(40, Settings.GetInt("KillNumber"));
            Assert.Equal(3, lobby.PlayerNumber.value);
            Assert.True(Notice().activeSelf);
            Assert.Contains(told, NoticeText());
            // When a copy of the damaged file was kept, the notice must end with its path and the
            // copy must hold the content unchanged.
            var copy = host.Runtime.Settings.DamagedCopyPath;
            if (copy is not null)
            {
                Assert.EndsWith(copy, NoticeText());
                Assert.Equal(content, File.ReadAllText(copy));
            }

            // Back in the lobby later in the run: the file was written again whole, nothing more to tell.
            Lobby(host);
            Assert.False(Notice().activeSelf);
            host.Runtime.Settings.Flush();
            // A new store reads the file from disk, so this proves what was written and not what
            // the run still had in memory. The flush before it makes sure the write has happened.
            var sound = new SettingsStore(dir);
            Assert.Equal(SettingsFileState.Fine, sound.FileState);
            Assert.Equal(12, sound.GetInt("AllNumber"));
            Assert.Equal(40, sound.GetInt("KillNumber"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("american", "The settings file was damaged and nothing in it could be read: statistics and settings start again from zero. The damaged file is kept as ")]
    [InlineData("chinese", "设置文件已损坏，无法读取任何内容：战绩和设置已重置。损坏的文件保存在 ")]
    public void A_file_nothing_could_be_read_from_is_told_of_with_the_place_of_its_copy(string language, string told)
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "\u0000\u0000 power cut");
            var host = Host(language, dataDir: dir);
            Lobby(host);
            // The whole text is compared, so the path must follow the sentence with nothing after
            // it.
            Assert.Equal(told + host.Runtime.Settings.DamagedCopyPath, NoticeText());
            // The content starts with NUL characters; the log may describe the damage but not
            // carry them along.
            Assert.DoesNotContain(host.LogLines, l => l.Contains('\u0000'));
            host.Runtime.Settings.Flush();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_told_of_on_every_lobby_and_never_written()
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A folder where the file belongs: unreadable for anyone, root included.
            string file = Path.Combine(dir, SettingsStore.FileName);
            Directory.CreateDirectory(file);
            var host = Host(dataDir: dir);
            var lobby = Lobby(host);
            Assert.Equal(0, Settings.GetInt("AllNumber"));
            Assert.Contains("Matches: 0", lobby.StatisticsText.text);
            Assert.Equal("The settings file " + file + " could not be read, so it is left as it is: the game runs on default settings and saves nothing until the file can be read.",
                NoticeText());
            // Changes a setting, so that there is something to save and the flush below would
            // write it if saving were not held back.
            lobby.WeatherButton(2);
            host.Step();
            Lobby(host);
            // A damaged file is told of once, but here nothing is being saved, so the notice must
            // come back with the next lobby.
            Assert.True(Notice().activeSelf);
            host.Runtime.Settings.Flush();
            Assert.True(Directory.Exists(file));
            // The folder in the file's place is still there, and no file was put beside it either.
            Assert.Empty(Directory.GetFiles(dir));
            // The notice repeats but the log line does not: two lobbies and a flush leave one.
            Assert.Single(host.LogLines, l => l.Contains("saves nothing until it can be read"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_stored_choice_out_of_range_is_reset_with_a_log_line()
    {
        var host = Host();
        // Past the end of the dropdown's options. The stored value and the dropdown both go back
        // to 0, and the log names the refused value.
        Settings.SetInt("Quality", 12);
        var lobby = Lobby(host);
        Assert.Equal(0, Settings.GetInt("Quality"));
        Assert.Equal(0, lobby.Quality.value);
        Assert.Contains(host.LogLines, l => l.Contains("Quality = 12"));
    }

    [Fact]
    public void English_replaces_the_dropdown_captions_and_Chinese_keeps_the_scenes_own()
    {
        var en = Lobby(Host("american"));
        Assert.Equal(LobbyManager.WeatherEnglish, en.Weather.options.Select(o => o.text));
        Assert.Equal(LobbyManager.QualityEnglish, en.Quality.options.Select(o => o.text));
        // The closed dropdown draws its caption in a text of its own, which would keep the old
        // words if the options alone were replaced.
        Assert.Equal("Third person", en.ViewMode.captionText!.text);

        var zh = Lobby(Host("chinese"));
        Assert.Equal(LobbyScene.WeatherCaptions, zh.Weather.options.Select(o => o.text));
        Assert.Equal(LobbyScene.PlayerNumberCaptions, zh.PlayerNumber.options.Select(o => o.text));
    }

    [Fact]
    public void Two_presses_start_one_load_and_the_bar_eases_to_full_before_the_match_appears()
    {
        var host = Host();
        var lobby = Lobby(host);
        var start = lobby.progressText.transform.parent!.GetComponent<Button>()!;
        start.onClick.Invoke();
        var first = lobby.operation;
        // Called directly and not through the button, so PlayGame itself must refuse a second
        // load, whether or not the button is disabled.
        lobby.PlayGame();
        Assert.Same(first, lobby.operation);
        Assert.Equal("LOADING", lobby.progressText.text);
        Assert.False(start.enabled);

        float last = lobby.progress.fillAmount;
        int frames = 0;
        // Steps one frame at a time until the match is the active scene. The marker scene needs
        // next to no time to build, so the length of the wait comes from the bar.
        while (SceneManager.GetActiveScene()!.buildIndex == 0)
        {
            Assert.True(frames++ < 2000, "the match never appeared");
            // Taken before the step, because the scene can change within it and the lobby's bar
            // then no longer tells what the player last saw.
            float shownBefore = lobby.progress.fillAmount;
            bool allowed = lobby.operation!.allowSceneActivation;
            host.Step();
            if (SceneManager.GetActiveScene()!.buildIndex != 0)
            {
                // In the frame of the change, activation must already have been allowed and the
                // bar already shown full.
                Assert.True(allowed, "the match appeared before the bar was full");
                Assert.Equal(1f, shownBefore);
                break;
            }
            float fill = lobby.progress.fillAmount;
            Assert.True(fill >= last, "the bar moved backwards");
            // In one frame the bar may move by the frame time multiplied by loadingSpeed, with
            // 0.01 to spare, so it eases even when the load itself is done at once.
            Assert.True(fill - last <= host.FrameTime * lobby.loadingSpeed + 0.01f, $"the bar jumped from {last} to {fill}");
            // Activation is what lets the new scene in; it must stay held back until the bar is
            // full.
            if (fill < 1f) Assert.False(lobby.operation!.allowSceneActivation);
            last = fill;
        }
        Assert.NotNull(GameObject.Find("MatchMarker"));
        // A bar that jumped to full would let the match in after a few frames.
        Assert.True(frames > 100);
    }

    [Fact]
    public void Quit_writes_logout_and_closes_the_game()
    {
        var host = Host();
        var lobby = Lobby(host);
        Assert.False(Application.QuitRequested);
        lobby.QuitGame();
        Assert.Contains("[info] logout", host.LogLines);
        Assert.True(Application.QuitRequested);
    }
}

/// <summary>
/// Uses the scenes the game registers at boot, so buttons lie where the player meets them and
/// settings pass from lobby to match and back.
/// </summary>
public class LobbyToMatchTests
{
    [Fact]
    public void A_double_click_on_Back_to_lobby_does_not_press_the_start_button_the_lobby_puts_under_it()
    {
        using var host = new TestHost(language: "american");
        GameBoot.Register();
        host.LoadNow(MatchScene.BuildIndex);
        host.Step(3);
        var game = ManagerGame.ThisScript;
        game.UpdateDeath();
        game.DeathUI!.SetActive(true);
        host.Step(2);
        var ui = UiSystem.Current;
        // The button's rectangle is in UI units and the pointer works in screen units, hence the
        // conversion; the check further down converts back the other way.
        var at = ui.UiToScreen(game.DeathUI.transform.Find("BackLobby")!.GetComponent<RectTransform>()!.GetScreenRect().center);
        ui.Input.MovePointer(at);
        host.Step();

        // Two quick clicks: the first goes back to the lobby, the second lands where its start button is.
        ui.Input.PressPointer(at);
        ui.Input.ReleasePointer(at);
        host.Step();
        Assert.Equal(LobbyScene.BuildIndex, SceneManager.GetActiveScene()!.buildIndex);
        // Short enough for the second press to belong to the same double click, yet the lobby is
        // already the active scene.
        host.StepSeconds(0.1f);
        ui.Input.PressPointer(at);
        // Held for three frames before the release, so the lobby has time to see the press as well
        // as the release.
        host.Step(3);
        ui.Input.ReleasePointer(at);
        host.Step();

        var lobby = GameObject.FindObjectOfType<LobbyManager>()!;
        var start = GameObject.Find(GameBoot.StartButtonName)!;
        // Shows that the pointer really is over the start button; without this, a load that did
        // not start would prove nothing.
        Assert.True(start.GetComponent<RectTransform>()!.GetScreenRect().Contains(ui.ScreenToUi(at)));
        Assert.Null(lobby.operation);

        // A click of its own, later, starts the match.
        host.StepSeconds(0.3f);
        // The same point and the same button as before, with only more time gone by, so the
        // refusal must wear off and not leave the button dead.
        ui.Input.PressPointer(at);
        ui.Input.ReleasePointer(at);
        host.Step();
        Assert.NotNull(lobby.operation);
    }

    [Fact]
    public void Lobby_to_match_and_back_with_the_match_built_in_the_background()
    {
        using var host = new TestHost(language: "american", backgroundSceneBuilds: true);
        GameBoot.Register();
        host.LoadNow(LobbyScene.BuildIndex);
        host.Step();
        var lobby = GameObject.FindObjectOfType<LobbyManager>()!;
        // Choice 1 stands for 20 players, which the match must show as its number below.
        lobby.PlayerNumberButton(1);
        lobby.progressText.transform.parent!.GetComponent<Button>()!.onClick.Invoke();
        // A build in the background takes its own time, so the test waits for the scene and does
        // not count frames.
        Assert.True(host.RunUntilReal(() => SceneManager.GetActiveScene()!.buildIndex == MatchScene.BuildIndex));
        host.Step();
        var game = ManagerGame.ThisScript;
        Assert.Equal(20, game.MaxNumber);
        Assert.Equal("20", game.RightUpNumber.text);
        // The match is counted as soon as it starts. The lobby still shows 1 afterwards, so going
        // back must not count it again.
        Assert.Equal(1, Settings.GetInt("AllNumber"));

        game.UpdateNumber();
        game.UpdateDeath();
        game.DeathUI!.SetActive(true);
        game.BackLobbyButton();
        host.Step(2);
        var again = GameObject.FindObjectOfType<LobbyManager>()!;
        Assert.StartsWith("Matches: 1   Wins: 0", again.StatisticsText.text);
        Assert.Equal(1, again.PlayerNumber.value);
        // The notes were shown on the first lobby of this run and must not open again on the
        // return.
        Assert.False(again.UpdateUI.activeSelf);
    }
}
