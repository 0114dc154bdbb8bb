using System.Diagnostics.CodeAnalysis;

namespace Islefall.Engine;

/// <summary>
/// Base of everything that lives in the scene graph (objects and components).
/// A destroyed engine object compares equal to null, so game code can test references with == null
/// after a Destroy. Never use ?. or ?? on engine objects: those bypass the comparison.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    internal readonly int InstanceId = Interlocked.Increment(ref s_nextId);
    internal bool IsDestroyed;

    /// <summary>The object's name.</summary>
    public abstract string name { get; set; }

    /// <summary>A unique number of this object in the run.</summary>
    public int GetInstanceID() => InstanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True while the object exists (not null, not destroyed).</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// A destroyed object equals null, as with <c>==</c>; between two objects only the same object is equal,
    /// so lists and sets never mistake one destroyed object for another.
    /// </summary>
    public override bool Equals(object? obj) => obj is EngineObject o ? ReferenceEquals(this, o) : obj is null && IsDestroyed;
    public override int GetHashCode() => InstanceId;
    public override string ToString() => name;

    /// <summary>Destroys an object or component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Destruction.Request(obj, delay);
    }

    /// <summary>Clones an object (template or live) with all its children and components.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        Runtime.Current.Scenes.MakePersistent(go.transform.root.gameObject);
    }
}
