/*
 * Checks rays and sphere or box overlaps against distances worked out by hand and against brute
 * force. The simpler tests place a few colliders at round coordinates and assert the answer; the
 * larger ones fill a scene from seeded random numbers and compare the world's query with a loop
 * over the colliders or triangles themselves. The seeds are fixed, so a failure repeats with the
 * same scene and rays. Colliders a test needs later are captured from the loading callback, which
 * has run once Host returns.
 */
using System.Numerics;
using static Islefall.Engine.Tests.Physics.PhysicsFixture;
using P = Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_hits_the_nearest_collider_with_point_normal_distance_and_object()
    {
        BoxCollider near = null!;
        using var host = Host(_ =>
        {
            // Created first but further away, so an answer that took the first collider found
            // instead of the nearest would fail.
            Box("Far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
            near = Box("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
            near.gameObject.tag = "Wall";
        });

        // The direction has length 5, yet the distance is expected in metres: the near box's front
        // face lies at 10 - 1 = 9.
        Assert.True(P.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 5), out var hit, 100f));
        Assert.Same(near, hit.collider);
        Assert.Equal(9f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.point);
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        Assert.Equal("Wall", hit.tag);
        Assert.Same(near.gameObject, hit.gameObject);
        Assert.Same(near.transform, hit.transform);
        // Without a hit result the last argument is still the length of the ray, and 8.9 ends just
        // short of the face at 9.
        Assert.False(P.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 8.9f));
    }

    [Theory]
    [InlineData(1 << 8, false, "Solid")]       // only the solid box's layer: the trigger in front is skipped
    [InlineData(1 << 9, false, "Trigger")]     // the trigger's layer is in the mask: triggers are hit
    [InlineData((1 << 8) | (1 << 9), false, "Trigger")]
    [InlineData(1 << 3, false, null)]          // neither layer
    [InlineData(1 << 8, true, null)]           // the solid box disabled
    public void Layer_masks_decide_which_colliders_rays_see(int mask, bool disableSolid, string? expected)
    {
        BoxCollider solid = null!;
        using var host = Host(_ =>
        {
            // The trigger's front is at z = 4.5 and the solid box's at 9.5, so with both layers in
            // the mask the trigger is the nearer hit.
            Box("Trigger", new Vector3(0, 0, 5), new Vector3(2, 2, 1), layer: 9, trigger: true);
            solid = Box("Solid", new Vector3(0, 0, 10), new Vector3(2, 2, 1), layer: 8);
        });
        // No step follows, so the query itself has to take notice of the disabled collider.
        if (disableSolid) solid.enabled = false;

        bool any = P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, mask);
        Assert.Equal(expected is not null, any);
        if (expected is not null) Assert.Equal(expected, hit.collider.name);
        // asked to ignore triggers, the ray goes on to the solid box behind
        bool solidSeen = ((mask >> 8) & 1) != 0 && !disableSolid;
        // For mask 1 << 9 the shift leaves 2, whose lowest bit is 0, so nothing is left to hit
        // once triggers are ignored. With both layers it leaves 3, and the solid box is expected.
        Assert.Equal(solidSeen, P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, mask, QueryTriggerInteraction.Ignore));
        if (solidSeen) Assert.Equal("Solid", hit.collider.name);
    }

    [Fact]
    public void Colliders_of_inactive_objects_are_not_seen_and_moved_objects_are_followed()
    {
        BoxCollider box = null!;
        using var host = Host(_ => box = Box("Box", new Vector3(0, 0, 10), Vector3.One));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));

        // Switching the object off has to show in the very next query, with no step in between.
        box.gameObject.SetActive(false);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        box.gameObject.SetActive(true);

        box.transform.position = new Vector3(5, 0, 10);
        host.Step();
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(P.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var hit, 20f));
        // The unit box at z = 10 has its front face at 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, hit.distance, 3);
    }

    /// <summary>
    /// Tells two kinds of query apart: ObserveSphereNonAlloc answers from the world's last update,
    /// while OverlapSphereNonAlloc brings moved colliders in first. The order of the asserts after
    /// the move matters, because no step runs there: the overlap query is what lets the final
    /// observation find the box in its new place.
    /// </summary>
    [Fact]
    public void An_observers_sphere_sees_the_world_as_last_brought_up_to_date_and_changes_nothing_the_next_query_sees()
    {
        BoxCollider box = null!;
        using var host = Host(_ => box = Box("Box", new Vector3(0, 0, 10), Vector3.One));
        host.Step();
        var buffer = new Collider[4];
        Assert.Equal(1, P.ObserveSphereNonAlloc(new Vector3(0, 0, 10), 0.2f, buffer));

        // Moved after this frame's update of the world: an observer still finds it where it was...
        box.transform.position = new Vector3(5, 0, 10);
        Assert.Equal(1, P.ObserveSphereNonAlloc(new Vector3(0, 0, 10), 0.2f, buffer));
        Assert.Equal(0, P.ObserveSphereNonAlloc(new Vector3(5, 0, 10), 0.2f, buffer));
        // ... and a query of the game brings it up to date as if nobody had looked.
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(5, 0, 10), 0.2f, buffer));
        Assert.Equal(1, P.ObserveSphereNonAlloc(new Vector3(5, 0, 10), 0.2f, buffer));
    }

    /// <summary>
    /// The shapes stand 10 m apart along x, so each ray can meet just the one it names, and the
    /// expected distances follow from the sizes given here.
    /// </summary>
    [Fact]
    public void Each_shape_reports_its_surface()
    {
        using var host = Host(_ =>
        {
            var s = new GameObject("Sphere"); s.transform.position = new Vector3(0, 0, 10);
            s.AddComponent<SphereCollider>().radius = 1f;
            var c = new GameObject("Capsule"); c.transform.position = new Vector3(10, 0, 10);
            var cap = c.AddComponent<CapsuleCollider>(); cap.radius = 0.5f; cap.height = 4f;
            var y = new GameObject("Cylinder"); y.transform.position = new Vector3(20, 0, 10);
            var cyl = y.AddComponent<CylinderCollider>(); cyl.radius = 3f; cyl.height = 2f;
            var rotated = Box("Rotated", new Vector3(30, 0, 10), new Vector3(2, 2, 2), rotation: MathQ.Euler(0, 45, 0));
            var m = new GameObject("Mesh"); m.transform.position = new Vector3(40, 0, 10);
            m.AddComponent<MeshCollider>().SetMesh(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 2, 0) }, new[] { 0, 1, 2 });
        });

        Check(new Vector3(0, 0, 0), Vector3.UnitZ, "Sphere", 9f);
        // The capsule's straight part reaches 4 / 2 - 0.5 = 1.5 up, so a ray at 1.4 still meets
        // the side, at 10 - 0.5 = 9.5. The cap above it ends at y = 2, which is 8 below the second
        // ray's start.
        Check(new Vector3(10, 1.4f, 0), Vector3.UnitZ, "Capsule", 9.5f);        // cylinder part
        Check(new Vector3(10, 10, 10), -Vector3.UnitY, "Capsule", 8f);          // top cap
        Check(new Vector3(20, 10, 10), -Vector3.UnitY, "Cylinder", 9f);         // flat top
        Check(new Vector3(20, 0.5f, 0), Vector3.UnitZ, "Cylinder", 7f);         // side
        // Turned by 45 degrees the box points an edge at the ray. Half its diagonal, about 1.41,
        // sticks out from the centre, which leaves about 8.59.
        Check(new Vector3(30, 0, 0), Vector3.UnitZ, "Rotated", 10f - MathF.Sqrt(2f));
        Check(new Vector3(40, 0, 0), Vector3.UnitZ, "Mesh", 10f);               // front face
        Check(new Vector3(40, 0, 20), -Vector3.UnitZ, "Mesh", 10f);             // back face too

        static void Check(Vector3 o, Vector3 d, string name, float distance)
        {
            Assert.True(P.Raycast(o, d, out var hit, 100f), name);
            Assert.Equal(name, hit.collider.name);
            Assert.Equal(distance, hit.distance, 2);
            // A negative dot product means the normal points against the ray. For the mesh this
            // has to hold from both sides, so its normal depends on the side that is hit.
            Assert.True(Vector3.Dot(hit.normal, d) < 0, name + " normal faces the ray");
        }
    }

    [Fact]
    public void Rays_meet_the_terrain_where_its_heights_say()
    {
        TerrainCollider terrain = null!;
        // 129 samples 4 m apart span 512 m, here from x = -100 to 412. World x = 10 is x = 110 in
        // the field, so the ground there is at 3 + 55 = 58.
        using var host = Host(_ => terrain = Terrain((x, z) => x * 0.5f, resolution: 129, cell: 4f, origin: new Vector3(-100, 3, -100)));

        Assert.True(P.Raycast(new Vector3(10, 500, 20), -Vector3.UnitY, out var hit, 1000f));
        Assert.Same(terrain, hit.collider);
        Assert.Equal(3 + 110 * 0.5f, hit.point.Y, 2);
        Assert.Equal(terrain.SampleHeight(new Vector3(10, 0, 20)), hit.point.Y, 3);
        // A rise of 0.5 per metre along x tilts the normal to about (-0.45, 0.89, 0).
        Assert.True(hit.normal.Y > 0.8f && hit.normal.X < 0);

        // a long, shallow ray that skims over most of the field before it meets the rising ground
        Assert.True(P.Raycast(new Vector3(-99, 200, 0), new Vector3(1, -0.2f, 0), out hit, 2000f));
        // The ray falls 0.2 per metre of x while the ground rises 0.5, so they meet near x = 182,
        // about 286 m along the ray. The same ray limited to 100 m therefore finds nothing.
        Assert.Equal(3 + (hit.point.X + 100) * 0.5f, hit.point.Y, 1);
        Assert.False(P.Raycast(new Vector3(-99, 200, 0), new Vector3(1, -0.2f, 0), 100f));
        // beside the field
        Assert.False(P.Raycast(new Vector3(-200, 500, 0), -Vector3.UnitY, 1000f));
    }

    [Fact]
    public void Bad_ray_input_hits_nothing_and_a_ray_starting_inside_a_box_ignores_it()
    {
        // The box spans -1 to 1 on each axis, so a valid ray from z = -5 along z would meet it
        // after 4 m; the misses below come from the input.
        using var host = Host(_ => Box("Box", Vector3.Zero, new Vector3(2, 2, 2)));
        Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.Zero, 10f));
        Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 0f));
        Assert.False(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, -3f));
        Assert.False(P.Raycast(new Vector3(float.NaN, 0, -5), Vector3.UnitZ, 10f));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(P.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, float.PositiveInfinity));
        // endless rays away from everything, and huge or broken overlaps, end at once
        Assert.False(P.Raycast(new Vector3(0, 0, -5), -Vector3.UnitZ));
        Assert.False(P.Raycast(new Vector3(0, 50, 0), new Vector3(1, 0.001f, 1)));
        // Infinity is a usable radius, as it is a usable ray length, and finds the box. NaN in the
        // centre or the radius gives an empty result instead.
        Assert.Single(P.OverlapSphere(Vector3.Zero, float.PositiveInfinity));
        Assert.Empty(P.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, float.NaN));
        // The default quaternion has four zeros and is not the identity, yet the overlap still has
        // to find the box.
        Assert.Single(P.OverlapBox(Vector3.Zero, new Vector3(1e30f), default));
        Assert.Empty(P.OverlapBox(Vector3.Zero, new Vector3(float.NaN), Quaternion.Identity));
    }

    [Fact]
    public void Sphere_and_box_overlaps_return_each_collider_once_by_mask()
    {
        using var host = Host(_ =>
        {
            Box("Big", new Vector3(0, 0, 0), new Vector3(70, 1, 70), layer: 1);   // spans many grid columns
            Box("Trigger", new Vector3(3, 0, 0), Vector3.One, layer: 2, trigger: true);
            Box("FarAway", new Vector3(40, 0, 0), Vector3.One, layer: 1);
            var s = new GameObject("Ball") { layer = 3 }; s.transform.position = new Vector3(0, 2.2f, 0);
            s.AddComponent<SphereCollider>().radius = 1f;
        });

        // The trigger's nearest point (2.5, 0.5, 0) is about 2.55 from the centre, within the
        // radius of 3, while FarAway begins at x = 39.5. Names are sorted because the order of the
        // results is not part of the check.
        var all = P.OverlapSphere(new Vector3(0, 1, 0), 3f);
        Assert.Equal(new[] { "Ball", "Big", "Trigger" }, all.Select(c => c.name).OrderBy(n => n).ToArray());
        Assert.Equal(new[] { "Big" }, P.OverlapSphere(new Vector3(0, 1, 0), 3f, 1 << 1).Select(c => c.name).ToArray());
        Assert.Equal(new[] { "Trigger" }, P.OverlapSphere(new Vector3(0, 1, 0), 3f, 1 << 2).Select(c => c.name).ToArray());
        Assert.Empty(P.OverlapSphere(new Vector3(0, 1, 0), 3f, 1 << 2, QueryTriggerInteraction.Ignore));
        Assert.True(P.CheckSphere(new Vector3(0, 1, 0), 3f, 1 << 3));
        // The ball's lowest point is at 2.2 - 1 = 1.2, and this small sphere ends at 1.1.
        Assert.False(P.CheckSphere(new Vector3(0, 1, 0), 0.1f, 1 << 3));

        var buffer = new Collider[2];
        // Three colliders overlap but the buffer holds two, so the returned count is limited by
        // its length.
        Assert.Equal(2, P.OverlapSphereNonAlloc(new Vector3(0, 1, 0), 3f, buffer));

        // a thin box turned 45° reaches the trigger only while turned
        Assert.Empty(P.OverlapBox(new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.1f), Quaternion.Identity, 1 << 1));
        // The vector holds half sizes: 4 reaches x = 4, past the trigger's near face at 2.5. After
        // the 90 degree turn about y the long side lies along z, and only 0.1 is left along x.
        Assert.Single(P.OverlapBox(new Vector3(0, 0, 0), new Vector3(4, 0.1f, 0.1f), Quaternion.Identity, 1 << 2));
        Assert.Empty(P.OverlapBox(new Vector3(0, 0, 0), new Vector3(4, 0.1f, 0.1f), MathQ.Euler(0, 90, 0), 1 << 2));
        // The box covers x from 39.4 to 40.6, so it meets FarAway; Big ends at x = 35.
        Assert.True(P.CheckBox(new Vector3(40, 0, 0), new Vector3(0.6f, 0.6f, 0.6f)));
    }

    [Fact]
    public void Overlaps_reach_the_terrain_under_a_sphere_or_box()
    {
        // The ground is level at 10, so the lowest point decides near the surface. The spheres of
        // radius 1.5 reach down to 9.5 and 10.5, the boxes to 9.9 and 10.4, and in each pair only
        // the first touches.
        using var host = Host(_ => Terrain((x, z) => 10f));
        Assert.True(P.CheckSphere(new Vector3(20, 11, 20), 1.5f));
        Assert.False(P.CheckSphere(new Vector3(20, 12, 20), 1.5f));
        Assert.True(P.CheckSphere(new Vector3(20, 5, 20), 1f)); // under the ground counts as inside
        Assert.True(P.CheckBox(new Vector3(20, 10.5f, 20), new Vector3(1, 0.6f, 1)));
        Assert.False(P.CheckBox(new Vector3(20, 11f, 20), new Vector3(1, 0.6f, 1)));
    }

    /// <summary>
    /// Uses each collider's own Raycast and OverlapSphereWorld as the reference. They judge one
    /// shape at a time, so a disagreement points to how the world picks or skips candidates.
    /// </summary>
    [Fact]
    public void Grid_queries_agree_with_testing_every_collider()
    {
        var all = new List<Collider>();
        using var host = Host(_ =>
        {
            // The draws come in a fixed order, so adding or removing one changes the colliders
            // that follow it.
            var rnd = new Random(11);
            for (int i = 0; i < 300; i++)
            {
                var p = new Vector3((float)rnd.NextDouble() * 400 - 200, (float)rnd.NextDouble() * 20, (float)rnd.NextDouble() * 400 - 200);
                var go = new GameObject("C" + i) { layer = i % 4 };
                go.transform.position = p;
                go.transform.rotation = MathQ.Euler((float)rnd.NextDouble() * 360, (float)rnd.NextDouble() * 360, 0);
                Collider c = (i % 3) switch
                {
                    0 => go.AddComponent<BoxCollider>(),
                    1 => go.AddComponent<SphereCollider>(),
                    _ => go.AddComponent<CapsuleCollider>(),
                };
                if (c is BoxCollider b) b.size = new Vector3(1 + (float)rnd.NextDouble() * 40, 2, 1 + (float)rnd.NextDouble() * 8);
                if (c is SphereCollider s) s.radius = 0.5f + (float)rnd.NextDouble() * 6;
                if (c is CapsuleCollider k) { k.radius = 0.5f; k.height = 3 + (float)rnd.NextDouble() * 10; }
                all.Add(c);
            }
        });
        var r = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            // Origins range over 250 m either way and collider centres over 200, so some rays
            // start outside the populated area.
            var o = new Vector3((float)r.NextDouble() * 500 - 250, (float)r.NextDouble() * 20, (float)r.NextDouble() * 500 - 250);
            // The vertical part is scaled to a tenth before normalising, which keeps most rays
            // nearly level and among the colliders, whose centres lie within 20 m of height.
            var d = Vector3.Normalize(new Vector3((float)r.NextDouble() * 2 - 1, ((float)r.NextDouble() * 2 - 1) * 0.1f, (float)r.NextDouble() * 2 - 1));
            float len = 50 + (float)r.NextDouble() * 400;
            // Every fifth query sees only layers 0 and 2, so masks are tested together with the
            // search.
            int mask = i % 5 == 0 ? 0b0101 : P.AllLayers;

            Collider? best = null; float bestD = float.MaxValue;
            foreach (var c in all)
                if (((mask >> c.gameObject.layer) & 1) != 0 && c.Raycast(o, d, out var h, len) && h.distance < bestD) { best = c; bestD = h.distance; }
            bool hit = P.Raycast(o, d, out var got, len, mask);
            Assert.Equal(best is not null, hit);
            // Distances are compared, not colliders: where two are met equally far along the ray,
            // either is a right answer.
            if (hit) Assert.Equal(bestD, got.distance, 3);

            float radius = (float)r.NextDouble() * 30;
            var expected = all.Where(c => ((mask >> c.gameObject.layer) & 1) != 0 && c.OverlapSphereWorld(o, radius)).OrderBy(c => c.name).Select(c => c.name);
            Assert.Equal(expected, P.OverlapSphere(o, radius, mask).OrderBy(c => c.name).Select(c => c.name));
        }
    }

    /// <summary>
    /// Repeats the comparison with brute force after six frames of changes. The queries start only
    /// after the last step, and the reference reads each collider's current layer and place.
    /// </summary>
    [Fact]
    public void Grid_queries_still_agree_after_colliders_move_again_and_again_change_layer_or_ride_a_parent()
    {
        // Colliders that keep moving leave the grid for the movers' list, a layer change moves a collider's
        // place in the index by layer, and a parent's move carries its children's colliders along.
        var all = new List<Collider>();
        var parents = new List<GameObject>();
        using var host = Host(_ =>
        {
            var rnd = new Random(17);
            for (int i = 0; i < 200; i++)
            {
                GameObject? parent = null;
                // Every fifth object gets a parent of its own, which makes forty of them.
                if (i % 5 == 0) { parent = new GameObject("P" + i); parent.transform.position = new Vector3(i - 100, 0, 0); parents.Add(parent); }
                var go = new GameObject("C" + i, parent?.transform) { layer = i % 4 };
                go.transform.position = new Vector3((float)rnd.NextDouble() * 300 - 150, (float)rnd.NextDouble() * 20, (float)rnd.NextDouble() * 300 - 150);
                var c = go.AddComponent<BoxCollider>();
                c.size = new Vector3(1 + (float)rnd.NextDouble() * 20, 1 + (float)rnd.NextDouble() * 6, 1 + (float)rnd.NextDouble() * 20);
                all.Add(c);
            }
        });
        var r = new Random(9);
        for (int frame = 0; frame < 6; frame++)
        {
            // The same 29 colliders, 1, 8, 15 and so on, move in every frame and end up 54 m
            // further along x.
            for (int i = 1; i < all.Count; i += 7) all[i].transform.position += new Vector3(9f, 0.5f, -4f); // movers
            // A different parent moves in each frame. Only the parent's transform is written here,
            // yet its child's collider has to be found in the new place.
            parents[frame % parents.Count].transform.position += new Vector3(0f, 0f, 25f);
            // Picks objects 0, 13, 26, 39, 52 and 65, and each gets a layer it did not have: 13
            // goes from 1 to 2, and 39 from 3 to 0.
            all[(frame * 13) % all.Count].gameObject.layer = (frame + 1) % 4;
            host.Step();
        }
        for (int i = 0; i < 300; i++)
        {
            var o = new Vector3((float)r.NextDouble() * 400 - 200, (float)r.NextDouble() * 25 - 2, (float)r.NextDouble() * 400 - 200);
            var d = Vector3.Normalize(new Vector3((float)r.NextDouble() * 2 - 1, ((float)r.NextDouble() * 2 - 1) * 0.3f, (float)r.NextDouble() * 2 - 1));
            int mask = i % 3 == 0 ? 0b0110 : P.AllLayers;
            Collider? best = null; float bestD = float.MaxValue;
            foreach (var c in all)
                if (((mask >> c.gameObject.layer) & 1) != 0 && c.Raycast(o, d, out var h, 300f) && h.distance < bestD) { best = c; bestD = h.distance; }
            bool hit = P.Raycast(o, d, out var got, 300f, mask);
            Assert.Equal(best is not null, hit);
            if (hit) Assert.Equal(bestD, got.distance, 3);
            float radius = (float)r.NextDouble() * 30;
            var expected = all.Where(c => ((mask >> c.gameObject.layer) & 1) != 0 && c.OverlapSphereWorld(o, radius)).OrderBy(c => c.name).Select(c => c.name);
            Assert.Equal(expected, P.OverlapSphere(o, radius, mask).OrderBy(c => c.name).Select(c => c.name));
        }
    }

    [Fact]
    public void Rays_meet_the_terrain_exactly_where_its_triangles_are()
    {
        // Each cell is met by the ray's height over its two planes; the answer is the triangles' own, from above
        // and from below.
        TerrainCollider terrain = null!;
        var rnd = new Random(3);
        // The height function ignores its coordinates and draws a new value for each sample, so
        // the two triangles of a cell rarely lie in one plane. 33 samples make 32 cells a side, or
        // 64 m.
        using var host = Host(_ => terrain = Terrain((_, _) => (float)rnd.NextDouble() * 6f, resolution: 33, cell: 2f));
        var field = terrain.terrainData!;
        var r = new Random(4);
        int hits = 0;
        for (int k = 0; k < 2000; k++)
        {
            var o = new Vector3((float)r.NextDouble() * 64, (float)r.NextDouble() * 10 - 1, (float)r.NextDouble() * 64);
            var d = Vector3.Normalize(new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1));
            // Starts at the limit given to P.Raycast below. The field's diagonal is about 91 m, so
            // 100 m is enough to cross it.
            float best = 100f;
            bool expected = false;
            for (int iz = 0; iz < 32; iz++)
            for (int ix = 0; ix < 32; ix++)
            {
                field.GetCellTriangles(ix, iz, out var a, out var b, out var c, out var dd);
                // The best distance so far goes in as the limit and is overwritten without a
                // comparison, so the loop relies on RayTriangle refusing hits beyond that limit.
                // The two triangles of a cell share the edge from a to c.
                if (ShapeMath.RayTriangle(o, d, a, c, b, best, out float t, out _)) { expected = true; best = t; }
                if (ShapeMath.RayTriangle(o, d, a, dd, c, best, out t, out _)) { expected = true; best = t; }
            }
            bool hit = P.Raycast(o, d, out var got, 100f);
            Assert.Equal(expected, hit);
            if (!hit) continue;
            hits++;
            Assert.InRange(got.distance, best - 1e-3f, best + 1e-3f);
            Assert.True(Vector3.Dot(got.normal, d) <= 0f);
        }
        // Guards the test itself: at least 500 of the 2000 rays must hit and at least 100 must
        // miss, otherwise one of the two answers would hardly have been compared.
        Assert.InRange(hits, 500, 1900);
    }

    [Fact]
    public void A_long_winding_mesh_answers_like_its_triangles_one_by_one()
    {
        // a road of 400 segments winding over 2 km: big enough to be split into columns
        var verts = new List<Vector3>(); var tris = new List<int>();
        for (int k = 0; k <= 400; k++)
        {
            var p = new Vector3(k * 5f, MathF.Sin(k * 0.05f) * 3f, MathF.Sin(k * 0.02f) * 300f);
            // Each cross-section adds two vertices 8 m apart, the even index on the -z side and
            // the odd one on the +z side.
            verts.Add(p + new Vector3(0, 0, -4)); verts.Add(p + new Vector3(0, 0, 4));
            if (k == 0) continue;
            // First vertex of the previous cross-section, which is why k = 0 adds no triangles.
            // For k = 1 it is 0, and the quad becomes the triangles 0 2 1 and 1 2 3.
            int a = (k - 1) * 2;
            tris.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 });
        }
        // The object is left where it was created, so the loops below can use the vertices as
        // world positions.
        using var host = Host(_ => new GameObject("Road").AddComponent<MeshCollider>().SetMesh(verts.ToArray(), tris.ToArray()));
        var r = new Random(2);
        for (int i = 0; i < 300; i++)
        {
            // Origins spread 350 m either way in z while the road stays within 304, so some rays
            // start beside it.
            var o = new Vector3((float)r.NextDouble() * 2000, 20, (float)r.NextDouble() * 700 - 350);
            var d = Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, -(float)r.NextDouble(), (float)r.NextDouble() - 0.5f));
            float best = float.MaxValue;
            for (int t = 0; t < tris.Count; t += 3)
                if (ShapeMath.RayTriangle(o, d, verts[tris[t]], verts[tris[t + 1]], verts[tris[t + 2]], 3000f, out float tt, out _)) best = MathF.Min(best, tt);
            bool hit = P.Raycast(o, d, out var h, 3000f);
            Assert.Equal(best < float.MaxValue, hit);
            if (hit) Assert.Equal(best, h.distance, 2);

            // The sphere's centre is 5 m up and its radius 6, so it reaches down to -1. The road
            // waves between -3 and 3, so even straight above it the sphere does not touch
            // everywhere.
            bool touches = false;
            for (int t = 0; t < tris.Count && !touches; t += 3)
                touches = ShapeMath.SphereTriangle(o - new Vector3(0, 15, 0), 6f, verts[tris[t]], verts[tris[t + 1]], verts[tris[t + 2]]);
            Assert.Equal(touches, P.CheckSphere(o - new Vector3(0, 15, 0), 6f));
        }
    }
}
