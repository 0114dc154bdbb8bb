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
        if (_killing) return Outcome.Refused(lomg.Pick("正在淘汰所有 AI，请稍候", "The bots are already being eliminated"));
        if (MatchOver) return Outcome.Refused(MatchOverReply());
        if (!Weapons()) return Outcome.Refused(lomg.Pick("没有可以记录击败数的武器", "There are no weapons to count the kills with"));
        StartCoroutine(WaitKillAll());
        isKillIn = true;
        return Outcome.Success(lomg.Pick("正在淘汰所有 AI，请不要按任何键！", "Eliminating every bot, hands off the keys until it is done!"));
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
            if (health) health!.SetKillUI(lomg.Pick("你", "You"), victim, "DU", true);
            // Counted before the death, as a shot or a blow counts it: the last death ends the match, and the
            // end screen and the career statistics read the kills then.
            var wm = weapons!;
            wm.KillNumber += 1;
            MatchStory.Kill(go.transform.position);
            bot.Death();

            string kills = Digits(wm.KillNumber);
            if (wm.KillNumberText) wm.KillNumberText!.text = kills;
            WeaponManager.Restart(wm.KillUI);
            if (wm.KillNumberText) wm.KillNumberText!.text = WeaponManager.KillCount(lomg, wm.KillNumber);
            if (wm.KillHelpText) wm.KillHelpText!.text = string.Format(Invariant, lomg.Pick("你 使用 外挂 淘汰了 {0}", "You eliminated {0} with cheats"), victim);

            var manager = ManagerGame.ThisScript;
            if (djdlText) djdlText!.text = lomg.Pick("大吉大利，作弊吃鸡！", "Victory! Cheats and all!");
            if (djdlHelpText)
                djdlHelpText!.text = string.Format(Invariant, lomg.Pick("排名  第 1 <size=20><color=#FFFFFF7E>名</color></size>  击败 {0}  <size=20><color=#FFFFFF7E>玩家</color></size>",
                    wm.KillNumber == 1 ? "Rank 1<size=20><color=#FFFFFF7E> of {1}</color></size>  ·  {0}<size=20><color=#FFFFFF7E> kill</color></size>"
                        : "Rank 1<size=20><color=#FFFFFF7E> of {1}</color></size>  ·  {0}<size=20><color=#FFFFFF7E> kills</color></size>"),
                    kills, Digits(manager ? manager.MaxNumber : 0));
            if (manager) manager.UpdateRightUpKill(wm.KillNumber);

            yield return s_killPause;
        }
        _killing = false;
    }
}
