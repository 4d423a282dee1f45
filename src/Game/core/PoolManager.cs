using System.Numerics;
using Platform;

namespace Brickfall.Core;

/// <summary>
/// The registry of object pools, one per template and one registry per runtime. It lives with the scene that
/// created its pools: a scene object carries it, and destroying that object (with its scene) empties the registry.
/// </summary>
public static class PoolManager
{
    private sealed class Registry
    {
        public readonly Dictionary<Template, Pool> Pools = new();
        public readonly List<Pool> Order = new();
        public PoolRegistry? Holder;
    }

    private static readonly PerRuntime<Registry> _registries = new();

    private static Registry Current => _registries.Current;

    /// <summary>Registered pools by template.</summary>
    public static IReadOnlyDictionary<Template, Pool> Pools
    {
        get
        {
            EnsureCurrent();
            return Current.Pools;
        }
    }

    /// <summary>Registers a new pool for the template and fills it.</summary>
    public static void CreatePool(Template template, int preLoad, bool limit, int maxCount)
    {
        EnsureCurrent();
        if (Current.Pools.ContainsKey(template))
        {
            Runtime.Current.Log.Error("Pool Manager already contains Pool for prefab: " + template.Name);
            return;
        }
        var go = new GameObject("Pool " + template.Name);
        var pool = go.AddComponent<Pool>();
        pool.prefab = template;
        pool.preLoad = preLoad;
        pool.limit = limit;
        pool.maxCount = maxCount;
        pool.Initialise();
    }

    /// <summary>Registers an initialised pool.</summary>
    public static void Add(Pool pool)
    {
        EnsureCurrent();
        if (pool.prefab is null)
        {
            Runtime.Current.Log.Error("Prefab of pool: " + pool.GameObject.Name + " is empty! Can't add pool to Pools Dictionary.");
            return;
        }
        if (Current.Pools.ContainsKey(pool.prefab))
        {
            Runtime.Current.Log.Error("Pool with prefab " + pool.prefab.Name + " has already been added to Pools Dictionary.");
            return;
        }
        EnsureHolder();
        Current.Pools[pool.prefab] = pool;
        Current.Order.Add(pool);
    }

    /// <summary>Takes an instance of the template from its pool (creating the pool if it has none).</summary>
    public static GameObject? Spawn(Template template, Vector3 position, float rotation)
    {
        EnsureCurrent();
        if (!Current.Pools.ContainsKey(template))
        {
            Runtime.Current.Log.Info("Prefab not found in existing pool: " + template.Name + " New Pool has been created.");
            CreatePool(template, 0, false, 0);
        }
        return Current.Pools.TryGetValue(template, out var pool) ? pool.Spawn(position, rotation) : null;
    }

    /// <summary>Returns an instance to its pool, at once or after that many seconds of game time.</summary>
    public static void Despawn(GameObject instance, float time)
    {
        var pool = GetPool(instance);
        if (pool is null) return;
        if (time > 0f) pool.Despawn(instance, time);
        else pool.Despawn(instance);
    }

    /// <summary>The pool whose active instances hold this one, or null (with an error).</summary>
    public static Pool? GetPool(GameObject instance)
    {
        EnsureCurrent();
        foreach (var pool in Current.Order)
            if (pool.IsActiveInstance(instance)) return pool;
        Runtime.Current.Log.Error("PoolManager couldn't find Pool for instance: " + instance.Name);
        return null;
    }

    /// <summary>Destroys the inactive instances of every pool (or all but the preloaded stock).</summary>
    public static void DestroyAllInactive(bool limitToPreLoad)
    {
        EnsureCurrent();
        foreach (var pool in Current.Order) pool.DestroyUnused(limitToPreLoad);
    }

    internal static void Clear()
    {
        Current.Pools.Clear();
        Current.Order.Clear();
        Current.Holder = null;
    }

    internal static void Forget(Pool pool)
    {
        if (pool.prefab is not null && Current.Pools.TryGetValue(pool.prefab, out var p) && p == pool) Current.Pools.Remove(pool.prefab);
        Current.Order.Remove(pool);
    }

    private static void EnsureHolder()
    {
        if (Current.Holder is { IsDestroyed: false }) return;
        Current.Holder = new GameObject("PoolManager").AddComponent<PoolRegistry>();
    }

    // Pools whose carrier went with its scene are gone with it.
    private static void EnsureCurrent()
    {
        if (Current.Holder is { IsDestroyed: true }) Clear();
        else if (Current.Holder is null && Current.Order.Count > 0) Clear();
    }

    /// <summary>Carries the registry's lifetime: when its scene goes, the registry empties.</summary>
    internal sealed class PoolRegistry : Behaviour
    {
        protected override void OnDestroy()
        {
            if (Current.Holder == this) Clear();
        }
    }
}
