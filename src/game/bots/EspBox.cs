using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The box around a bot, shown by the console's "EspBox" command: each frame it takes the main camera's
/// rotation, so its outline always faces the viewer. Its line keeps a readable thickness at any distance.
/// </summary>
public sealed class EspBox : Component
{
    /// <summary>The engine's main camera, taken at start.</summary>
    public Transform? MainCamera;
    public Transform _transform = null!;
    /// <summary>The outline; its width grows with the distance so it stays a few pixels wide.</summary>
    public LineRenderer? Outline;
    /// <summary>Line width per metre of distance from the camera.</summary>
    public float WidthPerMetre = 0.0025f;
    /// <summary>Narrowest line, in metres, close up.</summary>
    public float MinWidth = 0.03f;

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
            if (Outline)
            {
                float d = System.Numerics.Vector3.Distance(eye.position, _transform.position);
                Outline!.widthMultiplier = MathF.Max(MinWidth, d * WidthPerMetre);
            }
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
