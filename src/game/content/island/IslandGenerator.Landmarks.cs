/*
 * Builds the island's sights out of boxes and stores them in the shared _data. PlaceLandmarks
 * picks a site by index, has FindLandmarkSpot search near a wanted point where one is needed, and
 * hands the result to a builder. A builder registers a Landmark through NewLandmark, then fills
 * its Parts through a HouseFrame, in coordinates relative to the landmark. The perimeter wall goes
 * to _data.Structures instead. Sites, roads and terrain must be ready first, because the search
 * and the wall's gateways read them.
 */
using System.Numerics;
using Islefall.Engine;
using static Islefall.Game.Content.Island.IslandLayout;

namespace Islefall.Game.Content.Island;

public sealed partial class IslandGenerator
{
    /// <summary>
    /// Indexes into _data.Sites, so reordering that list would move landmarks to other sites. Index
    /// 2 gets no landmark here.
    /// </summary>
    private const int Stonebridge = 0, Bayport = 1, WindmillFarm = 3, QuarryCamp = 4, LighthousePoint = 5, MilitaryBase = 6;

    /// <summary>The sights that tell the sites apart from the air: lighthouse, windmill, water tower, mast, pier, the base's wall and towers.</summary>
    private void PlaceLandmarks()
    {
        var cape = _data.Sites[LighthousePoint];
        // The wanted point lies outward from the map origin, 25 short of the site's edge. The
        // centre must not be the origin itself, since Normalize would then give NaN.
        Lighthouse(FindLandmarkSpot(cape, cape.Center + Vector2.Normalize(cape.Center) * (cape.Radius - 25f), 40f));
        var farm = _data.Sites[WindmillFarm];
        Windmill(FindLandmarkSpot(farm, farm.Center + new Vector2(-35f, 45f), 30f));
        var town = _data.Sites[Stonebridge];
        WaterTower(FindLandmarkSpot(town, town.Center + new Vector2(30f, -28f), 25f));
        var quarry = _data.Sites[QuarryCamp];
        RadioMast(FindLandmarkSpot(quarry, quarry.Center + new Vector2(-40f, 30f), 30f));
        Pier(_data.Sites[Bayport]);
        MilitaryWall(_data.Sites[MilitaryBase]);
    }

    /// <summary>The first dry spot clear of roads, trying the wanted point first, then a ring around it.</summary>
    private Vector3 FindLandmarkSpot(IslandSite site, Vector2 wanted, float ring)
    {
        for (int k = 0; k < 24; k++)
        {
            // 2.4 radians is about 137.5 degrees, so successive tries fall on widely separated
            // sides. The distance grows with k: for a ring of 40 it runs from about 21.7 at k = 1
            // to 58.3 at k = 23.
            float a = k * 2.4f;
            var p = k == 0 ? wanted : wanted + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring * (0.5f + k / 24f);
            if (IsDry(p, 1.5f) && RoadDistance(p) > RoadWidth * 0.5f + 10f) return new Vector3(p.X, _data.Terrain.HeightAt(p.X, p.Y), p.Y);
        }
        // When all 24 tries fail, the site's centre is used without either test.
        return new Vector3(site.Center.X, site.GroundHeight, site.Center.Y);
    }

    /// <summary>
    /// The landmark joins the list before it has any parts. Its Position.Y also matters to
    /// FlattenPads, which levels the ground around it to that height.
    /// </summary>
    private Landmark NewLandmark(string name, int site, Vector3 at)
    {
        var l = new Landmark { NameEnglish = name, SiteIndex = site, Position = at };
        _data.Landmarks.Add(l);
        return l;
    }

    /// <summary>
    /// Each layer starts where the one below ends: foot to 1.2, four 5-unit tiers to 21.2, slab to
    /// 21.5, lamp to 24.1, roof to 24.7. Changing one height means moving all above it.
    /// </summary>
    private void Lighthouse(Vector3 at)
    {
        var l = NewLandmark("Lighthouse", LighthousePoint, at);
        var f = new HouseFrame(l.Parts, at, 0);
        f.BoxMinMax(PartRole.Wall, new Vector3(-4, -1, -4), new Vector3(4, 1.2f, 4), Palette.Concrete);
        for (int k = 0; k < 4; k++)
        {
            float w = 5.2f - k * 0.5f;
            var c = k % 2 == 0 ? Palette.White : Palette.Red;
            f.Box(PartRole.Wall, new Vector3(0, 1.2f + k * 5f + 2.5f, 0), new Vector3(w, 5f, w), c, MathQ.Euler(0, k * 22.5f, 0));
        }
        f.Box(PartRole.Wall, new Vector3(0, 21.35f, 0), new Vector3(5.2f, 0.3f, 5.2f), Palette.Metal);
        f.Box(PartRole.Wall, new Vector3(0, 22.8f, 0), new Vector3(2.4f, 2.6f, 2.4f), new Color32(250, 226, 140), MathQ.Euler(0, 45, 0));
        f.Box(PartRole.Roof, new Vector3(0, 24.4f, 0), new Vector3(3.0f, 0.6f, 3.0f), Palette.Red);
    }

    private void Windmill(Vector3 at)
    {
        var l = NewLandmark("Windmill", WindmillFarm, at);
        var f = new HouseFrame(l.Parts, at, 30);
        for (int k = 0; k < 3; k++)
        {
            float w = 5.4f - k * 0.9f;
            f.Box(PartRole.Wall, new Vector3(0, k * 4.5f + 2.25f - 0.5f, 0), new Vector3(w, 4.5f, w), Palette.Plaster[5], MathQ.Euler(0, 45 * k, 0));
        }
        f.Box(PartRole.Roof, new Vector3(0, 14.2f, 0), new Vector3(3.2f, 1.6f, 3.6f), Palette.Roofs[0]);
        // One rotation turns both the blade and its offset, which keeps it in line with the hub. A
        // blade 7 long centred 3.6 out reaches from 0.1 to 7.1, and z = -2.2 holds it in front of
        // the cap, whose face is at -1.8.
        for (int k = 0; k < 4; k++)
            f.Box(PartRole.Prop, new Vector3(0, 14.2f, -2.2f) + Vector3.Transform(new Vector3(0, 3.6f, 0), MathQ.Euler(0, 0, k * 90f + 15f)),
                new Vector3(1.1f, 7.0f, 0.12f), Palette.White, MathQ.Euler(0, 0, k * 90f + 15f));
    }

    private void WaterTower(Vector3 at)
    {
        var l = NewLandmark("Water tower", Stonebridge, at);
        var f = new HouseFrame(l.Parts, at, 10);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                f.BoxMinMax(PartRole.Prop, new Vector3(sx * 2.2f - 0.2f, -0.5f, sz * 2.2f - 0.2f), new Vector3(sx * 2.2f + 0.2f, 12f, sz * 2.2f + 0.2f), Palette.Metal);
        f.Box(PartRole.Wall, new Vector3(0, 14f, 0), new Vector3(5.6f, 4f, 5.6f), new Color32(176, 186, 190), MathQ.Euler(0, 45, 0));
        f.Box(PartRole.Roof, new Vector3(0, 16.3f, 0), new Vector3(4.2f, 0.6f, 4.2f), Palette.Roofs[1], MathQ.Euler(0, 45, 0));
    }

    private void RadioMast(Vector3 at)
    {
        var l = NewLandmark("Radio mast", QuarryCamp, at);
        var f = new HouseFrame(l.Parts, at, 0);
        f.BoxMinMax(PartRole.Wall, new Vector3(-1.5f, -0.5f, -1.5f), new Vector3(1.5f, 0.6f, 1.5f), Palette.Concrete);
        for (int k = 0; k < 6; k++)
            f.Box(PartRole.Prop, new Vector3(0, 0.6f + k * 5f + 2.5f, 0), new Vector3(0.7f, 5f, 0.7f), k % 2 == 0 ? Palette.Red : Palette.White);
    }

    /// <summary>A wooden pier from the harbour's beach out over the water.</summary>
    private void Pier(IslandSite site)
    {
        var dir = Vector2.Normalize(site.Center);
        const float deckTop = 1.5f;
        // Start where the beach has fallen to the deck's height, so the deck meets the sand without a step.
        var start = site.Center;
        // Walks away from the map origin one unit at a time until the terrain is at 1.45 or lower.
        // If nothing within 600 is that low, start stays at the site's centre.
        for (float s = 0; s < 600f; s += 1f)
        {
            var p = site.Center + dir * s;
            if (_data.Terrain.HeightAt(p.X, p.Y) <= deckTop - 0.05f) { start = p; break; }
        }
        // With the origin at deck height, local y = 0 is the walking surface and the piles hang
        // below it.
        var at = new Vector3(start.X, deckTop, start.Y);
        var l = NewLandmark("Pier", Bayport, at);
        // Turns local +z seaward: a dir of (1, 0) gives a yaw of 90.
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        var f = new HouseFrame(l.Parts, at, yaw);
        const float length = 70f, width = 4f;
        f.BoxMinMax(PartRole.Floor, new Vector3(-width / 2, -0.35f, -2f), new Vector3(width / 2, 0, length), Palette.WoodFloor);
        // The pier head must stay the second part added, because PlaceLootPoints reads Parts[1] to
        // put loot on top of it.
        f.BoxMinMax(PartRole.Floor, new Vector3(-7f, -0.35f, length - 1f), new Vector3(7f, 0, length + 7f), Palette.WoodFloor);
        for (float z = 6f; z <= length; z += 8f)
            for (int side = -1; side <= 1; side += 2)
                f.BoxMinMax(PartRole.Prop, new Vector3(side * 1.8f - 0.2f, -6f, z - 0.2f), new Vector3(side * 1.8f + 0.2f, -0.35f, z + 0.2f), Palette.Door);
        f.BoxMinMax(PartRole.Prop, new Vector3(-6f, 0, length + 4f), new Vector3(-4.5f, 1.2f, length + 5.5f), Palette.Crate);
    }

    /// <summary>The base's concrete wall round a square, with gateways where the roads come in, and a tower at each corner.</summary>
    private void MilitaryWall(IslandSite site)
    {
        float half = site.Radius + 6f;
        float baseY = site.GroundHeight;
        var c = site.Center;
        (Vector2 a, Vector2 b)[] sides =
        [
            (c + new Vector2(-half, -half), c + new Vector2(half, -half)),
            (c + new Vector2(half, -half), c + new Vector2(half, half)),
            (c + new Vector2(half, half), c + new Vector2(-half, half)),
            (c + new Vector2(-half, half), c + new Vector2(-half, -half)),
        ];
        const float step = 4f, height = 2.6f, thick = 0.35f;
        foreach (var (a, b) in sides)
        {
            var dir = Vector2.Normalize(b - a);
            float len = Vector2.Distance(a, b);
            int n = (int)(len / step);
            int runStart = -1;
            // k runs one past the last 4-unit piece, and that extra step counts as a gate so that
            // a run still open at the end gets written. If only pieces 5 and 6 of a side lie near
            // a road, one wall covers 0 to 20 and the next starts at 28.
            for (int k = 0; k <= n; k++)
            {
                bool gate = k == n;
                if (!gate)
                {
                    var mid = a + dir * ((k + 0.5f) * step);
                    gate = RoadDistance(mid) < RoadWidth * 0.5f + 4f;
                }
                if (!gate && runStart < 0) runStart = k;
                if (gate && runStart >= 0)
                {
                    var p0 = a + dir * (runStart * step);
                    var p1 = a + dir * (k * step);
                    var mid = (p0 + p1) * 0.5f;
                    // The box's long side is its local x, hence the quarter turn back: a side
                    // running along +x gets yaw 0.
                    float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI - 90f;
                    // The box is 3.1 tall and centred 1.05 above the base, so it spans 0.5 below
                    // ground to 2.6 above. The added thickness carries each run 0.175 past both
                    // its ends.
                    _data.Structures.Add(new BuildingPart(PartRole.Fence, PartShape.Box, new Vector3(mid.X, baseY + (height - 0.5f) * 0.5f, mid.Y),
                        new Vector3(Vector2.Distance(p0, p1) + thick, height + 0.5f, thick), MathQ.Euler(0, yaw, 0), Palette.Concrete));
                    runStart = -1;
                }
            }
        }
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Watchtower(new Vector3(c.X + sx * (half - 5f), baseY, c.Y + sz * (half - 5f)));
    }

    /// <summary>
    /// Legs end at 6.5, the platform at 6.8, railings at 7.8, posts at 9.4 and the roof at 9.7.
    /// Railings stand only on the two z sides, and the upper posts rest on their ends.
    /// </summary>
    private void Watchtower(Vector3 at)
    {
        var l = NewLandmark("Watchtower", MilitaryBase, at);
        var f = new HouseFrame(l.Parts, at, 0);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                f.BoxMinMax(PartRole.Prop, new Vector3(sx * 1.5f - 0.15f, -0.5f, sz * 1.5f - 0.15f), new Vector3(sx * 1.5f + 0.15f, 6.5f, sz * 1.5f + 0.15f), Palette.OliveDark);
        f.BoxMinMax(PartRole.Prop, new Vector3(-1.9f, 6.5f, -1.9f), new Vector3(1.9f, 6.8f, 1.9f), Palette.OliveDark);
        f.BoxMinMax(PartRole.Wall, new Vector3(-1.9f, 6.8f, -1.9f), new Vector3(1.9f, 7.8f, -1.7f), Palette.Olive);
        f.BoxMinMax(PartRole.Wall, new Vector3(-1.9f, 6.8f, 1.7f), new Vector3(1.9f, 7.8f, 1.9f), Palette.Olive);
        f.BoxMinMax(PartRole.Roof, new Vector3(-2.2f, 9.4f, -2.2f), new Vector3(2.2f, 9.7f, 2.2f), Palette.OliveDark);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                f.BoxMinMax(PartRole.Prop, new Vector3(sx * 1.8f - 0.08f, 7.8f, sz * 1.8f - 0.08f), new Vector3(sx * 1.8f + 0.08f, 9.4f, sz * 1.8f + 0.08f), Palette.OliveDark);
    }
}
