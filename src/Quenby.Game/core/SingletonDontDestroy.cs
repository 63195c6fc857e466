using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// Base of the long-lived managers: any code reaches "the" one through <see cref="Instance"/>. A
/// manager placed in the scene is found on first access; a missing one is made empty on demand.
/// Once the registered manager has been destroyed (the application is shutting down), Instance
/// answers null and makes nothing, so shutdown code never brings a manager back.
/// </summary>
/// <remarks>Derived classes that override <c>OnDestroy</c> call the base.</remarks>
public abstract class SingletonDontDestroy<T> : Component where T : Component, new()
{
    public const string DuplicateError =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    static T? _instance;
    static readonly object _lock = new();
    // The scene in which the manager was destroyed; the flag holds while that scene is still the
    // one game code reaches, and a new scene starts afresh.
    static Scene? _quitScene;

    /// <summary>True once T's manager has been destroyed, until another scene is loaded.</summary>
    public static bool applicationIsQuitting => _quitScene != null && _quitScene == Scene.Current;

    /// <summary>The single T; null (despite the type) while the application quits or when no scene is loaded.</summary>
    public static T Instance
    {
        get
        {
            if (applicationIsQuitting) return null!;
            lock (_lock)
            {
                if (!EngineCompat.IsLive(_instance))
                {
                    _instance = null;
                    var scene = Scene.Current;
                    if (scene == null)
                    {
                        Log.Error($"[Singleton] no scene is loaded, so {typeof(T).Name} cannot be found or made");
                        return null!;
                    }
                    var found = scene.FindObjectsOfType<T>(includeInactive: true);
                    if (found.Count > 0) _instance = found[0];
                    if (found.Count > 1)
                    {
                        Log.Error(DuplicateError);
                        return _instance!;
                    }
                    if (_instance == null)
                    {
                        var node = scene.CreateNode("[singleton]" + typeof(T).FullName);
                        _instance = node.AddComponent<T>();
                        EngineCompat.DontDestroyOnLoad(node);
                    }
                }
                return _instance!;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Only the manager in charge (or one destroyed before anyone asked) ends T's life; a stray
        // duplicate going away does not shut the real one out.
        lock (_lock)
        {
            if (_instance == null || ReferenceEquals(_instance, this) || !EngineCompat.IsLive(_instance))
                _quitScene = Scene;
        }
    }
}
