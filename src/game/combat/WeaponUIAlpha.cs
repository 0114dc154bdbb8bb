using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// A weapon icon of the strip: reset to opacity 205/255, then, while enabled, fades out by one unit of
/// opacity per second and disables itself when gone.
/// </summary>
public sealed class WeaponUIAlpha : Component
{
    public Image? _image;
    /// <summary>Current opacity, 0 to 1.</summary>
    public float DefAlpha;

    protected override void Start() => ResetFade();

    /// <summary>Back to opacity 205/255.</summary>
    public void ResetFade()
    {
        _image = GetComponent<Image>();
        if (!_image) return;
        _image!.color = Color.FromBytes(255, 255, 255, 205);
        DefAlpha = _image.color.a;
    }

    protected override void Update()
    {
        DefAlpha -= Time.deltaTime;
        if (_image) _image!.color = new Color(1f, 1f, 1f, DefAlpha);
        if (DefAlpha <= 0f) enabled = false;
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
