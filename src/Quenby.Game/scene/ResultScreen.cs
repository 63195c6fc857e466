using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;
using Ease = Quenby.Engine.Tweens.Ease;

namespace Quenby.Game;

/// <summary>
/// Builds the result screen (counter, view bar with milestones, the dressed girl, the photo, the
/// final buttons) and the reward popup. Construction and layout values only.
/// </summary>
public static class ResultScreen
{
    static readonly Color Ink = UiPalette.Ink;
    const float BarWidth = 860;
    // On the painted podium; the tap prompt stands below her shoes.
    static readonly Vector2 GirlFeet = new(0, -630);
    const float GirlHeight = 940;

    /// <summary>
    /// Can return null, so callers drop the entry, choose a flat colour or pass the null on.
    /// </summary>
    static Sprite? Bg(string name) => Load(Backgrounds.Path(name), () => Backgrounds.Create(name));

    /// <remarks>
    /// The reward popup is built with the screen unless <paramref name="rewardPopup"/> is false; the
    /// game builds it later itself, above the popups that open it (the Christmas popup's claim).
    /// </remarks>
    public static ResultPanel Build(Node canvas, bool rewardPopup = true)
    {
        var root = Fill(canvas, "ResultPanel");
        root.SetActive(false);

        // ---- backgrounds: the front one behind the girl, the back one behind the framed photo
        var backs = new List<Sprite>();
        foreach (var n in new[] { "result_1", "result_2", "result_3", "result_4" }) if (Bg(n) is { } s) backs.Add(s);
        var back = Fill(root, "BgBack");
        back.Add(new FitToScreen());
        // Behind the photo the room is seen closer, from its top: the podium the girl stood on
        // (empty once she is in the photo) falls below the screen.
        var backPicture = Fill(back, "Picture");
        backPicture.Pivot = new Vector2(0.5f, 1);
        backPicture.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var bgBack = Picture(backPicture, backs.Count > 0 ? backs[0] : null, Color.Hex("#d9c6f2"));
        bgBack.Cover = true;
        var front = Fill(root, "BgFront");
        var bgFront = Picture(front, backs.Count > 0 ? backs[0] : null, backs.Count > 0 ? Color.White : Color.Hex("#ffe4f1"));
        bgFront.Cover = true;
        front.Add(new FitToScreen());

        // ---- the girl, with a soft glow behind her that flashes on taps
        var glow = Centered(root, "Glow", new Vector2(0, GirlFeet.Y + GirlHeight * 0.55f), new Vector2(980, 980));
        var glowImg = Picture(glow, Skin("particle_circle"), Color.Hex("#fff6c8").WithAlpha(0));
        var girlNode = Centered(root, "CharacterResult", GirlFeet, new Vector2(620, GirlHeight));
        girlNode.Pivot = new Vector2(0.5f, 0f);
        var rig = girlNode.Add(new SkeletonGraphic { StartingAnimation = "Result" });
        rig.SkeletonData = ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;
        GameplayScreen.FitRig(rig, GirlHeight);
        var character = girlNode.Add(new CharacterResult { skeleton = rig });
        var shape = ShapeLayout.Of(root);
        // Across a wide window she stands large in the middle of the stage, the counter and the bar
        // to her left; the glow and the hint grow and move with her.
        float grow = WideGirlHeight / GirlHeight, rigScale = rig.Scale;
        shape.Landscape(girlNode, n => { n.AnchoredPosition = WideGirlFeet; n.SizeDelta = new Vector2(620, GirlHeight) * grow; });
        shape.Landscape(glow, n => { n.AnchoredPosition = new Vector2(0, WideGirlFeet.Y + WideGirlHeight * 0.55f); n.SizeDelta = new Vector2(980, 980) * grow; });
        shape.OnShape(s => rig.Scale = s == ScreenShape.Landscape ? rigScale * grow : rigScale);

        // ---- the counter
        var counter = Rect(root, "ViewResult", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(780, 250));
        var counterGroup = counter.Add(new CanvasGroup { Alpha = 0f });
        var box = Fill(counter, "Box");
        Picture(box, Skin("panel"));
        var eye = Centered(box, "Icon", new Vector2(-290, 30), new Vector2(120, 120));
        Picture(eye, Skin("icon_like"));
        var views = Centered(box, "TextView", new Vector2(40, 34), new Vector2(520, 130));
        var textView = Text(views, "0", 110, UiPalette.Berry);
        var viewsCaption = Centered(box, "Caption", new Vector2(-150, -72), new Vector2(260, 60));
        Text(viewsCaption, "views", 44, Ink, bold: false);
        var heartIcon = Centered(box, "HeartIcon", new Vector2(70, -72), new Vector2(60, 60));
        Picture(heartIcon, Skin("heart"));
        var hearts = Centered(box, "TextHeart", new Vector2(210, -72), new Vector2(220, 60));
        var textHeart = Text(hearts, "0", 48, Ink, align: TextAnchor.MiddleLeft);
        // Rows tall enough for a wide window's text floor.
        shape.Landscape(viewsCaption, n => n.SizeDelta = new Vector2(260, 100));
        shape.Landscape(hearts, n => { n.AnchoredPosition = new Vector2(220, -72); n.SizeDelta = new Vector2(230, 100); });

        // ---- the view bar
        var barNode = Rect(root, "ViewReward", new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(BarWidth + 60, 170));
        var barBg = Centered(barNode, "Bar", new Vector2(0, -30), new Vector2(BarWidth, 56));
        Picture(barBg, Skin("bar_bg"));
        var fillNode = Fill(barBg, "Fill");
        var fill = Picture(fillNode, Skin("bar_fill"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var markers = new List<IMileStoneReward>();
        foreach (var m in RewardMilestones.Milestones)
        {
            var mNode = Centered(barBg, "MileStone", new Vector2(-BarWidth / 2 + BarWidth * m, 0), new Vector2(96, 96));
            var off = Fill(mNode, "UnActive");
            var offImg = Picture(off, Skin("milestone"));
            var on = Fill(mNode, "Active");
            var onImg = Picture(on, Skin("milestone_done"));
            var heart = Centered(mNode, "Heart", new Vector2(30, 34), new Vector2(46, 46));
            var heartImg = Picture(heart, Skin("heart"));
            var burst = Burst(Centered(mNode, "Burst", Vector2.Zero, Vector2.Zero), "particle_sparkle", 12, 160, 380, 30, 0.6f,
                Color.Hex("#ffe07a"), Color.White);
            markers.Add(mNode.Add(new MileStoneReward { imageActive = onImg, imageUnActive = offImg, iconHeartActive = heartImg, burst = burst }));
        }
        var top = Centered(barNode, "TopViewLine", new Vector2(-BarWidth / 2, 46), new Vector2(220, 60));
        Picture(top, Skin("button_grape"));
        var topText = Text(Fill(top, "Text"), "0", 36, Color.White);
        var topLine = top.Add(new TopViewLine { minPosX = -BarWidth / 2 + 60, maxPosX = BarWidth / 2 - 60, textTopView = topText });
        // A wide window's text floor needs a taller pill (and a little more room over the markers);
        // the line keeps the pill's place along the bar.
        shape.OnShape(s =>
        {
            bool wide = s == ScreenShape.Landscape;
            top.SizeDelta = wide ? new Vector2(260, 76) : new Vector2(220, 60);
            top.AnchoredPosition = new Vector2(top.AnchoredPosition.X, wide ? 58 : 46);
        });
        var viewReward = barNode.Add(new ViewReward { viewBar = fill, textViewTop = topLine });
        viewReward.mileStoneRewards.AddRange(markers);
        var viewResult = counter.Add(new ViewResult
        {
            textView = textView, textHeart = textHeart, canvasGroup = counterGroup, viewReward = viewReward, punchTarget = views,
        });

        // ---- tap prompt and hint
        // The prompt takes the buttons' row, which is empty while the views count.
        var tapNode = Rect(root, "TextTaptap", Bottom, new Vector2(0, ButtonsY), new Vector2(720, 120));
        Picture(tapNode, Skin("button_grape"));
        var tapText = Text(Inset(Fill(tapNode, "Text"), 30, 10, 30, 0), "Tap tap for more views!", 54, Color.White);
        // A wide window's pill holds the prompt at the text floor on one line.
        shape.Place(tapNode, new Vector2(0, ButtonsY), new Vector2(860, 130));
        tapNode.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(1.08f, 1.08f, 1), duration = 0.5f, loops = -1, loopType = LoopType.Yoyo, easeType = Ease.InOutSine });
        var tut = Centered(root, "TutorialResultPanel", new Vector2(170, -440), new Vector2(180, 180));
        var hand = Fill(tut, "Hand");
        var handImg = Picture(hand, Skin("hand"));
        hand.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(0.85f, 0.85f, 1), duration = 0.35f, loops = -1, loopType = LoopType.Yoyo, easeType = Ease.InOutQuad });
        tut.Add(new TutorialResultPanel { hand = handImg });
        shape.Landscape(tut, n => n.AnchoredPosition = new Vector2(170 * grow, WideGirlFeet.Y + (-440 - GirlFeet.Y) * grow));

        // ---- tap effects (pool templates) and sparkles at the finger
        var fxRoot = Fill(root, "Effects");
        var fxLayer = Fill(root, "EffectLayer");
        var effects = new List<Node>();
        foreach (var (name, sprite, size) in new[] { ("Heart", "heart", 90f), ("Sparkle", "particle_sparkle", 70f), ("Star", "star", 80f) })
        {
            var t = Centered(fxRoot, "Effect" + name, Vector2.Zero, new Vector2(size, size));
            Picture(t, Skin(sprite));
            t.Add(new CanvasGroup());
            t.SetActive(false);
            effects.Add(t);
        }
        var tapBurst = Burst(Centered(root, "TapBurst", Vector2.Zero, Vector2.Zero), "particle_sparkle", 0, 200, 520, 40, 0.7f,
            Color.Hex("#ffe07a"), Color.Hex("#ff8fc7"), new Vector2(0, -300));

        // ---- photo
        var photoRoot = Fill(root, "TakePhoto");
        var dim = Fill(photoRoot, "Dim");
        Picture(dim, (Sprite?)null, Ink.WithAlpha(0.35f));
        dim.Add(new FitToScreen());
        // The frame moves and zooms inside its spot; the layout puts the spot between the bar and the
        // row under the photo, and scales it to the room there.
        var spot = Centered(photoRoot, "Spot", Vector2.Zero, new Vector2(660, 1120));
        var frame = Centered(spot, "Frame", Vector2.Zero, new Vector2(660, 1120));
        frame.LocalRotation = -3f;
        Picture(frame, Skin("frame_photo"));
        var shot = Centered(frame, "Photo", new Vector2(0, 50), new Vector2(540, 960));
        var shotImg = Picture(shot, (Sprite?)null, Color.White);
        var caption = Centered(frame, "Caption", new Vector2(0, -505), new Vector2(560, 70));
        Text(caption, "My look of the day", 40, Ink);
        // The save button stands over the home button, as the newest dancer stands on the idle one.
        var save = RoundButton(photoRoot, "ButtonSave", Bottom, new Vector2(SaveX, RowY), 130, "pink", "download");
        var msgNode = Rect(photoRoot, "Message", Bottom, new Vector2(0, RowY), new Vector2(760, 100));
        Picture(msgNode, Skin("button_grape"));
        var msg = Text(Fill(msgNode, "Text"), "", 42, Color.White);
        msgNode.SetActive(false);
        var plash = Burst(Centered(photoRoot, "Plash", Vector2.Zero, Vector2.Zero), "particle_sparkle", 40, 500, 1200, 56, 1.0f,
            Color.White, Color.Hex("#ffe07a"));
        plash.Node.SetActive(false);
        var zoom = frame.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(0.78f, 0.78f, 1), duration = 0.55f, easeType = Ease.OutBack });
        // ---- final buttons, over the photo's dimming
        var last = Fill(root, "LastArea");
        var lastGroup = last.Add(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var next = PillButton(last, "ButtonNext", Bottom, new Vector2(0, ButtonsY), new Vector2(520, 160), "berry", "Next look", icon: "next");
        var home = RoundButton(last, "ButtonHome", Bottom, new Vector2(-380, ButtonsY), 150, "lilac", "home");
        var idle = RoundButton(last, "ButtonIdle", Bottom, new Vector2(380, ButtonsY), 150, "mint", "live");
        var badge = Rect(idle.Node, "Waiting", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(70, 70));
        Picture(badge, Skin("badge"));
        var waiting = Text(Fill(badge, "Text"), "0", 36, Color.White);
        var firstHome = PillButton(last, "HomeFirstPlay", Bottom, new Vector2(0, ButtonsY), new Vector2(560, 160), "grape", "Go home", icon: "home");
        // The newest dancer stands on the idle button, beside the photo.
        var newNode = Centered(idle.Node, "SkeletonNew", new Vector2(0, 78), new Vector2(140, 220));
        newNode.Pivot = new Vector2(0.5f, 0);
        var newRig = newNode.Add(new SkeletonGraphic { StartingAnimation = "Idle" });
        newRig.SkeletonData = rig.SkeletonData;
        // The same rig as the big girl, a fifth of her height.
        newRig.Scale = rig.Scale * 200f / GirlHeight;
        newNode.SetActive(false);

        var flashNode = Fill(root, "Flash");
        var flash = Picture(flashNode, (Sprite?)null, Color.White);
        flashNode.Add(new FitToScreen());
        flashNode.SetActive(false);
        var takePhoto = photoRoot.Add(new TakePhoto
        {
            image = shotImg, rect = frame, plash = plash, zoomChill = zoom, buttonSaveImage = save, flash = flash, message = msg, messageBox = msgNode, subject = girlNode,
        });
        // The frame starts large and zooms into place.
        frame.LocalScale = new Vector3(1.25f, 1.25f, 1);

        // The Christmas bar: the next milestone of the event, filled by the point of this level; in
        // the row under the photo, between the save button and the newest dancer.
        var noel = NoelEventScreen.BuildProgress(root, Bottom, new Vector2(EventX, RowY));
        noel.Node.LocalScale = new Vector3(EventScale, EventScale, 1);
        // While the event runs the screen is dressed for it.
        var christmas = Bg("result_christmas");
        front.Add(new ChangeBGNoel { imageChange = bgFront, noel = christmas });
        back.Add(new ChangeBGNoel { imageChange = bgBack, noel = christmas });

        var panel = root.Add(new ResultPanel
        {
            iNoelProgress = noel,
            buttonNext = next, buttonHome = home, buttonIdle = idle, downloadBtn = save, _homeFirstPlayBtn = firstHome,
            _hand = tut, tapPrompt = tapNode, photo = takePhoto, _takePhoto = takePhoto, effects = effects, textTaptap = tapText, viewFeature = viewResult,
            bgBack = bgBack, bgFront = bgFront, lastArea = lastGroup, text = waiting, skeletonNew = newRig, viewReward = viewReward,
            backs = backs, springTarget = counter, hideForPhoto = barNode, effectLayer = fxLayer, tapBurst = tapBurst, _iCharacterResult = character,
        });
        root.Add(new ShakeEffectResult
        {
            resultPanel = panel, shakes = { views }, images = { glowImg }, character = girlNode, offset = 0.3f,
        });
        // The waiting-dancer rig shows once the end task has dressed it.
        panel.Node.Add(new ShowWhenDressed { rig = newRig });
        // The pieces the wide composition places by the window's width (the room's layout writes
        // them): out of the top and bottom rows, into a column on each side of the photo.
        foreach (var n in new[] { counter, barNode, save.Node, msgNode, noel.Node })
            shape.Landscape(n, n => { n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 0.5f); n.Pivot = new Vector2(0.5f, 0.5f); });
        shape.Landscape(last, n =>
        {
            n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 0.5f);
            n.Pivot = new Vector2(0.5f, 0);
            n.SizeDelta = new Vector2(1080, WideRowsHeight);
        });
        root.Add(new ResultRoom
        {
            panel = panel, bar = barNode, photoSpot = spot, caption = caption,
            counter = counter, buttons = last, save = save.Node, message = msgNode, eventBar = noel.Node,
        });

        if (rewardPopup) BuildRewardPopup(canvas);
        return panel;
    }

    public static void BuildRewardPopup(Node canvas)
    {
        var root = Fill(canvas, "RewardPopup");
        root.SetActive(false);
        var bg = Fill(root, "BlackBG");
        var bgImg = Picture(bg, (Sprite?)null, Ink.WithAlpha(0.55f), raycast: true);
        var board = Centered(root, "Board", new Vector2(0, 40), new Vector2(940, 860));
        Picture(board, Skin("panel_pink"));
        var header = Rect(board, "Header", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(700, 150));
        Picture(header, Skin("ribbon"));
        Text(Fill(header, "Text"), "New garments!", 62, Color.White);
        var sub = Centered(board, "Sub", new Vector2(0, 230), new Vector2(800, 80));
        Text(sub, "Wear them in your next look", 44, Ink, bold: false);
        var fx = Burst(Centered(board, "Effect", new Vector2(0, 40), Vector2.Zero), "particle_sparkle", 60, 500, 1100, 60, 1.6f,
            UiPalette.Yellow, UiPalette.Pink, new Vector2(0, -700), 1.2f);
        // Between the caption and the button: the popup scales the tiles down to fit this box.
        var list = Centered(board, "Rewards", new Vector2(0, -30), new Vector2(860, 440));
        list.Add(new GridLayout { CellSize = new Vector2(290, 290), Spacing = new Vector2(24, 20), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, ChildAlignment = TextAnchor.MiddleCenter });
        var tile = Centered(board, "RewardTile", Vector2.Zero, new Vector2(290, 290));
        Picture(tile, Skin("card"));
        var icon = Centered(tile, "Icon", Vector2.Zero, new Vector2(220, 220));
        var iconImg = Picture(icon, (Sprite?)null, keepAspect: true);
        tile.Add(new RewardInRewardPopup { imageIcon = iconImg });
        tile.SetActive(false);
        var ok = PillButton(board, "BtnOK", Center, new Vector2(0, -350), new Vector2(420, 140), "berry", "Yay!", icon: "check");
        var popup = root.Add(new RewardPopup { board = board, blackBG = bgImg, reward = tile, parrent = list, btnOK = ok, effect = fx });
        // A wide window shows every garment of a reward in one row on a wider board. The popup
        // covers the canvas in every shape, so its root is never kept to the phone column.
        var shape = ShapeLayout.Of(root);
        shape.maxPortraitWidth = float.MaxValue;
        shape.Landscape(board, n => n.SizeDelta = new Vector2(1600, 920));
        shape.Landscape(list, n => n.SizeDelta = new Vector2(1500, 420));
        shape.Landscape(sub, n => n.SizeDelta = new Vector2(1300, 100));
        var grid = list.GetComponent<GridLayout>()!;
        shape.OnShape(s =>
        {
            grid.ConstraintCount = s == ScreenShape.Landscape ? 6 : 3;
            popup.FitTiles();
        });
    }

    // Rows from the bottom of the screen: the buttons (or the tap prompt while the views count),
    // and above them the row under the photo (the event bar, the save button, the toast).
    const float ButtonsY = 110, ButtonsTop = 205, RowY = 265, RowTop = 345;
    const float EventX = 0, EventScale = 0.8f, SaveX = -380;
    /// <summary>The view bar's place under the counter while the views count.</summary>
    const float BarCountingY = -430, BarHeight = 170;
    /// <summary>The framed photo's own scale at rest (the zoom's end) and its rest offset in its spot.</summary>
    const float FrameZoom = 0.78f, FrameRestY = -129;

    // ---- the wide composition (canvas units; the canvas is 1920 high there)
    const float WideGirlHeight = 1320;
    static readonly Vector2 WideGirlFeet = new(0, -740);
    /// <summary>The final buttons' rows, moved into the right-hand column as one piece.</summary>
    const float WideRowsHeight = 700;
    /// <summary>Half the framed photo's width (its tilt included) per unit of its spot's scale.</summary>
    const float WidePhotoHalf = 280;
    const float WideEdge = 40, WideGap = 60;
    /// <summary>What a side column holds at full size: the rows of round buttons (with the idle badge) or the MREC, and the view bar.</summary>
    const float WideRowWidth = 960, WideBarWidth = 980;
    /// <summary>Heights in the columns: the counter and the bar to the left, the Christmas bar under them; the buttons' centres to the right.</summary>
    const float WideCounterY = 330, WideBarY = 20, WideEventY = -300, WideButtonsY = -560;
    const float WidePhotoMaxScale = 1.6f, WidePhotoMinScale = 0.8f, WideBarMaxScale = 1.2f;

    /// <summary>
    /// Keeps the result's photo composition clear of the MREC: once the photo is taken, the view bar
    /// moves from under the counter to just below the MREC's zone (the top of the screen when no
    /// MREC may show), and the framed photo gets the room between the bar and the buttons (the row
    /// under it while the Christmas bar shows there), scaled to fit. The zone is the MREC's
    /// rectangle on the ads' canvas, in this canvas's units.
    /// </summary>
    public sealed class ResultRoom : LayoutComponent
    {
        public ResultPanel? panel;
        public Node? bar, photoSpot;
        /// <summary>The line on the frame: left out when the photo is shown too small for it to read.</summary>
        public Node? caption;
        /// <summary>Canvas units kept between the MREC and the bar; the top margin without one.</summary>
        public float gap = 24, topMargin = 40;
        /// <summary>What the wide composition puts in the side columns: the counter, the final buttons' rows, the save button, its toast and the Christmas bar.</summary>
        public Node? counter, buttons, save, message, eventBar;

        Platform.AdViews? _ads;
        Canvas? _adsCanvas, _canvas;
        ShapeLayout? _shape;
        bool _looked, _eventRow, _wasShown;
        // The MREC's own place while this screen has it beside the photo.
        bool _mrecMoved;
        Vector2 _mrecAt;
        Vector3 _mrecScale;

        /// <summary>Where the room below the MREC starts, canvas units from the top of the screen.</summary>
        public float RoomTop()
        {
            if (!_looked)
            {
                _looked = true;
                _ads = Scene.FindObjectOfType<Platform.AdViews>(includeInactive: true);
                _adsCanvas = _ads?.Node.GetComponent<Canvas>();
                _canvas = CoverCanvas.FindCanvas(Node);
            }
            if (_ads == null || !AdConsent.Allowed || !AdsManager.show_mrec_admob) return topMargin;
            var mrec = _ads.MrecNode;
            // Anchored at the top of the ads' canvas: its lower edge, measured down from there.
            float bottom = -mrec.AnchoredPosition.Y + mrec.SizeDelta.Y * mrec.Pivot.Y;
            float scale = _adsCanvas != null && _canvas is { ScaleFactor: > 0 } c ? _adsCanvas.ScaleFactor / c.ScaleFactor : 1;
            return bottom * scale + gap;
        }

        public override void Rebuild()
        {
            float h = Node.Size.Y;
            if (h <= 0) return;
            _shape ??= GetComponent<ShapeLayout>();
            if (_shape is { Shape: ScreenShape.Landscape }) { Wide(Node.Size.X, h); return; }
            RestoreMrec();
            float top = RoomTop();
            bool after = panel is { PhotoShown: true };
            // Whether the Christmas bar will show is known when the photo is taken (it comes after
            // it), so the photo does not change size when the bar comes.
            if (after && !_wasShown) _eventRow = ABTestManager.ACTIVE_EVENT_NOEL && NoelTrack.COUNT_POINT_EVENT < NoelTrack.MaxPoints;
            _wasShown = after;
            if (bar != null)
            {
                var at = new Vector2(0, after ? -(top + BarHeight / 2 + 10) : BarCountingY);
                if (bar.AnchoredPosition != at) bar.AnchoredPosition = at;
            }
            if (photoSpot == null) return;
            // The room between the bar and the row under the photo, in the screen's centred units.
            float upper = h / 2 - (top + BarHeight + 25), lower = -h / 2 + (_eventRow ? RowTop : ButtonsTop);
            // A frame tilted by a few degrees takes a little more height than it has.
            float tilted = 1120 * MathF.Cos(3 * MathF.PI / 180) + 660 * MathF.Sin(3 * MathF.PI / 180);
            float k = Math.Clamp((upper - lower) / (tilted * FrameZoom), 0.05f, 1f);
            var scale = new Vector3(k, k, 1);
            var pos = new Vector2(0, (upper + lower) / 2 - FrameRestY * k);
            if (photoSpot.LocalScale != scale) photoSpot.LocalScale = scale;
            if (photoSpot.AnchoredPosition != pos) photoSpot.AnchoredPosition = pos;
            bool readable = k >= 0.75f;
            if (caption != null && caption.ActiveSelf != readable) caption.SetActive(readable);
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            RestoreMrec();
        }

        /// <summary>
        /// The wide composition: the framed photo as large as the height allows in the middle (she
        /// stood there), the counter, the view bar and the Christmas bar in a column to its left,
        /// the MREC at the top of a column to its right with the final buttons under it. A narrow
        /// landscape window gives the photo less scale before the columns shrink.
        /// </summary>
        void Wide(float w, float h)
        {
            float tilted = 1120 * MathF.Cos(3 * MathF.PI / 180) + 660 * MathF.Sin(3 * MathF.PI / 180);
            float k = Math.Clamp((w / 2 - WideEdge - WideGap - 850) / WidePhotoHalf, WidePhotoMinScale, WidePhotoMaxScale);
            k = MathF.Min(k, (h - 220) / (tilted * FrameZoom));
            float photoHalf = WidePhotoHalf * k, side = w / 2 - WideEdge - photoHalf - WideGap;
            float x = photoHalf + WideGap + side / 2;
            float right = Math.Clamp(side / WideRowWidth, 0.5f, 1f), left = Math.Clamp(side / WideBarWidth, 0.5f, WideBarMaxScale);
            if (photoSpot != null) Place(photoSpot, new Vector2(0, -FrameRestY * k), k);
            if (caption != null && !caption.ActiveSelf) caption.SetActive(true);
            // The counter swells on taps (its scale is the spring's), so it keeps its size.
            if (counter != null && counter.AnchoredPosition != new Vector2(-x, WideCounterY)) counter.AnchoredPosition = new Vector2(-x, WideCounterY);
            if (bar != null) Place(bar, new Vector2(-x, WideBarY), left);
            if (eventBar != null) Place(eventBar, new Vector2(-x, WideEventY), EventScale * left);
            float rows = WideButtonsY - ButtonsY * right;
            if (buttons != null) Place(buttons, new Vector2(x, rows), right);
            if (save != null) Place(save, new Vector2(x + SaveX * right, rows + RowY * right), 1);
            if (message != null) Place(message, new Vector2(x, rows + RowY * right), 1);
            PlaceMrec(x, right);
        }

        static void Place(Node n, Vector2 at, float scale)
        {
            var s = new Vector3(scale, scale, 1);
            if (n.AnchoredPosition != at) n.AnchoredPosition = at;
            if (n.LocalScale != s) n.LocalScale = s;
        }

        void PlaceMrec(float x, float scale)
        {
            RoomTop();
            if (_ads == null) return;
            var mrec = _ads.MrecNode;
            if (!_mrecMoved)
            {
                _mrecMoved = true;
                _mrecAt = mrec.AnchoredPosition;
                _mrecScale = mrec.LocalScale;
            }
            float units = _adsCanvas is { ScaleFactor: > 0 } a && _canvas != null ? _canvas.ScaleFactor / a.ScaleFactor : 1;
            Place(mrec, new Vector2(x * units, _mrecAt.Y), _mrecScale.X * scale);
        }

        void RestoreMrec()
        {
            if (!_mrecMoved || _ads == null) return;
            _mrecMoved = false;
            _ads.MrecNode.AnchoredPosition = _mrecAt;
            _ads.MrecNode.LocalScale = _mrecScale;
        }
    }

    /// <summary>Shows the newest dancer's little rig next to the idle button once the counting is over.</summary>
    sealed class ShowWhenDressed : Component
    {
        public SkeletonGraphic? rig;
        protected override void OnUpdate()
        {
            if (rig == null) return;
            // Looks on its own node, so this component has to sit beside ResultPanel. It could not
            // wait on the rig's node, which is inactive for most of the screen's life.
            var panel = GetComponent<ResultPanel>();
            // The two phases form one pattern that is tested before the &&, so a missing panel
            // gives false.
            bool show = panel != null && panel.Phase is ResultPhase.Claim or ResultPhase.Choosing;
            // Switches only on a change. As the check runs each frame, a visibility set elsewhere
            // is overruled at the next update.
            if (rig.Node.ActiveSelf != show) rig.Node.SetActive(show);
        }
    }
}
