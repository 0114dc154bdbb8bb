using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Plays clips from the object's position: its own <see cref="clip"/> with <see cref="Play"/> (one at a time,
/// looping if asked), any number of overlapping clips with <see cref="PlayOneShot"/>. Spatial blend 0 is heard
/// the same everywhere; 1 is fully placed in the world (quieter with distance, panned by direction).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>0 plain (2D) .. 1 placed in the world (3D).</summary>
    public float spatialBlend;
    public bool loop;
    /// <summary>Plays <see cref="clip"/> when the source is enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>The volume group its sounds are heard in.</summary>
    public AudioGroup group;
    /// <summary>Full loudness within this distance.</summary>
    public float minDistance = 1f;
    /// <summary>Silent beyond this distance.</summary>
    public float maxDistance = 500f;

    [NonCloned] private AudioVoice? _main;

    /// <summary>The source plays its clip or a one-shot.</summary>
    public bool isPlaying => isActiveAndEnabled && AudioMixer.Current.IsPlaying(this);

    /// <summary>Seconds into the clip played by <see cref="Play"/>.</summary>
    public float time => _main is { Finished: false } m && ReferenceEquals(m.Source, this) ? m.Time : 0f;

    /// <summary>Plays <see cref="clip"/> from the start (stopping it first if it was playing).</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        StopMain();
        _main = AudioMixer.Current.Start(clip, this, transform.position, volume, pitch, spatialBlend, loop, oneShot: false, group: group);
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        AudioMixer.Current.Start(oneShot, this, transform.position, volume, pitch, spatialBlend, loop: false, oneShot: true, volumeScale, group);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        AudioMixer.Current.StopSource(this, oneShotsToo: true);
        _main = null;
    }

    private void StopMain()
    {
        if (_main is not null && !_main.Finished && ReferenceEquals(_main.Source, this)) AudioMixer.Current.Stop(_main);
        _main = null;
    }

    /// <summary>Plays a clip once at a world point, fully placed in the world, in the volume group <paramref name="group"/>.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, AudioGroup group = AudioGroup.Effects)
    {
        if (clip is null) return;
        AudioMixer.Current.Start(clip, null, position, volume, 1f, 1f, loop: false, oneShot: true, group: group);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
