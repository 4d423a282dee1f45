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

    // Per layer, the box around every shape of the set on it: a query whose layers have no shape near it skips the
    // grid (a ball's path among the triggers of other layers, or far from the floor, finds nothing at each step).
    private readonly Vector2[] _layerMin = new Vector2[LayerMatrix.Count];
    private readonly Vector2[] _layerMax = new Vector2[LayerMatrix.Count];
    private uint _layers;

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
        _layers = 0;
    }

    public void Add(PhysicsShape shape, PhysicsBody body)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _bounds, Count * 2);
        }

        ref var proxy = ref _items[Count];
        shape.Describe(ref proxy, body.Position, body.Axis, _points);
        proxy.Shape = shape;
        proxy.Layer = shape.Layer;
        proxy.Velocity = body.Kind == BodyKind.Static ? Vector2.Zero : body.Velocity;
        _bounds[Count] = proxy.Bounds;
        Count++;
        AddToLayer(proxy.Layer, proxy.Bounds);
    }

    /// <summary>
    /// False when no shape on a layer in the mask comes near the box, so a query with that box and mask would find
    /// nothing that passes the mask. True does not promise a hit.
    /// </summary>
    public bool Reaches(in Aabb box, uint mask)
    {
        uint layers = mask & _layers;
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            var min = _layerMin[layer];
            var max = _layerMax[layer];
            if (min.X <= box.Max.X && box.Min.X <= max.X && min.Y <= box.Max.Y && box.Min.Y <= max.Y)
                return true;
            layers &= layers - 1;
        }

        return false;
    }

    // Written with comparisons, not Vector2.Min and Max, so a box with a NaN corner (which overlaps nothing) is left
    // out instead of turning the layer's box into NaN, which would hide the layer's other shapes.
    private void AddToLayer(int layer, in Aabb bounds)
    {
        uint bit = 1u << layer;
        if ((_layers & bit) == 0)
        {
            _layers |= bit;
            _layerMin[layer] = new Vector2(float.PositiveInfinity);
            _layerMax[layer] = new Vector2(float.NegativeInfinity);
        }

        ref var min = ref _layerMin[layer];
        ref var max = ref _layerMax[layer];
        if (bounds.Min.X < min.X) min.X = bounds.Min.X;
        if (bounds.Min.Y < min.Y) min.Y = bounds.Min.Y;
        if (bounds.Max.X > max.X) max.X = bounds.Max.X;
        if (bounds.Max.Y > max.Y) max.Y = bounds.Max.Y;
    }

    /// <summary>
    /// Clear leaves old boxes behind, so only the first Count are passed.
    /// </summary>
    public void BuildGrid() => _grid.Build(_bounds.AsSpan(0, Count));

    public void Query(in Aabb box, List<int> results) => _grid.Query(box, results);
}
