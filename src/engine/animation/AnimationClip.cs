using System.Numerics;

namespace Islefall.Engine;

/// <summary>Which part of a local pose a curve drives.</summary>
public enum AnimatedProperty : byte
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>
/// A named piece of motion: curves of local position, rotation and scale of parts found by path under the
/// animated object ("" is the object itself, "Hips/Spine" a descendant), a length, a wrap mode and events.
/// Clips are shared data: every animation component that holds one keeps its own playing state.
/// Between keys the motion is smooth: interior keys pass through with a continuous speed, the first and last
/// keys of a curve ease in and out.
/// </summary>
public sealed class AnimationClip
{
    internal sealed class Track
    {
        public string Path = "";
        public AnimatedProperty Property;
        public float[] Times = Array.Empty<float>();
        public Vector3[] Vectors = Array.Empty<Vector3>();
        public Quaternion[] Rotations = Array.Empty<Quaternion>();
        // Tangents (value change per second) at each key of a vector curve.
        public Vector3[] Tangents = Array.Empty<Vector3>();
    }

    internal readonly List<Track> Tracks = new();
    internal readonly List<AnimationEvent> Events = new();
    private float _length;
    private bool _lengthSet;

    /// <summary>The clip's name (the name a component stores it under unless given another).</summary>
    public string name;
    /// <summary>How the clip wraps when its state does not say otherwise.</summary>
    public WrapMode wrapMode = WrapMode.Once;

    public AnimationClip(string name = "", float length = 0f)
    {
        this.name = name;
        if (length > 0f) { _length = length; _lengthSet = true; }
    }

    /// <summary>Seconds; the given length, or the time of the last key when none was given.</summary>
    public float length
    {
        get => _length;
        set { _length = MathF.Max(0f, value); _lengthSet = true; }
    }

    /// <summary>The events, in time order (read-only view).</summary>
    public IReadOnlyList<AnimationEvent> events => Events;

    /// <summary>Number of curves.</summary>
    public int curveCount => Tracks.Count;

    /// <summary>Adds a curve of the local position of the part at <paramref name="path"/>.</summary>
    public AnimationClip AddPositionCurve(string path, params Vector3Key[] keys) => AddVectorCurve(path, AnimatedProperty.LocalPosition, keys);

    /// <summary>Adds a curve of the local scale of the part at <paramref name="path"/>.</summary>
    public AnimationClip AddScaleCurve(string path, params Vector3Key[] keys) => AddVectorCurve(path, AnimatedProperty.LocalScale, keys);

    /// <summary>Adds a curve of the local rotation of the part at <paramref name="path"/>.</summary>
    public AnimationClip AddRotationCurve(string path, params RotationKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) return this;
        var sorted = (RotationKey[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        var t = new Track { Path = path, Property = AnimatedProperty.LocalRotation, Times = new float[sorted.Length], Rotations = new Quaternion[sorted.Length] };
        for (int i = 0; i < sorted.Length; i++)
        {
            t.Times[i] = sorted[i].time;
            var q = Quaternion.Normalize(sorted[i].value);
            // Keep neighbours in the same hemisphere so interpolation takes the short way.
            if (i > 0 && Quaternion.Dot(q, t.Rotations[i - 1]) < 0f) q = -q;
            t.Rotations[i] = q;
        }
        Replace(t);
        return this;
    }

    /// <summary>Adds an event: <paramref name="functionName"/> is called on the object's components when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null) => AddEvent(new AnimationEvent(time, functionName, stringParameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = Events.Count;
        while (i > 0 && Events[i - 1].time > e.time) i--;
        Events.Insert(i, e);
        return this;
    }

    private AnimationClip AddVectorCurve(string path, AnimatedProperty property, Vector3Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) return this;
        var sorted = (Vector3Key[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        int n = sorted.Length;
        var t = new Track { Path = path, Property = property, Times = new float[n], Vectors = new Vector3[n], Tangents = new Vector3[n] };
        for (int i = 0; i < n; i++) { t.Times[i] = sorted[i].time; t.Vectors[i] = sorted[i].value; }
        // First and last keys ease (zero speed); interior keys get the slope through their neighbours.
        for (int i = 1; i < n - 1; i++)
        {
            float dt = t.Times[i + 1] - t.Times[i - 1];
            t.Tangents[i] = dt > 1e-6f ? (t.Vectors[i + 1] - t.Vectors[i - 1]) / dt : Vector3.Zero;
        }
        Replace(t);
        return this;
    }

    private void Replace(Track t)
    {
        for (int i = 0; i < Tracks.Count; i++)
        {
            if (Tracks[i].Path == t.Path && Tracks[i].Property == t.Property) { Tracks[i] = t; UpdateLength(); return; }
        }
        Tracks.Add(t);
        UpdateLength();
    }

    private void UpdateLength()
    {
        if (_lengthSet) return;
        float l = 0f;
        foreach (var tr in Tracks) if (tr.Times.Length > 0) l = MathF.Max(l, tr.Times[^1]);
        _length = l;
    }

    internal static int Segment(float[] times, float t)
    {
        // Index i of the key that starts the segment holding t (0 ≤ i < n − 1); clips have few keys per curve.
        int n = times.Length;
        int i = 0;
        while (i < n - 2 && t >= times[i + 1]) i++;
        return i;
    }

    internal static Vector3 EvaluateVector(Track tr, float t)
    {
        var times = tr.Times;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return tr.Vectors[0];
        if (t >= times[n - 1]) return tr.Vectors[n - 1];
        int i = Segment(times, t);
        float t0 = times[i], t1 = times[i + 1];
        float h = t1 - t0;
        if (h <= 1e-6f) return tr.Vectors[i + 1];
        float u = (t - t0) / h;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * tr.Vectors[i] + h10 * h * tr.Tangents[i] + h01 * tr.Vectors[i + 1] + h11 * h * tr.Tangents[i + 1];
    }

    internal static Quaternion EvaluateRotation(Track tr, float t)
    {
        var times = tr.Times;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return tr.Rotations[0];
        if (t >= times[n - 1]) return tr.Rotations[n - 1];
        int i = Segment(times, t);
        float t0 = times[i], t1 = times[i + 1];
        float h = t1 - t0;
        if (h <= 1e-6f) return tr.Rotations[i + 1];
        float u = (t - t0) / h;
        // The fraction eases at the curve's first and last key and runs at even speed through interior keys.
        float m0 = i == 0 ? 0f : 1f, m1 = i + 1 == n - 1 ? 0f : 1f;
        float u2 = u * u, u3 = u2 * u;
        float s = (-2 * u3 + 3 * u2) + (u3 - 2 * u2 + u) * m0 + (u3 - u2) * m1;
        return Quaternion.Slerp(tr.Rotations[i], tr.Rotations[i + 1], s);
    }
}
