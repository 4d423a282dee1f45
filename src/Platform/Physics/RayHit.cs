using System.Numerics;

namespace Platform.Physics;

/// <summary>The nearest shape a ray cast found.</summary>
public readonly struct RayHit
{
    /// <summary>Creates a ray hit record.</summary>
    public RayHit(PhysicsShape shape, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Shape = shape;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The shape hit.</summary>
    public PhysicsShape Shape { get; }

    /// <summary>Where the ray met the shape.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at Point, facing the ray's origin side.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the origin to Point.</summary>
    public float Distance { get; }

    /// <summary>Distance divided by the ray's maximum distance (0 when that is infinite).</summary>
    public float Fraction { get; }
}
