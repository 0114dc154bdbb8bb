/*
 * Builds the lobby canvas and serves as the component behind its start button. Build creates the
 * widgets, attaches this component to the canvas object and registers StartMatch on the button; a
 * click then plays a sound and loads the match scene.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>The placeholder lobby's interface: the title, a line under it and the start button.</summary>
public sealed class PlaceholderLobbyMenu : Component
{
    public AudioSource? clickSource;

    /// <summary>Builds the canvas under a new root object and wires the button.</summary>
    public static PlaceholderLobbyMenu Build()
    {
        // Read once per build, so the texts keep this language until the menu is built again. The
        // ordinal prefix test accepts any language name that begins with "Chinese", whatever
        // follows.
        bool chinese = SystemInfo.systemLanguage.StartsWith("Chinese", StringComparison.Ordinal);
        var canvas = UiFactory.CreateCanvas("LobbyUI", matchWidthOrHeight: 0.5f);
        canvas.gameObject.tag = "UI";
        var menu = canvas.gameObject.AddComponent<PlaceholderLobbyMenu>();
        menu.clickSource = canvas.gameObject.AddComponent<AudioSource>();
        // The source exists just for one-shot clicks, so it must not start by itself with the
        // scene.
        menu.clickSource.playOnAwake = false;

        var panel = UiFactory.CreatePanel("TitlePanel", canvas.transform, 620, 300);
        panel.rectTransform.anchoredPosition = new Vector2(0, 40);
        var title = UiFactory.CreateText("Title", panel.transform, "ISLEFALL", 72, TextAnchor.MiddleCenter, 600, 100);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.anchoredPosition = new Vector2(0, 80);
        var line = UiFactory.CreateText("Subtitle", panel.transform,
            chinese ? "孤岛之上，最后一人胜利" : "One island, fifty players, one winner", 26, TextAnchor.MiddleCenter, 600, 40);
        line.color = UiFactory.AccentColor;
        line.rectTransform.anchoredPosition = new Vector2(0, 10);

        var start = UiFactory.CreateButton(GameBoot.StartButtonName, panel.transform, chinese ? "开始游戏" : "START", 280, 70, 32);
        start.transform.rectTransform!.anchoredPosition = new Vector2(0, -80);
        start.onClick.AddListener(menu.StartMatch);
        return menu;
    }

    /// <summary>The start button: plays the click and loads the match.</summary>
    public void StartMatch()
    {
        // Without a source the click is skipped and the match still loads.
        if (clickSource is not null) clickSource.PlayOneShot(Resources.Load<AudioClip>(UiSounds.Click));
        SceneManager.LoadScene(GameBoot.MatchScene);
    }
}
