using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Content.Zone;

/// <summary>What the zone builder needs: the island's zone objects, the interface, and the player when there is one.</summary>
public sealed class ZoneSetup
{
    public required Transform SafetyZone { get; init; }
    public required Transform LastSafetyZone { get; init; }
    public required Material Wall { get; init; }
    public Transform? Points { get; init; }
    public GameObject[] ZonePoints { get; init; } = Array.Empty<GameObject>();
    /// <summary>The heads-up display ("GameUI") that gets the countdown text and the hint.</summary>
    public Transform? Hud { get; init; }
    public Transform? Player { get; init; }
    public PlayerItem? PlayerHealth { get; init; }
    /// <summary>The minimap camera; the stage pictures sit in its view.</summary>
    public Camera? MinimapCamera { get; init; }

    /// <summary>The setup for the island's own zone objects.</summary>
    public static ZoneSetup From(IslandWorld world, Transform? hud = null, Transform? player = null, PlayerItem? health = null, Camera? minimap = null)
        => new()
        {
            SafetyZone = world.SafetyZone,
            LastSafetyZone = world.LastSafetyZone,
            Wall = world.ZoneWallMaterial,
            Points = world.ZoneDirections,
            ZonePoints = world.ZonePoints,
            Hud = hud,
            Player = player,
            PlayerHealth = health,
            MinimapCamera = minimap,
        };
}

/// <summary>
/// Makes the match's safety zone: the manager with the stage tables, the reporting component on both zone
/// objects, the wall's look, the minimap rings and guide line, the stage pictures, the countdown text and the
/// hint shown before a move-in. The manager stays idle until the landing sets <c>isEnabled</c>.
/// </summary>
public static class ZoneBuilder
{
    public const string ManagerName = "SafetyZoneManager";
    private const float NextRingWidth = 1.6f, CurrentRingWidth = 2.2f;
    private static readonly Vector2 CountdownPosition = new(-28f, -96f), CountdownSize = new(320f, 28f);
    private static readonly Vector2 HintPosition = new(0f, -120f), HintSize = new(640f, 44f);
    private static readonly Vector3 StagePicturePlace = new(-46f, 46f, 20f), PreviousPicturePlace = new(-34f, 50f, 20f);

    public static SafetyZoneManager Build(ZoneSetup setup)
    {
        var go = new GameObject(ManagerName);
        var zone = go.AddComponent<SafetyZoneManager>();
        zone.AllNumbers = ZoneStages.AllNumbers();
        zone.AllScale = ZoneStages.AllScale();
        zone.SafetyZone = setup.SafetyZone;
        zone.LastSafetyZone = setup.LastSafetyZone;
        zone.Points = setup.Points;
        zone.SafetyZonePoint = setup.ZonePoints;
        zone.PlayerTrans = setup.Player;
        zone.Playeritme = setup.PlayerHealth;

        setup.Wall.mainTexture = ZoneLook.WallTexture();
        setup.Wall.doubleSided = true;
        zone.dumat = setup.Wall;
        PaletteTint.On(go, setup.Wall, PaletteRole.ZoneWall);

        Report(setup.SafetyZone, zone);
        Report(setup.LastSafetyZone, zone);
        PaletteTint.On(ZoneLook.Ring(setup.SafetyZone, ZoneLook.NextRingColor, NextRingWidth), PaletteRole.ZoneNext);
        PaletteTint.On(ZoneLook.Ring(setup.LastSafetyZone, ZoneLook.CurrentRingColor, CurrentRingWidth), PaletteRole.ZoneCurrent);
        zone.line = ZoneLook.Guide();

        zone.Qsprs = ZoneLook.StagePictures();
        var pictureParent = setup.MinimapCamera ? setup.MinimapCamera!.transform : go.transform;
        zone.QsprRenderer = StageRenderer(pictureParent, "Qspr", StagePicturePlace, 1f, zone.Qsprs[0]);
        zone.QsprRenderer_1 = StageRenderer(pictureParent, "Qspr_1", PreviousPicturePlace, 0.55f, zone.Qsprs[0]);

        if (setup.Hud)
        {
            zone.RightText = Countdown(setup.Hud!);
            zone.SafetyHelp = Hint(setup.Hud!);
        }
        return zone;
    }

    private static void Report(Transform zoneObject, SafetyZoneManager manager)
    {
        var item = zoneObject.GetComponent<SafetyZoneItme>();
        if (!item) item = zoneObject.gameObject.AddComponent<SafetyZoneItme>();
        item!.manager = manager;
    }

    private static SpriteRenderer StageRenderer(Transform parent, string name, Vector3 place, float scale, Sprite? first)
    {
        var go = new GameObject(name, parent) { layer = ZoneLook.MinimapLayer };
        go.transform.localPosition = place;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = first;
        r.castShadows = false;
        return r;
    }

    private static Text Countdown(Transform hud)
    {
        var rt = UiKit.Rect(hud, "SafetyZoneTime", UiKit.TopRight, UiKit.TopRight, CountdownPosition, CountdownSize);
        var text = UiKit.Label(rt, "", 18, TextAnchor.MiddleRight, UiKit.TextColor);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // It stands over the open picture: a dark edge keeps it readable over a pale wall or the sky.
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        return text;
    }

    private static GameObject Hint(Transform hud)
    {
        var rt = UiKit.Rect(hud, "SafetyHelp", UiKit.TopCentre, UiKit.TopCentre, HintPosition, HintSize);
        UiKit.Panel(rt, UiKit.PanelColor, false);
        UiKit.AccentBar(rt, "Accent", UiKit.MiddleLeft, UiKit.MiddleLeft, Vector2.Zero, new Vector2(6f, HintSize.Y));
        var lomg = LocalizationManager.GetSingleton();
        var label = UiKit.LabelIn(rt, "Text", lomg.Pick("范围还有 10 秒缩小，进入白圈！", "The zone shrinks in 10 seconds: get inside the white circle!"),
            20, TextAnchor.MiddleCenter, UiKit.Accent);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
