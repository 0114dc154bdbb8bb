/*
 * Builds the settings screen's object tree in one go and stores the controls that must be reached
 * later in a SettingsScreen component. Build makes the panel and card, then a button and an empty
 * page for each tab, fills the pages by index, and adds the bottom buttons and the two overlays.
 * The page methods stack rows made by SliderRow, ToggleRow and DropdownRow, which set a starting
 * value and then wire the control to a SettingsScreen method. A MapManager selects the match's
 * variant and receives some of the same controls. Shade is a separate step after Build, because it
 * needs the finished screen.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The settings screen, the same in the lobby and in the match: a card with the title, four tabs (controls,
/// audio, video, language) and their pages, "Reset to defaults", and below, in the match, "Quit game", "Leave
/// match" and the return button ("EnterGame"), in the lobby a close button; over it the confirmation and the
/// rebinding's wait for an input. Laid out on the 1280 × 720 reference.
/// </summary>
public static partial class SettingsScreenBuilder
{
    /// <summary>
    /// The layout's numbers hang on this size: 1060 less a margin of 36 on both sides gives
    /// PageWidth, 988. The pages end 528 below the top, which leaves 92 for the bottom buttons, and
    /// those reach up to 82 (28 + 54).
    /// </summary>
    private static readonly Vector2 CardSize = new(1060f, 620f);
    private static readonly Color Dimming = new(0.01f, 0.015f, 0.02f, 0.6f);
    /// <summary>Nearly opaque: the lobby's bright buttons and the match's HUD must not show through the settings.</summary>
    private static readonly Color CardColor = new(0.03f, 0.04f, 0.05f, 0.97f);
    // The pages start below a gap under the tabs where the centre-screen message line shows (the hint of the
    // settings button), so a message never lies over a heading.
    private const float PageWidth = 988f, PageTop = -188f, PageHeight = 340f, RowHeight = 42f;
    /// <summary>
    /// The range of all the sensitivity sliders; a default from StoredSettings has to lie within it
    /// to be shown as it is.
    /// </summary>
    private const float SensitivityMin = 0.05f, SensitivityMax = 0.3f;

    /// <summary>
    /// The order matters twice: ControlsPage reads StoredSettings.Sensitivities at the same index
    /// for the default, and gives the map its sliders by fixed positions 0 to 4. A row moved here
    /// must be moved in both places.
    /// </summary>
    private static readonly (string Key, string Label)[] SensitivityRows =
    {
        (StoredSettings.NoSensitivity, "SensitivityNo"),
        (StoredSettings.MachineSensitivity, "SensitivityMachine"),
        (StoredSettings.X2Sensitivity, "SensitivityX2"),
        (StoredSettings.X4Sensitivity, "SensitivityX4"),
        (StoredSettings.X8Sensitivity, "SensitivityX8"),
    };

    /// <summary>
    /// The text keys of the tabs, matched by index with TabNames, which names the objects. Build
    /// also fills the pages by these positions, so a new tab needs an entry in both arrays and a
    /// call that fills its page.
    /// </summary>
    private static readonly string[] TabKeys = { "TabControls", "TabAudio", "TabVideo", "TabLanguage", "TabAssists" };
    private static readonly string[] TabNames = { "Controls", "Audio", "Video", "Language", "Assists" };
    /// <summary>
    /// Matched by index with Preferences.Volumes. AudioPage loops over that array, so a volume
    /// added there without a label here would run past the end.
    /// </summary>
    private static readonly string[] VolumeLabels = { "VolumeMaster", "VolumeEffects", "VolumeInterface", "VolumeAmbience" };

    /// <summary>
    /// Builds the screen as <paramref name="name"/> over <paramref name="parent"/>, inactive. With a
    /// <paramref name="map"/> it is the match's settings panel: the menu gets its sliders and switches.
    /// </summary>
    public static SettingsScreen Build(Transform parent, string name, MapManager? map, Component? closeTarget = null, Action<Component>? close = null)
    {
        var panel = UiKit.Fill(parent, name);
        // In the match the panel may be scaled to the screen's shape, so the dimming of the whole screen is a
        // sibling of its own there; the panel itself still takes the pointer everywhere it covers.
        UiKit.Panel(panel, map ? new Color(0f, 0f, 0f, 0f) : Dimming);
        // The component sits on the panel itself, so it goes inactive with the panel at the end of
        // Build. The methods below write their controls into it, which is why it is made before
        // them.
        var screen = panel.gameObject.AddComponent<SettingsScreen>();
        screen.map = map;
        var card = UiKit.Rect(panel, "Card", UiKit.Centre, UiKit.Centre, Vector2.Zero, CardSize);
        UiKit.Panel(card, CardColor);
        // Whole on any screen, however the panel above it is scaled to the screen's shape.
        card.gameObject.AddComponent<FitInside>();
        UiKit.AccentBar(card, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(36f, -28f), new Vector2(6f, 40f));
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(56f, -28f), new Vector2(400f, 40f)),
            "", 30, TextAnchor.MiddleLeft, UiKit.TextColor, "SettingsMenuTitle", FontStyle.Bold);

        if (map)
            screen.PausedLine = UiKit.Label(UiKit.Rect(card, "Paused", UiKit.TopRight, UiKit.TopRight, new Vector2(-36f, -28f), new Vector2(560f, 40f)),
                "", 18, TextAnchor.MiddleRight, UiKit.Accent);
        // Both arrays are sized before the loop fills them; the button at index i belongs to the
        // page at index i.
        screen.Tabs = new Image[TabKeys.Length];
        screen.Pages = new GameObject[TabKeys.Length];
        for (int i = 0; i < TabKeys.Length; i++)
        {
            // A copy for the lambda. A for loop has one variable for all its rounds, so capturing
            // i itself would make each tab call ShowTab(5) after the loop.
            int tab = i;
            // Tabs are 180 wide at a step of 188, so 8 apart: the first starts at 36, the fifth at
            // 36 + 4 * 188 = 788 and ends at 968, within the card's 1060.
            var rt = UiKit.Rect(card, "Tab" + TabNames[i], UiKit.TopLeft, UiKit.TopLeft, new Vector2(36f + i * 188f, -84f), new Vector2(180f, 42f));
            var button = UiKit.Button(rt, "", 19, screen, s => s.ShowTab(tab), TabKeys[i], SettingsScreen.TabIdle);
            screen.Tabs[i] = (Image)button.targetGraphic!;
            // The pages all lie on the same rectangle and Build hides none of them; showing one at
            // a time is left to the screen.
            var page = UiKit.Rect(card, TabNames[i], UiKit.TopLeft, UiKit.TopLeft, new Vector2(36f, PageTop), new Vector2(PageWidth, PageHeight));
            screen.Pages[i] = page.gameObject;
        }
        // Pages are filled by fixed index, in the order of TabNames. The map goes only to the two
        // pages that hand controls to it.
        ControlsPage(screen, screen.Pages[0].GetComponent<RectTransform>()!, map);
        AudioPage(screen, screen.Pages[1].GetComponent<RectTransform>()!);
        VideoPage(screen, screen.Pages[2].GetComponent<RectTransform>()!, map);
        LanguagePage(screen, screen.Pages[3].GetComponent<RectTransform>()!);
        AssistsPage(screen, screen.Pages[4].GetComponent<RectTransform>()!);

        var reset = UiKit.Rect(card, "Reset", UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(36f, 28f), new Vector2(230f, 54f));
        UiKit.Button(reset, "", 19, screen, static s => s.ResetTab(), "ResetDefaults", UiKit.ButtonColor);
        if (map)
        {
            // The three match buttons are placed from the right edge, 16 apart: this one covers 36
            // to 326, "LeaveMatch" 342 to 542 and "QuitGame" 558 to 758. Measured from the left
            // the last starts at 302, clear of "Reset", which ends at 266. A wider button means
            // moving those to its left.
            var back = UiKit.Rect(card, "EnterGame", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-36f, 28f), new Vector2(290f, 54f));
            // This button calls the map directly, while leaving and quitting go to the screen,
            // which has the confirmation to show first.
            UiKit.Button(back, "", 22, map!, static m => m.EnterGameButtpn(), "ReturnToGame", UiKit.Accent, new Color(0.08f, 0.07f, 0.05f));
            var leave = UiKit.Rect(card, "LeaveMatch", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-342f, 28f), new Vector2(200f, 54f));
            UiKit.Button(leave, "", 19, screen, static s => s.AskLeave(), "LeaveMatch", UiKit.ButtonColor);
            var quit = UiKit.Rect(card, "QuitGame", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-558f, 28f), new Vector2(200f, 54f));
            UiKit.Button(quit, "", 19, screen, static s => s.AskQuit(), "QuitGame", UiKit.ButtonColor);
        }
        else if (closeTarget is not null && close is not null)
        {
            // Made only without a map, and only if the caller gave both the target and the action;
            // with one of them missing the card has no button here.
            var back = UiKit.Rect(card, "CloseSettings", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-36f, 28f), new Vector2(220f, 54f));
            UiKit.Button(back, "", 22, closeTarget, close, "Close", UiKit.Accent, new Color(0.08f, 0.07f, 0.05f));
        }

        // The overlays are children of the panel, not of the card, and come after it, so they are
        // drawn over the card and cover the whole panel.
        Dialog(screen, panel);
        Waiting(screen, panel);
        // Switched off last, once the tree is complete; the caller has to activate the panel to
        // show it.
        panel.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>The match's dimming of the whole screen behind the settings panel, drawn just under it; shown with it.</summary>
    public static GameObject Shade(Transform parent, SettingsScreen screen, int sortingOrder)
    {
        var shade = UiKit.Fill(parent, "EcsShade");
        UiKit.Panel(shade, Dimming);
        // With its own overriding canvas the shade is ranked by sortingOrder, so the caller must
        // choose a value that keeps it behind the panel.
        var canvas = shade.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;
        // Taking the screen's place among the siblings pushes the screen one further: with the
        // screen at 3, the shade becomes 3 and the screen 4, so the shade is drawn first. This
        // holds only if parent is also the screen's parent.
        shade.transform.SetSiblingIndex(screen.transform.GetSiblingIndex());
        shade.gameObject.SetActive(false);
        // The screen keeps the shade so that it can be shown and hidden along with the panel;
        // until then it stays inactive.
        screen.Shade = shade.gameObject;
        return shade.gameObject;
    }

    /// <summary>
    /// Two columns of 420 and 540 fill 960 of the page's 988, pinned to opposite sides, which
    /// leaves 28 between them.
    /// </summary>
    private static void ControlsPage(SettingsScreen screen, RectTransform page, MapManager? map)
    {
        var left = UiKit.Rect(page, "Sensitivity", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(420f, PageHeight));
        Heading(left, "SensitivityTitle");
        screen.SensitivitySliders = new Slider?[SensitivityRows.Length];
        for (int i = 0; i < SensitivityRows.Length; i++)
        {
            // A copy for each round, so that every slider reports its own index and not the loop's
            // final one.
            int index = i;
            var (key, label) = SensitivityRows[i];
            float def = StoredSettings.Sensitivities[i].Default;
            var slider = SliderRow(left, key, label, -34f - i * RowHeight, SensitivityMin, SensitivityMax, false, def,
                SettingsScreen.SensitivityText(def), screen, (s, v) => s.SensitivityChanged(index, v));
            // Finds the number beside the slider by name: the slider's parent is the row, and
            // SliderRow calls that text "Value". Renaming it there breaks this lookup.
            var value = slider.transform.parent!.Find("Value")!.GetComponent<Text>()!;
            // A second listener beside the one from SliderRow: that one passes the value to the
            // screen, this one rewrites the shown number as the slider moves.
            slider.onValueChanged.AddListener(value, static (t, v) => t.text = SettingsScreen.SensitivityText(v));
            screen.SensitivitySliders[i] = slider;
        }
        if (map)
        {
            // The map shares these very sliders with the screen, so both refer to one control. The
            // positions follow SensitivityRows.
            map!.NoSensitivity = screen.SensitivitySliders[0];
            map.MachineSensitivity = screen.SensitivitySliders[1];
            map.X2Sensitivity = screen.SensitivitySliders[2];
            map.X4Sensitivity = screen.SensitivitySliders[3];
            map.X8Sensitivity = screen.SensitivitySliders[4];
        }
        // Placed directly under the sliders: with five rows, -34 - 5 * 42 = -244.
        screen.InvertLookToggle = ToggleRow(left, "InvertLook", "InvertLook", -34f - SensitivityRows.Length * RowHeight, screen, static (s, b) => s.InvertLookChanged(b));

        var right = UiKit.Rect(page, "Bindings", UiKit.TopRight, UiKit.TopRight, Vector2.Zero, new Vector2(540f, PageHeight));
        Heading(right, "BindingsTitle");
        // The column titles stand at 218 and 374, two units right of the buttons' 216 and 372 in
        // BindingRow; move them together.
        var header = UiKit.Rect(right, "Header", UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -32f), new Vector2(540f, 24f));
        UiKit.Label(UiKit.Rect(header, "Control", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(10f, 0f), new Vector2(200f, 24f)), "", 15, TextAnchor.MiddleLeft, UiKit.MutedText, "ColumnControl");
        UiKit.Label(UiKit.Rect(header, "Keyboard", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(218f, 0f), new Vector2(150f, 24f)), "", 15, TextAnchor.MiddleCenter, UiKit.MutedText, "ColumnKeyboard");
        UiKit.Label(UiKit.Rect(header, "Gamepad", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(374f, 0f), new Vector2(150f, 24f)), "", 15, TextAnchor.MiddleCenter, UiKit.MutedText, "ColumnGamepad");

        var scroll = UiFactory.CreateScrollView("List", right.transform, 540f, PageHeight - 60f, 2f);
        scroll.transform.rectTransform!.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -60f), new Vector2(540f, PageHeight - 60f));
        scroll.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.03f);
        scroll.scrollSensitivity = 40f;
        var content = scroll.content!;
        int n = InputNames.Rows.Length;
        // These three arrays run parallel to InputNames.Rows, so the row number given to
        // StartRebind also finds the row's texts.
        screen.RowNames = new Text?[n];
        screen.KeyTexts = new Text?[n];
        screen.PadTexts = new Text?[n];
        // The "Look" row is for display only: both its buttons are disabled and its texts go to
        // fields of their own. Kept out of the arrays, it does not shift the row numbers of the
        // controls below it.
        var look = BindingRow(content, "Look", out var lookKeys, out var lookPad, out screen.LookName);
        screen.LookKeys = lookKeys.transform.Find("Text")!.GetComponent<Text>();
        screen.LookPad = lookPad.transform.Find("Text")!.GetComponent<Text>();
        lookKeys.interactable = false;
        lookPad.interactable = false;
        _ = look;
        for (int i = 0; i < n; i++)
        {
            // Copied for the two lambdas below, which would otherwise share the loop's final
            // value.
            int row = i;
            var r = InputNames.Rows[i];
            // A control with a Sign is one direction of it and gets a suffix, so that its rows
            // have different names: "X" with 1 becomes "X+", with -1 "X-", and with 0 stays "X".
            BindingRow(content, r.Sign == 0 ? r.Control : r.Control + (r.Sign > 0 ? "+" : "-"), out var keys, out var pad, out screen.RowNames[i]);
            keys.onClick.AddListener(screen, s => s.StartRebind(row, true));
            // Only rows without a direction can be rebound on the gamepad; for a signed row the
            // button still shows its text but takes no click.
            if (r.Sign == 0) pad.onClick.AddListener(screen, s => s.StartRebind(row, false));
            else pad.interactable = false;
            screen.KeyTexts[i] = keys.transform.Find("Text")!.GetComponent<Text>();
            screen.PadTexts[i] = pad.transform.Find("Text")!.GetComponent<Text>();
        }
    }

    // One bindings row: the control's name and its keyboard and gamepad buttons.
    private static RectTransform BindingRow(RectTransform content, string name, out Button keys, out Button pad, out Text? label)
    {
        // Every row is made at position zero; the list's layout spreads them out, using the
        // preferred height set next. Without that the rows have no height to be stacked by.
        var row = UiKit.Rect(content, name, UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(528f, 34f));
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 34f;
        UiKit.Panel(row, UiKit.RowColor, false);
        label = UiKit.Label(UiKit.Rect(row, "Name", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(10f, 0f), new Vector2(204f, 34f)), "", 15, TextAnchor.MiddleLeft);
        // The buttons start with an action that does nothing and without a text key: ControlsPage
        // adds the real listeners, and the captions are filled through the texts it stores.
        keys = UiKit.Button(UiKit.Rect(row, "Keys", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(216f, 0f), new Vector2(150f, 28f)), "", 15, row, static _ => { }, null, UiKit.ButtonColor);
        pad = UiKit.Button(UiKit.Rect(row, "Pad", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(372f, 0f), new Vector2(150f, 28f)), "", 15, row, static _ => { }, null, UiKit.ButtonColor);
        return row;
    }

    private static void AudioPage(SettingsScreen screen, RectTransform page)
    {
        var column = UiKit.Rect(page, "Volumes", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(560f, PageHeight));
        Heading(column, "AudioTitle");
        // Sized by Preferences.Volumes, so the sliders keep that order and VolumeChanged receives
        // an index into it.
        screen.VolumeSliders = new Slider?[Preferences.Volumes.Length];
        for (int i = 0; i < Preferences.Volumes.Length; i++)
        {
            int index = i;
            screen.VolumeSliders[i] = SliderRow(column, Preferences.Volumes[i].Key, VolumeLabels[i], -34f - i * RowHeight, 0f, 100f, true,
                Preferences.DefaultVolume, "100 %", screen, (s, v) => s.VolumeChanged(index, v));
        }
        // Follows the last slider, however many there are: with four volumes it lies at -34 - 4 *
        // 42 = -202.
        screen.MuteToggle = ToggleRow(column, "Mute", "MuteAll", -34f - Preferences.Volumes.Length * RowHeight, screen, static (s, b) => s.MuteChanged(b));
    }

    private static void VideoPage(SettingsScreen screen, RectTransform page, MapManager? map)
    {
        var left = UiKit.Rect(page, "Display", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(470f, PageHeight));
        Heading(left, "DisplayTitle");
        // DropdownRow moves y down by itself through the ref, whereas ToggleRow takes it by value,
        // so a subtraction must follow each toggle that has a row below it.
        float y = -34f;
        screen.WindowModeList = DropdownRow(screen, left, "WindowMode", "WindowModeLabel", ref y, 3, static (s, i) => s.WindowModeChanged(i));
        // A single empty entry holds the place of the list; the real resolutions are not known
        // here and have to be filled in through the stored dropdown.
        screen.ResolutionList = DropdownRow(screen, left, "Resolution", "ResolutionLabel", ref y, 1, static (s, i) => s.ResolutionChanged(i));
        screen.VSyncToggle = ToggleRow(left, "VSync", "VSyncLabel", y, screen, static (s, b) => s.VSyncChanged(b));
        y -= RowHeight;
        screen.FrameCapList = DropdownRow(screen, left, "FrameCap", "FrameCapLabel", ref y, Preferences.FrameCaps.Length, static (s, i) => s.FrameCapChanged(i));
        screen.QualityList = DropdownRow(screen, left, "Quality", "QualityLabel", ref y, 4, static (s, i) => s.QualityChanged(i));
        screen.QualityNote = UiKit.Label(UiKit.Rect(left, "QualityNote", UiKit.TopLeft, UiKit.TopLeft, new Vector2(14f, y + 4f), new Vector2(440f, 22f)),
            "", 14, TextAnchor.MiddleLeft, UiKit.MutedText, "QualityNextMatch");

        var right = UiKit.Rect(page, "Effects", UiKit.TopRight, UiKit.TopRight, Vector2.Zero, new Vector2(480f, PageHeight));
        Heading(right, "EffectsTitle");
        float ry = -34f;
        // Both field of view sliders call the same method; the flag tells them apart, false for
        // third person and true for first person.
        screen.ThirdPersonFov = SliderRow(right, "FieldOfView", "FieldOfViewThird", ry, Preferences.MinFieldOfView, Preferences.MaxFieldOfView, true,
            Preferences.DefaultFieldOfView, "80°", screen, static (s, v) => s.FieldOfViewChanged(false, v));
        ry -= RowHeight;
        screen.FirstPersonFov = SliderRow(right, "FieldOfViewFirstPerson", "FieldOfViewFirst", ry, Preferences.MinFieldOfView, Preferences.MaxFieldOfView, true,
            Preferences.DefaultFieldOfView, "80°", screen, static (s, v) => s.FieldOfViewChanged(true, v));
        ry -= RowHeight;
        screen.AntiAliasingSwitch = ToggleRow(right, "AntiAliasing", "EffectAntiAliasing", ry, screen, static (s, b) => s.EffectChanged(Preferences.AntiAliasing, b));
        ry -= RowHeight;
        screen.DepthOfFieldSwitch = ToggleRow(right, "DepthOfField", "EffectDepthOfField", ry, screen, static (s, b) => s.EffectChanged(Preferences.DepthOfField, b));
        ry -= RowHeight;
        screen.MotionBlurSwitch = ToggleRow(right, "MotionBlur", "EffectMotionBlur", ry, screen, static (s, b) => s.EffectChanged(Preferences.MotionBlur, b));
        ry -= RowHeight;
        // The extra row exists only in the match, so the frame counter below it lies at -286 with
        // a map and at -244 without one. FrameSaverSwitch stays unset in the lobby.
        if (map)
        {
            screen.FrameSaverSwitch = ToggleRow(right, "FrameSaver", "FrameRateSaver", ry, screen, static (s, b) => s.FrameSaverChanged(b));
            ry -= RowHeight;
            // The map gets the same switches the screen holds, not copies of its own.
            map!.AntiAliasingSwitch = screen.AntiAliasingSwitch;
            map.DepthOfFieldSwitch = screen.DepthOfFieldSwitch;
            map.MotionBlurSwitch = screen.MotionBlurSwitch;
        }
        screen.FrameCounterToggle = ToggleRow(right, "FrameCounter", "FrameCounterLabel", ry, screen, static (s, b) => s.FrameCounterChanged(b));
    }

    private static void LanguagePage(SettingsScreen screen, RectTransform page)
    {
        var column = UiKit.Rect(page, "Languages", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(480f, PageHeight));
        Heading(column, "LanguageTitle");
        // The names and the languages below are matched by index, as are the marks and texts
        // stored on the screen.
        string[] names = { "System", "Chinese", "English" };
        string[] languages = { "", "chinese", "american" };
        screen.LanguageMarks = new Image?[3];
        screen.LanguageNames = new Text?[3];
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop, so each button's lambda keeps its own language.
            string language = languages[i];
            var rt = UiKit.Rect(column, names[i], UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -40f - i * 62f), new Vector2(440f, 52f));
            var button = UiKit.Button(rt, "", 20, screen, s => s.ChooseLanguage(language), null, UiKit.ButtonColor);
            var text = rt.transform.Find("Text")!.GetComponent<Text>()!;
            text.alignment = TextAnchor.MiddleLeft;
            // The left inset of 26 clears the mark, which covers 8 to 14.
            text.rectTransform.Stretch(26f, 0f, 12f, 0f);
            screen.LanguageNames[i] = text;
            screen.LanguageMarks[i] = UiKit.Panel(UiKit.Rect(rt, "Mark", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(8f, 0f), new Vector2(6f, 34f)), SettingsScreen.TabIdle, false);
            _ = button;
        }
    }

    // The confirmation over the whole screen: a question, confirm and cancel.
    private static void Dialog(SettingsScreen screen, RectTransform panel)
    {
        var shade = UiKit.Fill(panel, "Dialog");
        UiKit.Panel(shade, new Color(0f, 0f, 0f, 0.55f));
        var box = UiKit.Rect(shade, "Box", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(640f, 250f));
        UiKit.Panel(box, new Color(0.05f, 0.06f, 0.08f, 0.98f));
        UiKit.AccentBar(box, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, 0f), new Vector2(640f, 4f));
        // The question is left empty because leaving and quitting share this one dialog; the text
        // is set when it opens.
        screen.DialogText = UiKit.Label(UiKit.Rect(box, "Question", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -34f), new Vector2(560f, 110f)),
            "", 22, TextAnchor.MiddleCenter);
        // Confirm is centred 130 right of the middle and cancel 130 left; at a width of 220 that
        // leaves 40 between them.
        var confirm = UiKit.Rect(box, "Confirm", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(130f, 30f), new Vector2(220f, 54f));
        UiKit.Button(confirm, "", 20, screen, static s => s.ConfirmDialog(), null, UiKit.Accent, new Color(0.08f, 0.07f, 0.05f));
        // The caption has no text key, as it changes with the question, so the screen keeps the
        // text to set it.
        screen.DialogConfirmText = confirm.transform.Find("Text")!.GetComponent<Text>();
        var cancel = UiKit.Rect(box, "Cancel", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(-130f, 30f), new Vector2(220f, 54f));
        UiKit.Button(cancel, "", 20, screen, static s => s.CloseDialog(), "Cancel", UiKit.ButtonColor);
        shade.gameObject.SetActive(false);
        screen.Dialog = shade.gameObject;
    }

    // The wait for the new input of a rebinding: what to press and how to cancel; it catches the pointer.
    private static void Waiting(SettingsScreen screen, RectTransform panel)
    {
        var shade = UiKit.Fill(panel, "Waiting");
        UiKit.Panel(shade, new Color(0f, 0f, 0f, 0.6f));
        var box = UiKit.Rect(shade, "Box", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(600f, 200f));
        UiKit.Panel(box, new Color(0.05f, 0.06f, 0.08f, 0.98f));
        UiKit.AccentBar(box, "Accent", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(600f, 4f));
        // The prompt is stored to be written for each rebinding, while the hint under it is the
        // same for all and has a fixed key.
        screen.WaitingText = UiKit.Label(UiKit.Rect(box, "Prompt", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -30f), new Vector2(540f, 90f)),
            "", 22, TextAnchor.MiddleCenter);
        UiKit.Label(UiKit.Rect(box, "Hint", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 26f), new Vector2(540f, 30f)),
            "", 17, TextAnchor.MiddleCenter, UiKit.MutedText, "RebindCancelHint");
        shade.gameObject.SetActive(false);
        screen.Waiting = shade.gameObject;
    }

    private static void Heading(RectTransform column, string key)
    {
        // The width comes from sizeDelta, which equals the real width only because the columns are
        // pinned to a single point; in a stretched column it would be a difference from the
        // parent's width.
        UiKit.Label(UiKit.Rect(column, "Heading", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(column.sizeDelta.X, 26f)),
            "", 18, TextAnchor.MiddleLeft, UiKit.Accent, key, FontStyle.Bold);
    }

    private static Slider SliderRow(RectTransform column, string name, string labelKey, float y, float min, float max, bool whole, float value,
        string shown, SettingsScreen screen, Action<SettingsScreen, float> onChange)
    {
        float w = column.sizeDelta.X;
        var row = UiKit.Rect(column, name, UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, y), new Vector2(w, RowHeight - 6f));
        UiKit.Panel(row, UiKit.RowColor, false);
        UiKit.Label(UiKit.Rect(row, "Label", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(14f, 0f), new Vector2(w * 0.4f - 14f, 30f)),
            "", 17, TextAnchor.MiddleLeft, UiKit.TextColor, labelKey);
        // The label takes 40 % of the width and the slider the rest less 84 for the number. In a
        // column of 420 the slider runs from 168 to 336 and the number from 344 to 408.
        float sliderWidth = w * 0.6f - 84f;
        var slider = UiFactory.CreateSlider("Slider", row.transform, sliderWidth, 28f);
        slider.transform.rectTransform!.Place(UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(w * 0.4f, 0f), new Vector2(sliderWidth, 28f));
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // The range is set before the value, and the listener is added after it, so that building
        // the row neither reports a change nor stores one.
        slider.SetValueWithoutNotify(value);
        UiKit.Label(UiKit.Rect(row, "Value", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-12f, 0f), new Vector2(64f, 30f)),
            shown, 17, TextAnchor.MiddleRight, UiKit.Accent);
        slider.onValueChanged.AddListener(screen, onChange);
        return slider;
    }

    private static Toggle ToggleRow(RectTransform column, string name, string key, float y, SettingsScreen screen, Action<SettingsScreen, bool> onChange)
    {
        float w = column.sizeDelta.X;
        var row = UiKit.Rect(column, name, UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, y), new Vector2(w, RowHeight - 6f));
        UiKit.Panel(row, UiKit.RowColor, false);
        var toggle = UiFactory.CreateToggle("Toggle", row.transform, "", w - 24f, 28f);
        toggle.transform.rectTransform!.Place(UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(12f, 0f), new Vector2(w - 24f, 28f));
        // The whole switch, its caption included, takes the click.
        UiKit.Panel(toggle.transform.rectTransform!, new Color(0f, 0f, 0f, 0f));
        // Relies on the toggle having a child called "Label". Its text is made empty and is
        // supplied through the key given to LocalizationUI.
        var label = toggle.transform.Find("Label")!.GetComponent<Text>()!;
        label.fontSize = 17;
        label.gameObject.AddComponent<LocalizationUI>().UIKey = key;
        // Every switch starts off, without a call to onChange; the stored state has to be put in
        // by the screen afterwards.
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(screen, onChange);
        UiKit.AddSounds(toggle.gameObject, hover: false);
        return toggle;
    }

    /// <summary>
    /// Draws the row at y and leaves y at the next free row, so calls can follow one another
    /// without arithmetic between them.
    /// </summary>
    private static Dropdown DropdownRow(SettingsScreen screen, RectTransform column, string name, string labelKey, ref float y, int options,
        Action<SettingsScreen, int> onChange)
    {
        float w = column.sizeDelta.X;
        var row = UiKit.Rect(column, name + "Row", UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, y), new Vector2(w, RowHeight - 6f));
        UiKit.Panel(row, UiKit.RowColor, false);
        UiKit.Label(UiKit.Rect(row, "Label", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(14f, 0f), new Vector2(w - 270f, 30f)),
            "", 17, TextAnchor.MiddleLeft, UiKit.TextColor, labelKey);
        // The label's width, w - 270, is made to end where this box begins: with w = 470 the label
        // covers 14 to 214, and the box starts at 470 - 6 - 250 = 214.
        var box = UiKit.Rect(row, name, UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-6f, 0f), new Vector2(250f, RowHeight - 14f));
        // Empty captions only fix the number of options; the screen must supply the words. An
        // index passed to onChange counts in this order.
        var captions = new string[options];
        for (int i = 0; i < options; i++) captions[i] = "";
        var d = UiKit.Dropdown(box, captions, 16, screen, onChange);
        // Every dropdown is also listed on the screen, so that they can be handled together
        // whichever page they are on.
        screen.Dropdowns.Add(d);
        y -= RowHeight;
        return d;
    }
}
