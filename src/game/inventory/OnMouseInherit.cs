using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The drop-target register of the bag screen: the drop zone the pointer entered last, or the place the
/// pickup button or the reach trigger chose. It is never cleared. One in the match.
/// </summary>
public sealed class OnMouseInherit : Component
{
    /// <summary>The current drop target.</summary>
    public Transform? InhTrns;

    /// <summary>The instance; the pickup sets it to its own reference of the register before writing a target.</summary>
    public static OnMouseInherit ThisScript = null!;

    // Set as soon as the object is awake (as well as at start), so a drop in the first frame finds it.
    protected override void Awake() => ThisScript = this;

    protected override void Start() => ThisScript = this;
}
