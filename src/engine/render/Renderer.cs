namespace Islefall.Engine;

/// <summary>
/// Base of everything drawn in the world. An enabled renderer on an active object is registered with the
/// runtime's <see cref="RenderWorld"/>; the desktop renderer draws what is registered, the camera's culling
/// mask against the object's layer deciding which camera sees it.
/// </summary>
public abstract class Renderer : Component
{
    [NonCloned] private bool _ownsMaterial;
    [NonCloned] internal int WorldIndex = -1;
    [NonCloned] private int _boundsVersion = -1;
    [NonCloned] private int _boundsMeshVersion = -1;
    [NonCloned] private Bounds _bounds;

    /// <summary>The material as shared with other renderers (changing it changes them all).</summary>
    public Material? sharedMaterial;

    /// <summary>
    /// Static geometry never moves once the scene is built: the desktop renderer merges static meshes of one
    /// region into one draw. Moving a static object rebuilds its region.
    /// </summary>
    public bool isStatic;

    /// <summary>Whether the object's shadow is drawn (honoured where the renderer draws shadows).</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>Draw order among transparent renderers (higher later).</summary>
    public int sortingOrder;

    /// <summary>Set by the renderer: whether any camera drew this renderer in the last frame.</summary>
    public bool isVisible { get; set; }

    /// <summary>Hidden by its level-of-detail group (not the selected level, or beyond the last one).</summary>
    [NonCloned] internal bool LodHidden;

    /// <summary>This renderer's own material: the first read makes a copy of the shared one, so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (!_ownsMaterial && sharedMaterial is not null)
            {
                sharedMaterial = new Material(sharedMaterial);
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>The local-space box of what is drawn (the mesh bounds, the sprite quad, the line's points).</summary>
    internal abstract Bounds LocalBounds { get; }
    internal virtual int ContentVersion => 0;

    /// <summary>The world-space box around what is drawn.</summary>
    public Bounds bounds
    {
        get
        {
            int v = transform.ChangeVersion;
            int mv = ContentVersion;
            if (v != _boundsVersion || mv != _boundsMeshVersion)
            {
                _boundsVersion = v;
                _boundsMeshVersion = mv;
                _bounds = ComputeWorldBounds();
            }
            return _bounds;
        }
    }

    internal virtual Bounds ComputeWorldBounds() => LocalBounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Drawn at all this frame: enabled, active and not hidden by its level-of-detail group.</summary>
    public bool ShouldDraw => !LodHidden && isActiveAndEnabled;

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        _ownsMaterial = false;
        WorldIndex = -1;
        _boundsVersion = -1;
    }
}
