/*
 * Plays the way from the lobby into a match as a user would: it loads the lobby, closes the update
 * notes, clicks the start button at its real screen position and steps the host until the match
 * scene is active.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Content;

public class LobbyStartTests : IDisposable
{
    private readonly TestHost _host = new(language: "chinese");
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clicking_the_lobby_start_button_clicks_and_loads_the_match_scene()
    {
        GameBoot.Register();
        _host.LoadNow(GameBoot.LobbyScene);
        _host.Step(2);
        // Asserting false here gives the check at the end its meaning: the capture must be
        // switched on by entering the match.
        Assert.False(LookCapture.wanted, "the lobby's pointer is the finger");

        // a first launch shows the update notes over the lobby: close them as a player would
        GameObject.FindObjectOfType<Islefall.Game.LobbyManager>()!.CloseUpdate();
        _host.Step();
        var ui = UiSystem.Current;
        var at = ui.UiToScreen(GameObject.Find(GameBoot.StartButtonName)!.GetComponent<RectTransform>()!.GetScreenRect().center);
        ui.Input.MovePointer(at);
        ui.Input.PressPointer(at);
        ui.Input.ReleasePointer(at);
        _host.Step(2);
        // The scene need not change on the click itself, so the host runs on until it does, with
        // 1200 as the limit.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene()!.buildIndex == GameBoot.MatchScene, 1200));

        Assert.Equal(GameBoot.MatchScene, SceneManager.GetActiveScene()!.buildIndex);
        Assert.Contains(_host.SoundsPlayed, s => s.Clip == "click");
        Assert.NotNull(Camera.main);
        Assert.True(LookCapture.wanted, "in the match the pointer looks around");
    }
}
