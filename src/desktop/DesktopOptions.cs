/*
 * Turns the argument array into one mutable options object that Program, DesktopHost and the
 * headless runs read their modes and limits from. Parse walks the arguments once from left to
 * right, storing values and collecting complaints, then checks the combinations that depend on
 * more than one option. Bad input does not throw: it lands in Errors, and Program prints that list
 * with the usage text and returns 2 before it creates a Runtime. A null field means the option was
 * not given, and each reader then applies its own fallback.
 */
using System.Globalization;

namespace Islefall.Desktop;

/// <summary>The command line.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Doubles as the mode switch: non-null makes the host create a SmokeRun, keeps the pointer
    /// uncaptured and has Program pick a seed when none was given.
    /// </summary>
    public string? SmokeDir;
    public string? Language;
    /// <summary>
    /// In a simulated match, null also means that settings and statistics stay in memory and no log
    /// file is written.
    /// </summary>
    public string? DataDir;
    /// <summary>
    /// Kept nullable because the fallback differs by mode: a smoke run draws one from the tick
    /// count and prints it, while --simulate and --bench-queries use 1.
    /// </summary>
    public int? Seed;
    /// <summary>A measuring scene (one of <see cref="BenchScenes.Names"/>) run for <see cref="BenchFrames"/> frames.</summary>
    public string? BenchScene;
    public int BenchFrames = 300;
    /// <summary>With --bench-scene: a PNG of the last measured frame.</summary>
    public string? BenchShot;
    /// <summary>With an island --bench-scene: the render quality level (0..3) the view is drawn at.</summary>
    public int? BenchQuality;
    /// <summary>With --bench-scene: the ground's scattered detail hidden, as the console's RemoveGrass hides it.</summary>
    public bool BenchNoDetail;
    /// <summary>--simulate: a whole match with no window, played by the autopilot.</summary>
    public bool Simulate;
    /// <summary>
    /// Must stay one of 10, 20, 30 or 50, the counts SimulateRun.PlayerIndex can map to a stored
    /// index; other counts give -1 there.
    /// </summary>
    public int SimulatePlayers = 50;
    /// <summary>
    /// Simulated time, not wall time: SimulateRun steps 60 frames per simulated second, so 30
    /// minutes allow about 108,000 frames.
    /// </summary>
    public float SimulateMinutes = 30f;
    /// <summary>--bench-queries: the match island's path, ray and overlap queries measured with no window.</summary>
    public bool BenchQueries;
    /// <summary>--autopilot: who plays the simulated match, "fighter" (the default) or "chaos".</summary>
    public string SimulateAutopilot = "fighter";
    /// <summary>--spectate: the player stays out of the fight and the bots play the match to its last one.</summary>
    public bool Spectate;
    /// <summary>--check: the match monitor checks the simulated match (always on with the chaos autopilot).</summary>
    public bool Check;
    public bool Help;
    /// <summary>Development aids: F5 fills the weapon slots, F6 gives healing items.</summary>
    public bool Dev;
    /// <summary>--audio-out FILE.wav (with --smoke or --simulate): what the mixer plays, written to a WAV file.</summary>
    public string? AudioOut;
    /// <summary>--window WxH: the first window's size.</summary>
    public (int Width, int Height)? WindowSize;
    /// <summary>
    /// Any entry here stops the program from starting, so values stored beside an error are not
    /// acted on. Collecting them lets one run report several mistakes.
    /// </summary>
    public readonly List<string> Errors = new();

    /// <summary>
    /// Printed to standard output for --help and to standard error after a bad command line. The
    /// defaults, scene names and ranges are typed in by hand, so a change to the fields or to the
    /// checks in Parse has to be repeated here.
    /// </summary>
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
          --audio-out FILE.wav      with --smoke or --simulate: write what the mixer plays to a WAV file
          --window WxH              the first window's size (by default at most 80 % of the monitor;
                                    a --bench-scene opens at 1280x720 unless given)
          --quality N               with an island --bench-scene: draw at render quality N (0 low,
                                    1 medium, 2 high, 3 limit: its camera effects and sun shadows),
                                    as a match's camera applies it
          --no-detail               with an island --bench-scene: hide the ground's grass, flowers
                                    and pebbles, as the console's RemoveGrass does
          --dev                     development aids: in the match, F5 fills the three weapon slots,
                                    F6 puts healing items into the backpack
          --bench-queries           build the match island with no window, measure path, ray and
                                    overlap queries and the load, print one JSON line (with --seed N)
          --simulate                play a whole match with no window (an autopilot player) and print
                                    one JSON line; with --players 10|20|30|50 (default 50), --minutes M
                                    (time limit in simulated minutes, default 30) and --seed N; its
                                    statistics are kept only with --data-dir
          --autopilot fighter|chaos with --simulate: who plays (default fighter); chaos tries every control
                                    at random and turns the match monitor on
          --spectate                with --simulate: the player stays out of the fight, unseen and unhurt,
                                    and the bots play until one is left
          --check                   with --simulate: the match monitor checks every frame and the line
                                    counts what it found
        Keys: F11 (unless rebound) or Alt+Enter toggles fullscreen; Escape goes back.
        """;

    /// <summary>
    /// Returns an object even when the input was wrong, so the caller must look at Help and Errors
    /// before using the rest. A repeated option overwrites the earlier value.
    /// </summary>
    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the current option's value. It captures the loop's
            // own index, so advancing it here makes the loop skip the value: with "--seed 7
            // --dev", i moves from 0 to 1 here and the loop goes on at 2.
            string? Next()
            {
                // The value is taken whatever it looks like, so "--smoke --dev" names a folder
                // "--dev" and leaves Dev off.
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                // The error is already recorded, so the cases below skip null without a second
                // message.
                return null;
            }
            switch (a)
            {
                case "--smoke": o.SmokeDir = Next(); break;
                case "--lang":
                    o.Language = Next();
                    // The comparison is case-sensitive, and null is let through because Next has
                    // reported it.
                    if (o.Language is not null and not ("chinese" or "american")) o.Errors.Add("--lang takes chinese or american");
                    break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed":
                    if (Next() is { } s)
                    {
                        // Negative seeds are accepted; a number outside the range of int fails to
                        // parse and is reported. The invariant culture keeps parsing independent
                        // of the system's locale.
                        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed;
                        else o.Errors.Add($"--seed takes a whole number, not '{s}'");
                    }
                    break;
                case "--bench-scene":
                    o.BenchScene = Next();
                    // Checked against the same table the message lists, so a scene added to Names
                    // is accepted and shown here without further change.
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
                case "--no-detail": o.BenchNoDetail = true; break;
                case "--dev": o.Dev = true; break;
                case "--audio-out": o.AudioOut = Next(); break;
                case "--window":
                    if (Next() is { } size)
                    {
                        // "1280x720" splits into two parts and passes; "1280" gives one and
                        // "1x2x3" three, and both are refused before any number is parsed. Each
                        // side has a lower bound, 640 and 360, matching the minimum the host sets
                        // on the window, and an upper one of 16384.
                        var parts = size.Split('x', 'X');
                        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) && w >= 640 && h >= 360 && w <= 16384 && h <= 16384)
                            o.WindowSize = (w, h);
                        else o.Errors.Add($"--window takes WIDTHxHEIGHT of at least 640x360, not '{size}'");
                    }
                    break;
                case "--simulate": o.Simulate = true; break;
                case "--bench-queries": o.BenchQueries = true; break;
                case "--autopilot":
                    if (Next() is { } ap)
                    {
                        if (ap is "fighter" or "chaos") o.SimulateAutopilot = ap;
                        else o.Errors.Add($"--autopilot takes fighter or chaos, not '{ap}'");
                    }
                    break;
                case "--spectate": o.Spectate = true; break;
                case "--check": o.Check = true; break;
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
                        // Fractions are allowed with a point, so "0.5" gives 30 simulated seconds;
                        // "1,5" is refused because this style takes no thousands separators. NaN
                        // fails the comparison with zero.
                        if (float.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f) o.SimulateMinutes = v;
                        else o.Errors.Add($"--minutes takes a positive number, not '{m}'");
                    }
                    break;
                // Parsing goes on after this, but Program tests Help before Errors, so help is
                // printed with exit code 0 even beside a mistyped option.
                case "-h" or "--help": o.Help = true; break;
                // Bare words end up here too, since no option-less arguments exist.
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        // The combination checks wait until the loop is done, so the order of the options on the
        // command line does not matter.
        if (o.Spectate && o.SimulateAutopilot == "chaos") o.Errors.Add("--spectate keeps the player out of the fight and takes no --autopilot chaos");
        if (o.AudioOut is not null && o.SmokeDir is null && !o.Simulate) o.Errors.Add("--audio-out goes with --smoke or --simulate");
        // The prefix test stands for the three island scenes: "island-air" passes, while "lobby"
        // or no scene at all is an error.
        if (o.BenchQuality is not null && (o.BenchScene is null || !o.BenchScene.StartsWith("island", StringComparison.Ordinal)))
            o.Errors.Add("--quality goes with --bench-scene island-ground, island-house or island-air");
        if (o.BenchNoDetail && (o.BenchScene is null || !o.BenchScene.StartsWith("island", StringComparison.Ordinal)))
            o.Errors.Add("--no-detail goes with --bench-scene island-ground, island-house or island-air");
        return o;
    }
}
