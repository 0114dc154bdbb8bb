/*
 * Gives the island tests one shared island, a test for points inside solid things, and a grid of
 * ground that can be walked to. ReachableGround first marks each cell by terrain alone, then
 * clears the cells under low building parts, and finally spreads from the cell NearestWalkable
 * picks near the origin. Its grids are flat arrays indexed j * n + i, with i along x and j along
 * z, and callers must index them the same way. Cars, trees and rocks block in SolidAt but are not
 * part of the grid.
 */
using System.Numerics;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Content;

/// <summary>The match island, generated once for all the island tests, and the geometric checks they share.</summary>
internal static class IslandFixture
{
    /// <summary>
    /// Lazy runs the generator once even when test classes ask for it in parallel, and all callers
    /// get the same instance, so changing it would affect other tests.
    /// </summary>
    private static readonly Lazy<IslandData> s_island = new(() => IslandGenerator.Generate());
    public static IslandData Island => s_island.Value;

    /// <summary>The first solid thing a point lies inside (a building part, a car, a tree trunk, a rock), or null.</summary>
    public static string? SolidAt(IslandData island, Vector3 p, float margin = 0.01f)
    {
        foreach (var part in island.AllParts())
        {
            // A cheap sphere test on squared distances spares most parts the exact one; it relies
            // on BoundingRadius enclosing the whole part.
            if (Vector3.DistanceSquared(p, part.Center) > part.BoundingRadius * part.BoundingRadius) continue;
            if (part.Contains(p, margin)) return $"{part.Role} part at {part.Center}";
        }
        foreach (var car in island.Cars)
        {
            var local = Vector3.Transform(p - car.Position, Quaternion.Conjugate(Engine.MathQ.Euler(0, car.Yaw, 0)));
            // In the car's own frame the body is a box 2 m wide and 4.6 m long, from 10 cm below
            // its position to 1.7 m above.
            if (MathF.Abs(local.X) < 1.0f && MathF.Abs(local.Z) < 2.3f && local.Y > -0.1f && local.Y < 1.7f) return $"car at {car.Position}";
        }
        // A trunk is an upright cylinder with no lower limit: its radius grows with the scale, 0.9
        // m at scale 2, but its 6 m height does not.
        foreach (var tree in island.Trees)
            if (Vector2.Distance(new(p.X, p.Z), new(tree.Position.X, tree.Position.Z)) < 0.45f * tree.Scale && p.Y < tree.Position.Y + 6f)
                return $"tree at {tree.Position}";
        foreach (var rock in island.Rocks)
        {
            var local = Vector3.Transform(p - rock.Position, Quaternion.Conjugate(Engine.MathQ.Euler(0, rock.Yaw, 0)));
            // Only x and z use the half size, because a rock's height is measured up from its
            // position.
            var h = rock.Size * 0.5f;
            if (MathF.Abs(local.X) < h.X && MathF.Abs(local.Z) < h.Z && local.Y < rock.Size.Y && local.Y > -1f) return $"rock at {rock.Position}";
        }
        return null;
    }

    /// <summary>
    /// A walkability grid over the terrain (one cell per ground sample): dry, no steeper than 40° and not
    /// under a building, landmark or wall; flood-filled from the island's middle.
    /// </summary>
    public static bool[] ReachableGround(IslandData island)
    {
        var t = island.Terrain;
        int n = t.SamplesPerSide;
        var walkable = new bool[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var s = t.SamplePosition(i, j);
                // The second slope reading, just off the grid point, can fall on a different
                // terrain face; both must be gentle enough.
                walkable[j * n + i] = t.HeightAt(s.X, s.Y) > island.SeaLevel + 0.3f && t.SlopeAt(s.X, s.Y) <= 40f && t.SlopeAt(s.X - 0.01f, s.Y + 0.01f) <= 40f;
            }
        // One buffer allocated outside the loop is refilled for each part, as a stackalloc inside
        // would use up more stack on every pass.
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var part in island.AllParts())
        {
            // Floors and stairs are walked on, so they must not close the cells they cover.
            if (part.Role is PartRole.Floor or PartRole.Stairs) continue;
            // Only parts that reach down to within head height of the ground block walking.
            part.GetCorners(corners);
            float minY = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var c in corners)
            {
                minY = MathF.Min(minY, c.Y); minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minZ = MathF.Min(minZ, c.Z); maxZ = MathF.Max(maxZ, c.Z);
            }
            // With the ground at 10, a part whose lowest corner is at 11.9 is passed over, while
            // one at 11.5 blocks.
            if (minY > t.HeightAt(part.Center.X, part.Center.Z) + 1.8f) continue;
            var (i0, i1) = t.SampleRange(minX - 0.3f, maxX + 0.3f, false);
            var (j0, j1) = t.SampleRange(minZ - 0.3f, maxZ + 0.3f, true);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    var s = t.SamplePosition(i, j);
                    // The sample range covers the upright bounds of a part that may be turned, so
                    // each sample is checked again in the part's own frame, widened by 0.3 m.
                    var local = part.ToLocal(new Vector3(s.X, part.Center.Y, s.Y));
                    if (MathF.Abs(local.X) <= part.Size.X * 0.5f + 0.3f && MathF.Abs(local.Z) <= part.Size.Z * 0.5f + 0.3f) walkable[j * n + i] = false;
                }
        }
        var reached = new bool[n * n];
        int start = NearestWalkable(island, walkable, Vector2.Zero);
        var queue = new Queue<int>();
        queue.Enqueue(start);
        reached[start] = true;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int ci = c % n, cj = c / n;
            for (int d = 0; d < 4; d++)
            {
                int ni = ci + (d == 0 ? 1 : d == 1 ? -1 : 0), nj = cj + (d == 2 ? 1 : d == 3 ? -1 : 0);
                // As unsigned numbers, negative indices become huge, so one comparison covers both
                // ends and stops a step from wrapping into the next row.
                if ((uint)ni >= (uint)n || (uint)nj >= (uint)n) continue;
                int k = nj * n + ni;
                if (!walkable[k] || reached[k]) continue;
                // Cells are marked when queued, not when taken out, so none is queued twice.
                reached[k] = true;
                queue.Enqueue(k);
            }
        }
        return reached;
    }

    /// <summary>
    /// Searches growing squares up to 3 cells from the sample nearest to p and returns the first
    /// walkable index. If there is none it returns the centre cell itself, so callers can't take
    /// the result as proof of walkable ground.
    /// </summary>
    public static int NearestWalkable(IslandData island, bool[] walkable, Vector2 p)
    {
        var t = island.Terrain;
        int n = t.SamplesPerSide;
        int ci = (int)MathF.Round((p.X - t.MinX) / t.CellSize), cj = (int)MathF.Round((p.Y - t.MinZ) / t.CellSize);
        for (int r = 0; r < 4; r++)
            for (int dj = -r; dj <= r; dj++)
                for (int di = -r; di <= r; di++)
                {
                    int i = ci + di, j = cj + dj;
                    if ((uint)i < (uint)n && (uint)j < (uint)n && walkable[j * n + i]) return j * n + i;
                }
        return cj * n + ci;
    }
}
