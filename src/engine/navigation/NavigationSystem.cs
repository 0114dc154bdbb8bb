using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// The navigation of one runtime: the baked surface, the agents, the queue of path requests. Each frame, after
/// the timed sequences and before animation, it plans queued paths within a budget, then steers every agent.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    /// <summary>Search work (expanded nodes) the queue may spend per frame; at least one request is always served.</summary>
    internal int WorkBudgetPerFrame = 30000;
    /// <summary>Most path requests served in one frame.</summary>
    internal int RequestsPerFrame = 16;

    internal NavMeshData? Data
    {
        get => _data;
        set { _data = value; Version++; }
    }
    internal int Version;
    private NavMeshData? _data;
    internal readonly List<NavMeshAgent> Agents = new(64);
    internal readonly List<NavMeshObstacle> Obstacles = new(128);
    /// <summary>Numbers the agents in the order they first appear, so work spread over frames by agent repeats with the seed.</summary>
    internal int AgentsNumbered;
    private readonly Queue<NavMeshAgent> _requests = new(64);
    internal readonly NavMeshPath Scratch = new();
    private int _frame;

    public static NavigationSystem Of(Runtime rt)
    {
        var s = rt.GetService<NavigationSystem>();
        if (s is null)
        {
            s = new NavigationSystem();
            rt.SetService(s);
            rt.AddSystem(s);
        }
        if (s_pending is { } p && ReferenceEquals(p.Runtime, rt)) { s_pending = null; s.Data = p.Data; }
        return s;
    }

    private sealed record Pending(Runtime Runtime, NavMeshData? Data);
    private static volatile Pending? s_pending;

    /// <summary>The runtime's surface (or one baked for it that waits to be taken), without creating the system.</summary>
    public static NavMeshData? DataOf(Runtime rt)
    {
        var s = rt.GetService<NavigationSystem>();
        if (s is not null)
        {
            if (s_pending is { } p && ReferenceEquals(p.Runtime, rt)) { s_pending = null; s.Data = p.Data; }
            return s.Data;
        }
        return s_pending is { } q && ReferenceEquals(q.Runtime, rt) ? q.Data : null;
    }

    /// <summary>Makes <paramref name="data"/> the runtime's surface. A bake may run on a scene builder's worker
    /// thread: when the system does not exist yet, the surface waits here and the main thread's first use of
    /// navigation takes it, so the runtime's systems are only ever added on the main thread.</summary>
    public static void Adopt(Runtime rt, NavMeshData? data)
    {
        var s = rt.GetService<NavigationSystem>();
        if (s is not null) s.Data = data;
        else s_pending = new Pending(rt, data);
    }

    // Before the animation system, so this frame's pose is taken where the agents now stand.
    public int Order => -100;

    public int PendingRequests => _requests.Count;

    public void OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.Animate) return;
        Tick(Time.deltaTime);
    }

    internal void Enqueue(NavMeshAgent a) => _requests.Enqueue(a);

    internal void Tick(float dt)
    {
        _frame++;
        ServeRequests();
        if (dt <= 0f) return;
        var agents = Agents;
        for (int i = 0; i < agents.Count; i++) agents[i].Steer(dt, _data, _frame);
        Separate();
        var obstacles = Obstacles;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].Refresh();
        for (int i = 0; i < agents.Count; i++) agents[i].Move(dt, _data, obstacles);
    }

    internal void ServeRequests()
    {
        int work = 0, served = 0;
        while (_requests.Count > 0 && served < RequestsPerFrame && (served == 0 || work < WorkBudgetPerFrame))
        {
            var a = _requests.Dequeue();
            if (!a.Queued) continue;
            work += a.Plan(_data, Scratch);
            served++;
        }
    }

    /// <summary>Agents that overlap push each other apart (stopped agents neither push nor move).</summary>
    private void Separate()
    {
        var agents = Agents;
        int n = agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.isStopped) continue;
            var pa = a.Position;
            for (int j = i + 1; j < n; j++)
            {
                var b = agents[j];
                if (b.isStopped) continue;
                var pb = b.Position;
                float dx = pa.X - pb.X, dz = pa.Z - pb.Z;
                float reach = a.radius + b.radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach || MathF.Abs(pa.Y - pb.Y) > 1.5f) continue;
                float d = MathF.Sqrt(d2);
                Vector3 away = d > 1e-4f ? new Vector3(dx / d, 0f, dz / d) : new Vector3(((i * 7 + j) & 1) == 0 ? 1f : -1f, 0f, 0f);
                // Up to 2 m/s apart at full overlap, easing off as they separate.
                var push = away * (2f * (reach - d) / reach);
                a.Separation += push;
                b.Separation -= push;
            }
        }
    }
}
