namespace Islefall.Engine;

/// <summary>The navigation of one runtime: the baked surface, the agents, the queue of path requests.</summary>
internal sealed class NavigationSystem : IFrameSystem
{
    internal NavMeshData? Data;
    internal readonly List<NavMeshAgent> Agents = new(64);

    public static NavigationSystem Of(Runtime rt)
    {
        var s = rt.GetService<NavigationSystem>();
        if (s is not null) return s;
        s = new NavigationSystem();
        rt.SetService(s);
        rt.AddSystem(s);
        return s;
    }

    public void OnFramePhase(FramePhase phase) { }
}
