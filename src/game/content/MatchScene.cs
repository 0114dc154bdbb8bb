using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>What the match scene's shell holds, for the builders and fixtures that add to it.</summary>
public sealed record MatchShell(ManagerGame Manager, Transform UI, GameObject Ect, HelpInGame Help);

/// <summary>
/// The match scene (build index 1). Its shell is the match manager, the interface root tagged "UI" with the
/// heads-up display, the end screen and the places the other screens fill, the centre-screen message line
/// and the root of the on-screen touch controls with its groups.
/// </summary>
public static class MatchScene
{
    public const int BuildIndex = 1;
    public const string Name = "Match";

    // Scene values of the shell.
    private const int HudSortingOrder = 10;
    private const int TouchSortingOrder = 5;
    private static readonly Vector2 CountersPosition = new(-28f, -24f);
    private static readonly Vector2 CounterSize = new(96f, 64f);
    private static readonly Vector2 HealthBarPosition = new(0f, 34f);
    private static readonly Vector2 HealthBarSize = new(420f, 14f);
    private static readonly Vector2 MessagePosition = new(0f, 150f);

    /// <summary>Builds the whole match scene.</summary>
    public static void Build(Scene scene)
    {
        var shell = BuildShell(scene);
        var island = Island.IslandBuilder.Build(scene);
        shell.Manager.AIFlightPoint = island.DropTargets;
        // The bots' templates and gear: the manager releases them from the aircraft over the map.
        var bots = BotContent.Build(scene, shell.Manager);
        // The player on foot waits with its components off until the landing switches them on.
        var player = PlayerBuilder.Build(scene);
        shell.Manager.PlayerTrans = player.Root.transform;
        shell.Manager.PlayerCamera = player.Camera;
        // The player's weapons, health effects, kill feed and fist; the landing enables the weapon manager.
        var weapons = WeaponsBuilder.Build(player.Root.transform, shell.UI, shell.Ect.transform);
        // The bots' gear is made now, with the weapons' own shot sounds in place, rather than mid-match.
        BotContent.WarmGear(Runtime.Current.Resources);
        // One random item at every loot point; bots killed by the player leave their gear in their crates.
        var items = Items.ItemsBuilder.Build(bots.Crate, weapons.Weapons);
        // The backpack and its screen: the ground list, the bag list, the worn and weapon slots.
        var bag = Items.BagScreen.Build(new Items.BagSetup(shell.UI, shell.Ect.transform, player, weapons.Weapons, items));
        DevWeaponKit.UseGroundItems(weapons.Weapons, items);
        // The healing items: their progress panel, the boost bar, the use buttons of the bag list and their keys.
        var drug = Healing.HealingBuilder.Build(new Healing.HealingSetup(shell.UI, player.Health, weapons.Weapons, bag, items));
        // The cars become drivable; doors turn; the look ray opens them, enters cars and finds ground items.
        Vehicles.VehicleBuilder.Build(island.Cars);
        Pickup.PickupBuilder.FitDoors(island.Doors);
        var pickup = Pickup.PickupBuilder.Build(player, shell.UI, shell.Ect.transform, weapons.Weapons);
        shell.Manager.getItme = pickup;
        // The zone waits, idle, for the landing to start it.
        var zone = Zone.ZoneBuilder.Build(Zone.ZoneSetup.From(island, shell.UI.Find("GameUI"), player.Root.transform, player.Health, player.MinimapCamera));
        var flight = FlightBuilder.Build(scene, new FlightSetup
        {
            UI = shell.UI,
            Ect = shell.Ect.transform,
            AttachRoutes = island.AttachRoutes,
            Manager = shell.Manager,
            Player = player.Root,
            MinimapCamera = player.MinimapCamera,
            AimBone = player.AimBone,
            HairTrack1 = player.Hair[0],
            HairTrack2 = player.Hair[1],
            UpAxis = player.Move.AxisModel,
            Zone = zone.gameObject,
            // The glide stays over the map, inside the boundary frame; a touch of the sea lands at the shore.
            GlideHalfSize = Island.IslandLayout.FrameInner,
            Land = island.Terrain.GetComponent<TerrainCollider>(),
            SeaLevel = Island.IslandLayout.SeaLevel,
        });
        // The skies, clouds, rain and camera effects the weather preset and the quality level switch.
        var flightCamera = flight.Aircraft.Camera.GetComponent<Camera>()!;
        Weather.WeatherBuilder.Build(shell.Manager, island.Sky, player.Root.transform, player.Move,
            player.Camera, flightCamera);
        // The minimap, the full-screen map and the settings panel; the landing enables the menu.
        var menu = MapMenuBuilder.Build(new MapMenuSetup { Shell = shell, Player = player, Weapons = weapons.Weapons, Zone = zone, Map = island.Map });
        // The text console over the interface, the bots' boxes and their camera.
        menu.ccmanager = CheatConsoleBuilder.Build(new CheatConsoleSetup(player.Root.transform, player.Camera,
            new[] { player.MinimapCamera, flightCamera }, bots.Ground, shell.Manager.EndUpHelp, shell.Manager.EndUpKill));
        new GameObject("Pointer").AddComponent<PointerLookRequest>().look = true;
        // The monitor's object is made whether or not it is wanted, so the match is made of the same objects.
        var monitor = new GameObject("MatchMonitor").AddComponent<MatchMonitor>();
        monitor.watching = MatchMonitor.Wanted;
        if (MatchMonitor.Wanted)
        {
            monitor.game = shell.Manager;
            monitor.move = player.Move;
            monitor.playerHealth = player.Health;
            monitor.weapons = weapons.Weapons;
            monitor.bag = bag;
            monitor.drug = drug;
            monitor.zone = zone;
            monitor.look = pickup;
            var clothes = shell.UI.Find("BagUI/ClotheUI")!;
            monitor.wornVest = clothes.FindComponent<ItmeUIDrag>("Body1/Bulletproof");
            monitor.wornHelmet = clothes.FindComponent<ItmeUIDrag>("Head/Helmet");
            monitor.wornBag = clothes.FindComponent<ItmeUIDrag>("Body2/Bag");
            monitor.terrain = island.Terrain.GetComponent<TerrainCollider>();
            monitor.seaLevel = island.Data.SeaLevel;
        }
        // The story of the player's match, for the end screen's summary, its spectating and the history. Made
        // last, so every object of the match before it is made as it would be without it (their order decides
        // some of the match's orders, and a seed replays the same match).
        var story = EndScreenBuilder.AddTo(shell.Manager, shell.UI);
        story.aircraft = flight.Aircraft;
        story.move = player.Move;
        story.look = pickup;
        story.zone = zone;
        EndScreenBuilder.Wire(shell.UI.FindComponent<EndScreenViews>("DeathUI")!, player.Camera, island.Map);
    }

    /// <summary>Builds the manager, the interface and the touch-controls root.</summary>
    public static MatchShell BuildShell(Scene scene)
    {
        MessageTemplate.EnsureRegistered(Runtime.Current.Resources);
        var manager = new GameObject("ManagerGame").AddComponent<ManagerGame>();
        // Bot names in the shown language: the Chinese list mixes both scripts, the English one has no Chinese.
        manager.AINamesTextAsset = Resources.Load<TextAsset>(LocalizationManager.GetSingleton().IsChinese ? "AINames" : "AINames_en");

        var ui = UiKit.Canvas("UI", HudSortingOrder);
        ui.tag = "UI";
        var root = ui.transform;

        var game = UiKit.Fill(root, "GameUI");
        BuildHud(game, manager);
        FeedbackHud.Build(game, manager);
        Screen(root, "BagUI", UiKit.PanelDeep);
        Screen(root, "MapUI", UiKit.PanelDeep);
        Screen(root, "DrugUI", new Color(0f, 0f, 0f, 0f));
        var hit = Screen(root, "HitUI", new Color(0.8f, 0.05f, 0.05f, 0.28f));
        hit.GetComponent<Image>()!.raycastTarget = false;
        BuildEndScreen(root, manager);
        BuildKillBanner(root);

        FrameCounterLabel.Build(root);

        var line = UiKit.Rect(root, "HelpInGame", UiKit.Centre, UiKit.Centre, MessagePosition, new Vector2(10f, 10f));
        var help = line.gameObject.AddComponent<HelpInGame>();

        var ect = UiKit.Canvas("Ect", TouchSortingOrder);
        foreach (var group in new[] { "etFLIGHT", "FLIGHT", "FireMax", "Car" }) UiKit.Fill(ect.transform, group);

        manager.UI = root;
        manager.Ect = ect;
        return new MatchShell(manager, root, ect, help);
    }

    private static RectTransform Screen(Transform root, string name, Color color)
    {
        var rt = UiKit.Fill(root, name);
        UiKit.Panel(rt, color);
        rt.gameObject.SetActive(false);
        return rt;
    }

    private static void BuildHud(RectTransform game, ManagerGame manager)
    {
        var t = game.transform;
        var cross = UiKit.Rect(t, "CrossHair", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(32f, 32f));
        var crossImage = UiKit.Panel(cross, Color.white, false);
        crossImage.sprite = Crosshair();

        UiKit.Rect(t, "WeaponUI", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 56f), new Vector2(520f, 70f));
        // The holder's ammunition text ("24/300") is kept whole for the rules and drawn by the weapon readout
        // in two sizes (WeaponsBuilder), so it is clear here; the weapon's name heads the readout.
        UiKit.Label(UiKit.Rect(t, "WeaponAmmo", UiKit.BottomRight, UiKit.BottomRight, HudLayout.ReadoutPosition, new Vector2(200f, 30f)),
            "", 22, TextAnchor.MiddleRight, new Color(1f, 1f, 1f, 0f));
        UiKit.Label(UiKit.Rect(t, "WeaponName", UiKit.BottomRight, UiKit.TopLeft, HudLayout.ReadoutNamePosition, new Vector2(140f, 26f)),
            "", 20, TextAnchor.MiddleLeft, UiKit.TextColor, style: FontStyle.Bold);

        var hpDown = UiKit.Rect(t, "HPDown", UiKit.BottomCentre, UiKit.BottomCentre, HealthBarPosition, HealthBarSize);
        UiKit.Panel(hpDown, UiKit.PanelColor, false);
        var hp = UiKit.Panel(UiKit.Fill(hpDown, "HP", 2f, 2f, 2f, 2f), new Color(0.95f, 0.95f, 0.95f), false);
        hp.type = ImageType.Filled;
        hp.fillMethod = FillMethod.Horizontal;
        hp.fillAmount = 1f;

        UiKit.Rect(t, "KillsList", UiKit.TopLeft, UiKit.TopLeft, new Vector2(24f, -150f), new Vector2(380f, 170f));

        var counters = UiKit.Rect(t, "RightUp", UiKit.TopRight, UiKit.TopRight, CountersPosition, new Vector2(CounterSize.X * 2f + 8f, CounterSize.Y));
        manager.RightUpNumber = Counter(counters, "Alive", "Alive", new Vector2(-(CounterSize.X + 8f), 0f));
        manager.RightUpKill = Counter(counters, "Kill", "Kills", Vector2.Zero);
    }

    // One heads-up counter: the number in amber over its label.
    private static Text Counter(RectTransform parent, string name, string key, Vector2 position)
    {
        var box = UiKit.Rect(parent, name, UiKit.TopRight, UiKit.TopRight, position, CounterSize);
        UiKit.Panel(box, UiKit.PanelColor, false);
        UiKit.Label(UiKit.Rect(box, "Label", UiKit.BottomCentre, UiKit.BottomCentre, new Vector2(0f, 6f), new Vector2(CounterSize.X, 18f)),
            "", 13, TextAnchor.MiddleCenter, UiKit.MutedText, key);
        var number = UiKit.Label(UiKit.Rect(box, "Number", UiKit.TopCentre, UiKit.TopCentre, new Vector2(0f, -4f), new Vector2(CounterSize.X, 40f)),
            "0", 32, TextAnchor.MiddleCenter, UiKit.Accent, style: FontStyle.Bold);
        PaletteTint.On(number, PaletteRole.Accent);
        return number;
    }

    private static void BuildEndScreen(Transform root, ManagerGame manager)
    {
        var end = UiKit.Fill(root, "DeathUI");
        UiKit.Panel(end, new Color(0.02f, 0.03f, 0.04f, 0.78f));
        var t = end.transform;
        UiKit.AccentBar(t, "Accent", UiKit.TopLeft, UiKit.TopLeft, new Vector2(80f, -80f), new Vector2(8f, 120f));
        manager.EndUpHelp = UiKit.Label(UiKit.Rect(t, "EndUpHelp", UiKit.TopLeft, UiKit.TopLeft, new Vector2(108f, -76f), new Vector2(1080f, 64f)),
            "", 44, TextAnchor.MiddleLeft, UiKit.Accent, style: FontStyle.Bold);
        manager.EndUpHelp.horizontalOverflow = HorizontalWrapMode.Overflow;
        manager.EndUpKill = UiKit.Label(UiKit.Rect(t, "EndUpKill", UiKit.TopLeft, UiKit.TopLeft, new Vector2(108f, -148f), new Vector2(1080f, 48f)),
            "", 28, TextAnchor.MiddleLeft);
        manager.EndUpKill.horizontalOverflow = HorizontalWrapMode.Overflow;
        manager.EndUpKill.ReserveRuns(16);
        manager.EndUpNumber = UiKit.Label(UiKit.Rect(t, "EndUpNumber", UiKit.MiddleRight, UiKit.MiddleRight, new Vector2(-80f, 40f), new Vector2(520f, 120f)),
            "", 88, TextAnchor.MiddleRight, UiKit.TextColor, style: FontStyle.Bold);
        manager.EndUpNumber.horizontalOverflow = HorizontalWrapMode.Overflow;
        manager.EndUpNumber.ReserveRuns(8);
        var back = UiKit.Rect(t, "BackLobby", UiKit.BottomRight, UiKit.BottomRight, new Vector2(-80f, 64f), new Vector2(280f, 64f));
        UiKit.Button(back, "", 26, manager, m => m.BackLobbyButton(), "BackLobby", UiKit.Accent, new Color(0.08f, 0.07f, 0.05f));
        end.gameObject.SetActive(false);
    }

    private static void BuildKillBanner(Transform root)
    {
        var kill = UiKit.Rect(root, "KillUI", UiKit.Centre, UiKit.Centre, new Vector2(0f, -150f), new Vector2(520f, 80f));
        PaletteTint.On(UiKit.Label(UiKit.Rect(kill, "KillNumber", UiKit.TopCentre, UiKit.TopCentre, Vector2.Zero, new Vector2(520f, 40f)),
            "", 30, TextAnchor.MiddleCenter, UiKit.Danger, style: FontStyle.Bold), PaletteRole.Danger);
        var strip = UiKit.Rect(kill, "Image", UiKit.BottomCentre, UiKit.BottomCentre, Vector2.Zero, new Vector2(520f, 34f));
        UiKit.Panel(strip, UiKit.PanelColor, false);
        UiKit.LabelIn(strip, "KillHelp", "", 18, TextAnchor.MiddleCenter);
        kill.gameObject.SetActive(false);
    }

    /// <summary>The default crosshair: a thin white plus with a gap in the middle.</summary>
    private static Sprite Crosshair()
    {
        const int n = 32;
        var tex = new Texture2D(n, n, "CrossHair");
        tex.Fill(new Color32(0, 0, 0, 0));
        for (int i = 0; i < n; i++)
        {
            if (i >= 12 && i < 20) continue;
            for (int w = 15; w <= 16; w++)
            {
                tex.SetPixel(i, w, new Color32(255, 255, 255, 230));
                tex.SetPixel(w, i, new Color32(255, 255, 255, 230));
            }
        }
        tex.Apply();
        return Sprite.FromTexture(tex);
    }
}
