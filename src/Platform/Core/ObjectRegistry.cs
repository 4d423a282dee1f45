/*
 * Turns changes to objects and components into lifecycle hook calls and decides when each call
 * runs. Creation, activation and enabling all lead to Awaken and Enable, which enter a behaviour
 * in the per-frame lists and the pending starts; Disable takes it off the lists again.
 * Runtime.Frame drives the rest in order: starts, fixed updates, starts again, updates, late
 * updates, then destroys. Flags on each component (Awoken, EnabledCalled, Started, IsDestroyed)
 * record how far it has come, and are read again after a hook because that hook may have changed
 * them.
 */
namespace Platform;

/// <summary>
/// The runtime's book of live objects: it runs creation, activation and teardown hooks, keeps the per-frame hook
/// lists (updated in batches so a phase never sees its own list change), the pending starts and the destroy queue.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Builds nest: a template that instantiates another takes this to 2, and the inner EndBuild (2
    /// to 1) runs no hooks; the outer one does.
    /// </summary>
    private int _buildDepth;
    private readonly List<Component> _builtComponents = new();
    /// <summary>
    /// Only objects created during the build defer their hooks; a component added meanwhile to an
    /// older object wakes at once.
    /// </summary>
    private readonly HashSet<GameObject> _inBuild = new();

    /// <summary>
    /// The number picks which slot field of the behaviour a list uses. Both late lists use 2, which
    /// works because a behaviour's type puts it in one or the other.
    /// </summary>
    private readonly HookList _update = new(0);
    private readonly HookList _fixed = new(1);
    private readonly HookList _late = new(2);
    // LateUpdate hooks that only prepare the picture (a trail recording its points): skipped in frames nothing draws.
    private readonly HookList _pictureLate = new(2);
    /// <summary>
    /// FlushStarts swaps these two lists, so a Start that enables more behaviours adds to one while
    /// the other is being read.
    /// </summary>
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startScratch = new();

    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyScratch = new();
    /// <summary>
    /// At is an absolute game time in seconds: a delay of 2 requested at time 10 is stored as 12.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> _delayedDestroy = new();

    /// <summary>Bumped whenever sibling order changes, so draw and hit order caches know to rebuild.</summary>
    public int HierarchyOrderVersion;

    /// <summary>Bumped whenever any object's layer is set, so the physics sync reads layers only after a change.</summary>
    public int LayerVersion;

    public ObjectRegistry(Runtime runtime) => _runtime = runtime;

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Defers creation hooks until the matching <see cref="EndBuild"/>, so builders can set fields first.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        // Copied and cleared before any hook runs, since an Awake may open a build of its own and
        // refill these collections.
        var built = _builtComponents.ToArray();
        _builtComponents.Clear();
        _inBuild.Clear();
        foreach (var c in built)
        {
            // Components on an inactive object stay unawoken here; ActivateSubtree wakes them when
            // the object becomes active.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            if (!c.Awoken) Awaken(c);
            // Checked in full after Awake, which may have disabled, destroyed or deactivated the
            // behaviour, or already caused it to be enabled.
            if (c is Behaviour b && b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                Enable(b);
        }
    }

    public void OnCreated(GameObject go)
    {
        if (_buildDepth > 0) _inBuild.Add(go);
    }

    public void OnComponentAdded(Component c)
    {
        // The mask must be set before Enable, which reads it to choose the lists.
        if (c is Behaviour b) b.Hooks = HookScanner.For(b.GetType());
        if (_buildDepth > 0 && _inBuild.Contains(c.GameObject))
        {
            _builtComponents.Add(c);
            return;
        }
        if (!c.GameObject.ActiveInHierarchy) return;
        Awaken(c);
        if (c is Behaviour beh && beh.Enabled && !beh.IsDestroyed && beh.GameObject.ActiveInHierarchy) Enable(beh);
    }

    /// <summary>
    /// The caller passes the active state from before its change; hooks run only if the effective
    /// state, parents included, really differs.
    /// </summary>
    public void OnHierarchyActiveMaybeChanged(GameObject go, bool wasActive)
    {
        bool now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now)
        {
            if (_buildDepth > 0 && _inBuild.Contains(go)) return;
            ActivateSubtree(go);
        }
        else
        {
            DeactivateSubtree(go);
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake nothing needs doing: whoever wakes the component later reads Enabled
        // itself.
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy) return;
        // Disabling a behaviour leaves its routines running, whereas deactivating its object stops
        // them.
        if (b.Enabled && !b.EnabledCalled) Enable(b);
        else if (!b.Enabled && b.EnabledCalled) Disable(b, stopRoutines: false);
    }

    /// <summary>
    /// Goes parent first, over copies of the component and child lists because hooks may alter
    /// them. A hook may also deactivate the object midway, hence the repeated ActiveInHierarchy
    /// checks.
    /// </summary>
    private void ActivateSubtree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components.ToArray();
        foreach (var c in comps)
        {
            if (c.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (!c.Awoken) Awaken(c);
            if (c is Behaviour b && b.Enabled && !b.EnabledCalled && !b.IsDestroyed && go.ActiveInHierarchy) Enable(b);
        }
        var children = go.Transform.Children.ToArray();
        foreach (var child in children)
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) ActivateSubtree(child.GameObject);
    }

    private void DeactivateSubtree(GameObject go)
    {
        var comps = go.Components.ToArray();
        // A behaviour that was disabled earlier gets no second OnDisable, but its routines may
        // still be running and must be stopped here.
        foreach (var c in comps)
            if (c is Behaviour { EnabledCalled: true } b) Disable(b, stopRoutines: true);
            else if (c is Behaviour other) other.StopAllCoroutines();
        var children = go.Transform.Children.ToArray();
        foreach (var child in children)
            if (child.GameObject.ActiveSelf) DeactivateSubtree(child.GameObject);
    }

    private void Awaken(Component c)
    {
        // Set before the hook, so an Awake that changes Enabled is acted on by
        // OnBehaviourEnabledChanged, and an Awake that throws is not run again.
        c.Awoken = true;
        try { c.InvokeAwake(); }
        catch (Exception e) { _runtime.ReportException(e, $"{c.GetType().Name}.Awake"); }
    }

    private void Enable(Behaviour b)
    {
        // The flag and list entries come before OnEnable, so if that hook disables the behaviour,
        // Disable finds everything it has to undo.
        b.EnabledCalled = true;
        if ((b.Hooks & HookMask.Update) != 0) _update.Add(b);
        if ((b.Hooks & HookMask.FixedUpdate) != 0) _fixed.Add(b);
        if ((b.Hooks & HookMask.LateUpdate) != 0) (b is IPictureLateUpdate ? _pictureLate : _late).Add(b);
        if (!b.Started) _pendingStart.Add(b);
        try { b.InvokeOnEnable(); }
        catch (Exception e) { _runtime.ReportException(e, $"{b.GetType().Name}.OnEnable"); }
    }

    private void Disable(Behaviour b, bool stopRoutines)
    {
        // Started is left as it is, so Start does not run again after re-enabling. An entry in the
        // pending starts also stays; FlushStarts sorts it out.
        b.EnabledCalled = false;
        _update.Remove(b);
        _fixed.Remove(b);
        (b is IPictureLateUpdate ? _pictureLate : _late).Remove(b);
        if (stopRoutines) b.StopAllCoroutines();
        try { b.InvokeOnDisable(); }
        catch (Exception e) { _runtime.ReportException(e, $"{b.GetType().Name}.OnDisable"); }
    }

    public void FlushStarts()
    {
        // Repeats until no starts are left, so behaviours enabled by a Start get their own Start
        // in the same call.
        while (_pendingStart.Count > 0)
        {
            (_pendingStart, _startScratch) = (_startScratch, _pendingStart);
            foreach (var b in _startScratch)
            {
                // Skips duplicates left by repeated enabling, and drops behaviours that are
                // inactive now; Enable queues those again.
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                try { b.InvokeStart(); }
                catch (Exception e) { _runtime.ReportException(e, $"{b.GetType().Name}.Start"); }
            }
            _startScratch.Clear();
        }
    }

    public void RunFixedUpdate() => Run<FixedUpdateCall>(_fixed, "FixedUpdate");
    public void RunUpdate() => Run<UpdateCall>(_update, "Update");
    public void RunLateUpdate()
    {
        Run<LateUpdateCall>(_late, "LateUpdate");
        if (_runtime.Graphics.FramesDrawn)
        {
            Run<LateUpdateCall>(_pictureLate, "LateUpdate");
            return;
        }
        // An undrawn frame still does the list upkeep, or holes from removed behaviours would pile
        // up until the next drawn frame.
        _pictureLate.MergePending();
        _pictureLate.Compact();
    }

    // The hook is a type argument, not a delegate, so each loop calls its hook directly (thousands of trails a frame).
    private void Run<TCall>(HookList list, string hook) where TCall : struct, IHookCall
    {
        list.MergePending();
        var items = list.Items;
        // The indexes hold throughout the loop: a hook that enables a behaviour only adds to the
        // pending list, and one that disables a behaviour only blanks its entry.
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            // A behaviour enabled during Update joins the late list in the same frame, but is
            // passed over until the next FlushStarts has run its Start.
            if (b is null || !b.Started) continue;
            try { default(TCall).Invoke(b); }
            catch (Exception e) { _runtime.ReportException(e, $"{b.GetType().Name}.{hook}"); }
        }
        list.Compact();
    }

    private interface IHookCall
    {
        void Invoke(Behaviour b);
    }

    private readonly struct FixedUpdateCall : IHookCall
    {
        public void Invoke(Behaviour b) => b.InvokeFixedUpdate();
    }

    private readonly struct UpdateCall : IHookCall
    {
        public void Invoke(Behaviour b) => b.InvokeUpdate();
    }

    private readonly struct LateUpdateCall : IHookCall
    {
        public void Invoke(Behaviour b) => b.InvokeLateUpdate();
    }

    public void Destroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        if (target is Transform)
        {
            _runtime.Log.Error("Cannot destroy a Transform; destroy its game object instead.");
            return;
        }
        if (delay > 0f)
        {
            // The target is not marked pending yet, so an immediate Destroy can still overtake
            // this; the delayed entry then does nothing when due.
            _delayedDestroy.Add((target, _runtime.Time.TimeAsDouble + delay));
            return;
        }
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Applies the destroys of this frame (and delayed ones that are due).</summary>
    public void ProcessDestroys()
    {
        double now = _runtime.Time.TimeAsDouble;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroy[i];
            if (at > now) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(target, 0f);
        }
        // OnDestroy hooks may request further destroys; those land in the emptied queue and are
        // handled in this same call.
        while (_destroyQueue.Count > 0)
        {
            _destroyScratch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyScratch) DestroyNow(o);
            _destroyScratch.Clear();
        }
    }

    /// <summary>Tears an object down at once (scene changes use this between frames).</summary>
    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                // Deactivating the whole tree first means its OnDisable hooks run before any
                // OnDestroy. Detaching comes last, so those hooks still find the object under its
                // parent.
                if (go.ActiveInHierarchy) DeactivateSubtree(go);
                TearDown(go);
                var parent = go.Transform.Parent;
                if (parent is not null) parent.DetachChild(go.Transform);
                else go.Scene?.RemoveRoot(go);
                break;
            case Component c:
                if (c is Behaviour { EnabledCalled: true } b) Disable(b, stopRoutines: true);
                TearDownComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// Works from the bottom up: children, then own components, then the object. Detaching is left
    /// to DestroyNow, which does it for the top object only.
    /// </summary>
    private void TearDown(GameObject go)
    {
        var children = go.Transform.Children.ToArray();
        foreach (var child in children) TearDown(child.GameObject);
        var comps = go.Components.ToArray();
        foreach (var c in comps) TearDownComponent(c);
        go.MarkDestroyed();
        go.IsDestroyPending = false;
        _runtime.Tweens.Kill(go);
    }

    private void TearDownComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) b.StopAllCoroutines();
        // A component whose Awake never ran gets no OnDestroy either.
        if (c.Awoken)
        {
            try { c.InvokeDestroy(); }
            catch (Exception e) { _runtime.ReportException(e, $"{c.GetType().Name}.OnDestroy"); }
        }
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        _runtime.Tweens.Kill(c);
    }

    /// <summary>A per-frame hook list: additions wait for the next phase, removals leave a hole compacted after it.</summary>
    private sealed class HookList
    {
        private readonly int _slotIndex;
        private readonly List<Behaviour> _pending = new();
        private int _holes;

        public HookList(int slotIndex) => _slotIndex = slotIndex;

        public List<Behaviour?> Items { get; } = new();

        /// <summary>
        /// The slot lives on the behaviour, so membership and position are found without a search:
        /// -1 is not listed, -2 is waiting in the pending list, 0 or more is the index in Items. It
        /// is returned by reference so callers can write it.
        /// </summary>
        private ref int Slot(Behaviour b)
        {
            switch (_slotIndex)
            {
                case 0: return ref b.UpdateSlot;
                case 1: return ref b.FixedSlot;
                default: return ref b.LateSlot;
            }
        }

        public void Add(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot != -1) return;
            slot = -2;
            _pending.Add(b);
        }

        public void Remove(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot >= 0)
            {
                // Blanking instead of removing keeps the other slots correct while Run may be
                // walking the list.
                Items[slot] = null;
                _holes++;
            }
            else if (slot == -2)
            {
                _pending.Remove(b);
            }
            slot = -1;
        }

        public void MergePending()
        {
            foreach (var b in _pending)
            {
                Slot(b) = Items.Count;
                Items.Add(b);
            }
            _pending.Clear();
        }

        /// <summary>
        /// Closes the holes in order and renumbers the slots: with A, null, C, C moves to index 1
        /// and the last entry is cut. It must not run during a pass, as entries change position.
        /// </summary>
        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var b = Items[r];
                if (b is null) continue;
                Items[w] = b;
                Slot(b) = w;
                w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            _holes = 0;
        }
    }
}
