using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using UiKey = Islefall.Engine.UI.UiKey;

namespace Islefall.Desktop;

internal sealed partial class SmokeRun
{
    private const int SettleFrames = 45;
    private const int StepTimeoutFrames = 1200;
    private const float OnFootSeconds = 60f;
    // The aircraft enters the map about 6 s in and crosses it in 50–60 s: jump near the middle, over land.
    private const float JumpAfterSeconds = 32f;
    private const float DriveSeconds = 4f;

    private bool _notesOpen;

    /// <summary>
    /// The run: the lobby (closing the first-launch notes), the start button, the aircraft, the jump, the free
    /// fall, the parachute, the landing and a minute's walk; a weapon and another item taken with Open; the
    /// backpack beside some loot with an item dragged into it; a bandage used from it with some health lost and
    /// a drink by its key; the console showing the bots' boxes, and a bot's box up close; the nearest car driven a
    /// few seconds; the zone wall from inside and outside, the guide line to the next zone and both zone rings on
    /// the minimap; the full-screen map and the settings panel; before the start, the lobby's settings screen and
    /// help page, and after the settings panel the paused match, shots heard and silenced, the end screen after
    /// the console's kill-all and the lobby again, then a second match left from the aircraft through the
    /// settings back to the lobby (<see cref="LobbyMenus"/>, <see cref="MatchMenus"/>). After the walk the same
    /// meadow is shown at the highest and the lowest quality level, and after the settings panel one still view
    /// at each render quality level, with anti-aliasing off and on, depth of field and motion blur, and in the rain.
    /// </summary>
    private List<Step> Script() =>
    [
        Until("lobby", () => ActiveIndex == 0 && _frames >= SettleFrames, StepTimeoutFrames, "the lobby scene did not load"),
        // A first launch opens the update notes over the lobby: close them as a player would.
        Do("look for the first-launch notes", () => _notesOpen = _host.TryFindOpenPanelClose(out _)),
        ..Only(() => _notesOpen,
        [
            Shot("00-lobby-notes.png"),
            ..Click("close the notes", () => Point(_host.TryFindOpenPanelClose(out var at), at, "the notes have no close button")),
            Until("the lobby again", () => ActiveIndex == 0 && _frames >= SettleFrames, StepTimeoutFrames, "closing the notes left the lobby"),
        ]),
        Shot("01-lobby.png"),
        ..LobbyMenus(),
        ..Click("start", () => Point(_host.TryFindStartButton(out var at), at, "the lobby has no start button to click")),
        Until("match scene", () => ActiveIndex == 1, StepTimeoutFrames, "clicking the start button did not load the match scene"),

        Frames("aircraft", SettleFrames),
        Shot("02-aircraft.png"),
        // The full map opens in the aircraft too, and closes again.
        Do("map in flight", () => Tap("MapBig")),
        Frames("map shown", 10),
        Expect("map open in flight", () => Menu(out var menu) && menu.IsMapOpen, "pressing the map button in the aircraft did not open the map"),
        Shot("02b-map-in-flight.png"),
        Do("close the map in flight", () => Tap("MapBig")),
        Frames("map closed in flight", 5),
        Expect("map closed in flight", () => Menu(out var menu) && !menu.IsMapOpen, "pressing the map button again did not close the map"),
        Until("over the map", () => AircraftManager.This && AircraftManager.This.isAIJump && Waited(JumpAfterSeconds), Sec(90), "the aircraft never reached the map"),
        Do("jump", () => Tap("Open")),
        Until("free fall", () => AircraftManager.This && AircraftManager.This.isJump && Waited(3f), Sec(10), "pressing Open did not make the player jump"),
        Shot("03-free-fall.png"),
        // The parachute opens by itself low over the ground.
        Until("parachute", () => AircraftManager.This && AircraftManager.This.isSan && Waited(2f), Sec(120), "the parachute never opened"),
        Shot("04-parachute.png"),
        // Landed, the on-foot controls take over.
        Until("land", () => MoveController.ThisScript && MoveController.ThisScript.enabled && Waited(1.5f), Sec(120), "the player never landed"),
        Shot("05-landed.png"),
        ..Listen("footsteps"),
        Seconds("walk a minute", OnFootSeconds, () => Move(1f)),
        ..Heard("footsteps", Audible),
        Shot("06-on-foot.png"),

        // The same meadow at the highest quality level and at the lowest: the grass reaches less far at "Low Quality".
        Do("stand in a meadow", GoToMeadow),
        Do("remember the quality", RememberQuality),
        Do("quality Limit", () => ApplyQuality(QualityCamera.Limit)),
        Frames("grass at Limit", 10),
        Do("grass drawn at Limit", () => CheckGrass(limit: true)),
        Shot("06a-grass-limit.png"),
        Do("quality Low", () => ApplyQuality(QualityCamera.Low)),
        Frames("grass at Low", 10),
        Do("less grass at Low", () => CheckGrass(limit: false)),
        Shot("06a-grass-low.png"),
        Do("quality as stored", () => ApplyQuality(_storedQuality)),

        // Beside some loot: look at a weapon and take it with Open, then something else.
        Do("go to the loot", GoToLoot),
        // The look point moves with the view's pitch: aim a few times so the ray settles on the item; where it
        // cannot reach the weapon, the next loot spot is tried.
        Until("aim at the weapon", WeaponInSight, Sec(40), "no loot spot where the look ray reaches a weapon", AimAtWeapon),
        Frames("take prompt", 4),
        Shot("06b-take-prompt.png"),
        Do("take the weapon", () => Tap("Open")),
        Frames("weapon taken", 16),
        Until("aim at another item", SecondInSight, Sec(3), "the look ray did not reach the second item where the weapon lay", AimAtSecond),
        Do("take it", () => Tap("Open")),
        Frames("item taken", 16),
        Do("weapon gone from the ground", () => Require(!(_taken[0] && _taken[0]!.activeSelf),
            "pressing Open while looking at a weapon within reach did not take it" + LookedAt())),
        Shot("06c-taken.png"),
        // The weapon taken is drawn by its slot's number key and fired a few times: the readout and the strip.
        Do("draw slot 1", () => Tap(WeaponManager.DrawSlotControls[1])),
        Until("weapon drawn", () => WeaponManager.ThisScript && WeaponManager.ThisScript.FrontWeaponIndex == 1
            && WeaponManager.ThisScript.WeaponAmmoText && WeaponManager.ThisScript.WeaponAmmoText!.enabled, Sec(3),
            "the number key of slot 1 did not draw the weapon taken"),
        Frames("fire", 20, () => _host.Runtime.Controls.Hold("Fire")),
        Frames("after firing", 30),
        Shot("06d-weapon-hud.png"),
        // First person with the weapon in the hands, then aiming down its sight, and back to third person.
        Do("first person", () => Tap("View")),
        Until("in first person", () => MoveController.ThisScript.isFPS && Waited(1f), Sec(3), "the view button did not switch to first person"),
        Shot("06e-first-person.png"),
        Do("aim", () => Tap("ShootX")),
        Until("aiming", () => WeaponManager.ThisScript.isSniper && Waited(1f), Sec(3), "the scope button did not raise the sight"),
        Shot("06f-first-person-aim.png"),
        Do("stop aiming", () => Tap("ShootX")),
        Until("sight lowered", () => !WeaponManager.ThisScript.isSniper && Waited(0.5f), Sec(3), "the scope button did not lower the sight"),
        Do("third person", () => Tap("View")),
        Until("in third person", () => !MoveController.ThisScript.isFPS && Waited(0.5f), Sec(3), "the view button did not switch back to third person"),

        // The bag screen with what was taken: drag the first item within reach into the bag list.
        Do("open the backpack", () => Tap("Backpack")),
        Frames("bag screen", 20),
        Expect("bag screen shown", () => Bag.ThisScript && Bag.ThisScript.BagShown, "pressing Backpack did not open the bag screen"),
        Shot("07-bag.png"),
        Do("grab an item within reach", () => { FindDrag(); _host.Input.InjectPointer(_dragFrom, true); }),
        Frames("drag it to the bag list", 13, () => _host.Input.InjectPointer(Vector2.Lerp(_dragFrom, _dragTo, MathF.Min(1f, _frames / 12f)), true)),
        Shot("07a-dragging.png"),
        Frames("drop it", 1, () => _host.Input.InjectPointer(_dragTo, false)),
        Frames("dropped", 16),
        Do("dropped into the bag list", CheckDropped),
        Shot("07a-dropped.png"),

        // Healing items in the bag list with their use buttons: the bandage's closes the screen and heals.
        Do("give healing items", GiveHealing),
        Frames("healing items listed", 10),
        Shot("07b-bag-healing.png"),
        ..Click("use a bandage", () => Point(_host.TryFindCentre(BandageButton, out var at), at, "the bandage entry has no use button")),
        Frames("bandage", 3),
        Expect("bandage in use", () => PlayerDrug.ThisScript && PlayerDrug.ThisScript.InUse && !Bag.ThisScript.BagShown,
            "the bandage's use button did not start the bandage and close the bag screen"),
        Seconds("healing", 1.2f),
        Shot("07c-healing.png"),
        Until("bandage finished", () => !PlayerDrug.ThisScript.InUse, Sec(6), "the bandage was never finished"),
        Do("healed", CheckHealed),
        // The drink by its key: the boost bar above the health bar.
        Do("drink", () => Tap("UseDrinks")),
        Until("boost", () => Waited(4f) && PlayerDrug.ThisScript.EnergyProgress is { } boost && boost.fillAmount > 0f, Sec(8),
            "the drink's key did not fill the boost bar"),
        Shot("07d-boost.png"),
        Frames("bag screen closed", 5),
        Expect("bag screen stays closed", () => !Bag.ThisScript.BagShown, "the bag screen stayed open"),

        // The console: the bot-box command shows the reply, the marker and the boxes; Escape closes it.
        Do("open the console", () => Tap(CheatConsole.ConsoleButton)),
        Frames("console", 3),
        Expect("console open", ConsoleOpen, "the console key did not open the console"),
        // Turned only now: letting the pointer go can still turn the view in its last captured frame.
        Do("face the nearest bot", FaceNearestBot),
        Do("type the command", TypeConsoleCommand),
        Frames("boxes", 20),
        Expect("console still open", ConsoleOpen, "confirming a command closed the console"),
        Shot("08-console.png"),
        Do("close the console", () => Typing.PressKey(UiKey.Escape)),
        Frames("console closing", 3),
        Do("face the nearest bot again", FaceNearestBot),
        Frames("console closed", 7),
        Expect("console gone", () => !ConsoleOpen(), "Escape did not close the console"),
        Shot("09-bot-boxes.png"),
        // A bot a few metres ahead: its box up close.
        Do("bring the nearest bot near", BringNearestBot),
        Frames("bot near", 6),
        Do("box around the bot near", CheckNearBox),
        Shot("09b-bot-boxes-near.png"),
        // The hit marker, the sound marks and the palettes on that bot (SmokeRun.Feedback.cs).
        ..FeedbackSteps(),

        // The nearest car: get in, drive a few seconds, brake to a stop and get out.
        Do("stand by the nearest car", StandByNearestCar),
        Frames("car prompt", 8),
        Shot("10-car-prompt.png"),
        Frames("before getting in", 2),
        Do("get in", () => Tap("Open")),
        Until("in the car", () => Pickup && Pickup.frontCar, 50, "pressing Open while looking at a car did not get the player in"),
        Seconds("drive", DriveSeconds, () => Move(1f)),
        Shot("11-driving.png"),
        Until("brake to a stop", () => !CarMoving(), Sec(10), "the car did not stop when braking", () => { if (CarMoving()) Move(-1f); }),
        Do("get out", () => Tap("Xiache")),
        Until("out of the car", () => Pickup && !Pickup.frontCar && _frames >= 20, 60, "pressing Xiache at a standstill did not get the player out"),
        Shot("12-out-of-car.png"),

        // The zone wall ahead, seen from inside the zone and from outside it.
        Do("wall from inside", () => ShowWall(inside: true)),
        Frames("wall inside", 10),
        Shot("13-zone-inside.png"),
        Do("wall from outside", () => ShowWall(inside: false)),
        Frames("wall outside", 10),
        Shot("14-zone-outside.png"),
        // Outside the next zone, the guide line on the ground leads to it.
        Do("next zone ahead", ShowGuide),
        Frames("guide", 10),
        Do("guide drawn above the ground", CheckGuide),
        Shot("14b-zone-guide-line.png"),
        // Both zones' rings on the minimap in the top right corner.
        Do("both zones beside the player", ShowRings),
        Frames("rings", 10),
        Do("rings drawn on the minimap", CheckRings),
        Shot("14c-minimap-rings.png"),

        // The full-screen map, opened and closed with its button.
        Do("open the map", () => Tap("MapBig")),
        Frames("map", 10),
        Expect("map open", () => Menu(out var menu) && menu.IsMapOpen, "pressing the map button did not open the map"),
        Shot("15-map.png"),
        Do("close the map", () => Tap("MapBig")),
        Frames("map closing", 5),
        Expect("map closed", () => Menu(out var menu) && !menu.IsMapOpen, "pressing the map button again did not close the map"),

        // The settings panel: pressing its button again only shows the hint; the return button closes it.
        Do("open the settings", () => Tap("Setting")),
        Frames("settings", 10),
        Expect("settings open", () => Menu(out var menu) && menu.IsSettingsOpen, "pressing the settings button did not open the settings panel"),
        Shot("16-settings.png"),
        Do("settings button again", () => Tap("Setting")),
        Frames("settings hint", 12),
        Expect("settings still open", () => Menu(out var menu) && menu.IsSettingsOpen, "the settings button closed the settings panel"),
        Shot("17-settings-hint.png"),
        ..MatchMenus(),

        // The render quality levels and the camera effects, on one still view (SmokeRun.Quality.cs).
        ..QualitySteps(),

        // The end screen: the console's kill-all eliminates every bot on the ground, each counted as the
        // player's (the kill feed and the kill banner), and the last one ends the match on the end screen; its
        // button goes back to the lobby, which counts the match.
        Do("end-screen: open the console", () => Tap(CheatConsole.ConsoleButton)),
        Frames("end-screen: console", 3),
        Expect("end-screen: console open", ConsoleOpen, "the console key did not open the console"),
        Do("end-screen: type the kill-all command", () => TypeConsoleLine(KillAllCommand)),
        Frames("end-screen: command taken", 2),
        Do("end-screen: close the console", () => Typing.PressKey(UiKey.Escape)),
        Frames("end-screen: kills", 50),
        Shot("18-kill-feed.png"),
        Until("end-screen: the match won", EndScreenShown, Sec(60), "the kill-all command did not end the match on the end screen"),
        Frames("end-screen: shown", 20),
        Shot("19-end-screen.png"),
        ..Click("end-screen: back to the lobby", () => Point(_host.TryFindCentre(EndScreenButton, out var at), at, "the end screen has no button back to the lobby")),
        Until("end-screen: the lobby", () => ActiveIndex == 0 && _frames >= SettleFrames, StepTimeoutFrames, "the end screen's button did not load the lobby"),
        Shot("20-lobby-after-match.png"),

        // A second match, left from the aircraft through the settings panel.
        ..Click("start again", () => Point(_host.TryFindStartButton(out var at), at, "the lobby has no start button to click")),
        Until("second match", () => ActiveIndex == 1 && _frames >= SettleFrames, StepTimeoutFrames, "clicking the start button did not load the match scene"),
        ..LeaveMatch(),
        // A third match to the player's death: spectating, the summary and the lobby's history (SmokeRun.Story.cs).
        ..StoryMatch(),
    ];

    private static int ActiveIndex => SceneManager.GetActiveScene()?.buildIndex ?? -1;

    /// <summary>A point found on the screen, or the step fails with <paramref name="missing"/>.</summary>
    private static Vector2 Point(bool found, Vector2 at, string missing)
    {
        Require(found, missing);
        return at;
    }

    private void Tap(string button) => _host.Runtime.Controls.Tap(button);

    /// <summary>Forward (1) or back (−1), on the keys and the on-screen stick alike.</summary>
    private void Move(float ahead)
    {
        var c = _host.Runtime.Controls;
        c.AddAxis("Vertical", ahead);
        c.SetJoystick("MoveJoystick", new Vector2(0f, ahead));
    }
}
