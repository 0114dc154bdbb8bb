namespace Islefall.Engine.UI;

/// <summary>
/// Receives a press that may become a drag, before any drag starts; a widget that follows the pointer at once
/// (a slider, a joystick) clears <see cref="PointerEventData.useDragThreshold"/> here.
/// </summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
