using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// On every drop zone of the bag screen: when the pointer enters the zone, the zone becomes the drop target
/// (<see cref="OnMouseInherit.InhTrns"/>).
/// </summary>
public sealed class OnMouseEnterUI : Component, IPointerEnterHandler
{
    /// <summary>The zone's transform, as the scene sets it.</summary>
    public Transform? EnterUItrans;
    public Transform _transform = null!;

    protected override void Start() => _transform = transform;

    public void OnPointerEnter(PointerEventData eventData)
    {
        _ = eventData;
        var register = OnMouseInherit.ThisScript;
        if (!register) return;
        register.InhTrns = _transform ? _transform : transform;
    }
}
