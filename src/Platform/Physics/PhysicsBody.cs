using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A rigid body without rotation dynamics: a position, an angle set from outside, a velocity and its shapes.
/// Only the solid circles of a dynamic body bounce; its other shapes only take part in triggers.
/// </summary>
public sealed class PhysicsBody
{
    private readonly List<PhysicsShape> _shapes = [];
    private BodyKind _kind;
    private Vector2 _position;
    private Vector2 _velocity;
    private float _angle;
    private Vector2 _axis = Vector2.UnitX;
    private float _mass = 1f;
    private bool _enabled = true;
    private float _minAxisAngleDegrees;

    /// <summary>Creates a body of the given kind.</summary>
    public PhysicsBody(BodyKind kind = BodyKind.Dynamic) => _kind = kind;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Slot in the world's body list, for constant-time removal.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>(cos, sin) of Angle.</summary>
    internal Vector2 Axis => _axis;

    /// <summary>Sine and cosine of MinAxisAngleDegrees, read at each bounce.</summary>
    internal Vector2 MinAxisDirection { get; private set; } = Vector2.UnitX;

    /// <summary>How the body moves; changing it takes effect at the next step.</summary>
    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value)
                return;
            _kind = value;
            World?.OnBodiesChanged();
        }
    }

    /// <summary>World position; setting it on a static or kinematic body moves its shapes in the broadphase.</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            _position = value;
            OnShapeChanged();
        }
    }

    /// <summary>Rotation in radians, counter-clockwise; applied to shape offsets and boxes.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            _angle = value;
            var (sin, cos) = Trig.SinCos(value);
            _axis = new Vector2(cos, sin);
            OnShapeChanged();
        }
    }

    /// <summary>Linear velocity in units per second; kinematic bodies move by it, static bodies ignore it.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            LaunchSpeed = value.Length();
            if (_kind == BodyKind.Kinematic)
                OnShapeChanged();
        }
    }

    /// <summary>The speed last given from outside (Velocity, ApplyImpulse), which KeepSpeed restores at each bounce.</summary>
    internal float LaunchSpeed { get; private set; }

    /// <summary>Mass, greater than zero; only impulses use it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
        }
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>A disabled body neither moves nor touches anything; its trigger pairs report exit next step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            OnShapeChanged();
        }
    }

    /// <summary>Sweep the solid circles through each step so they never pass through a shape (the default); when off they are only pushed out at the end of the step.</summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>Free slot for the layer that owns the body.</summary>
    public object? UserData { get; set; }

    /// <summary>Each bounce leaves at exactly the launch speed (the speed last set from outside; if that is zero, the speed before the bounce), whatever the bounciness and friction.</summary>
    public bool KeepSpeed { get; set; }

    /// <summary>After a bounce the direction is kept at least this far from horizontal (0 = off, below 90).</summary>
    public float MinAxisAngleDegrees
    {
        get => _minAxisAngleDegrees;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, 90f);
            _minAxisAngleDegrees = value;
            float radians = value * MathF.PI / 180f;
            var (sin, cos) = Trig.SinCos(radians);
            MinAxisDirection = new Vector2(cos, sin);
        }
    }

    /// <summary>The attached shapes, in the order they were added.</summary>
    public IReadOnlyList<PhysicsShape> Shapes => _shapes;

    /// <summary>Attaches a shape that is not on any body yet.</summary>
    public void AddShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Body is not null)
            throw new InvalidOperationException("The shape is already attached to a body.");
        shape.Body = this;
        _shapes.Add(shape);
        World?.OnShapeAdded(this, shape);
    }

    /// <summary>Detaches one of this body's shapes.</summary>
    public void RemoveShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Body != this)
            throw new InvalidOperationException("The shape is not attached to this body.");
        _shapes.Remove(shape);
        shape.Body = null;
        OnShapeChanged();
    }

    /// <summary>Adds impulse / Mass to the velocity of a dynamic body; other kinds ignore it.</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        if (_kind == BodyKind.Dynamic)
            Velocity += impulse / _mass;
    }

    /// <summary>Sets the velocity as the solver's own result, leaving the launch speed alone.</summary>
    internal void SetSolvedVelocity(Vector2 velocity) => _velocity = velocity;

    /// <summary>Static and kinematic shapes live in the broadphase, which must hear of any change to them.</summary>
    internal void OnShapeChanged()
    {
        if (_kind != BodyKind.Dynamic)
            World?.OnStaticShapesChanged();
    }
}
