using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The driver's input to a car: each physics step the on-screen movement axes become the car controller's
/// steering, throttle and foot brake. Enabled only while the player drives this car.
/// </summary>
public sealed class CarUserControl : Component
{
    /// <summary>The car's controller, on the same object.</summary>
    public CarController? m_Car;

    /// <summary>Layer of a parked car, and of the car being driven (which passes through its driver).</summary>
    public const int ParkedLayer = 12, DrivenLayer = 13;

    protected override void Awake()
    {
        m_Car = GetComponent<CarController>();
    }

    protected override void FixedUpdate()
    {
        if (!m_Car) return;
        float h = Controls.GetAxis("Horizontal");
        float v = Controls.GetAxis("Vertical");
        // The controller keeps the positive part of the vertical axis as throttle and the negative as brake.
        m_Car!.Move(h, v, v, 0f);
    }
}
