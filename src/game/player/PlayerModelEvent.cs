using Islefall.Engine;

namespace Islefall.Game;

/// <summary>The body model's receiver of the jump clip's end event, which needs no action.</summary>
public sealed class PlayerModelEvent : Component
{
    /// <summary>The player's movement controller (not read).</summary>
    public MoveController? moveController;

    /// <summary>Raised by the jump clip as it ends.</summary>
    public void EndJump()
    {
    }
}
