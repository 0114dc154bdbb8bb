using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// What the player's attacks write on a bot's behaviour component: it is reached by class and member name,
/// so a bot without one (or a scene without bots) simply takes the damage.
/// </summary>
internal static class BotLinks
{
    /// <summary>A shot hit the bot: a bot near the player fights back at once, any other hunts the player.</summary>
    public static void MarkShotAt(Component? enemy)
    {
        if (!enemy) return;
        if (MatchLinks.GetBool(enemy, "IsInPlayer")) MarkStruck(enemy);
        else if (MatchLinks.GetInt(enemy, "Difficulty") != 1) MatchLinks.Set(enemy, "IsOnlyPlayer", true);
    }

    /// <summary>The bot was struck and fights back at once.</summary>
    public static void MarkStruck(Component? enemy)
    {
        if (!enemy) return;
        MatchLinks.Set(enemy, "IsOnlyAttack", true);
        MatchLinks.Set(enemy, "isAttackRandom", 1);
    }
}
