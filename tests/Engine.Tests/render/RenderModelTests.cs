/*
 * Checks the scene state that drawing relies on: registered renderers, materials, bounds, camera
 * projection, levels of detail, particles, lines and settings, and then the quads that a
 * LineDrawList builds from lines. Static helpers create the objects in the runtime of the current
 * TestHost, so the host field has to exist before they are called. Switching a component or object
 * on or off is checked at once, while destruction, level selection and particle motion are checked
 * after the host has been stepped.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Render;

public class RenderModelTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a box one metre wide around the object's origin, so its bounds are simply the position
    /// and the scale. Every call creates its own material; a test that wants a shared one has to
    /// assign it.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 at, bool isStatic = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMesh.Box(Vector3.One, new Color32(200, 200, 200));
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Stone");
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void Renderers_are_registered_exactly_while_enabled_and_active()
    {
        var world = RenderWorld.Current;
        var parent = new GameObject("Parent");
        var a = Cube("A", Vector3.Zero, parent: parent.transform);
        var b = Cube("B", Vector3.One, isStatic: true);
        Assert.Contains(a, world.Renderers);
        Assert.Contains(b, world.Renderers);
        // Read after B is registered, so B's arrival cannot account for the growth checked at the
        // end.
        int staticVersion = world.StaticVersion;

        a.enabled = false;
        Assert.DoesNotContain(a, world.Renderers);
        a.enabled = true;
        // A's own enabled flag stays true; an inactive parent is enough to take it out of the
        // world.
        parent.SetActive(false);
        Assert.DoesNotContain(a, world.Renderers);
        parent.SetActive(true);
        Assert.Contains(a, world.Renderers);

        EngineObject.Destroy(b.gameObject);
        // Destruction is checked after a step, not straight after the call.
        _host.Step();
        Assert.DoesNotContain(b, world.Renderers);
        Assert.True(world.StaticVersion > staticVersion, "removing static geometry must rebuild the merged batches");
        // A has been registered again twice by now, so this also shows that it was not entered
        // more than once.
        Assert.Single(world.Renderers);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_made_on_first_use()
    {
        var a = Cube("A", Vector3.Zero);
        // Fetched before a.material is first read, because that read gives A a material of its
        // own.
        var shared = a.sharedMaterial!;
        var b = Cube("B", Vector3.One);
        b.sharedMaterial = shared;

        a.material!.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.white, b.sharedMaterial.color);
        // The copy is made once; later reads must return the same one, or changes made through it
        // would be lost.
        Assert.Same(a.material, a.material);

        // A clone must not share the copy either: painting it blue leaves A red.
        var clone = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        clone.material!.color = Color.blue;
        Assert.Equal(Color.red, a.material.color);
    }

    [Fact]
    public void World_bounds_follow_the_object()
    {
        var r = Cube("A", new Vector3(10, 0, 0));
        Assert.Equal(new Vector3(10, 0, 0), r.bounds.center);
        // No step follows: the bounds have to reflect the transform as it is when they are read.
        r.transform.position = new Vector3(0, 5, 0);
        r.transform.localScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(0, 5, 0), r.bounds.center);
        Assert.Equal(new Vector3(2, 2, 2), r.bounds.size);
    }

    /// <summary>
    /// Stands at the origin looking along +z. With 90 degrees of view, half the height of the
    /// picture at a distance z is z itself, which keeps the expected values simple.
    /// </summary>
    private static Camera MakeCamera(string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 90f;
        return cam;
    }

    /// <summary>
    /// On a square screen the viewport position is 0.5 + x / (2z) across and 0.5 + y / (2z) up. For
    /// (-5, 5, 10) that gives 0.25 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, 0.5f)]     // straight ahead: centre
    [InlineData(10, 0, 10, 1f, 0.5f)]     // 45 degrees right at 90 degrees of view: the right edge
    [InlineData(0, -10, 10, 0.5f, 0f)]    // 45 degrees down: the bottom edge
    [InlineData(-5, 5, 10, 0.25f, 0.75f)]
    public void A_camera_projects_the_left_handed_world(float x, float y, float z, float vx, float vy)
    {
        var cam = MakeCamera();
        // Equal sides make the horizontal view 90 degrees as well; another shape would move the
        // expected x values.
        RenderWorld.Current.ScreenWidth = 1000;
        RenderWorld.Current.ScreenHeight = 1000;
        var p = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, p.X, 3);
        Assert.Equal(vy, p.Y, 3);
        // Z is the distance along the view in world units, not a depth between 0 and 1.
        // ViewportToWorldPoint needs it to find the way back.
        Assert.Equal(z, p.Z, 4);
        var back = cam.ViewportToWorldPoint(p);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), back) < 1e-3f);
    }

    [Fact]
    public void A_turned_camera_sees_to_its_right_and_the_main_camera_is_the_tagged_one()
    {
        // Created first, so that being the oldest camera cannot be what makes one the main camera.
        var other = MakeCamera("Untagged");
        var cam = MakeCamera();
        cam.transform.eulerAngles = new Vector3(0, 90, 0); // looking along +x
        var p = cam.WorldToViewportPoint(new Vector3(10, 0, -1));
        Assert.True(p.X > 0.5f, "a point on the camera's right (−z when facing +x in a left-handed frame) is right of centre");
        Assert.Same(cam, Camera.main);
        cam.enabled = false;
        // An enabled but untagged camera does not step in as main, though it is still listed among
        // all cameras.
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
        Assert.Same(other, Camera.allCameras[0]);
    }

    [Fact]
    public void Levels_of_detail_switch_by_size_on_screen_and_cull_beyond_the_last()
    {
        var cam = MakeCamera();
        cam.fieldOfView = 60f;
        var group = new GameObject("Tree");
        var near = Cube("Near", Vector3.Zero, parent: group.transform);
        var far = Cube("Far", Vector3.Zero, parent: group.transform);
        var lod = group.AddComponent<LODGroup>();
        lod.size = 10f;
        // Each number is the smallest share of the screen's height at which its level is still
        // used. Measured as size over the height of the view, 10 m at 60 degrees fill about 0.87
        // at 10 m, 0.22 at 40 m and 0.009 at 1000 m: the first level, the second, then none.
        lod.SetLODs(new[] { new LOD(0.3f, new Renderer[] { near }), new LOD(0.05f, new Renderer[] { far }) });

        group.transform.position = new Vector3(0, 0, 10);
        // The level is selected during the step, so moving the group has to be followed by one.
        _host.Step();
        Assert.Equal(0, lod.currentLOD);
        Assert.True(near.ShouldDraw);
        Assert.False(far.ShouldDraw);

        group.transform.position = new Vector3(0, 0, 40);
        _host.Step();
        Assert.Equal(1, lod.currentLOD);
        Assert.False(near.ShouldDraw);
        Assert.True(far.ShouldDraw);

        group.transform.position = new Vector3(0, 0, 1000);
        _host.Step();
        Assert.False(lod.visible);
        Assert.False(near.ShouldDraw || far.ShouldDraw);

        // Without its group neither renderer is held back any more, and this takes effect without
        // a step.
        lod.enabled = false;
        Assert.True(near.ShouldDraw && far.ShouldDraw);
    }

    [Fact]
    public void A_renderer_added_into_a_levels_free_slot_follows_that_level_and_a_full_level_refuses()
    {
        MakeCamera().fieldOfView = 60f;
        var group = new GameObject("Bot");
        var near = Cube("Near", Vector3.Zero, parent: group.transform);
        var far = Cube("Far", Vector3.Zero, parent: group.transform);
        var gear = Cube("Gear", Vector3.Zero, parent: group.transform);
        var more = Cube("More", Vector3.Zero, parent: group.transform);
        var lod = group.AddComponent<LODGroup>();
        lod.size = 10f;
        // The null is the free slot that TryAddRenderer can fill; the second level has none.
        lod.SetLODs(new[] { new LOD(0.3f, new Renderer[] { near, null! }), new LOD(0.05f, new Renderer[] { far }) });
        group.transform.position = new Vector3(0, 0, 40);
        _host.Step();
        Assert.Equal(1, lod.currentLOD);

        // Added while the far level is drawn: hidden with its level at the next selection, shown with it near.
        Assert.True(lod.TryAddRenderer(0, gear));
        _host.Step();
        Assert.False(gear.ShouldDraw);
        group.transform.position = new Vector3(0, 0, 10);
        _host.Step();
        Assert.True(gear.ShouldDraw && near.ShouldDraw);
        Assert.False(far.ShouldDraw);
        // The added renderer took the place of the null, beside the one that was there.
        Assert.Same(gear, lod.GetLODs()[0].renderers[1]);

        // Level 0 is full by now, level 1 never had room, and 2 and -1 are no levels. All are
        // refused with false, not with an exception.
        Assert.False(lod.TryAddRenderer(0, more));
        Assert.False(lod.TryAddRenderer(1, more));
        Assert.False(lod.TryAddRenderer(2, more));
        Assert.False(lod.TryAddRenderer(-1, more));
    }

    [Fact]
    public void A_particle_system_emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        var go = new GameObject("Smoke");
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 20f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 2f;
        Assert.True(ps.isPlaying, "plays on awake");

        _host.StepSeconds(0.25f);
        // 20 a second for 0.25 s makes 5, give or take one for the length of the steps.
        Assert.InRange(ps.particleCount, 4, 6);
        _host.StepSeconds(1f);
        // Births and deaths now balance at rate times lifetime, 20 × 0.5 = 10, however long the
        // system runs.
        Assert.InRange(ps.particleCount, 9, 11);

        ps.emission.rateOverTime = 0f;
        // Longer than the lifetime of 0.5 s, so the last particle born before the rate fell to
        // zero is dead too.
        _host.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);

        ps.Stop();
        // Emit works on a stopped system, and its particles count at once, without a step.
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        ps.maxParticles = 10;
        ps.Emit(50);
        // 7 alive and 50 asked for: the limit of 10 cuts the burst short.
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_along_its_forward_axis_and_fall_with_gravity()
    {
        var go = new GameObject("Sparks");
        go.transform.position = new Vector3(0, 10, 0);
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // The system is already playing once it has been added, so clearing playOnAwake comes too
        // late to prevent that. Stopping and clearing makes the emitted particle the one at index
        // 0.
        ps.Stop(clear: true);
        // No angle and no radius means no spread, so the particle starts at the emitter and its Z
        // stays 0.
        ps.shapeAngle = 0f;
        ps.shapeRadius = 0f;
        ps.startSpeed = 10f;
        ps.gravityModifier = 1f;
        ps.Emit(1);
        _host.StepSeconds(0.5f);
        var p = ps.Particles[0];
        // 10 m/s for 0.5 s is about 5 m; the limit of 4 leaves room for the steps.
        Assert.True(p.position.X > 4f, "moves along forward (+x after turning right)");
        Assert.True(p.position.Y < 10f, "falls");
        Assert.Equal(0f, p.position.Z, 3);
    }

    [Fact]
    public void A_one_shot_system_stops_after_its_duration()
    {
        var ps = new GameObject("Flash").AddComponent<ParticleSystem>();
        // Set while the system is already playing, so loop and duration must be heeded during play
        // and not just at its start.
        ps.loop = false;
        ps.duration = 0.2f;
        _host.StepSeconds(0.3f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_line_keeps_its_points_and_bounds_and_a_clone_has_its_own()
    {
        var line = new GameObject("Route").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(10, 0, 0));
        line.SetPosition(2, new Vector3(10, 0, 10));
        // An index past the end is ignored: it neither throws nor makes the line longer.
        line.SetPosition(7, new Vector3(99, 99, 99));
        Assert.Equal(3, line.Positions.Length);
        Assert.True(line.bounds.Contains(new Vector3(10, 0, 10)));

        var copy = EngineObject.Instantiate(line.gameObject).GetComponent<LineRenderer>()!;
        // The clone must hold its own array of points, or this would move the start of the first
        // line.
        copy.SetPosition(0, new Vector3(-5, 0, 0));
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }

    [Fact]
    public void Render_settings_belong_to_the_runtime()
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.025f;
        QualitySettings.antiAliasing = 3;
        // 3 is not accepted as a number of samples, and the setting reads 0 afterwards.
        Assert.Equal(0, QualitySettings.antiAliasing);
        // The class's own Dispose runs again after the test, so disposing a host twice has to be
        // harmless.
        _host.Dispose();
        using var fresh = new TestHost();
        Assert.False(RenderSettings.fog);
        Assert.Equal(0.01f, RenderSettings.fogDensity);
    }
}

/// <summary>
/// Looks at the quads made from lines: A0 and A1 are the two edges at a segment's start, B0 and B1
/// those at its end. The middle of a pair is therefore the point on the line, and the distance
/// between the two is the width there.
/// </summary>
public class LineDrawListTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Camera Eye()
    {
        var go = new GameObject("Eye") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// The height in pixels matters to lines whose width is given in pixels, which it converts to
    /// metres.
    /// </summary>
    private static LineDrawList Drawn(Camera cam, int pixelHeight = 720)
    {
        var list = new LineDrawList();
        list.Build(RenderWorld.Current, cam, pixelHeight);
        return list;
    }

    [Fact]
    public void Every_segment_of_a_line_the_camera_sees_is_in_the_draw_list_and_a_loop_closes()
    {
        var cam = Eye();
        var line = Line(new Vector3(-1, 0, 10), new Vector3(1, 0, 10), new Vector3(1, 1, 10));
        line.startColor = Color.red;
        line.endColor = Color.blue;
        var list = Drawn(cam);
        // Three points make two segments; the loop below adds a third, from the last point back to
        // the first.
        Assert.Equal(2, list.Count);
        Assert.Same(line, list.Quads[0].Line);
        // The first band runs from the first point to the second, its colour blending along the whole line.
        Assert.Equal(new Vector3(-1, 0, 10), (list.Quads[0].A0 + list.Quads[0].A1) / 2f);
        Assert.Equal(new Vector3(1, 0, 10), (list.Quads[0].B0 + list.Quads[0].B1) / 2f);
        Assert.Equal(Color.red, list.Quads[0].StartColor);
        Assert.Equal(Color.blue, list.Quads[1].EndColor);

        line.loop = true;
        Assert.Equal(3, Drawn(cam).Count);
    }

    [Fact]
    public void Hidden_lines_and_lines_on_layers_the_camera_leaves_out_are_not_drawn()
    {
        var cam = Eye();
        var line = Line(new Vector3(0, 0, 10), new Vector3(0, 1, 10));
        line.gameObject.layer = 11;
        cam.cullingMask = ~(1 << 11);
        Assert.Equal(0, Drawn(cam).Count);
        cam.cullingMask = -1;
        // The same line is drawn once the mask lets its layer in, so the zero before came from the
        // mask.
        Assert.Equal(1, Drawn(cam).Count);
        line.enabled = false;
        Assert.Equal(0, Drawn(cam).Count);
        line.enabled = true;
        line.gameObject.SetActive(false);
        Assert.Equal(0, Drawn(cam).Count);
    }

    [Fact]
    public void A_band_faces_the_viewer_and_is_as_wide_as_its_metres_or_its_pixels_at_that_distance()
    {
        var cam = Eye();
        // Along the ground ahead, as a guide on the ground is seen.
        var line = Line(new Vector3(0, -2, 10), new Vector3(0, -2, 40));
        line.startWidth = 0.5f;
        line.endWidth = 1.5f;
        var q = Drawn(cam).Quads[0];
        Assert.Equal(0.5f, Vector3.Distance(q.A0, q.A1), 4);
        Assert.Equal(1.5f, Vector3.Distance(q.B0, q.B1), 4);
        // A line running away from the eye is widened sideways (across the view), not up.
        Assert.Equal(0f, q.A1.Y - q.A0.Y, 4);

        line.widthUnit = LineWidthUnit.Pixels;
        line.startWidth = line.endWidth = 3f;
        q = Drawn(cam, 720).Quads[0];
        // At 10 m a view of 60 degrees is about 11.55 m high, so one of 720 pixels covers about
        // 0.016 m and a 3 pixel line is about 0.048 m wide.
        float metresPerPixelAt10 = 2f * 10f * MathF.Tan(30f * MathQ.Deg2Rad) / 720f;
        Assert.Equal(3f * metresPerPixelAt10, Vector3.Distance(q.A0, q.A1), 4);
        // Four times as far, four times as wide. The distance that counts is the depth along the
        // view: the line lies 2 m below the eye, and the slightly longer straight distance would
        // miss the expected values.
        Assert.Equal(3f * metresPerPixelAt10 * 4f, Vector3.Distance(q.B0, q.B1), 4);

        // From straight along the view, a pixel covers the same metres everywhere.
        cam.orthographic = true;
        // This is half the height of the view: 120 m over 240 pixels is 0.5 m a pixel, so 3 pixels
        // are 1.5 m at either end.
        cam.orthographicSize = 60f;
        line.SetPositions(new[] { new Vector3(-5, -2, 10), new Vector3(5, -2, 40) });
        q = Drawn(cam, 240).Quads[0];
        Assert.Equal(3f * 120f / 240f, Vector3.Distance(q.B0, q.B1), 4);
        Assert.Equal(3f * 120f / 240f, Vector3.Distance(q.A0, q.A1), 4);
    }

    [Fact]
    public void A_local_line_follows_its_object()
    {
        var cam = Eye();
        var line = Line(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0));
        line.useWorldSpace = false;
        line.transform.position = new Vector3(0, 2, 20);
        // The scale applies to the points before the position does: -0.5 × 10 gives x -5, then the
        // object's place adds y 2 and z 20.
        line.transform.localScale = new Vector3(10, 1, 1);
        var q = Drawn(cam).Quads[0];
        Assert.Equal(new Vector3(-5, 2, 20), (q.A0 + q.A1) / 2f);
        Assert.Equal(new Vector3(5, 2, 20), (q.B0 + q.B1) / 2f);
    }
}
