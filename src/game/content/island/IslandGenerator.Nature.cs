/*
 * Scatters parked cars, trees and rocks over the island by drawing random spots and rejecting
 * unsuitable ones, and answers whether a point is clear of what is already placed.
 * ClearOfBuildings reads houses, landmarks and structures, so those must exist before
 * PlaceTreesAndRocks runs. ClearOfFurniture reads the lists filled here, and IsOpenGround combines
 * both tests when loot, drop and zone points are chosen. The shared _random makes order matter: an
 * added or moved draw shifts later results.
 */
using System.Numerics;
using static Islefall.Game.Content.Island.IslandLayout;

namespace Islefall.Game.Content.Island;

public sealed partial class IslandGenerator
{
    /// <summary>Spacing of the candidate spots for trees; forests come from a noise field over them.</summary>
    private const float TreeGrid = 15f;
    /// <summary>
    /// An upper limit: PlaceCars also gives up after 400 tries, so there may be fewer.
    /// </summary>
    private const int CarCount = 14;

    /// <summary>True when a point on the ground is clear of houses, landmarks and structures by <paramref name="margin"/>.</summary>
    private bool ClearOfBuildings(Vector2 p, float margin)
    {
        foreach (var h in _data.Houses)
        {
            // A cheap distance test skips far houses before the exact one. With an 8 by 6
            // footprint and a margin of 5, a house more than 5 + 5 + 1 = 11 away is passed over.
            if (Vector2.Distance(p, new Vector2(h.Position.X, h.Position.Z)) > h.Footprint.Length() * 0.5f + margin + 1f) continue;
            if (h.FootprintContains(p, margin)) return false;
        }
        // Each part counts as a circle, whatever its height or turn. The factor 0.75 exceeds the
        // 0.707 that reaches a square's corner.
        foreach (var l in _data.Landmarks)
            foreach (var part in l.Parts)
                if (Vector2.Distance(p, new Vector2(part.Center.X, part.Center.Z)) < MathF.Max(part.Size.X, part.Size.Z) * 0.75f + margin) return false;
        foreach (var part in _data.Structures)
        {
            // Using the part's own centre height takes y out of the test, and working in its local
            // frame lets a long, turned wall block only a narrow strip.
            var local = part.ToLocal(new Vector3(p.X, part.Center.Y, p.Y));
            if (MathF.Abs(local.X) < part.Size.X * 0.5f + margin && MathF.Abs(local.Z) < part.Size.Z * 0.5f + margin) return false;
        }
        return true;
    }

    private bool InFarmFields(Vector2 p, float slope)
    {
        foreach (var s in _data.Sites)
            if (IsFarmField(s, p, slope)) return true;
        return false;
    }

    /// <summary>
    /// A negative extra shrinks the site: trees pass -15 and may grow in its outer band, while
    /// rocks pass 5 and stay beyond the edge.
    /// </summary>
    private bool InsideSite(Vector2 p, float extra)
    {
        foreach (var s in _data.Sites)
            if (Vector2.Distance(p, s.Center) < s.Radius + extra) return true;
        return false;
    }

    /// <summary>Cars parked along the roads, in the driving lane, spread out.</summary>
    private void PlaceCars()
    {
        int attempts = 0;
        while (_data.Cars.Count < CarCount && attempts++ < 400)
        {
            var road = _data.Roads[_data.Cars.Count % _data.Roads.Count];
            // Keeps cars away from both road ends. A road needs at least 7 points, or Next throws
            // because its minimum exceeds its maximum.
            int k = _random.Next(3, road.Points.Count - 4);
            var a = road.Points[k];
            var b = road.Points[k + 1];
            var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
            bool reverse = _random.Next(2) == 0;
            if (reverse) dir = -dir;
            // Heading +z gives +x. As dir is already reversed where needed, the car sits 2 to the
            // right of the road's points for its own heading.
            var right = new Vector3(dir.Z, 0, -dir.X);
            var at = a + right * 2f;
            var xz = new Vector2(at.X, at.Z);
            bool clear = true;
            foreach (var c in _data.Cars)
                if (Vector2.Distance(xz, new Vector2(c.Position.X, c.Position.Z)) < 60f) clear = false;
            if (!clear || !IsDry(xz, 1.5f)) continue;
            road.DistanceTo(xz, out float surface, out _);
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            _data.Cars.Add(new CarPlacement(new Vector3(at.X, surface + RoadThickness, at.Z), Engine.MathQ.Wrap360(yaw),
                Palette.Cars[_data.Cars.Count % Palette.Cars.Length]));
        }
    }

    /// <summary>Forests of pines up the hills and broadleaf trees lower down, palms on the beaches, boulders on slopes.</summary>
    private void PlaceTreesAndRocks()
    {
        var t = _data.Terrain;
        for (float z = t.MinZ + TreeGrid * 0.5f; z < t.MaxZ; z += TreeGrid)
            for (float x = t.MinX + TreeGrid * 0.5f; x < t.MaxX; x += TreeGrid)
            {
                // A shift of up to 6 inside a 15-unit cell leaves neighbouring candidates at least
                // 3 apart.
                var p = new Vector2(x + Range(-6f, 6f), z + Range(-6f, 6f));
                float roll = (float)_random.NextDouble();
                float h = t.HeightAt(p.X, p.Y);
                if (h < SeaLevel + 0.8f || h > 200f) continue;
                float slope = t.SlopeAt(p.X, p.Y);
                float forest = _noise.Fractal(p.X / 260f + 50f, p.Y / 260f - 20f, 3);
                TreeKind kind;
                if (h < 2.6f)
                {
                    if (roll > 0.10f || slope > 12f) continue;
                    kind = TreeKind.Palm;
                }
                else
                {
                    // Runs from 0.03 in open country to 0.88 in dense forest; a noise value of
                    // 0.16, halfway, gives 0.455.
                    float chance = SmoothStep(0.02f, 0.30f, forest) * 0.85f + 0.03f;
                    if (roll > chance || slope > 32f) continue;
                    // && binds before ||, so ground above 22 grows only pines. Lower down, roll is
                    // already at most chance, so about 40% of the trees in dense forest become
                    // pines.
                    kind = h > 22f || forest > 0.22f && roll < chance * 0.4f ? TreeKind.Pine : TreeKind.Broadleaf;
                }
                if (RoadDistance(p) < RoadWidth * 0.5f + 5f || InsideSite(p, -15f) || InFarmFields(p, slope) || !ClearOfBuildings(p, 5f)) continue;
                float yaw = Range(0f, 360f);
                float scale = kind == TreeKind.Palm ? Range(0.8f, 1.1f) : Range(0.75f, 1.35f);
                _data.Trees.Add(new TreePlacement(kind, new Vector3(p.X, h, p.Y), yaw, scale));
            }

        int rocks = 0, tries = 0;
        while (rocks < 260 && tries++ < 20000)
        {
            var p = new Vector2(Range(-1100f, 1100f), Range(-1100f, 1100f));
            float h = t.HeightAt(p.X, p.Y);
            if (h < SeaLevel - 1.5f) continue;
            float slope = t.SlopeAt(p.X, p.Y);
            bool quarry = Vector2.Distance(p, _data.Sites[QuarryCamp].Center) < 220f;
            bool beach = h < 3f;
            // The one-in-four draw happens only on a beach that is neither steep nor near the
            // quarry.
            if (!(slope > 14f || quarry || beach && _random.Next(4) == 0)) continue;
            if (RoadDistance(p) < RoadWidth * 0.5f + 4f || InsideSite(p, 5f) || !ClearOfBuildings(p, 6f)) continue;
            float s = Range(1.0f, slope > 25f ? 4.5f : 2.6f);
            var size = new Vector3(s * Range(0.8f, 1.4f), s * Range(0.5f, 0.9f), s * Range(0.8f, 1.3f));
            _data.Rocks.Add(new RockPlacement(new Vector3(p.X, h, p.Y), Range(0f, 360f), size));
            rocks++;
        }
    }

    /// <summary>True when nothing solid of the furniture (tree trunks, rocks, cars) stands within <paramref name="margin"/>.</summary>
    private bool ClearOfFurniture(Vector2 p, float margin)
    {
        // Trees use a square test, with 1 added to the margin for the trunk.
        foreach (var tree in _data.Trees)
            if (MathF.Abs(tree.Position.X - p.X) < margin + 1f && MathF.Abs(tree.Position.Z - p.Y) < margin + 1f) return false;
        foreach (var rock in _data.Rocks)
            if (Vector2.Distance(p, new Vector2(rock.Position.X, rock.Position.Z)) < rock.Size.Length() * 0.6f + margin) return false;
        foreach (var car in _data.Cars)
            if (Vector2.Distance(p, new Vector2(car.Position.X, car.Position.Z)) < 3.5f + margin) return false;
        return true;
    }
}
