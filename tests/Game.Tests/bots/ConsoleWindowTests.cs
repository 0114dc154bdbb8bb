/*
 * Checks the state that opening, typing, Enter, Escape and the console key leave behind in the
 * console window. Tests start from Opened, which lands the player and taps the console button;
 * they then feed characters or keys to the UI input and step the host so that these take effect
 * before the asserts. Typing focus, LookCapture.wanted and the player's Mouse.isTrue are followed
 * together, because opening must hand input to the field and closing must give it back to looking.
 */
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Bots;

/// <summary>Opening, typing into and closing the console through the console control and the keyboard.</summary>
public class ConsoleWindowTests
{
    private static ConsoleFixture Opened()
    {
        var f = new ConsoleFixture();
        f.Land();
        // Starts with looking on, so that the False asserted after opening shows a change and not
        // a leftover of this static flag.
        LookCapture.wanted = true;
        f.Host.Tap(CheatConsole.ConsoleButton);
        f.Host.Step();
        return f;
    }

    private static void Type(ConsoleFixture f, string text)
    {
        foreach (char c in text) f.Typing.TypeCharacter(c);
        f.Host.Step();
    }

    [Fact]
    public void The_console_key_opens_the_window_with_the_typing_focus_the_pointer_free_and_looking_off()
    {
        using var f = Opened();
        Assert.True(f.Console.IsOpen);
        Assert.True(f.Console.Window!.activeInHierarchy);
        Assert.True(f.Field.isFocused);
        Assert.True(f.Typing.IsTextInputFocused);
        Assert.False(LookCapture.wanted);
        Assert.False(f.Player.Mouse.isTrue);
    }

    [Fact]
    public void Enter_runs_the_line_and_keeps_the_console_open_for_the_next_one()
    {
        using var f = Opened();
        Type(f, "SetHP 55");
        f.Typing.PressKey(UiKey.Enter);
        f.Host.Step();

        Assert.Equal(55, f.Player.Health.HP);
        Assert.Equal("", f.Field.text);
        Assert.True(f.Console.IsOpen);
        Assert.True(f.Field.isFocused);

        // The accepted line above left the field empty; this one, whose value is no number, stays
        // in it with the focus.
        Type(f, "SetHP x");
        f.Typing.PressKey(UiKey.Enter);
        f.Host.Step();
        Assert.Equal("SetHP x", f.Field.text);
        Assert.True(f.Field.isFocused);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("back-quote")]
    public void Escape_or_the_console_key_typed_again_closes_it_and_gives_looking_back(string how)
    {
        using var f = Opened();
        Type(f, "EspBox");
        if (how == "escape") f.Typing.PressKey(UiKey.Escape);
        else f.Typing.TypeCharacter('`');
        f.Host.Step();

        Assert.False(f.Console.IsOpen);
        Assert.False(f.Console.Window!.activeInHierarchy);
        Assert.False(f.Typing.IsTextInputFocused);
        Assert.True(LookCapture.wanted);
        Assert.True(f.Player.Mouse.isTrue);
        // The unconfirmed line survives closing, without the back-quote that closed the console.
        Assert.Equal("EspBox", f.Field.text);
        Assert.Equal("", f.Cheat.LastReply);
    }

    [Fact]
    public void Only_printable_ascii_reaches_the_line()
    {
        using var f = Opened();
        // The two non-ASCII characters and the tab are dropped while the space stays, which leaves
        // "SetHP 40".
        Type(f, "Set\u4F60HP\t 4\u00E90");
        Assert.Equal("SetHP 40", f.Field.text);
    }

    [Fact]
    public void Closing_after_the_match_is_won_leaves_the_pointer_free()
    {
        using var f = Opened();
        // Opening has already cleared LookCapture.wanted; an ordinary close sets it again, but not
        // once the match is won.
        f.Manager.Win();
        f.Typing.PressKey(UiKey.Escape);
        f.Host.Step();
        Assert.False(f.Console.IsOpen);
        Assert.False(LookCapture.wanted);
    }
}
