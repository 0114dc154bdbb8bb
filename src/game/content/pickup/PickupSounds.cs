using Islefall.Engine;

namespace Islefall.Game.Content.Pickup;

/// <summary>
/// The sounds of interacting with the world, synthesised once per run: a door's latch and creak as it
/// swings open, its swing and thud as it shuts, and the rustle of taking an item.
/// </summary>
public static class PickupSounds
{
    private static AudioClip? s_open, s_close, s_take;

    public static AudioClip DoorOpen() => s_open ??= new Synth(0.75f, seed: 41)
        .Tone(2200f, 0.35f, Waveform.Triangle, 0f, 0.03f, 1400f)
        .Noise(0.25f, NoiseColor.White, 0f, 0.04f)
        .Mix(new Synth(0.75f, seed: 42).Tone(300f, 0.5f, Waveform.Saw, 0.08f, 0.6f, 180f).BandPass(600f, 2f).FadeOut(0.3f), 0.8f)
        .Normalize(0.6f).ToClip("Door/Open");

    public static AudioClip DoorClose() => s_close ??= new Synth(0.6f, seed: 43)
        .Noise(0.3f, NoiseColor.Pink, 0f, 0.35f).LowPass(900f).FadeIn(0.25f)
        .Mix(new Synth(0.6f, seed: 44).Tone(140f, 1f, Waveform.Sine, 0.35f, 0.25f, 60f).Noise(0.5f, NoiseColor.Brown, 0.35f, 0.2f)
            .LowPass(500f).Decay(0.05f, 0.35f))
        .Mix(new Synth(0.6f, seed: 45).Tone(2600f, 0.3f, Waveform.Triangle, 0.37f, 0.03f, 1800f))
        .Normalize(0.7f).ToClip("Door/Close");

    public static AudioClip Take() => s_take ??= new Synth(0.3f, seed: 46)
        .Noise(1f, NoiseColor.Pink).BandPass(1800f, 1.2f).Envelope(0.02f, 0.08f, 0.4f, 0.15f)
        .Normalize(0.5f).ToClip("Pickup/Take");
}
