using System.Numerics;
using Platform.Physics;

namespace Platform;

/// <summary>Result of a ray cast: what was hit, where, and the surface normal there.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public float Fraction { get; }
    public Transform? Transform => Collider?.Transform;

    /// <summary>True when the ray hit something.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

/// <summary>
/// The physics service of a runtime: one world, the named layers and their collision matrix, ray casts, and
/// the bridge that keeps bodies and transforms in step and delivers contacts to behaviours after each step.
/// </summary>
public sealed class Physics2D : IContactListener
{
    private readonly Runtime _runtime;
    private readonly string?[] _layerNames = new string?[32];
    private readonly List<PhysicsBinding> _bindings = new();
    // The bindings of rigid bodies, in the same order: only these can move, so only these are written back after a
    // step (the static body of each brick and wall is never looked at there).
    private readonly List<PhysicsBinding> _bodyBindings = new();
    // Bindings whose transform changed (or that are new) since the last sync: only these are brought to their
    // transforms, instead of asking every body's transform whether it moved before each step.
    private readonly List<PhysicsBinding> _toSync = new();
    private int _syncedLayers = -1;
    private readonly List<PendingEvent> _events = new();
    private readonly Collision2D _collisionA = new();
    private readonly Collision2D _collisionB = new();

    internal Physics2D(Runtime runtime)
    {
        _runtime = runtime;
        World = new PhysicsWorld { Listener = this };
        _layerNames[0] = "Default";
        _layerNames[1] = "TransparentFX";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[4] = "Water";
        _layerNames[5] = "UI";
    }

    /// <summary>The simulation behind the components.</summary>
    public PhysicsWorld World { get; }

    public Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Ray casts report trigger colliders too unless switched off.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Names a layer (0..31) so scenes and masks can refer to it by name.</summary>
    public void DefineLayer(int layer, string name) => _layerNames[layer] = name;

    /// <summary>The layer with that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layerNames[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.SetLayerCollision(a, b, !ignore);
    public bool GetIgnoreLayerCollision(int a, int b) => !World.LayersCollide(a, b);

    /// <summary>Casts a ray and returns the nearest collider on the masked layers (default: all).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        SyncBodies();
        if (direction.LengthSquared() < 1e-12f) return default;
        if (!World.RayCast(origin, Vector2.Normalize(direction), distance, layerMask, QueriesHitTriggers, out var hit))
            return default;
        return hit.Shape.UserData is Collider2D c
            ? new RaycastHit2D(c, hit.Point, hit.Normal, hit.Distance, hit.Fraction)
            : default;
    }

    /// <summary>Adds a binding; one of a rigid body may move (<paramref name="ofRigidbody"/>), a lone collider's body never does.</summary>
    internal void Add(PhysicsBinding binding, bool ofRigidbody)
    {
        _bindings.Add(binding);
        if (ofRigidbody) _bodyBindings.Add(binding);
        binding.Attach(this);
    }

    internal void Remove(PhysicsBinding binding)
    {
        _bindings.Remove(binding);
        _bodyBindings.Remove(binding);
        binding.Detach();
    }

    internal void QueueSync(PhysicsBinding binding) => _toSync.Add(binding);

    internal void Step(float dt)
    {
        SyncBodies();
        World.Step(dt);
        WriteBackBodies();
        Dispatch();
    }

    // Nothing in a write-back adds or removes a binding, so the list is walked as a plain array, last to first: the
    // step has just moved the bodies first to last, so the last ones are still in the cache, and the first ones are
    // left there for the next step (the order bodies are written back in changes nothing else). A method of its own:
    // inlined into the frame, the loop's values are kept on the stack instead of in registers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void WriteBackBodies()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bodyBindings);
        for (int i = span.Length - 1; i >= 0; i--) span[i].WriteBack();
    }

    private void SyncBodies()
    {
        int layers = _runtime.Objects.LayerVersion;
        bool changed = layers != _syncedLayers;
        _syncedLayers = layers;
        if (changed)
        {
            foreach (var b in _bindings) b.SyncFromTransform(true);
        }
        else
        {
            for (int i = 0; i < _toSync.Count; i++)
                if (_toSync[i].Attached) _toSync[i].SyncFromTransform(false);
        }
        foreach (var b in _toSync) b.Queued = false;
        _toSync.Clear();
    }

    // The colliders are looked up while the step has the shapes at hand, not when the contacts are sent.
    void IContactListener.OnCollision(in Contact c) =>
        _events.Add(new PendingEvent(EventKind.Collision, c.Shape.UserData as Collider2D, c.Other.UserData as Collider2D, c.Point, c.Normal, c.RelativeVelocity));

    void IContactListener.OnTriggerEnter(PhysicsShape trigger, PhysicsShape other) =>
        _events.Add(new PendingEvent(EventKind.Enter, trigger.UserData as Collider2D, other.UserData as Collider2D, default, default, default));

    void IContactListener.OnTriggerStay(PhysicsShape trigger, PhysicsShape other) =>
        _events.Add(new PendingEvent(EventKind.Stay, trigger.UserData as Collider2D, other.UserData as Collider2D, default, default, default));

    void IContactListener.OnTriggerExit(PhysicsShape trigger, PhysicsShape other) =>
        _events.Add(new PendingEvent(EventKind.Exit, trigger.UserData as Collider2D, other.UserData as Collider2D, default, default, default));

    private void Dispatch()
    {
        // Handlers may disable colliders or spawn objects, which can queue more events: index, don't enumerate.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.A is not { } a || e.B is not { } b) continue;
            switch (e.Kind)
            {
                case EventKind.Collision:
                    _collisionA.Set(b, a, e.Point, e.Normal, e.RelativeVelocity);
                    SendCollision(a, _collisionA);
                    _collisionB.Set(a, b, e.Point, -e.Normal, -e.RelativeVelocity);
                    SendCollision(b, _collisionB);
                    break;
                case EventKind.Enter:
                    SendTrigger(a, HookMask.TriggerEnter, b);
                    SendTrigger(b, HookMask.TriggerEnter, a);
                    break;
                case EventKind.Stay:
                    SendTrigger(a, HookMask.TriggerStay, b);
                    SendTrigger(b, HookMask.TriggerStay, a);
                    break;
                case EventKind.Exit:
                    SendTrigger(a, HookMask.TriggerExit, b);
                    SendTrigger(b, HookMask.TriggerExit, a);
                    break;
            }
        }
        _events.Clear();
    }

    // One loop per kind of hook, over the object's own behaviours that take contacts (a handler may add or remove
    // one, so the count is read afresh each time round): thousands of contacts a step pass through here.
    private void SendCollision(Collider2D receiver, Collision2D collision)
    {
        if (receiver.IsDestroyed) return;
        var go = receiver.GameObject;
        if (go.IsDestroyed) return;
        for (int i = 0; i < go.ContactReceiverCount; i++)
        {
            var beh = go.ContactReceiver(i);
            if ((beh.Hooks & HookMask.CollisionEnter) == 0 || beh.IsDestroyed) continue;
            try { beh.InvokeCollisionEnter(collision); }
            catch (Exception ex) { _runtime.ReportException(ex, $"{beh.GetType().Name}.{HookMask.CollisionEnter}"); }
        }
    }

    private void SendTrigger(Collider2D receiver, HookMask hook, Collider2D other)
    {
        if (receiver.IsDestroyed) return;
        var go = receiver.GameObject;
        if (go.IsDestroyed) return;
        for (int i = 0; i < go.ContactReceiverCount; i++)
        {
            var beh = go.ContactReceiver(i);
            if ((beh.Hooks & hook) == 0 || beh.IsDestroyed) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.TriggerEnter: beh.InvokeTriggerEnter(other); break;
                    case HookMask.TriggerStay: beh.InvokeTriggerStay(other); break;
                    default: beh.InvokeTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportException(ex, $"{beh.GetType().Name}.{hook}");
            }
        }
    }

    private enum EventKind { Collision, Enter, Stay, Exit }

    private readonly record struct PendingEvent(
        EventKind Kind, Collider2D? A, Collider2D? B, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity);
}

/// <summary>
/// What a behaviour is told about a collision. The instance is reused by the engine: read it inside the
/// callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector2 Point { get; private set; }

    /// <summary>Contact normal pointing toward the receiving object.</summary>
    public Vector2 Normal { get; private set; }

    public Vector2 RelativeVelocity { get; private set; }

    internal void Set(Collider2D collider, Collider2D own, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = own;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
