using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Sounds raised by animation events: each of the seven slots plays its clip once on the object's own
/// sound source at the slot's volume, over whatever is playing; a slot without a clip stays silent.
/// </summary>
public sealed class AnimationSound : Component
{
    public float Sound_1_Volume = 1f;
    public AudioClip? Sound_1;
    public float Sound_2_Volume = 1f;
    public AudioClip? Sound_2;
    public float Sound_3_Volume = 1f;
    public AudioClip? Sound_3;
    public float Sound_4_Volume = 1f;
    public AudioClip? Sound_4;
    public float Sound_5_Volume = 1f;
    public AudioClip? Sound_5;
    public float Sound_6_Volume = 1f;
    public AudioClip? Sound_6;
    public float Sound_7_Volume = 1f;
    public AudioClip? Sound_7;
    /// <summary>Declared with the others; there is no eighth clip or event.</summary>
    public float Sound_8_Volume = 1f;
    /// <summary>The object's own sound source, taken at start.</summary>
    public AudioSource? sound;

    protected override void Start() => sound = GetComponent<AudioSource>();

    public void PlaySound_1() => Play(Sound_1, Sound_1_Volume);
    public void PlaySound_2() => Play(Sound_2, Sound_2_Volume);
    public void PlaySound_3() => Play(Sound_3, Sound_3_Volume);
    public void PlaySound_4() => Play(Sound_4, Sound_4_Volume);
    public void PlaySound_5() => Play(Sound_5, Sound_5_Volume);
    public void PlaySound_6() => Play(Sound_6, Sound_6_Volume);
    public void PlaySound_7() => Play(Sound_7, Sound_7_Volume);

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is null || !sound) return;
        sound!.volume = volume;
        sound.PlayOneShot(clip);
    }
}
