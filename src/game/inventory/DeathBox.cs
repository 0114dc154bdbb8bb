using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The crate a bot killed by the player leaves: when it starts it spawns the bot's gear and, by the bot's
/// loot grade, ammunition and healing items, heaped at the crate. A bot that died otherwise disables it,
/// so the crate stays empty.
/// </summary>
public sealed class DeathBox : Component
{
    /// <summary>The dead bot, set by the bot when it makes the crate.</summary>
    public EnemyManager? enemy;

    /// <summary>The bot's weapon in hand.</summary>
    public string WeaponName = "";

    /// <summary>The bot's second weapon.</summary>
    public string BackWeaponName = "";

    /// <summary>The ground-item templates the crate can spawn, looked up by name.</summary>
    public GameObject[] QVPrfabs = Array.Empty<GameObject>();

    /// <summary>The own transform, cached at start.</summary>
    public Transform? _transform;

    // Crate loot is pushed this far down along its own vertical axis, into a heap at the crate.
    private const float HeapDrop = 0.5f;

    /// <summary>The first template of <see cref="QVPrfabs"/> named exactly <paramref name="name"/>, or null.</summary>
    public GameObject? FindTemplate(string name)
    {
        foreach (var t in QVPrfabs)
            if (t && t.name == name) return t;
        return null;
    }

    protected override void Start()
    {
        _transform = transform;
        // The bot's object is gone by the time its crate opens; its fields still hold what it carried,
        // so the reference is only tested for having been set.
        if (enemy is null) return;
        int grade = enemy.AIGrade;
        if (grade > 20)
        {
            if (WeaponName.Length > 0) Spawn("QV-" + WeaponName);
            Spawn("QV-" + BackWeaponName);
        }
        if (enemy.BulletproofType != 0) SpawnWorn("QV_Bulletproof_" + Digit(enemy.BulletproofType));
        if (enemy.HelmetType != 0) SpawnWorn("QV_Helmet_" + Digit(enemy.HelmetType));
        if (enemy.BagType != 0) Spawn("QV_Bag_" + Digit(enemy.BagType));

        int r = Rand.Range(1, 4);
        if (grade > 20)
        {
            switch (r)
            {
                case 1: SpawnStack("Ammo_9mm", 1, 199); break;
                case 2: SpawnStack("Ammo_556", 1, 98); break;
                default: SpawnStack("Ammo_762", 1, 149); break;
            }
        }
        if (grade > 10) SpawnStack("QV-Bndage", 1, 14);
        if (grade > 100) SpawnStack("QV-FirstAidKit", 1, 2);
        if (grade > 50) SpawnStack("QV-Drinks", 1, 7);
    }

    private static string Digit(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A vest or helmet comes out worn: durability anywhere from 0 to two short of new.
    private void SpawnWorn(string name)
    {
        var item = Spawn(name);
        var durability = item ? item!.GetComponent<Durability>() : null;
        if (durability) durability!.HP = Rand.Range(0, durability.MaxHP - 1);
    }

    // A stack of between min and max units, both included.
    private void SpawnStack(string name, int min, int max)
    {
        var item = Spawn(name, counted: false);
        var stack = item ? item!.GetComponent<ItmeAmmo>() : null;
        if (stack) stack!.Number = Rand.Range(min, max + 1);
        if (item) MatchMonitor.Spawned(item!);
    }

    // Told to the match monitor at once unless the caller sets the count first.
    private GameObject? Spawn(string name, bool counted = true)
    {
        var template = FindTemplate(name);
        if (!template) return null;
        var item = Instantiate(template!);
        var t = item.transform;
        t.position = _transform!.position;
        t.position -= t.up * HeapDrop;
        var settle = item.GetComponent<ItmeRayGround>();
        if (settle) settle!.enabled = false;
        if (counted) MatchMonitor.Spawned(item);
        return item;
    }
}
