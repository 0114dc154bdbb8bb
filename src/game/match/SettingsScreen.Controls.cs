using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game;

// The controls tab: the five look sensitivities, inverted vertical look, and the bindings of every control for
// keyboard and mouse and for the gamepad, rebound by pressing the new input (Escape cancels); an input another
// control has is shown as a conflict and swapped on confirmation.
public sealed partial class SettingsScreen
{
    /// <summary>The sensitivity sliders, in the order of <see cref="StoredSettings.Sensitivities"/> (in the match, the menu's own).</summary>
    public Slider?[] SensitivitySliders = Array.Empty<Slider?>();
    public Toggle? InvertLookToggle;
    /// <summary>Per row of <see cref="InputNames.Rows"/>: its name and the texts of its keyboard and gamepad buttons.</summary>
    public Text?[] RowNames = Array.Empty<Text?>(), KeyTexts = Array.Empty<Text?>(), PadTexts = Array.Empty<Text?>();
    /// <summary>The look row's fixed texts.</summary>
    public Text? LookName, LookKeys, LookPad;
    /// <summary>Shown while a rebinding waits for its input.</summary>
    public GameObject? Waiting;
    public Text? WaitingText;

    [NonCloned] private int _rebindRow = -1;
    [NonCloned] private bool _rebindKeyboard;
    [NonCloned] private (int Row, bool Keyboard, InputSource Source)? _swap;

    public bool IsWaiting => _rebindRow >= 0;

    /// <summary>The bindings the input is driven by (made from the defaults and the store when nobody made them).</summary>
    public static InputBindings Bindings
    {
        get
        {
            var b = InputBindings.Current;
            if (b is null) InputBindings.Current = b = InputBindings.Load(Runtime.Current.Settings, ControlDefaults.Table);
            return b;
        }
    }

    /// <summary>A sensitivity slider moved: the lobby stores it at once; the match's return button stores its sliders.</summary>
    public void SensitivityChanged(int index, float value)
    {
        if (map || index < 0 || index >= StoredSettings.Sensitivities.Length) return;
        Settings.SetFloat(StoredSettings.Sensitivities[index].Key, value);
    }

    public void InvertLookChanged(bool on)
    {
        Preferences.Set(Preferences.InvertLook, on ? 1 : 0);
        var look = MouseController.ThisScript;
        if (look) look.InvertLook = on;
    }

    /// <summary>A binding button: waits for the input to put on that row's keyboard or gamepad place.</summary>
    public void StartRebind(int row, bool keyboard)
    {
        if (row < 0 || row >= InputNames.Rows.Length) return;
        if (!keyboard && InputNames.Rows[row].Sign != 0) return;
        CloseDialog();
        CloseLists();
        _rebindRow = row;
        _rebindKeyboard = keyboard;
        InputCapture.Current.Listen();
        if (WaitingText)
            WaitingText!.text = lomg.Pick(keyboard ? "请按下新的按键或鼠标键：" : "请按下手柄上的新按键：", keyboard ? "Press the new key or mouse button for:" : "Press the new gamepad button for:")
                + "\n" + InputNames.Name(InputNames.Rows[row], lomg);
        if (Waiting) Waiting!.SetActive(true);
    }

    /// <summary>Stops waiting for an input; nothing changes.</summary>
    public void CancelRebind()
    {
        if (_rebindRow < 0) return;
        _rebindRow = -1;
        InputCapture.Current.Cancel();
        if (Waiting && Waiting!.activeSelf) Waiting.SetActive(false);
    }

    // While waiting: the input heard is taken, or Escape cancels; an input of the other device is not this place's.
    private void RebindFrame()
    {
        if (_rebindRow < 0) return;
        var capture = InputCapture.Current;
        if (!capture.TryTake(out var heard))
        {
            if (!capture.Listening) capture.Listen();
            return;
        }
        if (heard.Kind == InputSourceKind.Key && heard.Key == Key.Escape) { CancelRebind(); return; }
        if (InputNames.IsKeyboard(heard) != _rebindKeyboard || heard.Kind == InputSourceKind.MouseAxis) { capture.Listen(); return; }
        int row = _rebindRow;
        bool keyboard = _rebindKeyboard;
        CancelRebind();
        Bind(row, keyboard, heard);
    }

    /// <summary>Binds <paramref name="source"/> to a row's place; when another control has it, asks first and swaps.</summary>
    public void Bind(int row, bool keyboard, InputSource source)
    {
        var r = InputNames.Rows[row];
        var b = Bindings;
        var user = b.UserOf(source, r.Control, ControlDefaults.SharedInputs);
        if (user is not null && Dialog)
        {
            Ask(lomg.Pick(InputNames.Name(source, lomg) + " 已用于“" + InputNames.ControlName(user, lomg) + "”。交换两者的按键？",
                    InputNames.Name(source, lomg) + " is already bound to \"" + InputNames.ControlName(user, lomg) + "\". Swap them?"),
                lomg.Pick("交换", "Swap"), static s => s.ApplySwap());
            _swap = (row, keyboard, source);
            return;
        }
        Apply(row, keyboard, source);
    }

    private void ApplySwap()
    {
        if (_swap is not { } s) return;
        _swap = null;
        Apply(s.Row, s.Keyboard, s.Source);
    }

    private void Apply(int row, bool keyboard, InputSource source)
    {
        var r = InputNames.Rows[row];
        var b = Bindings;
        var c = b.Find(r.Control);
        if (c is null) return;
        int slot = InputNames.Slot(c, r.Sign, keyboard);
        if (r.Sign != 0) source = source with { Sign = r.Sign };
        b.Assign(r.Control, slot, source, out _, ControlDefaults.SharedInputs);
        b.Save(Runtime.Current.Settings);
        RefreshControls();
    }

    private void ResetControls()
    {
        CancelRebind();
        for (int i = 0; i < StoredSettings.Sensitivities.Length && i < SensitivitySliders.Length; i++)
        {
            var (key, def) = StoredSettings.Sensitivities[i];
            var slider = SensitivitySliders[i];
            if (slider) slider!.value = def;
            // The match's return button stores its sliders; the lobby's are stored as they move.
            if (!map) Settings.SetFloat(key, def);
        }
        InvertLookChanged(false);
        Bindings.ResetToDefaults();
        Bindings.Save(Runtime.Current.Settings);
    }

    private void RefreshControls()
    {
        if (!map)
            for (int i = 0; i < StoredSettings.Sensitivities.Length && i < SensitivitySliders.Length; i++)
            {
                var (key, def) = StoredSettings.Sensitivities[i];
                var slider = SensitivitySliders[i];
                if (slider) slider!.SetValueWithoutNotify(Settings.GetFloat(key, def));
            }
        foreach (var slider in SensitivitySliders) ShowSensitivity(slider);
        if (InvertLookToggle) InvertLookToggle!.SetIsOnWithoutNotify(Preferences.Get(Preferences.InvertLook) == 1);
        var b = Bindings;
        for (int i = 0; i < InputNames.Rows.Length; i++)
        {
            var r = InputNames.Rows[i];
            var c = b.Find(r.Control);
            if (i < RowNames.Length && RowNames[i]) RowNames[i]!.text = InputNames.Name(r, lomg);
            if (i < KeyTexts.Length && KeyTexts[i]) KeyTexts[i]!.text = InputNames.Bound(c, r.Sign, true, lomg);
            if (i < PadTexts.Length && PadTexts[i]) PadTexts[i]!.text = InputNames.Bound(c, r.Sign, false, lomg);
        }
        if (LookName) LookName!.text = lomg.Pick("视角", "Look");
        if (LookKeys) LookKeys!.text = InputNames.Bound(b.Find("HorizontalFreeLook"), 0, true, lomg);
        if (LookPad) LookPad!.text = InputNames.Bound(b.Find("HorizontalFreeLook"), 0, false, lomg);
    }

    /// <summary>A sensitivity on a readable scale: the look speed it gives (slider × 100, as the weapons read it).</summary>
    public static string SensitivityText(float value) => MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture);

    private static void ShowSensitivity(Slider? slider)
    {
        if (!slider) return;
        var value = slider!.transform.parent ? slider.transform.parent!.Find("Value") : null;
        var text = value ? value!.GetComponent<Text>() : null;
        if (text) text!.text = SensitivityText(slider.value);
    }
}
