using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Content.Vehicles;

/// <summary>
/// Makes the island's parked cars drivable: each "Car" gets a rigid body (held still while parked), the
/// car controller tuned for the jeep, its engine sound and the driver's input, all three off until someone
/// drives, and a seated driver in the player's outfit under "PlayerModel", shown while the player drives.
/// </summary>
public static class VehicleBuilder
{
    // Scene values of the jeep.
    private const float Mass = 1400f;
    private const float SuspensionTravel = 0.3f, SuspensionFrequency = 1.7f, SuspensionDamping = 0.6f;
    /// <summary>Layers the wheels stand on: default geometry, floors and roads, the outdoor ground.</summary>
    private const int WheelGround = (1 << 0) | (1 << 9) | (1 << 15);

    /// <summary>Fits every car of <paramref name="cars"/>.</summary>
    public static void Build(IReadOnlyList<GameObject> cars)
    {
        var driverMaterial = new Material("Driver") { color = Color.white };
        foreach (var car in cars) Fit(car, driverMaterial);
    }

    /// <summary>Fits one car object (named "Car", with its body collider and the children "PlayerPoint", "PlayerModel", "EndPoint").</summary>
    public static void Fit(GameObject car, Material driverMaterial)
    {
        car.layer = CarUserControl.ParkedLayer;
        var body = car.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.isKinematic = true;
        body.angularDrag = 0.4f;

        var drive = car.AddComponent<CarController>();
        drive.wheelRadius = IslandMeshes.WheelRadius;
        drive.suspensionDistance = SuspensionTravel;
        drive.suspensionFrequency = SuspensionFrequency;
        drive.suspensionDamping = SuspensionDamping;
        drive.groundMask = WheelGround;
        drive.maxSpeed = 26f;
        drive.maxReverseSpeed = 7f;
        drive.acceleration = 6.5f;
        drive.brakeDeceleration = 12f;
        drive.maxSteerAngle = 32f;
        // The mounts sit where the springs, loaded by the car's weight, hold the wheels on the ground.
        float sag = 9.81f / MathF.Pow(2f * MathF.PI * SuspensionFrequency, 2f);
        float mountY = SuspensionTravel + IslandMeshes.WheelRadius - sag;
        float x = IslandMeshes.WheelTrack, z = IslandMeshes.WheelBase;
        drive.wheelPositions = [new(-x, mountY, z), new(x, mountY, z), new(-x, mountY, -z), new(x, mountY, -z)];
        drive.enabled = false;

        var source = car.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.spatialBlend = 1f;
        source.minDistance = 4f;
        var engine = car.AddComponent<CarAudio>();
        engine.engineSound = VehicleSounds.Engine();
        engine.lowPitchMin = 0.75f;
        engine.lowPitchMax = 2.1f;
        engine.idleVolume = 0.3f;
        engine.fullVolume = 0.8f;
        engine.enabled = false;

        car.AddComponent<CarUserControl>().enabled = false;

        var seat = car.transform.Find("PlayerModel");
        if (seat) SeatedDriver(seat!, driverMaterial);
    }

    /// <summary>The player's figure sitting at <paramref name="seat"/> (the hips), hands on the wheel.</summary>
    private static void SeatedDriver(Transform seat, Material material)
    {
        var parts = CharacterModel.Build(seat, Outfit.Player, material, seat.gameObject.layer, "Driver");
        parts.Root.transform.localPosition = new Vector3(0f, -CharacterModel.HipsHeight, 0f);
        parts.Animation.enabled = false;
        var pose = Pose.Rest
            .With(Joint.LegL, -88f, 0f, -4f).With(Joint.LegR, -88f, 0f, 4f)
            .With(Joint.ShinL, 82f).With(Joint.ShinR, 82f)
            .With(Joint.Spine, -6f)
            .With(Joint.ArmL, -58f, 0f, 10f).With(Joint.ForearmL, -38f)
            .With(Joint.ArmR, -58f, 0f, -10f).With(Joint.ForearmR, -38f);
        var root = parts.Root.transform;
        for (int j = 0; j < CharacterModel.Paths.Length; j++)
        {
            var bone = root.Find(CharacterModel.Paths[j]);
            if (!bone) continue;
            bone!.localRotation = pose.Rotation((Joint)j);
            if ((Joint)j == Joint.Hips) bone.localPosition = pose.Hips;
        }
    }
}
