using System.Numerics;
using Islefall.Engine;

namespace Islefall.Desktop.Render;

/// <summary>
/// The point and spot lights that reach a camera's view, at most <see cref="Max"/> (the nearest by the edge of
/// their range), as the lit shader takes them. Arrays are reused from frame to frame.
/// </summary>
internal sealed class LocalLights
{
    public const int Max = 4;
    public readonly Vector4[] Position = new Vector4[Max];
    public readonly Vector4[] Direction = new Vector4[Max];
    public readonly Vector3[] Color = new Vector3[Max];
    private readonly float[] _distance = new float[Max];
    public int Count;

    private static Vector3 Rl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Gather(IReadOnlyList<Light> lights, Vector3 eye, float maxDistance)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || l.intensity <= 0f || l.range <= 0f || !l.isActiveAndEnabled) continue;
            var p = l.transform.position;
            float edge = Vector3.Distance(p, eye) - l.range;
            if (edge > maxDistance) continue;
            int slot;
            if (Count < Max) slot = Count++;
            else
            {
                slot = Farthest();
                if (_distance[slot] <= edge) continue;
            }
            _distance[slot] = edge;
            Position[slot] = new Vector4(Rl(p), l.range);
            float cos = l.type == LightType.Spot ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathQ.Deg2Rad) : -2f;
            Direction[slot] = new Vector4(Rl(l.transform.forward), cos);
            Color[slot] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
        }
    }

    /// <summary>The slot of the light farthest away, to be replaced by a nearer one.</summary>
    private int Farthest()
    {
        int far = 0;
        for (int i = 1; i < Max; i++) if (_distance[i] > _distance[far]) far = i;
        return far;
    }
}
