/*
 * Checks the default control table against the game's source, the README and itself. ControlsAsked
 * scans the C# files under src/game for calls that name a control, adds the names kept in
 * constants, and the first test looks each one up in the table. The others look for inputs bound
 * to two buttons, for controls the README leaves out, and for keys that differ from the documented
 * ones. The files are read from disk, so the tests must run from a folder inside the source tree.
 */
using System.Text.RegularExpressions;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Content;

/// <summary>
/// The game's default control table: a control the game reads but the table leaves out (or binds as the wrong
/// kind) never moves, with no warning, so these tests read every control name the game asks for.
/// </summary>
public class ControlDefaultsTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries until a parent holds the solution file. Root
        // is a static field, so a failed search surfaces as a type initialisation error in the
        // tests of this class.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Islefall.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The source tree was not found above the test folder.");
    }

    /// <summary>
    /// Finds only calls with a literal name, such as Controls.GetAxis("Name"). A name passed as a
    /// constant or variable does not match and has to be added by hand in ControlsAsked.
    /// </summary>
    private static readonly Regex Asked = new(@"Controls\.Get(?<what>Button|ButtonDown|ButtonUp|Axis|AxisDown|AxisUp|Joystick)\(""(?<name>[^""]+)""\)");

    /// <summary>Every control the game's code asks the virtual controls for, with the kind it asks for.</summary>
    private static IEnumerable<(string name, ControlKind kind, string where)> ControlsAsked()
    {
        var game = Path.Combine(Root, "src", "game");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var sep = Path.DirectorySeparatorChar;
            if (file.Contains($"{sep}obj{sep}", StringComparison.Ordinal) || file.Contains($"{sep}bin{sep}", StringComparison.Ordinal)) continue;
            foreach (System.Text.RegularExpressions.Match m in Asked.Matches(File.ReadAllText(file)))
            {
                var what = m.Groups["what"].Value;
                // The prefix decides the kind: ButtonDown and ButtonUp count as Button, AxisDown
                // and AxisUp as Axis, and what remains is Joystick.
                var kind = what.StartsWith("Button", StringComparison.Ordinal) ? ControlKind.Button
                    : what.StartsWith("Axis", StringComparison.Ordinal) ? ControlKind.Axis : ControlKind.Joystick;
                yield return (m.Groups["name"].Value, kind, Path.GetRelativePath(Root, file));
            }
        }
        // Names the code keeps in constants.
        foreach (var name in HealingKeys.Controls) yield return (name, ControlKind.Button, nameof(HealingKeys));
        yield return (CheatConsole.ConsoleButton, ControlKind.Button, nameof(CheatConsole));
        yield return (FPS.ToggleControl, ControlKind.Button, nameof(FPS));
        for (int slot = 1; slot <= 3; slot++) yield return (WeaponManager.DrawSlotControls[slot], ControlKind.Button, nameof(WeaponManager));
        yield return (ControlDefaults.Back, ControlKind.Button, nameof(ControlDefaults));
        yield return (ControlDefaults.Fullscreen, ControlKind.Button, nameof(ControlDefaults));
        yield return (AircraftManager.JoystickName, ControlKind.Joystick, nameof(AircraftManager));
        yield return (PlayerDrug.JoystickName, ControlKind.Joystick, nameof(PlayerDrug));
        // DevWeaponKit.Button and DevHealingKit.Button have no binding: the desktop program taps them for --dev.
    }

    [Fact]
    public void Every_control_the_game_asks_for_has_a_default_binding_of_its_kind()
    {
        var table = new InputBindings(ControlDefaults.Table);
        var asked = ControlsAsked().ToList();
        Assert.Contains(asked, a => a.name == "Fire"); // the scan found the calls
        // Faults are collected and asserted together, so one run reports them all.
        var wrong = new List<string>();
        foreach (var (name, kind, where) in asked)
        {
            var c = table.Find(name);
            if (c is null) wrong.Add($"{name} ({where}) is not in the table");
            else if (c.Kind != kind) wrong.Add($"{name} ({where}) is asked as {kind} but bound as {c.Kind}");
            else if (kind == ControlKind.Joystick)
            {
                // A joystick is checked through its two axes instead of its own inputs. An axis
                // missing from the table gives null, which differs from Axis and so is reported
                // too.
                if (table.Find(c.AxisX)?.Kind != ControlKind.Axis || table.Find(c.AxisY)?.Kind != ControlKind.Axis)
                    wrong.Add($"{name}'s axes {c.AxisX}, {c.AxisY} are not axes of the table");
            }
            else if (c.Sources.Count == 0) wrong.Add($"{name} ({where}) has no input");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_input_drives_two_buttons()
    {
        // Keyed by kind and code together, so equal codes of two kinds of input do not clash.
        var seen = new Dictionary<(InputSourceKind, int), string>();
        var clashes = new List<string>();
        foreach (var c in ControlDefaults.Table)
        {
            // Controls in SharedInputs may share an input on purpose: Escape, for one, is bound to
            // both Setting and Back.
            if (c.Kind != ControlKind.Button || ControlDefaults.SharedInputs.Contains(c.Control)) continue;
            // TryAdd keeps the first control seen for an input, so the message can name both sides
            // of the clash.
            foreach (var s in c.Sources)
                if (!seen.TryAdd((s.Kind, s.Code), c.Control)) clashes.Add($"{s} drives {seen[(s.Kind, s.Code)]} and {c.Control}");
        }
        Assert.Empty(clashes);
    }

    [Fact]
    public void The_readme_documents_every_control_of_the_table()
    {
        var readme = File.ReadAllText(Path.Combine(Root, "README.md"));
        int start = readme.IndexOf("Default bindings", StringComparison.Ordinal);
        Assert.True(start >= 0, "README.md has its table of default bindings");
        // Takes the first unbroken run of lines that start with a bar after the heading, and drops
        // its first two, the column titles and the ruler. A blank line inside the table would end
        // it early.
        var rows = readme[start..].Split('\n').SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2);
        // A row starts with a bar, so splitting leaves an empty part 0 and the first cell as part
        // 1. Each name in backquotes in that cell counts, so one row can document several
        // controls.
        var documented = rows.SelectMany(r => Regex.Matches(r.Split('|')[1], "`([A-Za-z0-9]+)`").Select(m => m.Groups[1].Value)).ToHashSet();
        var table = ControlDefaults.Table.Select(c => c.Control);
        Assert.Empty(table.Except(documented));
    }

    [Theory]
    [InlineData("Console", "Key.Grave")]
    [InlineData("Setting", "Key.Escape")]
    [InlineData("Back", "Key.Escape")]
    [InlineData("Fullscreen", "Key.F11")]
    [InlineData("UseBndage", "Key.Digit4")]
    [InlineData("UseFirstAidKit", "Key.Digit5")]
    [InlineData("UseKit", "Key.Digit6")]
    [InlineData("UseDrinks", "Key.Digit7")]
    [InlineData("UseEnergy", "Key.Digit8")]
    public void Keys_named_in_the_readme_are_bound_to_their_controls(string control, string key)
    {
        Assert.True(InputSource.TryParse(key, out var source));
        // The key has to be among the control's inputs; others may be bound beside it.
        Assert.Contains(source, new InputBindings(ControlDefaults.Table).Find(control)!.Sources);
    }
}
