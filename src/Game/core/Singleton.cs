using Platform;

namespace Brickfall.Core;

/// <summary>
/// Base of the application-wide managers: one instance per type for the whole run, found in the loaded
/// scenes or created on first use, and kept across scene changes. The state belongs to the runtime: every
/// runtime (a run, a test, a game on another thread) has its own instance, and a new runtime starts over.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // What was static per type belongs to each runtime: its instance, its quit flag and its lock.
    private sealed class State
    {
        public T? _instance;
        public bool applicationIsQuitting;
        public readonly object _lock = new();
    }

    private static readonly PerRuntime<State> _states = new();

    /// <summary>The one instance, created if needed; none once it has been destroyed at shutdown.</summary>
    public static T? Instance
    {
        get
        {
            var runtime = Runtime.Current;
            var state = _states.For(runtime);
            if (state.applicationIsQuitting)
            {
                runtime.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                    "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (state._lock)
            {
                if (state._instance is null)
                {
                    var found = runtime.FindObjectsOfType<T>();
                    state._instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        runtime.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    }
                    else if (state._instance is null)
                    {
                        var go = new GameObject(runtime, "(Singleton) " + typeof(T).Name);
                        go.SetActive(false);
                        state._instance = go.AddComponent<T>();
                        runtime.DontDestroyOnLoad(go);
                        go.SetActive(true);
                    }
                }
                return state._instance;
            }
        }
    }

    /// <summary>The instance if it already exists; never creates one.</summary>
    public static T? Existing =>
        Runtime.HasCurrent && _states.For(Runtime.Current)._instance is { IsDestroyed: false } instance ? instance : null;

    protected override void OnDestroy()
    {
        var state = _states.For(Runtime);
        if (state._instance == this) state.applicationIsQuitting = true;
    }
}
