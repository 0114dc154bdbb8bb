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
        var version = Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0.0.0";
        Console.WriteLine($"Islefall {version}");

        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = options.DataDir,
            Language = options.Language,
            Seed = options.Seed,
        });
        GameBoot.Register();
        DevWeaponKit.Enabled = options.Dev;
        if (options.BenchScene is not null) BenchScenes.Register(options.BenchScene);
        using var host = new DesktopHost(runtime, options);
        return host.Run();
    }
}
