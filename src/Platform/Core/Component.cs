using System.Numerics;

namespace Platform;

/// <summary>A part attached to a game object. Plain components carry data; <see cref="Behaviour"/> adds the hooks.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // Kept beside the owner: every ball's trail and body reach their transform and the clock every frame.
    private Transform? _transform;
    private Runtime? _runtime;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => _transform ?? GameObject.Transform;
    public Runtime Runtime => _runtime ?? GameObject.Runtime;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
        _runtime = owner.Runtime;
    }

    /// <summary>Set when the engine has run this component's creation step.</summary>
    internal bool Awoken { get; set; }

    public bool CompareTag(string t) => GameObject.Tag == t;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the creation step (called once, when the object first becomes active).</summary>
    internal virtual void InvokeAwake() { }

    /// <summary>Runs the teardown step.</summary>
    internal virtual void InvokeDestroy() { }

    // Convenience forwarders to the owning runtime, so game code reads naturally.
    protected Time Time => Runtime.Time;
    protected void Destroy(EngineObject target, float delay = 0f) => Runtime.Destroy(target, delay);
    protected GameObject Instantiate(Template template) => Runtime.Instantiate(template);
    protected GameObject Instantiate(Template template, Transform parent) => Runtime.Instantiate(template, parent);
    protected GameObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);
    protected T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);
}
