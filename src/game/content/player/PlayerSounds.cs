using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The player's own sounds, made once: footsteps on hard ground and on grass, the jump and the landing.</summary>
public static class PlayerSounds
{
    private static AudioClip[]? s_hard, s_grass;
    private static AudioClip? s_jump, s_land;
    private static readonly object s_lock = new();

    /// <summary>Four steps on hard ground (stone, wood, road): bright scuffs with a knock.</summary>
    public static AudioClip[] HardSteps { get { Make(); return s_hard!; } }
    /// <summary>Four steps on grass and sand: soft, dull brushes.</summary>
    public static AudioClip[] GrassSteps { get { Make(); return s_grass!; } }
    /// <summary>Take-off: a short push of cloth and breath.</summary>
    public static AudioClip JumpUp { get { Make(); return s_jump!; } }
    /// <summary>Landing: a heavy thud with a scuff.</summary>
    public static AudioClip JumpDown { get { Make(); return s_land!; } }

    // Clips are shared by every match; the scene may be built on a worker thread, hence the lock.
    private static void Make()
    {
        lock (s_lock)
        {
            if (s_hard is not null) return;
            s_hard = new AudioClip[4];
            s_grass = new AudioClip[4];
            for (int i = 0; i < 4; i++)
            {
                s_hard[i] = Synth.Footstep("FootHard" + (i + 1), 0.75f + 0.05f * i, seed: 11 + i);
                s_grass[i] = Synth.Footstep("FootGrass" + (i + 1), 0.12f + 0.05f * i, seed: 31 + i);
            }
            // Take-off: the feet push off (a short scuff) under a rising brush of cloth.
            var push = new Synth(0.24f, seed: 5).Noise(1f, NoiseColor.Pink).LowPass(1800f).Envelope(0.004f, 0.03f, 0.2f, 0.05f);
            s_jump = new Synth(0.24f, seed: 7).Noise(0.7f, NoiseColor.Pink).BandPass(700f, 0.8f)
                .Envelope(0.05f, 0.08f, 0.5f, 0.1f).Mix(push, 0.8f).Normalize(0.55f).ToClip("JumpUp");
            // Landing: a body-weight thud with a scuff of the soles.
            var scuff = new Synth(0.35f, seed: 9).Noise(0.6f, NoiseColor.Pink).LowPass(1400f).Decay(0.05f);
            var thud = new Synth(0.35f, seed: 3).Tone(140f, 1f, endFrequency: 60f).Noise(0.5f, NoiseColor.Brown)
                .LowPass(400f).Decay(0.07f);
            s_land = thud.Mix(scuff, 0.6f).Normalize(0.85f).ToClip("JumpDown");
        }
    }
}
