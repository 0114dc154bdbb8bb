namespace Islefall.Engine.UI;

/// <summary>A push button: <see cref="onClick"/> runs when the pointer is pressed and released on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onClick = ((Button)original).onClick.CloneFor(this, original);
    }
}
