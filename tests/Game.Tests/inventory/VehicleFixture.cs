using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Pickup;
using Islefall.Game.Content.Vehicles;
using Islefall.Game.Tests.Player;

namespace Islefall.Game.Tests.Inventory;

/// <summary>
/// A landed player in the match shell on flat ground, with the look ray on, a parked car built and fitted
/// as the island's are, standing ahead of the player across its path, and a door hinged beside the player.
/// </summary>
internal sealed class VehicleFixture : IDisposable
{
    public PlayerFixture P { get; }
    public GameObject Car { get; private set; } = null!;
    public GameObject Door { get; private set; } = null!;
    public RayGetItme Ray { get; private set; } = null!;

    public TestHost Host => P.Host;
    public Transform Player => P.Player;
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    public CarController Drive => Car.GetComponent<CarController>()!;

    /// <summary>The car stands this far ahead of the player, side on.</summary>
    public const float CarDistance = 5f;

    public VehicleFixture(int viewMode = 0, Vector3? doorAt = null)
    {
        P = new PlayerFixture(viewMode: viewMode, match: true, scene: (_, p) =>
        {
            Car = IslandBuilder.BuildCar(null, new CarPlacement(new Vector3(0f, 0f, CarDistance), 90f, new Color32(200, 60, 50, 255)));
            VehicleBuilder.Fit(Car, new Material("Driver"));
            var plan = new DoorPlan(doorAt ?? new Vector3(-0.7f, 0f, -7f), 0f, 1.36f, 2.16f, 0.07f, new Color32(112, 76, 46, 255));
            var house = new GameObject("House");
            Door = IslandBuilder.BuildDoor(house.transform, plan, new Dictionary<(float, float, float, Color32), Mesh>());
            PickupBuilder.FitDoors([Door]);
            Ray = PickupBuilder.Build(p.Rig, p.UI, p.Shell!.Ect.transform, null);
        });
        Ray.enabled = true;
        Host.Step(2);
    }

    /// <summary>Turns the player to face <paramref name="target"/> with the view pitched onto it.</summary>
    public void LookAt(Vector3 target)
    {
        var eye = Ray.transform.position;
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        Player.rotation = MathQ.Euler(0f, yaw, 0f);
        P.Rig.MainCamera.localRotation = MathQ.Euler(pitch, 0f, 0f);
        Host.Step();
    }

    /// <summary>Looks at the car's side and presses "Open".</summary>
    public void GetIn()
    {
        LookAt(Car.transform.position + new Vector3(0f, 1f, 0f));
        Host.Tap("Open");
        Host.Step();
        Assert.True(Ray.frontCar == Car.transform, "the player should be driving the car");
    }

    /// <summary>Sets the car's velocity in its own axes (x right, z forward).</summary>
    public void SetLocalVelocity(float right, float forward)
    {
        var t = Car.transform;
        Body.velocity = t.right * right + t.forward * forward;
    }

    public bool Shown(string path) => P.UI.Find(path) is { } t && t && t.gameObject.activeSelf;

    public bool GroupShown(string name) => P.Shell!.Ect.transform.Find(name)!.gameObject.activeSelf;

    public void Dispose() => P.Dispose();
}
