using Islefall.Engine;

namespace Islefall.Game.Content.Vehicles;

/// <summary>
/// The car's engine loop, synthesised once per run: a four-cylinder burble at idle (the car audio raises
/// its pitch with the revs), firing pulses over a low rumble and a little intake hiss; the loop joins without a seam.
/// </summary>
public static class VehicleSounds
{
    private static AudioClip? s_engine;

    public static AudioClip Engine() => s_engine ??= MakeEngine();

    private static AudioClip MakeEngine()
    {
        // Every tone and the firing rate make whole periods in the loop's second, so its end meets its start.
        const float seconds = 1f;
        const float firing = 38f;
        var tones = new Synth(seconds, seed: 31)
            .Tone(firing, 0.55f, Waveform.Saw)
            .Tone(firing * 2f, 0.35f, Waveform.Square)
            .Tone(firing * 3f, 0.12f)
            .Tone(firing * 0.5f, 0.3f, Waveform.Triangle)
            .LowPass(700f);
        var hiss = Synth.NoiseLoop("engine hiss", seconds + 0.1f, NoiseColor.Brown, 900f, 0.25f, seed: 32);
        var s = tones.Samples;
        int n = s.Length;
        var data = new float[n];
        hiss.GetData(data, 0);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)tones.SampleRate;
            // Each firing is a short swell: a pulse train at the firing rate shapes the tone.
            float phase = t * firing - MathF.Floor(t * firing);
            float pulse = 0.55f + 0.45f * MathF.Exp(-phase * 5f);
            data[i] = data[i] * 0.6f + s[i] * pulse;
        }
        float max = 0f;
        for (int i = 0; i < n; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        if (max > 0f) for (int i = 0; i < n; i++) data[i] *= 0.8f / max;
        return AudioClip.FromSamples("Car/Engine", data, tones.SampleRate);
    }
}
