/*
 * Holds the parent links and local pose of each object and derives the world pose from them on
 * demand. A change to the local pose or the parent calls MarkDirty, which flags the transform and
 * its descendants; the next read of a world value calls Recompute, which first brings the parent
 * up to date. World setters convert their value into the parent's space and store only local
 * values. The code relies on one rule: below a dirty transform all descendants are dirty too.
 */
using System.Numerics;

namespace Islefall.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world pose computed lazily
/// and cached until this transform or one of its parents changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new(2);

    /// <summary>
    /// Starts true, so the first read computes the pose and a new transform fits under any parent
    /// without breaking the dirty rule.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from the matrix, since a rotation cannot be read straight from a matrix that also
    /// holds scale.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _version;

    internal void AttachTo(GameObject go) => Attach(go);

    /// <summary>
    /// Links a new object directly, without the checks and pose conversion of SetParent. It takes
    /// over the parent's scene and active state, and an active object must enter the tag index here
    /// because no activation pass does it in this method.
    /// </summary>
    internal void AttachParentOnCreate(Transform parent)
    {
        _parent = parent;
        parent.Children.Add(this);
        gameObject.SceneRef = parent.gameObject.SceneRef;
        gameObject.ActiveInHierarchyCache = parent.gameObject.ActiveInHierarchyCache;
        if (gameObject.ActiveInHierarchyCache) Runtime.Current.Tags.Add(gameObject);
        MarkDirty();
    }

    // Hierarchy
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;

    /// <summary>Keeps room for <paramref name="more"/> children beyond the present ones, so giving them to this
    /// transform later (in the middle of a match) grows nothing.</summary>
    public void ReserveChildren(int more)
    {
        if (more > 0) Children.EnsureCapacity(Children.Count + more);
    }
    public Transform GetChild(int index) => Children[index];

    /// <summary>
    /// A root answers 0, whatever other roots exist.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? 0 : _parent.Children.IndexOfReference(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent.Children;
        // Removed first, so the index counts among the remaining siblings: with A, B, C, moving A
        // to 2 leaves B, C and inserts at the end, giving B, C, A. Clamping is what lets
        // SetAsLastSibling pass int.MaxValue.
        list.RemoveReference(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as a child of itself; SetParent relies on this to refuse an object as its
    /// own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the descendant at <paramref name="path"/>, or null.</summary>
    public T? FindComponent<T>(string path) where T : class
    {
        var child = Find(path);
        return child is null ? null : child.gameObject.GetComponent<T>();
    }

    /// <summary>Finds a descendant by path of child names ("a/b/c"); inactive children count.</summary>
    public Transform? Find(string path)
    {
        var cur = this;
        int start = 0;
        // The bound includes path.Length so that a trailing slash ends in one empty segment. Empty
        // segments are skipped: "a//b" and "a/b/" both lead to b under a, and an empty path
        // returns this transform.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var seg = path.AsSpan(start, end - start);
            if (seg.Length > 0)
            {
                Transform? next = null;
                foreach (var c in cur.Children)
                {
                    // The first child with the exact name is taken and there is no going back: of
                    // two children named "a", only the first is searched for the rest of the path.
                    if (!c.IsDestroyed && seg.SequenceEqual(c.gameObject.name)) { next = c; break; }
                }
                if (next is null) return null;
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || IsDestroyed) return;
        if (newParent is not null && newParent.IsChildOf(this)) return; // would make a cycle
        // The world pose must be read before Reparent, since afterwards the same getters would
        // answer for the new parent.
        var wp = position;
        var wr = rotation;
        var ws = lossyScale;
        Runtime.Current.Scenes.Reparent(this, newParent);
        if (worldPositionStays)
        {
            // These setters already work against the new parent. With worldPositionStays false the
            // local values are kept instead, and the object moves with its new parent's frame.
            position = wp;
            rotation = wr;
            var ps = _parent is null ? Vector3.One : _parent.lossyScale;
            // World scale is a product per axis, so it is divided out per axis: world 2 under a
            // parent of 4 gives local 0.5.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
    }

    /// <summary>
    /// Under a parent scale of about zero the value is kept as it is, instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Changes only the links and the dirty flag. It does not check for cycles or preserve the
    /// world pose; SetParent does both around its call to Reparent.
    /// </summary>
    internal void SetParentRaw(Transform? p)
    {
        _parent?.Children.RemoveReference(this);
        _parent = p;
        p?.Children.Add(this);
        MarkDirty();
    }

    public void DetachChildren()
    {
        // Runs backwards, because each child leaves the list as it is detached and the indexes
        // still to come must stay valid.
        for (int i = Children.Count - 1; i >= 0; i--) Children[i].SetParent(null, true);
    }

    // Local pose
    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on each store, so rounding errors from repeated Rotate calls do not build up
        // into a scaled rotation.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathQ.ToEuler(_localRotation);
        set => localRotation = MathQ.Euler(value);
    }

    // World pose
    public Vector3 position
    {
        get { if (_dirty) Recompute(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { if (_dirty) Recompute(); return _worldRotation; }
        set
        {
            // World rotation is parent times local, so the parent's part is taken off on the left:
            // under a parent yaw of 90, a world yaw of 120 is stored as 30.
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        // Angles are derived from the quaternion, so they can read back differently than set: a
        // yaw of -30 comes back as 330.
        get => MathQ.ToEuler(rotation);
        set => rotation = MathQ.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies the scales axis by axis and ignores rotations between the levels, so it
            // is exact only while those do not mix unequal axes.
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { if (_dirty) Recompute(); return _localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted again on each read; take the matrix once when converting many points.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>Increases whenever the world pose was recomputed after a change (for caches that follow the object).</summary>
    public int ChangeVersion { get { if (_dirty) Recompute(); return _version; } }

    public Vector3 forward
    {
        get => Vector3.Transform(MathQ.Forward, rotation);
        // Rebuilt with world up, so any roll the object had is lost.
        set => rotation = MathQ.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(MathQ.Right, rotation);
        // The shortest turn from the world axis replaces the whole rotation; the previous one has
        // no influence. The up setter works the same way.
        set => rotation = MathQ.FromToRotation(MathQ.Right, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(MathQ.Up, rotation);
        set => rotation = MathQ.FromToRotation(MathQ.Up, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Writes both fields and marks once, where the two property setters would each mark.
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    // Operations
    public void Translate(Vector3 t, Space space = Space.Self)
    {
        // Only the rotation is applied to the offset, so the distance is in world units: (0, 0, 1)
        // moves an object of scale 2 by 1, not 2.
        if (space == Space.Self) position += TransformDirection(t);
        else position += t;
    }

    /// <summary>Rotates by Euler angles (degrees, z then x then y), about local axes or world axes.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = MathQ.Euler(euler);
        // In a quaternion product the right factor acts first. With q on the right the turn is
        // about the object's own axes, with q on the left about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = MathQ.AngleAxis(angle, axis);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = MathQ.AngleAxis(angle, axis);
        // The offset from the point is turned, then the object by the same amount, so it keeps its
        // facing relative to the point. From (1, 0, 0), 90 degrees about up around the origin
        // leads to (0, 0, -1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns the forward axis toward a world point, keeping up as near <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - position;
        // Closer than about 1e-6 there is no usable direction, so the rotation is left alone.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = MathQ.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathQ.Up);
    public void LookAt(Transform target) => LookAt(target.position, MathQ.Up);

    /// <summary>
    /// Points take scale, rotation and translation; the Direction methods use rotation only and
    /// keep the length; the Vector methods use scale and rotation but no translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    // Cache
    /// <summary>The physics world whose colliders follow this transform, told when the pose changes.</summary>
    [NonCloned] internal IPoseWatcher? PoseWatcher;

    private void MarkDirty()
    {
        // A dirty transform has only dirty descendants, so the walk can stop here. This also means
        // the watcher is told once and not again until something has read the pose.
        if (_dirty) return;
        _dirty = true;
        PoseWatcher?.PoseChanged(this);
        var ch = Children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkDirty();
    }

    private void Recompute()
    {
        // With row vectors the left factor acts first: scale, then rotation. The translation is
        // set afterwards so neither affects it: scale 2 at (1, 0, 0) takes the point (1, 0, 0) to
        // (3, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Reads the parent's field directly, which is valid only because localToWorldMatrix on
            // the line before has refreshed the parent. Keep this order.
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _dirty = false;
        _version++;
    }

    /// <summary>Copies the local pose of another transform (used by cloning).</summary>
    internal void CopyLocalPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        // The parent is not copied, so the same local pose can give another world pose here.
        MarkDirty();
    }

    /// <summary>Iterates the direct children.</summary>
    public List<Transform>.Enumerator GetEnumerator() => Children.GetEnumerator();
}

/// <summary>Told when a watched transform's world pose or its object's layer changes (the physics world, so it
/// visits only the colliders that moved and keeps its index by layer).</summary>
internal interface IPoseWatcher
{
    void PoseChanged(Transform t);
    /// <summary>The transform's object moved to another layer.</summary>
    void LayerChanged(GameObject go);
}
