using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The player's aids: the hit marker at the crosshair (on unless switched off), the sound marks round it
/// (off unless switched on) and the palette (<see cref="HudPalette"/>). Int settings, 1 on
/// and 0 off, kept at once; read at most once a frame, as the HUD asks every frame.
/// </summary>
public static class Assists
{
    public const string HitMarkers = "HitMarkers", SoundCues = "SoundCues";

    private static Runtime? s_runtime;
    private static int s_frame = -1;
    private static bool s_hitMarkers = true, s_soundCues;

    /// <summary>The hit marker is shown (the default).</summary>
    public static bool HitMarkersOn
    {
        get
        {
            Refresh();
            return s_hitMarkers;
        }
    }

    /// <summary>The sound marks are shown (off by default).</summary>
    public static bool SoundCuesOn
    {
        get
        {
            Refresh();
            return s_soundCues;
        }
    }

    /// <summary>Stores a switch; it takes effect at once.</summary>
    public static void Set(string key, bool on)
    {
        int v = on ? 1 : 0;
        if (!Settings.HasKey(key) || Settings.GetInt(key) != v) Settings.SetInt(key, v);
        Refresh(now: true);
    }

    /// <summary>The default of a switch.</summary>
    public static bool Default(string key) => key == HitMarkers;

    private static void Refresh(bool now = false)
    {
        if (!Runtime.HasCurrent) return;
        var runtime = Runtime.Current;
        int frame = Time.frameCount;
        if (!now && ReferenceEquals(runtime, s_runtime) && frame == s_frame) return;
        s_runtime = runtime;
        s_frame = frame;
        s_hitMarkers = Read(HitMarkers);
        s_soundCues = Read(SoundCues);
    }

    private static bool Read(string key)
    {
        if (!Settings.HasKey(key)) return Default(key);
        int v = Settings.GetInt(key);
        return v is 0 or 1 ? v == 1 : Default(key);
    }

    /// <summary>A stored switch that is neither 0 nor 1 goes back to its default with a log line, and so does the palette.</summary>
    public static void Ensure()
    {
        foreach (var key in new[] { HitMarkers, SoundCues })
        {
            if (!Settings.HasKey(key)) continue;
            int v = Settings.GetInt(key);
            if (v is 0 or 1) continue;
            int def = Default(key) ? 1 : 0;
            Log.Warning($"Stored {key} = {v.ToString(CultureInfo.InvariantCulture)} is neither 0 nor 1; it is reset to {def.ToString(CultureInfo.InvariantCulture)}.");
            Settings.SetInt(key, def);
        }
        HudPalette.Ensure();
    }
}
