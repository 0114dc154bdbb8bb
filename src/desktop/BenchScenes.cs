using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;
using Islefall.Game;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Weather;

namespace Islefall.Desktop;

/// <summary>
/// Scenes for <c>--bench-scene</c>: the lobby as the game shows it; 2,000 static boxes in fog over a large ground; or 50
/// standing figures of 11 moving box parts each (550 dynamic renderers sharing a few meshes); or the match island
/// seen from the ground at the edge of the main town, from inside a two-storey house, or from the aircraft's
/// height looking down at an angle.
/// </summary>
internal static class BenchScenes
{
    public const int BuildIndex = 90;
    private static int? s_quality;
    private static bool s_noDetail;

    /// <param name="quality">The render quality level the island scenes' camera applies (none: the engine's defaults).</param>
    /// <param name="noDetail">Hide the island's ground detail.</param>
    public static void Register(string name, int? quality = null, bool noDetail = false)
    {
        s_quality = quality;
        s_noDetail = noDetail;
        Action<Scene> build = name switch
        {
            "boxes" => Boxes,
            "parts" => Parts,
            "island-ground" => IslandGround,
            "island-house" => IslandHouse,
            "island-air" => IslandAir,
            _ => LobbyScene.Build,
        };
        SceneManager.Register(new SceneDefinition(BuildIndex, "Bench " + name, build));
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

    /// <summary>The names <c>--bench-scene</c> takes.</summary>
    public static readonly string[] Names = ["lobby", "boxes", "parts", "island-ground", "island-house", "island-air"];

    /// <summary>The match island without its walkable surface (drawing does not need it), and a main camera.</summary>
    private static IslandData Island(Scene scene, Vector3 eye, Vector3 lookAt, float fov)
    {
        var world = IslandBuilder.Build(scene, bakeNavigation: false);
        var cam = SceneLook.Camera("Main Camera", eye, Vector3.Zero);
        cam.transform.rotation = Quaternion.CreateFromRotationMatrix(LookRotation(Vector3.Normalize(lookAt - eye)));
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.1f;
        if (s_quality is not null || s_noDetail)
        {
            // The player camera's effects, switched by the level as the match switches them on a sunny day.
            if (s_quality is not null) WeatherBuilder.AddQualityEffects(cam).enabled = false;
            var setup = cam.gameObject.AddComponent<BenchLook>();
            setup.quality = s_quality;
            setup.terrain = world.Terrain.GetComponent<TerrainDetail>();
            setup.noDetail = s_noDetail;
        }
        return world.Data;
    }

    /// <summary>Applies the asked quality level over whatever the stored settings gave, and hides the ground detail if asked.</summary>
    private sealed class BenchLook : Component
    {
        public int? quality;
        public TerrainDetail? terrain;
        public bool noDetail;

        protected override void Start()
        {
            if (quality is { } q && GetComponent<QualityCamera>() is { } camera && camera) camera.Apply(q, ManagerGame.SunnyDay);
            if (noDetail && terrain) terrain!.detailObjectDistance = 0f;
        }
    }

    /// <summary>A rotation whose forward (+z) is <paramref name="fwd"/> and whose up leans to world up.</summary>
    private static Matrix4x4 LookRotation(Vector3 fwd)
    {
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var up = Vector3.Cross(fwd, right);
        return new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>A player's eye 2 m over the ground just outside the main town, looking across it.</summary>
    private static void IslandGround(Scene scene)
    {
        var data = IslandBuilder.MatchIsland;
        var town = data.Sites[0];
        var c = new Vector3(town.Center.X, 0, town.Center.Y);
        var eye = c + new Vector3(-0.6f, 0, -0.8f) * (town.Radius * 0.8f);
        eye.Y = data.Terrain.HeightAt(eye.X, eye.Z) + 2f;
        Island(scene, eye, new Vector3(c.X, eye.Y - 4f, c.Z), 80f);
    }

    /// <summary>Inside the first two-storey house, at eye height on the ground floor, looking at its door.</summary>
    private static void IslandHouse(Scene scene)
    {
        var data = IslandBuilder.MatchIsland;
        var house = data.Houses.First(h => h.Kind == HouseKind.TwoStorey);
        var door = house.Doors[0];
        var eye = door.Inside(4f) + new Vector3(0, 1.7f, 0);
        Island(scene, eye, door.Outside(10f) + new Vector3(0, 1.5f, 0), 80f);
    }

    /// <summary>From the aircraft's height at the island's south-west, looking down at an angle across it.</summary>
    private static void IslandAir(Scene scene)
    {
        var eye = new Vector3(-900f, IslandLayout.FlightHeight, -900f);
        Island(scene, eye, new Vector3(-150f, 0, -150f), 60f);
    }

    private static void Parts(Scene scene)
    {
        SceneLook.Daylight();
        SceneLook.Sun();
        SceneLook.Camera("Main Camera", new Vector3(0, 6, -25), new Vector3(10, 0, 0));
        SceneLook.Ground(600f);
        var mat = new Material("Outfit");
        var torso = ProceduralMesh.Box(new Vector3(0.5f, 0.7f, 0.3f), new Color32(60, 90, 160), "Torso");
        var limb = ProceduralMesh.Box(new Vector3(0.15f, 0.45f, 0.15f), new Color32(200, 170, 140), "Limb");
        var head = ProceduralMesh.Box(new Vector3(0.3f, 0.3f, 0.3f), new Color32(220, 190, 160), "Head");
        var rnd = scene.BuildRandom;
        for (int f = 0; f < 50; f++)
        {
            var root = new GameObject("Figure");
            root.transform.position = new Vector3((f % 10 - 4.5f) * 3f, 0, (f / 10) * 4f);
            root.AddComponent<Sway>().phase = (float)rnd.NextDouble() * 6f;
            Part(root, torso, mat, new Vector3(0, 1.2f, 0));
            Part(root, head, mat, new Vector3(0, 1.75f, 0));
            for (int i = 0; i < 9; i++) Part(root, limb, mat, new Vector3((i % 3 - 1) * 0.3f, 0.3f + (i / 3) * 0.35f, 0.2f));
        }
    }

    private static void Part(GameObject root, Mesh mesh, Material mat, Vector3 at)
    {
        var go = new GameObject(mesh.name, root.transform);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }

    /// <summary>Applies a quality level once everything is awake (the sun must be found by its tag).</summary>
    /// <summary>Turns a figure back and forth, so its parts move every frame as animated characters do.</summary>
    private sealed class Sway : Component
    {
        public float phase;
        protected override void Update() => transform.localEulerAngles = new Vector3(0, MathF.Sin(Time.time * 2f + phase) * 40f, 0);
    }
}
