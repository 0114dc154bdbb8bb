using System.Numerics;
using Islefall.Engine;

namespace Islefall.Bench.Navigation;

/// <summary>
/// A generated world the size of the island: 2500 × 2500 m of 512 × 512 heights (land within 1000 m of the
/// centre, sea beyond), 1,400 loose boxes, 50 two-storey houses with doors and stairs (600 boxes more) and
/// 400 trees, all as colliders in a loaded scene.
/// </summary>
internal static class NavIsland
{
    public const float Size = 2500f;
    public const int Cells = 512;

    public static float Ground(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        if (r > 1000f) return -1f - (r - 1000f) * 0.1f;
        float k = 1f - (r / 1000f) * (r / 1000f);
        float ridge = 30f * MathF.Max(0f, 1f - MathF.Abs(x - 300f) / 40f) * k;
        return 1.5f + 50f * k * (0.6f + 0.4f * MathF.Sin(x / 130f) * MathF.Cos(z / 170f)) + 6f * k * MathF.Sin(x / 37f + z / 53f) + ridge;
    }

    /// <summary>Builds the world into the current runtime's scene and returns the bake's view of it.</summary>
    public static ColliderNavSource Build(Runtime rt)
    {
        SceneManager.Register(new SceneDefinition(0, "Island", scene =>
        {
            var rng = new Random(7);
            int n = Cells + 1;
            float cell = Size / Cells;
            var heights = new float[n * n];
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                    heights[z * n + x] = Ground(-Size / 2 + x * cell, -Size / 2 + z * cell);
            var terrain = new GameObject("Terrain");
            terrain.transform.position = new Vector3(-Size / 2, 0, -Size / 2);
            terrain.AddComponent<TerrainCollider>().terrainData = new HeightField(n, cell, heights);

            var boxes = new GameObject("Boxes");
            for (int i = 0; i < 1400; i++)
            {
                var p = OnLand(rng);
                var size = new Vector3(2 + (float)rng.NextDouble() * 6, 2 + (float)rng.NextDouble() * 3, 2 + (float)rng.NextDouble() * 6);
                var go = new GameObject("Box", boxes.transform);
                go.transform.position = new Vector3(p.X, Ground(p.X, p.Y) + size.Y * 0.3f, p.Y);
                go.transform.rotation = MathQ.Euler(0, (float)rng.NextDouble() * 360f, 0);
                go.AddComponent<BoxCollider>().size = size;
            }
            var trees = new GameObject("Trees");
            for (int i = 0; i < 400; i++)
            {
                var p = OnLand(rng);
                var go = new GameObject("Tree", trees.transform);
                go.transform.position = new Vector3(p.X, Ground(p.X, p.Y) + 3f, p.Y);
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.4f;
                c.height = 6f;
            }
            for (int i = 0; i < 50; i++)
            {
                var p = OnLand(rng);
                House(new Vector3(p.X, Ground(p.X, p.Y), p.Y), (float)rng.NextDouble() * 360f);
            }
        }));
        SceneManager.LoadScene(0);
        rt.Step(1f / 60f);
        return new ColliderNavSource(GameObject.FindObjectsOfType<Collider>());
    }

    private static Vector2 OnLand(Random rng)
    {
        double a = rng.NextDouble() * Math.PI * 2, r = Math.Sqrt(rng.NextDouble()) * 900;
        return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }

    /// <summary>A 10 × 8 m house of two storeys: floor, walls with a door, a stair, an upper floor, a roof (12 boxes).</summary>
    private static void House(Vector3 at, float yaw)
    {
        var root = new GameObject("House");
        root.transform.position = at;
        root.transform.rotation = MathQ.Euler(0, yaw, 0);
        void Box(Vector3 min, Vector3 max)
        {
            var go = new GameObject("Part", root.transform);
            go.transform.localPosition = (min + max) * 0.5f;
            go.AddComponent<BoxCollider>().size = max - min;
        }
        const float t = 0.25f, f = 0.6f, s = 3.2f;
        Box(new Vector3(-5, -3, -4), new Vector3(5, f, 4));
        Box(new Vector3(-5, f, 4 - t), new Vector3(5, f + 2 * s, 4));
        Box(new Vector3(-5, f, -4), new Vector3(-5 + t, f + 2 * s, 4));
        Box(new Vector3(5 - t, f, -4), new Vector3(5, f + 2 * s, 4));
        Box(new Vector3(-5, f, -4), new Vector3(1.95f, f + 2 * s, -4 + t));
        Box(new Vector3(3.05f, f, -4), new Vector3(5, f + 2 * s, -4 + t));
        Box(new Vector3(1.95f, f + 2.2f, -4), new Vector3(3.05f, f + 2 * s, -4 + t));
        // a ramp-like stair of four blocks against the back wall, up to the upper floor
        for (int k = 1; k <= 4; k++)
            Box(new Vector3(-4.75f + (k - 1) * 1.05f, f, 2.5f), new Vector3(-4.75f + k * 1.05f, f + k * s / 4, 3.75f));
        Box(new Vector3(-0.55f, f + s - 0.2f, -3.75f), new Vector3(4.75f, f + s, 3.75f));
        Box(new Vector3(-5, f + 2 * s, -4), new Vector3(5, f + 2 * s + 0.2f, 4));
    }
}
