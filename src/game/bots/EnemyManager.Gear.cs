using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class EnemyManager
{
    /// <summary>The weapons a bot can be given (the bolt-action rifle never is).</summary>
    public static readonly string[] GearWeapons = { "AK47", "HK417", "M4A1", "M16A4", "M249", "MP5", "P90", "SCAR" };

    // Resource paths by level, made once so giving gear builds no strings.
    private static readonly string[] s_bagPaths = { "AI/Bag/Bag_1", "AI/Bag/Bag_2", "AI/Bag/Bag_3" };
    private static readonly string[] s_vestPaths = { "AI/Bulletproof/Bulletproof_1", "AI/Bulletproof/Bulletproof_2", "AI/Bulletproof/Bulletproof_3" };
    private static readonly string[] s_helmetPaths = { "AI/Helmet/Helmet_1", "AI/Helmet/Helmet_2", "AI/Helmet/Helmet_3" };
    // Paths of each weapon's models and shot sound, in the order of GearWeapons.
    private static readonly string[] s_handPaths = Array.ConvertAll(GearWeapons, w => "AI/RightWeapon/" + w);
    private static readonly string[] s_backPaths = Array.ConvertAll(GearWeapons, w => "AI/BackWeapon/" + w);
    private static readonly string[] s_shotPaths = Array.ConvertAll(GearWeapons, w => "ShotSound/" + w + "/Shot");

    /// <summary>Resource paths of every gear model a bot can be given.</summary>
    public static IEnumerable<string> GearPaths => s_handPaths.Concat(s_backPaths).Concat(s_bagPaths).Concat(s_vestPaths).Concat(s_helmetPaths);

    /// <summary>
    /// The gear the score has earned, at most one piece per frame: a weapon above 20, then above 70 the vest
    /// and above 100 the helmet, and from 41 the backpack once those are worn.
    /// </summary>
    private void GearStep()
    {
        if (AIGrade <= 20) return;
        if (!isWeapon)
        {
            RandemItem("Weapon");
            if (!Playing("RifleReload")) CrossFade("Idle_Rifle", 0.3f, PlayMode.StopAll);
            RunType = GetRunTypeAnimation();
            isWeapon = true;
            return;
        }
        if (AIGrade > 70)
        {
            if (BulletproofType == 0) { RandemItem("Bulletproof"); return; }
            if (AIGrade > 100 && HelmetType == 0) { RandemItem("Helmet"); return; }
        }
        else if (AIGrade < 41) return;
        if (BagType == 0) RandemItem("Bag");
    }

    /// <summary>
    /// Gives the bot one piece of gear: "Weapon", "BackWeapon", "Bag", "Bulletproof" or "Helmet". A new
    /// <see cref="WeaponName"/> is drawn on every call.
    /// </summary>
    public void RandemItem(string type)
    {
        int drawn = Rand.Range(0, GearWeapons.Length);
        WeaponName = GearWeapons[drawn];
        switch (type)
        {
            case "Weapon":
            {
                var weapon = Mount(s_handPaths[drawn], RightWeapon);
                if (!weapon) return;
                weapon!.name = WeaponName;
                FrontWeaponShotSound = Resources.Load<AudioClip>(s_shotPaths[drawn]);
                FireFxPoint = weapon.transform.Find("ShotPoint");
                addLODMesh(weapon.GetComponent<Renderer>());
                return;
            }
            case "BackWeapon":
            {
                if (isBackWeapon) return;
                var weapon = Mount(s_backPaths[drawn], BackWeapon);
                if (!weapon) return;
                weapon!.name = WeaponName;
                BackWeaponName = WeaponName;
                addLODMesh(weapon.GetComponent<Renderer>());
                return;
            }
            case "Bag":
                BagType = Rand.Range(1, 4);
                Wear(s_bagPaths[BagType - 1], BagFather);
                return;
            case "Bulletproof":
                BulletproofType = Rand.Range(1, 4);
                Wear(s_vestPaths[BulletproofType - 1], BagFather);
                return;
            case "Helmet":
                HelmetType = Rand.Range(1, 4);
                Wear(s_helmetPaths[HelmetType - 1], HelmetFather);
                return;
        }
    }

    // A gear template under its mount with the template's own local pose; one of the match's spares when it
    // made them.
    private GameObject? Mount(string path, Transform? mount)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null || !mount) return null;
        var m = manager ? manager : ManagerGame.ThisScript;
        var gear = m ? m!.TakeGear(path, template, mount!) : Instantiate(template, mount, false);
        var src = template.transform;
        var t = gear.transform;
        t.localPosition = src.localPosition;
        t.localRotation = src.localRotation;
        t.localScale = src.localScale;
        return gear;
    }

    private void Wear(string path, Transform? mount)
    {
        var gear = Mount(path, mount);
        if (!gear || gear!.transform.childCount == 0) return;
        var mesh = gear.transform.GetChild(0).gameObject;
        mesh.layer = 0;
        addLODMesh(mesh.GetComponent<Renderer>());
    }

    /// <summary>A pickup's pause is over: back to the holding pose.</summary>
    public void WaitGetItem() => CrossFade("Idle_Rifle", 0.3f, PlayMode.StopSameLayer);

    /// <summary>The run clip that goes with <see cref="WeaponName"/>; empty for a name without one.</summary>
    public string GetRunTypeAnimation() => WeaponName switch
    {
        "98K" => "Run_Rifle_1",
        "AK47" or "HK417" or "M4A1" or "SCAR" => "Run_Rifle",
        "M16A4" or "M249" => "Run_Rifle_1",
        "MP5" or "P90" => "Run_Rifle_2",
        _ => "",
    };

    /// <summary>Adds a renderer to the first level of the model's level-of-detail group, so gear vanishes with the detailed body.</summary>
    public void addLODMesh(Renderer? renderer)
    {
        if (renderer is null || !renderer || !_LOD) return;
        // The wardrobe leaves room in the first level; without room the levels are copied with one more.
        if (_LOD!.TryAddRenderer(0, renderer)) return;
        var lods = _LOD.GetLODs();
        if (lods.Length == 0) return;
        var first = lods[0].renderers ?? Array.Empty<Renderer>();
        var more = new Renderer[first.Length + 1];
        Array.Copy(first, more, first.Length);
        more[first.Length] = renderer;
        lods[0].renderers = more;
        _LOD.SetLODs(lods);
    }
}
