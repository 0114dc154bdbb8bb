using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// On every ground item: names the entry the ground list makes for it, and settles the item once on the
/// surface below when it starts. It has no per-frame work, so hundreds of items cost nothing after that.
/// </summary>
public sealed class ItmeRayGround : Component
{
    /// <summary>The item-entry template; its object name is the item's name.</summary>
    public GameObject? ItmeUI;

    /// <summary>The ground-list entry standing for this item while it is within reach, or none.</summary>
    public ItmeUIDrag? GroundItmeUI;

    /// <summary>Height above the surface at which the item rests.</summary>
    public float height = 0.2f;

    /// <summary>The own transform, cached at start.</summary>
    public Transform? trans;

    /// <summary>Surfaces the item settles on: floors, roads and roofs (9) and the outdoor ground (15).</summary>
    public int lay = (1 << 9) | (1 << 15);

    protected override void Start()
    {
        trans = transform;
        SettleFrom(trans.position);
    }

    /// <summary>Puts the item on the surface straight below <paramref name="at"/>, at its resting height (stays put over nothing).</summary>
    public void SettleFrom(Vector3 at)
    {
        var t = trans ? trans! : transform;
        if (Physics.Raycast(at, new Vector3(0f, -1f, 0f), out var hit, float.PositiveInfinity, lay))
            t.position = new Vector3(hit.point.X, hit.point.Y + height, hit.point.Z);
    }
}
