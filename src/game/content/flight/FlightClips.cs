using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The flight's animation clips: the skydiver's poses ("Flight_1" diving, "Flight_1_1" spread out,
/// "Flight_2" hanging under the canopy), the flight camera's buffeting in free fall and the propellers'
/// turning. Every pose eases between its keys; the body clips loop with a slow sway so nothing freezes.
/// </summary>
public static class FlightClips
{
    /// <summary>Name of the aircraft's propeller clip.</summary>
    public const string Propeller = "Propeller";
    /// <summary>Name of the flight camera's free-fall clip.</summary>
    public const string CameraShake = "Flight_Camera";

    /// <summary>
    /// Where the body sits under the harness point: in free fall well below it, so the camera behind the rig
    /// looks down on the diver's back; under the canopy hanging in the harness, feet at the rig's origin.
    /// </summary>
    public static readonly Vector3 FreeFallBody = new(0f, -1.7f, 0f), HangingBody = new(0f, -0.5f, 0f);

    /// <summary>Paths of the diver's parts under "PlayerFlight".</summary>
    public const string Torso = "Torso", Head = "Torso/Head", ArmL = "Torso/ArmL", ArmR = "Torso/ArmR", LegL = "LegL", LegR = "LegR";

    /// <summary>Head first with the arms swept back: the fast, forward dive.</summary>
    public static AnimationClip Dive()
    {
        const float len = 1.2f;
        var c = Loop("Flight_1", len);
        c.AddPositionCurve("", new Vector3Key(0f, FreeFallBody), new Vector3Key(len, FreeFallBody));
        c.AddRotationCurve("", RotationKey.Euler(0f, 125f, 0f, 0f), RotationKey.Euler(len / 2f, 128f, 0f, 0f), RotationKey.Euler(len, 125f, 0f, 0f));
        c.AddRotationCurve(ArmL, RotationKey.Euler(0f, 12f, 0f, -14f), RotationKey.Euler(len / 2f, 10f, 0f, -18f), RotationKey.Euler(len, 12f, 0f, -14f));
        c.AddRotationCurve(ArmR, RotationKey.Euler(0f, 12f, 0f, 14f), RotationKey.Euler(len / 2f, 10f, 0f, 18f), RotationKey.Euler(len, 12f, 0f, 14f));
        c.AddRotationCurve(LegL, RotationKey.Euler(0f, 4f, 0f, -3f), RotationKey.Euler(len / 2f, 8f, 0f, -3f), RotationKey.Euler(len, 4f, 0f, -3f));
        c.AddRotationCurve(LegR, RotationKey.Euler(0f, 8f, 0f, 3f), RotationKey.Euler(len / 2f, 4f, 0f, 3f), RotationKey.Euler(len, 8f, 0f, 3f));
        c.AddRotationCurve(Head, RotationKey.Euler(0f, -30f, 0f, 0f), RotationKey.Euler(len, -30f, 0f, 0f));
        return c;
    }

    /// <summary>Belly to the ground, arms and legs spread: the stable fall.</summary>
    public static AnimationClip Spread()
    {
        const float len = 1.6f;
        var c = Loop("Flight_1_1", len);
        c.AddPositionCurve("", new Vector3Key(0f, FreeFallBody), new Vector3Key(len, FreeFallBody));
        c.AddRotationCurve("", RotationKey.Euler(0f, 82f, 0f, 0f), RotationKey.Euler(len / 2f, 86f, 0f, 0f), RotationKey.Euler(len, 82f, 0f, 0f));
        c.AddRotationCurve(ArmL, RotationKey.Euler(0f, -20f, 0f, -105f), RotationKey.Euler(len / 2f, -26f, 0f, -112f), RotationKey.Euler(len, -20f, 0f, -105f));
        c.AddRotationCurve(ArmR, RotationKey.Euler(0f, -20f, 0f, 105f), RotationKey.Euler(len / 2f, -26f, 0f, 112f), RotationKey.Euler(len, -20f, 0f, 105f));
        c.AddRotationCurve(LegL, RotationKey.Euler(0f, 14f, 0f, -18f), RotationKey.Euler(len / 2f, 18f, 0f, -21f), RotationKey.Euler(len, 14f, 0f, -18f));
        c.AddRotationCurve(LegR, RotationKey.Euler(0f, 14f, 0f, 18f), RotationKey.Euler(len / 2f, 18f, 0f, 21f), RotationKey.Euler(len, 14f, 0f, 18f));
        c.AddRotationCurve(Head, RotationKey.Euler(0f, -50f, 0f, 0f), RotationKey.Euler(len, -50f, 0f, 0f));
        return c;
    }

    /// <summary>Upright in the harness, hands up on the toggles, legs swinging a little.</summary>
    public static AnimationClip Hang()
    {
        const float len = 2.4f;
        var c = Loop("Flight_2", len);
        c.AddPositionCurve("", new Vector3Key(0f, HangingBody), new Vector3Key(len, HangingBody));
        c.AddRotationCurve("", RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(len, 0f, 0f, 0f));
        c.AddRotationCurve(ArmL, RotationKey.Euler(0f, 0f, 0f, -160f), RotationKey.Euler(len / 2f, -8f, 0f, -156f), RotationKey.Euler(len, 0f, 0f, -160f));
        c.AddRotationCurve(ArmR, RotationKey.Euler(0f, -8f, 0f, 156f), RotationKey.Euler(len / 2f, 0f, 0f, 160f), RotationKey.Euler(len, -8f, 0f, 156f));
        c.AddRotationCurve(LegL, RotationKey.Euler(0f, -10f, 0f, -4f), RotationKey.Euler(len / 2f, 8f, 0f, -4f), RotationKey.Euler(len, -10f, 0f, -4f));
        c.AddRotationCurve(LegR, RotationKey.Euler(0f, 8f, 0f, 4f), RotationKey.Euler(len / 2f, -10f, 0f, 4f), RotationKey.Euler(len, 8f, 0f, 4f));
        c.AddRotationCurve(Head, RotationKey.Euler(0f, 10f, 0f, 0f), RotationKey.Euler(len, 10f, 0f, 0f));
        return c;
    }

    /// <summary>
    /// The flight camera buffeted by the air stream around its free-fall place (0, 0, −5) with a slight roll;
    /// it animates the camera's own object.
    /// </summary>
    public static AnimationClip Buffet()
    {
        const float len = 1.5f;
        var c = Loop(CameraShake, len);
        c.AddPositionCurve("",
            new Vector3Key(0f, new Vector3(0f, 0f, -5f)),
            new Vector3Key(0.3f, new Vector3(0.07f, 0.05f, -5.15f)),
            new Vector3Key(0.65f, new Vector3(-0.05f, 0.08f, -4.92f)),
            new Vector3Key(1.05f, new Vector3(0.04f, -0.06f, -5.1f)),
            new Vector3Key(len, new Vector3(0f, 0f, -5f)));
        c.AddRotationCurve("",
            RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(0.4f, 0.4f, 0f, 1.1f),
            RotationKey.Euler(0.9f, -0.3f, 0f, -0.9f), RotationKey.Euler(len, 0f, 0f, 0f));
        return c;
    }

    /// <summary>All propellers a third of a turn per key: with three blades the loop shows no jump.</summary>
    public static AnimationClip Propellers(int count)
    {
        const float len = 0.045f;
        var c = Loop(Propeller, len);
        for (int i = 0; i < count; i++)
            c.AddRotationCurve(PropellerPath(i), RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(len, 0f, 0f, 119.9f));
        return c;
    }

    /// <summary>Path of propeller <paramref name="i"/> under the aircraft.</summary>
    public static string PropellerPath(int i) => i switch { 0 => "Prop_1", 1 => "Prop_2", 2 => "Prop_3", _ => "Prop_4" };

    private static AnimationClip Loop(string name, float length) => new(name, length) { wrapMode = WrapMode.Loop };
}
