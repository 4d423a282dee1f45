using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of a game object, relative to its parent,
/// plus the ordered list of children. World values are cached and recomputed only when something above changed.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    // The list's count, kept beside the transform's own fields: marking a leaf (a ball after each step) dirty then
    // never reads the list object. Every change of the list goes through this class.
    private int _childCount;

    private Matrix4x4 _world = Matrix4x4.Identity;
    private float _worldRotation;
    private bool _worldDirty = true;
    private bool _isTranslation;

    internal TweenAccessors? ScaleAccessors { get; set; }

    // Set by transforms whose local position, children and parent feed a layout (UI rectangles): such a change is
    // reported through LayoutInputChanged, so a layout that saw none since it last ran knows it has nothing to do.
    private protected bool ReportsLayoutInput;

    // The physics bindings that follow this transform: usually none, one for a body, more for several colliders
    // without a rigid body. Each is told when the world pose changes, so the physics syncs only what moved.
    private PhysicsBinding? _binding;
    private List<PhysicsBinding>? _moreBindings;

    /// <summary>Bumped on every change of this transform's world pose (own or inherited); watchers compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in order; read it, and change it only through <see cref="SetParent"/> and <see cref="DetachChild"/>.</summary>
    internal List<Transform> Children => _children;

    /// <summary>Takes a child out of the list (an object being destroyed leaves its parent).</summary>
    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        _childCount = _children.Count;
        if (ReportsLayoutInput) LayoutInputChanged();
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            if (ReportsLayoutInput) LayoutInputChanged();
        }
    }

    /// <summary>Rotation about z in degrees relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _world.Translation; }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            if (_parent.IsTranslation) { LocalPosition = value - _parent._world.Translation; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>Product of the scales up the hierarchy (exact when no parent is rotated with non-uniform scale).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 WorldMatrix { get { UpdateWorld(); return _world; } }

    // The world matrix only moves (no turn, no scale, here or above).
    private bool IsTranslation
    {
        get
        {
            UpdateWorld();
            return _isTranslation;
        }
    }

    /// <summary>The object's up direction in world space (0 degrees = +y).</summary>
    public Vector3 Up
    {
        get
        {
            var (sin, cos) = Trig.SinCos(Rotation * MathF.PI / 180f);
            return new Vector3(-sin, cos, 0f);
        }
    }

    /// <summary>The object's right direction in world space.</summary>
    public Vector3 Right
    {
        get
        {
            var (sin, cos) = Trig.SinCos(Rotation * MathF.PI / 180f);
            return new Vector3(cos, sin, 0f);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Moves by an offset in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        ReportLayoutInput();
        if (_parent is not null) _parent.DetachChild(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent._childCount = parent._children.Count;
            parent.ReportLayoutInput();
            GameObject.Scene = parent.GameObject.Scene;
        }
        else
        {
            var scene = GameObject.Scene ?? GameObject.Runtime.Scenes.ActiveScene;
            GameObject.Scene = scene;
            scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.PropagateSceneToChildren();
        GameObject.Runtime.Objects.OnHierarchyActiveMaybeChanged(GameObject, wasActive);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() =>
        _parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent!.ReportLayoutInput();
        SiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Called when this transform's place among its siblings changes (drawing order listeners hook here).</summary>
    protected virtual void SiblingOrderChanged() => GameObject.Runtime.Objects.HierarchyOrderVersion++;

    protected void MarkDirty() => MarkDirty(null);

    /// <summary>Tells a layout that reads this transform that it changed (moved, re-parented, switched on or off, a child came, went or moved among its siblings).</summary>
    internal void ReportLayoutInput()
    {
        if (ReportsLayoutInput) LayoutInputChanged();
    }

    /// <summary>Called on transforms that set <see cref="ReportsLayoutInput"/> when something their layout reads changed.</summary>
    private protected virtual void LayoutInputChanged() { }

    private void MarkDirty(PhysicsBinding? mover)
    {
        _worldDirty = true;
        Version++;
        if (_binding is not null) TellBindings(mover);
        if (_childCount == 0) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(null);
    }

    private void TellBindings(PhysicsBinding? mover)
    {
        if (_binding != mover) _binding!.OnTransformChanged();
        if (_moreBindings is null) return;
        for (int i = 0; i < _moreBindings.Count; i++)
            if (_moreBindings[i] != mover) _moreBindings[i].OnTransformChanged();
    }

    /// <summary>
    /// Puts the world position's x and y where a body moved to, keeping z, exactly as setting <see cref="Position"/>
    /// would; the body's own binding is not told (it knows). False, and nothing changed, when the transform is there.
    /// </summary>
    internal bool MoveWithBody(Vector2 to, PhysicsBinding mover)
    {
        // A ball in flight is only moved, under a parent that is only moved: its world position is a sum, worked out
        // here as UpdateWorld would (the same additions, so the same bits), without building the matrix that the
        // write below makes stale again at once. Anything turned or scaled takes the general way.
        if (_worldDirty && _localRotation == 0f && _localScale == Vector3.One && (_parent is null || _parent.IsTranslation))
        {
            var parentAt = _parent is null ? Vector3.Zero : _parent._world.Translation;
            var at = (_parent is null ? _localPosition : _localPosition + parentAt) + Vector3.Zero;
            if (at.X == to.X && at.Y == to.Y) return false;
            var moved = new Vector3(to, at.Z);
            _localPosition = _parent is null ? moved : moved - parentAt;
            MarkDirty(mover);
            if (ReportsLayoutInput) LayoutInputChanged();
            return true;
        }
        UpdateWorld();
        var current = _world.Translation;
        if (current.X == to.X && current.Y == to.Y) return false;
        var target = new Vector3(to, current.Z);
        if (_parent is null) _localPosition = target;
        else if (_parent.IsTranslation) _localPosition = target - _parent._world.Translation;
        else
        {
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            _localPosition = Vector3.Transform(target, inv);
        }
        MarkDirty(mover);
        if (ReportsLayoutInput) LayoutInputChanged();
        return true;
    }

    internal void AddBinding(PhysicsBinding binding)
    {
        if (_binding is null) _binding = binding;
        else (_moreBindings ??= new()).Add(binding);
    }

    internal void RemoveBinding(PhysicsBinding binding)
    {
        if (_binding == binding)
        {
            _binding = null;
            if (_moreBindings is { Count: > 0 })
            {
                _binding = _moreBindings[0];
                _moreBindings.RemoveAt(0);
            }
        }
        else
        {
            _moreBindings?.Remove(binding);
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Neither turned nor scaled under a parent that is only moved (every ball in flight, moved each step and read
        // each frame): the world pose is a sum, with no matrix product. The + 0 turns a -0 into +0 as the product would.
        if (_localRotation == 0f && _localScale == Vector3.One && (_parent is null || _parent.IsTranslation))
        {
            var position = _parent is null ? _localPosition : _localPosition + _parent._world.Translation;
            _world = Matrix4x4.CreateTranslation(position + Vector3.Zero);
            _worldRotation = _parent is null ? _localRotation : _localRotation + _parent._worldRotation;
            _isTranslation = true;
            _worldDirty = false;
            return;
        }
        _isTranslation = false;
        var local = Matrix4x4.CreateScale(_localScale)
                    * RotationZ(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = _localRotation + _parent.Rotation;
        }
        _worldDirty = false;
    }

    // The same rotation as Matrix4x4.CreateRotationZ, with sine and cosine that do not depend on the C library.
    private static Matrix4x4 RotationZ(float degrees)
    {
        var (sin, cos) = Trig.SinCos(degrees * MathF.PI / 180f);
        return new Matrix4x4(cos, sin, 0f, 0f, -sin, cos, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f);
    }
}

/// <summary>A getter and setter pair kept for a property that is tweened often.</summary>
internal sealed record TweenAccessors(Func<Vector3> Get, Action<Vector3> Set);
