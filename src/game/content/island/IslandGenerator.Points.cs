using System.Numerics;
using static Islefall.Game.Content.Island.IslandLayout;

namespace Islefall.Game.Content.Island;

public sealed partial class IslandGenerator
{
    /// <summary>Loot rests this far above the surface it was placed on (it settles down when spawned).</summary>
    private const float LootLift = 0.15f;
    private const int DropTargetCount = 84, ZonePointGrid = 190, ZoneDirectionCount = 12;
    private const float FirstZoneDiameter = 1700f;

    /// <summary>True for open ground where feet stand: dry, gentle, off the roads' banks, clear of everything solid.</summary>
    private bool IsOpenGround(Vector2 p, float maxSlope, float clearance)
    {
        if (!IsDry(p, 1.0f)) return false;
        if (_data.Terrain.MaxSlopeAround(p.X, p.Y, 1.5f) > maxSlope) return false;
        return ClearOfBuildings(p, clearance) && ClearOfFurniture(p, clearance);
    }

    private Vector3 OnGround(Vector2 p, float lift) => new(p.X, _data.Terrain.HeightAt(p.X, p.Y) + lift, p.Y);

    /// <summary>Loot on every house floor, then outdoors: the base's yard, by the landmarks, by the roads, on the pier.</summary>
    private void PlaceLootPoints()
    {
        foreach (var h in _data.Houses)
            foreach (var spot in h.LootSpots)
                _data.LootPoints.Add(spot + new Vector3(0, LootLift, 0));

        var baseSite = _data.Sites[MilitaryBase];
        int yard = 0;
        for (int k = 0; k < 200 && yard < 16; k++)
        {
            var p = baseSite.Center + new Vector2(Range(-1f, 1f), Range(-1f, 1f)) * (baseSite.Radius - 4f);
            if (RoadDistance(p) < RoadWidth * 0.5f + 1f || !IsOpenGround(p, 25f, 2f)) continue;
            _data.LootPoints.Add(OnGround(p, LootLift));
            yard++;
        }
        foreach (var l in _data.Landmarks)
        {
            if (l.NameEnglish == "Pier")
            {
                var end = l.Parts[1].TopCenter;
                _data.LootPoints.Add(end + new Vector3(2f, LootLift, 0));
                _data.LootPoints.Add(end + new Vector3(-2f, LootLift, -1f));
                continue;
            }
            for (int k = 0; k < 12; k++)
            {
                float a = k * 1.9f;
                var p = new Vector2(l.Position.X, l.Position.Z) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (7f + k * 0.4f);
                if (!IsOpenGround(p, 25f, 1.5f)) continue;
                _data.LootPoints.Add(OnGround(p, LootLift));
                break;
            }
        }
        int roadside = 0;
        for (int k = 0; k < 400 && roadside < 24; k++)
        {
            var road = _data.Roads[k % _data.Roads.Count];
            int i = _random.Next(2, road.Points.Count - 2);
            var a = road.Points[i];
            var b = road.Points[i + 1];
            var dir = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
            var side = new Vector2(-dir.Y, dir.X) * (_random.Next(2) == 0 ? 1f : -1f);
            var p = new Vector2(a.X, a.Z) + side * (RoadWidth * 0.5f + 2.5f);
            if (!IsOpenGround(p, 20f, 1.5f) || RoadDistance(p) < RoadWidth * 0.5f + 1f) continue;
            _data.LootPoints.Add(OnGround(p, LootLift));
            roadside++;
        }
        // A few on the doorsteps.
        for (int k = 0; k < _data.Houses.Count; k += 6)
        {
            var door = _data.Houses[k].Doors[0];
            var p3 = door.Outside(2.2f);
            var p = new Vector2(p3.X, p3.Z);
            if (IsOpenGround(p, 20f, 0.8f) && RoadDistance(p) > RoadWidth * 0.5f + 0.5f) _data.LootPoints.Add(OnGround(p, LootLift));
        }
    }

    /// <summary>Drop targets, zone points, zone directions and the first next zone.</summary>
    private void PlaceMatchPoints()
    {
        // Bots come down over every site and over the open country between.
        int tries = 0;
        while (_data.DropTargets.Count < DropTargetCount && tries++ < 20000)
        {
            Vector2 p;
            if (_data.DropTargets.Count % 5 < 3)
            {
                var site = _data.Sites[_data.DropTargets.Count % _data.Sites.Count];
                float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt((float)_random.NextDouble()) * (site.Radius + 40f);
                p = site.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            else p = new Vector2(Range(-950f, 950f), Range(-950f, 950f));
            if (RoadDistance(p) < RoadWidth * 0.5f + 1.5f || !IsOpenGround(p, 30f, 2.5f)) continue;
            bool spaced = true;
            foreach (var q in _data.DropTargets)
                if (Vector2.DistanceSquared(p, new Vector2(q.X, q.Z)) < 30f * 30f) spaced = false;
            if (!spaced) continue;
            _data.DropTargets.Add(OnGround(p, 0f));
        }

        // Zone points on an even grid over the land, so the zone always has some inside it.
        for (float z = -1000f; z <= 1000f; z += ZonePointGrid)
            for (float x = -1000f; x <= 1000f; x += ZonePointGrid)
            {
                for (int k = 0; k < 10; k++)
                {
                    var p = new Vector2(x + Range(-60f, 60f), z + Range(-60f, 60f));
                    if (RoadDistance(p) < RoadWidth * 0.5f + 1.5f || !IsOpenGround(p, 30f, 2.5f)) continue;
                    _data.ZonePoints.Add(OnGround(p, 0f));
                    break;
                }
            }

        for (int k = 0; k < ZoneDirectionCount; k++)
        {
            float a = k * MathF.PI * 2f / ZoneDirectionCount;
            _data.ZoneDirections.Add(new Vector3(MathF.Cos(a) * 1100f, ZoneCenterY, MathF.Sin(a) * 1100f));
        }

        // The first next zone: a large circle near the middle, on land.
        for (int k = 0; k < 100; k++)
        {
            float a = Range(0f, MathF.PI * 2f), r = Range(0f, 260f);
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (!IsDry(p) && k < 99) continue;
            _data.FirstZoneCenter = new Vector3(p.X, ZoneCenterY, p.Y);
            break;
        }
        _data.FirstZoneDiameter = FirstZoneDiameter;
    }

    /// <summary>
    /// The boundary frame (four "NullWall" slabs round the map area, not overlapping) and the flight routes:
    /// each starts over the open sea, enters one slab away from its corners, crosses the land and enters the
    /// slab on another side.
    /// </summary>
    private void PlaceFlightFrame()
    {
        float inner = FrameInner, thick = FrameThickness, outer = inner + thick;
        float cy = FrameHeight * 0.5f - 200f;
        _data.NullWalls.Add(new NullWallVolume("North", new Vector3(0, cy, inner + thick / 2), new Vector3(outer * 2, FrameHeight, thick)));
        _data.NullWalls.Add(new NullWallVolume("South", new Vector3(0, cy, -inner - thick / 2), new Vector3(outer * 2, FrameHeight, thick)));
        _data.NullWalls.Add(new NullWallVolume("East", new Vector3(inner + thick / 2, cy, 0), new Vector3(thick, FrameHeight, inner * 2)));
        _data.NullWalls.Add(new NullWallVolume("West", new Vector3(-inner - thick / 2, cy, 0), new Vector3(thick, FrameHeight, inner * 2)));

        // Entry and exit as (side, position along the side): 0 south, 1 east, 2 north, 3 west.
        (int from, int to)[] pairs = [(0, 2), (2, 0), (1, 3), (3, 1), (0, 1), (3, 2), (1, 0), (2, 3)];
        foreach (var (from, to) in pairs)
        {
            bool opposite = (from + 2) % 4 == to;
            float uIn = opposite ? Range(-550f, 550f) : AwayFromCorner(from, to);
            float uOut = opposite ? Range(-550f, 550f) : AwayFromCorner(to, from);
            var entry = OnFrame(from, uIn, outer);
            var exit = OnFrame(to, uOut, outer);
            var dir = Vector2.Normalize(exit - entry);
            var start = entry - dir * (RouteStartRadius - outer);
            float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            _data.Routes.Add(new FlightRoute(new Vector3(start.X, FlightHeight, start.Y), Engine.MathQ.Wrap360(yaw)));
        }
    }

    /// <summary>A position along <paramref name="side"/> well away from the corner it shares with <paramref name="other"/>.</summary>
    private float AwayFromCorner(int side, int other)
    {
        // The shared corner's coordinate along this side: the other side's fixed x (for south/north) or z.
        float corner = other switch { 0 => -1f, 1 => 1f, 2 => 1f, _ => -1f };
        return -corner * Range(150f, 600f);
    }

    /// <summary>A point on the outer face of the frame: side 0 south, 1 east, 2 north, 3 west; u along the side.</summary>
    private static Vector2 OnFrame(int side, float u, float outer) => side switch
    {
        0 => new Vector2(u, -outer),
        1 => new Vector2(outer, u),
        2 => new Vector2(u, outer),
        _ => new Vector2(-outer, u),
    };
}
