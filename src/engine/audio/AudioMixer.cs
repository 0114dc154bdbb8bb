using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// The runtime's sound mixer: the voices playing, their time, gain by distance and pan by direction from the
/// listener, and a record of every sound started. It runs the same with or without an <see cref="Output"/>
/// (the desktop backend's sound device), so a machine without a sound card plays the game normally and
/// the test host can assert on <see cref="Played"/>.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    private static readonly object s_createLock = new();

    /// <summary>Voices beyond this many stop the oldest one-shot first.</summary>
    public const int MaxVoices = 64;

    private readonly List<AudioVoice> _voices = new(MaxVoices);
    // Every voice there can be, made with the mixer: the loudest moment of a match starts no new one.
    private readonly Stack<AudioVoice> _pool = CreateVoices();
    private const int RecordLimit = 10000;
    // Sized for the whole record at once: growing it while sounds start would allocate in the middle of a match.
    private readonly List<PlayedSound> _played = new(RecordLimit);
    private readonly List<AudioListener> _listeners = new();

    /// <summary>The sound device, if any.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Sounds started, oldest first (the last 10,000).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Called for every sound started (after it was recorded).</summary>
    public event Action<PlayedSound>? SoundStarted;

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Master volume 0..1 (the listener's volume).</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>While paused, voices keep their place and make no sound.</summary>
    public bool Paused { get; set; }
    /// <summary>Silences everything without changing any volume.</summary>
    public bool Muted { get; set; }

    private readonly float[] _groupVolume = { 1f, 1f, 1f };

    /// <summary>The volume 0..1 of a group, under the master volume.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolume[(int)group];

    /// <summary>Sets a group's volume (clamped to 0..1); playing voices follow at once.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        _groupVolume[(int)group] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    /// <summary>Takes what the mixer plays each frame (a recording of it), besides any output.</summary>
    public IAudioCapture? Capture { get; set; }

    public static AudioMixer Current => Of(Runtime.Current);

    public static AudioMixer Of(Runtime rt)
    {
        var m = rt.GetService<AudioMixer>();
        if (m is not null) return m;
        lock (s_createLock)
        {
            m = rt.GetService<AudioMixer>();
            if (m is not null) return m;
            m = new AudioMixer();
            rt.SetService(m);
            rt.AddSystem(m);
            return m;
        }
    }

    /// <summary>The enabled listener (the first registered), or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void Add(AudioListener l) { if (!_listeners.ContainsReference(l)) _listeners.Add(l); }
    internal void Remove(AudioListener l) => _listeners.RemoveReference(l);

    public void ClearRecord() => _played.Clear();

    int IFrameSystem.Order => 200;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Advance(Time.unscaledDeltaTime, Time.framePaused);
        else if (phase == FramePhase.Shutdown) StopAll();
    }

    private static Stack<AudioVoice> CreateVoices()
    {
        var pool = new Stack<AudioVoice>(MaxVoices + 1);
        for (int i = 0; i < MaxVoices; i++) pool.Push(new AudioVoice());
        return pool;
    }

    internal AudioVoice Start(AudioClip clip, AudioSource? source, Vector3 position, float volume, float pitch,
        float spatialBlend, bool loop, bool oneShot, float volumeScale = 1f, AudioGroup group = AudioGroup.Effects)
    {
        if (_voices.Count >= MaxVoices) StealVoice();
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Clip = clip;
        v.Source = source;
        v.OneShot = oneShot;
        v.Loop = loop;
        v.Position = position;
        v.Volume = volume;
        v.VolumeScale = volumeScale;
        v.Pitch = pitch;
        v.SpatialBlend = spatialBlend;
        v.Time = 0f;
        v.Group = group;
        v.Held = false;
        v.Finished = false;
        v.BackendHandle = null;
        if (source is not null)
        {
            v.MinDistance = source.minDistance;
            v.MaxDistance = source.maxDistance;
        }
        else
        {
            v.MinDistance = 1f;
            v.MaxDistance = 500f;
        }
        Mix(v);
        _voices.Add(v);

        var rec = new PlayedSound(Time.frameCount, Time.time, clip.name, source is null ? "" : source.name, position,
            volume * volumeScale, pitch, spatialBlend, oneShot, loop);
        if (_played.Count >= RecordLimit) _played.RemoveRange(0, RecordLimit / 2);
        _played.Add(rec);
        SoundStarted?.Invoke(rec);
        Output?.Start(v);
        return v;
    }

    private void StealVoice()
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].OneShot) { StopAt(i); return; }
        StopAt(0);
    }

    internal void Stop(AudioVoice v)
    {
        int i = _voices.IndexOfReference(v);
        if (i >= 0) StopAt(i);
    }

    /// <summary>Stops every voice of a source (its clip and its one-shots).</summary>
    internal void StopSource(AudioSource s, bool oneShotsToo)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, s) && (oneShotsToo || !_voices[i].OneShot)) StopAt(i);
    }

    internal bool IsPlaying(AudioSource s)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, s)) return true;
        return false;
    }

    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) StopAt(i);
    }

    private void StopAt(int i)
    {
        var v = _voices[i];
        v.Finished = true;
        _voices.RemoveAt(i);
        Output?.Stop(v);
        v.Source = null;
        v.BackendHandle = null;
        _pool.Push(v);
    }

    /// <summary>
    /// Moves every voice on by <paramref name="dt"/> seconds and works out gain and pan again. With
    /// <paramref name="worldHeld"/> (the game paused) the sounds of the world stay where they are, silent, and
    /// only interface sounds go on.
    /// </summary>
    public void Advance(float dt, bool worldHeld = false)
    {
        var capture = Capture;
        capture?.BeginFrame(dt);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Held = worldHeld && v.Group != AudioGroup.Interface;
            var s = v.Source;
            if (s is not null)
            {
                if (!s.isActiveAndEnabled) { StopAt(i); continue; }
                v.Position = s.transform.position;
                v.SpatialBlend = s.spatialBlend;
                v.Pitch = s.pitch;
                if (!v.OneShot) v.Volume = s.volume;
                v.Loop = !v.OneShot && s.loop;
            }
            Mix(v);
            float from = v.Time;
            float played = Paused || v.Held ? 0f : dt * MathF.Abs(v.Pitch);
            if (played > 0f && v.Gain > 0f) capture?.AddVoice(v, from, played);
            v.Time += played;
            float len = v.Clip.length;
            if (v.Time >= len)
            {
                if (v.Loop && len > 0f) v.Time %= len;
                else { StopAt(i); continue; }
            }
            Output?.Update(v);
        }
        capture?.EndFrame();
    }

    private void Mix(AudioVoice v)
    {
        float vol = v.Volume * v.VolumeScale;
        if (v.Source is { } src && src.mute) vol = 0f;
        float gain2D = vol;
        float gain3D = vol, pan3D = 0f;
        var l = Listener;
        if (l is not null && v.SpatialBlend > 0f)
        {
            var lt = l.transform;
            var to = v.Position - lt.position;
            float d = to.Length();
            gain3D = vol * Attenuation(d, v.MinDistance, v.MaxDistance);
            if (d > 1e-3f)
            {
                var local = lt.InverseTransformDirection(to / d);
                // Sounds right in front or behind sit in the middle; a source to the side pans fully only when close to 90 degrees.
                pan3D = Math.Clamp(local.X, -1f, 1f);
            }
        }
        float b = Math.Clamp(v.SpatialBlend, 0f, 1f);
        float master = Paused || Muted || v.Held ? 0f : Volume * _groupVolume[(int)v.Group];
        v.Gain = Math.Clamp((gain2D + (gain3D - gain2D) * b) * master, 0f, 1f);
        v.Pan = pan3D * b;
    }

    /// <summary>
    /// Loudness by distance: full inside <paramref name="min"/>, then falling as min/distance (the natural
    /// inverse-distance law), and silent beyond <paramref name="max"/>.
    /// </summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(0.01f, min);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float g = min / distance;
        // Fade the last tenth of the range to zero so a sound does not cut off at the edge.
        float edge = max * 0.9f;
        if (distance > edge) g *= (max - distance) / (max - edge);
        return g;
    }
}
