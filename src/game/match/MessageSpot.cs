using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Where the centre-screen message line goes while the panel holding this marker is open: a place of the
/// panel that shows none of its content (the backpack screen's header, the band above the map or the
/// settings card). The message line follows the spot of the panel opened last that is still open.
/// </summary>
public sealed class MessageSpot : Component
{
    /// <summary>The message line's scale at this spot (smaller where the room is narrow).</summary>
    public float Scale = 1f;

    protected override void OnEnable()
    {
        if (HelpInGame.This) HelpInGame.This.AddSpot(this);
    }

    protected override void OnDisable()
    {
        if (HelpInGame.This) HelpInGame.This.RemoveSpot(this);
    }
}
