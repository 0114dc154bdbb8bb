using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Keeps the flashlight ahead of the player's body. It hangs under the free-look pivot, which turns with the
/// view: in first person the pivot is the eye and the lamp sits just below and right of it; in third person the
/// pivot is above and behind the head, so the lamp is carried forward past the chest, where its beam lights the
/// way and not the player's own back.
/// </summary>
public sealed class FlashlightMount : Component
{
    public MoveController? Move;
    /// <summary>The lamp's place under the pivot in each view.</summary>
    public Vector3 FirstPerson = new(0.2f, -0.15f, 0.1f), ThirdPerson = new(0.25f, -0.3f, 0.75f);

    protected override void OnEnable() => Place();
    protected override void LateUpdate() => Place();

    private void Place()
    {
        var want = Move && Move!.isFPS ? FirstPerson : ThirdPerson;
        if (transform.localPosition != want) transform.localPosition = want;
    }
}
