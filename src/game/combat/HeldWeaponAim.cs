using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Keeps the weapon in the hand pointed where the player aims: the hand carries it, but after the body's
/// pose is sampled its turn is taken from the aim point, whatever the arm's clip does.
/// </summary>
public sealed class HeldWeaponAim : Component
{
    /// <summary>The player's look and aim point.</summary>
    public Transform? Aim;

    protected override void LateUpdate()
    {
        if (Aim) transform.rotation = Aim!.rotation;
    }
}
