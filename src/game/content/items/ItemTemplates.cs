using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content.Items;

/// <summary>What <see cref="ItemTemplates.Build"/> made: every ground-item template and entry template, by name.</summary>
public sealed record ItemTemplateSet(
    IReadOnlyDictionary<string, GameObject> Ground, IReadOnlyDictionary<string, GameObject> Entries,
    IReadOnlyDictionary<string, GameObject> Worn);

/// <summary>
/// The item templates: for every kind a ground item (tag "Itme", settling on floors and ground, with its
/// count, durability or weapon definition and its model) and an entry (the row of the ground and bag lists:
/// icon under "ItmeUI/UI", display name "Text", count "Number", use button "Button" for the medical kit),
/// and the worn models of vests, helmets and backpacks. The counts and durabilities here are scene values.
/// </summary>
public static class ItemTemplates
{
    /// <summary>Layers ground items settle on: hard ground (9) and outdoor ground (15).</summary>
    public const int SettleMask = (1 << Island.IslandBuilder.BuildingLayer) | (1 << Island.IslandBuilder.GroundLayer);

    /// <summary>Size of an entry row.</summary>
    public static readonly Vector2 EntrySize = new(300f, 64f);

    // Rounds or units a ground stack holds.
    private static readonly Dictionary<string, int> s_groundCounts = new(StringComparer.Ordinal)
    {
        ["Ammo556"] = 30, ["Ammo762"] = 30, ["Ammo9mm"] = 40,
        ["Bndage"] = 5, ["FirstAidKit"] = 1, ["Drinks"] = 1, ["Energy"] = 1,
    };

    // Durability of new vests and helmets, by level.
    private static readonly int[] s_vestHP = { 0, 100, 150, 220 };
    private static readonly int[] s_helmetHP = { 0, 80, 150, 230 };

    /// <summary>Builds every template.</summary>
    public static ItemTemplateSet Build()
    {
        var ground = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var entries = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var worn = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var kind in ItemCatalogue.Gear)
        {
            var wornModel = kind.Type == "Clothe" ? WornModel(kind) : null;
            if (wornModel) worn[wornModel!.name] = wornModel;
            var entry = Entry(kind, wornModel);
            entries[kind.EntryName] = entry;
            ground[kind.GroundName] = Ground(kind, entry);
        }
        foreach (var w in WeaponCatalogue.All)
        {
            var kind = ItemCatalogue.Weapon(w.Name);
            var entry = Entry(kind, null);
            entries[kind.EntryName] = entry;
            ground[kind.GroundName] = GroundWeapon(w, kind, entry);
        }
        return new ItemTemplateSet(ground, entries, worn);
    }

    /// <summary>The ground count of a counted kind (0 for others).</summary>
    public static int GroundCount(string entryName) => s_groundCounts.TryGetValue(entryName, out var n) ? n : 0;

    private static GameObject Root(ItemKind kind, GameObject entry, Vector3 reach)
    {
        var go = GameObject.CreateTemplate(kind.GroundName);
        go.tag = "Itme";
        var settle = go.AddComponent<ItmeRayGround>();
        settle.ItmeUI = entry;
        settle.height = ItemModels.RestHeight;
        settle.lay = SettleMask;
        // The pickup ray and reach find items by this trigger.
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = reach;
        return go;
    }

    private static GameObject Ground(ItemKind kind, GameObject entry)
    {
        var go = Root(kind, entry, new Vector3(0.5f, 0.4f, 0.5f));
        if (kind.Counted) go.AddComponent<ItmeAmmo>().Number = GroundCount(kind.EntryName);
        if (kind.Level > 0 && kind.EntryName.StartsWith("Itme_Bulletproof", StringComparison.Ordinal)) Wear(go, kind.Level, s_vestHP[kind.Level]);
        if (kind.Level > 0 && kind.EntryName.StartsWith("Itme_Helmet", StringComparison.Ordinal)) Wear(go, kind.Level, s_helmetHP[kind.Level]);
        ItemModels.AddModel(go.transform, kind.EntryName);
        return go;
    }

    private static void Wear(GameObject go, int level, int hp)
    {
        var d = go.AddComponent<Durability>();
        d.Type = level;
        d.HP = hp;
        d.MaxHP = hp;
    }

    private static GameObject GroundWeapon(WeaponProfile w, ItemKind kind, GameObject entry)
    {
        float length = w.BodyLength + w.BarrelLength + w.StockLength;
        var go = Root(kind, entry, new Vector3(0.4f, 0.4f, length));
        w.ApplyTo(go.AddComponent<WeaponItme>());
        var model = WeaponModels.Model(w, "Model", go.transform, detail: true);
        // The weapon lies on its side on the ground, a little larger than in the hand so it reads from afar.
        model.transform.localRotation = MathQ.Euler(0f, 0f, 90f);
        model.transform.localPosition = new Vector3(0f, -ItemModels.RestHeight + 0.05f, 0f);
        model.transform.localScale = new Vector3(1.25f, 1.25f, 1.25f);
        ItemModels.AddRing(go.transform);
        return go;
    }

    private static GameObject Entry(ItemKind kind, GameObject? wornModel)
    {
        var go = GameObject.CreateTemplate(kind.EntryName);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, EntrySize);
        UiKit.Panel(rt, UiKit.RowColor);
        go.AddComponent<ItmeUIDrag>().Type = kind.Type;

        var picture = UiKit.Rect(rt, "ItmeUI", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(6f, 0f), new Vector2(kind.Type == "Weapon" ? 120f : 56f, 56f));
        var icon = UiKit.Panel(UiKit.Fill(picture, "UI"), Color.white, false);
        icon.sprite = ItemIcons.Of(kind.EntryName);
        icon.preserveAspect = true;

        float textLeft = kind.Type == "Weapon" ? 132f : 70f;
        var name = UiKit.Label(UiKit.Fill(rt, "Text", textLeft, 0f, 60f, 0f), DisplayName(kind), 18);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;

        if (kind.Counted)
        {
            UiKit.Label(UiKit.Rect(rt, "Number", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-10f, 0f), new Vector2(56f, 40f)),
                "0", 20, TextAnchor.MiddleRight, UiKit.Accent, style: FontStyle.Bold);
            go.AddComponent<ItmeAmmo>();
        }
        if (kind.EntryName == "Kit")
        {
            var use = UiKit.Rect(rt, "Button", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-8f, 0f), new Vector2(52f, 40f));
            UiKit.Panel(use, UiKit.AccentDim);
            UiKit.LabelIn(use, "Text", Pick("使用", "Use"), 16, TextAnchor.MiddleCenter);
        }
        if (wornModel) go.AddComponent<ClotheModel>().ThisGameobject = wornModel;
        return go;
    }

    private static string DisplayName(ItemKind kind) => Pick(kind.Chinese, kind.English);

    private static string Pick(string chinese, string english) => LocalizationManager.GetSingleton().Pick(chinese, english);

    // What is put on the player when the entry is worn: "Bulletproof_n" and "Bag_n" on the body anchor,
    // "Helmet_n" on the head anchor, each built around its anchor.
    private static GameObject WornModel(ItemKind kind)
    {
        string name = kind.EntryName.Replace("Itme_", "").Replace("1", "_1").Replace("2", "_2").Replace("3", "_3");
        var go = GameObject.CreateTemplate(name);
        var model = new GameObject("Model", go.transform);
        model.AddComponent<MeshFilter>().sharedMesh = WornMesh(kind);
        model.AddComponent<MeshRenderer>().sharedMaterial = ItemModels.Material;
        return go;
    }

    private static Mesh WornMesh(ItemKind kind)
    {
        var b = new MeshBuilder();
        var tone = kind.Level switch { 2 => new Color32(84, 96, 62), 3 => new Color32(50, 54, 58), _ => new Color32(170, 150, 104) };
        if (kind.EntryName.Contains("Bulletproof", StringComparison.Ordinal))
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, 0f, 0.02f), new Vector3(0.44f, 0.5f, 0.3f), tone);
        }
        else if (kind.EntryName.Contains("Helmet", StringComparison.Ordinal))
        {
            b.Add(ProceduralMesh.Sphere(0.15f, tone, 10, 6), Matrix4x4.CreateScale(1f, 0.8f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0.06f, 0f));
        }
        else
        {
            float s = 0.8f + 0.15f * kind.Level;
            ProceduralMesh.AddBox(b, new Vector3(0f, 0f, -0.26f * s), new Vector3(0.36f * s, 0.46f * s, 0.22f * s), tone);
        }
        return b.ToMesh("Worn" + kind.EntryName);
    }
}
