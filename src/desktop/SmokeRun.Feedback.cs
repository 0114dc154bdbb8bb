using System.Numerics;
using Islefall.Engine;
using Islefall.Game;

namespace Islefall.Desktop;

// The marks at the crosshair with the bot brought near: a hit, a hit on armour, the sound marks switched on,
// the red-green palette, the assists tab of the settings and, last, a kill.
internal sealed partial class SmokeRun
{
    private int _marksShown;
    private int _armourBefore;

    private List<Step> FeedbackSteps() =>
    [
        Do("hit-marker: shoot the bot near", () => ShootNearBot(HitKind.Hit)),
        Frames("hit-marker: shown", 2),
        Expect("hit-marker: a hit", () => MarkerShown(HitKind.Hit), "a shot on the bot near showed no hit marker"),
        Shot("09c-hit-marker.png"),
        Frames("hit-marker: gone", 40),
        Do("hit-marker: shoot it in armour", () => ShootNearBot(HitKind.Armour)),
        Frames("hit-marker: armour shown", 2),
        Expect("hit-marker: on armour", () => MarkerShown(HitKind.Armour), "a shot on the bot near in a vest showed no armour marker"),
        Shot("09d-hit-marker-armour.png"),
        Do("hit-marker: armour off again", () => { if (_nearBot && _nearBot!.GetComponent<EnemyManager>() is { } e && e) e.BulletproofType = _armourBefore; }),

        Frames("hit-marker: armour gone", 40),
        Do("sound-cues: switched on", () => SwitchCues(true)),
        Do("sound-cues: sounds round the player", HearAround),
        Frames("sound-cues: shown", 3),
        Expect("sound-cues: four marks", () => CueMarksShown() >= 4, "the sounds round the player showed fewer than four marks"),
        Shot("09e-sound-cues.png"),

        Frames("sound-cues: faded", 120),
        Do("palette-deuteranopia: chosen", () => HudPalette.Choose(HudPalette.Deuteranopia)),
        Do("palette-deuteranopia: sounds again", HearAround),
        Do("palette-deuteranopia: a hit on armour", () => ShootNearBot(HitKind.Armour)),
        Frames("palette-deuteranopia: shown", 2),
        Shot("09f-palette-deuteranopia.png"),
        Do("palette-deuteranopia: the bot bare again", () => { if (_nearBot && _nearBot!.GetComponent<EnemyManager>() is { } e && e) e.BulletproofType = _armourBefore; }),

        Do("settings-assists: open the settings", () => Tap("Setting")),
        Frames("settings-assists: settings", 10),
        Do("settings-assists: the assists tab", () => ShowSettingsTab(Islefall.Game.SettingsScreen.AssistsTab)),
        Frames("settings-assists: tab", 5),
        Shot("09g-settings-assists.png"),
        Do("settings-assists: back to the controls tab", () => ShowSettingsTab(Islefall.Game.SettingsScreen.ControlsTab)),
        Do("settings-assists: close", () => Tap("Back")),
        Frames("settings-assists: closed", 10),
        Expect("settings-assists: closed", () => Menu(out var menu) && !menu.IsSettingsOpen, "Back did not close the settings"),
        Do("palette: default again", () => HudPalette.Choose(HudPalette.Default)),
        Do("sound-cues: switched off", () => SwitchCues(false)),

        Do("hit-marker: the kill", () => ShootNearBot(HitKind.Kill)),
        Frames("hit-marker: kill shown", 3),
        Expect("hit-marker: a kill", () => MarkerShown(HitKind.Kill), "killing the bot near showed no kill marker"),
        Shot("09h-hit-marker-kill.png"),
        Frames("hit-marker: kill gone", 40),
    ];

    private static HitMarker? Marker => WeaponManager.ThisScript && WeaponManager.ThisScript.hitMarker ? WeaponManager.ThisScript.hitMarker : null;

    private bool MarkerShown(HitKind kind)
        => Marker is { } m && m && m.ShownCount > _marksShown && m.Shown == kind && m.gameObject.activeSelf;

    /// <summary>
    /// One shot of the player's at the bot brought near, as a shot tests what it hits: aimed at the bot's hit
    /// point. For a hit on armour the bot wears a vest; for the kill it has one health left.
    /// </summary>
    private void ShootNearBot(HitKind kind)
    {
        Require(_nearBot, "no bot near to shoot");
        var wm = WeaponManager.ThisScript;
        Require(wm && wm.RayForward, "no weapon manager");
        var bot = _nearBot!.GetComponent<EnemyManager>()!;
        var health = _nearBot.GetComponent<PlayerItem>()!;
        Require(!bot.isDeath, "the bot near is dead");
        _marksShown = Marker is { } m && m ? m.ShownCount : 0;
        if (kind == HitKind.Armour)
        {
            _armourBefore = bot.BulletproofType;
            bot.BulletproofType = 2;
        }
        // Never the killing shot before its turn.
        health.HP = kind == HitKind.Kill ? 1 : Math.Max(health.HP, 500);
        var ray = wm.RayForward!;
        var keep = ray.localRotation;
        ray.LookAt(health.HitPoint ? health.HitPoint!.position : _nearBot.position + new Vector3(0f, 1.2f, 0f));
        wm.RayHit();
        ray.localRotation = keep;
    }

    private static void SwitchCues(bool on)
    {
        Assists.Set(Assists.SoundCues, on);
        if (SoundCues.ThisScript is { } cues && cues) cues.enabled = on;
    }

    /// <summary>
    /// Sounds round the player, told to the marks as the game tells them: a gunshot from the bot near and one
    /// far behind to the left, a footstep behind to the right, a car ahead to the left and the zone's wall to
    /// the left (as the wall's own source), so one picture shows every kind.
    /// </summary>
    private void HearAround()
    {
        var move = MoveController.ThisScript;
        Require(move, "no player");
        var p = move.transform;
        Vector3 At(float right, float ahead) => p.position + p.right * right + p.forward * ahead;
        var near = _nearBot ? (object)_nearBot! : p;
        SoundCues.Heard(CueKind.Gunshot, _nearBot ? _nearBot!.position : At(3f, 10f), near);
        SoundCues.Heard(CueKind.Gunshot, At(-70f, -40f), "far shot");
        SoundCues.Heard(CueKind.Footstep, At(6f, -8f), "step");
        SoundCues.Heard(CueKind.Car, At(-25f, 30f), "car");
        SoundCues.Heard(CueKind.ZoneWall, At(-20f, 0f), SoundCues.WallSource);
    }

    private static int CueMarksShown()
    {
        var cues = SoundCues.ThisScript;
        if (cues is null || !cues) return 0;
        int n = 0;
        foreach (var mark in cues.MarkRects) if (mark && mark.gameObject.activeSelf) n++;
        return n;
    }

    private static void ShowSettingsTab(int tab)
    {
        foreach (var screen in GameObject.FindObjectsOfType<Islefall.Game.SettingsScreen>())
            if (screen.IsOpen) screen.ShowTab(tab);
    }
}
