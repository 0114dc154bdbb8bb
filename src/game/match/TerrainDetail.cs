using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// How far the terrain's scattered detail and its trees are drawn, on the object tagged "Terrain". A
/// distance of 0 hides them (their colliders stay); any other distance shows them as the island made them,
/// since their levels of detail already decide how far they reach.
/// </summary>
public sealed class TerrainDetail : Component
{
    /// <summary>The drawn tree meshes (each square's near and far levels).</summary>
    public GameObject[] Trees = Array.Empty<GameObject>();
    /// <summary>The drawn detail objects (the meadow's scattered grass tufts, flowers and pebbles).</summary>
    public GameObject[] Details = Array.Empty<GameObject>();

    private float _treeDistance = 1000f, _detailDistance = 100f;

    /// <summary>Draw distance of the trees in metres; 0 hides them.</summary>
    public float treeDistance
    {
        get => _treeDistance;
        set
        {
            _treeDistance = MathF.Max(0f, value);
            Show(Trees, _treeDistance > 0f);
        }
    }

    /// <summary>Draw distance of the detail objects in metres; 0 hides them.</summary>
    public float detailObjectDistance
    {
        get => _detailDistance;
        set
        {
            _detailDistance = MathF.Max(0f, value);
            Show(Details, _detailDistance > 0f);
        }
    }

    private static void Show(GameObject[] objects, bool shown)
    {
        foreach (var go in objects)
            if (go && go.activeSelf != shown) go.SetActive(shown);
    }
}
