using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// A solid that is not part of the baked surface because it can appear or move in play (a parked car, a crate
/// dropped in the match): agents keep their radius clear of its box, turned with its object about the
/// vertical, and slide round it. The walkable surface under it is unchanged, so paths still lead through it.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center;
    /// <summary>Size of the box.</summary>
    public Vector3 size = Vector3.One;

    // The box seen from above this frame: centre x, centre z, cos and sin of the turn; half extents; heights.
    [NonCloned] internal Vector4 Flat;
    [NonCloned] internal Vector2 Half;
    [NonCloned] internal float Bottom, Top, Reach;

    /// <summary>Takes the object's pose of this frame.</summary>
    internal void Refresh()
    {
        var t = transform;
        var c = t.TransformPoint(center);
        var ax = t.TransformDirection(Vector3.UnitX);
        float len = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z);
        float cos = len > 1e-6f ? ax.X / len : 1f, sin = len > 1e-6f ? ax.Z / len : 0f;
        var scale = t.lossyScale;
        var half = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)) * 0.5f;
        Flat = new Vector4(c.X, c.Z, cos, sin);
        Half = new Vector2(half.X, half.Z);
        Bottom = c.Y - half.Y;
        Top = c.Y + half.Y;
        Reach = MathF.Sqrt(half.X * half.X + half.Z * half.Z);
    }

    protected internal override void OnEnable()
    {
        var nav = NavigationSystem.Of(Runtime.Current);
        if (!nav.Obstacles.ContainsReference(this)) nav.Obstacles.Add(this);
    }

    protected internal override void OnDisable() => NavigationSystem.Of(Runtime.Current).Obstacles.RemoveReference(this);
}
