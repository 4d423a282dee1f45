using System.Numerics;

namespace Platform.Physics;

/// <summary>A solid disc or circular trigger.</summary>
public sealed class CircleShape : PhysicsShape
{
    private float _radius;

    /// <summary>Creates a circle of the given radius.</summary>
    public CircleShape(float radius) : base(ShapeKind.Circle) => Radius = radius;

    /// <summary>Radius in world units, greater than zero.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _radius = value;
            Changed();
        }
    }

    internal override void Describe(ref ShapeProxy proxy, Vector2 position, Vector2 axis, List<Vector2> points)
    {
        proxy.Kind = ShapeKind.Circle;
        proxy.Center = position + Rotation.Rotate(Offset, axis);
        proxy.Radius = _radius;
        proxy.Bounds = Aabb.Capsule(proxy.Center, proxy.Center, _radius);
    }
}
