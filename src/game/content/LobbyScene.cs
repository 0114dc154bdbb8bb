/*
 * Makes the lobby's objects in code: the backdrop, the LobbyManager and the surf first, then one
 * canvas that the private helpers fill from top to bottom. The manager has to exist before the
 * interface, because the helpers store in its fields the controls it works with (dropdowns,
 * progress bar, statistics text, pages) and bind buttons and dropdowns to its methods. Fixed texts
 * are given as keys with an empty literal, while texts that change at run time get no key. The
 * pages come last and are kept by the manager, whose open and close methods the buttons call.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The lobby (build index 0): the 3D backdrop, the title, the career statistics, the five match settings,
/// the start button with its loading bar, and the help, update-notes and about panels.
/// </summary>
public static class LobbyScene
{
    public const int BuildIndex = 0;
    public const string Name = "Lobby";

    /// <summary>The dropdowns' own captions (Chinese); English replaces them at start in any other language.</summary>
    public static readonly string[] ViewModeCaptions = { "第三人称模式", "第一人称模式" };
    /// <summary>
    /// A caption's place in its array is its choice number, which goes to the manager's handler:
    /// the third entry here reaches PlayerNumberButton as 2. Reordering or inserting captions
    /// therefore changes what a number means.
    /// </summary>
    public static readonly string[] PlayerNumberCaptions = { "10人对局", "20人对局", "30人对局", "50人对局" };
    public static readonly string[] DifficultyCaptions = { "简单对手", "中等对手", "困难对手" };
    public static readonly string[] QualityCaptions = { "低画质", "中画质", "高画质", "极限" };
    public static readonly string[] WeatherCaptions = { "晴天", "雨天", "黄昏", "雾天", "黑夜" };

    // Scene values.
    /// <summary>The loading bar eases twice as fast as the default, so it fills in about two seconds.</summary>
    private const float LoadingSpeed = 2f;
    private const float SurfVolume = 0.3f;
    /// <summary>
    /// Distance of the title, settings and small buttons from the left edge, and of the start
    /// button and loading bar from the right.
    /// </summary>
    private const float Margin = 48f;
    /// <summary>
    /// The height holds five rows: the last starts 60 + 4 × 52 = 268 down and is 44 high, so it
    /// ends at 312 and leaves 22 below. A sixth row needs 52 more.
    /// </summary>
    private static readonly Vector2 SettingsSize = new(440f, 334f);
    /// <summary>
    /// The step from one row to the next, not a row's height: the row is 8 less (44), which leaves
    /// the gap, and its dropdown 16 less (36).
    /// </summary>
    private const float RowHeight = 52f;
    private static readonly Vector2 StartSize = new(320f, 84f);
    private static readonly Vector2 SmallButtonSize = new(128f, 44f);
    private static readonly Vector2 InfoPanelSize = new(800f, 500f);
    /// <summary>
    /// As wide as the statistics bar, under which the notice hangs.
    /// </summary>
    private static readonly Vector2 NoticeSize = new(860f, 46f);

    private static readonly string[] UpdateLines = { "Update_1", "Update_2", "Update_3", "Update_4", "Update_5", "Update_6" };
    private static readonly string[] AboutLines = { "About_1", "About_2", "About_3", "About_4", "About_5" };

    /// <summary>Builds the lobby into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        LobbyBackdrop.Build(scene.BuildRandom);

        new GameObject("Pointer").AddComponent<PointerLookRequest>().look = false;
        // The advertising manager: made with the first lobby, it survives every scene load after it.
        new GameObject("AdManager").AddComponent<AdManager>();
        // Made before the canvas, since each helper below either fills its fields or binds a
        // control to it.
        var lobby = new GameObject("LobbyManager").AddComponent<LobbyManager>();
        lobby.loadingSpeed = LoadingSpeed;
        var surf = new GameObject("Surf").AddComponent<AudioSource>();
        // The clip is synthesised anew at each build of the lobby. Its swell begins and ends at
        // its lowest, so the loop joins at equal loudness.
        surf.clip = InterfaceSounds.Surf();
        surf.loop = true;
        surf.volume = SurfVolume;
        surf.group = AudioGroup.Ambience;

        var canvas = UiKit.Canvas("LobbyUI").transform;
        // A dark shade fading out to the right keeps the title and settings readable over the bright sky.
        // It runs the screen's whole height, however tall the canvas is on a narrow screen.
        var shadeRect = UiKit.Rect(canvas, "Shade", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(760f, 720f));
        // Anchors at 0 and 1 stretch the shade from the canvas's bottom to its top. On a stretched
        // axis sizeDelta is added to the parent's size, so its y must go to 0: the 720 given above
        // would make the shade 720 units taller than the canvas. Across, both anchors are 0, so
        // 760 remains a plain width.
        shadeRect.anchorMin = new Vector2(0f, 0f);
        shadeRect.anchorMax = new Vector2(0f, 1f);
        shadeRect.sizeDelta = new Vector2(760f, 0f);
        var shade = UiKit.Panel(shadeRect, new Color(0.02f, 0.03f, 0.05f, 0.55f), false);
        shade.sprite = UiKit.FadeRight();

        BuildStatistics(canvas, lobby);
        BuildTitle(canvas);
        BuildSettings(canvas, lobby);
        BuildStart(canvas, lobby);
        BuildSmallButtons(canvas, lobby);

        FrameCounterLabel.Build(canvas);
        // The pages are added after the rest of the lobby so that they lie over it. The manager
        // keeps each returned overlay, as it needs the object itself to show and hide the page.
        lobby.HelpUI = HelpPanel(canvas, lobby);
        lobby.UpdateUI = InfoPanel(canvas, "UpdateUI", "UpdateTitle", UpdateLines, lobby, l => l.CloseUpdate());
        lobby.HistoryUI = HistoryPanelBuilder.Build(canvas, lobby);
        lobby.zzUI = InfoPanel(canvas, "zzUI", "AboutTitle", AboutLines, lobby, l => l.CloseZZ());
        // The settings builder's callback is not typed to the lobby, so the lambda casts back. The
        // cast holds because the owner passed just before it is this LobbyManager.
        lobby.SettingsUI = SettingsScreenBuilder.Build(canvas, "SettingsUI", null, lobby, static l => ((LobbyManager)l).CloseSettings());
        canvas.gameObject.AddComponent<ScreenFit>();
    }

    private static void BuildStatistics(Transform canvas, LobbyManager lobby)
    {
        var bar = UiKit.Rect(canvas, "StatisticsBar", UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -20f), new Vector2(860f, 40f));
        UiKit.Panel(bar, UiKit.PanelColor, false);
        UiKit.Label(UiKit.Rect(bar, "StatisticsTitle", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(16f, 0f), new Vector2(110f, 40f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.Accent, "StatisticsTitle", FontStyle.Bold);
        // It has no key because the manager writes it. The text is right-aligned and may overflow,
        // so a line wider than 720 stays on one line and runs out to the left, towards the title.
        lobby.StatisticsText = UiKit.Label(UiKit.Rect(bar, "StatisticsText", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-16f, 0f), new Vector2(720f, 40f)),
            "", 15, TextAnchor.MiddleRight);
        lobby.StatisticsText.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Has to follow the Panel call on the bar: the button it adds looks up the bar's Image as
        // its target graphic.
        HistoryPanelBuilder.OpenFromStatistics(bar, canvas, lobby);

        // Under the statistics, shown only when the settings file was damaged or cannot be read.
        var notice = UiKit.Rect(canvas, "SettingsNotice", UiKit.TopRight, UiKit.TopRight, new Vector2(-24f, -66f), NoticeSize);
        // The notice starts 66 down, 6 below the bar, which ends at 20 + 40 = 60.
        UiKit.Panel(notice, UiKit.PanelDeep, false);
        UiKit.AccentBar(notice, "Mark", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(0f, 0f), new Vector2(4f, NoticeSize.Y));
        var line = UiKit.LabelIn(notice, "Text", "", 14, TextAnchor.MiddleLeft, UiKit.Accent, inset: 16f);
        line.horizontalOverflow = HorizontalWrapMode.Wrap;
        notice.gameObject.AddComponent<SettingsNotice>().NoticeText = line;
    }

    private static void BuildTitle(Transform canvas)
    {
        UiKit.Label(UiKit.Rect(canvas, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(Margin, -72f), new Vector2(520f, 84f)),
            "", 68, TextAnchor.MiddleLeft, UiKit.TextColor, "Title", FontStyle.Bold);
        // The accent fills the gap between title and subtitle: the title ends at 72 + 84 = 156,
        // the accent runs from 160 to 165, and the subtitle starts at 172.
        UiKit.AccentBar(canvas, "TitleAccent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(Margin + 2f, -160f), new Vector2(96f, 5f));
        UiKit.Label(UiKit.Rect(canvas, "Subtitle", UiKit.TopLeft, UiKit.TopLeft, new Vector2(Margin, -172f), new Vector2(520f, 28f)),
            "", 18, TextAnchor.MiddleLeft, UiKit.MutedText, "Subtitle");
    }

    private static void BuildSettings(Transform canvas, LobbyManager lobby)
    {
        var panel = UiKit.Rect(canvas, "Settings", UiKit.TopLeft, UiKit.TopLeft, new Vector2(Margin, -222f), SettingsSize);
        UiKit.Panel(panel, UiKit.PanelColor);
        UiKit.Label(UiKit.Rect(panel, "SettingsTitle", UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f, -12f), new Vector2(300f, 36f)),
            "", 18, TextAnchor.MiddleLeft, UiKit.Accent, "SettingsTitle", FontStyle.Bold);

        // A running position that each SettingRow call uses and then lowers by RowHeight: -60,
        // -112, -164, -216, -268. The order of the calls is thus the order on screen.
        float y = -60f;
        lobby.ViewMode = SettingRow(panel, "ViewMode", "ViewModeLabel", ViewModeCaptions, lobby, (l, i) => l.ViewModeButton(i), ref y);
        lobby.PlayerNumber = SettingRow(panel, "PlayerNumber", "PlayerNumberLabel", PlayerNumberCaptions, lobby, (l, i) => l.PlayerNumberButton(i), ref y);
        lobby.Difficulty = SettingRow(panel, "Difficulty", "DifficultyLabel", DifficultyCaptions, lobby, (l, i) => l.DifficultyButton(i), ref y);
        lobby.Quality = SettingRow(panel, "Quality", "QualityLabel", QualityCaptions, lobby, (l, i) => l.QualityButton(i), ref y);
        lobby.Weather = SettingRow(panel, "Weather", "WeatherLabel", WeatherCaptions, lobby, (l, i) => l.WeatherButton(i), ref y);
    }

    /// <summary>
    /// Adds one labelled dropdown at y and moves y on to the next row. The row object is called
    /// name + "Row" and the dropdown's box has the bare name. The dropdown is returned so that the
    /// caller can store it in the manager; onChange gets the manager as an argument, so the lambdas
    /// need not capture it.
    /// </summary>
    private static Dropdown SettingRow(RectTransform panel, string name, string labelKey, string[] captions,
        LobbyManager lobby, Action<LobbyManager, int> onChange, ref float y)
    {
        var row = UiKit.Rect(panel, name + "Row", UiKit.TopLeft, UiKit.TopLeft, new Vector2(16f, y), new Vector2(SettingsSize.X - 32f, RowHeight - 8f));
        UiKit.Panel(row, UiKit.RowColor, false);
        UiKit.Label(UiKit.Rect(row, "Label", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(14f, 0f), new Vector2(120f, RowHeight - 8f)),
            "", 18, TextAnchor.MiddleLeft, UiKit.MutedText, labelKey);
        var box = UiKit.Rect(row, name, UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-6f, 0f), new Vector2(250f, RowHeight - 16f));
        y -= RowHeight;
        return UiKit.Dropdown(box, captions, 17, lobby, onChange);
    }

    private static void BuildStart(Transform canvas, LobbyManager lobby)
    {
        // The name must equal GameBoot.StartButtonName, by which the smoke run finds the button;
        // the text is written out in both places.
        var start = UiKit.Rect(canvas, "StartButton", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-Margin, 64f), StartSize);
        var button = UiKit.Button(start, "", 34, lobby, l => l.PlayGame(), "StartGame", UiKit.Accent, new Color(0.09f, 0.07f, 0.04f));
        // The progress text is the start button's own caption, so whatever the manager writes
        // there replaces the start wording. This relies on UiKit.Button making a child called
        // "Text" with a Text component; the ! marks only quiet the compiler, and a missing child
        // would throw here.
        lobby.progressText = button.transform.Find("Text")!.GetComponent<Text>()!;
        lobby.progressText.fontStyle = FontStyle.Bold;

        var track = UiKit.Rect(canvas, "LoadingBar", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-Margin, 44f), new Vector2(StartSize.X, 8f));
        UiKit.Panel(track, UiKit.PanelColor, false);
        var fill = UiKit.Panel(UiKit.Fill(track, "Fill", 1f, 1f, 1f, 1f), UiKit.Accent, false);
        // A filled image shows just the fillAmount share of itself, here across its width, so
        // progress moves without resizing anything: 0 shows an empty track, 0.5 would show half.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        lobby.progress = fill;
    }

    private static void BuildSmallButtons(Transform canvas, LobbyManager lobby)
    {
        (string name, string key, Action<LobbyManager> act)[] buttons =
        {
            ("SettingsButton", "SettingsButton", l => l.OpenSettings()),
            ("HelpButton", "Help", l => l.OpenHelp()),
            ("UpdateButton", "Update", l => l.OpenUpdate()),
            ("AboutButton", "About", l => l.OpenZZ()),
            ("QuitButton", "Quit", l => l.QuitGame()),
        };
        // Buttons run left to right in array order, 138 apart: they start at 48, 186, 324, 462 and
        // 600, and the last ends at 728. On a canvas 1280 wide the start button begins at 912, so
        // a sixth button (738 to 866) still fits and a seventh would run into it.
        for (int i = 0; i < buttons.Length; i++)
        {
            var rt = UiKit.Rect(canvas, buttons[i].name, UiKit.BottomLeft, UiKit.BottomLeft,
                new Vector2(Margin + i * (SmallButtonSize.X + 10f), 44f), SmallButtonSize);
            UiKit.Button(rt, "", 17, lobby, buttons[i].act, buttons[i].key, UiKit.PanelColor);
        }
    }

    /// <summary>
    /// The help page: every control and what it is bound to now, in two columns (<see cref="ControlsHelp"/>
    /// fills them from the bindings when the page is shown), and the aim of the game below.
    /// </summary>
    private static GameObject HelpPanel(Transform canvas, LobbyManager lobby)
    {
        var overlay = UiKit.TitledPage(canvas, "HelpUI", HelpPanelSize, "HelpTitle", out var panel);
        var help = panel.gameObject.AddComponent<ControlsHelp>();
        int lines = ControlsHelp.LineCount;
        int perColumn = (lines + 1) / 2;
        // The two arrays run in parallel: index i in both belongs to the same line, which is how
        // ControlsHelp can fill a name and its binding together.
        help.Names = new Text?[lines];
        help.Bindings = new Text?[lines];
        // Leaves 44 on each side and 24 between the columns: (980 - 88 - 24) / 2 = 434. The second
        // column starts at 44 + 458 = 502 and ends at 936.
        float columnWidth = (HelpPanelSize.X - 88f - 24f) / 2f;
        for (int i = 0; i < lines; i++)
        {
            int column = i / perColumn, row = i % perColumn;
            var line = UiKit.Rect(panel, "Line" + (i + 1), UiKit.TopLeft, UiKit.TopLeft,
                new Vector2(44f + column * (columnWidth + 24f), -70f - row * HelpLineHeight), new Vector2(columnWidth, HelpLineHeight - 2f));
            // Striped by row, not by i, so that both columns match even when the left one has an
            // odd number of lines.
            if (row % 2 == 0) UiKit.Panel(line, UiKit.RowColor, false);
            help.Names[i] = UiKit.Label(UiKit.Rect(line, "Name", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(8f, 0f), new Vector2(columnWidth * 0.5f, HelpLineHeight)),
                "", 14, TextAnchor.MiddleLeft, UiKit.MutedText);
            var binding = UiKit.Label(UiKit.Rect(line, "Binding", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-8f, 0f), new Vector2(columnWidth * 0.5f - 8f, HelpLineHeight)),
                "", 14, TextAnchor.MiddleRight);
            binding.horizontalOverflow = HorizontalWrapMode.Overflow;
            help.Bindings[i] = binding;
        }
        // Taking 250 off the width keeps both bottom lines clear of the close button: they end at
        // 774 and it starts at 802.
        UiKit.Label(UiKit.Rect(panel, "Aim", UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(44f, 58f), new Vector2(HelpPanelSize.X - 250f, 26f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.Accent, "Help_7");
        UiKit.Label(UiKit.Rect(panel, "Zone", UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(44f, 30f), new Vector2(HelpPanelSize.X - 250f, 26f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.MutedText, "Help_8");
        var closeRect = UiKit.Rect(panel, "Close", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-28f, 20f), new Vector2(150f, 46f));
        UiKit.Button(closeRect, "", 18, lobby, static l => l.CloseHelp(), "Close", UiKit.Accent, new Color(0.09f, 0.07f, 0.04f));
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }

    private static readonly Vector2 HelpPanelSize = new(980f, 600f);
    /// <summary>
    /// At this step 16 rows fit in a column: the last ends at 70 + 15 × 28 + 26 = 516, just where
    /// the "Aim" line begins. More than 32 lines need a taller panel or a smaller step.
    /// </summary>
    private const float HelpLineHeight = 28f;

    /// <summary>A dimmed screen with a centred panel: a title, one text row per line, a close button.</summary>
    private static GameObject InfoPanel(Transform canvas, string name, string titleKey, string[] lineKeys, LobbyManager lobby, Action<LobbyManager> close)
    {
        var overlay = UiKit.Fill(canvas, name);
        // The dimming only sets the panel apart; the lobby around it stays usable (the start button too).
        UiKit.Panel(overlay, new Color(0f, 0f, 0f, 0.45f), catchesPointer: false);
        var panel = UiKit.Rect(overlay, "Panel", UiKit.Centre, UiKit.Centre, Vector2.Zero, InfoPanelSize);
        UiKit.Panel(panel, UiKit.PanelDeep);
        UiKit.AccentBar(panel, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(28f, -30f), new Vector2(5f, 34f));
        UiKit.Label(UiKit.Rect(panel, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(44f, -26f), new Vector2(600f, 42f)),
            "", 28, TextAnchor.MiddleLeft, UiKit.TextColor, titleKey, FontStyle.Bold);
        float y = -92f;
        // One row per key, 40 apart. Row i ends 126 + 40i down and the close button starts at 430,
        // so up to eight keys fit.
        for (int i = 0; i < lineKeys.Length; i++)
        {
            var line = UiKit.Rect(panel, "Line" + (i + 1), UiKit.TopLeft, UiKit.TopLeft, new Vector2(44f, y), new Vector2(InfoPanelSize.X - 88f, 34f));
            // The == compares array references, so only the update page, which passes that very
            // array, gets its first line in the accent colour; a copy with equal keys would not.
            UiKit.Label(line, "", 18, TextAnchor.MiddleLeft, i == 0 && lineKeys == UpdateLines ? UiKit.Accent : UiKit.TextColor, lineKeys[i]);
            y -= 40f;
        }
        var closeRect = UiKit.Rect(panel, "Close", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-28f, 24f), new Vector2(150f, 46f));
        UiKit.Button(closeRect, "", 18, lobby, close, "Close", UiKit.Accent, new Color(0.09f, 0.07f, 0.04f));
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }
}
