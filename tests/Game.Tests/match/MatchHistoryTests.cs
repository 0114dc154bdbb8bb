/*
 * Checks that MatchHistory keeps finished matches in a file in a given folder and still gives back
 * what it can when that file is damaged. The tests add summaries with known figures, flush, and
 * then open a second MatchHistory on the same folder, so what they compare has come from disk and
 * not from memory. The flush has to come before the file is opened or changed. The lobby test uses
 * the host's own data folder instead, because the lobby reads its history through
 * MatchHistory.Current.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

public class MatchHistoryTests : IDisposable
{
    private readonly List<string> _folders = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes just the folders of the test that
    /// ended. The catches sit inside the loop: a folder that is locked or denied stays behind, and
    /// the ones after it are still deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in _folders)
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Just the rank and the kills vary. The fractions used here (754.5, 1234.5, 20.5) are exact in
    /// a float, so the tests can compare them with no tolerance after the trip through the file. 10
    /// hits of 40 shots is the 25 % the lobby row must show.
    /// </summary>
    private static MatchSummary Summary(int rank, int kills = 2) => new()
    {
        EndedUtc = new DateTime(2026, 12, 31, 20, 15, 0, DateTimeKind.Utc),
        Rank = rank, Players = 50, Kills = kills, Difficulty = 2, SecondsSurvived = 754.5f, MetresOnFoot = 1234.5f,
        ShotsFired = 40, ShotsHit = 10, DamageDealt = 350, DamageTaken = 80, HealingUsed = 2, ItemsPickedUp = 7,
        Route = new[] { new Vector2(-900f, 400f), new Vector2(10f, 20.5f) },
        RouteKinds = new[] { RouteKind.Flight, RouteKind.OnFoot },
        KillPlaces = new[] { new Vector2(5f, 6f) }, Zones = new[] { new Vector3(1f, 2f, 300f) },
        FlightStart = new Vector2(-900f, 400f), Jump = new Vector2(-100f, 50f), Landing = new Vector2(0f, 0f), Death = new Vector2(10f, 20.5f),
    };

    /// <summary>
    /// The random name keeps tests that run side by side out of each other's history file.
    /// </summary>
    private string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _folders.Add(dir);
        return dir;
    }

    [Fact]
    public void The_last_twenty_matches_are_kept_newest_first_and_read_back_whole()
    {
        using var host = new TestHost();
        var dir = Folder();
        var history = new MatchHistory(dir);
        // The rank doubles as the order of adding. 21 matches are one more than is kept, so rank 1
        // drops out, 21 stands first and 2 last.
        for (int rank = 1; rank <= 21; rank++) history.Add(Summary(rank));
        history.Flush();

        var read = new MatchHistory(dir);
        Assert.Equal(HistoryFileState.Fine, read.FileState);
        var matches = read.Matches;
        Assert.Equal(MatchHistory.Kept, matches.Length);
        Assert.Equal(21, matches[0].Rank);
        Assert.Equal(2, matches[^1].Rank);
        var m = matches[0];
        Assert.Equal(new DateTime(2026, 12, 31, 20, 15, 0, DateTimeKind.Utc), m.EndedUtc);
        Assert.Equal((754.5f, 1234.5f, 40, 10, 350, 80, 2, 7), (m.SecondsSurvived, m.MetresOnFoot, m.ShotsFired, m.ShotsHit, m.DamageDealt, m.DamageTaken, m.HealingUsed, m.ItemsPickedUp));
        Assert.Equal(new[] { RouteKind.Flight, RouteKind.OnFoot }, m.RouteKinds);
        Assert.Equal(new Vector2(10f, 20.5f), m.Route[1]);
        Assert.Equal(new Vector3(1f, 2f, 300f), m.Zones[0]);
        Assert.Equal(new Vector2(10f, 20.5f), m.Death);
        Assert.False(File.Exists(Path.Combine(dir, MatchHistory.FileName + ".tmp")));
    }

    /// <summary>
    /// Columns: a label for the test run, the file's content, how many matches survive, and the
    /// state reported. CUT and BAD are markers that the test swaps for text made from a real file.
    /// The state is Recovered where some match survives and Reset where none does; rank 9 of 5
    /// players can't be, so that entry is refused.
    /// </summary>
    public static TheoryData<string, string, int, HistoryFileState> Damaged => new()
    {
        // Cut off in the middle of the third match: the two before the cut are kept.
        { "cut off", "CUT", 2, HistoryFileState.Recovered },
        { "garbage", "\u0001\u0002 not json at all", 0, HistoryFileState.Reset },
        { "one bad entry", "BAD", 2, HistoryFileState.Recovered },
        { "no list", "{\"matches\": 7}", 0, HistoryFileState.Reset },
        { "impossible figures", "{\"matches\":[{\"rank\":9,\"players\":5}]}", 0, HistoryFileState.Reset },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_history_is_kept_aside_what_can_be_read_is_kept_and_the_next_match_is_saved(string _, string content, int kept, HistoryFileState state)
    {
        using var host = new TestHost();
        var dir = Folder();
        var good = new MatchHistory(dir);
        // Rank 2 goes in between the others, so the BAD case spoils the middle entry and shows
        // that the matches on both sides of it survive.
        good.Add(Summary(3));
        good.Add(Summary(2));
        good.Add(Summary(1));
        good.Flush();
        var path = Path.Combine(dir, MatchHistory.FileName);
        string whole = File.ReadAllText(path);
        // Keeping 3 characters of the last "rank" key ends the text inside the key's name. The BAD
        // replacement relies on the file having one space after the colon; without it nothing
        // would change and the state check below would fail.
        if (content == "CUT") content = whole[..(whole.LastIndexOf("\"rank\"", StringComparison.Ordinal) + 3)];
        else if (content == "BAD") content = whole.Replace("\"rank\": 2", "\"rank\": \"second\"");
        File.WriteAllText(path, content);

        var read = new MatchHistory(dir);
        Assert.Equal(state, read.FileState);
        Assert.Equal(kept, read.Count);
        Assert.NotNull(read.DamagedCopyPath);
        // The copy put aside must hold the damaged text unchanged, so nothing is lost when the
        // history file is written again.
        Assert.Equal(content, File.ReadAllText(read.DamagedCopyPath!));
        Assert.Contains(host.LogLines, l => l.Contains("Match history", StringComparison.Ordinal));

        // The next match is kept with what could be read, in a sound file.
        read.Add(Summary(7));
        read.Flush();
        var again = new MatchHistory(dir);
        Assert.Equal(HistoryFileState.Fine, again.FileState);
        // With 2 matches recovered this expects 3; after a reset it expects 1.
        Assert.Equal(kept + 1, again.Count);
        Assert.Equal(7, again.Matches[0].Rank);
    }

    [Fact]
    public void With_a_damaged_history_the_lobby_starts_and_its_history_list_shows_what_was_kept()
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataDir, MatchHistory.FileName);
        var seed = new MatchHistory(host.DataDir);
        seed.Add(Summary(4, kills: 3));
        seed.Flush();
        // The list itself stays whole and the damage follows it, so the one seeded match can be
        // recovered. This has to be on disk before the lobby is loaded.
        File.AppendAllText(path, "\u0000\u0000{ trailing damage");

        host.Load(LobbyScene.Build, buildIndex: 0, name: "Lobby");
        host.Step(2);
        var lobby = GameObject.Find("LobbyManager")!.GetComponent<LobbyManager>()!;
        lobby.OpenHistory();
        host.Step();

        var history = MatchHistory.Current;
        Assert.Equal(HistoryFileState.Recovered, history.FileState);
        Assert.True(File.Exists(history.DamagedCopyPath));
        var row = GameObject.Find("LobbyUI/HistoryUI/Panel/Row1")!.transform;
        Assert.Equal("#4 / 50", row.Find("Result")!.GetComponent<Text>()!.text);
        Assert.Equal("3", row.Find("Kills")!.GetComponent<Text>()!.text);
        Assert.Equal("25 %", row.Find("Accuracy")!.GetComponent<Text>()!.text);
        // One match was kept, so there must be no second row.
        Assert.Null(GameObject.Find("LobbyUI/HistoryUI/Panel/Row2"));
        Assert.True(lobby.GoBack());
        Assert.False(lobby.HistoryUI!.activeSelf);
    }
}
