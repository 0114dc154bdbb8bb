using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Bench.Player;

/// <summary>
/// One frame of the landed player running forward while turning: movement, clip choice, footsteps, look,
/// camera wall check, aim bone and the body's clip sampling, on flat ground beside a wall.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private Runtime _rt = null!;

    /// <summary>Holds the stick forward and the run button, and drags the look a little each frame.</summary>
    private sealed class Driver(Runtime rt) : IFrameSystem
    {
        public int Order => -1000;

        public void OnFramePhase(FramePhase phase)
        {
            if (phase != FramePhase.Input) return;
            var c = rt.Controls;
            c.AddAxis("Vertical", 1f);
            c.SetJoystick("MoveJoystick", new Vector2(0f, 1f));
            c.Hold("Run");
            c.AddAxisUnclamped("HorizontalFreeLook", 4f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        PlayerRig rig = null!;
        SceneManager.Register(new SceneDefinition(0, "Bench", scene =>
        {
            var ground = new GameObject("Ground") { layer = 9 };
            ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            rig = PlayerBuilder.Build(scene);
        }));
        SceneManager.LoadScene(0);
        _rt.Step(1f / 60f);
        rig.EnableOnFoot();
        _rt.AddSystem(new Driver(_rt));
        for (int i = 0; i < 240; i++) _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Frame_player_running() => _rt.Step(1f / 60f);
}
