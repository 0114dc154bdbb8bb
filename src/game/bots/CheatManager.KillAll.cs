using System.Collections;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class CheatManager
{
    /// <summary>Seconds between two kills of the kill-all sequence.</summary>
    public const float KillInterval = 0.5f;

    private static readonly WaitForSeconds s_killPause = new(KillInterval);
    [NonCloned] private bool _killing;

    private Outcome KillAll()
    {
        // A second sequence over the same list would count every bot twice.
        if (_killing) return Outcome.Refused("The bots are already being eliminated");
        if (MatchOver) return Outcome.Refused("The match is over");
        if (!Weapons()) return Outcome.Refused("There are no weapons to count the kills with");
        StartCoroutine(WaitKillAll());
        isKillIn = true;
        return Outcome.Success("Do not touch any key, otherwise it will break down!");
    }

    /// <summary>
    /// Eliminates every bot on the ground at the start, one every <see cref="KillInterval"/> seconds, each
    /// counted as the player's kill (before its death, which may end the match) with the kill feed, the kill
    /// banner and the end screen's texts. Bots that died meanwhile by other means are passed over, since every
    /// death counts one player fewer; the sequence stops once the match is decided.
    /// </summary>
    public IEnumerator WaitKillAll()
    {
        _killing = true;
        var weapons = Weapons();
        var bots = GameObject.FindGameObjectsWithTag("Enemy");
        foreach (var go in bots)
        {
            if (!weapons || MatchOver) break;
            var bot = go ? go.GetComponent<EnemyManager>() : null;
            if (!bot || bot!.isDeath) continue;
            string victim = go.name;

            var health = bot._playerItme ? bot._playerItme : go.GetComponent<PlayerItem>();
            if (health) health!.SetKillUI("你", victim, "DU", true);
            // Counted before the death, as a shot or a blow counts it: the last death ends the match, and the
            // end screen and the career statistics read the kills then.
            var wm = weapons!;
            wm.KillNumber += 1;
            bot.Death();

            string kills = Digits(wm.KillNumber);
            if (wm.KillNumberText) wm.KillNumberText!.text = kills;
            WeaponManager.Restart(wm.KillUI);
            if (wm.KillNumberText) wm.KillNumberText!.text = kills + " 击败";
            if (wm.KillHelpText) wm.KillHelpText!.text = "你 使用 外挂 淘汰了 " + victim;

            if (djdlText) djdlText!.text = "dark吉dark利，作弊吃鸡！";
            if (djdlHelpText)
                djdlHelpText!.text = "排名  第 1 <size=20><color=#FFFFFF7E>名</color></size>  击败 " + kills
                    + "  <size=20><color=#FFFFFF7E>玩家</color></size>";
            var manager = ManagerGame.ThisScript;
            if (manager) manager.UpdateRightUpKill(wm.KillNumber);

            yield return s_killPause;
        }
        _killing = false;
    }
}
