/*
 * Maintains a tree of placements in which setters store local values and world values are derived
 * on demand. Each setter ends in MarkDirty, which invalidates the subtree; a world getter calls
 * Refresh, which pulls the parent's world values first and so cleans the chain from the root down.
 * World setters convert their input through the parent and then store it as a local value.
 * SetParent keeps both ends of the parent-child link in step and reports the move to the owning
 * SceneObject.
 */
using System.Numerics;

namespace TankGrid.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// computed lazily and cached until this transform or one of its ancestors changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;

    /// <summary>
    /// Starts true so the first world read fills the caches below. A clean transform has clean
    /// ancestors, and a dirty one has only dirty descendants; MarkDirty's early exit depends on
    /// this.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>Bumped whenever the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    /// <summary>
    /// Indexes follow the order of attachment, and removing a child shifts the later ones down.
    /// </summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so adding up to that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees in Z-X-Y order.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // With a parent at (10,0,0) scaled by 2, a world position of (14,0,0) is stored as
            // local (2,0,0).
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Undoes world = parent * local: under a parent turned 90 degrees about Y, a world
            // turn of 120 degrees about Y is stored as 30.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler degrees in Z-X-Y order.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Product of the scales down the hierarchy (ignores shear).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// These axes come from rotation alone, so scale does not change their length.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused as well. A cycle
        // would make the recursion in Refresh and MarkDirty endless.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own child.");
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        // Must be read while the old parent is still linked. Scale is not captured, so the world
        // scale may change even when position and rotation are kept.
        if (keepWorldPosition)
        {
            worldPos = Position;
            worldRot = Rotation;
        }
        _parent?._children.Remove(this);
        var oldParent = _parent;
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged(oldParent);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        // Needed when no setter ran above: the local values are unchanged, but the world values
        // now depend on another parent.
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The direct child with that name, or a path of names joined by "/"; null when absent.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first child with a matching name is taken, with no return to a later sibling
                // of the same name if the rest of the path fails. For "a/b", the segments are read
                // at start 0 and then 2.
                if (segment.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// Leaves the child's own parent link and cached values alone; World.DestroyNow calls it once
    /// the child's subtree has been torn down.
    /// </summary>
    internal void RemoveChildRaw(Transform child) => _children.Remove(child);

    void MarkDirty()
    {
        Version++;
        if (SceneObject.IsStatic) SceneObject.World.Rendering.StaticObjectChanged();
        // Descendants are already dirty here, so the walk can stop. The version bump and static
        // notice come first so that repeated changes still register on this transform.
        if (_dirty) return;
        _dirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation;
        // the parent's matrix follows on the right for the same reason.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldScale = _parent.LossyScale * _localScale;
        }
        _dirty = false;
    }
}
