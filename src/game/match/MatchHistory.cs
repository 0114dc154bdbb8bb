using System.Text;
using System.Text.Json;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>What reading the match history at start-up found.</summary>
public enum HistoryFileState
{
    /// <summary>Read whole, or there was none yet.</summary>
    Fine,
    /// <summary>Part of it could not be read: the matches that could are kept, a copy of the file is kept aside.</summary>
    Recovered,
    /// <summary>None of it could be read: the history starts empty, a copy of the file is kept aside.</summary>
    Reset,
    /// <summary>It could not be read at all, or a damaged one could not be copied: it is never written over this run.</summary>
    Unreadable,
}

/// <summary>
/// The summaries of the last <see cref="Kept"/> matches, newest first, kept in "history.json" beside the
/// settings. A match added is written on a background writer, atomically (<see cref="AtomicFile"/>), so the
/// frame never waits and neither a crash nor a power cut loses the file. Reading is defensive: the entries are
/// read one by one and each one that cannot be used is left out with a log line; a file cut off keeps the
/// entries before the cut; whenever part of the file cannot be read back, a copy is kept aside first. The
/// history is loaded once per run and shared by the lobby and the match.
/// </summary>
public sealed class MatchHistory
{
    public const string FileName = "history.json";
    public const int Kept = 20;
    /// <summary>Far beyond what twenty summaries take: such a file is not read, only kept aside.</summary>
    private const long MaxFileBytes = 8 << 20;

    private readonly object _lock = new();
    private readonly List<MatchSummary> _matches = new(Kept + 1);
    private readonly string? _path;
    private bool _saves = true;
    private Task _writer = Task.CompletedTask;

    /// <summary>A history in <paramref name="folder"/>; null keeps it in memory.</summary>
    public MatchHistory(string? folder)
    {
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The history of the running game, loaded from beside its settings the first time it is asked for.</summary>
    public static MatchHistory Current
    {
        get
        {
            var runtime = Runtime.Current;
            var history = runtime.GetService<MatchHistory>();
            if (history is not null) return history;
            var settings = runtime.Settings.FilePath;
            history = new MatchHistory(settings is null ? null : Path.GetDirectoryName(settings));
            runtime.SetService(history);
            return history;
        }
    }

    public string? FilePath => _path;
    public HistoryFileState FileState { get; private set; }
    public string? DamagedCopyPath { get; private set; }

    /// <summary>The matches, newest first (a copy).</summary>
    public MatchSummary[] Matches
    {
        get { lock (_lock) return _matches.ToArray(); }
    }

    public int Count
    {
        get { lock (_lock) return _matches.Count; }
    }

    /// <summary>Adds a finished match as the newest, forgets the oldest beyond <see cref="Kept"/>, and saves in the background.</summary>
    public void Add(MatchSummary summary)
    {
        lock (_lock)
        {
            _matches.Insert(0, summary);
            if (_matches.Count > Kept) _matches.RemoveRange(Kept, _matches.Count - Kept);
            if (_path is null || !_saves) return;
            // The text is made on the writer too: the frame that ends the match only hands the list over.
            var snapshot = _matches.ToArray();
            var path = _path;
            _writer = _writer.ContinueWith(_ => AtomicFile.Write(path, Serialise(snapshot)), TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the background writer (quit, tests).</summary>
    public void Flush()
    {
        Task w;
        lock (_lock) w = _writer;
        w.Wait();
    }

    private static string Serialise(MatchSummary[] matches)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("matches");
            foreach (var m in matches) m.Write(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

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
                Log.Warning($"Match history {path} is {info.Length} bytes long, far more than twenty matches take; it is not read.");
                Damaged(HistoryFileState.Reset);
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (e is FileNotFoundException or DirectoryNotFoundException) return;
            _saves = false;
            FileState = HistoryFileState.Unreadable;
            Log.Warning($"Match history {path} could not be read ({e.Message}); it is left as it is and nothing is added to it this run.");
            return;
        }

        int leftOut = ReadEntries(bytes, path, out bool broken);
        if (!broken && leftOut == 0) return;
        Damaged(_matches.Count == 0 ? HistoryFileState.Reset : HistoryFileState.Recovered);
        Log.Warning(_matches.Count == 0
            ? $"Match history {path} could not be read; it starts empty."
            : $"Match history {path} was read in part: {_matches.Count} matches kept, {leftOut} left out{(broken ? ", the rest unreadable" : "")}.");
    }

    private void Damaged(HistoryFileState state)
    {
        DamagedCopyPath = AtomicFile.KeepAside(_path!);
        if (DamagedCopyPath is null)
        {
            // The only copy of what could not be read must not be written over.
            _saves = false;
            FileState = HistoryFileState.Unreadable;
            return;
        }
        FileState = state;
    }

    // Reads {"matches": [ … ]} entry by entry; a break in the text ends the reading with what came before it.
    private int ReadEntries(byte[] bytes, string path, out bool broken)
    {
        broken = false;
        int leftOut = 0;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { broken = true; return 0; }
            bool found = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool matches = reader.ValueTextEquals("matches");
                if (!reader.Read()) { broken = true; break; }
                if (!matches || found || reader.TokenType != JsonTokenType.StartArray)
                {
                    reader.Skip();
                    if (matches) broken = true;
                    continue;
                }
                found = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    using var entry = JsonDocument.ParseValue(ref reader);
                    var summary = MatchSummary.Read(entry.RootElement, out string why);
                    if (summary is null || _matches.Count >= Kept)
                    {
                        leftOut++;
                        Log.Warning($"Match history {path}: match {_matches.Count + leftOut} left out ({(summary is null ? why : "more than " + Kept + " matches")}).");
                        continue;
                    }
                    _matches.Add(summary);
                }
            }
            if (!found) broken = true;
            // Anything after the whole object is damage too.
            else if (reader.Read()) broken = true;
        }
        catch (JsonException e)
        {
            broken = true;
            Log.Warning($"Match history {path}: unreadable from byte {reader.BytesConsumed} ({e.Message}).");
        }
        return leftOut;
    }
}
