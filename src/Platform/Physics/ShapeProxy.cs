using System.Numerics;

namespace Platform.Physics;

internal enum ShapeKind : byte
{
    Circle,
    Box,
    Edge,
}

/// <summary>World-space snapshot of a shape, so the inner loops read flat data instead of walking objects.</summary>
internal struct ShapeProxy
{
    public PhysicsShape Shape;
    public ShapeKind Kind;
    public int Layer;
    public Vector2 Center;
    public Vector2 Half;
    public Vector2 Axis;
    public float Radius;
    public int FirstPoint;
    public int PointCount;
    public Vector2 Velocity;
    public Aabb Bounds;
}

/// <summary>Rotation by a unit axis (cos, sin), the form bodies cache their angle in.</summary>
internal static class Rotation
{
    public static Vector2 Rotate(Vector2 v, Vector2 axis) =>
        new(v.X * axis.X - v.Y * axis.Y, v.X * axis.Y + v.Y * axis.X);

    public static Vector2 Unrotate(Vector2 v, Vector2 axis) =>
        new(v.X * axis.X + v.Y * axis.Y, v.Y * axis.X - v.X * axis.Y);
}
