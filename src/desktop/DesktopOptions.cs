using System.Globalization;

namespace Islefall.Desktop;

/// <summary>The command line.</summary>
internal sealed class DesktopOptions
{
    public string? SmokeDir;
    public string? Language;
    public string? DataDir;
    public int? Seed;
    /// <summary>A measuring scene (one of <see cref="BenchScenes.Names"/>) run for <see cref="BenchFrames"/> frames.</summary>
    public string? BenchScene;
    public int BenchFrames = 300;
    /// <summary>With --bench-scene: a PNG of the last measured frame.</summary>
    public string? BenchShot;
    /// <summary>With an island --bench-scene: the render quality level (0..3) the view is drawn at.</summary>
    public int? BenchQuality;
    /// <summary>--simulate: a whole match with no window, played by the autopilot.</summary>
    public bool Simulate;
    public int SimulatePlayers = 50;
    public float SimulateMinutes = 30f;
    public bool Help;
    /// <summary>Development aids: F5 fills the weapon slots, F6 gives healing items.</summary>
    public bool Dev;
    public readonly List<string> Errors = new();

    public const string Usage = """
        Usage: Islefall [options]
          --lang chinese|american   language of every text (default: the system's)
          --data-dir DIR            keep settings and the log in DIR (also ISLEFALL_DATA_DIR)
          --seed N                  seed of the random source (a seed replays a match)
          --smoke DIR               open the window, go from the lobby into the match by itself,
                                    save screenshots into DIR and exit (non-zero on failure)
          --bench-scene NAME        measure the frame cost of a scene and print one JSON line; NAME is
                                    lobby, boxes, parts, island-ground, island-house or island-air
          --frames N                frames measured by --bench-scene (default 300)
          --shot FILE               with --bench-scene: save the last measured frame as a PNG
          --quality N               with an island --bench-scene: draw at render quality N (0 low,
                                    1 medium, 2 high, 3 limit: its camera effects and sun shadows)
          --dev                     development aids: in the match, F5 fills the three weapon slots,
                                    F6 puts healing items into the backpack
          --simulate                play a whole match with no window (an autopilot player) and print
                                    one JSON line; with --players 10|20|30|50 (default 50), --minutes M
                                    (time limit in simulated minutes, default 30) and --seed N
        Keys: F11 or Alt+Enter toggles fullscreen.
        """;

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--smoke": o.SmokeDir = Next(); break;
                case "--lang":
                    o.Language = Next();
                    if (o.Language is not null and not ("chinese" or "american")) o.Errors.Add("--lang takes chinese or american");
                    break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed":
                    if (Next() is { } s)
                    {
                        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed;
                        else o.Errors.Add($"--seed takes a whole number, not '{s}'");
                    }
                    break;
                case "--bench-scene":
                    o.BenchScene = Next();
                    if (o.BenchScene is not null && Array.IndexOf(BenchScenes.Names, o.BenchScene) < 0)
                        o.Errors.Add("--bench-scene takes " + string.Join(", ", BenchScenes.Names));
                    break;
                case "--frames":
                    if (Next() is { } f)
                    {
                        if (int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) o.BenchFrames = n;
                        else o.Errors.Add($"--frames takes a positive number, not '{f}'");
                    }
                    break;
                case "--shot": o.BenchShot = Next(); break;
                case "--quality":
                    if (Next() is { } q)
                    {
                        if (int.TryParse(q, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 3) o.BenchQuality = n;
                        else o.Errors.Add($"--quality takes 0, 1, 2 or 3, not '{q}'");
                    }
                    break;
                case "--dev": o.Dev = true; break;
                case "--simulate": o.Simulate = true; break;
                case "--players":
                    if (Next() is { } pl)
                    {
                        if (int.TryParse(pl, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is 10 or 20 or 30 or 50) o.SimulatePlayers = n;
                        else o.Errors.Add($"--players takes 10, 20, 30 or 50, not '{pl}'");
                    }
                    break;
                case "--minutes":
                    if (Next() is { } m)
                    {
                        if (float.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f) o.SimulateMinutes = v;
                        else o.Errors.Add($"--minutes takes a positive number, not '{m}'");
                    }
                    break;
                case "-h" or "--help": o.Help = true; break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        if (o.BenchQuality is not null && (o.BenchScene is null || !o.BenchScene.StartsWith("island", StringComparison.Ordinal)))
            o.Errors.Add("--quality goes with --bench-scene island-ground, island-house or island-air");
        return o;
    }
}
