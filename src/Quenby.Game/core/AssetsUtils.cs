using Quenby.Engine;
using Quenby.Engine.Resources;

namespace Quenby.Game;

/// <summary>
/// The shared data assets and templates, loaded from the resource registry by fixed names on
/// first use and kept. A missing resource answers null and is looked up again on the next access.
/// </summary>
/// <remarks>
/// Partial: each typed asset property sits beside the subsystem that defines the asset's class,
/// written as <c>public static So_DataSound? so_DataSound => Get&lt;So_DataSound&gt;(DataSoundName);</c>
/// (the sound table with the audio, the set-reward asset with the rewards, the idle-stage action
/// channel with the idle stage), so this file never names a type it does not own.
/// </remarks>
public static partial class AssetsUtils
{
    /// <summary>The sound-effect table (<c>So_DataSound</c>), property <c>so_DataSound</c>.</summary>
    public const string DataSoundName = "DataSound";
    /// <summary>The set-reward asset (<c>SO_RewardView</c>), property <c>so_RewardView</c>.</summary>
    public const string RewardViewName = "RewardViewCount";
    /// <summary>The idle-stage action channel (<c>SO_ActionIdleCharacter</c>), property <c>so_actionIdleCharacter</c>.</summary>
    public const string ActionIdleCharacterName = "ActionIdleCharacter";
    public const string IdleCharacterTemplateName = "Dont Rename/Idle_Character";
    public const string MoneyEarnTemplateName = "Dont Rename/money_earn";

    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    static ResourceRegistry? _cacheOf;

    /// <summary>Template object of an idle-stage dancer.</summary>
    public static Node? idleCharacterTemplate => Get<Node>(IdleCharacterTemplateName);

    /// <summary>Template of the floating money label (it carries a <c>MoneyEarn</c>).</summary>
    public static Node? moneyEarnTemplate => Get<Node>(MoneyEarnTemplateName);

    /// <summary>
    /// The resource <paramref name="name"/> as a T, loaded once and cached. Null when it does not
    /// exist or is of another type; nothing is cached then, so a later registration is found.
    /// </summary>
    public static T? Get<T>(string name) where T : class
    {
        var registry = ResourceRegistry.Current;
        if (!ReferenceEquals(registry, _cacheOf))
        {
            // A new registry (tests, a restart of the content) makes the old references stale.
            Cache.Clear();
            _cacheOf = registry;
        }
        if (Cache.TryGetValue(name, out var cached) && cached is T hit)
        {
            // A cached template that was destroyed meanwhile is loaded again.
            if (hit is not Node n || n.Alive) return hit;
        }
        var loaded = registry.Load<T>(name);
        if (loaded != null) Cache[name] = loaded;
        else Cache.Remove(name);
        return loaded;
    }

    /// <summary>Forgets every cached reference.</summary>
    public static void ClearCache() => Cache.Clear();
}
