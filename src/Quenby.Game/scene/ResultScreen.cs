using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using static Quenby.Game.GameplayUi;

namespace Quenby.Game;

/// <summary>
/// Builds the result screen (counter, view bar with milestones, the dressed girl, the photo, the
/// final buttons) and the reward popup. Construction and layout values only.
/// </summary>
public static class ResultScreen
{
    static readonly Color Ink = Color.Hex("#5a2e5e");
    static readonly Color PinkDeep = Color.Hex("#ff5fa2");
    const float BarWidth = 860;
    static readonly Vector2 GirlFeet = new(0, -700);
    const float GirlHeight = 940;

    internal static Sprite? Ui(string name) => ResourceRegistry.Current.Load<Sprite>("UI/" + name);
    static Sprite? Bg(string name) => ResourceRegistry.Current.Load<Sprite>("Background/" + name);

    public static ResultPanel Build(Scene scene, Node canvas)
    {
        var root = Stretch(scene, canvas, "ResultPanel");
        root.SetActive(false);

        // ---- backgrounds: the front one behind the girl, the back one behind the framed photo
        var backs = new List<Sprite>();
        foreach (var n in new[] { "result_1", "result_2", "result_3", "result_4" }) if (Bg(n) is { } s) backs.Add(s);
        var back = Stretch(scene, root, "BgBack");
        var bgBack = Img(back, backs.Count > 0 ? backs[0] : null, Color.Hex("#d9c6f2"));
        bgBack.Cover = true;
        var front = Stretch(scene, root, "BgFront");
        var bgFront = Img(front, backs.Count > 0 ? backs[0] : null, backs.Count > 0 ? Color.White : Color.Hex("#ffe4f1"));
        bgFront.Cover = true;

        // ---- the girl, with a soft glow behind her that flashes on taps
        var glow = Centered(scene, root, "Glow", new Vector2(0, GirlFeet.Y + GirlHeight * 0.55f), new Vector2(980, 980));
        var glowImg = Img(glow, Ui("particle_circle"), Color.Hex("#fff6c8").WithAlpha(0));
        var girlNode = Centered(scene, root, "CharacterResult", GirlFeet, new Vector2(620, GirlHeight));
        girlNode.Pivot = new Vector2(0.5f, 0f);
        var rig = girlNode.Add(new SkeletonGraphic { StartingAnimation = "Result" });
        rig.SkeletonData = ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;
        FitRig(rig, GirlHeight);
        var character = girlNode.Add(new CharacterResult { skeleton = rig });

        // ---- the counter
        var counter = Rect(scene, root, "ViewResult", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(780, 250));
        var counterGroup = counter.Add(new CanvasGroup { Alpha = 0f });
        var box = Stretch(scene, counter, "Box");
        Img(box, Ui("panel"), sliced: true);
        var eye = Centered(scene, box, "Icon", new Vector2(-290, 30), new Vector2(120, 120));
        Img(eye, Ui("icon_like"));
        var views = Centered(scene, box, "TextView", new Vector2(40, 34), new Vector2(520, 130));
        var textView = Text(views, "0", 110, PinkDeep);
        var viewsCaption = Centered(scene, box, "Caption", new Vector2(-150, -72), new Vector2(260, 60));
        Text(viewsCaption, "views", 44, Ink, bold: false);
        var heartIcon = Centered(scene, box, "HeartIcon", new Vector2(70, -72), new Vector2(60, 60));
        Img(heartIcon, Ui("heart"));
        var hearts = Centered(scene, box, "TextHeart", new Vector2(210, -72), new Vector2(220, 60));
        var textHeart = Text(hearts, "0", 48, Ink, align: TextAnchor.MiddleLeft);

        // ---- the view bar
        var barNode = Rect(scene, root, "ViewReward", new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(BarWidth + 60, 170));
        var barBg = Centered(scene, barNode, "Bar", new Vector2(0, -30), new Vector2(BarWidth, 56));
        Img(barBg, Ui("bar_bg"), sliced: true);
        var fillNode = Stretch(scene, barBg, "Fill");
        var fill = Img(fillNode, Ui("bar_fill"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var markers = new List<IMileStoneReward>();
        foreach (var m in RewardMilestones.Milestones)
        {
            var mNode = Centered(scene, barBg, "MileStone", new Vector2(-BarWidth / 2 + BarWidth * m, 0), new Vector2(96, 96));
            var off = Stretch(scene, mNode, "UnActive");
            var offImg = Img(off, Ui("milestone"));
            var on = Stretch(scene, mNode, "Active");
            var onImg = Img(on, Ui("milestone_done"));
            var heart = Centered(scene, mNode, "Heart", new Vector2(30, 34), new Vector2(46, 46));
            var heartImg = Img(heart, Ui("heart"));
            var burst = Burst(Centered(scene, mNode, "Burst", Vector2.Zero, Vector2.Zero), "sparkle", 12, 160, 380, 30, 0.6f,
                Color.Hex("#ffe07a"), Color.White);
            markers.Add(mNode.Add(new MileStoneReward { imageActive = onImg, imageUnActive = offImg, iconHeartActive = heartImg, burst = burst }));
        }
        var top = Centered(scene, barNode, "TopViewLine", new Vector2(-BarWidth / 2, 46), new Vector2(220, 60));
        Img(top, Ui("button_lilac"), sliced: true);
        var topText = Text(Stretch(scene, top, "Text"), "0", 36, Color.White);
        var topLine = top.Add(new TopViewLine { minPosX = -BarWidth / 2 + 60, maxPosX = BarWidth / 2 - 60, textTopView = topText });
        var viewReward = barNode.Add(new ViewReward { viewBar = fill, textViewTop = topLine });
        viewReward.mileStoneRewards.AddRange(markers);
        var viewResult = counter.Add(new ViewResult
        {
            textView = textView, textHeart = textHeart, canvasGroup = counterGroup, viewReward = viewReward, punchTarget = views,
        });

        // ---- tap prompt and hint
        var tapNode = Centered(scene, root, "TextTaptap", new Vector2(0, -720), new Vector2(700, 110));
        var tapText = Text(tapNode, "Tap tap for more views!", 60, Color.White);
        tapText.ShadowColor = Ink.WithAlpha(0.6f);
        tapNode.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(1.08f, 1.08f, 1), duration = 0.5f, loops = -1, loopType = LoopType.Yoyo, easeType = Ease.InOutSine });
        var tut = Centered(scene, root, "TutorialResultPanel", new Vector2(170, -440), new Vector2(180, 180));
        var hand = Stretch(scene, tut, "Hand");
        var handImg = Img(hand, Ui("hand"));
        hand.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(0.85f, 0.85f, 1), duration = 0.35f, loops = -1, loopType = LoopType.Yoyo, easeType = Ease.InOutQuad });
        tut.Add(new TutorialResultPanel { hand = handImg });

        // ---- final buttons
        var last = Stretch(scene, root, "LastArea");
        var lastGroup = last.Add(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var next = PillButton(scene, last, "ButtonNext", new Vector2(0, -800), new Vector2(520, 160), "button_pink", "icon_next", "Next look");
        var home = RoundUi(scene, last, "ButtonHome", new Vector2(0.5f, 0.5f), new Vector2(-380, -800), 150, "button_round_lilac", "icon_home");
        var idle = RoundUi(scene, last, "ButtonIdle", new Vector2(0.5f, 0.5f), new Vector2(380, -800), 150, "button_round_mint", "icon_live");
        var badge = Rect(scene, idle.Node, "Waiting", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(70, 70));
        Img(badge, Ui("badge"));
        var waiting = Text(Stretch(scene, badge, "Text"), "0", 36, Color.White);
        var firstHome = PillButton(scene, last, "HomeFirstPlay", new Vector2(0, -800), new Vector2(560, 160), "button_lilac", "icon_home", "Go home");
        var newNode = Centered(scene, idle.Node, "SkeletonNew", new Vector2(0, 120), new Vector2(140, 220));
        newNode.Pivot = new Vector2(0.5f, 0);
        var newRig = newNode.Add(new SkeletonGraphic { StartingAnimation = "Idle" });
        newRig.SkeletonData = rig.SkeletonData;
        FitRig(newRig, 200);
        newNode.SetActive(false);

        // ---- tap effects (pool templates) and sparkles at the finger
        var fxRoot = Stretch(scene, root, "Effects");
        var effects = new List<Node>();
        foreach (var (name, sprite, size) in new[] { ("Heart", "heart", 90f), ("Sparkle", "particle_sparkle", 70f), ("Star", "star", 80f) })
        {
            var t = Centered(scene, fxRoot, "Effect" + name, Vector2.Zero, new Vector2(size, size));
            Img(t, Ui(sprite));
            t.Add(new CanvasGroup());
            t.SetActive(false);
            effects.Add(t);
        }
        var tapBurst = Burst(Centered(scene, root, "TapBurst", Vector2.Zero, Vector2.Zero), "sparkle", 0, 200, 520, 40, 0.7f,
            Color.Hex("#ffe07a"), Color.Hex("#ff8fc7"), new Vector2(0, -300));

        // ---- photo
        var photoRoot = Stretch(scene, root, "TakePhoto");
        var dim = Stretch(scene, photoRoot, "Dim");
        Img(dim, null, Ink.WithAlpha(0.35f));
        var frame = Centered(scene, photoRoot, "Frame", Vector2.Zero, new Vector2(660, 1120));
        frame.LocalRotation = -3f;
        Img(frame, Ui("frame_photo"), sliced: true);
        var shot = Centered(scene, frame, "Photo", new Vector2(0, 50), new Vector2(540, 960));
        var shotImg = Img(shot, null, Color.White);
        var caption = Centered(scene, frame, "Caption", new Vector2(0, -505), new Vector2(560, 70));
        Text(caption, "My look of the day", 40, Ink);
        var save = RoundUi(scene, frame, "ButtonSave", new Vector2(1, 0), new Vector2(-30, 40), 140, "button_round_pink", "icon_download");
        var msgNode = Centered(scene, photoRoot, "Message", new Vector2(0, -720), new Vector2(760, 100));
        Img(msgNode, Ui("button_lilac"), sliced: true);
        var msg = Text(Stretch(scene, msgNode, "Text"), "", 42, Color.White);
        msgNode.SetActive(false);
        var plash = Burst(Centered(scene, photoRoot, "Plash", Vector2.Zero, Vector2.Zero), "sparkle", 40, 500, 1200, 56, 1.0f,
            Color.White, Color.Hex("#ffe07a"));
        plash.Node.SetActive(false);
        var zoom = frame.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(0.78f, 0.78f, 1), duration = 0.55f, easeType = Ease.OutBack });
        var flashNode = Stretch(scene, root, "Flash");
        var flash = Img(flashNode, null, Color.White);
        flashNode.SetActive(false);
        var takePhoto = photoRoot.Add(new TakePhoto
        {
            image = shotImg, rect = frame, plash = plash, zoomChill = zoom, buttonSaveImage = save, flash = flash, message = msg,
        });
        // The frame starts large and zooms into place.
        frame.LocalScale = new Vector3(1.25f, 1.25f, 1);

        var panel = root.Add(new ResultPanel
        {
            buttonNext = next, buttonHome = home, buttonIdle = idle, downloadBtn = save, _homeFirstPlayBtn = firstHome,
            _hand = tut, photo = takePhoto, _takePhoto = takePhoto, effects = effects, textTaptap = tapText, viewFeature = viewResult,
            bgBack = bgBack, bgFront = bgFront, lastArea = lastGroup, text = waiting, skeletonNew = newRig, viewReward = viewReward,
            backs = backs, springTarget = counter, hideForPhoto = barNode, tapBurst = tapBurst, _iCharacterResult = character,
        });
        root.Add(new ShakeEffectResult
        {
            resultPanel = panel, shakes = { views }, images = { glowImg }, character = girlNode, offset = 0.3f,
        });
        // The waiting-dancer rig shows once the end task has dressed it.
        panel.Node.Add(new ShowWhenDressed { rig = newRig });

        BuildRewardPopup(scene, canvas);
        return panel;
    }

    /// <summary>A round button with an icon, from the UI skin.</summary>
    internal static Button RoundUi(Scene scene, Node parent, string name, Vector2 anchor, Vector2 pos, float size, string skin, string icon)
    {
        var n = Rect(scene, parent, name, anchor, pos, new Vector2(size, size));
        var img = Img(n, Ui(skin) ?? GameplaySkin.Get("round"), raycast: true);
        var iconNode = Centered(scene, n, "Icon", new Vector2(0, 4), new Vector2(size * 0.56f, size * 0.56f));
        Img(iconNode, Ui(icon));
        var b = n.Add(new Button { TargetGraphic = img });
        n.Add(new ClickButton { _button = b });
        return b;
    }

    /// <summary>A pill button with an icon and a label.</summary>
    internal static Button PillButton(Scene scene, Node parent, string name, Vector2 pos, Vector2 size, string skin, string icon, string label)
    {
        var n = Centered(scene, parent, name, pos, size);
        var img = Img(n, Ui(skin) ?? GameplaySkin.Get("pill"), raycast: true, sliced: true);
        var iconNode = Rect(scene, n, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.62f, 4), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
        Img(iconNode, Ui(icon));
        var textNode = Rect(scene, n, "Text", new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.3f, 4), new Vector2(size.X - size.Y * 1.1f, size.Y * 0.7f));
        var t = Text(textNode, label, size.Y * 0.38f, Color.White);
        t.ShadowColor = Ink.WithAlpha(0.55f);
        t.ShadowOffset = new Vector2(0, -4);
        var b = n.Add(new Button { TargetGraphic = img });
        n.Add(new ClickButton { _button = b });
        return b;
    }

    static void BuildRewardPopup(Scene scene, Node canvas)
    {
        var root = Stretch(scene, canvas, "RewardPopup");
        root.SetActive(false);
        var bg = Stretch(scene, root, "BlackBG");
        var bgImg = Img(bg, null, Ink.WithAlpha(0.55f), raycast: true);
        var board = Centered(scene, root, "Board", new Vector2(0, 40), new Vector2(940, 860));
        Img(board, Ui("panel_pink"), sliced: true);
        var header = Rect(scene, board, "Header", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(700, 150));
        Img(header, Ui("ribbon"), sliced: false);
        Text(Stretch(scene, header, "Text"), "New garments!", 62, Color.White);
        var sub = Centered(scene, board, "Sub", new Vector2(0, 230), new Vector2(800, 80));
        Text(sub, "Wear them in your next look", 44, Ink, bold: false);
        var list = Centered(scene, board, "Rewards", new Vector2(0, -20), new Vector2(860, 480));
        list.Add(new GridLayout { CellSize = new Vector2(250, 230), Spacing = new Vector2(24, 20), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, ChildAlignment = TextAnchor.MiddleCenter });
        var tile = Centered(scene, board, "RewardTile", Vector2.Zero, new Vector2(250, 230));
        Img(tile, Ui("card"), sliced: true);
        var icon = Centered(scene, tile, "Icon", Vector2.Zero, new Vector2(220, 220));
        var iconImg = Img(icon, null, keepAspect: true);
        tile.Add(new RewardInRewardPopup { imageIcon = iconImg });
        tile.SetActive(false);
        var ok = PillButton(scene, board, "BtnOK", new Vector2(0, -350), new Vector2(420, 140), "button_mint", "icon_check", "Yay!");
        var fx = Burst(Centered(scene, board, "Effect", new Vector2(0, 300), Vector2.Zero), "sparkle", 60, 500, 1100, 60, 1.6f,
            Color.Hex("#ffd36e"), Color.Hex("#ff8fc7"), new Vector2(0, -700), 1.2f);
        root.Add(new RewardPopup { board = board, blackBG = bgImg, reward = tile, parrent = list, btnOK = ok, effect = fx });
    }

    /// <summary>Scales a rig so its setup pose stands <paramref name="height"/> canvas units tall.</summary>
    static void FitRig(SkeletonGraphic g, float height)
    {
        var sk = g.Skeleton;
        if (sk == null) return;
        sk.UpdateWorldTransform();
        if (sk.TryGetBounds(out var b) && b.H > 0) g.Scale = height / b.H;
    }

    /// <summary>Shows the newest dancer's little rig next to the idle button once the counting is over.</summary>
    sealed class ShowWhenDressed : Component
    {
        public SkeletonGraphic? rig;
        protected override void OnUpdate()
        {
            if (rig == null) return;
            var panel = GetComponent<ResultPanel>();
            bool show = panel != null && panel.Phase is ResultPhase.Claim or ResultPhase.Choosing;
            if (rig.Node.ActiveSelf != show) rig.Node.SetActive(show);
        }
    }
}
