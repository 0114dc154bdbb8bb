using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The camera rig's clips on "MainCamera/Animation" (breathing, head bob, jump and landing, the scope's
/// push) and the death camera's rise on the main camera. Small motions in centimetres and degrees: enough to
/// feel the body under the view, never enough to blur the aim.
/// </summary>
public static class CameraClips
{
    /// <summary>Adds the rig's clips to the rig's animation.</summary>
    public static void AddRigClips(Animation rig)
    {
        rig.AddClip(Rig("Idle_3P", 4f, WrapMode.Loop, 0f, (0f, 0f, 0f, 0f, 0f), (0.5f, 0f, 0.02f, 0f, 0.3f), (1f, 0f, 0f, 0f, 0f)));
        rig.AddClip(Rig("JumpEnd_3P", 0.45f, WrapMode.Once, 0f, (0f, 0f, 0f, 0f, 0f), (0.3f, 0f, -0.15f, 0f, 1.5f), (1f, 0f, 0f, 0f, 0f)));
        rig.AddClip(Rig("Idle_1P", 3f, WrapMode.Loop, 0f, (0f, 0f, 0f, 0f, 0f), (0.5f, 0f, 0.012f, 0f, 0.4f), (1f, 0f, 0f, 0f, 0f)));
        // A bob per step: down at each foot's contact, swaying toward the foot that carries the weight.
        rig.AddClip(Rig("Walk_1P", 0.66f, WrapMode.Loop, 0f,
            (0f, 0f, -0.03f, 0f, 0.3f), (0.25f, 0.015f, 0f, 0.6f, 0f), (0.5f, 0f, -0.03f, 0f, 0.3f),
            (0.75f, -0.015f, 0f, -0.6f, 0f), (1f, 0f, -0.03f, 0f, 0.3f)));
        rig.AddClip(Rig("Run_1P", 0.5f, WrapMode.Loop, 0f,
            (0f, 0f, -0.055f, 0f, 1f), (0.25f, 0.025f, 0.01f, 1.2f, 0f), (0.5f, 0f, -0.055f, 0f, 1f),
            (0.75f, -0.025f, 0.01f, -1.2f, 0f), (1f, 0f, -0.055f, 0f, 1f)));
        rig.AddClip(Rig("JumpStart_1P", 0.35f, WrapMode.Once, 0f,
            (0f, 0f, 0f, 0f, 0f), (0.25f, 0f, -0.06f, 0f, 1.5f), (0.7f, 0f, 0.04f, 0f, -1f), (1f, 0f, 0f, 0f, 0f)));
        rig.AddClip(Rig("JumpEnd_1P", 0.45f, WrapMode.Once, 0f,
            (0f, 0f, 0f, 0f, 0f), (0.25f, 0f, -0.14f, 0f, 2.5f), (1f, 0f, 0f, 0f, 0f)));
        rig.AddClip(Rig("Sniper", 0.3f, WrapMode.Once, 0.06f,
            (0f, 0f, 0f, 0f, 0f), (0.4f, 0f, -0.01f, 0f, 0.5f), (1f, 0f, 0f, 0f, 0f)));
    }

    /// <summary>
    /// A rig clip of keys (fraction, sideways, up, roll, pitch); <paramref name="forward"/> pushes the view
    /// forward at the middle key (the scope coming to the eye).
    /// </summary>
    private static AnimationClip Rig(string name, float length, WrapMode wrap, float forward, params (float at, float x, float y, float roll, float pitch)[] keys)
    {
        var clip = new AnimationClip(name, length) { wrapMode = wrap };
        var pos = new Vector3Key[keys.Length];
        var rot = new RotationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            float z = i == keys.Length / 2 ? forward : 0f;
            pos[i] = new Vector3Key(k.at * length, new Vector3(k.x, k.y, z));
            rot[i] = RotationKey.Euler(k.at * length, k.pitch, 0f, k.roll);
        }
        clip.AddPositionCurve("", pos);
        clip.AddRotationCurve("", rot);
        return clip;
    }

    /// <summary>
    /// The death camera on the main camera: it rises and backs away from the shoulder, tilting down onto the
    /// body on the ground, and holds there.
    /// </summary>
    public static AnimationClip CameraDeath(Vector3 start)
    {
        var clip = new AnimationClip("CameraDeath", 3f) { wrapMode = WrapMode.ClampForever };
        clip.AddPositionCurve("",
            new Vector3Key(0f, start), new Vector3Key(1.4f, start + new Vector3(-0.1f, 0.9f, -1.0f)),
            new Vector3Key(3f, start + new Vector3(-0.24f, 2.0f, -2.2f)));
        clip.AddRotationCurve("",
            RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(1.4f, 20f, 0f, -4f), RotationKey.Euler(3f, 34f, 0f, 0f));
        return clip;
    }
}
