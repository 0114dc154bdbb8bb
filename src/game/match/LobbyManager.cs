using System.Collections;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;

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
    /// <summary>The list of the last matches, opened from the statistics.</summary>
    public GameObject? HistoryUI;
    /// <summary>The settings screen (the match opens the same one).</summary>
    public SettingsScreen? SettingsUI;

    [NonCloned] private Action? _languageChanged;

    /// <summary>English captions of the five dropdowns' options, by index.</summary>
    public static readonly string[] ViewModeEnglish = { "Third person", "First person" };
    public static readonly string[] PlayerNumberEnglish = { "10 Players", "20 Players", "30 Players", "50 Players" };
    public static readonly string[] DifficultyEnglish = { "Easy", "Normal", "Hard" };
    public static readonly string[] QualityEnglish = { "Low", "Medium", "High", "Ultra" };
    public static readonly string[] WeatherEnglish = { "Sunny", "Rain", "Dusk", "Fog", "Night" };

    protected override void Awake()
    {
        StoredSettings.EnsureMatchChoices();
        Preferences.ApplyAll();
        Application.targetFrameRate = Preferences.NormalFrameRate;
        StoredSettings.EnsureStatistics();
        StoredSettings.EnsureSensitivities();
        // The match history is read at start, like the settings: a damaged one is logged and kept aside now.
        _ = MatchHistory.Current;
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
        _languageChanged = LanguageChanged;
        lomg.Changed += _languageChanged;
    }

    protected override void OnDestroy()
    {
        if (_languageChanged is not null) lomg.Changed -= _languageChanged;
    }

    // A language switched in the settings: the captions and the statistics follow at once.
    private void LanguageChanged()
    {
        if (lomg.IsChinese)
        {
            Caption(ViewMode, LobbyScene.ViewModeCaptions);
            Caption(PlayerNumber, LobbyScene.PlayerNumberCaptions);
            Caption(Difficulty, LobbyScene.DifficultyCaptions);
            Caption(Quality, LobbyScene.QualityCaptions);
            Caption(Weather, LobbyScene.WeatherCaptions);
        }
        else
        {
            ViewModeResult();
            PlayerNumberResult();
            DifficultyResult();
            QualityResult();
            WeatherResult();
        }
        if (StatisticsText)
            StatisticsText.text = StoredSettings.StatisticsLine(lomg, Settings.GetInt(StoredSettings.AllNumber),
                Settings.GetInt(StoredSettings.WinNumber), Settings.GetInt(StoredSettings.KillNumber));
        if (operation is not null && progressText) progressText.text = lomg.Pick("加载中", "LOADING");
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
        Menus();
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

    /// <summary>The quit button: writes "logout" and closes the game once the settings are saved (a desktop window is expected to close on Quit).</summary>
    public void QuitGame()
    {
        Log.Info("logout");
        Settings.Save();
        Application.Quit();
    }

    /// <summary>
    /// Escape goes back: it closes the topmost open thing (the settings screen's own inner layer, the settings
    /// screen, a panel, an open list); with nothing open it is the settings control, which opens the settings.
    /// </summary>
    private void Menus()
    {
        if (Controls.GetButtonDown("Back") && GoBack()) return;
        if (Controls.GetButtonDown("Setting") && !(SettingsUI && SettingsUI!.IsOpen)) OpenSettings();
    }

    /// <summary>Closes the topmost open thing; false when nothing was open.</summary>
    public bool GoBack()
    {
        if (SettingsUI && SettingsUI!.IsOpen)
        {
            if (!SettingsUI.GoBack()) CloseSettings();
            return true;
        }
        if (HistoryUI && HistoryUI!.activeSelf) { HistoryUI.SetActive(false); return true; }
        foreach (var panel in new[] { HelpUI, UpdateUI, zzUI })
            if (panel && panel.activeSelf) { panel.SetActive(false); return true; }
        foreach (var d in new[] { ViewMode, PlayerNumber, Difficulty, Quality, Weather })
            if (d && d.IsExpanded) { d.Hide(); return true; }
        return false;
    }

    /// <summary>The settings button: the settings screen over the lobby.</summary>
    public void OpenSettings()
    {
        if (!SettingsUI) return;
        foreach (var d in new[] { ViewMode, PlayerNumber, Difficulty, Quality, Weather })
            if (d && d.IsExpanded) d.Hide();
        SettingsUI!.gameObject.SetActive(true);
    }

    public void CloseSettings()
    {
        if (SettingsUI && SettingsUI!.IsOpen) SettingsUI.gameObject.SetActive(false);
        // The quality chosen in the settings shows in the lobby's own list.
        SetDropdown(Quality, Settings.GetInt(StoredSettings.Quality));
    }

    public void OpenHistory() { if (HistoryUI) HistoryUI!.SetActive(true); }
    public void CloseHistory() { if (HistoryUI) HistoryUI!.SetActive(false); }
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

    private static void Caption(Dropdown d, string[] captions)
    {
        if (!d) return;
        int n = Math.Min(d.options.Count, captions.Length);
        for (int i = 0; i < n; i++) d.options[i].text = captions[i];
        d.RefreshShownValue();
    }
}
