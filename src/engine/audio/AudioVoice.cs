using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// One sound being played: a clip from a source (following it) or at a fixed point. The mixer advances it and
/// works out, each frame, its gain from volume and distance and its pan from the direction to the listener;
/// an output backend turns that into sound.
/// </summary>
public sealed class AudioVoice
{
    public AudioClip Clip { get; internal set; } = null!;
    /// <summary>The source it plays from (null for a sound played at a point).</summary>
    public AudioSource? Source { get; internal set; }
    /// <summary>Played by <see cref="AudioSource.PlayOneShot"/> or at a point, rather than the source's own clip.</summary>
    public bool OneShot { get; internal set; }
    public bool Loop { get; internal set; }
    public Vector3 Position { get; internal set; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public float SpatialBlend { get; internal set; }
    /// <summary>The volume group it is heard in.</summary>
    public AudioGroup Group { get; internal set; }
    /// <summary>Held where it is while the game is paused (a sound of the world); an output keeps it silent and in place.</summary>
    public bool Held { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool Finished { get; internal set; }

    /// <summary>Loudness after distance and listener volume, 0..1.</summary>
    public float Gain { get; internal set; }
    /// <summary>−1 full left .. 1 full right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Opaque handle an output backend keeps for this voice.</summary>
    public object? BackendHandle { get; set; }

    internal float MinDistance = 1f, MaxDistance = 500f;
    internal float VolumeScale = 1f;
}

/// <summary>
/// The volume groups a sound is heard in, each with its own volume under the master volume. Interface sounds
/// play while the game is paused; the others are sounds of the world and hold.
/// </summary>
public enum AudioGroup { Effects, Interface, Ambience }

/// <summary>What the desktop backend does with voices; headless runs have none and the mixer still keeps time.</summary>
public interface IAudioOutput
{
    /// <summary>A voice starts (its gain and pan are already worked out).</summary>
    void Start(AudioVoice voice);
    /// <summary>Once a frame for every playing voice: gain, pan and pitch may have changed.</summary>
    void Update(AudioVoice voice);
    /// <summary>The voice ended or was stopped.</summary>
    void Stop(AudioVoice voice);
}

/// <summary>A record of one sound started, kept for tests and diagnostics.</summary>
public readonly record struct PlayedSound(int Frame, float Time, string Clip, string Source, Vector3 Position,
    float Volume, float Pitch, float SpatialBlend, bool OneShot, bool Loop);
