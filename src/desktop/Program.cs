using System.Reflection;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine($"Islefall: {e}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Simulate) return Simulate(options);
        if (options.BenchQueries) return BenchQueries(options);
        var version = Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0.0.0";
        Console.WriteLine($"Islefall {version}");
        if (options.SmokeDir is not null)
        {
            // The smoke run plays any seed; one it was not given is picked here and printed, so a failure replays.
            options.Seed ??= (int)(Environment.TickCount64 % 1_000_000) + 1;
            Console.WriteLine(FormattableString.Invariant($"smoke: seed {options.Seed}"));
        }

        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = options.DataDir,
            Language = options.Language,
            Seed = options.Seed,
        });
        GameBoot.Register();
        // An offline build has no advertising account: every request completes as "no fill".
        Advertising.Use(new OfflineAdvertising());
        DevWeaponKit.Enabled = options.Dev;
        Islefall.Game.Content.Healing.DevHealingKit.Enabled = options.Dev;
        if (options.BenchScene is not null) BenchScenes.Register(options.BenchScene, options.BenchQuality, options.BenchNoDetail);
        using var host = new DesktopHost(runtime, options);
        return host.Run();
    }

    // The match island's queries measured with no window; settings live in memory only, as in a simulated match.
    private static int BenchQueries(DesktopOptions options)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = options.DataDir,
            Language = options.Language ?? "american",
            Seed = options.Seed ?? 1,
            PersistSettings = false,
            LogToFile = false,
            LogToStderr = false,
            BackgroundSceneBuilds = false,
            LayOutInterface = false,
        });
        GameBoot.Register();
        return Desktop.BenchQueries.Run(runtime, options.Seed ?? 1);
    }

    // A headless match: no window, no sound. Its settings and statistics live in memory only, so the player's
    // stay untouched, unless --data-dir names a folder for them (the matches of several runs then add up there,
    // with the log beside them).
    private static int Simulate(DesktopOptions options)
    {
        bool keep = options.DataDir is not null;
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = options.DataDir,
            Language = options.Language ?? "american",
            Seed = options.Seed ?? 1,
            PersistSettings = keep,
            LogToFile = keep,
            LogToStderr = Environment.GetEnvironmentVariable("ISLEFALL_SIM_LOG") == "1",
            BackgroundSceneBuilds = false,
            // Nothing draws the interface; only the chaos autopilot clicks it with the pointer, and a click needs
            // the buttons laid out where they are (else a panel it opened, the settings that pause the match,
            // would never close).
            LayOutInterface = options.SimulateAutopilot == "chaos" && !options.Spectate,
        });
        GameBoot.Register();
        using var recorder = options.AudioOut is { } wav ? new WavRecorder(wav) : null;
        if (recorder is not null) AudioMixer.Of(runtime).Capture = recorder;
        return new SimulateRun(runtime, options.SimulatePlayers, options.SimulateMinutes)
        {
            Pilot = options.Spectate ? SimulateRun.PilotKind.Spectator
                : options.SimulateAutopilot == "chaos" ? SimulateRun.PilotKind.Chaos : SimulateRun.PilotKind.Fighter,
            Check = options.Check,
        }.Run();
    }
}
