namespace Islefall.Engine;

/// <summary>Per-class execution order: lower runs first in every per-frame phase; equal order runs in creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
