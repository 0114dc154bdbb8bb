using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>Interface sounds, synthesised at start-up and registered by path.</summary>
public static class UiSounds
{
    public const string Click = "sound/ui/click";

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterLazy(Click, () => Synth.Click("click"));
    }
}
