namespace Islefall.Engine;

/// <summary>Marks a clone that belongs to a <see cref="GameObjectPool"/>, so it can be given back without knowing the pool.</summary>
public sealed class PoolMember : Component
{
    /// <summary>The pool the object goes back to; a clone of a pooled object belongs to no pool.</summary>
    [NonCloned] public GameObjectPool? Pool;
}
