using System.Numerics;

namespace Islefall.Engine;

/// <summary>The result of a ray cast: where and what it hit.</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray met the surface.</summary>
    public Vector3 point;
    /// <summary>The surface normal at the hit point, facing the ray.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance;
    private Collider? _collider;

    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point; this.normal = normal; this.distance = distance; _collider = collider;
    }

    /// <summary>The collider that was hit.</summary>
    public readonly Collider collider => _collider!;
    /// <summary>The transform of the hit collider's object.</summary>
    public readonly Transform transform => _collider!.transform;
    /// <summary>The hit collider's object.</summary>
    public readonly GameObject gameObject => _collider!.gameObject;
    /// <summary>The rigid body of the hit collider, or null.</summary>
    public readonly Rigidbody? rigidbody => _collider?.attachedRigidbody;
    /// <summary>The tag of the hit collider's object.</summary>
    public readonly string tag => _collider!.gameObject.tag;
}

/// <summary>A set of layers as a 32-bit mask (bit n = layer n).</summary>
public struct LayerMask
{
    public int value;
    public LayerMask(int value) => this.value = value;
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    /// <summary>The mask of the given layer numbers.</summary>
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (l & 31);
        return m;
    }
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, scaled by the step and the mass.</summary>
    Force,
    /// <summary>A continuous acceleration, scaled by the step only.</summary>
    Acceleration,
    /// <summary>An instant impulse, scaled by the mass only.</summary>
    Impulse,
    /// <summary>An instant change of velocity.</summary>
    VelocityChange,
}

/// <summary>Motion a rigid body is not allowed (frozen axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query sees trigger colliders (those whose layer is in the mask) or only solid ones.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers in the mask are hit like solid colliders.</summary>
    Collide,
    /// <summary>Only solid colliders are hit (the navigation bake, line-of-sight checks).</summary>
    Ignore,
}
