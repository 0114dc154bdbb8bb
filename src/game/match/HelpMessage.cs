using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The life of one centre-screen message: its "Ani" child pops in, holds, then rises a little and fades
/// out, and the message removes itself after <see cref="Lifetime"/> seconds.
/// It lives in real time, so a message shown while the match is paused (the settings hint) plays out too.
/// </summary>
[RunWhilePaused]
public sealed class HelpMessage : Component
{
    /// <summary>Seconds from appearing to removal.</summary>
    public float Lifetime = 2.6f;
    public float PopIn = 0.2f;
    public float FadeOut = 0.5f;
    /// <summary>How far the message rises while it fades, in interface units.</summary>
    public float Rise = 18f;

    private Transform? _ani;
    private Graphic[] _graphics = Array.Empty<Graphic>();
    private float[] _alpha = Array.Empty<float>();
    private float _age;

    protected override void Awake()
    {
        _ani = transform.Find("Ani");
        if (_ani)
        {
            _graphics = _ani!.gameObject.GetComponentsInChildren<Graphic>(true);
            _alpha = new float[_graphics.Length];
            for (int i = 0; i < _graphics.Length; i++) _alpha[i] = _graphics[i].color.a;
        }
        Destroy(gameObject, Lifetime);
        Pose(0f);
    }

    protected override void Update()
    {
        _age += Time.unscaledDeltaTime;
        Pose(_age);
        if (_age >= Lifetime) Destroy(gameObject);
    }

    private void Pose(float age)
    {
        if (!_ani) return;
        float appear = PopIn > 0f ? Mathf.Clamp01(age / PopIn) : 1f;
        float leave = FadeOut > 0f ? Mathf.Clamp01((age - (Lifetime - FadeOut)) / FadeOut) : 0f;
        float grow = EaseOut(appear);
        float scale = 0.7f + 0.3f * grow;
        _ani!.localScale = new Vector3(scale, scale, 1f);
        _ani.localPosition = new Vector3(0f, Rise * EaseInOut(leave), 0f);
        float alpha = grow * (1f - EaseInOut(leave));
        for (int i = 0; i < _graphics.Length; i++)
        {
            var c = _graphics[i].color;
            c.a = _alpha[i] * alpha;
            _graphics[i].color = c;
        }
    }

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);
    private static float EaseInOut(float x) => x * x * (3f - 2f * x);
}
