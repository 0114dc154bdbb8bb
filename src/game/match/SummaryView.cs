using System.Globalization;
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The summary of a match: the island map with the route drawn over it (the flight line, the fall from the jump
/// to the landing, the path on foot and by car), each kill and the death marked, the zone circle of each stage;
/// and the figures beside it. It shows the running match's summary when it opens (or the one it is given);
/// the drawing is painted once per opening into an overlay picture made ahead.
/// </summary>
public sealed class SummaryView : Component
{
    /// <summary>Side of the overlay picture in pixels.</summary>
    public const int OverlaySize = 512;

    /// <summary>The overlay the route is painted into, over the island picture.</summary>
    public Texture2D? Overlay;
    /// <summary>World metres covered by the map picture's side.</summary>
    public float WorldSize = 2500f;
    /// <summary>The headline (rank and kills) and the figures, one text per row.</summary>
    public Text? Headline;
    public Text?[] Values = Array.Empty<Text?>();
    /// <summary>The summary to show; null shows the running match's.</summary>
    public MatchSummary? Shown;
    public LocalizationManager lomg = null!;

    public static readonly Color32 FlightColour = new(235, 240, 245, 200), FallColour = new(120, 200, 255, 255),
        FootColour = new(255, 181, 41, 255), CarColour = new(80, 230, 160, 255), KillColour = new(235, 60, 50, 255),
        DeathColour = new(255, 255, 255, 255), ZoneColour = new(110, 150, 255, 230);

    protected override void Awake() => lomg = LocalizationManager.GetSingleton();

    protected override void OnEnable()
    {
        var summary = Shown ?? (ManagerGame.ThisScript ? ManagerGame.ThisScript.Summary : null);
        if (summary is null) return;
        Fill(summary);
        Paint(summary);
    }

    /// <summary>The rows' values, in the order of <see cref="RowKeys"/>.</summary>
    public static readonly string[] RowKeys =
    {
        "Summary_Time", "Summary_OnFoot", "Summary_ByCar", "Summary_Shots", "Summary_Accuracy",
        "Summary_Dealt", "Summary_Taken", "Summary_Healing", "Summary_Items",
    };

    private void Fill(MatchSummary s)
    {
        var c = CultureInfo.InvariantCulture;
        if (Headline)
            Headline!.text = s.Won
                ? string.Format(c, lomg.Pick("第 1 名 / {0}  ·  击败 {1}", s.Kills == 1 ? "#1 of {0}  ·  {1} kill" : "#1 of {0}  ·  {1} kills"), s.Players, s.Kills)
                : string.Format(c, lomg.Pick("第 {0} 名 / {1}  ·  击败 {2}", s.Kills == 1 ? "#{0} of {1}  ·  {2} kill" : "#{0} of {1}  ·  {2} kills"), s.Rank, s.Players, s.Kills);
        string[] values =
        {
            Duration(s.SecondsSurvived),
            Distance(s.MetresOnFoot),
            Distance(s.MetresByCar),
            string.Format(c, lomg.Pick("{0} 发 / 命中 {1}", "{0} fired / {1} hit"), s.ShotsFired, s.ShotsHit),
            s.ShotsFired > 0 ? (s.Accuracy * 100f).ToString("0.#", c) + " %" : "—",
            s.DamageDealt.ToString(c),
            s.DamageTaken.ToString(c),
            s.HealingUsed.ToString(c),
            s.ItemsPickedUp.ToString(c),
        };
        for (int i = 0; i < Values.Length && i < values.Length; i++)
            if (Values[i]) Values[i]!.text = values[i];
    }

    /// <summary>"m:ss" (or "h:mm:ss").</summary>
    public static string Duration(float seconds)
    {
        var t = TimeSpan.FromSeconds(MathF.Max(0f, MathF.Round(seconds)));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>Metres below a kilometre, else kilometres to one decimal.</summary>
    public static string Distance(float metres)
        => metres < 1000f ? MathF.Round(metres).ToString("0", CultureInfo.InvariantCulture) + " m"
            : (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    // The overlay: transparent, then the zones, the route, the places.
    private void Paint(MatchSummary s)
    {
        if (Overlay is null) return;
        var tex = Overlay;
        tex.Fill(new Color32(0, 0, 0, 0));
        for (int i = 0; i < s.Zones.Length; i++)
        {
            var z = s.Zones[i];
            Ring(tex, Pixel(new Vector2(z.X, z.Y)), z.Z / WorldSize * tex.width, i == s.Zones.Length - 1 ? 2 : 1, ZoneColour);
        }
        if (s.FlightStart is { } start && s.Jump is { } jump) Line(tex, Pixel(start), Pixel(jump), 1, FlightColour, dashed: true);
        for (int i = 1; i < s.Route.Length; i++)
        {
            var kind = i < s.RouteKinds.Length ? s.RouteKinds[i] : RouteKind.OnFoot;
            if (kind == RouteKind.Flight) continue;
            var colour = kind switch { RouteKind.Fall => FallColour, RouteKind.InCar => CarColour, _ => FootColour };
            Line(tex, Pixel(s.Route[i - 1]), Pixel(s.Route[i]), 2, colour, dashed: kind == RouteKind.Fall);
        }
        if (s.Jump is { } j) Ring(tex, Pixel(j), 5f, 2, FlightColour);
        if (s.Landing is { } land) Disc(tex, Pixel(land), 4f, FallColour);
        foreach (var k in s.KillPlaces) Cross(tex, Pixel(k), 5, KillColour);
        if (s.Death is { } d)
        {
            Disc(tex, Pixel(d), 6f, KillColour);
            Disc(tex, Pixel(d), 3f, DeathColour);
        }
        tex.Apply();
    }

    /// <summary>The overlay pixel of a world place (x right, z up the picture; rows counted from the top).</summary>
    public Vector2 Pixel(Vector2 world)
    {
        int n = Overlay is null ? OverlaySize : Overlay.width;
        return new Vector2((world.X / WorldSize + 0.5f) * n, (0.5f - world.Y / WorldSize) * n);
    }

    private static void Dot(Texture2D tex, int x, int y, Color32 c)
    {
        if (x < 0 || y < 0 || x >= tex.width || y >= tex.height) return;
        tex.Pixels[y * tex.width + x] = c;
    }

    private static void Disc(Texture2D tex, Vector2 at, float r, Color32 c)
    {
        int r0 = (int)MathF.Ceiling(r);
        for (int dy = -r0; dy <= r0; dy++)
            for (int dx = -r0; dx <= r0; dx++)
                if (dx * dx + dy * dy <= r * r) Dot(tex, (int)at.X + dx, (int)at.Y + dy, c);
    }

    private static void Line(Texture2D tex, Vector2 a, Vector2 b, int width, Color32 c, bool dashed = false)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length));
        for (int i = 0; i <= steps; i++)
        {
            if (dashed && i / 6 % 2 == 1) continue;
            var p = Vector2.Lerp(a, b, (float)i / steps);
            if (width <= 1) Dot(tex, (int)p.X, (int)p.Y, c);
            else Disc(tex, p, width / 2f + 0.25f, c);
        }
    }

    private static void Ring(Texture2D tex, Vector2 at, float r, int width, Color32 c)
    {
        int steps = Math.Max(24, (int)(r * 6.3f));
        for (int i = 0; i < steps; i++)
        {
            float a = i * MathF.Tau / steps;
            var p = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (width <= 1) Dot(tex, (int)p.X, (int)p.Y, c);
            else Disc(tex, p, width / 2f, c);
        }
    }

    private static void Cross(Texture2D tex, Vector2 at, int r, Color32 c)
    {
        for (int d = -r; d <= r; d++)
            for (int w = 0; w <= 1; w++)
            {
                Dot(tex, (int)at.X + d, (int)at.Y + d + w, c);
                Dot(tex, (int)at.X + d, (int)at.Y - d + w, c);
            }
    }
}
