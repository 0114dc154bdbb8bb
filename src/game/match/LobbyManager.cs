using System.Collections;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The lobby: writes the default of every missing stored key, shows the lifetime statistics, keeps the five
/// match settings in dropdowns (stored at once on change), opens the help, update-notes and information
/// panels, and starts the match behind an easing loading bar that activates the match scene at 100 %.
/// </summary>
public sealed class LobbyManager : Component
{
    public LocalizationManager lomg = null!;
    /// <summary>Multiplies the loading bar's easing speed.</summary>
    public float loadingSpeed = 1f;
    /// <summary>The pending load of the match scene; null until the start button is pressed.</summary>
    public AsyncOperation? operation;
    /// <summary>The loading bar (fill amount 0..1).</summary>
    public Image progress = null!;
    /// <summary>The start button's text; its parent carries the button.</summary>
    public Text progressText = null!;
    /// <summary>The fill amount the bar moves toward.</summary>
    public float targetValue;
    public Text StatisticsText = null!;
    public Dropdown ViewMode = null!;
    public Dropdown PlayerNumber = null!;
    public Dropdown Difficulty = null!;
    public Dropdown Quality = null!;
    public Dropdown Weather = null!;
    public GameObject HelpUI = null!;
    public GameObject UpdateUI = null!;
    public GameObject zzUI = null!;

    /// <summary>English captions of the five dropdowns' options, by index.</summary>
    public static readonly string[] ViewModeEnglish = { "Third person", "First person" };
    public static readonly string[] PlayerNumberEnglish = { "10 Players", "20 Players", "30 Players", "50 Players" };
    public static readonly string[] DifficultyEnglish = { "Easy", "Normal", "Hard" };
    public static readonly string[] QualityEnglish = { "Low", "Medium", "High", "Ultra" };
    public static readonly string[] WeatherEnglish = { "Sunny", "Rain", "Dusk", "Fog", "Night" };

    protected override void Awake()
    {
        StoredSettings.EnsureMatchChoices();
        Application.targetFrameRate = 60;
        StoredSettings.EnsureStatistics();
        StoredSettings.EnsureSensitivities();
        int all = Settings.GetInt(StoredSettings.AllNumber);
        int wins = Settings.GetInt(StoredSettings.WinNumber);
        int kills = Settings.GetInt(StoredSettings.KillNumber);
        var language = LocalizationManager.GetSingleton();
        if (StatisticsText) StatisticsText.text = StoredSettings.StatisticsLine(language, all, wins, kills);
        lomg = language;
        if (!lomg.IsChinese)
        {
            ViewModeResult();
            PlayerNumberResult();
            DifficultyResult();
            QualityResult();
            WeatherResult();
        }
    }

    protected override void Start()
    {
        SetDropdown(ViewMode, Settings.GetInt(StoredSettings.ViewMode));
        SetDropdown(PlayerNumber, Settings.GetInt(StoredSettings.PlayerNumber));
        SetDropdown(Difficulty, Settings.GetInt(StoredSettings.Difficulty));
        SetDropdown(Quality, Settings.GetInt(StoredSettings.Quality));
        SetDropdown(Weather, Settings.GetInt(StoredSettings.Weather));
        if (!Settings.HasKey(StoredSettings.UpdateNotesShown))
        {
            Settings.SetInt(StoredSettings.UpdateNotesShown, 0);
            if (UpdateUI) UpdateUI.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (operation is null) return;
        targetValue = operation.progress;
        // Activation is held back, so the load never reports more than 0.9: that is as good as done.
        if (targetValue >= 0.9f) targetValue = 1f;
        if (!progress)
        {
            if (targetValue >= 1f) operation.allowSceneActivation = true;
            return;
        }
        float fill = progress.fillAmount;
        if (fill != targetValue)
        {
            fill = Mathf.Lerp(fill, targetValue, Time.deltaTime * loadingSpeed);
            if (MathF.Abs(fill - targetValue) < 0.01f) fill = targetValue;
            progress.fillAmount = fill;
        }
        if ((int)(progress.fillAmount * 100f) == 100) operation.allowSceneActivation = true;
    }

    public void ViewModeButton(int i) => Choose(ViewMode, StoredSettings.ViewMode, i);
    public void PlayerNumberButton(int i) => Choose(PlayerNumber, StoredSettings.PlayerNumber, i);
    public void DifficultyButton(int i) => Choose(Difficulty, StoredSettings.Difficulty, i);
    public void QualityButton(int i) => Choose(Quality, StoredSettings.Quality, i);
    public void WeatherButton(int i) => Choose(Weather, StoredSettings.Weather, i);

    /// <summary>The start button: loads the match scene once, behind the loading bar.</summary>
    public void PlayGame()
    {
        // The button is disabled below; this also keeps a second call in the same frame from loading twice.
        if (operation is not null) return;
        StartCoroutine(WaitPlayGame());
        if (!progressText) return;
        progressText.text = lomg.Pick("加载中", "LOADING");
        var parent = progressText.transform.parent;
        var button = parent ? parent!.GetComponent<Button>() : null;
        if (button) button!.enabled = false;
    }

    private IEnumerator WaitPlayGame()
    {
        operation = SceneManager.LoadSceneAsync(1);
        operation.allowSceneActivation = false;
        var load = operation;
        yield return new WaitUntil(() => load.isDone);
    }

    /// <summary>The quit button: writes "logout" to the log and does nothing else.</summary>
    /// <summary>Writes "logout" and closes the game (a desktop window is expected to close on Quit).</summary>
    public void QuitGame()
    {
        Log.Info("logout");
        Application.Quit();
    }

    public void OpenHelp() => Show(HelpUI, true);
    public void CloseHelp() => Show(HelpUI, false);
    public void OpenUpdate() => Show(UpdateUI, true);
    public void CloseUpdate() => Show(UpdateUI, false);
    public void OpenZZ() => Show(zzUI, true);
    public void CloseZZ() => Show(zzUI, false);

    public void ViewModeResult() => Caption(ViewMode, ViewModeEnglish);
    public void PlayerNumberResult() => Caption(PlayerNumber, PlayerNumberEnglish);
    public void DifficultyResult() => Caption(Difficulty, DifficultyEnglish);
    public void QualityResult() => Caption(Quality, QualityEnglish);
    public void WeatherResult() => Caption(Weather, WeatherEnglish);

    private static void Choose(Dropdown d, string key, int i)
    {
        SetDropdown(d, i);
        Settings.SetInt(key, i);
    }

    private static void SetDropdown(Dropdown d, int i)
    {
        if (d && d.value != i) d.value = i;
    }

    private static void Show(GameObject panel, bool on)
    {
        if (panel) panel.SetActive(on);
    }

    private static void Caption(Dropdown d, string[] english)
    {
        if (!d) return;
        int n = Math.Min(d.options.Count, english.Length);
        for (int i = 0; i < n; i++) d.options[i].text = english[i];
        d.RefreshShownValue();
    }
}
