using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The common pieces of a scene's look: daylight settings, the sun, a camera, flat ground.</summary>
public static class SceneLook
{
    public static readonly Color SkyTop = new(0.30f, 0.52f, 0.82f);
    public static readonly Color SkyHorizon = new(0.74f, 0.84f, 0.90f);
    public static readonly Color Grass = new(0.42f, 0.62f, 0.30f);
    public static readonly Color Sand = new(0.86f, 0.78f, 0.58f);

    /// <summary>A clear day: pale blue sky, light fog matched to the horizon, soft ambient light.</summary>
    public static void Daylight()
    {
        RenderSettings.skybox = new Material("Sky", MaterialKind.Sky)
        {
            skyTopColor = SkyTop,
            skyHorizonColor = SkyHorizon,
            skyGroundColor = new Color(0.55f, 0.6f, 0.58f),
        };
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogColor = SkyHorizon;
        RenderSettings.fogDensity = 0.0022f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);
    }

    /// <summary>A warm sun from high to one side.</summary>
    public static Light Sun()
    {
        var go = new GameObject("Directional Light") { tag = "DirectionalLight" };
        go.transform.rotation = MathQ.Euler(50f, -30f, 0f);
        var light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 0.85f;
        return light;
    }

    public static Camera Camera(string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name) { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    /// <summary>A square of grass with a sandy rim, as static geometry.</summary>
    public static GameObject Ground(float size)
    {
        var go = new GameObject("Ground") { layer = 9 };
        var b = new MeshBuilder();
        ProceduralMesh.AddBox(b, new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size), Sand.ToColor32());
        ProceduralMesh.AddBox(b, new Vector3(0, -0.4f, 0), new Vector3(size * 0.9f, 1f, size * 0.9f), Grass.ToColor32());
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Ground");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Ground");
        r.isStatic = true;
        return go;
    }
}
