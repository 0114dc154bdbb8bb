using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The interface's sounds: the button click and hover tick, and the lobby's surf.</summary>
public static class InterfaceSounds
{
    /// <summary>The button click registered at start-up, or a fresh one when nothing is registered.</summary>
    public static AudioClip Click() => Resources.Load<AudioClip>(UiSounds.Click) ?? UiSounds.MakeClick();

    /// <summary>The faint tick of the pointer coming onto a button.</summary>
    public static AudioClip Hover() => Resources.Load<AudioClip>(UiSounds.Hover) ?? UiSounds.MakeHover();

    /// <summary>Eight seconds of surf: low rumbling noise that swells and ebbs twice, looping without a seam.</summary>
    public static AudioClip Surf()
    {
        var s = new Synth(8f, seed: 7).Noise(1f, NoiseColor.Brown).LowPass(900f);
        var samples = s.Samples;
        float rate = s.SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float swell = MathF.Sin(MathF.PI * i / rate / 4f);
            samples[i] *= 0.35f + 0.65f * swell * swell;
        }
        return s.Normalize(0.5f).ToClip("Surf");
    }

}
