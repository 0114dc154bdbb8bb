using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The end screen's two views beside its own page: "Spectate" (after the player's death, while a bot is alive)
/// and "Summary" (the story of the match). Their buttons, and the keys shown on them ("Jump", "MapBig"), open
/// them; "Back" (Escape) closes the open view and goes back to the end screen's page. While watching, the page
/// itself is hidden but the end screen stays up, so nothing of it is built or counted again, and "Back to
/// lobby" stays on screen.
/// </summary>
public sealed class EndScreenViews : Component
{
    public GameObject? SpectateView, SummaryView;
    /// <summary>The buttons that open the views.</summary>
    public GameObject? SpectateButton, SummaryButton;
    /// <summary>What the end screen's own page is made of (hidden while watching).</summary>
    public GameObject[] Page = Array.Empty<GameObject>();
    /// <summary>The end screen's dark backdrop (off while watching, so the match shows).</summary>
    public Image? Backdrop;

    public bool Watching => SpectateView && SpectateView!.activeSelf;
    public bool SummaryShown => SummaryView && SummaryView!.activeSelf;

    /// <summary>Spectating is offered after the player's death (not a win) while a bot is alive.</summary>
    public bool CanSpectate => !ManagerGame.isWin && MatchStory.Current is { } story && story.Dead;

    protected override void OnEnable()
    {
        Close();
        if (SpectateButton) SpectateButton!.SetActive(CanSpectate);
    }

    protected override void Update()
    {
        if (SpectateButton && SpectateButton!.activeSelf != (CanSpectate && !Watching)) SpectateButton.SetActive(CanSpectate && !Watching);
        if (Controls.GetButtonDown("Back") && (Watching || SummaryShown)) { Close(); return; }
        if (Controls.GetButtonDown("Jump") && CanSpectate && !Watching) OpenSpectate();
        else if (Controls.GetButtonDown("MapBig") && !SummaryShown) OpenSummary();
    }

    /// <summary>The "Spectate" button.</summary>
    public void OpenSpectate()
    {
        if (!CanSpectate) return;
        Show(SummaryView, false);
        SetPage(false);
        Show(SpectateView, true);
    }

    /// <summary>The "Summary" button.</summary>
    public void OpenSummary()
    {
        Show(SpectateView, false);
        // The summary covers the page; the backdrop stays under it.
        SetPage(false);
        if (Backdrop) Backdrop!.enabled = true;
        Show(SummaryView, true);
    }

    /// <summary>Back to the end screen's page.</summary>
    public void Close()
    {
        Show(SpectateView, false);
        Show(SummaryView, false);
        SetPage(true);
    }

    private void SetPage(bool on)
    {
        foreach (var part in Page) Show(part, on);
        if (Backdrop) Backdrop!.enabled = on;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go && go!.activeSelf != on) go.SetActive(on);
    }
}
