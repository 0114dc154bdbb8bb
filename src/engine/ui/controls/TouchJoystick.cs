using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// An on-screen movement stick. While a finger (the mouse) holds it, its raw value is the finger's offset from
/// the stick's centre divided by <see cref="radius"/>, kept within the unit circle; each frame it sets the
/// virtual joystick <see cref="joystickName"/> to that value and adds it to the axes
/// <see cref="horizontalAxis"/> and <see cref="verticalAxis"/>, which read as touched the frame the finger lands
/// and let go the frame it lifts. The <see cref="handle"/> follows the finger.
/// </summary>
public sealed class TouchJoystick : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler, IOnScreenControl
{
    public string joystickName = "MoveJoystick";
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    /// <summary>The knob that follows the finger (a child, anchored at the centre).</summary>
    public RectTransform? handle;
    /// <summary>Finger travel for a full deflection, in canvas units; 0 means half the stick's smaller side.</summary>
    public float radius;
    /// <summary>Deflections shorter than this (0..1) read as 0.</summary>
    public float deadZone;

    [NonCloned] private Vector2 _raw;
    [NonCloned] private bool _touched;

    /// <summary>The stick's own deflection, −1..1 on each axis.</summary>
    public Vector2 rawValue => _touched ? _raw : Vector2.Zero;
    /// <summary>A finger holds the stick.</summary>
    public bool isTouched => _touched;

    /// <summary>The enabled stick that feeds the named virtual joystick, or null.</summary>
    public static TouchJoystick? Find(string name)
    {
        var list = UiSystem.Current.OnScreenControls;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is TouchJoystick j && j.joystickName == name) return j;
        return null;
    }

    private float Radius()
    {
        if (radius > 0) return radius;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return 50f;
        var s = rt.ComputeSize();
        return MathF.Max(1f, MathF.Min(s.X, s.Y) / 2f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        _touched = true;
        Follow(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (_touched) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    private void Follow(Vector2 uiPoint)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var local = rt.ScreenPointToLocal(uiPoint);
        var centre = rt.rect.center;
        float r = Radius();
        var v = (local - centre) / r;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) v = Vector2.Zero;
        _raw = v;
        if (handle != null) handle!.anchoredPosition = v * r;
    }

    private void Release()
    {
        _touched = false;
        _raw = Vector2.Zero;
        if (handle != null) handle!.anchoredPosition = Vector2.Zero;
    }

    void IOnScreenControl.Contribute(VirtualControls controls)
    {
        if (!_touched) return;
        controls.SetJoystick(joystickName, _raw);
        if (horizontalAxis.Length > 0) { controls.AddAxis(horizontalAxis, _raw.X); controls.TouchAxis(horizontalAxis); }
        if (verticalAxis.Length > 0) { controls.AddAxis(verticalAxis, _raw.Y); controls.TouchAxis(verticalAxis); }
    }

    protected internal override void OnEnable() => UiSystem.Of(Runtime.Current).Register(this);

    protected internal override void OnDisable()
    {
        Release();
        UiSystem.Of(Runtime.Current).Unregister(this);
    }
}
