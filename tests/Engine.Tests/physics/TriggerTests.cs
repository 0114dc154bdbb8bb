/*
 * Tests the enter and exit reports of triggers, and that trigger updates allocate no memory once
 * warmed up. Small components listen on the test objects: Reporter writes lines to the static Log,
 * Tracker keeps a set of names and Counter a number. A test changes a collider, its transform or
 * its object, steps the host, and then reads what the listeners gathered. The reports come with
 * the fixed step, so nothing is expected before the host has stepped.
 */
using System.Numerics;
using static Islefall.Engine.Tests.Physics.PhysicsFixture;

namespace Islefall.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Static, so that a Reporter reaches it without being handed a reference. The entries outlast
    /// a test, so a test that reads them has to clear the list before it loads its scene.
    /// </summary>
    private static readonly List<string> Log = new();

    private sealed class Reporter : Component
    {
        /// <summary>
        /// Logged only so that the order of fixed updates and trigger reports can be compared;
        /// Events filters these lines out.
        /// </summary>
        protected internal override void FixedUpdate() => Log.Add(name + ".Fixed@" + Time.frameCount);
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{name}.Enter({other.name})@{Time.frameCount}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{name}.Exit({other.name})@{Time.frameCount}");
    }

    private static (Islefall.Engine.Testing.TestHost host, BoxCollider zone, SphereCollider ball) Scene()
    {
        Log.Clear();
        BoxCollider zone = null!; SphereCollider ball = null!;
        var host = Host(_ =>
        {
            zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone.gameObject.AddComponent<Reporter>();
            var b = new GameObject("Ball");
            b.transform.position = new Vector3(10, 0, 0);
            ball = b.AddComponent<SphereCollider>();
            b.AddComponent<Reporter>();
        }, frameTime: 0.02f);
        // Lets the scene settle with the ball's centre 8 m beyond the zone's face at x = 2, so a
        // test starts without contacts.
        host.Step();
        return (host, zone, ball);
    }

    private static List<string> Events() => Log.Where(l => !l.Contains(".Fixed")).ToList();

    [Fact]
    public void Enter_and_exit_reach_both_objects_once_per_change_after_the_fixed_step()
    {
        var (host, _, ball) = Scene();
        // A variable from a deconstructed tuple cannot be declared with using, so a second one
        // takes on disposing the host.
        using var _h = host;
        Assert.Empty(Events());

        ball.transform.position = new Vector3(1, 0, 0);
        Assert.Empty(Events()); // nothing until a fixed step has run
        host.Step();
        int f = Time.frameCount;
        // The exact array fixes more than the count: the zone hears first, then the ball, both in
        // the frame just stepped.
        Assert.Equal(new[] { $"Zone.Enter(Ball)@{f}", $"Ball.Enter(Zone)@{f}" }, Events());
        // after that step's FixedUpdates
        Assert.True(Log.IndexOf($"Ball.Fixed@{f}") < Log.IndexOf($"Zone.Enter(Ball)@{f}"));

        // moving inside the zone changes nothing
        ball.transform.position = new Vector3(-1, 0.5f, 0);
        host.Step(5);
        Assert.Equal(2, Events().Count);

        ball.transform.position = new Vector3(10, 0, 0);
        host.Step();
        f = Time.frameCount;
        Assert.Equal(new[] { $"Zone.Exit(Ball)@{f}", $"Ball.Exit(Zone)@{f}" }, Events().Skip(2));
        host.Step(5);
        Assert.Equal(4, Events().Count);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing()
    {
        var (host, zone, ball) = Scene();
        using var _h = host;
        zone.isTrigger = false;
        zone.enabled = false; zone.enabled = true;
        // At the zone's centre the overlap is certain, so the missing reports can only come from
        // both colliders being solid.
        ball.transform.position = Vector3.Zero;
        host.Step(3);
        Assert.Empty(Events());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_reports_its_exits(string how)
    {
        var (host, _, ball) = Scene();
        using var _h = host;
        ball.transform.position = Vector3.Zero;
        host.Step();
        // Drops the enter reports, so that what follows holds only the reaction to the ball going
        // away.
        Log.Clear();

        switch (how)
        {
            case "disable": ball.enabled = false; break;
            case "deactivate": ball.gameObject.SetActive(false); break;
            default: EngineObject.Destroy(ball.gameObject); break;
        }
        // The checks below match the start of a line without its frame number, so the exit may
        // come in either of the two steps.
        host.Step(2);
        var ev = Events();
        Assert.Single(ev, e => e.StartsWith("Zone.Exit(Ball)"));
        // the ball's own object hears it only while it is still active
        Assert.Equal(how == "disable" ? 1 : 0, ev.Count(e => e.StartsWith("Ball.Exit(Zone)")));

        if (how == "disable")
        {
            // The ball is still inside the zone, so switching it back on has to count as a new
            // entry.
            ball.enabled = true;
            host.Step(2);
            Assert.Single(Events(), e => e.StartsWith("Zone.Enter(Ball)"));
        }
    }

    [Fact]
    public void A_shrinking_cylinder_trigger_lets_an_object_out()
    {
        Log.Clear();
        GameObject volume = null!;
        using var host = Host(_ =>
        {
            volume = new GameObject("Cylinder");
            var cyl = volume.AddComponent<CylinderCollider>();
            cyl.isTrigger = true; cyl.radius = 1f; cyl.height = 1f;
            // The scale multiplies the collider's radius of 1, giving 100 m. The player at x = 60
            // is inside, and outside once the scale drops to 50, without having moved.
            volume.transform.localScale = new Vector3(100, 400, 100);
            volume.AddComponent<Reporter>();
            var p = new GameObject("Player"); p.transform.position = new Vector3(60, 2, 0);
            p.AddComponent<CapsuleCollider>();
            p.AddComponent<Reporter>();
        }, frameTime: 0.02f);
        host.Step();
        Assert.Contains("Cylinder.Enter(Player)@1", Events());

        volume.transform.localScale = new Vector3(50, 400, 50);
        host.Step();
        Assert.Contains("Player.Exit(Cylinder)@2", Events());
    }

    [Fact]
    public void A_wide_cylinder_trigger_shrinking_step_by_step_keeps_exactly_the_colliders_inside_it()
    {
        Log.Clear();
        GameObject volume = null!;
        var inside = new HashSet<string>();
        var items = new List<BoxCollider>();
        using var host = Host(_ =>
        {
            volume = new GameObject("Cylinder");
            var cyl = volume.AddComponent<CylinderCollider>();
            cyl.isTrigger = true; cyl.radius = 1f; cyl.height = 1f;
            volume.transform.localScale = new Vector3(300, 100, 300);
            volume.AddComponent<Tracker>().Inside = inside;
            var rnd = new Random(4);
            for (int i = 0; i < 400; i++)
            {
                // The distance is drawn evenly up to 160 m, not by area, so the boxes lie denser
                // towards the middle and some leave at nearly every step of the shrinking.
                float a = (float)rnd.NextDouble() * MathF.Tau, d = (float)rnd.NextDouble() * 160f;
                items.Add(Box("I" + i, new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), Vector3.One));
            }
        }, frameTime: 0.02f);
        var cylinder = volume.GetComponent<CylinderCollider>()!;
        // The radius only serves the failure message; the test itself reads the cylinder as it
        // stands. The list keeps its references to boxes destroyed later, which is why the null
        // check comes before PairOverlap and name.
        void Check(float r)
        {
            // the reported set equals what a fresh test of every collider says
            var expected = items.Where(b => b != null && PhysicsWorld.PairOverlap(cylinder, b)).Select(b => b.name).ToHashSet();
            Assert.True(expected.SetEquals(inside), $"radius {r}: {expected.Count} inside, {inside.Count} reported");
        }
        for (int step = 0; step < 60; step++)
        {
            // Runs from 150 down to 150 - 59 * 2 = 32, the radius at which the second half of the
            // test takes over.
            float r = 150f - step * 2f;
            volume.transform.localScale = new Vector3(r, 100, r);
            host.Step();
            Check(r);
        }
        // At radius 32 about a fifth of the 400 boxes should remain, so this shows that the
        // shrinking really let most of them out.
        Assert.True(inside.Count < 200);

        // some of those inside go away, then the cylinder grows back over the ones that left
        foreach (var b in items.Where(b => inside.Contains(b.name)).Take(10).ToList()) EngineObject.Destroy(b.gameObject);
        host.Step(2);
        Check(32f);
        for (int step = 0; step < 30; step++)
        {
            // Grows to 32 + 29 * 4 = 148, so boxes that left earlier have to be reported as
            // entering again.
            float r = 32f + step * 4f;
            volume.transform.localScale = new Vector3(r, 100, r);
            host.Step();
            Check(r);
        }
        // One step after the cylinder is switched off, an exit must have come for each name still
        // in the set.
        cylinder.enabled = false;
        host.Step();
        Assert.Empty(inside);
    }

    /// <summary>
    /// Keeps the set of names now inside and checks the pairing as it goes: Add returns false for a
    /// name already present and Remove for one that is missing, so a doubled or unmatched report
    /// fails at once.
    /// </summary>
    private sealed class Tracker : Component
    {
        public HashSet<string> Inside = null!;
        protected internal override void OnTriggerEnter(Collider other) => Assert.True(Inside.Add(other.name), "entered twice: " + other.name);
        protected internal override void OnTriggerExit(Collider other) => Assert.True(Inside.Remove(other.name), "left without entering: " + other.name);
    }

    [Fact]
    public void A_reach_trigger_passing_floors_walls_and_items_allocates_nothing()
    {
        SphereCollider reach = null!;
        var items = new List<BoxCollider>();
        using var host = Host(_ =>
        {
            // Three grid cells of 32 m along x. The outer ones hold four solids each (a bucket's first size); the
            // middle one a floor with sixteen items lying on it (the floor touches sixteen triggers).
            for (int cell = 0; cell < 3; cell++)
            {
                float mid = cell * 32f + 16f;
                // 28 m long around the middle of a 32 m cell, so each floor stays within its own
                // cell: the first covers x from 2 to 30.
                Box("Floor" + cell, new Vector3(mid, -0.5f, 10f), new Vector3(28f, 1f, 4f));
                if (cell == 1)
                {
                    for (int i = 0; i < 16; i++)
                        items.Add(Box("Item" + i, new Vector3(mid - 12f + i * 1.5f, 0.2f, 10f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true));
                    continue;
                }
                // The walls begin at z = 12.5 and the reach sphere ends at 11.2, so they fill the
                // cell without being touched.
                for (int w = 0; w < 3; w++) Box("Wall" + cell + w, new Vector3(mid - 8f + w * 8f, 1f, 13f), new Vector3(1f, 2f, 1f));
            }
            var r = new GameObject("Reach");
            // From x = 3, 180 moves of 0.5 m lead to x = 93, across all three cells.
            r.transform.position = new Vector3(3f, 0.5f, 10f);
            reach = r.AddComponent<SphereCollider>();
            reach.isTrigger = true;
            reach.radius = 1.2f;
        }, frameTime: 0.02f);
        host.Step(2);

        // One pass over the same path first, and back: what the first pass of a process sets up (the code of the
        // trigger updates being compiled, the shelves' first arrays) is not what this test measures.
        var start = reach.transform.position;
        for (int i = 0; i < 180; i++)
        {
            reach.transform.position += new Vector3(0.5f, 0f, 0f);
            host.Step();
        }
        reach.transform.position = start;
        // Lets the exits and entries caused by the jump back happen before the measuring starts.
        host.Step(2);

        // Counts the current thread only, so tests running on other threads do not add to the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int touchedItems = 0;
        for (int i = 0; i < 180; i++)
        {
            reach.transform.position += new Vector3(0.5f, 0f, 0f);
            host.Step();
            // Runs inside the measured span, so it must not allocate either; foreach over a List
            // uses a struct enumerator. It counts one per item and step, so an item touched for
            // three steps adds three.
            foreach (var item in items) if (item.TriggerContacts.Contains(reach)) touchedItems++;
        }
        // Read before the asserts, so that nothing they allocate is counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(reach.transform.position.X > 90f);
        Assert.True(touchedItems > 16); // it did pass over the items
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Turning_off_a_trigger_among_many_allocates_nothing_and_reports_every_exit()
    {
        SphereCollider reach = null!, warm = null!;
        using var host = Host(_ =>
        {
            // A reach sphere over a heap of forty items: far more exits at once than a list starts with. The same
            // heap far away, with a reach sphere of its own, is turned off first: what a process does only once
            // (compiling the exits' code) is then done before the measured one.
            warm = Heap("Warm", 60f);
            reach = Heap("Reach", 0f);
        }, frameTime: 0.02f);
        host.Step(2);
        // Fetched before the measuring, so the lookup stays out of the measured bytes.
        var counter = reach.GetComponent<Counter>()!;
        // The items are triggers too, so this also shows that two overlapping triggers report each
        // other.
        Assert.Equal(40, counter.Inside);

        // The warm heap takes the same path as the measured one: switch off, then a single step.
        warm.enabled = false;
        host.Step();
        Assert.Equal(0, warm.GetComponent<Counter>()!.Inside);

        long before = GC.GetAllocatedBytesForCurrentThread();
        reach.enabled = false;
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, counter.Inside);
        Assert.Equal(0, bytes);

        static SphereCollider Heap(string name, float x)
        {
            // Eight columns by five rows, 0.2 m apart. The boxes are 0.1 m wide, so they do not
            // touch each other and the sphere's contacts are the only ones.
            for (int i = 0; i < 40; i++)
                Box(name + "Item" + i, new Vector3(x + (i % 8) * 0.2f, 0.1f, (i / 8) * 0.2f), new Vector3(0.1f, 0.1f, 0.1f), trigger: true);
            var r = new GameObject(name);
            // Centred on the heap, whose furthest box is about 0.8 m away, well within the radius
            // of 3. The other heap is 60 m off and stays out of reach.
            r.transform.position = new Vector3(x + 0.7f, 0.1f, 0.4f);
            r.AddComponent<Counter>();
            var sphere = r.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 3f;
            return sphere;
        }
    }

    /// <summary>
    /// Counts without building text as Reporter does, so the callbacks add nothing to the measured
    /// bytes. A missed exit leaves the number above zero and a doubled one takes it below.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Inside;
        protected internal override void OnTriggerEnter(Collider other) => Inside++;
        protected internal override void OnTriggerExit(Collider other) => Inside--;
    }
}
