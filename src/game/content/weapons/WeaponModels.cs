using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The weapons' low-poly models, all made of boxes in the weapon's frame (x right, y up, z toward the
/// muzzle): the hand model with its muzzle point "ShotPoint" and the three scope models, the back model,
/// the ground model. The same boxes, seen from the side, give the strip icons.
/// </summary>
public static class WeaponModels
{
    /// <summary>One box of a weapon.</summary>
    public readonly record struct Part(Vector3 Center, Vector3 Size, Color32 Color);

    private static readonly Color32 Steel = new(52, 56, 62), SteelLight = new(86, 92, 100), Black = new(30, 31, 34);
    private static readonly Color32 Wood = new(128, 78, 40), WoodDark = new(96, 58, 30);
    private static readonly Color32 TanBody = new(176, 150, 106), TanDark = new(132, 112, 78);
    private static readonly Color32 Polymer = new(62, 66, 58), PolymerDark = new(44, 47, 42);
    private static readonly Color32 Glass = new(90, 150, 190);

    private static readonly Material s_material = new("Weapons") { color = Color.white };

    /// <summary>The boxes of a weapon, body centred on the origin.</summary>
    public static List<Part> Parts(WeaponProfile w)
    {
        var (main, dark) = w.Finish switch
        {
            WeaponFinish.Wood => (Steel, Wood),
            WeaponFinish.Tan => (TanBody, TanDark),
            WeaponFinish.Polymer => (Polymer, PolymerDark),
            _ => (Steel, Black),
        };
        float half = w.BodyLength * 0.5f;
        var parts = new List<Part>
        {
            new(new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.09f, w.BodyLength), main),
            new(new Vector3(0f, 0.02f, half + w.BarrelLength * 0.5f), new Vector3(0.025f, 0.025f, w.BarrelLength), Black),
            new(new Vector3(0f, -0.08f, -half * 0.35f), new Vector3(0.04f, 0.1f, 0.05f), dark),
        };
        if (w.Finish == WeaponFinish.Wood)
        {
            // A wooden fore-end under the barrel's first half.
            parts.Add(new(new Vector3(0f, -0.01f, half + w.BarrelLength * 0.22f), new Vector3(0.05f, 0.05f, w.BarrelLength * 0.44f), Wood));
        }
        if (w.StockLength > 0f)
            parts.Add(new(new Vector3(0f, -0.02f, -half - w.StockLength * 0.5f), new Vector3(0.05f, 0.1f, w.StockLength), dark));
        else
            // A bullpup: the body runs back into the shoulder.
            parts.Add(new(new Vector3(0f, -0.005f, -half - 0.05f), new Vector3(0.065f, 0.1f, 0.1f), dark));
        if (w.MagazineDepth > 0f)
            parts.Add(new(new Vector3(0f, -0.045f - w.MagazineDepth * 0.5f, half * 0.35f), new Vector3(0.035f, w.MagazineDepth, 0.06f), dark));
        if (w.Name == "P90")
            // Its magazine lies on top.
            parts.Add(new(new Vector3(0f, 0.055f, 0.02f), new Vector3(0.05f, 0.025f, w.BodyLength * 0.8f), new Color32(60, 60, 56, 255)));
        if (w.Name == "M249")
            // The belt box under the body and the carry handle over it.
            parts.Add(new(new Vector3(0.02f, -0.1f, half * 0.2f), new Vector3(0.09f, 0.1f, 0.12f), PolymerDark));
        if (w.Name is "M16A4" or "M249")
            parts.Add(new(new Vector3(0f, 0.075f, 0f), new Vector3(0.02f, 0.04f, 0.14f), Black));
        if (w.Name == "98K")
            // The bolt handle on the right.
            parts.Add(new(new Vector3(0.05f, 0.02f, -half * 0.5f), new Vector3(0.05f, 0.015f, 0.015f), SteelLight));
        // Front sight.
        parts.Add(new(new Vector3(0f, 0.045f, half + w.BarrelLength - 0.02f), new Vector3(0.01f, 0.03f, 0.01f), Black));
        return parts;
    }

    /// <summary>A weapon's model as an object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject Model(WeaponProfile w, string name, Transform parent, bool detail, int layer = 0)
    {
        var b = new MeshBuilder();
        foreach (var p in Parts(w))
            if (detail || p.Size.Z > 0.04f) ProceduralMesh.AddBox(b, p.Center, p.Size, p.Color);
        var go = new GameObject(name, parent) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(w.Name);
        go.AddComponent<MeshRenderer>().sharedMaterial = s_material;
        return go;
    }

    /// <summary>
    /// The hand model: the weapon with its muzzle point "ShotPoint" and the scope models "X2_1P", "X4_1P"
    /// and "X8_1P", all hidden (the draw shows the one fitted). The model itself starts hidden.
    /// </summary>
    public static GameObject HandModel(WeaponProfile w, Transform weaponRoot, int layer)
    {
        var go = Model(w, w.Name, weaponRoot, detail: true, layer);
        var shot = new GameObject("ShotPoint", go.transform) { layer = layer };
        shot.transform.localPosition = w.Muzzle;
        Scope("X2_1P", go.transform, 0.10f, 0.018f, layer);
        Scope("X4_1P", go.transform, 0.16f, 0.022f, layer);
        Scope("X8_1P", go.transform, 0.24f, 0.027f, layer);
        go.SetActive(false);
        return go;
    }

    /// <summary>The back model: the weapon without small details, hidden until its slot is filled.</summary>
    public static GameObject BackModel(WeaponProfile w, Transform mount, int layer)
    {
        var go = Model(w, w.Name, mount, detail: false, layer);
        go.SetActive(false);
        return go;
    }

    // A scope: a tube with a tinted lens at each end on a low mount, longer and wider the stronger it is.
    private static void Scope(string name, Transform model, float length, float radius, int layer)
    {
        var b = new MeshBuilder();
        float y = 0.045f + 0.015f + radius;
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.052f, 0f), new Vector3(0.03f, 0.015f, 0.05f), Black);
        b.Add(ProceduralMesh.Cylinder(radius, length, Black, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, 0f));
        ProceduralMesh.AddBox(b, new Vector3(0f, y, length * 0.5f + 0.002f), new Vector3(radius * 1.5f, radius * 1.5f, 0.004f), Glass);
        ProceduralMesh.AddBox(b, new Vector3(0f, y, -length * 0.5f - 0.002f), new Vector3(radius * 1.4f, radius * 1.4f, 0.004f), Glass);
        var go = new GameObject(name, model) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = s_material;
        go.SetActive(false);
    }
}
