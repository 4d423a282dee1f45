using System.Collections;

namespace Platform;

/// <summary>
/// A component with behaviour. The engine calls only the hooks a subclass overrides (checked once per type).
///
/// Frame order, as run by <see cref="Runtime.Frame"/>:
///  1. A scene change that is ready is applied (old scene torn down, new scene built).
///  2. Input queued since the last frame is latched; UI pointer routing runs.
///  3. Start of every behaviour enabled since the last frame and not yet started.
///  4. Fixed steps (0.02 s of scaled time each, at most MaxFixedStepsPerFrame per frame):
///     FixedUpdate of every behaviour, then the physics step, which delivers
///     OnCollisionEnter2D / OnTriggerEnter2D / OnTriggerStay2D / OnTriggerExit2D.
///  5. Start of behaviours enabled during the fixed steps.
///  6. Update of every behaviour.
///  7. Timed routines resume (next frame, scaled and real-time waits, conditions, other routines, tweens).
///  8. Tweens advance (scaled and unscaled); completion callbacks run.
///  9. LateUpdate of every behaviour.
/// 10. Destroys requested during the frame take effect: OnDisable, then OnDestroy, children first within
///     an object tree; the objects leave the scene.
/// 11. The host draws.
///
/// Creation: Awake then OnEnable run at once when a behaviour is added to an active object, or when its object
/// first becomes active; inside a template or scene build they run after the whole tree is built, so fields
/// set by the builder are in place. Deactivating an object calls OnDisable and stops the routines of its
/// behaviours. Components added during a phase join the per-frame lists at the next phase.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal HookMask Hooks;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<Routine>? Routines;

    /// <summary>Whether the behaviour runs; switching it calls OnEnable / OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            Runtime.Objects.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy && EnabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal override void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal override void InvokeDestroy() => OnDestroy();
    internal void InvokeCollisionEnter(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void InvokeTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void InvokeTriggerStay(Collider2D other) => OnTriggerStay2D(other);
    internal void InvokeTriggerExit(Collider2D other) => OnTriggerExit2D(other);

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this behaviour.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines()
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }
}

/// <summary>
/// A behaviour whose LateUpdate only prepares what is drawn: it runs after every other LateUpdate, and not at all in
/// frames that nothing draws (a headless run), where thousands of trails would each be called for nothing.
/// </summary>
internal interface IPictureLateUpdate;

/// <summary>Which optional hooks a behaviour type overrides; computed once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    CollisionEnter = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    Contacts = CollisionEnter | TriggerEnter | TriggerStay | TriggerExit,
}

internal static class HookScanner
{
    private static readonly Dictionary<Type, HookMask> Cache = new();
    private static readonly object Gate = new();

    public static HookMask For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "Update")) mask |= HookMask.Update;
            if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
            if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
            if (Overrides(type, "OnCollisionEnter2D")) mask |= HookMask.CollisionEnter;
            if (Overrides(type, "OnTriggerEnter2D")) mask |= HookMask.TriggerEnter;
            if (Overrides(type, "OnTriggerStay2D")) mask |= HookMask.TriggerStay;
            if (Overrides(type, "OnTriggerExit2D")) mask |= HookMask.TriggerExit;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags | System.Reflection.BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
