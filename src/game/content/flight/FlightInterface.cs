using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>What the flight interface holds: its root, the jump/parachute button and the altitude slider.</summary>
public sealed record FlightInterfaceParts(GameObject Root, GameObject FBuuton, Slider UISpeed);

/// <summary>
/// The flight's interface: the round jump button <c>FBuuton</c> in the right column under the minimap (icon
/// "mian", caption "Image/Help", the key of "Open" on a cap; it becomes the parachute button after the
/// jump) and the altitude display on the left, a
/// vertical slider running from the flight height at the top to the ground at the bottom with a mark where
/// the parachute opens by itself. Both start hidden. Also registers the two button pictures.
/// </summary>
public static class FlightInterface
{
    /// <summary>Resource path of the jump picture shown before the jump.</summary>
    public const string JumpSprite = "sprite/JumpButton";
    /// <summary>Resource path of the parachute picture shown after the jump.</summary>
    public const string LeaveSprite = "sprite/LeaveButton";

    // Scene values: the button in the right column under the minimap, its caption under it as wide as the minimap.
    private const float ButtonDiameter = 120f;
    private static readonly Vector2 ButtonPosition = Content.HudLayout.ActionCentre(ButtonDiameter);
    private static readonly Vector2 CaptionSize = new(Content.HudLayout.MinimapSide, 40f);
    private static readonly Vector2 AltitudeSize = new(64f, 360f);
    private static readonly Vector2 AltitudePosition = new(40f, 20f);
    private const float AutoOpenMark = 0.8f;

    /// <summary>Registers the button pictures under their resource paths (once per run).</summary>
    public static void RegisterSprites(ResourceRegistry resources)
    {
        // The check lets each Build call this again without registering a path twice. The picture
        // is handed over as a function, not drawn here.
        if (!resources.Contains(JumpSprite)) resources.RegisterLazy(JumpSprite, () => JumpIcon());
        if (!resources.Contains(LeaveSprite)) resources.RegisterLazy(LeaveSprite, () => ParachuteIcon());
    }

    /// <summary>Builds the hidden flight interface under <paramref name="parent"/> (the interface root).</summary>
    public static FlightInterfaceParts Build(Transform parent, LocalizationManager lomg)
    {
        RegisterSprites(Runtime.Current.Resources);
        var root = UiFactory.CreateRect("FlightUI", parent);
        root.Stretch();

        var button = BuildButton(root.transform, lomg);
        var slider = BuildAltitude(root.transform, lomg);
        return new FlightInterfaceParts(root.gameObject, button, slider);
    }

    private static GameObject BuildButton(Transform parent, LocalizationManager lomg)
    {
        var disc = UiFactory.CreateImage("FBuuton", parent, BuiltinSprites.Disc, OnScreenControls.ButtonColor, ButtonDiameter, ButtonDiameter);
        disc.rectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), ButtonPosition, new Vector2(ButtonDiameter, ButtonDiameter));
        var ring = UiFactory.CreateImage("Ring", disc.transform, BuiltinSprites.Ring, new Color(1f, 0.72f, 0.18f, 0.85f), ButtonDiameter, ButtonDiameter);
        ring.raycastTarget = false;

        var icon = UiFactory.CreateImage("mian", disc.transform, Resources.Load<Sprite>(JumpSprite), Color.white, ButtonDiameter * 0.62f, ButtonDiameter * 0.62f);
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var plate = UiFactory.CreateImage("Image", disc.transform, BuiltinSprites.RoundedRect, UiFactory.PanelColor, CaptionSize.X, CaptionSize.Y);
        plate.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), CaptionSize);
        plate.raycastTarget = false;
        var caption = UiFactory.CreateText("Help", plate.transform, lomg.Pick("跳伞", "Jump"), 22);
        caption.rectTransform.Stretch(6f, 2f, 6f, 2f);
        caption.raycastTarget = false;
        caption.gameObject.AddComponent<Shadow>();

        // The key of "Open" on a cap at the disc's lower right.
        Content.UiKit.KeyCap(disc, new Vector2(ButtonDiameter * 0.36f, -ButtonDiameter * 0.36f), "Open", 30f, 18);

        var touch = disc.gameObject.AddComponent<TouchButton>();
        touch.buttonName = "Open";
        touch.targetGraphic = disc;
        touch.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = new Color(1.3f, 1.3f, 1.3f), pressedColor = new Color(2.2f, 1.8f, 0.8f),
            disabledColor = new Color(1f, 1f, 1f, 0.4f), colorMultiplier = 1f,
        };
        disc.gameObject.SetActive(false);
        return disc.gameObject;
    }

    private static Slider BuildAltitude(Transform parent, LocalizationManager lomg)
    {
        var display = UiFactory.CreatePanel("Altitude", parent, AltitudeSize.X, AltitudeSize.Y + 56f);
        display.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), AltitudePosition, new Vector2(AltitudeSize.X, AltitudeSize.Y + 56f));
        display.raycastTarget = false;
        var label = UiFactory.CreateText("Label", display.transform, lomg.Pick("高度", "ALT"), 16, TextAnchor.MiddleCenter, AltitudeSize.X, 24f);
        label.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(AltitudeSize.X, 24f));
        label.color = new Color(1f, 1f, 1f, 0.75f);
        label.raycastTarget = false;

        var root = UiFactory.CreateRect("UISpeed", display.transform, 14f, AltitudeSize.Y - 24f);
        root.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-8f, 14f), new Vector2(14f, AltitudeSize.Y - 24f));
        var slider = root.gameObject.AddComponent<Slider>();
        var track = UiFactory.CreateImage("Background", root.transform, BuiltinSprites.RoundedRect, UiFactory.ControlColor);
        track.rectTransform.Stretch();
        track.raycastTarget = false;
        var fillArea = UiFactory.CreateRect("Fill Area", root.transform);
        fillArea.Stretch(2f, 2f, 2f, 2f);
        var fill = UiFactory.CreateImage("Fill", fillArea.transform, BuiltinSprites.RoundedRect, new Color(1f, 1f, 1f, 0.35f));
        fill.raycastTarget = false;

        // The mark where the parachute opens by itself, and its height.
        var mark = UiFactory.CreateImage("AutoOpen", root.transform, BuiltinSprites.White, UiFactory.DangerColor, 26f, 3f);
        mark.rectTransform.SetAnchors(new Vector2(0.5f, 1f - AutoOpenMark), new Vector2(0.5f, 1f - AutoOpenMark));
        mark.rectTransform.sizeDelta = new Vector2(26f, 3f);
        mark.rectTransform.anchoredPosition = Vector2.Zero;
        mark.raycastTarget = false;
        var markText = UiFactory.CreateText("AutoOpenHeight", root.transform, "240", 12, TextAnchor.MiddleLeft, 40f, 16f);
        markText.rectTransform.SetAnchors(new Vector2(1f, 1f - AutoOpenMark), new Vector2(1f, 1f - AutoOpenMark));
        markText.rectTransform.pivot = new Vector2(0f, 0.5f);
        markText.rectTransform.sizeDelta = new Vector2(40f, 16f);
        markText.rectTransform.anchoredPosition = new Vector2(8f, 0f);
        markText.color = UiFactory.DangerColor;
        markText.raycastTarget = false;

        var handleArea = UiFactory.CreateRect("Handle Slide Area", root.transform);
        handleArea.Stretch();
        var handle = UiFactory.CreateImage("Handle", handleArea.transform, BuiltinSprites.Disc, UiFactory.AccentColor, 24f, 24f);
        handle.rectTransform.sizeDelta = new Vector2(24f, 24f);
        handle.raycastTarget = false;

        slider.direction = SliderDirection.TopToBottom;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.interactable = false;
        slider.value = 0f;
        slider.UpdateVisuals();
        display.gameObject.SetActive(false);
        return slider;
    }

    /// <summary>A spread-eagle figure over a downward arrow.</summary>
    private static Sprite JumpIcon() => Icon("JumpButton", (x, y) => Max(
        Disc(x, y, 32f, 13f, 6.5f),
        Stroke(x, y, 32f, 20f, 32f, 36f, 3.2f),
        Stroke(x, y, 32f, 24f, 17f, 16f, 2.6f), Stroke(x, y, 32f, 24f, 47f, 16f, 2.6f),
        Stroke(x, y, 32f, 36f, 21f, 45f, 2.8f), Stroke(x, y, 32f, 36f, 43f, 45f, 2.8f),
        Stroke(x, y, 32f, 47f, 32f, 60f, 2.4f),
        Stroke(x, y, 25f, 53f, 32f, 60f, 2.4f), Stroke(x, y, 39f, 53f, 32f, 60f, 2.4f)));

    /// <summary>An open canopy with its lines and the hanging figure.</summary>
    private static Sprite ParachuteIcon() => Icon("LeaveButton", (x, y) => Max(
        Dome(x, y),
        Stroke(x, y, 9f, 30f, 32f, 50f, 1.3f), Stroke(x, y, 21f, 30f, 32f, 50f, 1.3f),
        Stroke(x, y, 43f, 30f, 32f, 50f, 1.3f), Stroke(x, y, 55f, 30f, 32f, 50f, 1.3f),
        Disc(x, y, 32f, 53f, 4f), Stroke(x, y, 32f, 56f, 32f, 62f, 2.6f)));

    /// <summary>
    /// Expects y to grow downward, as the icons do; rows below 30.5 are cut off to leave the upper
    /// half.
    /// </summary>
    private static float Dome(float x, float y)
    {
        // The upper half of a disc with three scalloped notches along its lower edge.
        if (y > 30.5f) return 0f;
        float d = Disc(x, y, 32f, 30f, 24f);
        float notch = MathF.Max(MathF.Max(Disc(x, y, 20f, 33f, 5.5f), Disc(x, y, 32f, 33f, 5.5f)), Disc(x, y, 44f, 33f, 5.5f));
        // 1 - notch inverts the notch coverage, so the minimum cuts it out. At (20, 28) the notch
        // gives 1 and the result is 0; at (20, 26) it gives -1 and the result is 2, fully covered.
        return MathF.Min(d, 1f - notch);
    }

    /// <summary>
    /// The shapes are laid out on a 64 by 64 grid, so changing n alone would crop them or leave a
    /// margin. White pixels let the image's colour tint the picture.
    /// </summary>
    internal static Sprite Icon(string name, Func<float, float, float> coverage)
    {
        const int n = 64;
        var t = new Texture2D(n, n, name);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples the pixel's centre. Coverage is an unclamped distance, 7 at the middle
                // of a disc of radius 6.5, so it must be clamped before the cast to byte.
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return new Sprite(t, new Rect(0, 0, n, n), name);
    }

    /// <summary>
    /// Union of shapes. Starting from 0 means negative coverages, and an empty list, give 0.
    /// </summary>
    internal static float Max(params float[] v)
    {
        float m = 0f;
        for (int i = 0; i < v.Length; i++) m = MathF.Max(m, v[i]);
        return m;
    }

    /// <summary>
    /// Coverage falls by 1 per unit of distance, which softens the edge over one pixel: for radius
    /// 6.5 it is 1 at distance 6, 0.5 at 6.5 and 0 at 7.
    /// </summary>
    internal static float Disc(float x, float y, float cx, float cy, float r)
        => r + 0.5f - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>
    /// A line with round ends, using the distance to the nearest point of the segment. The two ends
    /// must differ, because the squared length is a divisor.
    /// </summary>
    internal static float Stroke(float px, float py, float ax, float ay, float bx, float by, float halfWidth)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        // Clamping keeps the nearest point on the segment. For the body from (32, 20) to (32, 36),
        // the point (32, 40) gives 1.25, held at 1, so its distance is 4 from the lower end.
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = wx - t * vx, dy = wy - t * vy;
        return halfWidth + 0.5f - MathF.Sqrt(dx * dx + dy * dy);
    }
}
