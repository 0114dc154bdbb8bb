using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>The kinds of enterable buildings on the island.</summary>
public enum HouseKind
{
    /// <summary>One room, one storey, gable roof.</summary>
    Cottage,
    /// <summary>Two rooms in a row, one storey, gable roof.</summary>
    LongHouse,
    /// <summary>Two storeys joined by a straight stair, flat roof with a parapet.</summary>
    TwoStorey,
    /// <summary>A tall open barn with a wide gateway and a side door.</summary>
    Barn,
    /// <summary>A shop with a wide shop window and a counter.</summary>
    Shop,
    /// <summary>A long two-room military barracks.</summary>
    Barracks,
    /// <summary>A large hangar with a gateway, crates inside.</summary>
    Hangar,
}

/// <summary>
/// A hinged door panel. The door object sits at the hinge with <see cref="Yaw"/>; the panel runs along its own
/// +x for <see cref="Width"/>; turning the door by −90° swings the panel onto its own +z, which is the room side.
/// </summary>
public readonly record struct DoorPlan(Vector3 Hinge, float Yaw, float Width, float Height, float Thickness, Color32 Color)
{
    /// <summary>The panel's own x axis (along the closed panel).</summary>
    public Vector3 Along => Vector3.Transform(Vector3.UnitX, Engine.MathQ.Euler(0, Yaw, 0));
    /// <summary>The side the door opens to (into the room).</summary>
    public Vector3 Inward => Vector3.Transform(Vector3.UnitZ, Engine.MathQ.Euler(0, Yaw, 0));
    /// <summary>Middle of the doorway at floor level.</summary>
    public Vector3 Middle => Hinge + Along * (Width * 0.5f);
    /// <summary>A point on the ground in front of the door, outside.</summary>
    public Vector3 Outside(float distance) => Middle - Inward * distance;
    /// <summary>A point on the floor just inside the door.</summary>
    public Vector3 Inside(float distance) => Middle + Inward * distance;
}

/// <summary>A walkable rectangle inside a building (a room or a storey), in world space, for loot placement.</summary>
public readonly record struct RoomArea(Vector3 Center, Vector2 HalfSize, float Yaw);

/// <summary>One enterable building: where it stands, its parts, doors, rooms and loot spots.</summary>
public sealed class HousePlan
{
    public required HouseKind Kind { get; init; }
    public required int SiteIndex { get; init; }
    /// <summary>Footprint centre at the height of the ground pad it stands on.</summary>
    public required Vector3 Position { get; init; }
    public required float Yaw { get; init; }
    /// <summary>Outer footprint size (x along the front, y along the depth).</summary>
    public required Vector2 Footprint { get; init; }
    public required int Storeys { get; init; }
    public List<BuildingPart> Parts { get; } = new();
    public List<DoorPlan> Doors { get; } = new();
    public List<RoomArea> Rooms { get; } = new();
    /// <summary>Loot spots on the floors (world positions at the floor surface).</summary>
    public List<Vector3> LootSpots { get; } = new();

    /// <summary>Rotation of the house frame.</summary>
    public Quaternion Rotation => Engine.MathQ.Euler(0, Yaw, 0);

    /// <summary>A point in the house frame expressed in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>True when a world point on the ground plane lies within the footprint grown by <paramref name="margin"/>.</summary>
    public bool FootprintContains(Vector2 xz, float margin)
    {
        var d = new Vector3(xz.X - Position.X, 0, xz.Y - Position.Z);
        var p = Vector3.Transform(d, Quaternion.Conjugate(Rotation));
        return MathF.Abs(p.X) <= Footprint.X * 0.5f + margin && MathF.Abs(p.Z) <= Footprint.Y * 0.5f + margin;
    }
}
