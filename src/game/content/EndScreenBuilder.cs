/*
 * Extends an existing end screen with two buttons and two full-size views, all created in code.
 * AddTo runs first: it puts the match story on the manager's object and has Build attach the views
 * component, the buttons and both views below "DeathUI". Wire comes afterwards, when the player's
 * camera and the island map are at hand, and finds its targets by component type and by the child
 * name "Map". Both views start hidden, and the button callbacks go through the one shared
 * EndScreenViews.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The end screen's additions: the "Spectate" and "Summary" buttons with their keys, the spectating view (the
/// bot watched at the top, the keys at the bottom left) and the summary view (the island map with the route,
/// the figures and the legend), with "Back to lobby" kept above them all.
/// </summary>
public static class EndScreenBuilder
{
    // Scene values.
    private static readonly Vector2 ButtonSize = new(250f, 64f);
    private const float ButtonGap = 16f;
    /// <summary>
    /// The map runs from x 80 to 620 (80 + 540), which leaves 70 units before the figures at 690;
    /// widening it means moving FiguresLeft too.
    /// </summary>
    private const float MapSide = 540f;
    private static readonly Vector2 MapPosition = new(80f, -120f);
    private const float FiguresLeft = 690f, FigureRowHeight = 38f;
    private static readonly Vector2 WatchBarSize = new(560f, 96f);

    /// <summary>
    /// Adds the match's story to the manager and the views to the end screen "DeathUI" of <paramref name="ui"/>;
    /// the match builder gives the story what it follows and wires the views with <see cref="Wire"/>.
    /// </summary>
    public static MatchStory AddTo(ManagerGame manager, Transform ui)
    {
        // The story sits on the manager's own object. "DeathUI" must already exist with a
        // RectTransform, since the null-forgiving marks check nothing and a missing one throws in
        // the next steps.
        var story = manager.gameObject.AddComponent<MatchStory>();
        story.game = manager;
        Build(ui.Find("DeathUI")!.GetComponent<RectTransform>()!);
        return story;
    }

    /// <summary>
    /// Fills the views component step by step. The order matters: list the old page, add the
    /// buttons, add the views, then raise "BackLobby", a child that must be present.
    /// </summary>
    private static EndScreenViews Build(RectTransform end)
    {
        var t = end.transform;
        var views = end.gameObject.AddComponent<EndScreenViews>();
        views.Backdrop = end.GetComponent<Image>();
        var page = new List<GameObject>();
        // Runs before anything is added, so it catches just the children the screen already had.
        // "BackLobby" is left out because it must stay usable whichever view is open.
        foreach (Transform child in t)
            if (child.name != "BackLobby") page.Add(child.gameObject);

        // Offsets count leftwards from the bottom right corner: x is -80 - 280 - 16 = -376, and
        // the spectate button lies one width and one gap further, at -376 - 250 - 16 = -642.
        float x = -80f - 280f - ButtonGap;
        var summary = Button(t, "SummaryButton", new Vector2(x, 64f), views, static v => v.OpenSummary(), "Summary", "MapBig");
        page.Add(summary);
        views.SummaryButton = summary;
        views.SpectateButton = Button(t, "SpectateButton", new Vector2(x - ButtonSize.X - ButtonGap, 64f), views, static v => v.OpenSpectate(), "Spectate", "Jump");
        // The summary button belongs to the page list, while the spectate button is reachable
        // through its own field alone.
        views.Page = page.ToArray();

        // Made after the page list was filled, so neither view counts as part of the page.
        views.SpectateView = SpectateView(t);
        views.SummaryView = SummaryPage(t, views);
        // "Back to lobby" leaves at any time, so it stays above both views.
        t.Find("BackLobby")!.SetAsLastSibling();
        return views;
    }

    /// <summary>Gives the views the player's camera (moved while watching) and the island's picture (under the route).</summary>
    public static void Wire(EndScreenViews views, Camera playerCamera, Island.IslandMap? map)
    {
        // The spectator is looked up on the view's own object, where SpectateView adds it. The
        // pattern rules out null and the second test asks the engine object itself.
        if (views.SpectateView && views.SpectateView!.GetComponent<Spectator>() is { } spectator && spectator)
        {
            spectator.camera = playerCamera;
            spectator.WallMask = PlayerBuilder.CameraWallMask;
        }
        // Without a map the camera is still wired; the picture keeps its plain panel colour and
        // WorldSize stays untouched.
        if (map is null || !views.SummaryView) return;
        var picture = views.SummaryView!.transform.Find("Map");
        if (picture && picture!.GetComponent<Image>() is { } image && image) image.sprite = Sprite.FromTexture(map.Texture);
        // Size and picture come from the same map, so the route's scale matches the image beneath
        // it.
        if (views.SummaryView.GetComponent<Islefall.Game.SummaryView>() is { } view && view) view.WorldSize = map.WorldSize;
    }

    /// <summary>
    /// The act receives the views as its argument, so callers can pass static lambdas that capture
    /// nothing. The control name goes to the key cap alone and binds no input here.
    /// </summary>
    private static GameObject Button(Transform parent, string name, Vector2 position, EndScreenViews views, Action<EndScreenViews> act, string key, string control)
    {
        var rt = UiKit.Rect(parent, name, UiKit.BottomRight, UiKit.BottomRight, position, ButtonSize);
        UiKit.Button(rt, "", 24, views, act, key, UiKit.PanelColor);
        // The caption sits right of the key cap.
        var caption = rt.transform.Find("Text")!.GetComponent<RectTransform>()!;
        caption.offsetMin = new Vector2(40f, 0f);
        // Measured from the button's middle: -125 + 30 = -95, which is 30 units in from the left
        // edge.
        UiKit.KeyCap(rt, new Vector2(-ButtonSize.X / 2f + 30f, 0f), control, 30f, 17);
        return rt.gameObject;
    }

    private static GameObject SpectateView(Transform end)
    {
        var view = UiKit.Fill(end, "Spectate");
        var spectator = view.gameObject.AddComponent<Spectator>();
        var bar = UiKit.Rect(view, "Watched", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -24f), WatchBarSize);
        UiKit.Panel(bar, UiKit.PanelColor, false);
        UiKit.AccentBar(bar, "Accent", UiKit.MiddleLeft, UiKit.MiddleLeft, Vector2.Zero, new Vector2(5f, WatchBarSize.Y));
        UiKit.Label(UiKit.Rect(bar, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(22f, -8f), new Vector2(300f, 22f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.Accent, "Spectating", FontStyle.Bold);
        spectator.NameText = UiKit.Label(UiKit.Rect(bar, "Name", UiKit.TopLeft, UiKit.TopLeft, new Vector2(22f, -30f), new Vector2(WatchBarSize.X - 44f, 34f)),
            "", 28, TextAnchor.MiddleLeft, UiKit.TextColor, style: FontStyle.Bold);
        // A long name runs on past its box instead of wrapping onto the detail line below.
        spectator.NameText.horizontalOverflow = HorizontalWrapMode.Overflow;
        spectator.DetailText = UiKit.Label(UiKit.Rect(bar, "Detail", UiKit.TopLeft, UiKit.TopLeft, new Vector2(22f, -64f), new Vector2(WatchBarSize.X - 44f, 24f)),
            "", 17, TextAnchor.MiddleLeft, UiKit.MutedText);

        var keys = UiKit.Rect(view, "Keys", UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(80f, 64f), new Vector2(470f, 64f));
        UiKit.Panel(keys, UiKit.PanelColor, false);
        // The -235 is half the panel's width of 470, so the two must change together. The caps
        // land at x -209 and -177, in the upper row.
        UiKit.KeyCap(keys, new Vector2(-235f + 26f, 12f), "ChangeWeapon", 26f, 15);
        UiKit.KeyCap(keys, new Vector2(-235f + 58f, 12f), "Xiache", 26f, 15);
        UiKit.Label(UiKit.Rect(keys, "Cycle", UiKit.TopLeft, UiKit.TopLeft, new Vector2(84f, -6f), new Vector2(380f, 26f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.TextColor, "SpectateCycle");
        UiKit.KeyCap(keys, new Vector2(-235f + 26f, -16f), ControlDefaults.Back, 26f, 15);
        UiKit.Label(UiKit.Rect(keys, "Back", UiKit.TopLeft, UiKit.TopLeft, new Vector2(84f, -34f), new Vector2(380f, 26f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.TextColor, "SpectateBack");
        view.gameObject.SetActive(false);
        return view.gameObject;
    }

    private static GameObject SummaryPage(Transform end, EndScreenViews views)
    {
        var view = UiKit.Fill(end, "Summary");
        UiKit.Panel(view, new Color(0.02f, 0.03f, 0.04f, 0.96f));
        var summary = view.gameObject.AddComponent<Islefall.Game.SummaryView>();
        UiKit.AccentBar(view, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(80f, -46f), new Vector2(6f, 44f));
        UiKit.Label(UiKit.Rect(view, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(100f, -44f), new Vector2(520f, 48f)),
            "", 34, TextAnchor.MiddleLeft, UiKit.TextColor, "SummaryTitle", FontStyle.Bold);

        var map = UiKit.Rect(view, "Map", UiKit.TopLeft, UiKit.TopLeft, MapPosition, new Vector2(MapSide, MapSide));
        UiKit.Panel(map, new Color(0.12f, 0.40f, 0.47f), false);
        // Cleared to full transparency and applied at once, so the map shows through until a route
        // is drawn. "Route" fills "Map", which keeps both on the same square.
        var overlay = new Texture2D(Islefall.Game.SummaryView.OverlaySize, Islefall.Game.SummaryView.OverlaySize, "SummaryRoute");
        overlay.Fill(new Color32(0, 0, 0, 0));
        overlay.Apply();
        summary.Overlay = overlay;
        UiKit.Panel(UiKit.Fill(map, "Route"), Color.white, false).sprite = Sprite.FromTexture(overlay);

        summary.Headline = UiKit.Label(UiKit.Rect(view, "Headline", UiKit.TopLeft, UiKit.TopLeft, new Vector2(FiguresLeft, -120f), new Vector2(520f, 44f)),
            "", 28, TextAnchor.MiddleLeft, UiKit.Accent, style: FontStyle.Bold);
        summary.Headline.horizontalOverflow = HorizontalWrapMode.Overflow;
        // One value text per row key, at the same index, so values[i] always belongs to
        // RowKeys[i].
        var values = new Text?[Islefall.Game.SummaryView.RowKeys.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // Row tops step down by 38 from -176. The ninth ends at -514, just above the legend at
            // -530; a tenth would run into it.
            var row = UiKit.Rect(view, "Row" + (i + 1), UiKit.TopLeft, UiKit.TopLeft, new Vector2(FiguresLeft, -176f - i * FigureRowHeight), new Vector2(510f, FigureRowHeight - 4f));
            if (i % 2 == 0) UiKit.Panel(row, UiKit.RowColor, false);
            UiKit.Label(UiKit.Rect(row, "Name", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(12f, 0f), new Vector2(300f, FigureRowHeight)),
                "", 18, TextAnchor.MiddleLeft, UiKit.MutedText, Islefall.Game.SummaryView.RowKeys[i]);
            values[i] = UiKit.Label(UiKit.Rect(row, "Value", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-12f, 0f), new Vector2(240f, FigureRowHeight)),
                "", 19, TextAnchor.MiddleRight, UiKit.TextColor, style: FontStyle.Bold);
            values[i]!.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        summary.Values = values;

        (string key, Color32 colour)[] legend =
        {
            ("Legend_Flight", Islefall.Game.SummaryView.FlightColour), ("Legend_Fall", Islefall.Game.SummaryView.FallColour), ("Legend_OnFoot", Islefall.Game.SummaryView.FootColour),
            ("Legend_ByCar", Islefall.Game.SummaryView.CarColour), ("Legend_Kill", Islefall.Game.SummaryView.KillColour), ("Legend_Zone", Islefall.Game.SummaryView.ZoneColour),
        };
        for (int i = 0; i < legend.Length; i++)
        {
            var item = UiKit.Rect(view, "Legend" + (i + 1), UiKit.TopLeft, UiKit.TopLeft,
                new Vector2(FiguresLeft + i % 3 * 170f, -530f - i / 3 * 28f), new Vector2(166f, 24f));
            var c = legend[i].colour;
            // Bytes become shares of 1; dividing by 255f avoids integer division, and the colour's
            // alpha is not passed on.
            UiKit.Panel(UiKit.Rect(item, "Swatch", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(4f, 0f), new Vector2(18f, 6f)),
                new Color(c.r / 255f, c.g / 255f, c.b / 255f), false);
            UiKit.Label(UiKit.Rect(item, "Text", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(30f, 0f), new Vector2(136f, 24f)),
                "", 14, TextAnchor.MiddleLeft, UiKit.MutedText, legend[i].key);
        }

        // Takes the same place and size as the summary button, so opening and closing happen at
        // one spot.
        var back = UiKit.Rect(view, "Back", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-80f - 280f - ButtonGap, 64f), ButtonSize);
        UiKit.Button(back, "", 24, views, static v => v.Close(), "Back", UiKit.PanelColor);
        back.transform.Find("Text")!.GetComponent<RectTransform>()!.offsetMin = new Vector2(40f, 0f);
        UiKit.KeyCap(back, new Vector2(-ButtonSize.X / 2f + 30f, 0f), ControlDefaults.Back, 30f, 17);
        view.gameObject.SetActive(false);
        return view.gameObject;
    }
}
