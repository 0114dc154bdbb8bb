using System.Globalization;
using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using UiSystem = Islefall.Engine.UI.UiSystem;

namespace Islefall.Desktop;

// The menus: the lobby's settings screen with its tabs and a rebinding, the help page, the paused match, the
// sound of a shot with the effects volume up and at 0 %, and leaving the match back to the lobby. With
// --audio-out the recording's loudness is checked where a click, footsteps and shots were heard.
internal sealed partial class SmokeRun
{
    private const string LobbySettings = "LobbyUI/SettingsUI";
    private const string JumpKeys = LobbySettings + "/Card/Controls/Bindings/List/Viewport/Content/Jump/Keys";
    private const string MatchSettings = "UI/EcsUI";
    /// <summary>Louder than this (root mean square of the samples, −1..1) is sound; quieter is silence.</summary>
    private const double Audible = 0.002, Silent = 0.0002;

    private (long Frames, double Sum) _mark;
    private string _pausedCountdown = "";
    private float _pausedTime;

    /// <summary>The lobby's settings screen: each tab, a key rebound (waiting, then done), a conflict swapped, the help page showing it.</summary>
    private Step[] LobbyMenus() =>
    [
        ..Listen("before the click"),
        ..Click("settings button", () => Point(_host.TryFindCentre("LobbyUI/SettingsButton", out var at), at, "the lobby has no settings button")),
        Frames("click heard", 12),
        ..Heard("the button click", Audible),
        Expect("settings open", () => LobbyScreen() is { IsOpen: true }, "the settings button did not open the settings screen"),
        Frames("settings shown", 10),
        Shot("lobby-settings-controls.png"),

        // Jump's keyboard place: the list scrolled down to it, its button clicked, then the key heard.
        Do("point at the bindings", () => _host.Input.InjectPointer(Point(_host.TryFindCentre(LobbySettings + "/Card/Controls/Bindings/List", out var at), at, "no bindings list"), false)),
        Frames("pointer on the list", 2),
        Do("scroll the list", () => UiSystem.Of(_host.Runtime).Input.Scroll(new Vector2(0f, -4f))),
        Frames("list scrolled", 10),
        ..Click("rebind Jump", () => Point(_host.TryFindCentre(JumpKeys, out var at), at, "the bindings list has no Jump row")),
        Frames("waiting for a key", 6),
        Expect("waiting", () => LobbyScreen() is { IsWaiting: true }, "clicking a binding did not wait for a key"),
        Shot("rebind-waiting.png"),
        Do("press J", () => InputCapture.Of(_host.Runtime).Feed(InputSource.Of(Key.J))),
        Frames("rebound", 6),
        Expect("Jump on J", () => Bound("Jump") == "Key.J Pad.FaceDown" && Caption(JumpKeys) == "J",
            "the key pressed was not bound to Jump"),
        Shot("rebind-done.png"),
        // A key another control has: the conflict is shown, and confirming swaps the two.
        ..Click("rebind Jump again", () => Point(_host.TryFindCentre(JumpKeys, out var at), at, "the bindings list has no Jump row")),
        Frames("waiting again", 4),
        Do("press F", () => InputCapture.Of(_host.Runtime).Feed(InputSource.Of(Key.F))),
        Frames("conflict", 6),
        Expect("conflict shown", () => LobbyScreen() is { IsDialogOpen: true }, "a key of another control was bound without asking"),
        Shot("rebind-conflict.png"),
        ..Click("swap", () => Point(_host.TryFindCentre(LobbySettings + "/Dialog/Box/Confirm", out var at), at, "the conflict has no swap button")),
        Frames("swapped", 6),
        Expect("keys swapped", () => Bound("Jump") == "Key.F Pad.FaceDown" && Bound("Open") == "Key.J Pad.FaceLeft",
            "confirming the conflict did not swap the two keys"),

        ..Click("audio tab", () => Point(_host.TryFindCentre(LobbySettings + "/Card/TabAudio", out var at), at, "no audio tab")),
        Frames("audio", 8),
        Shot("lobby-settings-audio.png"),
        ..Click("video tab", () => Point(_host.TryFindCentre(LobbySettings + "/Card/TabVideo", out var at), at, "no video tab")),
        Frames("video", 8),
        Shot("lobby-settings-video.png"),
        ..Click("language tab", () => Point(_host.TryFindCentre(LobbySettings + "/Card/TabLanguage", out var at), at, "no language tab")),
        Frames("language", 8),
        Shot("lobby-settings-language.png"),
        Do("escape", Escape),
        Frames("settings closing", 4),
        Expect("settings closed", () => LobbyScreen() is { IsOpen: false }, "Escape did not close the settings screen"),

        // The help page lists the bindings as they are now: Jump on F, Open on J.
        ..Click("help button", () => Point(_host.TryFindCentre("LobbyUI/HelpButton", out var at), at, "the lobby has no help button")),
        Frames("help", 8),
        Shot("lobby-help.png"),
        Do("escape from help", Escape),
        Frames("help closing", 4),
        Expect("help closed", () => !(GameObject.Find("LobbyUI/HelpUI") is { } h && h.activeSelf), "Escape did not close the help page"),

        // Back to the default bindings for the match.
        Do("open the settings again", () => { Tap("Back"); Tap("Setting"); }),
        Frames("settings again", 4),
        ..Click("controls tab", () => Point(_host.TryFindCentre(LobbySettings + "/Card/TabControls", out var at), at, "no controls tab")),
        Frames("controls", 4),
        ..Click("reset the controls", () => Point(_host.TryFindCentre(LobbySettings + "/Card/Reset", out var at), at, "no reset button")),
        Frames("reset", 4),
        Expect("default bindings", () => Bound("Jump") == "Key.Space Pad.FaceDown", "Reset to defaults did not bring the default bindings back"),
        Do("close the settings", Escape),
        Frames("closed", 4),
    ];

    /// <summary>The paused match, a shot heard and then silenced by the effects volume, and the way back to the lobby.</summary>
    private Step[] MatchMenus() =>
    [
        // The panel is open (the settings hint just showed): the match stands still.
        Do("note the countdown", () => { _pausedCountdown = ZoneCountdown(); _pausedTime = Time.time; }),
        Shot("match-paused-1.png"),
        Frames("a few seconds paused", 200),
        Shot("match-paused-2.png"),
        Expect("nothing moved", () => Time.paused && Time.time == _pausedTime && ZoneCountdown() == _pausedCountdown,
            "the zone countdown or the game time moved while the settings were open"),
        Do("escape", Escape),
        Frames("closing", 4),
        Expect("resumed", () => Menu(out var menu) && !menu.IsSettingsOpen && !Time.paused, "Escape did not close the settings panel and resume the match"),

        // A shot, loud; then the effects at 0 % and another, silent.
        ..Shots("shots", Audible, above: true),
        Do("effects off", () => SetVolume(Preferences.VolumeEffects, 0)),
        ..Shots("silenced shots", Silent, above: false),
        Do("effects back", () => SetVolume(Preferences.VolumeEffects, 100)),
    ];

    /// <summary>Leaves the match through the settings panel: the confirmation, then the lobby, with the match counted.</summary>
    private Step[] LeaveMatch() =>
    [
        // Leave the match: the confirmation, then the lobby, with the match counted as played.
        Do("open the settings", () => Tap("Setting")),
        Frames("settings for leaving", 6),
        ..Click("leave match", () => Point(_host.TryFindCentre(MatchSettings + "/Card/LeaveMatch", out var at), at, "the settings panel has no Leave match")),
        Frames("confirmation", 6),
        Expect("asked", () => MapManager.ThisScript.screen is { IsDialogOpen: true }, "Leave match did not ask first"),
        Shot("leave-confirm.png"),
        ..Click("confirm leaving", () => Point(_host.TryFindCentre(MatchSettings + "/Dialog/Box/Confirm", out var at), at, "the confirmation has no confirm button")),
        Until("lobby again", () => ActiveIndex == 0 && _frames >= SettleFrames, StepTimeoutFrames, "leaving the match did not load the lobby"),
        Expect("counted", () => Settings.GetInt(StoredSettings.AllNumber) >= 1 && !Time.paused, "the match left was not counted or the lobby is paused"),
        Shot("back-in-lobby.png"),
    ];

    /// <summary>Draws the weapon taken earlier (when bare-handed) and fires a short burst; with a recording, checks its loudness.</summary>
    private Step[] Shots(string name, double level, bool above) =>
    [
        Do(name + ": draw", () => { if (WeaponManager.ThisScript && WeaponManager.ThisScript._weaponType == WeaponType.No) Tap("ChangeWeapon"); }),
        Frames(name + ": drawn", 90),
        ..Listen(name),
        Frames(name + ": fire", 30, () => _host.Runtime.Controls.Hold("Fire")),
        Frames(name + ": echo", 20),
        Expect(name + ": fired", () => WeaponManager.ThisScript && WeaponManager.ThisScript._weaponType != WeaponType.No,
            "there was no weapon in the hands to fire"),
        ..Heard(name, level, above),
    ];

    private Step[] Listen(string name) => Only(() => _recorder is not null,
        [Do(name + ": listen", () => _mark = (_recorder!.FramesWritten, _recorder.SumOfSquares))]);

    /// <summary>The recording since the last <see cref="Listen"/> is louder than <paramref name="level"/> (or quieter, when not <paramref name="above"/>).</summary>
    private Step[] Heard(string what, double level, bool above = true) => Only(() => _recorder is not null,
    [
        Do(what + ": loudness", () =>
        {
            double rms = WavRecorder.Rms(_mark.Frames, _mark.Sum, _recorder!.FramesWritten, _recorder.SumOfSquares);
            Console.WriteLine($"smoke: sound of {what}: rms {rms.ToString("0.00000", CultureInfo.InvariantCulture)}");
            Require(above ? rms > level : rms < level,
                $"the recording of {what} is {(above ? "silent" : "not silent")} (rms {rms.ToString("0.00000", CultureInfo.InvariantCulture)})");
        }),
    ]);

    /// <summary>Escape, which drives both "Back" and "Setting".</summary>
    private void Escape()
    {
        Tap("Back");
        Tap("Setting");
    }

    private static SettingsScreen? LobbyScreen()
    {
        var lobby = GameObject.FindObjectOfType<LobbyManager>();
        return lobby is not null && lobby && lobby.SettingsUI ? lobby.SettingsUI : null;
    }

    private static string Bound(string control)
    {
        var c = InputBindings.Current?.Find(control);
        return c is null ? "" : string.Join(' ', c.Sources);
    }

    private static string Caption(string button)
    {
        var go = GameObject.Find(button + "/Text");
        var text = go is null ? null : go.GetComponent<Islefall.Engine.UI.Text>();
        return text is null ? "" : text.text;
    }

    private static string ZoneCountdown()
    {
        var zone = SafetyZoneManager.ThisScript;
        return zone is not null && zone && zone.RightText ? zone.RightText.text : "";
    }

    private static void SetVolume(string key, int percent)
    {
        Preferences.Set(key, percent);
        Preferences.ApplyAudio();
    }
}
