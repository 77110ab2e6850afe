/*
 * Stores an object's placement relative to its parent and derives the world placement from it when
 * asked. Local setters write the stored values and mark the whole subtree dirty; world getters
 * first call UpdateWorld, which refreshes the ancestors as far as needed and caches the result.
 * World setters convert the value into the parent's space and go through the local setters.
 * SetParent keeps the parent link, the child lists and the scene's root list in step, and reports
 * a change of activation once the move is done.
 */
using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its place in the hierarchy. Child
/// order is kept and is part of the contract with scenes (components address children by index). The world is
/// left-handed like the scenes: x right, y up, z into the screen; a positive rotation about z turns x toward y.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Mirrors the children's parent links; SetParent and AddChildInternal update both sides
    /// together.
    /// </summary>
    private readonly List<Transform> _children = new();

    /// <summary>
    /// While this is set, the three cached world values below are out of date and must be read only
    /// after UpdateWorld.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Set whenever this transform or an ancestor moves; engine systems that mirror transforms clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts every change of this transform's world placement (own or an ancestor's).</summary>
    internal int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a very large number, so one comparison rejects both
        // ends: -1 becomes 4294967295.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {_children.Count} children; child {index} does not exist");
        return _children[index];
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized because repeated products of rotations drift away from unit length, which
        // would distort the points they turn.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Angles are not stored. Reading computes them from the quaternion, so they may differ from
    /// the ones set while describing the same rotation.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // Undoes the parent's rotation: since world = parent * local, local = inverse(parent) *
        // world.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the hierarchy).</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Replaces the whole rotation with the one that takes the x axis to the given direction;
        // any earlier turn about that axis is lost.
        set => rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Either order gives the same placement, since both conversions depend on the parent
        // alone.
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
            return;
        // The walk starts at the new parent itself, so making a transform its own parent is
        // refused too. It comes before any change, so a refused call leaves the hierarchy as it
        // was; a cycle would make the upward walks and MarkDirty endless.
        for (var t = newParent; t is not null; t = t._parent)
        {
            if (t == this)
                throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'");
        }
        var go = gameObject;
        // Activation and world placement both depend on the ancestors, so they must be read while
        // the old parent is still linked.
        var wasActive = go.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        // A transform is listed in one place: among its parent's children, or among its scene's
        // roots when it has no parent.
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            go.scene?.RemoveRoot(go);

        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            GameObject.SetSceneRecursive(go, newParent.gameObject.scene);
        }
        else
        {
            // An object that becomes a root stays in its scene; one without a scene joins the
            // scene where new objects are created.
            var scene = go.scene ?? Runtime.Current?.Scenes.ActiveSceneForCreation;
            GameObject.SetSceneRecursive(go, scene);
            scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            // Divides out the new parent's scale: a world scale of 4 under a parent scaled by 2
            // becomes a local scale of 2. On an axis where the parent's scale is 0 the world scale
            // is taken over unchanged.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
            MarkDirty();
            // These setters convert through the new parent, so they must run after _parent has
            // been replaced.
            rotation = worldRot;
            position = worldPos;
        }
        else
        {
            // The local values stay the same but now count from the new parent, so the cached
            // world values of the whole subtree are stale.
            MarkDirty();
        }

        // Reported last, so that whatever reacts to it sees the finished hierarchy and placement.
        var isActive = go.activeInHierarchy;
        if (wasActive != isActive)
            Lifecycle.HierarchyActivationChanged(go, isActive);
    }

    public int GetSiblingIndex() => _parent is null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal. With four children, three remain, so
        // int.MaxValue becomes 3 and inserts at the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by '/' ("Panel/Button"); inactive children count.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each step takes the first live child with that name and never goes back: if two children
        // are called "A" and only the second holds "B", "A/B" gives null. A path without names,
        // such as "/", returns this transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.IsAlive && child.gameObject.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // The walk starts at this transform, so it counts as a child of itself; ancestors at any
        // height count as well.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        // Scale, then rotate, then move. With position (10,0,0), scale 2 and a quarter turn about
        // z, the local point (1,0,0) becomes (2,0,0), then (0,2,0), then (10,2,0).
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        // Takes the steps of TransformPoint back in reverse order. An axis with zero scale cannot
        // be undone and gives 0 instead of a division by zero, so the round trip loses that
        // coordinate.
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(
            _lossyScale.X != 0 ? v.X / _lossyScale.X : 0,
            _lossyScale.Y != 0 ? v.Y / _lossyScale.Y : 0,
            _lossyScale.Z != 0 ? v.Z / _lossyScale.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Moves by <paramref name="translation"/>, in local axes (<see cref="Space.Self"/>, the default) or world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about local axes (the default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // In a quaternion product the right factor acts first: q on the right turns about the
        // object's own axes, q on the left about the world axes.
        if (relativeTo == Space.Self)
            localRotation = _localRotation * q;
        else
            rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about a world axis through a world point by <paramref name="angleDegrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        // The axis may have any length other than zero; it is normalized because the quaternion is
        // built from a unit axis.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathUtil.Deg2Rad);
        // Swings the offset from the point: about the origin, 90 degrees around z takes (1,0,0) to
        // (0,1,0). The same turn is then applied to the rotation, so the object keeps its
        // orientation relative to the point.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation is
        // left alone.
        if (dir.LengthSquared() < 1e-12f)
            return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>World matrix (row-vector convention of System.Numerics: scale, then rotate, then translate).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    internal IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Changes the list only: the child keeps its parent link, and neither its scene nor its
    /// activation is touched.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    /// <summary>
    /// Links without the work of SetParent: no cycle check, no removal from an earlier parent or
    /// root list, no scene or activation change. The caller must pass a child that is not listed
    /// elsewhere. The child keeps its local values.
    /// </summary>
    internal void AddChildInternal(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        hasChanged = true;
        Version++;
        _worldDirty = true;
        // Goes on through children that are already dirty, because Version must count every change
        // and hasChanged may have been cleared since. The cost of a move therefore grows with the
        // size of the subtree.
        foreach (var c in _children)
            c.MarkDirty();
    }

    private void UpdateWorld()
    {
        // Checking its own flag is enough, since MarkDirty on an ancestor also sets it here.
        if (!_worldDirty)
            return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's values brings the parent up to date first, so one read near the
            // bottom refreshes each dirty ancestor on the way up.
            _worldPosition = _parent.TransformPoint(_localPosition);
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _lossyScale = _parent.lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Copies the local placement only. Parent and children are not copied, so a clone's links have
    /// to be made separately.
    /// </summary>
    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        MarkDirty();
    }
}

/// <summary>The axes a translation or rotation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
