namespace Islefall.Engine;

/// <summary>
/// Everything the renderer draws, kept up to date by the components themselves: enabled renderers, cameras,
/// lights, particle systems and level-of-detail groups register when enabled and leave when disabled, so the
/// desktop renderer never walks the scene graph. Also holds the render and quality settings and the screen
/// size, and, at the end of every frame (headless too), simulates particles and picks levels of detail from
/// the main camera. One per runtime.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private static readonly object s_createLock = new();

    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<LODGroup> _lods = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<DetailScatter> _details = new();

    public RenderSettingsState Settings { get; internal set; } = new();
    public QualityState Quality { get; } = new();

    /// <summary>Size of the window's drawing area in pixels (the desktop backend keeps it current).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Raised whenever a static renderer comes or goes, so merged batches know to rebuild.</summary>
    public int StaticVersion { get; private set; }

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<LODGroup> LodGroups => _lods;
    /// <summary>The enabled line renderers (also among <see cref="Renderers"/>), which the line pass draws.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;
    /// <summary>The enabled detail scatters (grass, flowers, stones near the viewer).</summary>
    public IReadOnlyList<DetailScatter> DetailScatters => _details;

    /// <summary>The render world of the current runtime (made on first use).</summary>
    public static RenderWorld Current => Of(Runtime.Current);

    public static RenderWorld Of(Runtime rt)
    {
        var w = rt.GetService<RenderWorld>();
        if (w is not null) return w;
        lock (s_createLock)
        {
            w = rt.GetService<RenderWorld>();
            if (w is not null) return w;
            w = new RenderWorld();
            rt.SetService(w);
            rt.AddSystem(w);
            return w;
        }
    }

    int IFrameSystem.Order => 100;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.SceneActivated) { ReserveRoom(); return; }
        if (phase != FramePhase.EndOfFrame) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(dt);
        var cam = MainCamera;
        if (cam is not null && _lods.Count > 0)
        {
            var eye = cam.transform.position;
            // One tangent per frame: every group's screen height is its world size times this over its distance.
            float perSize = Quality.lodBias / (2f * MathF.Tan(cam.fieldOfView * 0.5f * MathQ.Deg2Rad));
            for (int i = 0; i < _lods.Count; i++) _lods[i].Select(eye, perSize);
        }
    }

    // When a scene starts, room for what it will switch on while it plays (a bot's muzzle flash, the player's
    // camera on landing, a death's blood), so registering them later allocates nothing.
    private void ReserveRoom()
    {
        Reserve(_renderers, _renderers.Count / 4 + 1024);
        Reserve(_cameras, 16);
        Reserve(_lights, 64);
        Reserve(_particles, 512);
        Reserve(_lods, _lods.Count / 4 + 256);
        Reserve(_lines, 128);
    }

    private static void Reserve<T>(List<T> list, int room)
    {
        if (list.Capacity < list.Count + room) list.Capacity = list.Count + room;
    }

    /// <summary>The enabled camera tagged "MainCamera" (the first registered), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag("MainCamera")) return _cameras[i];
            return null;
        }
    }

    /// <summary>The sun: the settings' sun if enabled, else the brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.sun;
            if (s is not null && s.isActiveAndEnabled) return s;
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
            {
                var l = _lights[i];
                if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
            }
            return best;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.isStatic) StaticVersion++;
    }

    internal void Remove(Renderer r)
    {
        int i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].WorldIndex = i;
        }
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
        r.isVisible = false;
        if (r.isStatic) StaticVersion++;
    }

    /// <summary>Tells merged batches to rebuild (a static object was moved or its mesh changed).</summary>
    public void MarkStaticChanged() => StaticVersion++;

    internal void Add(Camera c) { if (!c.Registered) { c.Registered = true; _cameras.Add(c); } }
    internal void Remove(Camera c) { if (c.Registered) { c.Registered = false; _cameras.RemoveReference(c); } }
    internal void Add(Light l) { if (!l.Registered) { l.Registered = true; _lights.Add(l); } }
    internal void Remove(Light l) { if (l.Registered) { l.Registered = false; _lights.RemoveReference(l); } }
    internal void Add(ParticleSystem p) { if (!p.Registered) { p.Registered = true; _particles.Add(p); } }
    internal void Remove(ParticleSystem p) { if (p.Registered) { p.Registered = false; _particles.RemoveReference(p); } }
    internal void AddLine(LineRenderer l) { if (!l.LineRegistered) { l.LineRegistered = true; _lines.Add(l); } }
    internal void RemoveLine(LineRenderer l) { if (l.LineRegistered) { l.LineRegistered = false; _lines.RemoveReference(l); } }
    internal void Add(DetailScatter d) { if (!d.Registered) { d.Registered = true; _details.Add(d); } }
    internal void Remove(DetailScatter d) { if (d.Registered) { d.Registered = false; _details.RemoveReference(d); } }
    internal void Add(LODGroup g) { if (!_lods.ContainsReference(g)) _lods.Add(g); }
    internal void Remove(LODGroup g) => _lods.RemoveReference(g);
}
