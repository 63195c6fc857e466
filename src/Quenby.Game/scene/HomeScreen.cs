using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the home screen: the two backgrounds of the A/B test, the floor under the girl, the girl
/// herself, the big play button with the idle-stage and versus buttons under it, the round buttons
/// for profile, album, achievements and skins, the privacy button, the album badge and the dimming
/// layer of the skin screen. Construction and layout values only.
/// </summary>
public static class HomeScreen
{
    // Canvas units (1080 x 1920), from the centre.
    static readonly Vector2 GirlFeet = new(0, -300);
    const float GirlHeight = 900;

    /// <summary>Builds the screen, hidden, under <paramref name="canvas"/>.</summary>
    public static HomePanel Build(Node canvas)
    {
        var panelNode = Fill(canvas, "HomePanel");
        panelNode.SetActive(false);

        var bg1 = Background(panelNode, "Background1", "home_1");
        var bg2 = Background(panelNode, "Background2", "home_2");

        // The floor rises from the bottom edge to the girl's feet (its height is fitted at start).
        var floor = Rect(panelNode, "BgChild2_2", Bottom, Vector2.Zero, new Vector2(0, 300), pivot: Bottom);
        // Edge to edge of the window: a band that stopped short would show its ends over the bleed.
        floor.SetAnchors(BottomLeft, BottomRight);
        floor.Add(new CoverCanvas());
        Picture(floor, (Sprite?)null, UiPalette.Cream.WithAlpha(0.5f));
        var rug = Centered(panelNode, "Rug", GirlFeet + new Vector2(0, 8), new Vector2(620, 150));
        Picture(rug, "stage_floor");

        var title = Rect(panelNode, "Title", Top, new Vector2(0, -150), new Vector2(560, 150));
        // Deep pills carry the white words, so they read over the bright room.
        Picture(title, "button_berry");
        var titleText = Text(Inset(Fill(title, "Text"), 0, 8, 0, 0), "Quenby", 96, Color.White);
        titleText.ShadowColor = UiPalette.Ink.WithAlpha(0.45f);
        titleText.ShadowOffset = new Vector2(0, -5);
        title.Add(new Bob { amplitude = 6f, period = 2.6f });

        // ---- the girl
        var stand = Centered(panelNode, "PosCharacterAtHome", GirlFeet, new Vector2(10, 10));
        var girlNode = Rect(stand, "CharacterHome", Center, Vector2.Zero, new Vector2(560, GirlHeight), pivot: Bottom);
        girlNode.Tag = "Character";
        var rig = girlNode.Add(new SkeletonGraphic { StartingAnimation = GirlAnimations.Idle, FitHeight = GirlHeight });
        rig.DataLoader = () => ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;
        var character = girlNode.Add(new CharacterHome { skeleton = rig, effectBlink = BlinkEffect(girlNode) });

        // ---- round buttons: profile and privacy on the left, album, achievements, skins on the right
        var infor = Round(panelNode, "ButtonInfor", TopLeft, new Vector2(120, -340), "lilac", "profile", "Profile");
        var privacy = Round(panelNode, "ButtonPrivacy", TopLeft, new Vector2(120, -570), "mint", "policy", "Privacy", size: 130);
        var settings = Round(panelNode, "ButtonSettings", TopLeft, new Vector2(120, -800), "lilac", "settings", "Settings", size: 130);
        var album = Round(panelNode, "ButtonAlbum", TopRight, new Vector2(-120, -340), "pink", "album", "Album");
        var achive = Round(panelNode, "ButtonAchivement", TopRight, new Vector2(-120, -570), "yellow", "achievement", "Awards");
        var skin = Round(panelNode, "ButtonChangeSkin", TopRight, new Vector2(-120, -800), "blue", "skin", "Skins");
        var badge = Rect(album.Node, "NotifyNewItemAlbum", TopRight, new Vector2(-14, -14), new Vector2(74, 74));
        var badgeImg = Picture(badge, "badge_new");
        badge.SetActive(false);
        privacy.Node.Add(new ButtonPolycy { _privacyButton = privacy });

        // ---- the mode buttons at the bottom; a soft halo breathes behind the one to press first
        var halo = Rect(panelNode, "PlayHalo", Bottom, new Vector2(0, 534), new Vector2(900, 330));
        Picture(halo, QuickPictures.Glow128, UiPalette.Butter.WithAlpha(0.85f));
        halo.Add(new Pulse { amount = 0.08f, period = 1.6f });
        var dressUp = PillButton(panelNode, "ButtonDressUp", Bottom, new Vector2(0, 540), new Vector2(760, 210), "berry", "Dress Up", icon: "dressup", fontSize: 84);
        dressUp.Node.Add(new MainButton());
        var live = PillButton(panelNode, "ButtonLive", Bottom, new Vector2(-205, 305), new Vector2(390, 170), "teal", "Live", icon: "live", fontSize: 60);
        var pk = PillButton(panelNode, "ButtonPK", Bottom, new Vector2(205, 305), new Vector2(390, 170), "grape", "Versus", icon: "pk", fontSize: 60);

        // The native ad in the free column under the left buttons, clear of the girl and the mode buttons.
        var native = NativeAdViews.HomePanel(panelNode, TopLeft, new Vector2(160, -985), new Vector2(280, 560));

        // The dimming layer of the skin screen sits over everything; the girl moves in front of it.
        var dim = Picture(Fill(panelNode, "BgSkin"), (Sprite?)null, Color.Black.WithAlpha(0f));
        dim.Node.Add(new CoverCanvas());

        var home = panelNode.Add(new HomePanel
        {
            _buttonDressUp = dressUp, _buttonLive = live, _buttonPK = pk, _buttonInfor = infor, _buttonAlbum = album, _buttonSettings = settings,
            _buttonAchivement = achive, _buttonChangeSkin = skin, _character = character, _bgSkin = dim,
            _notifyNewItemAlbum = badgeImg, _posCharacterAtHome = stand, _background1 = bg1, _background2 = bg2, _bgChild2_2 = floor,
            nativeAdmob = native,
        });
        Landscape(home, title, stand, rug, halo, native, [infor, privacy, settings], [album, achive, skin], [dressUp, live, pk]);
        return home;
    }

    // ---- the wide window: a desktop menu. The girl stands large on the scene a little left of the
    // middle, the mode buttons beside her on the right, the round buttons in a column at each side
    // of the window, the native ad under the left column. Anchors are shares of the width, so every
    // width from 16:10 to 21:9 keeps the same arrangement.
    const float LandscapeGirlScale = 1.35f;
    static readonly Vector2 LandscapeFeet = new(0, -690);
    const float GirlAnchorX = 0.40f, ModeAnchorX = 0.69f, SideMargin = 230f;
    static readonly float[] ColumnY = [-270, -530, -790];
    // The native ad under the left column, laid out larger so its small print reads at a desktop distance.
    static readonly Vector2 LandscapeAd = new(380, -1410), LandscapeAdSize = new(680, 920);
    static readonly Vector2 LandscapeDressUp = new(0, 40), LandscapeLive = new(-205, -200), LandscapePK = new(205, -200);

    static void Landscape(HomePanel home, Node title, Node stand, Node rug, Node halo, NativeAdmob native, Button[] left, Button[] right, Button[] modes)
    {
        var shape = ShapeLayout.Of(home.Node);
        var girlAt = new Vector2(GirlAnchorX, 0.5f);
        var modesAt = new Vector2(ModeAnchorX, 0.5f);
        shape.Landscape(stand, n => { Anchor(n, girlAt); n.AnchoredPosition = LandscapeFeet; n.LocalScale = new Vector3(LandscapeGirlScale, LandscapeGirlScale, 1); });
        shape.Landscape(rug, n => { Anchor(n, girlAt); n.AnchoredPosition = LandscapeFeet + new Vector2(0, 8); n.SizeDelta *= LandscapeGirlScale; });
        for (int i = 0; i < left.Length; i++) Column(shape, left[i].Node, TopLeft, new Vector2(SideMargin, ColumnY[i]));
        for (int i = 0; i < right.Length; i++) Column(shape, right[i].Node, TopRight, new Vector2(-SideMargin, ColumnY[i]));
        shape.Landscape(native.Node, n => { Anchor(n, TopLeft); n.AnchoredPosition = LandscapeAd; n.SizeDelta = LandscapeAdSize; });
        NativeAdViews.HomePanelLandscape(shape, native, LandscapeAdSize);
        Vector2[] modeAt = [LandscapeDressUp, LandscapeLive, LandscapePK];
        for (int i = 0; i < modes.Length; i++)
        {
            var at = modeAt[i];
            shape.Landscape(modes[i].Node, n => { Anchor(n, modesAt); n.AnchoredPosition = at; });
        }
        shape.Landscape(halo, n => { Anchor(n, modesAt); n.AnchoredPosition = LandscapeDressUp + new Vector2(0, -6); });
        // The title bobs (it owns its position): only its size changes.
        shape.OnShape(s => title.LocalScale = s == ScreenShape.Landscape ? new Vector3(1.15f, 1.15f, 1) : Vector3.One);
        // The lower background follows the girl's feet, and a girl standing in front of the skin
        // screen's dimming keeps to her stand.
        shape.OnShape(_ => home.FollowStand());
    }

    /// <summary>A round button in a side column; its caption plate widens to hold the wide window's larger letters.</summary>
    static void Column(ShapeLayout shape, Node button, Vector2 anchor, Vector2 pos)
    {
        shape.Landscape(button, n => { Anchor(n, anchor); n.AnchoredPosition = pos; });
        if (button.FindChild("Caption") is { } plate)
            shape.Landscape(plate, n => { n.SizeDelta = new Vector2(300, 86); n.AnchoredPosition = new Vector2(0, -48); });
    }

    static void Anchor(Node n, Vector2 at) => n.SetAnchors(at, at);

    static Node Background(Node parent, string name, string art)
    {
        var sprite = Load(Backgrounds.Path(art), () => Backgrounds.Create(art));
        var root = Fill(parent, name);
        var bleed = Picture(Fill(root, "Bleed"), sprite, new Color(0.86f, 0.8f, 0.92f));
        bleed.Cover = true;
        bleed.Node.Add(new FitToScreen());
        var picture = Picture(Centered(root, "Picture", Vector2.Zero, new Vector2(1080, 1920)), sprite);
        picture.Node.Add(new EdgeBleed());
        // While the Christmas event runs the home is dressed for it.
        var christmas = Load(Backgrounds.Path("home_christmas"), () => Backgrounds.Create("home_christmas"));
        bleed.Node.Add(new ChangeBGNoel { imageChange = bleed, noel = christmas });
        picture.Node.Add(new ChangeBGNoel { imageChange = picture, noel = christmas });
        root.SetActive(false);
        return root;
    }

    /// <summary>A round kit button with its caption on a little cream plate, which keeps it readable over the busy room.</summary>
    static Button Round(Node parent, string name, Vector2 anchor, Vector2 pos, string colour, string icon, string caption, float size = 160)
    {
        var b = RoundButton(parent, name, anchor, pos, size, colour, icon);
        var plate = Rect(b.Node, "Caption", Bottom, new Vector2(0, -34), new Vector2(200, 60));
        Picture(plate, "rounded", UiPalette.Cream.WithAlpha(0.96f));
        Text(Inset(Fill(plate, "Text"), 12, 2, 12, 0), caption, 38, UiPalette.Ink);
        return b;
    }

    /// <summary>The sparkle template made around the girl when she is shown or changes her look.</summary>
    static Node BlinkEffect(Node girl)
    {
        var n = Centered(girl, "EffectBlink", new Vector2(0, 0), Vector2.Zero);
        var fx = Burst(n, "particle_sparkle", 26, 220, 620, 54, 0.9f, UiPalette.Sparkle, UiPalette.Blush, drag: 2.5f);
        fx.ShapeRadius = 260f;
        fx.PlayOnEnable = true;
        fx.UnscaledTime = true;
        n.SetActive(false);
        return n;
    }
}

/// <summary>A slow breathing scale around 1, on real time.</summary>
public sealed class Pulse : Component
{
    public float amount = 0.04f;
    public float period = 1.5f;
    float _phase;

    protected override void OnUpdate()
    {
        _phase += Scene.Clock.UnscaledDeltaTime / MathF.Max(0.05f, period);
        if (_phase > 1f) _phase -= 1f;
        float s = 1f + amount * (0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau));
        Node.LocalScale = new Vector3(s, s, 1f);
    }
}
