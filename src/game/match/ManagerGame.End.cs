using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

public sealed partial class ManagerGame
{
    /// <summary>The player has won: end screen, statistics, and everything that could still act on the player stops.</summary>
    public void Win()
    {
        isWin = true;
        UpdateDeath();
        SetUIChild("DeathUI", true);
        SetUIChild("GameUI", false);

        if (PlayerTrans)
        {
            var player = PlayerTrans!.gameObject;
            var move = player.GetComponent<MoveController>();
            Disable(move);
            Disable(player.GetComponent<MouseController>());
            Disable(PlayerTrans!.FindComponent<MapManager>("MapManager"));
            Disable(PlayerTrans!.FindComponent<Bag>("Bag"));
            if (move) Disable(move!.MainCameraAni);
        }

        SetUIChild("BagUI", false);
        SetUIChild("MapUI", false);
        SetUIChild("DrugUI", false);

        Disable(SafetyZoneManager.ThisScript);

        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
        LookCapture.wanted = false;

        StopPlayerCar();
        SettleWinPose();
    }

    /// <summary>Builds the end screen and updates the statistics, once per match; a later call only hides the touch controls.</summary>
    public void UpdateDeath()
    {
        if (Ect) Ect!.SetActive(false);
        // The end screen is about to show: on the desktop the pointer stops looking around and becomes the finger.
        LookCapture.wanted = false;
        if (DeathUI && DeathUI!.activeInHierarchy) return;

        string d = DifficultyWord(AIDifficulty, lomg);
        var weaponManager = PlayerWeapons();
        int k = weaponManager ? weaponManager!.KillNumber : 0;
        var c = CultureInfo.InvariantCulture;
        string max = MaxNumber.ToString(c);

        if (Number == 1)
        {
            Settings.SetInt(StoredSettings.WinNumber, Settings.GetInt(StoredSettings.WinNumber) + 1);
            SetText(EndUpHelp, lomg.Pick("大吉大利，今晚获胜！", "Victory! You are the last one standing!"));
            SetText(EndUpNumber, string.Format(c, lomg.Pick("<color=#FFFF00FF>第1</color><size=30>/{0}</size>",
                "<color=#FFFF00FF>#1</color><size=30>/{0}</size>"), max));
        }
        else
        {
            SetText(EndUpHelp, lomg.Pick("再接再厉，下次一定吃鸡！", "So close! Keep at it, the next win is yours!"));
            SetText(EndUpNumber, string.Format(c, lomg.Pick("<color=#FFFF00FF>第{0}</color><size=30>/{1}</size>",
                "<color=#FFFF00FF>#{0}</color><size=30>/{1}</size>"), Number.ToString(c), max));
        }
        SetText(EndUpKill, RankLine(lomg, Number, MaxNumber, k, d));

        var staticWeapons = WeaponManager.ThisScript;
        int matchKills = staticWeapons ? staticWeapons.KillNumber : 0;
        Settings.SetInt(StoredSettings.KillNumber, Settings.GetInt(StoredSettings.KillNumber) + matchKills);
        RecordStory(k);
    }

    /// <summary>The story of this match, made when the end screen is built; none before.</summary>
    public MatchSummary? Summary;

    // The end screen is built once, so the story is finished and kept in the history once.
    private void RecordStory(int kills)
    {
        var story = MatchStory.Current;
        if (story is null || !story || Summary is not null) return;
        Summary = story.Finish(Number, MaxNumber, kills, AIDifficulty, Number == 1);
        MatchHistory.Current.Add(Summary);
    }

    /// <summary>The difficulty word of the end screen; empty for a value other than 1, 2 or 3.</summary>
    public static string DifficultyWord(int difficulty, LocalizationManager lomg) => difficulty switch
    {
        1 => lomg.Pick("简单", "Easy"),
        2 => lomg.Pick("中等", "Normal"),
        3 => lomg.Pick("困难", "Hard"),
        _ => "",
    };

    /// <summary>
    /// The end screen's rank line: the rank, the kills and the difficulty word, each language in its own order
    /// ("排名  第 N 名  击败 K 玩家  D 难度" / "Rank N of M · K kills · D"), the words after the numbers dimmed.
    /// </summary>
    public static string RankLine(LocalizationManager lomg, int rank, int of, int kills, string difficulty)
    {
        var c = CultureInfo.InvariantCulture;
        string line = string.Format(c, lomg.Pick("排名  第 {0} <size=20><color=#FFFFFF7E>名</color></size>  击败 {2} <size=20><color=#FFFFFF7E>玩家</color></size>",
            kills == 1 ? "Rank {0}<size=20><color=#FFFFFF7E> of {1}</color></size>  ·  {2}<size=20><color=#FFFFFF7E> kill</color></size>"
                : "Rank {0}<size=20><color=#FFFFFF7E> of {1}</color></size>  ·  {2}<size=20><color=#FFFFFF7E> kills</color></size>"),
            rank.ToString(c), of.ToString(c), kills.ToString(c));
        // Without a difficulty word (an unknown difficulty) the English line ends after the kills.
        if (difficulty.Length == 0 && !lomg.IsChinese) return line;
        return line + string.Format(c, lomg.Pick("  {0} <size=20><color=#FFFFFF7E>难度</color></size>", "  ·  {0}"), difficulty);
    }

    private void SetUIChild(string name, bool active)
    {
        // A missing UI root or child is passed over silently, so a renamed panel would simply stop
        // reacting.
        if (!UI) return;
        var child = UI!.Find(name);
        if (child) child!.gameObject.SetActive(active);
    }

    private static void SetText(Text t, string s)
    {
        if (t) t.text = s;
    }

    private void StopPlayerCar()
    {
        if (!getItme || !getItme!.frontCar) return;
        var go = getItme.frontCar!.gameObject;
        Disable(go.GetComponent<CarUserControl>());
        Disable(go.GetComponent<CarController>());
        Disable(go.GetComponent<CarAudio>());
        foreach (var source in go.GetComponents<AudioSource>()) Destroy(source);
    }

    // Unless the player is aiming, the body settles into the idle clip of what the hands hold.
    private void SettleWinPose()
    {
        if (!PlayerTrans) return;
        var weapons = PlayerWeapons();
        if (weapons && weapons!.isSniper) return;
        var move = PlayerTrans!.gameObject.GetComponent<MoveController>();
        if (!move || !move!._animation) return;
        var body = move._animation;
        body.CrossFade("Idle");
        if (weapons && weapons!.weaponType == WeaponType.Rifle) body.CrossFade("Idle_Rifle");
    }

    private WeaponManager? PlayerWeapons() => PlayerTrans ? PlayerTrans!.FindComponent<WeaponManager>("WeaponManager") : null;

    private static void Disable(Component? c)
    {
        if (c) c!.enabled = false;
    }
}
