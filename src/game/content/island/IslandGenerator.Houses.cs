using System.Numerics;

namespace Islefall.Game.Content.Island;

public sealed partial class IslandGenerator
{
    /// <summary>Which buildings each kind of site is made of (picked with these weights).</summary>
    private static (HouseKind kind, int weight)[] Mix(SiteKind site) => site switch
    {
        SiteKind.Town => [(HouseKind.Cottage, 3), (HouseKind.LongHouse, 2), (HouseKind.TwoStorey, 3), (HouseKind.Shop, 2)],
        SiteKind.Harbour => [(HouseKind.Cottage, 3), (HouseKind.TwoStorey, 2), (HouseKind.Shop, 2), (HouseKind.Barn, 1)],
        SiteKind.Village => [(HouseKind.Cottage, 5), (HouseKind.LongHouse, 3), (HouseKind.TwoStorey, 2)],
        SiteKind.Farm => [(HouseKind.Barn, 4), (HouseKind.Cottage, 3), (HouseKind.LongHouse, 3)],
        SiteKind.Quarry => [(HouseKind.LongHouse, 3), (HouseKind.Hangar, 2), (HouseKind.Cottage, 2), (HouseKind.Barracks, 1)],
        SiteKind.Cape => [(HouseKind.Cottage, 4), (HouseKind.TwoStorey, 2), (HouseKind.LongHouse, 1)],
        SiteKind.Military => [(HouseKind.Barracks, 5), (HouseKind.Hangar, 2), (HouseKind.TwoStorey, 2)],
        _ => [(HouseKind.Cottage, 1)],
    };

    /// <summary>Clear ground kept between a house and a road's edge, and between two houses.</summary>
    private const float RoadSetback = 3f, HouseGap = 4f;

    private HouseKind PickKind(SiteKind site)
    {
        var mix = Mix(site);
        int total = 0;
        foreach (var (_, w) in mix) total += w;
        int r = _random.Next(total);
        foreach (var (k, w) in mix)
        {
            if (r < w) return k;
            r -= w;
        }
        return mix[0].kind;
    }

    /// <summary>
    /// Lays each site out on lots of a street grid turned to its street direction, fronts toward the nearest
    /// road (or the square in the middle), keeping clear of roads, the water and each other.
    /// </summary>
    private void PlaceHouses()
    {
        for (int s = 0; s < _data.Sites.Count; s++)
        {
            var site = _data.Sites[s];
            var rot = Engine.MathQ.Euler(0, site.StreetYaw, 0);
            var lots = new List<Vector2>();
            const float spacingX = 21f, spacingZ = 23f;
            int nx = (int)(site.Radius / spacingX), nz = (int)(site.Radius / spacingZ);
            for (int iz = -nz; iz <= nz; iz++)
                for (int ix = -nx; ix <= nx; ix++)
                {
                    var local = new Vector3(ix * spacingX + Range(-2.5f, 2.5f), 0, iz * spacingZ + Range(-2.5f, 2.5f));
                    if (new Vector2(local.X, local.Z).Length() > site.Radius - 8f) continue;
                    var w = Vector3.Transform(local, rot);
                    lots.Add(site.Center + new Vector2(w.X, w.Z));
                }
            // Fill from the middle outward, with some shuffling so rows do not fill in order.
            var order = new List<(float key, Vector2 lot)>();
            foreach (var lot in lots) order.Add((Vector2.Distance(lot, site.Center) + Range(0f, 40f), lot));
            order.Sort(static (a, b) => a.key.CompareTo(b.key));

            int placed = 0;
            foreach (var (_, lot) in order)
            {
                if (placed >= site.HouseCount) break;
                var kind = PickKind(site.Kind);
                var (footprint, storeys) = HouseTemplates.Size(kind);
                float yaw = FacingYaw(lot, site);
                if (!LotIsFree(lot, yaw, footprint)) continue;
                var plan = new HousePlan
                {
                    Kind = kind,
                    SiteIndex = s,
                    Position = new Vector3(lot.X, site.GroundHeight, lot.Y),
                    Yaw = yaw,
                    Footprint = footprint,
                    Storeys = storeys,
                };
                HouseTemplates.Build(plan, _random);
                _data.Houses.Add(plan);
                placed++;
            }
        }
    }

    /// <summary>The grid direction (street yaw plus a quarter turn) that points the front at the nearest road.</summary>
    private float FacingYaw(Vector2 lot, IslandSite site)
    {
        Vector2 target = site.Center;
        float best = 70f;
        if (RoadDistance(lot) < best)
            foreach (var road in _data.Roads)
            {
                float d = road.DistanceTo(lot, out _, out _);
                if (d < best)
                {
                    best = d;
                    target = ClosestOn(road, lot);
                }
            }
        var to = target - lot;
        if (to.LengthSquared() < 1f) to = new Vector2(0, -1);
        // Front faces −z in the house frame: yaw so that the frame's −z points along `to`, snapped to the grid.
        float wanted = MathF.Atan2(-to.X, -to.Y) * 180f / MathF.PI;
        float snapped = site.StreetYaw + MathF.Round((wanted - site.StreetYaw) / 90f) * 90f;
        return Engine.MathQ.Wrap360(snapped);
    }

    private static Vector2 ClosestOn(RoadPath road, Vector2 p)
    {
        Vector2 best = p;
        float bestD = float.MaxValue;
        for (int k = 0; k + 1 < road.Points.Count; k++)
        {
            var a = new Vector2(road.Points[k].X, road.Points[k].Z);
            var b = new Vector2(road.Points[k + 1].X, road.Points[k + 1].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var c = a + ab * t;
            float d = Vector2.DistanceSquared(p, c);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>True when a footprint stands on dry, gentle ground clear of roads and other buildings.</summary>
    private bool LotIsFree(Vector2 lot, float yaw, Vector2 footprint)
    {
        var rot = Engine.MathQ.Euler(0, yaw, 0);
        float hx = footprint.X * 0.5f, hz = footprint.Y * 0.5f;
        float radius = MathF.Sqrt(hx * hx + hz * hz);
        // Corners, edge midpoints and the centre must all be dry and away from roads.
        for (int sx = -2; sx <= 2; sx++)
            for (int sz = -2; sz <= 2; sz++)
            {
                var c = Vector3.Transform(new Vector3(sx * hx * 0.5f, 0, sz * hz * 0.5f), rot);
                var p = lot + new Vector2(c.X, c.Z);
                if (!IsDry(p, 1.5f)) return false;
                if (RoadDistance(p) < IslandLayout.RoadWidth * 0.5f + RoadSetback) return false;
            }
        if (RoadDistance(lot) < IslandLayout.RoadWidth * 0.5f + RoadSetback + MathF.Min(hx, hz)) return false;
        foreach (var h in _data.Houses)
        {
            float r2 = h.Footprint.Length() * 0.5f;
            if (Vector2.Distance(lot, new Vector2(h.Position.X, h.Position.Z)) < radius + r2 + HouseGap) return false;
        }
        foreach (var l in _data.Landmarks)
            if (Vector2.Distance(lot, new Vector2(l.Position.X, l.Position.Z)) < radius + 12f) return false;
        foreach (var part in _data.Structures)
        {
            var local = part.ToLocal(new Vector3(lot.X, part.Center.Y, lot.Y));
            if (MathF.Abs(local.X) < part.Size.X * 0.5f + radius + 2f && MathF.Abs(local.Z) < part.Size.Z * 0.5f + radius + 2f) return false;
        }
        return true;
    }

    /// <summary>Levels a pad under every house and landmark so floors meet the ground at their doors.</summary>
    private void FlattenPads()
    {
        foreach (var h in _data.Houses)
            FlattenRect(h.Position, h.Yaw, h.Footprint * 0.5f + new Vector2(2.5f), 7f, h.Position.Y);
        foreach (var l in _data.Landmarks)
            Flatten(new Vector2(l.Position.X, l.Position.Z), 6f, 14f, l.Position.Y);
    }
}
