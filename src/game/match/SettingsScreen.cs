using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The settings screen the lobby and the match both open: tabs of controls (the look sensitivities, inverted
/// look, the bindings of every control), audio, video and language, a "Reset to defaults" for the shown tab,
/// and, in the match, the return button, "Leave match" and "Quit game" behind a confirmation. Every change is
/// stored at once, except the match's sensitivities, which its return button stores (as the in-match menu
/// always did). It keeps running while the match is paused. Escape closes its topmost layer first: a
/// rebinding that waits for an input, a confirmation, an open list (<see cref="GoBack"/>).
/// </summary>
[RunWhilePaused]
public sealed partial class SettingsScreen : Component
{
    public const int ControlsTab = 0, AudioTab = 1, VideoTab = 2, LanguageTab = 3;

    /// <summary>The in-match menu, in the match; null in the lobby.</summary>
    public MapManager? map;
    /// <summary>The tabs' pages, in tab order.</summary>
    public GameObject[] Pages = Array.Empty<GameObject>();
    /// <summary>The tabs' buttons, in tab order.</summary>
    public Image[] Tabs = Array.Empty<Image>();
    /// <summary>The tab shown.</summary>
    public int Tab;
    /// <summary>The confirmation: a question, its confirm button's caption.</summary>
    public GameObject? Dialog;
    public Text? DialogText, DialogConfirmText;
    /// <summary>Every dropdown of the screen, so Escape can close an open list first.</summary>
    public List<Dropdown> Dropdowns = new();
    /// <summary>In the match: the dimming of the whole screen, shown while the screen is.</summary>
    public GameObject? Shade;
    public LocalizationManager lomg = null!;

    [NonCloned] private Action? _confirm;
    [NonCloned] private Action? _languageChanged;

    public bool IsDialogOpen => Dialog && Dialog!.activeSelf;
    public bool IsOpen => gameObject.activeInHierarchy;

    protected override void Awake()
    {
        lomg = LocalizationManager.GetSingleton();
        _languageChanged = OnLanguageChanged;
        lomg.Changed += _languageChanged;
    }

    protected override void OnDestroy()
    {
        if (_languageChanged is not null) lomg.Changed -= _languageChanged;
    }

    protected override void OnEnable()
    {
        if (Shade) Shade!.SetActive(true);
        ShowTab(Tab);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (Shade) Shade!.SetActive(false);
        CancelRebind();
        CloseDialog();
        CloseLists();
    }

    protected override void Update()
    {
        RebindFrame();
        ShowPaused();
    }

    /// <summary>In the match, the card's corner says the match is paused and shows the zone countdown standing still.</summary>
    public Text? PausedLine;
    [NonCloned] private string? _countdownShown;

    private void ShowPaused()
    {
        if (!PausedLine) return;
        var zone = SafetyZoneManager.ThisScript;
        string countdown = zone is not null && zone && zone.RightText ? zone.RightText.text : "";
        if (ReferenceEquals(countdown, _countdownShown)) return;
        _countdownShown = countdown;
        PausedLine!.text = lomg.Pick("对局已暂停", "Match paused") + (countdown.Length > 0 ? "    " + countdown : "");
    }

    /// <summary>
    /// Closes the screen's topmost inner layer: a rebinding waiting for its input, the confirmation or an open
    /// list. False when none is open (the caller then closes the screen itself).
    /// </summary>
    public bool GoBack()
    {
        if (IsWaiting) { CancelRebind(); return true; }
        if (IsDialogOpen) { CloseDialog(); return true; }
        return CloseLists();
    }

    /// <summary>Shows the tab <paramref name="index"/> and hides the others.</summary>
    public void ShowTab(int index)
    {
        if (index < 0 || index >= Pages.Length) return;
        CloseLists();
        Tab = index;
        for (int i = 0; i < Pages.Length; i++)
        {
            if (Pages[i] && Pages[i].activeSelf != (i == index)) Pages[i].SetActive(i == index);
            if (i < Tabs.Length && Tabs[i]) Tabs[i].color = i == index ? TabChosen : TabIdle;
        }
    }

    public static readonly Color TabChosen = new(1f, 0.71f, 0.16f, 0.95f), TabIdle = new(1f, 1f, 1f, 0.10f);

    /// <summary>Puts the shown tab's settings back to their defaults (stored at once).</summary>
    public void ResetTab()
    {
        switch (Tab)
        {
            case ControlsTab: ResetControls(); break;
            case AudioTab: ResetAudio(); break;
            case VideoTab: ResetVideo(); break;
            case LanguageTab: ChooseLanguage(""); break;
            case AssistsTab: ResetAssists(); break;
        }
        Refresh();
    }

    /// <summary>Every widget shows the stored value again.</summary>
    public void Refresh()
    {
        RefreshControls();
        RefreshAudio();
        RefreshVideo();
        RefreshLanguage();
        RefreshAssists();
    }

    /// <summary>"Leave match": asks, then the match ends as abandoned and the lobby loads.</summary>
    public void AskLeave() => Ask(lomg.Pick("离开本局对局？本局计入总局数，击败数不计入。", "Leave this match? It counts as played; its kills do not count."),
        lomg.Pick("离开", "Leave"), static s => s.Leave());

    /// <summary>"Quit game": asks, then the settings are saved and the program exits.</summary>
    public void AskQuit() => Ask(lomg.Pick("退出游戏？", "Quit the game?"), lomg.Pick("退出", "Quit"), static s => s.Quit());

    private void Leave()
    {
        var manager = ManagerGame.ThisScript;
        if (manager) manager.LeaveMatch();
        else
        {
            Time.paused = false;
            SceneManager.LoadScene(0);
        }
    }

    private void Quit()
    {
        Log.Info("logout");
        Settings.Save();
        Application.Quit();
    }

    private void Ask(string question, string confirm, Action<SettingsScreen> then)
    {
        if (!Dialog) { then(this); return; }
        CloseLists();
        if (DialogText) DialogText!.text = question;
        if (DialogConfirmText) DialogConfirmText!.text = confirm;
        _confirm = () => then(this);
        Dialog!.SetActive(true);
    }

    /// <summary>The confirmation's confirm button.</summary>
    public void ConfirmDialog()
    {
        var act = _confirm;
        _confirm = null;
        if (Dialog && Dialog!.activeSelf) Dialog.SetActive(false);
        act?.Invoke();
    }

    /// <summary>The confirmation's cancel button (and Escape).</summary>
    public void CloseDialog()
    {
        _confirm = null;
        _swap = null;
        if (Dialog && Dialog!.activeSelf) Dialog.SetActive(false);
    }

    private bool CloseLists()
    {
        bool closed = false;
        foreach (var d in Dropdowns)
            if (d && d.IsExpanded) { d.Hide(); closed = true; }
        return closed;
    }

    // Texts made in code follow a language switch at once; the localised labels follow by themselves.
    private void OnLanguageChanged()
    {
        _countdownShown = null;
        RefreshControls();
        RefreshVideoCaptions();
        RefreshLanguage();
        RefreshAssistCaptions();
    }
}
