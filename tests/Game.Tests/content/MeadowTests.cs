/*
 * Grows the island's ground detail in a test scene and checks where the copies stand and how many
 * are drawn. MeadowSpot finds a dense cell, Eye puts a camera over it, and Drawn builds a draw
 * list for that camera and reduces it to a count and a distance, which the two drawing tests
 * compare. The placement test draws nothing and reads the cells straight from the meadow. All of
 * them work from the one island held by IslandFixture.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;
using Islefall.Game.Tests.Bots;

namespace Islefall.Game.Tests.Content;

/// <summary>The island's ground detail: where it grows, how far each quality level draws it, and the console's RemoveGrass.</summary>
public class MeadowTests
{
    private static IslandData Island => IslandFixture.Island;

    /// <summary>The middle of the thickest meadow cell on a coarse scan of the island, on the ground.</summary>
    private static Vector3 MeadowSpot()
    {
        var meadow = IslandMeadow.For(Island);
        var list = new List<DetailInstance>();
        (int count, int x, int z) best = (0, 0, 0);
        // Samples every fourth cell from -60 to 60 on both axes, 31 by 31 or 961 cells, so a
        // thicker cell between two samples can be passed over. Of equal cells the first one
        // scanned wins.
        for (int z = -60; z <= 60; z += 4)
            for (int x = -60; x <= 60; x += 4)
            {
                // The list is shared by all samples, so it is emptied first to keep each count to
                // a single cell.
                list.Clear();
                meadow.Fill(x, z, IslandBuilder.MeadowCell, list);
                // Only prototypes numbered below FirstFlower count, so a cell crowded with the
                // others does not win.
                int tufts = list.Count(i => i.prototype < IslandMeadow.FirstFlower);
                if (tufts > best.count) best = (tufts, x, z);
            }
        // Cell n runs from n to n + 1 cell sizes, so its middle is at n + 0.5: index -4 gives -3.5
        // cell sizes.
        float cx = (best.x + 0.5f) * IslandBuilder.MeadowCell, cz = (best.z + 0.5f) * IslandBuilder.MeadowCell;
        return new Vector3(cx, Island.Terrain.HeightAt(cx, cz), cz);
    }

    /// <summary>
    /// The camera stands 1.8 above the given point, and Drawn measures from there: a copy right at
    /// that point is already 1.8 away.
    /// </summary>
    private static Camera Eye(Vector3 ground)
    {
        var cam = new GameObject("Eye") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.transform.SetPositionAndRotation(ground + new Vector3(0f, 1.8f, 0f), MathQ.Euler(10f, 0f, 0f));
        return cam;
    }

    /// <summary>
    /// Distances come from the translation in each instance's matrix. With nothing drawn the
    /// farthest stays 0.
    /// </summary>
    private static (int count, float farthest) Drawn(Camera cam)
    {
        var list = new DetailDrawList();
        list.Build(RenderWorld.Current, cam);
        float farthest = 0f;
        foreach (var b in list.Batches)
            for (int i = 0; i < b.Count; i++)
                farthest = MathF.Max(farthest, Vector3.Distance(b.Matrices[i].Translation, cam.transform.position));
        return (list.InstanceCount, farthest);
    }

    [Fact]
    public void The_detail_distance_follows_the_quality_level()
    {
        using var host = new TestHost();
        Camera cam = null!;
        host.Load(scene =>
        {
            IslandBuilder.Build(scene, Island, bakeNavigation: false);
            cam = Eye(MeadowSpot());
        });
        host.Step();
        var quality = cam.gameObject.AddComponent<QualityCamera>();
        int previous = 0;
        float previousFarthest = 0f;
        // The previous values start at zero, so even the lowest level must draw something, and
        // each further level must beat the one below in both count and distance.
        for (int level = QualityCamera.Low; level <= QualityCamera.Limit; level++)
        {
            quality.Apply(level);
            var (count, farthest) = Drawn(cam);
            float reach = IslandBuilder.MeadowReach * QualityCamera.DetailDistance[level];
            Assert.True(farthest < reach, $"level {level}: a copy {farthest:0.0} m away, beyond {reach:0.0} m");
            Assert.True(count > previous && farthest > previousFarthest, $"level {level} draws no more detail than the one below");
            (previous, previousFarthest) = (count, farthest);
        }
        // "Low Quality" keeps the meadow to the player's surroundings.
        quality.Apply(QualityCamera.Low);
        Assert.True(Drawn(cam).farthest < 20f);
    }

    [Fact]
    public void Nothing_grows_on_the_roads_under_the_houses_or_below_the_grass_line()
    {
        var meadow = IslandMeadow.For(Island);
        var list = new List<DetailInstance>();
        var road = Island.Roads[0];
        var house = Island.Houses[0];
        int checkedCopies = 0;
        // Takes every sixth road point and the house position, each with the 3 by 3 block of cells
        // around it. Blocks of neighbouring points can overlap, so a copy may be counted more than
        // once.
        foreach (var p in road.Points.Where((_, k) => k % 6 == 0).Append(house.Position))
        {
            // Rounds down rather than towards zero, so half a cell below zero belongs to cell -1
            // and not to cell 0.
            int cx = (int)MathF.Floor(p.X / IslandBuilder.MeadowCell), cz = (int)MathF.Floor(p.Z / IslandBuilder.MeadowCell);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    list.Clear();
                    meadow.Fill(cx + dx, cz + dz, IslandBuilder.MeadowCell, list);
                    foreach (var it in list)
                    {
                        checkedCopies++;
                        var at = new Vector2(it.position.X, it.position.Z);
                        Assert.True(road.DistanceTo(at, out _, out _) > road.Width * 0.5f, $"a copy on the road at {it.position}");
                        // Just above the ground: inside a house's floor slab or wall if it stands in one; under a tree or
                        // against a boulder grass may grow.
                        var solid = IslandFixture.SolidAt(Island, it.position + new Vector3(0f, 0.1f, 0f));
                        Assert.True(solid is null || solid.StartsWith("tree") || solid.StartsWith("rock"), $"a copy inside a {solid}");
                        Assert.True(it.position.Y >= IslandMeadow.GrassFrom);
                        Assert.Equal(Island.Terrain.HeightAt(it.position.X, it.position.Z), it.position.Y, 3);
                    }
                }
        }
        // Without this the test would pass on empty cells, where none of the checks above run.
        Assert.True(checkedCopies > 100, "the cells beside the road hold hardly any detail to check");
    }

    [Fact]
    public void RemoveGrass_empties_the_detail_draws()
    {
        Camera eye = null!;
        using var f = new ConsoleFixture(build: f =>
        {
            f.Terrain.Details = [IslandBuilder.BuildMeadow(f.Terrain.gameObject, IslandMeadow.For(Island))];
            eye = Eye(MeadowSpot());
            // Takes off the tag Eye gave it, so a search for the MainCamera tag does not find this
            // camera.
            eye.tag = "Untagged";
        });
        f.Land();
        // The meadow must be visible first, or the zero at the end would prove nothing about the
        // command.
        Assert.True(Drawn(eye).count > 100);
        Assert.Equal("The grass is gone!", f.Enter("RemoveGrass"));
        f.Host.Step();
        Assert.Equal(0, Drawn(eye).count);
    }
}
