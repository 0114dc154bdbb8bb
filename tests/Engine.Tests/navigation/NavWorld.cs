using System.Numerics;
using Islefall.Engine;

namespace Islefall.Engine.Tests.Navigation;

/// <summary>A small world for the bake: a ground function over a square and a list of boxes.</summary>
internal sealed class NavWorld : INavBakeSource
{
    private readonly Func<float, float, float> _ground;
    public readonly List<NavObstacle> Boxes = new();
    public (float minX, float minZ, float maxX, float maxZ) Area { get; }

    public NavWorld(float half = 30f, Func<float, float, float>? ground = null)
    {
        Area = (-half, -half, half, half);
        _ground = ground ?? ((_, _) => 1f);
    }

    public void GroundRow(float x0, float z, float dx, Span<float> heights)
    {
        for (int i = 0; i < heights.Length; i++) heights[i] = _ground(x0 + i * dx, z);
    }

    public void GetObstacles(List<NavObstacle> into) => into.AddRange(Boxes);

    /// <summary>An upright box from min to max corner, turned by <paramref name="yaw"/> degrees about its centre.</summary>
    public NavWorld Box(Vector3 min, Vector3 max, float yaw = 0f)
    {
        Boxes.Add(new NavObstacle((min + max) * 0.5f, (max - min) * 0.5f, MathQ.Euler(0, yaw, 0)));
        return this;
    }

    /// <summary>A box given by corners in a frame turned by <paramref name="yaw"/> degrees about the world origin.</summary>
    public NavWorld TurnedBox(Vector3 min, Vector3 max, float yaw)
    {
        var r = MathQ.Euler(0, yaw, 0);
        Boxes.Add(new NavObstacle(Vector3.Transform((min + max) * 0.5f, r), (max - min) * 0.5f, r));
        return this;
    }

    /// <summary>A stair of 14 steps (0.23 over 0.3 m, 1.1 m wide) against a back wall, up to an upper floor 3.2 m
    /// above a ground at height 1 that runs beside the stairwell behind a railing; all turned by <paramref name="yaw"/>.</summary>
    public NavWorld StairToUpperFloor(float yaw)
    {
        const int risers = 14;
        float topX = -5 + risers * 0.3f;
        for (int k = 1; k <= risers; k++)
            TurnedBox(new Vector3(-5 + (k - 1) * 0.3f, 0.5f, 0), new Vector3(-5 + k * 0.3f, 1 + k * 3.2f / risers, 1.1f), yaw);
        TurnedBox(new Vector3(-5, 0.5f, 1.1f), new Vector3(6, 7.5f, 1.35f), yaw);
        TurnedBox(new Vector3(-5, 4.0f, -4), new Vector3(6, 4.2f, 0), yaw);
        TurnedBox(new Vector3(topX, 4.0f, 0), new Vector3(6, 4.2f, 1.1f), yaw);
        TurnedBox(new Vector3(-5, 4.2f, -0.06f), new Vector3(topX, 5.2f, 0.06f), yaw);
        return this;
    }

    /// <summary>A closed room (floor slab, four walls 0.25 thick, roof) with a door gap of <paramref name="door"/> metres in its south wall.</summary>
    public NavWorld Room(float x0, float z0, float x1, float z1, float floorY, float door, float height = 3.2f)
    {
        const float t = 0.25f;
        float top = floorY + height;
        Box(new Vector3(x0, floorY - 0.2f, z0), new Vector3(x1, floorY, z1));
        Box(new Vector3(x0, floorY, z1 - t), new Vector3(x1, top, z1));
        Box(new Vector3(x0, floorY, z0), new Vector3(x0 + t, top, z1));
        Box(new Vector3(x1 - t, floorY, z0), new Vector3(x1, top, z1));
        float mid = (x0 + x1) * 0.5f;
        Box(new Vector3(x0, floorY, z0), new Vector3(mid - door * 0.5f, top, z0 + t));
        Box(new Vector3(mid + door * 0.5f, floorY, z0), new Vector3(x1, top, z0 + t));
        Box(new Vector3(mid - door * 0.5f, floorY + 2.2f, z0), new Vector3(mid + door * 0.5f, top, z0 + t));
        Box(new Vector3(x0, top, z0), new Vector3(x1, top + 0.2f, z1));
        return this;
    }

    public NavMeshData Bake(float cell = 1f, int cluster = 8) =>
        NavMesh.Bake(this, new NavBakeSettings { cellSize = cell, clusterCells = cluster, minComponentCells = 16 });
}
