/*
 * Checks how NavMeshAgent plans and walks over a baked NavWorld, from walls, stairs and tree
 * trunks to other agents. Each test describes a world, has Agents place the walkers and bake it,
 * sets destinations, and then steps the host at 0.05 s a frame. A new destination only marks the
 * path as pending; the planning happens in a later step, so path results are read after at least
 * one. Walks are bounded by a number of frames, so an agent that gets stuck fails its test instead
 * of hanging it.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Navigation;

public class NavMeshAgentTests : IDisposable
{
    private readonly TestHost _host = new(frameTime: 0.05f);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Creates one agent per position, in the same order, and then bakes the world. Callers index
    /// the result by position, and no destination may be set before this returns, since there is no
    /// surface until the bake.
    /// </summary>
    private NavMeshAgent[] Agents(NavWorld world, params Vector3[] at)
    {
        var agents = new NavMeshAgent[at.Length];
        _host.Load(_ =>
        {
            for (int i = 0; i < at.Length; i++)
            {
                var go = new GameObject("Bot" + i);
                go.transform.position = at[i];
                agents[i] = go.AddComponent<NavMeshAgent>();
                agents[i].speed = 5f;
                agents[i].radius = 0.4f;
            }
        });
        world.Bake();
        return agents;
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_on_the_ground()
    {
        // The wall is 20 m long and stands across the straight line at z = 0. The ground rises 0.1
        // m per metre of x, so at x = 0.5 it lies at 1.05, the height of start and goal.
        var world = new NavWorld(ground: (x, z) => 1f + x * 0.1f).Box(new Vector3(-10, 0, -0.125f), new Vector3(10, 5, 0.125f));
        var agent = Agents(world, new Vector3(0.5f, 1.05f, -5.5f))[0];
        var goal = new Vector3(0.5f, 1.05f, 5.5f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.pathPending);
        Assert.Equal(11f, agent.remainingDistance, 1); // straight distance while planning

        _host.Step();
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        // The way round an end of the wall is about 11 m to (10, 0) and 11 m back, near 22 m,
        // against 11 m straight through. More than 20 shows that the path goes around.
        Assert.True(agent.remainingDistance > 20f, $"remaining {agent.remainingDistance}");

        float maxSpeed = 0f;
        // Set when z changes sign between two frames while x is still within the wall's length.
        bool crossed = false;
        var before = agent.transform.position;
        Assert.True(_host.RunUntil(() =>
        {
            var p = agent.transform.position;
            maxSpeed = MathF.Max(maxSpeed, agent.velocity.Length());
            // Never through the wall: crossing z = 0 happens beyond its ends.
            if (MathF.Sign(p.Z) != MathF.Sign(before.Z) && MathF.Abs(p.X) < 10f) crossed = true;
            before = p;
            return agent.remainingDistance < 0.05f;
        }, 400));
        Assert.False(crossed);
        var at = agent.transform.position;
        Assert.Equal(goal.X, at.X, 1);
        Assert.Equal(goal.Z, at.Z, 1);
        Assert.Equal(1f + at.X * 0.1f, at.Y, 1); // on the sloping ground
        // The speed is 5. The lower bound shows the agent got up to pace, the upper one leaves a
        // little room for steering.
        Assert.InRange(maxSpeed, 4f, 5.2f);
        _host.Step();
        Assert.True(agent.velocity.Length() < 0.01f);
    }

    // Thin trunks close only the columns they stand in: the walkable surface comes to within centimetres of
    // them, and an agent that cut a corner along its centre line alone would brush them.
    [Fact]
    public void Agents_walking_through_a_wood_of_thin_trunks_keep_their_body_clear_of_every_trunk()
    {
        var world = new NavWorld(half: 30f);
        var trunks = new List<(Vector3 min, Vector3 max)>();
        // The fixed seed gives the same wood on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 160; i++)
        {
            // Each trunk (0.45 m) on a column's centre, pushed towards one side of it.
            float cx = rng.Next(-24, 24) + 0.5f + (float)(rng.NextDouble() - 0.5) * 0.3f;
            // The whole number plus 0.5 is a column's centre and the random part moves the trunk
            // by up to 0.15. With its half width of 0.225 it reaches at most 0.375 from the
            // centre, so it stays inside its own 1 m column.
            float cz = rng.Next(-24, 24) + 0.5f + (float)(rng.NextDouble() - 0.5) * 0.3f;
            var min = new Vector3(cx - 0.225f, 0f, cz - 0.225f);
            var max = new Vector3(cx + 0.225f, 5f, cz + 0.225f);
            world.Box(min, max);
            trunks.Add((min, max));
        }
        var starts = new[] { new Vector3(-27.5f, 1f, -27.5f), new Vector3(27.5f, 1f, -27.5f), new Vector3(-27.5f, 1f, 27.5f), new Vector3(27.5f, 1f, 27.5f) };
        var agents = Agents(world, starts);
        // Each agent goes to the opposite corner, so all four cross the wood. The minus also flips
        // the height, and "with" sets it back to 1.
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(-starts[i] with { Y = 1f });
        float closest = float.PositiveInfinity;
        bool arrived = _host.RunUntil(() =>
        {
            foreach (var a in agents)
            {
                var p = a.transform.position;
                foreach (var (min, max) in trunks)
                {
                    // Distance seen from above to the trunk's square: each part is 0 while the
                    // point lies within the trunk's extent on that axis. A point 0.3 past max.X
                    // and level with the trunk in z gives 0.3.
                    float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X)), dz = MathF.Max(0f, MathF.Max(min.Z - p.Z, p.Z - max.Z));
                    closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
                }
            }
            return agents.All(a => a.remainingDistance < 0.05f);
        }, 800);
        Assert.True(arrived, "the agents never crossed the wood");
        // The smallest distance over all agents, trunks and frames counts, so a single brush in
        // passing fails the test.
        Assert.True(closest >= 0.2f, $"an agent came {closest:0.000} m from a trunk");
    }

    [Fact]
    public void An_agent_climbs_a_stair_turned_against_the_grid()
    {
        // The same 20 degrees turn the stair, the start and the top, so the points can be given in
        // the stair's own directions. Turning about the vertical leaves their heights alone.
        var r = MathQ.Euler(0, 20f, 0);
        var agent = Agents(new NavWorld().StairToUpperFloor(20f), Vector3.Transform(new Vector3(-10.5f, 1, 0.5f), r))[0];
        var top = Vector3.Transform(new Vector3(3.5f, 4.2f, -2.5f), r);
        agent.SetDestination(top);
        Assert.True(_host.RunUntil(() => agent.remainingDistance < 0.05f, 600), $"at {agent.transform.position}, {agent.remainingDistance} left");
        Assert.Equal(4.2f, agent.transform.position.Y, 1);
    }

    [Fact]
    public void Stop_holds_the_agent_and_resume_walks_on()
    {
        var agent = Agents(new NavWorld(), new Vector3(0, 1, 0))[0];
        agent.SetDestination(new Vector3(20, 1, 0));
        _host.Step(10);
        agent.Stop();
        var held = agent.transform.position;
        _host.Step(10);
        // Compared exactly: a stopped agent must not drift at all. Ten frames are 0.5 s, in which
        // a walking one would cover up to 2.5 m.
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        agent.Resume();
        _host.Step(10);
        Assert.True(agent.transform.position.X > held.X + 1f);

        // The destination is still set, so only the speed of 0 keeps the agent in place.
        agent.speed = 0f;
        var standing = agent.transform.position;
        _host.Step(5);
        Assert.Equal(standing, agent.transform.position);
    }

    [Theory]
    [InlineData(40f, 0f)]      // far out in the sea east of the island
    [InlineData(0.5f, 0.5f)]   // inside a house wall block
    public void A_bad_destination_leads_to_the_nearest_walkable_point(float x, float z)
    {
        // The ground drops from 1 to -3 beyond x = 10, which ends the island there. The block
        // spans -2 to 3 in x and z, so (0.5, 0.5) is its very centre.
        var world = new NavWorld(ground: (px, _) => px > 10 ? -3f : 1f).Box(new Vector3(-2, 0, -2), new Vector3(3, 4, 3));
        var agent = Agents(world, new Vector3(-8, 1, 0))[0];
        // Accepted although nobody can stand there; the agent then heads for a walkable point
        // instead.
        Assert.True(agent.SetDestination(new Vector3(x, 0f, z)));
        _host.Step();
        Assert.True(agent.hasPath);
        Assert.True(_host.RunUntil(() => agent.remainingDistance < 0.05f, 400), $"at {agent.transform.position} going to {agent.destination}, {agent.remainingDistance} left");
        Assert.True(NavMesh.SamplePosition(agent.transform.position, out var hit, 0.1f));
        var target = new Vector3(x, 1f, z);
        // The wide search radius is needed for the first row: the wished point at x = 40 lies
        // about 30 m from the island's edge.
        NavMesh.SamplePosition(target, out var nearest, 100f);
        Assert.True(Vector3.Distance(agent.transform.position, nearest.position) < 1.5f, $"at {agent.transform.position}, nearest {nearest.position}");
    }

    [Fact]
    public void A_destination_that_moves_a_little_keeps_the_path_and_a_far_one_plans_again()
    {
        var agent = Agents(new NavWorld(), new Vector3(-20, 1, 0))[0];
        agent.SetDestination(new Vector3(20, 1, 0));
        _host.Step();
        // A shift of 1.5 m at the end of a 40 m walk changes the destination at once without new
        // planning. The later jump of 13.5 m does need a new plan.
        agent.SetDestination(new Vector3(20, 1, 1.5f));
        Assert.False(agent.pathPending);
        Assert.Equal(1.5f, agent.destination.Z, 3);

        agent.SetDestination(new Vector3(20, 1, 15f));
        Assert.True(agent.pathPending);
        _host.Step();
        Assert.False(agent.pathPending);
        Assert.Equal(15f, agent.destination.Z, 3);
    }

    [Fact]
    public void Requests_are_served_within_the_per_frame_budget()
    {
        var at = new Vector3[6];
        for (int i = 0; i < at.Length; i++) at[i] = new Vector3(-20, 1, -10 + i * 4);
        var agents = Agents(new NavWorld(), at);
        var nav = _host.Runtime.GetService<NavigationSystem>()!;
        // Six requests at two a frame take three frames: two are done after the first step and all
        // six after two more.
        nav.RequestsPerFrame = 2;
        foreach (var a in agents) a.SetDestination(a.transform.position + new Vector3(30, 0, 0));
        _host.Step();
        Assert.Equal(2, agents.Count(a => !a.pathPending));
        _host.Step(2);
        Assert.All(agents, a => Assert.False(a.pathPending));
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        var agents = Agents(new NavWorld(), new Vector3(-10, 1, 0), new Vector3(10, 1, 0), new Vector3(0, 1, 10));
        foreach (var a in agents) a.SetDestination(new Vector3(0.5f, 1, 0.5f));
        // The walk of some 10 m takes about 2 s at 5 m/s. The rest of the 8 s leaves the three
        // crowding round one point, which is when they could be pushed into each other.
        _host.StepSeconds(8f);
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
            {
                var d = agents[i].transform.position - agents[j].transform.position;
                d.Y = 0;
                // Two radii of 0.4 make 0.8, so the bound of 0.6 allows a slight overlap but not
                // agents standing in each other. Height is left out of the distance.
                Assert.True(d.Length() > 0.6f, $"agents {i} and {j} are {d.Length()} apart");
            }
    }
}
