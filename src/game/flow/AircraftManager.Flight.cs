using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

public sealed partial class AircraftManager
{
    /// <summary>Looking speed when the scene has no look component.</summary>
    private const float DefaultMouseSpeed = 25f;
    /// <summary>The altitude slider's value above which the parachute opens by itself (height below 240).</summary>
    private const float AutoOpenValue = 0.8f;
    /// <summary>Seconds without coming any lower after which the rig counts as held up by what it rests on.</summary>
    public const float BlockedSeconds = 1.5f;

    // The lowest height the rig has come down to since the jump, and how long it has not gone below it.
    private float _lowest = float.PositiveInfinity, _heldFor;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _transform.Translate(new Vector3(0f, 0f, AircraftSpeed * dt), Space.Self);

        if (MainCamera_tran)
        {
            if (UpAxis) UpAxis!.rotation = MainCamera_tran.rotation;
            if (MinMapCamera) MinMapCamera!.position = MainCamera_tran.position;
        }

        if (!isLock) Look(dt);

        // Look has already run in this frame, so a changed lock takes effect from the next one.
        if (Controls.GetButtonDown("MapBig")) isLock = !isLock;
        if (Controls.GetButtonDown("Setting")) isLock = !isLock;

        if (fjtype >= 1)
        {
            isAIJump = true;
            Show(FBuuton);
            // With a count of 1 or 2 the player chooses the moment; at 3 the jump happens without
            // a press.
            if (!isJump && (Controls.GetButtonDown("Open") || fjtype >= 3)) Jump();
        }

        if (isJump) Fall(dt);

        // Clears the speed that gravity gives the body, so under the parachute the only steady
        // descent is the 20 units per second in Fall.
        if (isSan && pfRig) pfRig!.velocity = Vector3.Zero;

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    private void Look(float dt)
    {
        if (!MainCamera || !MainCamera_tran) return;
        // Holding the button is a free look: the angles stored here are put back on release, and
        // meanwhile Fall stops turning the model with the rig.
        if (Controls.GetButtonDown("SeeButton"))
        {
            isalt = true;
            LastX = MainCamera.localEulerAngles;
            LastY = MainCamera_tran.localEulerAngles;
        }
        if (Controls.GetButtonUp("SeeButton"))
        {
            isalt = false;
            MainCamera.localEulerAngles = LastX;
            MainCamera_tran.localEulerAngles = LastY;
        }

        float h = Controls.GetAxis("HorizontalFreeLook");
        float v = Controls.GetAxis("VerticalFreeLook");
        float speed = mouseController ? mouseController!.MouseSpeed : DefaultMouseSpeed;
        // For a pure pitch, x is the sine of half the angle, so -0.6 is about 74° up. Each limit
        // blocks only turning further outward, so the view can still come back from it.
        float qx = MainCamera.localRotation.X;
        // The quaternion's x stays within about 74° up and 89° down.
        if ((v > 0f && qx > -0.6f) || (v < 0f && qx < 0.7f))
            MainCamera.Rotate(dt * (v * speed / -3f), 0f, 0f, Space.Self);
        MainCamera_tran.Rotate(0f, dt * h * speed * 0.25f, 0f, Space.Self);
    }

    private void Jump()
    {
        if (UISpeed)
        {
            var display = UISpeed!.transform.parent;
            if (display) display!.gameObject.SetActive(true);
        }

        var rig = MainCamera_tran;
        // As a sibling of the aircraft the rig is no longer carried along; it then starts from the
        // aircraft's own pose.
        rig.SetParent(_transform.parent);
        if (pf) pf!.gameObject.SetActive(true);
        rig.SetPositionAndRotation(_transform.position, _transform.rotation);

        // Added only now so that physics leaves the rig alone during the ride. A second Jump would
        // add another body, hence the isJump test in Update.
        pfRig = rig.gameObject.AddComponent<Rigidbody>();
        pfRig.freezeRotation = true;

        var camAnim = Camera ? Camera.GetComponent<Animation>() : null;
        if (camAnim) camAnim!.enabled = true;
        if (MainCamera) MainCamera.localPosition = new Vector3(0f, 0f, 1.5f);

        var sphere = rig.GetComponent<SphereCollider>();
        if (sphere) sphere!.enabled = true;
        var capsule = rig.GetComponent<CapsuleCollider>();
        if (capsule) capsule!.enabled = true;
        if (Camera) Camera.localPosition = new Vector3(0f, 0f, -5f);

        isJump = true;

        if (FBuuton)
        {
            var help = FBuuton!.transform.Find("Image/Help");
            var caption = help ? help!.GetComponent<Text>() : null;
            if (caption) caption!.text = Language.Pick("打开降落伞", "Open parachute");
            var icon = FBuuton.transform.Find("mian");
            var image = icon ? icon!.GetComponent<Image>() : null;
            if (image) image!.sprite = Resources.Load<Sprite>("sprite/LeaveButton");
        }

        Invoke(nameof(Wait), 0.1f);
        // Far enough below 1 that later boundary counts don't reopen the jump block: three more
        // give only -7.
        fjtype = -10;
    }

    private LocalizationManager Language => lomg ??= LocalizationManager.GetSingleton();

    private void Fall(float dt)
    {
        var rig = MainCamera_tran;
        float H = Controls.GetAxis("Horizontal");
        float V = Controls.GetAxis("Vertical");
        var raw = Controls.GetJoystick(JoystickName);

        if (!isSan)
        {
            float s = raw.Y > 0f ? 100f : 50f;
            rig.Translate(new Vector3(H * 50f, 0f, V * s) * dt, Space.Self);
        }
        else
        {
            rig.Translate(new Vector3(H * 12.5f, 0f, V * 12.5f) * dt, Space.Self);
        }

        if (pf)
        {
            if (!isalt) pf!.rotation = MathQ.Lerp(pf.rotation, rig.rotation, 20f * dt);
            pf!.position = rig.position - new Vector3(0f, 3f, 0f);
        }

        Tilt(raw, dt);

        if (isSan)
        {
            if (Camera)
            {
                var c = Camera.localPosition;
                if (c.Z > -18.8f) Camera.localPosition = new Vector3(c.X, c.Y, Mathf.Lerp(c.Z, -19f, 2f * dt));
            }
            rig.Translate(new Vector3(0f, -20f * dt, 0f), Space.Self);
        }

        float value = 1f - rig.position.Y / SliderHeight;
        if (UISpeed)
        {
            UISpeed!.value = value;
            value = UISpeed.value;
        }

        if (isenter && !isSan && Controls.GetButtonDown("Open")) OpenSan();
        if (value > AutoOpenValue && !isSan) OpenSan();

        BoundGlide(rig);
        WatchDescent(rig, dt);
    }

    /// <summary>Keeps the rig inside the map area: a step outward past its edge is taken back.</summary>
    private void BoundGlide(Transform rig)
    {
        var p = rig.position;
        var before = _lastGlide ?? p;
        float x = Math.Clamp(p.X, MathF.Min(GlideMin.X, before.X), MathF.Max(GlideMax.X, before.X));
        float z = Math.Clamp(p.Z, MathF.Min(GlideMin.Y, before.Z), MathF.Max(GlideMax.Y, before.Z));
        if (x != p.X || z != p.Z) rig.position = new Vector3(x, p.Y, z);
        _lastGlide = new Vector3(x, p.Y, z);
    }

    private Vector3? _lastGlide;

    /// <summary>
    /// Ends a flight that would never touch ground: at the sea's surface the rig lands on the nearest shore,
    /// and a rig that has not come lower for <see cref="BlockedSeconds"/> lands on the ground under it.
    /// </summary>
    private void WatchDescent(Transform rig, float dt)
    {
        var landing = Landing;
        if (!landing || landing!.Landed) return;
        float y = rig.position.Y;
        if (y <= landing.SeaLevel)
        {
            landing.LandAtShore();
            return;
        }
        if (y < _lowest - 0.01f)
        {
            _lowest = y;
            _heldFor = 0f;
            return;
        }
        _heldFor += dt;
        if (_heldFor < BlockedSeconds) return;
        _heldFor = 0f;
        landing.LandBelow();
    }

    /// <summary>
    /// Tilts the flying model toward the joystick's pose (Y decides first, X only when Y is exactly 0) and, in
    /// free fall, cross-fades its body clip over 1 s. Angles without a target keep their value.
    /// </summary>
    private void Tilt(Vector2 raw, float dt)
    {
        string clip;
        float? pitch = null, roll = null;
        if (raw.Y > 0f) { clip = "Flight_1"; pitch = isSan ? 60f : 0f; }
        else if (raw.Y < 0f) { clip = "Flight_1_1"; pitch = -30f; }
        else if (raw.X < 0f) { clip = "Flight_1_1"; roll = 30f; }
        else if (raw.X > 0f) { clip = "Flight_1_1"; roll = -30f; }
        else { clip = "Flight_1_1"; pitch = 10f; roll = 0f; }

        if (PlasyrRotate)
        {
            var e = PlasyrRotate!.localEulerAngles;
            float t = 2f * dt;
            // LerpAngle takes the short way round: from 350° to 10° it turns 20° through zero, not
            // 340° back.
            if (pitch is float p) e.X = Mathf.LerpAngle(e.X, p, t);
            if (roll is float r) e.Z = Mathf.LerpAngle(e.Z, r, t);
            PlasyrRotate.localEulerAngles = e;
        }

        if (!isSan && Pani) Pani!.CrossFade(clip, 1f);
    }
}
