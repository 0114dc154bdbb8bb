using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>Interface sounds, synthesised at start-up and registered by path.</summary>
public static class UiSounds
{
    public const string Click = "sound/ui/click";
    public const string Hover = "sound/ui/hover";

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterLazy(Click, MakeClick);
        resources.RegisterLazy(Hover, MakeHover);
    }

    /// <summary>A soft, short click: a falling triangle tone with a breath of noise.</summary>
    public static AudioClip MakeClick()
        => new Synth(0.06f).Tone(1500f, 0.6f, Waveform.Triangle, endFrequency: 900f).Noise(0.12f)
            .HighPass(500f).Decay(0.009f).Normalize(0.4f).ToClip("click");

    /// <summary>A faint high tick, quieter than the click, so running the pointer over a menu stays calm.</summary>
    public static AudioClip MakeHover()
        => new Synth(0.03f).Tone(2600f, 0.5f, Waveform.Triangle, endFrequency: 2100f)
            .HighPass(900f).Decay(0.005f).Normalize(0.12f).ToClip("hover");
}
