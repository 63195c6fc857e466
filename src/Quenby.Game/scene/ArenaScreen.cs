/*
 * Builds the versus arena as a tree of nodes and wires its components together. Build first lays
 * out each part for portrait and registers a landscape placement for many of them on one
 * ShapeLayout. It then gives the girls, counters, bar and stars to PointController, the bubble and
 * effect templates to CommentController, and the verdict's nodes to PKAreaPanel, which it returns.
 * The private helpers each build one piece and return the component or node that the wiring needs.
 * Empty nodes serve as positions, so a change of window shape can move star paths and resting
 * places without new numbers in the controllers.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using Quenby.Game.Content;
using static Quenby.Game.UiKit;
using static Quenby.Game.VersusUi;

namespace Quenby.Game;

/// <summary>
/// Builds the arena: the two girls on their podiums, their labels and point counters, the
/// tug-of-war bar, the stars and their control points, the audience feed with floating hearts,
/// and the winner banner with confetti.
/// </summary>
public static class ArenaScreen
{
    /// <summary>
    /// A girl's height in canvas units, which BuildGirl scales the rig to. The star anchors on her
    /// body are shares of it, so they follow when it changes.
    /// </summary>
    const float GirlHeight = 620;
    static readonly Vector2 PlayerFeet = new(-250, -330), BotFeet = new(250, -330);

    // Landscape: the girls stand near the two sides of the window at 1.85 times their size (60% of
    // its height), the feed rises between them, each girl's badge and points sit above her head
    // and the tug-of-war bar under the VS between them.
    const float WidePlayerAt = 0.18f, WideBotAt = 0.82f, WideGirlScale = 1.85f, WideFeetY = -700, WideTopY = 640;
    /// <summary>
    /// Anchors as shares of the window's width, mirrored about the middle (0.18 and 0.82), so the
    /// girls keep to their sides however wide the window is. Offsets given with them count from
    /// that point.
    /// </summary>
    static readonly Vector2 WidePlayer = new(WidePlayerAt, 0.5f), WideBot = new(WideBotAt, 0.5f);

    /// <summary>
    /// Order matters in here: the girls, counters, stars and markers must exist before the
    /// components that take them as references are added near the end. The root is switched off
    /// first and is still inactive when the method returns.
    /// </summary>
    public static PKAreaPanel Build(Scene scene, Node canvas)
    {
        var root = Fill(canvas, "PKAreaPanel");
        root.SetActive(false);
        Backdrop(root, "versus_arena");
        var shape = ShapeLayout.Of(root);

        // ---- podiums and the girls
        foreach (var (nm, x, at) in new[] { ("PodiumPlayer", PlayerFeet.X, WidePlayer), ("PodiumBot", BotFeet.X, WideBot) })
        {
            // The podium's centre lies 10 units above the girls' feet, so they stand within its
            // 130-unit height and not on its lower edge.
            var podium = Centered(root, nm, new Vector2(x, PlayerFeet.Y + 10), new Vector2(440, 130));
            Picture(podium, Skin("podium"));
            Wide(shape, podium, at, new Vector2(0, WideFeetY + 16), 1.6f);
        }
        var stage = Centered(root, "Stage", Vector2.Zero, new Vector2(1080, 1920));
        // Anchors are shares of the parent, so the stage must span the whole window here. Left at
        // 1080 wide, the 0.18 and 0.82 anchors would pull the girls in towards the centre.
        shape.Landscape(stage, n => n.Stretch());
        var player = BuildGirl(scene, stage, "CharacterPK", PlayerFeet, isCharacter: true);
        var bot = BuildGirl(scene, stage, "BotPK", BotFeet, isCharacter: false);
        // Scaling works from the feet, because BuildGirl puts the pivot there. At 1.85 she is 620
        // * 1.85 = 1147 units tall, so her head comes to about -700 + 1147 = 447, below the badges
        // and points.
        Wide(shape, player.Node, WidePlayer, new Vector2(0, WideFeetY), WideGirlScale);
        Wide(shape, bot.Node, WideBot, new Vector2(0, WideFeetY), WideGirlScale);

        // ---- labels, counters, bar
        var labels = Centered(root, "Top", new Vector2(0, 690), new Vector2(1080, 400));
        BuildInformation(scene, labels, "InfoPlayer", new Vector2(-300, 90), true, UiPalette.Berry);
        BuildInformation(scene, labels, "InfoBot", new Vector2(300, 90), false, UiPalette.LilacDeep);
        var vs = Centered(labels, "VS", new Vector2(0, 110), new Vector2(170, 170));
        Picture(vs, Skin("vs"));
        var cp = Counter(scene, root, "PointPlayer", new Vector2(-300, 540), "pink");
        var cb = Counter(scene, root, "PointBot", new Vector2(300, 540), "lilac");
        var bar = BuildBar(scene, root, new Vector2(0, 420));
        PopIn(labels, 0.4f);
        // Counter returns the number's label, so its parent is the whole button with the star.
        // Animating or moving the label's own node would leave the button behind.
        PopIn(cp.Node.Parent!, 0.45f);
        PopIn(cb.Node.Parent!, 0.45f);
        PopIn(bar.Node, 0.5f);
        // Each girl's badge on the inner side above her head, her points on the outer side.
        WideSpan(shape, labels, WideTopY);
        // The offsets mirror each other: +190 from the left girl and -190 from the right one both
        // point to the middle. The counters below use -200 and +200 and so take the outer sides.
        Wide(shape, labels.FindChild("InfoPlayer")!, WidePlayer, new Vector2(190, 90), 1.3f);
        Wide(shape, labels.FindChild("InfoBot")!, WideBot, new Vector2(-190, 90), 1.3f);
        // Name plates as wide as the counters beside them allow.
        foreach (var info in new[] { "InfoPlayer", "InfoBot" }) WidePlate(shape, labels.FindChild(info)!, 300);
        Wide(shape, vs, new Vector2(0.5f, 0.5f), new Vector2(0, 110), 1.6f);
        foreach (var (counter, at, dx) in new[] { (cp.Node.Parent!, WidePlayer, -200f), (cb.Node.Parent!, WideBot, 200f) })
        {
            Wide(shape, counter, at, new Vector2(dx, 700));
            // The counters and the bar carry a PopIn of their own, and their landscape scale goes
            // through WideRestingScale and not through the scale argument of Wide.
            WideRestingScale(shape, counter, 1.35f);
        }
        Wide(shape, bar.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 520));
        WideRestingScale(shape, bar.Node, 1.3f);

        // ---- stars and their paths
        var starP = Star(scene, root, "StarPlayer", Color.Hex("#ffe15a"));
        var starB = Star(scene, root, "StarBot", Color.Hex("#ffe15a"));
        var ctrlP = new[] { Point(scene, root, "CtrlP1", new Vector2(-520, 120)), Point(scene, root, "CtrlP2", new Vector2(-80, 200)), Point(scene, root, "CtrlP3", new Vector2(-450, 520)) };
        // The mirror image of the player's points: same heights, opposite x. Change both sets
        // together or the two stars fly differently shaped paths.
        var ctrlB = new[] { Point(scene, root, "CtrlB1", new Vector2(520, 120)), Point(scene, root, "CtrlB2", new Vector2(80, 200)), Point(scene, root, "CtrlB3", new Vector2(450, 520)) };
        // The stars curve out beside each girl on their way up to her points.
        var wideCtrl = new[] { new Vector2(-380, 0), new Vector2(260, 240), new Vector2(-420, 480) };
        // The loop runs over wideCtrl but also indexes both control arrays, so the three must keep
        // the same length.
        for (int i = 0; i < wideCtrl.Length; i++)
        {
            Wide(shape, ctrlP[i], WidePlayer, wideCtrl[i]);
            // Only x changes sign for the bot: (-380, 0) becomes (380, 0), which is again the
            // outer side of her place.
            Wide(shape, ctrlB[i], WideBot, wideCtrl[i] with { X = -wideCtrl[i].X });
        }
        // Zero-size nodes inside the counter's number, so the sparkle comes from the number itself
        // and moves with the counter in landscape.
        var hitP = Burst(Centered(cp.Node, "Hit", Vector2.Zero, Vector2.Zero), "particle_sparkle", 16, 200, 460, 40, 0.6f, Color.Hex("#ffe07a"), Color.White);
        var hitB = Burst(Centered(cb.Node, "Hit", Vector2.Zero, Vector2.Zero), "particle_sparkle", 16, 200, 460, 40, 0.6f, Color.Hex("#ffe07a"), Color.White);

        // ---- the audience (the lower area)
        var botArea = Rect(root, "BotArea", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(1080, 560), new Vector2(0.5f, 0));
        // Between the girls in landscape (its bubbles grow there with the text floor).
        shape.Landscape(botArea, n => n.SizeDelta = new Vector2(760, 560));
        var feedNode = Fill(botArea, "Comments");
        var bubble = BuildBubble(scene, feedNode);
        var spawn = Rect(botArea, "Spawn", new Vector2(0, 0), new Vector2(40, 40), new Vector2(10, 10));
        // Its larger landscape text makes a new bubble taller: it starts higher, inside the window.
        shape.Landscape(spawn, n => n.AnchoredPosition = new Vector2(40, 80));
        // Spawn and target share x = 40, so the way between them is straight up: 500 units in
        // portrait, and 1050 - 80 = 970 in landscape.
        var target = Rect(botArea, "Target", new Vector2(0, 0), new Vector2(40, 540), new Vector2(10, 10));
        // The landscape feed rises higher, up the free middle between the girls.
        shape.Landscape(target, n => n.AnchoredPosition = new Vector2(40, 1050));
        // A layer on the root and not in the audience area, since the effects rise to 1100 while
        // that area is only 560 high.
        var heartsLayer = Fill(root, "Hearts");
        var heartTpl = Centered(root, "HeartFx", Vector2.Zero, new Vector2(90, 90));
        Picture(heartTpl, Skin("particle_heart"), Color.Hex("#ff5fa2"));
        heartTpl.Add(new FloatingEffect());
        var heartTpl2 = Centered(root, "HeartFxLight", Vector2.Zero, new Vector2(70, 70));
        Picture(heartTpl2, Skin("particle_heart"), Color.Hex("#ffa6d2"));
        heartTpl2.Add(new FloatingEffect());
        var starTpl = Centered(root, "StarFx", Vector2.Zero, new Vector2(70, 70));
        Picture(starTpl, Skin("particle_star"), Color.Hex("#ffd84a"));
        starTpl.Add(new FloatingEffect());
        // Both effect points are anchored to the bottom-right corner, so they stay at that edge in
        // any window shape and need no landscape placement. The path rises 1040 units and drifts
        // 20 to the left.
        var fxSpawn = Rect(root, "EffectSpawn", new Vector2(1, 0), new Vector2(-70, 60), new Vector2(10, 10));
        var fxTarget = Rect(root, "EffectTarget", new Vector2(1, 0), new Vector2(-90, 1100), new Vector2(10, 10));
        // The lines and viewers are spread into new collections, so adding to or removing from the
        // controller's lists leaves those in Comments as they are.
        feedNode.Add(new CommentController
        {
            listCommentText = [.. Comments.listCommentText], viewers = [.. Comments.Viewers], comment = bubble, timeDelay = 1.1f,
            posSpawn = spawn, posTargetEffect = target, Effects = [heartTpl, heartTpl2, starTpl], posSpawnEffect = fxSpawn,
            effectLayer = heartsLayer,
        });
        // Hearts float to their own target, above the comments.
        var feed = feedNode.GetComponent<CommentController>()!;
        // Replaces the comment target that the initializer put in this field. From here on effects
        // and comments have separate targets, so both assignments belong together.
        feed.posTargetEffect = fxTarget;
        feed.commentTarget = target;

        // ---- the verdict
        var banner = Centered(root, "Winner", new Vector2(0, 360), new Vector2(820, 200));
        Picture(banner, "ribbon");
        var bannerText = Text(Centered(banner, "Text", new Vector2(0, 12), new Vector2(620, 130)), "YOU WIN!", 84, Color.White);
        bannerText.ShadowColor = UiPalette.Ink.WithAlpha(0.4f);
        // Hidden in two ways, by zero scale and by being inactive. Showing the banner takes both:
        // activating it alone would still draw nothing.
        banner.LocalScale = new Vector3(0, 0, 1);
        banner.SetActive(false);
        var confettiL = Confetti(root, "ConfettiLeft", new Vector2(-380, 200));
        var confettiR = Confetti(root, "ConfettiRight", new Vector2(380, 200));

        // Empty markers for the verdict. In portrait the winner's place is 90 units below the
        // normal foot line of -330 and the losers' places are 80 above it, so with the two scales
        // below the winner seems nearer and the loser further back.
        var posWin = Rect(root, "PosWin", new Vector2(0.5f, 0.5f), new Vector2(0, -420), Vector2.Zero);
        var posLoseLeft = Rect(root, "PosLoseLeft", new Vector2(0.5f, 0.5f), new Vector2(-370, -250), Vector2.Zero);
        var posLoseRight = Rect(root, "PosLoseRight", new Vector2(0.5f, 0.5f), new Vector2(370, -250), Vector2.Zero);
        // In landscape the winner steps into the middle under the banner, the loser back at her side.
        Wide(shape, banner, new Vector2(0.5f, 0.5f), new Vector2(0, 740), 1.3f);
        Wide(shape, confettiL.Node, new Vector2(0.5f, 0.5f), new Vector2(-700, 520));
        Wide(shape, confettiR.Node, new Vector2(0.5f, 0.5f), new Vector2(700, 520));
        // The same idea in landscape: the winner steps down to -880, while a loser goes up to -620
        // and 80 units further out from her usual anchor.
        Wide(shape, posWin, new Vector2(0.5f, 0.5f), new Vector2(0, WideFeetY - 180));
        Wide(shape, posLoseLeft, WidePlayer, new Vector2(-80, WideFeetY + 80));
        Wide(shape, posLoseRight, WideBot, new Vector2(80, WideFeetY + 80));

        // ---- the pause, for a player without a mouse as much as with one (Esc and Start open it too)
        var pause = PauseButton(root);

        var points = root.Add(new PointController
        {
            _textPointCharacter = cp, _textPointBot = cb, starTrailPlayer = starP, starTrailBot = starB,
            controlBezierPointPlayer = ctrlP, controlBezierPointBot = ctrlB, progressBar = bar, hitPlayer = hitP, hitBot = hitB,
        });
        // The points need both girls, whose body anchors are where the stars start, so this
        // follows BuildGirl.
        points.SetCharacters(player, bot);
        // Added last because it refers to nearly everything built above, including the
        // PointController.
        var arena = root.Add(new PKAreaPanel
        {
            character = player, bot = bot, pointController = points, botArea = botArea, posWin = posWin,
            posLoseLeft = posLoseLeft, posLoseRight = posLoseRight, scaleWin = 1.12f, scaleLose = 0.78f,
            winner = banner, winnerText = bannerText, particles = [confettiL, confettiR], playerPos = player.Node,
            buttonPause = pause,
        });
        // The girls' resting places are the composition's: the verdict steps from there.
        shape.OnShape(_ => arena.RestingPlacesChanged());
        return arena;
    }

    /// <summary>A small round pause button in the top-right corner (the icon set has no pause sign: two bars).</summary>
    static Button PauseButton(Node root)
    {
        var b = RoundButton(root, "ButtonPause", TopRight, new Vector2(-66, -66), 104, "lilac", "settings");
        var icon = b.Node.FindChild("Icon")!;
        // Only the image is disabled, not the node: the node stays active as the parent of the two
        // bars, which would vanish with it.
        icon.GetComponent<Image>()!.Enabled = false;
        // Bars 15 wide at -13 and 13 leave a gap of 11 units between them.
        foreach (var x in new[] { -13f, 13f })
            Picture(Centered(icon, "Bar", new Vector2(x, 0), new Vector2(15, 44)), Skin("white"), UiPalette.Ink);
        ShapeLayout.Of(root).Landscape(b.Node, n => { n.AnchoredPosition = new Vector2(-80, -80); n.LocalScale = new Vector3(1.15f, 1.15f, 1); });
        return b;
    }

    /// <summary>
    /// Makes one girl with her rig, fade group and star anchors. The isCharacter flag sets her tag,
    /// the side her accessory star starts from, and the flag on the result; the rest is the same
    /// for both.
    /// </summary>
    static CharacterPKResult BuildGirl(Scene scene, Node parent, string name, Vector2 feet, bool isCharacter)
    {
        var n = Centered(parent, name, feet, new Vector2(440, GirlHeight));
        // With the pivot at the bottom centre her position means her feet, so scaling makes her
        // grow upwards from the podium.
        n.Pivot = new Vector2(0.5f, 0f);
        n.Tag = isCharacter ? "CharacterPK" : "Bot";
        var rig = n.Add(new SkeletonGraphic { StartingAnimation = "Idle-Dress" });
        rig.SkeletonData = ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;
        var sk = rig.Skeleton;
        if (sk != null)
        {
            // Measured dressed: the bare setup pose has no size.
            rig.ApplySkin(Character.GetDefaultSkin(sk));
            // Fits the dressed skeleton to the girl's height: bounds 1240 high would give a scale
            // of 0.5. The H > 0 test avoids a division by zero; without usable bounds the rig
            // keeps its current scale.
            if (sk.TryGetBounds(out var b) && b.H > 0) rig.Scale = GirlHeight / b.H;
        }
        var group = n.Add(new CanvasGroup());
        // Where each kind's star starts on her body (from the feet, in canvas units).
        var anchors = new (Kind kind, Vector2 pos)[]
        {
            (Kind.hair, new(0, GirlHeight * 0.92f)), (Kind.face, new(0, GirlHeight * 0.8f)), (Kind.shirt, new(0, GirlHeight * 0.55f)),
            (Kind.accessory, new(isCharacter ? -120 : 120, GirlHeight * 0.45f)), (Kind.skirt, new(0, GirlHeight * 0.36f)), (Kind.shoes, new(0, 30)),
        };
        var list = new List<DicKindTranform>();
        foreach (var (k, p) in anchors)
        {
            // Anchored to the bottom centre, so p counts from the feet: hair is at 620 * 0.92 =
            // 570. As children of the girl the anchors grow with her in landscape.
            var a = Rect(n, "Part_" + k, new Vector2(0.5f, 0), p, Vector2.Zero);
            list.Add(new DicKindTranform(k, a));
        }
        return n.Add(new CharacterPKResult { skeleton = rig, listPosPartBodyPK = list, canvasGroup = group, isCharacter = isCharacter });
    }

    /// <summary>
    /// Puts an avatar and a name on a coloured plate. Neither is filled in here; the Information
    /// component gets both, with isCharacter to tell the two sides apart.
    /// </summary>
    static void BuildInformation(Scene scene, Node parent, string name, Vector2 pos, bool isCharacter, Color plate)
    {
        var n = Centered(parent, name, pos, new Vector2(320, 320));
        var (a, l) = Badge(n, 170, plate);
        l.FontSize = 40;
        n.Add(new Information { _avatar = a, _name = l, isCharacter = isCharacter });
    }

    /// <summary>
    /// Builds a button-like holder with a star and a number, starting at "0". It returns only the
    /// label, so a caller that wants the whole counter goes through its node's parent.
    /// </summary>
    static Label Counter(Scene scene, Node parent, string name, Vector2 pos, string color)
    {
        var holder = Centered(parent, name, pos, new Vector2(260, 120));
        Picture(holder, "button_" + color);
        var star = Rect(holder, "Star", new Vector2(0, 0.5f), new Vector2(50, 4), new Vector2(90, 90));
        Picture(star, Skin("star"));
        var t = Centered(holder, "Value", new Vector2(30, 4), new Vector2(150, 100));
        return Text(t, "0", 72, UiPalette.LabelOn(color));
    }

    /// <summary>
    /// Two fills lie over the same area and grow towards each other from opposite ends. They meet
    /// without gap or overlap only while their amounts add up to 1, as 0.5 and 0.5 do at the start.
    /// </summary>
    static ProgressBarPK BuildBar(Scene scene, Node parent, Vector2 pos)
    {
        var bar = Centered(parent, "ProgressBarPK", pos, new Vector2(760, 64));
        Picture(bar, "bar_bg");
        var left = Fill(bar, "FillPlayer");
        left.SizeDelta = new Vector2(-16, -16);
        var fl = Picture(left, Skin("white"), Color.Hex("#ff7eb9"));
        fl.Type = ImageType.Filled; fl.FillMethod = FillMethod.Horizontal; fl.FillOrigin = 0; fl.FillAmount = 0.5f;
        var right = Fill(bar, "FillBot");
        right.SizeDelta = new Vector2(-16, -16);
        var fr = Picture(right, Skin("white"), Color.Hex("#a58bff"));
        fr.Type = ImageType.Filled; fr.FillMethod = FillMethod.Horizontal; fr.FillOrigin = 1; fr.FillAmount = 0.5f;
        var marker = Centered(bar, "Marker", Vector2.Zero, new Vector2(110, 110));
        Picture(marker, Skin("heart"));
        // 744 is the bar's width less the fills' inset, 760 - 16, and must follow if either
        // changes. At a share of 0.6 the meeting point is 0.1 * 744 = 74 units right of the
        // centre, where the marker starts.
        return bar.Add(new ProgressBarPK { _lengthBar = 744, _timeMoveBar = 0.6f, _parent = marker, fillPlayer = fl, fillBot = fr });
    }

    /// <summary>
    /// Builds a star that leaves a trail. The trail is its child, so switching the star on or off
    /// does the same to the trail.
    /// </summary>
    static Node Star(Scene scene, Node parent, string name, Color c)
    {
        var n = Centered(parent, name, Vector2.Zero, new Vector2(110, 110));
        Picture(n, Skin("star"), c);
        var trail = Burst(Centered(n, "Trail", Vector2.Zero, Vector2.Zero), "particle_sparkle", 0, 40, 120, 34, 0.5f, Color.Hex("#fff3a0"), Color.White);
        // The burst is created with a count of 0, so its sparkles come from this steady rate,
        // repeated by Loop for as long as the star is active.
        trail.Rate = 40;
        trail.Loop = true;
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// A node without size or picture, used only for its position, so ShapeLayout can move it like
    /// any other.
    /// </summary>
    static Node Point(Scene scene, Node parent, string name, Vector2 pos) => Centered(parent, name, pos, Vector2.Zero);

    /// <summary>A comment bubble: avatar, handle over the line, like count and two icons.</summary>
    static Node BuildBubble(Scene scene, Node parent)
    {
        // The pivot is at the middle of the left edge, so the bubble extends to the right of its
        // position and grows evenly up and down. The parts inside use the same pivot.
        var n = Rect(parent, "Comment", new Vector2(0, 0), new Vector2(30, 40), new Vector2(700, 112), new Vector2(0, 0.5f));
        var group = n.Add(new CanvasGroup());
        var frame = Rect(n, "Frame", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(700, 112), new Vector2(0, 0.5f));
        Picture(frame, "panel", Color.White.WithAlpha(0.92f));
        var av = Rect(n, "Avatar", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(84, 84), new Vector2(0, 0.5f));
        var avatar = Picture(av, (Sprite?)null, keepAspect: true);
        var handle = Rect(n, "Viewer", new Vector2(0, 0.5f), new Vector2(108, 28), new Vector2(420, 40), new Vector2(0, 0.5f));
        var viewer = Text(handle, "", 32, UiPalette.PinkInk, align: TextAnchor.MiddleLeft);
        // Fixed text size: with best fit on, a long handle would be shrunk and the bubbles in the
        // feed would differ in size. The same holds for the line and the like count.
        viewer.BestFit = false;
        var text = Rect(n, "Text", new Vector2(0, 0.5f), new Vector2(108, -14), new Vector2(400, 48), new Vector2(0, 0.5f));
        var l = Text(text, "", 38, UiPalette.Ink, bold: false, align: TextAnchor.MiddleLeft);
        l.BestFit = false;
        var likes = Rect(n, "Likes", new Vector2(0, 0.5f), new Vector2(500, -14), new Vector2(90, 44), new Vector2(0, 0.5f));
        var lk = Text(likes, "", 32, UiPalette.PinkInk, align: TextAnchor.MiddleLeft);
        lk.BestFit = false;
        var icons = Rect(n, "Icons", new Vector2(0, 0.5f), new Vector2(600, -14), new Vector2(100, 50), new Vector2(0, 0.5f));
        var i1 = Picture(Rect(icons, "Icon1", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(46, 46), new Vector2(0, 0.5f)), (Sprite?)null);
        var i2 = Picture(Rect(icons, "Icon2", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(46, 46), new Vector2(0, 0.5f)), (Sprite?)null);
        // textX repeats the x of the Text node above, 108, and must change with it. The first list
        // holds the two icon slots, the second the five sprites available for them.
        n.Add(new Comment
        {
            _frame = frame, _text = text, _amountLike = likes, _icon = icons, _listIcon = [i1, i2], avatar = avatar, viewer = viewer,
            textX = 108,
            listSpritesIcon = [Skin("heart"), Skin("star"), Skin("icon_like"), Skin("particle_heart"), Skin("icon_crown")],
        });
        // The bubble is a template for the feed, so it stays inactive itself.
        n.SetActive(false);
        return n;
    }
}
