using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// Once the game is on screen, names the first level's garments so that their icons and skins are
/// drawn off the main thread (<see cref="Art.GarmentArt"/>) while the loading or home screen is
/// shown. Start-up does not wait for it; later levels name their successor themselves.
/// </summary>
public sealed class ArtWarmup : Component
{
    bool _planned;

    /// <summary>Garment pieces drawn since the game started (for logs and tests).</summary>
    public static int Warmed => Art.GarmentArt.Cache.Made;
    /// <summary>True once the first level's art is drawn.</summary>
    public static volatile bool Done;

    /// <summary>Forgets a previous run's art.</summary>
    public static void Forget()
    {
        Done = false;
        Art.GarmentArt.Reset();
    }

    protected override void OnUpdate()
    {
        // One frame in: the first picture is already on screen.
        if (Scene.Clock.FrameCount < 2) return;
        if (!_planned)
        {
            var lr = Scene.FindObjectOfType<LeftRightController>(includeInactive: true);
            if (lr == null) return;
            // The first house ad comes as loading ends, before the first level's art is needed.
            Platform.AdOverlay.PlanFirst();
            lr.WantNextLevelArt();
            _planned = true;
        }
        if (Art.GarmentArt.Busy) return;
        Done = true;
        Enabled = false;
        WarmFirstOpenings();
    }

    /// <summary>
    /// The pictures that the profile (every avatar) and the presenters' shop (every portrait) draw
    /// the first time they open, made off the main thread once the first level's art is done, so
    /// the tap that opens one does not wait on drawing. They stay with the registry as they would
    /// once shown; garment art, which the cache may let go again, is named by the screens that
    /// lead to its popup instead.
    /// </summary>
    static void WarmFirstOpenings()
    {
        var reg = Engine.Resources.ResourceRegistry.Current;
        // Below the main thread and the window's drawing, as the garment worker is.
        new Thread(() =>
        {
            try
            {
                foreach (var path in Art.ArtKit.AvatarPaths.Concat(Art.ArtKit.PresenterPortraitPaths)) reg.Load(path);
            }
            catch (Exception e) { Log.Warn($"art: drawing the profile's and the shop's pictures ahead failed ({e.Message}); they are drawn when shown"); }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "first-opening art" }.Start();
    }
}
