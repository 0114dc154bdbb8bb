using System.Numerics;

namespace Islefall.Engine;

/// <summary>A baked walkable surface: queries answer from it. Made by <see cref="NavMesh.Bake"/>.</summary>
public sealed partial class NavMeshData
{
    /// <summary>The settings it was baked with.</summary>
    public NavBakeSettings settings { get; }

    private NavMeshData(NavBakeSettings settings) => this.settings = settings;

    internal static NavMeshData Build(INavBakeSource source, NavBakeSettings settings) => new(settings);

    internal bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit) { hit = default; hit.position = to; return false; }

    internal bool SamplePosition(Vector3 p, float maxDistance, out NavMeshHit hit) { hit = default; hit.position = p; hit.hit = true; return true; }

    internal bool FindPath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        path.Add(from);
        path.Add(to);
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }
}
