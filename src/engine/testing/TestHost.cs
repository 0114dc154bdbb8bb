namespace Islefall.Engine.Testing;

/// <summary>
/// Headless host for game and engine tests: builds scenes from code, steps frames at a fixed frame time with
/// scripted controls, no window and no sound device. Settings go to a private temporary folder.
/// </summary>
public sealed class TestHost : IDisposable, IFrameSystem
{
    private readonly List<(int from, int to, Action<VirtualControls> act)> _script = new();
    private readonly string _dataDir;
    private readonly bool _ownsDataDir;

    public Runtime Runtime { get; }
    /// <summary>Seconds per frame, 1/60 unless set.</summary>
    public float FrameTime { get; set; }
    /// <summary>Frames stepped by this host so far.</summary>
    public int Frame { get; private set; }

    public TestHost(int seed = 1, string? language = "american", float frameTime = 1f / 60f, string? dataDir = null,
        bool backgroundSceneBuilds = false)
    {
        _ownsDataDir = dataDir is null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "islefall-test-" + Guid.NewGuid().ToString("N"));
        FrameTime = frameTime;
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDir = _dataDir,
            Language = language,
            Seed = seed,
            LogToFile = false,
            LogToStderr = false,
            BackgroundSceneBuilds = backgroundSceneBuilds,
            RethrowComponentExceptions = true,
        });
        Runtime.AddSystem(this);
    }

    public string DataDir => _dataDir;

    int IFrameSystem.Order => -1000;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        var c = Runtime.Controls;
        for (int i = 0; i < _script.Count; i++)
        {
            var (from, to, act) = _script[i];
            if (Frame >= from && Frame < to) act(c);
        }
        // Finished entries go without a predicate: a lambda reading the frame would allocate every frame.
        int kept = 0;
        for (int i = 0; i < _script.Count; i++)
            if (_script[i].to > Frame) _script[kept++] = _script[i];
        _script.RemoveRange(kept, _script.Count - kept);
    }

    /// <summary>Registers a scene under a build index.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
        => SceneManager.Register(new SceneDefinition(buildIndex, name, build));

    /// <summary>Builds a scene from code and makes it the active scene at once.</summary>
    public Scene Load(Action<Scene> build, int buildIndex = 0, string name = "Test")
    {
        Register(buildIndex, name, build);
        return LoadNow(buildIndex);
    }

    /// <summary>Loads a registered scene at once (without stepping a frame).</summary>
    public Scene LoadNow(int buildIndex)
    {
        Runtime.Scenes.RequestLoad(buildIndex);
        Runtime.Scenes.ApplyPendingLoad();
        return Runtime.Scenes.Active!;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
            Frame++;
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until the condition holds, sleeping a little between frames, for work that runs on other threads
    /// (a scene built in the background); false if it did not within <paramref name="realSeconds"/>.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double realSeconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    // Scripted controls, counted from the next frame stepped.
    /// <summary>Holds a button for the next <paramref name="frames"/> frames.</summary>
    public void Hold(string button, int frames = 1) => At(0, frames, c => c.Hold(button));
    /// <summary>A press and release of a button before the next frame.</summary>
    public void Tap(string button) => At(0, 1, c => c.Tap(button));
    /// <summary>Sets an axis for the next <paramref name="frames"/> frames.</summary>
    public void Axis(string axis, float value, int frames = 1) => At(0, frames, c => c.AddAxis(axis, value));
    public void Joystick(string name, System.Numerics.Vector2 raw, int frames = 1) => At(0, frames, c => c.SetJoystick(name, raw));
    /// <summary>Runs a control action in frames [offset, offset+frames) from now.</summary>
    public void At(int offset, int frames, Action<VirtualControls> act) => _script.Add((Frame + offset, Frame + offset + frames, act));

    /// <summary>Sounds started so far (clip, source, position, volume, pitch, spatial blend), oldest first.</summary>
    public IReadOnlyList<PlayedSound> SoundsPlayed => AudioMixer.Of(Runtime).Played;

    /// <summary>Log lines written so far.</summary>
    public IReadOnlyList<string> LogLines => Log.Captured;

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataDir)
        {
            try { if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true); }
            catch (IOException) { }
        }
    }
}
