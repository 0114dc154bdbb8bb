using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The health holder of a character: <see cref="HP"/> 100 at start, and <see cref="SetDamage"/> as the one
/// entry for damage and healing. On the player, health at 0 or below starts the death sequence.
/// </summary>
public sealed class PlayerItem : Component
{
    /// <summary>Current health; no bounds of its own.</summary>
    public int HP = 100;
    /// <summary>The point on the player that bots aim at.</summary>
    public Transform? HitPoint;

    /// <summary>Subtracts <paramref name="damage"/> (negative heals); the player dies at 0 or below.</summary>
    public void SetDamage(int damage)
    {
        HP -= damage;
        if (HP <= 0 && CompareTag("Player") && GetComponent<MoveController>() is { } move && move) move.Death();
    }
}
