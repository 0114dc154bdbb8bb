using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Navigation;

public class NavMeshTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private static NavMeshPath Path(Vector3 a, Vector3 b)
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path));
        return path;
    }

    /// <summary>Asserts that every stretch of the path is a clear walk on the surface.</summary>
    private static void AssertWalkable(NavMeshPath path)
    {
        for (int i = 0; i + 1 < path.cornerCount; i++)
            Assert.False(NavMesh.Raycast(path.GetCorner(i), path.GetCorner(i + 1), out _), $"stretch {i} is blocked: {string.Join(" ", path.corners)}");
    }

    /// <summary>A thin post (a fence post, the corner of a turned house) standing where the diagonals between four
    /// column centres cross misses all four straight links around it but stands on both diagonals: they are left
    /// out, the straight ones stay.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void A_post_between_four_column_centres_closes_the_diagonals_across_it_only(float yaw)
    {
        _host.Load(_ => { });
        // Column centres sit on the half metres; the post, 0.36 m across, stands on the whole point (1, 1).
        var data = new NavWorld(half: 10f).Box(new Vector3(0.82f, 1, 0.82f), new Vector3(1.18f, 3, 1.18f), yaw).Bake();
        Assert.True(data.ColumnAt(0.5f, 0.5f, out int x, out int z));
        int w = (int)MathF.Round(20f / data.cellSize);
        int south = z * w + x, southEast = south + 1;
        const int East = 0, North = 1, NorthEast = 4, NorthWest = 5;
        byte sw = data.Links(south), se = data.Links(southEast), ne = data.Links(south + w + 1);
        Assert.True((sw & (1 << East)) != 0 && (sw & (1 << North)) != 0, $"straight links from the south-west column: {sw:b8}");
        Assert.True((ne & (1 << (East + 2))) != 0 && (ne & (1 << (North + 2))) != 0, $"straight links from the north-east column: {ne:b8}");
        Assert.True((sw & (1 << NorthEast)) == 0, $"the diagonal across the post from the south-west column is open: {sw:b8}");
        Assert.True((se & (1 << NorthWest)) == 0, $"the diagonal across the post from the south-east column is open: {se:b8}");
        // Away from the post the diagonals stay open.
        Assert.True((data.Links(south - 3) & (1 << NorthEast)) != 0);
    }

    [Fact]
    public void A_path_goes_around_a_wall_and_the_straight_walk_is_blocked()
    {
        _host.Load(_ => { });
        new NavWorld().Box(new Vector3(-10, 1, -0.125f), new Vector3(10, 4, 0.125f)).Bake();
        var a = new Vector3(0.5f, 1, -5.5f);
        var b = new Vector3(0.5f, 1, 5.5f);

        Assert.True(NavMesh.Raycast(a, b, out var hit));
        Assert.True(hit.hit);
        Assert.InRange(hit.position.Z, -1.5f, 0f);

        var path = Path(a, b);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(path.length > 2 * MathF.Sqrt(10 * 10 + 5.5f * 5.5f) - 1f, $"length {path.length}");
        Assert.True(path.length < 30f, $"length {path.length}");
        AssertWalkable(path);
        Assert.Equal(b.Z, path.GetCorner(path.cornerCount - 1).Z, 2);

        // Beside the wall the walk is clear.
        Assert.False(NavMesh.Raycast(new Vector3(-15, 1, -5), new Vector3(-15, 1, 5), out _));
    }

    [Fact]
    public void Rooms_are_entered_through_their_doors_and_their_walls_and_roofs_are_not_walkable()
    {
        _host.Load(_ => { });
        new NavWorld().Room(-4, -3, 4, 3, 1.2f, 1.1f).Bake();
        var inside = new Vector3(0.5f, 1.2f, 1.5f);
        Assert.True(NavMesh.SamplePosition(inside, out var hit, 1f));
        Assert.Equal(1.2f, hit.position.Y, 2);

        var outside = new Vector3(0.5f, 1f, -10.5f);
        var path = Path(outside, inside);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        AssertWalkable(path);
        Assert.True(path.length < 16f, $"length {path.length}"); // straight in through the door, not around
        Assert.True(NavMesh.Raycast(new Vector3(-2.5f, 1, -5), new Vector3(-2.5f, 1.2f, 0), out _)); // through the wall

        // The roof is not walkable: a point above it goes to the floor or the ground.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.5f, 4.6f, 0.5f), out var roofHit, 10f));
        Assert.True(roofHit.position.Y < 2f, $"y {roofHit.position.Y}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]   // turned against the grid, the steps are linked only diagonally in places
    [InlineData(20f)]
    [InlineData(35f)]
    public void Stairs_lead_to_an_upper_floor(float yaw)
    {
        _host.Load(_ => { });
        var w = new NavWorld().StairToUpperFloor(yaw);
        w.Bake();
        var r = MathQ.Euler(0, yaw, 0);
        var top = Vector3.Transform(new Vector3(3.5f, 4.2f, -2.5f), r);
        Assert.True(NavMesh.SamplePosition(top, out var hit, 0.5f));
        Assert.Equal(4.2f, hit.position.Y, 2);
        var path = Path(Vector3.Transform(new Vector3(-10.5f, 1, 0.5f), r), top);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(4.2f, path.GetCorner(path.cornerCount - 1).Y, 2);
        AssertWalkable(path);
        // Under the upper floor the ground is still walkable (enough head room).
        Assert.True(NavMesh.SamplePosition(Vector3.Transform(new Vector3(3.5f, 1f, -2.5f), r), out var below, 0.5f));
        Assert.Equal(1f, below.position.Y, 2);
    }

    [Theory]
    [InlineData(20f, 0.5f, 1f)]   // in the sea: the shore at x ≈ 10
    [InlineData(-20f, 0.5f, 1f)]  // on the cliff (steeper than 40°): its foot at x ≈ −10
    public void Points_off_the_surface_snap_to_the_nearest_walkable_point(float x, float z, float y)
    {
        _host.Load(_ => { });
        // Land from x −10 to 10; sea beyond +10 (ground below sea level 0); a 60° cliff beyond −10.
        new NavWorld(ground: (px, _) => px > 10 ? -2f : px < -10 ? 1 + (-10 - px) * 1.8f : 1f).Bake();
        Assert.True(NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 100f));
        Assert.InRange(MathF.Abs(hit.position.X), 8.5f, 10.01f); // the last column before the drop may count as steep
        Assert.Equal(1f, hit.position.Y, 2);
        Assert.False(NavMesh.SamplePosition(new Vector3(x, y, z), out _, 2f));
    }

    [Fact]
    public void A_walk_into_the_sea_is_blocked_and_a_path_there_ends_on_the_shore()
    {
        _host.Load(_ => { });
        new NavWorld(ground: (px, _) => px > 10 ? -2f : 1f).Bake();
        Assert.True(NavMesh.Raycast(new Vector3(0, 1, 0), new Vector3(20, 0, 0), out var hit));
        Assert.InRange(hit.position.X, 8.5f, 10.01f);
        var path = Path(new Vector3(0, 1, 0), new Vector3(25, 0, 3));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.InRange(end.X, 8.5f, 10.01f);
        Assert.Equal(3f, end.Z, 0);
    }

    [Fact]
    public void A_path_to_another_island_ends_on_the_near_shore_of_the_start_s_own()
    {
        _host.Load(_ => { });
        // Land from x −25 to −5 and from 5 to 25, the sea between (ground below sea level 0).
        new NavWorld(ground: (px, _) => MathF.Abs(px) < 5f ? -2f : 1f).Bake();
        var path = Path(new Vector3(-20.5f, 1, 10.5f), new Vector3(15.5f, 1, -4.5f));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        AssertWalkable(path);
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.InRange(end.X, -6.5f, -4.9f);    // the shore nearest to the destination
        Assert.Equal(-4.5f, end.Z, 0);
    }

    [Fact]
    public void Asking_again_for_the_same_path_gives_the_same_corners_status_and_work()
    {
        _host.Load(_ => { });
        // A wall to walk around and the sea beyond it: the destinations off the surface end on the shore.
        new NavWorld(ground: (px, _) => px > 10 ? -2f : 1f).Box(new Vector3(-10, 1, -0.125f), new Vector3(8, 4, 0.125f)).Bake();
        var data = NavigationSystem.DataOf(_host.Runtime)!;
        (Vector3 from, Vector3 to)[] asks =
        {
            (new Vector3(0.5f, 1, -5.5f), new Vector3(0.5f, 1, 5.5f)),
            (new Vector3(0.5f, 1, -5.5f), new Vector3(25f, 0, 4f)),
            (new Vector3(-3.5f, 1, -6.5f), new Vector3(25f, 0, 4f)),
            (new Vector3(-3.5f, 1, -6.5f), new Vector3(0.5f, 1, 5.5f)),
        };
        var first = new List<(Vector3[] corners, NavMeshPathStatus status, int work)>();
        foreach (var (from, to) in asks)
        {
            var path = Path(from, to);
            first.Add((path.corners, path.status, data.LastWork));
        }
        for (int round = 0; round < 2; round++)
            for (int i = asks.Length - 1; i >= 0; i--)
            {
                var path = Path(asks[i].from, asks[i].to);
                Assert.Equal(first[i].corners, path.corners);
                Assert.Equal(first[i].status, path.status);
                Assert.Equal(first[i].work, data.LastWork);
            }
        Assert.True(first[0].corners.Length > 2, "the wall makes a corner");
        Assert.Equal(NavMeshPathStatus.PathPartial, first[1].status);
    }

    [Fact]
    public void Queries_without_a_baked_surface_answer_nothing_found()
    {
        _host.Load(_ => { });
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f));
        Assert.True(NavMesh.Raycast(Vector3.Zero, Vector3.One, out _));
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, new NavMeshPath()));
    }
}
