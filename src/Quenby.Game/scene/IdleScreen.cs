using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.Resources;
using Quenby.Engine.Skeleton;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the idle stage: three stage backgrounds side by side, each with its dancers' area, the
/// top bar with balance and income, the slot label, the moves between stages and the lock, the
/// bottom row (special offer, waiting list, boosters) and the bin, and the idle popups (message,
/// claim money, slot offer, special offer). Construction and layout values only.
/// </summary>
public static class IdleScreen
{
    // Layout, canvas units (1080 x 1920, y up), relative to the centre of the screen.
    /// <summary>The floor where dancers may stand, in the dancers' coordinates.</summary>
    public static readonly Vector2 DanceAreaCentre = new(0, -440), DanceAreaSize = new(920, 340);
    /// <summary>
    /// One height drives the press box, the rig's node and the rig's scale of a dancer, so they
    /// change together; her label height follows as 80 percent of it.
    /// </summary>
    const float DancerHeight = 430f;
    static readonly Color Plum = UiPalette.Ink;
    static readonly Color Gold = UiPalette.Yellow;

    /// <summary>The rig every dancer shares (one skeleton data; each dancer poses her own skeleton).</summary>
    public static SkeletonData GirlData => ResourceRegistry.Current.Load<SkeletonData>(GameplayScreen.GirlRigName) ?? StandInRigs.Girl;

    /// <summary>The big screen painted on the concert stages, in canvas units from the stage's centre.</summary>
    static readonly (Vector2 pos, Vector2 size) StageScreen = (new Vector2(0, 420), new Vector2(570, 420));
    // A wide window's slot is larger, under the income pill, so its letters hold the text floor.
    static readonly (Vector2 pos, Vector2 size) WideStageScreen = (new Vector2(0, 330), new Vector2(1100, 640));

    /// <summary>
    /// The data that _fitHeight was measured on. It is compared by reference, so a different
    /// SkeletonData object triggers a new measurement even if its content is equal.
    /// </summary>
    static SkeletonData? _fitData;
    static float _fitHeight;

    /// <summary>The rig's scale that makes a dressed girl <paramref name="height"/> canvas units tall (measured once on the base look).</summary>
    static float FitScale(SkeletonData data, float height)
    {
        if (!ReferenceEquals(_fitData, data))
        {
            // A throwaway skeleton is measured, so no dancer on screen has her skin or pose
            // changed by it.
            var sk = new Quenby.Engine.Skeleton.Skeleton(data);
            sk.SetSkin(Character.GetDefaultSkin(sk));
            // The skin has to be set before this, so that the slots take their attachments from
            // it; the world transforms come after, because the bounds are read from transformed
            // attachments.
            sk.SetSlotsToSetupPose();
            sk.UpdateWorldTransform();
            // Without usable bounds the requested height stands in for the measured one, which
            // avoids a division by zero and yields a scale of 1 for this call.
            _fitHeight = sk.TryGetBounds(out var b) && b.H > 0 ? b.H : height;
            _fitData = data;
        }
        // A rig measured at 860 units and wanted at 430 gets a scale of 0.5.
        return height / _fitHeight;
    }

    /// <summary>A rig of the shared girl data, dancing, sized to <paramref name="height"/>.</summary>
    static SkeletonGraphic DancerRig(Node n, float height)
    {
        // Read once into a local, because GirlData does a lookup on each access and the scale must
        // be computed from the very object the rig shows.
        var data = GirlData;
        var rig = n.Add(new SkeletonGraphic { StartingAnimation = IdleCharacter.LiveDance });
        rig.SkeletonData = data;
        rig.Scale = FitScale(data, height);
        return rig;
    }

    public static IdlePanel Build(Scene scene, Node canvas)
    {
        var economy = DovrelManager.Instance;
        var stageState = SO_StageState.Instance;
        var onIncome = new SO_Event_Int_Chanel { name = "ChangeMoneyPerSecond" };
        var onMoney = new SO_EventChanel { name = "ChangeMoney" };
        var selecting = new SO_Event_Bool_Chanel { name = "SelectIdleCharacter" };
        var action = new SO_ActionIdleCharacter { name = "SO_ActionIdleCharacter" };
        var bin = new SO_RecycleBinLogic { name = "SO_RecycleBinLogic" };

        var panelNode = Fill(canvas, "IdlePanel");
        panelNode.SetActive(false);
        var bleed = Fill(panelNode, "BackgroundBleed");
        var bleedImg = Picture(bleed, ResourceRegistry.Current.Load<Sprite>(Backgrounds.Path("idle_stage_1")), new Color(0.55f, 0.5f, 0.7f));
        bleedImg.Cover = true;
        bleed.Add(new FitToScreen());
        // The margins of a wide window follow the first stage into its Christmas colours.
        bleed.Add(new ChangeBGNoel { imageChange = bleedImg, noel = ResourceRegistry.Current.Load<Sprite>(Backgrounds.Path("idle_stage_christmas")) });

        // ---- the stages, side by side
        var stages = new Node[3];
        var stagePictures = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            stages[i] = Centered(panelNode, "Stage" + (i + 1), Vector2.Zero, new Vector2(1080, 1920));
            var stageImg = stagePictures[i] = Picture(stages[i], ResourceRegistry.Current.Load<Sprite>(Backgrounds.Path("idle_stage_" + (i + 1))));
            stages[i].Add(new EdgeBleed());
            // The first stage is dressed for Christmas while the event runs.
            // The concert stages' big screens carry an immersive ad; the beach stage has none.
            if (i != 1)
                NativeAdViews.Slot(stages[i], "ImmersiveAd" + (i + 1), Center, StageScreen.pos, StageScreen.size,
                    ShapeLayout.Of(panelNode), WideStageScreen.pos, WideStageScreen.size);
            if (i == 0) stages[i].Add(new ChangeBGNoel { imageChange = stageImg, noel = ResourceRegistry.Current.Load<Sprite>(Backgrounds.Path("idle_stage_christmas")) });
        }
        // Presses on the stage (not on a button or panel above it) pay a tap.
        var tapArea = Centered(panelNode, "TapArea", new Vector2(0, -80), new Vector2(1080, 1500));
        Picture(tapArea, (Sprite?)null, Color.Clear, raycast: true);
        tapArea.Add(new StageTapArea());

        var danceArea = Centered(panelNode, "DanceArea", DanceAreaCentre, DanceAreaSize);
        var effects = new Node[3];
        var areas = new Node[3];
        var anchors = new ResetAnchorForAreaDancer[3];
        for (int i = 0; i < 3; i++)
        {
            areas[i] = Centered(panelNode, "DancerArea" + (i + 1), Vector2.Zero, new Vector2(1080, 1920));
            areas[i].Add(new UpdateLayerIdleCharacter());
            // Dancers stand where they were saved, measured from the stage's centre on every window.
            anchors[i] = areas[i].Add(new ResetAnchorForAreaDancer { textAnchor = TextAnchor.MiddleCenter, special = true });
            // A tap on a dancer is a tap on the stage.
            areas[i].Add(new StageTapArea());
            effects[i] = BuildX2Effect(areas[i]);
        }

        // ---- the lock over a stage not bought yet
        var lockNode = Fill(panelNode, "Lock");
        lockNode.Add(new CoverCanvas());
        var lockGroup = lockNode.Add(new CanvasGroup { Alpha = 0, BlocksRaycasts = false });
        Picture(lockNode, (Sprite?)null, Color.Hex("#2a1f3a").WithAlpha(0.62f), raycast: true);
        var padlock = Centered(lockNode, "Padlock", new Vector2(0, 260), new Vector2(300, 300));
        // The lock floats inside its place, which a wide window moves.
        var padlockPicture = Fill(padlock, "Picture");
        Picture(padlockPicture, Skin("icon_lock"), keepAspect: true);
        padlock.Add(new FloatUpDown { amplitude = 14, speed = 1.6f, target = padlockPicture });
        var lockTitle = Centered(lockNode, "Title", new Vector2(0, 40), new Vector2(900, 110));
        Text(lockTitle, "Stage locked", 72, Color.White);
        var unlock = Pill(lockNode, "ButtonUnLock", new Vector2(0, -130), new Vector2(520, 170), "berry", "unlock", "$1M", out var priceLabel);
        // On a wide window the lock's words go under the stage's larger ad slot.
        foreach (var (n, y) in new[] { (padlock, -60f), (lockTitle, -260f), (unlock.Node, -430f) })
            ShapeLayout.Of(panelNode).Landscape(n, m => m.AnchoredPosition = new Vector2(0, y));

        // ---- top bar
        var top = Rect(panelNode, "Top", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1080, 320), new Vector2(0.5f, 1));
        var back = RoundButton(top, "ButtonBack", new Vector2(0, 1), new Vector2(100, -90), 130, "lilac", "home");
        var moneyPill = Rect(top, "Money", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(460, 130));
        Picture(moneyPill, Skin("button_yellow"));
        var coin = Rect(moneyPill, "Coin", new Vector2(0, 0.5f), new Vector2(60, 6), new Vector2(120, 120));
        Picture(coin, Skin("coin"), keepAspect: true);
        var moneyText = Text(Rect(moneyPill, "Text", new Vector2(0.5f, 0.5f), new Vector2(45, 4), new Vector2(330, 110)), "$0", 70, Plum);
        var roller = moneyPill.Add(new MoneyRoller { text = moneyText });
        // Income is paid in real time, under popups too, and so the balance bounces.
        var springNode = moneyPill.Add(new SpringEffectHandle { unscaledTime = true });
        var incomePill = Rect(top, "Income", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(330, 80));
        Picture(incomePill, Skin("panel_lilac"));
        var incomeText = Text(Fill(incomePill, "Text"), "$0/s", 48, Plum);
        // The "+" sits on the pill's right end, a margin short of the screen's edge.
        var slotPill = Rect(top, "Slots", new Vector2(1, 1), new Vector2(-190, -90), new Vector2(210, 110));
        Picture(slotPill, Skin("panel_mint"));
        var slotText = Text(Rect(slotPill, "Text", new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(150, 90)), "0/3", 52, Plum);
        var buySlot = RoundButton(slotPill, "ButtonBuySlot", new Vector2(1, 0.5f), new Vector2(0, 0), 100, "mint", "plus");
        buySlot.Node.Add(new ButtonBuySlot { button = buySlot });

        // ---- moves between stages
        var next = RoundButton(panelNode, "ButtonNextStage", new Vector2(1, 0.5f), new Vector2(-80, 260), 120, "pink", "next");
        var previous = RoundButton(panelNode, "ButtonPreviousStage", new Vector2(0, 0.5f), new Vector2(80, 260), 120, "pink", "previous");

        // ---- bottom row (fades away while a dancer is held)
        var all = Fill(panelNode, "All");
        var allGroup = all.Add(new CanvasGroup());
        var bottom = Rect(all, "Bottom", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1080, 300), new Vector2(0.5f, 0));
        var bottomGroup = bottom.Add(new CanvasGroup());
        var listNode = Rect(bottom, "ListIdleCharacterUnActive", new Vector2(0.5f, 0), new Vector2(-40, 10), new Vector2(270, 280), new Vector2(0.5f, 0));
        var listBg = Picture(listNode, Skin("panel_pink"), raycast: true);
        var preview = Rect(listNode, "Preview", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(240, 250), new Vector2(0.5f, 0));
        var previewRig = DancerRig(preview, 230);
        var badge = Rect(listNode, "Count", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(90, 90));
        Picture(badge, Skin("badge"));
        var countText = Text(Fill(badge, "Text"), "0", 46, Color.White);
        var dragHint = Rect(listNode, "Hint", new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(220, 60));
        CaptionPlate(dragHint);
        Text(dragHint, "Drag me!", 40, Color.White);

        var boosters = Rect(all, "Boosters", new Vector2(1, 0), new Vector2(-100, 50), new Vector2(200, 720), new Vector2(0.5f, 0));
        var boosterGroup = boosters.Add(new CanvasGroup());
        var auto = BoosterButton<ButtonAutoClick>(boosters, "ButtonAutoClick", 0, "autoclick", "Auto");
        var x2 = BoosterButton<ButtonX2Money>(boosters, "ButtonX2Money", 1, "x2", "x2");
        var lump = BoosterButton<ButtonMoney>(boosters, "ButtonMoney", 2, "money", "Cash");
        var offer = RoundButton(bottom, "BtnSpecialOffer", new Vector2(0, 0), new Vector2(110, 140), 150, "pink", "special_offer");
        var offerLabel = Rect(offer.Node, "Label", new Vector2(0.5f, 0), new Vector2(0, -10), new Vector2(150, 56));
        CaptionPlate(offerLabel);
        Text(offerLabel, "Offer", 40, Color.White);
        offer.Node.Add(new BtnSpecialOffer { btn = offer });

        // ---- the bin, where the waiting list was, shown while a dancer is held
        var binNode = Rect(panelNode, "RecycleBin", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(220, 220));
        Picture(binNode, Skin("button_round_red"));
        var binBody = Centered(binNode, "Can", new Vector2(0, 4), new Vector2(124, 124));
        Picture(binBody, Skin("icon_trash"), keepAspect: true);
        var binText = Rect(binNode, "Label", new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(360, 60));
        Text(binText, "Drop here to remove", 38, Color.White).ShadowColor = Plum.WithAlpha(0.8f);
        binNode.Add(new RecycleBin { sO_RecycleBinLogic = bin, SO_Event_Bool_Chanel = selecting, lid = binBody });

        // ---- the new-dancer sparkle
        var newFx = Centered(panelNode, "EffectNewDancer", Vector2.Zero, Vector2.Zero);
        Burst(newFx, "particle_sparkle", 36, 300, 800, 56, 0.9f, Gold, Color.Hex("#ff8fc7"), new Vector2(0, -500), 2f);

        // ---- tutorial hand
        var tut = Fill(panelNode, "TutorialIdlePanel");
        var hand = Centered(tut, "Hand", Vector2.Zero, new Vector2(170, 170));
        Picture(hand, Skin("hand"), keepAspect: true);
        var handTarget = Centered(tut, "Target", DanceAreaCentre + new Vector2(0, 60), new Vector2(10, 10));

        // ---- logic
        var list = listNode.Add(new ListIdleCharacterUnActive
        {
            textNumberIdleCharacterUnActive = countText, skeleton = previewRig, SO_Event_Bool_Chanel = selecting,
            parrentCharacterIdle = areas, so_ActionIdleCharacter = action,
        });
        listNode.Add(new PressForwarder { target = list });
        listNode.Add(new FloatUpDown { amplitude = 6, speed = 2.2f, target = preview });
        bottom.Add(new BotAreaIdlePanel { canvasGroup = bottomGroup, canvasGroupAds = boosterGroup, so_event_select_idle_character = selecting });

        action.moneyEarn = () => MakeMoneyEarn(scene, panelNode);
        var idle = panelNode.Add(new IdlePanel
        {
            _listIdleCharacterUnActive = list, btnNext = back, rectAreaIdleCharacterActive = new[] { danceArea },
            textTotalMoney = moneyText, textMoneyPerSecond = incomeText, so_Change_MoneyPerSecond = onIncome, so_changeMoney = onMoney,
            parretCharacterIdle = areas, textNumberIdleCurrent = slotText, buttonBuySlot = buySlot, stages = stages,
            buttonNextStage = next, buttonPreviousStage = previous, buttonUnLock = unlock, canvasGroupLock = lockGroup, canvasGroupAll = allGroup,
            textPriceStage = priceLabel, so_ActionIdleCharacter = action, moneyRoller = roller, list = anchors,
        });
        idle.dancerTemplate = () => MakeDancer(scene, panelNode, action, selecting, bin);
        idle.floorDesignWidth = DanceAreaSize.X;
        Landscape(idle, stagePictures, tapArea, danceArea, top, incomePill, bottom, dragHint, offerLabel, boosters, binText);
        list.idlePanel = idle;
        tut.Add(new TutorialIdlePanel { rect = listNode, hand = hand, rectStage = handTarget });
        action.SetAreaIdleCharacterAct(new[] { danceArea });

        if (economy != null)
        {
            economy.so_changeData = onIncome;
            economy.so_changeMoney = onMoney;
            economy.so_ActionIdleCharacter = action;
            economy.effectX2Money = effects;
            economy.springEffectHandle = springNode;
            economy.effectNewDancer = newFx;
            economy.rectCanvas = canvas;
        }
        _ = stageState;
        return idle;
    }

    // ---- the wide window: each stage drawn across it, its floor (where dancers may stand) running
    // from the stage moves on the left to the boosters on the right, the top bar's home button and
    // slot label at the window's corners, the offer and the waiting list along the bottom.
    // Captions get plates that hold the wide window's larger letters.
    const float FloorMargin = 360f, BarMargin = 60f, BoosterStep = 280f;

    static void Landscape(IdlePanel idle, Image[] stagePictures, Node tapArea, Node danceArea, Node top, Node incomePill, Node bottom,
        Node dragHint, Node offerLabel, Node boosters, Node binText)
    {
        var shape = ShapeLayout.Of(idle.Node);
        foreach (var picture in stagePictures)
        {
            // The stage covers the window; the stages still slide by the canvas's width.
            shape.Landscape(picture.Node, n => { n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One; n.SizeDelta = Vector2.Zero; });
            var img = picture;
            shape.OnShape(s => img.Cover = s == ScreenShape.Landscape);
        }
        shape.Landscape(tapArea, n => { n.AnchorMin = new Vector2(0, 0.5f); n.AnchorMax = new Vector2(1, 0.5f); n.SizeDelta = new Vector2(0, n.SizeDelta.Y); });
        shape.Landscape(danceArea, n => { n.AnchorMin = new Vector2(0, 0.5f); n.AnchorMax = new Vector2(1, 0.5f); n.SizeDelta = new Vector2(-2 * FloorMargin, n.SizeDelta.Y); });
        shape.Landscape(top, n => { n.AnchorMin = new Vector2(0, 1); n.AnchorMax = new Vector2(1, 1); n.SizeDelta = new Vector2(-2 * BarMargin, n.SizeDelta.Y); });
        shape.Landscape(incomePill, n => { n.SizeDelta = new Vector2(400, 96); n.AnchoredPosition = new Vector2(0, -214); });
        shape.Landscape(bottom, n => { n.AnchorMin = new Vector2(0, 0); n.AnchorMax = new Vector2(1, 0); n.SizeDelta = new Vector2(-2 * BarMargin, n.SizeDelta.Y); });
        shape.Landscape(dragHint, n => { n.SizeDelta = new Vector2(280, 76); n.AnchoredPosition = new Vector2(0, 48); });
        shape.Landscape(offerLabel, n => { n.SizeDelta = new Vector2(230, 86); n.AnchoredPosition = new Vector2(0, -24); });
        shape.Landscape(binText, n => { n.SizeDelta = new Vector2(620, 80); n.AnchoredPosition = new Vector2(0, 50); });
        shape.Landscape(boosters, n => { n.AnchoredPosition = new Vector2(-140, 60); n.SizeDelta = new Vector2(n.SizeDelta.X, 90 + 2 * BoosterStep + 200); });
        for (int i = 0; i < boosters.ChildCount; i++)
        {
            var b = boosters.GetChild(i);
            float y = -90 - i * BoosterStep;
            shape.Landscape(b, n => n.AnchoredPosition = new Vector2(0, y));
            if (b.FindChild("Caption") is { } cap) shape.Landscape(cap, n => { n.SizeDelta = new Vector2(220, 84); n.AnchoredPosition = new Vector2(0, -22); });
            if (b.FindChild("Time") is { } time) shape.Landscape(time, n => { n.SizeDelta = new Vector2(250, 62); n.AnchoredPosition = new Vector2(0, -98); });
        }
        // The stages stand a canvas's width apart, and the floor's new width spreads the dancers
        // on it (and gathers them again in portrait).
        shape.OnShape(_ => idle.FollowWindow());
    }

    /// <summary>
    /// A plum plate under a caption on the stage: the stage's beams and lights run light and dark
    /// behind it, and white on the plate reads over all of them.
    /// </summary>
    static void CaptionPlate(Node caption) => Picture(caption, "rounded", Plum.WithAlpha(0.88f));

    /// <summary>The idle popups: message, claim money, slot offer, special offer. Build them above the screens.</summary>
    public static void BuildPopups(Scene scene, Node canvas)
    {
        // Message: a pill that pops in for a second below the middle, under the boards of the
        // popups it answers (the slot offer's buttons and close button stay in sight).
        var msgNode = Fill(canvas, "NotEnoughMoneyPopup");
        msgNode.SetActive(false);
        var msgBoard = Centered(msgNode, "Board", new Vector2(0, -560), new Vector2(760, 160));
        Picture(msgBoard, Skin("button_grape"));
        var msgText = Text(Fill(msgBoard, "Text"), "", 56, Color.White);
        msgNode.Add(new NotEnoughMoneyPopup { board = msgBoard, text = msgText });
        msgNode.SetActive(false);
        WideBoard(msgNode);

        // Claim money.
        var claim = Shell(canvas, "ClaimMoneyPopup", new Vector2(820, 760), out var claimBoard, out var claimBg);
        var claimTitle = Text(Rect(claimBoard, "Title", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 110)), "You Claim", 72, Plum);
        var bigCoin = Centered(claimBoard, "Coin", new Vector2(0, 90), new Vector2(230, 230));
        Picture(bigCoin, Skin("coin"), keepAspect: true);
        bigCoin.Add(new FloatUpDown { amplitude = 10, speed = 2f });
        var claimText = Text(Centered(claimBoard, "Money", new Vector2(0, -100), new Vector2(700, 120)), "$0", 96, UiPalette.PinkInk);
        var ok = Pill(claimBoard, "ButtonOk", new Vector2(0, -270), new Vector2(420, 140), "berry", "check", "Great!", out _);
        var coins = Burst(Centered(claimBoard, "Coins", new Vector2(0, 90), Vector2.Zero), "particle_circle", 40, 400, 900, 40, 1.1f, Gold, Color.Hex("#ffe9a6"), new Vector2(0, -1200), 1.2f);
        coins.UnscaledTime = true;
        claim.Add(new ClaimMoneyPopup { board = claimBoard, blackBG = claimBg, text = claimText, textTile = claimTitle, btnX = ok, coins = coins });
        claim.SetActive(false);

        // Slot offer.
        var buy = Shell(canvas, "BuySlotPanel", new Vector2(860, 900), out var buyBoard, out var buyBg);
        Text(Rect(buyBoard, "Title", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 110)), "Stage is full!", 72, Plum);
        Text(Rect(buyBoard, "Sub", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(700, 80)), "More dancers, more money", 44, Plum.WithAlpha(0.8f), bold: false);
        var slotIcon = Centered(buyBoard, "Icon", new Vector2(0, 90), new Vector2(200, 200));
        Picture(slotIcon, Skin("icon_buy_slot"), keepAspect: true);
        var more1 = Text(Centered(buyBoard, "More", new Vector2(150, 150), new Vector2(160, 100)), "+1", 72, UiPalette.PinkInk);
        var close = RoundButton(buyBoard, "ButtonX", new Vector2(1, 1), new Vector2(-30, -30), 100, "lilac", "close");
        var pay = Pill(buyBoard, "ButtonPay", new Vector2(-190, -290), new Vector2(340, 150), "berry", "coin", "100K", out var priceText);
        var ads = Pill(buyBoard, "ButtonAds", new Vector2(190, -290), new Vector2(340, 150), "grape", "ad", "+1", out var more2);
        buy.Add(new BuySlotPanel { board = buyBoard, blackBG = buyBg, buttonX = close, buttonPay = pay, buttonAds = ads, textMoney = priceText, textSlotMore1 = more1, textSlotMore2 = more2 });
        buy.SetActive(false);

        // Special offer.
        var gift = Shell(canvas, "GiftCoinPanel", new Vector2(880, 1100), out var giftBoard, out var giftBg);
        var ribbon = Rect(giftBoard, "Ribbon", new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(760, 170));
        Picture(ribbon, Skin("ribbon"));
        Text(Fill(ribbon, "Text"), "Special Offer", 70, Color.White);
        var giftIcon = Centered(giftBoard, "Gift", new Vector2(0, 170), new Vector2(300, 300));
        Picture(giftIcon, Skin("icon_gift"), keepAspect: true);
        giftIcon.Add(new FloatUpDown { amplitude = 12, speed = 1.8f });
        Text(Centered(giftBoard, "Body", new Vector2(0, -60), new Vector2(740, 140)), "Two dazzling outfits\nfor your next levels!", 50, Plum, bold: false);
        var adsCount = Text(Centered(giftBoard, "Count", new Vector2(0, -190), new Vector2(300, 90)), "0/3", 64, UiPalette.PinkInk);
        var watch = Pill(giftBoard, "ButtonAd", new Vector2(0, -360), new Vector2(520, 160), "berry", "ad", "Watch", out _);
        var giftX = RoundButton(giftBoard, "ButtonX", new Vector2(1, 1), new Vector2(-30, -60), 100, "lilac", "close");
        gift.Add(new GiftCoinPanel { board = giftBoard, blackBG = giftBg, buttonAd = watch, buttonX = giftX, _adsTxt = adsCount });
        gift.SetActive(false);
    }

    // ---------------------------------------------------------------- parts

    /// <summary>A popup: a dark overlay that takes the taps, and a board that grows in.</summary>
    static Node Shell(Node canvas, string name, Vector2 size, out Node board, out Image blackBG)
    {
        var n = Fill(canvas, name);
        n.SetActive(false);
        blackBG = Picture(Fill(n, "BlackBG"), (Sprite?)null, Color.Hex("#2a1f3a").WithAlpha(0.6f), raycast: true);
        board = Centered(n, "Board", Vector2.Zero, size);
        Picture(board, Skin("panel"), raycast: true);
        WideBoard(n);
        return n;
    }

    /// <summary>
    /// On a wide window an idle popup is drawn a fifth larger, its dimming still over the window:
    /// its words then hold the text floor. The popup's own open animation keeps the board's scale.
    /// </summary>
    static void WideBoard(Node popup) => PopupShape(popup).Landscape(popup, n => n.LocalScale = new Vector3(1.2f, 1.2f, 1));

    /// <summary>A pill button of the kit, with its label handed back for the component to write.</summary>
    static Button Pill(Node parent, string name, Vector2 pos, Vector2 size, string color, string icon, string text, out Label label)
    {
        var b = PillButton(parent, name, Center, pos, size, color, text, icon);
        // Relies on PillButton naming its label node "Text". The exclamation marks only silence
        // the compiler: if that name changed, Find would give null and this line would throw.
        label = b.Node.Find("Text")!.GetComponent<Label>()!;
        return b;
    }

    static T BoosterButton<T>(Node parent, string name, int index, string icon, string caption) where T : ButtonBoost, new()
    {
        var b = RoundButton(parent, name, new Vector2(0.5f, 1), new Vector2(0, -90 - index * 240), 150, index == 1 ? "mint" : index == 2 ? "yellow" : "lilac", icon);
        var n = b.Node;
        var fade = Fill(n, "Fade");
        var fadeImg = Picture(fade, Skin("button_round_grey"), Color.Hex("#3a2a4a").WithAlpha(0.7f));
        fadeImg.Type = ImageType.Filled;
        fadeImg.FillMethod = FillMethod.Radial360;
        fadeImg.Enabled = false;
        var ad = Rect(n, "Ad", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(64, 64));
        var adImg = Picture(ad, Skin("badge_ad"), keepAspect: true);
        adImg.Enabled = false;
        var cap = Rect(n, "Caption", new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(140, 50));
        CaptionPlate(cap);
        Text(cap, caption, 36, Color.White);
        // The countdown to the next free use, in a small pill under the caption.
        var time = Rect(n, "Time", new Vector2(0.5f, 0), new Vector2(0, -56), new Vector2(170, 48));
        Picture(time, Skin("panel_lilac"));
        var timeText = Text(time, "", 30, Plum);
        time.SetActive(false);
        return n.Add(new T { fade = fadeImg, iconAds = adImg, textTime = timeText, button = b });
    }

    static Node BuildX2Effect(Node area)
    {
        var fx = Centered(area, "EffectX2Money", new Vector2(0, 330), new Vector2(420, 140));
        Picture(fx, Skin("button_grape"));
        Text(Fill(fx, "Text"), "x2 MONEY", 64, Color.White).ShadowColor = Plum.WithAlpha(0.6f);
        fx.Add(new FloatUpDown { amplitude = 10, speed = 3f });
        var sparks = Burst(Centered(fx, "Sparks", Vector2.Zero, Vector2.Zero), "particle_sparkle", 6, 80, 200, 34, 1.2f, Gold, Color.White);
        // Loop and Rate turn the single burst of six into a steady stream for as long as the
        // effect is shown.
        sparks.Loop = true;
        sparks.Rate = 8;
        // The node is switched off below, so the sparks start afresh each time someone activates
        // it, with no separate call to play.
        sparks.PlayOnEnable = true;
        fx.SetActive(false);
        return fx;
    }

    /// <summary>One dancer: a soft shadow, the shared girl rig, and the component that makes her a dancer.</summary>
    static IdleCharacter MakeDancer(Scene scene, Node panel, SO_ActionIdleCharacter action, SO_Event_Bool_Chanel selecting, SO_RecycleBinLogic bin)
    {
        // Created under the panel and given no position: whoever calls the template has to place
        // her, and to move her into a dancer area if she should belong to one.
        var n = scene.CreateNode("IdleCharacter", panel);
        n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is at her feet, so her position is the point on the floor where she stands and
        // her 430 units of height extend upward from there.
        n.Pivot = new Vector2(0.5f, 0f);
        n.SizeDelta = new Vector2(200, DancerHeight);
        // An invisible box over her body takes the press.
        Picture(n, (Sprite?)null, Color.Clear, raycast: true);
        var sh = Centered(n, "Shadow", new Vector2(0, 0), new Vector2(220, 60));
        // Centered has anchored the shadow to the middle of her box, 215 units above the feet;
        // moving both anchors to the bottom edge puts it on the floor.
        sh.AnchorMin = sh.AnchorMax = new Vector2(0.5f, 0f);
        var shadow = Picture(sh, Skin("shadow"), Color.Black.WithAlpha(0.3f));
        // The rig gets its own node, made after the shadow so that she is drawn over it, and
        // pinned to the same floor point.
        var rigNode = scene.CreateNode("Rig", n);
        rigNode.AnchorMin = rigNode.AnchorMax = new Vector2(0.5f, 0f);
        rigNode.Pivot = new Vector2(0.5f, 0f);
        rigNode.SizeDelta = new Vector2(200, DancerHeight);
        var rig = DancerRig(rigNode, DancerHeight);
        // With a height of 430, labelHeight becomes 344, near the top of her body.
        return n.Add(new IdleCharacter
        {
            skeleton = rig, shadow = shadow, so_selectOrUnSelect = selecting, SO_RecycleBinLogic = bin, so_ActionIdleCharacter = action,
            labelHeight = DancerHeight * 0.8f,
        });
    }

    static MoneyEarn MakeMoneyEarn(Scene scene, Node panel)
    {
        var n = scene.CreateNode("MoneyEarn", panel);
        n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 0.5f);
        n.SizeDelta = new Vector2(220, 80);
        // A plum chip behind the coin and the amount: they rise over dancers of every colour.
        var plate = Picture(Fill(n, "Plate"), "rounded", Plum.WithAlpha(0.85f));
        var ic = Rect(n, "Coin", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(52, 52));
        Picture(ic, Skin("coin"), keepAspect: true);
        var l = Text(Rect(n, "Text", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(150, 80), new Vector2(0, 0.5f)), "+50", 50, Color.White, align: TextAnchor.MiddleLeft);
        l.BestFit = false;
        return n.Add(new MoneyEarn { text = l, plate = plate, offsetMove = 120f, timeMove = 1.0f });
    }
}

/// <summary>A gentle up-and-down float (a padlock, a coin, a gift, the waiting dancer).</summary>
public class FloatUpDown : Component
{
    /// <summary>
    /// Distance from the resting height in each direction, so the full travel is twice this value.
    /// </summary>
    public float amplitude = 10f;
    /// <summary>
    /// Half cycles per second, because the sine below is fed with time times speed times pi. Speed
    /// 2 gives one full cycle a second, and 1.6 takes 1.25 seconds.
    /// </summary>
    public float speed = 2f;
    /// <summary>
    /// Node to move; null means the component's own node. Set it before the first update, since the
    /// resting height is read only then.
    /// </summary>
    public Node? target;
    float _t;
    /// <summary>
    /// NaN marks the resting height as not read yet; zero could not serve, as it is a valid
    /// position.
    /// </summary>
    float _baseY = float.NaN;

    protected override void OnUpdate()
    {
        var n = target ?? Node;
        // Read on the first update rather than at construction, so a position assigned after the
        // component was added still counts.
        if (float.IsNaN(_baseY)) _baseY = n.AnchoredPosition.Y;
        // Real time, so the float carries on when game time is stopped.
        _t += Time.unscaledDeltaTime;
        // Y is rebuilt from the stored height each time, so rounding does not build up, but a Y
        // set elsewhere later is overwritten. X is passed through, so others may move the node
        // sideways.
        n.AnchoredPosition = new Vector2(n.AnchoredPosition.X, _baseY + amplitude * MathF.Sin(_t * speed * MathF.PI));
    }
}
