/*
 * Walks the player forward for 60 frames, then prints the start and end positions, grounded state,
 * move vector and the weights of the enabled animation states through the failure message.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Player;

public class ProbeTests
{
    [Fact]
    public void Probe()
    {
        using var f = new PlayerFixture();
        var p0 = f.Player.position;
        f.Stick(0, 1, 60);
        f.Host.Step(60);
        var p1 = f.Player.position;
        Assert.Fail($"p0 {p0} p1 {p1} grounded {f.Move._controller.isGrounded} mv {f.Move.MoveVector} clips {string.Join(",", Play(f.Body))}");
    }

    private static IEnumerable<string> Play(Animation a) { foreach (var s in a.states) if (s.enabled) yield return s.name + ":" + s.weight; }
}
