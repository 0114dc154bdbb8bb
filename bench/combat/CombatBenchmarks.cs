/*
 * Compares a frame of aiming a drawn weapon with a frame of firing it, on a small stage of one
 * ground box and one wall. Setup builds the player and weapons in the scene, registers a Driver
 * with the runtime, puts an "M249" in a slot and lets it be drawn. From then on the two benchmarks
 * differ only in the Driver's Fire flag, which it turns into held input during the step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content;

namespace Islefall.Bench.Combat;

/// <summary>
/// One frame of the landed player with a drawn "M249": standing and aiming at a wall, or holding fire at it
/// (a shot every 0.095 s with flash, kick, spread, a bullet mark and the ammunition text).
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private Runtime _rt = null!;
    private Driver _driver = null!;

    private sealed class Driver(Runtime rt) : IFrameSystem
    {
        public bool Fire;
        /// <summary>
        /// Null until Setup has created the weapon: the Driver is registered and stepped once
        /// before that, so the refill has to check.
        /// </summary>
        public WeaponItme? Item;
        public int Order => -1000;

        public void OnFramePhase(FramePhase phase)
        {
            // The hold is renewed in the input phase of each frame while Fire is set, so clearing
            // the flag is enough to stop renewing it.
            if (phase != FramePhase.Input) return;
            if (Fire) rt.Controls.Hold("Fire");
            // The magazine never runs dry, so every iteration measures the same frames.
            if (Item is not null) Item.Ammo = Item.MaxAmmo;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        PlayerRig rig = null!;
        WeaponsRig weapons = null!;
        SceneManager.Register(new SceneDefinition(1, "Bench", scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            var ground = new GameObject("Ground") { layer = 9 };
            ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
            // The box is 1 m thick, so a centre at -0.5 puts its top at height 0. The wall's near
            // face stands at z = 24.5.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            var wall = new GameObject("Wall") { layer = 9 };
            wall.AddComponent<BoxCollider>().size = new Vector3(40f, 20f, 1f);
            wall.transform.position = new Vector3(0f, 5f, 25f);
            rig = PlayerBuilder.Build(scene);
            weapons = WeaponsBuilder.Build(rig.Root.transform, shell.UI, shell.Ect.transform);
        }));
        SceneManager.LoadScene(1);
        _rt.Step(1f / 60f);
        rig.EnableOnFoot();
        weapons.Weapons.enabled = true;
        _driver = new Driver(_rt);
        _rt.AddSystem(_driver);
        _rt.Step(1f / 60f);
        var item = EngineObject.Instantiate(weapons.ItemTemplates["M249"], weapons.Weapons.transform, false);
        item.SetActive(false);
        _driver.Item = item.GetComponent<WeaponItme>();
        WeaponSlots.Put(weapons.Weapons, 1, _driver.Item!);
        // The weapon must be in its slot before the change is tapped. The 240 steps that follow
        // give 4 s of game time for the draw to finish before anything is measured.
        _rt.Controls.Tap("ChangeWeapon");
        for (int i = 0; i < 240; i++) _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Frame_weapon_drawn_aiming()
    {
        _driver.Fire = false;
        _rt.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame_holding_fire()
    {
        _driver.Fire = true;
        _rt.Step(1f / 60f);
    }
}
