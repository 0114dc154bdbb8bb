/*
 * Plays the closing part of the scripted run: a match in which the player is killed, then
 * spectating, the summary and the lobby's history. StoryMatch only builds the list of steps; their
 * lambdas run later, when AfterDraw reaches each step, so they look up the current scene's objects
 * at that moment. The order matters, since each step relies on the screen the one before it left
 * open. EndViews and Watcher are the lookups the waits and checks share, and _firstWatched carries
 * the first bot watched from one step to a later one.
 */
using Islefall.Engine;
using Islefall.Game;

namespace Islefall.Desktop;

// The story of a match: a third match played to the player's death, the end screen's spectating and summary,
// and the lobby's history of the matches played.
internal sealed partial class SmokeRun
{
    /// <summary>
    /// Game time counted from the start of the "over the map" step, not from the moment the map is
    /// reached. The jump comes once both this time has passed and isAIJump holds.
    /// </summary>
    private const float StoryJumpAfterSeconds = 10f;
    /// <summary>
    /// Also game time. Move(1f) is applied again on each frame of the wait, which has no frame
    /// limit of its own.
    /// </summary>
    private const float StoryWalkSeconds = 8f;
    /// <summary>
    /// Null until the "remember the bot" step sets it; compared by reference after the next key is
    /// pressed.
    /// </summary>
    private EnemyManager? _firstWatched;

    /// <summary>
    /// Looked up afresh on each read and null while any link is missing, so a wait can poll it
    /// before the end screen exists and simply try again next frame.
    /// </summary>
    private static EndScreenViews? EndViews
    {
        get
        {
            var manager = ManagerGame.ThisScript;
            // An object can be a non-null reference and still test false, so both tests are made
            // here and below.
            if (!manager || manager.DeathUI is not { } end || !end) return null;
            var views = end.GetComponent<EndScreenViews>();
            return views is not null && views ? views : null;
        }
    }

    /// <summary>
    /// Reached through EndViews, so it is null whenever that is. The "remember the bot" step can
    /// read it without a check because an action runs in the same frame as the wait that has just
    /// found it.
    /// </summary>
    private static Spectator? Watcher
    {
        get
        {
            var views = EndViews;
            if (views is null || views.SpectateView is not { } view || !view) return null;
            var spectator = view.GetComponent<Spectator>();
            return spectator is not null && spectator ? spectator : null;
        }
    }

    /// <summary>
    /// A third match: the jump soon after the aircraft is over the map, the landing and a short walk, then the
    /// player goes down; the end screen's "Spectate" follows a living bot (its name, weapon and health shown) and
    /// the next key goes to another; Escape goes back; the summary shows the route and the figures; back in
    /// the lobby, the history lists the matches played.
    /// </summary>
    private Step[] StoryMatch() =>
    [
        ..Click("story: start", () => Point(_host.TryFindStartButton(out var at), at, "the lobby has no start button to click")),
        Until("story: match scene", () => ActiveIndex == 1 && _frames >= SettleFrames, StepTimeoutFrames, "clicking the start button did not load the match scene"),
        Until("story: over the map", () => AircraftManager.This && AircraftManager.This.isAIJump && Waited(StoryJumpAfterSeconds), Sec(90), "the aircraft never reached the map"),
        Do("story: jump", () => Tap("Open")),
        Until("story: land", () => MoveController.ThisScript && MoveController.ThisScript.enabled && Waited(1f), Sec(150), "the player never landed"),
        Seconds("story: walk", StoryWalkSeconds, () => Move(1f)),
        Do("story: the player goes down", () =>
        {
            var health = PlayerHealth();
            Require(health is not null, "no player to take down");
            // One point more than the health left: at 40 HP the damage is 41. AfterDraw calls
            // KeepPlayerAlive before the steps, so HP is read after that call.
            health!.SetDamage(health.HP + 1, true, null, true);
        }),
        Until("story: end screen", () => EndScreenShown() && EndViews is { } v && v.SpectateButton is { } b && b.activeSelf, Sec(10),
            "the player's death did not bring up the end screen with its Spectate button"),
        Frames("story: end screen shown", 10),
        Shot("spectate-offer.png"),
        Do("story: spectate", () => Tap("Jump")),
        Until("story: watching", () => Watcher is { } w && w.Watched is { } bot && bot && _frames >= 40, Sec(5), "the Spectate key did not start watching a bot"),
        Do("story: remember the bot", () => _firstWatched = Watcher!.Watched),
        Shot("spectate.png"),
        Do("story: next bot", () => Tap("Xiache")),
        Frames("story: next bot shown", 40),
        Expect("story: another bot", () => Watcher is { } w && w.Watched is { } bot && bot && (!ReferenceEquals(bot, _firstWatched) || CountAliveBots() < 2),
            "the next key did not go to another living bot"),
        Shot("spectate-next.png"),
        Do("story: back", () => Tap("Back")),
        Frames("story: back on the end screen", 5),
        Expect("story: not watching", () => EndViews is { } v && !v.Watching && EndScreenShown(), "Escape did not go back to the end screen"),
        Do("story: summary", () => Tap("MapBig")),
        Frames("story: summary shown", 10),
        Expect("story: summary open", () => EndViews is { } v && v.SummaryShown && ManagerGame.ThisScript.Summary is { Route.Length: > 2 },
            "the summary key did not open the summary, or it holds no route"),
        Shot("match-summary.png"),
        Do("story: close the summary", () => Tap("Back")),
        Frames("story: summary closed", 5),
        ..Click("story: back to the lobby", () => Point(_host.TryFindCentre(EndScreenButton, out var at), at, "the end screen has no button back to the lobby")),
        Until("story: the lobby", () => ActiveIndex == 0 && _frames >= SettleFrames, StepTimeoutFrames, "the end screen's button did not load the lobby"),
        ..Click("story: open the history", () => Point(_host.TryFindCentre("LobbyUI/HistoryButton", out var at), at, "the lobby has no history button")),
        Frames("story: history shown", 10),
        Expect("story: history listed", () => MatchHistory.Current.Count >= 2 && GameObject.Find("LobbyUI/HistoryUI/Panel/Row2") is { } row && row,
            "the history does not list the matches played"),
        Shot("match-history.png"),
        Do("story: close the history", () => Tap("Back")),
        Frames("story: history closed", 5),
        Expect("story: history gone", () => GameObject.Find("LobbyUI/HistoryUI") is not { } h || !h, "Escape did not close the history"),
    ];

    /// <summary>
    /// Lets the "another bot" check accept the same bot when there is no other to switch to: with 1
    /// alive, 1 &lt; 2 passes; with 2 alive, the watched bot must differ.
    /// </summary>
    private static int CountAliveBots()
    {
        int n = 0;
        foreach (var bot in GameObject.FindGameObjectsWithTag("Enemy"))
            if (bot.GetComponent<EnemyManager>() is { } e && e && !e.isDeath) n++;
        return n;
    }
}
