namespace Islefall.Engine;

/// <summary>The clock values of one runtime.</summary>
public sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float frameTime;
    public float fixedTime;
    public float unscaledTime;
    public double realtimeSinceStartup;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public float timeScale = 1f;
    public int frameCount;
    public int targetFrameRate = 60;
    public bool inFixedStep;
    /// <summary>While set no game time passes (see <see cref="Time.paused"/>).</summary>
    public bool paused;
    /// <summary>The running frame began paused (a change of <see cref="paused"/> takes effect with the next frame).</summary>
    public bool framePaused;
}

/// <summary>Game time: frame time, fixed step (0.02 s), frame count, target frame rate.</summary>
public static class Time
{
    private static TimeState s = new();

    internal static void Bind(TimeState state) => s = state;

    /// <summary>Seconds of game time of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => s.deltaTime;
    public static float unscaledDeltaTime => s.unscaledDeltaTime;
    /// <summary>Game time since start (the fixed clock inside FixedUpdate).</summary>
    public static float time => s.time;
    public static float unscaledTime => s.unscaledTime;
    public static float realtimeSinceStartup => (float)s.realtimeSinceStartup;
    public static float fixedDeltaTime { get => s.fixedDeltaTime; set => s.fixedDeltaTime = Math.Max(0.001f, value); }
    public static float maximumDeltaTime { get => s.maximumDeltaTime; set => s.maximumDeltaTime = value; }
    public static float timeScale { get => s.timeScale; set => s.timeScale = Math.Max(0f, value); }
    public static int frameCount => s.frameCount;
    public static bool inFixedTimeStep => s.inFixedStep;

    /// <summary>
    /// The game's time stands still: no fixed steps, no game time, no timed sequences or delayed calls, no
    /// animation or navigation, and only components marked <see cref="RunWhilePausedAttribute"/> get their
    /// updates (with a <see cref="deltaTime"/> of 0; real time goes on in <see cref="unscaledDeltaTime"/>).
    /// Sounds of the world hold where they are; interface sounds play. Clearing it resumes everything exactly
    /// where it stopped. Input, the interface and scene loads go on while paused. A change takes effect from
    /// the next frame: the frame that pauses runs to its end, the frame that resumes runs no game time.
    /// </summary>
    public static bool paused { get => s.paused; set => s.paused = value; }

    /// <summary>Whether the running frame is a paused one (pausing or resuming takes effect with the next frame).</summary>
    public static bool framePaused => s.framePaused;

    /// <summary>Frames per second the desktop loop aims for (60 or 30 in this game).</summary>
    public static int targetFrameRate { get => s.targetFrameRate; set => s.targetFrameRate = value; }
}
