using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content.Island;

/// <summary>What a piece of a building is for: it decides its tag, layer and whether feet can stand on it.</summary>
public enum PartRole
{
    /// <summary>Ground floor and upper floor slabs, landings: walkable, layer 9.</summary>
    Floor,
    /// <summary>Outer and inner walls, gables, parapets, railings: tagged "Wall".</summary>
    Wall,
    /// <summary>Roof slabs.</summary>
    Roof,
    /// <summary>The stair steps between storeys: walkable.</summary>
    Stairs,
    /// <summary>Compound fences and sandbag walls: tagged "Wall".</summary>
    Fence,
    /// <summary>Crates, counters, beds, tower legs: solid cover.</summary>
    Prop,
}

/// <summary>The shape of a building part: a box, or a triangular prism (a gable end) with its apex up.</summary>
public enum PartShape
{
    Box,
    /// <summary>Triangle in the local x–y plane (base along x at −size.y/2, apex on top), extruded along z.</summary>
    Prism,
}

/// <summary>
/// One solid piece of a building or of the island's furniture, in world space: centre, full size along its own
/// axes, rotation, role and vertex colour.
/// </summary>
public readonly record struct BuildingPart(PartRole Role, PartShape Shape, Vector3 Center, Vector3 Size, Quaternion Rotation, Color32 Color)
{
    /// <summary>A point in the part's own frame (origin at its centre).</summary>
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    /// <summary>True when the point lies inside the part, shrunk by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 world, float margin = 0f)
    {
        var p = ToLocal(world);
        var h = Size * 0.5f - new Vector3(margin);
        if (MathF.Abs(p.X) > h.X || MathF.Abs(p.Y) > h.Y || MathF.Abs(p.Z) > h.Z) return false;
        if (Shape == PartShape.Box) return true;
        // Prism: below the two sloped sides, x measured from the centre, y from the base.
        float fromBase = p.Y + Size.Y * 0.5f;
        return fromBase <= Size.Y * (1f - MathF.Abs(p.X) / (Size.X * 0.5f)) - margin;
    }

    /// <summary>Half the diagonal: the radius of a sphere that holds the part.</summary>
    public float BoundingRadius => Size.Length() * 0.5f;

    /// <summary>World position of the top centre (where feet stand on a floor or a step).</summary>
    public Vector3 TopCenter => Center + Vector3.Transform(new Vector3(0, Size.Y * 0.5f, 0), Rotation);

    /// <summary>The part's eight corners in world space (for a prism, the box that holds it).</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var h = Size * 0.5f;
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    corners[k++] = Center + Vector3.Transform(new Vector3(sx * h.X, sy * h.Y, sz * h.Z), Rotation);
    }
}
