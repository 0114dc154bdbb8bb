/*
 * Chooses a folder path by the first source that gives one and only returns it; creating the
 * folder is left to the caller, as Log.Configure does.
 */
namespace Islefall.Engine;

/// <summary>Where the settings file and the log live: --data-dir, then ISLEFALL_DATA_DIR, then the user's data folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? explicitDir)
    {
        // A blank value counts as not given and falls through to the next source; a relative one
        // is resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        var env = Environment.GetEnvironmentVariable("ISLEFALL_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Islefall");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Islefall");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Without XDG_DATA_HOME the result is .local/share/islefall under the user's home.
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "islefall");
    }
}
