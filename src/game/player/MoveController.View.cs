/*
 * Switches the player's camera rig, body and weapon aim between first- and third-person view. The
 * two switch methods mirror each other: each sets isFPS, moves the pivot and camera, toggles the
 * 1PCamera object and the body layer, then applies the field of view saved for that view. Start
 * calls EnterFPS when the view mode setting is not 0, and rig parts that were not found are
 * skipped.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class MoveController
{
    /// <summary>The player's own body.</summary>
    internal const int BodyLayer = 14;
    internal static readonly Vector3 FirstPersonPivot = new(0.058f, 1.97f, 0.157f);
    internal static readonly Vector3 ThirdPersonPivot = new(0.24f, 2.387f, -0.2f);
    /// <summary>
    /// Local to the camera's own parent, so negative z puts it behind the pivot; first person uses
    /// zero instead.
    /// </summary>
    internal static readonly Vector3 ThirdPersonCamera = new(0f, 0f, -2.093f);

    /// <summary>Switches to first-person view.</summary>
    public void EnterFPS()
    {
        if (weaponManager) weaponManager!.fpsstr = "_FPS";
        if (FrontWeaponIndex != 0) SetAimFollowsCamera(false);
        isFPS = true;
        if (WithWeapon) RunTypeStr = weaponManager!.GetRunTypeAnimation(true);

        if (_mainCameraPivot) _mainCameraPivot!.localPosition = FirstPersonPivot;
        if (_wall)
        {
            _wall!.is3 = false;
            _wall.isOne = false;
        }
        if (_cameraTrans) _cameraTrans!.localPosition = Vector3.Zero;
        if (_onePCamera) _onePCamera!.SetActive(true);
        if (_onePCameraCam) _onePCameraCam!.enabled = true;
        // Clears only bit 14 of the mask, so the other layers keep their setting.
        if (_camera) _camera!.cullingMask &= ~(1 << BodyLayer);

        CrossFade(Named("Idle"));
        if (_PlayerModelTran) _PlayerModelTran.localEulerAngles = Vector3.Zero;
        // The open backpack's picture needs the whole body, so the parts stay as they are.
        if (!BagOpen) ShowBodyParts(false);
        // FollowBody multiplies this by the frame time: at 0.02 s the body closes half the
        // remaining turn per frame, against 0.24 at the third-person rate of 12.
        SlerpSpeed = 25f;
        ApplyFieldOfView();
    }

    /// <summary>Switches to third-person view.</summary>
    public void EndFPS()
    {
        if (weaponManager) weaponManager!.fpsstr = "";
        isFPS = false;
        if (WithWeapon) RunTypeStr = weaponManager!.GetRunTypeAnimation(false);

        if (_mainCameraPivot) _mainCameraPivot!.localPosition = ThirdPersonPivot;
        if (_wall)
        {
            _wall!.is3 = true;
            _wall.isOne = true;
        }
        if (_cameraTrans) _cameraTrans!.localPosition = ThirdPersonCamera;
        if (_onePCamera) _onePCamera!.SetActive(false);
        if (_onePCameraCam) _onePCameraCam!.enabled = false;
        if (_camera) _camera!.cullingMask |= 1 << BodyLayer;

        if (!BagOpen) ShowBodyParts(true);
        if (FrontWeaponIndex != 0) SetAimFollowsCamera(true);
        SlerpSpeed = 12f;
        ApplyFieldOfView();
    }

    /// <summary>
    /// The field of view the player chose for the view shown (third or first person) becomes the view's normal
    /// one: the camera takes it unless a scope is up, and a scope zooms back out to it.
    /// </summary>
    public void ApplyFieldOfView()
    {
        // Reads isFPS, so a switch must set that flag before calling here.
        DefaultFov = Preferences.Get(isFPS ? Preferences.FieldOfViewFirstPerson : Preferences.FieldOfView);
        if (weaponManager && weaponManager!.isSniper) return;
        if (weaponManager) weaponManager!.SniperFovMax = DefaultFov;
        if (_camera) _camera!.fieldOfView = DefaultFov;
    }

    private void ShowBodyParts(bool shown)
    {
        // Empty slots in the array are skipped.
        foreach (var part in FpsHidGamepobject)
            if (part) part.SetActive(shown);
        if (HairTwoRenderer) HairTwoRenderer!.enabled = shown;
    }
}
