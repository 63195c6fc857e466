using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game.Platform;

/// <summary>
/// The room the bottom banner takes: while a banner shows at the bottom of the window, the game's
/// canvas is fitted to the window above the banner's strip (<see cref="Canvas.BottomInset"/>), so
/// no screen or popup has a button under it. Screens need do nothing; a layout that wants the
/// number reads <see cref="Pixels"/>. A collapsible banner that is open large lies over the game
/// until the player collapses it; only its collapsed strip is reserved.
/// </summary>
public static class BannerSpace
{
    /// <summary>Screen pixels kept free at the bottom of the window now (0 while no banner shows there).</summary>
    public static float Pixels { get; private set; }

    /// <summary>Keeps <paramref name="pixels"/> free at the bottom of <paramref name="gameCanvas"/>.</summary>
    internal static void Reserve(Canvas? gameCanvas, float pixels)
    {
        Pixels = pixels;
        if (gameCanvas != null && gameCanvas.BottomInset != pixels) gameCanvas.BottomInset = pixels;
    }
}

/// <summary>
/// Draws the simulated networks' banners at the bottom edge of the window (the mediated banner, or
/// the ad network's own banner, normal or collapsible with its collapse control) and the MREC at
/// the top, above the game's screens, while they are on screen. Each is a framed card on the
/// banner's dark strip with a "Demo ad" tag, so it reads as an ad and not as part of the game; a tap
/// on one is the ad's click. It also keeps the banner's room free (<see cref="BannerSpace"/>).
/// </summary>
public sealed class AdViews : Component
{
    /// <summary>One density-independent pixel of a phone, in canvas units (a 360 dp wide phone is 1080 units).</summary>
    public const float Dp = 3f;
    /// <summary>Width of a banner's card, canvas units: it fits the narrowest canvas (1080 units).</summary>
    const float CardWidth = 1040;

    static readonly Color Strip = Color.Hex("#231a29");

    /// <summary>Made-up advertisers of the house banners; their colours keep white text at 4.5:1.</summary>
    static readonly (string Headline, string Line, string Cta, Color Tint)[] Creatives =
    [
        ("Quenby Style Club", "New outfits every day", "Play", UiPalette.Berry),
        ("Petal Pets Cafe", "Bake, brew and cuddle kittens", "Install", UiPalette.Teal),
        ("Starlight Salon", "Nails, hair and glitter for all", "Install", UiPalette.Grape),
    ];

    Canvas _canvas = null!;
    Canvas? _gameCanvas;
    Node _banner = null!, _mrec = null!, _network = null!, _networkStrip = null!, _networkOpen = null!, _collapse = null!;
    Image _bannerBack = null!;
    Button _bannerButton = null!;
    Card _bannerCard, _networkCard, _openCard;
    long _bannerShown = -1, _networkShown = -1;

    struct Card
    {
        public Label Headline, Line, Cta;
        public Image Icon, CtaBack;
    }

    public Node BannerNode => _banner;
    public Node MrecNode => _mrec;
    /// <summary>The ad network's banner (collapsed strip or open large).</summary>
    public Node NetworkBannerNode => _network;
    /// <summary>The collapse control of a collapsible banner that is open large.</summary>
    public Node CollapseNode => _collapse;

    /// <summary>Height of a full-width anchored adaptive banner on a canvas of <paramref name="size"/> units: 50 to 90 dp, at most 15% of the height.</summary>
    public static float AdaptiveHeight(Vector2 size)
    {
        float dp = Math.Clamp(MathF.Round(size.X / Dp * 0.15f), 50, 90);
        return MathF.Max(0, MathF.Min(dp * Dp, size.Y * 0.15f));
    }

    /// <summary>Height of a collapsible banner open large: about a third of the screen, never less than the strip.</summary>
    public static float ExpandedHeight(Vector2 size) =>
        MathF.Max(AdaptiveHeight(size), MathF.Min(MathF.Min(size.X, 1080) * 0.55f, size.Y * 0.32f));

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
        views._canvas = canvas;
        views._gameCanvas = gameCanvas;

        // The mediated banner: the strip on its background colour, the card on it.
        views._banner = BottomStrip(root, "Banner");
        views._bannerBack = Picture(views._banner, (Sprite?)null, Color.Black);
        views._bannerButton = Tap(views._banner, () => views.Click(MediationSdk.Current?.BannerView));
        var shape = ShapeLayout.Of(Fill(root, "Shape"));
        views._bannerCard = StripCard(views._banner, shape);
        views._banner.SetActive(false);

        // The ad network's banner: the collapsed strip, or the card open large with its collapse control.
        views._network = BottomStrip(root, "NetworkBanner");
        views._networkStrip = Fill(views._network, "Strip");
        Tap(views._networkStrip.Add(new Image { Color = Strip }).Node, views.ClickNetwork);
        views._networkCard = StripCard(views._networkStrip, shape);
        views._networkOpen = Fill(views._network, "Open");
        Tap(views._networkOpen.Add(new Image { Color = Strip }).Node, views.ClickNetwork);
        views._openCard = OpenCard(views._networkOpen, shape);
        // The collapse control sits on the card's top right corner: an ink ring, a white face, a down arrow.
        views._collapse = Rect(views._networkOpen.FindChild("Creative")!, "Collapse", TopRight, new Vector2(-70, 6), new Vector2(112, 112));
        Picture(views._collapse, "disc", UiPalette.Ink);
        Tap(views._collapse, () => MediationSdk.Current?.NetworkBanner?.Collapse());
        Picture(Centered(views._collapse, "Face", Vector2.Zero, new Vector2(98, 98)), "disc", Color.White);
        var arrow = Centered(views._collapse, "Arrow", new Vector2(0, -2), new Vector2(70, 70));
        Picture(arrow, "arrow", UiPalette.Ink);
        arrow.LocalRotation = -90;
        views._network.SetActive(false);

        views._mrec = Panel(root, "Mrec", Top, new Vector2(0, -40), new Vector2(300 * Dp, 250 * Dp), "rounded", Color.Hex("#fff6fb"));
        views._mrec.Pivot = Top;
        Tap(views._mrec, () => views.Click(MediationSdk.Current?.MRecView));
        AdTag(views._mrec, new Vector2(70, -50), shape);
        var mrecTitle = Text(Centered(views._mrec, "Title", new Vector2(0, 150), new Vector2(820, 160)), "Quenby", 120, UiPalette.PinkInk);
        var mrecLine = Text(Centered(views._mrec, "Line", new Vector2(0, 40), new Vector2(820, 90)), "Your style, your stage", 56, UiPalette.Ink, bold: false);
        var mrecNotice = Text(Centered(views._mrec, "DemoNotice", new Vector2(0, -60), new Vector2(820, 100)), DemoAds.Notice, 34, UiPalette.Ink, bold: false);
        mrecNotice.MinFontSize = 32;
        // A wide window's larger letters: the notice takes two full lines, the words above move up.
        shape.Place(mrecTitle.Node, new Vector2(0, 200), new Vector2(820, 160));
        shape.Place(mrecLine.Node, new Vector2(0, 80), new Vector2(820, 80));
        shape.Place(mrecNotice.Node, new Vector2(0, -50), new Vector2(840, 150));
        var cta = Panel(views._mrec, "CallToAction", Center, new Vector2(0, -190), new Vector2(520, 130), "rounded", UiPalette.Berry);
        Text(Fill(cta, "Label"), "Play now", 58, Color.White);
        views._mrec.SetActive(false);
        return views;
    }

    static Node BottomStrip(Node root, string name)
    {
        var n = Rect(root, name, Bottom, Vector2.Zero, new Vector2(0, 50 * Dp), pivot: Bottom);
        n.SetAnchors(BottomLeft, BottomRight);
        return n;
    }

    /// <summary>A node as tall as its parent (less <paramref name="inset"/> at top and bottom), <paramref name="width"/> wide.</summary>
    static Node Column(Node parent, string name, float anchorX, float x, float width, float inset)
    {
        var n = parent.Scene.CreateNode(name, parent);
        n.SetAnchors(new Vector2(anchorX, 0), new Vector2(anchorX, 1));
        n.Pivot = Center;
        n.AnchoredPosition = new Vector2(x, 0);
        n.SizeDelta = new Vector2(width, -2 * inset);
        return n;
    }

    static void AdTag(Node parent, Vector2 topLeftCentre, ShapeLayout shape)
    {
        var at = topLeftCentre + new Vector2(38, 0);
        var tag = Panel(parent, "AdTag", TopLeft, at, new Vector2(152, 46), "rounded", UiPalette.Yellow);
        tag.GetComponent<Image>()!.SliceScale = 0.4f;
        Text(Fill(tag, "Label"), DemoAds.Tag, 30, UiPalette.Ink);
        // A wide window's tag holds its larger letters, its corner where it was.
        shape.Place(tag, at + new Vector2(46, -14), new Vector2(244, 74));
    }

    /// <summary>The advertiser's logo: a disc of its colour with a white heart; answers the disc.</summary>
    static Image IconDisc(Node parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var disc = Rect(parent, name, anchor, pos, new Vector2(size, size));
        var back = Picture(disc, "disc", UiPalette.PinkDeep);
        Picture(Centered(disc, "Icon", Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)), "heart", Color.White);
        return back;
    }

    /// <summary>
    /// The card of a banner strip: "Demo ad" tag, icon, headline and line, call to action. A wide
    /// window's strip is taller (the adaptive banner's height follows the width): there the card is a
    /// leaderboard, wider, with larger words.
    /// </summary>
    static Card StripCard(Node strip, ShapeLayout shape)
    {
        var card = Column(strip, "Creative", 0.5f, 0, CardWidth, 12);
        Picture(card, "panel_white");
        var c = new Card();
        var body = Column(card, "Body", 0f, 520, CardWidth, 10);
        // The logo stands clear of the "Demo ad" tag in the corner.
        c.Icon = IconDisc(body, "Logo", Left, new Vector2(214, 0), 80);
        c.Headline = Text(Rect(body, "Headline", Left, new Vector2(480, 20), new Vector2(430, 54)), "", 42, UiPalette.Ink, align: TextAnchor.MiddleLeft);
        c.Line = Text(Rect(body, "Line", Left, new Vector2(480, -28), new Vector2(430, 44)), "", 32, UiPalette.Grape, bold: false, align: TextAnchor.MiddleLeft);
        CallToAction(ref c, body, new Vector2(-135, 0), new Vector2(210, 84), 38);
        AdTag(card, new Vector2(52, -30), shape);
        const float Wide = 1800;
        shape.Landscape(card, n => n.SizeDelta = new Vector2(Wide, n.SizeDelta.Y))
            .Landscape(body, n => { n.AnchoredPosition = new Vector2(Wide / 2, 0); n.SizeDelta = new Vector2(Wide, n.SizeDelta.Y); })
            .Landscape(c.Icon.Node, n => { n.AnchoredPosition = new Vector2(270, 0); n.SizeDelta = new Vector2(140, 140); })
            .Landscape(c.Icon.Node.FindChild("Icon")!, n => n.SizeDelta = new Vector2(84, 84))
            .Landscape(c.Headline.Node, n => { n.AnchoredPosition = new Vector2(820, 40); n.SizeDelta = new Vector2(900, 76); })
            .Landscape(c.Line.Node, n => { n.AnchoredPosition = new Vector2(820, -42); n.SizeDelta = new Vector2(900, 72); })
            .Landscape(c.CtaBack.Node, n => { n.AnchoredPosition = new Vector2(-210, 0); n.SizeDelta = new Vector2(340, 140); });
        return c;
    }

    /// <summary>The card of a collapsible banner open large: a picture, the advertiser, a big call to action.</summary>
    static Card OpenCard(Node open, ShapeLayout shape)
    {
        var card = Column(open, "Creative", 0.5f, 0, CardWidth, 14);
        Picture(card, "panel_white");
        var c = new Card();
        // The picture: the advertiser's colours, a few soft shapes and its name.
        var pic = Fill(card, "Picture");
        pic.AnchorMin = new Vector2(0, 0.38f);
        Inset(pic, 28, 0, 28, 28);
        Picture(pic, "rounded", UiPalette.LilacPale).SliceScale = 0.8f;
        pic.Add(new RectMask());
        Panel(pic, "Blob1", new Vector2(0.18f, 0.3f), Vector2.Zero, new Vector2(260, 260), "disc", UiPalette.PinkPale);
        Panel(pic, "Blob2", new Vector2(0.85f, 0.7f), Vector2.Zero, new Vector2(300, 300), "disc", UiPalette.MintPale);
        Panel(pic, "Blob3", new Vector2(0.62f, 0.22f), Vector2.Zero, new Vector2(140, 140), "disc", UiPalette.Butter);
        c.Icon = IconDisc(pic, "Logo", Center, new Vector2(0, 30), 170);
        c.Headline = Text(Rect(pic, "Title", Bottom, new Vector2(0, 50), new Vector2(900, 70)), "", 54, UiPalette.Ink);
        // The advertiser's line and the call to action below it.
        var low = Fill(card, "Lower");
        low.AnchorMax = new Vector2(1, 0.38f);
        c.Line = Text(Rect(low, "Line", Left, new Vector2(330, 0), new Vector2(560, 80)), "", 40, UiPalette.Grape, bold: false, align: TextAnchor.MiddleLeft);
        CallToAction(ref c, low, new Vector2(-190, 0), new Vector2(300, 110), 46);
        AdTag(card, new Vector2(56, -40), shape);
        return c;
    }

    /// <summary>The ad's button on the right of <paramref name="parent"/>: a pill of the advertiser's colour.</summary>
    static void CallToAction(ref Card c, Node parent, Vector2 pos, Vector2 size, float fontSize)
    {
        var cta = Rect(parent, "CallToAction", Right, pos, size);
        c.CtaBack = Picture(cta, "rounded", UiPalette.Berry);
        c.CtaBack.SliceScale = size.Y / 150f;
        c.Cta = Text(Fill(cta, "Label"), "", fontSize, Color.White);
    }

    static void Show(ref Card c, long adNumber)
    {
        var (headline, _, cta, tint) = Creatives[(int)(adNumber % Creatives.Length)];
        c.Headline.Text = headline;
        // The advertiser's own line gives way to what the demo ad has to say about itself.
        c.Line.Text = DemoAds.Offline;
        c.Cta.Text = cta;
        c.Icon.Color = tint;
        c.CtaBack.Color = tint;
    }

    /// <summary>
    /// Takes the ad views of <paramref name="scene"/> off the drawn frames (a photo of the game is
    /// being taken); answers their canvas, which the caller enables again, or null when there are none.
    /// </summary>
    internal static Canvas? HideFor(Scene scene)
    {
        var views = scene.FindObjectOfType<AdViews>();
        if (views == null || !views._canvas.Enabled) return null;
        views._canvas.Enabled = false;
        return views._canvas;
    }

    void Click(AdViewState? v)
    {
        var sdk = MediationSdk.Current;
        if (sdk != null && v != null) sdk.ClickAdView(v);
    }

    void ClickNetwork() => MediationSdk.Current?.NetworkBanner?.Click();

    protected override void OnUpdate()
    {
        var sdk = MediationSdk.Current;
        var b = sdk?.BannerView;
        var m = sdk?.MRecView;
        var nb = sdk?.NetworkBanner;

        // The size of this frame's window (a resize lands here before the layout pass), scaled as
        // a phone or a tablet by the window's shape like the game's canvas.
        if (_canvas.ScaleMode == ScaleMode.MatchWidthOrHeight) _canvas.Match = DetectDeviceIpad.IsTablet(Scene.RootSize) ? 1f : 0f;
        _canvas.Rebuild();
        var size = _canvas.Size;
        float strip = AdaptiveHeight(size);
        float reserved = 0;

        bool banner = b is { Visible: true, Loaded: true };
        _banner.SetActive(banner);
        if (banner)
        {
            Place(_banner, b!.Position, strip);
            if (b.Position == AdViewPosition.BottomCenter) reserved = strip;
            long shown = b.Current?.ImpressionId ?? 0;
            if (shown != _bannerShown) { _bannerShown = shown; Show(ref _bannerCard, shown); }
        }
        if (b != null && b.BackgroundColor != _bannerButton.NormalColor)
        {
            _bannerButton.NormalColor = b.BackgroundColor;
            _bannerBack.Color = b.BackgroundColor;
        }

        bool network = nb is { Loaded: true, Destroyed: false };
        _network.SetActive(network);
        if (network)
        {
            bool open = nb!.Expanded;
            Place(_network, nb.Position, open ? ExpandedHeight(size) : strip);
            _networkStrip.SetActive(!open);
            _networkOpen.SetActive(open);
            if (nb.Position == AdViewPosition.BottomCenter) reserved = strip;
            if (nb.AdNumber != _networkShown)
            {
                _networkShown = nb.AdNumber;
                Show(ref _networkCard, nb.AdNumber);
                Show(ref _openCard, nb.AdNumber);
            }
        }

        _mrec.SetActive(m is { Visible: true, Loaded: true });
        BannerSpace.Reserve(_gameCanvas, reserved * _canvas.ScaleFactor);
    }

    static void Place(Node n, AdViewPosition position, float height)
    {
        bool top = position == AdViewPosition.TopCenter;
        var anchorY = top ? 1f : 0f;
        if (n.AnchorMin.Y != anchorY)
        {
            n.SetAnchors(new Vector2(0, anchorY), new Vector2(1, anchorY));
            n.Pivot = new Vector2(0.5f, anchorY);
        }
        if (n.SizeDelta.Y != height) n.SizeDelta = new Vector2(0, height);
    }
}
