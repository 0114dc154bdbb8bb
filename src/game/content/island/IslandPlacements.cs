using System.Runtime.CompilerServices;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>A road as a smoothed centre line with its surface height at every point, and its width.</summary>
public sealed class RoadPath
{
    public required string NameEnglish { get; init; }
    /// <summary>Centre line points; y is the road surface height.</summary>
    public required List<Vector3> Points { get; init; }
    public required float Width { get; init; }

    /// <summary>Horizontal distance from a point to the centre line, with the road height there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceTo(Vector2 xz, out float surfaceHeight, out Vector2 direction)
    {
        float best = float.MaxValue;
        surfaceHeight = 0f;
        direction = Vector2.UnitX;
        for (int k = 0; k + 1 < Points.Count; k++)
        {
            var a = new Vector2(Points[k].X, Points[k].Z);
            var b = new Vector2(Points[k + 1].X, Points[k + 1].Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(xz - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(xz, a + ab * t);
            if (d < best)
            {
                best = d;
                surfaceHeight = Points[k].Y + (Points[k + 1].Y - Points[k].Y) * t;
                direction = len2 > 0 ? ab / MathF.Sqrt(len2) : Vector2.UnitX;
            }
        }
        return best;
    }
}

/// <summary>Kinds of trees: their shape and colours are drawn from this.</summary>
public enum TreeKind { Pine, Broadleaf, Palm }

/// <summary>A tree standing on the ground: foot position, yaw in degrees, uniform scale (1 ≈ 8 m tall).</summary>
public readonly record struct TreePlacement(TreeKind Kind, Vector3 Position, float Yaw, float Scale);

/// <summary>A boulder: centre at the ground, yaw in degrees, size in metres.</summary>
public readonly record struct RockPlacement(Vector3 Position, float Yaw, Vector3 Size);

/// <summary>A parked car: centre of its footprint on the road surface, heading in degrees, body colour.</summary>
public readonly record struct CarPlacement(Vector3 Position, float Yaw, Color32 Color);

/// <summary>A flight route: where the aircraft starts over the sea (at flight height) and its heading in degrees.</summary>
public readonly record struct FlightRoute(Vector3 Start, float Yaw)
{
    public Vector3 Direction => Vector3.Transform(Vector3.UnitZ, Engine.MathQ.Euler(0, Yaw, 0));
}

/// <summary>An axis-aligned trigger volume tagged "NullWall": one side of the frame around the map area.</summary>
public readonly record struct NullWallVolume(string Side, Vector3 Center, Vector3 Size)
{
    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - Center.X) <= Size.X * 0.5f && MathF.Abs(p.Y - Center.Y) <= Size.Y * 0.5f && MathF.Abs(p.Z - Center.Z) <= Size.Z * 0.5f;
}

/// <summary>A landmark that is not a house (lighthouse, windmill, watchtower, water tower): its parts.</summary>
public sealed class Landmark
{
    public required string NameEnglish { get; init; }
    public required int SiteIndex { get; init; }
    public required Vector3 Position { get; init; }
    public List<BuildingPart> Parts { get; } = new();
}
