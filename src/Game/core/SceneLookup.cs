using Platform;

namespace Brickfall;

/// <summary>
/// The play scene's controllers are reached through a static accessor that finds the live component in the
/// loaded scene on first use and caches it, per runtime; a destroyed one is looked up again.
/// </summary>
internal sealed class SceneLookup<T> where T : Component
{
    private readonly RuntimeSlot<T> _cache = new();

    public T? Find()
    {
        if (!Runtime.HasCurrent) return null;
        var runtime = Runtime.Current;
        var cached = _cache.Of(runtime);
        if (cached is { IsDestroyed: false }) return cached;
        cached = runtime.FindObjectOfType<T>();
        _cache.Set(runtime, cached);
        return cached;
    }
}
