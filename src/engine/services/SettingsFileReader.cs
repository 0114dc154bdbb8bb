using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Islefall.Engine;

/// <summary>
/// Reads a settings file value by value, so that one bad value costs only itself: a number written as text
/// ("12") or as a whole float (12.0) is read for what it says, a value that cannot be read is left out (its
/// reader gets the default) with a log line naming its key, and a file that breaks off or is not JSON at all
/// keeps every value read before the break. What it found is summed up for the store: values left out, parts
/// of the file that are not sections of named values, and whether the file could be read to its end.
/// </summary>
internal ref struct SettingsFileReader
{
    private enum Section { Ints, Floats, Strings }

    private readonly string _path;
    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, string> _strings;

    /// <summary>Values read and kept.</summary>
    public int Kept;
    /// <summary>Values left out (unreadable, or written twice and overruled).</summary>
    public int LeftOut;
    /// <summary>Something in the file is not a section of named values: a copy of the file keeps it.</summary>
    public bool StrayParts;
    /// <summary>The file could not be read to its end (not JSON, cut off, not an object of sections).</summary>
    public bool Broken;

    public SettingsFileReader(string path, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        _path = path;
        _ints = ints;
        _floats = floats;
        _strings = strings;
        Kept = LeftOut = 0;
        StrayParts = Broken = false;
    }

    /// <summary>Reads <paramref name="utf8"/> (valid UTF-8: the store mends damaged bytes first).</summary>
    public void Read(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            Problem("is empty");
            Broken = true;
            return;
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 64,
        });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                Problem($"holds {Describe(ref reader)}, not the object of sections \"ints\", \"floats\" and \"strings\"");
                Broken = true;
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                Section? section = name switch
                {
                    "ints" => Section.Ints,
                    "floats" => Section.Floats,
                    "strings" => Section.Strings,
                    _ => null,
                };
                if (section is null)
                {
                    Problem($"holds \"{Short(name)}\", which is not a section the game keeps; it is not read");
                    StrayParts = true;
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    Problem($"section \"{name}\" is {Describe(ref reader)}, not a set of named values; it is not read");
                    StrayParts = true;
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    ReadValue(section.Value, name, key, ref reader);
                }
            }
            // Anything after the closing brace is damage too (the reader refuses a second value).
            reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            string where = e is JsonException j && j.LineNumber is long line
                ? $"past line {line + 1}, position {(j.BytePositionInLine ?? 0) + 1}" : "to its end";
            Problem($"cannot be read {where} ({e.Message}); " + (Kept == 0 ? "nothing before that held a value" : $"the {Kept} values before that are kept"));
            Broken = true;
        }
    }

    private void ReadValue(Section section, string sectionName, string key, ref Utf8JsonReader reader)
    {
        string what = $"\"{sectionName}\".\"{Short(key)}\"";
        string shown = Describe(ref reader);
        bool ok;
        switch (section)
        {
            case Section.Ints:
                ok = TryInt(ref reader, out int i, out bool asText);
                if (!ok) break;
                if (asText) Problem($"{what} holds the text {shown}; it is read as the number {i.ToString(CultureInfo.InvariantCulture)}");
                Duplicate(_ints.ContainsKey(key), what, shown);
                _ints[key] = i;
                break;
            case Section.Floats:
                ok = TryFloat(ref reader, out float f, out asText);
                if (!ok) break;
                if (asText) Problem($"{what} holds the text {shown}; it is read as the number {f.ToString(CultureInfo.InvariantCulture)}");
                Duplicate(_floats.ContainsKey(key), what, shown);
                _floats[key] = f;
                break;
            default:
                ok = TryText(ref reader, out string s);
                if (!ok) break;
                if (reader.TokenType != JsonTokenType.String) Problem($"{what} holds {shown}, not a text; it is kept as the text \"{Short(s)}\"");
                Duplicate(_strings.ContainsKey(key), what, shown);
                _strings[key] = s;
                break;
        }
        if (ok)
        {
            Kept++;
            return;
        }
        string wanted = section switch
        {
            Section.Ints => "a whole number the game can hold",
            Section.Floats => "a number the game can hold",
            _ => "a text",
        };
        Problem($"{what} holds {shown}, which is not {wanted}; it gets its default");
        LeftOut++;
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
    }

    private void Duplicate(bool already, string what, string shown)
    {
        if (!already) return;
        Problem($"{what} is written more than once; the last value ({shown}) is kept");
        LeftOut++;
    }

    private static bool TryInt(ref Utf8JsonReader reader, out int value, out bool asText)
    {
        value = 0;
        asText = reader.TokenType == JsonTokenType.String;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out value)) return true;
            return reader.TryGetDouble(out double d) && Whole(d, out value);
        }
        if (!asText) return false;
        string s = reader.GetString()!.Trim();
        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && Whole(t, out value);
    }

    private static bool Whole(double d, out int value)
    {
        value = 0;
        if (!double.IsFinite(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static bool TryFloat(ref Utf8JsonReader reader, out float value, out bool asText)
    {
        value = 0f;
        asText = reader.TokenType == JsonTokenType.String;
        double d;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out d)) return false;
        }
        else if (!asText || !double.TryParse(reader.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
            return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    private static bool TryText(ref Utf8JsonReader reader, out string value)
    {
        value = "";
        switch (reader.TokenType)
        {
            case JsonTokenType.String: value = reader.GetString()!; return true;
            // A number or a truth value where a text belongs is kept as it is written.
            case JsonTokenType.Number: value = Encoding.UTF8.GetString(reader.ValueSpan); return true;
            case JsonTokenType.True: value = "true"; return true;
            case JsonTokenType.False: value = "false"; return true;
            default: return false;
        }
    }

    /// <summary>The value under the reader as the log shows it.</summary>
    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Null => "null",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.String => "\"" + Short(reader.GetString()!) + "\"",
        _ => Short(Encoding.UTF8.GetString(reader.ValueSpan)),
    };

    /// <summary>At most 60 characters of a text from the file (the log escapes what it must).</summary>
    private static string Short(string s) => s.Length <= 60 ? s : s[..57] + "...";

    private readonly void Problem(string what) => Log.Warning($"Settings file {_path}: {what}.");
}
