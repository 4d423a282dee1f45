using System.Numerics;

namespace Platform;

/// <summary>
/// A template: a builder that produces a fresh object tree each time it is instantiated. Creation hooks of the
/// tree run after the builder has returned and the root has been placed.
/// </summary>
public sealed class Template
{
    private readonly Func<Runtime, GameObject> _build;

    public Template(string name, Func<Runtime, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Runtime runtime) => _build(runtime);

    public override string ToString() => $"Template({Name})";
}

/// <summary>
/// Resources by path ("CommonUI", "Popup/Popup_Exit", "Sounds/name"). Templates and assets are registered by
/// the game; providers (for example the audio layer reading files) answer paths nobody registered.
/// A missing path gives null, never an exception.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly List<Func<string, Type, object?>> _providers = new();

    public void Register(string path, object resource) => _items[path] = resource;

    /// <summary>Adds a fallback that may produce a resource of the asked type for a path (or null).</summary>
    public void AddProvider(Func<string, Type, object?> provider) => _providers.Add(provider);

    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(path, out var item)) return item as T;
        foreach (var p in _providers)
        {
            object? found;
            try { found = p(path, typeof(T)); }
            catch (Exception) { found = null; }
            if (found is T t) return t;
        }
        return null;
    }

    public Template? LoadTemplate(string path) => Load<Template>(path);
}

public sealed partial class Runtime
{
    /// <summary>Creates an instance of a template at its own placement, in the active scene.</summary>
    public GameObject Instantiate(Template template) => InstantiateCore(template, null, null, null);

    /// <summary>Creates an instance under a parent, keeping the template's local placement.</summary>
    public GameObject Instantiate(Template template, Transform parent) => InstantiateCore(template, null, null, parent);

    /// <summary>Creates an instance at a world position and rotation (degrees), optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null) =>
        InstantiateCore(template, position, rotation, parent);

    private GameObject InstantiateCore(Template template, Vector3? position, float? rotation, Transform? parent)
    {
        Objects.BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.Name = template.Name;
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            Objects.EndBuild();
        }
        return root;
    }
}
