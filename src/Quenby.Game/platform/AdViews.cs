using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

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

        views._banner = scene.CreateNode("Banner", root);
        views._banner.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        views._banner.Pivot = new Vector2(0.5f, 0);
        views._banner.AnchoredPosition = Vector2.Zero;
        views._banner.SizeDelta = new Vector2(0, 50 * Dp);
        views._bannerBack = views._banner.AddComponent<Image>();
        views._bannerBack.Color = Color.Black;
        views._bannerButton = OverlayArt.Tap(views._banner, () => views.Click(MediationSdk.Current?.BannerView));
        var pill = Panel(views._banner, "Creative", Color.Hex("#ffd3e6"), new Vector2(320 * Dp - 24, 50 * Dp - 24));
        Label(pill, "Ad", 34, Color.Hex("#9b6bd6"), new Vector2(-400, 0), new Vector2(100, 80));
        Label(pill, "Quenby: new outfits every day", 44, Color.Hex("#6b3d73"), new Vector2(40, 0), new Vector2(760, 100));
        views._banner.SetActive(false);

        views._mrec = scene.CreateNode("Mrec", root);
        views._mrec.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        views._mrec.Pivot = new Vector2(0.5f, 1);
        views._mrec.AnchoredPosition = new Vector2(0, -40);
        views._mrec.SizeDelta = new Vector2(300 * Dp, 250 * Dp);
        var card = views._mrec.AddComponent<Image>();
        card.Sprite = OverlayArt.Rounded;
        card.Type = ImageType.Sliced;
        card.Color = Color.Hex("#fff6fb");
        OverlayArt.Tap(views._mrec, () => views.Click(MediationSdk.Current?.MRecView));
        Label(views._mrec, "Ad", 36, Color.Hex("#9b6bd6"), new Vector2(-380, 320), new Vector2(100, 70));
        Label(views._mrec, "Quenby", 120, Color.Hex("#ff5fa2"), new Vector2(0, 150), new Vector2(820, 160), bold: true);
        Label(views._mrec, "Your style, your stage", 56, Color.Hex("#6b3d73"), new Vector2(0, 20), new Vector2(820, 90));
        var cta = Panel(views._mrec, "CallToAction", Color.Hex("#ff5fa2"), new Vector2(520, 130));
        cta.AnchoredPosition = new Vector2(0, -190);
        Label(cta, "Play now", 58, Color.White, Vector2.Zero, new Vector2(500, 120), bold: true);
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

    static Node Panel(Node parent, string name, Color color, Vector2 size)
    {
        var n = parent.Scene.CreateNode(name, parent);
        var img = n.AddComponent<Image>();
        img.Sprite = OverlayArt.Rounded;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = false;
        n.SizeDelta = size;
        return n;
    }

    static void Label(Node parent, string text, float size, Color color, Vector2 pos, Vector2 box, bool bold = false)
    {
        var n = parent.Scene.CreateNode(text, parent);
        n.AnchoredPosition = pos;
        n.SizeDelta = box;
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.BestFit = true;
        l.MinFontSize = size * 0.5f;
    }
}
