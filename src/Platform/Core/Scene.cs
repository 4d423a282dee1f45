namespace Platform;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that holds the objects kept across scene changes.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The main camera of the scene, if the drawing layer registered one.</summary>
    public object? MainCamera { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames and waits there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the switch happens between two frames.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the scene name is not registered; the load is done at once and nothing changed.</summary>
    public bool Failed { get; internal set; }
}

/// <summary>Scenes registered by name as builders; loading one replaces every loaded scene but the persistent one.</summary>
public sealed class SceneManager
{
    /// <summary>Frames a load takes to reach its activation point.</summary>
    public const int LoadFrames = 3;

    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private SceneLoad? _pending;
    private int _pendingFrames;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Starts loading a scene; it replaces the loaded scenes between frames once progress allows.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            load.Failed = true;
            load.IsDone = true;
            load.Progress = 1f;
            return load;
        }
        if (_pending is not null && !_pending.IsDone)
        {
            _pending.Failed = true;
            _pending.IsDone = true;
        }
        _pending = load;
        _pendingFrames = 0;
        return load;
    }

    /// <summary>Builds and activates a scene right away (between frames or before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        Activate(name, builder);
    }

    /// <summary>Moves a root object into the persistent scene.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root != go) _runtime.Log.Warning("DontDestroyOnLoad only works for root objects; keeping its root instead.");
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.Scene = Persistent;
        Persistent.AddRoot(root);
        root.PropagateSceneToChildren();
    }

    /// <summary>Runs at the start of each frame: advances the pending load and switches when it may.</summary>
    internal void ProcessPending()
    {
        var load = _pending;
        if (load is null) return;
        if (load.IsDone) { _pending = null; return; }
        if (load.Progress < 0.9f)
        {
            _pendingFrames++;
            load.Progress = Math.Min(0.9f, 0.9f * _pendingFrames / LoadFrames);
            return;
        }
        if (!load.AllowSceneActivation) return;
        _pending = null;
        Activate(load.SceneName, _builders[load.SceneName]);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void Activate(string name, Action<Scene> builder)
    {
        var old = ActiveScene;
        var roots = old.Roots.ToArray();
        foreach (var root in roots) _runtime.Objects.DestroyNow(root);
        old.IsLoaded = false;

        var scene = new Scene(name);
        ActiveScene = scene;
        _runtime.Objects.BeginBuild();
        try { builder(scene); }
        catch (Exception e) { _runtime.ReportException(e, $"building scene '{name}'"); }
        finally { _runtime.Objects.EndBuild(); }
        SceneLoaded?.Invoke(scene);
    }
}
