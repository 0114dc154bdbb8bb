using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Removes its object a number of seconds of game time after it appears: gives it back to its pool, or
/// destroys it when it has none. Counted from each enabling, so a reused object stays its full time again.
/// </summary>
public sealed class RemoveAfter : Component
{
    /// <summary>Seconds of game time the object stays.</summary>
    public float Seconds = 5f;

    [NonCloned] private float _due = float.MaxValue;

    protected override void OnEnable() => _due = Time.time + Math.Max(0f, Seconds);

    protected override void LateUpdate()
    {
        if (Time.time < _due - 1e-6f) return;
        _due = float.MaxValue;
        GameObjectPool.ReleaseOrDestroy(gameObject);
    }
}
