/*
 * Checks how InputBindings stores, loads, repairs and changes the table that ties controls to
 * inputs. Most tests compare the serialized text, one "Control=input input" line per control,
 * because it shows the inputs, their order and their direction at once. BindingsTests covers the
 * settings file, damaged text, resets and the text form of single inputs; its hosts share one
 * temporary directory, so a second host reads what the first one saved. AssignTests covers Assign,
 * which swaps inputs between controls where Rebind only takes them away.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Input;

public class BindingsTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own directory, so tests running at the same time do not read
    /// each other's settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly List<TestHost> _hosts = new();

    /// <summary>
    /// Hosts go first, so none is still using the directory when it is deleted. A test may already
    /// have disposed its host, so TestHost.Dispose has to bear a second call. The directory is
    /// checked because deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private TestHost Host()
    {
        var h = new TestHost(dataDir: _dir);
        _hosts.Add(h);
        return h;
    }

    /// <summary>
    /// The "=" in the prefix keeps "Horizontal" from matching the "HorizontalFreeLook" line. A
    /// control without a line makes First throw, which fails the test.
    /// </summary>
    private static string Line(InputBindings b, string control)
        => b.Serialize().Split('\n').First(l => l.StartsWith(control + "=", StringComparison.Ordinal));

    [Fact]
    public void Rebound_keys_survive_saving_and_loading_the_settings_file()
    {
        var host = Host();
        var b = InputBindings.Load(host.Runtime.Settings, TestControls.Table);
        // Nothing is stored yet, so loading gives the defaults of the table.
        Assert.Equal(TestControls.Bindings().Serialize(), b.Serialize());
        Assert.True(b.RebindKey("Vertical", Key.W, Key.Z));
        Assert.True(b.Rebind("Jump", 0, InputSource.Of(Key.J)));
        // Fire has only two inputs, so place 5 lies past its end. The rebind is still accepted,
        // and F leaves Open because an input serves one control here.
        Assert.True(b.Rebind("Fire", 5, InputSource.Of(Key.F)));
        b.Save(host.Runtime.Settings);
        string saved = b.Serialize();
        // The first host is closed before the second opens the same directory, so what is read
        // back comes from the file and not from shared memory.
        host.Dispose();

        var again = InputBindings.Load(Host().Runtime.Settings, TestControls.Table);
        Assert.Equal(saved, again.Serialize());
        Assert.Equal("Vertical=Key.Z Key.S- Key.Up Key.Down- PadAxis.LeftY-", Line(again, "Vertical"));
        Assert.Equal("Jump=Key.J Pad.FaceDown", Line(again, "Jump"));
        // F moved to Fire, so it no longer opens doors.
        Assert.Equal("Open=Pad.FaceLeft", Line(again, "Open"));
        Assert.Contains(InputSource.Of(Key.F), again.Find("Fire")!.Sources);
    }

    [Fact]
    public void Rebinding_an_unknown_control_or_key_changes_nothing()
    {
        var b = TestControls.Bindings();
        // Three different refusals: no control has this name, Jump does not use K, and a joystick
        // is built from two axes and takes no input of its own.
        Assert.False(b.Rebind("Teleport", 0, InputSource.Of(Key.T)));
        Assert.False(b.RebindKey("Jump", Key.K, Key.T));
        Assert.False(b.Rebind("MoveJoystick", 0, InputSource.Of(Key.T)));
        Assert.Equal(TestControls.Bindings().Serialize(), b.Serialize());
    }

    [Fact]
    public void Resetting_brings_back_the_given_defaults_which_rebinding_never_changed()
    {
        // TestControls.Table builds new objects on each read, so the array is kept here. Only then
        // can the check below show that rebinding left the very bindings passed in unchanged.
        var table = TestControls.Table;
        var b = new InputBindings(table);
        Assert.True(b.Rebind("Open", 0, InputSource.Of(Key.Space))); // takes Space from Jump too
        Assert.True(b.RebindKey("Vertical", Key.W, Key.Z));
        b.ResetToDefaults();
        Assert.Equal(TestControls.Bindings().Serialize(), b.Serialize());
        Assert.Equal(new[] { InputSource.Of(Key.Space), InputSource.Of(GamepadButton.FaceDown) }, table.First(c => c.Control == "Jump").Sources);

        // A second reset after more rebinding still finds them whole.
        Assert.True(b.Rebind("Reload", 0, InputSource.Of(Key.F)));
        b.ResetToDefaults();
        // Rebinding Reload had taken F from Open; the reset gives it back.
        Assert.Equal("Open=Key.F Pad.FaceLeft", Line(b, "Open"));
    }

    [Fact]
    public void A_default_table_naming_a_control_twice_is_refused()
    {
        var table = TestControls.Table.Append(ControlBinding.Button("Jump", InputSource.Of(Key.J)));
        Assert.Throws<ArgumentException>(() => new InputBindings(table));
    }

    [Fact]
    public void With_nothing_stored_only_the_given_controls_are_known()
    {
        var b = InputBindings.Load(Host().Runtime.Settings, new[] { ControlBinding.Button("Jump", InputSource.Of(Key.Space)) });
        Assert.Equal("Jump=Key.Space\n", b.Serialize());
        Assert.Null(b.Find("Fire"));
    }

    /// <summary>
    /// The second value names the control whose line is damaged and must fall back to its default.
    /// It is null where no known control needs that: an unknown name, a line without "=", or a
    /// control listed twice.
    /// </summary>
    [Theory]
    [InlineData("Jump=Key.Spacebar", "Jump")]          // no such key
    [InlineData("Jump=Key.Space Pad.Nothing", "Jump")] // one bad input spoils the line
    [InlineData("Jump=Key.7", "Jump")]                 // a number is not a key name
    [InlineData("Fire=Mouse.Left*-3", "Fire")]         // a scale must be positive
    [InlineData("MoveJoystick=Axes.Horizontal", "MoveJoystick")]
    [InlineData("Teleport=Key.T", null)]               // unknown control
    [InlineData("Jump", null)]                         // not a binding at all
    [InlineData("Reload=Key.T\nReload=Key.Y", null)] // listed twice: the first stays
    public void A_damaged_binding_text_is_logged_kept_aside_and_its_damaged_controls_fall_back(string damaged, string? control)
    {
        var host = Host();
        // A sound line that differs from the default comes first, so the test can tell damage to
        // one line from a fallback of the whole table.
        string text = "Run=Key.LeftControl\n" + damaged + "\n";
        host.Runtime.Settings.SetString(InputBindings.SettingsKey, text);

        var b = InputBindings.Load(host.Runtime.Settings, TestControls.Table);

        Assert.Contains(host.LogLines, l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains("bindings are damaged", StringComparison.OrdinalIgnoreCase));
        // The text is kept exactly as it was, sound line included, under a key of its own, because
        // the settings key is overwritten with the repaired table.
        Assert.Equal(text, host.Runtime.Settings.GetString(InputBindings.DamagedKey));
        Assert.Equal("Run=Key.LeftControl", Line(b, "Run"));
        if (control is not null) Assert.Equal(Line(TestControls.Bindings(), control), Line(b, control));
        // Holds for each row: either Jump's own line was damaged, or the text never gave it a
        // valid one. In both cases it gets its default.
        Assert.Equal("Jump=Key.Space Pad.FaceDown", Line(b, "Jump"));
        if (damaged.StartsWith("Reload", StringComparison.Ordinal)) Assert.Equal("Reload=Key.T", Line(b, "Reload"));
        // The repaired table was stored, so the next start reads it cleanly.
        Assert.Equal(b.Serialize(), host.Runtime.Settings.GetString(InputBindings.SettingsKey));
    }

    [Fact]
    public void Controls_missing_from_an_older_text_get_their_defaults_without_a_warning()
    {
        var host = Host();
        host.Runtime.Settings.SetString(InputBindings.SettingsKey, "Fire=Mouse.Right\n");
        var b = InputBindings.Load(host.Runtime.Settings, TestControls.Table);
        // The stored line counts as a whole: the default trigger is not added back to it.
        Assert.Equal("Fire=Mouse.Right", Line(b, "Fire"));
        Assert.Equal(Line(TestControls.Bindings(), "Reload"), Line(b, "Reload"));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// The text form is group, dot and name, then "-" for the negative direction and "*" with a
    /// factor, in that order. Both are left out when they say nothing, so "Key.W" comes back
    /// without "*1".
    /// </summary>
    [Theory]
    [InlineData("Key.W")]
    [InlineData("Key.A-")]
    [InlineData("Mouse.Right")]
    [InlineData("MouseAxis.Y-")]
    [InlineData("PadAxis.RightX*15")]
    [InlineData("PadAxis.LeftY-*2.5")]
    [InlineData("Pad.DpadLeft")]
    public void Inputs_read_back_what_they_write(string text)
    {
        Assert.True(InputSource.TryParse(text, out var s));
        Assert.Equal(text, s.ToString());
    }

    /// <summary>
    /// Each row breaks one part: no text, no group, no name, an unknown group, a name that is no
    /// usable key, and a factor that is not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("Key.")]
    [InlineData("Keys.W")]
    [InlineData("Key.None")]
    [InlineData("PadAxis.LeftX*abc")]
    public void Malformed_inputs_are_refused(string text) => Assert.False(InputSource.TryParse(text, out _));
}

/// <summary>
/// Assign returns the name of the control that lost the input, or null if no other control did.
/// Null alone does not mean success; the out value says whether the input was placed.
/// </summary>
public class AssignTests
{
    private static string Line(InputBindings b, string control)
        => b.Serialize().Split('\n').First(l => l.StartsWith(control + "=", StringComparison.Ordinal));

    [Fact]
    public void A_key_taken_from_another_control_swaps_with_the_old_key_each_keeping_its_own_direction()
    {
        var b = TestControls.Bindings();
        // Space (Jump) onto the place of W (Vertical, pushing forward): W goes to Jump, Space pushes forward.
        Assert.Equal("Jump", b.Assign("Vertical", 0, InputSource.Of(Key.Space), out bool done));
        Assert.True(done);
        // Places count from 0 in the order of the line. The direction belongs to the place and not
        // to the key, so Space takes over W's forward push here.
        Assert.Equal("Vertical=Key.Space Key.S- Key.Up Key.Down- PadAxis.LeftY-", Line(b, "Vertical"));
        Assert.Equal("Jump=Key.W Pad.FaceDown", Line(b, "Jump"));
        // The S place pushes back: the key taken there keeps that direction, and the key given away is plain.
        Assert.Equal("Run", b.Assign("Vertical", 1, InputSource.Of(Key.LeftShift), out _));
        Assert.Equal("Vertical=Key.Space Key.LeftShift- Key.Up Key.Down- PadAxis.LeftY-", Line(b, "Vertical"));
        Assert.Equal("Run=Key.S Pad.LeftStick", Line(b, "Run"));
    }

    [Fact]
    public void A_free_input_just_takes_the_place_and_a_control_without_that_place_gains_one()
    {
        var b = TestControls.Bindings();
        // J is bound nowhere in the table, so there is nobody to swap with and the old Space
        // simply drops out.
        Assert.Null(b.Assign("Jump", 0, InputSource.Of(Key.J), out _));
        Assert.Equal("Jump=Key.J Pad.FaceDown", Line(b, "Jump"));
        // Place -1 asks for a new place at the end of the list.
        Assert.Null(b.Assign("Fire", -1, InputSource.Of(Key.K), out _));
        Assert.Equal("Fire=Mouse.Left PadAxis.RightTrigger Key.K", Line(b, "Fire"));
        // An input at another place of the same control moves there; nobody else is touched.
        Assert.Null(b.Assign("Fire", 0, InputSource.Of(Key.K), out _));
        // K moved from place 2 to place 0, and Mouse.Left went to the place K left, so no input is
        // lost.
        Assert.Equal("Fire=Key.K PadAxis.RightTrigger Mouse.Left", Line(b, "Fire"));
    }

    [Fact]
    public void Taking_an_input_from_a_control_without_an_old_one_to_give_leaves_it_without_and_listed_controls_may_share()
    {
        var b = TestControls.Bindings();
        // A new place holds no old input that could go to Open in return, so Open just loses F.
        Assert.Equal("Open", b.Assign("Fire", -1, InputSource.Of(Key.F), out _));
        Assert.Equal("Open=Pad.FaceLeft", Line(b, "Open"));
        // Setting may share Escape with a control that goes back: no swap.
        var shared = new[] { "Setting" };
        // Escape belongs to Setting, which is in the shared list, so it is neither taken away nor
        // reported.
        Assert.Null(b.Assign("Jump", 0, InputSource.Of(Key.Escape), out _, shared));
        Assert.Equal("Setting=Key.Escape Pad.Start", Line(b, "Setting"));
        // Refused as in Rebind. The null is the same as for a free input, so only the out value
        // tells the two apart.
        Assert.Null(b.Assign("MoveJoystick", 0, InputSource.Of(Key.J), out bool joystick));
        Assert.False(joystick);
    }
}
