using Islefall.Engine.UI;

namespace Islefall.Game;

// The assists tab: the hit marker, the sound marks and the palette, each kept at once and in effect at once,
// also in a paused match.
public sealed partial class SettingsScreen
{
    public const int AssistsTab = 4;

    public Toggle? HitMarkerToggle, SoundCuesToggle;
    public Dropdown? PaletteList;

    public void HitMarkersChanged(bool on) => Assists.Set(Assists.HitMarkers, on);

    public void SoundCuesChanged(bool on)
    {
        Assists.Set(Assists.SoundCues, on);
        var cues = SoundCues.ThisScript;
        if (cues is not null && cues) cues.enabled = on;
    }

    public void PaletteChanged(int i)
    {
        if (i < 0 || i >= HudPalette.Count) return;
        HudPalette.Choose(i);
    }

    private void ResetAssists()
    {
        HitMarkersChanged(Assists.Default(Assists.HitMarkers));
        SoundCuesChanged(Assists.Default(Assists.SoundCues));
        PaletteChanged(HudPalette.Default);
    }

    private void RefreshAssists()
    {
        RefreshAssistCaptions();
        if (HitMarkerToggle) HitMarkerToggle!.SetIsOnWithoutNotify(Assists.HitMarkersOn);
        if (SoundCuesToggle) SoundCuesToggle!.SetIsOnWithoutNotify(Assists.SoundCuesOn);
        if (PaletteList) PaletteList!.SetValueWithoutNotify(HudPalette.Current);
    }

    /// <summary>The palettes' names in the shown language.</summary>
    public string[] PaletteNames() => new[]
    {
        lomg.Pick("默认", "Default"),
        lomg.Pick("绿色盲", "Deuteranopia (green-weak)"),
        lomg.Pick("红色盲", "Protanopia (red-weak)"),
        lomg.Pick("蓝黄色盲", "Tritanopia (blue-weak)"),
    };

    private void RefreshAssistCaptions() => Captions(PaletteList, PaletteNames());
}
