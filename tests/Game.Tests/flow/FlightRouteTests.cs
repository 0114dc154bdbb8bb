/*
 * Works out by geometry, without running a flight, when the aircraft would meet the boundary
 * volumes on each island route. Crossing gives the entry and exit distances for one volume, and
 * the test sorts these and turns them into seconds using the flight constants.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Flow;

public class FlightRouteTests
{
    /// <summary>Distances along the route at which the aircraft's trigger enters and leaves one boundary volume.</summary>
    private static bool Crossing(Vector3 start, Vector3 dir, NullWallVolume wall, float radius, out float enter, out float exit)
    {
        // Growing the box by the trigger's radius lets the aircraft be treated as a single point.
        var half = wall.Size * 0.5f + new Vector3(radius);
        enter = 0f;
        exit = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? start.X : axis == 1 ? start.Y : start.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float c = axis == 0 ? wall.Center.X : axis == 1 ? wall.Center.Y : wall.Center.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            // Flying parallel to this pair of faces, the aircraft is either between them all the
            // way or misses the volume.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o - c) > h) return false;
                continue;
            }
            // With start -100, direction 1, centre -50 and half size 12, the faces are met at 38
            // and 62; a negative direction swaps them.
            float t0 = (c - h - o) / d, t1 = (c + h - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
        }
        // The volume is crossed only if the intervals of all three axes overlap. As enter starts
        // at 0, volumes behind the start drop out.
        return enter <= exit;
    }

    [Fact]
    public void Every_island_route_reaches_the_map_and_crosses_it_in_about_40_to_60_seconds()
    {
        var island = IslandBuilder.MatchIsland;
        Assert.NotEmpty(island.Routes);
        foreach (var route in island.Routes)
        {
            var start = new Vector3(route.Start.X, FlightBuilder.AircraftHeight, route.Start.Z);
            var dir = Vector3.Transform(Vector3.UnitZ, MathQ.Euler(0f, route.Yaw, 0f));
            var crossings = new List<(float enter, float exit)>();
            foreach (var wall in island.NullWalls)
                if (Crossing(start, dir, wall, FlightBuilder.AircraftTriggerRadius, out float a, out float b)) crossings.Add((a, b));
            crossings.Sort((x, y) => x.enter.CompareTo(y.enter));
            Assert.True(crossings.Count >= 2, $"route {route} crosses {crossings.Count} boundary volumes at flight height");
            var (near, _) = crossings[0];
            var (far, _) = crossings[1];
            // Crossing never returns an entry below 0, so exactly 0 means the route begins inside
            // the volume.
            Assert.True(near > 0f, $"route {route} starts inside a boundary volume");
            // The time over the map runs from entry to entry: 2000 m at a speed of 40 would take
            // 50 seconds.
            float before = near / FlightBuilder.AircraftSpeed, over = (far - near) / FlightBuilder.AircraftSpeed;
            Assert.InRange(before, 2f, 20f);
            Assert.InRange(over, 35f, 65f);
        }
    }
}
