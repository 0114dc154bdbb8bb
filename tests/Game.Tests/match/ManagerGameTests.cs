/*
 * Checks the match manager's counts, bot names, bot release, end-screen texts and win handling in
 * a scene driven frame by frame through a TestHost. A test calls Host, which creates the engine
 * host and then writes the stored settings, and next Match, which builds the scene whose manager
 * takes its counts from those settings, so that order matters. Tests that set a kill count call
 * Land first, so that the weapon manager has started. MatchSceneTests instead loads the registered
 * match scene as a whole and plays it to a win.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Match;

public sealed class ManagerGameTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list holds the hosts
    /// of one case and nothing carries over between cases.
    /// </summary>
    private readonly List<TestHost> _hosts = new();

    public ManagerGameTests()
    {
    }

    /// <summary>
    /// xUnit calls this after each case, a failed one included, which is why tests that go through
    /// Host need no using of their own.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
    }

    /// <summary>
    /// Creates a host and remembers it for Dispose. The settings are written after the host exists
    /// and before the caller builds a scene. A null playerNumber leaves that setting unwritten,
    /// while the difficulty is written in either case and counts from zero.
    /// </summary>
    private TestHost Host(string language = "american", int? playerNumber = 0, int difficulty = 0)
    {
        var host = new TestHost(language: language);
        _hosts.Add(host);
        if (playerNumber is int p) Settings.SetInt("PlayerNumber", p);
        Settings.SetInt("Difficulty", difficulty);
        return host;
    }

    /// <summary>
    /// The match scene's interface and manager, the player with its weapons and the bots' templates as the
    /// match scene builds them, and an aircraft.
    /// </summary>
    private static (ManagerGame game, AircraftManager aircraft, WeaponManager weapons, PlayerRig player) Match(TestHost host)
    {
        // These are filled inside the load callback and returned right after Load, so the callback
        // has to have run by the time Load returns; null! stands in until then.
        ManagerGame game = null!;
        AircraftManager aircraft = null!;
        WeaponManager weapons = null!;
        PlayerRig player = null!;
        host.Load(scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            game = shell.Manager;
            // The player's on-foot components are disabled until the landing, as in the match scene.
            player = PlayerBuilder.Build(scene);
            // The weapons hang on the player's root and use the shell's UI and effects canvas, so
            // the shell and the player have to be built first.
            weapons = WeaponsBuilder.Build(player.Root.transform, shell.UI, shell.Ect.transform).Weapons;
            var plane = new GameObject("Aircraft");
            // The release test expects the first bot to appear at exactly this position, so change
            // both together.
            plane.transform.position = new Vector3(10, 300, -50);
            aircraft = plane.AddComponent<AircraftManager>();
            // Only its flag matters here: the flight itself stays still.
            aircraft.enabled = false;
            // The bot templates are built into the manager made above; releasing a bot later
            // clones the "AIFlight" one, as the name "AIFlight(Clone)" shows.
            BotContent.Build(scene, game);
            game.PlayerTrans = player.Root.transform;
            game.aircraftMangager = aircraft;
        }, buildIndex: 1, name: "Match");
        return (game, aircraft, weapons, player);
    }

    /// <summary>What the landing turns on: the player on foot and its weapon manager, which starts a frame later.</summary>
    private static void Land(TestHost host, PlayerRig player, WeaponManager weapons)
    {
        player.EnableOnFoot();
        weapons.enabled = true;
        // The frame lets the weapon manager start before a test writes KillNumber, so that its
        // start cannot come after the written value.
        host.Step();
    }

    /// <summary>
    /// The stored setting is an index into the match sizes, not a count. The player is one of the
    /// total, so setting 3 means 50 players, of whom 49 bots are to jump.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 50)]
    public void The_stored_player_setting_gives_the_player_count(int setting, int players)
    {
        var host = Host(playerNumber: setting, difficulty: 2);
        var (game, _, _, _) = Match(host);
        Assert.Equal(players, game.Number);
        Assert.Equal(players, game.MaxNumber);
        Assert.Equal(players - 1, game.JumpNumber);
        // The stored difficulty counts from 0 and the manager's from 1, so the stored 2 becomes 3.
        Assert.Equal(3, game.AIDifficulty);
        Assert.Equal(players.ToString(), game.RightUpNumber.text);
        Assert.Equal("0", game.RightUpKill.text);
        Assert.Same(game, ManagerGame.ThisScript);
        Assert.False(ManagerGame.isWin);
        Assert.InRange(game.CreatorAITimeRanmde, 0.01f, 0.3f);
        // There must be a name for each bot, and the comparison with the distinct count on the
        // next line fails if two bots share one.
        Assert.True(game.AINames.Count >= players - 1);
        Assert.Equal(game.AINames.Count, game.AINames.Distinct().Count());
        // Setting up the match already raises AllNumber to 1, before anyone has won or died.
        Assert.Equal(1, Settings.GetInt("AllNumber"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.NotNull(game.DeathUI);
        Assert.False(game.DeathUI!.activeSelf);
    }

    [Theory]
    [InlineData("american", false)]
    [InlineData("chinese", true)]
    public void The_bots_take_their_names_from_the_shown_languages_list(string language, bool someChinese)
    {
        var host = Host(language, playerNumber: 3);
        var (game, _, _, _) = Match(host);
        // Setting 3 needs 49 names, the largest demand among settings 0 to 3. The missing
        // "numbered names" log line shows that the language's own list covered it without filling
        // up.
        Assert.True(game.AINames.Count >= 49);
        // For the American case the expected value is false, so a single Chinese character in a
        // single name fails the test.
        Assert.Equal(someChinese, game.AINames.Any(n => n.Any(Islefall.Game.Tests.Match.TextsTests.IsChinese)));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("numbered names", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_player_setting_keeps_the_preset_count_and_every_bot_still_gets_a_name()
    {
        // 7 lies outside the known settings 0 to 3, so the manager keeps its preset 100 players,
        // logs the value and has 99 bots to name.
        var host = Host(playerNumber: 7);
        var (game, _, _, _) = Match(host);
        Assert.Equal(100, game.Number);
        Assert.Equal(99, game.JumpNumber);
        Assert.Equal(99, game.AINames.Count);
        Assert.Contains(host.LogLines, l => l.Contains("PlayerNumber = 7"));
        // Here the list of names is too short for 99 bots; the rest are made up, which is logged,
        // and the total comes to exactly 99.
        Assert.Contains(host.LogLines, l => l.Contains("made-up names"));
    }

    [Fact]
    public void Bots_leave_one_at_a_time_only_while_the_aircraft_allows_it()
    {
        var host = Host(playerNumber: 3);
        var (game, aircraft, _, _) = Match(host);
        // Two seconds is well over the longest wait of 0.3 s, so a full aircraft here shows that
        // the flag holds the bots back and not the timer.
        host.StepSeconds(2f);
        Assert.Equal(49, game.JumpNumber);
        Assert.Empty(GameObject.FindObjectsOfType<FlightEnemy>());

        aircraft.isAIJump = true;
        // The wait is read before the first release, because it can change from one release to the
        // next.
        float wait = game.CreatorAITimeRanmde;
        int frames = 0;
        while (game.JumpNumber == 49) { host.Step(); frames++; }
        // A frame lasts 1/60 s, so the release comes on the first frame at or past the wait. A
        // wait of 0.1 s allows 6 frames (0.1 s) or 7 (0.1167 s); the small extra term absorbs
        // float rounding.
        Assert.InRange(frames / 60f, wait, wait + 1f / 60f + 1e-4f);
        var first = Assert.Single(GameObject.FindObjectsOfType<FlightEnemy>());
        Assert.Equal(new Vector3(10, 300, -50), first.transform.position);
        Assert.Equal("AIFlight(Clone)", first.name);

        // Starts at 1 because the loop above already saw the first bot leave.
        int released = 1;
        // The limit of 1200 frames keeps a stalled release from hanging the test. The 48 bots left
        // need at most about 19 frames each (0.3 s is 18, plus one), or 912 frames.
        for (int i = 0; i < 60 * 20 && game.JumpNumber > 0; i++)
        {
            int before = game.JumpNumber;
            host.Step();
            Assert.InRange(before - game.JumpNumber, 0, 1);
            Assert.InRange(game.CreatorAITimeRanmde, 0.01f, 0.3f);
            if (game.JumpNumber < before) released++;
        }
        Assert.Equal(0, game.JumpNumber);
        Assert.Equal(49, released);
        Assert.Equal(49, GameObject.FindObjectsOfType<FlightEnemy>().Length);
        // Jumping lowers JumpNumber but not Number: a bot that has left the aircraft is still
        // alive in the match.
        Assert.Equal(50, game.Number);
    }

    [Fact]
    public void At_most_one_bot_leaves_per_frame_even_with_long_frames()
    {
        var host = Host(playerNumber: 1);
        // A frame of 1/3 s is longer than the longest wait of 0.3 s, so a bot is due in each
        // frame. Five frames must then release exactly five of the 19 bots, with no catching up
        // for the time left over.
        host.FrameTime = 1f / 3f;
        var (game, aircraft, _, _) = Match(host);
        aircraft.isAIJump = true;
        host.Step(5);
        Assert.Equal(19 - 5, game.JumpNumber);
    }

    [Fact]
    public void Landing_ends_the_release_and_the_bots_left_aboard_stay_counted()
    {
        var host = Host(playerNumber: 0);
        var (game, aircraft, _, _) = Match(host);
        aircraft.isAIJump = true;
        host.RunUntil(() => game.JumpNumber <= 6);
        // Disabling the manager plays the part of the landing. The aircraft's flag stays true, so
        // the release stops because the manager no longer updates.
        game.enabled = false;
        int aboard = game.JumpNumber;
        // Three seconds is ten times the longest wait, long enough for any further release to
        // show.
        host.StepSeconds(3f);
        Assert.Equal(aboard, game.JumpNumber);
        Assert.Equal(10, game.Number);
        // A direct call still works on the disabled manager: one death takes the count from 10 to
        // 9 and refreshes the text, even though some bots never left the aircraft.
        game.UpdateNumber();
        Assert.Equal("9", game.RightUpNumber.text);
        game.UpdateRightUpKill(12);
        Assert.Equal("12", game.RightUpKill.text);
    }

    /// <summary>
    /// Each row holds the language, the players still alive, the difficulty from 1 to 3, the kills,
    /// and then the expected help, result and rank texts. The rank is the number alive, so 13 alive
    /// gives rank 13 and 1 alive means victory. The row with one kill covers the English singular.
    /// </summary>
    public static TheoryData<string, int, int, int, string, string, string> EndScreens => new()
    {
        { "american", 1, 1, 7, "Victory! You are the last one standing!",
            "Rank 1<size=20><color=#FFFFFF7E> of 20</color></size>  ·  7<size=20><color=#FFFFFF7E> kills</color></size>  ·  Easy",
            "<color=#FFFF00FF>#1</color><size=30>/20</size>" },
        { "chinese", 1, 1, 7, "大吉大利，今晚获胜！",
            "排名  第 1 <size=20><color=#FFFFFF7E>名</color></size>  击败 7 <size=20><color=#FFFFFF7E>玩家</color></size>  简单 <size=20><color=#FFFFFF7E>难度</color></size>",
            "<color=#FFFF00FF>第1</color><size=30>/20</size>" },
        { "american", 13, 3, 2, "So close! Keep at it, the next win is yours!",
            "Rank 13<size=20><color=#FFFFFF7E> of 20</color></size>  ·  2<size=20><color=#FFFFFF7E> kills</color></size>  ·  Hard",
            "<color=#FFFF00FF>#13</color><size=30>/20</size>" },
        { "american", 2, 2, 1, "So close! Keep at it, the next win is yours!",
            "Rank 2<size=20><color=#FFFFFF7E> of 20</color></size>  ·  1<size=20><color=#FFFFFF7E> kill</color></size>  ·  Normal",
            "<color=#FFFF00FF>#2</color><size=30>/20</size>" },
        { "chinese", 13, 2, 0, "再接再厉，下次一定吃鸡！",
            "排名  第 13 <size=20><color=#FFFFFF7E>名</color></size>  击败 0 <size=20><color=#FFFFFF7E>玩家</color></size>  中等 <size=20><color=#FFFFFF7E>难度</color></size>",
            "<color=#FFFF00FF>第13</color><size=30>/20</size>" },
    };

    [Theory]
    [MemberData(nameof(EndScreens))]
    public void The_end_screen_shows_rank_kills_and_difficulty(string language, int alive, int difficulty, int kills,
        string help, string line, string rank)
    {
        // The rows count difficulty from 1 and the stored setting from 0, hence the subtraction.
        var host = Host(language, playerNumber: 1, difficulty: difficulty - 1);
        // Starting from 4 wins and 100 kills tells adding apart from overwriting: a win with 7
        // kills must leave 5 and 107, a loss with 2 kills must leave 4 and 102.
        Settings.SetInt("WinNumber", 4);
        Settings.SetInt("KillNumber", 100);
        var (game, _, weapons, player) = Match(host);
        Land(host, player, weapons);
        weapons.KillNumber = kills;
        game.Number = alive;
        game.UpdateDeath();
        Assert.Equal(help, game.EndUpHelp.text);
        Assert.Equal(line, game.EndUpKill.text);
        Assert.Equal(rank, game.EndUpNumber.text);
        Assert.Equal(alive == 1 ? 5 : 4, Settings.GetInt("WinNumber"));
        Assert.Equal(100 + kills, Settings.GetInt("KillNumber"));
        Assert.False(game.Ect!.activeSelf);
    }

    /// <summary>
    /// Levels 1 to 3 have a word; the values just outside, 0 and 4, give an empty string instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(0, "chinese", "")]
    [InlineData(4, "american", "")]
    [InlineData(2, "chinese", "中等")]
    [InlineData(1, "american", "Easy")]
    public void Difficulty_words_cover_only_the_three_levels(int difficulty, string language, string word)
    {
        using var host = new TestHost(language: language);
        Assert.Equal(word, ManagerGame.DifficultyWord(difficulty, LocalizationManager.GetSingleton()));
    }

    /// <summary>
    /// With an empty word the English line drops the whole last part with its dot. The Chinese line
    /// keeps its fixed text, so the spaces on either side of the missing word meet and three stand
    /// in a row.
    /// </summary>
    [Theory]
    [InlineData("american", "Rank 4<size=20><color=#FFFFFF7E> of 10</color></size>  ·  0<size=20><color=#FFFFFF7E> kills</color></size>")]
    [InlineData("chinese", "排名  第 4 <size=20><color=#FFFFFF7E>名</color></size>  击败 0 <size=20><color=#FFFFFF7E>玩家</color></size>   <size=20><color=#FFFFFF7E>难度</color></size>")]
    public void Without_a_difficulty_word_the_English_rank_line_ends_after_the_kills(string language, string line)
    {
        using var host = new TestHost(language: language);
        Assert.Equal(line, ManagerGame.RankLine(LocalizationManager.GetSingleton(), 4, 10, 0, ""));
    }

    [Fact]
    public void A_win_after_the_death_screen_changes_neither_texts_nor_statistics()
    {
        var host = Host(playerNumber: 0);
        var (game, _, weapons, player) = Match(host);
        Land(host, player, weapons);
        weapons.KillNumber = 3;
        game.Number = 4;
        // The player's death sequence: end screen, then the screen is shown.
        game.UpdateDeath();
        game.DeathUI!.SetActive(true);
        string shown = game.EndUpKill.text;
        // From here the state looks like a win with one more kill. Win must leave everything alone
        // because the death screen is already showing.
        game.Number = 1;
        weapons.KillNumber = 4;
        game.Win();
        Assert.Equal(shown, game.EndUpKill.text);
        Assert.Equal("So close! Keep at it, the next win is yours!", game.EndUpHelp.text);
        Assert.Equal(0, Settings.GetInt("WinNumber"));
        // The 3 kills were stored by UpdateDeath; storing again on the win would have added the 4
        // as well.
        Assert.Equal(3, Settings.GetInt("KillNumber"));
    }

    /// <summary>
    /// Win shows the screen and stores the result, so the UpdateDeath that follows must not store
    /// again: the totals stay at 1 win and 9 kills, not 2 and 18.
    /// </summary>
    [Fact]
    public void A_win_during_the_death_sequence_counts_as_a_win_once()
    {
        var host = Host(playerNumber: 0);
        var (game, _, weapons, player) = Match(host);
        Land(host, player, weapons);
        weapons.KillNumber = 9;
        game.Number = 1;
        game.Win();
        // The death sequence finishes afterwards.
        game.UpdateDeath();
        game.DeathUI!.SetActive(true);
        Assert.Equal("Victory! You are the last one standing!", game.EndUpHelp.text);
        Assert.Equal(1, Settings.GetInt("WinNumber"));
        Assert.Equal(9, Settings.GetInt("KillNumber"));
        Assert.Equal(1, Settings.GetInt("AllNumber"));
    }

    [Fact]
    public void A_win_stops_the_player_shows_the_end_screen_and_frees_the_pointer()
    {
        var host = Host(playerNumber: 0);
        var (game, _, _, player) = Match(host);
        var zoneManager = new GameObject("Zone").AddComponent<SafetyZoneManager>();
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>();
        var drive = car.AddComponent<CarController>();
        var engine = car.AddComponent<CarAudio>();
        var control = car.AddComponent<CarUserControl>();
        var engineSound = car.AddComponent<AudioSource>();
        game.getItme = new GameObject("Forward").AddComponent<RayGetItme>();
        game.getItme.enabled = false;
        // The manager reaches the car through this reference. The component itself is disabled, so
        // that its own update does not interfere with the car it was given.
        game.getItme.frontCar = car.transform;
        var ui = game.UI!;
        // The backpack is opened, and the pointer hidden and locked below, so that the checks
        // after the win see a real change and not a starting value.
        ui.Find("BagUI")!.gameObject.SetActive(true);
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Locked;
        LookCapture.wanted = true;
        // Landed: the on-foot components run.
        player.Move.enabled = true;
        player.Mouse.enabled = true;
        game.Number = 1;
        game.Win();
        Assert.True(ManagerGame.isWin);
        Assert.True(game.DeathUI!.activeInHierarchy);
        Assert.False(ui.Find("GameUI")!.gameObject.activeSelf);
        Assert.False(ui.Find("BagUI")!.gameObject.activeSelf);
        Assert.False(player.Move.enabled);
        Assert.False(player.Mouse.enabled);
        Assert.False(zoneManager.enabled);
        Assert.False(drive.enabled || engine.enabled || control.enabled);
        host.Step();
        // The variable still holds a reference, but the engine's equality treats a destroyed
        // component as null. Assert.Null would look at the bare reference and fail, so the
        // operator is used after a frame has passed.
        Assert.True(engineSound == null);
        Assert.True(Cursor.visible);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.False(LookCapture.wanted);
    }

    [Fact]
    public void The_end_screen_button_returns_to_the_lobby()
    {
        var host = Host(playerNumber: 0);
        // The lobby must be registered under build index 0 before the click. A scene with one
        // marker object is enough to show that it was loaded.
        host.Register(0, "Lobby", _ => new GameObject("LobbyMarker"));
        var (game, _, _, _) = Match(host);
        // The end screen has more buttons than this one: it is the one named for the lobby.
        var back = game.DeathUI!.transform.Find("BackLobby")!.GetComponent<Button>()!;
        game.DeathUI.SetActive(true);
        back.onClick.Invoke();
        host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene()!.buildIndex);
        Assert.NotNull(GameObject.Find("LobbyMarker"));
    }
}

public class MatchSceneTests
{
    [Fact]
    public void The_match_scene_alone_runs_and_ends_with_every_other_subsystem_absent()
    {
        using var host = new TestHost(language: "chinese");
        // Registration comes first, because LoadNow finds the match scene by its build index; the
        // player setting must also be stored before the load.
        GameBoot.Register();
        Settings.SetInt("PlayerNumber", 2);
        host.LoadNow(MatchScene.BuildIndex);
        host.Step(120);
        var game = ManagerGame.ThisScript;
        // Setting 2 gives 30 players, and after 120 frames all 29 bots are still aboard.
        Assert.Equal(29, game.JumpNumber);
        Assert.NotNull(GameObject.FindWithTag("UI"));
        foreach (var path in new[] { "GameUI/CrossHair", "GameUI/WeaponUI", "GameUI/WeaponAmmo", "GameUI/WeaponName", "GameUI/HPDown/HP", "GameUI/KillsList" })
            Assert.NotNull(game.UI!.Find(path));
        foreach (var name in new[] { "BagUI", "MapUI", "DrugUI", "HitUI", "DeathUI", "KillUI" })
            Assert.False(game.UI!.Find(name)!.gameObject.activeSelf, name);
        foreach (var group in new[] { "etFLIGHT", "FLIGHT", "FireMax", "Car" })
            Assert.NotNull(game.Ect!.transform.Find(group));
        Assert.Equal("存活", game.UI!.Find("GameUI/RightUp/Alive/Label")!.GetComponent<Islefall.Engine.UI.Text>()!.text);

        // Twenty-nine deaths bring the count from 30 to 1, which makes the rank on the end screen
        // "第1" out of 30.
        for (int i = 0; i < 29; i++) game.UpdateNumber();
        game.Win();
        host.Step();
        Assert.Equal("大吉大利，今晚获胜！", game.EndUpHelp.text);
        Assert.Equal("<color=#FFFF00FF>第1</color><size=30>/30</size>", game.EndUpNumber.text);
        Assert.True(game.DeathUI!.activeInHierarchy);
        Assert.False(game.Ect!.activeSelf);
        Assert.Equal(1, Settings.GetInt("WinNumber"));
        Assert.Equal(0, Settings.GetInt("KillNumber"));
    }
}
