namespace Islefall.Engine;

/// <summary>The ears of the scene, on the active camera: spatial sounds are loud and panned relative to it.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1 of everything heard.</summary>
    public static float volume
    {
        get => AudioMixer.Current.Volume;
        set => AudioMixer.Current.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences every sound while true (they keep their place).</summary>
    public static bool pause
    {
        get => AudioMixer.Current.Paused;
        set => AudioMixer.Current.Paused = value;
    }

    protected internal override void OnEnable() => AudioMixer.Current.Add(this);
    protected internal override void OnDisable() => AudioMixer.Current.Remove(this);
}
