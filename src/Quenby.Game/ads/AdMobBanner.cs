using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>
/// The ad network's own banner, which can open as a collapsible banner. This part holds its two
/// stored tuning values; the banner's behaviour sits beside it.
/// </summary>
public sealed partial class AdMobBanner : SingletonDontDestroy<AdMobBanner>
{
    /// <summary>Seconds after which the banner reloads itself as a collapsible banner; remote value, default 30.</summary>
    public static int TIME_RELOAD_COLLAP_AD
    {
        get => Prefs.GetInt(PrefKeys.TIME_RELOAD_COLLAP_AD, 30);
        set { Prefs.SetInt(PrefKeys.TIME_RELOAD_COLLAP_AD, value); Prefs.Save(); }
    }

    /// <summary>Least seconds between two banner loads the game asks for; default 1.</summary>
    public static int COLLAP_INTERVAL_TIME
    {
        get => Prefs.GetInt(PrefKeys.COLLAP_INTERVAL_TIME, 1);
        set { Prefs.SetInt(PrefKeys.COLLAP_INTERVAL_TIME, value); Prefs.Save(); }
    }
}
