using System.Reflection;

namespace Islefall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var version = Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0.0.0";
        Console.WriteLine($"Islefall {version}");
        return 0;
    }
}
