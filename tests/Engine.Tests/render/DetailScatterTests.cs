/*
 * Checks which scattered copies are drawn for a camera, by view, distance, rank and quality, and
 * when their cells are requested from the source. Meadow sets up a scatter over a predictable
 * grid, Eye a camera, and Drawn builds a new DetailDrawList from RenderWorld.Current. Copies then
 * reads positions and sizes back out of the list's matrices. Cells outlive a single list, which is
 * why GridSource.Made can tell whether a later build had to ask for them again.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Render;

public class DetailScatterTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>One copy per square metre at every cell's whole-metre points, ranks cycling 0, 0.5; counts the cells made.</summary>
    private sealed class GridSource : IDetailSource
    {
        public int Made;
        /// <summary>
        /// The result depends on the arguments alone, so a cell made twice is the same. Cell (1, 0)
        /// of size 8 gets 64 copies, the first at x 8.5, z 0.5. Prototype and rank alternate
        /// together like a chessboard: prototype 0 has rank 0 and prototype 1 rank 0.5, so the
        /// prototype reveals the rank, which is not read back from the draw list.
        /// </summary>
        public void Fill(int cellX, int cellZ, float size, List<DetailInstance> into)
        {
            Made++;
            for (int j = 0; j < (int)size; j++)
                for (int i = 0; i < (int)size; i++)
                    into.Add(new DetailInstance
                    {
                        position = new Vector3(cellX * size + i + 0.5f, 0f, cellZ * size + j + 0.5f),
                        scale = 1f,
                        rank = (i + j) % 2 == 0 ? 0f : 0.5f,
                        prototype = (i + j) % 2,
                    });
        }
    }

    /// <summary>
    /// With these numbers rank 0 reaches 20 m and rank 0.5 reaches 15 m, and the last quarter of
    /// either reach is spent shrinking.
    /// </summary>
    private static (DetailScatter scatter, GridSource source) Meadow()
    {
        var source = new GridSource();
        var scatter = new GameObject("Meadow").AddComponent<DetailScatter>();
        var mesh = ProceduralMesh.Box(new Vector3(0.1f, 0.4f, 0.1f), new Color32(80, 140, 60));
        var material = new Material("Grass");
        scatter.prototypes = [new DetailPrototype(mesh, material, 0.4f), new DetailPrototype(mesh, material, 0.4f)];
        scatter.source = source;
        scatter.cellSize = 8f;
        scatter.drawDistance = 20f;
        scatter.thinning = 0.5f;
        scatter.fade = 0.25f;
        return (scatter, source);
    }

    /// <summary>
    /// With a yaw of 0 the camera looks along +Z.
    /// </summary>
    private static Camera Eye(Vector3 at, float yaw = 0f)
    {
        var cam = new GameObject("Eye").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.transform.SetPositionAndRotation(at, MathQ.Euler(0f, yaw, 0f));
        return cam;
    }

    private static DetailDrawList Drawn(Camera cam)
    {
        var list = new DetailDrawList();
        list.Build(RenderWorld.Current, cam);
        return list;
    }

    /// <summary>
    /// The scale is the length of the matrix's first row, which a rotation leaves unchanged. The
    /// prototype is found by its place in the scatter's array, so its two entries must not compare
    /// equal.
    /// </summary>
    private static IEnumerable<(Vector3 at, float scale, int prototype)> Copies(DetailDrawList list, DetailScatter scatter)
    {
        foreach (var b in list.Batches)
            for (int i = 0; i < b.Count; i++)
                yield return (b.Matrices[i].Translation, new Vector3(b.Matrices[i].M11, b.Matrices[i].M12, b.Matrices[i].M13).Length(),
                    Array.IndexOf(scatter.prototypes, b.Prototype));
    }

    [Fact]
    public void Copies_are_drawn_in_view_within_reach_thinning_and_shrinking_toward_the_edge()
    {
        var (scatter, _) = Meadow();
        var eye = new Vector3(0.2f, 1.5f, 0.3f);
        var list = Drawn(Eye(eye));
        var copies = Copies(list, scatter).ToList();
        Assert.Equal(copies.Count, list.InstanceCount);
        Assert.NotEmpty(copies);
        foreach (var (at, scale, prototype) in copies)
        {
            // Measured from the eye in three dimensions, so its height of 1.5 m uses up a little
            // of the reach. Shrinking starts at 15 m for rank 0 and at 11.25 m for rank 0.5.
            float d = Vector3.Distance(at, eye);
            // Rank 0 copies reach the whole 20 m; rank 0.5 copies half the thinning short of it.
            float reach = prototype == 0 ? 20f : 20f * (1f - 0.5f * 0.5f);
            Assert.True(d < reach, $"a copy at {d:0.0} m is beyond its reach of {reach} m");
            // The 3 m are slack for copies just behind the eye.
            Assert.True(at.Z > eye.Z - 3f, "a copy well behind the camera was drawn");
            // Full size until the last quarter of its reach, then smaller toward nothing.
            if (d < reach * 0.75f - 0.01f) Assert.Equal(1f, scale, 3);
            else Assert.True(scale < 1f);
        }
        // Beyond 17 m a copy can only be of rank 0. Without this check, a list that stopped far
        // too early would pass the loop above.
        Assert.Contains(copies, c => Vector3.Distance(c.at, eye) > 17f);
        Assert.Contains(copies, c => c.prototype == 1);
    }

    [Fact]
    public void The_quality_scales_the_reach_and_nothing_is_drawn_from_above_or_when_hidden()
    {
        var (scatter, _) = Meadow();
        var cam = Eye(new Vector3(0f, 1.5f, 0f));
        int full = Drawn(cam).InstanceCount;
        QualitySettings.detailDistance = 0.5f;
        var half = Drawn(cam);
        // Half the reach covers about a quarter of the area, so a third of the count leaves some
        // room.
        Assert.InRange(half.InstanceCount, 1, full / 3);
        Assert.All(Copies(half, scatter), c => Assert.True(Vector3.Distance(c.at, cam.transform.position) < 10f));
        QualitySettings.detailDistance = 0f;
        Assert.Equal(0, Drawn(cam).InstanceCount);
        // Each switch is put back before the next is tried; otherwise a zero could come from the
        // previous one.
        QualitySettings.detailDistance = 1f;

        cam.orthographic = true;
        Assert.Equal(0, Drawn(cam).InstanceCount);
        cam.orthographic = false;
        scatter.gameObject.layer = 15;
        cam.cullingMask = ~(1 << 15);
        Assert.Equal(0, Drawn(cam).InstanceCount);
        cam.cullingMask = -1;
        scatter.gameObject.SetActive(false);
        Assert.Equal(0, Drawn(cam).InstanceCount);
        scatter.gameObject.SetActive(true);
        // The full count returns, so none of the switches above left a lasting effect.
        Assert.Equal(full, Drawn(cam).InstanceCount);
        // High above the ground (the aircraft) the whole meadow is out of reach.
        cam.transform.position = new Vector3(0f, 300f, 0f);
        Assert.Equal(0, Drawn(cam).InstanceCount);
    }

    [Fact]
    public void Cells_are_made_once_while_in_reach_and_again_the_same_when_the_view_comes_back()
    {
        var (scatter, source) = Meadow();
        var cam = Eye(new Vector3(0f, 1.5f, 0f));
        // Sorted because the order of drawing is not part of what is compared.
        var first = Copies(Drawn(cam), scatter).Select(c => c.at).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        int made = source.Made;
        Drawn(cam);
        Assert.Equal(made, source.Made);

        cam.transform.position = new Vector3(400f, 1.5f, 0f);
        Drawn(cam);
        Assert.True(source.Made > made);
        // A view well above the highest copy (the aircraft's) makes no cells at all.
        scatter.topHeight = 2f;
        // Counted afresh, since the trip to x 400 made cells. The next view is over ground not
        // visited yet, so an unchanged count means that height alone ruled the cells out.
        made = source.Made;
        cam.transform.position = new Vector3(-400f, 100f, 0f);
        Assert.Equal(0, Drawn(cam).InstanceCount);
        Assert.Equal(made, source.Made);
        cam.transform.position = new Vector3(0f, 1.5f, 0f);
        var again = Copies(Drawn(cam), scatter).Select(c => c.at).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        // Holds whether the first cells were kept or made again; the test does not ask which.
        Assert.Equal(first, again);
    }
}
