using System.Runtime.CompilerServices;
using System.Numerics;

namespace Islefall.Game.Content.Island;

public sealed partial class IslandGenerator
{
    /// <summary>Hills that give the island its skyline: a mountain in the north-east, a ridge in the north-west.</summary>
    private static readonly (Vector2 center, float radius, float height)[] Hills =
    [
        (new(330, 250), 300, 95),
        (new(560, 330), 170, 55),
        (new(-560, 330), 260, 48),
        (new(-150, -330), 220, 26),
        (new(420, -430), 200, 30),
    ];

    /// <summary>The stretch of coast (angle in radians, half width) where the land ends in cliffs instead of a beach.</summary>
    private const float CliffAngle = 2.75f, CliffHalfWidth = 0.55f;

    /// <summary>
    /// Coastline radius at an angle: the mean coast, a few broad lobes and bays, finer wobbles, and never so
    /// close in that it cuts into a site (each site keeps at least 90 m of land beyond its edge).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float CoastAt(float angle, Vector2 p)
    {
        float lobes = _noise.Fractal(MathF.Cos(angle) * 1.1f + 40f, MathF.Sin(angle) * 1.1f + 40f, 3);
        float wobble = _detail.Fractal(MathF.Cos(angle) * 4f - 12f, MathF.Sin(angle) * 4f + 5f, 2);
        float local = _detail.Fractal(p.X / 180f + 3f, p.Y / 180f - 7f, 2);
        float coast = IslandLayout.CoastRadius + 190f * lobes + 45f * wobble + 20f * local;
        foreach (var site in _siteTable)
        {
            float siteAngle = MathF.Atan2(site.Center.Y, site.Center.X);
            float reach = site.Center.Length() + site.Radius + 90f;
            float w = 1f - SmoothStep(0.15f, 0.45f, AngleDistance(angle, siteAngle));
            if (w > 0f && coast < reach) coast += (reach - coast) * w;
        }
        return Math.Clamp(coast, 700f, 1120f);
    }

    private static readonly IslandSite[] _siteTable = IslandLayout.CreateSites();

    private static float AngleDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % (MathF.PI * 2f);
        return d > MathF.PI ? MathF.PI * 2f - d : d;
    }

    /// <summary>Height of the untouched ground at a point: sea floor, beach, hills, cliffs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float RawHeight(Vector2 p)
    {
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        float inland = CoastAt(angle, p) - r; // metres inside the coastline

        float hills = 6f + 10f * _noise.Fractal(p.X / 420f, p.Y / 420f, 4) + 4f * _detail.Fractal(p.X / 90f, p.Y / 90f, 2);
        foreach (var (c, rad, h) in Hills)
        {
            float d2 = Vector2.DistanceSquared(p, c) / (rad * rad);
            hills += h * MathF.Exp(-d2 * 2.2f);
        }
        hills = MathF.Max(hills, 2.5f);

        // Beach: from the water line the sand climbs gently for ~50 m before the hills take over.
        float beach = -0.8f + inland * 0.045f;
        float land = inland < 0f
            ? MathF.Max(IslandLayout.SeaFloor, -0.8f + inland * 0.09f)
            : beach + (hills - beach) * SmoothStep(35f, 200f, inland);

        // Cliffs: along one stretch of the west coast the high ground drops straight into the sea.
        float cliff = 1f - SmoothStep(CliffHalfWidth * 0.6f, CliffHalfWidth, AngleDistance(angle, CliffAngle));
        if (cliff > 0f)
        {
            float top = MathF.Max(hills, 14f + 6f * _detail.Sample(p.X / 60f, p.Y / 60f));
            float cliffLand = inland < 0f
                ? MathF.Max(IslandLayout.SeaFloor, -5f + inland * 0.15f)
                : -5f + (top + 5f) * SmoothStep(0f, 9f, inland);
            land += (cliffLand - land) * cliff;
        }

        // An inland scarp below the mountain: a terrace edge the quarry was cut into.
        var q = p - new Vector2(470, 420);
        float across = q.X * 0.8f - q.Y * 0.6f;
        float along = q.X * 0.6f + q.Y * 0.8f;
        float scarp = 1f - SmoothStep(90f, 150f, MathF.Abs(along));
        if (scarp > 0f) land += 16f * SmoothStep(-3f, 3f, across) * scarp * SmoothStep(0f, 60f, inland);

        return land;
    }

    private void ShapeGround()
    {
        var t = _data.Terrain;
        // Every sample depends only on its position, so rows can be shaped in parallel and stay deterministic.
        Parallel.For(0, t.SamplesPerSide, j =>
        {
            for (int i = 0; i < t.SamplesPerSide; i++)
                t[i, j] = RawHeight(t.SamplePosition(i, j));
        });
    }

    /// <summary>Each site gets level ground at its mean height, blended into the hills around it.</summary>
    private void FlattenSites()
    {
        var t = _data.Terrain;
        foreach (var site in IslandLayout.CreateSites()) _data.Sites.Add(site);
        foreach (var site in _data.Sites)
        {
            float sum = 0f; int n = 0;
            for (float a = 0; a < MathF.PI * 2f; a += 0.5f)
                for (float r = 0; r <= site.Radius; r += site.Radius / 3f)
                {
                    sum += t.HeightAt(site.Center.X + MathF.Cos(a) * r, site.Center.Y + MathF.Sin(a) * r);
                    n++;
                }
            site.GroundHeight = MathF.Max(3f, sum / n);
            Flatten(site.Center, site.Radius + 10f, site.Radius + 90f, site.GroundHeight);
        }
    }

    /// <summary>Pulls the ground toward a level inside a circle, fading out to the outer radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flatten(Vector2 center, float inner, float outer, float level)
    {
        var t = _data.Terrain;
        var (i0, i1) = t.SampleRange(center.X - outer, center.X + outer, false);
        var (j0, j1) = t.SampleRange(center.Y - outer, center.Y + outer, true);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float d = Vector2.Distance(t.SamplePosition(i, j), center);
                float w = 1f - SmoothStep(inner, outer, d);
                if (w > 0f) t[i, j] += (level - t[i, j]) * w;
            }
    }

    /// <summary>Pulls the ground toward a level inside a rotated rectangle, fading out over <paramref name="fade"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FlattenRect(Vector3 center, float yaw, Vector2 halfSize, float fade, float level)
    {
        var t = _data.Terrain;
        float reach = halfSize.Length() + fade;
        var (i0, i1) = t.SampleRange(center.X - reach, center.X + reach, false);
        var (j0, j1) = t.SampleRange(center.Z - reach, center.Z + reach, true);
        var inv = Quaternion.Conjugate(Engine.MathQ.Euler(0, yaw, 0));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var s = t.SamplePosition(i, j);
                var local = Vector3.Transform(new Vector3(s.X - center.X, 0, s.Y - center.Z), inv);
                float dx = MathF.Max(0f, MathF.Abs(local.X) - halfSize.X);
                float dz = MathF.Max(0f, MathF.Abs(local.Z) - halfSize.Y);
                float d = MathF.Sqrt(dx * dx + dz * dz);
                float w = 1f - SmoothStep(0f, fade, d);
                if (w > 0f) t[i, j] += (level - t[i, j]) * w;
            }
    }

    /// <summary>True where the ground is dry land well above the water line.</summary>
    private bool IsDry(Vector2 p, float margin = 0.6f) =>
        _data.Terrain.Contains(p.X, p.Y) && _data.Terrain.HeightAt(p.X, p.Y) > IslandLayout.SeaLevel + margin;
}
