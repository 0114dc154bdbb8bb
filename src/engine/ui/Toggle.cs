namespace Islefall.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, shows or hides <see cref="graphic"/> (the check mark)
/// and calls <see cref="onValueChanged"/> with the new state. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    private bool _isOn = true;
    private ToggleGroup? _group;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group != null) _group!.Remove(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) _group!.Add(this);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_group != null && _group!.isActiveAndEnabled && isActiveAndEnabled)
        {
            // The only toggle on in a group that forbids all off stays on.
            if (!value && _isOn && !_group.allowSwitchOff && _group.AnyOtherOn(this) == false) value = true;
        }
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        if (value && _group != null) _group!.NotifyOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic!.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
        if (_group != null) _group!.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_group != null) _group!.Remove(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onValueChanged = ((Toggle)original).onValueChanged.CloneFor(this, original);
    }
}
