/*
 * Turns the movement of dynamic bodies into touches, which go to TriggerPairs.Touch to become
 * enter, stay and exit events. A step runs BeginStep, then ScanPath for moved bodies, then
 * ScanEnd, all before TriggerPairs.EndStep, which reports an exit for a remembered pair not
 * touched by then. ScanPath also notes whether ScanEnd has work to do. The scans share one
 * candidate list, so the results of a query must be used up before the next query.
 */
namespace Platform.Physics;

/// <summary>
/// Finds the trigger pairs touched in a step. Circles of dynamic bodies are tested along their whole path, so a
/// fast ball that crosses a small trigger within one step still touches it; other dynamic shapes, and pairs of two
/// dynamic bodies, are tested where the step leaves them.
/// </summary>
internal sealed class TriggerScanner
{
    private readonly PhysicsWorld _world;
    private readonly TriggerPairs _pairs;
    private readonly ProxySet _moving = new();
    private readonly List<int> _candidates = [];
    private bool _needsEndPass;

    public TriggerScanner(PhysicsWorld world, TriggerPairs pairs)
    {
        _world = world;
        _pairs = pairs;
    }

    public void BeginStep() => _needsEndPass = false;

    /// <summary>Tests the shapes of a body that has just moved along the given path.</summary>
    public void ScanPath(PhysicsBody body, List<PathSegment> path)
    {
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            if (!shape.Enabled)
                continue;
            // Solid circles alone leave the end pass nothing to do: it is needed for shapes with
            // no path test and for triggers that may meet other moving shapes.
            if (shape.IsTrigger || shape.Kind != ShapeKind.Circle)
                _needsEndPass = true;
            if (shape is not CircleShape circle)
                continue;

            _world.RefreshStatics();
            ScanCircle(body, circle, path, _world.Triggers);
            // A solid circle can only form a pair with a trigger, while a trigger circle also
            // pairs with solids.
            if (circle.IsTrigger)
                ScanCircle(body, circle, path, _world.Solids);
        }
    }

    /// <summary>Tests what ScanPath leaves: non-circle dynamic shapes and dynamic triggers, at their final places.</summary>
    public void ScanEnd(List<PhysicsBody> dynamicBodies)
    {
        if (!_needsEndPass)
            return;
        _moving.Clear();
        for (int b = 0; b < dynamicBodies.Count; b++)
        {
            var body = dynamicBodies[b];
            if (body.World != _world || !body.Enabled || body.Kind != BodyKind.Dynamic)
                continue;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].Enabled)
                    _moving.Add(shapes[s], body);
            }
        }

        _world.RefreshStatics();
        bool anyTrigger = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            ref readonly var proxy = ref _moving[i];
            // Counted before circles are skipped, because a circle trigger still needs the test
            // against other moving shapes.
            anyTrigger |= proxy.Shape.IsTrigger;
            if (proxy.Kind == ShapeKind.Circle)
                continue;
            ScanProxy(in proxy, _world.Triggers);
            if (proxy.Shape.IsTrigger)
                ScanProxy(in proxy, _world.Solids);
        }

        if (anyTrigger)
            ScanMovingPairs();
    }

    private void ScanCircle(PhysicsBody body, CircleShape circle, List<PathSegment> path, ProxySet set)
    {
        if (set.Count == 0)
            return;
        uint mask = _world.Layers.MaskOf(circle.Layer);
        // The offset is turned once by the body's current axis and used for the whole path: offset
        // (1, 0) with axis (0, 1) becomes (0, 1).
        var offset = Rotation.Rotate(circle.Offset, body.Axis);
        float radius = circle.Radius;
        // An empty path still gets one pass, with both ends at the body's position, so a resting
        // circle keeps touching its triggers instead of producing exits.
        int count = Math.Max(path.Count, 1);
        for (int p = 0; p < count; p++)
        {
            var from = (path.Count > 0 ? path[p].From : body.Position) + offset;
            var to = (path.Count > 0 ? path[p].To : body.Position) + offset;
            var box = Aabb.Capsule(from, to, radius);
            if (!set.Reaches(box, mask))
                continue;
            set.Query(box, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                ref readonly var other = ref set[_candidates[k]];
                // The mask holds one bit per layer, so a shape on layer 3 passes only if bit 8 is
                // set.
                if ((mask & (1u << other.Layer)) != 0 && Overlap.Capsule(from, to, radius, in other, set.PointsOf(in other)))
                    _pairs.Touch(circle, other.Shape);
            }
        }
    }

    private void ScanProxy(in ShapeProxy proxy, ProxySet set)
    {
        if (set.Count == 0)
            return;
        uint mask = _world.Layers.MaskOf(proxy.Layer);
        var points = _moving.PointsOf(in proxy);
        set.Query(proxy.Bounds, _candidates);
        for (int k = 0; k < _candidates.Count; k++)
        {
            ref readonly var other = ref set[_candidates[k]];
            if ((mask & (1u << other.Layer)) != 0 && Overlap.Shapes(in proxy, points, in other, set.PointsOf(in other)))
                _pairs.Touch(proxy.Shape, other.Shape);
        }
    }

    private void ScanMovingPairs()
    {
        // The grid over the moving shapes is built only here, once the set is complete and known
        // to hold a trigger.
        _moving.BuildGrid();
        for (int i = 0; i < _moving.Count; i++)
        {
            ref readonly var trigger = ref _moving[i];
            if (!trigger.Shape.IsTrigger)
                continue;
            uint mask = _world.Layers.MaskOf(trigger.Layer);
            _moving.Query(trigger.Bounds, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                ref readonly var other = ref _moving[_candidates[k]];
                // Skips shapes of the same body, which also keeps a trigger from pairing with
                // itself.
                if (other.Shape.Body == trigger.Shape.Body || (mask & (1u << other.Layer)) == 0)
                    continue;
                // Two overlapping triggers can be found from both sides; Touch puts them in a
                // fixed order and ignores the second report.
                if (Overlap.Shapes(in trigger, _moving.PointsOf(in trigger), in other, _moving.PointsOf(in other)))
                    _pairs.Touch(trigger.Shape, other.Shape);
            }
        }
    }
}
