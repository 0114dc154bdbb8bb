/*
 * Holds the record of one finished match and converts it to and from JSON. Write puts the fields
 * out under fixed property names, with measurements rounded to one decimal and places as short
 * number arrays. Read looks up the same names and checks kinds and ranges through small helpers
 * that throw FormatException; it turns that exception into a null result and a reason. A property
 * added to one side must be added to the other with the same name and layout, or it is lost on the
 * way back.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Islefall.Game;

/// <summary>How the player moved at a point of the route.</summary>
public enum RouteKind : byte
{
    /// <summary>In the aircraft.</summary>
    Flight,
    /// <summary>Falling or under the parachute.</summary>
    Fall,
    OnFoot,
    /// <summary>
    /// Stored as its number (Flight 0, Fall 1, OnFoot 2, InCar 3), so reordering the kinds would
    /// change the meaning of saved routes. Read takes this one as the highest valid kind, so a kind
    /// added after it needs that limit moved too.
    /// </summary>
    InCar,
}

/// <summary>
/// The story of one match as the end screen's summary and the lobby's history show it: the outcome, the
/// figures, and the places on the island (x and z in metres): the route with how each point was reached, the
/// flight line, the jump, the landing, each kill, the death and the zone circles (centre and radius).
/// </summary>
public sealed class MatchSummary
{
    /// <summary>When the match ended, in UTC.</summary>
    public DateTime EndedUtc;
    /// <summary>
    /// Read accepts a rank and a player count only from 1 to 1000, so a summary written with either
    /// still at 0 does not read back.
    /// </summary>
    public int Rank, Players, Kills, Difficulty;
    public bool Won;
    public float SecondsSurvived, MetresOnFoot, MetresByCar;
    public int ShotsFired, ShotsHit, DamageDealt, DamageTaken, HealingUsed, ItemsPickedUp;
    public Vector2[] Route = Array.Empty<Vector2>();
    /// <summary>
    /// Runs parallel to Route: the kind at an index belongs to the point at that index.
    /// </summary>
    public RouteKind[] RouteKinds = Array.Empty<RouteKind>();
    public Vector2[] KillPlaces = Array.Empty<Vector2>();
    /// <summary>The zone at each stage: x, z and radius.</summary>
    public Vector3[] Zones = Array.Empty<Vector3>();
    public Vector2? FlightStart, Jump, Landing, Death;

    /// <summary>Hits per shot fired, 0 with no shot.</summary>
    public float Accuracy => ShotsFired > 0 ? (float)ShotsHit / ShotsFired : 0f;

    /// <summary>Writes the summary as one JSON object.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // The round-trip format keeps the full precision and the UTC mark, and the invariant
        // culture keeps the text the same on each system.
        w.WriteString("ended", EndedUtc.ToString("o", CultureInfo.InvariantCulture));
        w.WriteNumber("rank", Rank);
        w.WriteNumber("players", Players);
        w.WriteNumber("kills", Kills);
        w.WriteNumber("difficulty", Difficulty);
        w.WriteBoolean("won", Won);
        w.WriteNumber("seconds", Round(SecondsSurvived));
        w.WriteNumber("onFoot", Round(MetresOnFoot));
        w.WriteNumber("byCar", Round(MetresByCar));
        w.WriteNumber("shotsFired", ShotsFired);
        w.WriteNumber("shotsHit", ShotsHit);
        w.WriteNumber("damageDealt", DamageDealt);
        w.WriteNumber("damageTaken", DamageTaken);
        w.WriteNumber("healingUsed", HealingUsed);
        w.WriteNumber("itemsPickedUp", ItemsPickedUp);
        w.WriteStartArray("route");
        for (int i = 0; i < Route.Length; i++)
        {
            w.WriteStartArray();
            w.WriteNumberValue(Round(Route[i].X));
            w.WriteNumberValue(Round(Route[i].Y));
            // A point without a matching kind is written as OnFoot, because Read refuses a route
            // entry that does not hold exactly three numbers.
            w.WriteNumberValue((int)(i < RouteKinds.Length ? RouteKinds[i] : RouteKind.OnFoot));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("killPlaces");
        foreach (var p in KillPlaces) Point(w, p);
        w.WriteEndArray();
        w.WriteStartArray("zones");
        foreach (var z in Zones)
        {
            w.WriteStartArray();
            w.WriteNumberValue(Round(z.X));
            // Y of the vector is the island's z coordinate; the radius sits in Z.
            w.WriteNumberValue(Round(z.Y));
            w.WriteNumberValue(Round(z.Z));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        OptionalPoint(w, "flightStart", FlightStart);
        OptionalPoint(w, "jump", Jump);
        OptionalPoint(w, "landing", Landing);
        OptionalPoint(w, "death", Death);
        w.WriteEndObject();
    }

    /// <summary>
    /// Widening to double before rounding keeps the text short: 12.3f widens to about 12.3000002
    /// and is written as 12.3. A value read back can therefore differ from the recorded one by up
    /// to about 0.05.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 1);

    private static void Point(Utf8JsonWriter w, Vector2 p)
    {
        w.WriteStartArray();
        w.WriteNumberValue(Round(p.X));
        w.WriteNumberValue(Round(p.Y));
        w.WriteEndArray();
    }

    private static void OptionalPoint(Utf8JsonWriter w, string name, Vector2? p)
    {
        // A point that is not set leaves its property out entirely, which the reading side turns
        // back into null.
        if (p is not { } v) return;
        w.WritePropertyName(name);
        Point(w, v);
    }

    /// <summary>
    /// Reads one summary back; null when the entry is not an object or a value in it has the wrong kind or is
    /// out of its range (<paramref name="why"/> says which). Values the entry lacks keep their defaults.
    /// </summary>
    public static MatchSummary? Read(JsonElement e, out string why)
    {
        why = "";
        if (e.ValueKind != JsonValueKind.Object) { why = "it is not an object"; return null; }
        var s = new MatchSummary();
        try
        {
            if (e.TryGetProperty("ended", out var ended))
            {
                // Text with an offset is converted to UTC, so 14:00+02:00 becomes 12:00; text
                // without one is taken as UTC already.
                if (ended.ValueKind != JsonValueKind.String || !DateTime.TryParse(ended.GetString(), CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out s.EndedUtc))
                    throw new FormatException("\"ended\" is not a date");
            }
            s.Rank = Int(e, "rank", 1, 1000);
            s.Players = Int(e, "players", 1, 1000);
            s.Kills = Int(e, "kills", 0, 1000);
            s.Difficulty = Int(e, "difficulty", 0, 3);
            // A missing property stops at the left side of the && and gives false; the switch runs
            // only when there is a value to judge.
            s.Won = e.TryGetProperty("won", out var won) && won.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException("\"won\" is not true or false"),
            };
            s.SecondsSurvived = Float(e, "seconds");
            s.MetresOnFoot = Float(e, "onFoot");
            s.MetresByCar = Float(e, "byCar");
            s.ShotsFired = Int(e, "shotsFired", 0, int.MaxValue);
            s.ShotsHit = Int(e, "shotsHit", 0, int.MaxValue);
            s.DamageDealt = Int(e, "damageDealt", 0, int.MaxValue);
            s.DamageTaken = Int(e, "damageTaken", 0, int.MaxValue);
            s.HealingUsed = Int(e, "healingUsed", 0, int.MaxValue);
            s.ItemsPickedUp = Int(e, "itemsPickedUp", 0, int.MaxValue);
            if (e.TryGetProperty("route", out var route))
            {
                // The length is checked before the arrays are allocated, and the one count sizes
                // both, which keeps points and kinds parallel.
                int n = ArrayLength(route, "route", MaxPoints);
                s.Route = new Vector2[n];
                s.RouteKinds = new RouteKind[n];
                int i = 0;
                foreach (var p in route.EnumerateArray())
                {
                    var v = Numbers(p, 3, "route");
                    int kind = (int)v[2];
                    // The cast drops any fraction, so comparing it with the number read refuses
                    // fractions: 2.5 becomes 2, which differs from 2.5.
                    if (kind < 0 || kind > (int)RouteKind.InCar || kind != v[2]) throw new FormatException("a route point has no known kind");
                    s.Route[i] = new Vector2(v[0], v[1]);
                    s.RouteKinds[i++] = (RouteKind)kind;
                }
            }
            if (e.TryGetProperty("killPlaces", out var kills))
            {
                s.KillPlaces = new Vector2[ArrayLength(kills, "killPlaces", MaxPoints)];
                int i = 0;
                foreach (var p in kills.EnumerateArray())
                {
                    var v = Numbers(p, 2, "killPlaces");
                    s.KillPlaces[i++] = new Vector2(v[0], v[1]);
                }
            }
            if (e.TryGetProperty("zones", out var zones))
            {
                s.Zones = new Vector3[ArrayLength(zones, "zones", MaxPoints)];
                int i = 0;
                foreach (var p in zones.EnumerateArray())
                {
                    var v = Numbers(p, 3, "zones");
                    if (v[2] < 0f) throw new FormatException("a zone has a negative radius");
                    s.Zones[i++] = new Vector3(v[0], v[1], v[2]);
                }
            }
            s.FlightStart = OptionalPoint(e, "flightStart");
            s.Jump = OptionalPoint(e, "jump");
            s.Landing = OptionalPoint(e, "landing");
            s.Death = OptionalPoint(e, "death");
        }
        catch (FormatException f)
        {
            // The half-filled summary is dropped, so a caller gets either a fully checked one or
            // null with a reason.
            why = f.Message;
            return null;
        }
        // These checks compare two fields, so they wait until both are read. This one keeps
        // Accuracy at 1 or below; a hit count stored without shotsFired also fails, since the
        // missing figure counts as 0.
        if (s.ShotsHit > s.ShotsFired) { why = "more shots hit than were fired"; return null; }
        // A missing player count was read as 1, so an entry with rank 5 and no "players" is
        // refused here.
        if (s.Rank > s.Players) { why = "the rank is beyond the number of players"; return null; }
        return s;
    }

    /// <summary>More points than any match records: a longer list is damage.</summary>
    private const int MaxPoints = 4096;
    /// <summary>Far beyond the island: a place or a figure beyond this is damage.</summary>
    private const float MaxMagnitude = 1e7f;

    private static int Int(JsonElement e, string name, int min, int max)
    {
        // A missing figure becomes the lower limit, not always 0: rank and players become 1.
        if (!e.TryGetProperty(name, out var v)) return min;
        // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number, which Read does not catch. It returns false for a fraction such as 2.5 or a
        // number too large for an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < min || i > max)
            throw new FormatException($"\"{name}\" is not a whole number from {min} to {max}");
        return i;
    }

    private static float Float(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return 0f;
        // The range is tested on the double, before narrowing to float, and the negated form would
        // refuse NaN as well.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= 0 && d <= MaxMagnitude))
            throw new FormatException($"\"{name}\" is not a number from 0 to {MaxMagnitude}");
        return (float)d;
    }

    private static int ArrayLength(JsonElement v, string name, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > max) throw new FormatException($"\"{name}\" is not a list of at most {max}");
        return v.GetArrayLength();
    }

    private static float[] Numbers(JsonElement p, int count, string name)
    {
        // The exact count lets callers index the result without checking its length.
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != count) throw new FormatException($"an entry of \"{name}\" is not {count} numbers");
        var v = new float[count];
        int i = 0;
        foreach (var n in p.EnumerateArray())
        {
            // The limit applies to the absolute value because coordinates may be negative; callers
            // with a stricter rule, such as the zone radius, test it themselves.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !(Math.Abs(d) <= MaxMagnitude))
                throw new FormatException($"an entry of \"{name}\" holds something other than a number in range");
            v[i++] = (float)d;
        }
        return v;
    }

    private static Vector2? OptionalPoint(JsonElement e, string name)
    {
        // An explicit null counts as absent, while a value that is present but malformed makes the
        // whole summary fail.
        if (!e.TryGetProperty(name, out var p) || p.ValueKind == JsonValueKind.Null) return null;
        var v = Numbers(p, 2, name);
        return new Vector2(v[0], v[1]);
    }
}
