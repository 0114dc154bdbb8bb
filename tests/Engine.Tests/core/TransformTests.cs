/*
 * Checks the turning directions, Euler order, parenting and child lookup of Transform against
 * values worked out by hand. Most tests build objects directly, set a pose and read the result at
 * once, with no frame stepped. Rotations are compared by what they do to a vector, because
 * different angles or quaternions can stand for the same turn. The host field keeps a runtime
 * alive for the objects and ends it after each test.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, so one tolerance covers all three components together, and a failure
    /// prints both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_right_and_positive_pitch_looks_down()
    {
        var t = new GameObject("a").transform;
        t.Rotate(0, 90, 0);
        Near(MathQ.Right, t.forward);
        // Rotate adds to the current rotation, so it is reset to keep each axis check separate.
        t.rotation = Quaternion.Identity;
        t.Rotate(90, 0, 0);
        Near(MathQ.Down, t.forward);
        t.rotation = Quaternion.Identity;
        t.Rotate(0, 0, 90); // clockwise seen from the +z end looking back: right goes up
        Near(MathQ.Up, t.right);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = MathQ.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this reads from the right:
        // z by 50, x by 30, then y by 40.
        var stepwise = MathQ.AngleAxis(40, MathQ.Up) * MathQ.AngleAxis(30, MathQ.Right) * MathQ.AngleAxis(50, MathQ.Forward);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        Near(stepwise.Rotate(v), q.Rotate(v));
        // z comes first: right turns up about z, and up then stays up about y (y first would give back)
        Near(MathQ.Up, MathQ.Euler(0, 90, 90).Rotate(MathQ.Right));
        // The same two turns made one after the other, to confirm the combined call above.
        Near(MathQ.Up, MathQ.Euler(0, 90, 0).Rotate(MathQ.Euler(0, 0, 90).Rotate(MathQ.Right)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, 0f, 0f)]
    [InlineData(80f, 190f, 300f)]
    [InlineData(0f, -45f, 0f)]
    public void Euler_angles_read_back_in_0_360(float x, float y, float z)
    {
        var t = new GameObject("a").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var e = t.localEulerAngles;
        // The upper bound sits just below 360, so a full turn has to read back as 0.
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Y, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
        var v = new Vector3(0.1f, 0.7f, -0.4f);
        // The angles read back may differ from those set and still give the same turn, so a vector
        // that lies off all the axes is turned by both.
        Near(MathQ.Euler(x, y, z).Rotate(v), MathQ.Euler(e).Rotate(v));
    }

    [Fact]
    public void Negative_pitch_reads_back_as_350()
    {
        var t = new GameObject("a").transform;
        t.localEulerAngles = new Vector3(-10, 0, 0);
        // -10 + 360 = 350.
        Assert.Equal(350f, t.localEulerAngles.X, 3);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_set_parent_keeps_world_pose()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c", p).transform;
        c.localPosition = new Vector3(0, 0, 2);
        p.position = new Vector3(10, 0, 0);
        p.Rotate(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, 2) is scaled by 2 to (0, 0, 4), turned by the 90 degree yaw to
        // (4, 0, 0), then moved by (10, 0, 0).
        Near(new Vector3(14, 0, 0), c.position);
        Near(MathQ.Right, c.forward);
        // Directions ignore the scale of 2: the result keeps length 1.
        Near(MathQ.Right, p.TransformDirection(MathQ.Forward));
        Near(MathQ.Forward, p.InverseTransformDirection(MathQ.Right));

        var other = new GameObject("o").transform;
        other.position = new Vector3(-5, 3, 1);
        // By default the world pose is kept, so the local position is worked out anew: (14, 0, 0)
        // less (-5, 3, 1) is (19, -3, -1).
        c.SetParent(other);
        Near(new Vector3(14, 0, 0), c.position);
        Near(MathQ.Right, c.forward);
        var local = c.localPosition;
        // Here the local numbers are kept instead, so the child moves in the world with its new
        // parent.
        c.SetParent(p, worldPositionStays: false);
        Near(local, c.localPosition);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept()
    {
        var t = new GameObject("a").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(MathQ.Forward, t.forward);
        // The target lies 10 units along -x at the same height, so the turn is pure yaw and up
        // must not tilt.
        t.LookAt(new Vector3(-9, 1, 1));
        Near(MathQ.Left, t.forward);
        Near(MathQ.Up, t.up);
    }

    [Fact]
    public void Find_follows_child_names_and_sees_inactive_children()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a", root).transform;
        var b = new GameObject("b", a);
        // An inactive child must still be found by path.
        b.SetActive(false);
        Assert.Same(b.transform, root.Find("a/b"));
        Assert.Null(root.Find("a/c"));
        Assert.Same(root, root.Find(""));
    }
}
