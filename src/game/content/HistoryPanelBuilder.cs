/*
 * Lays out the lobby's match history page once and leaves it hidden: a header and one row per kept
 * match, placed from the same column table, with the row cells left blank. The row objects and the
 * empty-list label go to a MatchHistoryList on the panel. Build returns the overlay for the
 * LobbyManager to keep, and OpenFromStatistics adds two ways in, which call OpenHistory on that
 * manager.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>The lobby's history panel: a dimmed screen with the list of the last matches and a close button.</summary>
public static class HistoryPanelBuilder
{
    // Scene values.
    private static readonly Vector2 PanelSize = new(900f, 640f);
    private const float RowHeight = 24f;
    /// <summary>
    /// x counts from the panel's left edge, and header and rows both read it, so a column moves as
    /// a whole. The last one ends at 730 + 126 = 856, leaving 44 on the right as on the left.
    /// </summary>
    private static readonly (string name, string key, float x, float width, TextAnchor align)[] Columns =
    {
        ("When", "History_When", 44f, 190f, TextAnchor.MiddleLeft),
        ("Result", "History_Result", 250f, 120f, TextAnchor.MiddleLeft),
        ("Kills", "History_Kills", 380f, 90f, TextAnchor.MiddleRight),
        ("Time", "History_Time", 490f, 110f, TextAnchor.MiddleRight),
        ("Accuracy", "History_Accuracy", 610f, 110f, TextAnchor.MiddleRight),
        ("Damage", "History_Damage", 730f, 126f, TextAnchor.MiddleRight),
    };

    public static GameObject Build(Transform canvas, LobbyManager lobby)
    {
        var overlay = UiKit.TitledPage(canvas, "HistoryUI", PanelSize, "HistoryTitle", out var panel);
        var list = panel.gameObject.AddComponent<MatchHistoryList>();

        var header = UiKit.Rect(panel, "Header", UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -72f), new Vector2(PanelSize.X, RowHeight));
        foreach (var col in Columns)
            UiKit.Label(UiKit.Rect(header, col.name, UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(col.x, 0f), new Vector2(col.width, RowHeight)),
                "", 14, col.align, UiKit.Accent, col.key, FontStyle.Bold);

        // Row i ends 122 + 24i below the panel's top and the close button begins at 574, so 19
        // rows fit; a larger MatchHistory.Kept needs a taller panel.
        var rows = new GameObject?[MatchHistory.Kept];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiKit.Rect(panel, "Row" + (i + 1), UiKit.TopLeft, UiKit.TopLeft, new Vector2(28f, -100f - i * RowHeight), new Vector2(PanelSize.X - 56f, RowHeight - 2f));
            if (i % 2 == 0) UiKit.Panel(row, UiKit.RowColor, false);
            // The row itself starts 28 in, so 28 comes off each x: "When" sits at 16 in the row,
            // which is 44 on the panel, under its heading.
            foreach (var col in Columns)
                UiKit.Label(UiKit.Rect(row, col.name, UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(col.x - 28f, 0f), new Vector2(col.width, RowHeight)),
                    "", 14, col.align, i == 0 ? UiKit.TextColor : UiKit.MutedText);
            rows[i] = row.gameObject;
        }
        list.Rows = rows;
        var empty = UiKit.Label(UiKit.Rect(panel, "Empty", UiKit.TopLeft, UiKit.TopLeft, new Vector2(44f, -110f), new Vector2(PanelSize.X - 88f, 30f)),
            "", 17, TextAnchor.MiddleLeft, UiKit.MutedText, "HistoryEmpty");
        list.Empty = empty.gameObject;

        var closeRect = UiKit.Rect(panel, "Close", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-28f, 20f), new Vector2(150f, 46f));
        UiKit.Button(closeRect, "", 18, lobby, static l => l.CloseHistory(), "Close", UiKit.Accent, new Color(0.09f, 0.07f, 0.04f));
        UiKit.KeyCap(closeRect, new Vector2(-150f / 2f + 26f, 0f), ControlDefaults.Back, 26f, 15);
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }

    /// <summary>The statistics bar opens the history, and so does the small "History" button beside it.</summary>
    public static void OpenFromStatistics(RectTransform bar, Transform canvas, LobbyManager lobby)
    {
        var button = bar.gameObject.AddComponent<Button>();
        button.targetGraphic = bar.GetComponent<Image>();
        button.onClick.AddListener(lobby, static l => l.OpenHistory());
        // The offset of -892 is the statistics bar's margin of 24, its width of 860 and a gap of
        // 8. It repeats numbers from LobbyScene.BuildStatistics and must change with them.
        var rt = UiKit.Rect(canvas, "HistoryButton", UiKit.TopRight, UiKit.TopRight, new Vector2(-24f - 860f - 8f, -20f), new Vector2(132f, 40f));
        UiKit.Button(rt, "", 15, lobby, static l => l.OpenHistory(), "History", UiKit.PanelColor);
    }
}
