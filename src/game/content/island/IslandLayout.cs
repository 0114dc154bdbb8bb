using System.Numerics;

namespace Islefall.Game.Content.Island;

/// <summary>
/// The island's fixed values: the map square, the ground grid, the sea, the sites with their names, and the
/// sizes every builder shares. Change a number here and the whole island follows.
/// </summary>
public static class IslandLayout
{
    /// <summary>The seed of the one island every match is played on.</summary>
    public const int DefaultSeed = 20180614;

    /// <summary>Side of the map square (sea included), centred on the origin.</summary>
    public const float MapSize = 2500f;
    public const float HalfMap = MapSize / 2f;
    /// <summary>Ground samples per side: 512 cells of about 4.9 m.</summary>
    public const int Samples = 513;
    public const float CellSize = MapSize / (Samples - 1);
    /// <summary>Mean radius of the coastline; the land reaches about 2000 m across.</summary>
    public const float CoastRadius = 960f;

    public const float SeaLevel = 0f;
    /// <summary>Deepest sea floor around the island.</summary>
    public const float SeaFloor = -24f;

    /// <summary>Road surface above the flattened ground under it.</summary>
    public const float RoadThickness = 0.12f;
    public const float RoadWidth = 8f;
    /// <summary>Ground floor top above the house pad.</summary>
    public const float FloorRise = 0.2f;
    public const float StoreyHeight = 3.2f;
    public const float WallThickness = 0.25f;
    public const float DoorWidth = 1.4f;
    public const float DoorHeight = 2.2f;

    /// <summary>Height of the aircraft's flight (matches the aircraft's default).</summary>
    public const float FlightHeight = 1200f;
    /// <summary>The boundary frame: distance of its inner face from the centre, its thickness and height.</summary>
    public const float FrameInner = 1060f;
    public const float FrameThickness = 120f;
    public const float FrameHeight = 2600f;
    /// <summary>How far out over the sea a flight route starts.</summary>
    public const float RouteStartRadius = 1450f;

    /// <summary>Zone cylinders: their y scale and centre height (both zones share them).</summary>
    public const float ZoneHeight = 1000f;
    public const float ZoneCenterY = 0f;
    public const float FullZoneDiameter = 2500f;

    /// <summary>The named places: position, reach, buildings and street direction.</summary>
    public static IslandSite[] CreateSites() =>
    [
        new() { NameChinese = "石桥镇", NameEnglish = "Stonebridge", Kind = SiteKind.Town, Center = new(-40, 30), Radius = 150, HouseCount = 30, StreetYaw = 15 },
        new() { NameChinese = "港湾镇", NameEnglish = "Bayport", Kind = SiteKind.Harbour, Center = new(170, -700), Radius = 135, HouseCount = 24, StreetYaw = 80 },
        new() { NameChinese = "松林村", NameEnglish = "Pinewood", Kind = SiteKind.Village, Center = new(-360, 640), Radius = 110, HouseCount = 16, StreetYaw = -30 },
        new() { NameChinese = "风车农场", NameEnglish = "Windmill Farm", Kind = SiteKind.Farm, Center = new(-680, -120), Radius = 110, HouseCount = 12, StreetYaw = 5 },
        new() { NameChinese = "矿场营地", NameEnglish = "Quarry Camp", Kind = SiteKind.Quarry, Center = new(520, 520), Radius = 100, HouseCount = 12, StreetYaw = 40 },
        new() { NameChinese = "灯塔角", NameEnglish = "Lighthouse Point", Kind = SiteKind.Cape, Center = new(700, -170), Radius = 100, HouseCount = 12, StreetYaw = -60 },
        new() { NameChinese = "军事基地", NameEnglish = "Military Base", Kind = SiteKind.Military, Center = new(-400, -600), Radius = 120, HouseCount = 14, StreetYaw = 0 },
    ];

    /// <summary>Which sites the roads join (indices into the site table), the main ring and the spokes.</summary>
    public static readonly (int from, int to)[] RoadLinks =
    [
        (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (1, 6), (6, 3), (1, 5), (4, 5), (2, 3),
    ];

    /// <summary>Vertex colours of the island (art direction: muted plaster, darker roofs, warm sand).</summary>
    public static class Palette
    {
        public static readonly Engine.Color32[] Plaster =
        [
            new(222, 206, 176), new(206, 160, 134), new(170, 184, 160), new(170, 180, 196), new(214, 182, 120), new(230, 222, 210),
        ];
        public static readonly Engine.Color32[] Roofs = [new(122, 60, 50), new(78, 84, 98), new(66, 92, 72), new(104, 74, 58)];
        public static readonly Engine.Color32 WoodFloor = new(142, 108, 76), Concrete = new(150, 150, 144), Door = new(112, 76, 46),
            Stair = new(126, 96, 70), Olive = new(116, 124, 88), OliveDark = new(84, 92, 66), Crate = new(150, 118, 70),
            Sandbag = new(170, 150, 110), Metal = new(120, 126, 130), White = new(236, 236, 230), Red = new(178, 54, 44);
        public static readonly Engine.Color32[] Cars =
        [
            new(196, 52, 44), new(40, 90, 170), new(230, 196, 60), new(236, 236, 232), new(60, 60, 64), new(70, 140, 90),
        ];
    }

    /// <summary>The farm's fields: gentle ground round a farm site, out to a wavy edge (no trees grow there).</summary>
    public static bool IsFarmField(IslandSite site, Vector2 p, float slope)
    {
        if (site.Kind != SiteKind.Farm || slope >= 12f) return false;
        var d = p - site.Center;
        float distance = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        float edge = site.Radius + 150f + 45f * MathF.Sin(angle * 3f + 1f) + 25f * MathF.Sin(angle * 7f - 2f);
        return distance >= site.Radius + 12f && distance < edge;
    }

    /// <summary>Centre of the map square on the ground plane.</summary>
    public static readonly Vector2 MapCenter = Vector2.Zero;
}
