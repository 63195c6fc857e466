using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Content;
using static Quenby.Game.GameplayUi;
using static Quenby.Game.VersusUi;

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
        var root = Stretch(scene, canvas, "RandomTopicPanel");
        root.SetActive(false);
        var art = ResourceRegistry.Current.Load<Sprite>("Background/versus_arena");
        var bleed = Stretch(scene, root, "BackgroundBleed");
        Img(bleed, art, new Color(0.84f, 0.78f, 0.9f)).Cover = true;
        Img(Centered(scene, root, "Background", Vector2.Zero, new Vector2(1080, 1920)), art);
        Img(Stretch(scene, root, "Tint"), Ui("white"), Color.Hex("#fff0f7").WithAlpha(0.35f));

        Title(scene, root, "Title", new Vector2(0, 790), new Vector2(860, 190), "Pick a Topic!");

        // ---- the two badges
        var you = Centered(scene, root, "Player", new Vector2(-290, 500), new Vector2(360, 360));
        var (pa, pn) = Badge(scene, you, 220, Pink);
        you.Add(new IconPK { _icon = pa, _name = pn });
        var vs = Centered(scene, root, "VS", new Vector2(0, 530), new Vector2(200, 200));
        Img(vs, Ui("vs"));
        var botNode = Centered(scene, root, "Bot", new Vector2(290, 500), new Vector2(360, 360));
        var (ba, bn) = Badge(scene, botNode, 220, Lilac);
        var botBadge = botNode.Add(new IconBotPK { _icon = ba, _name = bn });

        // ---- the carousel
        var window = Centered(scene, root, "Carousel", new Vector2(0, -20), new Vector2(1080, CardH + 80));
        window.Add(new RectMask());
        var glow = Centered(scene, window, "Glow", Vector2.Zero, new Vector2(CardW + 90, CardH + 90));
        Img(glow, GameplaySkin.Get("glow"), Color.Hex("#fff2a8"));
        var holder = Centered(scene, window, "Holder", Vector2.Zero, new Vector2(CardW, CardH));
        var card = Centered(scene, window, "TopicCard", Vector2.Zero, new Vector2(CardW, CardH));
        Sliced(card, "card");
        var outline = Stretch(scene, card, "Outline");
        outline.SizeDelta = new Vector2(36, 36);
        Sliced(outline, "frame_select", Color.Hex("#ffd84a"));
        outline.SetActive(false);
        var pic = Centered(scene, card, "Image", new Vector2(0, 60), new Vector2(CardW - 40, (CardW - 40) * 0.75f));
        var picImg = Img(pic, null, keepAspect: true);
        var name = Centered(scene, card, "Name", new Vector2(0, -200), new Vector2(CardW - 50, 100));
        var nameLabel = Text(name, "", 54, Ink);
        card.Add(new TopicPK { _outline = outline, _imageTopic = picImg, _topicName = nameLabel });
        var pointer = Centered(scene, root, "Pointer", new Vector2(0, CardH / 2 + 20), new Vector2(90, 90));
        pointer.LocalRotation = 180;
        Img(pointer, Ui("arrow"), Color.Hex("#ff5fa2"));

        // ---- the buttons under it (hidden while a spin runs)
        var reselect = Pill(scene, root, "ButtonReselect", new Vector2(-250, -520), new Vector2(420, 150), "lilac", "Spin again", "spin", 48);
        var adIcon = AdBadge(scene, reselect.Node, 86);
        var start = Pill(scene, root, "ButtonBattle", new Vector2(250, -520), new Vector2(420, 150), "pink", "Battle!", "pk", 52);
        // A gentle heartbeat on the battle button.
        start.Node.Add(new Pulse { amplitude = 0.05f, speed = 3.2f });

        var sprites = new List<Sprite?>();
        foreach (var t in Topics.All) sprites.Add(ResourceRegistry.Current.Load<Sprite>(t.Picture));
        var list = window.Add(new ListTopicPK
        {
            _topicPkPrefab = card.GetComponent<TopicPK>(), _holder = holder, _topicPkSprites = sprites, _startBtn = start,
            _hideObjects = [reselect.Node, start.Node], _stopAt = 17, _timeMove = 4f, _ease = Ease.InOutBack, _spacing = 30,
        });

        var fireworks = VersusUi.Confetti(scene, root, "Fireworks", new Vector2(0, 0), 70);

        // ---- the topic popup
        var popup = BuildPopup(scene, root, isPopUpInGamePlay: false);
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
        var p = Stretch(scene, parent, "AboutTopic");
        p.SetActive(false); // built hidden: its components wake when it is first shown
        var bg = Img(p, Ui("white"), Color.Hex("#3a1f40").WithAlpha(0.55f), raycast: true);
        var board = Centered(scene, p, "Board", new Vector2(0, 20), new Vector2(920, 1180));
        Sliced(board, "panel_pink");
        var header = Centered(scene, board, "Header", new Vector2(0, 560), new Vector2(760, 170));
        Sliced(header, "panel_header");
        var title = Text(Centered(scene, header, "Title", new Vector2(0, 8), new Vector2(640, 110)), "", 64, Color.White);
        title.ShadowColor = Ink.WithAlpha(0.35f);
        var picFrame = Centered(scene, board, "Picture", new Vector2(0, 170), new Vector2(760, 570));
        var pic = Img(picFrame, null, keepAspect: true);
        var sub = Centered(scene, board, "WearLabel", new Vector2(0, -170), new Vector2(760, 70));
        Text(sub, "What to wear", 44, Pink);
        var desc = Centered(scene, board, "Description", new Vector2(0, -290), new Vector2(760, 170));
        var d = Text(desc, "", 44, Ink, bold: false);
        d.BestFit = true; d.WordWrap = true;
        var start = Pill(scene, board, "ButtonStart", new Vector2(0, -480), new Vector2(480, 150), "pink", isPopUpInGamePlay ? "CONTINUE" : "START", "play", 56);
        var about = p.Add(new AboutTopic
        {
            board = board, blackBG = bg, buttonStartPK = start, nameTopic = title, decription = d, imageTopic = pic,
            isPopUpInGamePlay = isPopUpInGamePlay,
        });
        return about;
    }
}

/// <summary>A slow breathing scale, to draw the eye to a button.</summary>
public class Pulse : Component
{
    public float amplitude = 0.05f, speed = 3f;
    protected override void OnUpdate()
    {
        float s = 1 + amplitude * MathF.Sin((float)Scene.Clock.UnscaledTime * speed);
        Node.LocalScale = new Vector3(s, s, 1);
    }
}
