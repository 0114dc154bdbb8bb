using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Reads the bot names resource (one name per line, in file order) into the list bots draw their names from.
/// Names are handed out without repeats, so empty lines and repeated names are dropped; a line that cannot be
/// a player's name (control characters, undecodable bytes, symbols, longer than 20 characters: a damaged or
/// wrong file) is dropped too. A resource with fewer names than bots is topped up with made-up handles of the
/// same kind ("SilentHawk", "GreyOtter", ...), with a log line, so that every bot still finds a name of its own.
/// </summary>
public static class BotNameList
{
    /// <summary>The longest name taken from the resource.</summary>
    public const int MaxLength = 20;
    // At most this many dropped lines are reported one by one, then how many more there were.
    private const int MaxLinesReported = 10;

    private static readonly string[] s_first =
        { "Silent", "Swift", "Lone", "Red", "Grey", "Wild", "Iron", "Night", "Storm", "Quiet", "Sandy", "Cold" };
    private static readonly string[] s_second =
        { "Hawk", "Fox", "Wolf", "Viper", "Raven", "Tiger", "Heron", "Otter", "Lynx", "Falcon", "Badger", "Crow" };

    /// <summary>The names of <paramref name="text"/> for a match with <paramref name="bots"/> bots.</summary>
    public static List<string> Read(string? text, int bots, string source = "bot names")
    {
        var names = new List<string>(Math.Max(bots, 0) + 8);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int dropped = 0;
        if (text is null)
        {
            Log.Warning($"The {source} resource is missing.");
        }
        else
        {
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                string name = lines[i].TrimEnd('\r');
                string? fault = null;
                if (name.Length == 0)
                {
                    // A single line break after the last name is common and harmless.
                    if (i == lines.Length - 1) continue;
                    fault = "is empty";
                }
                else if (!Plausible(name)) fault = "is not a name a player could have";
                else if (!seen.Add(name)) fault = $"repeats the name \"{name}\"";
                if (fault is null)
                {
                    names.Add(name);
                    continue;
                }
                if (++dropped <= MaxLinesReported) Log.Warning($"The {source} resource line {i + 1} {fault}; it is skipped.");
            }
            if (dropped > MaxLinesReported) Log.Warning($"The {source} resource has {dropped - MaxLinesReported} more such lines, skipped as well.");
        }
        if (names.Count < bots)
        {
            int missing = bots - names.Count;
            Log.Warning($"The {source} resource holds {names.Count} names for {bots} bots; {missing} made-up names are added.");
            foreach (var name in MadeUp())
            {
                if (names.Count >= bots) break;
                if (seen.Add(name)) names.Add(name);
            }
        }
        return names;
    }

    /// <summary>
    /// A name as players choose them: letters (any script) and digits, with spaces, '_', '-' and '.' between,
    /// beginning with a letter or digit, at most <see cref="MaxLength"/> characters.
    /// </summary>
    public static bool Plausible(string name)
    {
        if (name.Length == 0 || name.Length > MaxLength || !char.IsLetterOrDigit(name[0])) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.') continue;
            return false;
        }
        return !name.EndsWith(' ');
    }

    // Handles in a fixed order, then the same with a number: enough for any match.
    private static IEnumerable<string> MadeUp()
    {
        for (int round = 0; ; round++)
        {
            string suffix = round == 0 ? "" : "_" + round.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < s_first.Length * s_second.Length; i++)
                yield return s_first[i % s_first.Length] + s_second[(i / s_first.Length + i) % s_second.Length] + suffix;
        }
    }
}
