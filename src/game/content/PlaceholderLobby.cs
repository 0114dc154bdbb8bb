/*
 * Builds the lobby scene in code: light, camera, sea, a random island, then the menu canvas. Build
 * is the entry point and takes its randomness from the scene, so the island's shape follows from
 * that generator's state. Island fills a height grid, colours it by slope and height, and places
 * the mesh around the origin, where the camera looks. The menu component then handles the start
 * button by itself.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The lobby until the real one is built: a title over a view of a small island and one button that starts the match.</summary>
public static class PlaceholderLobby
{
    private const int Samples = 72;
    private const float Cell = 5f;

    public static void Build(Scene scene)
    {
        SceneLook.Daylight();
        SceneLook.Sun();
        var cam = SceneLook.Camera("Main Camera", new Vector3(-50, 26, -280), new Vector3(5, 10, 0));
        cam.gameObject.AddComponent<AudioListener>();
        Sea(3000f);
        Island(scene.BuildRandom);
        PlaceholderLobbyMenu.Build();
        // False leaves the pointer free to press the start button instead of turning the view.
        new GameObject("Pointer").AddComponent<PointerLookRequest>().look = false;
    }

    private static void Sea(float size)
    {
        var go = new GameObject("Sea");
        go.transform.position = new Vector3(0, -0.2f, 0);
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Plane(size, size, new Color32(38, 104, 118), 8, "Sea");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Sea");
        r.isStatic = true;
    }

    /// <summary>A round island: a few random bumps on a dome that sinks under the sea at its rim.</summary>
    private static void Island(System.Random rnd)
    {
        var h = new float[Samples * Samples];
        var bumps = new (Vector2 at, float radius, float height)[9];
        // Each bump takes four draws in a fixed order (x, y, radius, height), so reordering them
        // changes the island a given generator state yields.
        for (int i = 0; i < bumps.Length; i++)
            bumps[i] = (new Vector2((float)rnd.NextDouble() * 0.6f + 0.2f, (float)rnd.NextDouble() * 0.6f + 0.2f),
                (float)rnd.NextDouble() * 0.15f + 0.08f, (float)rnd.NextDouble() * 30f + 10f);
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
            {
                var p = new Vector2(x, z) / (Samples - 1);
                float r = Vector2.Distance(p, new Vector2(0.5f));
                // The dome is 14 at the centre and crosses zero at r = 1/2.4, about 0.42;
                // mid-edge, at r = 0.5, it gives -2.8.
                float y = 14f * (1f - r * 2.4f);
                foreach (var (at, radius, height) in bumps)
                {
                    float d = Vector2.Distance(p, at) / radius;
                    // The squared falloff meets the dome without a crease at d = 1; at d = 0.5 a
                    // bump adds 0.5625 of its height.
                    if (d < 1f) y += height * (1f - d * d) * (1f - d * d);
                }
                h[z * Samples + x] = MathF.Max(y, -6f);
            }
        var sand = new Color32(222, 200, 148);
        var lowGrass = new Color32(118, 160, 78);
        var highGrass = new Color32(86, 132, 64);
        var rock = new Color32(128, 118, 104);
        // Slope is tested before height, so a steep face is rock even at the waterline.
        var mesh = ProceduralMesh.Heightfield(h, Samples, Cell, 0, 0, Samples - 1, Samples - 1, (c, n) =>
            n.Y < 0.72f ? rock : c.Y < 2.5f ? sand : c.Y < 16f ? lowGrass : highGrass, "Island");
        var go = new GameObject("Island") { layer = 9 };
        go.transform.position = new Vector3(-Samples * Cell / 2f, 0, -Samples * Cell / 2f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var rend = go.AddComponent<MeshRenderer>();
        rend.sharedMaterial = new Material("Ground");
        rend.isStatic = true;
    }
}
