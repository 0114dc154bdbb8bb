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
        var version = Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0.0.0";
        Console.WriteLine($"Islefall {version}");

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
        if (options.BenchScene is not null) BenchScenes.Register(options.BenchScene, options.BenchQuality);
        using var host = new DesktopHost(runtime, options);
        return host.Run();
    }

    // A headless match: no window, no sound, a data folder of its own so the player's statistics stay untouched.
    private static int Simulate(DesktopOptions options)
    {
        string data = options.DataDir ?? Path.Combine(Path.GetTempPath(), "islefall-simulate-" + Environment.ProcessId);
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = data,
            Language = options.Language ?? "american",
            Seed = options.Seed ?? 1,
            PersistSettings = false,
            LogToFile = false,
            LogToStderr = Environment.GetEnvironmentVariable("ISLEFALL_SIM_LOG") == "1",
            BackgroundSceneBuilds = false,
        });
        GameBoot.Register();
        return new SimulateRun(runtime, options.SimulatePlayers, options.SimulateMinutes).Run();
    }
}
