using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// The pointer and keyboard as the UI sees them. The backend (or a test) feeds what happened since the last
/// frame in screen pixels (origin top-left, y down, the backend's own coordinates); the runtime's
/// <see cref="UiSystem"/> turns the queue into pointer events at the start of the next frame, in order, so a
/// press and release within one frame still makes a click. The mouse's left button is the finger.
/// </summary>
public sealed class UiInput
{
    internal enum EventKind : byte { Move, Down, Up, Scroll, Char, Key, Cancel }

    internal struct QueuedEvent
    {
        public EventKind Kind;
        public Vector2 Position; // screen pixels, top-left origin
        public Vector2 Scroll;
        public char Char;
        public UiKey Key;
    }

    internal readonly List<QueuedEvent> Queue = new();
    internal readonly PointerEventData Pointer = new();
    internal Vector2 LastScreenPosition;
    internal bool HasPosition;
    private bool _enabled = true;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float dragThreshold = 10f;

    /// <summary>
    /// False while the backend has the pointer captured for looking: the UI then sees no pointer (nothing is
    /// hovered, a press in progress is let go without a click).
    /// </summary>
    public bool PointerEnabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Queue.Add(new QueuedEvent { Kind = EventKind.Cancel });
        }
    }

    // Feeding, in screen pixels with the origin at the top-left corner.

    /// <summary>The pointer moved to a screen position.</summary>
    public void MovePointer(Vector2 screenPosition) => Queue.Add(new QueuedEvent { Kind = EventKind.Move, Position = screenPosition });
    /// <summary>The primary button (or a finger) went down at a screen position.</summary>
    public void PressPointer(Vector2 screenPosition) => Queue.Add(new QueuedEvent { Kind = EventKind.Down, Position = screenPosition });
    /// <summary>The primary button (or a finger) was lifted at a screen position.</summary>
    public void ReleasePointer(Vector2 screenPosition) => Queue.Add(new QueuedEvent { Kind = EventKind.Up, Position = screenPosition });
    /// <summary>The scroll wheel turned (y positive away from the user, in notches).</summary>
    public void Scroll(Vector2 notches) => Queue.Add(new QueuedEvent { Kind = EventKind.Scroll, Scroll = notches });
    /// <summary>A character was typed (goes to the focused input field).</summary>
    public void TypeCharacter(char c) => Queue.Add(new QueuedEvent { Kind = EventKind.Char, Char = c });
    /// <summary>An editing key was pressed (goes to the focused input field).</summary>
    public void PressKey(UiKey key) => Queue.Add(new QueuedEvent { Kind = EventKind.Key, Key = key });

    // State, as of the last processed frame.

    /// <summary>Pointer position in UI space (pixels from the bottom-left corner, y up).</summary>
    public Vector2 PointerPosition => Pointer.position;
    /// <summary>The primary button is down.</summary>
    public bool IsPointerDown => Pointer.pressed;
    /// <summary>The object the pointer is over (the topmost catching graphic), or null.</summary>
    public GameObject? HoveredObject => Pointer.pointerEnter;
    /// <summary>
    /// The pointer is over a catching UI graphic other than the look pad (the look pad is the game view), so a
    /// click there belongs to the UI and must not fire or turn the view.
    /// </summary>
    public bool IsPointerOverUI { get; internal set; }
    /// <summary>A drag is in progress.</summary>
    public bool IsDragging => Pointer.dragging;
    /// <summary>The input field that takes typing, or null.</summary>
    public InputField? Focused { get; internal set; }
    /// <summary>An input field takes typing: the backend should not map keys onto controls meanwhile.</summary>
    public bool IsTextInputFocused => Focused != null && Focused!.isFocused;
}
