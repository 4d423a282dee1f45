using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A collision shape attached to a body. Bounces mix materials the usual way: the larger bounciness and the
/// geometric mean of the frictions.
/// </summary>
public abstract class PhysicsShape
{
    private Vector2 _offset;
    private bool _isTrigger;
    private int _layer;
    private float _bounciness;
    private float _friction;
    private bool _enabled = true;

    private protected PhysicsShape(ShapeKind kind) => Kind = kind;

    internal ShapeKind Kind { get; }

    /// <summary>Identity inside the world the shape's body was last added to; keys the trigger pairs.</summary>
    internal int Id { get; set; }

    /// <summary>The body this shape is attached to, or null.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>Position of the shape in its body's space (rotated with the body).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Changed();
        }
    }

    /// <summary>A trigger reports overlaps and never bounces anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Collision layer, 0 to 31, filtered through the world's layer matrix.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
            if (Body is { Kind: BodyKind.Dynamic, World: { } world })
                world.OnDynamicLayerUsed(value);
            Changed();
        }
    }

    /// <summary>Restitution: the part of the normal speed kept by a bounce (0 = none, 1 = all).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _bounciness = value;
        }
    }

    /// <summary>The part of the tangential speed lost by a bounce, 0 to 1.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
            _friction = value;
        }
    }

    /// <summary>A disabled shape takes part in nothing; disabling one inside a trigger reports exit next step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Changed();
        }
    }

    /// <summary>Free slot for the layer that owns the shape.</summary>
    public object? UserData { get; set; }

    /// <summary>Enabled, on an enabled body that is in a world.</summary>
    internal bool IsLive => _enabled && Body is { Enabled: true, World: not null };

    /// <summary>Tells the world that the geometry changed, so the broadphase rebuilds static shapes.</summary>
    private protected void Changed() => Body?.OnShapeChanged();

    /// <summary>Fills the world-space part of a proxy for a body at the given position and rotation axis.</summary>
    internal abstract void Describe(ref ShapeProxy proxy, Vector2 position, Vector2 axis, List<Vector2> points);
}
