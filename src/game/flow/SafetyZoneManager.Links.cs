using System.Linq.Expressions;
using System.Reflection;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class SafetyZoneManager
{
    /// <summary>Marks a ground bot inside (false) or outside (true) the current zone; its own step hurts it outside.</summary>
    internal static void SetBotOutside(GameObject bot, bool outside)
        => MatchLinks.Set(MatchLinks.Find(bot, "EnemyManager"), "isPlayerInPoison", outside);

    /// <summary>
    /// The zone's calls into the health holder and the bots: silent damage without an attacker, the player's
    /// death line, and the bots' hunt mode and gear score. Whichever the components offer is used; what they
    /// lack is plain damage or nothing. The damage call is compiled once, so a tick allocates nothing.
    /// </summary>
    private static class ZoneHealth
    {
        private static Action<PlayerItem, int>? s_hurt;

        public static void Hurt(PlayerItem item, int hp) => (s_hurt ??= CompileHurt())(item, hp);

        public static void DeathLine(PlayerItem item, string line) => MatchLinks.Call(item, "SetPlayerDeathHelp", line);

        public static void SetBotHuntsOnlyPlayer(GameObject bot, bool value)
            => MatchLinks.Set(MatchLinks.Find(bot, "EnemyManager"), "IsOnlyPlayer", value);

        public static void SetBotGrade(GameObject bot, int grade)
            => MatchLinks.Set(MatchLinks.Find(bot, "EnemyManager"), "AIGrade", grade);

        // SetDamage(hp, isSound, attacker, isHitSound) when the holder has it, so the zone hurts without sounds.
        private static Action<PlayerItem, int> CompileHurt()
        {
            var item = Expression.Parameter(typeof(PlayerItem), "item");
            var hp = Expression.Parameter(typeof(int), "hp");
            var full = typeof(PlayerItem).GetMethod("SetDamage", BindingFlags.Public | BindingFlags.Instance, null,
                new[] { typeof(int), typeof(bool), typeof(Transform), typeof(bool) }, null);
            Expression call = full is not null
                ? Expression.Call(item, full, hp, Expression.Constant(false), Expression.Constant(null, typeof(Transform)), Expression.Constant(false))
                : Expression.Call(item, typeof(PlayerItem).GetMethod("SetDamage", new[] { typeof(int) })!, hp);
            return Expression.Lambda<Action<PlayerItem, int>>(call, item, hp).Compile();
        }
    }
}
