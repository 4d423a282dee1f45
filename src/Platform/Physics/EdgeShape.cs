using System.Numerics;

namespace Platform.Physics;

/// <summary>An open polyline of zero thickness that bounces from both sides.</summary>
public sealed class EdgeShape : PhysicsShape
{
    private Vector2[] _points = [];

    /// <summary>Creates a polyline through at least two points, in body space.</summary>
    public EdgeShape(params ReadOnlySpan<Vector2> points) : base(ShapeKind.Edge) => SetPoints(points);

    /// <summary>A copy of the points in body space; assign a new array to change the line.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    private void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
            throw new ArgumentException("An edge needs at least two points.", nameof(points));
        _points = points.ToArray();
        Changed();
    }

    internal override void Describe(ref ShapeProxy proxy, Vector2 position, Vector2 axis, List<Vector2> points)
    {
        proxy.Kind = ShapeKind.Edge;
        proxy.FirstPoint = points.Count;
        proxy.PointCount = _points.Length;
        var offset = Offset;
        var first = position + Rotation.Rotate(offset + _points[0], axis);
        var min = first;
        var max = first;
        for (int i = 0; i < _points.Length; i++)
        {
            var p = position + Rotation.Rotate(offset + _points[i], axis);
            points.Add(p);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        proxy.Center = (min + max) * 0.5f;
        proxy.Bounds = new Aabb(min, max);
    }
}
