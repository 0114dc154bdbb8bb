using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The colours of one character's outfit.</summary>
public sealed record Outfit(Color32 Top, Color32 TopShade, Color32 Trousers, Color32 Boots, Color32 Skin, Color32 Hair, Color32 Belt)
{
    /// <summary>The player: an orange jacket that reads against grass and sand, navy trousers, dark boots.</summary>
    public static readonly Outfit Player = new(
        Top: new Color32(232, 118, 40), TopShade: new Color32(196, 92, 30), Trousers: new Color32(44, 58, 92),
        Boots: new Color32(70, 50, 38), Skin: new Color32(226, 182, 146), Hair: new Color32(58, 40, 30),
        Belt: new Color32(36, 32, 30));
}

/// <summary>The bones of the character rig that clips animate.</summary>
public enum Joint { Hips, Spine, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR }

/// <summary>
/// What <see cref="CharacterModel.Build"/> made: the model root, the bones, the parts hidden in first person
/// and the anchors worn and carried things attach to. The anchors' axes are the body's (x right, y up,
/// z forward): the hands' while holding a rifle, the others' at rest, so a model made facing forward fits.
/// </summary>
public sealed record CharacterParts(
    GameObject Root, Animation Animation, Transform Hips, Transform Spine, Transform Head,
    Transform HandL, Transform HandR, GameObject HeadMesh, GameObject TorsoMesh, Renderer HairRenderer,
    Transform HeadPos, Transform BodyPos, Transform[] WeaponPos)
{
    /// <summary>
    /// With loose hair: the two hair meshes under the model root, the cap and fringe first, then the back and
    /// side locks (whose renderer is <see cref="HairRenderer"/>); empty when the hair grows on the head.
    /// </summary>
    public Transform[] LooseHair { get; init; } = Array.Empty<Transform>();
}

/// <summary>
/// A low-poly character on a bone rig: hips, the upper-body bone "Hips/Spine", the head with its hair, two
/// arms of upper arm and forearm, two legs of thigh and shin. Parts are flat-shaded, vertex-coloured boxes.
/// <para>
/// The bones share one frame, turned a quarter left of the body (x forward, y up, z to the left), so that a
/// change of the upper-body bone's quaternion z is a bend forward or back, as the aim bone expects. Clips
/// and part geometry are written in the body's frame (x right, y up, z forward) and converted here.
/// </para>
/// </summary>
public static class CharacterModel
{
    /// <summary>Joint paths under the model root, by <see cref="Joint"/>.</summary>
    public static readonly string[] Paths =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/ArmL", "Hips/Spine/ArmL/ForearmL", "Hips/Spine/ArmR",
        "Hips/Spine/ArmR/ForearmR", "Hips/LegL", "Hips/LegL/ShinL", "Hips/LegR", "Hips/LegR/ShinR",
    };

    /// <summary>Height of the hips bone above the feet when standing.</summary>
    public const float HipsHeight = 1.0f;

    // Where each bone sits on its parent, in the body frame (metres).
    private static readonly Vector3 SpineOffset = new(0f, 0.10f, 0f);
    private static readonly Vector3 HeadOffset = new(0f, 0.62f, 0f);
    private static readonly Vector3 ShoulderL = new(-0.29f, 0.56f, 0f), ShoulderR = new(0.29f, 0.56f, 0f);
    private static readonly Vector3 Elbow = new(0f, -0.31f, 0f);
    private static readonly Vector3 HipL = new(-0.11f, -0.06f, 0f), HipR = new(0.11f, -0.06f, 0f);
    private static readonly Vector3 Knee = new(0f, -0.45f, 0f);
    private static readonly Vector3 Wrist = new(0f, -0.31f, 0f);

    /// <summary>The bones' rest turn relative to the body.</summary>
    public static readonly Quaternion BoneFrame = MathQ.Euler(0f, -90f, 0f);
    private static readonly Quaternion BodyFrame = Quaternion.Inverse(BoneFrame);

    /// <summary>A body-frame offset in the bones' frame.</summary>
    public static Vector3 ToBone(Vector3 body) => new(body.Z, body.Y, -body.X);

    /// <summary>The local rotation of the hips for a body-frame turn.</summary>
    public static Quaternion HipsRotation(Quaternion body) => body * BoneFrame;

    /// <summary>The local rotation of a bone below the hips for a body-frame turn.</summary>
    public static Quaternion BoneRotation(Quaternion body) => BodyFrame * body * BoneFrame;

    /// <summary>
    /// Builds the character under <paramref name="parent"/> as "<paramref name="name"/>", every part on <paramref name="layer"/>.
    /// With <paramref name="looseHair"/> the hair is two meshes of their own under the model root, placed on the
    /// head as it is in <paramref name="hairPose"/> (the rest pose if none), for a hair component to attach once the
    /// model has settled; otherwise it is one mesh on the head.
    /// </summary>
    public static CharacterParts Build(Transform parent, Outfit outfit, Material material, int layer, string name = "PlayerModel",
        bool looseHair = false, Pose? hairPose = null)
    {
        var root = new GameObject(name, parent) { layer = layer };
        var animation = root.AddComponent<Animation>();
        animation.playAutomatically = false;

        var hips = Bone("Hips", root.transform, new Vector3(0f, HipsHeight, 0f), layer, hipsBone: true);
        Part("Pelvis", hips, material, layer, b =>
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.03f, 0f), new Vector3(0.38f, 0.2f, 0.25f), outfit.Trousers);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.07f, 0f), new Vector3(0.4f, 0.06f, 0.27f), outfit.Belt);
            ProceduralMesh.AddBox(b, new Vector3(0.1f, 0.07f, 0.14f), new Vector3(0.08f, 0.05f, 0.02f), new Color32(160, 140, 90));
        });

        var spine = Bone("Spine", hips, SpineOffset, layer);
        var torso = Part("Torso", spine, material, layer, b =>
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.17f, 0f), new Vector3(0.36f, 0.3f, 0.23f), outfit.TopShade);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.43f, 0f), new Vector3(0.46f, 0.3f, 0.27f), outfit.Top);
            // A zip line and a collar make the front read from afar.
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.32f, 0.137f), new Vector3(0.03f, 0.5f, 0.01f), outfit.TopShade);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.6f, 0f), new Vector3(0.26f, 0.06f, 0.22f), outfit.TopShade);
        });

        var head = Bone("Head", spine, HeadOffset, layer);
        var headMesh = Part("Face", head, material, layer, b =>
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.05f, 0f), new Vector3(0.12f, 0.12f, 0.12f), outfit.Skin);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.24f, 0.01f), new Vector3(0.24f, 0.28f, 0.26f), outfit.Skin);
            var eye = new Color32(30, 30, 36);
            ProceduralMesh.AddBox(b, new Vector3(-0.055f, 0.26f, 0.142f), new Vector3(0.04f, 0.03f, 0.01f), eye);
            ProceduralMesh.AddBox(b, new Vector3(0.055f, 0.26f, 0.142f), new Vector3(0.04f, 0.03f, 0.01f), eye);
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.21f, 0.15f), new Vector3(0.04f, 0.06f, 0.03f), Shade(outfit.Skin, 0.9f));
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.15f, 0.142f), new Vector3(0.08f, 0.015f, 0.01f), Shade(outfit.Skin, 0.7f));
        });
        Transform hair;
        var loose = Array.Empty<Transform>();
        if (!looseHair)
        {
            hair = Part("Hair", head, material, layer, b => { HairCap(b, outfit.Hair); HairLocks(b, outfit.Hair); });
        }
        else
        {
            // The hair meshes sit loose under the root, on the face's place in the given pose.
            var (at, turn) = FacePose(root.transform, hips, spine, head, headMesh, hairPose ?? Pose.Rest);
            var cap = Part("Hair", root.transform, material, layer, b => HairCap(b, outfit.Hair));
            hair = Part("Hair_2", root.transform, material, layer, b => HairLocks(b, outfit.Hair));
            foreach (var h in new[] { cap, hair })
            {
                h.localPosition = at;
                h.localRotation = turn;
            }
            loose = new[] { cap, hair };
        }

        var handL = Arm("L", spine, ShoulderL, outfit, material, layer);
        var handR = Arm("R", spine, ShoulderR, outfit, material, layer);
        handL.localRotation = CharacterClips.GripRotation(Joint.ArmL, Joint.ForearmL);
        handR.localRotation = CharacterClips.GripRotation(Joint.ArmR, Joint.ForearmR);
        var headPos = Anchor("HeadPos", head, new Vector3(0f, 0.24f, 0.01f), Vector3.Zero, layer);
        var bodyPos = Anchor("BodyPos", spine, new Vector3(0f, 0.36f, 0f), Vector3.Zero, layer);
        // Carried weapons: two across the back, barrels up over either shoulder, the third at the right hip.
        var weaponPos = new[]
        {
            Anchor("WeaponPos1", spine, new Vector3(0.02f, 0.38f, -0.17f), new Vector3(-62f, 0f, 35f), layer),
            Anchor("WeaponPos2", spine, new Vector3(-0.02f, 0.38f, -0.19f), new Vector3(-62f, 0f, -35f), layer),
            Anchor("WeaponPos3", hips, new Vector3(0.22f, -0.05f, 0.02f), new Vector3(80f, 0f, 0f), layer),
        };
        Leg("L", hips, HipL, outfit, material, layer);
        Leg("R", hips, HipR, outfit, material, layer);

        return new CharacterParts(root, animation, hips, spine, head, handL, handR, headMesh.gameObject, torso.gameObject,
            hair.GetComponent<MeshRenderer>()!, headPos, bodyPos, weaponPos) { LooseHair = loose };
    }

    // The top of the hair: the cap and the fringe over the brow.
    private static void HairCap(MeshBuilder b, Color32 colour)
    {
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.37f, -0.01f), new Vector3(0.27f, 0.08f, 0.29f), colour);
        ProceduralMesh.AddBox(b, new Vector3(0.02f, 0.34f, 0.13f), new Vector3(0.2f, 0.05f, 0.04f), colour);
    }

    // The back of the hair and the locks over the ears.
    private static void HairLocks(MeshBuilder b, Color32 colour)
    {
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.27f, -0.125f), new Vector3(0.27f, 0.18f, 0.06f), colour);
        ProceduralMesh.AddBox(b, new Vector3(-0.13f, 0.3f, -0.03f), new Vector3(0.03f, 0.12f, 0.2f), colour);
        ProceduralMesh.AddBox(b, new Vector3(0.13f, 0.3f, -0.03f), new Vector3(0.03f, 0.12f, 0.2f), colour);
    }

    /// <summary>Where the face part is, relative to the model root, with the bones in <paramref name="pose"/>; the bones are left at rest.</summary>
    private static (Vector3, Quaternion) FacePose(Transform root, Transform hips, Transform spine, Transform head, Transform face, Pose pose)
    {
        var rest = (hips.localPosition, hips.localRotation, spine.localRotation, head.localRotation);
        hips.localPosition = pose.Hips;
        hips.localRotation = pose.Rotation(Joint.Hips);
        spine.localRotation = pose.Rotation(Joint.Spine);
        head.localRotation = pose.Rotation(Joint.Head);
        var at = root.InverseTransformPoint(face.position);
        var turn = Quaternion.Inverse(root.rotation) * face.rotation;
        (hips.localPosition, hips.localRotation, spine.localRotation, head.localRotation) = rest;
        return (at, turn);
    }

    private static Transform Arm(string side, Transform spine, Vector3 shoulder, Outfit outfit, Material material, int layer)
    {
        var arm = Bone("Arm" + side, spine, shoulder, layer);
        Part("Sleeve", arm, material, layer, b =>
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.01f, 0f), new Vector3(0.15f, 0.12f, 0.16f), outfit.Top);
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.3f, 0.13f), outfit.Top);
        });
        var forearm = Bone("Forearm" + side, arm, Elbow, layer);
        Part("Cuff", forearm, material, layer, b =>
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.12f, 0f), new Vector3(0.11f, 0.26f, 0.12f), outfit.TopShade);
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.31f, 0.01f), new Vector3(0.08f, 0.11f, 0.1f), outfit.Skin);
        });
        var hand = new GameObject("Hand" + side, forearm) { layer = layer };
        hand.transform.localPosition = ToBone(Wrist);
        return hand.transform;
    }

    private static void Leg(string side, Transform hips, Vector3 hip, Outfit outfit, Material material, int layer)
    {
        var leg = Bone("Leg" + side, hips, hip, layer);
        Part("Thigh", leg, material, layer, b =>
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.46f, 0.18f), outfit.Trousers));
        var shin = Bone("Shin" + side, leg, Knee, layer);
        Part("Boot", shin, material, layer, b =>
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.19f, 0f), new Vector3(0.14f, 0.4f, 0.15f), Shade(outfit.Trousers, 0.9f));
            ProceduralMesh.AddBox(b, new Vector3(0f, -0.41f, 0.04f), new Vector3(0.15f, 0.12f, 0.27f), outfit.Boots);
        });
    }

    private static Transform Bone(string name, Transform parent, Vector3 bodyOffset, int layer, bool hipsBone = false)
    {
        var go = new GameObject(name, parent) { layer = layer };
        var t = go.transform;
        if (hipsBone)
        {
            t.localPosition = bodyOffset;
            t.localRotation = BoneFrame;
        }
        else
        {
            t.localPosition = ToBone(bodyOffset);
        }
        return t;
    }

    /// <summary>An empty anchor on a bone, placed and turned in the body frame.</summary>
    private static Transform Anchor(string name, Transform bone, Vector3 bodyOffset, Vector3 bodyEuler, int layer)
    {
        var go = new GameObject(name, bone) { layer = layer };
        go.transform.localPosition = ToBone(bodyOffset);
        go.transform.localRotation = BodyFrame * MathQ.Euler(bodyEuler);
        return go.transform;
    }

    /// <summary>A mesh part of a bone, its geometry written in the body frame.</summary>
    private static Transform Part(string name, Transform bone, Material material, int layer, Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        var go = new GameObject(name, bone) { layer = layer };
        go.transform.localRotation = BodyFrame;
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go.transform;
    }

    private static Color32 Shade(Color32 c, float f)
        => new((byte)Math.Clamp(c.r * f, 0, 255), (byte)Math.Clamp(c.g * f, 0, 255), (byte)Math.Clamp(c.b * f, 0, 255), c.a);
}
