using System.Collections.Concurrent;
using System.Text;

namespace Islefall.Engine;

/// <summary>A text resource (a language file, a list of names).</summary>
public sealed class TextAsset(string text)
{
    public string text { get; } = text;
}

/// <summary>
/// Resources by path. Text files come from the assets folder beside the program; everything else is made
/// in code at start-up and registered under the path the game uses.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly ConcurrentDictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);

    /// <summary>Folders searched for text files, in order (the assets folder by default).</summary>
    public List<string> TextRoots { get; } = new() { Path.Combine(AppContext.BaseDirectory, "assets") };

    public void Register(string path, object item) => _items[path] = item;

    /// <summary>Registers something made on first request.</summary>
    public void RegisterLazy(string path, Func<object?> factory) => _factories[path] = factory;

    public bool Contains(string path) => _items.ContainsKey(path) || _factories.ContainsKey(path);

    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(path, out var o)) return o as T;
        if (_factories.TryGetValue(path, out var f))
        {
            var made = f();
            if (made is not null)
            {
                _items[path] = made;
                return made as T;
            }
        }
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            var t = LoadText(path);
            if (t is not null)
            {
                _items[path] = t;
                return t as T;
            }
        }
        return null;
    }

    private TextAsset? LoadText(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var root in TextRoots)
        {
            foreach (var ext in new[] { ".txt", "" })
            {
                var file = Path.Combine(root, path + ext);
                if (!File.Exists(file)) continue;
                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(file);
                }
                catch (Exception e)
                {
                    Log.Warning($"Resource {path} could not be read: {e.Message}");
                    return null;
                }
                return new TextAsset(Decode(path, bytes));
            }
        }
        return null;
    }

    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of a UTF-8 file (a leading byte order mark dropped); bytes that are not UTF-8 read as
    /// replacement characters, with one log line, so the rest of a damaged file still loads.</summary>
    private static string Decode(string path, byte[] bytes)
    {
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return s_strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            Log.Warning($"Resource {path} holds bytes that are not UTF-8 text; they read as \\uFFFD.");
            return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
        }
    }
}

/// <summary>Static access to the current runtime's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static object? Load(string path) => Runtime.Current.Resources.Load<object>(path);
}
