using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Removes its object a while after it appears (bullet marks, kill feed entries).</summary>
public sealed class RemoveAfter : Component
{
    /// <summary>Seconds of game time the object stays.</summary>
    public float Seconds = 5f;

    protected override void Start() => Destroy(gameObject, Seconds);
}
