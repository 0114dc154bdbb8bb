using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The kill feed's entry template and container layout, and the timing of the kill banner and the hurt
/// flash.
/// </summary>
public static class KillFeedContent
{
    /// <summary>Seconds a kill feed entry stays.</summary>
    public const float EntrySeconds = 7f;
    private static readonly Vector2 EntrySize = new(380f, 26f);
    private static readonly Vector2 BannerPosition = new(0f, -95f);

    /// <summary>
    /// One kill feed entry: "KillPlayer/Text" (who eliminated), the means icon "Weapon", "DeathPlayer/Text"
    /// (who was eliminated) and the amber mark "Image", hidden unless the kill was the player's own.
    /// </summary>
    public static GameObject EntryTemplate()
    {
        var go = GameObject.CreateTemplate("KillItme");
        var rt = go.AddComponent<RectTransform>();
        rt.Place(UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, EntrySize);
        UiKit.Panel(rt, UiKit.PanelColor, false);

        var mark = UiKit.Rect(rt, "Image", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(4f, EntrySize.Y));
        PaletteTint.On(UiKit.Panel(mark, UiKit.Accent, false), PaletteRole.Accent);
        mark.gameObject.SetActive(false);

        var killer = UiKit.Rect(rt, "KillPlayer", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(150f, EntrySize.Y));
        PaletteTint.On(UiKit.LabelIn(killer, "Text", "", 15, TextAnchor.MiddleRight, UiKit.Accent), PaletteRole.Accent);

        var means = UiKit.Rect(rt, "Weapon", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(196f, 0f), new Vector2(60f, 21f));
        var icon = UiKit.Panel(means, Color.white, false);
        icon.sprite = BuiltinSprites.White;
        icon.preserveAspect = true;

        var victim = UiKit.Rect(rt, "DeathPlayer", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(232f, 0f), new Vector2(145f, EntrySize.Y));
        UiKit.LabelIn(victim, "Text", "", 15, TextAnchor.MiddleLeft);

        go.AddComponent<RemoveAfter>().Seconds = EntrySeconds;
        return go;
    }

    /// <summary>Lays the kill feed's entries out top down, newest last, at most five.</summary>
    public static void SetUpList(Transform killsList)
    {
        var layout = killsList.gameObject.GetComponent<VerticalLayoutGroup>() ?? killsList.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4f;
        layout.childControlHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.UpperLeft;
        if (!killsList.gameObject.GetComponent<KillFeedList>()) killsList.gameObject.AddComponent<KillFeedList>();
    }

    /// <summary>The kill banner stays three seconds and fades; a new kill restarts it.</summary>
    public static void SetUpBanner(Transform killUI)
    {
        // Above the weapon's name and ammunition, clear of the crosshair.
        if (killUI.rectTransform is { } rect && rect) rect.anchoredPosition = BannerPosition;
        var group = killUI.gameObject.GetComponent<CanvasGroup>() ?? killUI.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var shown = killUI.gameObject.AddComponent<ShownFor>();
        shown.Seconds = 3f;
        shown.Fade = 0.6f;
        shown.Group = group;
    }

    /// <summary>The hurt flash is a short red pulse over the screen.</summary>
    public static void SetUpHurtFlash(Transform hitUI)
    {
        var group = hitUI.gameObject.GetComponent<CanvasGroup>() ?? hitUI.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // A red rim round the view, clear in the middle, so the hurt reads as a hit on the player.
        if (hitUI.GetComponent<Image>() is { } rim && rim)
        {
            rim.sprite = WeaponSprites.HurtRim();
            rim.color = new Color(0.78f, 0.03f, 0.03f, 0.9f);
            PaletteTint.On(rim, PaletteRole.Damage);
        }
        var shown = hitUI.gameObject.AddComponent<ShownFor>();
        shown.Seconds = 0.05f;
        shown.Fade = 0.35f;
        shown.Group = group;
    }
}
