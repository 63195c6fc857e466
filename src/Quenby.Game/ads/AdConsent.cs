using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// Whether ads may be asked for in this run: the player's consent, as the consent flow settled it
/// at start and the privacy choices changed it since. Every ad format asks it before it loads or
/// shows anything (the mediated and the ad network's banner, the MREC, interstitials, rewarded
/// ads, the app-open ad, the home screen's native ad and the immersive slots), and a change goes
/// to all of them at once through <see cref="AdsManager.FollowConsent"/>: taking consent back takes
/// every ad off the screen and stops every load; giving it starts them again.
/// </summary>
public static class AdConsent
{
    /// <summary>True while ads may be asked for; true where no consent flow runs.</summary>
    public static bool Allowed { get; private set; } = true;

    /// <summary>A new run: ads allowed, or held back until a consent flow settles.</summary>
    public static void Reset(bool allowed = true) => Allowed = allowed;

    /// <summary>The consent outcome: every ad format follows it at once when it changes.</summary>
    public static void Set(bool allowed)
    {
        if (Allowed == allowed) return;
        Allowed = allowed;
        Log.Info(allowed ? "ads: consent given; ads may be asked for" : "ads: no consent; every ad format stops");
        AdsManager.Instance?.FollowConsent(allowed);
    }
}
