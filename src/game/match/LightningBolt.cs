using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The bolt of each lightning strike: a jagged line from the cloud base down to the horizon, far off in the
/// direction the thunder comes from, shown while the flash lasts and brightening with its flickers. The direction of the
/// next strike is chosen as soon as the last one is over, and the thunder's source is moved there at once,
/// so the sound that starts with the flash already comes from the side the bolt is seen on.
/// </summary>
public sealed class LightningBolt : Component
{
    /// <summary>The flash whose strength drives the bolt.</summary>
    public LightningFlash? Flash;
    /// <summary>The bright core and the faint glow around it (world-space lines).</summary>
    public LineRenderer? Core, Glow;
    /// <summary>The thunder's sound source, kept in the strike's direction (a child of the rain, which follows the player).</summary>
    public Transform? Thunder;
    /// <summary>How far from the player a bolt strikes, and the height of the cloud base it falls from.</summary>
    public float NearDistance = 600f, FarDistance = 1100f, CloudBase = 520f;
    /// <summary>Where the thunder's source sits: far enough to come clearly from one side, near enough to stay loud.</summary>
    public float ThunderDistance = 60f;
    /// <summary>How far the bolt strays sideways at each bend, as a share of the bend's length.</summary>
    public float Jag = 0.45f;
    /// <summary>
    /// The bolt's brightness: <see cref="Dimmest"/> between the flickers of a strike, full from a flash strength
    /// of <see cref="FullAt"/> (the channel stays lit while the strike lasts, the flickers brighten it).
    /// </summary>
    public float Dimmest = 0.5f, FullAt = 1.2f;

    public const int Bends = 9;

    private readonly Vector3[] _points = new Vector3[Bends + 1];
    private Color _coreColor, _glowColor;
    private float _bearing;
    private bool _striking;

    /// <summary>The direction of the next (or current) strike, in degrees from north (+z), clockwise.</summary>
    public float Bearing => _bearing;

    protected override void Start()
    {
        if (Core) _coreColor = Core!.startColor;
        if (Glow) _glowColor = Glow!.startColor;
        Show(false);
        NextBearing();
    }

    protected override void LateUpdate()
    {
        float flash = Flash ? Flash!.Flash : 0f;
        if (flash <= 0f)
        {
            if (_striking)
            {
                _striking = false;
                Show(false);
                NextBearing();
            }
            return;
        }
        if (!_striking)
        {
            _striking = true;
            Place();
            Show(true);
        }
        float a = Math.Clamp(Dimmest + (1f - Dimmest) * flash / FullAt, 0f, 1f);
        if (Core) Core!.startColor = Core.endColor = Faded(_coreColor, a);
        if (Glow) Glow!.startColor = Glow.endColor = Faded(_glowColor, a);
    }

    private void NextBearing()
    {
        _bearing = Rand.Range(0f, 360f);
        if (Thunder) Thunder!.localPosition = Direction(_bearing) * ThunderDistance;
    }

    // A jagged path from the cloud base to the ground, bending across the line of sight so the zigzag shows.
    private void Place()
    {
        var dir = Direction(_bearing);
        var across = new Vector3(dir.Z, 0f, -dir.X);
        var foot = transform.position + dir * Rand.Range(NearDistance, FarDistance);
        foot.Y = 0f;
        var top = foot + new Vector3(0f, CloudBase, 0f);
        float step = CloudBase / Bends;
        float drift = 0f;
        for (int k = 0; k <= Bends; k++)
        {
            if (k > 0 && k < Bends) drift += Rand.Range(-Jag, Jag) * step;
            _points[k] = top + new Vector3(0f, -step * k, 0f) + across * drift;
        }
        if (Core) Core!.SetPositions(_points);
        if (Glow) Glow!.SetPositions(_points);
    }

    private void Show(bool shown)
    {
        if (Core && Core!.enabled != shown) Core.enabled = shown;
        if (Glow && Glow!.enabled != shown) Glow.enabled = shown;
    }

    private static Vector3 Direction(float bearing)
    {
        float r = bearing * MathQ.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static Color Faded(Color c, float a) => new(c.r, c.g, c.b, c.a * a);
}
