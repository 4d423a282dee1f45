using System.Numerics;
using Platform.Physics;

namespace Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>
/// Surface settings of a collider or body. <see cref="KeepSpeed"/> and <see cref="MinAxisAngle"/> make an
/// exact bouncer: the speed never changes through bounces and the direction never settles on the horizontal.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public float Bounciness { get; init; }
    public float Friction { get; init; } = 0.4f;
    public bool KeepSpeed { get; init; }

    /// <summary>Smallest angle in degrees kept between a moving body's direction and the horizontal (0 = off).</summary>
    public float MinAxisAngle { get; init; }
}

/// <summary>A body moved by the physics world (dynamic), by game code (kinematic), or not at all (static).</summary>
public sealed class Rigidbody2D : Behaviour
{
    private PhysicsBinding? _binding;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private CollisionDetectionMode2D _detection = CollisionDetectionMode2D.Continuous;
    private PhysicsMaterial2D? _material;

    public RigidbodyType2D BodyType { get => _bodyType; set { _bodyType = value; Apply(); } }
    public float Mass { get => _mass; set { _mass = value > 0f ? value : 1e-4f; Apply(); } }
    public float GravityScale { get => _gravityScale; set { _gravityScale = value; Apply(); } }
    public CollisionDetectionMode2D CollisionDetection { get => _detection; set { _detection = value; Apply(); } }

    /// <summary>Material used by this body's colliders that have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial { get => _material; set { _material = value; Apply(); } }

    public Vector2 Velocity
    {
        get => _binding?.Body.Velocity ?? Vector2.Zero;
        set => EnsureBinding().Body.Velocity = value;
    }

    public Vector2 Position => _binding?.Body.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>Pushes the body; relative to the world axes.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var body = EnsureBinding().Body;
        if (mode == ForceMode2D.Impulse) body.ApplyImpulse(force);
        else body.Velocity += force / _mass * Runtime.Time.FixedDeltaTime;
    }

    /// <summary>Pushes the body along its own axes (rotated by its angle).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        float a = Transform.Rotation * MathF.PI / 180f;
        var (s, c) = Trig.SinCos(a);
        AddForce(new Vector2(force.X * c - force.Y * s, force.X * s + force.Y * c), mode);
    }

    internal PhysicsBinding EnsureBinding()
    {
        if (_binding is not null) return _binding;
        var body = new PhysicsBody { UserData = this };
        _binding = new PhysicsBinding(Transform, body);
        Apply();
        Runtime.Physics.World.Add(body);
        Runtime.Physics.Add(_binding, ofRigidbody: true);
        return _binding;
    }

    internal PhysicsMaterial2D? Material => _material;

    private void Apply()
    {
        if (_binding is null) return;
        var body = _binding.Body;
        body.Kind = _bodyType switch
        {
            RigidbodyType2D.Kinematic => BodyKind.Kinematic,
            RigidbodyType2D.Static => BodyKind.Static,
            _ => BodyKind.Dynamic,
        };
        body.Mass = _mass;
        body.GravityScale = _gravityScale;
        body.ContinuousCollision = _detection == CollisionDetectionMode2D.Continuous;
        body.KeepSpeed = _material?.KeepSpeed ?? false;
        body.MinAxisAngleDegrees = _material?.MinAxisAngle ?? 0f;
        foreach (var c in _binding.Colliders) c.ApplyMaterial();
    }

    protected override void OnEnable()
    {
        var b = EnsureBinding();
        b.Body.Enabled = true;
        b.Invalidate();
    }

    protected override void OnDisable()
    {
        if (_binding is null) return;
        _binding.Body.Velocity = Vector2.Zero;
        _binding.Body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_binding is null) return;
        Runtime.Physics.World.Remove(_binding.Body);
        Runtime.Physics.Remove(_binding);
        _binding = null;
    }
}
