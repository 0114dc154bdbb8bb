/*
 * Generates a repeatable island and runs it in its own Runtime, which the holder of this object
 * must dispose. The constructor registers a scene whose callback calls Build and, if asked,
 * BuildTriggers, then loads it and steps once, so the public fields are ready when it returns.
 * Which fields are filled depends on the flags: withBodies swaps character controllers for plain
 * capsules and adds a car and a falling crate, and withTriggers adds the zone, pickup and loot
 * volumes. Terrain comes first because the other objects are placed by its height.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Bench.Physics;

/// <summary>
/// A generated world the size of the island for the physics benchmarks: 2,500 × 2,500 m of rolling terrain
/// (512 × 512 heights), 2,000 boxes (houses, walls, crates), 400 trees (capsule trunks) and 50 characters.
/// </summary>
internal sealed class IslandWorld : IDisposable
{
    public const float Size = 2500f;
    public const int Resolution = 512;

    public readonly Runtime Runtime;
    public TerrainCollider Terrain = null!;
    /// <summary>
    /// Filled only without bodies; Walkers is filled only with them, so one of the two lists is
    /// empty.
    /// </summary>
    public readonly List<CharacterController> Characters = new();
    public readonly List<CapsuleCollider> Walkers = new();
    /// <summary>
    /// This, CarController and Falling stay null unless the world is built with bodies.
    /// </summary>
    public Rigidbody Car = null!;
    public CarController CarController = null!;
    public Rigidbody Falling = null!;
    public Transform? Zone;

    public IslandWorld(bool withBodies, bool withTriggers = false)
    {
        Runtime = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        // BuildTriggers must follow Build, as it reads Terrain and Walkers. Triggers without
        // bodies give the zone and the loot but no pickup spheres, because Walkers is then empty.
        SceneManager.Register(new SceneDefinition(0, "Island", scene => { Build(withBodies); if (withTriggers) BuildTriggers(); }));
        SceneManager.LoadScene(0);
        Runtime.Step(0.02f);
    }

    /// <summary>
    /// Three waves of 18, 6 and 1.5 m around a base of 25 m, so heights stay between -0.5 and 50.5
    /// m.
    /// </summary>
    public static float Height(float x, float z)
        => 25f + 18f * MathF.Sin(x * 0.004f) * MathF.Cos(z * 0.0035f) + 6f * MathF.Sin(x * 0.021f + 1f) * MathF.Sin(z * 0.017f) + 1.5f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.11f);

    public float GroundAt(float x, float z) => Terrain.SampleHeight(new Vector3(x, 0, z));

    private void Build(bool withBodies)
    {
        var rnd = new Random(7);
        // 512 samples span 511 gaps, so a cell is about 4.89 m and the last sample falls at 2,500
        // m. Coordinates run from 0 to Size, with the middle of the island at (1250, 1250).
        float cell = Size / (Resolution - 1);
        var hf = new HeightField(Resolution, cell);
        for (int z = 0; z < Resolution; z++)
        for (int x = 0; x < Resolution; x++) hf[x, z] = Height(x * cell, z * cell);
        // Called once after the heights are written and before the collider receives the field.
        hf.Refresh();
        var tgo = new GameObject("Terrain");
        Terrain = tgo.AddComponent<TerrainCollider>();
        Terrain.terrainData = hf;

        for (int i = 0; i < 2000; i++)
        {
            float x = 50 + (float)rnd.NextDouble() * (Size - 100), z = 50 + (float)rnd.NextDouble() * (Size - 100);
            var size = new Vector3(4 + (float)rnd.NextDouble() * 12, 3 + (float)rnd.NextDouble() * 6, 4 + (float)rnd.NextDouble() * 12);
            var go = new GameObject("House") { layer = 9 };
            // Half the height puts the base on the ground, and the extra 0.5 m sinks it, which
            // hides gaps on slopes. A 6 m box has its centre 2.5 m above the ground.
            go.transform.position = new Vector3(x, hf.GetHeight(x, z) + size.Y * 0.5f - 0.5f, z);
            go.transform.rotation = MathQ.Euler(0, (float)rnd.NextDouble() * 90f, 0);
            go.AddComponent<BoxCollider>().size = size;
        }
        for (int i = 0; i < 400; i++)
        {
            float x = 50 + (float)rnd.NextDouble() * (Size - 100), z = 50 + (float)rnd.NextDouble() * (Size - 100);
            var go = new GameObject("Tree") { layer = 10 };
            go.transform.position = new Vector3(x, hf.GetHeight(x, z) + 4f, z);
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.4f; c.height = 8f;
        }
        // the characters stand in the middle of the island, where the benchmarks walk and move them
        for (int i = 0; i < 50; i++)
        {
            float x = 1150 + (float)rnd.NextDouble() * 200, z = 1150 + (float)rnd.NextDouble() * 200;
            var go = new GameObject("Character") { layer = 11 };
            go.transform.position = new Vector3(x, hf.GetHeight(x, z) + 0.1f, z);
            if (withBodies)
            {
                var c = go.AddComponent<CapsuleCollider>();
                // A centre at half the height puts the capsule's bottom at the object's position,
                // so that position marks the feet. The controller branch uses the same shape.
                c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0, 0.9f, 0);
                Walkers.Add(c);
            }
            else
            {
                var cc = go.AddComponent<CharacterController>();
                cc.radius = 0.4f; cc.height = 1.8f; cc.center = new Vector3(0, 0.9f, 0);
                Characters.Add(cc);
            }
        }
        if (!withBodies) return;

        var car = new GameObject("Car");
        car.transform.position = new Vector3(1250, hf.GetHeight(1250, 1250) + 0.4f, 1250);
        var box = car.AddComponent<BoxCollider>();
        // The underside is 0.5 m above the car's origin, and so 0.9 m above the ground at the
        // spawn height.
        box.center = new Vector3(0, 0.9f, 0); box.size = new Vector3(1.8f, 0.8f, 4.2f);
        Car = car.AddComponent<Rigidbody>();
        Car.mass = 1200f;
        CarController = car.AddComponent<CarController>();

        var drop = new GameObject("Crate");
        drop.transform.position = new Vector3(1200, hf.GetHeight(1200, 1300) + 40f, 1300);
        drop.AddComponent<BoxCollider>().size = Vector3.One;
        Falling = drop.AddComponent<Rigidbody>();
        Falling.mass = 20f;
    }

    /// <summary>What a match adds: a zone cylinder over the whole island, a pickup trigger on every character, 1,000 loot triggers.</summary>
    private void BuildTriggers()
    {
        var rnd = new Random(9);
        var zone = new GameObject("SafetyZone");
        zone.transform.position = new Vector3(1250, 0, 1250);
        // The cylinder's radius and height are 1, so the scale sets the size: 1,200 m in radius
        // and 400 m in height. The island's corners, about 1,768 m from its middle, lie outside.
        zone.transform.localScale = new Vector3(1200, 400, 1200);
        var cyl = zone.AddComponent<CylinderCollider>();
        cyl.isTrigger = true; cyl.radius = 1f; cyl.height = 1f;
        Zone = zone.transform;
        foreach (var w in Walkers)
        {
            // Being a child of the walker, the sphere moves with it. Centred 1 m up with a 1.5 m
            // radius, it reaches from 0.5 m below the feet to 2.5 m above them.
            var pick = new GameObject("Pickup", w.transform);
            pick.transform.localPosition = new Vector3(0, 1, 0);
            var s = pick.AddComponent<SphereCollider>();
            s.isTrigger = true; s.radius = 1.5f;
        }
        for (int i = 0; i < 1000; i++)
        {
            // The loot square, 1,100 to 1,400 m on both axes, surrounds the characters' square of
            // 1,150 to 1,350 m, so walkers meet items on all sides.
            float x = 1100 + (float)rnd.NextDouble() * 300, z = 1100 + (float)rnd.NextDouble() * 300;
            var item = new GameObject("Itme");
            item.transform.position = new Vector3(x, Terrain.SampleHeight(new Vector3(x, 0, z)) + 0.3f, z);
            var b = item.AddComponent<BoxCollider>();
            b.isTrigger = true; b.size = new Vector3(0.6f, 0.6f, 0.6f);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
