using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Physics;

/// <summary>
/// A continuous solver for moving circles among static and kinematic shapes. Each step first moves kinematic
/// bodies by their velocity (so they push what they land on, but can pass a ball outright if they move further
/// than its size in one step), then sweeps every dynamic body in turn (gravity first, then bounces, each reported
/// to the listener at once), then reports trigger enter, stay and exit. Circles of dynamic bodies meet static and
/// kinematic triggers along their whole path, so crossing one within a step still enters it; other dynamic shapes,
/// and triggers between two dynamic bodies, are tested where the step leaves them. Solid contacts between two
/// dynamic bodies are not resolved: dynamic bodies pass through each other and only their triggers see each other.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _dynamicBodies = [];
    private readonly List<PhysicsBody> _otherBodies = [];
    private readonly List<Vector2> _rayPoints = [];
    private readonly List<int> _rayCandidates = [];
    private readonly TriggerPairs _pairs = new();
    private readonly BodyMover _mover;
    private readonly TriggerScanner _scanner;
    private bool _dynamicListDirty;
    private bool _otherListDirty;
    private bool _staticsDirty;
    private bool _dynamicLayersDirty = true;
    private uint _dynamicLayers;
    private bool _stepping;
    private int _lastShapeId;
    private int _maxBouncesPerStep = 16;

    /// <summary>Creates an empty world with zero gravity in which every layer collides with every layer.</summary>
    public PhysicsWorld()
    {
        _mover = new BodyMover(this);
        _scanner = new TriggerScanner(this, _pairs);
    }

    /// <summary>Acceleration applied to dynamic bodies, times their GravityScale.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Receives collision and trigger events; may change the world from inside its callbacks.</summary>
    public IContactListener? Listener { get; set; }

    /// <summary>Bounces one body may make in one step; the rest of the step is dropped, so a corner never loops forever.</summary>
    public int MaxBouncesPerStep
    {
        get => _maxBouncesPerStep;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxBouncesPerStep = value;
        }
    }

    internal LayerMatrix Layers { get; } = new();

    internal ProxySet Solids { get; } = new();

    internal ProxySet Triggers { get; } = new();

    /// <summary>Sets whether shapes on the two layers touch (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        Layers.Set(a, b, collide);
        _staticsDirty = true;
    }

    /// <summary>Whether shapes on the two layers touch.</summary>
    public bool LayersCollide(int a, int b)
    {
        LayerMatrix.Check(a);
        LayerMatrix.Check(b);
        return Layers.Collide(a, b);
    }

    /// <summary>Adds a body that is in no world; allowed during a step, where it starts moving next step.</summary>
    public void Add(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World is not null)
            throw new InvalidOperationException("The body is already in a world.");
        body.World = this;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            shapes[i].Id = ++_lastShapeId;
        OnBodiesChanged();
    }

    /// <summary>Removes a body (nothing if it is not in this world); its trigger pairs report exit next step.</summary>
    public void Remove(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
            return;
        int index = body.WorldIndex;
        int last = _bodies.Count - 1;
        if (index != last)
        {
            var moved = _bodies[last];
            _bodies[index] = moved;
            moved.WorldIndex = index;
        }

        _bodies.RemoveAt(last);
        body.World = null;
        body.WorldIndex = -1;
        OnBodiesChanged();
    }

    /// <summary>Advances the world by dt seconds; not re-entrant from callbacks.</summary>
    public void Step(float dt)
    {
        if (_stepping)
            throw new InvalidOperationException("Step cannot be called from inside a physics callback.");
        if (!(dt >= 0f) || float.IsPositiveInfinity(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The time step must be finite and not negative.");
        _stepping = true;
        try
        {
            RefreshBodyLists();
            MoveKinematicBodies(dt);
            _pairs.BeginStep();
            _scanner.BeginStep();
            for (int i = 0; i < _dynamicBodies.Count; i++)
            {
                var body = _dynamicBodies[i];
                if (!IsMoving(body))
                    continue;
                body.SetSolvedVelocity(body.Velocity + Gravity * (body.GravityScale * dt));
                _mover.Move(body, dt);
                if (IsMoving(body))
                    _scanner.ScanPath(body, _mover.Path);
            }

            _scanner.ScanEnd(_dynamicBodies);
            _pairs.EndStep(Listener);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>
    /// Finds the nearest shape on a layer in layerMask along the ray (triggers only when hitTriggers). A ray that
    /// starts inside a circle or box, or exactly on any shape while heading into it, hits it at distance 0 with the
    /// normal opposite to the direction. Returns false for a zero direction.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool hitTriggers, out RayHit hit)
    {
        hit = default;
        if (direction == Vector2.Zero || !(maxDistance >= 0f))
            return false;
        var dir = Vector2.Normalize(direction);
        RefreshStatics();
        var ray = new RayState(origin, dir, maxDistance, (uint)layerMask);
        CastStatics(Solids, ref ray);
        if (hitTriggers)
            CastStatics(Triggers, ref ray);
        if ((DynamicLayers() & (uint)layerMask) != 0)
            CastDynamicBodies(hitTriggers, ref ray);
        if (ray.Shape is null)
            return false;
        float fraction = maxDistance > 0f && !float.IsPositiveInfinity(maxDistance) ? ray.Best / maxDistance : 0f;
        hit = new RayHit(ray.Shape, origin + dir * ray.Best, ray.Normal, ray.Best, fraction);
        return true;
    }

    internal void OnBodiesChanged()
    {
        _dynamicLayersDirty = true;
        _dynamicListDirty = true;
        _otherListDirty = true;
        _staticsDirty = true;
    }

    internal void OnStaticShapesChanged() => _staticsDirty = true;

    internal void OnShapeAdded(PhysicsBody body, PhysicsShape shape)
    {
        shape.Id = ++_lastShapeId;
        if (body.Kind == BodyKind.Dynamic)
            OnDynamicLayerUsed(shape.Layer);
        body.OnShapeChanged();
    }

    /// <summary>A shape of a dynamic body is on this layer now.</summary>
    internal void OnDynamicLayerUsed(int layer) => _dynamicLayers |= 1u << layer;

    // Layers that may hold a shape of a dynamic body (a superset: a shape that leaves a layer is forgotten only when
    // the bodies change). A ray cast against other layers never looks at moving bodies, however many balls fly.
    private uint DynamicLayers()
    {
        if (_dynamicLayersDirty)
        {
            _dynamicLayersDirty = false;
            uint layers = 0;
            for (int b = 0; b < _bodies.Count; b++)
            {
                if (_bodies[b].Kind != BodyKind.Dynamic)
                    continue;
                var shapes = _bodies[b].Shapes;
                for (int s = 0; s < shapes.Count; s++)
                    layers |= 1u << shapes[s].Layer;
            }
            _dynamicLayers = layers;
        }
        return _dynamicLayers;
    }

    /// <summary>Rebuilds the static and kinematic snapshots and their grids if anything about them changed.</summary>
    /// <remarks>Asked before every sweep of every ball (a callback may have changed them), so the common answer, nothing
    /// changed, is a field test inlined into the caller.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void RefreshStatics()
    {
        if (_staticsDirty)
            RebuildStatics();
    }

    private void RebuildStatics()
    {
        _staticsDirty = false;
        if (_otherListDirty)
            RefreshOtherList();
        Solids.Clear();
        Triggers.Clear();
        for (int b = 0; b < _otherBodies.Count; b++)
        {
            var body = _otherBodies[b];
            if (body.World != this || !body.Enabled || body.Kind == BodyKind.Dynamic)
                continue;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (shape.Enabled)
                    (shape.IsTrigger ? Triggers : Solids).Add(shape, body);
            }
        }

        Solids.BuildGrid();
        Triggers.BuildGrid();
    }

    private bool IsMoving(PhysicsBody body) => body.World == this && body.Enabled && body.Kind == BodyKind.Dynamic;

    // The dynamic list is only rebuilt here, at the start of a step, so a callback can never change it mid-loop.
    private void RefreshBodyLists()
    {
        if (_dynamicListDirty)
        {
            _dynamicListDirty = false;
            _dynamicBodies.Clear();
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].Kind == BodyKind.Dynamic)
                    _dynamicBodies.Add(_bodies[i]);
            }
        }

        if (_otherListDirty)
            RefreshOtherList();
    }

    private void RefreshOtherList()
    {
        _otherListDirty = false;
        _otherBodies.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Kind != BodyKind.Dynamic)
                _otherBodies.Add(_bodies[i]);
        }
    }

    private void MoveKinematicBodies(float dt)
    {
        for (int i = 0; i < _otherBodies.Count; i++)
        {
            var body = _otherBodies[i];
            if (body.Kind == BodyKind.Kinematic && body.Enabled && body.Velocity != Vector2.Zero)
                body.Position += body.Velocity * dt;
        }
    }

    private void CastStatics(ProxySet set, ref RayState ray)
    {
        if (set.Count == 0)
            return;
        var end = ray.Origin + ray.Direction * MathF.Min(ray.Best, 1e30f);
        set.Query(Aabb.Capsule(ray.Origin, end, 0f), _rayCandidates);
        for (int k = 0; k < _rayCandidates.Count; k++)
        {
            ref readonly var proxy = ref set[_rayCandidates[k]];
            ray.Test(in proxy, set.PointsOf(in proxy));
        }
    }

    private void CastDynamicBodies(bool hitTriggers, ref RayState ray)
    {
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.Kind != BodyKind.Dynamic || !body.Enabled)
                continue;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (!shape.Enabled || (shape.IsTrigger && !hitTriggers) || !ray.Sees(shape.Layer))
                    continue;
                var proxy = new ShapeProxy { Shape = shape, Layer = shape.Layer };
                _rayPoints.Clear();
                shape.Describe(ref proxy, body.Position, body.Axis, _rayPoints);
                proxy.PointCount = _rayPoints.Count;
                proxy.FirstPoint = 0;
                ray.Test(in proxy, CollectionsMarshal.AsSpan(_rayPoints));
            }
        }
    }

    /// <summary>The nearest hit so far of one ray cast.</summary>
    private struct RayState
    {
        public readonly Vector2 Origin;
        public readonly Vector2 Direction;
        private readonly uint _mask;
        public float Best;

        /// <summary>Whether a shape on this layer can be hit at all (checked before its outline is worked out).</summary>
        public readonly bool Sees(int layer) => (_mask & (1u << layer)) != 0;
        public Vector2 Normal;
        public PhysicsShape? Shape;

        public RayState(Vector2 origin, Vector2 direction, float maxDistance, uint mask)
        {
            Origin = origin;
            Direction = direction;
            _mask = mask;
            Best = maxDistance;
        }

        public void Test(in ShapeProxy proxy, ReadOnlySpan<Vector2> points)
        {
            if ((_mask & (1u << proxy.Layer)) == 0)
                return;
            if (!Sweep.Shape(in proxy, points, Origin, Direction, Direction, 0f, 0f, Best, out var hit))
                return;
            float distance = hit.Overlap ? 0f : hit.T;
            if (Shape is not null && distance >= Best)
                return;
            Best = distance;
            Normal = hit.Overlap ? -Direction : hit.Normal;
            Shape = proxy.Shape;
        }
    }
}
