using System.Reflection;

namespace Platform;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    // The behaviours that take contacts, as a bare array exactly as long as their number (it changes only when a
    // component comes or goes): a contact reaches its receiver through the array alone, with no list object between
    // (thousands of contacts a step, each ball's object cold).
    private Behaviour[] _contactReceivers = [];
    private int _layer;
    private Type? _lookedUp;
    private Component? _found;
    private bool _activeSelf = true;

    /// <summary>Creates an object in the active scene of the current runtime.</summary>
    public GameObject(string name = "GameObject") : this(Runtime.Current, name) { }

    /// <summary>Creates an object with a special kind of transform (for example a UI rectangle).</summary>
    public GameObject(string name, Transform transform) : this(Runtime.Current, name, transform) { }

    public GameObject(Runtime runtime, string name, Transform? transform = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = runtime.Scenes.ActiveScene;
        Scene.AddRoot(this);
        runtime.Objects.OnCreated(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and ray-cast layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Runtime.Objects.LayerVersion++;
        }
    }

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Set while the object has never been active since creation (its components have not awoken).</summary>
    internal IReadOnlyList<Component> Components => _components;

    /// <summary>The behaviours (in component order) that define a collision or trigger hook: what a contact is told to.</summary>
    /// <remarks>Read the count afresh after each call: a receiver may add or remove components.</remarks>
    internal int ContactReceiverCount => _contactReceivers.Length;

    internal Behaviour ContactReceiver(int index) => _contactReceivers[index];

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; hooks of the affected subtree run at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Transform.ReportLayoutInput();
        Runtime.Objects.OnHierarchyActiveMaybeChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        _lookedUp = null;
        Runtime.Objects.OnComponentAdded(c);
        // A ball's contact is told to its one receiver, not walked past its body, collider, sprite and trail.
        if (c is Behaviour b && (b.Hooks & HookMask.Contacts) != 0) AddContactReceiver(b);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        _lookedUp = null;
        if (c is Behaviour b) RemoveContactReceiver(b);
    }

    private void AddContactReceiver(Behaviour b)
    {
        var grown = new Behaviour[_contactReceivers.Length + 1];
        _contactReceivers.CopyTo(grown, 0);
        grown[^1] = b;
        _contactReceivers = grown;
    }

    private void RemoveContactReceiver(Behaviour b)
    {
        int i = Array.IndexOf(_contactReceivers, b);
        if (i < 0) return;
        var shrunk = new Behaviour[_contactReceivers.Length - 1];
        Array.Copy(_contactReceivers, 0, shrunk, 0, i);
        Array.Copy(_contactReceivers, i + 1, shrunk, i, shrunk.Length - i);
        _contactReceivers = shrunk;
    }

    public T? GetComponent<T>() where T : class
    {
        // The last type asked for is remembered with its answer: a brick asks each ball that hits it for its Ball, and
        // with thousands of balls walking past a cold body, collider and transform every time adds up.
        if (_lookedUp == typeof(T) && _found is { IsDestroyed: false } known) return (T)(object)known;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
            {
                _lookedUp = typeof(T);
                _found = c;
                return t;
            }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the parameterless method of that name on every component of this object that has one.</summary>
    public void SendMessage(string method)
    {
        if (IsDestroyed) return;
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed) continue;
            var m = MessageCache.Find(c.GetType(), method);
            if (m is null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException e) { Runtime.ReportException(e.InnerException ?? e, $"{c.GetType().Name}.{method}"); }
        }
    }

    /// <summary>Calls the named method on this object and all its descendants (inactive ones included).</summary>
    public void BroadcastMessage(string method)
    {
        SendMessage(method);
        var children = Transform.Children.ToArray();
        foreach (var child in children) child.GameObject.BroadcastMessage(method);
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindObject(name);

    internal void PropagateSceneToChildren()
    {
        foreach (var child in Transform.Children)
        {
            child.GameObject.Scene = Scene;
            child.GameObject.PropagateSceneToChildren();
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"GameObject({Name})";
}

internal static class MessageCache
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    private static readonly object Gate = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Cache[(type, name)] = m;
            return m;
        }
    }
}
