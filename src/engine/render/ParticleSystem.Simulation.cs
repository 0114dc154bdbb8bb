using System.Numerics;

namespace Islefall.Engine;

public sealed partial class ParticleSystem
{
    [NonCloned] private Particle[] _particles = Array.Empty<Particle>();
    [NonCloned] private int _count;
    [NonCloned] private bool _playing;
    [NonCloned] private bool _paused;
    [NonCloned] private float _time;
    [NonCloned] private float _emitDebt;
    [NonCloned] private uint _rng;
    [NonCloned] internal bool Registered;

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    /// <summary>Playing and still emitting (within the duration, or looping).</summary>
    public bool isEmitting => isPlaying && (loop || _time < duration);
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds since <see cref="Play"/>.</summary>
    public float time => _time;

    /// <summary>The live particles (positions in world space, or in the object's space for Local).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (!_playing) { _time = 0f; _emitDebt = 0f; }
        _playing = true;
        _paused = false;
    }

    public void Pause() => _paused = true;

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (also while stopped).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Current.Add(this);
        if (playOnAwake && !_playing) Play();
    }

    // Clones are made ahead (pools) or as a whole effect at once: their buffer comes with them, not with
    // their first burst in the middle of a match.
    protected internal override void OnCloned(Component original)
    {
        int max = Math.Max(0, maxParticles);
        if (_particles.Length < max) _particles = new Particle[max];
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Current.Remove(this);
        Stop(clear: true);
    }

    private float Next01()
    {
        if (_rng == 0) _rng = (uint)GetInstanceID() * 2654435761u | 1u;
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    private void Spawn()
    {
        int max = Math.Max(0, maxParticles);
        if (_count >= max) return;
        // Straight to the cap: one buffer for the system's life instead of a new one at every doubling.
        if (_particles.Length < max) Array.Resize(ref _particles, max);

        // A direction within the cone around forward: uniform angle around the axis, spread up to shapeAngle.
        float spread = Math.Clamp(shapeAngle, 0f, 180f) * MathQ.Deg2Rad * MathF.Sqrt(Next01());
        float around = Next01() * MathF.Tau;
        var local = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Sin(spread) * MathF.Sin(around), MathF.Cos(spread));
        var offset = new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f) * (2f * shapeRadius);
        Vector3 pos, dir;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = transform.position + offset;
            dir = transform.TransformDirection(local);
        }
        else
        {
            pos = offset;
            dir = local;
        }
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = dir * startSpeed,
            lifetime = MathF.Max(0.01f, startLifetime),
            remaining = MathF.Max(0.01f, startLifetime),
            size = startSize,
            color = startColor,
        };
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion, ageing.</summary>
    internal void Simulate(float dt)
    {
        if (isPlaying)
        {
            _time += dt;
            if (!loop && _time >= duration) _playing = false;
            else if (emissionEnabled && rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
        }
        if (_paused) return;
        var g = new Vector3(0, -9.81f * gravityModifier * dt, 0);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.remaining -= dt;
            if (p.remaining <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>A particle's colour and size for drawing, blended towards the end values by age.</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float age = 1f - p.remaining / p.lifetime;
        color = Color.Lerp(p.color, endColor * new Color(p.color.r, p.color.g, p.color.b, 1f), age);
        size = p.size * (1f + (endSizeFactor - 1f) * age);
    }
}
