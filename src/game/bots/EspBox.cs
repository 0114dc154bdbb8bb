using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The box around a bot, shown by the console's "EspBox" command: each frame it takes the main camera's
/// rotation, so its outline always faces the viewer. Far away it grows with the distance, so a bot hundreds
/// of metres off still shows a box of readable size, and its line keeps a few pixels' width at any distance.
/// </summary>
public sealed class EspBox : Component
{
    /// <summary>The engine's main camera, taken at start.</summary>
    public Transform? MainCamera;
    public Transform _transform = null!;
    /// <summary>The outline; its width follows the distance.</summary>
    public LineRenderer? Outline;
    /// <summary>Line width per metre of distance from the camera (about two pixels at 720 lines).</summary>
    public float WidthPerMetre = 0.0035f;
    /// <summary>Beyond this distance the box stops shrinking on screen.</summary>
    public float KeepSizeFrom = 55f;

    protected override void Start()
    {
        var camera = Camera.main;
        MainCamera = camera ? camera!.transform : null;
        _transform = transform;
        if (!Outline) Outline = GetComponent<LineRenderer>();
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
            if (Outline) Outline!.widthMultiplier = d * WidthPerMetre;
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
