/*
 * Checks one generated island against the rules a match relies on, from counts and land extent to
 * doors, stairs, cars, flight routes and the first zone. The tests read the same lazily built
 * instance through the static import of IslandFixture, so they must only read it; the seed test
 * generates two further islands to compare with. Point and door tests pair SurfaceHeightBelow,
 * which finds what a position rests on, with the fixture's SolidAt, which tells whether a body
 * there would be stuck. The reachability test looks its points up in the grid from
 * ReachableGround. No test depends on another having run first.
 */
using System.Numerics;
using Islefall.Game.Content.Island;
using static Islefall.Game.Tests.Content.IslandFixture;

namespace Islefall.Game.Tests.Content;

public class IslandDataTests
{
    [Fact]
    public void The_same_seed_gives_the_same_island_and_another_seed_a_different_one()
    {
        // Generated without arguments, just as the fixture does, so a difference below can only
        // come from something other than the seed.
        var again = IslandGenerator.Generate();
        Assert.Equal(Island.Terrain.Heights, again.Terrain.Heights);
        Assert.Equal(Island.Houses.Count, again.Houses.Count);
        // The equal counts asserted above keep k in range for both lists.
        for (int k = 0; k < Island.Houses.Count; k++)
        {
            Assert.Equal(Island.Houses[k].Position, again.Houses[k].Position);
            Assert.Equal(Island.Houses[k].Parts, again.Houses[k].Parts);
        }
        Assert.Equal(Island.LootPoints, again.LootPoints);
        Assert.Equal(Island.Trees, again.Trees);
        Assert.Equal(Island.Routes, again.Routes);

        var other = IslandGenerator.Generate(IslandLayout.DefaultSeed + 1);
        Assert.NotEqual(Island.Terrain.Heights, other.Terrain.Heights);
    }

    [Fact]
    public void The_island_holds_what_a_match_needs()
    {
        var island = Island;
        Assert.True(island.Sites.Count >= 6);
        Assert.All(island.Sites, s => Assert.False(string.IsNullOrWhiteSpace(s.NameChinese) || string.IsNullOrWhiteSpace(s.NameEnglish)));
        Assert.Contains(island.Sites, s => s.Kind == SiteKind.Military);
        Assert.InRange(island.Houses.Count, 110, 135);
        Assert.True(island.Houses.Select(h => h.Kind).Distinct().Count() >= 5);
        Assert.Contains(island.Houses, h => h.Storeys == 2 && h.Parts.Any(p => p.Role == PartRole.Stairs));
        Assert.All(island.Houses, h => Assert.NotEmpty(h.Doors));
        Assert.True(island.LootPoints.Count >= 400, $"{island.LootPoints.Count} loot points");
        int indoor = island.Houses.Sum(h => h.LootSpots.Count);
        // Indoor spots must make up at least 60% of the loot and leave at least 30 points
        // outdoors: with 400 points in all, 240 to 370 may be indoors.
        Assert.InRange(indoor, island.LootPoints.Count * 0.6, island.LootPoints.Count - 30);
        Assert.True(island.DropTargets.Count >= 60);
        Assert.True(island.ZonePoints.Count >= 60, $"{island.ZonePoints.Count} zone points");
        Assert.True(island.ZoneDirections.Count >= 4);
        Assert.True(island.Routes.Count >= 6);
        Assert.True(island.Cars.Count >= 12);
        // Joining n sites takes at least n - 1 roads, so six sites need five or more.
        Assert.True(island.Roads.Count >= island.Sites.Count - 1);
        Assert.True(island.Trees.Count > 500 && island.Rocks.Count > 100);
    }

    [Fact]
    public void Land_spans_about_two_thousand_metres_inside_a_sea_border()
    {
        var t = Island.Terrain;
        Assert.Equal(2500f, t.Size, 0.01f);
        // The bounds start inverted, so the first land sample replaces all four of them.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        int n = t.SamplesPerSide;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                if (t[i, j] <= Island.SeaLevel) continue;
                // SamplePosition returns a 2D point whose Y is the world z, which is why p.Y feeds
                // the z bounds.
                var p = t.SamplePosition(i, j);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
            }
        Assert.InRange(maxX - minX, 1800f, 2200f);
        Assert.InRange(maxZ - minZ, 1800f, 2200f);
        // The land stays inside the first zone circle (diameter 2500) and off the map's edge.
        for (int k = 0; k < n; k++)
        {
            // One index walks all four borders at once: first and last row, first and last column.
            Assert.True(t[k, 0] < Island.SeaLevel && t[k, n - 1] < Island.SeaLevel && t[0, k] < Island.SeaLevel && t[n - 1, k] < Island.SeaLevel);
        }
        // Hills and cliffs: high ground and some steep faces exist.
        Assert.True(t.Heights.Max() > 60f);
        int steep = 0;
        // Every second sample in each direction is enough for a count, and starting at 1 and
        // stopping before n - 1 keeps off the border.
        for (int j = 1; j < n - 1; j += 2)
            for (int i = 1; i < n - 1; i += 2)
            {
                var p = t.SamplePosition(i, j);
                // The height test leaves out seabed and waterline, and the slope is read slightly
                // off the sample rather than exactly on a grid point.
                if (t[i, j] > 1f && t.SlopeAt(p.X + 1f, p.Y + 0.5f) > 50f) steep++;
            }
        Assert.True(steep > 50, $"{steep} steep samples");
    }

    public static TheoryData<string> PointSets => new() { "loot", "drop", "zone" };

    /// <summary>
    /// Any name other than "loot" and "drop" falls through to the zone points, so a set added to
    /// PointSets needs its own arm here or it would silently test the zone points again.
    /// </summary>
    private static List<Vector3> Points(string set) => set switch
    {
        "loot" => Island.LootPoints,
        "drop" => Island.DropTargets,
        _ => Island.ZonePoints,
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void Every_point_stands_on_dry_walkable_ground_clear_of_anything_solid(string set)
    {
        var island = Island;
        foreach (var p in Points(set))
        {
            // The probe starts 5 cm above the point, so a surface at exactly the point's height
            // still counts as below it.
            float surface = island.SurfaceHeightBelow(p + new Vector3(0, 0.05f, 0));
            // A point may sink 1 cm into its surface to absorb rounding, or hover up to 30 cm over
            // it.
            Assert.True(p.Y - surface is >= -0.01f and <= 0.3f, $"{set} point {p} floats {p.Y - surface:0.00} above its surface");
            Assert.True(surface > island.SeaLevel + 0.5f, $"{set} point {p} is in the water");
            // Feet, waist and head of someone standing there are all in free space.
            foreach (float up in new[] { 0.1f, 0.9f, 1.7f })
                Assert.True(SolidAt(island, p + new Vector3(0, up, 0)) is null, $"{set} point {p} is inside {SolidAt(island, p + new Vector3(0, up, 0))}");
            // A surface within 1 cm of the terrain means the point stands on bare ground; on a
            // floor above it the slope underneath doesn't matter, so the check is skipped.
            if (surface <= island.Terrain.HeightAt(p.X, p.Z) + 0.01f)
                Assert.True(island.Terrain.SlopeAt(p.X, p.Z) <= 35f, $"{set} point {p} on a slope of {island.Terrain.SlopeAt(p.X, p.Z):0}°");
        }
    }

    [Fact]
    public void Outdoor_points_and_doorsteps_are_all_reachable_on_foot_from_the_middle_of_the_island()
    {
        var island = Island;
        var reached = ReachableGround(island);
        var t = island.Terrain;
        int n = t.SamplesPerSide;
        var outdoor = new List<(string what, Vector3 p)>();
        foreach (var p in island.DropTargets) outdoor.Add(("drop target", p));
        foreach (var p in island.ZonePoints) outdoor.Add(("zone point", p));
        // A door counts as reachable through the spot 1.5 m in front of it, because the cells
        // nearest the wall are blocked in the grid.
        foreach (var h in island.Houses) foreach (var d in h.Doors) outdoor.Add(($"door of a {h.Kind}", d.Outside(1.5f)));
        int unreachable = 0;
        var failures = new List<string>();
        foreach (var (what, p) in outdoor)
        {
            // The position becomes the nearest grid sample: a point 7.4 cells from MinX gets
            // column 7, and the loops below accept a reached cell in columns 6 to 8. The indices
            // are not clamped, so points must lie at least one cell in from the grid's edge.
            int i = (int)MathF.Round((p.X - t.MinX) / t.CellSize), j = (int)MathF.Round((p.Z - t.MinZ) / t.CellSize);
            bool ok = false;
            for (int dj = -1; dj <= 1 && !ok; dj++)
                for (int di = -1; di <= 1 && !ok; di++)
                    ok = reached[(j + dj) * n + i + di];
            // Failures are gathered instead of asserted at once, so a single run names every
            // unreachable point.
            if (!ok) { unreachable++; failures.Add($"{what} at {p}"); }
        }
        Assert.True(unreachable == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Loot_indoors_lies_in_a_room_of_a_house_that_has_a_door()
    {
        foreach (var h in Island.Houses)
        {
            Assert.NotEmpty(h.Doors);
            foreach (var spot in h.LootSpots)
            {
                bool inRoom = h.Rooms.Any(r =>
                {
                    // The conjugate undoes the room's yaw, so a turned room can be tested as a
                    // plain rectangle. HalfSize.Y is the half depth along local z, and the spot
                    // must lie within 5 cm of the height of the room's centre.
                    var local = Vector3.Transform(spot - r.Center, Quaternion.Conjugate(Engine.MathQ.Euler(0, r.Yaw, 0)));
                    return MathF.Abs(local.X) <= r.HalfSize.X && MathF.Abs(local.Z) <= r.HalfSize.Y && MathF.Abs(local.Y) < 0.05f;
                });
                Assert.True(inRoom, $"loot spot {spot} of a {h.Kind} is outside its rooms");
            }
        }
    }

    [Fact]
    public void Every_door_opens_from_walkable_ground_into_its_house_and_swings_free()
    {
        var island = Island;
        foreach (var h in island.Houses)
            foreach (var d in h.Doors)
            {
                // The hinge's height serves as the house's floor level for the step outside and
                // the floor inside.
                var floorY = d.Hinge.Y;
                var outside = d.Outside(1.2f);
                // Starting 1 m up lets the probe find ground that is somewhat higher than the
                // outside point.
                float ground = island.SurfaceHeightBelow(outside + new Vector3(0, 1f, 0));
                // With the floor at 10.30 and the ground at 10.00 the step is 0.30, which passes;
                // the ground may be at most 5 cm above the floor or 45 cm below it.
                Assert.True(floorY - ground is >= -0.05f and <= 0.45f, $"door of a {h.Kind} at {d.Middle}: step of {floorY - ground:0.00} m");
                Assert.True(ground > island.SeaLevel + 0.5f);
                Assert.True(island.Terrain.MaxSlopeAround(outside.X, outside.Z, 1.5f) <= 30f, $"door of a {h.Kind} at {d.Middle} opens onto a slope");
                foreach (float up in new[] { 0.3f, 1.0f, 1.8f })
                {
                    // Outside, the body heights are measured from the ground found there, while in
                    // the doorway they are measured from the door's middle.
                    Assert.True(SolidAt(island, new Vector3(outside.X, ground + up, outside.Z)) is null, $"door of a {h.Kind} at {d.Middle} is blocked outside");
                    Assert.True(SolidAt(island, d.Middle + new Vector3(0, up, 0)) is null, $"doorway of a {h.Kind} at {d.Middle} is blocked");
                }
                var inside = d.Inside(0.6f);
                // The first surface below a point 0.5 m above the inside spot must be the house
                // floor, not furniture or bare terrain.
                Assert.Equal(floorY, island.SurfaceHeightBelow(inside + new Vector3(0, 0.5f, 0)), 0.01f);
                // The quarter circle the panel sweeps when it opens is free.
                for (int k = 1; k <= 8; k++)
                {
                    // The angle runs from 11.25° to 90° in eight equal steps; the closed position
                    // at k = 0 is left out.
                    float a = k / 8f * MathF.PI / 2f;
                    // Cosine and sine turn the arm from along the wall to straight into the house:
                    // at k = 4 it is 45°, with about 0.71 of each direction.
                    var arm = d.Along * MathF.Cos(a) + d.Inward * MathF.Sin(a);
                    // The tip is taken at 95% of the panel's width, 1 m above the hinge, so
                    // touching something at the very end of the swing doesn't count.
                    var tip = d.Hinge + arm * (d.Width * 0.95f) + new Vector3(0, 1f, 0);
                    Assert.True(SolidAt(island, tip) is null, $"door of a {h.Kind} at {d.Middle} hits {SolidAt(island, tip)} when opening");
                }
            }
    }

    [Fact]
    public void Houses_keep_apart_and_off_the_roads()
    {
        var houses = Island.Houses;
        for (int a = 0; a < houses.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a house with itself. Half the
            // sum of the two footprint diagonals is the distance at which their enclosing circles
            // touch, so the test holds at any yaw: two 8 by 6 footprints must be more than 10
            // apart.
            for (int b = a + 1; b < houses.Count; b++)
                Assert.True(Vector3.Distance(houses[a].Position, houses[b].Position) > (houses[a].Footprint.Length() + houses[b].Footprint.Length()) * 0.5f,
                    $"houses at {houses[a].Position} and {houses[b].Position} overlap");
            // The road is tested by its centre line points, so the footprint is widened by half
            // the road's width to keep the edges clear too.
            foreach (var road in Island.Roads)
                foreach (var p in road.Points)
                    Assert.False(houses[a].FootprintContains(new Vector2(p.X, p.Z), road.Width * 0.5f), $"a road runs through the house at {houses[a].Position}");
        }
    }

    [Fact]
    public void Stairs_climb_in_small_steps_to_the_upper_floor()
    {
        foreach (var h in Island.Houses.Where(h => h.Storeys == 2))
        {
            // Sorting by height makes the test independent of the order in which the stair parts
            // were built.
            var steps = h.Parts.Where(p => p.Role == PartRole.Stairs).Select(p => p.TopCenter.Y).OrderBy(y => y).ToList();
            Assert.NotEmpty(steps);
            float floor = h.Position.Y + IslandLayout.FloorRise, upper = floor + IslandLayout.StoreyHeight;
            float last = floor;
            foreach (var y in steps)
            {
                // Each rise is measured from the step before, the first from the ground floor. Two
                // steps at the same height give 0 and fail, and a climb of 3 m would need at least
                // ten rises.
                Assert.InRange(y - last, 0.05f, 0.3f);
                last = y;
            }
            Assert.InRange(upper - last, 0.05f, 0.3f);
            // The stairs must lead to a real floor part whose top is at the computed height, not
            // just to the right level.
            Assert.Contains(h.Parts, p => p.Role == PartRole.Floor && MathF.Abs(p.TopCenter.Y - upper) < 0.01f);
        }
    }

    [Fact]
    public void Cars_stand_on_the_road_surface()
    {
        foreach (var car in Island.Cars)
        {
            var xz = new Vector2(car.Position.X, car.Position.Z);
            var road = Island.Roads.MinBy(r => r.DistanceTo(xz, out _, out _))!;
            // The car's centre must keep more than 0.5 m from the road's edge: on a 6 m road it
            // may stand less than 2.5 m from the centre line.
            Assert.True(road.DistanceTo(xz, out float surface, out var dir) < road.Width * 0.5f - 0.5f);
            Assert.Equal(surface + IslandLayout.RoadThickness, car.Position.Y, 0.05f);
            // Yaw is in degrees and measured from +z, so the sine gives x and the cosine z; yaw 0
            // yields (0, 1).
            var heading = new Vector2(MathF.Sin(car.Yaw * MathF.PI / 180f), MathF.Cos(car.Yaw * MathF.PI / 180f));
            // The absolute value allows either driving direction, and 0.9 permits about 26° off
            // the road's line.
            Assert.True(MathF.Abs(Vector2.Dot(heading, dir)) > 0.9f, $"car at {car.Position} stands across the road");
        }
    }

    [Fact]
    public void Every_flight_route_enters_one_boundary_volume_crosses_the_land_and_enters_another()
    {
        var island = Island;
        foreach (var route in island.Routes)
        {
            Assert.Equal(IslandLayout.FlightHeight, route.Start.Y);
            Assert.True(island.Terrain.HeightAt(route.Start.X, route.Start.Z) < island.SeaLevel, "a route starts over land");
            // The sides are kept in order of entry, while inside holds the volume at the last
            // sample, or null between volumes.
            var entered = new List<string>();
            string? inside = null;
            bool overLand = false;
            float firstExit = -1f, secondEntry = -1f;
            // The route is sampled every 2 m, so a volume has to be thicker than that along the
            // route to be sure of being noticed.
            for (float s = 0; s < 3600f; s += 2f)
            {
                var p = route.Start + route.Direction * s;
                var here = island.NullWalls.Where(w => w.Contains(p)).ToList();
                Assert.True(here.Count <= 1, $"route {route} is inside two boundary volumes at once at {p}");
                string? now = here.Count == 1 ? here[0].Side : null;
                // Only a change of volume is handled, so the many samples within one volume add a
                // single entry.
                if (now != inside)
                {
                    if (now is not null)
                    {
                        entered.Add(now);
                        if (entered.Count == 2) secondEntry = s;
                    }
                    else if (entered.Count == 1) firstExit = s;
                    inside = now;
                }
                // Land counts only between leaving the first volume and entering the second, and
                // only where it rises over 5 m above the sea.
                if (entered.Count == 1 && now is null && island.Terrain.HeightAt(p.X, p.Z) > island.SeaLevel + 5f) overLand = true;
                if (entered.Count == 2) break;
            }
            Assert.Equal(2, entered.Count);
            Assert.NotEqual(entered[0], entered[1]);
            Assert.True(overLand, $"route {route} never crosses the land");
            // The crossing runs from the first exit to the second entry: leaving at 400 and
            // entering at 1900 gives 1500 m, which passes.
            Assert.True(secondEntry - firstExit > 1200f, $"route {route} crosses only {secondEntry - firstExit:0} m of map");
        }
    }

    [Fact]
    public void The_zone_starts_over_the_whole_map_and_its_first_target_lies_inside_on_land()
    {
        var island = Island;
        var c = new Vector2(island.FirstZoneCenter.X, island.FirstZoneCenter.Z);
        // A circle lies inside another centred on the origin when its centre distance plus its
        // radius is no more than the outer radius. With diameters of 2500 and 1000, the centre may
        // be up to 750 from the middle.
        Assert.True(c.Length() + island.FirstZoneDiameter * 0.5f <= IslandLayout.FullZoneDiameter * 0.5f);
        Assert.True(island.Terrain.HeightAt(c.X, c.Y) > island.SeaLevel);
        Assert.All(island.ZoneDirections, d => Assert.Equal(IslandLayout.ZoneCenterY, d.Y));
    }
}
