namespace Islefall.Engine.UI;

/// <summary>
/// Something a UI object draws (an image, a text). Its colour is multiplied by the alpha of the canvas
/// groups above it and by the tint of a selectable that uses it as its target graphic. With
/// <see cref="raycastTarget"/> it also catches the pointer: pointer events go to the topmost catching graphic
/// under the pointer and from there up its parents to the first object that handles them. A disabled
/// graphic draws nothing and catches nothing.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (and opacity) of what is drawn.</summary>
    public Color color = Color.white;
    /// <summary>Whether this graphic catches the pointer. A fully transparent one still does.</summary>
    public bool raycastTarget = true;

    /// <summary>Tint of a selectable's state transition (white when none).</summary>
    [NonCloned] internal Color StateTint = Color.white;

    private RectTransform? _rt;

    /// <summary>The rectangle this graphic fills (added on first use if missing).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rt is null || _rt.IsDestroyed)
            {
                _rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }
            return _rt;
        }
    }

    protected internal override void Awake()
    {
        _ = rectTransform;
    }

    protected internal override void OnCloned(Component original)
    {
        _rt = null;
        StateTint = Color.white;
    }

    /// <summary>Appends this graphic's drawing to the frame's draw list.</summary>
    internal abstract void Populate(UiDrawBuilder b, in UiNode node);
}
