/*
 * Plays the way from the aircraft to walking on the island in one scene, with the shell, island,
 * player and flight all built together. The player's MoveController marks the stages: it is off
 * after the load, and its switching on ends the wait for the landing. After that the player's own
 * camera and look components must be in charge, and the stick must move the player.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Player;

public class LandingTests
{
    [Fact]
    public void After_the_parachute_landing_the_player_walks_on_the_island_under_its_own_camera()
    {
        using var host = new TestHost(frameTime: 1f / 30f);
        GameBoot.Register();
        PlayerRig rig = null!;
        host.Load(scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            var world = IslandBuilder.Build(scene, bakeNavigation: false);
            rig = PlayerBuilder.Build(scene);
            // Built last, because the flight takes references from the shell, the island and the
            // player.
            FlightBuilder.Build(scene, new FlightSetup
            {
                UI = shell.UI, Ect = shell.Ect.transform, Player = rig.Root, Manager = shell.Manager,
                MinimapCamera = rig.MinimapCamera, AimBone = rig.AimBone, UpAxis = rig.Move.AxisModel,
                AttachRoutes = world.AttachRoutes,
            });
        }, MatchScene.BuildIndex);
        Assert.False(rig.Move.enabled);

        // Jump as soon as the aircraft allows it, then fall, open the parachute and land.
        host.At(0, 30 * 600, c => c.Tap("Open"));
        Assert.True(host.RunUntil(() => rig.Move.enabled, 30 * 600));
        host.Step(30);
        Assert.True(rig.Mouse.enabled);
        Assert.True(rig.AimBone.enabled);
        Assert.True(rig.Body.Root.activeInHierarchy);
        Assert.Same(rig.Camera, Camera.main);
        Assert.Same(rig.Camera, rig.Mouse.CameraGame);
        Assert.Same(rig.MainCamera, rig.AimBone.MainCameraTrans);

        host.At(0, 60, c =>
        {
            c.AddAxis("Vertical", 1f);
            c.SetJoystick("MoveJoystick", new Vector2(0f, 1f));
        });
        var p0 = rig.Root.transform.position;
        host.Step(60);
        var moved = rig.Root.transform.position - p0;
        // Sixty frames are 2 s here, and 2 s at the walking speed of 8.5 m/s give 17 m. Height is
        // left out, and 2 m of tolerance allows for the island's ground.
        Assert.Equal(17f, new Vector3(moved.X, 0f, moved.Z).Length(), 2f);
        Assert.True(rig.Move._controller.isGrounded);
        Assert.Equal(rig.Root.transform.position, rig.Move.MinMapCameraTrans!.position);
    }
}
