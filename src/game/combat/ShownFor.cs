using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Keeps a restarted banner or flash up for a while, fading it out at the end, then hides it. Showing the
/// object again (hide and show in one frame) starts the time again.
/// </summary>
public sealed class ShownFor : Component
{
    /// <summary>Seconds the object stays fully shown.</summary>
    public float Seconds = 3f;
    /// <summary>Seconds of the fade-out that follows.</summary>
    public float Fade = 0.5f;
    /// <summary>The group whose opacity fades, or none to hide without fading.</summary>
    public CanvasGroup? Group;
    /// <summary>Opacity while fully shown.</summary>
    public float Alpha = 1f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (Group) Group!.alpha = Alpha;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (Group && _age > Seconds && Fade > 0f) Group!.alpha = Alpha * Math.Clamp(1f - (_age - Seconds) / Fade, 0f, 1f);
        if (_age >= Seconds + Fade) gameObject.SetActive(false);
    }
}
