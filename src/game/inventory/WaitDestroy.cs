using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Removes its own object a fixed time after it starts.</summary>
public sealed class WaitDestroy : Component
{
    /// <summary>Seconds of game time before the object is destroyed.</summary>
    public float time = 3f;

    protected override void Start() => Destroy(gameObject, time);
}
