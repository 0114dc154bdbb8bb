using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class ChaosAutopilot : IFrameSystem
{
    public static ChaosAutopilot AddTo(Runtime runtime)
    {
        var pilot = new ChaosAutopilot();
        runtime.AddSystem(pilot);
        return pilot;
    }

    public IEnumerable<(string Name, int Count)> ActionCounts => Array.Empty<(string, int)>();

    int IFrameSystem.Order => -400;

    void IFrameSystem.OnFramePhase(FramePhase phase) { }
}
