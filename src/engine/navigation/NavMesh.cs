using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Queries on the walkable surface of the current world: nearest walkable point, a straight walk along the
/// surface, path planning. The surface is baked from the world once (<see cref="Bake"/>); before that every
/// query answers "nothing found" and paths are straight lines.
/// </summary>
public static class NavMesh
{
    /// <summary>Mask meaning every kind of walkable surface.</summary>
    public const int AllAreas = -1;

    /// <summary>The baked surface of the current world, or null.</summary>
    public static NavMeshData? data => Runtime.HasCurrent ? NavigationSystem.DataOf(Runtime.Current) : null;

    /// <summary>Bakes the walkable surface from <paramref name="source"/> and makes it the current world's.</summary>
    public static NavMeshData Bake(INavBakeSource source, NavBakeSettings? settings = null)
    {
        var d = NavMeshData.Build(source, settings ?? new NavBakeSettings());
        NavigationSystem.Adopt(Runtime.Current, d);
        return d;
    }

    /// <summary>Makes <paramref name="baked"/> the current world's surface (null removes it).</summary>
    public static void SetData(NavMeshData? baked) => NavigationSystem.Adopt(Runtime.Current, baked);

    /// <summary>Walks straight from <paramref name="sourcePosition"/> towards <paramref name="targetPosition"/> on the
    /// surface. True when the walk is blocked (an edge, a wall, a drop) before the target; <paramref name="hit"/> is
    /// where it stopped (or the target when clear).</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas)
    {
        var d = data;
        if (d is null) { hit = default; hit.position = sourcePosition; return true; }
        return d.Raycast(sourcePosition, targetPosition, out hit);
    }

    /// <summary>The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        var d = data;
        if (d is null) { hit = default; return false; }
        return d.SamplePosition(sourcePosition, maxDistance, out hit);
    }

    /// <summary>Plans a path at once (outside the per-frame budget). False when there is none.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var d = data;
        if (d is null) { path.ClearCorners(); return false; }
        return d.FindPath(sourcePosition, targetPosition, path);
    }
}
