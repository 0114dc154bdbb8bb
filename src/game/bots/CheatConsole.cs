using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Opens and closes the console's window. The "Console" control opens it with the typing focus in its
/// field, the pointer free and looking off; while the field has the focus no key or stick drives the
/// player. Enter hands the line to <see cref="Manager"/> and keeps the window open for the next command;
/// Escape, the console key typed again or a click elsewhere closes it and gives looking back. Only the
/// field's printable ASCII characters are kept. While closed it only reads one control per frame.
/// </summary>
public sealed class CheatConsole : Component
{
    /// <summary>Name of the control that opens the console.</summary>
    public const string ConsoleButton = "Console";

    /// <summary>The window: shown while the console is open.</summary>
    public GameObject? Window;
    public InputField? Field;
    public CheatManager? Manager;

    [NonCloned] private bool _open;
    [NonCloned] private bool _submitted;
    [NonCloned] private bool _lookWanted;
    [NonCloned] private MouseController? _look;
    [NonCloned] private bool _lookWasOn;

    /// <summary>Whether the window is open.</summary>
    public bool IsOpen => _open;

    protected override void Awake()
    {
        if (Window) Window!.SetActive(false);
    }

    protected override void Update()
    {
        if (!_open && Controls.GetButtonDown(ConsoleButton)) Open();
    }

    /// <summary>Shows the window and puts the typing focus in its field.</summary>
    public void Open()
    {
        if (_open || !Field) return;
        // Another field has the keyboard (the console key was typed there): leave it alone.
        if (UiSystem.Current.Input.IsTextInputFocused) return;
        _open = true;
        if (Window) Window!.SetActive(true);
        _lookWanted = LookCapture.wanted;
        LookCapture.wanted = false;
        _look = MouseController.ThisScript;
        if (_look)
        {
            _lookWasOn = _look.isTrue;
            _look.isTrue = false;
        }
        Field!.ActivateInputField();
    }

    /// <summary>Hides the window and gives looking back as it was (unless the end screen came meanwhile).</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        _submitted = false;
        if (Field && Field!.isFocused) Field.DeactivateInputField();
        if (Window) Window!.SetActive(false);
        if (_look) _look!.isTrue = _lookWasOn;
        LookCapture.wanted = _lookWanted && !EndScreenShown();
    }

    /// <summary>The field's confirm action: the line goes to the interpreter.</summary>
    public void Submit()
    {
        if (!_open) return;
        _submitted = true;
        if (Manager) Manager!.KeyEnter();
    }

    /// <summary>The field stopped taking typing: after a confirmation it takes it again, otherwise the console closes.</summary>
    public void EndEdit()
    {
        if (!_open) return;
        if (_submitted && Field && Window && Window!.activeInHierarchy)
        {
            _submitted = false;
            Field!.ActivateInputField();
            return;
        }
        Close();
    }

    /// <summary>Keeps the line to characters the console reads; the console key typed into it closes the console.</summary>
    public void Filter(string line)
    {
        if (!Field) return;
        bool toggle = false, other = false;
        foreach (char c in line)
        {
            if (c == '`') toggle = true;
            else if (!ConsoleLine.Accepts(c)) other = true;
        }
        if (toggle || other)
        {
            var kept = new System.Text.StringBuilder(line.Length);
            foreach (char c in line) if (ConsoleLine.Accepts(c)) kept.Append(c);
            Field!.SetTextWithoutNotify(kept.ToString());
        }
        if (toggle) Close();
    }

    private static bool EndScreenShown()
    {
        if (ManagerGame.isWin) return true;
        var manager = ManagerGame.ThisScript;
        return manager && manager.DeathUI && manager.DeathUI!.activeInHierarchy;
    }
}
