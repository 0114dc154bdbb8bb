using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

public sealed partial class WeaponManager
{
    /// <summary>How one kind of sight aims: camera clip suffixes, narrowest view, zoom rates and sensitivity key.</summary>
    internal readonly record struct ScopeRow(string EnterSuffix, string LeaveSuffix, float FovMin, float EnterRate, float LeaveRate, string Sensitivity);

    /// <summary>Rows by <see cref="MagnificationType"/>: none, 2×, 4×, 8×.</summary>
    internal static readonly ScopeRow[] ScopeRows =
    {
        new("_X1_True", "_X1_False", 55f, 4.5f, 6f, StoredSettings.MachineSensitivity),
        new("_X2_True", "_X2_False", 40f, 6f, 8f, StoredSettings.X2Sensitivity),
        new("_X4_True", "_X4_False", 20f, 7f, 9f, StoredSettings.X4Sensitivity),
        new("_X8_True", "_X8_False", 5f, 9f, 11f, StoredSettings.X8Sensitivity),
    };

    // The camera clip names by weapon and row, built once each so raising the sight allocates nothing after the first time.
    private readonly Dictionary<string, string[]> _cameraClips = new(StringComparer.Ordinal);

    /// <summary>The fitted scope of the drawn weapon; none without a weapon or without a scope.</summary>
    internal MagnificationType DrawnScope
        => DrawnItem is { } item && item && item.isWeaponMagnification ? item.magnificationType : MagnificationType.None;

    private int DrawnRowIndex
    {
        get
        {
            int i = (int)DrawnScope;
            return i >= 0 && i < ScopeRows.Length ? i : 0;
        }
    }

    private ScopeRow DrawnRow => ScopeRows[DrawnRowIndex];

    /// <summary>The scope control and then the zoom, every frame with a weapon drawn.</summary>
    partial void ScopeControl()
    {
        if (Controls.GetButtonDown("ShootX") && ScopeAllowed())
        {
            if (!isSniper) EnterSniper();
            else EndSniper();
            UpdateMouseType();
        }

        if (!CameraGame) return;
        var cam = CameraGame!;
        float step = SniperFovSpeed * Time.deltaTime;
        if (isSniper && cam.fieldOfView > SniperFovMin) cam.fieldOfView = Mathf.Lerp(cam.fieldOfView, SniperFovMin, step);
        else if (!isSniper && cam.fieldOfView < SniperFovMax) cam.fieldOfView = Mathf.Lerp(cam.fieldOfView, SniperFovMax, step);
    }

    private bool ScopeAllowed()
    {
        if (isSelectIn || !isSelectEnd || is98K || Won || BagShown) return false;
        if (HandsBusy) return false;
        return !moveController || (!moveController.IsInAlt && !moveController.isRun);
    }

    /// <summary>Raises the sight of the drawn weapon: narrower view, aiming pose, no crosshair.</summary>
    public void EnterSniper()
    {
        var row = DrawnRow;
        SniperFovMin = row.FovMin;
        SniperFovSpeed = row.EnterRate;
        if (moveController) SniperFovMax = moveController.DefaultFov;
        PlayCameraClip(DrawnRowIndex, true);
        if (moveController && moveController.MainCameraAni) moveController.MainCameraAni!.CrossFade("Sniper");
        BodyCrossFade("SniperIn");
        isSniper = true;
        if (CrossHairImage) CrossHairImage!.enabled = false;
        SetTiltShift(true);
        if (!is98K) PlayScopeSound();
    }

    /// <summary>Lowers the sight: the view widens back to the default, the crosshair returns.</summary>
    public void EndSniper()
    {
        var row = DrawnRow;
        SniperFovSpeed = row.LeaveRate;
        if (moveController) SniperFovMax = moveController.DefaultFov;
        PlayCameraClip(DrawnRowIndex, false);
        isSniper = false;
        if (CrossHairImage) CrossHairImage!.enabled = true;
        SetTiltShift(false);
        if (!is98K) PlayScopeSound();
    }

    /// <summary>Sets the look speed from the sensitivity chosen for the current sight: none, bare sight or the fitted scope.</summary>
    public partial void UpdateMouseType()
    {
        if (!mouseController) return;
        string key = isSniper && DrawnItem is { } item && item ? DrawnRow.Sensitivity : StoredSettings.NoSensitivity;
        mouseController!.MouseSpeed = 100f * Sensitivity(key);
    }

    /// <summary>
    /// The value of the sensitivity slider of that name on the in-match menu; without the menu, the stored
    /// value the slider would show.
    /// </summary>
    private float Sensitivity(string key)
    {
        if (!mapManager) mapManager = MapManager.ThisScript;
        var slider = mapManager ? mapManager!.SliderFor(key) : null;
        if (slider) return slider!.value;
        float def = 0f;
        foreach (var (k, d) in StoredSettings.Sensitivities)
            if (k == key) def = d;
        return Settings.GetFloat(key, def);
    }

    private void PlayCameraClip(int row, bool entering)
    {
        if (!WeaponCameraAni) return;
        string weapon = DrawnName;
        if (!_cameraClips.TryGetValue(weapon, out var names))
        {
            names = new string[ScopeRows.Length * 2];
            for (int i = 0; i < ScopeRows.Length; i++)
            {
                names[2 * i] = weapon + ScopeRows[i].EnterSuffix;
                names[2 * i + 1] = weapon + ScopeRows[i].LeaveSuffix;
            }
            _cameraClips[weapon] = names;
        }
        WeaponCameraAni!.Play(names[2 * row + (entering ? 0 : 1)]);
    }

    private void SetTiltShift(bool on)
    {
        // The blur belongs to the highest render quality only.
        if (Quality != 3 || !CameraGame) return;
        if (CameraGame!.GetComponent<TiltShiftEffect>() is { } tilt && tilt) tilt.enabled = on;
    }

    private void PlayScopeSound()
    {
        if (WeaponSound && OpenSniperClip is not null) WeaponSound!.PlayOneShot(OpenSniperClip);
    }
}
