using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// The look area: dragging a finger (the mouse) over it turns the view. Each frame it adds the drag's movement
/// to the delta axes <see cref="horizontalAxis"/> and <see cref="verticalAxis"/> (right and up positive), in
/// canvas units per 1/60 s times <see cref="sensitivity"/>, so the turn follows the finger whatever the frame
/// rate and screen size. It is the game view itself: the pointer over it does not count as over the UI.
/// Give it a fully transparent <see cref="Image"/> so it catches the pointer.
/// </summary>
public sealed class TouchLookPad : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler, IOnScreenControl
{
    public string horizontalAxis = "HorizontalFreeLook";
    public string verticalAxis = "VerticalFreeLook";
    public float sensitivity = 1f;

    [NonCloned] private Vector2 _pending;
    [NonCloned] private bool _touched;

    /// <summary>A finger is on the pad.</summary>
    public bool isTouched => _touched;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) _touched = true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_touched) return;
        var canvas = gameObject.GetComponentInParent<Canvas>();
        float f = canvas is null ? 1f : canvas.rootCanvas.scaleFactor;
        _pending += eventData.delta / (f > 0 ? f : 1f);
    }

    public void OnPointerUp(PointerEventData eventData) => _touched = false;

    void IOnScreenControl.Contribute(VirtualControls controls)
    {
        if (_pending == Vector2.Zero) return;
        float dt = Time.unscaledDeltaTime;
        float perSixtieth = dt > 0 ? 1f / (dt * 60f) : 1f;
        var v = _pending * (sensitivity * perSixtieth);
        _pending = Vector2.Zero;
        if (horizontalAxis.Length > 0) controls.AddDelta(horizontalAxis, v.X);
        if (verticalAxis.Length > 0) controls.AddDelta(verticalAxis, v.Y);
    }

    protected internal override void OnEnable() => UiSystem.Of(Runtime.Current).Register(this);

    protected internal override void OnDisable()
    {
        _touched = false;
        _pending = Vector2.Zero;
        UiSystem.Of(Runtime.Current).Unregister(this);
    }
}
