/*
 * Keeps each object's local position, rotation and scale in a parent/child tree and works out the
 * world pose from them on demand. Every setter ends in MarkDirty, which flags this node and its
 * whole subtree; the next read of a world value runs UpdateWorld, which refreshes the ancestors
 * first and then this node. World setters convert their value into the parent's space and store
 * only local values. SetParent relinks the tree and keeps the scene's list of roots in step, so a
 * node is listed by its parent or offered to its scene as a root.
 */
using System.Numerics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Core;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, relative to its parent; world values are derived and cached.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// The list order is the sibling order. It must change together with the child's _parent, as
    /// SetParent and DetachForDestroy do.
    /// </summary>
    private readonly List<Transform> _children = new();

    /// <summary>
    /// While this is false the three values below are current, and so are those of every ancestor:
    /// UpdateWorld cleans parents first and MarkDirty dirties all descendants. That is why
    /// UpdateWorld may return early without looking up the tree.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Set while this transform belongs to a moving body that the window draws between physics steps.</summary>
    internal DrawnMotion.Anchor? drawnAnchor;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches (physics, renderers) skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;
    public Transform root => _parent is null ? this : _parent.root;
    internal IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{gameObject.name}' has {_children.Count} children, no child {index}");
        return _children[index];
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalizing on each write keeps rounding errors from building up when rotations are
    /// multiplied frame after frame.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // The world rotation is parent * local, so the local one is the parent's inverse * world,
        // in that order.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    public Vector3 lossyScale { get { UpdateWorld(); return _lossyScale; } }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Does the conversions of the position and rotation setters but writes the fields directly, so
    /// the subtree is walked and its versions bumped once instead of twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (_parent is null)
        {
            _localPosition = pos;
            _localRotation = Quaternion.Normalize(rot);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * rot);
        }
        MarkDirty();
    }

    /// <summary>Sets both local values with one change of the transform (one version bump for it and below).</summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>Moves the object; in <see cref="Space.Self"/> the vector is read in the object's own axes (scale ignored).</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Going through position lets the setter convert the sum to the parent's space. With a
        // quarter turn about Y that takes Z to X, a Self move of (0, 0, 1) shifts the object by
        // (1, 0, 0) in the world.
        position += relativeTo == Space.Self ? Vector3.Transform(translation, rotation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles (degrees) about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathf.Euler(eulers);
        // The right-hand factor of a product acts first: local * q turns about the object's own
        // axes, while q * rotation below turns the finished pose about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // An axis shorter than about 1e-6 has no usable direction, and normalizing a zero vector
        // would put NaN into the rotation.
        if (axis.LengthSquared() < 1e-12f) return;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="worldPosition"/>.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public Vector3 TransformPoint(Vector3 p) => position + Vector3.Transform(p * lossyScale, rotation);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(v * lossyScale, rotation);

    /// <summary>
    /// Undoes TransformPoint in reverse order: position, then rotation, then scale. With the
    /// position at (10, 0, 0), no rotation and scale 2, the point (14, 0, 0) gives (2, 0, 0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 local = Vector3.Transform(p - position, Quaternion.Inverse(rotation));
        Vector3 s = lossyScale;
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// An axis scaled to almost nothing cannot be inverted; it yields 0 rather than infinity or
    /// NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: a root of its scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so it also refuses making a transform its own
        // parent. A cycle would leave root, MarkDirty and UpdateWorld recursing without end.
        for (Transform? t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");

        // The world pose and active state must be read before _parent changes, since afterwards
        // they would be derived from the new parent.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        if (_parent is null) gameObject.scene?.RemoveRoot(gameObject);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null) gameObject.scene?.AddRoot(gameObject);
        else
        {
            newParent._children.Add(this);
            gameObject.MoveToScene(newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                // Scale is carried over axis by axis: world scale 4 under a parent of scale 2
                // gives local scale 2.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // Needed even when the local values stay as they were, because the world pose now depends
        // on another parent.
        MarkDirty();
        // Runs last, when links and pose are settled, and hands over the earlier active state for
        // comparison.
        gameObject.HierarchyActiveMayHaveChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.scene?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        // The count is taken after the removal, so clamping to it means "append". With three
        // children, index 5 becomes 2, the last place; SetAsLastSibling relies on this with
        // int.MaxValue.
        _parent._children.Insert(Mathf.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names joined with '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: for "A/B" with two
            // children named A, only the first is searched for B.
            foreach (Transform c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, as the walk starts at this.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Visits the whole subtree even where it is already dirty, because Version has to rise on
    /// every change for caches that compare it.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        foreach (Transform c in _children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            // The parent's scale, rotation and position apply in that order: local (1, 0, 0) under
            // an unrotated parent at (10, 0, 0) with scale 2 lands at (12, 0, 0).
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
