using Platform;

namespace Brickfall;

/// <summary>
/// The play scene's controllers are reached through a static accessor that finds the live component in the
/// loaded scene on first use and caches it; a destroyed one, or one from an earlier run, is looked up again.
/// </summary>
internal static class SceneLookup
{
    public static T? Find<T>(ref T? cache) where T : Component
    {
        if (cache is { IsDestroyed: false } && Runtime.HasCurrent && cache.Runtime == Runtime.Current) return cache;
        cache = Runtime.HasCurrent ? Runtime.Current.FindObjectOfType<T>() : null;
        return cache;
    }
}
