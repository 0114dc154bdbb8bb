/*
 * Checks what PlayerBuilder.Build hands over: the object tree, its tags and components, what
 * starts switched off, and which animation clips exist. Two tests load the builder into a bare
 * TestHost and read the rig without stepping a frame, so they see it as built. The third uses
 * PlayerFixture, which lands the player and adds weapons, because a hand pose exists only once
 * clips have run.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Player;

public class PlayerBuilderTests
{
    /// <summary>
    /// Each path goes to Find on the player's root, so an object moved under another parent fails
    /// its entry even when its name is unchanged.
    /// </summary>
    private static readonly string[] Children =
    {
        "PlayerModel", "MainCamera", "MainCamera/Animation", "MainCamera/Animation/Alt", "MainCamera/Animation/Alt/Camera",
        "MainCamera/Animation/Alt/Forward", "1PCamera", "Bag", "MapManager", "WeaponManager", "Foot Sound", "HitPoint",
        "BagForwardCamera", "PlayerModel/Hips/Spine",
    };

    /// <summary>
    /// Looked up by exact name on the body's Animation, so spellings such as "GetItme" must match
    /// the builder's. The test adds the walk clips from MoveController.WalkClips.
    /// </summary>
    private static readonly string[] BodyClips =
    {
        "Idle", "Idle_Rifle", "JumpIn", "JumpIn_Rifle", "Jump", "Flight_3", "Death", "Attack", "Attack_FPS", "SniperIn",
        "GetItme", "GetItme_Rifle", "OpenDoor", "OpenDoor_Rifle", "Type_1_StartWeapon", "Type_1_QuitWeapon",
        "Type_2_StartWeapon", "Type_2_QuitWeapon", "Type_3_StartWeapon", "Type_3_QuitWeapon", "RifleReload", "RifleShot",
        "98K", "Walk_Rifle", "Run_Forward", "Run_Forward_FPS", "Run_Rifle", "Run_Rifle_1", "Run_Rifle_2", "Run_Rifle_FPS",
        "Run_Rifle_1_FPS", "Run_Rifle_2_FPS",
    };

    /// <summary>
    /// These belong to the camera rig's Animation, not the body's, and are checked for presence
    /// alone.
    /// </summary>
    private static readonly string[] RigClips =
        { "Idle_3P", "JumpEnd_3P", "Idle_1P", "Walk_1P", "Run_1P", "JumpStart_1P", "JumpEnd_1P", "Sniper" };

    [Fact]
    public void The_player_object_is_built_as_the_match_expects_it_before_the_landing()
    {
        using var host = new TestHost();
        PlayerRig rig = null!;
        host.Load(scene => rig = PlayerBuilder.Build(scene));
        var root = rig.Root;
        Assert.Equal("Player", root.tag);
        // The path doubles as the failure message, so a broken tree names the missing object.
        foreach (var path in Children) Assert.True(root.transform.Find(path), path);
        Assert.NotNull(root.GetComponent<CharacterController>());
        Assert.True(root.GetComponent<SphereCollider>()!.isTrigger);
        Assert.NotNull(root.GetComponent<CapsuleCollider>());
        Assert.NotNull(root.GetComponent<PlayerItem>());
        Assert.NotNull(root.transform.Find("Foot Sound")!.GetComponent<AudioSource>());
        Assert.Equal("MainCamera", rig.Camera.gameObject.tag);
        Assert.Equal("Forward", rig.Forward.gameObject.tag);
        Assert.Same(rig.AimBone, rig.Body.Spine.GetComponent<ShotBoneMove>());

        // Until the landing: on-foot components off, the body and the main camera hidden.
        Assert.False(rig.Move.enabled);
        Assert.False(rig.Mouse.enabled);
        Assert.False(rig.AimBone.enabled);
        Assert.False(rig.MainCamera.GetComponent<BackZero>()!.enabled);
        // With the body inactive, the layer check below has to pass true to
        // GetComponentsInChildren; a search limited to active objects could leave its loop with
        // nothing to assert.
        Assert.False(rig.Body.Root.activeSelf);
        Assert.False(rig.Camera.gameObject.activeSelf);
        Assert.False(rig.FirstPersonCamera.gameObject.activeSelf);

        // Every part of the body is on the layer the first-person view hides.
        foreach (var t in rig.Body.Root.GetComponentsInChildren<Transform>(true)) Assert.Equal(14, t.gameObject.layer);
    }

    [Fact]
    public void Every_clip_the_player_plays_is_authored_with_a_sensible_length()
    {
        using var host = new TestHost();
        PlayerRig rig = null!;
        host.Load(scene => rig = PlayerBuilder.Build(scene));
        var names = new List<string>(BodyClips);
        foreach (var w in MoveController.WalkClips) { names.Add(w); names.Add(w + "_Rifle"); }
        foreach (var name in names)
        {
            // A reload lasting 3.5 s at speed 1.5 uses 3.5 × 1.5 = 5.25 s of clip, hence an upper
            // bound of 6.
            var clip = rig.Body.Animation.GetClip(name);
            Assert.True(clip is not null, name);
            // The longest is the reload, authored for its 3.5 s at the reload's speed of 1.5.
            Assert.InRange(clip!.length, 0.1f, 6f);
        }
        foreach (var name in RigClips) Assert.True(rig.CameraRig.GetClip(name) is not null, name);
        Assert.NotNull(rig.Camera.GetComponent<Animation>()!.GetClip("CameraDeath"));
    }

    [Fact]
    public void Holding_a_rifle_the_right_hand_anchor_points_forward_in_front_of_the_chest()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        // DrawRifle has already waited one second; 60 more frames let the draw give way to the
        // rifle idle before the hand is measured.
        f.Host.Step(60);
        Assert.True(f.Body.IsPlaying("Idle_Rifle"));
        var hand = f.Rig.Body.HandR;
        Assert.InRange(Mathf.Angle(hand.forward, f.Player.forward), 0f, 15f);
        // In the player's own space Z is the distance ahead and Y the height above the root, so
        // the ranges hold wherever the player stands or faces.
        var local = f.Player.InverseTransformPoint(hand.position);
        Assert.InRange(local.Z, 0.2f, 0.6f);
        Assert.InRange(local.Y, 1.1f, 1.6f);
        // Anchors of worn things keep the body's axes at rest.
        Assert.InRange(Mathf.Angle(f.Rig.Body.HeadPos.up, f.Player.up), 0f, 20f);
    }
}
