using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// A blood splash on screen: its image fades with the progress of its own animation clip (whose speed the
/// health holder picks), and the splash is removed when the clip ends.
/// </summary>
public sealed class SplashFade : Component
{
    private Image? _image;
    private Animation? _animation;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _animation = GetComponent<Animation>();
    }

    protected override void Update()
    {
        if (!_animation || _animation!.clip is not { } clip)
        {
            Destroy(gameObject);
            return;
        }
        var state = _animation[clip.name];
        float progress = state.length > 0f ? state.time / state.length : 1f;
        if (_image)
        {
            var c = _image!.color;
            _image.color = new Color(c.r, c.g, c.b, Math.Clamp(1f - progress * progress, 0f, 1f));
        }
        if (progress >= 1f || !_animation.IsPlaying(clip.name)) Destroy(gameObject);
    }
}
