using Platform.Audio;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Services;
using Platform.Storage;
using Platform.Tweening;

namespace Platform;

/// <summary>Settings for a runtime: where it keeps data, how it seeds randomness.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder for preferences and logs; created if missing.</summary>
    public required string DataDir { get; init; }

    /// <summary>Seed of the runtime's random source; the same seed replays the same game.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    public string StreamingAssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Echo log lines to standard error.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Also write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>
/// One running game: the clock, the objects and scenes, routines, tweens, physics, input, preferences, the log
/// and the application services all hang off this object. A host (window or headless) calls <see cref="Frame"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDir);
        Log = new Log { EchoToConsole = options.EchoLog };
        if (options.LogToFile) Log.AttachFile(Path.Combine(options.DataDir, "brickfall.log"));
        Time = new Time();
        Random = new Rng(options.Seed);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager();
        Tweens.ErrorSink = e => ReportException(e, "a tween");
        Resources = new Resources();
        Input = new InputState();
        App = new AppServices(this, options.DataDir, options.StreamingAssetsPath);
        // Opening the store (SQLite's start, the file's check and its values) runs on a worker while the rest of the
        // runtime and the host's set-up go on; whatever reads a preference first waits for it.
        _prefsOpening = Task.Run(() => new PrefsStore(options.DataDir, Log));
        Physics = new Physics2D(this);
        Graphics = new GraphicsService(Log);
        Audio = new AudioService(this);
        PlayerServices = new PlayerServices(this);
        _current = this;
    }

    /// <summary>The runtime running on this thread (set by the host; objects created with no runtime use it).</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    public static bool HasCurrent => _current is not null;

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public Time Time { get; }
    public Rng Random { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public Resources Resources { get; }
    public InputState Input { get; }
    public AppServices App { get; }
    public PrefsStore Prefs => _prefs ??= _prefsOpening.GetAwaiter().GetResult();

    private readonly Task<PrefsStore> _prefsOpening;
    private PrefsStore? _prefs;
    public Physics2D Physics { get; }
    public GraphicsService Graphics { get; }
    public AudioService Audio { get; }
    public PlayerServices PlayerServices { get; }
    internal ObjectRegistry Objects { get; }

    /// <summary>Raised after the frame's work, before the host draws.</summary>
    public event Action? FrameEnded;

    /// <summary>Makes this the current runtime of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Leaves the calling thread (a worker that did some of this runtime's work) without a current runtime.</summary>
    internal void ReleaseCurrent()
    {
        if (_current == this) _current = null;
    }

    /// <summary>Runs one frame of a step of whole ticks (see <see cref="Hosting.StepClock"/>); the hosts step this way so every step can be recorded.</summary>
    public void FrameTicks(long ticks)
    {
        StepTicks = ticks;
        Frame(Hosting.StepClock.Seconds(ticks));
    }

    /// <summary>The ticks of the step the current frame was given through <see cref="FrameTicks"/> (0 for a frame given in seconds).</summary>
    public long StepTicks { get; private set; }

    /// <summary>Runs one frame of the given real duration (seconds). See <see cref="Behaviour"/> for the order.</summary>
    public void Frame(double realDelta)
    {
        _current = this;
        Scenes.ProcessPending();
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        Objects.FlushStarts();

        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator + 1e-7 >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            Time.AdvanceFixed();
            Objects.RunFixedUpdate();
            Physics.Step(step);
            Time.InFixedStep = false;
            Time.FixedAccumulator -= step;
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator >= step) Time.FixedAccumulator = 0;

        Objects.FlushStarts();
        Objects.RunUpdate();
        Routines.Tick();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Objects.RunLateUpdate();
        Objects.ProcessDestroys();
        FrameEnded?.Invoke();
    }

    /// <summary>Requests destruction at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null) return;
        Objects.Destroy(target, delay);
    }

    /// <summary>Keeps a root object (and its tree) across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>Runs a block of object creation whose creation hooks wait until the block ends.</summary>
    public void Build(Action build)
    {
        Objects.BeginBuild();
        try { build(); }
        finally { Objects.EndBuild(); }
    }

    /// <summary>The first component of type T on an object in the loaded scenes (active objects only by default).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(list, includeInactive);
        list.RemoveAll(static c => c is EngineObject { IsDestroyPending: true });
        return list;
    }

    /// <summary>An active object with that name in the loaded scenes.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindNamed(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.ActiveScene;
        yield return Scenes.Persistent;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || go.IsDestroyPending) return null;
        if (!includeInactive && !go.ActiveSelf) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindNamed(GameObject go, string name)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindNamed(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Logs an exception thrown by game code; the frame goes on.</summary>
    public void ReportException(Exception e, string where) =>
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Dispose()
    {
        Prefs.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
