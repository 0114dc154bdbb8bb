using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. A root canvas (one with no enabled canvas above it) covers
/// the whole screen: its rectangle is the screen size divided by its <see cref="CanvasScaler"/>'s scale
/// factor, and its transform maps canvas units onto screen pixels. Root canvases draw in ascending
/// <see cref="sortingOrder"/> (then in the order they were enabled); a canvas inside another one is simply
/// part of the outer tree. Enabling a canvas registers it with the runtime's <see cref="UiSystem"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among root canvases: higher draws later, on top, and gets the pointer first.</summary>
    public int sortingOrder;
    /// <summary>A canvas inside another one that draws in its own turn, by its <see cref="sortingOrder"/>, instead of
    /// in place (pop-up lists that must cover everything).</summary>
    public bool overrideSorting;

    [NonCloned] internal int EnableSerial;

    /// <summary>Pixels per canvas unit, from the scaler (1 without one).</summary>
    public float scaleFactor
    {
        get
        {
            var s = gameObject.GetComponent<CanvasScaler>();
            return s is not null && s.enabled ? s.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return false;
            }
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas r = this;
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) r = c;
            }
            return r;
        }
    }

    /// <summary>Lays out every canvas now (normally done once per frame) so rectangles read afterwards are current.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.Refresh();

    protected internal override void Awake()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        PlaceOnScreen();
        UiSystem.Of(Runtime.Current).Register(this);
    }

    protected internal override void OnDisable() => UiSystem.Of(Runtime.Current).Unregister(this);

    /// <summary>Drawn in its own turn: a root canvas, or a nested one with <see cref="overrideSorting"/>.</summary>
    internal bool DrawsSeparately => overrideSorting || isRootCanvas;

    /// <summary>Size of the screen in canvas units.</summary>
    internal Vector2 CanvasSize()
    {
        float f = scaleFactor;
        return new Vector2(Screen.width / f, Screen.height / f);
    }

    /// <summary>Puts a root canvas over the screen: centred, scaled by the scale factor, unrotated.</summary>
    internal void PlaceOnScreen()
    {
        if (!isRootCanvas) return;
        float f = scaleFactor;
        var t = transform;
        var ps = t.parent is null ? Vector3.One : t.parent.lossyScale;
        var scale = new Vector3(f / Nz(ps.X), f / Nz(ps.Y), 1f / Nz(ps.Z));
        var pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        if (t.localScale != scale) t.localScale = scale;
        if (t.position != pos) t.position = pos;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var size = new Vector2(Screen.width / f, Screen.height / f);
            if (rt.sizeDelta != size) rt.sizeDelta = size;
        }
    }

    private static float Nz(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;
}
