using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// A blood splash on screen: its image fades with the progress of its own animation clip (whose speed the
/// health holder picks), and the splash is removed when the clip ends (given back to its pool, if it has one).
/// </summary>
public sealed class SplashFade : Component
{
    private Image? _image;
    private Animation? _animation;
    private Color _startColor = Color.white;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _animation = GetComponent<Animation>();
        if (_image) _startColor = _image!.color;
    }

    // A reused splash starts as a new one: fully shown, its clip from the beginning.
    protected override void OnEnable()
    {
        if (_image) _image!.color = _startColor;
        if (_animation) _animation!.Stop();
    }

    protected override void Update()
    {
        if (!_animation || _animation!.clip is not { } clip)
        {
            GameObjectPool.ReleaseOrDestroy(gameObject);
            return;
        }
        var state = _animation[clip.name];
        float progress = state.length > 0f ? state.time / state.length : 1f;
        if (_image)
        {
            var c = _image!.color;
            _image.color = new Color(c.r, c.g, c.b, Math.Clamp(1f - progress * progress, 0f, 1f));
        }
        if (progress >= 1f || !_animation.IsPlaying(clip.name)) GameObjectPool.ReleaseOrDestroy(gameObject);
    }
}
