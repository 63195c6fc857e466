using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// The few engine services the foundation asks for that our engine answers trivially: the game
/// runs one scene for its whole life and the resource registry keeps what it made.
/// </summary>
public static class EngineCompat
{
    /// <summary>
    /// Marks a node to outlive scene loads. The game never loads a second scene, so every node
    /// already lives as long as the run; kept so managers state the intent where they are made.
    /// </summary>
    public static void DontDestroyOnLoad(Node node) { }

    /// <summary>
    /// Releases assets nothing uses any more. The registry's sprites and data assets are small and
    /// shared for the whole run, so there is nothing to release.
    /// </summary>
    public static void UnloadUnusedAssets() { }

    /// <summary>
    /// True while <paramref name="c"/> exists in the scene game code currently reaches. A
    /// component of a scene that was unloaded or replaced counts as gone, so a static cache from
    /// an earlier scene (tests build many) is never handed out.
    /// </summary>
    public static bool IsLive(Component? c) => c != null && c.Alive && c.Scene == Scene.Current;
}
