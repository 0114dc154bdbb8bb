using System.Linq.Expressions;
using System.Reflection;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The bots' calls into a health holder: damage with its sound and attacker details, kill feed entries and
/// the player's death line. Whichever of these the health holder offers is used; what it lacks is plain
/// damage or nothing. The damage call is compiled once, so a shot allocates nothing.
/// </summary>
internal static class BotHealth
{
    private static Action<PlayerItem, int, bool, Transform?, bool>? s_hurt;

    /// <summary>Damage (negative heals) through the health holder's one entry for it.</summary>
    public static void Hurt(PlayerItem item, int hp, bool isSound, Transform? enemy, bool isHitSound)
        => (s_hurt ??= CompileHurt())(item, hp, isSound, enemy, isHitSound);

    /// <summary>A kill feed entry added through <paramref name="item"/>.</summary>
    public static void KillFeed(PlayerItem? item, string killer, string victim, string weapon, bool isPlayer)
        => PeerLinks.Call(item, "SetKillUI", killer, victim, weapon, isPlayer);

    /// <summary>The sentence about the player's elimination in the kill banner.</summary>
    public static void DeathLine(PlayerItem? item, string line) => PeerLinks.Call(item, "SetPlayerDeathHelp", line);

    private static Action<PlayerItem, int, bool, Transform?, bool> CompileHurt()
    {
        var item = Expression.Parameter(typeof(PlayerItem), "item");
        var hp = Expression.Parameter(typeof(int), "hp");
        var sound = Expression.Parameter(typeof(bool), "isSound");
        var enemy = Expression.Parameter(typeof(Transform), "enemy");
        var hit = Expression.Parameter(typeof(bool), "isHitSound");
        var full = typeof(PlayerItem).GetMethod("SetDamage", BindingFlags.Public | BindingFlags.Instance, null,
            new[] { typeof(int), typeof(bool), typeof(Transform), typeof(bool) }, null);
        Expression call = full is not null
            ? Expression.Call(item, full, hp, sound, enemy, hit)
            : Expression.Call(item, typeof(PlayerItem).GetMethod("SetDamage", new[] { typeof(int) })!, hp);
        return Expression.Lambda<Action<PlayerItem, int, bool, Transform?, bool>>(call, item, hp, sound, enemy, hit).Compile();
    }
}
