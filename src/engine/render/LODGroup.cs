using System.Numerics;

namespace Islefall.Engine;

/// <summary>One level of detail: the renderers drawn while the object fills at least this fraction of the screen height.</summary>
public struct LOD
{
    public float screenRelativeTransitionHeight;
    public Renderer[] renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers;
    }
}

/// <summary>
/// Levels of detail of one object: each frame the level whose threshold the object's size on screen (seen from
/// the main camera) still reaches is shown and the others hidden; below the last threshold nothing is drawn
/// and <see cref="visible"/> is false. A disabled group hides nothing.
/// </summary>
public sealed class LODGroup : Component
{
    private LOD[] _lods = Array.Empty<LOD>();
    [NonCloned] private int _forced = -1;
    [NonCloned] private int _current = -2;

    /// <summary>The object's size in world units (the largest extent of its bounds).</summary>
    public float size = 1f;
    /// <summary>Offset of the group's centre from the object's position, in local space.</summary>
    public Vector3 localReferencePoint;

    public int lodCount => _lods.Length;
    /// <summary>The level shown since the last selection; −1 when culled.</summary>
    public int currentLOD => _current < -1 ? (_lods.Length > 0 ? 0 : -1) : _current;
    /// <summary>Some level of the group is drawn.</summary>
    public bool visible => currentLOD >= 0;

    public LOD[] GetLODs() => (LOD[])_lods.Clone();

    public void SetLODs(LOD[] lods)
    {
        ShowAll();
        _lods = lods is null ? Array.Empty<LOD>() : (LOD[])lods.Clone();
        _current = -2;
    }

    /// <summary>
    /// Puts a renderer into the first empty (null) slot of a level's renderers, in place: a level made with
    /// room takes renderers added later without copying the levels. False when the level has no empty slot.
    /// </summary>
    public bool TryAddRenderer(int level, Renderer renderer)
    {
        if (level < 0 || level >= _lods.Length || _lods[level].renderers is not { } rs) return false;
        for (int i = 0; i < rs.Length; i++)
        {
            if (rs[i] is not null) continue;
            rs[i] = renderer;
            renderer.LodHidden = false;
            _current = -2; // chosen again at the next selection, hiding the new renderer where its level is not drawn
            return true;
        }
        return false;
    }

    /// <summary>Always shows one level (−1 goes back to choosing by distance).</summary>
    public void ForceLOD(int index) => _forced = index;

    /// <summary>Size from the bounds of every renderer of every level.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        Bounds b = default;
        foreach (var lod in _lods)
            foreach (var r in lod.renderers ?? Array.Empty<Renderer>())
            {
                if (r is null) continue;
                if (!any) { b = r.bounds; any = true; } else b.Encapsulate(r.bounds);
            }
        if (!any) return;
        var s = b.size;
        size = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        localReferencePoint = transform.InverseTransformPoint(b.center);
    }

    /// <summary>The fraction of the screen height the group covers seen from a camera at <paramref name="eye"/>.</summary>
    public float ScreenRelativeHeight(Vector3 eye, float fieldOfView, float lodBias)
    {
        float worldSize = size * MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Max(MathF.Abs(transform.lossyScale.Y), MathF.Abs(transform.lossyScale.Z)));
        float d = Vector3.Distance(eye, transform.TransformPoint(localReferencePoint));
        float half = MathF.Tan(fieldOfView * 0.5f * MathQ.Deg2Rad);
        if (d < 1e-4f) return float.MaxValue;
        return worldSize / (2f * d * half) * lodBias;
    }

    // The world centre and size, kept until the object moves or the group's size or centre is changed.
    [NonCloned] private int _poseVersion = -1;
    [NonCloned] private float _poseSize = float.NaN;
    [NonCloned] private Vector3 _poseReference;
    [NonCloned] private Vector3 _worldCentre;
    [NonCloned] private float _worldSize;

    /// <summary>Picks the level for a camera at <paramref name="eye"/> (<paramref name="perSize"/>: the lod bias
    /// over twice the tangent of half the field of view) and hides the renderers of the other levels.</summary>
    internal void Select(Vector3 eye, float perSize)
    {
        int pick;
        if (!isActiveAndEnabled) { ShowAll(); return; }
        if (_forced >= 0) pick = Math.Min(_forced, _lods.Length - 1);
        else
        {
            var tr = transform;
            int version = tr.ChangeVersion;
            if (version != _poseVersion || size != _poseSize || localReferencePoint != _poseReference)
            {
                _poseVersion = version; _poseSize = size; _poseReference = localReferencePoint;
                var scale = tr.lossyScale;
                _worldSize = size * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                _worldCentre = tr.TransformPoint(localReferencePoint);
            }
            float d = Vector3.Distance(eye, _worldCentre);
            float h = d < 1e-4f ? float.MaxValue : _worldSize * perSize / d;
            pick = -1;
            for (int i = 0; i < _lods.Length; i++)
                if (h >= _lods[i].screenRelativeTransitionHeight) { pick = i; break; }
        }
        if (pick == _current) return;
        _current = pick;
        for (int i = 0; i < _lods.Length; i++)
        {
            var rs = _lods[i].renderers;
            if (rs is null) continue;
            foreach (var r in rs) if (r is not null) r.LodHidden = true;
        }
        if (pick >= 0 && _lods[pick].renderers is { } shown)
            foreach (var r in shown) if (r is not null) r.LodHidden = false;
    }

    private void ShowAll()
    {
        _current = -2;
        foreach (var lod in _lods)
            if (lod.renderers is not null)
                foreach (var r in lod.renderers) if (r is not null) r.LodHidden = false;
    }

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);
    protected internal override void OnDisable()
    {
        RenderWorld.Current.Remove(this);
        ShowAll();
    }
}
