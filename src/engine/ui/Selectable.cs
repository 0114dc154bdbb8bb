namespace Islefall.Engine.UI;

/// <summary>Colours a selectable's target graphic takes in each state (multiplied with its own colour).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// Base of the widgets the pointer operates (button, toggle, slider, dropdown, input field): an
/// <see cref="interactable"/> switch, and the tint of the <see cref="targetGraphic"/> by state (normal,
/// highlighted under the pointer, pressed, disabled).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The graphic tinted by state (usually the widget's background image).</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private bool _interactable = true;
    [NonCloned] private protected bool IsPointerInside, IsPointerDown;

    /// <summary>Whether the widget reacts to the pointer.</summary>
    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Interactable, enabled, active, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    /// <summary>The state the widget shows now.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        IsPointerDown ? SelectionState.Pressed :
        IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPointerInside = IsPointerDown = false;
        ApplyTint();
    }

    private protected void ApplyTint()
    {
        var g = targetGraphic;
        if (g == null) return;
        var c = currentSelectionState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        float m = colors.colorMultiplier <= 0 ? 1f : colors.colorMultiplier;
        g!.StateTint = new Color(c.r * m, c.g * m, c.b * m, c.a * m);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData eventData) { if (eventData.button == PointerButton.Left) { IsPointerDown = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEventData eventData) { IsPointerDown = false; ApplyTint(); }

    protected internal override void OnCloned(Component original)
    {
        IsPointerInside = IsPointerDown = false;
    }
}
