using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>Escape goes back: in the match and in the lobby it closes the topmost open thing, in a fixed order.</summary>
public sealed class BackTests
{
    /// <summary>Escape, which drives both "Back" and "Setting".</summary>
    private static void Escape(TestHost host)
    {
        host.At(0, 1, c => { c.Tap("Back"); c.Tap("Setting"); });
        host.Step(2);
    }

    [Fact]
    public void In_the_match_escape_closes_the_rebinding_the_confirmation_the_panel_then_the_backpack_and_the_map_and_opens_the_panel_when_nothing_is_open()
    {
        using var f = new MapMenuFixture(bag: true, console: true);
        var m = f.Menu;
        var screen = m.screen!;

        // Nothing open: Escape is the settings control, and the match pauses.
        Escape(f.Host);
        Assert.True(m.IsSettingsOpen);
        Assert.True(Time.paused);

        screen.AskLeave();
        screen.StartRebind(0, keyboard: true);
        Assert.True(screen.IsWaiting);
        Assert.False(screen.IsDialogOpen);
        Escape(f.Host);
        Assert.False(screen.IsWaiting);
        Assert.True(m.IsSettingsOpen);

        screen.AskQuit();
        Assert.True(screen.IsDialogOpen);
        Escape(f.Host);
        Assert.False(screen.IsDialogOpen);
        Assert.True(m.IsSettingsOpen);
        Assert.False(Application.QuitRequested);

        // An open list of the screen goes before the screen.
        screen.ShowTab(SettingsScreen.VideoTab);
        screen.FrameCapList!.Show();
        Assert.True(screen.FrameCapList.IsExpanded);
        Escape(f.Host);
        Assert.False(screen.FrameCapList.IsExpanded);
        Assert.True(m.IsSettingsOpen);

        // The panel closes as its return button closes it: the sliders are stored and time runs again.
        m.X2Sensitivity!.value = 0.22f;
        Escape(f.Host);
        Assert.False(m.IsSettingsOpen);
        Assert.False(Time.paused);
        Assert.True(LookCapture.wanted);
        Assert.Equal(0.22f, Settings.GetFloat(StoredSettings.X2Sensitivity), 5);
        Assert.Empty(f.Messages());

        // The backpack, with the console open over it: the console takes its own Escape first.
        f.Bag!.EnterBag();
        f.Host.Step();
        f.Host.Tap(CheatConsole.ConsoleButton);
        f.Host.Step(2);
        var console = f.Console!.GetComponent<CheatConsole>()!;
        Assert.True(console.IsOpen);
        UiSystem.Of(f.Host.Runtime).Input.PressKey(UiKey.Escape);
        f.Host.Step(2);
        Assert.False(console.IsOpen);
        Assert.True(f.Bag.BagShown);
        Escape(f.Host);
        Assert.False(f.Bag.BagShown);
        Assert.False(m.IsSettingsOpen);

        f.Press("MapBig");
        Assert.True(m.IsMapOpen);
        Escape(f.Host);
        Assert.False(m.IsMapOpen);
        Assert.False(m.MapCamera!.activeSelf);
        Assert.True(f.Rig.Mouse.isTrue);
        Assert.False(m.IsSettingsOpen);
    }

    [Fact]
    public void The_settings_control_alone_keeps_showing_the_hint_and_the_pads_back_button_with_nothing_open_does_nothing()
    {
        using var f = new MapMenuFixture();
        f.Press("Setting");
        f.Press("Setting");
        Assert.True(f.Menu.IsSettingsOpen);
        Assert.Single(f.Messages());
        f.Press("Back");
        Assert.False(f.Menu.IsSettingsOpen);
        f.Press("Back");
        Assert.False(f.Menu.IsSettingsOpen);
        Assert.False(f.Menu.IsMapOpen);
    }

    [Fact]
    public void In_the_lobby_escape_closes_the_settings_screens_layers_the_screen_a_panel_and_a_list_and_opens_the_settings_when_nothing_is_open()
    {
        using var host = new TestHost();
        host.Register(1, "Match", _ => new GameObject("MatchMarker"));
        host.Load(LobbyScene.Build, buildIndex: 0, name: "Lobby");
        host.Step();
        var lobby = GameObject.FindObjectOfType<LobbyManager>()!;
        // The first launch shows the update notes: Escape closes them.
        Assert.True(lobby.UpdateUI.activeSelf);
        Escape(host);
        Assert.False(lobby.UpdateUI.activeSelf);
        Assert.False(lobby.SettingsUI!.IsOpen);

        lobby.Weather.Show();
        Escape(host);
        Assert.False(lobby.Weather.IsExpanded);
        Assert.False(lobby.SettingsUI.IsOpen);

        Escape(host);
        var screen = lobby.SettingsUI;
        Assert.True(screen.IsOpen);
        Assert.False(Time.paused);
        screen.StartRebind(4, keyboard: false);
        Escape(host);
        Assert.False(screen.IsWaiting);
        Assert.True(screen.IsOpen);
        Escape(host);
        Assert.False(screen.IsOpen);

        lobby.OpenHelp();
        Escape(host);
        Assert.False(lobby.HelpUI.activeSelf);
        Assert.False(screen.IsOpen);
    }
}
