/*
 * Keeps shape snapshots and their boxes in arrays that share one index, with outline points packed
 * into a single list. PhysicsWorld refills it with Clear, Add per shape, then BuildGrid; indices
 * from Query hold only until the next Clear.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Physics;

/// <summary>World-space snapshots of a group of shapes with a grid over them; refilled in place, never reallocated in steady state.</summary>
internal sealed class ProxySet
{
    private readonly List<Vector2> _points = [];
    private readonly UniformGrid _grid = new();
    private ShapeProxy[] _items = new ShapeProxy[16];
    private Aabb[] _bounds = new Aabb[16];

    public int Count { get; private set; }

    public ref readonly ShapeProxy this[int index] => ref _items[index];

    /// <summary>
    /// The span views the list's own storage, so don't keep it across Add or Clear.
    /// </summary>
    public ReadOnlySpan<Vector2> PointsOf(in ShapeProxy proxy) =>
        CollectionsMarshal.AsSpan(_points).Slice(proxy.FirstPoint, proxy.PointCount);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        _points.Clear();
    }

    public void Add(PhysicsShape shape, PhysicsBody body)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _bounds, Count * 2);
        }

        // Taken after the resize, because an earlier ref would still write to the old array.
        ref var proxy = ref _items[Count];
        shape.Describe(ref proxy, body.Position, body.Axis, _points);
        proxy.Shape = shape;
        proxy.Layer = shape.Layer;
        // A static body can carry a nonzero Velocity that never moves it.
        proxy.Velocity = body.Kind == BodyKind.Static ? Vector2.Zero : body.Velocity;
        _bounds[Count] = proxy.Bounds;
        Count++;
    }

    /// <summary>
    /// Clear leaves old boxes behind, so only the first Count are passed.
    /// </summary>
    public void BuildGrid() => _grid.Build(_bounds.AsSpan(0, Count));

    public void Query(in Aabb box, List<int> results) => _grid.Query(box, results);
}
