using System.Numerics;
using Islefall.Engine;
using Raylib_cs;

namespace Islefall.Desktop;

/// <summary>
/// The scripted run behind <c>--smoke DIR</c>: a list of named steps (<see cref="Script"/>) played one after
/// the other in the real window, with a screenshot at each stage. Each step is an action, a wait until a
/// condition (failing when it does not hold within its limit of frames) or a screenshot (failing when the
/// picture is one flat colour, nothing drawn). The first failing step ends the run, naming itself.
/// </summary>
internal sealed partial class SmokeRun
{
    private enum Kind { Action, Wait, Screenshot }

    /// <summary>
    /// One step of the run. An action or a screenshot runs at once, in the frame the step before it finished;
    /// a wait is first looked at on the next frame and then every frame: it runs <see cref="Each"/> (the
    /// controls it holds meanwhile), and is done once <see cref="Done"/> holds, or fails with
    /// <see cref="Late"/> after <see cref="LimitFrames"/> frames. A step whose <see cref="When"/> is false is
    /// passed over.
    /// </summary>
    private sealed record Step(string Name, Kind Kind)
    {
        public Action? Act { get; init; }
        public Func<bool>? Done { get; init; }
        public Action? Each { get; init; }
        public int LimitFrames { get; init; } = int.MaxValue;
        public string Late { get; init; } = "";
        public Func<bool>? When { get; init; }
    }

    /// <summary>Thrown by a step's work to fail the run with a reason.</summary>
    private sealed class StepFailed(string why) : Exception(why);

    private readonly DesktopHost _host;
    private readonly string _dir;
    /// <summary>With --audio-out: the recording, whose loudness the run checks stage by stage.</summary>
    private readonly WavRecorder? _recorder;
    private readonly List<Step> _steps;
    private int _index;
    // Frames since the running step began, and the game time it began at.
    private int _frames;
    private float _stepStartTime;

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }

    public SmokeRun(DesktopHost host, string dir, WavRecorder? recorder)
    {
        _host = host;
        _dir = dir;
        _recorder = recorder;
        Directory.CreateDirectory(dir);
        _steps = Script();
        Begin(0);
    }

    /// <summary>Called each frame after drawing, before the frame is shown (so the screen can be read).</summary>
    public void AfterDraw()
    {
        if (Finished) return;
        _frames++;
        KeepPlayerAlive();
        for (; _index < _steps.Count; Begin(_index + 1))
        {
            var step = _steps[_index];
            try
            {
                if (step.When is { } when && !when()) continue;
                switch (step.Kind)
                {
                    case Kind.Action:
                        step.Act!();
                        break;
                    case Kind.Screenshot:
                        Screenshot(step.Name);
                        break;
                    case Kind.Wait:
                        if (_frames == 0) return;
                        step.Each?.Invoke();
                        if (step.Done!()) break;
                        if (_frames >= step.LimitFrames) throw new StepFailed($"{step.Late} (not within {step.LimitFrames} frames)");
                        return;
                }
            }
            catch (StepFailed e)
            {
                Fail(step, e.Message);
                return;
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
                Fail(step, $"{e.GetType().Name}: {e.Message}");
                return;
            }
        }
        Console.WriteLine($"smoke: OK, screenshots in {_dir}");
        Finished = true;
        ExitCode = 0;
    }

    private void Begin(int index)
    {
        _index = index;
        _frames = 0;
        _stepStartTime = Time.time;
    }

    private void Fail(Step step, string why)
    {
        // The screen as the step left it, to look at.
        try { SaveFailure(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Error($"Smoke run failed: step '{step.Name}': {why}");
        Console.Error.WriteLine($"smoke: FAILED: step '{step.Name}': {why}");
        ExitCode = 1;
        Finished = true;
    }

    // The kinds of step, as the script writes them.

    private static Step Do(string name, Action act) => new(name, Kind.Action) { Act = act };

    /// <summary>An action that fails with <paramref name="otherwise"/> unless <paramref name="ok"/> holds.</summary>
    private static Step Expect(string name, Func<bool> ok, string otherwise) => Do(name, () => Require(ok(), otherwise));

    /// <summary>A screenshot into the run's folder, named by its file.</summary>
    private static Step Shot(string file) => new(file, Kind.Screenshot);

    private static Step Until(string name, Func<bool> done, int limitFrames, string late, Action? each = null)
        => new(name, Kind.Wait) { Done = done, LimitFrames = limitFrames, Late = late, Each = each };

    /// <summary>A wait of <paramref name="frames"/> frames.</summary>
    private Step Frames(string name, int frames, Action? each = null)
        => new(name, Kind.Wait) { Done = () => _frames >= frames, Each = each };

    /// <summary>A wait of <paramref name="seconds"/> of game time.</summary>
    private Step Seconds(string name, float seconds, Action? each = null)
        => new(name, Kind.Wait) { Done = () => Waited(seconds), Each = each };

    /// <summary>The steps, taken only when <paramref name="when"/> holds as each comes.</summary>
    private static Step[] Only(Func<bool> when, Step[] steps) => Array.ConvertAll(steps, s => s with { When = when });

    /// <summary>A click through the real pointer path: find the point, press three frames, let go.</summary>
    private Step[] Click(string name, Func<Vector2> where) =>
    [
        Do(name, () => _clickAt = where()),
        Frames(name + " (press)", 3, () => _host.Input.InjectPointer(_clickAt, true)),
        Frames(name + " (release)", 1, () => _host.Input.InjectPointer(_clickAt, false)),
    ];

    private Vector2 _clickAt;

    /// <summary>A limit of frames written as seconds at 60 frames a second.</summary>
    private static int Sec(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    /// <summary>True once the running step has lasted <paramref name="seconds"/> of game time.</summary>
    private bool Waited(float seconds) => Time.time - _stepStartTime >= seconds;

    private static void Require(bool ok, string otherwise)
    {
        if (!ok) throw new StepFailed(otherwise);
    }

    private unsafe void Screenshot(string name)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            string path = Path.Combine(_dir, name);
            if (img.Width <= 0 || img.Height <= 0 || img.Data == null) throw new StepFailed("the screen could not be read");
            if (IsFlat(img))
            {
                // Kept all the same, to look at.
                Raylib.ExportImage(img, path);
                throw new StepFailed("the screen is one flat colour");
            }
            if (!Raylib.ExportImage(img, path)) throw new StepFailed($"could not be written to {path}");
            Console.WriteLine($"smoke: {path} ({img.Width}x{img.Height})");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void SaveFailure()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, Path.Combine(_dir, "failed.png"));
        Raylib.UnloadImage(img);
    }

    private static unsafe bool IsFlat(Image img)
    {
        var px = (uint*)img.Data;
        long n = (long)img.Width * img.Height;
        uint first = px[0];
        for (long i = 1; i < n; i++) if (px[i] != first) return false;
        return true;
    }
}
