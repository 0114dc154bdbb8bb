using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// The navigation bake's view of a world built from colliders: terrain colliders give the ground; solid
/// colliders that do not move (no rigid body, not a character controller, not a trigger) are the obstacles.
/// Boxes are taken exactly; spheres, capsules, cylinders and meshes as the boxes around them.
/// Works on objects of a scene that is still being built (their active flags are read, not their scene).
/// </summary>
public sealed class ColliderNavSource : INavBakeSource
{
    private readonly List<(HeightField field, Vector3 origin)> _terrains = new();
    private readonly List<NavObstacle> _obstacles = new();

    public (float minX, float minZ, float maxX, float maxZ) Area { get; }

    /// <summary>From the colliders under <paramref name="roots"/> (their whole trees), on layers in <paramref name="layerMask"/>.</summary>
    public static ColliderNavSource FromHierarchy(IEnumerable<GameObject> roots, int layerMask = -1)
    {
        var all = new List<Collider>();
        foreach (var r in roots) all.AddRange(r.GetComponentsInChildren<Collider>(includeInactive: true));
        return new ColliderNavSource(all, layerMask);
    }

    public ColliderNavSource(IEnumerable<Collider> colliders, int layerMask = -1)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var c in colliders)
        {
            if (c is null || c.IsDestroyed || !c.enabled || c.isTrigger || !ActiveChain(c.gameObject)) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c is CharacterController || c.GetComponentInParent<Rigidbody>() is not null) continue;
            c.SyncShape();
            switch (c)
            {
                case TerrainCollider t when t.terrainData is not null:
                {
                    var origin = t.transform.position;
                    _terrains.Add((t.terrainData, origin));
                    minX = MathF.Min(minX, origin.X); minZ = MathF.Min(minZ, origin.Z);
                    maxX = MathF.Max(maxX, origin.X + t.terrainData.size); maxZ = MathF.Max(maxZ, origin.Z + t.terrainData.size);
                    break;
                }
                case TerrainCollider:
                    break;
                case BoxCollider b:
                    _obstacles.Add(new NavObstacle(b.Box.Center, b.Box.Half, b.Box.Rotation));
                    break;
                default:
                {
                    var lo = c.BoundsMin; var hi = c.BoundsMax;
                    _obstacles.Add(new NavObstacle((lo + hi) * 0.5f, (hi - lo) * 0.5f, Quaternion.Identity));
                    break;
                }
            }
        }
        if (_terrains.Count == 0)
        {
            // No ground: the area around the obstacles (their tops are the only surfaces).
            foreach (var o in _obstacles)
            {
                minX = MathF.Min(minX, o.center.X - o.halfExtents.Length()); maxX = MathF.Max(maxX, o.center.X + o.halfExtents.Length());
                minZ = MathF.Min(minZ, o.center.Z - o.halfExtents.Length()); maxZ = MathF.Max(maxZ, o.center.Z + o.halfExtents.Length());
            }
        }
        if (minX > maxX) { minX = minZ = 0f; maxX = maxZ = 1f; }
        Area = (minX, minZ, maxX, maxZ);
    }

    /// <summary>Number of obstacles found.</summary>
    public int obstacleCount => _obstacles.Count;

    private static bool ActiveChain(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    public void GroundRow(float x0, float z, float dx, Span<float> heights)
    {
        for (int i = 0; i < heights.Length; i++)
        {
            float x = x0 + i * dx;
            float best = float.NaN;
            foreach (var (field, origin) in _terrains)
            {
                float lx = x - origin.X, lz = z - origin.Z;
                if (lx < 0 || lz < 0 || lx > field.size || lz > field.size) continue;
                float h = origin.Y + field.GetHeight(lx, lz);
                if (float.IsNaN(best) || h > best) best = h;
            }
            heights[i] = best;
        }
    }

    public void GetObstacles(List<NavObstacle> into) => into.AddRange(_obstacles);
}
