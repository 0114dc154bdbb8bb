using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Physics queries of the current runtime: ray casts, sphere and box overlaps. Layer masks decide what is
/// seen; trigger colliders whose layer is in the mask are hit like solid ones. Colliders that are disabled
/// or on inactive objects are never seen.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>The layer that default ray casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Gravity for rigid bodies of the current runtime.</summary>
    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    private static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    /// <summary>Makes two layers pass through each other for rigid-body contacts, character moves and triggers (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Whether two layers were told to pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Largest query radius or half extent; bigger ones are clamped (a whole-island query is ~2 km).</summary>
    private const float MaxExtent = 1e5f;

    private static Quaternion Rotation(Quaternion q)
        => q.LengthSquared() > 1e-8f && float.IsFinite(q.LengthSquared()) ? Quaternion.Normalize(q) : Quaternion.Identity;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Normalize(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>The first collider a ray meets within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        hitInfo = default;
        if (!Normalize(ref direction, maxDistance) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var w = PhysicsWorld.Current;
        return w is not null && w.Raycast(origin, direction, MathF.Min(maxDistance, 1e7f), layerMask, null, out hitInfo, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    /// <summary>Whether a ray meets any collider within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide) => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching a sphere (a new array; see <see cref="OverlapSphereNonAlloc"/> for frame code).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        if (w is null || !(radius >= 0f) || !Finite(position)) return Array.Empty<Collider>();
        return w.OverlapSphere(position, MathF.Min(radius, MaxExtent), layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    /// <summary>Colliders touching a sphere, into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        if (w is null || !(radius >= 0f) || results.Length == 0 || !Finite(position)) return 0;
        return w.OverlapSphereNonAlloc(position, MathF.Min(radius, MaxExtent), results, layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    /// <summary>
    /// As <see cref="OverlapSphereNonAlloc"/>, but for an observer that must leave the world as it is: the
    /// colliders are taken where the world last brought them up to date (the last fixed step or query), and
    /// nothing is brought up to date for it, so asking changes nothing that the game's own queries and steps see.
    /// </summary>
    public static int ObserveSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        if (w is null || !(radius >= 0f) || results.Length == 0 || !Finite(position)) return 0;
        return w.ObserveSphereNonAlloc(position, MathF.Min(radius, MaxExtent), results, layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    /// <summary>Whether any collider touches a sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        return w is not null && radius >= 0f && Finite(position) && w.CheckSphere(position, MathF.Min(radius, MaxExtent), layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    /// <summary>Every collider touching a box (centre, half extents, rotation).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        if (w is null || !Finite(center) || !Finite(halfExtents)) return Array.Empty<Collider>();
        return w.OverlapBox(new OrientedBox(center, Vector3.Min(Vector3.Abs(halfExtents), new Vector3(MaxExtent)), Rotation(orientation)), layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Colliders touching a box, into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        if (w is null || results.Length == 0 || !Finite(center) || !Finite(halfExtents)) return 0;
        return w.OverlapBoxNonAlloc(new OrientedBox(center, Vector3.Min(Vector3.Abs(halfExtents), new Vector3(MaxExtent)), Rotation(orientation)), results, layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    /// <summary>Whether any collider touches a box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var w = PhysicsWorld.Current;
        return w is not null && Finite(center) && Finite(halfExtents) && w.CheckBox(new OrientedBox(center, Vector3.Min(Vector3.Abs(halfExtents), new Vector3(MaxExtent)), Rotation(orientation)), layerMask, queryTriggerInteraction == QueryTriggerInteraction.Collide);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => CheckBox(center, halfExtents, Quaternion.Identity);
}
