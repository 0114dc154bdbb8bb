using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class SafetyZoneManager
{
    /// <summary>Marks a ground bot inside (false) or outside (true) the current zone; its own step hurts it outside.</summary>
    internal static void SetBotOutside(GameObject bot, bool outside)
    {
        var behaviour = bot.GetComponent<EnemyManager>();
        if (behaviour) behaviour!.isPlayerInPoison = outside;
    }
}
