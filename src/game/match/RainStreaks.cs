using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A curtain of falling rain streaks around the view: a mesh of thin streaks that repeats every
/// <see cref="repeatHeight"/> metres upward, kept on the camera in use and slid down by the fall speed, so the
/// streaks fall for ever at the cost of one transform change per frame.
/// </summary>
public sealed class RainStreaks : Component
{
    /// <summary>The views the curtain can stay on; it follows the first one that is drawing.</summary>
    public Camera[] views = Array.Empty<Camera>();
    /// <summary>Metres per second the streaks fall.</summary>
    public float fallSpeed = 22f;
    /// <summary>The height after which the streak pattern repeats.</summary>
    public float repeatHeight = 12f;
    /// <summary>How far the curtain's bottom sits below the view.</summary>
    public float below = 14f;

    private float _offset;

    protected override void LateUpdate()
    {
        _offset = (_offset + fallSpeed * Time.deltaTime) % repeatHeight;
        for (int k = 0; k < views.Length; k++)
        {
            var view = views[k];
            if (!view || !view.isActiveAndEnabled) continue;
            var at = view.transform.position;
            transform.position = new Vector3(at.X, at.Y - below - _offset, at.Z);
            return;
        }
    }
}
