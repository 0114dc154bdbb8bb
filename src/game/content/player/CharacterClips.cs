using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The character's body clips, authored as key poses. Lengths are chosen with the speed each clip is played
/// at, so a walk step, a run stride, a draw or a reload takes a believable time; every curve eases in and out
/// at its ends and cycles start and end on a pose at rest of motion, so loops do not hitch.
/// Clips named with "_Rifle" hold a rifle; "_FPS" clips raise the arms into the first-person view.
/// </summary>
public static class CharacterClips
{
    // Standing poses.
    private static readonly Pose Stand = Pose.Rest
        .With(Joint.ArmL, 0f, 0f, -6f).With(Joint.ArmR, 0f, 0f, 6f).With(Joint.ForearmL, -10f).With(Joint.ForearmR, -10f);

    /// <summary>A rifle held at the chest: right hand on the grip, left hand under the barrel.</summary>
    private static readonly Pose Rifle = Stand
        .With(Joint.Spine, 0f, 8f).With(Joint.Head, 0f, -8f)
        .With(Joint.ArmR, -30f, 0f, 14f).With(Joint.ForearmR, -80f)
        .With(Joint.ArmL, -55f, 35f).With(Joint.ForearmL, -40f);

    /// <summary>The rifle raised into the first-person view.</summary>
    private static readonly Pose RifleFps = Rifle
        .With(Joint.ArmR, -80f, 0f, 15f).With(Joint.ForearmR, -30f)
        .With(Joint.ArmL, -85f, 30f).With(Joint.ForearmL, -15f);

    /// <summary>Looking down the sights.</summary>
    private static readonly Pose Aim = Stand
        .With(Joint.LegL, 0f, 0f, -5f).With(Joint.LegR, 0f, 0f, 5f)
        .With(Joint.Spine, 0f, 15f).With(Joint.Head, 10f, -15f)
        .With(Joint.ArmR, -75f, 0f, 30f).With(Joint.ForearmR, -70f)
        .With(Joint.ArmL, -85f, 35f).With(Joint.ForearmL, -25f);

    // A walk step: the left foot forward at contact, the right leg lifting as it passes.
    private static readonly Pose WalkContact = Stand.Move(0f, -0.03f, 0f)
        .With(Joint.LegL, -26f).With(Joint.ShinL, 6f).With(Joint.LegR, 20f).With(Joint.ShinR, 18f)
        .With(Joint.ArmL, 18f, 0f, -6f).With(Joint.ArmR, -18f, 0f, 6f).With(Joint.Spine, 0f, -4f);
    private static readonly Pose WalkPass = Stand.Move(0f, 0.02f, 0f)
        .With(Joint.LegL, -4f).With(Joint.ShinL, 8f).With(Joint.LegR, -12f).With(Joint.ShinR, 48f);

    // A running stride: longer reach, bent arms pumping, the body leaning into the run.
    private static readonly Pose RunContact = Stand.Move(0f, -0.05f, 0f)
        .With(Joint.LegL, -45f).With(Joint.ShinL, 20f).With(Joint.LegR, 30f).With(Joint.ShinR, 60f)
        .With(Joint.Spine, 14f, -6f).With(Joint.Head, -10f, 6f)
        .With(Joint.ArmL, 35f, 0f, -8f).With(Joint.ForearmL, -70f).With(Joint.ArmR, -45f, 0f, 8f).With(Joint.ForearmR, -85f);
    private static readonly Pose RunPass = RunContact.Move(0f, 0.09f, 0f)
        .With(Joint.LegL, -10f).With(Joint.ShinL, 30f).With(Joint.LegR, -35f).With(Joint.ShinR, 100f)
        .With(Joint.Spine, 14f).With(Joint.Head, -10f).With(Joint.ArmL, 0f, 0f, -8f).With(Joint.ArmR, 0f, 0f, 8f);

    private static readonly Pose RunRifle = Rifle.With(Joint.Spine, 14f, 10f).With(Joint.Head, -10f, -10f)
        .With(Joint.ArmR, -20f, 0f, 20f).With(Joint.ForearmR, -100f).With(Joint.ArmL, -60f, 35f).With(Joint.ForearmL, -60f);
    private static readonly Pose RunRifleLow = RunContact.With(Joint.ArmR, -10f, 0f, 12f).With(Joint.ForearmR, -40f);
    private static readonly Pose RunRifleHigh = RunRifle.With(Joint.ArmR, -40f, 0f, 20f).With(Joint.ForearmR, -90f)
        .With(Joint.ArmL, -50f, 30f).With(Joint.ForearmL, -70f);

    // Airborne and landing.
    private static readonly Pose Tuck = Stand.Move(0f, 0.05f, 0f)
        .With(Joint.LegL, -40f).With(Joint.ShinL, 60f).With(Joint.LegR, -20f).With(Joint.ShinR, 40f)
        .With(Joint.ArmL, -20f, 0f, -35f).With(Joint.ForearmL, -30f).With(Joint.ArmR, -20f, 0f, 35f).With(Joint.ForearmR, -30f);
    private static readonly Pose Crouch = Stand.Move(0f, -0.25f, 0f)
        .With(Joint.LegL, -45f).With(Joint.ShinL, 70f).With(Joint.LegR, -45f).With(Joint.ShinR, 70f)
        .With(Joint.Spine, 20f).With(Joint.Head, -15f).With(Joint.ArmL, 20f, 0f, -10f).With(Joint.ArmR, 20f, 0f, 10f);
    private static readonly Pose LandCrouch = Stand.Move(0f, -0.45f, 0.05f)
        .With(Joint.LegL, -75f).With(Joint.ShinL, 110f).With(Joint.LegR, -60f).With(Joint.ShinR, 95f)
        .With(Joint.Spine, 30f).With(Joint.Head, -20f)
        .With(Joint.ArmL, -30f, 0f, -20f).With(Joint.ForearmL, -30f).With(Joint.ArmR, -30f, 0f, 20f).With(Joint.ForearmR, -30f);

    /// <summary>The pose the parachute landing clip "Flight_3" begins with, the first the body shows on the ground.</summary>
    public static Pose LandingStart => LandCrouch;

    /// <summary>
    /// The local turn of a hand anchor that lines its axes up with the body's while the rifle is held (the
    /// held weapon then points forward), from the chain hips, spine, upper arm, forearm of the rifle pose.
    /// </summary>
    public static System.Numerics.Quaternion GripRotation(Joint arm, Joint forearm)
    {
        var chain = Rifle.Rotation(Joint.Hips) * Rifle.Rotation(Joint.Spine) * Rifle.Rotation(arm) * Rifle.Rotation(forearm);
        return System.Numerics.Quaternion.Inverse(chain);
    }

    /// <summary>Adds every body clip to <paramref name="animation"/>.</summary>
    public static void AddTo(Animation animation)
    {
        foreach (var clip in Make()) animation.AddClip(clip);
    }

    /// <summary>Every body clip.</summary>
    public static List<AnimationClip> Make()
    {
        var clips = new List<AnimationClip>();

        // Walking: eight directions, plain and with a rifle. The lower body turns toward the walk while the
        // chest keeps facing forward; walking backward runs the step the other way.
        foreach (var (name, yaw, backward) in Directions)
        {
            clips.Add(Cycle(name, 2.8f, WalkContact, WalkPass, null, yaw, backward));
            clips.Add(Cycle(name + "_Rifle", 0.63f, WalkContact, WalkPass, Rifle, yaw, backward));
        }
        clips.Add(Cycle("Walk_Rifle", 0.56f, WalkContact, WalkPass, RifleFps, 0f, false));

        // Running.
        clips.Add(Cycle("Run_Forward", 1.9f, RunContact, RunPass, null, 0f, false));
        clips.Add(Cycle("Run_Forward_FPS", 1.9f, RunContact, RunPass,
            RunContact.With(Joint.ArmL, -50f, 20f).With(Joint.ForearmL, -95f).With(Joint.ArmR, -55f, -20f).With(Joint.ForearmR, -95f), 0f, false));
        clips.Add(Cycle("Run_Rifle", 1.1f, RunContact, RunPass, RunRifle, 0f, false));
        clips.Add(Cycle("Run_Rifle_1", 1.1f, RunContact, RunPass, RunRifleLow, 0f, false, armsSwing: true));
        clips.Add(Cycle("Run_Rifle_2", 1.1f, RunContact, RunPass, RunRifleHigh, 0f, false));
        clips.Add(Cycle("Run_Rifle_FPS", 1.0f, RunContact, RunPass, RifleFps.With(Joint.Spine, 10f), 0f, false));
        clips.Add(Cycle("Run_Rifle_1_FPS", 1.0f, RunContact, RunPass, RifleFps.With(Joint.Spine, 10f).Add(Joint.ArmR, 10f), 0f, false));
        clips.Add(Cycle("Run_Rifle_2_FPS", 1.0f, RunContact, RunPass, RifleFps.With(Joint.Spine, 10f).Add(Joint.ArmL, -5f), 0f, false));

        // Standing.
        clips.Add(Keys("Idle", 3f, WrapMode.Loop, Pose.FullBody,
            (0f, Stand), (0.5f, Stand.Move(0f, -0.01f, 0f).With(Joint.Spine, 2f).With(Joint.Head, -2f, 3f).Add(Joint.ArmL, 2f).Add(Joint.ArmR, -2f)),
            (1f, Stand)));
        var rifleStance = Rifle.With(Joint.LegL, 0f, 0f, -4f).With(Joint.LegR, 0f, 0f, 4f);
        clips.Add(Keys("Idle_Rifle", 0.9f, WrapMode.Loop, Pose.FullBody,
            (0f, rifleStance), (0.5f, rifleStance.Move(0f, -0.01f, 0f).Add(Joint.Spine, 2f).Add(Joint.Head, -2f)), (1f, rifleStance)));
        clips.Add(Keys("SniperIn", 0.25f, WrapMode.ClampForever, Pose.FullBody, (0f, rifleStance), (1f, Aim)));

        // Jumping and landing.
        clips.Add(Keys("JumpIn", 0.4f, WrapMode.ClampForever, Pose.FullBody, (0f, Stand), (1f, Tuck)));
        clips.Add(Keys("JumpIn_Rifle", 0.4f, WrapMode.ClampForever, Pose.FullBody, (0f, rifleStance), (1f, Tuck.Upper(Rifle))));
        var jump = Keys("Jump", 1.2f, WrapMode.Once, Pose.FullBody, (0f, Stand), (0.3f, Crouch), (0.6f, Stand.Move(0f, 0.05f, 0f)), (1f, Tuck));
        // The body model's event receiver is told when the jump ends.
        jump.AddEvent(jump.length, "EndJump");
        clips.Add(jump);
        clips.Add(Keys("Flight_3", 2.4f, WrapMode.Once, Pose.FullBody,
            (0f, LandCrouch), (0.45f, Crouch.With(Joint.Spine, 25f)), (1f, Stand)));

        // Dying: the knees give, the body falls forward and lies face down.
        var buckle = Stand.Move(0f, -0.25f, 0f).With(Joint.LegL, -30f).With(Joint.ShinL, 60f).With(Joint.LegR, -20f).With(Joint.ShinR, 50f)
            .With(Joint.Spine, 20f).With(Joint.Head, 10f).With(Joint.ArmL, -10f, 0f, -15f).With(Joint.ArmR, -10f, 0f, 15f);
        var falling = buckle.At(new System.Numerics.Vector3(0f, 0.45f, 0.25f)).With(Joint.Hips, 45f).With(Joint.Spine, 15f)
            .With(Joint.LegL, -15f).With(Joint.ShinL, 30f).With(Joint.LegR, 0f).With(Joint.ShinR, 20f)
            .With(Joint.ArmL, -60f, 0f, -30f).With(Joint.ArmR, -70f, 0f, 30f);
        var lying = Pose.Rest.At(new System.Numerics.Vector3(0f, 0.16f, 0.3f)).With(Joint.Hips, 88f).With(Joint.Spine, 4f)
            .With(Joint.Head, -10f, 30f).With(Joint.LegL, 2f, 0f, -6f).With(Joint.ShinL, 5f).With(Joint.LegR, 4f, 0f, 8f).With(Joint.ShinR, 12f)
            .With(Joint.ArmL, -20f, 0f, -60f).With(Joint.ForearmL, -20f).With(Joint.ArmR, -30f, 0f, 70f).With(Joint.ForearmR, -30f);
        clips.Add(Keys("Death", 2.4f, WrapMode.ClampForever, Pose.FullBody, (0f, Stand), (0.25f, buckle), (0.6f, falling), (1f, lying)));

        // Upper-body actions over whatever the legs do.
        var up = Pose.UpperBody;
        clips.Add(Keys("Attack", 2.5f, WrapMode.Once, up, (0f, Stand),
            (0.3f, Stand.With(Joint.ArmR, -20f, 0f, 30f).With(Joint.ForearmR, -120f).With(Joint.Spine, 0f, -25f)),
            (0.55f, Stand.With(Joint.ArmR, -90f, 0f, 5f).With(Joint.ForearmR, -5f).With(Joint.Spine, 5f, 25f).With(Joint.ArmL, 20f, 0f, -10f)),
            (1f, Stand)));
        clips.Add(Keys("Attack_FPS", 2.5f, WrapMode.Once, up, (0f, RifleFps),
            (0.3f, RifleFps.With(Joint.ArmR, -60f, 0f, 30f).With(Joint.ForearmR, -110f)),
            (0.55f, RifleFps.With(Joint.ArmR, -95f, 0f, 2f).With(Joint.ForearmR, -5f).With(Joint.Spine, 5f, 20f)),
            (1f, RifleFps)));
        clips.Add(PickUp("GetItme", Stand));
        clips.Add(PickUp("GetItme_Rifle", Rifle));
        clips.Add(PushDoor("OpenDoor", Stand));
        clips.Add(PushDoor("OpenDoor_Rifle", Rifle));

        // Drawing and putting away: from the right hip, over the right shoulder, over the left shoulder.
        var reaches = new[]
        {
            Stand.With(Joint.ArmR, 10f, 0f, 25f).With(Joint.ForearmR, -50f).With(Joint.Spine, 0f, -10f).With(Joint.Head, 0f, 10f),
            Stand.With(Joint.ArmR, -160f, 0f, 30f).With(Joint.ForearmR, -60f).With(Joint.Head, 0f, 20f).With(Joint.Spine, -5f, 10f),
            Stand.With(Joint.ArmR, -150f, 30f, -10f).With(Joint.ForearmR, -90f).With(Joint.Head, 0f, -20f).With(Joint.Spine, -5f, -10f),
        };
        for (int i = 0; i < reaches.Length; i++)
        {
            string type = "Type_" + (i + 1);
            clips.Add(Keys(type + "_StartWeapon", 0.9f, WrapMode.Once, up, (0f, Stand), (0.4f, reaches[i]), (1f, Rifle)));
            clips.Add(Keys(type + "_QuitWeapon", 0.9f, WrapMode.Once, up, (0f, Rifle), (0.6f, reaches[i]), (1f, Stand)));
        }

        // The reload and the bolt clips last their actions at the speeds they are played at, so the body is busy
        // for as long as the hands are.
        clips.Add(Keys("RifleReload", WeaponManager.ReloadClipLength, WrapMode.Once, up, (0f, Rifle),
            (0.2f, Rifle.With(Joint.ArmL, -10f, 10f).With(Joint.ForearmL, -70f).With(Joint.Head, 15f, -8f)),
            (0.5f, Rifle.With(Joint.ArmL, -20f, 0f, -12f).With(Joint.ForearmL, -60f).With(Joint.Head, 18f, -8f)),
            (0.8f, Rifle.With(Joint.ArmL, -30f, 20f).With(Joint.ForearmL, -80f).With(Joint.Head, 12f, -8f)),
            (1f, Rifle)));
        clips.Add(Keys("RifleShot", 0.15f, WrapMode.Once, up, (0f, Rifle),
            (0.3f, Rifle.Add(Joint.Spine, -3f, 2f).Add(Joint.ArmR, 6f).Add(Joint.ForearmR, -4f).Add(Joint.ArmL, 4f)), (1f, Rifle)));
        clips.Add(Keys("98K", WeaponManager.BoltWorkTime, WrapMode.Once, up, (0f, Rifle),
            (0.3f, Rifle.With(Joint.ArmR, -40f, 20f, 30f).With(Joint.ForearmR, -130f)),
            (0.5f, Rifle.With(Joint.ArmR, -10f, 20f, 40f).With(Joint.ForearmR, -120f)),
            (0.7f, Rifle.With(Joint.ArmR, -45f, 20f, 25f).With(Joint.ForearmR, -125f)),
            (1f, Rifle)));
        return clips;
    }

    /// <summary>Walk clip base names with the lower body's turn toward the walk and whether the step runs backward.</summary>
    private static readonly (string name, float yaw, bool backward)[] Directions =
    {
        ("Walk_Forward", 0f, false), ("Walk_ForwardRight", 35f, false), ("Walk_ForwardLeft", -35f, false),
        ("Walk_Right", 70f, false), ("Walk_Left", -70f, false),
        ("Walk_Backward", 0f, true), ("Walk_BackwardRight", -35f, true), ("Walk_BackwardLeft", 35f, true),
    };

    /// <summary>
    /// A looping step cycle: contact, passing, the mirrored contact and passing, back to contact. With
    /// <paramref name="upper"/> the upper body holds that pose instead of swinging the arms.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, Pose contact, Pose pass, Pose? upper, float yaw, bool backward,
        bool armsSwing = false)
    {
        var poses = backward
            ? new[] { contact, pass.Mirror(), contact.Mirror(), pass, contact }
            : new[] { contact, pass, contact.Mirror(), pass.Mirror(), contact };
        for (int i = 0; i < poses.Length; i++) poses[i] = Hold(poses[i], upper, armsSwing);
        var keys = new (float, Pose)[poses.Length];
        for (int i = 0; i < poses.Length; i++)
        {
            var p = poses[i];
            if (yaw != 0f) p = p.Add(Joint.Hips, 0f, yaw).Add(Joint.Spine, 0f, -yaw);
            keys[i] = (i / (float)(poses.Length - 1), p);
        }
        return Keys(name, length, WrapMode.Loop, Pose.FullBody, keys);
    }

    /// <summary>A step pose with the weapon held: the whole upper body, or only the right arm while the left swings.</summary>
    private static Pose Hold(Pose step, Pose? upper, bool rightArmOnly)
    {
        if (upper is null) return step;
        if (!rightArmOnly) return step.Upper(upper);
        var arm = upper[Joint.ArmR];
        return step.With(Joint.ArmR, arm.X, arm.Y, arm.Z).With(Joint.ForearmR, upper[Joint.ForearmR].X);
    }

    private static AnimationClip PickUp(string name, Pose from)
        => Keys(name, 1.0f, WrapMode.Once, Pose.UpperBody, (0f, from),
            (0.45f, from.With(Joint.Spine, 40f).With(Joint.Head, -15f).With(Joint.ArmR, -50f, 0f, 10f).With(Joint.ForearmR, -10f)),
            (1f, from));

    private static AnimationClip PushDoor(string name, Pose from)
        => Keys(name, 1.0f, WrapMode.Once, Pose.UpperBody, (0f, from),
            (0.4f, from.With(Joint.ArmR, -85f, 0f, -5f).With(Joint.ForearmR, -10f).With(Joint.Spine, 5f, -10f)),
            (1f, from));

    /// <summary>A clip of key poses at fractions of <paramref name="length"/>, animating <paramref name="joints"/>.</summary>
    public static AnimationClip Keys(string name, float length, WrapMode wrap, Joint[] joints, params (float at, Pose pose)[] keys)
    {
        var clip = new AnimationClip(name, length) { wrapMode = wrap };
        foreach (var j in joints)
        {
            var rot = new RotationKey[keys.Length];
            for (int i = 0; i < keys.Length; i++) rot[i] = new RotationKey(keys[i].at * length, keys[i].pose.Rotation(j));
            clip.AddRotationCurve(CharacterModel.Paths[(int)j], rot);
            if (j != Joint.Hips) continue;
            var pos = new Vector3Key[keys.Length];
            for (int i = 0; i < keys.Length; i++) pos[i] = new Vector3Key(keys[i].at * length, keys[i].pose.Hips);
            clip.AddPositionCurve(CharacterModel.Paths[(int)j], pos);
        }
        return clip;
    }
}
