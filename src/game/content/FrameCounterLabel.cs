using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>The frame counter "FPS" in the top-left corner of a scene's interface: small white text with a shadow, hidden until switched on.</summary>
public static class FrameCounterLabel
{
    private static readonly Vector2 Position = new(10f, -6f), Size = new(160f, 20f);
    private const int FontSize = 14;

    /// <summary>Builds the counter under <paramref name="canvas"/>.</summary>
    public static FPS Build(Transform canvas)
    {
        var rt = UiKit.Rect(canvas, "FPS", UiKit.TopLeft, UiKit.TopLeft, Position, Size);
        var label = UiKit.Label(rt, "", FontSize, TextAnchor.UpperLeft, UiKit.TextColor);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;
        label.enabled = false;
        rt.gameObject.AddComponent<Shadow>();
        var counter = rt.gameObject.AddComponent<FPS>();
        counter.Label = label;
        return counter;
    }
}
