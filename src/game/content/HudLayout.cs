using System.Numerics;

namespace Islefall.Game.Content;

/// <summary>
/// Where the heads-up display's pieces sit on the 1280 × 720 reference layout, shared by the builders that
/// place things beside each other. The interface canvas matches the width on screens narrower than 16:9 and
/// the height on wider ones, so the canvas is always at least 1280 × 720 units and pieces anchored to a
/// corner keep these distances.
/// </summary>
public static class HudLayout
{
    /// <summary>Distance of the right column (counters, zone countdown, minimap, action buttons) from the right edge.</summary>
    public const float RightMargin = 28f;
    /// <summary>The minimap's corner from the top right, and its side.</summary>
    public static readonly Vector2 MinimapPosition = new(-RightMargin, -134f);
    public const float MinimapSide = 200f;
    /// <summary>Gap between the minimap and the action button under it.</summary>
    public const float ActionGap = 28f;

    /// <summary>
    /// Centre, from the top-right corner, of a round action button of <paramref name="diameter"/> under the
    /// minimap and centred on it (the jump and parachute button, the button that leaves the car).
    /// </summary>
    public static Vector2 ActionCentre(float diameter)
        => new(MinimapPosition.X - MinimapSide * 0.5f, MinimapPosition.Y - MinimapSide - ActionGap - diameter * 0.5f);

    /// <summary>The weapon readout's corner from the bottom right, and its size.</summary>
    public static readonly Vector2 ReadoutPosition = new(-RightMargin, 28f);
    public static readonly Vector2 ReadoutSize = new(250f, 96f);
    /// <summary>Where the weapon's name sits on the readout: its top left corner, from the bottom right of the screen.</summary>
    public static readonly Vector2 ReadoutNamePosition = new(ReadoutPosition.X - ReadoutSize.X + 16f, ReadoutPosition.Y + ReadoutSize.Y - 8f);
}
