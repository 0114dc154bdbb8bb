using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The weapons' sounds, synthesised: one shot per weapon registered at "ShotSound/&lt;name&gt;/Shot" (read by
/// the draw and by the bots' gear), and the two layers of hit sounds on the player.
/// </summary>
public static class WeaponSounds
{
    /// <summary>The resource path of a weapon's shot sound.</summary>
    public static string ShotPath(string weaponName) => "ShotSound/" + weaponName + "/Shot";

    /// <summary>Registers every shot sound (made on first use) in the resources.</summary>
    public static void Register(ResourceRegistry resources)
    {
        int seed = 70;
        foreach (var w in WeaponCatalogue.All)
        {
            var profile = w;
            int s = seed++;
            string path = ShotPath(profile.Name);
            if (!resources.Contains(path))
                resources.RegisterLazy(path, () => Synth.Shot(profile.Name + "Shot", profile.ShotBodyHz, profile.ShotCrackHz, profile.ShotTail, profile.ShotDrive, s));
        }
    }

    /// <summary>First-layer hit sounds: a short dull impact.</summary>
    public static AudioClip[] Impacts()
    {
        var clips = new AudioClip[3];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = new Synth(0.18f, seed: 300 + i)
                .Noise(0.9f, NoiseColor.Brown).LowPass(700f + 150f * i).Tone(85f + 12f * i, 0.6f)
                .Decay(0.035f).Normalize(0.8f).ToClip("Hit_1_" + i);
        return clips;
    }

    /// <summary>Second-layer hit sounds: a grunt of pain.</summary>
    public static AudioClip[] Grunts()
    {
        var clips = new AudioClip[3];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = new Synth(0.32f, seed: 320 + i)
                .Tone(150f + 18f * i, 0.7f, Waveform.Saw).Tone(300f + 30f * i, 0.25f, Waveform.Triangle)
                .Noise(0.15f, NoiseColor.Pink).BandPass(520f + 60f * i, 1.4f)
                .Envelope(0.02f, 0.08f, 0.5f, 0.18f).Normalize(0.7f).ToClip("Hit_2_" + i);
        return clips;
    }

    /// <summary>Raising or lowering the sight: a short metallic click of the mount with a soft cloth rustle.</summary>
    public static AudioClip ScopeClick()
        => new Synth(0.16f, seed: 340)
            .Noise(0.5f, NoiseColor.White, 0f, 0.012f).HighPass(2500f)
            .Tone(1850f, 0.35f, Waveform.Triangle, 0f, 0.03f).Tone(2900f, 0.18f, Waveform.Sine, 0.004f, 0.02f)
            .Mix(new Synth(0.16f, seed: 341).Noise(0.25f, NoiseColor.Pink).BandPass(900f, 0.8f).Envelope(0.01f, 0.05f, 0.2f, 0.08f), 0.6f)
            .Decay(0.03f).Normalize(0.55f).ToClip("OpenSniper");

    /// <summary>A reload begins: the magazine catch clicks and the empty magazine scrapes out of the well.</summary>
    public static AudioClip MagazineOut()
        => new Synth(0.45f, seed: 350)
            .Mix(Click(351, 2300f, 0.05f), 0.9f)
            .Mix(Scrape(352, 1400f, 0.22f), 0.45f, 0.06f)
            .Normalize(0.6f).ToClip("MagazineOut");

    /// <summary>A reload ends: the full magazine seats with a clunk and the charging handle goes back and forward.</summary>
    public static AudioClip MagazineIn()
        => new Synth(0.5f, seed: 355)
            .Mix(Clunk(356, 180f), 1f)
            .Mix(Click(357, 1700f, 0.06f), 0.7f, 0.2f)
            .Mix(Scrape(358, 1900f, 0.08f), 0.35f, 0.21f)
            .Mix(Click(359, 2600f, 0.05f), 0.9f, 0.32f)
            .Normalize(0.65f).ToClip("MagazineIn");

    /// <summary>The bolt of the bolt-action rifle: lifted, drawn back, pushed home and locked.</summary>
    public static AudioClip BoltCycle()
        => new Synth(1.2f, seed: 360)
            .Mix(Click(361, 1500f, 0.05f), 0.7f, 0.15f)
            .Mix(Scrape(362, 1200f, 0.18f), 0.5f, 0.22f)
            .Mix(Click(363, 2100f, 0.06f), 0.8f, 0.42f)
            .Mix(Scrape(364, 1500f, 0.15f), 0.45f, 0.7f)
            .Mix(Clunk(365, 210f), 0.8f, 0.86f)
            .Mix(Click(366, 2500f, 0.05f), 0.9f, 0.98f)
            .Normalize(0.6f).ToClip("BoltCycle");

    private static Synth Click(int seed, float ringHz, float length)
        => new Synth(length, seed: seed)
            .Noise(0.8f, NoiseColor.White, 0f, 0.006f).HighPass(1800f)
            .Tone(ringHz, 0.4f, Waveform.Triangle).Tone(ringHz * 1.51f, 0.2f)
            .Decay(0.008f);

    private static Synth Scrape(int seed, float centreHz, float length)
        => new Synth(length, seed: seed)
            .Noise(0.6f, NoiseColor.Pink).BandPass(centreHz, 2f)
            .Envelope(0.02f, length * 0.4f, 0.5f, length * 0.4f);

    private static Synth Clunk(int seed, float bodyHz)
        => new Synth(0.18f, seed: seed)
            .Tone(bodyHz, 0.8f, Waveform.Sine, 0f, -1f, bodyHz * 0.7f)
            .Noise(0.5f, NoiseColor.Brown).LowPass(900f)
            .Decay(0.03f);
}
