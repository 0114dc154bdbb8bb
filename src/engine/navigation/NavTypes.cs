using System.Numerics;

namespace Islefall.Engine;

/// <summary>The answer of a walkable-surface query: the point found, and whether anything was found or hit.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the walkable surface (the nearest point, or where a walk was blocked).</summary>
    public Vector3 position;
    /// <summary>Up direction of the surface at <see cref="position"/> (for a blocked walk: towards the walkable side).</summary>
    public Vector3 normal;
    /// <summary>Distance from the query's start to <see cref="position"/>.</summary>
    public float distance;
    /// <summary>True when the query found a point (sample) or hit an edge (raycast).</summary>
    public bool hit;
}

/// <summary>State of a planned path.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    PathPartial,
    /// <summary>No path (no walkable surface near the start).</summary>
    PathInvalid,
}

/// <summary>A planned path: corner points on the walkable surface from the start to the end.</summary>
public sealed class NavMeshPath
{
    internal Vector3[] Points = new Vector3[64];
    internal int Count;

    /// <summary>Whether the path is complete, partial or invalid.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Number of corners (start and end included).</summary>
    public int cornerCount => Count;

    /// <summary>The corner at <paramref name="index"/>.</summary>
    public Vector3 GetCorner(int index) => (uint)index < (uint)Count ? Points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, Count);
        Array.Copy(Points, results, n);
        return n;
    }

    /// <summary>A new array of the corners.</summary>
    public Vector3[] corners
    {
        get
        {
            var a = new Vector3[Count];
            Array.Copy(Points, a, Count);
            return a;
        }
    }

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < Count; i++) l += Vector3.Distance(Points[i - 1], Points[i]);
            return l;
        }
    }

    /// <summary>Empties the path.</summary>
    public void ClearCorners() { Count = 0; status = NavMeshPathStatus.PathInvalid; }

    internal void Add(Vector3 p)
    {
        if (Count == Points.Length) Array.Resize(ref Points, Points.Length * 2);
        Points[Count++] = p;
    }
}

/// <summary>A solid obstacle the bake sees: an oriented box in world space (shapes that are not boxes are given as their bounding box).</summary>
public readonly record struct NavObstacle(Vector3 center, Vector3 halfExtents, Quaternion rotation);

/// <summary>
/// What the navigation bake reads from a world: the ground (a height for every point, or none) and the solid
/// static obstacles. Keeps the bake independent of how the world stores its geometry.
/// </summary>
public interface INavBakeSource
{
    /// <summary>The horizontal area to bake: minimum x and z, maximum x and z.</summary>
    (float minX, float minZ, float maxX, float maxZ) Area { get; }

    /// <summary>Fills <paramref name="heights"/> with the ground height at (x0 + i·dx, z) for each i; NaN where there
    /// is no ground. Called from several threads at once for different rows.</summary>
    void GroundRow(float x0, float z, float dx, Span<float> heights);

    /// <summary>Adds every solid static obstacle to <paramref name="into"/>.</summary>
    void GetObstacles(List<NavObstacle> into);
}

/// <summary>Settings of a navigation bake: the walker's size and what ground counts as walkable.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Grid step in metres.</summary>
    public float cellSize = 1f;
    /// <summary>Ground at or below this height is water.</summary>
    public float seaLevel = 0f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float maxSlope = 40f;
    /// <summary>Highest step the walker climbs between two neighbouring cells (stairs).</summary>
    public float stepHeight = 0.45f;
    /// <summary>Tallest single stair riser; a stair is climbed as a slope, give or take one riser.</summary>
    public float riserHeight = 0.25f;
    /// <summary>Head room the walker needs above a surface.</summary>
    public float agentHeight = 1.8f;
    /// <summary>Most distance agents keep from the solids beside the walkable surface (an agent keeps its own
    /// radius up to this).</summary>
    public float agentRadius = 0.3f;
    /// <summary>Cells per side of a cluster of the coarse graph used for long queries.</summary>
    public int clusterCells = 32;
    /// <summary>Connected pieces smaller than this many cells, or with no ground in them (roof tops, wall tops),
    /// are dropped: no walker gets there.</summary>
    public int minComponentCells = 64;
}
