using Islefall.Engine;

namespace Islefall.Game.Content.Healing;

/// <summary>
/// The sounds of the healing items, synthesised once per run: cloth torn off a roll for the bandage, a zip
/// and rustling for the first aid kit, latches and packets for the medical kit, a can snapped open and
/// swallowed for the drink, a cap twisted and pills shaken for the energy medicine, and a soft two-note
/// chime when an item takes effect.
/// </summary>
public static class HealingSounds
{
    private static AudioClip? s_bandage, s_aid, s_kit, s_drink, s_energy, s_done;

    /// <summary>The use sounds in the order of <see cref="PlayerDrug.Items"/>.</summary>
    public static AudioClip[] UseClips() => new[] { Bandage(), FirstAidKit(), Kit(), Drink(), Energy() };

    /// <summary>Three tears of cloth, each a rough noise burst sweeping down.</summary>
    public static AudioClip Bandage() => s_bandage ??= Tears(new Synth(2.2f, seed: 61), 62, 0.1f, 0.8f, 1.5f).Normalize(0.55f).ToClip("Drug/Bandage");

    /// <summary>A zip pulled open, then rustling.</summary>
    public static AudioClip FirstAidKit() => s_aid ??= new Synth(2.6f, seed: 63)
        .Mix(Zip(64, 0.45f), 1f, 0.05f)
        .Mix(Rustle(65, 1.6f), 0.7f, 0.7f)
        .Normalize(0.5f).ToClip("Drug/FirstAidKit");

    /// <summary>Two latches snapping open, then packets torn and rustling.</summary>
    public static AudioClip Kit() => s_kit ??= new Synth(3.2f, seed: 66)
        .Mix(Latch(67), 1f, 0.05f)
        .Mix(Latch(68), 1f, 0.3f)
        .Mix(Tears(new Synth(1.4f, seed: 69), 70, 0f, 0.6f), 0.7f, 0.8f)
        .Mix(Rustle(71, 1.2f), 0.6f, 1.9f)
        .Normalize(0.55f).ToClip("Drug/Kit");

    /// <summary>A can snapped open with a hiss, then three gulps.</summary>
    public static AudioClip Drink() => s_drink ??= new Synth(2.6f, seed: 72)
        .Mix(new Synth(0.5f, seed: 73).Noise(0.8f, NoiseColor.White).HighPass(3000f).Decay(0.08f).FadeIn(0.003f), 1f, 0.1f)
        .Mix(new Synth(0.05f, seed: 74).Tone(2400f, 0.6f, Waveform.Triangle).Decay(0.01f), 1f, 0.1f)
        .Mix(Gulp(75), 1f, 0.9f)
        .Mix(Gulp(76), 1f, 1.4f)
        .Mix(Gulp(77), 1f, 1.9f)
        .Normalize(0.55f).ToClip("Drug/Drinks");

    /// <summary>A cap twisted off in clicks, then pills shaken.</summary>
    public static AudioClip Energy() => s_energy ??= Pills(new Synth(2.2f, seed: 78)
            .Mix(Clicks(79, 5, 0.06f), 1f, 0.1f), 0.7f)
        .Normalize(0.5f).ToClip("Drug/Energy");

    /// <summary>Two soft rising notes.</summary>
    public static AudioClip Done() => s_done ??= new Synth(0.55f, seed: 80)
        .Tone(660f, 0.5f, Waveform.Sine, 0f, 0.3f)
        .Tone(990f, 0.45f, Waveform.Sine, 0.12f, 0.43f)
        .Envelope(0.01f, 0.2f, 0.6f, 0.25f)
        .Normalize(0.35f).ToClip("Drug/Done");

    // Cloth tearing: each tear is band-passed noise made rough by soft clipping, falling in pitch.
    private static Synth Tears(Synth s, int seed, params float[] starts)
    {
        for (int i = 0; i < starts.Length; i++)
        {
            var tear = new Synth(0.45f, seed: seed + i).Noise(1f, NoiseColor.White).BandPass(2600f - 400f * i, 0.9f)
                .Distort(3f).Envelope(0.02f, 0.1f, 0.7f, 0.2f);
            s.Mix(tear, 1f, starts[i]);
        }
        return s;
    }

    // A zip: filtered noise cut into teeth every 8 ms.
    private static Synth Zip(int seed, float seconds)
    {
        var s = new Synth(seconds, seed: seed).Noise(1f, NoiseColor.White).BandPass(3000f, 1.5f);
        var samples = s.Samples;
        float rate = s.SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / rate;
            float tooth = 1f - (t % 0.008f) / 0.008f;
            samples[i] *= tooth * tooth * MathF.Sin(MathF.PI * t / seconds);
        }
        return s;
    }

    // Soft rustling: pink noise in the upper middle, swelling and fading.
    private static Synth Rustle(int seed, float seconds)
        => new Synth(seconds, seed: seed).Noise(0.6f, NoiseColor.Pink).BandPass(1500f, 0.8f).Envelope(0.15f, 0.3f, 0.6f, 0.4f);

    // A latch: a hard click with a short metallic ring.
    private static Synth Latch(int seed)
        => new Synth(0.15f, seed: seed).Noise(0.7f, NoiseColor.White, 0f, 0.01f).Tone(1900f, 0.5f, Waveform.Triangle).Decay(0.02f);

    // A swallow: a low, quickly falling tone with a little gurgle.
    private static Synth Gulp(int seed)
        => new Synth(0.3f, seed: seed).Tone(210f, 0.8f, Waveform.Sine, 0f, 0.22f, 120f).Noise(0.15f, NoiseColor.Brown)
            .LowPass(700f).Envelope(0.02f, 0.08f, 0.5f, 0.15f);

    // A run of small clicks, as of a cap turned by ratchet steps.
    private static Synth Clicks(int seed, int count, float every)
    {
        var s = new Synth(count * every + 0.1f, seed: seed);
        for (int i = 0; i < count; i++)
            s.Mix(new Synth(0.03f, seed: seed + i).Noise(0.8f, NoiseColor.White).HighPass(2500f).Decay(0.004f), 1f, i * every);
        return s;
    }

    // Pills rattling in a bottle: many tiny ticks in bursts, from the given second on.
    private static Synth Pills(Synth s, float from)
    {
        for (int burst = 0; burst < 3; burst++)
            for (int i = 0; i < 9; i++)
            {
                // Fixed scattered offsets and pitches (golden-ratio steps), the same every run.
                float spread = Fraction((burst * 9 + i) * 0.618034f);
                float pitch = Fraction((burst * 9 + i) * 0.414214f);
                float at = from + burst * 0.42f + spread * 0.22f;
                var tick = new Synth(0.02f, seed: 82 + burst * 9 + i).Tone(3200f + 1400f * pitch, 0.4f, Waveform.Triangle).Decay(0.003f);
                s.Mix(tick, 0.8f, at);
            }
        return s;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
