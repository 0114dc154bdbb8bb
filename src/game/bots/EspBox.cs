using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The box around a bot, shown by the console's "EspBox" command: each frame it takes the main camera's
/// rotation, so its outline always faces the viewer. Far away it grows with the distance, so a bot hundreds
/// of metres off still shows a box of readable size; its outline's width is in pixels, the same at any distance.
/// </summary>
public sealed class EspBox : Component
{
    /// <summary>The engine's main camera, taken at start.</summary>
    public Transform? MainCamera;
    public Transform _transform = null!;
    /// <summary>Beyond this distance the box stops shrinking on screen.</summary>
    public float KeepSizeFrom = 55f;

    protected override void Start()
    {
        var camera = Camera.main;
        MainCamera = camera ? camera!.transform : null;
        _transform = transform;
    }

    protected override void LateUpdate()
    {
        if (MainCamera)
        {
            var eye = MainCamera!;
            _transform.rotation = eye.rotation;
            float d = Vector3.Distance(eye.position, _transform.position);
            float grow = MathF.Max(1f, d / KeepSizeFrom);
            _transform.localScale = new Vector3(grow, grow, grow);
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
