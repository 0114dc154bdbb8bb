using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The flight's sounds, synthesised once per run: the aircraft's propeller drone, the wind of free fall, the
/// parachute's opening snap and the flutter of the open canopy. The loops join without a seam.
/// </summary>
public static class FlightSounds
{
    private static AudioClip? s_engine, s_wind, s_open, s_flutter;

    /// <summary>Four propellers droning at a low pitch with the throb of their blades, over a rumble.</summary>
    public static AudioClip Engine() => s_engine ??= MakeEngine();

    /// <summary>Rushing air with slow gusts.</summary>
    public static AudioClip Wind() => s_wind ??= MakeWind();

    /// <summary>A rising rustle as the canopy leaves the pack, then the snap of it filling.</summary>
    public static AudioClip ParachuteOpen() => s_open ??= MakeOpen();

    /// <summary>The open canopy's fabric flapping in the air stream.</summary>
    public static AudioClip ParachuteFlutter() => s_flutter ??= MakeFlutter();

    private static AudioClip MakeEngine()
    {
        // Whole periods of every tone and of the throb in the loop's 2 s, so its end meets its start.
        const float seconds = 2f;
        var noise = Synth.NoiseLoop("engine noise", seconds + 0.1f, NoiseColor.Brown, 700f, 0.35f, seed: 11);
        var tones = new Synth(seconds, seed: 12)
            .Tone(52f, 0.5f, Waveform.Saw)
            .Tone(104f, 0.3f)
            .Tone(156f, 0.16f, Waveform.Triangle)
            .Tone(208f, 0.08f)
            .LowPass(900f);
        var s = tones.Samples;
        int n = s.Length;
        var data = new float[n];
        noise.GetData(data, 0);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)tones.SampleRate;
            float throb = 0.8f + 0.2f * MathF.Sin(t * 6f * MathF.Tau);
            data[i] = (data[i] + s[i]) * throb;
        }
        return Normalized("Aircraft/Engine", data, tones.SampleRate, 0.8f);
    }

    private static AudioClip MakeWind()
    {
        const float seconds = 3f;
        var clip = Synth.NoiseLoop("wind noise", seconds + 0.1f, NoiseColor.Pink, 1500f, 0.6f, seed: 21);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        int n = data.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            data[i] *= 0.75f + 0.25f * MathF.Sin(t * MathF.Tau);
        }
        return Normalized("Flight/Wind", data, clip.frequency, 0.6f);
    }

    private static AudioClip MakeOpen()
    {
        const float seconds = 1.4f;
        var rustle = new Synth(seconds, seed: 31).Noise(1f, NoiseColor.Pink).BandPass(900f, 0.9f).Envelope(0.25f, 0.15f, 0.5f, 0.9f);
        var snap = new Synth(seconds, seed: 32).Noise(1f, NoiseColor.White, 0.38f, 0.25f).LowPass(1800f).Decay(0.04f, 0.38f);
        var thump = new Synth(seconds, seed: 33).Tone(120f, 1f, Waveform.Sine, 0.38f, 0.3f, 55f).Decay(0.06f, 0.38f);
        return new Synth(seconds, seed: 30).Mix(rustle, 0.6f).Mix(snap, 0.9f).Mix(thump, 0.8f).FadeOut(0.4f)
            .Normalize(0.85f).ToClip("Flight/ParachuteOpen");
    }

    private static AudioClip MakeFlutter()
    {
        const float seconds = 2f;
        var clip = Synth.NoiseLoop("flutter noise", seconds + 0.1f, NoiseColor.Pink, 1100f, 0.5f, seed: 41);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        int n = data.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // 18 flaps in the loop; the depth swells twice so it does not sound mechanical.
            float flap = 0.5f + 0.5f * MathF.Sin(t * 18f * MathF.Tau);
            float depth = 0.35f + 0.15f * MathF.Sin(t * 2f * MathF.Tau);
            data[i] *= 1f - depth + depth * flap;
        }
        return Normalized("Flight/ParachuteLoop", data, clip.frequency, 0.4f);
    }

    private static AudioClip Normalized(string name, float[] data, int rate, float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        if (max > 0f)
        {
            float g = peak / max;
            for (int i = 0; i < data.Length; i++) data[i] *= g;
        }
        return AudioClip.FromSamples(name, data, rate);
    }
}
