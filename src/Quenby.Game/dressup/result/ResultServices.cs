using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// The collaborators of the result screen that live in other subsystems (ads, attribution, music,
/// the Christmas event), each one replaceable call so the screen runs and is tested on its own.
/// Reports go through <see cref="DressUpServices"/> like the level's.
/// </summary>
public sealed class ResultServices
{
    public static ResultServices Current { get; set; } = new();

    /// <summary>An interstitial, when the pacing allows one.</summary>
    public Action ShowInter = () => AdsManager.Instance?.ShowInter();

    /// <summary>The medium-rectangle ad over the final buttons.</summary>
    public Action ShowMrec = () => (AdsManager.adsMediation as MaxMediationUtils)?.ShowMrec();
    public Action HideMrec = () => (AdsManager.adsMediation as MaxMediationUtils)?.HideMrec();

    /// <summary>The attribution service's completed-level event.</summary>
    public Action SendCompleteLevel = AppflyerTrackingEvent.SendCompleteLevel;

    /// <summary>The coming return from the system's save dialog must not show an app-open ad.</summary>
    public Action WaitAndCanShowAdsResume = () => AdsManager.Instance?.WaitAndCanShowAdsResume();

    /// <summary>Result music: the Christmas variant when the outfit is a Christmas one.</summary>
    public Action<bool> PlayResultMusic = noel =>
    {
        // The audio service when its sources are wired, else the game's plain music player.
        var audio = Scene.Current?.FindObjectOfType<AudioManager>(includeInactive: true);
        if (audio is { audioResult: not null }) audio.PlayResultMusic(noel);
        else GameSfx.PlayMusic(noel ? "noel" : "soundCompletes");
    };

    /// <summary>The Christmas event's popup is on screen (then no MREC is shown over it).</summary>
    public Func<bool> NoelPopupShowing = () => NoelEventPopup.isShowing;

    /// <summary>Turns the Christmas progress on after the claim; nothing while the event is absent.</summary>
    public Action ActiveNoelProgress = () => { };

    /// <summary>The immersive native ad slot, off while the album is open.</summary>
    public Action<bool> ActiveImmersiveAds = ImmersiveManager.Switch;

    /// <summary>Writes a picture to the player's gallery.</summary>
    public Func<byte[], string, string, Platform.GallerySaver.Result> SaveToGallery = Platform.GallerySaver.SaveImage;

    /// <summary>Captures the drawn frame.</summary>
    public Action<Scene, Action<Texture?>> Capture = Platform.ScreenCapture.Request;

    /// <summary>A full-screen ad is drawn over the game (then a captured frame is a picture of the ad).</summary>
    public Func<bool> AdOnScreen = () => Platform.AdOverlay.IsShowing;
}
