using System.Numerics;

namespace Platform.Core;

/// <summary>Position, rotation and scale of a node relative to its parent, with cached world values.</summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    // Children whose world matrix was computed since this one last changed: only they need marking
    // when it changes (the others are stale already), so moving a node with many children that are
    // never read (content scrolled out of view) costs what was read, not the child count.
    private List<Transform>? _clean;
    private Transform? _listedIn;
    private int _listedAt;

    internal Transform(Node node)
    {
        Node = node;
    }

    public Node Node { get; }

    public Transform? Parent => Node.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OnLocalChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
            OnLocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
            OnLocalChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                var parent = Parent;
                _world = parent != null ? local * parent.LocalToWorld : local;
                _dirty = false;
                if (parent != null && _listedIn != parent)
                {
                    Unlist();
                    parent._clean ??= new List<Transform>();
                    _listedIn = parent;
                    _listedAt = parent._clean.Count;
                    parent._clean.Add(this);
                }
            }

            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is { } parent ? Vector3.Transform(value, parent.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? Quaternion.Normalize(parent.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 axis, float degrees) =>
        Rotation = Quaternion.Normalize(Rotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        OnChanged();
        var clean = _clean;
        if (clean == null || clean.Count == 0)
        {
            return;
        }

        for (var i = 0; i < clean.Count; i++)
        {
            var child = clean[i];
            if (child._listedIn == this)
            {
                child._listedIn = null;
                child.MarkDirty();
            }
        }

        clean.Clear();
    }

    /// <summary>Leaves the parent's list of clean children (the node leaves the parent or is destroyed).</summary>
    internal void Unlist()
    {
        var owner = _listedIn;
        if (owner?._clean is not { } list)
        {
            return;
        }

        var last = list[^1];
        list[_listedAt] = last;
        last._listedAt = _listedAt;
        list.RemoveAt(list.Count - 1);
        _listedIn = null;
    }

    /// <summary>Lets derived transforms (rect transforms) drop their own caches.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>
    /// Called on every write of the local position, rotation or scale (unlike <see cref="OnChanged"/>, also when the world matrix
    /// is already stale).
    /// </summary>
    protected virtual void OnLocalChanged()
    {
    }

    internal void ForceDirty()
    {
        Unlist();
        _dirty = false;
        MarkDirty();
    }
}
