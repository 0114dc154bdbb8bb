/*
 * Fills the fifth page that Build makes with two columns: the switches and the palette list at the
 * left, a key to the sound marks at the right. The rows come from the shared helpers ToggleRow and
 * DropdownRow, which pass each change on to a SettingsScreen method. The key's rows only show
 * shapes and captions and take no input.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

// The assists page: the hit marker and the sound marks switched on or off, the palette chosen, and a key
// to the sound marks' shapes in the palette in use.
public static partial class SettingsScreenBuilder
{
    private static void AssistsPage(SettingsScreen screen, RectTransform page)
    {
        var left = UiKit.Rect(page, "Aids", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(480f, PageHeight));
        Heading(left, "AssistsTitle");
        float y = -34f;
        screen.HitMarkerToggle = ToggleRow(left, "HitMarkers", "HitMarkersLabel", y, screen, static (s, b) => s.HitMarkersChanged(b));
        y -= RowHeight;
        screen.SoundCuesToggle = ToggleRow(left, "SoundCues", "SoundCuesLabel", y, screen, static (s, b) => s.SoundCuesChanged(b));
        y -= RowHeight;
        // DropdownRow draws at y and then lowers it by RowHeight: the row sits at -118, y becomes
        // -160, and the note starts at -158.
        screen.PaletteList = DropdownRow(screen, left, "Palette", "PaletteLabel", ref y, HudPalette.Count, static (s, i) => s.PaletteChanged(i));
        var note = UiKit.Label(UiKit.Rect(left, "PaletteNote", UiKit.TopLeft, UiKit.TopLeft, new Vector2(14f, y + 2f), new Vector2(452f, 44f)),
            "", 14, TextAnchor.UpperLeft, UiKit.MutedText, "PaletteNote");
        note.horizontalOverflow = HorizontalWrapMode.Wrap;

        var right = UiKit.Rect(page, "CueKey", UiKit.TopRight, UiKit.TopRight, Vector2.Zero, new Vector2(480f, PageHeight));
        Heading(right, "CueKeyTitle");
        // In the order of CueKind's values, since the index is cast to the kind and also picks the
        // shape.
        string[] keys = { "CueGunshot", "CueFootstep", "CueCar", "CueZoneWall" };
        var shapes = FeedbackHud.CueSprites();
        for (int i = 0; i < keys.Length; i++)
        {
            var row = UiKit.Rect(right, keys[i], UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -34f - i * RowHeight), new Vector2(480f, RowHeight - 6f));
            UiKit.Panel(row, UiKit.RowColor, false);
            var kind = (CueKind)i;
            // At most 60 wide around x = 52, the shape ends at 82, clear of the caption at 110.
            float side = MathF.Min(FeedbackHud.CueSide(kind), 60f);
            var swatch = UiKit.Rect(row, "Shape", UiKit.MiddleLeft, UiKit.Centre, new Vector2(52f, 0f), new Vector2(side, side));
            var image = UiKit.Panel(swatch, HudPalette.Of(SoundCues.Role(kind)), false);
            // Drawn as it shows straight ahead of the player.
            image.sprite = shapes[i * SoundCues.Directions];
            image.preserveAspect = true;
            PaletteTint.On(image, SoundCues.Role(kind));
            UiKit.Label(UiKit.Rect(row, "Label", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(110f, 0f), new Vector2(360f, 30f)),
                "", 16, TextAnchor.MiddleLeft, UiKit.TextColor, keys[i]);
        }
    }
}
