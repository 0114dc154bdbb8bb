using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>The weapons' effects: the muzzle flash, the cartridge ejection, the bullet mark and the blood splash.</summary>
public static class WeaponEffects
{
    /// <summary>How long a bullet mark stays on a wall.</summary>
    public const float ShotMarkSeconds = 20f;

    /// <summary>
    /// The muzzle flash "FireFx": a bright star across the muzzle and a short cone along the shot, hidden
    /// between shots. The shot turns it about its axis and scales it, so each flash looks different.
    /// </summary>
    public static GameObject MuzzleFlash(Transform parent, int layer)
    {
        var material = new Material("MuzzleFlash", MaterialKind.Unlit) { color = Color.white };
        var b = new MeshBuilder();
        var core = new Color32(255, 244, 200, 255);
        var edge = new Color32(255, 170, 60, 255);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.28f;
            var side = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * 0.05f;
            ProceduralMesh.Triangle(b, dir, side, -side, edge, -Vector3.UnitZ);
            ProceduralMesh.Triangle(b, -dir, -side, side, edge, -Vector3.UnitZ);
            ProceduralMesh.Triangle(b, dir, -side, side, edge, Vector3.UnitZ);
            ProceduralMesh.Triangle(b, -dir, side, -side, edge, Vector3.UnitZ);
        }
        b.Add(ProceduralMesh.Cone(0.07f, 0.45f, core, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        var go = new GameObject("FireFx", parent) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("FireFx");
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        var light = new GameObject("Light", go.transform) { layer = layer };
        var l = light.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.78f, 0.45f);
        l.intensity = 1.1f;
        l.range = 3.5f;
        go.SetActive(false);
        return go;
    }

    /// <summary>The cartridge ejection "ShallFx" under the right hand: one brass case per shot, thrown right and up.</summary>
    public static ParticleSystem CartridgeEjection(Transform hand, int layer)
    {
        var go = new GameObject("ShallFx", hand) { layer = layer };
        go.transform.localPosition = new Vector3(0.05f, 0.05f, 0.05f);
        go.transform.localRotation = MathQ.Euler(-35f, 90f, 0f);
        var fx = go.AddComponent<ParticleSystem>();
        fx.playOnAwake = false;
        fx.loop = false;
        fx.rateOverTime = 0f;
        fx.startLifetime = 0.7f;
        fx.startSpeed = 2.6f;
        fx.startSize = 0.025f;
        fx.startColor = new Color(0.86f, 0.68f, 0.28f);
        fx.endColor = new Color(0.6f, 0.45f, 0.2f, 0.6f);
        fx.endSizeFactor = 1f;
        fx.gravityModifier = 1.2f;
        fx.shapeAngle = 12f;
        fx.additive = false;
        fx.maxParticles = 40;
        return fx;
    }

    /// <summary>
    /// The bullet mark template: the shot puts it 0.1 in front of the surface facing outward, so its dark
    /// scorch sits 0.095 behind its origin, just off the surface. It removes itself after a while.
    /// </summary>
    public static GameObject ShotMarkTemplate()
    {
        var go = GameObject.CreateTemplate("ShotMark");
        var mark = new GameObject("Mark", go.transform);
        mark.transform.localPosition = new Vector3(0f, 0f, -0.095f);
        var b = new MeshBuilder();
        var dark = new Color32(24, 22, 20, 255);
        var ring = new Color32(70, 64, 58, 255);
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            ProceduralMesh.Triangle(b, Vector3.Zero, p1 * 0.03f, p0 * 0.03f, dark, Vector3.UnitZ);
            ProceduralMesh.Quad(b, p0 * 0.03f, p1 * 0.03f, p1 * 0.05f, p0 * 0.05f, ring, Vector3.UnitZ);
        }
        mark.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("ShotMark");
        mark.AddComponent<MeshRenderer>().sharedMaterial = new Material("ShotMark", MaterialKind.Unlit) { color = Color.white };
        go.AddComponent<RemoveAfter>().Seconds = ShotMarkSeconds;
        return go;
    }

    /// <summary>The blood splash template: an image that fades over its clip, whose speed the hit picks.</summary>
    public static GameObject BloodTemplate()
    {
        var go = GameObject.CreateTemplate("Blood");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(120f, 120f);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = Color.white;
        var clip = new AnimationClip("BloodSplash", 1.6f) { wrapMode = WrapMode.Once };
        var animation = go.AddComponent<Animation>();
        animation.AddClip(clip);
        animation.clip = clip;
        animation.playAutomatically = false;
        go.AddComponent<SplashFade>();
        return go;
    }
}
