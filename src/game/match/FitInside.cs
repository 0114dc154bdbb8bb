using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Draws its rectangle at the size the 1280 × 720 layout has when it is fitted whole onto the screen, whatever
/// scales lie above it (a panel fitted to the screen's shape, a canvas matching a wide screen's height), so it
/// is never cut off on a wide screen nor shrunk small on a narrow one; and never beyond a margin of the screen.
/// </summary>
[RunWhilePaused]
public sealed class FitInside : Component
{
    /// <summary>The share of the screen's width and height it may take at most.</summary>
    public float Margin = 0.96f;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!_rect || !transform.parent) return;
        var size = _rect!.rect;
        var above = transform.parent!.lossyScale;
        if (size.width <= 0f || size.height <= 0f || above.X <= 0f || above.Y <= 0f) return;
        // Pixels per layout unit of the reference layout fitted whole, and the most the margin allows.
        float unit = MathF.Min(Screen.width / 1280f, Screen.height / 720f);
        unit = MathF.Min(unit, MathF.Min(Margin * Screen.width / size.width, Margin * Screen.height / size.height));
        float s = unit / above.X;
        if (MathF.Abs(transform.localScale.X - s) > 1e-4f) transform.localScale = new Vector3(s, s, 1f);
    }
}
