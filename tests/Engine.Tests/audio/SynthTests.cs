/*
 * Checks the synthesiser by measuring its samples, with no host or mixer involved. Filters are
 * judged by the loudness of a tone before and after, envelopes by single samples, and finished
 * recipes by their length and peak.
 */
using Islefall.Engine;

namespace Islefall.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Root mean square, a loudness measure that ignores sign. An empty span would give NaN, so
    /// callers must pass at least one sample.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void The_same_recipe_and_seed_make_the_same_sound()
    {
        var a = Synth.Shot("AK47", seed: 7);
        var b = Synth.Shot("AK47", seed: 7);
        var c = Synth.Shot("AK47", seed: 8);
        // The comparison is exact, so generation has to be repeatable down to each float.
        Assert.True(a.Data.SequenceEqual(b.Data));
        Assert.False(a.Data.SequenceEqual(c.Data));
    }

    [Theory]
    [InlineData(200f, 500f, true)]
    [InlineData(6000f, 500f, false)]
    public void A_low_pass_keeps_low_tones_and_removes_high_ones(float tone, float cutoff, bool kept)
    {
        var s = new Synth(0.5f).Tone(tone);
        float before = Rms(s.Samples);
        s.LowPass(cutoff);
        // The first 2000 samples are skipped to leave out the filter's settling. A simple
        // first-order slope would still pass about 500/6000 = 0.083 of the high tone, too much for
        // the 0.05 limit.
        float ratio = Rms(s.Samples[2000..]) / before;
        if (kept) Assert.InRange(ratio, 0.8f, 1.1f);
        else Assert.InRange(ratio, 0f, 0.05f);
    }

    [Fact]
    public void A_high_pass_removes_a_rumble()
    {
        var s = new Synth(0.5f).Tone(50f);
        float before = Rms(s.Samples);
        s.HighPass(2000f);
        Assert.True(Rms(s.Samples[2000..]) < before * 0.01f);
    }

    [Fact]
    public void Envelopes_shape_the_level_over_time()
    {
        // At 1000 samples per second an index is a time in milliseconds, and a square wave has
        // constant magnitude, so each absolute sample reads the envelope directly.
        var s = new Synth(1f, 1000).Tone(100f, 1f, Waveform.Square).Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        var x = s.Samples;
        Assert.InRange(MathF.Abs(x[50]), 0.45f, 0.55f);   // half way up the attack
        Assert.InRange(MathF.Abs(x[500]), 0.45f, 0.55f);  // sustain
        Assert.InRange(MathF.Abs(x[999]), 0f, 0.01f);     // released
        var d = new Synth(1f, 1000).Tone(100f, 1f, Waveform.Square).Decay(0.1f);
        // Decay's argument acts as a halving time: after 0.1 s, at sample 100, the level is 0.5.
        Assert.InRange(MathF.Abs(d.Samples[100]), 0.49f, 0.51f);
    }

    [Fact]
    public void Recipes_make_short_loud_clips_within_range()
    {
        var clips = new[]
        {
            Synth.Shot("shot"), Synth.Footstep("grass", 0.1f), Synth.Footstep("stone", 0.9f), Synth.Click("click"),
            Synth.Thud("land"), Synth.NoiseLoop("wind", 2f, NoiseColor.Brown, 600f),
        };
        foreach (var c in clips)
        {
            Assert.InRange(c.length, 0.03f, 2.5f);
            float peak = 0f;
            foreach (var v in c.Data) peak = MathF.Max(peak, MathF.Abs(v));
            // The lower bound catches a recipe that comes out nearly silent, the upper one samples
            // beyond full scale.
            Assert.InRange(peak, 0.3f, 1f);
        }
    }
}
