using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Navigation;

/// <summary>
/// Agents keep their radius clear of the solids beside the walkable surface (walls and fences that pass between
/// column centres, turned against the grid), still pass gaps, and step out of a solid they were put into.
/// </summary>
public class NavClearanceTests : IDisposable
{
    private readonly TestHost _host = new(frameTime: 0.05f);
    public void Dispose() => _host.Dispose();

    private const float Radius = 0.4f;
    /// <summary>What the agent keeps from a solid: its radius, up to the bake's agent radius (0.3 m by default).</summary>
    private const float Kept = 0.3f;

    /// <summary>A fence 0.25 thick and 1 m high across the whole world along local x (turned by yaw), open only in a
    /// gap from local x = 2 to 2 + <paramref name="gap"/>; local z = 0.3 puts it off every column centre line.</summary>
    private static (NavWorld World, List<(Vector3 Centre, Vector3 Half, Quaternion Turn)> Boxes) Fence(float yaw, float gap)
    {
        var world = new NavWorld(half: 20f);
        world.TurnedBox(new Vector3(-40, 1, 0.3f), new Vector3(2, 2, 0.55f), yaw);
        world.TurnedBox(new Vector3(2 + gap, 1, 0.3f), new Vector3(40, 2, 0.55f), yaw);
        var boxes = world.Boxes.Select(b => (b.center, b.halfExtents, b.rotation)).ToList();
        return (world, boxes);
    }

    private NavMeshAgent Agent(NavWorld world, Vector3 at)
    {
        NavMeshAgent agent = null!;
        _host.Load(_ =>
        {
            var go = new GameObject("Walker");
            go.transform.position = at;
            agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 4f;
            agent.radius = Radius;
        });
        world.Bake();
        return agent;
    }

    /// <summary>Distance seen from above from p to the nearest of the boxes.</summary>
    private static float Clearance(Vector3 p, List<(Vector3 Centre, Vector3 Half, Quaternion Turn)> boxes)
    {
        float best = float.PositiveInfinity;
        foreach (var (c, h, q) in boxes)
        {
            var local = Vector3.Transform(p - c, Quaternion.Inverse(q));
            float dx = MathF.Max(0f, MathF.Abs(local.X) - h.X), dz = MathF.Max(0f, MathF.Abs(local.Z) - h.Z);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    [Theory]
    [InlineData(0f, 1.1f, Kept)]
    [InlineData(20f, 1.1f, Kept)]
    [InlineData(45f, 1.1f, Kept)]
    [InlineData(70f, 1.6f, Kept)]
    // Narrower than the walker with its clearance: it goes through keeping the smaller clearance.
    [InlineData(0f, 0.55f, NavMeshData.NarrowClearance)]
    public void An_agent_walks_through_a_gap_in_a_fence_without_touching_it(float yaw, float gap, float clearance)
    {
        var (world, boxes) = Fence(yaw, gap);
        var turn = MathQ.Euler(0, yaw, 0);
        var agent = Agent(world, Vector3.Transform(new Vector3(-6, 1, -3), turn));
        var goal = Vector3.Transform(new Vector3(8, 1, 4), turn);
        agent.SetDestination(goal);
        float nearest = float.PositiveInfinity;
        var where = Vector3.Zero;
        bool reached = _host.RunUntil(() =>
        {
            float c = Clearance(agent.transform.position, boxes);
            if (c < nearest) { nearest = c; where = agent.transform.position; }
            return Vector3.Distance(agent.transform.position, goal) < 0.3f;
        }, 400);
        Assert.True(reached, $"at {agent.transform.position}, {agent.remainingDistance} left");
        Assert.True(nearest >= clearance - 0.02f, $"came within {nearest:F3} m of the fence at {where}");
    }

    [Fact]
    public void An_agent_walking_along_a_fence_keeps_its_radius_off_it()
    {
        var (world, boxes) = Fence(20f, 1.1f);
        var turn = MathQ.Euler(0, 20f, 0);
        var agent = Agent(world, Vector3.Transform(new Vector3(-12, 1, -0.3f), turn));
        // The destination itself is hard against the fence: the agent stops short of it.
        var goal = Vector3.Transform(new Vector3(-2, 1, 0.2f), turn);
        agent.SetDestination(goal);
        float nearest = float.PositiveInfinity;
        _host.StepSeconds(5f);
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            nearest = MathF.Min(nearest, Clearance(agent.transform.position, boxes));
        }
        Assert.True(nearest >= Kept - 0.02f, $"came within {nearest:F3} m of the fence");
        Assert.True(Vector3.Distance(agent.transform.position, goal) < 1f, $"stopped at {agent.transform.position}");
        // Still on its own side.
        Assert.True(Vector3.Transform(agent.transform.position, Quaternion.Inverse(turn)).Z < 0.3f);
    }

    [Theory]
    [InlineData(0.05f)]   // touching the fence
    [InlineData(0.2f)]    // a body's width into it
    public void An_agent_put_into_a_fence_steps_back_out_on_its_own_side(float into)
    {
        var (world, boxes) = Fence(0f, 1.1f);
        var agent = Agent(world, new Vector3(-5, 1, 0.5f));
        _host.Step();
        agent.transform.position = new Vector3(-5, 1, 0.3f - Kept + into + 0.01f);
        _host.Step(2);
        var p = agent.transform.position;
        Assert.True(Clearance(p, boxes) >= Kept - 0.02f, $"at {p}");
        Assert.True(p.Z < 0.3f, $"went through the fence to {p}");
        Assert.True(MathF.Abs(p.X + 5f) < 0.05f, $"moved along the fence to {p}");
    }
}
