namespace Islefall.Engine;

/// <summary>
/// The engine sound of a car: a looping source whose pitch follows the engine speed of the
/// <see cref="CarController"/> on the same object and whose volume rises with the throttle.
/// <see cref="StopSound"/> silences it until it is enabled again.
/// </summary>
[ExecutionOrder(110)]
public sealed class CarAudio : Component
{
    /// <summary>The engine loop; when none is given the source's own clip plays.</summary>
    public AudioClip? engineSound;
    /// <summary>Pitch at idle.</summary>
    public float lowPitchMin = 0.8f;
    /// <summary>Pitch at full revs.</summary>
    public float lowPitchMax = 2.2f;
    /// <summary>Volume at idle and at full throttle.</summary>
    public float idleVolume = 0.35f, fullVolume = 1f;
    /// <summary>How far the engine can be heard.</summary>
    public float maxRolloffDistance = 120f;

    [NonCloned] private CarController? _car;
    [NonCloned] private AudioSource? _source;
    [NonCloned] private bool _stopped;

    /// <summary>The pitch the engine plays at now.</summary>
    public float pitch { get; private set; } = 1f;
    /// <summary>The volume the engine plays at now.</summary>
    public float volume { get; private set; }

    protected internal override void OnEnable()
    {
        _stopped = false;
        _car = GetComponent<CarController>();
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            _source = gameObject.AddComponent<AudioSource>();
            _source.playOnAwake = false;
        }
        if (engineSound is not null) _source.clip = engineSound;
        _source.loop = true;
        _source.spatialBlend = 1f;
        _source.maxDistance = maxRolloffDistance;
        Apply();
        if (_source.clip is not null && !_source.isPlaying) _source.Play();
    }

    protected internal override void Update()
    {
        if (_stopped) return;
        Apply();
        var s = _source;
        if (s is not null && s && s.clip is not null && !s.isPlaying && s.isActiveAndEnabled) s.Play();
    }

    private void Apply()
    {
        var car = _car;
        float revs = car is not null && car ? car.revs : 0f;
        float accel = car is not null && car ? MathF.Max(car.accelInput, car.brakeInput) : 0f;
        pitch = lowPitchMin + (lowPitchMax - lowPitchMin) * revs;
        volume = idleVolume + (fullVolume - idleVolume) * accel;
        var s = _source;
        if (s is null || !s) return;
        s.pitch = pitch;
        s.volume = volume;
    }

    /// <summary>Stops the engine sound (it starts again when the component is next enabled).</summary>
    public void StopSound()
    {
        _stopped = true;
        volume = 0f;
        var s = _source ?? GetComponent<AudioSource>();
        if (s is not null && s) s.Stop();
    }

    protected internal override void OnDisable() => StopSound();
}
