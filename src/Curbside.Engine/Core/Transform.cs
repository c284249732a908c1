using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent.
/// World values are derived through a cached local-to-world matrix that is invalidated down the
/// hierarchy whenever a transform changes. Row-vector convention: world = local * parentWorld.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Matrix4x4 _localMatrix = Matrix4x4.Identity;
    bool _worldDirty = true;
    bool _localDirty = true;
    bool _inverseDirty = true, _rotationDirty = true;
    bool _scaleRotationDirty = true, _turnDirty = true;
    // Some child has a world matrix, or a rotation or turn, read since the last walk went down: a
    // walk down need not look through the children (a road holds hundreds) when none has.
    bool _worldReadBelow, _turnReadBelow;
    int _turnVersion;
    Matrix4x4 _worldToLocal;
    Matrix4x4 _scaleRotation;
    Quaternion _worldRotation;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public string Name => Owner.Name;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped when the world rotation or lossy scale may have changed (not for a move alone), so a
    /// cache of what only they decide survives a moving parent. Reading it starts the next watch.
    /// </summary>
    internal int TurnVersion
    {
        get
        {
            // A clean transform has clean ancestors, so the walk of a later turn reaches this one.
            for (var p = this; p != null && p._turnDirty; p = p._parent)
            {
                p._turnDirty = false;
                if (p._parent != null) p._parent._turnReadBelow = true;
            }
            return _turnVersion;
        }
    }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;

    /// <summary>Room for <paramref name="more"/> children beyond those it has, for a parent that gathers copies in play.</summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(turns: false); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(turns: true); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(turns: true); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                if (_localDirty)
                {
                    // A move alone keeps the scale and rotation part: the same product as a whole rebuild.
                    if (_scaleRotationDirty)
                    {
                        _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
                        _scaleRotationDirty = false;
                    }
                    _localMatrix = _scaleRotation * Matrix4x4.CreateTranslation(_localPosition);
                    _localDirty = false;
                }
                if (_parent == null) _localToWorld = _localMatrix;
                else
                {
                    _localToWorld = _localMatrix * _parent.LocalToWorld;
                    _parent._worldReadBelow = true;
                }
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, WorldToParent());
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null)
            {
                _rotationDirty = false;
                return _localRotation;
            }
            if (_rotationDirty)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _rotationDirty = false;
                _parent._turnReadBelow = true;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents produce.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="delta"/> expressed in this object's own axes.</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>Turns the forward axis towards a world point, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotation.LookRotation(dir, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Re-parentings of any transform so far: what hangs under what has changed when this has.</summary>
    internal static int Parentings { get; private set; }

    /// <summary>
    /// Re-parents. With <paramref name="keepWorld"/> the world placement is kept (scale approximately,
    /// as lossy scale); otherwise the local values stay and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        Parentings++;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?.RemoveChild(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            Changed(turns: true);
            LocalPosition = parent == null ? worldPos : Vector3.Transform(worldPos, WorldToParent());
        }
        else
        {
            Changed(turns: true);
        }
        Owner.OnParentChanged();
    }

    // By reference, without the list's equality comparer (which is made at its first use, perhaps in play).
    void RemoveChild(Transform child)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (!ReferenceEquals(_children[i], child)) continue;
            _children.RemoveAt(i);
            return;
        }
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Owner.World.RootIndexOf(Owner);

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    Matrix4x4 WorldToParent() => _parent!.WorldToLocal;

    /// <summary>The inverse of <see cref="LocalToWorld"/>, kept until the world matrix changes: siblings moved in one step share it.</summary>
    Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty || _worldDirty)
            {
                Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>This transform's own values changed: its local matrix too, besides the world ones below it.</summary>
    void Changed(bool turns)
    {
        _localDirty = true;
        if (turns) _scaleRotationDirty = true;
        Invalidate(turns);
    }

    // A transform whose world matrix is already stale has stale ones all the way down (reading a world
    // matrix refreshes its parents first), so the walk stops there: a moving road root touches only
    // what was read since it last moved. Rotations and turns are kept the same way, apart, so a move
    // leaves them be.
    void Invalidate(bool turns)
    {
        bool world = !_worldDirty;
        bool turn = turns && !(_rotationDirty && _turnDirty);
        if (!world && !turn) return;
        if (world)
        {
            _worldDirty = true;
            _inverseDirty = true;
            Version++;
        }
        if (turn)
        {
            _rotationDirty = true;
            if (!_turnDirty)
            {
                _turnDirty = true;
                _turnVersion++;
            }
            if (!_worldReadBelow && !_turnReadBelow) return;
            _turnReadBelow = false;
        }
        else if (!_worldReadBelow) return;
        _worldReadBelow = false;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate(turn);
    }

    public override string ToString() => $"Transform({Name})";
}
