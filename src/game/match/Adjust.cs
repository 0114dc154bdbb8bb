using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Fits an interface object laid out for 1280 × 720 to the screen's aspect ratio, once, when first enabled.
/// With k = (16 / 9) / (width / height), above 1 on narrower screens and below 1 on wider ones: the
/// interface canvas "UI" and the touch-controls canvas match the width when k ≥ 1 and the height otherwise;
/// "Image" becomes 1280 / k × 720 / k; the full-screen panels "EcsUI" and "BagUI" are scaled by 1 / k.
/// </summary>
public sealed class Adjust : Component
{
    /// <summary>The name of the on-screen touch controls' canvas.</summary>
    public const string TouchCanvas = "Ect";
    private const float Reference = 16f / 9f;

    private bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        _done = true;
        float k = Factor(Screen.width, Screen.height);
        string name = gameObject.name;
        if (name is "UI" or TouchCanvas)
        {
            var scaler = GetComponent<CanvasScaler>();
            if (scaler) scaler!.matchWidthOrHeight = k >= 1f ? 0f : 1f;
        }
        if (name == "Image")
        {
            var rect = GetComponent<RectTransform>();
            if (rect) rect!.sizeDelta = new Vector2(1280f / k, 720f / k);
            return;
        }
        if (name is "EcsUI" or "BagUI") transform.localScale = new Vector3(1f / k, 1f / k, 1f / k);
    }

    /// <summary>k for a screen of that size: exactly 1 at 16:9.</summary>
    public static float Factor(int width, int height)
    {
        float a = (float)width / Math.Max(1, height);
        return a == Reference ? 1f : Reference / a;
    }
}
