/*
 * Turns slider moves in percent into stored whole numbers and applies them to the sound. The
 * change handlers write to Preferences first and call ApplyAudio after, since that call takes no
 * values of its own. RefreshAudio runs the other way, from the store to the widgets, without
 * notifying, so that showing a value does not count as a change.
 */
using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The audio tab: the master, effects, interface and ambience volumes in percent and the mute, heard at once.
public sealed partial class SettingsScreen
{
    /// <summary>The volume sliders (0–100), in the order of <see cref="Preferences.Volumes"/>.</summary>
    public Slider?[] VolumeSliders = Array.Empty<Slider?>();
    public Toggle? MuteToggle;

    public void VolumeChanged(int index, float percent)
    {
        if (index < 0 || index >= Preferences.Volumes.Length) return;
        // Clamped before rounding, so the stored value is a whole number from 0 to 100: 72.6 is
        // kept as 73, 130 as 100.
        Preferences.Set(Preferences.Volumes[index].Key, (int)MathF.Round(Math.Clamp(percent, 0f, 100f)));
        Preferences.ApplyAudio();
        ShowPercent(index < VolumeSliders.Length ? VolumeSliders[index] : null);
    }

    public void MuteChanged(bool on)
    {
        Preferences.Set(Preferences.Mute, on ? 1 : 0);
        Preferences.ApplyAudio();
    }

    private void ResetAudio()
    {
        // Only the store and the sound change here; ResetTab calls Refresh afterwards, which moves
        // the sliders and the toggle.
        foreach (var (key, _) in Preferences.Volumes) Preferences.Set(key, Preferences.DefaultVolume);
        Preferences.Set(Preferences.Mute, 0);
        Preferences.ApplyAudio();
    }

    private void RefreshAudio()
    {
        for (int i = 0; i < Preferences.Volumes.Length && i < VolumeSliders.Length; i++)
        {
            var slider = VolumeSliders[i];
            if (!slider) continue;
            slider!.SetValueWithoutNotify(Preferences.Get(Preferences.Volumes[i].Key));
            ShowPercent(slider);
        }
        if (MuteToggle) MuteToggle!.SetIsOnWithoutNotify(Preferences.Get(Preferences.Mute) == 1);
    }

    private static void ShowPercent(Slider? slider)
    {
        if (!slider) return;
        var value = slider!.transform.parent ? slider.transform.parent!.Find("Value") : null;
        var text = value ? value!.GetComponent<Text>() : null;
        if (text) text!.text = ((int)MathF.Round(slider.value)).ToString(CultureInfo.InvariantCulture) + " %";
    }
}
