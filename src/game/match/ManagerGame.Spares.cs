using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class ManagerGame
{
    // Made ahead for every bot of the match, so a death or a piece of gear in the middle of the match makes no
    // object: the bots' death crates, and of every gear model as many as there are bots (each bot wears at
    // most one of each kind, and any of them may draw the same model).
    [NonCloned] private GameObjectPool? _crates;
    [NonCloned] private readonly Dictionary<string, GameObjectPool> _gear = new(StringComparer.Ordinal);

    /// <summary>Crates made ahead and not taken yet (0 when the match has no bot template).</summary>
    public int SpareCrates => _crates is null ? 0 : _crates.FreeCount;

    /// <summary>Spare models of the gear at a resource path not taken yet (0 for a path with none).</summary>
    public int SpareGear(string path) => _gear.TryGetValue(path, out var pool) ? pool.FreeCount : 0;

    private void PrepareSpares()
    {
        int bots = Math.Max(0, MaxNumber - 1);
        var flight = AIFlightTemplate ? AIFlightTemplate!.GetComponent<FlightEnemy>() : null;
        var ground = flight && flight!.EnemyTemplate ? flight.EnemyTemplate!.GetComponent<EnemyManager>() : null;
        if (ground is null || !ground) return;
        if (ground.DeathBoxTemplate is { } crate && crate) _crates = new GameObjectPool(crate, bots);
        foreach (var path in EnemyManager.GearPaths)
        {
            var template = Resources.Load<GameObject>(path);
            if (template is not null && template && !_gear.ContainsKey(path)) _gear[path] = new GameObjectPool(template, bots);
        }
    }

    /// <summary>A death crate made from <paramref name="template"/> at a world pose: a spare one when the
    /// match made them from the same template, else a new clone.</summary>
    public GameObject TakeCrate(GameObject template, Vector3 position, Quaternion rotation)
        => _crates is not null && _crates.Template == template
            ? _crates.Take(position, rotation)
            : Instantiate(template, position, rotation);

    /// <summary>A model of <paramref name="template"/> (loaded from <paramref name="path"/>) under
    /// <paramref name="mount"/>: a spare one when the match made them, else a new clone.</summary>
    public GameObject TakeGear(string path, GameObject template, Transform mount)
        => _gear.TryGetValue(path, out var pool) && pool.Template == template
            ? pool.Take(mount)
            : Instantiate(template, mount, false);
}
