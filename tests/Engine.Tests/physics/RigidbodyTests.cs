/*
 * Drives rigid bodies through small scenes in a stepped test host and checks where they end up,
 * how fast they move and what holds them. A test hands Host a callback that builds the scene,
 * advances time with Step or StepSeconds, then reads transforms and velocities back. Locals set in
 * that callback start as null! and are usable as soon as Host returns, because the callback has
 * run by then. Several tests edit the scene between steps, so the order of edits and steps is part
 * of what they check.
 */
using System.Numerics;
using static Islefall.Engine.Tests.Physics.PhysicsFixture;

namespace Islefall.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The size is a full extent, so a Vector3.One crate reaches 0.5 from its centre; the resting
    /// heights expected below rest on that. Called during scene setup and also between steps, to
    /// drop a body into a running scene.
    /// </summary>
    private static Rigidbody Crate(Vector3 position, Vector3 size, float mass = 10f)
    {
        var go = new GameObject("Crate");
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_a_box()
    {
        Rigidbody rb = null!;
        using var host = Host(_ =>
        {
            Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
            rb = Crate(new Vector3(0, 5, 0), Vector3.One);
        });
        host.StepSeconds(0.5f);
        Assert.True(rb.transform.position.Y < 4f, "falling");
        // Checked in mid-fall: with gravity near 9.8, half a second from height 5 gives y of about
        // 3.8 and a speed of about 4.9.
        Assert.True(rb.velocity.Y < -2f);

        host.StepSeconds(3f);
        // The table top is at 0.5 + 0.5 = 1, and half a crate on top of it puts the centre at 1.5.
        Assert.Equal(1.5f, rb.transform.position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.1f);
        // its collider follows it for queries
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(rb.gameObject, hit.gameObject);
        // The ray comes down from y 10 and must meet the crate before the table: 1.5 + 0.5 = 2,
        // where the table alone would give 1.
        Assert.Equal(2f, hit.point.Y, 1);
    }

    [Fact]
    public void A_body_added_at_run_time_lands_on_the_terrain_without_turning_when_rotation_is_frozen()
    {
        GameObject go = null!;
        TerrainCollider t = null!;
        using var host = Host(_ =>
        {
            // The ground rises 0.3 per unit of x, so a box free to turn would tilt to match the
            // slope on landing.
            t = Terrain((x, z) => 2f + x * 0.3f);
            go = new GameObject("Drop");
            go.transform.position = new Vector3(30, 30, 30);
            go.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        });
        host.Step(10);
        Assert.Equal(30f, go.transform.position.Y, 3); // no body yet: nothing moves it

        var rb = go.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        rb.velocity = new Vector3(0, 0, 2f);
        host.StepSeconds(4f);

        var p = go.transform.position;
        // Sampled under the place where the body ended, because its z velocity and the slope can
        // carry it away from the drop point.
        float ground = t.SampleHeight(p);
        // An unturned unit box on this slope touches with its uphill lower edge, so its centre
        // sits about 0.5 + 0.5 * 0.3 = 0.65 above the ground below it. The range leaves room for
        // contact tolerance on either side.
        Assert.InRange(p.Y, ground + 0.3f, ground + 1.2f);
        Assert.True(MathQ.Angle(go.transform.rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void Kinematic_and_gravity_free_bodies_keep_their_place_and_removing_the_body_makes_the_collider_static()
    {
        Rigidbody a = null!, b = null!;
        using var host = Host(_ =>
        {
            a = Crate(new Vector3(0, 5, 0), Vector3.One);
            a.isKinematic = true;
            b = Crate(new Vector3(5, 5, 0), Vector3.One);
            b.useGravity = false;
            b.velocity = new Vector3(1, 0, 0);
        });
        host.StepSeconds(1f);
        Assert.Equal(5f, a.transform.position.Y, 3);
        // One second at velocity 1 takes b from x 5 to 6, while y stays at 5 because gravity is
        // off for it.
        Assert.Equal(6f, b.transform.position.X, 1);
        Assert.Equal(5f, b.transform.position.Y, 2);

        // Destroys only the Rigidbody component; the object and its collider live on. The step
        // that follows lets the removal take effect before x is read as the reference.
        EngineObject.Destroy(b);
        host.Step();
        var x = b.transform.position.X;
        host.StepSeconds(0.5f);
        Assert.Equal(x, b.transform.position.X, 4);
        // The collider has to be found where the body left it, not where the body was first
        // placed.
        Assert.True(Engine.Physics.CheckSphere(b.transform.position, 0.1f));
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_by_mass()
    {
        Rigidbody rb = null!;
        // The 0.02 s frame time makes one Step equal one 0.02 s physics step, which the force
        // arithmetic at the end needs.
        using var host = Host(_ => { rb = Crate(new Vector3(0, 5, 0), Vector3.One, mass: 4f); rb.useGravity = false; }, frameTime: 0.02f);
        host.Step();
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        // An impulse is divided by mass, 8 / 4 = 2, and shows in velocity at once, with no step in
        // between.
        Assert.Equal(2f, rb.velocity.X, 3);
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        // VelocityChange leaves mass out, so 3 stays 3 on a body of mass 4.
        Assert.Equal(3f, rb.velocity.Z, 3);
        rb.AddForce(new Vector3(0, 40, 0)); // 10 m/s² for one 0.02 s step
        host.Step();
        // A plain force acts only when a step integrates it: 40 / 4 * 0.02 = 0.2.
        Assert.Equal(0.2f, rb.velocity.Y, 2);
    }

    [Fact]
    public void A_collider_moved_far_from_any_body_still_catches_a_body_dropped_onto_it_later()
    {
        BoxCollider table = null!; Rigidbody far = null!;
        using var host = Host(_ =>
        {
            table = Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
            far = Crate(new Vector3(500, 5, 0), Vector3.One); // a body, but nowhere near the table
            far.useGravity = false;
        });
        host.Step(5);
        // Moved by its transform while the only body is hundreds of units away, so no body is near
        // enough to touch the table at either place.
        table.transform.position = new Vector3(60, 0.5f, 0);
        host.Step(5);

        var atOld = Crate(new Vector3(0, 4, 0), Vector3.One);
        var atNew = Crate(new Vector3(60, 4, 0), Vector3.One);
        host.StepSeconds(2f);
        Assert.Equal(1.5f, atNew.transform.position.Y, 1);
        // With the table still at its old place this crate would rest at 1.5; the scene has no
        // floor, so it keeps falling.
        Assert.True(atOld.transform.position.Y < -2f, "nothing is left where the table was");
    }

    [Fact]
    public void A_fast_body_is_stopped_by_a_wall_far_from_where_it_started()
    {
        Rigidbody rb = null!;
        using var host = Host(_ =>
        {
            Box("Wall", new Vector3(300, 5, 0), new Vector3(4, 10, 10));
            rb = Crate(new Vector3(0, 5, 0), Vector3.One);
            rb.useGravity = false;
            rb.velocity = new Vector3(40, 0, 0);
        });
        host.StepSeconds(10f);
        // Unhindered, 40 * 10 s would reach x 400. The wall's near face is at 300 - 2 = 298, so
        // the crate's centre meets it at 297.5; the lower bound allows for some rebound.
        Assert.InRange(rb.transform.position.X, 290f, 298.5f);
    }

    [Fact]
    public void Colliders_made_next_to_a_resting_body_and_the_collider_of_a_removed_body_hold_bodies_dropped_on_them()
    {
        Rigidbody resting = null!, removed = null!;
        using var host = Host(_ =>
        {
            Floor();
            resting = Crate(new Vector3(0, 0.5f, 0), Vector3.One);
            removed = Crate(new Vector3(20, 0.5f, 0), Vector3.One);
        });
        host.StepSeconds(3f); // both asleep on the floor
        // Spans x 1 to 3, clear of the resting crate, which ends at 0.5, so it appears beside a
        // sleeping body without touching it.
        var ledge = Box("Ledge", new Vector3(2, 2.5f, 0), new Vector3(2, 1, 2));
        EngineObject.Destroy(removed);
        host.Step();
        var onLedge = Crate(new Vector3(2, 6, 0), Vector3.One);
        var onRemoved = Crate(new Vector3(20, 6, 0), Vector3.One);
        host.StepSeconds(3f);
        Assert.Equal(3.5f, onLedge.transform.position.Y, 1);
        // The top of the bodiless crate is at 1, giving 1.5. Falling through it to the floor would
        // give 0.5, as for the resting crate; the ledge top at 3 likewise gives 3.5.
        Assert.Equal(1.5f, onRemoved.transform.position.Y, 1);
        Assert.Equal(0.5f, resting.transform.position.Y, 1);
        Assert.True(ledge != null);
    }

    [Fact]
    public void Turning_a_solid_collider_into_a_trigger_lets_bodies_and_walkers_through()
    {
        BoxCollider table = null!; CharacterController cc = null!;
        using var host = Host(_ =>
        {
            table = Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
            cc = Walker(new Vector3(10, 0, 0));
        });
        // Set after the scene is built, so the switch happens on a collider already in the world.
        table.isTrigger = true;
        var crate = Crate(new Vector3(0, 4, 0), Vector3.One);
        host.StepSeconds(1.5f);
        Assert.True(crate.transform.position.Y < 0f);

        cc.transform.position = new Vector3(0, 2, 0);
        cc.Move(new Vector3(0, -1f, 0));
        // The whole downward move of 1 is carried out, from 2 to 1, so nothing shortened it.
        Assert.Equal(1f, cc.transform.position.Y, 3);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through_for_bodies_walkers_and_triggers()
    {
        BoxCollider table = null!; CharacterController cc = null!; Rigidbody crate = null!;
        int enters = 0;
        using var host = Host(_ =>
        {
            table = Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), layer: 8);
            Box("Zone", new Vector3(20, 1, 0), new Vector3(4, 4, 4), layer: 8, trigger: true).gameObject.AddComponent<Counter>().Hit = () => enters++;
            cc = Walker(new Vector3(10, 0, 0));
            cc.gameObject.layer = 9;
            crate = Crate(new Vector3(0, 4, 0), Vector3.One);
            crate.gameObject.layer = 9;
        });
        Engine.Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, to show that the setting holds for the pair in either
        // order.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        host.StepSeconds(1.5f);
        Assert.True(crate.transform.position.Y < 0f, "the crate fell through the table");

        cc.Move(new Vector3(12, 0, 0));   // through the zone and on
        host.Step(2);
        Assert.Equal(0, enters);
        cc.transform.position = new Vector3(0, 2, 0);
        cc.Move(new Vector3(0, -1f, 0));
        Assert.Equal(1f, cc.transform.position.Y, 3); // not stopped by the table

        // Lifting the rule and putting the walker in the middle of the same zone must now give
        // exactly one enter, which shows that the earlier zero came from the layer rule and not
        // from a zone that never reports.
        Engine.Physics.IgnoreLayerCollision(8, 9, false);
        cc.transform.position = new Vector3(20, 0, 0);
        host.Step(2);
        Assert.Equal(1, enters);
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// May be left null, in which case enters are dropped; the zone test assigns it straight
        /// after adding the component.
        /// </summary>
        public Action? Hit;
        protected internal override void OnTriggerEnter(Collider other) => Hit?.Invoke();
    }
}
