using System.Numerics;

namespace Islefall.Engine;

/// <summary>What a line's widths are measured in.</summary>
public enum LineWidthUnit
{
    /// <summary>Metres in the world: the line looks thinner farther away.</summary>
    World,
    /// <summary>Pixels of the view it is drawn in: the same on screen at any distance.</summary>
    Pixels,
}

/// <summary>
/// A line through points (world space unless <see cref="useWorldSpace"/> is off), with widths and colours that
/// blend from start to end. Each segment is drawn as a flat band facing the viewer, blended over the world.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    [NonCloned] private int _version;

    public float startWidth = 0.1f, endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;
    /// <summary>Join the last point back to the first.</summary>
    public bool loop;
    /// <summary>Whether the widths are metres (the default) or pixels on screen.</summary>
    public LineWidthUnit widthUnit = LineWidthUnit.World;
    /// <summary>
    /// How much of the line still shows where something stands in front of it, as a share of its colour's
    /// alpha: 0 hides those parts as usual, 0.3 shows them faintly (a guide that leads on behind a hill).
    /// </summary>
    public float occludedAlpha;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            // Grows to at least double, so adding points one by one rarely reallocates: going from
            // 2 to 3 makes room for 4. Shrinking keeps the array and its old points.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
            _version++;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)_count) return;
        _positions[index] = p;
        _version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Must come before the copy, as it makes the array large enough.
        positionCount = points.Length;
        points.CopyTo(_positions);
        _version++;
    }

    /// <summary>The points as they are stored (first <see cref="positionCount"/> entries).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * t) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override int ContentVersion => _version;
    internal override Bounds LocalBounds => PointBounds();

    internal override Bounds ComputeWorldBounds()
    {
        var b = PointBounds();
        // World-space points already are world positions; transforming them would move the box off
        // the line.
        return useWorldSpace ? b : b.Transformed(transform.localToWorldMatrix);
    }

    private Bounds PointBounds()
    {
        if (_count == 0) return default;
        Vector3 lo = _positions[0], hi = _positions[0];
        for (int i = 1; i < _count; i++) { lo = Vector3.Min(lo, _positions[i]); hi = Vector3.Max(hi, _positions[i]); }
        var b = Bounds.FromMinMax(lo, hi);
        // A width in pixels says nothing about metres; such lines are thin.
        if (widthUnit == LineWidthUnit.World) b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
        return b;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Current.AddLine(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RenderWorld.Current.RemoveLine(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Gives the clone its own array, so moving a point on one line leaves the other alone.
        _positions = (Vector3[])_positions.Clone();
    }

    [NonCloned] internal bool LineRegistered;
}
