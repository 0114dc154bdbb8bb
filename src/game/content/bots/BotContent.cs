using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The bots' part of the match scene: registers the gear models under "AI/…" (and a shot sound per bot
/// weapon where none is registered yet), builds the bot templates and hands the bot in flight to the match
/// manager, which releases copies of it from the aircraft.
/// </summary>
public static class BotContent
{
    /// <summary>Registers the bots' resources and templates for the match of <paramref name="manager"/>.</summary>
    public static BotTemplateSet Build(Scene scene, ManagerGame manager)
    {
        _ = scene;
        var shared = new Material(Color.white, "Bots");
        RegisterGear(Runtime.Current.Resources, shared);
        var set = BotTemplates.Build(shared);
        manager.AIFlightTemplate = set.Flight;
        return set;
    }

    /// <summary>The gear models at their resource paths, each made on first request.</summary>
    public static void RegisterGear(ResourceRegistry resources, Material shared)
    {
        foreach (var name in BotModels.WeaponNames)
        {
            string n = name;
            resources.RegisterLazy("AI/RightWeapon/" + n, () => HandWeapon(n, shared));
            resources.RegisterLazy("AI/BackWeapon/" + n, () => BackWeapon(n, shared));
            string sound = "ShotSound/" + n + "/Shot";
            if (!resources.Contains(sound)) resources.RegisterLazy(sound, () => ShotSound(n));
        }
        for (int level = 1; level <= 3; level++)
        {
            int l = level;
            resources.RegisterLazy("AI/Bag/Bag_" + l, () => Worn("Bag_" + l, BotModels.Backpack(l), shared));
            resources.RegisterLazy("AI/Bulletproof/Bulletproof_" + l, () => Worn("Bulletproof_" + l, BotModels.Vest(l), shared));
            resources.RegisterLazy("AI/Helmet/Helmet_" + l, () => Worn("Helmet_" + l, BotModels.Helmet(l), shared));
        }
    }

    /// <summary>
    /// Makes every gear model and shot sound now. Bots gear up within the first minutes on the ground; made
    /// while the match loads, the first weapon or helmet of each kind costs a frame no more than the next.
    /// </summary>
    public static void WarmGear(ResourceRegistry resources)
    {
        foreach (var name in BotModels.WeaponNames)
        {
            resources.Load<GameObject>("AI/RightWeapon/" + name);
            resources.Load<GameObject>("AI/BackWeapon/" + name);
            resources.Load<AudioClip>("ShotSound/" + name + "/Shot");
        }
        for (int level = 1; level <= 3; level++)
        {
            resources.Load<GameObject>("AI/Bag/Bag_" + level);
            resources.Load<GameObject>("AI/Bulletproof/Bulletproof_" + level);
            resources.Load<GameObject>("AI/Helmet/Helmet_" + level);
        }
    }

    // Held at the chest, in the bones' frame: the barrel points along the body's forward (+x), top up.
    private static readonly Quaternion InHand = MathQ.LookRotation(new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f));
    // On the back, slung across: muzzle up over the left shoulder, top facing away from the back.
    private static readonly Quaternion Slung = MathQ.LookRotation(Vector3.Normalize(new Vector3(0f, 0.8f, 0.6f)), new Vector3(-1f, 0f, 0f));

    private static GameObject HandWeapon(string name, Material shared)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.localRotation = InHand;
        go.AddComponent<MeshFilter>().sharedMesh = BotModels.Weapon(name, out var muzzle);
        go.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var shotPoint = new GameObject("ShotPoint", go.transform);
        shotPoint.transform.localPosition = muzzle;
        return go;
    }

    private static GameObject BackWeapon(string name, Material shared)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.localPosition = new Vector3(0f, -0.05f, -0.05f);
        go.transform.localRotation = Slung;
        go.AddComponent<MeshFilter>().sharedMesh = BotModels.Weapon(name, out _);
        go.AddComponent<MeshRenderer>().sharedMaterial = shared;
        return go;
    }

    // Backpacks, vests and helmets have their mesh as first child.
    private static GameObject Worn(string name, Mesh mesh, Material shared)
    {
        var go = GameObject.CreateTemplate(name);
        var child = new GameObject("Mesh", go.transform);
        child.AddComponent<MeshFilter>().sharedMesh = mesh;
        child.AddComponent<MeshRenderer>().sharedMaterial = shared;
        return go;
    }

    // A shot for each weapon by its calibre and length: deeper and longer for the rifles, crisp for the small ones.
    private static AudioClip ShotSound(string name) => name switch
    {
        "98K" => Synth.Shot("Shot_98K", bodyHz: 70f, crackHz: 2200f, tail: 0.6f, drive: 3f, seed: 11),
        "M249" => Synth.Shot("Shot_M249", bodyHz: 85f, crackHz: 2400f, tail: 0.35f, drive: 2.8f, seed: 12),
        "MP5" => Synth.Shot("Shot_MP5", bodyHz: 140f, crackHz: 3200f, tail: 0.2f, drive: 2f, seed: 13),
        "P90" => Synth.Shot("Shot_P90", bodyHz: 150f, crackHz: 3400f, tail: 0.18f, drive: 2f, seed: 14),
        "HK417" or "SCAR" => Synth.Shot("Shot_" + name, bodyHz: 80f, crackHz: 2300f, tail: 0.4f, drive: 2.7f, seed: 15),
        _ => Synth.Shot("Shot_" + name, bodyHz: 95f, crackHz: 2600f, tail: 0.32f, drive: 2.5f, seed: 16),
    };
}
