using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The lobby until the real one is built: a title over a view of low-poly hills and one button that starts the match.</summary>
public static class PlaceholderLobby
{
    public static void Build(Scene scene)
    {
        SceneLook.Daylight();
        SceneLook.Sun();
        SceneLook.Camera("Main Camera", new Vector3(0, 6, -30), new Vector3(8, 0, 0));
        SceneLook.Ground(400f);
        var rnd = scene.BuildRandom;
        var rock = new Material("Rock");
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Hill");
            float x = (float)(rnd.NextDouble() * 300 - 150), z = (float)(rnd.NextDouble() * 150 + 20);
            float s = (float)(rnd.NextDouble() * 12 + 4);
            go.transform.position = new Vector3(x, 0, z);
            go.transform.eulerAngles = new Vector3(0, (float)(rnd.NextDouble() * 360), 0);
            go.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Cone(s, s * 1.2f, new Color32(108, 140, 84), 7, "Hill");
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = rock;
            r.isStatic = true;
        }
        new GameObject("Pointer").AddComponent<PointerLookRequest>().look = false;
    }
}
