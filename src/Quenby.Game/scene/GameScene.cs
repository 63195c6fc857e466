using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// Builds the one scene of the game in code: the canvas, its backdrop, and the start-up that brings
/// up every manager and screen in order (<see cref="StartUp"/>). The window and the headless runs
/// use the same builder.
/// </summary>
public static class GameScene
{
    /// <summary>The colour behind everything (also what a headless screenshot shows).</summary>
    public static readonly Color Backdrop = Art.UiPalette.Backdrop;

    /// <summary>The screens the frame harness measures, each with the action that shows it.</summary>
    public static IEnumerable<(string name, Action show)> BenchScreens(Scene scene)
    {
        GameplayPanel? Gameplay() => scene.FindObjectOfType<GameplayPanel>(includeInactive: true);
        void Profile()
        {
            UIManager.Instance?.ActiveAlbumPanel(false);
            UIManager.Instance?.ActiveInforPanel(true);
        }
        void Level()
        {
            UIManager.Instance?.ActiveInforPanel(false);
            UIManager.Instance?.PlayDressUp();
        }
        void Result()
        {
            Gameplay()?._npcShop?.SetActive(false);
            UIManager.Instance?.ShowResult(new DataCharacter { idHair = 2, idShirt = 4, idSkirt = 6, idAccessory = 8, idShoe = 10, idFace = 12, idSkin = 1 });
        }
        void Achievements()
        {
            scene.FindObjectOfType<NoelEventPopup>(includeInactive: true)?.Node.SetActive(false);
            UIManager.Instance?.ShowAchivePanel();
        }

        yield return ("home", () => UIManager.Instance?.BackToHomePanel());
        // The album and the profile open over the home screen.
        yield return ("album", () => UIManager.Instance?.ActiveAlbumPanel(true));
        yield return ("profile", Profile);
        yield return ("gameplay", Level);
        yield return ("shop", () => Gameplay()?._npcShopBtn?.OnClick.Invoke());
        yield return ("result", Result);
        yield return ("idle", () => UIManager.Instance?.ShowIdle());
        yield return ("versus-arena", () => VersusScreens.ShowBenchArena(scene));
        yield return ("versus-end", () => UIManager.Instance?.ActiveEndPKPanel(true, new DataCharacter { idHair = 1, idShirt = 2, idSkirt = 3 }));
        yield return ("christmas-popup", () => UIManager.Instance?.ActiveNoelEventPopup());
        yield return ("achievements", Achievements);
        yield return ("skins", () => UIManager.Instance?.ActiveSkinPanel(true));
    }

    public static Node Build(Scene scene, GameOptions options)
    {
        RunState.Reset(RunScope.Scene);
        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        // Phone or tablet scaling by the window's shape, decided again whenever it is resized.
        canvasNode.Add(new DetectDeviceIpad());
        UiKit.Picture(UiKit.Fill(canvasNode, "Background"), (Sprite?)null, Backdrop);
        // The screen manager lives on the canvas root from the first frame.
        canvasNode.Add(new UIManager());
        Prewarm();
        scene.CreateNode("StartUpWatch").AddComponent<StartUpWatch>();
        scene.CreateNode("StartUp").Add(new StartUp(canvasNode, options));
        return canvasNode;
    }

    /// <summary>
    /// Every screen below the loading screen, each built hidden; then the covers above them
    /// (transition, wait panel, tap feedback); then the consent dialog above everything. Screens
    /// of other subsystems are added here, in the order they should draw. One step per screen: the
    /// start-up gives each its own frame, so no frame of the start holds them all.
    /// </summary>
    internal static IEnumerable<string> BuildScreens(Scene scene, Node canvasNode)
    {
        // Before the screens: their ad slots register with it as they show.
        scene.CreateNode("ImmersiveManager").AddComponent<ImmersiveManager>();
        var gameplay = GameplayScreen.Build(scene, canvasNode);
        yield return "gameplay";
        // The home screen under the result and the album, which open over it.
        HomeScreen.Build(canvasNode);
        yield return "home";
        ResultScreen.Build(canvasNode, rewardPopup: false);
        yield return "result";
        AlbumScreen.Build(canvasNode);
        yield return "album";
        IdleScreen.Build(scene, canvasNode);
        yield return "idle";
        ShopScreen.Build(scene, canvasNode, gameplay);
        yield return "shop";
        VersusScreens.Build(scene, canvasNode);
        yield return "versus";
        AchiveScreen.Build(canvasNode);
        yield return "achievements";
        SkinScreen.Build(canvasNode);
        yield return "skins";
        IdleScreen.BuildPopups(scene, canvasNode);
        yield return "idle popups";
        NoelEventScreen.Build(canvasNode, DressUpChannels.Get().UnlockNoelSkin);
        RateScreen.Build(canvasNode);
        // Above the Christmas popup, whose claim opens it.
        ResultScreen.BuildRewardPopup(canvasNode);
        // Over every screen it pauses, and from the home screen.
        SettingsScreen.Build(canvasNode);
        yield return "popups";
        // The covers (logo transition, wait panel, tap feedback) go last so they draw over every screen.
        PopupsScreen.Build(scene, canvasNode);
        Services.Consent ??= new ConsentService(ConsentMode.Required);
        Services.Consent.Form = ConsentDialog.Build(canvasNode);
        scene.CreateNode("ArtWarmup").AddComponent<ArtWarmup>();
        KeepPortraitColumn(canvasNode);
        yield return "covers";
    }

    /// <summary>The screens whose buttons stay beside their stage on a wide window (their backgrounds still cover it).</summary>
    static readonly string[] ColumnScreens =
        ["HomePanel", "GameplayPanel", "ResultPanel", "IdlePanel", "RandomTopicPanel", "PKAreaPanel", "EndPKPanel", "AchivePanel"];

    static void KeepPortraitColumn(Node canvasNode)
    {
        foreach (var name in ColumnScreens)
            if (canvasNode.FindChild(name) is { } screen) ShapeLayout.Of(screen);
            else Log.Warn($"layout: no screen {name} to keep in the portrait column");
    }

    /// <summary>
    /// The first pictures of the start, in the background while the window opens (the app calls it
    /// first thing): the loading screen's own pictures, then the native drawing library (it stops
    /// every thread that draws until it is in, so it loads before any of them) and the logo.
    /// </summary>
    public static Task StartEarlyArt()
    {
        _ = Task.Run(Art.QuickPictures.MakeAll);
        return Task.Run(() =>
        {
            try
            {
                Art.Raster.LoadLibrary();
                _ = Art.LogoRig.Shared;
            }
            catch (Exception e)
            {
                // The loading screen makes the logo itself, or goes on without it, and says why.
                Log.Warn($"art: making the logo ahead failed ({e.GetBaseException().Message})");
            }
        });
    }

    static Task? _prewarm;
    static ResourceRegistry? _prewarmFor;

    /// <summary>
    /// Registers the art kit's lazy pictures, rigs and sounds on a worker thread (the app calls it
    /// as soon as its window is open) and answers that task; it runs once per resource registry.
    /// </summary>
    public static Task Prewarm()
    {
        var reg = ResourceRegistry.Current;
        lock (PrewarmGate)
        {
            if (_prewarm != null && ReferenceEquals(_prewarmFor, reg)) return _prewarm;
            _prewarmFor = reg;
            _prewarm = Task.Run(() =>
            {
                RegisterArt(reg);
                // The garment art the first screens show starts drawing on the art worker at once.
                Art.GarmentArt.Prefetch(Art.LevelArt.StartPieces());
            });
        }
        _prewarm.ContinueWith(t => Log.Warn($"art: registering the art failed ({t.Exception?.GetBaseException().Message})"),
            TaskContinuationOptions.OnlyOnFaulted);
        return _prewarm;
    }

    static readonly object PrewarmGate = new();

    /// <summary>On a worker: the JSON reader learns the saved records' shapes, not in the frame that first reads one.</summary>
    internal static void WarmSavedRecords()
    {
        try
        {
            Json.TryFromJson<DataSaveCharacter>("{}", out _, out _);
            Json.TryFromJson<DataItemAlbum>("{}", out _, out _);
            Json.TryFromJson<DataStageSave>("{}", out _, out _);
            Json.TryFromJson<DataCharacter>("{}", out _, out _);
        }
        catch (Exception e) { Log.Debug($"start-up: warming the saved records' reader failed ({e.Message})"); }
    }

    /// <summary>On a worker thread: waits for the art's registration, then loads from the registry.</summary>
    internal static T? AfterArtRegistered<T>(Func<ResourceRegistry, T?> load) where T : class
    {
        var reg = ResourceRegistry.Current;
        Prewarm().Wait();
        return load(reg);
    }

    /// <summary>
    /// The pictures and rigs the screens take when they are built (every background, the topic
    /// cards, the UI skin, the girl, the first presenter, the achievements' reward pictures), made
    /// on worker threads while the loading screen fills, so that building a screen only places them.
    /// </summary>
    internal static Task PrefetchArt()
    {
        var reg = ResourceRegistry.Current;
        return Prewarm().ContinueWith(_ =>
        {
            var paths = new List<string> { GameplayScreen.GirlRigName, GameplayScreen.PresenterRigName(LeftRightController.DefaultNpc) };
            paths.AddRange(Art.ArtKit.BackgroundPaths);
            paths.AddRange(Art.ArtKit.TopicPaths);
            paths.AddRange(Art.ArtKit.UiPaths);
            foreach (var a in SO_ItemAchive.LoadAll()) paths.Add(ItemNames.Icon(Kind.shirt, a.idReward));
            // Half the cores: the main thread and the window's drawing keep the loading screen moving.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
            Parallel.ForEach(paths, options, p => reg.Load(p));
        }, TaskScheduler.Default).ContinueWith(t =>
        {
            if (t.IsFaulted) Log.Warn($"art: making the screens' art ahead failed ({t.Exception?.GetBaseException().Message}); they make it when built");
        });
    }

    /// <summary>The art's lazy registrations: nothing is drawn until a screen asks for it.</summary>
    static void RegisterArt(ResourceRegistry reg)
    {
        if (!reg.Has("DataItem")) Art.ArtKit.Register(reg);
        if (!reg.Has(AssetsUtils.DataSoundName)) reg.Register(AssetsUtils.DataSoundName, new So_DataSound());
    }
}

/// <summary>
/// The start of the game, in the order it happens. Each step waits for its frame, so the window
/// shows something at once and the loading screen fills while the rest comes up.
/// </summary>
public sealed class StartUp : Component
{
    /// <summary>Most real seconds the screens wait for their art before they are built anyway.</summary>
    public const float PrefetchWait = 2.5f;

    readonly Node _canvas;
    readonly GameOptions _options;

    public StartUp(Node canvas, GameOptions options) { _canvas = canvas; _options = options; }

    protected override bool WantsUpdate => false;

    protected override void OnStart() => StartTask(Run());

    IEnumerator Run()
    {
        // Frame 1: the backdrop alone, like a phone's launch screen; the window is up at once. The
        // art kit registers itself on a worker thread meanwhile.
        var registered = GameScene.Prewarm();
        while (Scene.Clock.FrameCount < 2) yield return null;

        // Once the first picture is up, the loading screen (bar, caption, marker, and the logo the
        // app made while its window opened; its background arrives from a worker thread), when its
        // own pictures are there. The art the other screens open with
        // is made meanwhile on other threads. The screen starts as it is added: it must know then
        // that the screens come after it.
        var quick = Art.QuickPictures.AllMade ? Task.CompletedTask : Task.Run(Art.QuickPictures.MakeAll);
        _ = Task.Run(GameScene.WarmSavedRecords);
        if (_options.Headless) quick.Wait();
        for (int i = 0; i < 6 && !quick.IsCompleted; i++) yield return null;
        var loading = LoadingScreen.Build(_canvas, waitForScreens: true);
        var prefetch = GameScene.PrefetchArt();
        int built = Scene.Clock.FrameCount;
        if (_options.Headless) registered.Wait();
        // The screen's words show two frames after it (their font faces go up then): the next
        // piece waits a frame more, so the two do not share a frame.
        while (Scene.Clock.FrameCount < built + 3 || !registered.IsCompleted) yield return null;

        // Then one piece a frame, so the bar never stands still: the audio service applies the
        // stored volumes before anything plays.
        Scene.CreateNode("AudioManager").AddComponent<AudioManager>();
        GameSettings.Apply();
        yield return null;

        // The services bootstrap: analytics, remote configuration, push messaging and the crash
        // reporter check their dependencies in the background; the ad managers wait for consent.
        var services = Services.Install(Scene, _canvas, _options, consentStartsAds: true);
        yield return null;

        // Christmas progress an older build stored without its year is dated by that build's last
        // play, so before the idle economy records this run as the last play.
        NoelSeason.DateOlderProgress();

        // The idle economy: 60 frames per second, income every real second, the saved dancers.
        if (Scene.FindObjectOfType<DovrelManager>(includeInactive: true) == null)
            Scene.CreateNode("DovrelManager").AddComponent<DovrelManager>();
        yield return null;

        // Every other screen, hidden under the loading screen, once their art is made (the bar
        // goes on filling while it is), one screen a frame.
        // Headless frames run far ahead of real time, so there the game waits for the art instead
        // of running frames past it (scripts and tests see the same frames every run).
        if (_options.Headless) prefetch.Wait(TimeSpan.FromSeconds(PrefetchWait * 4));
        double until = Time.realtimeSinceStartup + PrefetchWait;
        while (!prefetch.IsCompleted && Time.realtimeSinceStartup < until) yield return null;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var screen in GameScene.BuildScreens(Scene, _canvas))
        {
            // A screen that alone fills a frame is named, so the hitch can be found.
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (ms > StartUpWatch.HitchMs) Log.Debug($"start-up: building the {screen} screen took {ms:0} ms");
            yield return null;
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        // The first screen's pictures go to the window while the bar fills: a new player's level
        // first, else home first.
        Node? home = Scene.FindObjectOfType<HomePanel>(includeInactive: true)?.Node, level = Scene.FindObjectOfType<GameplayPanel>(includeInactive: true)?.Node;
        if (GlobalFieldUtils.TIME_MAKE_UP_DONE <= 0) TextureWarmup.Start(Scene, level, home);
        else TextureWarmup.Start(Scene, home, level);
        // With the album and idle stage built, the loading screen starts preparing them.
        loading.ScreensBuilt();
        yield return null;

        // The consent flow: the form when one is required (the game stands still meanwhile), then
        // the ad stack (the first app-open ad, mediation with banner, interstitial and rewarded ads).
        Scene.CreateNode("UMPManager", services).AddComponent<UMPManager>();

        // From here the loading screen runs on: when the bar is full an app-open ad may show, then
        // a new player goes straight into the first level and everyone else home; two seconds
        // later the banner is asked for. Every later screen change goes through UIManager.
        Node.Destroy();
    }
}
