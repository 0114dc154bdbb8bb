/*
 * Checks which object gets a pointer event and in what order events arrive. Recorder components
 * write what they receive into lists; Rec adds one to a widget and points it at the test's shared
 * _log, so that entries from several objects form one sequence. Input queued by Press, Move and
 * Release takes effect in the next Host.Step, and hits are judged by what was drawn before.
 * Expected logs are compared whole in most tests, which also rules out extra events.
 */
using Islefall.Engine.Testing;
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "object:event".</summary>
public sealed class EventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Public so that Rec can replace it with the shared list; until then the recorder writes to
    /// one of its own.
    /// </summary>
    public List<string> log = new();
    private void Add(string e) => log.Add(name + ":" + e);
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add("drop");
}

/// <summary>Like <see cref="EventRecorder"/> without the drag events (a plain button).</summary>
public sealed class PressRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Replaced by Rec in the same way. Having no drag handlers here means a press that moves away
    /// stays a plain press.
    /// </summary>
    public List<string> log = new();
    private void Add(string e) => log.Add(name + ":" + e);
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
}

/// <summary>Keeps the pointer position of every drag event.</summary>
public sealed class PositionRecorder : Component, IDragHandler
{
    /// <summary>
    /// Swapped by its test for a local list, since Rec does not handle this type.
    /// </summary>
    public List<Vector2> seen = new();
    public void OnDrag(PointerEventData e) => seen.Add(e.position);
}

/// <summary>Receives clicks only (to see which object a press lands on).</summary>
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> log = new();
    public void OnPointerClick(PointerEventData e) => log.Add(name);
}

public class PointerEventTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Adds the recorder and redirects its log. The switch is needed because the recorders share no
    /// base type with a log; another component type would be added but left as it is.
    /// </summary>
    private T Rec<T>(RectTransform rt) where T : Component, new()
    {
        var r = rt.gameObject.AddComponent<T>();
        switch (r)
        {
            case EventRecorder e: e.log = _log; break;
            case ClickRecorder c: c.log = _log; break;
            case PressRecorder p: p.log = _log; break;
        }
        return r;
    }

    [Fact]
    public void The_last_drawn_of_overlapping_widgets_gets_the_click()
    {
        Build(root =>
        {
            Rec<ClickRecorder>(Box(root, "Back", 0, 0, 400, 400));
            Rec<ClickRecorder>(Box(root, "Front", 100, 100, 100, 100));
        });
        Click(150, 150);
        Click(50, 50);
        // Both boxes contain (150, 150), but the later one wins. (50, 50) lies in the back box
        // alone.
        Assert.Equal(new[] { "Front", "Back" }, _log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_its_creation_order()
    {
        Build(root =>
        {
            // The box on this canvas is made before the one below it, so creation order alone
            // would put it underneath; the sorting order has to decide.
            var over = UiFactory.CreateCanvas("Over", sortingOrder: 5);
            Rec<ClickRecorder>(Box(over.transform, "OnTop", 0, 0, 200, 200));
            Rec<ClickRecorder>(Box(root, "Below", 0, 0, 200, 200));
        });
        Click(100, 100);
        Assert.Equal(new[] { "OnTop" }, _log);
        // Draw order matches: the top canvas's rectangle comes last.
        var cmds = Ui.DrawList.Commands;
        Assert.Equal(UiDrawKind.Rect, cmds[^1].kind);
    }

    [Fact]
    public void Graphics_that_do_not_catch_the_pointer_let_it_through_to_what_is_behind()
    {
        Build(root =>
        {
            Rec<ClickRecorder>(Box(root, "Button", 0, 0, 200, 200));
            // Two ways to let the pointer through lie over the button: a graphic that does not
            // catch it, and a group that blocks nothing even though its graphic would.
            Box(root, "Label", 0, 0, 200, 200, catches: false);
            var glass = Box(root, "Glass", 0, 0, 200, 200);
            glass.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        });
        Click(100, 100);
        Assert.Equal(new[] { "Button" }, _log);
        Assert.True(Ui.Input.IsPointerOverUI);
        // No widget lies here, so the flag must drop with the next step.
        Move(900, 600);
        Host.Step();
        Assert.False(Ui.Input.IsPointerOverUI);
    }

    [Fact]
    public void An_event_goes_up_from_the_hit_graphic_to_the_first_object_that_handles_it()
    {
        Build(root =>
        {
            var entry = Box(root, "Entry", 0, 0, 300, 100);
            Rec<ClickRecorder>(entry);
            Box(entry, "Icon", 10, 10, 50, 50);
        });
        // Inside the icon, which spans 10 to 60. The event climbs to the parent, the nearest
        // object with a click handler.
        Click(30, 30); // on the icon, which handles nothing
        Assert.Equal(new[] { "Entry" }, _log);
    }

    [Fact]
    public void Nothing_outside_a_mask_catches_the_pointer()
    {
        Build(root =>
        {
            var view = Box(root, "Viewport", 0, 0, 200, 200);
            view.gameObject.AddComponent<RectMask2D>();
            // The mask has to cut off the pointer even though its own graphic does not catch it.
            view.GetComponent<Image>()!.raycastTarget = false;
            Rec<ClickRecorder>(Box(view, "Row", 0, 150, 200, 100)); // half of it hangs out above the view
        });
        Click(100, 180);
        // Inside the row, which reaches up to 250, but above the mask's edge at 200; the single
        // log entry belongs to the click at 180.
        Click(100, 230);
        Assert.Equal(new[] { "Row" }, _log);
        // The clip command must come after the mask's own picture and be undone after its
        // children, or it would affect the wrong graphics.
        var kinds = new List<UiDrawKind>();
        foreach (var c in Ui.DrawList.Commands) kinds.Add(c.kind);
        // The viewport's own picture, then its clipped children.
        Assert.Equal(new[] { UiDrawKind.Rect, UiDrawKind.Clip, UiDrawKind.Rect, UiDrawKind.NoClip }, kinds);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_a_panel_and_its_children()
    {
        Build(root =>
        {
            var panel = Box(root, "Panel", 0, 0, 400, 400);
            Rec<EventRecorder>(panel);
            Rec<EventRecorder>(Box(panel, "Slot", 100, 100, 100, 100));
        });
        Move(50, 50); Host.Step();      // onto the panel
        // The slot is a child of the panel, so hovering it counts as hovering both: no exit here,
        // and no second enter on the way back.
        Move(150, 150); Host.Step();    // onto the slot: the panel is still entered
        Move(50, 50); Host.Step();      // back to the panel
        Move(600, 600); Host.Step();    // off everything
        Assert.Equal(new[] { "Panel:enter", "Slot:enter", "Slot:exit", "Panel:exit" }, _log);
    }

    [Fact]
    public void A_drag_runs_down_begin_drag_drop_end_in_order_and_cancels_the_click()
    {
        Build(root =>
        {
            Rec<EventRecorder>(Box(root, "Zone", 600, 0, 300, 300));
            Rec<EventRecorder>(Box(root, "Item", 0, 0, 100, 100));
        });
        Press(50, 50); Host.Step();
        // A distance of about 5.4 pixels, which still counts as holding still.
        Move(55, 52); Host.Step();      // under the threshold: no drag yet
        Move(200, 50); Host.Step();
        // Drag events stay with the pressed item even though the zone is now under the pointer;
        // the zone gets the enter and later the drop.
        Move(700, 100); Host.Step();    // over the drop zone
        Release(700, 100); Host.Step();
        Assert.Equal(new[]
        {
            // Hover is updated before the drag on each move, so the exit comes first.
            "Item:enter", "Item:down", "Item:exit", "Item:begin", "Item:drag", "Zone:enter", "Item:drag",
            "Item:up", "Zone:drop", "Item:end",
        }, _log);
        Assert.DoesNotContain("Item:click", _log);
    }

    [Fact]
    public void A_scroll_list_entry_dragged_onto_a_slot_reaches_it_with_the_pointer_in_ui_space()
    {
        RectTransform entry = null!, slot = null!;
        var positions = new List<Vector2>();
        Build(root =>
        {
            var list = UiFactory.CreateScrollView("GroundItme", root);
            list.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(360, 400));
            entry = UiFactory.CreateImage("Ammo556", list.content!, null, Color.gray, 100, 60).rectTransform;
            // The entry handles drags itself, so it gets them before the scroll list further up
            // can.
            Rec<EventRecorder>(entry);
            slot = Box(root, "FrontItme", 700, 100, 300, 400);
            Rec<EventRecorder>(slot);
        });
        // A second drag handler on the same object; both receive the events.
        entry.gameObject.AddComponent<PositionRecorder>().seen = positions;
        Host.Drag(entry.gameObject, slot.gameObject);
        Assert.Contains("FrontItme:drop", _log);
        Assert.Equal("Ammo556:end", _log[^1]);
        // The last drag position is the slot's centre, (700 + 150, 100 + 200). Rectangles of zero
        // size let Near compare a point with its tolerance.
        Near(new Rect(850, 300, 0, 0), new Rect(positions[^1].X, positions[^1].Y, 0, 0));
    }

    [Fact]
    public void Press_and_release_within_one_frame_is_a_click_and_pressing_elsewhere_releases_nothing_else()
    {
        Build(root =>
        {
            Rec<PressRecorder>(Box(root, "A", 0, 0, 100, 100));
            Rec<PressRecorder>(Box(root, "B", 200, 0, 100, 100));
        });
        Press(50, 50);
        Release(50, 50);
        Host.Step();
        // The whole sequence fits into one step: hover first, then the press, the release and the
        // click.
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click" }, _log);
        _log.Clear();
        // Pressed on A, released on B: A gets its up but no one gets a click.
        Press(50, 50); Host.Step();
        Release(250, 50); Host.Step();
        // The hover moves to B before the release is handled. The up goes to A, which was pressed,
        // and B gets neither an up nor a click.
        Assert.Equal(new[] { "A:down", "A:exit", "B:enter", "A:up" }, _log);
    }

    [Fact]
    public void A_panel_that_opens_under_a_still_pointer_is_entered_and_capturing_the_pointer_lets_go()
    {
        RectTransform popup = null!;
        Build(root =>
        {
            popup = Box(root, "Popup", 0, 0, 200, 200);
            Rec<EventRecorder>(popup);
            popup.gameObject.SetActive(false);
        });
        // The popup is still inactive, so the pointer is already in place when it opens and no
        // further move will announce it.
        Move(100, 100); Host.Step();
        popup.gameObject.SetActive(true);
        Host.Step();  // drawn at the end of this frame
        Host.Step();  // hovered at the start of the next
        Press(100, 100); Host.Step();
        // Turning the pointer off must end the press and the hover by itself: up, then exit, and
        // no click, although the pointer was over the popup and never released.
        Ui.Input.PointerEnabled = false;
        Host.Step();
        Assert.Equal(new[] { "Popup:enter", "Popup:down", "Popup:up", "Popup:exit" }, _log);
        Assert.False(Ui.Input.IsPointerDown);
    }
}
