using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// A character pose in the body's frame: the hips' position and each joint's turn as Euler degrees
/// (x pitches: negative swings a hanging limb forward; z swings it sideways, positive to the right;
/// y twists, positive to the right). Poses are values: every change returns a new pose.
/// </summary>
public sealed class Pose
{
    private readonly Vector3[] _euler = new Vector3[CharacterModel.Paths.Length];

    /// <summary>The hips' position in the model's frame.</summary>
    public Vector3 Hips { get; private init; } = new(0f, CharacterModel.HipsHeight, 0f);

    /// <summary>The rest pose: standing straight, arms down.</summary>
    public static readonly Pose Rest = new();

    public Vector3 this[Joint j] => _euler[(int)j];

    private Pose Copy(Vector3? hips = null)
    {
        var p = new Pose { Hips = hips ?? Hips };
        _euler.CopyTo(p._euler, 0);
        return p;
    }

    /// <summary>This pose with <paramref name="joint"/> turned to the given Euler angles.</summary>
    public Pose With(Joint joint, float x, float y = 0f, float z = 0f)
    {
        var p = Copy();
        p._euler[(int)joint] = new Vector3(x, y, z);
        return p;
    }

    /// <summary>This pose with <paramref name="joint"/> turned further by the given angles.</summary>
    public Pose Add(Joint joint, float x, float y = 0f, float z = 0f)
    {
        var p = Copy();
        p._euler[(int)joint] += new Vector3(x, y, z);
        return p;
    }

    /// <summary>This pose with the hips moved by <paramref name="offset"/>.</summary>
    public Pose Move(float x, float y, float z) => Copy(Hips + new Vector3(x, y, z));

    /// <summary>This pose with the hips at <paramref name="position"/>.</summary>
    public Pose At(Vector3 position) => Copy(position);

    /// <summary>This pose with the upper body (spine, head, arms) taken from <paramref name="upper"/>.</summary>
    public Pose Upper(Pose upper)
    {
        var p = Copy();
        foreach (var j in UpperBody) p._euler[(int)j] = upper._euler[(int)j];
        return p;
    }

    /// <summary>The same pose with left and right exchanged (a walk's second step).</summary>
    public Pose Mirror()
    {
        var p = Copy(new Vector3(-Hips.X, Hips.Y, Hips.Z));
        for (int i = 0; i < _euler.Length; i++) p._euler[i] = Flip(_euler[i]);
        Swap(p._euler, Joint.ArmL, Joint.ArmR);
        Swap(p._euler, Joint.ForearmL, Joint.ForearmR);
        Swap(p._euler, Joint.LegL, Joint.LegR);
        Swap(p._euler, Joint.ShinL, Joint.ShinR);
        return p;

        static Vector3 Flip(Vector3 e) => new(e.X, -e.Y, -e.Z);
        static void Swap(Vector3[] a, Joint x, Joint y) => (a[(int)x], a[(int)y]) = (a[(int)y], a[(int)x]);
    }

    /// <summary>The local rotation of a joint's bone for this pose.</summary>
    public Quaternion Rotation(Joint j)
    {
        var body = MathQ.Euler(_euler[(int)j]);
        return j == Joint.Hips ? CharacterModel.HipsRotation(body) : CharacterModel.BoneRotation(body);
    }

    /// <summary>Every joint.</summary>
    public static readonly Joint[] FullBody = (Joint[])Enum.GetValues(typeof(Joint));

    /// <summary>The joints an upper-body action animates, over whatever the legs do.</summary>
    public static readonly Joint[] UpperBody = { Joint.Spine, Joint.Head, Joint.ArmL, Joint.ForearmL, Joint.ArmR, Joint.ForearmR };
}
