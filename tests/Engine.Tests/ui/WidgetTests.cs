/*
 * Drives the dropdown, slider, toggle, input field and button as a player would, through pointer
 * and key input, and checks their values and the events they raise. Each test builds its widgets
 * with UiFactory, places them with At, attaches listeners and then clicks or types. Click steps
 * the host by itself, while Press, Move and Release need a Host.Step after them. Listeners are
 * added after the setup so that the logs hold only what the test itself causes. Pointer positions
 * are worked out from the widgets' places in UI space, with y up.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// Moves the bottom-left corner to (x, y) and keeps the size the factory gave, so click
    /// positions in the tests depend on the factory's default sizes.
    /// </summary>
    private static void At(Component c, float x, float y)
    {
        var rt = c.gameObject.GetComponent<RectTransform>()!;
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), rt.sizeDelta);
    }

    [Fact]
    public void A_dropdown_opens_its_rows_and_choosing_one_sets_the_value_once()
    {
        Dropdown dd = null!;
        // 300 × 52 at (100, 500); the list hangs below it, rows 52 high.
        Build(root => { dd = UiFactory.CreateDropdown("Weather", root, new[] { "Sunny Day", "Rainy Day", "Dusk" }); At(dd, 100, 500); });
        var changes = new List<int>();
        dd.onValueChanged.AddListener(changes.Add);
        Assert.Equal("Sunny Day", dd.captionText!.text);

        Click(200, 520);
        Assert.True(dd.IsExpanded);
        Host.Step();
        var list = dd.transform.Find("Dropdown List");
        Assert.NotNull(list);
        var labels = new List<string>();
        foreach (var t in list!.gameObject.GetComponentsInChildren<Text>())
            if (t.name == "Item Label") labels.Add(t.text);
        Assert.Equal(new[] { "Sunny Day", "Rainy Day", "Dusk" }, labels);
        Assert.NotNull(list.Find("Viewport/Content/Item 1: Rainy Day"));
        // The list hangs under the caption, as wide as the dropdown.
        Near(new Rect(100, 496 - 164, 300, 164), list.gameObject.GetComponent<RectTransform>()!.GetScreenRect());

        // Down from the caption's bottom: gap 4, inset 4, the whole first row 52, then half a row
        // 26, which gives y 414.
        Click(200, 500 - 4 - 4 - 52 - 26);    // the second row's middle
        Assert.Equal(1, dd.value);
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal("Rainy Day", dd.captionText.text);
        // The list object may outlast the click that chose the row, so its absence is checked only
        // after another step.
        Host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Null(dd.transform.Find("Dropdown List"));
    }

    [Fact]
    public void A_list_that_would_leave_the_screen_opens_upwards()
    {
        Dropdown dd = null!;
        Build(root => { dd = UiFactory.CreateDropdown("Quality", root, new[] { "Low", "Medium", "High", "Limit" }); At(dd, 100, 60); });
        // Hanging below, the list would run from 56 down to 56 − 216 = −160, off the screen, so it
        // has to open above the caption.
        Click(200, 80);
        var list = dd.transform.Find("Dropdown List")!.gameObject.GetComponent<RectTransform>()!;
        // Four rows and the viewport's inset: 216 high, starting 4 above the caption's top (60 + 52).
        Near(new Rect(100, 116, 300, 216), list.GetScreenRect());
    }

    [Fact]
    public void A_click_beside_an_open_list_closes_it_without_a_choice_and_reaches_nothing_below()
    {
        Dropdown dd = null!;
        int below = 0;
        Build(root =>
        {
            var b = UiFactory.CreateButton("Under", root, "x", 200, 200);
            At(b, 900, 100);
            b.onClick.AddListener(() => below++);
            dd = UiFactory.CreateDropdown("D", root, new[] { "a", "b" });
            At(dd, 100, 500);
        });
        Click(200, 520);
        Host.Step();
        // This point lies inside the button, which covers x 900..1100 and y 100..300. The count
        // staying at 0 shows that the open list took the click.
        Click(1000, 200);
        Host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, dd.value);
        Assert.Equal(0, below);
    }

    [Fact]
    public void Dropdown_values_are_kept_in_range_and_edited_captions_show_after_a_refresh()
    {
        Dropdown dd = null!;
        Build(root => dd = UiFactory.CreateDropdown("D", root, new[] { "一", "二" }));
        var changes = new List<int>();
        dd.onValueChanged.AddListener(changes.Add);
        // Two options allow 0 and 1, so 7 is clamped to 1 and reported once.
        dd.value = 7;
        Assert.Equal(1, dd.value);
        dd.value = 1;                 // unchanged: no call
        dd.SetValueWithoutNotify(0);
        Assert.Equal(new[] { 1 }, changes);
        // Editing an option's text does not touch the caption. It keeps the old string until
        // RefreshShownValue copies the new one.
        dd.options[0].text = "Third Person Mode";
        Assert.Equal("一", dd.captionText!.text);
        dd.RefreshShownValue();
        Assert.Equal("Third Person Mode", dd.captionText.text);
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_range_and_reports_each_new_value()
    {
        Slider s = null!;
        // 320 wide at x 100; the handle area is inset by half the height (20) on each side: track x 120..400.
        Build(root => { s = UiFactory.CreateSlider("X2Sensitivity", root); At(s, 100, 100); });
        // The range is set before the value because a value is held to the range in force. Then
        // (0.15 − 0.05) / 0.25 gives the normalized 0.4.
        s.minValue = 0.05f;
        s.maxValue = 0.3f;
        s.value = 0.15f;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        Host.Step();
        Assert.Equal(0.4f, s.normalizedValue, 4);

        // x is 344, which is 0.8 along the track: 0.05 + 0.8 × 0.25 = 0.25.
        Press(120 + 280 * 0.8f, 120); Host.Step();
        Assert.Equal(0.25f, s.value, 4);
        Move(50, 120); Host.Step();           // past the start: the minimum
        Assert.Equal(0.05f, s.value, 4);
        Release(50, 120); Host.Step();
        // One report for the press and one for the drag. Releasing at the same place changes
        // nothing and adds none.
        Assert.Equal(2, values.Count);
        Assert.Equal(0.05f, values[^1], 4);

        s.value = 5f;
        Assert.Equal(0.3f, s.value);
        s.SetValueWithoutNotify(0.1f);
        // The third report is the assignment of 5, clamped to 0.3. The silent setter moves the
        // value without adding a fourth.
        Assert.Equal(3, values.Count);
        // The fill reaches the value.
        Assert.Equal(s.normalizedValue, s.fillRect!.anchorMax.X, 4);
    }

    [Fact]
    public void Whole_number_sliders_round()
    {
        Slider s = null!;
        Build(root => s = UiFactory.CreateSlider("S", root));
        s.wholeNumbers = true;
        // The maximum is raised before the value is set, so 3.6 is rounded to 4 rather than cut
        // off by a lower limit.
        s.maxValue = 10;
        s.value = 3.6f;
        Assert.Equal(4f, s.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        Toggle a = null!, b = null!;
        Build(root =>
        {
            var g = new GameObject("Group", root).AddComponent<ToggleGroup>();
            a = UiFactory.CreateToggle("A", root, "A"); At(a, 100, 100);
            b = UiFactory.CreateToggle("B", root, "B"); At(b, 100, 300);
            // B is switched off before either toggle joins the group, so the group starts with A
            // alone on.
            b.isOn = false;
            a.group = g;
            b.group = g;
        });
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("A" + v));
        b.onValueChanged.AddListener(v => log.Add("B" + v));
        Click(120, 120);                       // A is the only one on: it stays on
        Assert.True(a.isOn);
        Click(120, 320);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(a.graphic!.enabled);
        // The toggle being switched off reports before the one switched on, and the refused click
        // on A leaves no entry.
        Assert.Equal(new[] { "AFalse", "BTrue" }, log);
    }

    [Fact]
    public void An_input_field_takes_typing_while_focused_and_reports_submit_and_end()
    {
        InputField f = null!;
        Build(root => { f = UiFactory.CreateInputField("Console", root, "command"); At(f, 100, 100); });
        var log = new List<string>();
        f.onValueChanged.AddListener(v => log.Add("value " + v));
        f.onSubmit.AddListener(v => log.Add("submit " + v));
        f.onEndEdit.AddListener(v => log.Add("end " + v));
        Ui.Input.TypeCharacter('x');
        Host.Step();
        Assert.Equal("", f.text);             // not focused yet
        Assert.True(f.placeholder!.enabled);

        Click(150, 120);
        Assert.True(Ui.Input.IsTextInputFocused);
        // Backspace removes the surplus "l", so the keys add up to "kill 9". They are all sent
        // before a single step, and their order must be kept.
        foreach (var c in "killl") Ui.Input.TypeCharacter(c);
        Ui.Input.PressKey(UiKey.Backspace);
        Ui.Input.TypeCharacter(' ');
        Ui.Input.TypeCharacter('9');
        Ui.Input.PressKey(UiKey.Enter);
        Host.Step();
        Assert.Equal("kill 9", f.text);
        Assert.Equal("kill 9", f.textComponent!.text);
        Assert.False(f.placeholder.enabled);
        // Enter raises submit first, then end, and gives up the focus.
        Assert.Equal("submit kill 9", log[^2]);
        Assert.Equal("end kill 9", log[^1]);
        Assert.False(Ui.Input.IsTextInputFocused);

        f.text = "";                           // the console clears it
        Assert.True(f.placeholder.enabled);
        Click(150, 120);
        Click(900, 600);                       // a click elsewhere ends editing
        // Leaving the field by a click elsewhere raises only the end event, here with the emptied
        // text.
        Assert.Equal("end ", log[^1]);
    }

    [Fact]
    public void Button_listeners_run_in_order_and_a_disabled_button_ignores_clicks()
    {
        Button b = null!;
        Build(root => { b = UiFactory.CreateButton("B", root, "B"); At(b, 100, 100); });
        var log = new List<int>();
        b.onClick.AddListener(() => log.Add(1));
        b.onClick.AddListener(() => log.Add(2));
        Click(150, 120);
        b.interactable = false;
        Click(150, 120);
        b.interactable = true;
        // The button itself is interactable again, but a CanvasGroup that is not blocks it all the
        // same, so the log still holds only the first click.
        b.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Click(150, 120);
        Assert.Equal(new[] { 1, 2 }, log);
    }
}
