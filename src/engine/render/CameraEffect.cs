namespace Islefall.Engine;

/// <summary>
/// A post-processing effect on a camera's object. The game switches it with <see cref="Component.enabled"/>;
/// the desktop renderer draws the effects it supports and treats the others as switched off.
/// </summary>
public abstract class CameraEffect : Component
{
    /// <summary>Strength 0..1 where the effect has one.</summary>
    public float intensity = 1f;
}
