using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose derived on demand.
/// Coordinates are y up, x right, z forward; angles in degrees.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>Bumped whenever the world pose may have changed (own or a parent's change).</summary>
    public int Version { get; private set; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Direct children, in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at a sibling index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent (the world for a root), metres.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent; kept normalised.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale along the object's own axes, relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>World scale along the object's own axes (approximate under rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's forward axis (local +z) in world space, unit length.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right axis (local +x) in world space, unit length.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis (local +y) in world space, unit length.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (System.Numerics row vectors: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>World-to-local matrix, the inverse of <see cref="LocalToWorld"/>.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>A point from local to world coordinates (scale, rotation and position applied).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A point from world to local coordinates.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world axes (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a direction from world to local axes (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Index among the parent's children (or among nothing for a root: always 0).</summary>
    public int SiblingIndex
    {
        get => _parent == null ? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves the transform to the end of its parent's children (drawn last, on top, in UI).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the transform to the start of its parent's children (drawn first, beneath, in UI).</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A direct child by name, or a path "a/b/c" of children.</summary>
    public Transform? Find(string name)
    {
        Transform? current = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
            {
                if (c.Object.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Reparents, keeping the world pose unless told otherwise. A null parent makes this a root.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent == null) Object.Runtime.AddRoot(Object);
        else Object.Runtime.RemoveRoot(Object);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                _localPosition = parent.InverseTransformPoint(pos);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        Object.OnHierarchyActiveMaybeChanged(wasActive);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by an angle about an axis, given in own or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the object about a world axis through a world point, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Vector3 offset = Position - point;
        Position = point + Vector3.Transform(offset, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the object so its forward axis points at a world point.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? up = null)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Moves the object by <paramref name="delta"/> metres, along its own axes or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
