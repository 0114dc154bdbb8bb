using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Makes a second camera copy another camera's field of view every frame (the first-person camera follows scopes).</summary>
public sealed class UICameraFov : Component
{
    /// <summary>The camera that copies.</summary>
    public Camera? Camera;
    /// <summary>The camera copied.</summary>
    public Camera? TargetCamera;

    protected override void Update()
    {
        if (Camera && TargetCamera) Camera!.fieldOfView = TargetCamera!.fieldOfView;
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
