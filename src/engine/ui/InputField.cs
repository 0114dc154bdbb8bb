namespace Islefall.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; typed characters (fed by the backend through
/// <see cref="UiInput.TypeCharacter"/>) are added at the caret, Backspace/Delete/arrows edit, Enter submits
/// (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>) and a click elsewhere or Escape ends editing
/// (<see cref="onEndEdit"/>). <see cref="textComponent"/> shows the text, <see cref="placeholder"/> shows while it
/// is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public Text? textComponent;
    /// <summary>Shown while the text is empty (a hint text).</summary>
    public Graphic? placeholder;
    /// <summary>Most characters accepted (0 = no limit).</summary>
    public int characterLimit;
    public bool readOnly;
    public Color caretColor = new(1f, 1f, 1f, 0.9f);
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 1.7f;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    public UiEvent<string> onSubmit = new();

    private string _text = "";
    [NonCloned] private int _caret;
    [NonCloned] private bool _focused;
    [NonCloned] private float _focusTime;

    /// <summary>The entered text. Setting it moves the caret to the end and calls <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without calling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Whether typing goes into this field.</summary>
    public bool isFocused => _focused;

    /// <summary>Caret position (characters before it).</summary>
    public int caretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        bool changed = value != _text;
        _text = value;
        _caret = _text.Length;
        Show();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (textComponent != null) textComponent!.text = _text;
        if (placeholder != null) placeholder!.enabled = _text.Length == 0;
    }

    /// <summary>Puts the typing focus here.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var ui = UiSystem.Current;
        if (ui.Input.Focused is { } other && !ReferenceEquals(other, this)) other.DeactivateInputField();
        ui.Input.Focused = this;
        if (!_focused) _caret = _text.Length;
        _focused = true;
        _focusTime = Time.unscaledTime;
    }

    /// <summary>Ends editing: the field loses the focus and <see cref="onEndEdit"/> runs.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        var ui = UiSystem.Current;
        if (ReferenceEquals(ui.Input.Focused, this)) ui.Input.Focused = null;
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) ActivateInputField();
    }

    internal void Type(char c)
    {
        if (!_focused || readOnly || char.IsControl(c)) return;
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _text = _text.Insert(_caret, c.ToString());
        _caret++;
        _focusTime = Time.unscaledTime;
        Show();
        onValueChanged.Invoke(_text);
    }

    internal void Key(UiKey key)
    {
        if (!_focused) return;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _focusTime = Time.unscaledTime;
        switch (key)
        {
            case UiKey.Backspace when !readOnly && _caret > 0:
                _text = _text.Remove(_caret - 1, 1);
                _caret--;
                Show();
                onValueChanged.Invoke(_text);
                break;
            case UiKey.Delete when !readOnly && _caret < _text.Length:
                _text = _text.Remove(_caret, 1);
                Show();
                onValueChanged.Invoke(_text);
                break;
            case UiKey.Left: if (_caret > 0) _caret--; break;
            case UiKey.Right: if (_caret < _text.Length) _caret++; break;
            case UiKey.Home: _caret = 0; break;
            case UiKey.End: _caret = _text.Length; break;
            case UiKey.Enter:
                onSubmit.Invoke(_text);
                DeactivateInputField();
                break;
            case UiKey.Escape:
                DeactivateInputField();
                break;
        }
    }

    /// <summary>Draws the blinking caret after the text component (called by the layout pass).</summary>
    internal void DrawCaret(UiDrawBuilder b, float alpha)
    {
        if (!_focused || textComponent == null || !textComponent!.isActiveAndEnabled) return;
        if (((int)((Time.unscaledTime - _focusTime) * caretBlinkRate * 2f) & 1) == 1) return;
        var t = textComponent;
        var r = t.rectTransform.ScreenRect;
        var m = b.Measurer;
        float w = 0;
        for (int i = 0; i < _caret && i < _text.Length; i++) w += m.Advance(_text[i], t.fontSize, t.fontStyle);
        float scaleX = r.width / MathF.Max(1e-3f, t.rectTransform.ComputeSize().X);
        float scaleY = r.height / MathF.Max(1e-3f, t.rectTransform.ComputeSize().Y);
        float lh = m.LineHeight(t.fontSize) * scaleY;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float full = t.preferredWidth * scaleX;
        float x0 = col == 0 ? r.xMin : col == 1 ? r.center.X - full / 2f : r.xMax - full;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + lh / 2f : r.yMin + lh;
        var c = caretColor;
        c.a *= alpha;
        b.SolidRect(new Rect(x0 + w * scaleX, top - lh, MathF.Max(1f, 2f * scaleX), lh), c);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var o = (InputField)original;
        onValueChanged = o.onValueChanged.CloneFor(this, original);
        onEndEdit = o.onEndEdit.CloneFor(this, original);
        onSubmit = o.onSubmit.CloneFor(this, original);
    }
}
