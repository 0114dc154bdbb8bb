/*
 * Builds the scenes that the physics tests query. A test passes Host a callback, and the helpers
 * called in that callback each create one object, place it and attach a configured collider. They
 * return the collider itself, so a test can keep it to move, disable or compare later. Walk is
 * used after loading instead and steps the host's frames itself.
 */
using System.Numerics;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: ground, boxes, walls, slopes and movers.</summary>
internal static class PhysicsFixture
{
    public static TestHost Host(Action<Scene> build, float frameTime = 1f / 60f)
    {
        var host = new TestHost(frameTime: frameTime);
        host.Load(build);
        return host;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>A flat floor of 200 × 200 m whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    public static TerrainCollider Terrain(Func<float, float, float> height, int resolution = 65, float cell = 2f, Vector3? origin = null)
    {
        // The last sample lies at (resolution - 1) * cell, so the defaults span 64 * 2 = 128 m.
        // The height function gets the field's own coordinates, without origin, row by row along
        // z.
        var hf = new HeightField(resolution, cell);
        for (int z = 0; z < resolution; z++)
        for (int x = 0; x < resolution; x++) hf[x, z] = height(x * cell, z * cell);
        hf.Refresh();
        var go = new GameObject("Terrain");
        go.transform.position = origin ?? Vector3.Zero;
        var t = go.AddComponent<TerrainCollider>();
        t.terrainData = hf;
        return t;
    }

    public static CharacterController Walker(Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var go = new GameObject("Walker");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        // Half the height up, so that the object's position is at the feet: a height of 1.8 puts
        // the centre at 0.9.
        cc.center = new Vector3(0, height * 0.5f, 0);
        return cc;
    }

    /// <summary>Moves a controller frame by frame with a velocity and gravity, as a movement script does.</summary>
    public static void Walk(TestHost host, CharacterController cc, Vector3 velocity, float seconds, bool gravity = true)
    {
        float vy = 0;
        // Rounded up: 0.04 s at 60 frames a second is 2.4, so three frames run.
        int frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            float dt = host.FrameTime;
            // On the ground a steady -1 m/s presses the walker down instead of letting fall speed
            // build up; in the air each frame adds another 9.81 * dt.
            vy = cc.isGrounded ? -1f : vy - 9.81f * dt;
            var move = velocity * dt + (gravity ? new Vector3(0, vy * dt, 0) : Vector3.Zero);
            cc.Move(move);
            host.Step();
        }
    }
}
