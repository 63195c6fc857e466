using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Game.Content;
using static Quenby.Game.UiKit;
using Backgrounds = Quenby.Game.Art.Backgrounds;
using UiPalette = Quenby.Game.Art.UiPalette;

namespace Quenby.Game;

/// <summary>
/// Builds the gameplay screen: background, presenters with their bubbles and tap areas, the girl,
/// the buttons, the kind bar, the flying garment and the end-of-level animation, and wires their
/// channels. Construction and layout values only; the behaviour lives in the components.
/// The screen is built hidden; the screen manager shows it.
/// </summary>
public static class GameplayScreen
{
    // Layout, canvas units (1080 x 1920, y up), relative to the centre of the screen.
    static readonly Vector2 GirlFeet = new(0, -650);
    const float GirlHeight = 900;
    static readonly Vector2 PresenterFeet = new(0, 300);
    const float PresenterHeight = 460;
    const float BubbleX = 330, BubbleY = 440, BubbleSize = 340, BubbleDisc = 272;
    const float SlotWidth = 156, SlotHeight = 176, SlotStep = 168;

    // Landscape (the canvas 1920 units high and at least 2304 wide): the kind bar stands as a
    // column at the left edge, and the stage takes the rest of the width, its centre StageShift
    // right of the canvas's, so the girl, the bubbles beside her and the presenter above her sit
    // in the middle of what is left. The girl stands 1200 of the 1920 units.
    const float ColumnX = 200, ColumnY = -50, ColumnWidth = 320, ColumnHeight = 1400;
    // (ColumnX + ColumnWidth / 2 + 20) / 2: the wide stage picture paints the girl's podium there.
    const float StageShift = Backgrounds.WideStandShift;
    static readonly Vector2 WideGirlFeet = new(0, -830);
    const float WideGirlHeight = 1200;
    static readonly Vector2 WidePresenterFeet = new(0, 345);
    const float WidePresenterScale = 0.95f;
    const float WideBubbleX = 680, WideBubbleY = 170, WideBubbleScale = 1.5f;
    // The title a little higher, so the presenter stands clear under it.
    internal const float TitleY = -105;
    // A slot wide enough for "accessory" at the landscape text floor.
    const float WideSlotWidth = 280, WideSlotHeight = 214, WideSlotStep = 226;

    /// <summary>Resource names of the rigs; a rig that is not registered is replaced by a plain stand-in.</summary>
    public const string GirlRigName = "Rig/Girl";
    public static string PresenterRigName(string presenter) => "Rig/" + presenter;

    /// <summary>Builds the screen under <paramref name="canvas"/> and answers its panel.</summary>
    public static GameplayPanel Build(Scene scene, Node canvas)
    {
        var ch = DressUpChannels.Get();
        var bubbleSpring = new SO_DataSpringFeel { name = "SpringBubble", frequency = 10f, dampingRatio = 0.4f, offsetSpringFeel = 0.25f };
        var slotSpring = new SO_DataSpringFeel { name = "SpringSlot", frequency = 16f, dampingRatio = 0.3f, offsetSpringFeel = 0.22f };

        var panelNode = Fill(canvas, "GameplayPanel");
        panelNode.SetActive(false);

        // The stage keeps its proportions on any window: the whole picture fills the portrait
        // design area, and its bleed (the stage's fabric and floor carried on) fills whatever the
        // window adds around it, so the valance shows once and the floor runs on without a seam.
        var stageArt = Load(Backgrounds.Path("gameplay"), () => Backgrounds.Create("gameplay"));
        var bleedName = Backgrounds.BleedOf("gameplay")!;
        var bleedArt = Load(Backgrounds.Path(bleedName), () => Backgrounds.Create(bleedName));
        var bleed = Fill(panelNode, "BackgroundBleed");
        var bleedImg = Picture(bleed, bleedArt);
        bleedImg.Cover = true;
        bleed.Add(new FitToScreen());
        var bg = Centered(panelNode, "Background", Vector2.Zero, new Vector2(1080, 1920));
        var bgImg = Picture(bg, stageArt);
        // While the Christmas event runs the stage is dressed for it.
        var christmasArt = Load(Backgrounds.Path("gameplay_christmas"), () => Backgrounds.Create("gameplay_christmas"));
        bg.Add(new ChangeBGNoel { imageChange = bgImg, noel = christmasArt });
        Art.WidePicture.On(bgImg);
        bleed.Add(new ChangeBGNoel { imageChange = bleedImg, noel = christmasArt });
        var floor = Centered(panelNode, "Floor", GirlFeet + new Vector2(0, 10), new Vector2(760, 220));
        Picture(floor, "stage_floor");

        var stage = Centered(panelNode, "Stage", Vector2.Zero, new Vector2(1080, 1920));

        // In landscape the stage's picture is drawn across the whole canvas (a wide picture where
        // the art kit has one, the portrait one cropped to cover where not), the podium under
        // the girl grows with her, and the stage spans the width beside the kind bar's column.
        var shape = ShapeLayout.Of(panelNode);
        shape.Landscape(bg, n => Stretch(n, Vector2.Zero, Vector2.Zero));
        shape.OnShape(s => bgImg.Cover = s == ScreenShape.Landscape);
        const float girlGrowth = WideGirlHeight / GirlHeight;
        shape.Landscape(floor, n => Place(n, WideGirlFeet + new Vector2(StageShift, 10 * girlGrowth), new Vector2(760, 220) * girlGrowth));
        shape.Landscape(stage, n => Stretch(n, new Vector2(StageShift, 0), new Vector2(-2 * StageShift, 0)));

        // ---- presenters, bubbles, tap areas
        var lrNode = Fill(stage, "LeftRightController");
        var npcs = new List<NpcController>();
        var men = new List<NpcController>();
        foreach (var p in Presenters.All)
        {
            var npc = BuildPresenter(lrNode, p.Name, ch, bubbleSpring, shape);
            npcs.Add(npc);
            if (p.MaleVoice) men.Add(npc);
        }
        var leftBtn = TapArea(lrNode, "LeftBtn", new Vector2(-BubbleX, BubbleY));
        var rightBtn = TapArea(lrNode, "RightBtn", new Vector2(BubbleX, BubbleY));
        // Beside the girl a tap area covers its bubble with a margin all round.
        var wideTap = new Vector2(BubbleSize * WideBubbleScale + 40, BubbleSize * WideBubbleScale + 40);
        shape.Landscape(leftBtn.Node, n => Place(n, new Vector2(-WideBubbleX, WideBubbleY), wideTap));
        shape.Landscape(rightBtn.Node, n => Place(n, new Vector2(WideBubbleX, WideBubbleY), wideTap));

        // ---- the valance in front of the presenter, so at the end of a level she leaves upward
        // behind it; its fabric runs on above the stage into any margin the window adds.
        float frontH = Backgrounds.FrontHeight * 1080f / Backgrounds.W, hem = 960 - Backgrounds.ValanceHem * 1080f / Backgrounds.W;
        var front = Centered(stage, "FrontCurtain", new Vector2(0, hem + frontH / 2), new Vector2(1080, frontH));
        var frontImg = Picture(front, Load(Backgrounds.Path("gameplay_front"), () => Backgrounds.Create("gameplay_front")));
        // The wide strip over it in landscape, at the wide stage's own scale, so the two valances meet.
        Art.WidePicture.On(frontImg, Art.WideFit.OwnRect);
        // Across the whole canvas in landscape, from the window's left edge (left of the stage) to its right.
        shape.Landscape(front, n =>
        {
            n.AnchorMin = new Vector2(0, 1); n.AnchorMax = new Vector2(1, 1);
            n.AnchoredPosition = new Vector2(-StageShift, hem + frontH / 2 - 960);
            n.SizeDelta = new Vector2(2 * StageShift, frontH);
        });

        // ---- the girl (in front of the presenter, whose legs she hides)
        var girlNode = Centered(stage, "Character", GirlFeet, new Vector2(520, GirlHeight));
        girlNode.Pivot = new Vector2(0.5f, 0f);
        girlNode.Tag = "Character";
        var girlRig = girlNode.Add(new SkeletonGraphic { StartingAnimation = "Idle-Dress" });
        girlRig.SkeletonData = ResourceRegistry.Current.Load<SkeletonData>(GirlRigName) ?? StandInRigs.Girl;
        FitRig(girlRig, GirlHeight);
        if (girlRig.Skeleton != null) girlRig.ApplySkin(Character.GetDefaultSkin(girlRig.Skeleton));
        // Larger in landscape: her rectangle and her rig grow, her own scale stays the end-of-level grow's.
        float girlScale = girlRig.Scale;
        shape.Landscape(girlNode, n => Place(n, WideGirlFeet, new Vector2(520, GirlHeight) * girlGrowth));
        shape.OnShape(s => girlRig.Scale = girlScale * (s == ScreenShape.Landscape ? girlGrowth : 1f));
        var character = girlNode.Add(new Character { so_Pick_Option_Done = ch.OptionClicked, skeletonCharacter = girlRig });
        // She wears the player's skin each time the screen shows.
        girlNode.Add(new EquipDefaultSkin { _skeleton = girlRig });

        // ---- buttons
        var home = RoundButton(panelNode, "ButtonHome", TopLeft, new Vector2(110, -120), 140, "lilac", "home");
        var shop = RoundButton(panelNode, "ButtonNpcShop", TopRight, new Vector2(-110, -120), 140, "pink", "hanger");
        var refresh = RoundButton(panelNode, "ButtonRefresh", TopRight, new Vector2(-110, -290), 140, "mint", "refresh");
        var refreshBadge = Rect(refresh.Node, "Ad", BottomRight, new Vector2(-18, 16), new Vector2(84, 54));
        Picture(refreshBadge, "badge_ad");
        var refreshItem = refresh.Node.Add(new ButtonRefreshItem { buttonRefesh = refresh, so_click_btn_refresh_item = ch.RefreshItem });
        var title = Rect(panelNode, "Title", Top, new Vector2(0, -120), new Vector2(520, 120));
        Picture(title, "button_grape");
        Text(Inset(Fill(title, "Text"), 20, 8, 20, 0), "Left or Right?", 56, Color.White);
        // The top of the screen pops in each time the screen shows.
        PopIn(title, 0.5f);
        PopIn(home.Node, 0.4f);
        PopIn(shop.Node, 0.45f);
        // The refresh button follows the level (ButtonRefreshItem), not its pop-in.
        PopIn(refresh.Node, 0.55f, blockButtons: false);
        // Versus levels: the topic button takes the refresh button's place (refresh is for ordinary levels).
        var topicBtn = RoundButton(panelNode, "ButtonTopic", TopRight, new Vector2(-110, -290), 140, "yellow", "info");
        PopIn(topicBtn.Node, 0.55f);
        topicBtn.Node.SetActive(false);
        var noel = NoelEventScreen.BuildButton(panelNode, "ButtonNoel", Left, new Vector2(110, -150));
        PopIn(noel.Node, 0.6f);
        // Landscape: the title over the presenter, and the event's button in the top row at the
        // right, beside the presenter shop, as the kind bar's column takes the left side.
        shape.Landscape(title, n => n.AnchoredPosition = new Vector2(StageShift, TitleY));
        shape.Landscape(noel.Node.Parent!, n => { n.AnchorMin = n.AnchorMax = TopRight; n.AnchoredPosition = new Vector2(-300, -120); });
        // Its time left at the text floor, on a pill reaching left, clear of the buttons in the corner.
        var noelTime = noel.Node.FindChild("Time")!;
        shape.Place(noelTime, new Vector2(-60, -30), new Vector2(400, 100));
        shape.Landscape(noelTime.FindChild("Text")!, n => { n.AnchoredPosition = Vector2.Zero; n.SizeDelta = new Vector2(-20, -8); });

        // ---- kind bar
        var bar = Rect(panelNode, "KindBar", Bottom, new Vector2(0, 150), new Vector2(1050, 230));
        Picture(bar, "panel_white");
        for (int i = 0; i < 6; i++) BuildSlot(bar, i, slotSpring, shape);
        shape.Landscape(bar, n => { n.AnchorMin = n.AnchorMax = Left; n.AnchoredPosition = new Vector2(ColumnX, ColumnY); n.SizeDelta = new Vector2(ColumnWidth, ColumnHeight); });
        var border = Centered(bar, "ChosingBorder", Vector2.Zero, new Vector2(SlotWidth + 22, SlotHeight + 22));
        // The frame moves from slot to slot (re-parented), so only its size follows the shape.
        shape.OnShape(s => border.SizeDelta = s == ScreenShape.Landscape ? new Vector2(WideSlotWidth + 22, WideSlotHeight + 22) : new Vector2(SlotWidth + 22, SlotHeight + 22));
        Picture(border, "frame_select");
        // Just above the slot's own picture: under its icon, name and tick, so it frames them without covering them.
        border.Add(new MarkObjectAnim { _displayType = DisplayType.OnBackground, _timeMove = 0.28f, _ease = Ease.OutBack });
        bar.Add(new ListKindMakeUp { so_chanel_selectOptionDone = ch.SelectOptionDone, so_startGame = ch.StartGame, _chosingBorder = border });

        // ---- end of the level
        // The confetti bursts from behind the banner, so it never covers the banner's text.
        var confetti = Burst(Centered(panelNode, "Confetti", new Vector2(0, 640), Vector2.Zero), "particle_sparkle", 70, 600, 1300, 72, 1.8f,
            UiPalette.Yellow, UiPalette.Pink, new Vector2(0, -900), 1.2f);
        confetti.Node.Add(new ConfettiUnlessReduced());
        var banner = Centered(panelNode, "WellDone", new Vector2(0, 640), new Vector2(640, 170));
        Picture(banner, "button_berry");
        Text(Inset(Fill(banner, "Text"), 30, 10, 30, 0), "Lovely look!", 76, Color.White);
        banner.LocalScale = new Vector3(0, 0, 1);
        // Above the girl's head in landscape too.
        shape.Landscape(confetti.Node, n => n.AnchoredPosition = new Vector2(StageShift, 640));
        shape.Landscape(banner, n => n.AnchoredPosition = new Vector2(StageShift, 640));
        var cover = Fill(panelNode, "TransitionBG");
        var coverImg = Picture(cover, (Sprite?)null, UiPalette.Blush.WithAlpha(0));
        cover.Add(new FitToScreen());

        // ---- the flying garment, over everything
        var fly = Centered(panelNode, "ItemPick", Vector2.Zero, new Vector2(220, 220));
        fly.Tag = "ItemPick";
        var flyImg = Picture(fly, (Sprite?)null);
        flyImg.Enabled = false;
        var arrive = Burst(Centered(fly, "Arrive", Vector2.Zero, Vector2.Zero), "particle_sparkle", 18, 180, 420, 34, 0.6f,
            UiPalette.Sparkle, Color.White);
        fly.Add(new ItemPickAnimationUI
        {
            _sprite = flyImg, so_CharacterPick = ch.CharacterPick, _shopBtn = shop,
            // Quick enough that a pick keeps its pace, long enough to follow the garment into its slot.
            timeMove = 0.4f, ease = Ease.InOutCubic, so_chanel_selectOptionDone = ch.SelectOptionDone, effect = arrive,
        });

        // ---- logic
        refreshItem._level = lrNode.Add(new LeftRightController
        {
            so_chanel_startgame = ch.StartGame, so_click_refeshItem = ch.RefreshItem, so_ShowItem = ch.ShowItem,
            so_Unlock_NoelSkin = ch.UnlockNoelSkin, so_chanel_selectOptionDone = ch.SelectOptionDone, so_ClickPick = ch.OptionClicked,
            _leftBtn = leftBtn, _rightBtn = rightBtn, _shopBtn = shop, _manNpc = men, _character = character,
            _delayShow = Art.PresenterRig.BubbleDelay,
            dataItem = AssetsUtils.Get<DataItem>(ContentNames.DataItem),
            dataItemPK = AssetsUtils.Get<DataItemPK>(ContentNames.DataItemPK),
            sO_DataFirstPlaySet = AssetsUtils.Get<SO_DataFirstPlaySet>(ContentNames.DataFirstPlaySet),
        });

        // The end of the level: the level's buttons, the title and the bar leave, the presenter
        // cheers and leaves upward behind the valance, the girl grows a little where she stands,
        // then the banner pops above her with confetti and she jumps for joy; the cover fades in,
        // and when it has, the girl hands her record on. Two seconds in all: the result is the payoff.
        TweenAnimation Out(Node n, float delay) =>
            n.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(0, 0, 1), duration = 0.3f, delay = delay, easeType = Ease.InBack });
        var barOut = bar.Add(new TweenAnimation { animationType = TweenAnimationType.AnchorMove, endValueV3 = new Vector3(0, -260, 0), duration = 0.45f, delay = 0.1f, easeType = Ease.InBack });
        var presenterOut = lrNode.Add(new TweenAnimation { animationType = TweenAnimationType.AnchorMove, endValueV3 = new Vector3(0, 1000, 0), duration = 0.5f, delay = 0.2f, easeType = Ease.InBack });
        var girlGrow = girlNode.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(1.08f, 1.08f, 1), duration = 0.6f, delay = 0.2f, easeType = Ease.OutBack });
        var bannerIn = banner.Add(new TweenAnimation { animationType = TweenAnimationType.Scale, endValueV3 = Vector3.One, duration = 0.5f, delay = 0.45f, easeType = Ease.OutBack });
        var titleOut = Out(title, 0.15f);
        var buttonsOut = new[] { Out(shop.Node, 0f), Out(refresh.Node, 0.05f), Out(home.Node, 0.05f) };
        var coverIn = cover.Add(new TweenAnimation { animationType = TweenAnimationType.Fade, endValueFloat = 1f, duration = 0.4f, delay = 1.6f, easeType = Ease.InQuad });
        var winPose = girlNode.Add(new EndOfLevelPose { character = character, so_chanel_startgame = ch.StartGame });
        bannerIn.onComplete.AddListener(() => { confetti.Stop(); confetti.Play(); GameSfx.Play("newItem"); winPose.Play(); });
        coverIn.onComplete.AddListener(character.ShowResult);
        var endAnims = new[] { barOut, presenterOut, girlGrow, bannerIn, titleOut, coverIn }.Concat(buttonsOut).ToArray();
        // The bar leaves by the side it stands at: down in portrait, to the left in landscape.
        shape.OnShape(s => barOut.endValueV3 = s == ScreenShape.Landscape ? new Vector3(-ColumnWidth, ColumnY, 0) : new Vector3(0, -260, 0));
        panelNode.Add(new AnimationTransition
        {
            so_PickOptionDone = ch.SelectOptionDone, so_chanel_startgame = ch.StartGame, transitionBG = coverImg, listAnim = endAnims,
        });
        // The ending puts its nodes back where they rest, kept when the screen was built: a
        // switch of shape has just written the resting places of those placed for the shape
        // (over anything a tween was doing to them), so keep those.
        Node[] placedAndAnimated = [bar, girlNode, banner, title];
        shape.OnShape(_ => { foreach (var n in placedAndAnimated) n.GetComponent<ReverseAnimTransition>()?.Save(); });

        // The topic popup of a versus level, over the whole screen.
        var topicPopup = RandomTopicScreen.BuildPopup(scene, panelNode, isPopUpInGamePlay: true);
        var tutorial = TutorialHints.Build(panelNode, refresh.Node, title, ch.OptionClicked, new Vector2(-BubbleX, BubbleY), new Vector2(BubbleX, BubbleY),
            shape, new Vector2(StageShift - WideBubbleX, WideBubbleY), new Vector2(StageShift + WideBubbleX, WideBubbleY), WideBubbleScale);

        var panel = panelNode.Add(new GameplayPanel
        {
            so_chanel_startgame = ch.StartGame, btnHome = home, _npcShopBtn = shop, _character = character, buttonRefresh = refresh,
            btnPopUpPK = topicBtn, popUpAboutTopicPK = topicPopup.Node,
            buttonNoel = noel, turorial = tutorial,
        });
        return panel;
    }

    // ---------------------------------------------------------------- parts

    static NpcController BuildPresenter(Node parent, string name, DressUpChannels ch, SO_DataSpringFeel spring, ShapeLayout shape)
    {
        var root = Fill(parent, name);
        var podium = Centered(root, "Podium", PresenterFeet + new Vector2(0, 6), new Vector2(330, 90));
        Picture(podium, "podium");
        var rigNode = Centered(root, "Rig", PresenterFeet, new Vector2(360, PresenterHeight));
        rigNode.Pivot = new Vector2(0.5f, 0f);
        // Landscape: above the girl, whose hair hides her podium, under the title.
        var wide = new Vector3(WidePresenterScale, WidePresenterScale, 1);
        shape.Landscape(podium, n => { n.AnchoredPosition = WidePresenterFeet + new Vector2(0, 6 * WidePresenterScale); n.LocalScale = wide; });
        shape.Landscape(rigNode, n => { n.AnchoredPosition = WidePresenterFeet; n.LocalScale = wide; });
        // Presenters load their rig the first time they are shown: most wait in the shop.
        var rig = rigNode.Add(new SkeletonGraphic { StartingAnimation = "idle", FitHeight = PresenterHeight });
        rig.DataLoader = () => ResourceRegistry.Current.Load<SkeletonData>(PresenterRigName(name)) ?? StandInRigs.Presenter;
        var left = BuildBubble(root, "LeftOption", new Vector2(-BubbleX, BubbleY), false, ch, spring);
        var right = BuildBubble(root, "RightOption", new Vector2(BubbleX, BubbleY), true, ch, spring);
        // Landscape: larger, beside the girl. The spot above each bubble is placed; the bubble
        // grows in and shrinks out inside it at its own scale.
        var wideBubble = new Vector3(WideBubbleScale, WideBubbleScale, 1);
        shape.Landscape(left.Node.Parent!.Parent!, n => { n.AnchoredPosition = new Vector2(-WideBubbleX, WideBubbleY); n.LocalScale = wideBubble; });
        shape.Landscape(right.Node.Parent!.Parent!, n => { n.AnchoredPosition = new Vector2(WideBubbleX, WideBubbleY); n.LocalScale = wideBubble; });
        var npc = root.Add(new NpcController { _skeleton = rig, _leftOption = left, _rightOption = right, _unlockByAds = Presenters.Get(name)?.UnlockByAds ?? false });
        return npc;
    }

    static Option BuildBubble(Node parent, string tag, Vector2 pos, bool right, DressUpChannels ch, SO_DataSpringFeel spring)
    {
        var spot = Centered(parent, tag + "Spot", pos, new Vector2(BubbleSize, BubbleSize));
        var root = Fill(spot, tag + "Root");
        var node = Fill(root, tag);
        node.Tag = tag;
        var group = node.Add(new CanvasGroup());
        var body = Fill(node, "Body");
        Picture(body, "bubble");
        body.Add(new SpringEffectOption { frequency = 15f, dampingRatio = 0.5f });
        // A soft disc in the garment's backing colour separates the piece from the glass and the wall.
        var disc = Picture(Centered(body, "Disc", new Vector2(0, 4), new Vector2(BubbleDisc, BubbleDisc)), "disc");
        var iconNode = Centered(body, "Icon", new Vector2(0, 4), new Vector2(220, 220));
        var icon = Picture(iconNode, (Sprite?)null);
        var badge = Rect(body, "AdBadge", BottomRight, new Vector2(-62, 46), new Vector2(138, 88));
        Picture(badge, "badge_ad");
        badge.SetActive(false);
        // The key that picks this side, shown once keys or a gamepad are in use.
        var cap = Rect(body, "KeyPrompt", right ? BottomRight : BottomLeft, new Vector2(right ? -40 : 40, 40), new Vector2(96, 96));
        Picture(cap, Skin("button_round_lilac"));
        var capText = Text(Fill(cap, "Text"), "", 52, Color.White);
        cap.Add(new KeyPrompt { label = capText, group = cap.Add(new CanvasGroup { Alpha = 0, BlocksRaycasts = false, Interactable = false }), keys = right ? "D" : "A", pad = right ? ">" : "<" });
        var burst = Burst(Centered(root, "Burst", Vector2.Zero, Vector2.Zero), "particle_circle", 48, 450, 1200, 80, 0.65f,
            UiPalette.Blush, Color.White, drag: 3.5f);
        burst.ShapeRadius = 90f;
        var option = node.Add(new Option
        {
            _canvasGroup = group, adsIcon = badge, iconItem = icon, iconBacking = disc, so_ClickPick = ch.OptionClicked, so_CharacterPick = ch.CharacterPick,
            rightOption = right, bubbleEffect = burst, so_DataSpringFeel = spring,
        });
        node.SetActive(false);
        return option;
    }

    static Button TapArea(Node parent, string name, Vector2 pos)
    {
        // As wide as reaches the canvas's edge from the bubble's centre, and no wider.
        var n = Centered(parent, name, pos, new Vector2(2 * (540 - BubbleX), 480));
        var img = Picture(n, (Sprite?)null, Color.White.WithAlpha(0), raycast: true);
        return n.Add(new Button { TargetGraphic = null, NormalColor = img.Color, PressedColor = img.Color });
    }

    // The art kit's kind icons, in the order of Kind.
    static readonly string[] KindIcons = ["icon_kind_hair", "icon_kind_shirt", "icon_kind_skirt", "icon_kind_accessory", "icon_kind_shoes", "icon_kind_face"];

    static void BuildSlot(Node bar, int index, SO_DataSpringFeel spring, ShapeLayout shape)
    {
        var slot = Centered(bar, "Slot" + index, new Vector2((index - 2.5f) * SlotStep, 0), new Vector2(SlotWidth, SlotHeight));
        // Landscape: one above the other in the column, first kind at the top.
        shape.Landscape(slot, n => Place(n, new Vector2(0, (2.5f - index) * WideSlotStep), new Vector2(WideSlotWidth, WideSlotHeight)));
        Picture(slot, "slot");
        var done = Fill(slot, "FrameDone");
        var doneImg = Picture(done, "panel_mint");
        var icons = new Image[6];
        for (int k = 0; k < 6; k++)
        {
            var n = Centered(slot, "Icon" + k, new Vector2(0, 18), new Vector2(96, 96));
            icons[k] = Picture(n, KindIcons[k]);
            shape.Landscape(n, n => Place(n, new Vector2(0, 40), new Vector2(110, 110)));
        }
        var wait = Fill(slot, "FrameWait");
        var waitImg = Picture(wait, "frame");
        // The kind's name on a small plate of its own, over the slot's rim and frames.
        // 32 units: still 14 px in a 540 x 960 window with the banner's strip kept free.
        var label = Rect(slot, "Label", Bottom, new Vector2(0, 34), new Vector2(SlotWidth - 2, 42));
        Picture(label, "rounded", UiPalette.White);
        var text = Text(label, "", 32, UiPalette.Ink, bold: false);
        // The plate holds the kind's name at the landscape text floor (the floor of a window with
        // a banner's strip kept free too): a little wider than the slot, within the column.
        shape.Landscape(label, n => Place(n, new Vector2(0, 48), new Vector2(ColumnWidth - 14, 84)));
        var tick = Rect(slot, "Tick", TopRight, new Vector2(-10, -10), new Vector2(64, 64));
        shape.Landscape(tick, n => n.SizeDelta = new Vector2(72, 72));
        var tickImg = Picture(tick, "tick");
        slot.Add(new KindMakeUpUI
        {
            textKind = text, hair = icons[0], shirt = icons[1], pant = icons[2], accessory = icons[3], shoe = icons[4], face = icons[5],
            frameWait = waitImg, frameDone = doneImg, tickDone = tickImg, so_DataSpringFeel = spring,
        });
        done.SetActive(false); wait.SetActive(false); tick.SetActive(false);
    }

    // A landscape placement: the node keeps its anchors and pivot, and takes a place and a size.
    static void Place(Node n, Vector2 pos, Vector2 size)
    {
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
    }

    // A landscape placement over the whole parent, moved by pos and grown by size.
    static void Stretch(Node n, Vector2 pos, Vector2 size)
    {
        n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One; n.Pivot = Center;
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
    }

    /// <summary>Scales a rig so its setup pose stands <paramref name="height"/> canvas units tall.</summary>
    internal static void FitRig(SkeletonGraphic g, float height)
    {
        var sk = g.Skeleton;
        if (sk == null) return;
        sk.UpdateWorldTransform();
        if (sk.TryGetBounds(out var b) && b.H > 0) g.Scale = height / b.H;
    }
}

/// <summary>The event channels of the dress-up level, shared through the resource registry so other screens raise the same ones.</summary>
public sealed class DressUpChannels
{
    public const string StartGameName = "Channel/StartGame";
    public const string OptionClickedName = "Channel/OptionClicked";
    public const string CharacterPickName = "Channel/CharacterPick";
    public const string SelectOptionDoneName = "Channel/SelectOptionDone";
    public const string ShowItemName = "Channel/ShowItem";
    public const string RefreshItemName = "Channel/RefreshItem";
    public const string UnlockNoelSkinName = "Channel/UnlockNoelSkin";

    public SO_EventChanel StartGame = null!;
    public SO_Event_Int_Chanel OptionClicked = null!;
    public SO_EventChanel CharacterPick = null!;
    public SO_Event_Kind_Chanel SelectOptionDone = null!;
    public SO_EventChanel ShowItem = null!;
    public SO_EventChanel RefreshItem = null!;
    public SO_Event_Int_Chanel UnlockNoelSkin = null!;

    /// <summary>The registered channels, registering any that is missing.</summary>
    public static DressUpChannels Get() => new()
    {
        StartGame = Channel<SO_EventChanel>(StartGameName),
        OptionClicked = Channel<SO_Event_Int_Chanel>(OptionClickedName),
        CharacterPick = Channel<SO_EventChanel>(CharacterPickName),
        SelectOptionDone = Channel<SO_Event_Kind_Chanel>(SelectOptionDoneName),
        ShowItem = Channel<SO_EventChanel>(ShowItemName),
        RefreshItem = Channel<SO_EventChanel>(RefreshItemName),
        UnlockNoelSkin = Channel<SO_Event_Int_Chanel>(UnlockNoelSkinName),
    };

    static T Channel<T>(string name) where T : SO_Base, new()
    {
        var registry = ResourceRegistry.Current;
        if (registry.Load<T>(name) is { } existing) return existing;
        var c = new T { name = name };
        registry.Register(name, c);
        return c;
    }
}
