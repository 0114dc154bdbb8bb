using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The in-match menu on the player's child "MapManager": the full-screen map ("MapBig") and the settings
/// panel ("Setting"), which exclude each other, the look-sensitivity sliders, the camera-effect switches and
/// the frame-rate saver, and the minimap's visibility while the backpack is open. While the settings panel is
/// open the match is paused. "Back" (Escape) closes the topmost open thing: the panel's own inner layer, the
/// panel, the backpack screen, the map; with nothing open Escape goes on as "Setting". Disabled in the scene;
/// the landing enables it, a win or the player's death disables it. Others reach it through <see cref="ThisScript"/>.
/// </summary>
[RunWhilePaused]
public sealed class MapManager : Component
{
    /// <summary>The centre-screen message when the settings button is pressed with the panel open, in Chinese and in English.</summary>
    public const string CloseSettingsHint = "点击 返回游戏 可关闭设置！";
    public const string CloseSettingsHintEnglish = "Click RETURN TO GAME to close the settings!";
    public const int SaverFrameRate = 30, NormalFrameRate = 60;

    public static MapManager ThisScript = null!;

    /// <summary>The minimap on the heads-up display.</summary>
    public GameObject? MinMapUI;
    /// <summary>The backpack screen.</summary>
    public GameObject? BagUI;
    /// <summary>The player's look; its <c>isTrue</c> allows looking.</summary>
    public MouseController? mouseController;
    /// <summary>The backpack, whose <see cref="Bag.ExitBag"/> closes the backpack screen.</summary>
    public Bag? bag;
    /// <summary>The full-screen map panel.</summary>
    public GameObject? MapUI;
    /// <summary>The camera object that draws the full-screen map.</summary>
    public GameObject? MapCamera;
    /// <summary>The cheat console; it is given this component when the menu starts.</summary>
    public CheatManager? ccmanager;
    /// <summary>Turns the sliders into look speed.</summary>
    public WeaponManager? weaponManager;
    /// <summary>The settings panel.</summary>
    public GameObject? EcsUI;
    public Slider? NoSensitivity, MachineSensitivity, X2Sensitivity, X4Sensitivity, X8Sensitivity;
    /// <summary>The settings panel's switches of the three camera effects; they start as last stored.</summary>
    public Toggle? AntiAliasingSwitch, DepthOfFieldSwitch, MotionBlurSwitch;
    /// <summary>The settings screen the panel holds (tabs, rebinding, confirmations).</summary>
    public SettingsScreen? screen;

    /// <summary>
    /// Where the camera-effect switches are kept (int: 1 on, 0 off), written as soon as one is switched. The
    /// frame-rate saver is not kept: it lasts the match.
    /// </summary>
    public const string AntiAliasingKey = Preferences.AntiAliasing, DepthOfFieldKey = Preferences.DepthOfField, MotionBlurKey = Preferences.MotionBlur;
    /// <summary>The root of the on-screen touch controls, hidden while the settings panel is open.</summary>
    public GameObject? ect;

    private bool _started;

    public bool IsMapOpen => MapUI && MapUI!.activeSelf;
    public bool IsSettingsOpen => EcsUI && EcsUI!.activeSelf;
    public bool IsBagOpen => BagUI && BagUI!.activeSelf;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        ThisScript = this;
        if (ccmanager) ccmanager!.MAP = this;
        foreach (var (key, def) in StoredSettings.Sensitivities)
        {
            var slider = SliderFor(key);
            if (slider) slider!.value = Settings.GetFloat(key, def);
        }
        if (weaponManager) weaponManager!.UpdateMouseType();
        RestoreSwitches();
    }

    /// <summary>
    /// Shows and applies the stored camera-effect switches. Also called when the player's camera first applies
    /// its quality level (at the landing), so the player's own choice wins over the level's defaults.
    /// </summary>
    public void RestoreSwitches()
    {
        RestoreSwitch(AntiAliasingSwitch, AntiAliasingKey, Ecs_KJC);
        RestoreSwitch(DepthOfFieldSwitch, DepthOfFieldKey, Ecs_JS);
        RestoreSwitch(MotionBlurSwitch, MotionBlurKey, Ecs_YDMH);
    }

    // A stored switch is shown and applied as stored; without a stored value the effect stays as the scene set it.
    private static void RestoreSwitch(Toggle? toggle, string key, Action<bool> apply)
    {
        if (Preferences.Switch(key) is not { } on) return;
        if (toggle) toggle!.SetIsOnWithoutNotify(on);
        apply(on);
    }

    // A panel taken away with the match paused (the menu disabled, the scene left) gives the time back.
    protected override void OnDisable()
    {
        if (IsSettingsOpen) Time.paused = false;
    }

    protected override void Update()
    {
        // Escape closes the topmost open thing, and that press is then not also the settings control.
        if (Controls.GetButtonDown("Back") && GoBack())
        {
            if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
            return;
        }
        if (Controls.GetButtonDown("MapBig") && !IsSettingsOpen)
        {
            if (IsMapOpen) CloseMap();
            else OpenMap();
        }
        if (Controls.GetButtonDown("Setting") && !IsMapOpen && !IsBagOpen)
        {
            if (IsSettingsOpen)
            {
                if (HelpInGame.This) HelpInGame.This.SetHelp(LocalizationManager.GetSingleton().Pick(CloseSettingsHint, CloseSettingsHintEnglish));
            }
            else OpenSettings();
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>
    /// Closes the topmost open thing: the settings panel's inner layer (a waiting rebinding, a confirmation, an
    /// open list), else the panel itself (as its return button does), else the backpack screen, else the map.
    /// False when nothing was open.
    /// </summary>
    public bool GoBack()
    {
        if (IsSettingsOpen)
        {
            if (!(screen && screen!.GoBack())) EnterGameButtpn();
            return true;
        }
        if (IsBagOpen)
        {
            if (bag) bag!.ExitBagPanel();
            else
            {
                SetActive(BagUI, false);
                AllowLook(true);
            }
            return true;
        }
        if (IsMapOpen)
        {
            CloseMap();
            return true;
        }
        return false;
    }

    private void OpenMap()
    {
        SetActive(MapCamera, true);
        SetActive(MapUI, true);
        SetActive(BagUI, false);
        if (bag) bag!.ExitBag();
        AllowLook(false);
    }

    private void CloseMap()
    {
        SetActive(MapCamera, false);
        SetActive(MapUI, false);
        AllowLook(true);
    }

    private void OpenSettings()
    {
        var ads = AdManager.instance;
        if (ads) ads!.RequestInterstitial();
        SetActive(EcsUI, true);
        SetActive(ect, false);
        AllowLook(false);
        // No game time passes while the panel is open.
        Time.paused = true;
    }

    /// <summary>The settings panel's return button: closes the panel, stores the sliders and applies them.</summary>
    public void EnterGameButtpn()
    {
        Time.paused = false;
        SetActive(EcsUI, false);
        SetActive(ect, true);
        AllowLook(true);
        foreach (var (key, _) in StoredSettings.Sensitivities)
        {
            var slider = SliderFor(key);
            if (slider) Settings.SetFloat(key, slider!.value);
        }
        if (weaponManager) weaponManager!.UpdateMouseType();
        if (AircraftManager.This) AircraftManager.This.isLock = false;
    }

    /// <summary>Anti-aliasing on the main camera, kept for the next match.</summary>
    public void Ecs_KJC(bool b) => SetEffect<AntialiasingEffect>(b, AntiAliasingKey);

    /// <summary>Depth of field on the main camera, kept for the next match.</summary>
    public void Ecs_JS(bool b) => SetEffect<DepthOfFieldEffect>(b, DepthOfFieldKey);

    /// <summary>Camera motion blur on the main camera, kept for the next match.</summary>
    public void Ecs_YDMH(bool b) => SetEffect<MotionBlurEffect>(b, MotionBlurKey);

    /// <summary>
    /// The frame-rate saver: 30 frames per second while on, the normal rate otherwise (60, or the player's frame
    /// cap). The match manager sets the normal rate again at the next match.
    /// </summary>
    public void Ecs_Sdfps(bool b) => Application.targetFrameRate = b ? SaverFrameRate : Preferences.NormalFrameRate;

    /// <summary>Hides the minimap while the backpack screen is shown, shows it again when it is hidden.</summary>
    public void DownTab(bool isBagHid) => SetActive(MinMapUI, !isBagHid);

    /// <summary>The slider stored under <paramref name="key"/>.</summary>
    public Slider? SliderFor(string key) => key switch
    {
        StoredSettings.NoSensitivity => NoSensitivity,
        StoredSettings.MachineSensitivity => MachineSensitivity,
        StoredSettings.X2Sensitivity => X2Sensitivity,
        StoredSettings.X4Sensitivity => X4Sensitivity,
        StoredSettings.X8Sensitivity => X8Sensitivity,
        _ => null,
    };

    // Blocking the look also frees the pointer, so the panels can be used with the mouse.
    private void AllowLook(bool on)
    {
        if (mouseController) mouseController!.isTrue = on;
        LookCapture.wanted = on;
    }

    private static void SetEffect<T>(bool on, string key) where T : CameraEffect
    {
        Preferences.Set(key, on ? 1 : 0);
        var camera = Camera.main;
        if (!camera) return;
        var effect = camera!.GetComponent<T>();
        if (effect) effect!.enabled = on;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go && go!.activeSelf != on) go.SetActive(on);
    }
}
