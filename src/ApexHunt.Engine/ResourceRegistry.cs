namespace ApexHunt.Engine;

/// <summary>
/// Assets by path: prefabs, audio clips, sprites, sets of sprites in order. An asset can be
/// registered as a value or as a factory run on first load (sounds are synthesised lazily).
/// Loading a missing path, or one of another type, logs a warning and yields nothing.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        _factories.Remove(path);
        _assets[path] = asset;
    }

    public void RegisterFactory(string path, Func<object> factory)
    {
        _assets.Remove(path);
        _factories[path] = factory;
    }

    public bool Contains(string path) => _assets.ContainsKey(path) || _factories.ContainsKey(path);

    public T? Load<T>(string path) where T : class
    {
        if (Get(path) is T t) return t;
        Debug.LogWarning(Contains(path)
            ? $"Resource '{path}' is not a {typeof(T).Name}."
            : $"Resource '{path}' not found.");
        return null;
    }

    /// <summary>All assets of a type at a path, in order: a registered array, or the single asset.
    /// Empty (with a warning) when nothing fits.</summary>
    public T[] LoadAll<T>(string path) where T : class
    {
        switch (Get(path))
        {
            case T[] many: return many;
            case T one: return new[] { one };
            default:
                Debug.LogWarning($"Resources '{path}' not found.");
                return Array.Empty<T>();
        }
    }

    private object? Get(string path)
    {
        if (_assets.TryGetValue(path, out var asset)) return asset;
        if (!_factories.Remove(path, out var factory)) return null;
        try
        {
            asset = factory();
        }
        catch (Exception ex)
        {
            Debug.LogError($"Making resource '{path}' failed: {ex.Message}");
            return null;
        }
        _assets[path] = asset;
        return asset;
    }
}
