/*
 * Checks list and grid layout, scrolling, listeners on cloned objects, and pointer presses that
 * span a scene change. Build, from the base class, loads a scene under a root canvas and steps
 * once, so positions can be read right after it. Later changes and pointer input need a Host.Step
 * before their effect is checked. BuildList sets _scroll and _content, which the list tests then
 * use. Coordinates have their origin at the bottom left, so positions in a list are counted down
 * from the viewport's top edge at y = 494.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

/// <summary>An inventory entry: counts clicks on its own child button and keeps the last switch state.</summary>
public sealed class EntryCounter : Component
{
    public int clicks;
    public bool last;
    public void Clicked() => clicks++;
    public void Switched(bool on) => last = on;
}

public class ListAndCloneTests : UiFixture
{
    /// <summary>
    /// Both fields are null until BuildList has run, so a list test has to call it first.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    // A 360 × 400 list at (100, 100), viewport inset 6: entries 60 high with 6 apart.
    private void BuildList(int entries)
    {
        Build(root =>
        {
            _scroll = UiFactory.CreateScrollView("FrontItme", root);
            var rt = _scroll.GetComponent<RectTransform>()!;
            // The bottom-left corner is at (100, 100). With the inset of 6 the viewport covers x
            // 106 to 454 and y 106 to 494, which is 348 × 388.
            rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(360, 400));
            _content = _scroll.content!;
            for (int i = 0; i < entries; i++) AddEntry("Entry" + i);
        });
    }

    private RectTransform AddEntry(string name)
    {
        // The height of 60 is kept by the list but the width of 100 is not: the list stretches an
        // entry to the viewport's 348.
        var img = UiFactory.CreateImage(name, _content, null, Color.gray, 100, 60);
        return img.rectTransform;
    }

    [Fact]
    public void A_vertical_list_stacks_its_entries_from_the_top_and_its_content_grows_with_them()
    {
        BuildList(3);
        Assert.Equal(60 * 3 + 6 * 2, _content.rect.height, 3);
        // 494 is the viewport's top edge. Entry i has its bottom at 494 - 60 - 66 × i, so 434, 368
        // and 302.
        float top = 100 + 400 - 6;
        for (int i = 0; i < 3; i++)
            Near(new Rect(106, top - 60 - i * 66, 348, 60), _content.transform.GetChild(i).rectTransform!.GetScreenRect());
        // Hidden entries take no room; a new one appears at the end.
        _content.transform.GetChild(1).gameObject.SetActive(false);
        AddEntry("Late");
        // The step brings the layout up to date. Entry2 then moves up into the hidden entry's
        // slot, and Late takes the third one. Entry1 is still a child, so the entries are looked
        // up by name and not by index.
        Host.Step();
        Near(new Rect(106, top - 60 - 66, 348, 60), _content.transform.Find("Entry2")!.rectTransform!.GetScreenRect());
        Near(new Rect(106, top - 60 - 132, 348, 60), _content.transform.Find("Late")!.rectTransform!.GetScreenRect());
    }

    [Fact]
    public void Entries_with_a_row_layout_of_their_own_stack_in_the_list()
    {
        BuildList(0);
        for (int i = 0; i < 3; i++)
        {
            var e = AddEntry("Row" + i);
            var row = e.gameObject.AddComponent<HorizontalLayoutGroup>();
            // The padding of 10 above and below the 30 high cells gives a row height of 50, which
            // replaces the 60 the entry was created with.
            row.padding = new RectOffset(0, 0, 10, 10);
            // Leaves the cells at their own width of 40, so the second cell starts at 106 + 40 =
            // 146.
            row.childControlWidth = false;
            for (int k = 0; k < 2; k++) UiFactory.CreateRect("Cell", e.transform, 40, 30);
        }
        Host.Step();
        // Each row wants its cells' height plus padding: 50; three rows and two gaps.
        Assert.Equal(3 * 50 + 2 * 6, _content.rect.height, 3);
        var last = _content.transform.GetChild(2);
        Near(new Rect(106, 494 - 2 * 56 - 50, 348, 50), last.rectTransform!.GetScreenRect());
        // The cell's bottom is at 342, 10 above the row's bottom at 332, which is the lower
        // padding.
        Near(new Rect(146, 494 - 2 * 56 - 40, 40, 30), last.GetChild(1).rectTransform!.GetScreenRect());
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_from_the_top_left_and_grows_with_a_fitter()
    {
        RectTransform grid = null!;
        Build(root =>
        {
            grid = UiFactory.CreateRect("Grid", root, 340, 0);
            // Hung from the canvas's top-left corner with no height. The fitter supplies the
            // height, and the grid grows downwards from y = 720.
            grid.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(340, 0));
            var g = grid.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(100, 50);
            g.spacing = new Vector2(10, 5);
            g.padding = new RectOffset(5, 5, 5, 5);
            grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            // The cells get no size here; the grid gives them its cellSize.
            for (int i = 0; i < 5; i++) UiFactory.CreateRect("Cell" + i, grid.transform);
        });
        // Three columns fit in 340 (5 + 100 + 10 + 100 + 10 + 100 + 5); two rows.
        Assert.Equal(5 + 50 + 5 + 50 + 5, grid.rect.height, 3);
        Near(new Rect(5, 720 - 5 - 50, 100, 50), grid.transform.GetChild(0).rectTransform!.GetScreenRect());
        Near(new Rect(225, 720 - 5 - 50, 100, 50), grid.transform.GetChild(2).rectTransform!.GetScreenRect());
        // Index 4 in rows of three is row 1, column 1: x = 5 + 110 = 115, and the row starts 5 +
        // 50 + 5 = 60 below the top.
        Near(new Rect(115, 720 - 60 - 50, 100, 50), grid.transform.GetChild(4).rectTransform!.GetScreenRect());
    }

    [Fact]
    public void A_long_list_scrolls_by_drag_and_wheel_within_its_ends_and_clips_what_is_outside()
    {
        BuildList(10);  // 654 high in a 388 high viewport
        // Without drift the content stays where the pointer leaves it, so its position can be
        // checked exactly.
        _scroll.inertia = false;
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
        Press(200, 200); Host.Step();
        Move(200, 230); Host.Step();             // the drag begins here
        Move(200, 330); Host.Step();             // and follows the pointer up by 100
        Release(200, 330); Host.Step();
        // The first 30 units only start the drag and are not added to the offset: 330 - 230 = 100,
        // not 130.
        Assert.Equal(100f, _content.anchoredPosition.Y, 1);
        Ui.Input.Scroll(new Vector2(0, -20));     // far down: stops at the end
        Host.Step();
        // The furthest offset is the content height less the viewport height, 654 - 388 = 266.
        Assert.Equal(654 - 388, _content.anchoredPosition.Y, 1);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        // Entries wholly outside the viewport are not drawn.
        int rects = 0;
        foreach (var c in Ui.DrawList.Commands) if (c.kind == UiDrawKind.Rect) rects++;
        // At offset 266 the viewport shows 266 to 654 of the content. Entry 3 ends at 258 and is
        // left out; entry 4 spans 264 to 324 and is partly visible, so it is drawn. Another
        // rectangle in the scene would change this count.
        Assert.Equal(6, rects);              // entries 4 to 9 of 0 to 9
        // Scrolling back to the top by its local position, as the bag screen does when it opens.
        _content.transform.localPosition = Vector3.Zero;
        Host.Step();
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_drifts_on_and_slows_to_a_stop()
    {
        // Twenty entries are 1314 high, which leaves 926 to scroll, so the flick has room to drift
        // before it meets the end.
        BuildList(20);
        Press(200, 150); Host.Step();
        Move(200, 170); Host.Step();
        Move(200, 200); Host.Step();
        Release(200, 200); Host.Step();
        float after = _content.anchoredPosition.Y;
        Host.Step(10);
        float later = _content.anchoredPosition.Y;
        Assert.True(later > after);
        Host.StepSeconds(5);
        // The velocity must reach exactly zero; a speed that only keeps shrinking would fail here.
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void A_cloned_entry_calls_its_own_component_and_not_the_templates()
    {
        GameObject template = null!;
        Build(root =>
        {
            template = GameObject.CreateTemplate("Kit");
            template.AddComponent<RectTransform>();
            var counter = template.AddComponent<EntryCounter>();
            var b = UiFactory.CreateButton("Button", template.transform, "Use", 100, 50);
            // The target is passed apart from a static lambda that captures nothing, so a clone
            // can put its own counter in the target's place.
            b.onClick.AddListener(counter, static c => c.Clicked());
            b.onClick.AddListener(() => { });   // a run-time listener: not copied
            var list = UiFactory.CreateScrollView("List", root);
            list.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400));
        });
        var content = GameObject.Find("List/Viewport/Content")!.transform;
        var a = EngineObject.Instantiate(template, content);
        var b2 = EngineObject.Instantiate(template, content);
        Host.Step();
        var button = b2.transform.Find("Button")!.gameObject.GetComponent<Button>()!;
        // The template's button had two listeners. Only the one with a component target came
        // along.
        Assert.Equal(1, button.onClick.GetListenerCount());
        var r = button.GetComponent<RectTransform>()!.GetScreenRect();
        // Clicks the second clone, so a count on the first clone or the template would show that
        // the call went to the wrong component.
        Click(r.center.X, r.center.Y);
        Assert.Equal(0, template.GetComponent<EntryCounter>()!.clicks);
        Assert.Equal(0, a.GetComponent<EntryCounter>()!.clicks);
        Assert.Equal(1, b2.GetComponent<EntryCounter>()!.clicks);
    }

    [Fact]
    public void A_listener_whose_target_was_destroyed_is_skipped()
    {
        Button b = null!;
        EntryCounter gone = null!, kept = null!;
        Build(root =>
        {
            b = UiFactory.CreateButton("B", root, "B");
            gone = new GameObject("Gone", root).AddComponent<EntryCounter>();
            kept = new GameObject("Kept", root).AddComponent<EntryCounter>();
        });
        b.onClick.AddListener(gone, static c => c.Clicked());
        // Added after the listener that will lose its target, so Invoke has to get past that one
        // to reach this counter.
        b.onClick.AddListener(kept, static c => c.Clicked());
        EngineObject.Destroy(gone.gameObject);
        // Gives the destruction a frame to go through before the event is raised.
        Host.Step();
        b.onClick.Invoke();
        Assert.Equal(1, kept.clicks);
    }

    [Fact]
    public void Scene_listeners_with_a_value_follow_the_clone_too()
    {
        GameObject template = null!;
        Build(root =>
        {
            template = GameObject.CreateTemplate("Row");
            template.AddComponent<RectTransform>();
            var counter = template.AddComponent<EntryCounter>();
            var t = UiFactory.CreateToggle("Toggle", template.transform, "on");
            t.onValueChanged.AddListener(counter, static (c, on) => c.Switched(on));
        });
        var row = EngineObject.Instantiate(template, Canvas.transform);
        Host.Step();
        var toggle = row.transform.Find("Toggle")!.gameObject.GetComponent<Toggle>()!;
        // Going to false first makes the next assignment a real change whatever state the toggle
        // started in.
        toggle.isOn = false;
        toggle.isOn = true;
        Assert.True(row.GetComponent<EntryCounter>()!.last);
        Assert.False(template.GetComponent<EntryCounter>()!.last);
    }

    [Fact]
    public void A_scene_change_lets_go_of_the_pointer_and_the_new_scene_takes_clicks()
    {
        int clicks = 0;
        Build(root => Box(root, "Old", 0, 0, 400, 400));
        // The press is left open on purpose, so the pointer is still down when the scene changes.
        Press(100, 100); Host.Step();
        // Stores the builder under index 1; it runs when LoadScene(1) takes effect. The button
        // covers the point that is already pressed.
        Host.Register(1, "Next", _ =>
        {
            var c = UiFactory.CreateCanvas("UI");
            var b = UiFactory.CreateButton("Start", c.transform, "Start", 400, 400);
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
            b.onClick.AddListener(() => clicks++);
        });
        SceneManager.LoadScene(1);
        Host.Step(2);
        Assert.False(Ui.Input.IsPointerDown);
        Release(100, 100); Host.Step();     // the old press does not click the new button
        Click(100, 100);
        // A total of one means that the release above added nothing and the full click after it
        // did count.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_second_half_of_a_double_click_that_changed_the_scene_does_not_click_the_new_scene()
    {
        int clicks = 0;
        // Registered before Build because the Back button loads index 1 when it is clicked. Both
        // buttons cover the same area, so (100, 100) hits whichever scene is showing.
        Host.Register(1, "Next", _ =>
        {
            var c = UiFactory.CreateCanvas("UI");
            var b = UiFactory.CreateButton("Start", c.transform, "Start", 400, 400);
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
            b.onClick.AddListener(() => clicks++);
        });
        Build(root =>
        {
            var back = UiFactory.CreateButton("Back", root, "Back", 400, 400);
            back.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
            back.onClick.AddListener(() => SceneManager.LoadScene(1));
        });

        Click(100, 100);                    // the next scene comes at the end of this frame
        Click(100, 100);                    // a press made while it was being built
        Host.StepSeconds(0.1f);
        Click(100, 100);                    // and one just after it showed
        Assert.Equal(0, clicks);
        Assert.False(Ui.Input.IsPointerDown);

        // The click just over 0.1 s after the change had to be ignored, while one about 0.4 s
        // after it has to count. The quiet time must end between the two.
        Host.StepSeconds(0.25f);
        Click(100, 100);
        Assert.Equal(1, clicks);
    }
}
