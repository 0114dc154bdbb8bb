using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Keeps a canvas laid out for 1280 × 720 whole on any screen shape, whenever the window changes size: on a
/// screen narrower than 16:9 it scales to the width (the layout grows taller), on a wider one to the height
/// (it grows wider), so nothing is cut off from 4:3 to 21:9 and corners anchored apart never meet.
/// </summary>
[RunWhilePaused]
public sealed class ScreenFit : Component
{
    private int _width = -1, _height = -1;

    protected override void OnEnable() => Fit();

    protected override void Update()
    {
        if (Screen.width != _width || Screen.height != _height) Fit();
    }

    private void Fit()
    {
        _width = Screen.width;
        _height = Screen.height;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler) scaler!.matchWidthOrHeight = Adjust.Factor(_width, _height) >= 1f ? 0f : 1f;
    }
}
