using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The help page's list of every control with what it is bound to now, read from the bindings each time the
/// page is shown (and when the language changes), so a rebinding shows there: the look, every row of the
/// bindings list, the settings and back controls, fullscreen, the healing keys, the frame counter, the console.
/// </summary>
public sealed class ControlsHelp : Component
{
    /// <summary>Per line: the control's name and its bindings (keyboard and mouse, then the gamepad in brackets).</summary>
    public Text?[] Names = Array.Empty<Text?>(), Bindings = Array.Empty<Text?>();

    [NonCloned] private Action? _languageChanged;
    private LocalizationManager _lomg = null!;

    protected override void Awake()
    {
        _lomg = LocalizationManager.GetSingleton();
        _languageChanged = Refresh;
        _lomg.Changed += _languageChanged;
    }

    protected override void OnDestroy()
    {
        if (_languageChanged is not null) _lomg.Changed -= _languageChanged;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Lines shown: the look first, then every row of <see cref="InputNames.Rows"/>.</summary>
    public static int LineCount => InputNames.Rows.Length + 1;

    /// <summary>Writes every line from the bindings as they are now.</summary>
    public void Refresh()
    {
        var b = SettingsScreen.Bindings;
        var lomg = _lomg;
        Write(0, lomg.Pick("视角", "Look"), b.Find("HorizontalFreeLook"), 0);
        for (int i = 0; i < InputNames.Rows.Length; i++)
        {
            var r = InputNames.Rows[i];
            Write(i + 1, InputNames.Name(r, lomg), b.Find(r.Control), r.Sign);
        }
    }

    private void Write(int line, string name, ControlBinding? c, int sign)
    {
        if (line < Names.Length && Names[line]) Names[line]!.text = name;
        if (line >= Bindings.Length || !Bindings[line]) return;
        string keys = InputNames.Bound(c, sign, true, _lomg);
        string pad = InputNames.Bound(c, sign, false, _lomg);
        Bindings[line]!.text = pad == "—" ? keys : keys + "  (" + pad + ")";
    }
}
