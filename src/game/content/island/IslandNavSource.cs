using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// What the navigation bake reads from the island: the ground heights and every solid static piece as a box
/// (building parts, the base's wall, road beds, tree trunks, rocks). Door panels are left out so doorways stay
/// passable; cars are left out because they move.
/// </summary>
public sealed class IslandNavSource(IslandData island) : INavBakeSource
{
    private const float Reach = IslandLayout.FrameInner + 20f;

    public (float minX, float minZ, float maxX, float maxZ) Area => (-Reach, -Reach, Reach, Reach);

    public void GroundRow(float x0, float z, float dx, Span<float> heights)
    {
        var t = island.Terrain;
        for (int i = 0; i < heights.Length; i++) heights[i] = t.HeightAt(x0 + i * dx, z);
    }

    public void GetObstacles(List<NavObstacle> into)
    {
        foreach (var part in island.AllParts())
        {
            var center = part.Center;
            var half = part.Size * 0.5f;
            into.Add(new NavObstacle(center, half, part.Rotation));
        }
        foreach (var road in island.Roads)
            for (int k = 0; k + 1 < road.Points.Count; k++)
            {
                var a = road.Points[k]; var b = road.Points[k + 1];
                var d = b - a;
                float len = d.Length();
                if (len < 0.01f) continue;
                var rot = MathQ.LookRotation(d / len);
                var top = (a + b) * 0.5f + new Vector3(0, IslandLayout.RoadThickness - 0.15f, 0);
                into.Add(new NavObstacle(top, new Vector3(road.Width * 0.5f, 0.15f, len * 0.5f + 0.3f), rot));
            }
        foreach (var tree in island.Trees)
            into.Add(new NavObstacle(tree.Position + new Vector3(0, 2.5f, 0), new Vector3(0.3f * tree.Scale, 2.5f, 0.3f * tree.Scale), Quaternion.Identity));
        foreach (var rock in island.Rocks)
            into.Add(new NavObstacle(rock.Position + new Vector3(0, rock.Size.Y * 0.3f, 0), rock.Size * 0.5f, MathQ.Euler(0, rock.Yaw, 0)));
    }
}
