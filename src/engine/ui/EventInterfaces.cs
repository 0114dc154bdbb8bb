using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>Receives the pointer entering the object's rectangle (or a child's).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>Receives the pointer leaving the object's rectangle (and all its children's).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>Receives a pointer press on the object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Receives the release of a press that went down on the object.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Receives a press and release on the same object (not cancelled by a drag elsewhere).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Receives the start of a drag: the pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Receives every pointer move of a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Receives the end of a drag (the pointer released).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>Receives a drag released over the object (sent before the dragged object's end of drag).</summary>
public interface IDropHandler { void OnDrop(PointerEventData eventData); }

/// <summary>Receives the scroll wheel while the pointer is over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>The topmost UI graphic under the pointer.</summary>
public struct RaycastResult
{
    /// <summary>The object of the graphic that was hit; null when nothing was.</summary>
    public GameObject? gameObject;
    /// <summary>The pointer position (UI space: pixels from the bottom-left corner, y up).</summary>
    public Vector2 screenPosition;
    /// <summary>Place in drawing order (higher is on top).</summary>
    public int depth;
    public readonly bool isValid => gameObject is not null;
}

/// <summary>
/// What a pointer event handler gets: positions in UI space (screen pixels from the bottom-left corner,
/// y up, the space RectTransform world positions live in) and the objects taking part. One instance is
/// reused for all events; copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta;
    /// <summary>Where the current press went down.</summary>
    public Vector2 pressPosition;
    /// <summary>Scroll wheel movement (y positive away from the user).</summary>
    public Vector2 scrollDelta;
    public PointerButton button;
    /// <summary>0 for the mouse; touch ids otherwise.</summary>
    public int pointerId;
    /// <summary>Presses in quick succession on the same object (2 for a double click).</summary>
    public int clickCount;
    /// <summary>Seconds of unscaled time of the last click.</summary>
    public float clickTime;
    /// <summary>The pointer is down.</summary>
    public bool pressed;
    /// <summary>A drag is in progress.</summary>
    public bool dragging;
    /// <summary>A release now would send a click to <see cref="pointerPress"/>.</summary>
    public bool eligibleForClick;
    /// <summary>The object the pointer is over (the one that received the last enter).</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that received the press (down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object the press hit, before looking for a handler.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that receives drag events.</summary>
    public GameObject? pointerDrag;
    /// <summary>The topmost graphic under the pointer now.</summary>
    public RaycastResult pointerCurrentRaycast;
    /// <summary>The topmost graphic under the pointer when it went down.</summary>
    public RaycastResult pointerPressRaycast;
    /// <summary>A drag starts only after the pointer moved the drag threshold (cleared by widgets that follow at once).</summary>
    public bool useDragThreshold = true;
    /// <summary>Set by a handler to stop an event from reaching further receivers (drop handlers).</summary>
    public bool used;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public void Use() => used = true;
}
