using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The melee blow of a character model that plays the "Attack" clips: the clip calls <see cref="Attack"/>
/// at the moment of the blow. On the player's model it strikes a bot in front of the fist; on a bot's model
/// it strikes the player within reach.
/// </summary>
public sealed class AttackEvent : Component
{
    private const float PlayerReach = 3f;
    private const float BotSearchRadius = 6f;
    private const float BotReach = 3.5f;
    // A bot's fist reaches a player in a car from much further: the car's body keeps the bot away.
    private const float BotReachInCar = 33.5f;
    private const int PlayerBlowDamage = 20;
    private const int BotBlowDamage = 10;

    /// <summary>Layers the blow tests.</summary>
    public int MARK = Physics.DefaultRaycastLayers;
    /// <summary>The player's weapon manager (for the player's melee kills).</summary>
    public WeaponManager? weapon;
    /// <summary>Health holder of the attacking character; its <c>isPlayer</c> decides which blow this is.</summary>
    public PlayerItem? PlayerI;
    /// <summary>The point and direction of the blow (the fist).</summary>
    public Transform? _tran;

    private readonly Collider[] _nearby = new Collider[16];

    /// <summary>Deals one melee blow.</summary>
    public void Attack()
    {
        if (!_tran || !PlayerI) return;
        var fist = _tran!;
        if (PlayerI!.isPlayer)
        {
            if (Physics.Raycast(fist.position, fist.forward, out var hit, PlayerReach, MARK) && hit.gameObject.CompareTag("Enemy"))
                StrikeBot(hit.gameObject);
            return;
        }

        int n = Physics.OverlapSphereNonAlloc(fist.position, BotSearchRadius, _nearby, MARK);
        for (int i = 0; i < n; i++)
        {
            var c = _nearby[i];
            if (!c || !c.gameObject.CompareTag("Player")) continue;
            var target = c.GetComponent<PlayerItem>() ?? c.GetComponentInParent<PlayerItem>();
            if (!target) continue;
            float d = System.Numerics.Vector3.Distance(fist.position, c.transform.position);
            if (!(target!.MainPlayerIsInCar ? d < BotReachInCar : d < BotReach)) continue;
            // Every collider of the player in reach takes the blow; only the one that kills adds the feed entry.
            bool alive = target.HP > 0;
            target.SetDamage(BotBlowDamage, true, null, true);
            // The player is named as the shown language names the one playing.
            if (alive && target.HP <= 0) target.SetKillUI(PlayerI.name, LocalizationManager.GetSingleton().Pick("你", "You"), "QT", false);
        }
    }

    private void StrikeBot(GameObject bot)
    {
        var pit = bot.GetComponent<PlayerItem>();
        var enemy = bot.GetComponent<EnemyManager>();
        if (enemy)
        {
            enemy!.StruckByPlayer();
            WeaponManager.Restart(enemy.HitFx);
        }
        if (!pit) return;
        pit!.SetDamage(PlayerBlowDamage, false, null, true);
        MatchStory.Struck(pit.LastHP, pit.HP);
        if (weapon) weapon!.ShowHit(pit, enemy);
        if (pit.HP > 0) return;
        MatchStory.Kill(bot.transform.position);

        var lomg = LocalizationManager.GetSingleton();
        if (weapon)
        {
            var wm = weapon!;
            wm.KillNumber++;
            WeaponManager.Restart(wm.KillUI);
            if (wm.KillNumberText) wm.KillNumberText!.text = WeaponManager.KillCount(lomg, wm.KillNumber);
            if (wm.KillHelpText)
                wm.KillHelpText!.text = string.Format(CultureInfo.InvariantCulture, lomg.Pick("你 使用 拳头 淘汰了 {0}", "You eliminated {0} with your fists"), bot.name);
        }
        if (enemy) enemy!.Death();
        if (ManagerGame.ThisScript && weapon) ManagerGame.ThisScript.UpdateRightUpKill(weapon!.KillNumber);
        pit.SetKillUI(lomg.Pick("你", "You"), bot.name, "QT", true);
    }
}
