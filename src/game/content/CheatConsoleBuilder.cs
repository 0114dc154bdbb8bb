using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>What the match scene hands the console: the player, its cameras, the bot template and the end screen's texts.</summary>
public sealed record CheatConsoleSetup(
    Transform Player, Camera MainCamera, IEnumerable<Camera> OtherCameras, GameObject? BotTemplate,
    Text? Headline, Text? Detail);

/// <summary>
/// The console of the match scene: its own canvas "CheatUI" above the interface, holding the marker
/// "CheatingMode" (hidden until a command is recognised) and "Cheat/Console" with the interpreter and the
/// window (title, input field, key hint) at the top centre; the main camera's child "UICamera", which draws
/// the bot boxes over the world; and each ground bot's child "EspBox".
/// </summary>
public static class CheatConsoleBuilder
{
    /// <summary>Layer of the bot boxes: drawn only by "UICamera", so walls never hide them.</summary>
    public const int EspLayer = 5;
    public const int SortingOrder = 30;
    /// <summary>Most characters of a console line.</summary>
    public const int LineLimit = 64;

    // Scene values.
    private static readonly Vector2 WindowPosition = new(0f, -20f);
    private static readonly Vector2 WindowSize = new(760f, 104f);
    private static readonly Vector2 MarkerPosition = new(24f, -24f);
    private static readonly Vector2 MarkerSize = new(188f, 34f);
    /// <summary>The box around a bot: its body's outline, centred on its middle.</summary>
    private static readonly Vector2 BoxSize = new(1.1f, 2.1f);
    private static readonly Vector3 BoxCentre = new(0f, 1.0f, 0f);
    private static readonly Color BoxColor = new(1f, 0.23f, 0.18f, 0.95f);
    private const float BoxLinePixels = 2f;
    /// <summary>The stealth look: the body turns to pale, see-through glass.</summary>
    private static readonly Color StealthColor = new(0.62f, 0.85f, 1f, 0.32f);

    /// <summary>Builds the console into the match scene being built.</summary>
    public static CheatManager Build(CheatConsoleSetup setup)
    {
        var root = UiKit.Canvas("CheatUI", SortingOrder);
        BuildMarker(root.transform);
        var cheat = UiKit.Fill(root.transform, "Cheat");
        var console = UiKit.Rect(cheat, "Console", UiKit.TopCentre, UiKit.TopCentre, WindowPosition, WindowSize);

        var manager = console.gameObject.AddComponent<CheatManager>();
        manager.Player = setup.Player;
        manager.yx = new Material("Stealth", MaterialKind.Transparent) { color = StealthColor };
        manager.djdlText = setup.Headline;
        manager.djdlHelpText = setup.Detail;
        manager.ThisGame = root;

        var window = UiKit.Fill(console, "Window");
        var field = BuildWindow(window);
        manager.text = field;

        var opener = console.gameObject.AddComponent<CheatConsole>();
        opener.Window = window.gameObject;
        opener.Field = field;
        opener.Manager = manager;
        field.onSubmit.AddListener(opener, static (c, _) => c.Submit());
        field.onEndEdit.AddListener(opener, static (c, _) => c.EndEdit());
        field.onValueChanged.AddListener(opener, static (c, line) => c.Filter(line));

        BuildUiCamera(setup.MainCamera);
        foreach (var camera in setup.OtherCameras) camera.cullingMask &= ~(1 << EspLayer);
        if (setup.BotTemplate) AddEspBox(setup.BotTemplate!.transform);
        return manager;
    }

    private static void BuildMarker(Transform root)
    {
        var marker = UiKit.Rect(root, "CheatingMode", UiKit.TopLeft, UiKit.TopLeft, MarkerPosition, MarkerSize);
        UiKit.Panel(marker, UiKit.PanelColor, false);
        UiKit.AccentBar(marker, "Bar", UiKit.MiddleLeft, UiKit.MiddleLeft, Vector2.Zero, new Vector2(5f, MarkerSize.Y)).color = UiKit.Danger;
        var label = UiKit.Label(UiKit.Fill(marker, "Text", 16f, 0f, 8f, 0f), "", 16, TextAnchor.MiddleLeft, UiKit.Danger,
            "CheatingMode", FontStyle.Bold);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        marker.gameObject.SetActive(false);
    }

    private static InputField BuildWindow(RectTransform window)
    {
        UiKit.Panel(window, UiKit.PanelDeep);
        UiKit.AccentBar(window, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(16f, -14f), new Vector2(4f, 18f));
        UiKit.Label(UiKit.Rect(window, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(28f, -12f), new Vector2(300f, 22f)),
            "", 15, TextAnchor.MiddleLeft, UiKit.Accent, "ConsoleTitle", FontStyle.Bold);
        UiKit.Label(UiKit.Rect(window, "Hint", UiKit.TopRight, UiKit.TopRight, new Vector2(-16f, -12f), new Vector2(420f, 22f)),
            "", 14, TextAnchor.MiddleRight, UiKit.MutedText, "ConsoleHint");

        var box = UiKit.Rect(window, "Input", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 14f), new Vector2(WindowSize.X - 32f, 46f));
        var background = UiKit.Panel(box, new Color(1f, 1f, 1f, 0.09f));
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = background;
        field.characterLimit = LineLimit;
        field.caretColor = UiKit.Accent;
        var placeholder = UiKit.Label(UiKit.Fill(box, "Placeholder", 14f, 0f, 14f, 0f), "", 20, TextAnchor.MiddleLeft,
            new Color(1f, 1f, 1f, 0.38f), "ConsolePlaceholder");
        var line = UiKit.Label(UiKit.Fill(box, "Text", 14f, 0f, 14f, 0f), "", 22, TextAnchor.MiddleLeft);
        line.supportRichText = false;
        line.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = line;
        field.placeholder = placeholder;
        return field;
    }

    // The boxes' own camera: at the main camera's place with its field of view, drawing only the box layer
    // over whatever the world drew.
    private static void BuildUiCamera(Camera main)
    {
        main.cullingMask &= ~(1 << EspLayer);
        main.backgroundColor = Color.black;
        var go = new GameObject("UICamera", main.transform);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = main.fieldOfView;
        camera.nearClipPlane = main.nearClipPlane;
        camera.cullingMask = 1 << EspLayer;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.depth = 2f;
        var fov = go.AddComponent<UICameraFov>();
        fov.Camera = camera;
        fov.TargetCamera = main;
        go.SetActive(false);
    }

    /// <summary>Gives a bot template its hidden box "EspBox".</summary>
    public static EspBox AddEspBox(Transform bot)
    {
        var go = new GameObject("EspBox", bot) { layer = EspLayer };
        go.transform.localPosition = BoxCentre;
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.loop = true;
        line.widthUnit = LineWidthUnit.Pixels;
        line.startWidth = line.endWidth = BoxLinePixels;
        line.startColor = line.endColor = BoxColor;
        line.castShadows = false;
        PaletteTint.On(line, PaletteRole.Boxes);
        float w = BoxSize.X / 2f, h = BoxSize.Y / 2f;
        line.SetPositions(new[] { new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f) });
        var box = go.AddComponent<EspBox>();
        go.SetActive(false);
        return box;
    }
}
