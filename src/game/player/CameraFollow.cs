using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Puts its object at another transform's world pose after every update (the first-person camera rides on the main camera).</summary>
public sealed class CameraFollow : Component
{
    /// <summary>The transform followed.</summary>
    public Transform? Target;

    protected override void LateUpdate()
    {
        if (Target) transform.SetPositionAndRotation(Target!.position, Target.rotation);
    }
}
