using System.Numerics;

namespace Platform.Physics;

/// <summary>Axis-aligned bounding box in world space.</summary>
internal readonly struct Aabb
{
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    public Aabb(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Box around a circle swept from a to b.</summary>
    public static Aabb Capsule(Vector2 a, Vector2 b, float radius)
    {
        var r = new Vector2(radius);
        return new Aabb(Vector2.Min(a, b) - r, Vector2.Max(a, b) + r);
    }

    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Aabb Union(in Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
}
