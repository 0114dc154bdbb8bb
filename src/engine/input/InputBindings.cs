using System.Text;

namespace Islefall.Engine;

/// <summary>Whether a control is a button (down or up) or an axis (a value −1..1, or motion).</summary>
public enum ControlKind { Button, Axis, Joystick }

/// <summary>One named control and the physical inputs bound to it (a joystick names its two axes instead).</summary>
public sealed class ControlBinding
{
    public string Control { get; }
    public ControlKind Kind { get; }
    public List<InputSource> Sources { get; }
    /// <summary>For a joystick: the axes giving its x and y.</summary>
    public string AxisX { get; } = "";
    public string AxisY { get; } = "";

    public ControlBinding(string control, ControlKind kind, IEnumerable<InputSource> sources)
    {
        Control = control;
        Kind = kind;
        Sources = new List<InputSource>(sources);
    }

    public ControlBinding(string control, string axisX, string axisY)
    {
        Control = control;
        Kind = ControlKind.Joystick;
        Sources = new List<InputSource>();
        AxisX = axisX;
        AxisY = axisY;
    }

    /// <summary>A button held while any of <paramref name="sources"/> is down.</summary>
    public static ControlBinding Button(string control, params InputSource[] sources) => new(control, ControlKind.Button, sources);

    /// <summary>An axis adding up <paramref name="sources"/>.</summary>
    public static ControlBinding Axis(string control, params InputSource[] sources) => new(control, ControlKind.Axis, sources);

    /// <summary>A joystick reading the axes named <paramref name="axisX"/> and <paramref name="axisY"/>.</summary>
    public static ControlBinding Joystick(string control, string axisX, string axisY) => new(control, axisX, axisY);

    public ControlBinding Clone() => Kind == ControlKind.Joystick ? new(Control, AxisX, AxisY) : new(Control, Kind, Sources);
}

/// <summary>
/// The table of named controls and the keys, mouse buttons, mouse motion and gamepad inputs bound to them.
/// It is kept in the settings store as text under <see cref="SettingsKey"/>, one control a line
/// ("Fire=Mouse.Left PadAxis.RightTrigger"); keys are bound by position (<see cref="Key"/>). A damaged line
/// is logged and that control gets its default; the damaged text is kept under <see cref="DamagedKey"/>.
/// The controls and their defaults are the caller's: they are given when the table is made.
/// </summary>
public sealed class InputBindings
{
    public const string SettingsKey = "Bindings";
    public const string DamagedKey = "Bindings.damaged";

    private readonly List<ControlBinding> _controls = new();
    // The table given by whoever made these bindings; copies of its entries are handed out, never the entries.
    private readonly ControlBinding[] _defaults;

    public IReadOnlyList<ControlBinding> Controls => _controls;

    /// <summary>The table the current runtime's input is driven by (set by whoever feeds the input), or null.</summary>
    public static InputBindings? Current
    {
        get => Runtime.HasCurrent ? Runtime.Current.GetService<InputBindings>() : null;
        set { if (value is not null) Runtime.Current.SetService(value); }
    }

    /// <summary>
    /// A table of the controls in <paramref name="defaults"/>, each bound to its default inputs. The defaults are
    /// copied: they come back on <see cref="ResetToDefaults"/> and for lines missing or damaged in a stored text.
    /// </summary>
    public InputBindings(IEnumerable<ControlBinding> defaults)
    {
        _defaults = defaults.Select(c => c.Clone()).ToArray();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in _defaults)
            if (!names.Add(c.Control)) throw new ArgumentException($"The control '{c.Control}' is listed twice.", nameof(defaults));
        ResetToDefaults();
    }

    public ControlBinding? Find(string control)
    {
        foreach (var c in _controls) if (c.Control == control) return c;
        return null;
    }

    /// <summary>The table as text, one control a line.</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var c in _controls)
        {
            sb.Append(c.Control).Append('=');
            if (c.Kind == ControlKind.Joystick) sb.Append("Axes.").Append(c.AxisX).Append(' ').Append("Axes.").Append(c.AxisY);
            else
                for (int i = 0; i < c.Sources.Count; i++)
                {
                    if (i > 0) sb.Append(' ');
                    sb.Append(c.Sources[i].ToString());
                }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a table: every control of <paramref name="defaults"/> takes the sources its line gives, or its
    /// default when the line is missing or damaged (each problem is described in <paramref name="problems"/>).
    /// Lines for controls the defaults do not know are problems too.
    /// </summary>
    public static InputBindings Parse(string text, IEnumerable<ControlBinding> defaults, List<string> problems)
    {
        var result = new InputBindings(defaults);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { problems.Add($"line {lineNo}: '{line}' is not 'Control=inputs'"); continue; }
            string name = line[..eq].Trim();
            int index = result._controls.FindIndex(c => c.Control == name);
            if (index < 0) { problems.Add($"line {lineNo}: unknown control '{name}'"); continue; }
            if (!seen.Add(name)) { problems.Add($"line {lineNo}: control '{name}' is listed twice"); continue; }
            var def = result._controls[index];
            var parts = line[(eq + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (def.Kind == ControlKind.Joystick)
            {
                if (parts.Length != 2 || !parts[0].StartsWith("Axes.", StringComparison.Ordinal) || !parts[1].StartsWith("Axes.", StringComparison.Ordinal))
                    problems.Add($"line {lineNo}: joystick '{name}' needs two 'Axes.Name' entries");
                else result._controls[index] = new ControlBinding(name, parts[0][5..], parts[1][5..]);
                continue;
            }
            var sources = new List<InputSource>();
            bool ok = true;
            foreach (var p in parts)
            {
                if (InputSource.TryParse(p, out var s)) sources.Add(s);
                else { problems.Add($"line {lineNo}: '{p}' is not an input"); ok = false; break; }
            }
            if (ok) result._controls[index] = new ControlBinding(name, def.Kind, sources);
        }
        return result;
    }

    /// <summary>
    /// The table from the settings store: <paramref name="defaults"/> when nothing is stored; a damaged text is
    /// logged, kept under <see cref="DamagedKey"/>, and its damaged lines fall back to their defaults.
    /// </summary>
    public static InputBindings Load(SettingsStore store, IEnumerable<ControlBinding> defaults)
    {
        if (!store.HasKey(SettingsKey)) return new InputBindings(defaults);
        string text = store.GetString(SettingsKey);
        var problems = new List<string>();
        var b = Parse(text, defaults, problems);
        if (problems.Count > 0)
        {
            store.SetString(DamagedKey, text);
            Log.Warning($"Key bindings are damaged ({string.Join("; ", problems)}); the damaged controls use their defaults and the old text was kept as '{DamagedKey}'.");
            b.Save(store);
        }
        return b;
    }

    public void Save(SettingsStore store) => store.SetString(SettingsKey, Serialize());

    /// <summary>
    /// Puts <paramref name="source"/> in place <paramref name="slot"/> of a control (appending when the slot is
    /// past the end). Any other button using the same key, button or stick loses it, so one input never drives
    /// two buttons by surprise. False for an unknown control.
    /// </summary>
    public bool Rebind(string control, int slot, InputSource source)
    {
        var c = Find(control);
        if (c is null || c.Kind == ControlKind.Joystick || slot < 0) return false;
        if (c.Kind == ControlKind.Button)
            foreach (var other in _controls)
                if (!ReferenceEquals(other, c) && other.Kind == ControlKind.Button)
                    other.Sources.RemoveAll(s => s.Kind == source.Kind && s.Code == source.Code);
        if (slot < c.Sources.Count) c.Sources[slot] = source;
        else c.Sources.Add(source);
        return true;
    }

    /// <summary>
    /// The control, other than <paramref name="control"/> and those in <paramref name="ignore"/>, that already
    /// listens to the input of <paramref name="source"/> (the same key, button or stick, either way), or null.
    /// </summary>
    public string? UserOf(InputSource source, string control, IReadOnlyCollection<string>? ignore = null)
    {
        foreach (var c in _controls)
        {
            if (c.Control == control || c.Kind == ControlKind.Joystick || (ignore is not null && ignore.Contains(c.Control))) continue;
            foreach (var s in c.Sources)
                if (SameInput(s, source)) return c.Control;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="source"/> in place <paramref name="slot"/> of a control (appended when the slot is
    /// past the end, or −1), pushing the way the old input of that place did. A control that listened to the same input (<see cref="UserOf"/>) takes this
    /// control's old input of that place instead, in its own direction: the two swap (without an old input it
    /// just loses it). Returns the control it swapped with, or null; false in <paramref name="done"/> for an
    /// unknown control or a joystick.
    /// </summary>
    public string? Assign(string control, int slot, InputSource source, out bool done, IReadOnlyCollection<string>? ignore = null)
    {
        done = false;
        var c = Find(control);
        if (c is null || c.Kind == ControlKind.Joystick) return null;
        done = true;
        InputSource? old = slot >= 0 && slot < c.Sources.Count ? c.Sources[slot] : null;
        // Already here at another place of the same control: the two places swap.
        int own = c.Sources.FindIndex(s => SameInput(s, source));
        if (own >= 0 && own != slot)
        {
            if (old is { } o) c.Sources[own] = o with { Sign = c.Sources[own].Sign, Scale = c.Sources[own].Scale };
            else c.Sources.RemoveAt(own);
            if (own < slot && old is null) slot--;
        }
        string? swapped = UserOf(source, control, ignore);
        if (swapped is not null)
        {
            var other = Find(swapped)!;
            int j = other.Sources.FindIndex(s => SameInput(s, source));
            if (old is { } o && !SameInput(o, source)) other.Sources[j] = o with { Sign = other.Sources[j].Sign, Scale = other.Sources[j].Scale };
            else other.Sources.RemoveAt(j);
        }
        if (slot >= 0 && slot < c.Sources.Count)
        {
            // The new input pushes the way the place did (an axis's back key stays a back key).
            var place = c.Sources[slot];
            c.Sources[slot] = source with { Sign = place.Sign, Scale = place.Kind == source.Kind ? place.Scale : source.Scale };
        }
        else c.Sources.Add(source);
        return swapped;
    }

    private static bool SameInput(InputSource a, InputSource b) => a.Kind == b.Kind && a.Code == b.Code;

    /// <summary>Moves a control from one key position to another (keeping the direction on an axis).</summary>
    public bool RebindKey(string control, Key from, Key to)
    {
        var c = Find(control);
        if (c is null) return false;
        int i = c.Sources.FindIndex(s => s.Kind == InputSourceKind.Key && s.Code == (int)from);
        if (i < 0) return false;
        return Rebind(control, i, InputSource.Of(to, c.Sources[i].Sign));
    }

    /// <summary>Binds every control to its default inputs again.</summary>
    public void ResetToDefaults()
    {
        _controls.Clear();
        foreach (var c in _defaults) _controls.Add(c.Clone());
    }
}
