/*
 * Fills a HousePlan with the parts, doors, rooms and loot spots of its kind. Build wraps the
 * plan's part list in a HouseFrame, picks a mirror sign and colours, then hands over to one method
 * per kind, which works in local coordinates and lets the frame turn them into world space. Boxes
 * reach the part list through the frame, while doors, rooms and loot are added to the plan's other
 * lists. The sizes in Size are repeated as w and d in each kind's method, so the two must change
 * together. Lists are only appended to, so a second Build on one plan would double its contents.
 */
using System.Numerics;
using Islefall.Engine;
using static Islefall.Game.Content.Island.IslandLayout;

namespace Islefall.Game.Content.Island;

/// <summary>
/// The building kinds, written as what they are: floor, walls with doors and windows, inner walls, stairs,
/// upper floor, roof, a little furniture, and the spots where loot lies. Every kind is drawn in its own frame
/// with the front (the street side) toward −z; <paramref name="mirror"/> swaps left and right.
/// </summary>
internal static class HouseTemplates
{
    private const float T = WallThickness, Fr = FloorRise, S = StoreyHeight;
    private static readonly HouseFrame.Opening[] None = [];

    /// <summary>
    /// The zero bottom makes the sill piece zero high, and HouseFrame drops it, so the doorway
    /// reaches the floor. This only cuts the hole: the panel is a separate DoorPlan that must be
    /// added at the same centre, and it comes out 0.04 narrower than the hole.
    /// </summary>
    private static HouseFrame.Opening Door(float at) => new(at, DoorWidth, 0f, DoorHeight);
    /// <summary>
    /// Heights count from the wall's base, so the wall keeps a 0.9 sill and a lintel from 2.1 to
    /// its top. In the barn's 5-high walls that lintel is 2.9 tall.
    /// </summary>
    private static HouseFrame.Opening Window(float at, float width = 1.2f) => new(at, width, 0.9f, 2.1f);

    /// <summary>Outer footprint (front width, depth) and storeys of each kind.</summary>
    public static (Vector2 footprint, int storeys) Size(HouseKind kind) => kind switch
    {
        HouseKind.Cottage => (new(8, 7), 1),
        HouseKind.LongHouse => (new(13, 7), 1),
        HouseKind.TwoStorey => (new(10, 8), 2),
        HouseKind.Barn => (new(14, 10), 1),
        HouseKind.Shop => (new(9, 8), 1),
        HouseKind.Barracks => (new(18, 8), 1),
        HouseKind.Hangar => (new(22, 16), 1),
        _ => (new(8, 7), 1),
    };

    public static void Build(HousePlan plan, System.Random random)
    {
        var f = new HouseFrame(plan.Parts, plan.Position, plan.Yaw);
        // The mirror sign multiplies local x. All three draws are made for every kind, even where
        // a colour goes unused, as in Barracks and Hangar; adding or reordering one changes what
        // later draws from the same source return.
        float m = random.Next(2) == 0 ? 1f : -1f;
        var plaster = Palette.Plaster[random.Next(Palette.Plaster.Length)];
        var roof = Palette.Roofs[random.Next(Palette.Roofs.Length)];
        switch (plan.Kind)
        {
            case HouseKind.Cottage: Cottage(plan, f, m, plaster, roof); break;
            case HouseKind.LongHouse: LongHouse(plan, f, m, plaster, roof); break;
            case HouseKind.TwoStorey: TwoStorey(plan, f, m, plaster, roof); break;
            case HouseKind.Barn: Barn(plan, f, m, plaster, roof); break;
            case HouseKind.Shop: Shop(plan, f, m, plaster, roof); break;
            case HouseKind.Barracks: Barracks(plan, f, m); break;
            case HouseKind.Hangar: Hangar(plan, f, m); break;
        }
    }

    /// <summary>
    /// The slab reaches 0.6 below the pad and its top is at Fr, the height on which ground-floor
    /// walls, furniture and loot are based.
    /// </summary>
    private static void Floor(HouseFrame f, float w, float d, Color32 color) =>
        f.BoxMinMax(PartRole.Floor, new Vector3(-w / 2, -0.6f, -d / 2), new Vector3(w / 2, Fr, d / 2), color);

    /// <summary>Four outer walls of one storey band; the front and back walls run the full width.</summary>
    private static void OuterWalls(HouseFrame f, float w, float d, float y0, float h, Color32 c,
        HouseFrame.Opening[] front, HouseFrame.Opening[] back, HouseFrame.Opening[] left, HouseFrame.Opening[] right)
    {
        // Wall centre lines lie T/2 inside the footprint, which puts the outer faces flush with
        // its edge. Openings are given in frame coordinates, not as distances from the wall's
        // start, and may come in any order, since HouseFrame sorts them by centre; a mirror sign
        // of -1 reverses them.
        f.WallAlongX(-d / 2 + T / 2, -w / 2, w / 2, y0, h, T, c, front);
        f.WallAlongX(d / 2 - T / 2, -w / 2, w / 2, y0, h, T, c, back);
        // The side walls stop T short of each end, where the front and back walls already fill the
        // corners, so no two walls overlap.
        f.WallAlongZ(-w / 2 + T / 2, -d / 2 + T, d / 2 - T, y0, h, T, c, left);
        f.WallAlongZ(w / 2 - T / 2, -d / 2 + T, d / 2 - T, y0, h, T, c, right);
    }

    /// <summary>
    /// Expects x0 &lt; x1 and z0 &lt; z1, otherwise the half sizes turn negative. Mirrored callers
    /// order their ends with Min and Max first.
    /// </summary>
    private static void Room(HousePlan plan, HouseFrame f, float x0, float x1, float z0, float z1, float floorY)
    {
        var c = f.ToWorld(new Vector3((x0 + x1) / 2, floorY, (z0 + z1) / 2));
        plan.Rooms.Add(new RoomArea(c, new Vector2((x1 - x0) / 2, (z1 - z0) / 2), plan.Yaw));
    }

    /// <summary>
    /// Nothing checks a spot against walls or furniture, so moving either means checking these
    /// coordinates by hand, for both mirror signs.
    /// </summary>
    private static void Loot(HousePlan plan, HouseFrame f, float x, float z, float floorY) =>
        plan.LootSpots.Add(f.ToWorld(new Vector3(x, floorY, z)));

    private static void Cottage(HousePlan p, HouseFrame f, float m, Color32 plaster, Color32 roof)
    {
        const float w = 8, d = 7;
        Floor(f, w, d, Palette.WoodFloor);
        OuterWalls(f, w, d, Fr, S, plaster, [Door(-1.6f * m), Window(1.8f * m)], [Window(0)], [Window(0)], [Window(0)]);
        p.Doors.Add(f.DoorAlongX(-d / 2 + T / 2, -1.6f * m, Fr, true, Palette.Door));
        f.GableRoof(w, d, Fr + S, 30, T, roof, plaster);
        // Multiplying both corners by m would swap minimum and maximum, and HouseFrame drops a box
        // of negative size, so each mirror case spells out its own ordered range.
        f.BoxMinMax(PartRole.Prop, new Vector3(m > 0 ? 1.6f : -3.0f, Fr, 1.6f), new Vector3(m > 0 ? 3.0f : -1.6f, Fr + 0.75f, 2.6f), Palette.Crate);
        Room(p, f, -w / 2 + T, w / 2 - T, -d / 2 + T, d / 2 - T, Fr);
        Loot(p, f, -2.6f * m, 2.3f, Fr);
        Loot(p, f, 2.3f * m, -1.8f, Fr);
        Loot(p, f, 0.2f, 0.4f, Fr);
    }

    private static void LongHouse(HousePlan p, HouseFrame f, float m, Color32 plaster, Color32 roof)
    {
        const float w = 13, d = 7;
        // The inner wall stands off centre: with m = 1 the larger room runs from the left wall to
        // x = 1.5 and the smaller one from there to the right wall.
        float split = 1.5f * m;
        Floor(f, w, d, Palette.WoodFloor);
        // OuterWalls takes its sides as fixed left and right, so mirroring has to swap the two
        // arrays, not just change a sign.
        HouseFrame.Opening[] rightSide = [Door(0.6f)], leftSide = [Window(0)];
        OuterWalls(f, w, d, Fr, S, plaster, [Door(-3.8f * m), Window(-1.2f * m), Window(3.9f * m)], [Window(-3.5f * m), Window(3.8f * m)],
            m > 0 ? leftSide : rightSide, m > 0 ? rightSide : leftSide);
        p.Doors.Add(f.DoorAlongX(-d / 2 + T / 2, -3.8f * m, Fr, true, Palette.Door));
        // The side door sits in the end wall of the smaller room and opens inward.
        p.Doors.Add(f.DoorAlongZ(m * (w / 2 - T / 2), 0.6f, Fr, m < 0, Palette.Door));
        // This gap gets no DoorPlan, so it stays an open passage, from z = -1.95 to -0.45.
        f.WallAlongZ(split, -d / 2 + T, d / 2 - T, Fr, S, T, plaster, new HouseFrame.Opening(-1.2f, 1.5f, 0f, DoorHeight));
        f.GableRoof(w, d, Fr + S, 28, T, roof, plaster);
        float outerBig = m * (-w / 2 + T), outerSmall = m * (w / 2 - T);
        Room(p, f, MathF.Min(outerBig, split), MathF.Max(outerBig, split), -d / 2 + T, d / 2 - T, Fr);
        Room(p, f, MathF.Min(split, outerSmall), MathF.Max(split, outerSmall), -d / 2 + T, d / 2 - T, Fr);
        Loot(p, f, -5.4f * m, 2.4f, Fr);
        Loot(p, f, -1.0f * m, 2.3f, Fr);
        Loot(p, f, 3.0f * m, 2.4f, Fr);
        Loot(p, f, 3.6f * m, -2.2f, Fr);
    }

    private static void TwoStorey(HousePlan p, HouseFrame f, float m, Color32 plaster, Color32 roof)
    {
        const float w = 10, d = 8;
        const int risers = 14;
        const float run = 0.3f, stairWidth = 1.5f;
        // Fourteen rises need only 13 step boxes, because the last rise is onto the upper floor
        // itself. Step k has its top at Fr + k * S / 14.
        float rise = S / risers;
        Floor(f, w, d, Palette.WoodFloor);
        OuterWalls(f, w, d, Fr, S, plaster, [Door(2.5f * m), Window(-1.5f * m)], [Window(2.5f * m)], [Window(-1.2f)], [Window(-1.2f)]);
        OuterWalls(f, w, d, Fr + S, S, plaster, [Window(2.5f * m), Window(-1.5f * m)], [Window(2.5f * m), Window(-2.5f * m)], [Window(0)], [Window(0)]);
        p.Doors.Add(f.DoorAlongX(-d / 2 + T / 2, 2.5f * m, Fr, true, Palette.Door));

        // A straight stair against the back wall, rising from the side wall toward the middle.
        float zBack = d / 2 - T, zFront = zBack - stairWidth;
        // The stair starts at the inner face of the side wall and climbs away from it, to the
        // right for m = 1 and to the left for m = -1.
        float xWall = m * (-w / 2 + T);
        for (int k = 1; k < risers; k++)
        {
            // For m = -1, b is less than a, hence the Min and Max below. Each step is solid down
            // to the floor.
            float a = xWall + m * (k - 1) * run, b = xWall + m * k * run;
            f.BoxMinMax(PartRole.Stairs, new Vector3(MathF.Min(a, b), Fr, zFront), new Vector3(MathF.Max(a, b), Fr + k * rise, zBack), Palette.Stair);
        }
        // Thirteen runs of 0.3 put the stair's end 3.9 from the side wall; the upper landing must
        // begin exactly here.
        float xTop = xWall + m * (risers - 1) * run;

        // The upper floor, with the stairwell left open and a railing along it.
        float upper = Fr + S;
        // Two slabs leave the stairwell open: this one spans the full width in front of the stair,
        // the next fills the back strip beyond the stair's end. Both have their tops at the base
        // of the upper walls.
        f.BoxMinMax(PartRole.Floor, new Vector3(-w / 2 + T, upper - 0.2f, -d / 2 + T), new Vector3(w / 2 - T, upper, zFront), Palette.WoodFloor);
        f.BoxMinMax(PartRole.Floor, new Vector3(MathF.Min(xTop, m * (w / 2 - T)), upper - 0.2f, zFront), new Vector3(MathF.Max(xTop, m * (w / 2 - T)), upper, zBack), Palette.WoodFloor);
        // The railing follows the stairwell's front edge only, leaving the end at xTop open for
        // stepping off the stair.
        f.BoxMinMax(PartRole.Wall, new Vector3(MathF.Min(xWall, xTop), upper, zFront - 0.06f), new Vector3(MathF.Max(xWall, xTop), upper + 1.0f, zFront + 0.06f), Palette.Stair);
        f.FlatRoof(w, d, Fr + 2 * S, roof, plaster);

        // Both room areas stop at zFront, which keeps the stair and the stairwell out of them.
        Room(p, f, -w / 2 + T, w / 2 - T, -d / 2 + T, zFront, Fr);
        Room(p, f, -w / 2 + T, w / 2 - T, -d / 2 + T, zFront, upper);
        Loot(p, f, -3.8f * m, -2.6f, Fr);
        Loot(p, f, 3.8f * m, 1.8f, Fr);
        Loot(p, f, -3.5f * m, -2.5f, upper);
        Loot(p, f, 3.6f * m, -2.4f, upper);
        Loot(p, f, 0.5f * m, 0.6f, upper);
    }

    private static void Barn(HousePlan p, HouseFrame f, float m, Color32 plaster, Color32 roof)
    {
        const float w = 14, d = 10, h = 5f;
        var wood = new Color32(150, 92, 62);
        Floor(f, w, d, Palette.Concrete);
        // The side door is on the left for m = 1, the opposite of LongHouse, so its inward flag is
        // m > 0 here. The 4-wide front gateway has no panel.
        HouseFrame.Opening[] doorSide = [Door(2.2f)], plainSide = [Window(-1.5f, 1.6f)];
        OuterWalls(f, w, d, Fr, h, wood, [new HouseFrame.Opening(0, 4f, 0f, 3.8f)], [Window(-4f, 1.6f), Window(4f, 1.6f)],
            m > 0 ? doorSide : plainSide, m > 0 ? plainSide : doorSide);
        p.Doors.Add(f.DoorAlongZ(m * (-w / 2 + T / 2), 2.2f, Fr, m > 0, Palette.Door));
        f.GableRoof(w, d, Fr + h, 32, T, roof, wood);
        for (int k = 0; k < 3; k++)
        {
            // The offset alternates, giving x = 4.2, 4.5, 4.2 at z = -2.6, -0.4, 1.8 for m = 1.
            // With a depth of 1.2 each, gaps of 1.0 remain between the blocks.
            float x = m * (4.2f + (k % 2) * 0.3f), z = -2.6f + k * 2.2f;
            f.BoxMinMax(PartRole.Prop, new Vector3(x - 0.7f, Fr, z - 0.6f), new Vector3(x + 0.7f, Fr + 1.1f, z + 0.6f), new Color32(210, 182, 96));
        }
        Room(p, f, -w / 2 + T, w / 2 - T, -d / 2 + T, d / 2 - T, Fr);
        Loot(p, f, -4.5f * m, -3.2f, Fr);
        Loot(p, f, -4.8f * m, 3.6f, Fr);
        Loot(p, f, 0.5f, 2.5f, Fr);
        Loot(p, f, 2.4f * m, 3.8f, Fr);
    }

    private static void Shop(HousePlan p, HouseFrame f, float m, Color32 plaster, Color32 roof)
    {
        const float w = 9, d = 8;
        Floor(f, w, d, Palette.Concrete);
        // The front is symmetrical, with panes from 1.5 to 3.9 on either side of the door; only
        // the back door follows m.
        OuterWalls(f, w, d, Fr, S, plaster, [Door(0), new HouseFrame.Opening(-2.7f, 2.4f, 0.7f, 2.4f), new HouseFrame.Opening(2.7f, 2.4f, 0.7f, 2.4f)],
            [Door(2.4f * m)], [Window(0)], [Window(0)]);
        p.Doors.Add(f.DoorAlongX(-d / 2 + T / 2, 0, Fr, true, Palette.Door));
        // In a back wall the room lies toward -z, so the inward flag is false.
        p.Doors.Add(f.DoorAlongX(d / 2 - T / 2, 2.4f * m, Fr, false, Palette.Door));
        f.FlatRoof(w, d, Fr + S, roof, plaster);
        f.BoxMinMax(PartRole.Prop, new Vector3(-3.6f, Fr, 0.9f), new Vector3(0.2f, Fr + 1.0f, 1.5f), Palette.Crate);
        Room(p, f, -w / 2 + T, w / 2 - T, -d / 2 + T, d / 2 - T, Fr);
        Loot(p, f, -2.0f, 2.6f, Fr);
        Loot(p, f, 3.2f, -1.4f, Fr);
        Loot(p, f, -3.0f, -2.2f, Fr);
    }

    private static void Barracks(HousePlan p, HouseFrame f, float m)
    {
        const float w = 18, d = 8;
        var wall = Palette.Olive;
        Floor(f, w, d, Palette.Concrete);
        OuterWalls(f, w, d, Fr, S, wall, [Door(-5f), Window(-1.8f), Window(1.8f), Door(5f)], [Window(-6f), Window(-2f), Window(2f), Window(6f)], [Window(0)], [Window(0)]);
        p.Doors.Add(f.DoorAlongX(-d / 2 + T / 2, -5f, Fr, true, Palette.Door));
        p.Doors.Add(f.DoorAlongX(-d / 2 + T / 2, 5f, Fr, true, Palette.Door));
        // The passage spans z = 0.75 to 2.25 and so ends just short of the props, which begin at z
        // = 2.4.
        f.WallAlongZ(0, -d / 2 + T, d / 2 - T, Fr, S, T, wall, new HouseFrame.Opening(1.5f, 1.5f, 0f, DoorHeight));
        f.FlatRoof(w, d, Fr + S, Palette.OliveDark, wall);
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 2; k++)
            {
                // Gives centres at 2.2 and 5.8 on each side of the inner wall, two props per room.
                float x = side * (2.2f + k * 3.6f);
                f.BoxMinMax(PartRole.Prop, new Vector3(x - 1.0f, Fr, 2.4f), new Vector3(x + 1.0f, Fr + 0.6f, 3.5f), Palette.OliveDark);
            }
        Room(p, f, -w / 2 + T, -T / 2, -d / 2 + T, d / 2 - T, Fr);
        Room(p, f, T / 2, w / 2 - T, -d / 2 + T, d / 2 - T, Fr);
        Loot(p, f, -7.6f, 1.0f, Fr);
        Loot(p, f, -2.5f, 0.5f, Fr);
        Loot(p, f, 2.5f, 0.5f, Fr);
        Loot(p, f, 7.6f, 1.0f, Fr);
        // The only thing the mirror sign changes in this kind.
        Loot(p, f, 7.4f * m, -2.6f, Fr);
    }

    private static void Hangar(HousePlan p, HouseFrame f, float m)
    {
        const float w = 22, d = 16, h = 6.5f;
        Floor(f, w, d, Palette.Concrete);
        // The gateway is 8 wide and 5 high in a 6.5 wall, which leaves a 1.5 lintel; it has no
        // panel.
        OuterWalls(f, w, d, Fr, h, Palette.Metal, [new HouseFrame.Opening(0, 8f, 0f, 5f)], [Door(6f * m)], [Window(0, 2f)], [Window(0, 2f)]);
        p.Doors.Add(f.DoorAlongX(d / 2 - T / 2, 6f * m, Fr, false, Palette.Door));
        f.GableRoof(w, d, Fr + h, 16, T, Palette.OliveDark, Palette.Metal);
        (float x, float z, float s)[] crates = [(-7f, 4.5f, 1.6f), (-8.6f, 4.5f, 1.4f), (-7.8f, 2.6f, 1.5f), (7.5f, -4f, 1.6f), (8.3f, 4f, 1.5f)];
        // Each crate is a cube of side s resting on the floor. Only the centre is mirrored, so
        // minimum and maximum stay in order for either sign.
        foreach (var (x, z, s) in crates)
            f.BoxMinMax(PartRole.Prop, new Vector3(m * x - s / 2, Fr, z - s / 2), new Vector3(m * x + s / 2, Fr + s, z + s / 2), Palette.Crate);
        Room(p, f, -w / 2 + T, w / 2 - T, -d / 2 + T, d / 2 - T, Fr);
        Loot(p, f, -4.5f * m, 5.5f, Fr);
        Loot(p, f, 4.0f * m, -5.5f, Fr);
        Loot(p, f, 0f, 2f, Fr);
        Loot(p, f, -9.5f * m, -6f, Fr);
        Loot(p, f, 9.4f * m, 0.5f, Fr);
        Loot(p, f, -3.5f * m, -2.5f, Fr);
    }
}
