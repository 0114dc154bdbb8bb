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

        string d = DifficultyWord(AIDifficulty, lomg.IsChinese);
        var weaponManager = PlayerWeapons();
        int k = weaponManager ? weaponManager!.KillNumber : 0;
        var c = CultureInfo.InvariantCulture;
        string kills = k.ToString(c), max = MaxNumber.ToString(c);

        if (Number == 1)
        {
            Settings.SetInt(StoredSettings.WinNumber, Settings.GetInt(StoredSettings.WinNumber) + 1);
            SetText(EndUpHelp, lomg.Pick("大吉大利，今晚获胜！", "Winner Winner！"));
            SetText(EndUpKill, lomg.IsChinese
                ? "排名  第 1 <size=20><color=#FFFFFF7E>名</color></size>  击败 " + kills + " <size=20><color=#FFFFFF7E>玩家</color></size>  " + d + " <size=20><color=#FFFFFF7E>难度</color></size>"
                : "Ranked NO.1<size=20><color=#FFFFFF7E></color></size>  defeat " + kills + " <size=20><color=#FFFFFF7E>Players</color></size>  " + d + " <size=20><color=#FFFFFF7E>Difficulty</color></size>");
            SetText(EndUpNumber, lomg.Pick("<color=#FFFF00FF>第1</color><size=30>/", "<color=#FFFF00FF>1th</color><size=30>/") + max + "</size>");
        }
        else
        {
            string n = Number.ToString(c);
            SetText(EndUpHelp, lomg.Pick("再接再厉，下次一定吃鸡！", "Next time, try, try, try again to win！"));
            SetText(EndUpKill, lomg.IsChinese
                ? "排名  第 " + n + " <size=20><color=#FFFFFF7E>名</color></size>  击败 " + kills + " <size=20><color=#FFFFFF7E>玩家</color></size>  " + d + " <size=20><color=#FFFFFF7E>难度</color></size>"
                : "Ranked  NO. " + n + " <size=20><color=#FFFFFF7E></color></size>  defeat " + kills + " <size=20><color=#FFFFFF7E>Players</color></size>  " + d + " <size=20><color=#FFFFFF7E>Difficulty</color></size>");
            SetText(EndUpNumber, lomg.Pick("<color=#FFFF00FF>第", "<color=#FFFF00FF>No.") + n + "</color><size=30>/" + max + "</size>");
        }

        var staticWeapons = WeaponManager.ThisScript;
        int matchKills = staticWeapons ? staticWeapons.KillNumber : 0;
        Settings.SetInt(StoredSettings.KillNumber, Settings.GetInt(StoredSettings.KillNumber) + matchKills);
    }

    /// <summary>The difficulty word of the end screen; empty for a value other than 1, 2 or 3.</summary>
    public static string DifficultyWord(int difficulty, bool chinese) => difficulty switch
    {
        1 => chinese ? "简单" : "Simple",
        2 => chinese ? "中等" : "Medium",
        3 => chinese ? "困难" : "Difficult",
        _ => "",
    };

    private void SetUIChild(string name, bool active)
    {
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
