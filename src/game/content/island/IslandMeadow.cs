using System.Numerics;
using System.Runtime.CompilerServices;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// Where the island's ground detail grows, cell by cell as the renderer asks: grass tufts in patches over the
/// meadows, a few flower clumps where the flower noise says, pebbles here and there. Nothing on the beach or
/// the sea bed, on steep rock, on roads or under buildings (a mask of 2 m squares made once per island).
/// Every choice comes from a hash of the candidate's place, so a cell is the same each time it is made and no
/// random draw of the match is spent on it.
/// </summary>
public sealed class IslandMeadow : IDetailSource
{
    /// <summary>The prototypes in the order <see cref="Prototypes"/> makes them: three tufts, three flowers, two pebbles.</summary>
    public const int FirstTuft = 0, FirstFlower = 3, FirstStone = 6, PrototypeCount = 8;
    /// <summary>Candidates stand on a jittered grid of this spacing.</summary>
    public const float Spacing = 0.95f;
    /// <summary>Lowest ground that grows grass (the sand ends about here), and the steepest.</summary>
    public const float GrassFrom = 2.2f, GrassFull = 3.2f, SteepestSlope = 30f;
    private const float MaskCell = 2f;
    /// <summary>Margin kept clear round a road's edge and a building's walls.</summary>
    private const float RoadMargin = 0.6f, BuildingMargin = 0.4f;

    private static readonly ConditionalWeakTable<IslandData, IslandMeadow> s_made = new();

    private readonly IslandData _island;
    private readonly IslandTerrain _terrain;
    private readonly bool[] _blocked;
    private readonly int _maskSide;
    private readonly float _maskMin;
    private readonly IslandNoise _patches = new(4211), _flowers = new(4217);

    /// <summary>The meadow of an island (made on first use, then shared).</summary>
    public static IslandMeadow For(IslandData island) => s_made.GetValue(island, static i => new IslandMeadow(i));

    private IslandMeadow(IslandData island)
    {
        _island = island;
        _terrain = island.Terrain;
        _maskMin = -IslandLayout.HalfMap;
        _maskSide = (int)MathF.Ceiling(IslandLayout.MapSize / MaskCell);
        _blocked = new bool[_maskSide * _maskSide];
        foreach (var road in island.Roads) BlockRoad(road);
        foreach (var part in island.AllParts()) BlockPart(part);
        float top = float.MinValue;
        foreach (var h in _terrain.Heights) top = MathF.Max(top, h);
        HighestGround = top;
    }

    /// <summary>The island's highest ground: no detail stands above it.</summary>
    public float HighestGround { get; }

    /// <summary>The meshes and materials of the detail, in prototype order.</summary>
    public static DetailPrototype[] Prototypes()
    {
        var blades = new Material("Meadow") { doubleSided = true };
        var stones = new Material("Pebbles");
        var result = new DetailPrototype[PrototypeCount];
        for (int k = 0; k < 3; k++)
        {
            result[FirstTuft + k] = new DetailPrototype(MeadowMeshes.Tuft(MeadowMeshes.TuftColors[k]), blades, MeadowMeshes.TuftHeight);
            result[FirstFlower + k] = new DetailPrototype(MeadowMeshes.Flowers(MeadowMeshes.FlowerColors[k]), blades, MeadowMeshes.FlowerHeight);
        }
        for (int k = 0; k < 2; k++)
            result[FirstStone + k] = new DetailPrototype(MeadowMeshes.Stone(MeadowMeshes.StoneColors[k]), stones, MeadowMeshes.StoneHeight);
        return result;
    }

    /// <summary>Whether a point is kept clear of detail: road, building, or outside the map square.</summary>
    public bool Blocked(float x, float z)
    {
        int i = (int)MathF.Floor((x - _maskMin) / MaskCell), j = (int)MathF.Floor((z - _maskMin) / MaskCell);
        return (uint)i >= (uint)_maskSide || (uint)j >= (uint)_maskSide || _blocked[j * _maskSide + i];
    }

    public void Fill(int cellX, int cellZ, float size, List<DetailInstance> into)
    {
        int n = Math.Max(1, (int)(size / Spacing));
        float step = size / n;
        float x0 = cellX * size, z0 = cellZ * size;
        // The cell's ground colour decides its mix of greens: lush, mid or dry (fields of wheat, dry patches).
        float cx = x0 + size * 0.5f, cz = z0 + size * 0.5f;
        var ground = IslandMeshes.GroundColor(_island, new Vector3(cx, _terrain.HeightAt(cx, cz), cz), _terrain.NormalAt(cx, cz));
        int mainTuft = NearestTuft(ground);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                uint h = Hash(cellX * n + i, cellZ * n + j);
                float x = x0 + (i + Unit(h, 0)) * step, z = z0 + (j + Unit(h, 1)) * step;
                if (!_terrain.Contains(x, z) || Blocked(x, z)) continue;
                float y = _terrain.HeightAt(x, z);
                if (y < GrassFrom) continue;
                float slope = _terrain.SlopeAt(x, z);
                if (slope > SteepestSlope) continue;
                // Patches: thick in some places, thin in others; thinner at the sand's edge and toward rock.
                float cover = 0.62f + 0.55f * _patches.Fractal(x / 26f, z / 26f, 2);
                cover *= Math.Clamp((y - GrassFrom) / (GrassFull - GrassFrom), 0f, 1f) * Math.Clamp((SteepestSlope - slope) / 8f, 0f, 1f);
                float roll = Unit(h, 2);
                var it = new DetailInstance { position = new Vector3(x, y, z), yaw = Unit(h, 3) * 360f, rank = Unit(h, 4) };
                if (roll < 0.014f)
                {
                    it.prototype = FirstStone + (int)(h >> 30 & 1);
                    it.scale = 0.6f + Unit(h, 5) * 0.9f;
                }
                else if (roll < 0.1f && _flowers.Fractal(x / 18f, z / 18f, 2) > 0.3f)
                {
                    it.prototype = FirstFlower + (int)((h >> 27) % 3);
                    it.scale = 0.8f + Unit(h, 5) * 0.5f;
                }
                else if (roll < cover)
                {
                    // Mostly the cell's own green, some of a neighbouring shade for texture.
                    int shade = Unit(h, 6) < 0.8f ? mainTuft : Math.Clamp(mainTuft + ((h & 1) == 0 ? -1 : 1), 0, 2);
                    it.prototype = FirstTuft + shade;
                    it.scale = 0.8f + Unit(h, 5) * 0.6f;
                }
                else continue;
                into.Add(it);
            }
    }

    private static int NearestTuft(Color32 ground)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            var t = MeadowMeshes.TuftColors[k];
            // Tufts are a shade darker than the ground: compare with the ground darkened as much.
            float dr = t.r - ground.r * 0.82f, dg = t.g - ground.g * 0.82f, db = t.b - ground.b * 0.82f;
            float d = dr * dr + dg * dg + db * db;
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    private static uint Hash(int x, int z)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ 0x2545F491u;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>The k-th number in 0..1 drawn from one hash.</summary>
    private static float Unit(uint h, int k)
    {
        uint v = h * (0x9E3779B9u + (uint)k * 0x632BE5ABu);
        v ^= v >> 16; v *= 0x85EBCA6Bu; v ^= v >> 13;
        return (v & 0xFFFFFF) / 16777216f;
    }

    private void Mark(float minX, float minZ, float maxX, float maxZ, Func<Vector2, bool> covers)
    {
        int i0 = Math.Max(0, (int)MathF.Floor((minX - _maskMin) / MaskCell)), i1 = Math.Min(_maskSide - 1, (int)MathF.Floor((maxX - _maskMin) / MaskCell));
        int j0 = Math.Max(0, (int)MathF.Floor((minZ - _maskMin) / MaskCell)), j1 = Math.Min(_maskSide - 1, (int)MathF.Floor((maxZ - _maskMin) / MaskCell));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                if (_blocked[j * _maskSide + i]) continue;
                // A square counts as covered when its centre is, with half a square's margin all round.
                var c = new Vector2(_maskMin + (i + 0.5f) * MaskCell, _maskMin + (j + 0.5f) * MaskCell);
                if (covers(c)) _blocked[j * _maskSide + i] = true;
            }
    }

    private void BlockRoad(RoadPath road)
    {
        float reach = road.Width * 0.5f + RoadMargin + MaskCell * 0.5f;
        for (int k = 0; k + 1 < road.Points.Count; k++)
        {
            var a = new Vector2(road.Points[k].X, road.Points[k].Z);
            var b = new Vector2(road.Points[k + 1].X, road.Points[k + 1].Z);
            Mark(MathF.Min(a.X, b.X) - reach, MathF.Min(a.Y, b.Y) - reach, MathF.Max(a.X, b.X) + reach, MathF.Max(a.Y, b.Y) + reach,
                c => SegmentDistance(c, a, b) <= reach);
        }
    }

    private void BlockPart(BuildingPart part)
    {
        // Only what stands on the ground: a roof or an upper floor leaves the grass beside the house alone.
        float ground = _terrain.HeightAt(part.Center.X, part.Center.Z);
        Span<Vector3> corners = stackalloc Vector3[8];
        part.GetCorners(corners);
        float minY = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var c in corners)
        {
            minY = MathF.Min(minY, c.Y); minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Z); maxZ = MathF.Max(maxZ, c.Z);
        }
        if (minY > ground + 1.5f) return;
        float margin = BuildingMargin + MaskCell * 0.5f;
        var half = new Vector2(part.Size.X * 0.5f + margin, part.Size.Z * 0.5f + margin);
        Mark(minX - margin, minZ - margin, maxX + margin, maxZ + margin, c =>
        {
            var local = part.ToLocal(new Vector3(c.X, part.Center.Y, c.Y));
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Y;
        });
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
