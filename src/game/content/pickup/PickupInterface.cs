using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using static Islefall.Game.FlightInterface;

namespace Islefall.Game.Content.Pickup;

/// <summary>
/// The interface of looking at things: the prompt panel beside the crosshair (the button's icon and what
/// it will do), its two icons "sprite/pickbtn" (a hand: open, take) and "sprite/shengche" (a car: get in),
/// and the on-screen "Xiache" button that gets the player out of a car.
/// </summary>
public static class PickupInterface
{
    // Scene values of the layout (1280 × 720 reference units).
    private static readonly Vector2 PromptPosition = new(70f, -64f);
    private static readonly Vector2 PromptSize = new(300f, 52f);
    private const float IconDiameter = 52f;
    // The exit button sits in the right column under the minimap, clear of the prompt beside the crosshair.
    private const float ExitButtonDiameter = 120f;
    private static readonly Vector2 ExitButtonPosition = HudLayout.ActionCentre(ExitButtonDiameter);

    public static void RegisterSprites(ResourceRegistry resources)
    {
        if (!resources.Contains(RayGetItme.PickSprite)) resources.RegisterLazy(RayGetItme.PickSprite, () => HandIcon());
        if (!resources.Contains(RayGetItme.CarSprite)) resources.RegisterLazy(RayGetItme.CarSprite, () => CarIcon());
    }

    /// <summary>
    /// The hidden prompt panel "GetItmeUI" under <paramref name="hud"/>: left of it the button's round icon
    /// "mian" with the key, then the plate "Image" holding the prompt text "Help". The panel sits below and
    /// right of the crosshair, so it never covers what is looked at.
    /// </summary>
    public static GameObject BuildPrompt(Transform hud)
    {
        var root = UiKit.Rect(hud, "GetItmeUI", UiKit.Centre, new Vector2(0f, 0.5f), PromptPosition, PromptSize);

        var plate = UiKit.Rect(root, "Image", UiKit.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(IconDiameter * 0.5f, 0f),
            new Vector2(PromptSize.X - IconDiameter * 0.5f, 40f));
        var plateImage = UiKit.Panel(plate, UiKit.PanelColor, false);
        plateImage.sprite = BuiltinSprites.RoundedRect;
        plateImage.type = ImageType.Sliced;
        var help = UiKit.Label(UiKit.Fill(plate, "Help", IconDiameter * 0.5f + 12f, 0f, 12f, 0f), "", 22, TextAnchor.MiddleLeft);
        help.horizontalOverflow = HorizontalWrapMode.Overflow;
        help.gameObject.AddComponent<Shadow>();

        var disc = UiKit.Rect(root, "Disc", UiKit.MiddleLeft, UiKit.Centre, new Vector2(IconDiameter * 0.5f, 0f), new Vector2(IconDiameter, IconDiameter));
        var discImage = UiKit.Panel(disc, UiKit.Accent, false);
        discImage.sprite = BuiltinSprites.Disc;
        var icon = UiKit.Rect(root, "mian", UiKit.MiddleLeft, UiKit.Centre, new Vector2(IconDiameter * 0.5f, 0f), new Vector2(IconDiameter * 0.62f, IconDiameter * 0.62f));
        var iconImage = UiKit.Panel(icon, new Color(0.1f, 0.08f, 0.04f), false);
        iconImage.preserveAspect = true;
        iconImage.sprite = Resources.Load<Sprite>(RayGetItme.PickSprite);
        UiKit.KeyCap(root, new Vector2(IconDiameter * 0.9f, -IconDiameter * 0.36f), "Open");

        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>The on-screen "Xiache" button in the group <paramref name="carGroup"/>, in the right column under the minimap.</summary>
    public static TouchButton BuildExitButton(Transform carGroup, string label)
    {
        var button = OnScreenControls.CreateButton(carGroup, "Xiache", label, ExitButtonDiameter, fontSize: 28);
        OnScreenControls.PlaceAt(button, UiKit.TopRight, ExitButtonPosition);
        UiKit.KeyCap(button, new Vector2(ExitButtonDiameter * 0.36f, -ExitButtonDiameter * 0.36f), "Xiache", 30f, 18);
        return button;
    }

    /// <summary>An open hand reaching: four fingers, the thumb and the palm.</summary>
    private static Sprite HandIcon() => Icon("pickbtn", (x, y) => Max(
        Disc(x, y, 32f, 40f, 13f),
        Stroke(x, y, 21f, 36f, 21f, 14f, 4f), Stroke(x, y, 29f, 34f, 29f, 9f, 4f),
        Stroke(x, y, 37f, 34f, 37f, 10f, 4f), Stroke(x, y, 45f, 37f, 45f, 16f, 3.6f),
        Stroke(x, y, 20f, 44f, 10f, 32f, 4f),
        Stroke(x, y, 26f, 50f, 40f, 50f, 6f)));

    /// <summary>A car seen from the side: body, cabin and two wheels.</summary>
    private static Sprite CarIcon() => Icon("shengche", (x, y) =>
    {
        float body = Box(x, y, 6f, 30f, 58f, 44f);
        float cabin = MathF.Min(Box(x, y, 16f, 16f, 46f, 31f), 0.5f + (x - 16f) - (31f - y) * 0.45f);
        float window = Box(x, y, 20f, 20f, 42f, 29f);
        float wheels = Max(Disc(x, y, 19f, 45f, 8f), Disc(x, y, 45f, 45f, 8f));
        float hubs = Max(Disc(x, y, 19f, 45f, 3f), Disc(x, y, 45f, 45f, 3f));
        float shape = MathF.Max(MathF.Max(body, MathF.Min(cabin, 1f - window)), wheels);
        return MathF.Min(shape, 1f - hubs);
    });

    private static float Box(float x, float y, float x0, float y0, float x1, float y1)
        => Math.Clamp(MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)) + 0.5f, 0f, 1f);
}
