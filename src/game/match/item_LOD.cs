using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Hides an item's meshes while it is farther than 35 units from the player's view point (the object tagged
/// "Forward"), so loot and props far away cost nothing to draw.
/// </summary>
public sealed class item_LOD : Component
{
    /// <summary>The farthest distance from the view point at which the item is still drawn.</summary>
    public const float DrawDistance = 35f;

    /// <summary>The player's view point, found at creation.</summary>
    public Transform? forward;
    /// <summary>The renderers switched; left empty, the object's own mesh renderers and those of its children.</summary>
    public Renderer[] renderers = Array.Empty<Renderer>();

    protected override void Awake()
    {
        var view = GameObject.FindWithTag("Forward");
        forward = view ? view!.transform : null;
        if (renderers.Length == 0) renderers = Array.ConvertAll(GetComponentsInChildren<MeshRenderer>(), static r => (Renderer)r);
    }

    protected override void Update()
    {
        if (!forward)
        {
            // The view point may appear after the item (the player is placed later): look again.
            var view = GameObject.FindWithTag("Forward");
            if (!view) return;
            forward = view!.transform;
        }
        bool near = System.Numerics.Vector3.DistanceSquared(transform.position, forward!.position) <= DrawDistance * DrawDistance;
        for (int k = 0; k < renderers.Length; k++)
        {
            var r = renderers[k];
            if (r && r.enabled != near) r.enabled = near;
        }
    }
}
