/*
 * Checks how a CharacterController moves through static scenes: grounding, sliding, steps, slopes,
 * fast moves, triggers and a mesh road. Each test builds its scene in the callback given to Host,
 * which also hands the controller out through a local variable. It then moves the controller with
 * Walk, over a number of seconds, or with direct calls to Move, and judges the resulting position,
 * flags and grounded state. Positions are those of the feet, so standing on a floor at height 0
 * gives a y close to 0.
 */
using System.Numerics;
using static Islefall.Engine.Tests.Physics.PhysicsFixture;

namespace Islefall.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void Grounded_only_after_a_move_that_touched_the_ground()
    {
        CharacterController cc = null!;
        using var host = Host(_ => { Floor(); cc = Walker(new Vector3(0, 1, 0)); });
        Assert.False(cc.isGrounded);

        Walk(host, cc, Vector3.Zero, 1f);
        Assert.True(cc.isGrounded);
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
        Assert.InRange(cc.transform.position.Y, 0f, 0.1f); // stands on the floor, within the skin

        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.isGrounded);
        // The velocity comes from the last move: 0.5 m within one frame of 1/60 s is 30 m/s.
        Assert.Equal(0.5f * 60f, cc.velocity.Y, 1);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        CharacterController cc = null!;
        using var host = Host(_ =>
        {
            Floor();
            Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.5f));
            cc = Walker(new Vector3(0, 0.05f, 0));
        });
        // The 5 m/s split into about 3.5 along x and z, so two seconds of unhindered sliding give
        // about 7 m in x. Passing 5 shows that the wall takes away the part of the move towards it
        // and leaves the rest.
        Walk(host, cc, Vector3.Normalize(new Vector3(1, 0, 1)) * 5f, 2f);

        var p = cc.transform.position;
        Assert.True(p.Z < 3f - 0.25f - 0.39f, $"stays out of the wall, z = {p.Z}");
        Assert.True(p.X > 5f, $"slides along it, x = {p.X}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.isGrounded);
    }

    /// <summary>
    /// The last two rows bracket a step offset of 0.5 closely, with ledges at 0.45 and 0.55. Their
    /// smaller radius puts both ledges above the centre of the bottom sphere, where its curve
    /// cannot help the climb.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.3f, 0.4f, true)]
    [InlineData(0.6f, 0.3f, 0.4f, false)]
    [InlineData(0.45f, 0.5f, 0.3f, true)]   // a ledge above the bottom sphere's centre: climbed by stepping up, across, down
    [InlineData(0.55f, 0.5f, 0.3f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, float stepOffset, float radius, bool climbs)
    {
        CharacterController cc = null!;
        using var host = Host(_ =>
        {
            Floor();
            // Half the height as centre puts the base on the floor and the top at stepHeight. The
            // step reaches from z = 3 to 13, so a walk of at most 7.5 m ends on top of it and not
            // beyond.
            Box("Step", new Vector3(0, stepHeight * 0.5f, 8), new Vector3(4, stepHeight, 10));
            cc = Walker(new Vector3(0, 0.05f, 0), radius);
            cc.stepOffset = stepOffset;
        });
        Walk(host, cc, new Vector3(0, 0, 3f), 2.5f);

        var p = cc.transform.position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"on the step, z = {p.Z}");
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.15f);
        }
        else
        {
            Assert.True(p.Z < 3f - radius + 0.01f, $"stopped before the step, z = {p.Z}");
            Assert.InRange(p.Y, -0.01f, 0.15f);
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_the_slope_limit_only(float degrees, bool climbs)
    {
        CharacterController cc = null!;
        using var host = Host(_ =>
        {
            Floor();
            // a ramp rising towards +z from z = 2
            float len = 20f;
            var rot = MathQ.Euler(-degrees, 0, 0);
            // The offset is turned together with the box, which puts the front edge of its top
            // face exactly at y = 0, z = 2 for any angle. The ramp therefore starts level with the
            // floor, without a lip that would test step climbing instead.
            var centre = new Vector3(0, 0, 2) + Vector3.Transform(new Vector3(0, -0.5f, len * 0.5f), rot);
            Box("Ramp", centre, new Vector3(6, 1, len), rotation: rot);
            cc = Walker(new Vector3(0, 0.05f, 0));
            cc.slopeLimit = 45f;
        });
        Walk(host, cc, new Vector3(0, 0, 4f), 3f);

        var p = cc.transform.position;
        // On the 60° ramp z = 3.5 would already be about 2.6 m up, so staying below 0.6 shows that
        // the controller did not creep up the slope.
        if (climbs) Assert.True(p.Y > 2f && p.Z > 6f, $"walked up to {p}");
        else Assert.True(p.Y < 0.6f && p.Z < 3.5f, $"held at the foot, {p}");
    }

    [Fact]
    public void Never_passes_through_a_thin_wall_at_100_units_per_second()
    {
        CharacterController cc = null!;
        using var host = Host(_ =>
        {
            Box("Wall", new Vector3(0, 1, 10), new Vector3(10, 4, 0.1f));
            cc = Walker(new Vector3(0, 0, 0));
        });
        // At 60 frames per second each move is about 1.7 m, far more than the 0.1 m wall, so
        // testing just the end positions could miss it. Gravity is off because the scene has no
        // floor.
        Walk(host, cc, new Vector3(0, 0, 100f), 0.5f, gravity: false);
        Assert.True(cc.transform.position.Z < 10f - 0.05f - 0.39f, $"z = {cc.transform.position.Z}");

        // one long frame: the whole move in a single call
        cc.transform.position = Vector3.Zero;
        cc.Move(new Vector3(0, 0, 100f / 3f));
        Assert.True(cc.transform.position.Z < 10f);
    }

    [Fact]
    public void Never_falls_through_the_terrain_at_100_units_per_second()
    {
        CharacterController cc = null!;
        TerrainCollider t = null!;
        using var host = Host(_ =>
        {
            // Heights stay between 0 and 10. The 60 moves add up to 100 m down from y = 80, so
            // without a collision the controller would end at -20, below the lowest ground.
            t = Terrain((x, z) => 5f + 3f * MathF.Sin(x * 0.1f) + 2f * MathF.Cos(z * 0.13f));
            cc = Walker(new Vector3(40, 80, 40));
        });
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.3f, -100f / 60f, 0.2f));
            host.Step();
        }
        var p = cc.transform.position;
        // Sampled where the controller ended, because the sideways part of the moves carries it
        // over ground of varying height.
        float ground = t.SampleHeight(p);
        Assert.True(p.Y > ground - 0.05f, $"feet {p.Y} above ground {ground}");
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void Triggers_do_not_block_and_a_disabled_controller_does_not_move()
    {
        CharacterController cc = null!;
        using var host = Host(_ =>
        {
            Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 4, 1), trigger: true);
            cc = Walker(Vector3.Zero);
        });
        cc.Move(new Vector3(0, 0, 6));
        Assert.Equal(6f, cc.transform.position.Z, 3);

        cc.enabled = false;
        cc.Move(new Vector3(0, 0, 6));
        Assert.Equal(6f, cc.transform.position.Z, 3);
        // The ray starts behind the zone, which ends at z = 3.5, and runs through the controller
        // at z = 6, so a miss shows that queries skip a disabled controller. Engine.Physics is
        // qualified because plain Physics would mean this namespace.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, 4), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void Walks_on_a_mesh_road_laid_over_the_terrain_and_up_its_ramp()
    {
        CharacterController cc = null!;
        using var host = Host(_ =>
        {
            Terrain((x, z) => 0f);
            // flat for 10 m at y = 0.3, then rising 15° for 10 m
            float rise = MathF.Tan(15f * MathF.PI / 180f) * 10f;
            var v = new[]
            {
                new Vector3(-3, 0.3f, 0), new Vector3(3, 0.3f, 0), new Vector3(-3, 0.3f, 10), new Vector3(3, 0.3f, 10),
                new Vector3(-3, 0.3f + rise, 20), new Vector3(3, 0.3f + rise, 20),
            };
            var road = new GameObject("Road");
            road.transform.position = new Vector3(20, 0, 20);
            // Both parts share vertices 2 and 3, so the surface has no gap at the bend, and all
            // four triangles are wound the same way, facing up.
            road.AddComponent<MeshCollider>().SetMesh(v, new[] { 0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5 });
            cc = Walker(new Vector3(20, 1.5f, 21));
        });
        Walk(host, cc, Vector3.Zero, 0.5f);
        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y, 0.3f, 0.45f);

        Walk(host, cc, new Vector3(0, 0, 4f), 4f);
        var p = cc.transform.position;
        // The bend lies at world z = 30, the road's origin at 20 plus 10 m of flat. At z = 35, for
        // example, the surface is at 0.3 + 0.268 * 5, about 1.64.
        float expected = 0.3f + MathF.Tan(15f * MathF.PI / 180f) * (p.Z - 30f);
        Assert.True(p.Z > 33f && p.Z < 40f, $"z = {p.Z}");
        Assert.InRange(p.Y, expected - 0.05f, expected + 0.3f);
    }
}
