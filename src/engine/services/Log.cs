using System.Text;

namespace Islefall.Engine;

/// <summary>
/// Plain log lines to stderr and to a log file beside the settings; the test host captures them. The log of
/// the previous run is kept as "islefall.log.1". A line never carries a control character or a stray
/// surrogate: those (and the replacement character that stands for bytes a text file could not decode) are
/// written as escapes, so text read from a damaged file cannot break or forge lines of the log.
/// </summary>
public static class Log
{
    public const string FileName = "islefall.log";

    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;
    private static bool s_stderr = true;
    private static List<string>? s_capture;

    /// <summary>Lines written since capture was turned on (the test host reads them).</summary>
    public static IReadOnlyList<string> Captured => s_capture ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Error lines written since the program started (component exceptions among them).</summary>
    public static int ErrorCount => s_errors;

    private static int s_errors;

    /// <summary>The log file of this run; null when lines go to no file.</summary>
    public static string? FilePath => s_filePath;

    internal static void Configure(RuntimeOptions o)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = null;
            s_stderr = o.LogToStderr;
            s_capture = new List<string>();
            if (!o.LogToFile) return;
            string path = Path.Combine(DataFolder.Resolve(o.DataDir), FileName);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // The previous run's log is what a player sends after something went wrong: it is kept.
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] the previous log could not be kept as {path}.1: {Escape(e.Message)}");
            }
            try
            {
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read),
                    new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
                s_filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] log file unavailable: {Escape(e.Message)}");
            }
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    internal static void Exception(Exception e, Component c)
        => Write("error", $"{e.GetType().Name} in {c.GetType().Name} on '{c.name}': {e.Message}\n{e.StackTrace}", keepLineBreaks: true);

    /// <summary>
    /// <paramref name="text"/> with every control character, stray surrogate and replacement character written
    /// as an escape (\n, \r, \t, \uXXXX); line feeds stay when <paramref name="keepLineBreaks"/> (a stack trace).
    /// </summary>
    public static string Escape(string? text, bool keepLineBreaks = false)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i, keepLineBreaks)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (!NeedsEscape(text, i, keepLineBreaks)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string s, int i, bool keepLineBreaks)
    {
        char c = s[i];
        if (c == '\n') return !keepLineBreaks;
        if (c < 0x20 || (c >= 0x7F && c <= 0x9F) || c == '\u2028' || c == '\u2029' || c == '\uFFFD') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }

    private static void Write(string level, string message, bool keepLineBreaks = false)
    {
        string line = $"[{level}] {Escape(message, keepLineBreaks)}";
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
