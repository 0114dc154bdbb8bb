using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// Builds the on-screen touch controls: the movement stick, the look area and named buttons, large and
/// round so a thumb finds them, drawn through the UI like any widget.
/// </summary>
public static class OnScreenControls
{
    public static readonly Color StickColor = new(1f, 1f, 1f, 0.22f);
    public static readonly Color KnobColor = new(1f, 1f, 1f, 0.55f);
    public static readonly Color ButtonColor = new(0.07f, 0.08f, 0.1f, 0.55f);

    /// <summary>The movement stick: a ring with a knob child "Handle" (diameter in canvas units).</summary>
    public static TouchJoystick CreateJoystick(Transform parent, string name = "MoveJoystick", float diameter = 240f)
    {
        var ring = UiFactory.CreateImage(name, parent, BuiltinSprites.Ring, StickColor, diameter, diameter);
        var back = UiFactory.CreateImage("Back", ring.transform, BuiltinSprites.Disc, new Color(0f, 0f, 0f, 0.18f), diameter * 0.96f, diameter * 0.96f);
        back.raycastTarget = false;
        var knob = UiFactory.CreateImage("Handle", ring.transform, BuiltinSprites.Disc, KnobColor, diameter * 0.42f, diameter * 0.42f);
        knob.raycastTarget = false;
        var j = ring.gameObject.AddComponent<TouchJoystick>();
        j.joystickName = name;
        j.handle = knob.rectTransform;
        return j;
    }

    /// <summary>The look area, invisible, covering its parent (put it first so buttons draw over it).</summary>
    public static TouchLookPad CreateLookPad(Transform parent, string name = "LookPad")
    {
        var img = UiFactory.CreateImage(name, parent, null, Color.clear);
        img.rectTransform.Stretch();
        return img.gameObject.AddComponent<TouchLookPad>();
    }

    /// <summary>A round named button with a label (or a picture when <paramref name="icon"/> is given).</summary>
    public static TouchButton CreateButton(Transform parent, string buttonName, string label, float diameter = 120f, Sprite? icon = null, int fontSize = 26)
    {
        var disc = UiFactory.CreateImage(buttonName, parent, BuiltinSprites.Disc, ButtonColor, diameter, diameter);
        var ring = UiFactory.CreateImage("Ring", disc.transform, BuiltinSprites.Ring, new Color(1, 1, 1, 0.5f), diameter, diameter);
        ring.raycastTarget = false;
        if (icon is not null)
        {
            var i = UiFactory.CreateImage("Icon", disc.transform, icon, Color.white, diameter * 0.6f, diameter * 0.6f);
            i.preserveAspect = true;
            i.raycastTarget = false;
        }
        else if (label.Length > 0)
        {
            var t = UiFactory.CreateText("Text", disc.transform, label, fontSize);
            t.rectTransform.Stretch(8, 8, 8, 8);
            // A long name runs past the rim rather than breaking inside the word.
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.gameObject.AddComponent<Shadow>();
        }
        var b = disc.gameObject.AddComponent<TouchButton>();
        b.buttonName = buttonName;
        b.targetGraphic = disc;
        b.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = new Color(1.3f, 1.3f, 1.3f), pressedColor = new Color(2.2f, 1.8f, 0.8f),
            disabledColor = new Color(1, 1, 1, 0.4f), colorMultiplier = 1f,
        };
        return b;
    }

    /// <summary>Places a control by its centre relative to a corner of its parent (anchor 0..1 each way).</summary>
    public static void PlaceAt(Component control, Vector2 anchor, Vector2 offset)
    {
        var rt = control.gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        rt.Place(anchor, new Vector2(0.5f, 0.5f), offset, rt.sizeDelta);
    }
}
