/*
 * Plays the map, the settings panel and the cheat console by tapping controls, clicking buttons
 * and typing keys, with yields between the steps so that each panel can react. The console is the
 * largest part: ConsoleSteps opens it, types one to three lines, closes it and may go on to Gather
 * for what the lines gave. ReadyHealing uses it too, to get an item or set the health. The Steps
 * methods return IEnumerable so that other iterators can run them with foreach; UseConsole,
 * CloseSettings and CloseConsole wrap them as actions of their own.
 */
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The map, the settings panel and the console.
public sealed partial class ChaosAutopilot
{
    // Lines the console understands, with arguments it takes.
    private static readonly string[] s_goodLines =
    {
        "GetWeapon 98K", "GetWeapon AK47", "GetWeapon HK417", "GetWeapon M16A4", "GetWeapon M249", "GetWeapon M4A1",
        "GetWeapon MP5", "GetWeapon P90", "GetWeapon SCAR",
        "GetDrug Bndage", "GetDrug FirstAidKit", "GetDrug Drinks", "GetDrug Energy", "GetDrug Kit",
        "GetAmmo 556", "GetAmmo 762", "GetAmmo 9mm",
        "GetBag 1", "GetBag 2", "GetBag 3", "GetHelmet 1", "GetHelmet 2", "GetHelmet 3",
        "GetBulletproof 1", "GetBulletproof 2", "GetBulletproof 3",
        "GetAccessories Butt", "GetAccessories Muzzle", "GetAccessories AmmoClip",
        "GetSniper X2", "GetSniper X4", "GetSniper X8",
        "SetHP 100", "SetHP 1000000", "SetHP 1", "SetHP 5000",
        "SetBagMaxVolume 1", "SetBagMaxVolume 250", "SetBagMaxVolume 100000",
        "SetPlayerMoveSpeed 12", "SetPlayerMoveSpeed 5", "SetPlayerMoveSpeed 9",
        "StopShrunk", "StartShrunk", "PlayerStealth", "RemoveGrass", "RemoveTree", "BlackSky", "EspBox", "BulletsThroughWall",
    };

    // Lines with a command and a wrong argument, or none.
    private static readonly string[] s_badLines =
    {
        "GetWeapon", "GetWeapon Banana", "GetWeapon AK-47", "GetDrug Pizza", "GetAmmo 12", "GetAmmo", "GetBag 7", "GetHelmet 0",
        "GetBulletproof -1", "GetAccessories Wing", "GetSniper X3", "SetHP", "SetHP 0", "SetHP -5", "SetHP 1.5", "SetHP 1e3",
        "SetHP 99999999999", "SetHP abc", "SetBagMaxVolume 0", "SetBagMaxVolume 100001", "SetPlayerMoveSpeed 101",
        "SetPlayerMoveSpeed -3", "hello", "kill everyone", "", "   ", "GetWeapon AK47 AK47", "setHP 100",
    };

    // Bots frozen or killed end the match for everyone: only late, and rarely.
    private static readonly string[] s_lateLines = { "StopAI", "KillAll" };

    private CheatConsole? _console;
    /// <summary>
    /// Negative means not set yet; ConsoleSteps then fills in the current time. The late lines are
    /// held back by the time passed since.
    /// </summary>
    private float _landedAt = -1f;

    private CheatConsole? FindConsole()
    {
        // The found console is kept and searched for again only when it is missing or no longer
        // valid. Null means there is none now.
        if (_console is null || !_console)
        {
            var found = GameObject.FindObjectOfType<CheatConsole>();
            _console = found is not null && found ? found : null;
        }
        return _console;
    }

    private IEnumerator<int> MapToggle()
    {
        _c.Tap("MapBig");
        yield return 0;
        // Noted while the map should be showing, because the second tap closes it again; the
        // action is reported at the end only if the map had really opened.
        bool open = Menu is { } m && m.IsMapOpen;
        for (int i = 0, n = _rng.Range(5, 120); i < n; i++) yield return 0;
        _c.Tap("MapBig");
        yield return 0;
        if (open) Done(Act.Map);
    }

    private IEnumerator<int> SettingsPanel()
    {
        _c.Tap("Setting");
        yield return 0;
        yield return 0;
        if (Menu is not { } m || !m.IsSettingsOpen) yield break;
        Done(Act.Settings);
        for (int i = 0, n = _rng.Range(5, 90); i < n; i++)
        {
            // Escape again only reminds which button closes it.
            if (i == 3 && _rng.Chance(0.3f)) _c.Tap("Setting");
            yield return 0;
        }
        foreach (var f in CloseSettingsSteps()) yield return f;
    }

    /// <summary>
    /// Leaves through the panel's "EnterGame" button and not with the key. Without panel or button
    /// the steps end at once.
    /// </summary>
    private IEnumerable<int> CloseSettingsSteps()
    {
        var menu = Menu;
        var panel = menu is not null ? menu.EcsUI : null;
        var back = panel is not null && panel ? FindDeep(panel.transform, "EnterGame") : null;
        if (back is null) yield break;
        foreach (var f in Click(back.gameObject)) yield return f;
    }

    private IEnumerator<int> CloseSettings() => CloseSettingsSteps().GetEnumerator();

    /// <summary>
    /// Depth first, in child order: a child is compared before its own children, and the first
    /// match wins. The root itself is not compared.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name == name) return child;
            if (FindDeep(child, name) is { } below) return below;
        }
        return null;
    }

    // What the player lacks for the actions that need something: rounds for the weapon, an accessory, a drink.
    private string? Wanted()
    {
        var w = Weapons;
        if (w is null) return null;
        // Rounds come first: they are asked for while fewer are carried than one full load of the
        // drawn weapon.
        if (DrawnItem is { } item && w.Carried(item.ammoType) < item.MaxAmmo)
            return item.ammoType switch { AmmoType.Ammo762 => "GetAmmo 762", AmmoType.Ammo9mm => "GetAmmo 9mm", _ => "GetAmmo 556" };
        // Relies on the first nine entries of s_goodLines being the GetWeapon lines; one inserted
        // among them changes what is drawn here.
        if (!AnyWeaponCarried) return s_goodLines[_rng.Range(0, 9)];
        // The shift makes 2, 4 or 8 out of 0, 1 or 2, the sights the console knows. The last case
        // wants nothing, and the caller keeps its random line.
        return _rng.Range(0, 4) switch
        {
            0 => "GetAccessories " + s_accessoryWords[_rng.Range(0, 3)],
            1 => "GetSniper X" + (2 << _rng.Range(0, 3)),
            2 => "GetDrug " + s_drugWords[_rng.Range(0, 5)],
            _ => null,
        };
    }

    /// <summary>
    /// The ranges in Wanted repeat the lengths of these two arrays, 3 and 5, as plain numbers, so a
    /// new word is drawn only once the range grows with it.
    /// </summary>
    private static readonly string[] s_accessoryWords = { "Butt", "Muzzle", "AmmoClip" };
    private static readonly string[] s_drugWords = { "Bndage", "FirstAidKit", "Drinks", "Energy", "Kit" };

    // Opens the console, types a line or two (the given one first), good or bad, confirms each, and closes it.
    private IEnumerator<int> UseConsole(string? first) => ConsoleSteps(first, false).GetEnumerator();

    private IEnumerable<int> ConsoleSteps(string? first, bool gather)
    {
        var console = FindConsole();
        if (console is null) yield break;
        if (_landedAt < 0f) _landedAt = Time.time;
        _c.Tap(Game.CheatConsole.ConsoleButton);
        yield return 0;
        yield return 0;
        if (!console.IsOpen) yield break;
        var input = UiSystem.Current.Input;
        bool spawned = false;
        // A given line that is to be gathered is typed alone, so nothing else comes between it and
        // the pick-up. Otherwise one to three lines are typed, and random ones may follow the
        // given one.
        for (int n = first is not null && gather ? 1 : _rng.Range(1, 4); n > 0; n--)
        {
            bool good = first is not null || _rng.Chance(0.6f);
            // Later choices replace earlier ones: a random line, then a wanted one, then a late
            // one after 480 seconds, and a given line over all of them. The test against KeepAlive
            // follows because it needs the final text.
            string line = good ? s_goodLines[_rng.Range(0, s_goodLines.Length)] : s_badLines[_rng.Range(0, s_badLines.Length)];
            if (good && first is null && _rng.Chance(0.4f) && Wanted() is { } wanted) line = wanted;
            if (good && Time.time - _landedAt > 480f && _rng.Chance(0.05f)) line = s_lateLines[_rng.Range(0, s_lateLines.Length)];
            if (first is not null) line = first;
            if (line == KeepAlive) _cheatedHealth++;
            // Only a good line beginning with "Get" puts something on the ground; "GetWeapon
            // Banana" does not count.
            spawned |= good && line.StartsWith("Get", StringComparison.Ordinal);
            // The given line is typed once; the rounds after it draw their own.
            first = null;
            foreach (char ch in line) input.TypeCharacter(ch);
            input.PressKey(UiKey.Enter);
            Done(good ? Act.ConsoleGood : Act.ConsoleBad);
            yield return 0;
            yield return 0;
            // The field keeps what was typed after a refused line: clear it for the next one.
            for (int i = 0; i < 80; i++) input.PressKey(UiKey.Backspace);
            yield return 0;
        }
        // The console is closed before Gather, which works with the backpack key and the pointer.
        foreach (var f in CloseConsoleSteps()) yield return f;
        // What the console put at the player's feet is picked up, most of the time, through the bag screen.
        if (spawned && !Driving && (gather || _rng.Chance(0.7f)))
            foreach (var f in Gather()) yield return f;
    }

    private IEnumerable<int> CloseConsoleSteps()
    {
        UiSystem.Current.Input.PressKey(UiKey.Escape);
        yield return 0;
        yield return 0;
    }

    private IEnumerator<int> CloseConsole() => CloseConsoleSteps().GetEnumerator();
}
