using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The "HelpInGame" template of the centre-screen message line: under "Ani", a dark strip that stretches
/// with the message and the message's text ("Ani/Text"); it pops in, fades and removes itself.
/// </summary>
public static class MessageTemplate
{
    public const string ResourcePath = "HelpInGame";

    // Scene values.
    private const int FontSize = 24;
    private const float GroundHeight = 40f;
    /// <summary>The strip is this much wider than its text.</summary>
    private const float GroundMargin = 1.18f;
    private const float WidthPerScale = 100f;

    /// <summary>Registers the template (made on first request) unless something already answers for its path.</summary>
    public static void EnsureRegistered(ResourceRegistry resources)
    {
        if (!resources.Contains(ResourcePath)) resources.RegisterLazy(ResourcePath, Create);
    }

    /// <summary>Makes the template.</summary>
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate(ResourcePath);
        root.AddComponent<RectTransform>().Place(UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(10f, 10f));
        root.AddComponent<HelpMessage>();
        var ani = UiKit.Rect(root.transform, "Ani", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(10f, GroundHeight));

        var ground = UiKit.Rect(ani, "Ground", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(WidthPerScale * GroundMargin, GroundHeight));
        UiKit.Panel(ground, UiKit.PanelColor, false);
        var text = UiKit.Label(UiKit.Rect(ani, "Text", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(900f, GroundHeight)),
            "", FontSize, TextAnchor.MiddleCenter);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var stretch = ground.gameObject.AddComponent<TextGround>();
        stretch._Text = text;
        stretch.F = WidthPerScale;
        stretch.t = ground.transform;
        return root;
    }
}
