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
/// above, the site names, both zones and the player's marker; the settings panel ("EcsUI", the settings
/// screen with the five sensitivity sliders, the switches and the return button); the aspect fitting of the canvases and the
/// full-screen panels; and <see cref="MapManager"/> on the player's "MapManager", on from the aircraft on.
/// </summary>
public static class MapMenuBuilder
{
    // The minimap: right under the zone countdown, clear of the counters above it.
    private static readonly Vector2 MinimapPosition = HudLayout.MinimapPosition;
    private const float MinimapSide = HudLayout.MinimapSide, FrameWidth = 2f;
    private static readonly Color FrameColor = new(1f, 1f, 1f, 0.55f);

    // The full map: a square as tall as the screen allows, the title and legend to its left.
    private const float MapSide = 660f;
    private const int MapTextureSize = 1024;
    /// <summary>Below the clouds and far above every hill.</summary>
    private const float MapCameraHeight = 600f;
    private static readonly Color MapSea = new(0.09f, 0.27f, 0.33f);
    /// <summary>The sea's colour a little lighter, for the glow behind the map.</summary>
    private static readonly Color GlowSea = new(0.15f, 0.42f, 0.50f);

    /// <summary>The settings panel draws over the heads-up display (10) and under the console (30).</summary>
    public const int SettingsSortingOrder = 22;

    public static MapManager Build(MapMenuSetup setup)
    {
        var ui = setup.Shell.UI;
        var rig = setup.Player;
        var map = rig.MapManager.AddComponent<MapManager>();
        // On from the start, so the map and the settings panel open in the aircraft and the fall too (the
        // aircraft locks its look on each of those presses); the landing leaves it on, the end switches it off.
        map.enabled = true;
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

        // Behind everything on the map screen, the open sea around the island: a 16:9 picture of a glow in the
        // map's sea colour that fades into the screen's dark. It is fitted to the screen's shape (Adjust) when
        // the map first opens, so the glow stays round on every screen and never shows an edge.
        var backdrop = UiKit.Rect(panel, "Image", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(1280f, 720f));
        UiKit.Panel(backdrop, Color.white, false).sprite = SeaGlow();
        backdrop.gameObject.AddComponent<Adjust>();

        var side = UiKit.Rect(panel, "Legend", UiKit.TopLeft, UiKit.TopLeft, new Vector2(48f, -56f), new Vector2(250f, 300f));
        UiKit.AccentBar(side, "Accent", UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(6f, 44f));
        UiKit.Label(UiKit.Rect(side, "Title", UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f, 0f), new Vector2(230f, 44f)),
            "", 34, TextAnchor.MiddleLeft, UiKit.TextColor, "MapTitle", FontStyle.Bold);
        UiKit.Label(UiKit.Rect(side, "CloseHint", UiKit.TopLeft, UiKit.TopLeft, new Vector2(20f, -50f), new Vector2(230f, 24f)),
            "", 16, TextAnchor.MiddleLeft, UiKit.MutedText, "MapClose");
        LegendRow(side, "Player", new Vector2(0f, -110f), UiKit.Accent, "MapPlayer", PaletteRole.Accent);
        LegendRow(side, "Next", new Vector2(0f, -142f), ZoneLook.NextRingColor, "MapNextZone", PaletteRole.ZoneNext);
        LegendRow(side, "Current", new Vector2(0f, -174f), ZoneLook.CurrentRingColor, "MapCurrentZone", PaletteRole.ZoneCurrent);

        var square = UiKit.Rect(panel, "Map", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(MapSide, MapSide));
        // Messages while the map is open: in the band above the map, small.
        UiKit.MessageSpot(panel, UiKit.TopCentre, new Vector2(0f, -(720f - MapSide) / 4f), 0.62f);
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
        var dotImage = UiKit.Panel(dot, UiKit.Accent, false);
        dotImage.sprite = BuiltinSprites.Disc;
        PaletteTint.On(dotImage, PaletteRole.Accent);
        var heading = UiKit.Rect(marker, "Heading", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(8f, 8f));
        UiKit.Panel(heading, Color.white, false).sprite = BuiltinSprites.Disc;
        var follow = marker.gameObject.AddComponent<MapPlayerMarker>();
        follow.Player = setup.Player.Root.transform;
        follow.WorldSize = IslandLayout.MapSize;
        follow.Heading = heading;
        return panel;
    }

    /// <summary>The map screen's 16:9 backdrop: the sea colour, strongest round the middle, clear at the corners.</summary>
    private static Sprite SeaGlow()
    {
        const int w = 256, h = 144;
        var tex = new Texture2D(w, h, "MapSeaGlow");
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                // Distance from the middle in half-heights, so the glow is round on the 16:9 picture.
                float x = (i + 0.5f - w * 0.5f) / (h * 0.5f), y = (j + 0.5f - h * 0.5f) / (h * 0.5f);
                float r = MathF.Sqrt(x * x + y * y);
                float t = Math.Clamp((r - 0.3f) / 1.6f, 0f, 1f);
                float a = 0.9f * (1f - t * t * (3f - 2f * t));
                tex.SetPixel(i, j, new Color32((byte)(255 * GlowSea.r), (byte)(255 * GlowSea.g), (byte)(255 * GlowSea.b), (byte)(255 * a)));
            }
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, w, h), "MapSeaGlow");
    }

    private static void LegendRow(RectTransform parent, string name, Vector2 position, Color color, string key, PaletteRole role)
    {
        var row = UiKit.Rect(parent, name, UiKit.TopLeft, UiKit.TopLeft, position + new Vector2(20f, 0f), new Vector2(230f, 26f));
        var swatch = UiKit.Rect(row, "Swatch", UiKit.MiddleLeft, UiKit.MiddleLeft, new Vector2(2f, 0f), new Vector2(14f, 14f));
        var disc = UiKit.Panel(swatch, color, false);
        disc.sprite = BuiltinSprites.Disc;
        PaletteTint.On(disc, role);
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

    /// <summary>The settings panel: the settings screen, with the return button, "Leave match" and "Quit game".</summary>
    private static RectTransform SettingsPanel(Transform ui, MapManager map)
    {
        var screen = SettingsScreenBuilder.Build(ui, "EcsUI", map);
        map.screen = screen;
        var panel = screen.GetComponent<RectTransform>()!;
        // Under the centre-screen message line, so the hint shown while the panel is open stays readable.
        var line = ui.Find("HelpInGame");
        if (line) panel.transform.SetSiblingIndex(line!.GetSiblingIndex());
        // Drawn in its own turn over the heads-up display and what joins it later (the blood splashes), and
        // the message line over the panel.
        var own = panel.gameObject.AddComponent<Canvas>();
        own.overrideSorting = true;
        own.sortingOrder = SettingsSortingOrder;
        SettingsScreenBuilder.Shade(ui, screen, SettingsSortingOrder - 1);
        if (line && !line!.GetComponent<Canvas>())
        {
            var messages = line.gameObject.AddComponent<Canvas>();
            messages.overrideSorting = true;
            messages.sortingOrder = SettingsSortingOrder + 2;
        }
        return panel;
    }
}
