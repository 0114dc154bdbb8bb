using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

// Opening and closing the bag screen.
public sealed partial class Bag
{
    /// <summary>
    /// Opens the bag screen: the character camera on, the pickup prompt and the map hidden, the minimap told,
    /// the blur on, looking off (the pointer is free to drag entries), the whole character shown in first
    /// person, the weapon camera off, both lists at the top and the on-screen controls hidden.
    /// </summary>
    public void EnterBag()
    {
        if (Bagcamera) Bagcamera!.gameObject.SetActive(true);
        Show(GetItmeUI, false);
        Show(BagUI, true);
        Show(MapUI, false);
        TellMap(true);
        if (BagBlur) BagBlur!.enabled = true;
        if (mouseController) mouseController!.isTrue = false;
        LookCapture.wanted = false;
        if (moveController && moveController!.isFPS) ShowFirstPersonBody(true);
        if (cameraweaon) cameraweaon!.enabled = false;
        ScrollListsToTop();
        if (ect) ect!.gameObject.SetActive(false);
    }

    /// <summary>
    /// Closes the bag screen, undoing <see cref="EnterBag"/>. The map screen calls it when it opens, and
    /// healing items when their use starts.
    /// </summary>
    public void ExitBag()
    {
        if (Bagcamera) Bagcamera!.gameObject.SetActive(false);
        Show(GetItmeUI, false);
        Show(BagUI, false);
        if (ect) ect!.gameObject.SetActive(true);
        TellMap(false);
        if (BagBlur) BagBlur!.enabled = false;
        if (mouseController) mouseController!.isTrue = true;
        // The pointer looks around again, unless the screen that closed the bag is one that needs it.
        LookCapture.wanted = !(MapUI && MapUI!.activeSelf) && !(EscUI && EscUI!.activeSelf);
        if (moveController && moveController!.isFPS) ShowFirstPersonBody(false);
        if (cameraweaon) cameraweaon!.enabled = true;
        ScrollListsToTop();
    }

    /// <summary>The bag screen's close button.</summary>
    public void ExitBagPanel()
    {
        if (!BagShown) return;
        ExitBag();
        PlayOnce(CloseBag);
    }

    private void ShowFirstPersonBody(bool shown)
    {
        foreach (var part in moveController!.FpsHidGamepobject)
            if (part) part.SetActive(shown);
        if (moveController.HairTwoRenderer) moveController.HairTwoRenderer!.enabled = shown;
    }

    private void ScrollListsToTop()
    {
        if (GroundItmeContent) GroundItmeContent!.localPosition = Vector3.Zero;
        if (FrontItmeContent) FrontItmeContent!.localPosition = Vector3.Zero;
    }

    // The minimap hides while the bag screen is shown.
    private static void TellMap(bool bagShown)
    {
        var map = MapManager.ThisScript;
        if (map) map.DownTab(bagShown);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go) go!.SetActive(shown);
    }
}
