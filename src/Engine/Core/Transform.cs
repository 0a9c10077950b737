/*
 * Keeps the object hierarchy and works out where each object stands in the world. Local position,
 * rotation and scale are the stored truth; the world values and matrix are a cache, computed on
 * first read. Writing a local value, or a world value converted through the parent, marks this
 * object and its descendants stale and tells listeners; the next world read refreshes the chain
 * from the nearest fresh ancestor down. An object sits either in its parent's child list or, as a
 * root, in its scene's root list, so re-parenting updates these lists, the placement and the
 * active state together.
 */
using System.Collections;

namespace Cindervale.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, relative to its parent; children kept in order.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true the five world fields below are out of date and must be read only through
    /// Refresh. It starts true so the first read computes them.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.identity;
    private Vector3 _lossyScale = Vector3.one;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;

    /// <summary>Set whenever the transform changes; game code may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>
    /// Engine services that cache world placement (the physics index) listen here. Raised when the
    /// world placement goes from computed to stale, so a listener that reads the placement afterwards
    /// hears of the next change.
    /// </summary>
    internal Action? worldPlacementChanged;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{name} has {_children.Count} children, no child {index}");
        return _children[index];
    }

    /// <summary>
    /// Walks a copy, so a loop body may re-parent or remove children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// The live list, not a copy. World removes destroyed children from it directly, and a change
    /// made this way marks nothing stale.
    /// </summary>
    internal List<Transform> ChildList => _children;

    /// <summary>
    /// A root has its place in its scene's root list; one that is in no scene reports 0.
    /// </summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        Scene? s = gameObject.sceneOf;
        return s is null ? 0 : s.rootList.IndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform>? siblings = _parent?._children;
        if (siblings is not null)
        {
            siblings.Remove(this);
            // The clamp comes after the removal, so Count is the number of other siblings: with
            // three children, index 5 becomes 2, the last place. That is also why int.MaxValue
            // means last and a negative index means first.
            siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
            return;
        }
        Scene? s = gameObject.sceneOf;
        if (s is null) return;
        s.rootList.Remove(gameObject);
        s.rootList.Insert(Math.Clamp(index, 0, s.rootList.Count), gameObject);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under another (or to the root); keeps its world placement unless told not to.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so an object is refused as its own parent too. It
        // runs before anything is changed, so a throw leaves the hierarchy as it was.
        for (Transform? t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent {name} under its own child");

        // Read before the parent changes: afterwards the getters would compute through the new
        // parent.
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        GameObject go = gameObject;

        if (_parent is not null) _parent._children.Remove(this);
        else go.world.DetachRoot(go);

        // A child has no scene of its own, so one that becomes a root joins the scene being
        // loaded, if there is one, or else the active scene.
        Scene? targetScene = newParent is null ? go.sceneOf ?? go.world.ActiveSceneOrNull : null;
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            go.sceneOf = null;
        }
        else if (!go.isTemplate)
        {
            go.world.AttachRoot(go, targetScene);
        }

        if (worldPositionStays)
        {
            MarkDirty();
            position = pos;
            rotation = rot;
            if (_parent is null) _localScale = scale;
            else
            {
                // World scale is the parent's times the local one, so the local scale is the
                // quotient: world 2 under a parent of 4 gives 0.5.
                Vector3 ps = _parent.lossyScale;
                _localScale = new Vector3(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
            }
        }
        // The scale was written straight to its field, so a listener that read the placement after
        // an earlier mark has cached the old scale; this makes it stale again.
        MarkDirty();
        // Comes last because it may run Awake, OnEnable or OnDisable, and those must see the
        // finished placement.
        if (!go.isTemplate) go.world.OnActiveChanged(go);
    }

    /// <summary>
    /// An axis the parent has flattened to zero cannot be undone; 0 keeps infinity and NaN out of
    /// the local values.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Links a not-yet-live object under a parent keeping its local placement.</summary>
    internal void AttachUnder(Transform newParent)
    {
        // Unlike SetParent, this neither looks for a cycle nor updates the active state, so the
        // caller must see to both.
        if (_parent is not null) _parent._children.Remove(this);
        else gameObject.world.DetachRoot(gameObject);
        _parent = newParent;
        newParent._children.Add(this);
        gameObject.sceneOf = null;
        MarkDirty();
    }

    public void DetachChildren()
    {
        // SetParent removes each child from the list, hence the copy.
        foreach (Transform c in _children.ToList()) c.SetParent(null, true);
    }

    /// <summary>
    /// An object counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a path "Child/Grandchild".</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        // Each part is looked up among direct children only and the first match is followed, with
        // no return to a later namesake. Empty parts are dropped, so an empty path gives this
        // object.
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform c in current._children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { Refresh(); return _position; }
        set
        {
            // With an unrotated parent at x = 10 and scale 2, setting x = 14 stores (14 - 10) / 2
            // = 2.
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            Quaternion v = Quaternion.Normalize(value);
            // World rotation is parent * local, so the parent's inverse goes on the left.
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * v);
            MarkDirty();
        }
    }

    /// <summary>
    /// Scales multiplied axis by axis up the chain; shear from a turned child under an unevenly
    /// scaled parent shows only in the matrix.
    /// </summary>
    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Turns from the world axis, not from the current facing, so the earlier rotation is
        // dropped.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Both fields are set before the single mark, so a listener never reads a half-made
        // change.
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    /// <summary>
    /// Rotation only, so the length is kept, while TransformVector also applies scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the steps in reverse: translation, then rotation, then scale.
        Vector3 local = Quaternion.Inverse(rotation) * (p - position);
        Vector3 s = lossyScale;
        return new Vector3(Div(local.x, s.x), Div(local.y, s.y), Div(local.z, s.z));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 InverseTransformVector(Vector3 v)
    {
        Vector3 local = Quaternion.Inverse(rotation) * v;
        Vector3 s = lossyScale;
        return new Vector3(Div(local.x, s.x), Div(local.y, s.y), Div(local.z, s.z));
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point: half a turn about up around x = 1 takes x = 3 to x =
        // -1.
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns the object so its forward points at a world point, its up leaning to worldUp.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than a millionth of a unit there is no usable direction, so the rotation stays.
        if (dir.sqrMagnitude < 1E-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    private void MarkDirty()
    {
        hasChanged = true;
        // Descendants of a stale object are already stale, since a child becomes fresh only by
        // refreshing its parent first. Stopping here relies on that.
        if (_worldDirty) return;
        _worldDirty = true;
        worldPlacementChanged?.Invoke();
        // Walks the live list, so a child's listener must not add or remove siblings.
        foreach (Transform c in _children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        hasChanged = true;
        worldPlacementChanged?.Invoke();
        foreach (Transform c in _children) c.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
            _localToWorld = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, and so on up to a fresh
            // ancestor.
            Matrix4x4 pm = _parent.localToWorldMatrix;
            _position = pm.MultiplyPoint3x4(_localPosition);
            _rotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _lossyScale = Vector3.Scale(_parent.lossyScale, _localScale);
            _localToWorld = pm * Matrix4x4.TRS(Vector3.zero, _localRotation, _localScale);
            // The product above was built with a zero offset and carries the parent's position, so
            // the object's own is written over it.
            _localToWorld.m03 = _position.x;
            _localToWorld.m13 = _position.y;
            _localToWorld.m23 = _position.z;
        }
        _worldDirty = false;
    }
}
