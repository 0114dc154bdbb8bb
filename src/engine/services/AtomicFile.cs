using System.Globalization;

namespace Islefall.Engine;

/// <summary>
/// Whole-file writes that survive a crash or a power cut (a temporary file flushed to disk, renamed over the old
/// one, then the folder flushed), and the copy aside of a damaged file, for the files of the data folder (the
/// settings store writes through it too).
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> so a reader sees the old file or the new one, never a torn one; false (and a log line) when it could not.</summary>
    public static bool Write(string path, string content)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(content);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            if (!FolderSync.Flush(folder, out string? why))
                Log.Warning($"Saved {path}, but its folder could not be flushed to disk ({why}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"{path} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>Copies a damaged file aside as "&lt;name&gt;.damaged-&lt;time&gt;"; the copy's path, or null (logged) when it could not be made.</summary>
    public static string? KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, aside);
            Log.Warning($"{path}: a copy of the damaged file is kept as {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{path}: the damaged file could not be kept as {aside} ({e.Message}).");
            return null;
        }
    }
}
