using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// The top-down picture of the island, made once per match: the ground shaded by height and light, the sea
/// darker with depth, roads, buildings and the base's wall, with a marked dot and a label position for every
/// site (the labels' texts are drawn over the picture by the interface in the current language).
/// </summary>
public sealed class IslandMap
{
    /// <summary>A site's name at a pixel of the picture (origin top-left).</summary>
    public readonly record struct Label(string Chinese, string English, Vector2 Pixel);

    public Texture2D Texture { get; }
    public List<Label> Labels { get; } = new();
    /// <summary>World units covered by the picture's side (the whole map square).</summary>
    public float WorldSize { get; }

    private IslandMap(Texture2D texture, float worldSize)
    {
        Texture = texture;
        WorldSize = worldSize;
    }

    /// <summary>The pixel of the picture that shows a world point (x right, z up the picture).</summary>
    public Vector2 WorldToPixel(Vector3 world) => new(
        (world.X / WorldSize + 0.5f) * Texture.width,
        (0.5f - world.Z / WorldSize) * Texture.height);

    /// <summary>Draws the picture of an island at the given size in pixels.</summary>
    public static IslandMap Render(IslandData island, int size = 1024)
    {
        var tex = new Texture2D(size, size, "IslandMap");
        var map = new IslandMap(tex, IslandLayout.MapSize);
        var t = island.Terrain;
        var light = Vector3.Normalize(new Vector3(-0.6f, 0.7f, 0.4f));
        var sea = new Color(0.12f, 0.40f, 0.47f);
        var deep = new Color(0.07f, 0.24f, 0.34f);
        float half = IslandLayout.HalfMap;
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float wx = (x + 0.5f) / size * IslandLayout.MapSize - half;
                float wz = half - (y + 0.5f) / size * IslandLayout.MapSize;
                float h = t.HeightAt(wx, wz);
                Color c;
                if (h < island.SeaLevel)
                    c = Color.Lerp(sea, deep, -h / 18f);
                else
                {
                    var n = t.NormalAt(wx, wz);
                    c = IslandMeshes.GroundColor(island, new Vector3(wx, h, wz), n).ToColor();
                    float shade = 0.72f + 0.45f * MathF.Max(0f, Vector3.Dot(n, light));
                    c = new Color(MathF.Min(1f, c.r * shade), MathF.Min(1f, c.g * shade), MathF.Min(1f, c.b * shade));
                }
                tex.Pixels[y * size + x] = c.ToColor32();
            }
        });

        var roadColor = new Color32(92, 92, 96);
        foreach (var road in island.Roads)
            for (int k = 0; k + 1 < road.Points.Count; k++)
                map.Line(road.Points[k], road.Points[k + 1], MathF.Max(1.5f, road.Width / IslandLayout.MapSize * size), roadColor);
        foreach (var part in island.Structures) map.Footprint(part, new Color32(170, 170, 164));
        foreach (var h in island.Houses)
            foreach (var part in h.Parts)
                if (part.Role is PartRole.Roof or PartRole.Floor) map.Footprint(part, part.Role == PartRole.Roof ? part.Color : IslandMeshes.Shade(part.Color, 0.8f));
        foreach (var l in island.Landmarks)
            foreach (var part in l.Parts) map.Footprint(part, part.Color);
        foreach (var s in island.Sites)
        {
            var p = map.WorldToPixel(new Vector3(s.Center.X, 0, s.Center.Y));
            map.Disc(p, 3.5f, new Color32(255, 255, 255));
            map.Disc(p, 2f, new Color32(230, 160, 40));
            map.Labels.Add(new Label(s.NameChinese, s.NameEnglish, p + new Vector2(0, -10)));
        }
        tex.Apply();
        return map;
    }

    private void Line(Vector3 a, Vector3 b, float width, Color32 color)
    {
        var pa = WorldToPixel(a); var pb = WorldToPixel(b);
        float len = Vector2.Distance(pa, pb);
        int steps = Math.Max(1, (int)(len * 2f));
        for (int k = 0; k <= steps; k++) Disc(Vector2.Lerp(pa, pb, k / (float)steps), width * 0.5f, color);
    }

    private void Disc(Vector2 c, float r, Color32 color)
    {
        int x0 = (int)MathF.Floor(c.X - r), x1 = (int)MathF.Ceiling(c.X + r), y0 = (int)MathF.Floor(c.Y - r), y1 = (int)MathF.Ceiling(c.Y + r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if ((x + 0.5f - c.X) * (x + 0.5f - c.X) + (y + 0.5f - c.Y) * (y + 0.5f - c.Y) <= r * r + 0.25f) Texture.SetPixel(x, y, color);
    }

    /// <summary>Fills the ground-plane rectangle a part covers.</summary>
    private void Footprint(in BuildingPart part, Color32 color)
    {
        var inv = Quaternion.Conjugate(part.Rotation);
        var h = part.Size * 0.5f;
        float reach = MathF.Max(h.X, h.Z) * 1.5f;
        var lo = WorldToPixel(part.Center + new Vector3(-reach, 0, reach));
        var hi = WorldToPixel(part.Center + new Vector3(reach, 0, -reach));
        float perPixel = WorldSize / Texture.width;
        for (int y = (int)lo.Y; y <= (int)hi.Y; y++)
            for (int x = (int)lo.X; x <= (int)hi.X; x++)
            {
                var w = new Vector3((x + 0.5f) * perPixel - WorldSize / 2, part.Center.Y, WorldSize / 2 - (y + 0.5f) * perPixel);
                var local = Vector3.Transform(w - part.Center, inv);
                if (MathF.Abs(local.X) <= h.X + perPixel * 0.3f && MathF.Abs(local.Z) <= h.Z + perPixel * 0.3f) Texture.SetPixel(x, y, color);
            }
    }
}
