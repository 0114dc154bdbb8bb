using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Desktop;

/// <summary>Scenes for <c>--bench-scene</c>: the lobby as it is, or 2,000 static boxes in fog over a large ground.</summary>
internal static class BenchScenes
{
    public const int BuildIndex = 90;

    public static void Register(string name)
    {
        SceneManager.Register(new SceneDefinition(BuildIndex, "Bench " + name, name == "boxes" ? Boxes : PlaceholderLobby.Build));
    }

    private static void Boxes(Scene scene)
    {
        SceneLook.Daylight();
        RenderSettings.fogDensity = 0.006f;
        SceneLook.Sun();
        SceneLook.Camera("Main Camera", new Vector3(0, 25, -60), new Vector3(12, 0, 0));
        SceneLook.Ground(2000f);
        var rnd = scene.BuildRandom;
        var mats = new[] { new Material("Plaster A"), new Material("Plaster B"), new Material("Roof") };
        var colors = new[] { new Color32(214, 200, 170), new Color32(190, 170, 150), new Color32(150, 90, 70), new Color32(120, 130, 120) };
        var meshes = new Mesh[8];
        for (int i = 0; i < meshes.Length; i++)
        {
            var size = new Vector3(2 + i, 2 + (i % 3) * 2, 3 + (i % 4));
            meshes[i] = ProceduralMesh.Box(size, colors[i % colors.Length], "Box " + i);
        }
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Box");
            float x = (float)(rnd.NextDouble() * 1600 - 800), z = (float)(rnd.NextDouble() * 1600 - 400);
            go.transform.position = new Vector3(x, 1.5f, z);
            go.transform.eulerAngles = new Vector3(0, (float)(rnd.NextDouble() * 360), 0);
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % meshes.Length];
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mats[i % mats.Length];
            r.isStatic = true;
        }
    }
}
