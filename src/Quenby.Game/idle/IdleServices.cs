using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// The collaborators of the idle stage and the presenter shop that live in other subsystems: ads,
/// reports, sounds, the immersive ad slot and the screen manager's popups. Each is one replaceable
/// call, so the idle screen runs and is tested on its own. <see cref="Current"/> is what the idle
/// stage uses; tests put a fresh instance in place.
/// </summary>
public sealed class IdleServices
{
    public static IdleServices Current { get; set; } = new();

    /// <summary>Asks for a rewarded ad; the callback is the grant and runs only when the ad was watched to the end.</summary>
    public Action<Action, RewardFor> ShowVideo = (onRewarded, rewardFor) => AdsManager.Instance?.ShowVideo(onRewarded, rewardFor);

    /// <summary>Asks for an interstitial (its pacing decides whether one shows).</summary>
    public Action ShowInter = () => AdsManager.Instance?.ShowInter();

    public Action HideBanner = () => AdsManager.Instance?.HideBanner();

    /// <summary>The immersive native ad slot, off while the shop or the special offer is open.</summary>
    public Action<bool> ActiveImmersiveAds = ImmersiveManager.Switch;

    public Action<string> PlaySound = GameSfx.Play;
}
