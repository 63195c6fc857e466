using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game.Platform;

/// <summary>
/// Draws the simulated network's banner (bottom centre, on its background colour) and MREC (top
/// centre) in their places, above the game's screens, while the network shows them. Both are
/// simple house placeholders; a tap on one is the ad's click.
/// </summary>
public sealed class AdViews : Component
{
    /// <summary>One density-independent pixel of a phone, in canvas units (a 360 dp wide phone is 1080 units).</summary>
    public const float Dp = 3f;

    Node _banner = null!, _mrec = null!;
    Image _bannerBack = null!;
    Button _bannerButton = null!;

    public Node BannerNode => _banner;
    public Node MrecNode => _mrec;

    /// <summary>Makes the ad views' canvas, matching the game canvas's scaling.</summary>
    public static AdViews Create(Scene scene, Canvas? gameCanvas)
    {
        var root = scene.CreateNode("AdViews");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 5000;
        if (gameCanvas != null)
        {
            canvas.ReferenceResolution = gameCanvas.ReferenceResolution;
            canvas.ScaleMode = gameCanvas.ScaleMode;
            canvas.Match = gameCanvas.Match;
        }
        var views = root.AddComponent<AdViews>();

        views._banner = Rect(root, "Banner", Bottom, Vector2.Zero, new Vector2(0, 50 * Dp), pivot: Bottom);
        views._banner.SetAnchors(BottomLeft, BottomRight);
        views._bannerBack = Picture(views._banner, (Sprite?)null, Color.Black);
        views._bannerButton = Tap(views._banner, () => views.Click(MediationSdk.Current?.BannerView));
        var pill = Panel(views._banner, "Creative", Center, Vector2.Zero, new Vector2(320 * Dp - 24, 50 * Dp - 24), "rounded", UiPalette.PinkPale);
        Text(Centered(pill, "Ad", new Vector2(-400, 0), new Vector2(100, 80)), "Ad", 34, UiPalette.Grape, bold: false);
        Text(Centered(pill, "Line", new Vector2(40, 0), new Vector2(760, 100)), "Quenby: new outfits every day", 44, UiPalette.Ink, bold: false);
        views._banner.SetActive(false);

        views._mrec = Panel(root, "Mrec", Top, new Vector2(0, -40), new Vector2(300 * Dp, 250 * Dp), "rounded", Color.Hex("#fff6fb"));
        views._mrec.Pivot = Top;
        Tap(views._mrec, () => views.Click(MediationSdk.Current?.MRecView));
        Text(Centered(views._mrec, "Ad", new Vector2(-380, 320), new Vector2(100, 70)), "Ad", 36, UiPalette.Grape, bold: false);
        Text(Centered(views._mrec, "Title", new Vector2(0, 150), new Vector2(820, 160)), "Quenby", 120, UiPalette.PinkDeep);
        Text(Centered(views._mrec, "Line", new Vector2(0, 20), new Vector2(820, 90)), "Your style, your stage", 56, UiPalette.Ink, bold: false);
        var cta = Panel(views._mrec, "CallToAction", Center, new Vector2(0, -190), new Vector2(520, 130), "rounded", UiPalette.PinkDeep);
        Text(Fill(cta, "Label"), "Play now", 58, Color.White);
        views._mrec.SetActive(false);
        return views;
    }

    void Click(AdViewState? v)
    {
        var sdk = MediationSdk.Current;
        if (sdk != null && v != null) sdk.ClickAdView(v);
    }

    protected override void OnUpdate()
    {
        var sdk = MediationSdk.Current;
        var b = sdk?.BannerView;
        var m = sdk?.MRecView;
        _banner.SetActive(b is { Visible: true, Loaded: true });
        if (b != null && b.BackgroundColor != _bannerButton.NormalColor)
        {
            _bannerButton.NormalColor = b.BackgroundColor;
            _bannerBack.Color = b.BackgroundColor;
        }
        _mrec.SetActive(m is { Visible: true, Loaded: true });
    }
}
