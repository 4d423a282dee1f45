using System.Numerics;

namespace Platform.Physics;

/// <summary>One bounce of a moving shape off another shape.</summary>
public readonly struct Contact
{
    /// <summary>Creates a contact record.</summary>
    public Contact(PhysicsShape shape, PhysicsShape other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Shape = shape;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The shape of the moving (dynamic) body.</summary>
    public PhysicsShape Shape { get; }

    /// <summary>The shape it bounced off.</summary>
    public PhysicsShape Other { get; }

    /// <summary>The touching point, on the surface of Other.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal of Other at the contact, pointing toward Shape.</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of Shape's body relative to Other's body, before the bounce.</summary>
    public Vector2 RelativeVelocity { get; }
}
