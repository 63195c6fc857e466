using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>Which part of a run a process-wide value belongs to.</summary>
[Flags]
public enum RunScope
{
    /// <summary>Values of the scene: the level, the screens, the sounds asked for. Reset when the scene is built.</summary>
    Scene = 1,
    /// <summary>Values of the hosted services and the ads. Reset when the services are installed.</summary>
    Services = 2,
    /// <summary>What the app sets once per process (the stand-ins in use, the level's collaborators, a pinned clock): only a fresh test world resets it.</summary>
    Process = 4,
    All = Scene | Services | Process,
}

/// <summary>
/// The one list of the game's process-wide values that belong to a run, with the start value of
/// each. The scene build resets <see cref="RunScope.Scene"/>, the services reset
/// <see cref="RunScope.Services"/>, and the tests' shared world resets everything, so a second run
/// in the same process (every test is one) starts as the first did.
/// </summary>
/// <remarks>
/// A new static that changes during a run goes into this list; one that only caches what never
/// changes (generated art, lookup tables) or checks on its own that what it holds is still alive
/// goes into <see cref="KeptAcrossRuns"/>. A test holds the game's statics against both lists.
/// </remarks>
public static class RunState
{
    public static readonly IReadOnlyList<(string name, RunScope scope, Action reset)> Values =
    [
        ("Option.canPick", RunScope.Scene, () => Option.canPick = false),
        ("GameplayPanel._pk_Mode", RunScope.Scene, () => GameplayPanel.PK_MODE = false),
        ("DressUpServices.AdsCount", RunScope.Scene, () => DressUpServices.AdsCount = 0),
        ("Popup.Freezing, Popup.OpenOrder", RunScope.Scene, Popup.ForgetAll),
        ("AssetsUtils.Cache, AssetsUtils._cacheOf", RunScope.Scene, AssetsUtils.ClearCache),
        ("ABTestManager._so_OrderItemA, ABTestManager.__so_OrderItemB", RunScope.Scene | RunScope.Services, ABTestManager.ClearCache),
        ("ArtWarmup.Done, GarmentArt._waits, GarmentArt._queue, GarmentArt._collectedAt, GarmentArt._wanted, GarmentArt._kept", RunScope.Scene, ArtWarmup.Forget),
        ("StartUpWatch.Last", RunScope.Scene, StartUpWatch.Forget),
        ("WideBackgrounds.OnView, WideSwap._uploadFrame", RunScope.Scene, Art.WideBackgrounds.Forget),
        ("GameSfx.Player, GameSfx.MusicPlayer, GameSfx.LastPlayed, GameSfx.PlayedCount, GameSfx.CurrentMusic, GameSfx._autoEngine", RunScope.Scene, GameSfx.Forget),
        ("FirebaseAnalyticHandle.ins", RunScope.Services, () => FirebaseAnalyticHandle.ins = null),
        ("UIManager.IdleEconomy", RunScope.Scene, () => UIManager.IdleEconomy = null),
        ("UMPManager.Instance", RunScope.Scene, () => UMPManager.Instance = null),
        ("MoneyData.onNotEnoughMoney", RunScope.Scene, () => MoneyData.onNotEnoughMoney = MoneyData.LogNotEnoughMoney),
        ("IdleCharacter._idleCharacters", RunScope.Scene, () => IdleCharacter._idleCharacters.Clear()),
        ("IdlePanel.currentIndexStage, IdlePanel.iUpdateLayer", RunScope.Scene, IdlePanel.ForgetStages),
        ("HomePanel.CheckHasNewItemAlbum", RunScope.Scene, () => HomePanel.CheckHasNewItemAlbum = HomePanel.AskTheAlbum),
        ("RandomTopicPanel._id_Topic_PK", RunScope.Scene, () => RandomTopicPanel.ID_TOPIC_PK = 0),
        ("InforData._nameBot, InforData._idAvatarBot", RunScope.Scene, InforData.ResetBot),
        ("HeartData.changeHeart", RunScope.Scene, HeartData.ForgetListeners),
        ("NoelEventPopup.isShowing", RunScope.Scene, () => NoelEventPopup.isShowing = false),
        ("ImmersiveManager.Instance", RunScope.Scene, ImmersiveManager.Forget),

        ("MainThread.Queue, MainThread._generation, MainThread._inFlight", RunScope.Services, MainThread.Clear),
        ("AdOverlay._live, AdOverlay.GameFramesUnderAd, AdOverlay._nextSet, AdOverlay._planned", RunScope.Services, AdOverlay.Reset),
        ("ReportedEvents", RunScope.Services, ReportedEvents.Clear),
        ("PlatformPermissions.Granted, PlatformPermissions.RequestCount", RunScope.Services, PlatformPermissions.Reset),
        ("AdsManager.adsMediation, AdsManager.lastTimeShowInter, AdsManager._plsWaitPanel, AdsManager.RewardsGranted", RunScope.Services, AdsManager.ResetRun),
        ("GlobalFieldUtils._openAdsHandle", RunScope.Services, () => GlobalFieldUtils.OpenAdsHandle = null),
        ("AdConsent.Allowed", RunScope.Services, () => AdConsent.Reset()),
        ("BannerSpace.Pixels", RunScope.Services, () => Platform.BannerSpace.Reserve(null, 0)),

        ("DressUpServices.Current", RunScope.Process, () => DressUpServices.Current = new DressUpServices()),
        ("IdleServices.Current", RunScope.Process, () => IdleServices.Current = new IdleServices()),
        ("VersusServices.Current", RunScope.Process, () => VersusServices.Current = new VersusServices()),
        ("ProjectPage.Enabled, ProjectPage.Requests", RunScope.Process, ProjectPage.Reset),
        ("GameEvents.Recorder", RunScope.Process, () => GameEvents.Recorder = null),
        ("AnalyticsService.Current", RunScope.Process, () => AnalyticsService.Current = null),
        ("AttributionService.Current", RunScope.Process, () => AttributionService.Current = null),
        ("PushService.Current", RunScope.Process, () => PushService.Current = null),
        ("Services.RemoteConfig", RunScope.Process, () => Services.RemoteConfig = null),
        ("Services.AdNetwork", RunScope.Process, () => Services.AdNetwork = null),
        ("Services.Consent", RunScope.Process, () => Services.Consent = null),
        ("CrashReporter._path, CrashReporter._enabled, CrashReporter._failureLogged, CrashReporter.Reports", RunScope.Process, () => CrashReporter.Install(null)),
        ("ServiceDependencies.Result, ServiceDependencies.Delay", RunScope.Process, ServiceDependencies.Reset),
        ("GameClock._start, GameClock._pinned", RunScope.Process, GameClock.Reset),
        ("AlbumManager._folder", RunScope.Process, () => AlbumManager.Folder = null),
        ("GallerySaver.RootOverride", RunScope.Process, () => Platform.GallerySaver.RootOverride = null),
        ("ResultServices.Current", RunScope.Process, () => ResultServices.Current = new ResultServices()),
        ("ScreenCapture.HostCapture, ScreenCapture.OffscreenScale", RunScope.Process, () => { Platform.ScreenCapture.HostCapture = null; Platform.ScreenCapture.OffscreenScale = 0.5f; }),
        ("SO_RewardView._authored", RunScope.Scene, SO_RewardView.ForgetAuthored),
        ("WindowSizes.Window", RunScope.Process, () => WindowSizes.Window = null),
        ("Backgrounds._density", RunScope.Process, () => Art.Backgrounds.Density = 1f),
        ("Label.TextScale, GameSettings.Reduced", RunScope.Scene, GameSettings.Forget),
        ("Label.MinGrownSize", RunScope.Scene, () => WindowShape.Follow(ScreenShape.Portrait)),
    ];

    /// <summary>Statics that need no reset between runs, and why.</summary>
    public static readonly IReadOnlyList<(string name, string why)> KeptAcrossRuns =
    [
        ("StandInRigs._presenter, StandInRigs._girl", "generated rigs: the same data every time"),
        ("GirlRig._shared", "generated rig: the same data every time"),
        ("ServiceProviders.Factories", "the providers of the hosted services, registered once at start; a run picks among them by name"),
        ("ProjectPage.Url", "the build's page address, read once from the build; a test of a build with a page puts it back"),
        ("GarmentArt._worker, GarmentArt._working", "the garment art worker, started once; it sleeps while its queue is empty"),
        ("GarmentArt.IconKeys", "icon names by garment: the same every time"),
        ("WideBackgrounds.Painting, WideBackgrounds.Failed", "wide pictures being painted on workers (each leaves when its paint ends) and those that could not be: the same every run"),
        ("IdleScreen._fitData, IdleScreen._fitHeight", "the dancers' rig height, measured once per rig data"),
        ("IdlePanel.IncomeTexts", "texts of income values: the same every time"),
        ("NoelSeason._keys", "the key names of the season last read: made from its year alone"),
        ("MoneyEarn.Texts", "texts of money label amounts: the same every time"),
        ("Fonts._bold, Fonts._medium", "the font files, loaded once"),
        ("ThreadCpu._unavailable", "whether the system tells a thread's CPU time: the same every run"),
        ("SingletonDontDestroy._instance, SingletonDontDestroy._quitScene", "checks that its manager is alive and of the current scene"),
        ("EventDispatcher.s_instance", "checks that its dispatcher is alive"),
        ("GlobalFieldUtils._plsWaitPanel", "checks that its panel is alive"),
        ("CrashReporter._hooked", "the process's handler is hooked once"),
        ("UiKit.Made", "painted UI skin pictures: the same every time"),
        ("AvatarSprites._all, AvatarSprites._from", "the avatar pictures of one resource registry, looked up again when the registry changes"),
        ("GirlLayout.BoneByName, GirlLayout.SlotIndex, SoundBank.Index", "lookup tables built once from constants"),
        ("AppflyerTrackingEvent.Empty", "an empty map that is never written"),
        ("EventParameter._lastBoxed", "the last boxed number reported, handed out again for the same value; it holds nothing of a run"),
        ("GameScene._prewarm, GameScene._prewarmFor", "the art's registration, kept per resource registry (a new registry registers again)"),
        ("QuickPictures._track, QuickPictures._fill, QuickPictures._heart, QuickPictures._sparkle, QuickPictures._glow", "computed pictures: the same every time"),
        ("AdArt.Icons, AdArt.Images, AdArt._mark", "the advertisers' pictures: the same every time"),
        ("ScreenCapture._offscreen", "the drawing surface of photos without a window, reused from photo to photo"),
    ];

    /// <summary>Puts back every value of the given scopes.</summary>
    public static void Reset(RunScope scopes)
    {
        foreach (var (name, scope, reset) in Values)
        {
            if ((scope & scopes) == 0) continue;
            try { reset(); }
            catch (Exception e) { Log.Error($"reset of {name} failed: {e.Message}"); }
        }
    }
}
