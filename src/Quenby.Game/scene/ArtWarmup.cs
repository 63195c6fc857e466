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
    /// The pictures that screens and popups draw the first time they open (the skin panel's
    /// girls, the avatars of the profile, the presenters of the shop, the Christmas cards), made
    /// off the main thread once the first level's art is done, so no tap that opens one waits on
    /// drawing. The same pictures as made on the spot; nothing is shown earlier.
    /// </summary>
    static void WarmFirstOpenings()
    {
        var pieces = new List<string>();
        for (int id = 1; id <= Content.BodySkins.Count; id++) pieces.Add(ItemNames.BodySkin(id));
        if (ABTestManager.ACTIVE_EVENT_NOEL) pieces.AddRange(BtnNoelEvent.PopupPieces());
        Art.GarmentArt.Prefetch(pieces);
        var reg = Engine.Resources.ResourceRegistry.Current;
        Task.Run(() =>
        {
            foreach (var path in Art.ArtKit.AvatarPaths.Concat(Art.ArtKit.PresenterPortraitPaths)) reg.Load(path);
        }).ContinueWith(t => Log.Warn($"art: drawing the profile's and the shop's pictures ahead failed ({t.Exception?.GetBaseException().Message}); they are drawn when shown"),
            TaskContinuationOptions.OnlyOnFaulted);
    }
}
