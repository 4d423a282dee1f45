using System.Numerics;

namespace Platform.Physics;

/// <summary>A rectangle, axis-aligned in its body's space and turned with the body's Angle.</summary>
public sealed class BoxShape : PhysicsShape
{
    private Vector2 _size;

    /// <summary>Creates a box of the given full width and height.</summary>
    public BoxShape(Vector2 size) : base(ShapeKind.Box) => Size = size;

    /// <summary>Full width and height, both greater than zero.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value.X);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value.Y);
            _size = value;
            Changed();
        }
    }

    internal override void Describe(ref ShapeProxy proxy, Vector2 position, Vector2 axis, List<Vector2> points)
    {
        var half = _size * 0.5f;
        proxy.Kind = ShapeKind.Box;
        proxy.Center = position + Rotation.Rotate(Offset, axis);
        proxy.Half = half;
        proxy.Axis = axis;
        float cos = MathF.Abs(axis.X), sin = MathF.Abs(axis.Y);
        var extent = new Vector2(cos * half.X + sin * half.Y, sin * half.X + cos * half.Y);
        proxy.Bounds = new Aabb(proxy.Center - extent, proxy.Center + extent);
    }
}
