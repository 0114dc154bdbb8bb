using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islefall.Engine;

/// <summary>
/// The persistent key-value store: int, float and string values under string keys, kept as JSON in
/// the data folder. A change is written at the end of its frame on a background writer, atomically
/// (temporary file, flush to disk, rename), so a crash mid-write never loses the previous file. A damaged
/// file is moved aside with a log line and the defaults apply.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly object _lock = new();
    // Room for every key the game stores: a value first written in play (a statistic at the end of a match)
    // grows no table.
    private readonly Dictionary<string, int> _ints = new(64);
    private readonly Dictionary<string, float> _floats = new(32);
    private readonly Dictionary<string, string> _strings = new(32);
    private readonly string? _path;
    private bool _dirty;
    private Task _writer = Task.CompletedTask;

    /// <summary>A store in <paramref name="folder"/>; null keeps it in memory.</summary>
    public SettingsStore(string? folder)
    {
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e)
        {
            Log.Warning($"Settings file {_path} could not be read ({e.Message}); defaults apply.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            if (root["ints"] is JsonObject ints)
                foreach (var (k, v) in ints) _ints[k] = v!.GetValue<int>();
            if (root["floats"] is JsonObject floats)
                foreach (var (k, v) in floats) _floats[k] = v!.GetValue<float>();
            if (root["strings"] is JsonObject strings)
                foreach (var (k, v) in strings) _strings[k] = v!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            string aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception moveError) { Log.Warning($"Could not move the damaged settings file aside: {moveError.Message}"); }
            Log.Warning($"Settings file {_path} is damaged ({e.Message}); it was moved to {aside} and defaults apply.");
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
        if (_path is null || !_dirty) return;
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
        if (_path is null) return;
        var json = TakeSnapshot();
        if (json is not null) WriteAtomically(_path, json);
    }

    /// <summary>Writes the file so that a reader sees either the old or the new content, never a torn one.</summary>
    internal static void WriteAtomically(string path, string content)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(content);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
    }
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
