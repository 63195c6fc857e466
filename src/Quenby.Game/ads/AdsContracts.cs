namespace Quenby.Game;

/// <summary>The purpose of a rewarded-ad request; the grant each one stands for is the caller's callback.</summary>
public enum RewardFor
{
    RefreshItem = 0,
    PickAdsItem = 1,
    ClaimGiftMoney = 2,
    BuySlotIdle = 3,
    BoostMoney = 4,
    BoostX2Money = 5,
    BoostAutoClick = 6,
    SpecialOffer = 7,
    PickAdsAvatar = 8,
    PickAdsSkin = 9,
    X2Heart = 10,
    PickAdsItemPK = 11,
    BuyNpc = 12,
    RestartRandTopic = 13,
    TryAgain = 14,
}

/// <summary>
/// The mediation adapter as <see cref="AdsManager"/> sees it. Nothing is returned: results come
/// back later through calls into <see cref="AdsManager"/>.
/// </summary>
public interface IAds
{
    void InitMediation();
    void ShowBanner();
    void HideBanner();
    void ShowVideo(RewardFor _rewardFor);
    void ShowInter();
    void LoadBanner();
}

/// <summary>
/// The app-open ad controller's contract. The completion registered with
/// <see cref="OnCloseOrLoadFalseOpenAds"/> runs at most once: when the ad it showed has closed, or
/// at once when there is no ad to show.
/// </summary>
public interface IOpenAdsHandle
{
    void LoadAppOpenAd();
    void ShowAppOpenAd();
    void DestroyOpenAds();
    void OnCloseOrLoadFalseOpenAds(Action _callBack);
}

// IPlsWaitPanel (the please-wait cover) is declared with the popups, in screens/PlsWaitPanel.cs.

/// <summary>The fixed labels under which ad revenue is reported.</summary>
public static class AdLabels
{
    /// <summary>The mediation platform.</summary>
    public const string Mediation = "quenby_mediation";
    /// <summary>The ad network (banners, app-open and native ads).</summary>
    public const string AdNetwork = "quenby_ad_network";
}
