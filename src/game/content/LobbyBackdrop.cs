/*
 * Builds the lobby's scenery in one pass: sky, fog and sun, the camera, then low-poly meshes made
 * in code. Each mesh method fills a MeshBuilder, and Solid turns the finished mesh into a scene
 * object. The main island must be made before its palms and houses, because it hands out the
 * vertex grid on which they are set. One Random serves the islands, palms, houses and clouds in
 * turn, so adding, removing or reordering a draw shifts the details placed after it. Movement is
 * left to LobbyBackdropMotion, which receives the flight route and the camera's target.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The lobby's 3D backdrop: a low-poly island with a beach, palms and a few houses in a blue-green sea,
/// a second island on the horizon, clouds, and the transport aircraft circling overhead, seen by a slowly
/// swaying camera under a warm afternoon sun.
/// </summary>
public static class LobbyBackdrop
{
    // Scene values.
    private static readonly Vector3 CameraPosition = new(0f, 9f, -14f);
    private static readonly Vector3 CameraTarget = new(10f, 6f, 70f);
    private const float CameraFov = 55f;
    /// <summary>
    /// Palms and houses are computed from the island's own vertices, which are relative to this
    /// point, so all three objects must be placed here together.
    /// </summary>
    private static readonly Vector3 MainIsland = new(22f, 0f, 78f);
    private const float MainIslandRadius = 48f;
    private const float MainIslandHeight = 22f;
    private static readonly Vector3 FarIsland = new(-95f, 0f, 190f);
    private const float FarIslandRadius = 40f;
    /// <summary>
    /// At 46 units up the aircraft clears the main island's peak (22 × 1.05 = 23.1) and stays under
    /// the clouds, whose centres start at 70.
    /// </summary>
    private static readonly Vector3 FlightCentre = new(20f, 46f, 95f);
    private const float FlightRadius = 70f;

    private static readonly Color SkyTop = new(0.30f, 0.52f, 0.82f);
    private static readonly Color SkyHorizon = new(0.78f, 0.86f, 0.92f);
    private static readonly Color32 Sea = new(22, 92, 104);
    private static readonly Color32 Sand = new(222, 196, 140);
    private static readonly Color32 GrassLow = new(120, 168, 72);
    private static readonly Color32 GrassMid = new(86, 140, 60);
    private static readonly Color32 GrassHigh = new(64, 112, 54);
    private static readonly Color32 Rock = new(128, 116, 102);
    private static readonly Color32 Trunk = new(120, 88, 58);
    private static readonly Color32 Leaves = new(58, 128, 60);
    private static readonly Color32 Cloud = new(246, 248, 252);
    private static readonly Color32 Fuselage = new(188, 192, 186);
    private static readonly Color32 Stripe = new(230, 150, 40);

    /// <summary>Builds the backdrop into the scene being built; <paramref name="random"/> places the details.</summary>
    public static void Build(Random random)
    {
        // Sky horizon, sky ground and fog share one colour, so the far sea melts into the sky
        // instead of ending in a visible line.
        RenderSettings.skybox = new Material("LobbySky", MaterialKind.Sky) { skyTopColor = SkyTop, skyHorizonColor = SkyHorizon, skyGroundColor = SkyHorizon };
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogColor = SkyHorizon;
        // Exponential fog leaves exp(-0.0022 × 1400), about 5%, of the sea's own colour at its
        // edge, but about 80% of the main island's at 92 units.
        RenderSettings.fogDensity = 0.0022f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.50f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.93f, 0.80f);
        sun.intensity = 1.1f;
        sun.transform.rotation = MathQ.Euler(38f, -35f, 0f);
        RenderSettings.sun = sun;

        var camera = new GameObject("LobbyCamera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        cam.fieldOfView = CameraFov;
        // The sea ends 1414 units straight ahead of the camera (1400 + 14), so a much shorter
        // range would cut it off before its edge.
        cam.farClipPlane = 1500f;
        cam.clearFlags = CameraClearFlags.Skybox;
        camera.transform.position = CameraPosition;
        // LookAt aims from where the camera stands now, so the position has to be set first.
        camera.transform.LookAt(CameraTarget);

        Solid("Sea", SeaMesh(), Vector3.Zero);
        Solid("Island", IslandMesh(random, MainIslandRadius, MainIslandHeight, out var ground), MainIsland);
        Solid("FarIsland", IslandMesh(random, FarIslandRadius, 16f, out _), FarIsland);
        Solid("Palms", PalmsMesh(random, ground), MainIsland);
        Solid("Houses", HousesMesh(random, ground), MainIsland);
        Solid("Clouds", CloudsMesh(random), Vector3.Zero);

        var route = new GameObject("FlightRoute");
        route.transform.position = FlightCentre;
        var plane = Solid("Aircraft", AircraftMesh(), Vector3.Zero);
        plane.transform.SetParent(route.transform, false);
        // The offset puts the aircraft on a circle of radius 70 round the route's pivot. Its nose
        // along +z is tangent to that circle here, and the 8 degrees about z bank it.
        plane.transform.localPosition = new Vector3(FlightRadius, 0f, 0f);
        plane.transform.localRotation = MathQ.Euler(0f, 0f, 8f);

        var motion = camera.AddComponent<LobbyBackdropMotion>();
        motion.FlightRoute = route.transform;
        motion.LookTarget = CameraTarget;
    }

    /// <summary>
    /// The colours are stored with the mesh's triangles, so the material is plain white and only
    /// carries the object's name.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white, name);
        r.isStatic = true;
        return go;
    }

    private static Mesh SeaMesh()
    {
        var b = new MeshBuilder();
        const float s = 1400f;
        Up(b, new Vector3(-s, 0, -s), new Vector3(-s, 0, s), new Vector3(s, 0, s), Sea);
        Up(b, new Vector3(-s, 0, -s), new Vector3(s, 0, s), new Vector3(s, 0, -s), Sea);
        return b.ToMesh("Sea");
    }

    /// <summary>A radial island: rings of vertices whose height falls from the peak to just under the sea.</summary>
    private static Mesh IslandMesh(Random random, float radius, float height, out Vector3[,] p)
    {
        // One row per ring, centre to rim, and one column per direction. The vertices are
        // island-local and also returned to the caller, so props can stand on the real surface.
        p = new Vector3[IslandRings + 1, IslandSegments];
        const int rings = IslandRings, segments = IslandSegments;
        float peakAngle = (float)(random.NextDouble() * MathF.Tau);
        for (int ring = 0; ring <= rings; ring++)
        {
            float t = ring / (float)rings;
            for (int s = 0; s < segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                // The sine gives the coast three broad lobes and closes on itself because 3 is a
                // whole number; the random part adds up to 5% either way. The radius factor thus
                // stays between 0.77 and 1.23.
                float wobble = 1f + 0.18f * MathF.Sin(a * 3f + peakAngle) + 0.1f * (float)(random.NextDouble() - 0.5);
                float r = t * radius * wobble;
                // Height falls from 1 at the centre to 0 at the rim. At ring 8 of 9, t is 0.89 and
                // shape about 0.08, so a 22-unit island is only some 0.5 to 2 units high there:
                // the beach.
                float shape = MathF.Pow(MathF.Max(0f, 1f - t * t), 1.6f);
                float ridge = 1f + 0.35f * MathF.Cos(a - peakAngle) * t;
                // The rim is pinned below sea level, which puts the waterline between the last two
                // rings and hides the mesh's open edge.
                float y = ring == rings ? -1.5f : height * shape * ridge * (0.9f + 0.2f * (float)random.NextDouble()) - 0.6f;
                // Radius is 0 on ring 0, so its 28 vertices must share one height to meet in a
                // single peak.
                if (ring == 0) y = height * 1.05f;
                p[ring, s] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            }
        }
        var b = new MeshBuilder();
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                // The last segment wraps to column 0 and closes the ring.
                int n = (s + 1) % segments;
                var a0 = p[ring, s]; var a1 = p[ring, n]; var b0 = p[ring + 1, s]; var b1 = p[ring + 1, n];
                // On ring 0, a0 and a1 are the same point and this triangle would have no area, so
                // the innermost band is a fan of single triangles.
                if (ring > 0) Up(b, a0, a1, b1, GroundColour(a0, a1, b1));
                Up(b, a0, b1, b0, GroundColour(a0, b1, b0));
            }
        }
        return b.ToMesh("Island");
    }

    /// <summary>
    /// BeachRing and SlopeRing are chosen for nine rings. Palms also read ring BeachRing - 1 and
    /// houses SlopeRing + 1, so a change here means choosing those again.
    /// </summary>
    private const int IslandRings = 9, IslandSegments = 28;
    /// <summary>The ring of the island's vertices that runs along the beach, and the one a little higher up.</summary>
    private const int BeachRing = 8, SlopeRing = 6;

    private static Color32 GroundColour(Vector3 a, Vector3 b, Vector3 c)
    {
        float y = (a.Y + b.Y + c.Y) / 3f;
        var n = Mesh.FaceNormal(a, b, c);
        // 0 is flat and 1 is vertical. The absolute value makes the result the same whichever way
        // round the corners come.
        float steep = 1f - MathF.Abs(n.Y);
        // The order of the tests matters: low ground is sand however steep it is, and rock on the
        // middle heights needs a steeper face (0.55) than near the top (0.35).
        if (y < 1.2f) return Sand;
        if (steep > 0.55f) return Rock;
        if (y < 6f) return GrassLow;
        if (y < 13f) return GrassMid;
        return steep > 0.35f ? Rock : GrassHigh;
    }

    private static Mesh PalmsMesh(Random random, Vector3[,] ground)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < IslandSegments; s++)
        {
            // Palms stand on the beach ring, on the half of the island that faces the camera.
            var foot = ground[BeachRing, s];
            // Local z below zero looks towards the camera. The random number is drawn only for
            // feet that pass the first test, and about a third of those are dropped.
            if (foot.Z > 6f || random.NextDouble() < 0.35) continue;
            // Moves the foot 35 to 65% of the way to the next ring inland, which keeps it off the
            // water.
            foot = Vector3.Lerp(foot, ground[BeachRing - 1, s], 0.35f + 0.3f * (float)random.NextDouble());
            float h = 5f + 2.5f * (float)random.NextDouble();
            var lean = new Vector3((float)(random.NextDouble() - 0.5) * 1.6f, 0f, (float)(random.NextDouble() - 0.5) * 1.6f);
            var top = foot + new Vector3(0f, h, 0f) + lean;
            // Centred half a unit low and one unit longer than h, the trunk reaches 1 unit into
            // the ground and still ends at the crown's height.
            ProceduralMesh.AddCylinder(b, (foot + top) * 0.5f - new Vector3(0f, 0.5f, 0f), 0.28f, 0.18f, h + 1f, Trunk, 6);
            for (int f = 0; f < 6; f++)
            {
                // Leaves are 60 degrees apart and turned by at most 0.4 radians (23 degrees), so
                // they stay in order round the crown.
                float fa = f / 6f * MathF.Tau + (float)random.NextDouble() * 0.4f;
                var dir = new Vector3(MathF.Cos(fa), 0f, MathF.Sin(fa));
                var side = new Vector3(-dir.Z, 0f, dir.X) * 0.7f;
                var tip = top + dir * 3.2f + new Vector3(0f, -1.4f, 0f);
                Both(b, top + side, tip, top - side, Leaves);
            }
        }
        return b.ToMesh("Palms");
    }

    private static Mesh HousesMesh(Random random, Vector3[,] ground)
    {
        var b = new MeshBuilder();
        Color32[] walls = { new(214, 200, 176), new(196, 178, 160), new(206, 190, 150), new(186, 190, 178) };
        Color32 roof = new(120, 72, 58);
        for (int i = 0; i < 5; i++)
        {
            // A hamlet on the slope facing the camera, each house on the ground where it stands.
            int s = (IslandSegments * 3 / 4 + i * 2) % IslandSegments;
            // The columns run 21, 23, 25, 27 and then 29 % 28 = 1; column 21 is 270 degrees,
            // straight towards the camera. Each house stands halfway between two rings.
            var c = Vector3.Lerp(ground[SlopeRing, s], ground[SlopeRing + 1, s], 0.5f);
            float w = 4f + (float)random.NextDouble() * 2f, d = 4f + (float)random.NextDouble() * 2f, h = 3f + (float)random.NextDouble();
            float ground0 = c.Y;
            c.Y = 0f;
            // The box runs from 3 units under the ground to h above it, so no gap shows on the
            // downhill side.
            ProceduralMesh.AddBox(b, c + new Vector3(0f, ground0 + h * 0.5f - 1.5f, 0f), new Vector3(w, h + 3f, d), walls[i % walls.Length]);
            var e = c + new Vector3(0f, ground0 + h, 0f);
            // The walls reach 0.5 of the width and depth and the roof 0.55, which leaves small
            // eaves; the ridge runs along z, 1.6 above the walls.
            var l = new Vector3(w * 0.55f, 0, 0); var f = new Vector3(0, 0, d * 0.55f); var up = new Vector3(0, 1.6f, 0);
            b.AddQuad(e - l - f, e - l + f, e + up + f, e + up - f, roof);
            // Corners run in the opposite direction to the first slope, so that this one also
            // faces outwards.
            b.AddQuad(e + l + f, e + l - f, e + up - f, e + up + f, roof);
            Both(b, e - l - f, e + up - f, e + l - f, roof);
            Both(b, e - l + f, e + up + f, e + l + f, roof);
        }
        return b.ToMesh("Houses");
    }

    private static Mesh CloudsMesh(Random random)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 12; i++)
        {
            var c = new Vector3(-260f + 520f * (float)random.NextDouble(), 70f + 30f * (float)random.NextDouble(), 120f + 320f * (float)random.NextDouble());
            for (int k = 0; k < 3; k++)
            {
                // Three puffs at x offsets -9, 0 and 9 make one cloud.
                var o = new Vector3(k * 9f - 9f, (float)random.NextDouble() * 3f, (float)random.NextDouble() * 6f);
                ProceduralMesh.AddSphere(b, c + o, 7f + 3f * (float)random.NextDouble(), Cloud, 8, 5, 0.45f);
            }
        }
        return b.ToMesh("Clouds");
    }

    private static Mesh AircraftMesh()
    {
        var b = new MeshBuilder();
        // Nose along +z: the flight route turns the aircraft so it flies forward.
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(2.6f, 2.6f, 16f), Fuselage);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.3f, 1f), new Vector3(22f, 0.35f, 3f), Fuselage);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.8f, -7f), new Vector3(7f, 0.3f, 1.8f), Fuselage);
        ProceduralMesh.AddBox(b, new Vector3(0f, 2.3f, -7.2f), new Vector3(0.3f, 3.2f, 2f), Stripe);
        // Slightly wider than the 2.6 hull, so the stripe stands 0.05 proud of each side instead
        // of sharing its surface.
        ProceduralMesh.AddBox(b, new Vector3(0f, -0.4f, 0f), new Vector3(2.7f, 0.5f, 14f), Stripe);
        for (int side = -1; side <= 1; side += 2)
        {
            ProceduralMesh.AddBox(b, new Vector3(side * 4.5f, -0.4f, 2.2f), new Vector3(1.1f, 1.1f, 3f), Fuselage);
            ProceduralMesh.AddBox(b, new Vector3(side * 8f, -0.4f, 1.8f), new Vector3(1.1f, 1.1f, 3f), Fuselage);
        }
        return b.ToMesh("Aircraft");
    }

    /// <summary>A ground triangle facing up, whichever way round its corners come.</summary>
    private static void Up(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Color32 colour)
    {
        // Swapping two corners reverses the normal, so callers needn't care about winding.
        if (Mesh.FaceNormal(a, c, d).Y >= 0f) b.AddTriangle(a, c, d, colour);
        else b.AddTriangle(a, d, c, colour);
    }

    /// <summary>A thin leaf or gable seen from both sides.</summary>
    private static void Both(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Color32 colour)
    {
        b.AddTriangle(a, c, d, colour);
        b.AddTriangle(a, d, c, colour);
    }
}
