namespace Quenby.Engine.Resources;

/// <summary>
/// Maps resource paths ("itemicon/hair_12", "NPCIcon/NpcDefault", "DataSound") to sprites, data
/// assets and templates. Providers register at start, usually lazily: the factory runs on the
/// first load and its result is cached, so start-up never waits for art it does not show.
/// A missing path answers null.
/// </summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    readonly List<Func<string, object?>> _fallbacks = new();

    /// <summary>The registry the game uses; tests may replace it.</summary>
    public static ResourceRegistry Current { get; set; } = new();

    /// <summary>How many times a factory ran (tests check caching).</summary>
    public int FactoryRuns { get; private set; }

    public void Register(string path, object value) { _cache[path] = value; _factories.Remove(path); }

    public void RegisterLazy(string path, Func<object?> factory) { _factories[path] = factory; _cache.Remove(path); }

    /// <summary>A resolver for whole families of names (e.g. every "itemicon/..."), asked on a miss.</summary>
    public void AddFallback(Func<string, object?> resolver) => _fallbacks.Add(resolver);

    public bool Has(string path) => _cache.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/> when it exists and is a T; null otherwise.</summary>
    public T? Load<T>(string path) where T : class => Load(path) as T;

    public object? Load(string path)
    {
        if (_cache.TryGetValue(path, out var v)) return v;
        if (_factories.TryGetValue(path, out var f))
        {
            FactoryRuns++;
            v = f();
            _factories.Remove(path);
            _cache[path] = v;
            return v;
        }
        foreach (var fb in _fallbacks)
        {
            v = fb(path);
            if (v != null) { FactoryRuns++; _cache[path] = v; return v; }
        }
        return null;
    }

    public IEnumerable<string> Paths => _cache.Keys.Concat(_factories.Keys).Distinct();

    public void Clear() { _cache.Clear(); _factories.Clear(); _fallbacks.Clear(); FactoryRuns = 0; }
}
