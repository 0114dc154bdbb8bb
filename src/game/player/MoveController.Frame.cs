/*
 * Turns each frame's controls into movement state, body clips, camera-rig clips, crosshair and
 * footstep sounds. Update settles free look first, because IsInAlt blocks much of what HandleInput
 * does next. HandleInput then picks clips on the ground or the fall clip in the air, and only
 * afterwards handles running, the lean and footsteps. So isRun and isInRun, as seen by the clip
 * methods and RunButton, can date from the previous frame. Clip names get the weapon suffix
 * through Named, which caches the joined strings.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class MoveController
{
    /// <summary>The only text of the flashlight rule; it has no English form.</summary>
    internal const string FlashlightHelp = "只能在黑夜模式开启手电筒！";
    internal const string FlashlightHelpEnglish = "The flashlight can only be turned on at night!";
    /// <summary>Stored weather preset of the night.</summary>
    internal const int NightWeather = 4;
    /// <summary>Vertical step of a jump's first physics step.</summary>
    internal const float JumpStep = 0.3f;
    /// <summary>
    /// Degrees per second and seconds: 150 × 0.25 gives the nominal lean of 37.5 degrees.
    /// </summary>
    private const float LeanRate = 150f;
    private const float LeanTime = 0.25f;
    private const float FootInterval = 0.4f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        FreeLook();

        // Only the yaw is kept, so the axis model stays upright whatever the body's tilt.
        if (AxisModel) AxisModel!.eulerAngles = new Vector3(0f, _transform.eulerAngles.Y, 0f);
        if (MinMapCameraTrans) MinMapCameraTrans!.position = _transform.position;

        if (isMove) HandleInput(dt);

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    private void FreeLook()
    {
        bool scoped = Scoped;
        // Scoping wins over free look: holding the button while scoped leaves IsInAlt false.
        IsInAlt = Controls.GetButton("SeeButton") && !scoped;
        if (Controls.GetButtonDown("SeeButton") && !scoped)
        {
            // MouseController keeps yawing the player while the button is held, so the angles
            // stored here are put back on release and the player faces the old way again.
            lastVector = _transform.localEulerAngles;
            isRun = false;
            MoveVector = Vector3.Zero;
            if (WithWeapon) CrossFade("Idle_Rifle");
            CrossFade(Named("Idle"));
            SetCrossHair(false);
        }
        else if (Controls.GetButtonUp("SeeButton") && !scoped)
        {
            _transform.localEulerAngles = lastVector;
            SetCrossHair(true);
        }
    }

    private void HandleInput(float dt)
    {
        if (Controls.GetButtonDown("LightBtn")) ToggleFlashlight();

        if (Controls.GetButtonDown("ShootX") && !IsInAlt) ScopeButton();

        if (Controls.GetButtonDown("View") && !isRun && !Scoped && !BagOpen && !Playing("98K")
            && !Is98K && isSelectView)
        {
            if (!isFPS) EnterFPS();
            else EndFPS();
        }

        float h = Controls.GetAxis("Horizontal");
        float v = Controls.GetAxis("Vertical");
        // An open bag stops the walking clips only through these two values. The joystick is read
        // separately below, so isInRun still follows the stick.
        if (BagOpen) h = v = 0f;
        bool jumpPlaying = Playing("Jump");
        // Without a controller the player counts as airborne.
        bool grounded = _controller && _controller.isGrounded;

        if (grounded)
        {
            // While free-looking or scoped, Landing is skipped too, so isFirstGround stays set and
            // the landing sound waits until this block runs again.
            if (!IsInAlt && !Scoped)
            {
                DirectionClip(h, v, jumpPlaying);
                FirstPersonClip(h, v);
                Landing();
                CameraRig(h, v);
            }
            if (Controls.GetButtonDown("Jump") && !IsInAlt && !Playing("RifleReload") && !Scoped) Jump();
        }
        else if (!IsInAlt && !Playing("SniperIn"))
        {
            if (!Playing("Flight_3")) CrossFade(Named("JumpIn"));
            // Arms Landing for the next touch of the ground.
            isFirstGround = true;
        }

        // Runs before isInRun is refreshed below, so it sees the stick as it was last frame.
        RunButton(h, v);
        ScopedPoseAndLean(h, v, dt);

        var stick = Controls.GetJoystick(moveJoystick);
        isInRun = stick.X != 0f || stick.Y != 0f;

        Footsteps(h, v, grounded, dt);
    }

    /// <summary>
    /// The lamp toggles only under the stored night weather; any other setting shows the help text
    /// instead.
    /// </summary>
    private void ToggleFlashlight()
    {
        if (Settings.GetInt("Weather") == NightWeather)
        {
            if (SpotLight) SpotLight!.SetActive(!SpotLight.activeSelf);
        }
        else
        {
            if (HelpInGame.This) HelpInGame.This.SetHelp(LocalizationManager.GetSingleton().Pick(FlashlightHelp, FlashlightHelpEnglish));
        }
    }

    /// <summary>
    /// The scope button in third person raises the scope in first-person view; the next press lowers it and
    /// returns to third person. The weapon manager, running after this component, toggles the scope itself.
    /// </summary>
    private void ScopeButton()
    {
        bool common = !isRun && weaponManager && !weaponManager!.isSelectIn && weaponManager.isSelectEnd
            && !weaponManager.HandsBusy && WithWeapon && !Playing("RifleReload") && !BagOpen && !Is98K && !Playing("98K");
        if (!common) return;
        // Each branch puts the scope into the opposite of the wanted state, because the weapon
        // manager's own toggle follows. Raising: EndSniper here, then the toggle raises it.
        // Lowering: EnterSniper here, then the toggle lowers it. In a first-person view entered
        // with the View button, isSniperFPS is false and neither branch runs.
        if (!isFPS && !isSniperFPS)
        {
            EnterFPS();
            weaponManager!.EndSniper();
            isSniperFPS = true;
        }
        else if (isFPS && isSniperFPS)
        {
            EndFPS();
            weaponManager!.EnterSniper();
            isSniperFPS = false;
        }
    }

    private void Jump()
    {
        // Only the vertical part is set, so the horizontal movement carries into the jump.
        MoveVector.Y = JumpStep;
        if (isFPS) RigCrossFade("JumpStart_1P");
        else if (WithWeapon) CrossFade(IdleTypeStr);
        if (FootSound) FootSound.PlayOneShot(JumpUpClip);
    }

    /// <summary>The body clip by joystick direction; running only changes the forward directions.</summary>
    private void DirectionClip(float h, float v, bool jumpPlaying)
    {
        // With RifleStr "_Rifle", v = 1 and h = 0.5 while walking gives "Walk_ForwardRight_Rifle".
        // SpeedX set here is the footstep pace, 1.5 running against 1 walking.
        if (v > 0f)
        {
            string walk = h > 0f ? "Walk_ForwardRight" : h < 0f ? "Walk_ForwardLeft" : "Walk_Forward";
            if (isRun)
            {
                if (WithWeapon) CrossFade(RunTypeStr, 0.4f, PlayMode.StopAll);
                else CrossFade(isFPS ? "Run_Forward_FPS" : RunTypeStr, 0.4f);
                SpeedX = 1.5f;
            }
            else
            {
                if (!isFPS) CrossFade(Named(walk));
                SpeedX = 1f;
            }
        }
        else if (v < 0f || h != 0f)
        {
            string walk = v < 0f
                ? (h > 0f ? "Walk_BackwardRight" : h < 0f ? "Walk_BackwardLeft" : "Walk_Backward")
                : (h > 0f ? "Walk_Right" : "Walk_Left");
            // In first person no sideways or backward body clip is chosen here; FirstPersonClip
            // handles moving with a weapon.
            if (!jumpPlaying && !isFPS)
            {
                CrossFade(Named(walk));
                SpeedX = 1f;
            }
        }
        else if (!jumpPlaying && !Playing("Flight_3") && !Playing("SniperIn"))
        {
            CrossFade(Named("Idle"));
        }
    }

    // Clip names with a weapon suffix, kept for good: switching weapons builds no strings again, and the names
    // the body and the weapon holder use are made at start.
    private readonly Dictionary<(string suffix, string clip), string> _suffixed = new();
    private static readonly string[] s_suffixedClips = { "Idle", "JumpIn", "OpenDoor" };

    /// <summary>
    /// Fills the cache up front, so these names cost no string building during play.
    /// </summary>
    private void PrepareClipNames()
    {
        foreach (var clip in s_suffixedClips) Suffixed(clip, "_Rifle");
    }

    /// <summary>A body clip's base name followed by <see cref="RifleStr"/>.</summary>
    internal string Named(string baseName) => RifleStr.Length == 0 ? baseName : Suffixed(baseName, RifleStr);

    /// <summary>
    /// The cache key is (suffix, clip), the reverse of the parameter order. A miss joins and stores
    /// the name: "Idle" and "_Rifle" become "Idle_Rifle".
    /// </summary>
    private string Suffixed(string baseName, string suffix)
    {
        if (!_suffixed.TryGetValue((suffix, baseName), out var name)) _suffixed[(suffix, baseName)] = name = baseName + suffix;
        return name;
    }

    /// <summary>
    /// Follows DirectionClip, so its choice comes last in first person. Walking without a weapon
    /// fades to no clip in either method.
    /// </summary>
    private void FirstPersonClip(float h, float v)
    {
        if (!isFPS) return;
        if (Mathf.Approximately(h, 0f) && Mathf.Approximately(v, 0f))
        {
            CrossFade(Named("Idle"));
        }
        else if (WithWeapon && (v != 0f || h != 0f))
        {
            if (isRun)
            {
                CrossFade(RunTypeStr, 0.4f, PlayMode.StopAll);
                SpeedX = 1.5f;
            }
            else
            {
                CrossFade("Walk_Rifle");
                SpeedX = 1f;
            }
        }
    }

    /// <summary>
    /// isFirstGround is set in the air and cleared here, so one landing gives one sound and one
    /// camera bump.
    /// </summary>
    private void Landing()
    {
        if (!isFirstGround) return;
        if (FootSound) FootSound.PlayOneShot(JumpDownClip);
        RigCrossFade(isFPS ? "JumpEnd_1P" : "JumpEnd_3P");
        isFirstGround = false;
    }

    private void CameraRig(float h, float v)
    {
        if (!isFPS)
        {
            if (!RigPlaying("JumpEnd_3P")) RigCrossFade("Idle_3P");
            return;
        }
        // These clips must not be cut short by the walk or idle fade. Run_1P is left when
        // RunButton sees the release and fades the rig to Idle_3P; after that this method chooses
        // again.
        if (RigPlaying("JumpEnd_1P") || RigPlaying("JumpStart_1P") || RigPlaying("Run_1P") || RigPlaying("Sniper")) return;
        if (Mathf.Approximately(h, 0f) && Mathf.Approximately(v, 0f)) RigCrossFade("Idle_1P");
        else if (isRun) RigCrossFade("Run_1P");
        else RigCrossFade("Walk_1P");
    }

    private void RunButton(float h, float v)
    {
        // Covers Run being held before the stick moves: the press itself hides the crosshair only
        // if isInRun was already true.
        if (Controls.GetButton("Run") && CrossHair is { } c && c && c.enabled && isInRun)
        {
            if (!isFPS) SlerpSpeed = 8f;
            SetCrossHair(false);
            SetAimFollowsCamera(false);
        }

        if (Is98K || Playing("98K")) return;
        if (Controls.GetButtonDown("Run"))
        {
            if (!Scoped && !Playing("RifleReload"))
            {
                isRun = true;
                if (v != 0f || h != 0f) RigCrossFade("Run_1P");
                if (isInRun) SetCrossHair(false);
                if (!isFPS) SlerpSpeed = 8f;
            }
            // Outside the check above, so the aim stops following the camera even when scope or
            // reload refuses the run.
            if (FrontWeaponIndex != 0 && isInRun) SetAimFollowsCamera(false);
        }
        else if (Controls.GetButtonUp("Run")
                 || (Controls.GetAxisUp("Vertical") && Controls.GetAxisUp("Horizontal") && Controls.GetButton("Run")))
        {
            if (!Scoped && !Playing("RifleReload"))
            {
                isRun = false;
                RigCrossFade("Idle_3P");
                CrossFade(IdleTypeStr);
                if (isFPS) CrossFade(Named("Idle"));
                else SlerpSpeed = 12f;
                SetCrossHair(true);
            }
            if (FrontWeaponIndex != 0 && !isFPS) SetAimFollowsCamera(true);
        }
    }

    private void ScopedPoseAndLean(float h, float v, float dt)
    {
        // First person and the open bag never lean; they only hold the scoped pose. With Fire held
        // the pose is played directly instead of faded in.
        if (isFPS || BagOpen)
        {
            if (!Scoped) return;
            if (!Controls.GetButton("Fire")) CrossFade("SniperIn", 0.2f, PlayMode.StopAll);
            else if (_animation) _animation.Play("SniperIn");
            return;
        }
        if (!_PlayerModelTran) return;

        // Running diagonally forward turns the body toward the run, at most 37.5 degrees either way.
        bool lean = v > 0f && isRun;
        // FootRotateTime is the lean in signed seconds, positive to the left. The limit is tested
        // before the step, so a frame may pass it: at 0.02 s per frame, 0.24 still allows a step
        // to 0.26, or 39 degrees. With Run held but no forward movement, no branch applies and the
        // lean stays.
        if (lean && h < 0f)
        {
            if (FootRotateTime <= LeanTime)
            {
                FootRotateTime += dt;
                _PlayerModelTran.Rotate(0f, -LeanRate * dt, 0f);
            }
        }
        else if (lean && h > 0f)
        {
            if (FootRotateTime >= -LeanTime)
            {
                FootRotateTime -= dt;
                _PlayerModelTran.Rotate(0f, LeanRate * dt, 0f);
            }
        }
        else if ((lean && h == 0f) || !Controls.GetButton("Run"))
        {
            if (FootRotateTime > 0f)
            {
                FootRotateTime -= dt;
                _PlayerModelTran.Rotate(0f, LeanRate * dt, 0f);
            }
            else if (FootRotateTime < 0f)
            {
                FootRotateTime += dt;
                _PlayerModelTran.Rotate(0f, -LeanRate * dt, 0f);
            }
            // Steps of dt rarely land on exactly zero, so a remainder under 0.01 s (1.5 degrees)
            // is snapped and the model's accumulated rotation cleared.
            if (FootRotateTime != 0f && FootRotateTime > -0.01f && FootRotateTime < 0.01f)
            {
                FootRotateTime = 0f;
                _PlayerModelTran.localEulerAngles = Vector3.Zero;
            }
        }
    }

    private void Footsteps(float h, float v, bool grounded, float dt)
    {
        if (!grounded || Scoped || IsInAlt) return;
        // With the bag open h and v are zero, so the raw stick in isInRun keeps the steps
        // sounding.
        if (v == 0f && h == 0f && !(BagOpen && isInRun)) return;
        float rate = SpeedX;
        if (WithWeapon && !isRun) rate *= 1.15f;
        // Time is scaled by pace: a step every 0.4 s at pace 1, about 0.35 s walking with a weapon
        // (1.15) and about 0.27 s running (1.5).
        FootTime += rate * dt;
        if (FootTime < FootInterval) return;
        var clips = FootTypeLayer == 9 ? FootClip : FootClipGrass;
        if (clips.Length > 0 && FootSound)
        {
            FootSound.clip = clips[Rand.Range(0, clips.Length)];
            FootSound.Play();
        }
        // Reset even when no clip could play, and any excess is dropped, so the next interval
        // starts from zero.
        FootTime = 0f;
    }
}
