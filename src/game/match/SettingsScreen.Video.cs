/*
 * Connects the video widgets with the stored preferences and the running game. The change handlers
 * store a choice and then apply it to the display, the player's view, the match's camera or the
 * frame counters. RefreshVideo goes the other way: it rebuilds the dropdown captions first, then
 * sets the widgets without notifying, so the handlers do not run again. List positions carry
 * meaning, so the order of the captions and the numbers the handlers store must stay in step.
 * ResetVideo writes defaults and leaves the widgets to the Refresh that ResetTab calls after it.
 */
using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game;

// The video tab: window mode, fullscreen resolution, vertical sync, frame cap, the two fields of view, the
// render quality, the camera effects (and the match's power saver) and the frame counter.
public sealed partial class SettingsScreen
{
    public Dropdown? WindowModeList, ResolutionList, FrameCapList, QualityList;
    public Toggle? VSyncToggle, FrameCounterToggle;
    public Slider? ThirdPersonFov, FirstPersonFov;
    /// <summary>The camera-effect switches and the match's power saver.</summary>
    public Toggle? AntiAliasingSwitch, DepthOfFieldSwitch, MotionBlurSwitch, FrameSaverSwitch;
    /// <summary>Under the quality in the match: it applies from the next match.</summary>
    public Text? QualityNote;

    /// <summary>
    /// The resolutions behind ResolutionList, shifted by one: entry 0 is the monitor's own, and
    /// entry i stands for item i - 1. RefreshVideoCaptions refills it together with the captions,
    /// so the two match.
    /// </summary>
    [NonCloned] private readonly List<Resolution> _resolutions = new();

    public void WindowModeChanged(int i)
    {
        // The list position is the stored number: 0 windowed, 1 borderless, 2 fullscreen, in the
        // order RefreshVideoCaptions names them.
        Preferences.Set(Preferences.WindowMode, Math.Clamp(i, 0, 2));
        Preferences.ApplyDisplay();
    }

    public void ResolutionChanged(int i)
    {
        // Entry 3 takes item 2. Entry 0, or a position outside the list, gives the default 0 × 0,
        // which is how the monitor's own resolution is stored.
        var r = i > 0 && i <= _resolutions.Count ? _resolutions[i - 1] : default;
        Preferences.Set(Preferences.FullscreenWidth, r.width);
        Preferences.Set(Preferences.FullscreenHeight, r.height);
        Preferences.ApplyDisplay();
    }

    public void VSyncChanged(bool on)
    {
        Preferences.Set(Preferences.VSync, on ? 1 : 0);
        Preferences.ApplyDisplay();
    }

    public void FrameCapChanged(int i)
    {
        if (i < 0 || i >= Preferences.FrameCaps.Length) return;
        Preferences.Set(Preferences.FrameCap, Preferences.FrameCaps[i]);
        // The match's power saver keeps its 30 until it is switched off.
        if (!(FrameSaverSwitch && FrameSaverSwitch!.isOn)) Application.targetFrameRate = Preferences.NormalFrameRate;
    }

    public void FieldOfViewChanged(bool firstPerson, float degrees)
    {
        // Rounded to whole degrees and held within the allowed range before storing; the caption
        // below is read from the slider, not from the stored number.
        Preferences.Set(firstPerson ? Preferences.FieldOfViewFirstPerson : Preferences.FieldOfView,
            (int)Math.Clamp(MathF.Round(degrees), Preferences.MinFieldOfView, Preferences.MaxFieldOfView));
        ShowDegrees(firstPerson ? FirstPersonFov : ThirdPersonFov);
        var move = MoveController.ThisScript;
        if (move && move.enabled) move.ApplyFieldOfView();
    }

    /// <summary>The render quality, the lobby's "Quality" setting: a match applies it when it starts.</summary>
    public void QualityChanged(int i)
    {
        if (i < 0 || i > 3) return;
        if (Settings.GetInt(StoredSettings.Quality) != i) Settings.SetInt(StoredSettings.Quality, i);
        // The lobby's own list shows the same choice.
        var lobby = GameObject.FindObjectOfType<LobbyManager>();
        // Set without notifying, so the lobby's list does not report this as a new choice.
        if (lobby && lobby!.Quality && lobby.Quality.value != i) lobby.Quality.SetValueWithoutNotify(i);
    }

    /// <summary>A camera-effect switch: the match's menu turns the effect on its camera; both keep the choice.</summary>
    public void EffectChanged(string key, bool on)
    {
        if (map)
        {
            switch (key)
            {
                case Preferences.AntiAliasing: map!.Ecs_KJC(on); break;
                case Preferences.DepthOfField: map!.Ecs_JS(on); break;
                case Preferences.MotionBlur: map!.Ecs_YDMH(on); break;
            }
        }
        Preferences.Set(key, on ? 1 : 0);
    }

    public void FrameSaverChanged(bool on)
    {
        // Passed to the match's menu only and not stored here; in the lobby it does nothing.
        if (map) map!.Ecs_Sdfps(on);
    }

    public void FrameCounterChanged(bool on)
    {
        Settings.SetInt(StoredSettings.ShowFrameCounter, on ? 1 : 0);
        foreach (var counter in GameObject.FindObjectsOfType<FPS>()) counter.Show(on);
    }

    private void ResetVideo()
    {
        foreach (var key in new[] { Preferences.WindowMode, Preferences.VSync, Preferences.FrameCap, Preferences.FieldOfView, Preferences.FieldOfViewFirstPerson })
            Preferences.Set(key, Preferences.Default(key));
        // 0 × 0 stands for the monitor's own resolution. Both sizes are written before
        // ApplyDisplay, so the display changes once, with the whole set of defaults.
        Preferences.Set(Preferences.FullscreenWidth, 0);
        Preferences.Set(Preferences.FullscreenHeight, 0);
        Preferences.ApplyDisplay();
        QualityChanged(0);
        EffectChanged(Preferences.AntiAliasing, false);
        EffectChanged(Preferences.DepthOfField, false);
        EffectChanged(Preferences.MotionBlur, false);
        if (FrameSaverSwitch && FrameSaverSwitch!.isOn) FrameSaverSwitch.isOn = false;
        // Comes after the power saver is switched off, so that the normal frame rate is the last
        // one set here.
        Application.targetFrameRate = Preferences.NormalFrameRate;
        FrameCounterChanged(false);
        var move = MoveController.ThisScript;
        if (move && move.enabled) move.ApplyFieldOfView();
    }

    private void RefreshVideo()
    {
        // Must run first: it fills _resolutions, which is searched below, and gives the lists the
        // options their values point to.
        RefreshVideoCaptions();
        if (WindowModeList) WindowModeList!.SetValueWithoutNotify(Preferences.Get(Preferences.WindowMode));
        if (ResolutionList)
        {
            var want = new Resolution(Settings.GetInt(Preferences.FullscreenWidth), Settings.GetInt(Preferences.FullscreenHeight));
            // IndexOf gives -1 for a resolution that is not listed, such as the stored 0 × 0, so
            // adding one selects entry 0, the monitor's own.
            ResolutionList!.SetValueWithoutNotify(_resolutions.IndexOf(want) + 1);
        }
        if (VSyncToggle) VSyncToggle!.SetIsOnWithoutNotify(Preferences.Get(Preferences.VSync) == 1);
        // A stored cap that is not among FrameCaps gives -1, raised to 0 so that the first entry
        // is shown.
        if (FrameCapList) FrameCapList!.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(Preferences.FrameCaps, Preferences.Get(Preferences.FrameCap))));
        if (ThirdPersonFov) ThirdPersonFov!.SetValueWithoutNotify(Preferences.Get(Preferences.FieldOfView));
        if (FirstPersonFov) FirstPersonFov!.SetValueWithoutNotify(Preferences.Get(Preferences.FieldOfViewFirstPerson));
        ShowDegrees(ThirdPersonFov);
        ShowDegrees(FirstPersonFov);
        if (QualityList) QualityList!.SetValueWithoutNotify(Math.Clamp(Settings.GetInt(StoredSettings.Quality), 0, 3));
        if (QualityNote) QualityNote!.gameObject.SetActive(map);
        if (AntiAliasingSwitch) AntiAliasingSwitch!.SetIsOnWithoutNotify(EffectOn(Preferences.AntiAliasing, typeof(AntialiasingEffect)));
        if (DepthOfFieldSwitch) DepthOfFieldSwitch!.SetIsOnWithoutNotify(EffectOn(Preferences.DepthOfField, typeof(DepthOfFieldEffect)));
        if (MotionBlurSwitch) MotionBlurSwitch!.SetIsOnWithoutNotify(EffectOn(Preferences.MotionBlur, typeof(MotionBlurEffect)));
        if (FrameCounterToggle) FrameCounterToggle!.SetIsOnWithoutNotify(Settings.GetInt(StoredSettings.ShowFrameCounter) == 1);
    }

    // In the match the switch shows the effect as it is on the camera; in the lobby, the stored choice.
    private bool EffectOn(string key, Type effect)
    {
        if (map)
        {
            var camera = Camera.main;
            if (camera && camera!.gameObject.GetComponent(effect) is CameraEffect e && e) return e.enabled;
        }
        // Also reached in a match when there is no main camera or it lacks the effect; a choice
        // never stored counts as off.
        return Preferences.Switch(key) ?? false;
    }

    // Captions made in code: the window modes, the resolutions the monitor offers, the frame caps, the qualities.
    private void RefreshVideoCaptions()
    {
        Captions(WindowModeList, lomg.Pick("窗口", "Windowed"), lomg.Pick("无边框全屏", "Borderless fullscreen"), lomg.Pick("全屏", "Fullscreen"));
        if (ResolutionList)
        {
            _resolutions.Clear();
            // The largest few: a list taller than the screen would be no use.
            for (int i = 0; i < Display.resolutions.Count && _resolutions.Count < MaxResolutions; i++)
                if (!_resolutions.Contains(Display.resolutions[i])) _resolutions.Add(Display.resolutions[i]);
            var want = new Resolution(Settings.GetInt(Preferences.FullscreenWidth), Settings.GetInt(Preferences.FullscreenHeight));
            // A stored resolution the loop did not add still gets an entry, so the list can show
            // it as chosen. It may exceed the limit by one: 9 offered plus this one make 10, or 11
            // entries with the monitor's own.
            if (want.width > 0 && want.height > 0 && !_resolutions.Contains(want)) _resolutions.Add(want);
            var names = new string[_resolutions.Count + 1];
            names[0] = lomg.Pick("显示器分辨率", "The monitor's own");
            for (int i = 0; i < _resolutions.Count; i++) names[i + 1] = _resolutions[i].ToString();
            Captions(ResolutionList, names);
        }
        var caps = new string[Preferences.FrameCaps.Length];
        for (int i = 0; i < caps.Length; i++)
            caps[i] = Preferences.FrameCaps[i] == 0 ? lomg.Pick("不限", "Unlimited") : Preferences.FrameCaps[i].ToString(CultureInfo.InvariantCulture) + " FPS";
        Captions(FrameCapList, caps);
        Captions(QualityList, lomg.IsChinese ? LobbyScene.QualityCaptions : LobbyManager.QualityEnglish);
    }

    private const int MaxResolutions = 9;

    /// <summary>
    /// Replaces a list's options and keeps the chosen position. A language switch rebuilds captions
    /// without running RefreshVideo, so the choice has to survive here.
    /// </summary>
    private static void Captions(Dropdown? list, params string[] captions)
    {
        if (!list) return;
        int value = list!.value;
        // The list's frame holds as many rows as there are options.
        var item = list.template ? list.template!.transform.Find("Viewport/Content/Item") : null;
        var itemRect = item ? item!.GetComponent<RectTransform>() : null;
        // The frame is resized only when the number of options changes, from the old count, so
        // this must precede the clearing below. With rows 30 high, 4 captions give 30 × 4 + 8 =
        // 128.
        if (itemRect && captions.Length != list.options.Count)
            list.template!.sizeDelta = new System.Numerics.Vector2(list.template.sizeDelta.X, itemRect!.sizeDelta.Y * captions.Length + 8f);
        list.options.Clear();
        foreach (var c in captions) list.options.Add(new OptionData(c));
        // A position past the new end falls back to the last entry: 10 becomes 4 when 5 captions
        // remain.
        list.SetValueWithoutNotify(Math.Min(value, captions.Length - 1));
        list.RefreshShownValue();
    }

    /// <summary>
    /// Writes the slider's value into the Text of the "Value" object beside it, under the same
    /// parent; if any of these is missing, nothing is shown. 59.6 reads "60°".
    /// </summary>
    private static void ShowDegrees(Slider? slider)
    {
        if (!slider) return;
        var value = slider!.transform.parent ? slider.transform.parent!.Find("Value") : null;
        var text = value ? value!.GetComponent<Text>() : null;
        if (text) text!.text = ((int)MathF.Round(slider.value)).ToString(CultureInfo.InvariantCulture) + "°";
    }
}
