/*
 * Checks the in-match menu (map, settings panel, effect switches, minimap) and the fitting of
 * canvases and panels to the screen. MapMenuFixture builds the scene and enables the player and
 * menu; tests then press buttons or click controls, step the host and read the panels, stored
 * settings and log. Calling Load again on the same fixture plays the next match: the scene objects
 * are replaced while the host and its stored settings stay, and Enable has to follow before the
 * new menu is used. AdjustTests builds its own scene because the screen size must be set before
 * the load.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;
using Islefall.Game.Content.Weather;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// The match shell with a landed player and the in-match menu as the match scene builds them, the main
/// camera's optional effects included, and the weapons with the backpack or the text console when asked for;
/// the menu (and the backpack) enabled as the landing does.
/// </summary>
internal sealed class MapMenuFixture : IDisposable
{
    public TestHost Host { get; }
    /// <summary>
    /// Each Load replaces Menu, Rig and Shell, so a test that loads a second match must read them
    /// again; a reference kept from before belongs to the old scene.
    /// </summary>
    public MapManager Menu { get; private set; } = null!;
    public PlayerRig Rig { get; private set; } = null!;
    public MatchShell Shell { get; private set; } = null!;
    /// <summary>The text console, when the fixture was made with <c>console</c>.</summary>
    public CheatManager? Console { get; private set; }
    /// <summary>The backpack, when the fixture was made with <c>bag</c>.</summary>
    public Bag? Bag { get; private set; }
    /// <summary>
    /// Kept as fields so that a later Load builds the same optional parts as the first one.
    /// </summary>
    private readonly bool _console, _bag;

    /// <summary>
    /// Passing false for enable leaves the scene built but with no frame run, so a test can inspect
    /// the wiring or store settings first and call Enable itself. The extra action takes part in
    /// this first load and is not repeated by a later Load.
    /// </summary>
    public MapMenuFixture(string language = "american", Action<Scene>? extra = null, bool enable = true, bool console = false, bool bag = false)
    {
        Host = new TestHost(language: language);
        _console = console;
        _bag = bag;
        Load(extra);
        if (enable) Enable();
    }

    /// <summary>
    /// Builds a fresh match scene on the same host. It neither enables anything nor runs a frame,
    /// which is left to Enable.
    /// </summary>
    public void Load(Action<Scene>? extra = null)
    {
        Host.Load(scene =>
        {
            Shell = MatchScene.BuildShell(scene);
            Rig = PlayerBuilder.Build(scene);
            // The effect switches work on components of the main camera, so these are added before
            // the menu is built.
            WeatherBuilder.AddQualityEffects(Rig.Camera);
            // Stays null without the backpack, and the menu is then built without weapons.
            WeaponManager? weapons = null;
            if (_bag)
            {
                // The weapons and the backpack come before the menu, as in the match scene: the menu finds the backpack.
                weapons = WeaponsBuilder.Build(Rig.Root.transform, Shell.UI, Shell.Ect.transform).Weapons;
                Bag = BagScreen.Build(new BagSetup(Shell.UI, Shell.Ect.transform, Rig, weapons, ItemTemplates.Build()));
            }
            Menu = MapMenuBuilder.Build(new MapMenuSetup { Shell = Shell, Player = Rig, Weapons = weapons });
            if (_console)
            {
                // As the match scene hands the console to the menu.
                Console = CheatConsoleBuilder.Build(new CheatConsoleSetup(Rig.Root.transform, Rig.Camera,
                    new[] { Rig.MinimapCamera }, null, Shell.Manager.EndUpHelp, Shell.Manager.EndUpKill));
                Menu.ccmanager = Console;
            }
            // Runs last inside the load, after the menu is built but before its first frame, so
            // settings stored here are still in time for the menu to read.
            extra?.Invoke(scene);
        }, buildIndex: 1, name: "Match");
    }

    public void Enable()
    {
        Rig.EnableOnFoot();
        Menu.enabled = true;
        // The condition uses the engine object's conversion to bool, which is false when the
        // fixture was made without a backpack.
        if (Bag) Bag!.enabled = true;
        // One frame lets the enabled components start and take in the stored settings before a
        // test presses anything.
        Host.Step();
    }

    public GameObject Screen(string name) => Shell.UI.Find(name)!.gameObject;

    /// <summary>The texts of the centre-screen messages now showing.</summary>
    public List<string> Messages()
    {
        var list = new List<string>();
        foreach (var t in Shell.Help.gameObject.GetComponentsInChildren<Text>()) list.Add(t.text);
        return list;
    }

    /// <summary>One press of the button, and the frame it is let go.</summary>
    public void Press(string button)
    {
        Host.Tap(button);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}

public sealed class MapMenuTests
{
    /// <summary>
    /// The map and the look belong together: opening stops the mouse look and releases the pointer
    /// capture, and closing must give both back or the player could not turn any more.
    /// </summary>
    [Fact]
    public void The_map_button_opens_the_map_and_its_camera_and_closes_them_again()
    {
        using var f = new MapMenuFixture();
        var m = f.Menu;
        Assert.False(m.IsMapOpen);
        Assert.False(m.MapCamera!.activeSelf);

        f.Press("MapBig");
        Assert.True(m.MapUI!.activeSelf);
        Assert.True(m.MapCamera.activeSelf);
        Assert.False(f.Rig.Mouse.isTrue);
        Assert.False(LookCapture.wanted);

        f.Press("MapBig");
        Assert.False(m.MapUI.activeSelf);
        Assert.False(m.MapCamera.activeSelf);
        Assert.True(f.Rig.Mouse.isTrue);
        Assert.True(LookCapture.wanted);
    }

    /// <summary>
    /// The settings button opens the panel but does not close it. A second press leaves it open and
    /// shows a message naming the way out, while the effects canvas stays hidden.
    /// </summary>
    [Theory]
    [InlineData("american", "Click RETURN TO GAME to close the settings!")]
    [InlineData("chinese", "点击 返回游戏 可关闭设置！")]
    public void The_settings_button_while_the_panel_is_open_shows_the_hint_and_leaves_it_open(string language, string hint)
    {
        using var f = new MapMenuFixture(language);
        f.Press("Setting");
        Assert.True(f.Menu.IsSettingsOpen);
        Assert.False(f.Shell.Ect.activeSelf);
        Assert.False(f.Rig.Mouse.isTrue);
        // The list must be empty after the first press, so that the hint found below is known to
        // come from the second.
        Assert.Empty(f.Messages());

        f.Press("Setting");
        Assert.True(f.Menu.IsSettingsOpen);
        Assert.False(f.Shell.Ect.activeSelf);
        Assert.Equal(new[] { hint }, f.Messages());
    }

    /// <summary>
    /// The state text selects the setup and, further down, what is expected: the panel opened first
    /// stays open, the other stays shut, and no hint appears.
    /// </summary>
    [Theory]
    [InlineData("map open", "Setting")]
    [InlineData("settings open", "MapBig")]
    [InlineData("bag open", "Setting")]
    public void A_panel_button_is_ignored_while_the_other_panel_or_the_backpack_is_open(string state, string button)
    {
        using var f = new MapMenuFixture();
        var m = f.Menu;
        switch (state)
        {
            case "map open": f.Press("MapBig"); break;
            case "settings open": f.Press("Setting"); break;
            // This fixture has no backpack component, so the bare panel is switched on. The menu
            // goes by whether that panel is active.
            case "bag open": m.BagUI!.SetActive(true); break;
        }
        f.Press(button);
        Assert.Equal(state == "map open", m.IsMapOpen);
        Assert.Equal(state == "settings open", m.IsSettingsOpen);
        Assert.Empty(f.Messages());
    }

    [Fact]
    public void Opening_the_map_closes_an_open_backpack()
    {
        using var f = new MapMenuFixture(bag: true);
        var bag = f.Bag!;
        Assert.Same(bag, f.Menu.bag);
        // Opening the backpack hides the minimap, and closing it brings the minimap back, so the
        // minimap's return below shows that the backpack was properly closed and not just covered
        // by the map.
        bag.EnterBag();
        f.Host.Step();
        Assert.True(bag.BagShown);
        Assert.False(f.Menu.MinMapUI!.activeSelf);

        f.Press("MapBig");
        Assert.True(f.Menu.IsMapOpen);
        Assert.False(bag.BagShown);
        Assert.False(f.Menu.BagUI!.activeSelf);
        Assert.True(f.Menu.MinMapUI.activeSelf);
        // The backpack gives the look back as it closes; the map takes it again.
        Assert.False(f.Rig.Mouse.isTrue);
        Assert.False(LookCapture.wanted);
    }

    [Fact]
    public void Without_a_backpack_cheat_console_or_advertising_both_panels_work_quietly()
    {
        using var f = new MapMenuFixture();
        Assert.Null(f.Menu.bag);
        Assert.Null(f.Menu.ccmanager);
        // The count is taken after loading, so a line logged while the panels are used, such as a
        // complaint about an absent part, fails the comparison at the end.
        int lines = f.Host.LogLines.Count;
        f.Press("MapBig");
        f.Press("MapBig");
        f.Press("Setting");
        f.Host.Click(f.Menu.EcsUI!.transform.Find("Card/EnterGame")!.gameObject);
        f.Host.Step();
        Assert.False(f.Menu.IsSettingsOpen);
        Assert.Equal(lines, f.Host.LogLines.Count);
    }

    /// <summary>
    /// No frame has run when these checks are made, so the links between menu and console, and the
    /// static instance, have to be in place from the scene build alone.
    /// </summary>
    [Fact]
    public void The_menu_is_on_from_the_start_and_hands_itself_to_the_console()
    {
        using var f = new MapMenuFixture(enable: false, console: true);
        Assert.NotNull(f.Console);
        Assert.Same(f.Console, f.Menu.ccmanager);
        Assert.True(f.Menu.enabled);
        Assert.Same(f.Menu, f.Console!.MAP);
        Assert.Same(f.Menu, MapManager.ThisScript);
    }

    [Fact]
    public void The_sliders_start_at_the_stored_values_and_only_the_return_button_stores_them()
    {
        // The value is stored while the scene loads, ahead of the menu's first frame, so the
        // slider picks up 0.2. Nothing is stored for NoSensitivity, which therefore shows its
        // default of 0.3.
        using var f = new MapMenuFixture(enable: false, extra: _ => Settings.SetFloat(StoredSettings.X4Sensitivity, 0.2f));
        f.Enable();
        var m = f.Menu;
        Assert.Equal(0.2f, m.X4Sensitivity!.value, 5);
        Assert.Equal(0.3f, m.NoSensitivity!.value, 5);

        f.Press("Setting");
        m.X4Sensitivity.value = 0.27f;
        m.NoSensitivity.value = 0.12f;
        // Several frames pass with the sliders moved and the stored value must still be 0.2; a
        // menu that saved on change would fail here.
        f.Host.Step(5);
        Assert.Equal(0.2f, Settings.GetFloat(StoredSettings.X4Sensitivity), 5);

        f.Host.Click(m.EcsUI!.transform.Find("Card/EnterGame")!.gameObject);
        f.Host.Step();
        Assert.False(m.IsSettingsOpen);
        Assert.True(f.Shell.Ect.activeSelf);
        Assert.True(f.Rig.Mouse.isTrue);
        Assert.Equal(0.27f, Settings.GetFloat(StoredSettings.X4Sensitivity), 5);
        Assert.Equal(0.12f, Settings.GetFloat(StoredSettings.NoSensitivity), 5);
    }

    [Fact]
    public void A_match_that_ends_with_the_panel_open_keeps_the_stored_values()
    {
        using var f = new MapMenuFixture(enable: false);
        // The stored 0.15 and the moved slider's 0.29 differ, so the checks after the second load
        // tell whether the abandoned change leaked into the settings.
        Settings.SetFloat(StoredSettings.X2Sensitivity, 0.15f);
        f.Enable();
        f.Press("Setting");
        f.Menu.X2Sensitivity!.value = 0.29f;
        // The player's death or a win disables the menu with the panel still open; then the next match loads.
        f.Menu.enabled = false;
        f.Host.Step();
        f.Load();
        f.Enable();
        Assert.Equal(0.15f, Settings.GetFloat(StoredSettings.X2Sensitivity), 5);
        // This reads the slider of the newly built menu, not the one that was moved.
        Assert.Equal(0.15f, f.Menu.X2Sensitivity!.value, 5);
        Assert.False(f.Menu.IsSettingsOpen);
    }

    [Fact]
    public void The_return_button_clears_the_aircraft_look_lock_when_the_aircraft_is_still_there()
    {
        // Assigned by the extra action during the fixture's constructor, so it is set by the time
        // the next statement uses it.
        AircraftManager plane = null!;
        using var f = new MapMenuFixture(extra: _ =>
        {
            plane = new GameObject("Aircraft").AddComponent<AircraftManager>();
            plane.enabled = false;
        });
        // Its flight stays still; only the instance and its lock matter here.
        AircraftManager.This = plane;
        plane.isLock = true;
        f.Press("Setting");
        f.Menu.EnterGameButtpn();
        Assert.False(plane.isLock);
    }

    [Theory]
    [InlineData("AntiAliasing", typeof(AntialiasingEffect), CameraPasses.AntiAliasing)]
    [InlineData("DepthOfField", typeof(DepthOfFieldEffect), CameraPasses.DepthOfField)]
    [InlineData("MotionBlur", typeof(MotionBlurEffect), CameraPasses.MotionBlur)]
    public void Each_effect_switch_turns_its_effect_on_the_main_camera_on_and_off(string row, Type effect, CameraPasses pass)
    {
        using var f = new MapMenuFixture();
        var component = (CameraEffect)f.Rig.Camera.gameObject.GetComponent(effect)!;
        var toggle = f.Menu.EcsUI!.transform.Find("Card/Video/Effects/" + row + "/Toggle")!.gameObject;
        // The plan is a snapshot: it has to be filled again after each click to show the camera's
        // current passes.
        var plan = new CameraPlan();
        Assert.False(component.enabled);
        f.Press("Setting");
        // The switches sit on the video tab, so it must be shown, and a frame run, before a click
        // can reach them.
        f.Menu.screen!.ShowTab(SettingsScreen.VideoTab);
        f.Host.Step();
        f.Host.Click(toggle);
        f.Host.Step();
        Assert.True(component.enabled);
        // The view is drawn with that effect's pass, and only while it is on.
        plan.Fill(f.Rig.Camera, RenderWorld.Current);
        // The mask drops the passes that are not post-processing. Equality, rather than a test for
        // one flag, also proves that no other effect is on.
        Assert.Equal(pass, plan.Passes & CameraPlan.PostProcessing);
        f.Host.Click(toggle);
        f.Host.Step();
        Assert.False(component.enabled);
        plan.Fill(f.Rig.Camera, RenderWorld.Current);
        Assert.False(plan.PostProcessed);
    }

    [Theory]
    [InlineData("AntiAliasing", typeof(AntialiasingEffect))]
    [InlineData("DepthOfField", typeof(DepthOfFieldEffect))]
    [InlineData("MotionBlur", typeof(MotionBlurEffect))]
    public void An_effect_switched_on_is_stored_and_the_next_match_starts_with_it_on(string row, Type effect)
    {
        // The switch's row and its key in the settings file share the name.
        string key = row;
        using var f = new MapMenuFixture();
        f.Press("Setting");
        f.Menu.screen!.ShowTab(SettingsScreen.VideoTab);
        f.Host.Step();
        f.Host.Click(f.Menu.EcsUI!.transform.Find("Card/Video/Effects/" + row + "/Toggle")!.gameObject);
        f.Host.Step();
        // An effect switch is stored as soon as it is clicked, unlike the sliders, which wait for
        // the return button; this test never presses that button.
        Assert.Equal(1, Settings.GetInt(key));

        // The next match loads with the panel still open, so the stored value alone must turn both
        // the switch and the camera effect on.
        f.Load();
        f.Enable();
        var toggle = f.Menu.EcsUI!.transform.Find("Card/Video/Effects/" + row + "/Toggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        Assert.True(((CameraEffect)f.Rig.Camera.gameObject.GetComponent(effect)!).enabled);

        // Switched off again, the next match starts with it off (a click just after a scene change that
        // followed a click would count as a double click's second half: wait that out).
        f.Host.StepSeconds(0.3f);
        f.Press("Setting");
        f.Menu.screen!.ShowTab(SettingsScreen.VideoTab);
        f.Host.Step();
        f.Host.Click(toggle.gameObject);
        f.Host.Step();
        Assert.Equal(0, Settings.GetInt(key));
        f.Load();
        f.Enable();
        // The switch is looked up again because the variable above belongs to the match that has
        // just been replaced.
        Assert.False(f.Menu.EcsUI!.transform.Find("Card/Video/Effects/" + row + "/Toggle")!.GetComponent<Toggle>()!.isOn);
        Assert.False(((CameraEffect)f.Rig.Camera.gameObject.GetComponent(effect)!).enabled);
    }

    /// <summary>
    /// Stored switches are 0 or 1. Another value such as 7 is logged and not taken as "on", so the
    /// effect keeps the scene's own state, which is off.
    /// </summary>
    [Fact]
    public void A_stored_switch_that_is_neither_on_nor_off_leaves_the_effect_as_the_scene_sets_it()
    {
        using var f = new MapMenuFixture();
        // Stored (by hand) before the next match.
        Settings.SetInt("AntiAliasing", 7);
        f.Load();
        f.Enable();
        Assert.False(f.Rig.Camera.GetComponent<AntialiasingEffect>()!.enabled);
        Assert.Contains(f.Host.LogLines, l => l.Contains("Stored AntiAliasing = 7"));
    }

    [Fact]
    public void The_frame_rate_saver_holds_30_fps_until_the_match_ends_and_the_next_match_starts_at_60()
    {
        using var f = new MapMenuFixture();
        var saver = f.Menu.EcsUI!.transform.Find("Card/Video/Effects/FrameSaver/Toggle")!.gameObject;
        f.Press("Setting");
        f.Menu.screen!.ShowTab(SettingsScreen.VideoTab);
        f.Host.Step();
        f.Host.Click(saver);
        f.Host.Step();
        Assert.Equal(30, Application.targetFrameRate);
        // Closing the panel does not undo it; it lasts the match.
        f.Host.Click(f.Menu.EcsUI.transform.Find("Card/EnterGame")!.gameObject);
        f.Host.Step(10);
        Assert.Equal(30, Application.targetFrameRate);

        // Loading alone restores 60 frames per second; no Enable is needed. The switch is off
        // again as well, so unlike the effects the saver does not carry over to the next match.
        f.Load();
        Assert.Equal(60, Application.targetFrameRate);
        Assert.False(f.Menu.EcsUI!.transform.Find("Card/Video/Effects/FrameSaver/Toggle")!.GetComponent<Toggle>()!.isOn);
    }

    /// <summary>
    /// DownTab receives whether the backpack is shown, so true hides the minimap and false brings
    /// it back. It is called directly because this fixture has no backpack to do so.
    /// </summary>
    [Fact]
    public void The_minimap_hides_while_the_backpack_is_shown()
    {
        using var f = new MapMenuFixture();
        Assert.True(f.Menu.MinMapUI!.activeInHierarchy);
        f.Menu.DownTab(true);
        Assert.False(f.Menu.MinMapUI.activeSelf);
        f.Menu.DownTab(false);
        Assert.True(f.Menu.MinMapUI.activeSelf);
    }
}

public sealed class AdjustTests
{
    /// <summary>
    /// The scale is the screen's aspect divided by 16:9. 1024x768 gives 1.333 / 1.778 = 0.75, so
    /// the picture shrinks from 1280x720 to 960x540; 1440x720 gives 2 / 1.778 = 1.125, hence
    /// 1440x810. Screens wider than 16:9 match the canvas by height (1), the others by width (0).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1280f, 720f, 1f)]
    [InlineData(1920, 1080, 0f, 1280f, 720f, 1f)]
    [InlineData(1024, 768, 0f, 960f, 540f, 0.75f)]
    [InlineData(1440, 720, 1f, 1440f, 810f, 1.125f)]
    [InlineData(2560, 1080, 1f, 1280f / 0.75f, 960f, 1f / 0.75f)]
    public void Canvases_and_panels_fit_the_screen_aspect_once(int width, int height, float match, float imageW, float imageH, float scale)
    {
        using var host = new TestHost();
        // The size is set before the scene is built, so whatever is fitted during the load or on
        // first showing uses it.
        Screen.SetSize(width, height);
        MatchShell shell = null!;
        MapManager menu = null!;
        host.Load(scene =>
        {
            shell = MatchScene.BuildShell(scene);
            var rig = PlayerBuilder.Build(scene);
            menu = MapMenuBuilder.Build(new MapMenuSetup { Shell = shell, Player = rig });
        }, buildIndex: 1, name: "Match");
        // The map screen's full-screen picture, the scene's "Image", laid out for 16:9 until it is fitted.
        var image = menu.MapUI!.transform.Find("Image")!.GetComponent<RectTransform>()!;
        // The unfitted size is checked first, which proves that the sizes found later come from
        // the fitting and not from the layout.
        Assert.Equal(new Vector2(1280f, 720f), image.sizeDelta);
        // The full-screen panels and the picture are fitted when they are first shown.
        menu.EcsUI!.SetActive(true);
        menu.BagUI!.SetActive(true);
        menu.MapUI.SetActive(true);
        host.Step();

        Assert.Equal(match, shell.UI.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal(match, shell.Ect.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal(imageW, image.sizeDelta.X, 3);
        Assert.Equal(imageH, image.sizeDelta.Y, 3);
        AssertScale(scale, menu.EcsUI.transform);
        AssertScale(scale, menu.BagUI.transform);
        // The image is only resized, never scaled; other screens are left alone.
        Assert.Equal(Vector3.One, image.transform.localScale);
        Assert.Equal(Vector3.One, menu.MapUI!.transform.localScale);

        // Once only: a later change of screen size leaves the fitting as it was.
        Screen.SetSize(1280, 720);
        host.Step();
        menu.EcsUI.SetActive(true);
        menu.EcsUI.SetActive(false);
        menu.MapUI.SetActive(false);
        menu.MapUI.SetActive(true);
        AssertScale(scale, menu.EcsUI.transform);
        Assert.Equal(imageW, image.sizeDelta.X, 3);
    }

    /// <summary>
    /// Compares all three axes, since a panel is scaled evenly, depth included. Four decimals leave
    /// room for float rounding in values such as 1 / 0.75.
    /// </summary>
    private static void AssertScale(float expected, Transform t)
    {
        Assert.Equal(expected, t.localScale.X, 4);
        Assert.Equal(expected, t.localScale.Y, 4);
        Assert.Equal(expected, t.localScale.Z, 4);
    }
}
