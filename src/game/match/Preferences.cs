using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The player's own settings beyond the match settings: look inversion, the volumes, the display, the frame
/// cap, the fields of view, the camera effects, the language. Every value is kept in the settings store under
/// its key as soon as it changes; <see cref="Ensure"/> puts a value outside its range back to its default with
/// a log line, and the Apply methods hand the stored values to the engine.
/// </summary>
public static class Preferences
{
    public const string InvertLook = "InvertLook";
    public const string VolumeMaster = "VolumeMaster", VolumeEffects = "VolumeEffects", VolumeInterface = "VolumeInterface", VolumeAmbience = "VolumeAmbience";
    public const string Mute = "Mute";
    public const string WindowMode = "WindowMode";
    public const string FullscreenWidth = "FullscreenWidth", FullscreenHeight = "FullscreenHeight";
    public const string VSync = "VSync";
    public const string FrameCap = "FrameCap";
    public const string FieldOfView = "FieldOfView", FieldOfViewFirstPerson = "FieldOfViewFirstPerson";
    /// <summary>The camera effects' switches (int: 1 on, 0 off), written as soon as one is switched.</summary>
    public const string AntiAliasing = "AntiAliasing", DepthOfField = "DepthOfField", MotionBlur = "MotionBlur";
    /// <summary>"chinese" or "american"; without it the system's language is used.</summary>
    public const string Language = "Language";
    /// <summary>The window's last size and place (kept by the desktop program).</summary>
    public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight", WindowX = "WindowX", WindowY = "WindowY";

    /// <summary>Volumes in percent, with the group each sets (null: the master volume).</summary>
    public static readonly (string Key, AudioGroup? Group)[] Volumes =
    {
        (VolumeMaster, null), (VolumeEffects, AudioGroup.Effects), (VolumeInterface, AudioGroup.Interface), (VolumeAmbience, AudioGroup.Ambience),
    };

    public const int DefaultVolume = 100;
    /// <summary>The frame caps offered, in frames per second (0: no cap).</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const int DefaultFrameCap = 60;
    public const int MinFieldOfView = 60, MaxFieldOfView = 100, DefaultFieldOfView = 80;

    private static bool Percent(int v) => v is >= 0 and <= 100;
    private static bool Flag(int v) => v is 0 or 1;
    private static bool Degrees(int v) => v is >= MinFieldOfView and <= MaxFieldOfView;

    /// <summary>Int settings with their defaults and what is allowed.</summary>
    private static readonly (string Key, int Default, Func<int, bool> Ok)[] Ints =
    {
        (InvertLook, 0, Flag),
        (VolumeMaster, DefaultVolume, Percent),
        (VolumeEffects, DefaultVolume, Percent),
        (VolumeInterface, DefaultVolume, Percent),
        (VolumeAmbience, DefaultVolume, Percent),
        (Mute, 0, Flag),
        (WindowMode, 0, static v => v is >= 0 and <= 2),
        (VSync, 1, Flag),
        (FrameCap, DefaultFrameCap, static v => Array.IndexOf(FrameCaps, v) >= 0),
        (FieldOfView, DefaultFieldOfView, Degrees),
        (FieldOfViewFirstPerson, DefaultFieldOfView, Degrees),
        (FullscreenWidth, 0, static v => v is >= 0 and <= 16384),
        (FullscreenHeight, 0, static v => v is >= 0 and <= 16384),
    };

    /// <summary>The stored value of an int setting: its default when missing or out of range.</summary>
    public static int Get(string key)
    {
        foreach (var (k, def, ok) in Ints)
            if (k == key)
            {
                if (!Settings.HasKey(key)) return def;
                int v = Settings.GetInt(key, def);
                return ok(v) ? v : def;
            }
        return Settings.GetInt(key);
    }

    /// <summary>The default of an int setting.</summary>
    public static int Default(string key)
    {
        foreach (var (k, def, _) in Ints) if (k == key) return def;
        return 0;
    }

    /// <summary>Stores an int setting (only when it changed).</summary>
    public static void Set(string key, int value)
    {
        if (!Settings.HasKey(key) || Settings.GetInt(key) != value) Settings.SetInt(key, value);
    }

    /// <summary>A stored value outside its range goes back to its default, with a log line; missing ones stay missing.</summary>
    public static void Ensure()
    {
        foreach (var (key, def, ok) in Ints)
        {
            if (!Settings.HasKey(key)) continue;
            int v = Settings.GetInt(key);
            if (ok(v)) continue;
            Log.Warning($"Stored {key} = {v.ToString(CultureInfo.InvariantCulture)} is out of its range; it is reset to {def.ToString(CultureInfo.InvariantCulture)}.");
            Settings.SetInt(key, def);
        }
        foreach (var key in new[] { AntiAliasing, DepthOfField, MotionBlur })
        {
            if (!Settings.HasKey(key)) continue;
            int v = Settings.GetInt(key);
            if (v is 0 or 1) continue;
            Log.Warning($"Stored {key} = {v.ToString(CultureInfo.InvariantCulture)} is neither 0 nor 1; the effect stays as the scene sets it.");
            Settings.DeleteKey(key);
        }
        if (Settings.HasKey(Language) && Settings.GetString(Language) is not ("chinese" or "american") and var lang)
        {
            Log.Warning($"Stored {Language} = \"{lang}\" is not a language of the game; the system's language is used.");
            Settings.DeleteKey(Language);
        }
        Assists.Ensure();
    }

    /// <summary>The volumes and the mute, at once, to the mixer.</summary>
    public static void ApplyAudio()
    {
        var mixer = AudioMixer.Current;
        foreach (var (key, group) in Volumes)
        {
            float v = Get(key) / 100f;
            if (group is { } g) mixer.SetGroupVolume(g, v);
            else mixer.Volume = v;
        }
        mixer.Muted = Get(Mute) == 1;
    }

    /// <summary>The window mode, the fullscreen resolution and vertical sync, to the display.</summary>
    public static void ApplyDisplay()
    {
        Display.fullScreenMode = (FullScreenMode)Get(WindowMode);
        Display.fullScreenResolution = new Resolution(Get(FullscreenWidth), Get(FullscreenHeight));
        Display.vSync = Get(VSync) == 1;
    }

    /// <summary>The frame rate of normal play: the player's frame cap (60 unless chosen otherwise; 0 is no cap).</summary>
    public static int NormalFrameRate => Get(FrameCap);

    /// <summary>The stored switch of a camera effect, or null when none was ever switched.</summary>
    public static bool? Switch(string key)
    {
        if (!Settings.HasKey(key)) return null;
        int v = Settings.GetInt(key);
        return v is 0 or 1 ? v == 1 : null;
    }

    /// <summary>What takes effect without a scene: out-of-range values put right, then the audio and the display.</summary>
    public static void ApplyAll()
    {
        Ensure();
        ApplyAudio();
        ApplyDisplay();
    }
}
