using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Reads the bot names resource (one name per line, in file order) into the list bots draw their names from.
/// Names are handed out without repeats, so empty lines and repeated names are dropped, and a resource
/// with fewer names than bots is topped up with numbered names (each with a log line) so that every bot
/// still finds a name of its own.
/// </summary>
public static class BotNameList
{
    /// <summary>The names of <paramref name="text"/> for a match with <paramref name="bots"/> bots.</summary>
    public static List<string> Read(string? text, int bots, string source = "bot names")
    {
        var names = new List<string>(Math.Max(bots, 0) + 8);
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
                if (name.Length == 0)
                {
                    // A single line break after the last name is common and harmless.
                    if (i != lines.Length - 1) Log.Warning($"The {source} resource has an empty line {i + 1}; it is skipped.");
                    continue;
                }
                if (!seen.Add(name))
                {
                    Log.Warning($"The {source} resource repeats the name \"{name}\" on line {i + 1}; it is skipped.");
                    continue;
                }
                names.Add(name);
            }
        }
        if (names.Count < bots)
        {
            int missing = bots - names.Count;
            Log.Warning($"The {source} resource holds {names.Count} names for {bots} bots; {missing} numbered names are added.");
            for (int n = 1; names.Count < bots; n++)
            {
                string name = "Bot" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (seen.Add(name)) names.Add(name);
            }
        }
        return names;
    }
}
