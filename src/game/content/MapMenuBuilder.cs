using System.Globalization;
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Zone;

namespace Islefall.Game.Content;

/// <summary>What the in-match menu is built on: the match shell, the player and what it reaches.</summary>
public sealed class MapMenuSetup
{
    public required MatchShell Shell { get; init; }
    public required PlayerRig Player { get; init; }
    public WeaponManager? Weapons { get; init; }
    public SafetyZoneManager? Zone { get; init; }
    /// <summary>The island's picture, for the site names on the full map.</summary>
    public IslandMap? Map { get; init; }
}

/// <summary>
/// The in-match menu: the framed minimap in the heads-up display's top right corner, under the counters and
/// the zone countdown; the full-screen map ("MapUI") with the camera that draws the whole island from
/// above, the site names, both zones and the player's marker; the settings panel ("EcsUI") with the five
/// sensitivity sliders, the four switches and the return button; the aspect fitting of the canvases and the
/// full-screen panels; and <see cref="MapManager"/> on the player's "MapManager", disabled until the landing.
/// </summary>
public static class MapMenuBuilder
{
    // The minimap: right under the zone countdown, clear of the counters above it.
    private static readonly Vector2 MinimapPosition = new(-28f, -134f);
    private const float MinimapSide = 200f, FrameWidth = 2f;
    private static readonly Color FrameColor = new(1f, 1f, 1f, 0.55f);

    // The full map: a square as tall as the screen allows, the title and legend to its left.
    private const float MapSide = 660f;
    private const int MapTextureSize = 1024;
    /// <summary>Below the clouds and far above every hill.</summary>
    private const float MapCameraHeight = 600f;
    private static readonly Color MapSea = new(0.09f, 0.27f, 0.33f);

    // The settings panel.
    private static readonly Vector2 CardSize = new(820f, 540f);
    private const float SliderMin = StoredSettings.SensitivityMin, SliderMax = StoredSettings.SensitivityMax;
    private const float RowHeight = 56f;

    private static readonly (string Key, string Label)[] SliderRows =
    {
        (StoredSettings.NoSensitivity, "SensitivityNo"),
        (StoredSettings.MachineSensitivity, "SensitivityMachine"),
        (StoredSettings.X2Sensitivity, "SensitivityX2"),
        (StoredSettings.X4Sensitivity, "SensitivityX4"),
        (StoredSettings.X8Sensitivity, "SensitivityX8"),
    };

    public static MapManager Build(MapMenuSetup setup)
    {
        var ui = setup.Shell.UI;
        var rig = setup.Player;
        var map = rig.MapManager.AddComponent<MapManager>();
        map.enabled = false;
        map.mouseController = rig.Mouse;
        map.weaponManager = setup.Weapons;
        map.ect = setup.Shell.Ect;
        var bagUI = ui.Find("BagUI");
        map.BagUI = bagUI ? bagUI!.gameObject : null;
        map.bag = rig.Bag.GetComponent<Bag>();

        map.MinMapUI = Minimap(ui.Find("GameUI")!, rig.MinimapCamera).gameObject;
        map.MapCamera = MapCamera();
        map.MapUI = FullMap(ui.Find("MapUI")!, map.MapCamera.GetComponent<Camera>()!.targetTexture!, setup).gameObject;
        map.EcsUI = SettingsPanel(ui, map).gameObject;

        ui.gameObject.AddComponent<Adjust>();
        setup.Shell.Ect.AddComponent<Adjust>();
        map.EcsUI.AddComponent<Adjust>();
        if (map.BagUI) map.BagUI!.AddComponent<Adjust>();
        return map;
    }

    /// <summary>The minimap camera's picture in a thin light frame.</summary>
    private static RectTransform Minimap(Transform hud, Camera minimapCamera)
    {
        var rt = UiKit.Rect(hud, "MinMapUI", UiKit.TopRight, UiKit.TopRight, MinimapPosition, new Vector2(MinimapSide, MinimapSide));
        UiKit.Panel(rt, FrameColor, false);
        var view = UiKit.Fill(rt, "Map", FrameWidth, FrameWidth, FrameWidth, FrameWidth).gameObject.AddComponent<RawImage>();
        view.texture = minimapCamera.targetTexture;
        view.raycastTarget = false;
        return rt;
    }

    /// <summary>The camera straight above the island's centre that frames the whole map square; off until the map opens.</summary>
    private static GameObject MapCamera()
    {
        var go = new GameObject("MapCamera");
        go.transform.position = new Vector3(0f, MapCameraHeight, 0f);
        go.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = IslandLayout.HalfMap;
        cam.nearClipPlane = 1f;
        // Far enough for the map's corners: culling measures from the camera, not straight down.
        cam.farClipPlane = 2f * IslandLayout.MapSize;
        cam.cullingMask = ~((1 << PlayerBuilder.BodyLayer) | (1 << PlayerBuilder.MinimapLayer));
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = MapSea;
        cam.depth = -3f;
        cam.targetTexture = new RenderTexture(MapTextureSize, MapTextureSize, 24, "MapCamera");
        go.SetActive(false);
        return go;
    }

    /// <summary>The full map's contents inside the existing "MapUI" screen.</summary>
    private static RectTransform FullMap(Transform mapUI, RenderTexture picture, MapMenuSetup setup)
    {
        var lomg = LocalizationManager.GetSingleton();
        var panel = (RectTransform)mapUI.GetComponent<RectTransform>()!;

        var side = UiKit.Rect(panel, "Legend", UiKit.TopLeft, UiKit.TopLeft, new Vector2(48f, -56f), new Vector2(250f, 300f));
        UiKit.AccentBar(side, "Accent", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(6f, 44f));
        UiKit.Label(UiKit.Rect(side, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f, 0f), new Vector2(230f, 44f)),
            "", 34, TextAnchor.MiddleLeft, UiKit.TextColor, "MapTitle", FontStyle.Bold);
        UiKit.Label(UiKit.Rect(side, "CloseHint", UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f, -50f), new Vector2(230f, 24f)),
            "", 16, TextAnchor.MiddleLeft, UiKit.MutedText, "MapClose");
        LegendRow(side, "Player", new Vector2(0f, -110f), UiKit.Accent, "MapPlayer");
        LegendRow(side, "Next", new Vector2(0f, -142f), ZoneLook.NextRingColor, "MapNextZone");
        LegendRow(side, "Current", new Vector2(0f, -174f), ZoneLook.CurrentRingColor, "MapCurrentZone");

        var square = UiKit.Rect(panel, "Map", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(MapSide, MapSide));
        UiKit.Panel(square, FrameColor, false);
        var view = UiKit.Fill(square, "View", FrameWidth, FrameWidth, FrameWidth, FrameWidth).gameObject.AddComponent<RawImage>();
        view.texture = picture;
        view.raycastTarget = false;

        var area = UiKit.Fill(square, "Area", FrameWidth, FrameWidth, FrameWidth, FrameWidth);
        if (setup.Map is { } island) SiteNames(area, island, lomg);
        ZoneMapRing.Attach(UiKit.Fill(area, "Zones"), setup.Zone).DotSize = 5f;

        var marker = UiKit.Rect(area, "PlayerMarker", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(18f, 18f));
        UiKit.Panel(marker, new Color(0.05f, 0.05f, 0.05f, 0.9f), false).sprite = BuiltinSprites.Disc;
        var dot = UiKit.Fill(marker, "Dot", 3f, 3f, 3f, 3f);
        UiKit.Panel(dot, UiKit.Accent, false).sprite = BuiltinSprites.Disc;
        var heading = UiKit.Rect(marker, "Heading", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(8f, 8f));
        UiKit.Panel(heading, Color.white, false).sprite = BuiltinSprites.Disc;
        var follow = marker.gameObject.AddComponent<MapPlayerMarker>();
        follow.Player = setup.Player.Root.transform;
        follow.WorldSize = IslandLayout.MapSize;
        follow.Heading = heading;
        return panel;
    }

    private static void LegendRow(RectTransform parent, string name, Vector2 position, Color color, string key)
    {
        var row = UiKit.Rect(parent, name, UiKit.TopLeft, UiKit.TopLeft, position + new Vector2(20f, 0f), new Vector2(230f, 26f));
        var swatch = UiKit.Rect(row, "Swatch", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(2f, 0f), new Vector2(14f, 14f));
        UiKit.Panel(swatch, color, false).sprite = BuiltinSprites.Disc;
        UiKit.Label(UiKit.Fill(row, "Text", 26f, 0f, 0f, 0f), "", 17, TextAnchor.MiddleLeft, UiKit.TextColor, key);
    }

    /// <summary>The island's site names where the picture marks them, in the current language.</summary>
    private static void SiteNames(RectTransform area, IslandMap island, LocalizationManager lomg)
    {
        var holder = UiKit.Fill(area, "Sites");
        float side = MapSide - 2f * FrameWidth;
        foreach (var label in island.Labels)
        {
            var at = new Vector2(label.Pixel.X / island.Texture.width - 0.5f, 0.5f - label.Pixel.Y / island.Texture.height) * side;
            var text = UiKit.Label(UiKit.Rect(holder, "Site", UiKit.Centre, UiKit.Centre, at, new Vector2(160f, 20f)),
                lomg.Pick(label.Chinese, label.English), 14, TextAnchor.MiddleCenter, UiKit.TextColor);
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.85f);
        }
    }

    /// <summary>The settings panel: sliders on the left, switches on the right, the return button below.</summary>
    private static RectTransform SettingsPanel(Transform ui, MapManager map)
    {
        var panel = UiKit.Fill(ui, "EcsUI");
        // Under the centre-screen message line, so the hint shown while the panel is open stays readable.
        var line = ui.Find("HelpInGame");
        if (line) panel.transform.SetSiblingIndex(line!.GetSiblingIndex());
        UiKit.Panel(panel, new Color(0.01f, 0.015f, 0.02f, 0.6f));
        var card = UiKit.Rect(panel, "Card", UiKit.Centre, UiKit.Centre, Vector2.Zero, CardSize);
        UiKit.Panel(card, UiKit.PanelDeep);
        UiKit.AccentBar(card, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(36f, -32f), new Vector2(6f, 40f));
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(56f, -32f), new Vector2(500f, 40f)),
            "", 30, TextAnchor.MiddleLeft, UiKit.TextColor, "SettingsMenuTitle", FontStyle.Bold);

        var left = UiKit.Rect(card, "Sensitivity", UiKit.TopLeft, UiKit.TopLeft, new Vector2(36f, -100f), new Vector2(440f, 320f));
        Heading(left, "SensitivityTitle");
        var sliders = new Slider[SliderRows.Length];
        for (int i = 0; i < SliderRows.Length; i++)
            sliders[i] = SliderRow(left, SliderRows[i].Key, SliderRows[i].Label, new Vector2(0f, -40f - i * RowHeight));
        map.NoSensitivity = sliders[0];
        map.MachineSensitivity = sliders[1];
        map.X2Sensitivity = sliders[2];
        map.X4Sensitivity = sliders[3];
        map.X8Sensitivity = sliders[4];

        var right = UiKit.Rect(card, "Display", UiKit.TopRight, UiKit.TopRight, new Vector2(-36f, -100f), new Vector2(280f, 320f));
        Heading(right, "DisplayTitle");
        Switch(right, "AntiAliasing", "EffectAntiAliasing", 0, map, static (m, b) => m.Ecs_KJC(b));
        Switch(right, "DepthOfField", "EffectDepthOfField", 1, map, static (m, b) => m.Ecs_JS(b));
        Switch(right, "MotionBlur", "EffectMotionBlur", 2, map, static (m, b) => m.Ecs_YDMH(b));
        Switch(right, "FrameSaver", "FrameRateSaver", 3, map, static (m, b) => m.Ecs_Sdfps(b));

        var back = UiKit.Rect(card, "EnterGame", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 32f), new Vector2(320f, 60f));
        UiKit.Button(back, "", 24, map, static m => m.EnterGameButtpn(), "ReturnToGame", UiKit.Accent, new Color(0.08f, 0.07f, 0.05f));
        panel.gameObject.SetActive(false);
        return panel;
    }

    private static void Heading(RectTransform column, string key)
    {
        UiKit.Label(UiKit.Rect(column, "Heading", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(column.sizeDelta.X, 26f)),
            "", 18, TextAnchor.MiddleLeft, UiKit.Accent, key, FontStyle.Bold);
    }

    /// <summary>One sensitivity row: its name, the slider over 0.05 to 0.3 at the key's default, and the value.</summary>
    private static Slider SliderRow(RectTransform column, string key, string labelKey, Vector2 position)
    {
        var row = UiKit.Rect(column, key, UiKit.TopLeft, UiKit.TopLeft, position, new Vector2(column.sizeDelta.X, RowHeight - 8f));
        UiKit.Panel(row, UiKit.RowColor, false);
        UiKit.Label(UiKit.Rect(row, "Label", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(14f, 0f), new Vector2(130f, 30f)),
            "", 18, TextAnchor.MiddleLeft, UiKit.TextColor, labelKey);
        var slider = UiFactory.CreateSlider("Slider", row.transform, 210f, 30f);
        slider.transform.rectTransform!.Place(UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(150f, 0f), new Vector2(210f, 30f));
        slider.minValue = SliderMin;
        slider.maxValue = SliderMax;
        float def = 0f;
        foreach (var (k, d) in StoredSettings.Sensitivities)
            if (k == key) def = d;
        slider.SetValueWithoutNotify(def);
        var value = UiKit.Label(UiKit.Rect(row, "Value", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-12f, 0f), new Vector2(56f, 30f)),
            Format(def), 18, TextAnchor.MiddleRight, UiKit.Accent);
        slider.onValueChanged.AddListener(value, static (t, v) => t.text = Format(v));
        return slider;
    }

    private static string Format(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static void Switch(RectTransform column, string name, string key, int index, MapManager map, Action<MapManager, bool> onChange)
    {
        var row = UiKit.Rect(column, name, UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, -40f - index * RowHeight), new Vector2(column.sizeDelta.X, RowHeight - 8f));
        UiKit.Panel(row, UiKit.RowColor, false);
        var toggle = UiFactory.CreateToggle("Toggle", row.transform, "", column.sizeDelta.X - 24f, 30f);
        toggle.transform.rectTransform!.Place(UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(12f, 0f), new Vector2(column.sizeDelta.X - 24f, 30f));
        // The whole switch, its caption included, takes the click.
        UiKit.Panel(toggle.transform.rectTransform!, new Color(0f, 0f, 0f, 0f));
        var label = toggle.transform.Find("Label")!.GetComponent<Text>()!;
        label.fontSize = 18;
        label.gameObject.AddComponent<LocalizationUI>().UIKey = key;
        toggle.SetIsOnWithoutNotify(false);
        toggle.onValueChanged.AddListener(map, onChange);
        UiKit.AddSounds(toggle.gameObject, hover: false);
    }
}
