namespace Islefall.Engine;

/// <summary>Plain log lines to stderr and to a log file beside the settings; the test host captures them.</summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static bool s_stderr = true;
    private static List<string>? s_capture;

    /// <summary>Lines written since capture was turned on (the test host reads them).</summary>
    public static IReadOnlyList<string> Captured => s_capture ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Error lines written since the program started (component exceptions among them).</summary>
    public static int ErrorCount => s_errors;

    private static int s_errors;

    internal static void Configure(RuntimeOptions o)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_stderr = o.LogToStderr;
            s_capture = new List<string>();
            if (!o.LogToFile) return;
            try
            {
                var dir = DataFolder.Resolve(o.DataDir);
                Directory.CreateDirectory(dir);
                s_file = new StreamWriter(new FileStream(Path.Combine(dir, "islefall.log"), FileMode.Create, FileAccess.Write, FileShare.Read))
                { AutoFlush = false };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[warn] log file unavailable: {e.Message}");
            }
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    internal static void Exception(Exception e, Component c)
        => Write("error", $"{e.GetType().Name} in {c.GetType().Name} on '{c.name}': {e.Message}\n{e.StackTrace}");

    private static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        lock (s_lock)
        {
            if (level == "error") s_errors++;
            s_capture?.Add(line);
            if (s_capture is { Count: > 10000 }) s_capture.RemoveRange(0, 5000);
            if (s_stderr) Console.Error.WriteLine(line);
            if (s_file is not null)
            {
                s_file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                if (level != "info") s_file.Flush();
            }
        }
    }

    public static void Flush()
    {
        lock (s_lock) s_file?.Flush();
    }
}
