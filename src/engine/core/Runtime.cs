namespace Islefall.Engine;

/// <summary>Options a runtime is created with (from the command line, the test host or the bench).</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for the settings file and the log; null means the user's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>"chinese" or "american" to override the system language; null keeps the system's.</summary>
    public string? Language { get; init; }
    /// <summary>Seed of the engine's random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>When false the settings store lives in memory only (tests that need no file).</summary>
    public bool PersistSettings { get; init; } = true;
    /// <summary>When false nothing is written to a log file (stderr and captured lines only).</summary>
    public bool LogToFile { get; init; } = true;
    /// <summary>When false log lines are not written to stderr.</summary>
    public bool LogToStderr { get; init; } = true;
    /// <summary>Asynchronous scene loads build on a worker thread (true) or inside the next frame (false).</summary>
    public bool BackgroundSceneBuilds { get; init; } = true;
    /// <summary>When true an exception in a component is thrown to the caller of Step (tests); otherwise it is logged.</summary>
    public bool RethrowComponentExceptions { get; init; }
    /// <summary>When false the interface is not laid out at the end of each frame: a run that nothing draws and no
    /// pointer clicks (a match simulated with no window) spares the work. The test host keeps it, so tests see the
    /// interface as a window would show it.</summary>
    public bool LayOutInterface { get; init; } = true;
}

/// <summary>A system the frame loop calls at a fixed point (physics, animation, audio, input).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first among systems of the same phase.</summary>
    int Order => 0;
    void OnFramePhase(FramePhase phase);
}

public enum FramePhase
{
    /// <summary>Start of the frame: sample input into the virtual controls.</summary>
    Input,
    /// <summary>After every FixedUpdate of one fixed step: move bodies.</summary>
    FixedStep,
    /// <summary>After a fixed step's bodies moved: report trigger enters and exits.</summary>
    AfterFixedStep,
    /// <summary>After coroutines: sample animations so LateUpdate sees this frame's pose.</summary>
    Animate,
    /// <summary>After LateUpdate and destruction: audio, culling, anything before drawing.</summary>
    EndOfFrame,
    /// <summary>A scene was activated (after its Awakes/OnEnables).</summary>
    SceneActivated,
    /// <summary>The runtime is shutting down.</summary>
    Shutdown,
}

/// <summary>
/// The engine's world: scene graph, dispatch lists, time, timed sequences, resources, settings and the
/// frame loop. One is current at a time; the desktop backend and the test host create it.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? s_current;

    /// <summary>The runtime in use. Creating a new one replaces it.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No engine runtime has been created.");
    public static bool HasCurrent => s_current is not null;

    public RuntimeOptions Options { get; }
    internal readonly SceneRegistry Scenes;
    internal readonly TagIndex Tags = new();
    internal readonly LifecycleDispatcher Lifecycle;
    internal readonly DestructionQueue Destruction;
    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;
    public readonly TimeState TimeState = new();
    public readonly SettingsStore Settings;
    public readonly VirtualControls Controls = new();
    public readonly ResourceRegistry Resources = new();
    public readonly CursorState Cursor = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private float _fixedAccumulator;
    private bool _collectRequested;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        s_current?.Dispose();
        s_current = this;
        Log.Configure(Options);
        Rand.InitState(Options.Seed ?? Environment.TickCount);
        SystemInfo.Configure(Options.Language);
        Settings = new SettingsStore(Options.PersistSettings ? DataFolder.Resolve(Options.DataDir) : null);
        Scenes = new SceneRegistry(this);
        Lifecycle = new LifecycleDispatcher(this);
        Destruction = new DestructionQueue(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Time.Bind(TimeState);
        Application.QuitRequested = false;
        // There from the start, so the first scene with animations on hidden objects has them prepared.
        AnimationSystem.Of(this);
    }

    // Systems and services
    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    /// <summary>Registers a per-runtime service (physics world, audio mixer, navigation) under its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Asks for a cheap memory reclaim; many requests in a frame become at most one non-blocking collection.</summary>
    public void RequestMemoryReclaim() => _collectRequested = true;

    private void RunSystems(FramePhase phase)
    {
        var s = _systems;
        for (int i = 0; i < s.Count; i++) s[i].OnFramePhase(phase);
    }

    internal void NotifySceneActivated() => RunSystems(FramePhase.SceneActivated);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time (capped at the maximum frame time).</summary>
    public void Step(float deltaSeconds)
    {
        var t = TimeState;
        float unscaled = Math.Clamp(deltaSeconds, 0f, t.maximumDeltaTime);
        bool paused = t.paused;
        t.framePaused = paused;
        float dt = paused ? 0f : unscaled * t.timeScale;
        t.frameCount++;
        t.unscaledDeltaTime = unscaled;
        t.unscaledTime += unscaled;
        t.realtimeSinceStartup += deltaSeconds;

        // 1. input
        RunSystems(FramePhase.Input);
        Controls.Latch();
        Scenes.ActivatePendingAsync();
        Lifecycle.RunPendingStarts();

        // 2. fixed steps (none while paused: the accumulator keeps its remainder for the resume)
        if (!paused) _fixedAccumulator += dt;
        float fdt = t.fixedDeltaTime;
        while (!paused && _fixedAccumulator >= fdt - 1e-6f)
        {
            _fixedAccumulator -= fdt;
            t.inFixedStep = true;
            t.fixedTime += fdt;
            t.deltaTime = fdt;
            t.time = t.fixedTime;
            Lifecycle.RunFixedUpdate();
            RunSystems(FramePhase.FixedStep);
            RunSystems(FramePhase.AfterFixedStep);
            t.inFixedStep = false;
            Lifecycle.RunPendingStarts();
        }

        t.deltaTime = dt;
        t.frameTime += dt;
        t.time = t.frameTime;

        // 3. updates
        Lifecycle.RunUpdate(paused);
        // 4. timed sequences and delayed calls (they wait in game time, which stands still while paused)
        if (!paused)
        {
            Coroutines.Tick();
            Invokes.Tick();
        }
        // 5. animation (and the agents moved with it)
        if (!paused) RunSystems(FramePhase.Animate);
        // 6. late updates
        Lifecycle.RunLateUpdate(paused);
        // 7. destruction, scene switch, end of frame
        Destruction.Tick();
        Scenes.ApplyPendingLoad();
        RunSystems(FramePhase.EndOfFrame);
        Settings.FlushIfDirty();

        if (_collectRequested)
        {
            _collectRequested = false;
            GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RunSystems(FramePhase.Shutdown);
        // Everything of a finished run counts as destroyed, so references kept in static fields compare equal to null.
        Scenes.ForgetAll();
        Settings.Flush();
        Log.Flush();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }
}
