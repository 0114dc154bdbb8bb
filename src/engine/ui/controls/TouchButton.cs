namespace Islefall.Engine.UI;

/// <summary>
/// A named on-screen button: held while a finger (the mouse) is down on it, fed to the virtual button
/// <see cref="buttonName"/> every frame, so the game reads it pressed the first frame, held while down and
/// released the frame after the finger lifts. A press and release within one frame still counts once.
/// </summary>
public sealed class TouchButton : Selectable, IOnScreenControl
{
    public string buttonName = "";

    [NonCloned] private bool _held, _tapped, _seen;

    /// <summary>A finger holds the button.</summary>
    public bool isHeld => _held;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        _held = true;
        _seen = false;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_held) return;
        _held = false;
        // Lifted before any frame saw it held: still one press.
        if (!_seen) _tapped = true;
    }

    void IOnScreenControl.Contribute(VirtualControls controls)
    {
        if (buttonName.Length == 0) { _tapped = false; return; }
        if (_held) { controls.Hold(buttonName); _seen = true; }
        else if (_tapped) controls.Tap(buttonName);
        _tapped = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UiSystem.Of(Runtime.Current).Register(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _held = _tapped = false;
        UiSystem.Of(Runtime.Current).Unregister(this);
    }
}
