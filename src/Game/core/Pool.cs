using System.Collections;
using System.Numerics;
using Platform;

namespace Brickfall.Core;

/// <summary>One template's pool: spawned instances in <see cref="active"/>, reusable ones in <see cref="inactive"/>.</summary>
public sealed class Pool : Behaviour
{
    public Template? prefab;
    public int preLoad;
    public bool limit;
    public int maxCount;
    public readonly List<GameObject> active = new();
    public readonly List<GameObject> inactive = new();
    private readonly HashSet<GameObject> _activeSet = new();
    // Counts the spawns of each instance, so a delayed despawn can tell the use it was asked for from a later one.
    private readonly Dictionary<GameObject, int> _uses = new();

    public int totalCount => active.Count + inactive.Count;

    protected override void Awake()
    {
        if (prefab is not null) Initialise();
    }

    /// <summary>Registers the pool and preloads it; nothing without a template.</summary>
    public void Initialise()
    {
        if (prefab is null) return;
        PoolManager.Add(this);
        PreLoad();
    }

    public void PreLoad()
    {
        if (prefab is null)
        {
            Runtime.Log.Warning("Prefab in pool empty! No Preload happening. Please check references.");
            return;
        }
        for (int i = totalCount; i < preLoad; i++)
        {
            var instance = Runtime.Instantiate(prefab, Vector3.Zero, 0f);
            instance.Transform.SetParent(Transform);
            Rename(instance);
            instance.SetActive(false);
            inactive.Add(instance);
        }
    }

    private void Rename(GameObject instance) => instance.Name += (totalCount + 1).ToString("000");

    internal bool IsActiveInstance(GameObject instance) => _activeSet.Contains(instance);

    public GameObject? Spawn(Vector3 position, float rotation)
    {
        GameObject instance;
        if (inactive.Count > 0)
        {
            instance = inactive[0];
            inactive.RemoveAt(0);
        }
        else
        {
            if (limit && active.Count >= maxCount) return null;
            if (prefab is null) return null;
            instance = Runtime.Instantiate(prefab, Vector3.Zero, 0f);
            Rename(instance);
        }
        instance.Transform.Position = position;
        instance.Transform.Rotation = rotation;
        if (instance.Transform.Parent != Transform) instance.Transform.SetParent(Transform);
        active.Add(instance);
        _activeSet.Add(instance);
        _uses[instance] = _uses.GetValueOrDefault(instance) + 1;
        instance.SetActive(true);
        instance.BroadcastMessage("OnSpawn");
        return instance;
    }

    public void Despawn(GameObject instance)
    {
        if (!_activeSet.Contains(instance))
        {
            Runtime.Log.Warning("Can't despawn - Instance not found: " + instance.Name + " in Pool " + GameObject.Name);
            return;
        }
        if (instance.Transform.Parent != Transform) instance.Transform.SetParent(Transform);
        active.Remove(instance);
        _activeSet.Remove(instance);
        inactive.Add(instance);
        instance.BroadcastMessage("OnDespawn");
        instance.SetActive(false);
    }

    /// <summary>
    /// Despawns after that many seconds of game time, unless this use ended first: once the instance has been
    /// despawned (and perhaps spawned again), the timer lets it be.
    /// </summary>
    public void Despawn(GameObject instance, float time) => StartCoroutine(DespawnLater(instance, time));

    private IEnumerator DespawnLater(GameObject instance, float time)
    {
        int use = _uses.GetValueOrDefault(instance);
        double deadline = Runtime.Time.TimeAsDouble + time;
        while (IsSameUse(instance, use) && Runtime.Time.TimeAsDouble < deadline) yield return null;
        if (IsSameUse(instance, use)) Despawn(instance);
    }

    private bool IsSameUse(GameObject instance, int use) =>
        _activeSet.Contains(instance) && _uses.GetValueOrDefault(instance) == use;

    /// <summary>Destroys inactive instances: all of them, or all past the preloaded stock.</summary>
    public void DestroyUnused(bool limitToPreLoad)
    {
        int keep = limitToPreLoad ? Math.Max(0, preLoad) : 0;
        for (int i = inactive.Count - 1; i >= keep; i--)
        {
            _uses.Remove(inactive[i]);
            Runtime.Destroy(inactive[i]);
            inactive.RemoveAt(i);
        }
    }

    protected override void OnDestroy()
    {
        active.Clear();
        _activeSet.Clear();
        _uses.Clear();
        inactive.Clear();
        PoolManager.Forget(this);
    }
}
