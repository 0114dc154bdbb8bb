namespace Islefall.Engine;

/// <summary>Base of every collider: solid or trigger, on the layer of its object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enters and exits instead of blocking.</summary>
    public bool isTrigger;
}
