namespace Quenby.Game;

// What the screen manager asks of each screen and popup that lives in another subsystem. A screen
// joins the flow by implementing its contract on its component and being built anywhere under the
// canvas (see UIManager). Contracts without members are screens the manager only shows and hides.

/// <summary>The result screen of an ordinary level.</summary>
public interface IResultPanel
{
    /// <summary>Shows the result of <paramref name="data"/>; <paramref name="adsCount"/> rewarded ads were watched in the level.</summary>
    void ShowResult(DataCharacter data, int adsCount);
}

/// <summary>The idle stage.</summary>
public interface IIdlePanel
{
    /// <summary>Shows the idle screen.</summary>
    void ActiveIdlePanel();
    /// <summary>Prepares the stage and starts putting the saved dancers on it (once, from the loading screen).</summary>
    void LoadIdleCharacter();
}

/// <summary>The special-offer popup.</summary>
public interface IGiftCoinPanel { }

/// <summary>The buy-slot popup of the idle stage.</summary>
public interface IBuySlotPanel
{
    void ActiveWithDataStageIndex(int index);
}

/// <summary>The claim-money popup: tells the player money that has already been added.</summary>
public interface IClaimMoneyPopup
{
    void ActiveWithMoney(int money, bool _offlineMoney);
}

/// <summary>The reward popup of a claimed outfit set.</summary>
public interface IRewardPopup
{
    void ActiveWithReward(List<Kind> kinds, int id, Action? callBack);
}

/// <summary>The general short-message popup ("Not Enough Money!").</summary>
public interface INotEnoughMoneyPopup
{
    void SetText(string text);
}

/// <summary>The rating popup.</summary>
public interface IRatePopup { }

/// <summary>The Christmas event popup.</summary>
public interface INoelEventPopup { }

/// <summary>The versus topic draw.</summary>
public interface IRandomTopicPanel { }

/// <summary>The versus arena.</summary>
public interface IPKAreaPanel
{
    void ShowResult(DataCharacter dataCharacter, DataCharacter dataBot);
}

/// <summary>The versus end screen.</summary>
public interface IEndPKPanel
{
    void ShowEndPKPanel(bool isCharacterWin, DataCharacter _data);
}

/// <summary>The profile popup.</summary>
public interface IInforPanel { }

/// <summary>The album.</summary>
public interface IAlbumPanel
{
    /// <summary>Builds the album's cards for the entries saved so far (once, from the loading screen).</summary>
    void LoadImpliciteOnLoading();
}

/// <summary>The achievements screen.</summary>
public interface IAchivePanel { }

/// <summary>The skin screen.</summary>
public interface ISkinPanel { }

/// <summary>The versus layer that covers the switch into the topic draw.</summary>
public interface IVSLayerCtrl
{
    /// <summary>Runs the layer and calls <paramref name="onSwap"/> once while the screen is covered.</summary>
    void ActiveVSLayer(Action onSwap);
}
/// <summary>The idle economy as the screen flow sees it.</summary>
public interface IIdleEconomy
{
    /// <summary>Rewarded-ad garments taken in the current level.</summary>
    int adsCount { get; set; }
    /// <summary>Pays and answers the money earned while away.</summary>
    int GetMoneyOffLine();
}
