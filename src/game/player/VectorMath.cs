using System.Numerics;

namespace Islefall.Game;

/// <summary>Vector interpolation used by the camera: spherical interpolation of positions about the origin.</summary>
internal static class VectorMath
{
    /// <summary>
    /// Turns <paramref name="a"/> toward <paramref name="b"/> by the fraction <paramref name="t"/> (clamped to 0..1) of
    /// the angle between them while the length goes linearly from one to the other.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-4f) return Vector3.Lerp(a, b, t);
        if (MathF.PI - angle < 1e-4f) return Vector3.Lerp(a, b, t);
        float s = MathF.Sin(angle);
        var dir = da * (MathF.Sin((1f - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        return dir * length;
    }
}
