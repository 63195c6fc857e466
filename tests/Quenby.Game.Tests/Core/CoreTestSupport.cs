using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Core;

/// <summary>The foundation's tests share static state (current scene, store, registry, log) and run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreCollection
{
    public const string Name = "Core global state";
}

/// <summary>A fresh scene, an in-memory store, an empty resource registry and a log capture per test.</summary>
public abstract class CoreTest : IDisposable
{
    readonly PrefsStore _savedPrefs = Prefs.Current;
    readonly ResourceRegistry _savedRegistry = ResourceRegistry.Current;
    readonly List<(LogLevel level, string text)> _log = new();

    protected Scene Scene { get; }
    protected ResourceRegistry Registry { get; } = new();

    protected CoreTest()
    {
        Prefs.Current = new PrefsStore();
        ResourceRegistry.Current = Registry;
        Scene = new Scene();
        Log.Sink += OnLog;
    }

    void OnLog(LogLevel level, string text) { lock (_log) _log.Add((level, text)); }

    protected List<string> Logged(LogLevel level)
    {
        lock (_log) return _log.Where(l => l.level == level).Select(l => l.text).ToList();
    }

    protected List<string> LoggedAny()
    {
        lock (_log) return _log.Select(l => l.text).ToList();
    }

    public virtual void Dispose()
    {
        Log.Sink -= OnLog;
        Scene.Unload();
        Prefs.Current = _savedPrefs;
        ResourceRegistry.Current = _savedRegistry;
        AssetsUtils.ClearCache();
    }
}
