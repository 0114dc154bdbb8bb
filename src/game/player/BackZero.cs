using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Levels its object's rotation toward rest over time; enabled by the death sequence on the pitch pivot.</summary>
public sealed class BackZero : Component
{
    public Transform t = null!;

    protected override void Start() => t = transform;

    protected override void Update()
    {
        t.localRotation = Quaternion.Lerp(t.localRotation, Quaternion.Identity, Mathf.Clamp01(Time.deltaTime * 5f));
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
