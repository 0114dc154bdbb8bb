using System.Numerics;

namespace Islefall.Desktop;

internal sealed partial class DesktopHost
{
    private void InitUi() { }
    private void UpdateUi() { }
    private void DrawUi() { }
    private void DisposeUi() { }

    /// <summary>Where on the screen the lobby's start button is, for the smoke run's click.</summary>
    internal bool TryFindStartButton(out Vector2 at)
    {
        at = default;
        return false;
    }
}
