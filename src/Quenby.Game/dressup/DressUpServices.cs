using Quenby.Engine;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>
/// The collaborators of the dress-up level that live in other subsystems (tuning values, ads,
/// the idle-stage reward bookkeeping, the versus topic, music; events go through <see cref="GameEvents"/>). Each is one
/// replaceable call, so the level runs, is scripted and is tested on its own. The defaults call
/// the game's services where they exist (<see cref="ABTestManager"/>, <see cref="AdsManager"/>,
/// the idle-stage manager, the set-reward asset and the music); the versus topic answers a neutral
/// value until its subsystem takes the call over.
/// <see cref="Current"/> is what the level uses; tests put a fresh instance in place.
/// </summary>
public sealed class DressUpServices
{
    public static DressUpServices Current { get; set; } = new();

    // ---------------------------------------------------------------- tuning values

    /// <summary>The active kind order (the authored table when the data asset is not registered).</summary>
    public Func<SO_OrderItem> OrderItem = () =>
        ABTestManager.so_OrderItem ?? (ABTestManager.ORDER_ITEM != 0 ? FallbackB : FallbackA);

    static readonly SO_OrderItem FallbackA = KindOrders.BuildA(), FallbackB = KindOrders.BuildB();

    /// <summary>Versus garments may carry the ad mark.</summary>
    public Func<bool> ShowAdsPK = () => ABTestManager.SHOW_ADS_PK;

    /// <summary>No ad marks while fewer than two dress-up levels have been started.</summary>
    public Func<bool> RemoveRewardAdFirstOpenLevel = () => ABTestManager.REMOVE_REWARD_AD_FIRST_OPEN_LEVEL;

    // ---------------------------------------------------------------- ads

    /// <summary>Asks for a rewarded ad; the callback is the grant and runs only on a reward.</summary>
    public Action<Action, RewardFor> ShowVideo = (onRewarded, rewardFor) => AdsManager.Instance?.ShowVideo(onRewarded, rewardFor);

    /// <summary>
    /// Asks for a rewarded ad for an ad garment: the grant runs on a reward, and <c>noAd</c> runs at
    /// once instead when no rewarded ad can be shown now.
    /// </summary>
    public Action<Action, RewardFor, Action> ShowVideoForPick = (onRewarded, rewardFor, noAd) =>
    {
        if (AdsManager.Instance is { } ads) ads.ShowVideo(onRewarded, rewardFor, noAd);
        else noAd();
    };

    /// <summary>Tells the player something in a short message that goes by itself.</summary>
    public Action<string> Tell = text => UIManager.Instance?.ActiveNotEnoughMoneyPopup(text);

    /// <summary>The player picked a garment at least once (the resume-ad rule reads it).</summary>
    public Action MarkPickItem = () => AdsManager.WAS_PICK_ITEM = true;

    /// <summary>An ad garment was taken in this level (the result screen reads the count).</summary>
    public Action AddAdsCount = () =>
    {
        if (UIManager.IdleEconomy is { } economy) economy.adsCount++;
        else AdsCount++;
    };

    /// <summary>The immersive native ad slot of the level, on at the start and off after the last pick.</summary>
    public Action<bool> ActiveImmersiveAds = ImmersiveManager.Switch;

    /// <summary>Rewarded ads watched in the current level while no idle-stage manager keeps the count.</summary>
    public static int AdsCount;

    // ---------------------------------------------------------------- reward sets

    /// <summary>True when the set is a view-milestone reward set not yet unlocked.</summary>
    public Func<int, bool> CheckIdSetReward = id => SO_RewardView.Current.CheckIdSetReward(id);

    /// <summary>True when this kind was earned as a view-milestone reward at the last result.</summary>
    public Func<Kind, bool> CheckReward = kind => DovrelManager.Instance?.CheckReward(kind) ?? false;

    /// <summary>The reward set of the kinds earned at the last result.</summary>
    public Func<int> IdSetRewardSave = () => DovrelManager.Instance?.idSetRewardSave ?? 0;

    /// <summary>Forgets the earned reward kinds (a claimed set replaces them).</summary>
    public Action ClearRewardKinds = () => DovrelManager.Instance?.listKinds.Clear();

    /// <summary>Registers the handler told about a claimed reward set.</summary>
    public Action<Action<int>> OnClaimSetReward = handler => SO_RewardView.Current.OnClaimSetReward(handler);

    // ---------------------------------------------------------------- versus, screens, music

    /// <summary>The drawn versus topic, 1..6.</summary>
    public Func<int> TopicPK = () => Content.Topics.Get(RandomTopicPanel.ID_TOPIC_PK) != null ? RandomTopicPanel.ID_TOPIC_PK : 1;

    /// <summary>Plays the dress-up level's music.</summary>
    public Action PlayMusicGamePlay = () => GameSfx.PlayMusic("soundGameplayA");
}
