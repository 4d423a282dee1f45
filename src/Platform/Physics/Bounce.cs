using System.Numerics;

namespace Platform.Physics;

/// <summary>The velocity a dynamic body leaves a contact with.</summary>
internal static class Bounce
{
    public static Vector2 Apply(PhysicsBody body, PhysicsShape shape, PhysicsShape other, Vector2 velocity,
        Vector2 otherVelocity, Vector2 normal)
    {
        var relative = velocity - otherVelocity;
        float into = Vector2.Dot(relative, normal);
        if (into >= 0f)
        {
            // The other body outruns this one; inside the step it stands still, so bounce as off a static shape.
            relative = velocity;
            otherVelocity = Vector2.Zero;
            into = Vector2.Dot(relative, normal);
        }

        float restitution = MathF.Max(shape.Bounciness, other.Bounciness);
        float friction = MathF.Sqrt(shape.Friction * other.Friction);
        var normalPart = normal * MathF.Min(into, 0f);
        var result = (relative - normalPart) * (1f - friction) - normalPart * restitution + otherVelocity;

        if (body.MinAxisAngleDegrees > 0f)
            result = OffHorizontal(result, body.MinAxisDirection);
        if (body.KeepSpeed)
            result = WithSpeed(result, body.LaunchSpeed > 0f ? body.LaunchSpeed : velocity.Length(), velocity, normal);
        return result;
    }

    // Scaled in double against the stored launch speed, so thousands of bounces never let the speed drift.
    private static Vector2 WithSpeed(Vector2 result, float speed, Vector2 before, Vector2 normal)
    {
        double length = Math.Sqrt((double)result.X * result.X + (double)result.Y * result.Y);
        if (length <= speed * 1e-4)
        {
            // A dead stop has no direction to keep: leave along the mirror image, as a perfect bounce would.
            result = before - normal * (2f * Vector2.Dot(before, normal));
            length = Math.Sqrt((double)result.X * result.X + (double)result.Y * result.Y);
            if (length == 0.0)
                return result;
        }

        double scale = speed / length;
        return new Vector2((float)(result.X * scale), (float)(result.Y * scale));
    }

    /// <summary>Turns a near-horizontal direction to the minimum angle, keeping the vertical sign (down when level).</summary>
    public static Vector2 OffHorizontal(Vector2 v, Vector2 minDirection)
    {
        float speed = v.Length();
        if (speed == 0f || MathF.Abs(v.Y) >= speed * minDirection.Y)
            return v;
        float sx = v.X < 0f ? -1f : 1f;
        float sy = v.Y > 0f ? 1f : -1f;
        return new Vector2(sx * minDirection.X * speed, sy * minDirection.Y * speed);
    }
}
