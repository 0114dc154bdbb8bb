namespace Islefall.Engine;

/// <summary>
/// A sound held as PCM samples (floats −1..1, channels interleaved), made in code by the <see cref="Synth"/>
/// or from data. The desktop backend uploads it on first play.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;

    public string name { get; set; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Sample frames (samples per channel).</summary>
    public int samples => _data.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<float> Data => _data;
    /// <summary>Raised by every <see cref="SetData"/> so a backend uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Opaque handle a backend keeps for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[frames * channels];
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
        => new(name, lengthSamples, channels, frequency);

    /// <summary>A mono clip of the given samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> mono, int frequency)
    {
        var c = new AudioClip(name, mono.Length, 1, frequency);
        mono.CopyTo(c._data);
        return c;
    }

    /// <summary>Copies samples into the clip from frame <paramref name="offsetSamples"/> (clamped to −1..1).</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < n; i++) _data[start + i] = Math.Clamp(data[i], -1f, 1f);
        Version++;
        return true;
    }

    /// <summary>Copies samples out of the clip from frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(data);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
