using Platform;

namespace Brickfall;

/// <summary>
/// Base of the application-wide managers: one instance per type for the whole run, found in the loaded
/// scenes or created on first use, and kept across scene changes. The static state belongs to one runtime;
/// a new runtime (a new run, or the next test) starts over.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
    private static Runtime? _owner;

    /// <summary>The one instance, created if needed; none once it has been destroyed at shutdown.</summary>
    public static T? Instance
    {
        get
        {
            ResetIfNewRun();
            if (applicationIsQuitting)
            {
                Runtime.Current.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                    "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance is null)
                {
                    var runtime = Runtime.Current;
                    var found = runtime.FindObjectsOfType<T>();
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        runtime.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    }
                    else if (_instance is null)
                    {
                        var go = new GameObject(runtime, "(Singleton) " + typeof(T).Name);
                        go.SetActive(false);
                        _instance = go.AddComponent<T>();
                        runtime.DontDestroyOnLoad(go);
                        go.SetActive(true);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>The instance if it already exists; never creates one.</summary>
    public static T? Existing
    {
        get
        {
            ResetIfNewRun();
            return _instance is { IsDestroyed: false } ? _instance : null;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) applicationIsQuitting = true;
    }

    private static void ResetIfNewRun()
    {
        var current = Runtime.HasCurrent ? Runtime.Current : null;
        if (ReferenceEquals(current, _owner)) return;
        _owner = current;
        _instance = null;
        applicationIsQuitting = false;
    }
}
