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
