using System.Numerics;

namespace Islefall.Engine;

/// <summary>What a clip does when its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (on a state) or Once (on a clip).</summary>
    Default = 0,
    /// <summary>Play to the end, then stop.</summary>
    Once = 1,
    /// <summary>Start again from the beginning.</summary>
    Loop = 2,
    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever = 8,
}

/// <summary>Which other clips a Play or CrossFade stops.</summary>
public enum PlayMode
{
    /// <summary>Stop (or fade out) the other clips of the same layer.</summary>
    StopSameLayer = 0,
    /// <summary>Stop (or fade out) every other clip.</summary>
    StopAll = 4,
}

/// <summary>A key of a position or scale curve: a value at a time (seconds).</summary>
public readonly record struct Vector3Key(float time, Vector3 value);

/// <summary>A key of a rotation curve: a local rotation at a time (seconds).</summary>
public readonly record struct RotationKey(float time, Quaternion value)
{
    /// <summary>A key from Euler angles in degrees (applied z, then x, then y).</summary>
    public static RotationKey Euler(float time, float x, float y, float z) => new(time, MathQ.Euler(x, y, z));
}

/// <summary>A call a clip makes at a moment of its timeline: a method by name on the components of the animated object.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    /// <summary>Name of the method called on every component of the object that has one.</summary>
    public string functionName = "";
    /// <summary>Passed to a method that takes one string argument; a parameterless method is called without it.</summary>
    public string? stringParameter;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName, string? stringParameter = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.stringParameter = stringParameter;
    }
}
