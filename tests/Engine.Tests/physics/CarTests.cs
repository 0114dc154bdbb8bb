/*
 * Drives a physics car through small stepped scenes and checks its speed, steering, upright stance
 * and engine sound. Car assembles the body, the controller and a Driver; the tests write to the
 * Driver's fields between steps, and a value stays in force until it is changed. The scene
 * callback given to Host fills the local variables, so they are usable only once Host has
 * returned.
 */
using System.Numerics;
using static Islefall.Engine.Tests.Physics.PhysicsFixture;

namespace Islefall.Engine.Tests.Physics;

public class CarTests
{
    /// <summary>Feeds the car's inputs every fixed step, as the game's driver component does.</summary>
    private sealed class Driver : Component
    {
        public float Steer, Accel, Brake;
        /// <summary>
        /// Car assigns this straight after adding the component, because FixedUpdate uses it
        /// without a null check.
        /// </summary>
        public CarController Car = null!;
        protected internal override void FixedUpdate() => Car.Move(Steer, Accel, Brake, 0f);
    }

    /// <summary>
    /// The box spans 0.5 to 1.3 m above the object's origin (0.9 ± 0.4), which leaves half a metre
    /// free under the body.
    /// </summary>
    private static (CarController car, Driver driver) Car(Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject("Car");
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.9f, 0);
        box.size = new Vector3(1.8f, 0.8f, 4.2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var car = go.AddComponent<CarController>();
        var d = go.AddComponent<Driver>();
        d.Car = car;
        return (car, d);
    }

    [Fact]
    public void Reaches_about_25_metres_per_second_on_a_flat_road_then_brakes_and_reverses()
    {
        CarController car = null!; Driver d = null!;
        using var host = Host(_ =>
        {
            // The road runs from z = -100 to 900 with its top at y = 0, so 12 s at up to 27 m/s
            // (324 m from z = -50) stay well on it.
            Box("Road", new Vector3(0, -0.5f, 400), new Vector3(40, 1, 1000));
            (car, d) = Car(new Vector3(0, 0.3f, -50));
        }, frameTime: 0.02f);
        host.StepSeconds(1f);
        Assert.Equal(4, car.wheelsGrounded);
        Assert.True(car.speed < 0.5f, "parked car stands still");

        d.Accel = 1f;
        host.StepSeconds(12f);
        Assert.InRange(car.speed, 23f, 27f);
        Assert.InRange(car.forwardSpeed, 23f, 27f);
        Assert.InRange(car.transform.position.X, -3f, 3f); // straight ahead
        Assert.True(car.transform.up.Y > 0.98f);

        // One negative Brake value is held to the end: it first slows the car, then drives it
        // backwards. 250 frames of 0.02 s make the 5 s allowed for stopping.
        d.Accel = 0f; d.Brake = -1f;
        Assert.True(host.RunUntil(() => car.speed < 1f, 250), $"stops within 5 s, speed {car.speed}");
        host.StepSeconds(3f);
        Assert.True(car.forwardSpeed < -2f, $"then reverses, {car.forwardSpeed}");
        Assert.True(car.forwardSpeed > -car.maxReverseSpeed - 0.5f);
    }

    [Fact]
    public void Turns_right_with_positive_steering_and_stays_upright_on_a_gentle_slope()
    {
        CarController car = null!; Driver d = null!;
        using var host = Host(_ =>
        {
            Terrain((x, z) => z * 0.15f, resolution: 129, cell: 3f);   // about 8.5° uphill towards +z
            (car, d) = Car(new Vector3(190, 30f * 0.15f + 0.5f, 30));
        }, frameTime: 0.02f);
        host.StepSeconds(1f);
        d.Accel = 1f;
        host.StepSeconds(3f);
        d.Steer = 1f;
        float minUp = 1f;
        // The reference heading for the check at i = 25, about half a second into the turn. It has
        // to come early, since past 180° the cross product changes sign; 0.1 means a heading
        // change of about 6°.
        var start = car.transform.forward;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            minUp = MathF.Min(minUp, car.transform.up.Y);
            // a right turn seen from above: forward swings from +z towards +x
            if (i == 25) Assert.True(Vector3.Cross(start, car.transform.forward).Y > 0.1f, $"turned right, forward {car.transform.forward}");
        }
        Assert.True(minUp > 0.8f, $"did not tip over, up.y >= {minUp}");
        Assert.True(car.wheelsGrounded >= 3);
    }

    [Fact]
    public void Engine_pitch_rises_with_speed_and_StopSound_silences_it()
    {
        CarController car = null!; Driver d = null!; CarAudio audio = null!;
        using var host = Host(_ =>
        {
            Box("Road", new Vector3(0, -0.5f, 400), new Vector3(40, 1, 1000));
            (car, d) = Car(new Vector3(0, 0.3f, -50));
            audio = car.gameObject.AddComponent<CarAudio>();
            // 4410 samples at 44100 Hz last 0.1 s, so the source can still be playing after a
            // second only by looping.
            audio.engineSound = AudioClip.Create("engine", 4410, 1, 44100);
        }, frameTime: 0.02f);
        host.StepSeconds(1f);
        var source = car.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying && source.loop);
        float idle = audio.pitch;
        Assert.Equal(audio.lowPitchMin, idle, 1);

        d.Accel = 1f;
        host.StepSeconds(2f);
        Assert.True(audio.pitch > idle + 0.2f, $"pitch {audio.pitch}");
        Assert.Equal(audio.pitch, source.pitch, 3);

        audio.StopSound();
        host.Step(3);
        Assert.False(source.isPlaying);
    }
}
