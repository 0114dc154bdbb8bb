using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The match manager: turns the stored settings into the match's player count, bot count and difficulty,
/// counts the match in the statistics, releases the bots from the aircraft one by one, keeps the alive and
/// kill counters on the heads-up display, decides the win and builds the end screen once per match.
/// </summary>
public sealed partial class ManagerGame : Component
{
    /// <summary>The match manager of the running match.</summary>
    public static ManagerGame ThisScript = null!;
    /// <summary>True once the player has won; the weapon manager then no longer fires, aims or switches.</summary>
    public static bool isWin;

    /// <summary>Players still alive, the player included (the player's rank when the match ends).</summary>
    public int Number = 100;
    /// <summary>Bots that have not yet left the aircraft.</summary>
    public int JumpNumber;
    /// <summary>Bot difficulty 1, 2 or 3.</summary>
    public int AIDifficulty;
    /// <summary>Players the match started with.</summary>
    public int MaxNumber;
    /// <summary>The bot names, one per line.</summary>
    public TextAsset? AINamesTextAsset;
    /// <summary>Sky materials of the weather presets: 0 sunny, 1 night, 2 rain, 3 dusk.</summary>
    public Material[] skys = Array.Empty<Material>();
    public Text RightUpKill = null!;
    public Text RightUpNumber = null!;
    public GameObject? CloudModel;
    /// <summary>The player's pickup and vehicle component; its <c>frontCar</c> is the car being driven.</summary>
    public RayGetItme? getItme;
    public Camera? PlayerCamera;
    /// <summary>Ground points the bots in flight aim for.</summary>
    public Transform[] AIFlightPoint = Array.Empty<Transform>();
    /// <summary>The aircraft; its <c>isAIJump</c> says bots may leave.</summary>
    public AircraftManager? aircraftMangager;
    /// <summary>Template of a bot in flight.</summary>
    public GameObject? AIFlightTemplate;
    public Transform? PlayerTrans;
    /// <summary>Root of the match's user interface.</summary>
    public Transform? UI;
    /// <summary>Cameras whose fog effect the weather preset switches.</summary>
    public Camera[] MainCameras = Array.Empty<Camera>();
    /// <summary>Seconds since the last bot left the aircraft.</summary>
    public float CreatorAITime;
    /// <summary>Seconds to wait before the next bot leaves.</summary>
    public float CreatorAITimeRanmde;
    public GameObject? RainFxg;
    public GameObject? RainFxg_F;
    /// <summary>Root of the on-screen touch controls.</summary>
    public GameObject? Ect;
    /// <summary>Bot names not yet given out.</summary>
    public List<string> AINames = new();
    /// <summary>The end screen, the child "DeathUI" of <see cref="UI"/>.</summary>
    public GameObject? DeathUI;
    public Text EndUpHelp = null!;
    public Text EndUpKill = null!;
    public Text EndUpNumber = null!;
    public LocalizationManager lomg = null!;

    protected override void Awake()
    {
        lomg = LocalizationManager.GetSingleton();
        int players = Settings.GetInt(StoredSettings.PlayerNumber);
        switch (players)
        {
            case 0: Number = 10; break;
            case 1: Number = 20; break;
            case 2: Number = 30; break;
            case 3: Number = 50; break;
            default:
                Log.Warning($"Stored PlayerNumber = {players} is not an option; the match keeps {Number} players.");
                break;
        }
        MaxNumber = Number;
        Application.targetFrameRate = Preferences.NormalFrameRate;
        Preferences.ApplyAll();
        JumpNumber = Number - 1;
        isWin = false;
        if (RightUpKill) RightUpKill.text = "0";
        if (RightUpNumber) RightUpNumber.text = CountText(Number);
        ThisScript = this;
        AIDifficulty = Settings.GetInt(StoredSettings.Difficulty) + 1;
        CreatorAITimeRanmde = Rand.Range(0.01f, 0.3f);
        var deathUI = UI ? UI!.Find("DeathUI") : null;
        DeathUI = deathUI ? deathUI!.gameObject : null;
        Settings.SetInt(StoredSettings.AllNumber, Settings.GetInt(StoredSettings.AllNumber) + 1);
        AINames = BotNameList.Read(AINamesTextAsset?.text, JumpNumber);
        ApplyWeatherPreset(Settings.GetInt(StoredSettings.Weather));
        PrepareSpares();
    }

    protected override void Update()
    {
        if (aircraftMangager && JumpNumber > 0 && aircraftMangager!.isAIJump)
        {
            CreatorAITime += Time.deltaTime;
            if (CreatorAITime >= CreatorAITimeRanmde)
            {
                JumpNumber--;
                if (AIFlightTemplate)
                {
                    var at = aircraftMangager!.transform;
                    Instantiate(AIFlightTemplate!, at.position, at.rotation);
                }
                CreatorAITimeRanmde = Rand.Range(0.01f, 0.3f);
                CreatorAITime = 0f;
            }
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    // The counts the corner shows (players alive, kills) as texts made once, so a death in the match builds none.
    private static readonly string[] s_countTexts = Enumerable.Range(0, 101).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string CountText(int n) => (uint)n < (uint)s_countTexts.Length ? s_countTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the player's kill count.</summary>
    public void UpdateRightUpKill(int i)
    {
        if (RightUpKill) RightUpKill.text = CountText(i);
    }

    /// <summary>One player fewer alive.</summary>
    public void UpdateNumber()
    {
        Number--;
        if (RightUpNumber) RightUpNumber.text = CountText(Number);
    }

    /// <summary>The player has landed: the weather preset's landing step.</summary>
    public void StartGround() => ApplyWeatherLanding();

    /// <summary>The end screen's button: back to the lobby.</summary>
    public void BackLobbyButton() => SceneManager.LoadScene(0);

    /// <summary>
    /// The settings screen's "Leave match": the match ends abandoned, counted as a match left any other way
    /// (it counted in "AllNumber" when it started; no win and no kills are added), and the lobby loads.
    /// </summary>
    public void LeaveMatch()
    {
        Time.paused = false;
        Log.Info("Match left from the settings screen.");
        SceneManager.LoadScene(0);
    }

    /// <summary>Applies the weather preset for the stored "Weather" when the match is created.</summary>
    partial void ApplyWeatherPreset(int weather);

    /// <summary>Completes the weather preset when the player lands.</summary>
    partial void ApplyWeatherLanding();
}
