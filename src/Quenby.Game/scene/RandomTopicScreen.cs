using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Content;
using static Quenby.Game.UiKit;
using static Quenby.Game.VersusUi;
using Ease = Quenby.Engine.Tweens.Ease;

namespace Quenby.Game;

/// <summary>
/// Builds the topic screen: the two badges, the carousel of topic cards in a masked window, the
/// spin-again and battle buttons, and the topic popup.
/// </summary>
public static class RandomTopicScreen
{
    const float CardW = 440, CardH = 560;

    public static RandomTopicPanel Build(Scene scene, Node canvas)
    {
        var root = Fill(canvas, "RandomTopicPanel");
        root.SetActive(false);
        Backdrop(root, "home_2");
        var shape = ShapeLayout.Of(root);
        var tint = Fill(root, "Tint");
        Picture(tint, Skin("white"), Color.Hex("#fff0f7").WithAlpha(0.35f));
        tint.Add(new FitToScreen());

        // Hung from the top edge, so a shorter phone canvas does not push it out of the window.
        var title = Title(root, "Title", new Vector2(0, 790), new Vector2(860, 190), "Pick a Topic!").Node.Parent!;
        title.SetAnchors(Top, Top);
        title.AnchoredPosition = new Vector2(0, 790 - 960);

        // ---- the two badges
        var you = Centered(root, "Player", new Vector2(-300, -780), new Vector2(300, 300));
        var (pa, pn) = Badge(you, 160, UiPalette.Berry);
        you.Add(new IconPK { _icon = pa, _name = pn });
        var vs = Centered(root, "VS", new Vector2(0, -740), new Vector2(180, 180));
        Picture(vs, Skin("vs"));
        var botNode = Centered(root, "Bot", new Vector2(300, -780), new Vector2(300, 300));
        var (ba, bn) = Badge(botNode, 160, UiPalette.LilacDeep);
        var botBadge = botNode.Add(new IconBotPK { _icon = ba, _name = bn, showStoredBot = true });

        // ---- the carousel
        var window = Centered(root, "Carousel", new Vector2(0, -110), new Vector2(1080, CardH + 80));
        window.Add(new RectMask());
        var glow = Centered(window, "Glow", Vector2.Zero, new Vector2(CardH + 60, CardH + 60));
        Picture(glow, Skin("disc"), Color.Hex("#fff6c8").WithAlpha(0.4f));
        var holder = Centered(window, "Holder", Vector2.Zero, new Vector2(CardW, CardH));
        var card = Centered(window, "TopicCard", Vector2.Zero, new Vector2(CardW, CardH));
        Picture(card, "card");
        var outline = Fill(card, "Outline");
        outline.SizeDelta = new Vector2(36, 36);
        Picture(outline, "frame_select", Color.Hex("#ffd84a"));
        outline.SetActive(false);
        var pic = Centered(card, "Image", new Vector2(0, 60), new Vector2(CardW - 40, (CardW - 40) * 0.75f));
        var picImg = Picture(pic, (Sprite?)null, keepAspect: true);
        var name = Centered(card, "Name", new Vector2(0, -200), new Vector2(CardW - 50, 100));
        var nameLabel = Text(name, "", 54, UiPalette.Ink);
        card.Add(new TopicPK { _outline = outline, _imageTopic = picImg, _topicName = nameLabel });
        // ---- the buttons under it (hidden while a spin runs)
        var reselect = PillButton(root, "ButtonReselect", Center, new Vector2(-250, -540), new Vector2(420, 140), "lilac", "Spin again", "spin", 48);
        var adIcon = AdBadge(reselect.Node, 86);
        var start = PillButton(root, "ButtonBattle", Center, new Vector2(250, -540), new Vector2(420, 140), "pink", "Battle!", "pk", 52);
        // Everything pops in as the screen shows; the buttons again each time a spin lands.
        PopIn(you, 0.35f);
        PopIn(vs, 0.45f);
        PopIn(botNode, 0.4f);
        PopIn(reselect.Node, 0.35f);
        PopIn(start.Node, 0.4f);
        // A gentle heartbeat on the battle button.
        start.Node.Add(new Pulse { amount = 0.05f, period = 1.6f });

        // Landscape: the carousel runs across the window under the title, larger, with its two
        // buttons under the middle card and the two badges with the VS on a row of their own below.
        var middle = new Vector2(0.5f, 0.5f);
        shape.Landscape(title, n => n.LocalScale = new Vector3(1.2f, 1.2f, 1));
        shape.Landscape(window, n =>
        {
            n.AnchorMin = new Vector2(0, 0.5f); n.AnchorMax = new Vector2(1, 0.5f);
            n.AnchoredPosition = new Vector2(0, 120);
            n.SizeDelta = new Vector2(0, n.SizeDelta.Y);
            n.LocalScale = new Vector3(1.3f, 1.3f, 1);
        });
        foreach (var (n, pos, scale) in new[] { (you, new Vector2(-700, -720), 1.2f), (vs, new Vector2(0, -700), 1.3f), (botNode, new Vector2(700, -720), 1.2f) })
        {
            Wide(shape, n, middle, pos);
            WideRestingScale(shape, n, scale);
        }
        // The badges' name plates widen so a name holds the wide window's larger letters.
        foreach (var n in new[] { you, botNode }) WidePlate(shape, n);
        // The battle button's heartbeat owns its scale: the buttons grow by their size.
        foreach (var (b, x) in new[] { (reselect.Node, -290f), (start.Node, 290f) })
            shape.Landscape(b, n => { n.AnchoredPosition = new Vector2(x, -400); n.SizeDelta = new Vector2(480, 156); });

        var sprites = new List<Sprite?>();
        foreach (var t in Topics.All) sprites.Add(ResourceRegistry.Current.Load<Sprite>(t.Picture));
        var list = window.Add(new ListTopicPK
        {
            _topicPkPrefab = card.GetComponent<TopicPK>(), _holder = holder, _topicPkSprites = sprites, _startBtn = start,
            _hideObjects = [reselect.Node, start.Node], _stopAt = 17, _timeMove = 4f, _ease = Ease.InOutBack, _spacing = 30,
            // Neighbours stay readable beside the centre card.
            _scaleRate = 0.4f,
        });

        // On a wide window the neighbours of the centre card shrink less and their names get the
        // card's width, so they read at the text floor; the cards are made when the row starts.
        shape.OnShape(s =>
        {
            bool wide = s == ScreenShape.Landscape;
            list._scaleRate = wide ? 0.15f : 0.4f;
            var nameSize = new Vector2(wide ? CardW - 20 : CardW - 50, 100);
            card.FindChild("Name")!.SizeDelta = nameSize;
            foreach (var c in list._topicPks) c.Node.FindChild("Name")!.SizeDelta = nameSize;
            if (!list.IsSpinning) list.ScaleChildren(holder);
        });

        var fireworks = VersusUi.Confetti(root, "Fireworks", new Vector2(0, 0), 70);

        // ---- the topic popup (a little larger on a wide window, its dimming still covering it)
        var popup = BuildPopup(scene, root, isPopUpInGamePlay: false);
        shape.Landscape(popup.Node, n => n.LocalScale = new Vector3(1.15f, 1.15f, 1));
        var panel = root.Add(new RandomTopicPanel
        {
            _aboutTopicPopup = popup, _startBtn = start, _reselectBtn = reselect, _adsIcon = adIcon.GetComponent<Image>(),
            _iconBotPK = botBadge, _randomTopic = list, _effectFireWork = fireworks.Node,
        });
        fireworks.Node.SetActive(false);
        return panel;
    }

    /// <summary>The topic popup: the screen's own copy, or the gameplay screen's ("CONTINUE").</summary>
    public static AboutTopic BuildPopup(Scene scene, Node parent, bool isPopUpInGamePlay)
    {
        var p = Fill(parent, "AboutTopic");
        p.SetActive(false); // built hidden: its components wake when it is first shown
        var bg = Picture(p, Skin("white"), Color.Hex("#3a1f40").WithAlpha(0.55f), raycast: true);
        // Its dimming reaches the window's edges on a wide window.
        p.Add(new CoverCanvas());
        var board = Centered(p, "Board", new Vector2(0, 20), new Vector2(920, 1180));
        Picture(board, "panel_pink");
        var header = Centered(board, "Header", new Vector2(0, 560), new Vector2(760, 170));
        Picture(header, "panel_header");
        var title = Text(Centered(header, "Title", new Vector2(0, 8), new Vector2(640, 110)), "", 64, Color.White);
        title.ShadowColor = UiPalette.Ink.WithAlpha(0.35f);
        var picFrame = Centered(board, "Picture", new Vector2(0, 170), new Vector2(760, 570));
        var pic = Picture(picFrame, (Sprite?)null, keepAspect: true);
        var sub = Centered(board, "WearLabel", new Vector2(0, -170), new Vector2(760, 70));
        Text(sub, "What to wear", 44, UiPalette.PinkInk);
        var desc = Centered(board, "Description", new Vector2(0, -290), new Vector2(760, 170));
        var d = Text(desc, "", 44, UiPalette.Ink, bold: false);
        d.BestFit = true; d.WordWrap = true;
        var start = PillButton(board, "ButtonStart", Center, new Vector2(0, -480), new Vector2(480, 150), "pink", isPopUpInGamePlay ? "CONTINUE" : "START", "play", 56);
        var about = p.Add(new AboutTopic
        {
            board = board, blackBG = bg, buttonStartPK = start, nameTopic = title, decription = d, imageTopic = pic,
            isPopUpInGamePlay = isPopUpInGamePlay,
        });
        return about;
    }
}
