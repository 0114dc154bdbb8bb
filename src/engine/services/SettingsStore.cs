using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islefall.Engine;

/// <summary>What reading the settings file at start-up found.</summary>
public enum SettingsFileState
{
    /// <summary>The file was read whole, or there was none yet.</summary>
    Fine,
    /// <summary>Part of the file could not be used: every value that could be read was kept, the rest has its
    /// default (each one logged by key).</summary>
    Recovered,
    /// <summary>Nothing in the file could be read: every value has its default.</summary>
    Reset,
    /// <summary>The file could not be read at all, or a damaged one could not be copied aside: the game runs on
    /// defaults in memory and the file is left as it is (nothing is saved this run).</summary>
    Unreadable,
}

/// <summary>
/// The persistent key-value store: int, float and string values under string keys, kept as JSON in
/// the data folder. A change is written at the end of its frame on a background writer, atomically
/// (temporary file, flush to disk, rename, then the folder flushed to disk), so neither a crash nor a power cut
/// mid-write loses the previous file. A damaged file costs only what is damaged: values are read one by one,
/// whatever can be read is kept, and a copy of the file is kept aside ("settings.json.damaged-&lt;time&gt;")
/// whenever part of it cannot be read back. A file that cannot be read at all is never written over.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>Larger than any settings file the game writes by far: such a file is not read, only moved aside.</summary>
    private const long MaxFileBytes = 16 << 20;

    private readonly object _lock = new();
    // Room for every key the game stores: a value first written in play (a statistic at the end of a match)
    // grows no table.
    private readonly Dictionary<string, int> _ints = new(64);
    private readonly Dictionary<string, float> _floats = new(32);
    private readonly Dictionary<string, string> _strings = new(32);
    private readonly string? _path;
    private bool _dirty;
    // False when the file on disk holds what this store could not read and could not keep a copy of.
    private bool _saves = true;
    private Task _writer = Task.CompletedTask;

    /// <summary>A store in <paramref name="folder"/>; null keeps it in memory.</summary>
    public SettingsStore(string? folder)
    {
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;

    /// <summary>What reading the file found when the store was made.</summary>
    public SettingsFileState FileState { get; private set; }

    /// <summary>Where the copy of a damaged file was kept; null when none was needed.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>False while changes stay in memory only (a file that could not be read is left untouched).</summary>
    public bool SavesToFile => _path is not null && _saves;

    private void Load()
    {
        string path = _path!;
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
            var info = new FileInfo(path);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"Settings file {path} is {info.Length} bytes long, far more than settings take; it is not read.");
                KeepAside(move: true);
                FileState = _saves ? SettingsFileState.Reset : SettingsFileState.Unreadable;
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (e is FileNotFoundException or DirectoryNotFoundException) return;
            _saves = false;
            FileState = SettingsFileState.Unreadable;
            Log.Warning($"Settings file {path} could not be read ({e.Message}); the game runs on defaults and saves nothing until it can be read.");
            return;
        }

        bool mended = false;
        try { _ = s_strictUtf8.GetCharCount(bytes); }
        catch (DecoderFallbackException)
        {
            // Bytes that are not UTF-8 become replacement characters, so the values around them still read.
            bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));
            mended = true;
            Log.Warning($"Settings file {path}: holds bytes that are not UTF-8 text; they read as \\uFFFD.");
        }
        var reader = new SettingsFileReader(path, _ints, _floats, _strings);
        reader.Read(bytes);
        if (reader.Broken || reader.StrayParts || mended)
        {
            KeepAside(move: false);
            if (!_saves) FileState = SettingsFileState.Unreadable;
            else FileState = reader.Broken && reader.Kept == 0 ? SettingsFileState.Reset : SettingsFileState.Recovered;
        }
        else if (reader.LeftOut > 0) FileState = SettingsFileState.Recovered;
        if (FileState == SettingsFileState.Unreadable)
            Log.Warning($"Settings file {path} is damaged and no copy of it could be kept; the game runs on what could be read and saves nothing this run.");
        else if (FileState != SettingsFileState.Fine)
        {
            // Written again at the end of the first frame, without what could not be read (a copy keeps it, or the
            // log names it), so the next start reads a sound file.
            _dirty = true;
            Log.Warning(FileState == SettingsFileState.Reset
                ? $"Settings file {path} could not be read; every value has its default."
                : $"Settings file {path} was read in part: {reader.Kept} values kept, {reader.LeftOut} left out.");
        }
    }

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Keeps the damaged file as "settings.json.damaged-&lt;time&gt;" (copied, or moved when it is too big to copy
    /// sensibly). When that fails the store saves nothing, so the only copy is not written over.
    /// </summary>
    private void KeepAside(bool move)
    {
        string path = _path!;
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            DamagedCopyPath = aside;
            Log.Warning($"Settings file {path}: a copy of the damaged file is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saves = false;
            Log.Error($"Settings file {path}: the damaged file could not be kept as {aside} ({e.Message}).");
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            if (_ints.TryGetValue(key, out var v)) return v;
            if (_floats.TryGetValue(key, out var f)) return (int)f;
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            if (_floats.TryGetValue(key, out var v)) return v;
            if (_ints.TryGetValue(key, out var i)) return i;
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (_lock)
        {
            _floats.Remove(key);
            if (_ints.TryGetValue(key, out var old) && old == value) return;
            _ints[key] = value;
            _dirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_lock)
        {
            _ints.Remove(key);
            if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            _floats[key] = value;
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        lock (_lock)
        {
            if (_strings.TryGetValue(key, out var old) && old == value) return;
            _strings[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock) _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            _dirty = true;
        }
    }

    private string? TakeSnapshot()
    {
        lock (_lock)
        {
            if (!_dirty) return null;
            _dirty = false;
            var root = new JsonObject
            {
                ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
                ["floats"] = new JsonObject(_floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
                ["strings"] = new JsonObject(_strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            };
            return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
    }

    /// <summary>End of frame: hand a changed store to the background writer (the frame never waits for the disk).</summary>
    internal void FlushIfDirty()
    {
        if (_path is null || !_dirty || !_saves) return;
        var json = TakeSnapshot();
        if (json is not null) QueueWrite(_path, json);
    }

    // Kept apart from FlushIfDirty so the closure is only made when there is something to write.
    private void QueueWrite(string path, string json)
    {
        lock (_lock) _writer = _writer.ContinueWith(_ => WriteAtomically(path, json), TaskScheduler.Default);
    }

    /// <summary>Writes any change now and waits for the writer (quit, tests).</summary>
    public void Flush()
    {
        Task w;
        lock (_lock) w = _writer;
        w.Wait();
        if (_path is null || !_saves) return;
        var json = TakeSnapshot();
        if (json is not null) WriteAtomically(_path, json);
    }

    /// <summary>Writes the file so that a reader sees either the old or the new content, never a torn one (the
    /// rename is made lasting by flushing the folder too: without it a power cut soon after a save could bring
    /// back the old file, or none).</summary>
    internal static void WriteAtomically(string path, string content) => AtomicFile.Write(path, content);
}

/// <summary>Static access to the current runtime's settings store.</summary>
public static class Settings
{
    private static SettingsStore S => Runtime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Flush();
}
