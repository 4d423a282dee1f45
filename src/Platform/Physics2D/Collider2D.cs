using System.Numerics;
using Platform.Physics;

namespace Platform;

/// <summary>
/// A collision shape on a game object. It joins the rigid body on the same object, or, when there is none,
/// a static body of its own that follows the transform. Colliders scale with the transform.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private PhysicsBinding? _binding;
    private bool _ownsBinding;
    private bool _isTrigger;
    private PhysicsMaterial2D? _material;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;

    internal abstract PhysicsShape Shape { get; }

    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Shape.IsTrigger = value; } }
    public Vector2 Offset { get => _offset; set { _offset = value; Resize(); } }
    public PhysicsMaterial2D? SharedMaterial { get => _material; set { _material = value; ApplyMaterial(); } }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => _ownsBinding ? null : _binding?.Body.UserData as Rigidbody2D;

    internal Vector2 Scale => _scale;

    internal void ApplyScale(Vector2 scale)
    {
        _scale = scale;
        Resize();
    }

    private void Resize()
    {
        Shape.Offset = _offset * _scale;
        ResizeShape(_scale);
    }

    /// <summary>Applies the transform's scale to the shape's own size.</summary>
    private protected abstract void ResizeShape(Vector2 scale);

    internal void ApplyMaterial()
    {
        var m = _material ?? AttachedRigidbody?.Material;
        Shape.Bounciness = m?.Bounciness ?? 0f;
        Shape.Friction = m?.Friction ?? 0.4f;
    }

    protected override void Awake()
    {
        Shape.UserData = this;
        Shape.IsTrigger = _isTrigger;
    }

    protected override void OnEnable()
    {
        var rb = GetComponent<Rigidbody2D>();
        if (rb is not null)
        {
            _binding = rb.EnsureBinding();
            _ownsBinding = false;
        }
        else
        {
            var body = new PhysicsBody { Kind = BodyKind.Static, UserData = this };
            _binding = new PhysicsBinding(Transform, body);
            _ownsBinding = true;
            Runtime.Physics.World.Add(body);
            Runtime.Physics.Add(_binding, ofRigidbody: false);
        }
        Shape.Layer = GameObject.Layer;
        ApplyMaterial();
        _binding.Colliders.Add(this);
        _binding.Body.AddShape(Shape);
        _binding.Invalidate();
    }

    protected override void OnDisable()
    {
        if (_binding is null) return;
        _binding.Body.RemoveShape(Shape);
        _binding.Colliders.Remove(this);
        if (_ownsBinding)
        {
            Runtime.Physics.World.Remove(_binding.Body);
            Runtime.Physics.Remove(_binding);
        }
        _binding = null;
    }
}

/// <summary>A circle collider; the radius scales with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private readonly CircleShape _shape = new(0.5f);
    private float _radius = 0.5f;

    internal override PhysicsShape Shape => _shape;

    public float Radius { get => _radius; set { _radius = value; ResizeShape(Scale); } }

    private protected override void ResizeShape(Vector2 scale) => _shape.Radius = _radius * MathF.Max(scale.X, scale.Y);
}

/// <summary>An axis-aligned (in the object's own frame) box collider.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private readonly BoxShape _shape = new(Vector2.One);
    private Vector2 _size = Vector2.One;

    internal override PhysicsShape Shape => _shape;

    public Vector2 Size { get => _size; set { _size = value; ResizeShape(Scale); } }

    private protected override void ResizeShape(Vector2 scale) => _shape.Size = _size * scale;
}

/// <summary>An open polyline collider, solid from both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private readonly EdgeShape _shape = new(new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f));
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    internal override PhysicsShape Shape => _shape;

    public Vector2[] Points { get => _points; set { _points = value; ResizeShape(Scale); } }

    private protected override void ResizeShape(Vector2 scale)
    {
        var scaled = new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = _points[i] * scale;
        _shape.Points = scaled;
    }
}
