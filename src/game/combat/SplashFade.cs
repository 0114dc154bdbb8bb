using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// A blood splash on screen: its image fades with the progress of its own animation clip (whose speed the
/// health holder picks), and the splash is removed when the clip ends (given back to its pool, if it has one).
/// The splash is a hurt effect at the edge of the view, never something seen in the world: in its first
/// late update it moves from where it was put straight outward, in the same direction from the screen's
/// centre, onto the band along the edges of its parent's rectangle.
/// </summary>
public sealed class SplashFade : Component
{
    /// <summary>Distance of the splash's centre inside the edges of its parent (0: on the edge, half of it off screen).</summary>
    public float EdgeInset = 24f;

    private Image? _image;
    private Animation? _animation;
    private Color _startColor = Color.white;
    private bool _placed;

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
        _placed = false;
    }

    protected override void LateUpdate()
    {
        if (_placed) return;
        _placed = true;
        var parent = transform.parent;
        var area = parent ? parent!.rectTransform : null;
        if (!area) return;
        var half = area!.rect.size * 0.5f - new System.Numerics.Vector2(EdgeInset);
        if (half.X <= 0f || half.Y <= 0f) return;
        var p = transform.localPosition;
        var d = new System.Numerics.Vector2(p.X, p.Y);
        // One put at the very centre goes to the bottom edge.
        if (d.LengthSquared() < 1f) d = new System.Numerics.Vector2(0f, -1f);
        float t = MathF.Min(d.X != 0f ? half.X / MathF.Abs(d.X) : float.MaxValue, d.Y != 0f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        transform.localPosition = new System.Numerics.Vector3(d.X * t, d.Y * t, p.Z);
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
