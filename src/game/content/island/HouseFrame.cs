using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>
/// Writes a building's parts in its own frame (origin at the footprint centre on its pad, front wall facing −z)
/// into a <see cref="HousePlan"/> or a <see cref="Landmark"/>, turned into world space as they are added.
/// </summary>
internal sealed class HouseFrame
{
    /// <summary>An opening in a wall: its centre along the wall's axis, width, and bottom and top above the wall's base.</summary>
    public readonly record struct Opening(float Center, float Width, float Bottom, float Top);

    private readonly List<BuildingPart> _parts;
    private readonly Vector3 _origin;
    private readonly float _yaw;
    private readonly Quaternion _rotation;

    public HouseFrame(List<BuildingPart> parts, Vector3 origin, float yaw)
    {
        _parts = parts;
        _origin = origin;
        _yaw = yaw;
        _rotation = MathQ.Euler(0, yaw, 0);
    }

    public Vector3 ToWorld(Vector3 local) => _origin + Vector3.Transform(local, _rotation);

    /// <summary>A box given by its local centre and size, optionally turned in the frame.</summary>
    public void Box(PartRole role, Vector3 center, Vector3 size, Color32 color, Quaternion? localRotation = null)
    {
        if (size.X <= 0.01f || size.Y <= 0.01f || size.Z <= 0.01f) return;
        // The local turn first, then the frame's yaw.
        var rot = localRotation is { } lr ? Quaternion.Concatenate(lr, _rotation) : _rotation;
        _parts.Add(new BuildingPart(role, PartShape.Box, ToWorld(center), size, rot, color));
    }

    /// <summary>A box given by its local minimum and maximum corners.</summary>
    public void BoxMinMax(PartRole role, Vector3 min, Vector3 max, Color32 color) =>
        Box(role, (min + max) * 0.5f, max - min, color);

    public void Prism(PartRole role, Vector3 center, Vector3 size, float localYaw, Color32 color) =>
        _parts.Add(new BuildingPart(role, PartShape.Prism, ToWorld(center), size, Quaternion.Concatenate(MathQ.Euler(0, localYaw, 0), _rotation), color));

    /// <summary>
    /// A straight wall along x (at depth z) from x0 to x1, from y0 up by height, with openings: piers between
    /// the openings, a lintel over each and a sill under each window.
    /// </summary>
    public void WallAlongX(float z, float x0, float x1, float y0, float height, float thick, Color32 color, params Opening[] openings) =>
        Wall(true, z, x0, x1, y0, height, thick, color, openings);

    /// <summary>A straight wall along z (at x) from z0 to z1; see <see cref="WallAlongX"/>.</summary>
    public void WallAlongZ(float x, float z0, float z1, float y0, float height, float thick, Color32 color, params Opening[] openings) =>
        Wall(false, x, z0, z1, y0, height, thick, color, openings);

    private void Wall(bool alongX, float at, float a0, float a1, float y0, float height, float thick, Color32 color, Opening[] openings)
    {
        Array.Sort(openings, static (p, q) => p.Center.CompareTo(q.Center));
        float cursor = a0;
        foreach (var o in openings)
        {
            float left = o.Center - o.Width * 0.5f, right = o.Center + o.Width * 0.5f;
            Segment(alongX, at, cursor, left, y0, y0 + height, thick, color);
            Segment(alongX, at, left, right, y0 + o.Top, y0 + height, thick, color);
            Segment(alongX, at, left, right, y0, y0 + o.Bottom, thick, color);
            cursor = right;
        }
        Segment(alongX, at, cursor, a1, y0, y0 + height, thick, color);
    }

    private void Segment(bool alongX, float at, float a0, float a1, float y0, float y1, float thick, Color32 color)
    {
        if (a1 - a0 < 0.02f || y1 - y0 < 0.02f) return;
        var min = alongX ? new Vector3(a0, y0, at - thick * 0.5f) : new Vector3(at - thick * 0.5f, y0, a0);
        var max = alongX ? new Vector3(a1, y1, at + thick * 0.5f) : new Vector3(at + thick * 0.5f, y1, a1);
        BoxMinMax(PartRole.Wall, min, max, color);
    }

    /// <summary>
    /// A hinged door in a wall along x (at depth z) whose opening is centred at x; it opens toward +z when
    /// <paramref name="inwardPlusZ"/>, else toward −z.
    /// </summary>
    public DoorPlan DoorAlongX(float z, float x, float floorY, bool inwardPlusZ, Color32 color)
    {
        float w = IslandLayout.DoorWidth - 0.04f;
        var hinge = inwardPlusZ ? new Vector3(x - w * 0.5f, floorY, z) : new Vector3(x + w * 0.5f, floorY, z);
        return MakeDoor(hinge, inwardPlusZ ? 0f : 180f, w, color);
    }

    /// <summary>A hinged door in a wall along z (at x) centred at z; it opens toward +x when <paramref name="inwardPlusX"/>.</summary>
    public DoorPlan DoorAlongZ(float x, float z, float floorY, bool inwardPlusX, Color32 color)
    {
        float w = IslandLayout.DoorWidth - 0.04f;
        var hinge = inwardPlusX ? new Vector3(x, floorY, z + w * 0.5f) : new Vector3(x, floorY, z - w * 0.5f);
        return MakeDoor(hinge, inwardPlusX ? 90f : -90f, w, color);
    }

    private DoorPlan MakeDoor(Vector3 hingeLocal, float localYaw, float width, Color32 color) =>
        new(ToWorld(hingeLocal), MathQ.Wrap360(_yaw + localYaw), width, IslandLayout.DoorHeight - 0.04f, 0.07f, color);

    /// <summary>A gable roof over a w × d footprint with its ridge along x: two slabs and two gable ends.</summary>
    public void GableRoof(float w, float d, float eave, float pitchDegrees, float wallThick, Color32 roof, Color32 gable)
    {
        float a = pitchDegrees * MathF.PI / 180f;
        float rise = d * 0.5f * MathF.Tan(a);
        const float overhang = 0.5f, thick = 0.16f;
        float halfSpan = d * 0.5f + overhang;
        float length = halfSpan / MathF.Cos(a) + 0.12f;
        float ridge = eave + rise;
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(0, MathF.Cos(a), side * MathF.Sin(a));
            var center = new Vector3(0, ridge - halfSpan * 0.5f * MathF.Tan(a), side * halfSpan * 0.5f) + normal * (thick * 0.5f);
            Box(PartRole.Roof, center, new Vector3(w + overhang * 2f, thick, length), roof, MathQ.Euler(side * pitchDegrees, 0, 0));
        }
        for (int side = -1; side <= 1; side += 2)
            Prism(PartRole.Wall, new Vector3(side * (w * 0.5f - wallThick * 0.5f), eave + rise * 0.5f, 0), new Vector3(d, rise, wallThick), 90f, gable);
    }

    /// <summary>A flat roof slab over a w × d footprint with a low parapet round its edge.</summary>
    public void FlatRoof(float w, float d, float top, Color32 roof, Color32 parapet)
    {
        Box(PartRole.Roof, new Vector3(0, top + 0.1f, 0), new Vector3(w + 0.3f, 0.2f, d + 0.3f), roof);
        float y0 = top + 0.2f, h = 0.5f, t = 0.2f;
        float hw = w * 0.5f + 0.15f, hd = d * 0.5f + 0.15f;
        BoxMinMax(PartRole.Wall, new Vector3(-hw, y0, -hd), new Vector3(hw, y0 + h, -hd + t), parapet);
        BoxMinMax(PartRole.Wall, new Vector3(-hw, y0, hd - t), new Vector3(hw, y0 + h, hd), parapet);
        BoxMinMax(PartRole.Wall, new Vector3(-hw, y0, -hd + t), new Vector3(-hw + t, y0 + h, hd - t), parapet);
        BoxMinMax(PartRole.Wall, new Vector3(hw - t, y0, -hd + t), new Vector3(hw, y0 + h, hd - t), parapet);
    }
}
