using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The ground bot's reach: a trigger around the bot on its child "AIGetItmeMagager". Whatever enters it is
/// handed to the bot, which takes ground items and swings closed doors open. The bot's death deactivates
/// this child, so a dead bot takes nothing.
/// </summary>
public sealed class AIGetItmeMagager : Component
{
    /// <summary>The bot this reach belongs to.</summary>
    public EnemyManager? enemyManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (enemyManager) enemyManager!.GetItem(other);
    }
}
