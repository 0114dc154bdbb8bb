namespace Islefall.Game.Content.Zone;

/// <summary>
/// The match's zone stages. Countdowns and shrink amounts are set so that, with the first next zone 1,700
/// units across and a move-in speed of 30 units per second, the final zone (50 units) settles about
/// 20 minutes after the landing: a full 50-player match, flight included, then ends in 20 to 25 minutes.
/// </summary>
public static class ZoneStages
{
    /// <summary>Countdown seconds per stage; index 0 is unused.</summary>
    public static int[] AllNumbers() => [0, 300, 240, 200, 150, 120, 75];

    /// <summary>Shrink of the next zone's diameter when it is renewed at stages 2 to 6; indices 0 and 1 are unused.</summary>
    public static float[] AllScale() => [0f, 0f, 600f, 450f, 300f, 200f, 100f];

    /// <summary>
    /// Seconds from the landing until the final zone stands, for a first next zone of <paramref name="firstDiameter"/>
    /// whose centre lies <paramref name="firstOffset"/> from the map centre: each countdown (one second more than
    /// its table entry) plus each move-in, which lasts as long as the longer of its slide and its shrink.
    /// </summary>
    public static float SecondsToFinal(float firstDiameter, float firstOffset, float wholeMap = SafetyZoneManager.WholeMapScale,
        float speed = SafetyZoneManager.MoveInSpeed)
    {
        var numbers = AllNumbers();
        var scale = AllScale();
        float total = 0f;
        float from = wholeMap, to = firstDiameter, slide = firstOffset;
        for (int stage = 1; stage <= SafetyZoneManager.LastStage; stage++)
        {
            total += numbers[stage] + 1;
            // The scale moves along x and z at once, so its straight-line distance is √2 times the shrink.
            float shrink = MathF.Sqrt(2f) * (from - to);
            total += MathF.Max(shrink, slide) / speed;
            if (stage == SafetyZoneManager.LastStage) break;
            float s = scale[stage + 1];
            from = to;
            to -= s;
            slide = s / 2f;
        }
        return total;
    }
}
