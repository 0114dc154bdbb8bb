using System.Runtime.CompilerServices;
using System.Numerics;

namespace Islefall.Game.Content.Island;

public sealed partial class IslandGenerator
{
    /// <summary>Spacing of the points along a road's centre line.</summary>
    private const float RoadStep = 8f;
    /// <summary>Steepest grade a road takes (rise per metre); the ground is cut or filled to keep it.</summary>
    private const float MaxRoadGrade = 0.12f;

    /// <summary>Lines the roads between linked sites, wandering a little, kept off the beaches, with a smooth profile.</summary>
    private void LayRoads()
    {
        var t = _data.Terrain;
        foreach (var (from, to) in IslandLayout.RoadLinks)
        {
            var a = _data.Sites[from].Center;
            var b = _data.Sites[to].Center;
            var dir = Vector2.Normalize(b - a);
            var side = new Vector2(-dir.Y, dir.X);
            float length = Vector2.Distance(a, b);

            var control = new List<Vector2> { a };
            int bends = Math.Max(1, (int)(length / 220f));
            for (int k = 1; k <= bends; k++)
            {
                float f = k / (bends + 1f);
                // Of a few sideways offsets, take the one over the lowest ground, so roads follow the valleys.
                var p = a + (b - a) * f + side * Range(-40f, 40f);
                float bestCost = float.MaxValue;
                var bestP = p;
                for (float off = -160f; off <= 160f; off += 40f)
                {
                    var q = p + side * off;
                    float cost = t.HeightAt(q.X, q.Y) + MathF.Abs(off) * 0.04f;
                    if (t.HeightAt(q.X, q.Y) < 3f) cost += 1000f;
                    if (cost < bestCost) { bestCost = cost; bestP = q; }
                }
                p = bestP;
                // Keep the line well inside the coast so it never runs onto the sand.
                float coast = CoastAt(MathF.Atan2(p.Y, p.X), p) - 110f;
                if (p.Length() > coast) p *= coast / p.Length();
                control.Add(p);
            }
            control.Add(b);

            var line = SampleCurve(control, RoadStep);
            var points = new List<Vector3>(line.Count);
            foreach (var p in line) points.Add(new Vector3(p.X, t.HeightAt(p.X, p.Y), p.Y));
            ShapeRoadProfile(points);
            _data.Roads.Add(new RoadPath
            {
                NameEnglish = _data.Sites[from].NameEnglish + " – " + _data.Sites[to].NameEnglish,
                Points = points,
                Width = IslandLayout.RoadWidth,
            });
        }
    }

    /// <summary>A Catmull–Rom curve through the control points, resampled at an even spacing.</summary>
    private static List<Vector2> SampleCurve(List<Vector2> c, float step)
    {
        var dense = new List<Vector2>();
        for (int k = 0; k + 1 < c.Count; k++)
        {
            var p0 = c[Math.Max(0, k - 1)]; var p1 = c[k]; var p2 = c[k + 1]; var p3 = c[Math.Min(c.Count - 1, k + 2)];
            for (int s = 0; s < 24; s++)
            {
                float u = s / 24f, u2 = u * u, u3 = u2 * u;
                dense.Add(0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3));
            }
        }
        dense.Add(c[^1]);

        var result = new List<Vector2> { dense[0] };
        float carried = 0f;
        for (int k = 1; k < dense.Count; k++)
        {
            var from = dense[k - 1];
            var seg = dense[k] - from;
            float len = seg.Length();
            while (carried + len >= step)
            {
                float need = step - carried;
                from += seg / len * need;
                seg = dense[k] - from;
                len = seg.Length();
                result.Add(from);
                carried = 0f;
            }
            carried += len;
        }
        if (Vector2.Distance(result[^1], c[^1]) > step * 0.3f) result.Add(c[^1]);
        else result[^1] = c[^1];
        return result;
    }

    /// <summary>Smooths the road's heights, holds them level through the sites and limits the grade.</summary>
    private void ShapeRoadProfile(List<Vector3> pts)
    {
        var h = new float[pts.Count];
        for (int k = 0; k < h.Length; k++) h[k] = pts[k].Y;
        var tmp = new float[h.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            for (int k = 0; k < h.Length; k++)
            {
                float s = 0f; int n = 0;
                for (int d = -5; d <= 5; d++)
                {
                    int q = Math.Clamp(k + d, 0, h.Length - 1);
                    s += h[q]; n++;
                }
                tmp[k] = s / n;
            }
            (h, tmp) = (tmp, h);
        }
        var inSite = new bool[h.Length];
        for (int k = 0; k < h.Length; k++)
        {
            var xz = new Vector2(pts[k].X, pts[k].Z);
            float w = 0f;
            foreach (var site in _data.Sites)
            {
                w = 1f - SmoothStep(site.Radius, site.Radius + 60f, Vector2.Distance(xz, site.Center));
                h[k] += (site.GroundHeight - h[k]) * w;
                if (w >= 0.999f) break;
            }
            h[k] = MathF.Max(h[k], 2f);
            inSite[k] = w >= 0.999f;
        }
        // Limit the grade between the level stretches in the sites, which stay as they are.
        float maxRise = MaxRoadGrade * RoadStep;
        for (int k = 1; k < h.Length; k++) if (!inSite[k]) h[k] = Math.Clamp(h[k], h[k - 1] - maxRise, h[k - 1] + maxRise);
        for (int k = h.Length - 2; k >= 0; k--) if (!inSite[k]) h[k] = Math.Clamp(h[k], h[k + 1] - maxRise, h[k + 1] + maxRise);
        for (int k = 0; k < h.Length; k++) pts[k] = new Vector3(pts[k].X, h[k], pts[k].Z);
    }

    /// <summary>Distance from each ground sample to the nearest road centre line (within <see cref="RoadFieldReach"/>;
    /// elsewhere the largest float), and that road's surface height at the nearest point.</summary>
    private float[] _roadDistance = [], _roadSurface = [];
    private const float RoadFieldReach = 24f;

    /// <summary>Measures every sample's distance to the nearest road once, for the placement checks and the road beds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeasureRoads()
    {
        var t = _data.Terrain;
        int n = t.SamplesPerSide;
        _roadDistance = new float[n * n];
        _roadSurface = new float[n * n];
        Array.Fill(_roadDistance, float.MaxValue);
        foreach (var road in _data.Roads)
        {
            for (int k = 0; k + 1 < road.Points.Count; k++)
            {
                var a3 = road.Points[k]; var b3 = road.Points[k + 1];
                var a = new Vector2(a3.X, a3.Z); var b = new Vector2(b3.X, b3.Z);
                var ab = b - a;
                float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
                var (i0, i1) = t.SampleRange(MathF.Min(a.X, b.X) - RoadFieldReach, MathF.Max(a.X, b.X) + RoadFieldReach, false);
                var (j0, j1) = t.SampleRange(MathF.Min(a.Y, b.Y) - RoadFieldReach, MathF.Max(a.Y, b.Y) + RoadFieldReach, true);
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        var s = t.SamplePosition(i, j);
                        float u = Math.Clamp(Vector2.Dot(s - a, ab) / len2, 0f, 1f);
                        float d = Vector2.Distance(s, a + ab * u);
                        int idx = j * n + i;
                        if (d < _roadDistance[idx])
                        {
                            _roadDistance[idx] = d;
                            _roadSurface[idx] = a3.Y + (b3.Y - a3.Y) * u;
                        }
                    }
            }
        }
    }

    /// <summary>Distance to the nearest road centre line at a point, interpolated between samples (a little under
    /// the true distance at most); beyond the measured reach it is large.</summary>
    private float RoadDistance(Vector2 p)
    {
        var t = _data.Terrain;
        float gx = Math.Clamp((p.X - t.MinX) / t.CellSize, 0f, t.SamplesPerSide - 1.0001f);
        float gz = Math.Clamp((p.Y - t.MinZ) / t.CellSize, 0f, t.SamplesPerSide - 1.0001f);
        int i = (int)gx, j = (int)gz, n = t.SamplesPerSide;
        float fx = gx - i, fz = gz - j;
        float d00 = _roadDistance[j * n + i], d10 = _roadDistance[j * n + i + 1];
        float d01 = _roadDistance[(j + 1) * n + i], d11 = _roadDistance[(j + 1) * n + i + 1];
        if (d00 > RoadFieldReach || d10 > RoadFieldReach || d01 > RoadFieldReach || d11 > RoadFieldReach)
            return MathF.Min(MathF.Min(d00, d10), MathF.Min(d01, d11)) - t.CellSize * 1.5f > RoadFieldReach ? float.MaxValue : RoadDistanceExact(p);
        float d0 = d00 + (d10 - d00) * fx, d1 = d01 + (d11 - d01) * fx;
        // Bilinear reading of a distance field can overshoot by up to the cell's half diagonal: take that off.
        return d0 + (d1 - d0) * fz - 0.2f;
    }

    private float RoadDistanceExact(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var road in _data.Roads) best = MathF.Min(best, road.DistanceTo(p, out _, out _));
        return best;
    }

    /// <summary>Levels the ground under every road to its surface, with banks that fade into the land; where two
    /// roads meet, the nearer one decides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FlattenRoadBeds()
    {
        var t = _data.Terrain;
        const float fade = 9f;
        float flat = IslandLayout.RoadWidth * 0.5f + 1.5f;
        float reach = flat + fade;
        for (int idx = 0; idx < _roadDistance.Length; idx++)
        {
            if (_roadDistance[idx] > reach) continue;
            float w = 1f - SmoothStep(flat, reach, _roadDistance[idx]);
            t.Heights[idx] += (_roadSurface[idx] - t.Heights[idx]) * w;
        }
    }
}
