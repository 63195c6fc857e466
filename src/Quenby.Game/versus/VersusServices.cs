using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The versus screens' calls into other subsystems (ads, music, immersive slots), each
/// one replaceable call so the screens are scripted and tested on their own. The defaults call
/// the game's services. <see cref="Current"/> is what the screens use; tests put a fresh one in.
/// </summary>
public sealed class VersusServices
{
    public static VersusServices Current { get; set; } = new();

    /// <summary>Asks for a rewarded ad; the callback is the grant and runs only on a reward.</summary>
    public Action<Action, RewardFor> ShowVideo = (onRewarded, rewardFor) =>
    {
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowVideo(onRewarded, rewardFor);
        else Log.Info($"rewarded ad {rewardFor}: no ad service, nothing granted");
    };

    /// <summary>Asks for an interstitial, which the ad pacing may refuse.</summary>
    public Action ShowInter = () => AdsManager.Instance?.ShowInter();

    public Action ShowMrec = () => MaxMediationUtils.Instance?.ShowMrec();
    public Action HideMrec = () => MaxMediationUtils.Instance?.HideMrec();
    public Action<bool> ActiveImmersiveAds = ImmersiveManager.Switch;

    /// <summary>The attribution service's complete-level event.</summary>
    public Action SendCompleteLevel = AppflyerTrackingEvent.SendCompleteLevel;

    // Volumes of sound effects and music, 0..1: the audio service's, or the stored values while
    // the scene has none.
    static AudioManager? Audio => Scene.Current?.FindObjectOfType<AudioManager>(includeInactive: true);
    public Func<float> GetSoundVolumn = () => Audio?.GetSoundVolumn() ?? Engine.Storage.Prefs.GetFloat(PrefKeys.SOUND, 1f);
    public Func<float> GetMusicVolumn = () => Audio?.GetMusicVolumn() ?? Engine.Storage.Prefs.GetFloat(PrefKeys.MUSIC, 1f);
    public Action<float> SetSoundVolumn = v =>
    {
        if (Audio is { } a) a.SetSoundVolumn(v);
        else { Engine.Storage.Prefs.SetFloat(PrefKeys.SOUND, v); Engine.Storage.Prefs.Save(); }
    };
    public Action<float> SetMusicVolumn = v =>
    {
        if (Audio is { } a) a.SetMusicVolumn(v);
        else { Engine.Storage.Prefs.SetFloat(PrefKeys.MUSIC, v); Engine.Storage.Prefs.Save(); }
    };

    /// <summary>The rating prompt, which the screen manager shows when its tuning value allows.</summary>
    public Action ShowRatePopup = () => UIManager.Instance?.ShowRatePopup();

    /// <summary>The home music (the topic screen's).</summary>
    public Action PlayHomeMusic = () =>
    {
        if (Audio is { } a) a.PlayMusicIdelPanelHome();
        else GameSfx.PlayMusic("soundIdleAtHome");
    };

    /// <summary>The result music (the arena's).</summary>
    public Action PlayResultMusic = () =>
    {
        if (Audio is { } a) a.PlayResultMusic(false);
        else GameSfx.PlayMusic("soundCompletes0");
    };

    /// <summary>The heart thresholds of the achievements (none until the achievements are part of the build).</summary>
    public Func<IEnumerable<int>> AchievementHearts = () => SO_ItemAchive.LoadAll().Select(a => a.amountHeart);

    public Action<string> PlaySound = GameSfx.Play;
}
