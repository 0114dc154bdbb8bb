namespace Islefall.Engine;

/// <summary>Per-class execution order: lower runs first in every per-frame phase; equal order runs in creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Components of a class marked so keep getting their updates while the game is paused (<see cref="Time.paused"/>):
/// menus, interface widgets, counters of real time. Everything else stands still.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunWhilePausedAttribute : Attribute
{
}
