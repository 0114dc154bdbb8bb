namespace Islefall.Engine;

/// <summary>Wave shapes of a synthesised tone.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Colours of synthesised noise: white (hiss), pink (softer, rain), brown (rumble, wind).</summary>
public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// Makes sound clips from code: a mono buffer of a given length that tones, noise, envelopes, filters and
/// mixes write into, in a readable chain (<c>new Synth(0.3f).Noise(0.8f).LowPass(1800).Decay(0.05f).ToClip("shot")</c>).
/// Noise comes from its own seeded generator, so the same recipe always makes the same clip.
/// </summary>
public sealed class Synth
{
    private readonly float[] _buf;
    private uint _rng;

    public int SampleRate { get; }
    public float Seconds => _buf.Length / (float)SampleRate;
    public Span<float> Samples => _buf;

    public Synth(float seconds, int sampleRate = 22050, int seed = 1)
    {
        SampleRate = sampleRate;
        _buf = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _rng = (uint)seed * 2654435761u | 1u;
    }

    private float Random11()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 8388608f - 1f;
    }

    private (int from, int to) Span(float start, float duration)
    {
        int a = Math.Clamp((int)(start * SampleRate), 0, _buf.Length);
        int b = duration < 0 ? _buf.Length : Math.Clamp(a + (int)(duration * SampleRate), a, _buf.Length);
        return (a, b);
    }

    /// <summary>Adds a tone sweeping from <paramref name="frequency"/> to <paramref name="endFrequency"/> (exponentially).</summary>
    public Synth Tone(float frequency, float amplitude = 1f, Waveform wave = Waveform.Sine, float start = 0f,
        float duration = -1f, float endFrequency = -1f)
    {
        var (a, b) = Span(start, duration);
        if (endFrequency <= 0) endFrequency = frequency;
        double phase = 0;
        int n = Math.Max(1, b - a);
        for (int i = a; i < b; i++)
        {
            double t = (i - a) / (double)n;
            double f = frequency * Math.Pow(endFrequency / frequency, t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float s = wave switch
            {
                Waveform.Sine => (float)Math.Sin(phase * Math.Tau),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
                _ => (float)(phase * 2 - 1),
            };
            _buf[i] += s * amplitude;
        }
        return this;
    }

    /// <summary>Adds noise of a colour.</summary>
    public Synth Noise(float amplitude = 1f, NoiseColor color = NoiseColor.White, float start = 0f, float duration = -1f)
    {
        var (a, b) = Span(start, duration);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = a; i < b; i++)
        {
            float w = Random11();
            float s;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Three one-pole filters summed: a cheap approximation of the 1/f spectrum.
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    s = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) / 1.02f;
                    s = brown * 3.5f;
                    break;
                default:
                    s = w;
                    break;
            }
            _buf[i] += s * amplitude;
        }
        return this;
    }

    /// <summary>Shapes the whole buffer: rise over <paramref name="attack"/>, fall to <paramref name="sustain"/> over <paramref name="decay"/>, fade out over the last <paramref name="release"/> seconds.</summary>
    public Synth Envelope(float attack, float decay, float sustain, float release)
    {
        int n = _buf.Length;
        float sr = SampleRate;
        int relStart = Math.Max(0, n - (int)(release * sr));
        for (int i = 0; i < n; i++)
        {
            float t = i / sr;
            float g;
            if (t < attack) g = t / attack;
            else if (t < attack + decay) g = 1f + (sustain - 1f) * ((t - attack) / decay);
            else g = sustain;
            if (i >= relStart && n > relStart) g *= 1f - (i - relStart) / (float)(n - relStart);
            _buf[i] *= g;
        }
        return this;
    }

    /// <summary>Exponential decay from <paramref name="start"/>: the level halves every <paramref name="halfLife"/> seconds.</summary>
    public Synth Decay(float halfLife, float start = 0f)
    {
        var (a, _) = Span(start, -1);
        double k = Math.Log(0.5) / Math.Max(1e-4, halfLife * SampleRate);
        for (int i = a; i < _buf.Length; i++) _buf[i] *= (float)Math.Exp(k * (i - a));
        return this;
    }

    /// <summary>A short linear fade-in to avoid a click at the start.</summary>
    public Synth FadeIn(float seconds)
    {
        int n = Math.Min(_buf.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) _buf[i] *= i / (float)n;
        return this;
    }

    public Synth FadeOut(float seconds)
    {
        int n = Math.Min(_buf.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) _buf[_buf.Length - 1 - i] *= i / (float)n;
        return this;
    }

    private Synth Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < _buf.Length; i++)
        {
            double x = _buf[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            _buf[i] = (float)y;
        }
        return this;
    }

    private (double cos, double alpha) Coefficients(float hz, float q)
    {
        double w = Math.Tau * Math.Clamp(hz, 10f, SampleRate * 0.45f) / SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(0.05f, q)));
    }

    /// <summary>Keeps what lies below <paramref name="cutoff"/> Hz (a muffled, distant or heavy sound).</summary>
    public Synth LowPass(float cutoff, float q = 0.707f)
    {
        var (c, al) = Coefficients(cutoff, q);
        double a0 = 1 + al;
        return Biquad((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - al) / a0);
    }

    /// <summary>Keeps what lies above <paramref name="cutoff"/> Hz (a thin, crisp sound).</summary>
    public Synth HighPass(float cutoff, float q = 0.707f)
    {
        var (c, al) = Coefficients(cutoff, q);
        double a0 = 1 + al;
        return Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - al) / a0);
    }

    /// <summary>Keeps a band around <paramref name="center"/> Hz; higher <paramref name="q"/> narrows it.</summary>
    public Synth BandPass(float center, float q = 1f)
    {
        var (c, al) = Coefficients(center, q);
        double a0 = 1 + al;
        return Biquad(al / a0, 0, -al / a0, -2 * c / a0, (1 - al) / a0);
    }

    /// <summary>Soft clipping: louder, rougher, without hard edges.</summary>
    public Synth Distort(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < _buf.Length; i++) _buf[i] = MathF.Tanh(_buf[i] * drive) / norm;
        return this;
    }

    /// <summary>Adds another synth's buffer from <paramref name="start"/> seconds at <paramref name="gain"/>.</summary>
    public Synth Mix(Synth other, float gain = 1f, float start = 0f)
    {
        int a = (int)(start * SampleRate);
        var src = other._buf;
        for (int i = 0; i < src.Length && a + i < _buf.Length; i++)
            if (a + i >= 0) _buf[a + i] += src[i] * gain;
        return this;
    }

    /// <summary>Repeats the sound <paramref name="delay"/> seconds later at <paramref name="feedback"/> of its level (a room, a valley).</summary>
    public Synth Echo(float delay, float feedback)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int i = d; i < _buf.Length; i++) _buf[i] += _buf[i - d] * feedback;
        return this;
    }

    public Synth Gain(float g)
    {
        for (int i = 0; i < _buf.Length; i++) _buf[i] *= g;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < _buf.Length; i++) max = MathF.Max(max, MathF.Abs(_buf[i]));
        return max > 1e-6f ? Gain(peak / max) : this;
    }

    public float Peak()
    {
        float max = 0f;
        foreach (var s in _buf) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>The buffer as a clip (values clamped to −1..1).</summary>
    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, _buf, SampleRate);

    // Recipes for the sounds every game of this kind needs; content code tunes their parameters.

    /// <summary>
    /// A gunshot: a noise crack filtered around <paramref name="crackHz"/>, a low thump at <paramref name="bodyHz"/>
    /// and a tail of <paramref name="tail"/> seconds that echoes once.
    /// </summary>
    public static AudioClip Shot(string name, float bodyHz = 90f, float crackHz = 2500f, float tail = 0.35f, float drive = 2.5f, int seed = 1)
    {
        float len = 0.08f + tail;
        var crack = new Synth(len, seed: seed).Noise(1f).BandPass(crackHz, 0.8f).Decay(0.012f);
        var body = new Synth(len, seed: seed + 1).Tone(bodyHz * 1.8f, 1f, Waveform.Sine, endFrequency: bodyHz).Decay(0.04f);
        var rumble = new Synth(len, seed: seed + 2).Noise(0.6f, NoiseColor.Brown).LowPass(500).Decay(tail * 0.35f);
        return new Synth(len, seed: seed).Mix(crack).Mix(body, 0.9f).Mix(rumble, 0.8f).Distort(drive)
            .Echo(0.09f, 0.18f).FadeOut(0.05f).Normalize(0.95f).ToClip(name);
    }

    /// <summary>A footstep: a short noise scuff, brighter for <paramref name="hardness"/> near 1 (stone, wood) than 0 (grass, sand).</summary>
    public static AudioClip Footstep(string name, float hardness = 0.5f, int seed = 1)
    {
        float cutoff = 400f + 3000f * Math.Clamp(hardness, 0f, 1f);
        var s = new Synth(0.16f, seed: seed).Noise(1f, hardness > 0.5f ? NoiseColor.White : NoiseColor.Pink).LowPass(cutoff)
            .Envelope(0.005f, 0.04f, 0.35f, 0.09f);
        if (hardness > 0.5f) s.Mix(new Synth(0.16f).Tone(180f + 200f * hardness, 0.25f, endFrequency: 120f).Decay(0.02f));
        return s.Normalize(0.7f).ToClip(name);
    }

    /// <summary>A soft interface click.</summary>
    public static AudioClip Click(string name, float frequency = 1800f)
        => new Synth(0.05f).Tone(frequency, 0.6f, Waveform.Triangle, endFrequency: frequency * 0.6f).Noise(0.15f)
            .HighPass(600).Decay(0.008f).Normalize(0.5f).ToClip(name);

    /// <summary>A dull impact (a landing, a door closing, a body falling).</summary>
    public static AudioClip Thud(string name, float frequency = 70f, float length = 0.3f, int seed = 1)
        => new Synth(length, seed: seed).Tone(frequency * 2f, 1f, endFrequency: frequency).Noise(0.5f, NoiseColor.Brown)
            .LowPass(400).Decay(length * 0.2f).Normalize(0.8f).ToClip(name);

    /// <summary>A steady loop of filtered noise (wind, rain, an engine's hiss) with a smooth join.</summary>
    public static AudioClip NoiseLoop(string name, float seconds = 2f, NoiseColor color = NoiseColor.Pink, float lowPass = 2000f, float level = 0.5f, int seed = 1)
    {
        var s = new Synth(seconds, seed: seed).Noise(1f, color).LowPass(lowPass).Normalize(level);
        // Cross-fade the last 0.1 s into the start so the loop has no seam.
        var buf = s._buf;
        int n = Math.Min(buf.Length / 4, (int)(0.1f * s.SampleRate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            buf[i] = buf[i] * t + buf[buf.Length - n + i] * (1f - t);
        }
        return AudioClip.FromSamples(name, buf.AsSpan(0, buf.Length - n), s.SampleRate);
    }
}
