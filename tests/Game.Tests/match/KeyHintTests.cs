/*
 * Checks that the cap on a button names the input bound to its control. One test follows the jump
 * button's cap through a rebinding in a flight, the other asks KeyHint.LabelOf directly, where an
 * unknown control gives an empty label.
 */
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Tests.Flow;

namespace Islefall.Game.Tests.Match;

public class KeyHintTests
{
    private static string CapText(GameObject button) => button.transform.Find("Key/Text")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_jump_button_shows_the_key_bound_to_Open_and_follows_a_rebinding()
    {
        using var f = new FlightFixture();
        f.FlyIntoMap();
        f.Host.Step();
        var button = f.Aircraft.FBuuton!;
        Assert.True(button.activeInHierarchy);
        Assert.Equal("F", CapText(button));

        var bindings = new InputBindings(ControlDefaults.Table);
        bindings.Rebind("Open", 0, InputSource.Of(Key.G));
        // A whole new set of bindings replaces the service, so the cap must look the service up
        // again and not hold on to the first one.
        f.Host.Runtime.SetService(bindings);
        // The cap may lag behind the change, so it gets one frame more than its refresh interval.
        f.Host.Step(KeyHint.RefreshFrames + 1);
        Assert.Equal("G", CapText(button));
    }

    [Theory]
    [InlineData("Jump", "Space")]
    [InlineData("Xiache", "E")]
    [InlineData("Backpack", "Tab")]
    [InlineData("Fire", "LMB")]
    [InlineData("Console", "`")]
    [InlineData("UseBndage", "4")]
    [InlineData("NoSuchControl", "")]
    public void A_key_cap_names_the_first_key_of_a_control_or_else_its_first_button(string control, string label)
    {
        using var host = new Islefall.Engine.Testing.TestHost();
        Assert.Equal(label, KeyHint.LabelOf(control));
    }
}
