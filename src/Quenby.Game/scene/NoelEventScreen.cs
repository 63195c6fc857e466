using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Particles;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the Christmas event: the popup (a winter backdrop that follows the time of day, a
/// twinkling garland, snow and shooting stars, the track of points with its five reward cards and
/// the time left), the event button and the result screen's event bar. Construction and layout
/// values only.
/// </summary>
public static class NoelEventScreen
{
    // Track layout, canvas units: the bar runs up the left of the track, the cards stand beside it.
    static readonly float[] SegmentHeights = [230, 260, 260, 260, 300];
    const float TrackWidth = 900, BarX = -300, BarBottom = 70, CardX = 95, CardW = 600, CardH = 216;

    // The painted garland's bulbs, in its order.
    static readonly Color[] Bulbs = [Color.Hex("#ff5a6a"), Color.Hex("#ffe06a"), Color.Hex("#6ae09a"), Color.Hex("#7ac8ff")];

    public static NoelEventPopup Build(Node canvas, SO_Event_Int_Chanel unlockNoelSkin)
    {
        var root = Fill(canvas, "NoelEventPopup");
        root.SetActive(false);
        var dim = Picture(Fill(root, "Dim"), (Sprite?)null, Color.Black.WithAlpha(0.55f), raycast: true);
        // The title hangs over the board's top: a short phone canvas takes the whole popup a little smaller.
        root.Add(new FitPopupHeight { dim = dim.Node, reach = 935 });

        var board = Centered(root, "Board", new Vector2(0, -20), new Vector2(1000, 1720));
        Picture(board, "panel_pink");

        // The winter scene: day or night with the clock, under everything else of the board.
        var backdropSize = new Vector2(1000 - 44, 1720 - 48);
        var backdrop = Inset(Fill(board, "Backdrop"), 22, 26, 22, 22);
        var night = Load(Backgrounds.Path("christmas_event"), () => Backgrounds.Create("christmas_event"));
        var day = Load(Backgrounds.Path("christmas_event_day"), () => Backgrounds.Create("christmas_event_day"));
        var bgImg = Picture(backdrop, night);
        bgImg.Cover = true;
        backdrop.Add(new DayNightBackground { _background = bgImg, _dayIMG = day, _nightIMG = night });

        BuildGarland(backdrop, backdropSize);
        BuildSky(board);

        // Title and time left.
        Ribbon(board, "Title", Top, new Vector2(0, 20), new Vector2(820, 230), "Christmas Event", 70);
        var timePill = Rect(board, "TimeLeft", Top, new Vector2(0, -262), new Vector2(680, 104));
        Picture(timePill, "panel_white");
        var timeText = Text(Inset(Fill(timePill, "Text"), 40, 16, 40, 16), "Time Left : ", 44, UiPalette.Ink);
        var shape = ShapeLayout.Of(root);
        var close = RoundButton(board, "ButtonX", TopRight, new Vector2(-70, -150), 110, "red", "close");

        // The track.
        var viewport = Rect(board, "Track", Center, new Vector2(0, -140), new Vector2(TrackWidth, 1230));
        Picture(viewport, (Sprite?)null, Color.White.WithAlpha(0.001f), raycast: true);
        var view = viewport.Add(new ScrollView { Horizontal = false, Viewport = viewport });
        float trackTop = BarBottom + NoelTrack.EmptyHeight + SegmentHeights.Sum();
        var content = Rect(viewport, "Content", Bottom, Vector2.Zero, new Vector2(TrackWidth, trackTop + 200), new Vector2(0.5f, 0f));
        view.Content = content;

        var barBg = Rect(content, "BarBg", Bottom, new Vector2(BarX, BarBottom - 20), new Vector2(70, trackTop - BarBottom + 60), new Vector2(0.5f, 0f));
        Picture(barBg, "white", UiPalette.LilacPale.WithAlpha(0.9f));
        var fill = Rect(content, "BarFill", Bottom, new Vector2(BarX, BarBottom), new Vector2(44, NoelTrack.EmptyHeight), new Vector2(0.5f, 0f));
        Picture(fill, "white", UiPalette.Gold);
        Picture(Rect(fill, "Shine", Left, new Vector2(12, 0), new Vector2(10, 0)), "white", Color.White.WithAlpha(0.55f)).Node.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));

        var cards = new RewardUINoel[NoelTrack.point.Length];
        float y = BarBottom + NoelTrack.EmptyHeight;
        for (int j = 0; j < cards.Length; j++)
        {
            y += SegmentHeights[j];
            var marker = Centered(content, "Milestone_" + (j + 1), Vector2.Zero, new Vector2(104, 104));
            marker.SetAnchors(Bottom, Bottom);
            marker.AnchoredPosition = new Vector2(BarX, y);
            Picture(marker, "milestone");
            var pts = Rect(content, "Points_" + (j + 1), Bottom, new Vector2(BarX - 92, y), new Vector2(88, 88));
            Picture(pts, "disc", UiPalette.Grape);
            var ptsText = Inset(Fill(pts, "Text"), 16, 18, 16, 18);
            Text(ptsText, NoelTrack.point[j].ToString(System.Globalization.CultureInfo.InvariantCulture), 38, Color.White);
            // A wide window's discs hold their numbers at the text floor.
            var ptsAt = new Vector2(BarX - 98, y);
            shape.Landscape(pts, n => { n.AnchoredPosition = ptsAt; n.SizeDelta = new Vector2(100, 100); });
            shape.Landscape(ptsText, n => { n.AnchoredPosition = Vector2.Zero; n.SizeDelta = new Vector2(-8, -8); });
            cards[j] = BuildCard(shape, content, j, new Vector2(CardX, y), unlockNoelSkin);
        }

        Landscape(shape, board, backdrop, viewport);

        return root.Add(new NoelEventPopup
        {
            board = board, blackBG = dim, buttonX = close, rewardUINoel = cards, heights = SegmentHeights,
            rectBarProgress = fill, scroll = view, rect = content, textTimeleft = timeText,
        });
    }

    /// <summary>
    /// Landscape: the board widens into two columns, the winter picture at its portrait size on
    /// the left with the title, the time left, the snow and the shooting stars over it, and the
    /// track beside it on the right, tall enough to show nearly all of it at once.
    /// </summary>
    static void Landscape(ShapeLayout shape, Node board, Node backdrop, Node track)
    {
        const float Edge = 22, Column = 1000 - 2 * Edge, Gap = 40;
        const float pictureX = Edge + Column / 2;
        shape.Landscape(board, n => n.SizeDelta = new Vector2(Edge + Column + Gap + TrackWidth + Gap, n.SizeDelta.Y));
        shape.Landscape(backdrop, n =>
        {
            n.AnchorMin = Vector2.Zero; n.AnchorMax = new Vector2(0, 1);
            n.AnchoredPosition = new Vector2(pictureX, 2);
            n.SizeDelta = new Vector2(Column, -48);
        });
        foreach (var name in new[] { "Title", "TimeLeft", "Snow", "Starfall" })
        {
            var n = board.FindChild(name)!;
            var y = n.AnchoredPosition.Y;
            // The time left at the text floor on one line, across most of the picture.
            var size = name == "TimeLeft" ? new Vector2(Column - 80, 124) : n.SizeDelta;
            shape.Landscape(n, x => { x.AnchorMin = TopLeft; x.AnchorMax = TopLeft; x.AnchoredPosition = new Vector2(pictureX, y); x.SizeDelta = size; });
        }
        // Under the close button in the right column's top corner.
        shape.Landscape(track, n =>
        {
            n.AnchorMin = Right; n.AnchorMax = Right;
            n.AnchoredPosition = new Vector2(-(Gap + TrackWidth / 2), -115);
            n.SizeDelta = new Vector2(TrackWidth, 1430);
        });
    }

    static RewardUINoel BuildCard(ShapeLayout shape, Node content, int j, Vector2 pos, SO_Event_Int_Chanel channel)
    {
        var card = Rect(content, "Reward_" + (j + 1), Bottom, pos, new Vector2(CardW, CardH));
        var board = Picture(card, "card");
        var claimedLook = Skin("panel_mint");

        var badge = Centered(card, "Index", new Vector2(-CardW / 2 + 8, CardH / 2 - 8), new Vector2(84, 84));
        Picture(badge, "disc", UiPalette.Berry);
        var index = Text(Inset(Fill(badge, "Text"), 4, 4, 4, 4), "", 46, Color.White);
        // Landscape: a larger badge, the garments a little to the left, and pills as wide as the
        // card's right side allows (the lock's word without its picture), all for the text floor.
        shape.Landscape(badge, n => n.SizeDelta = new Vector2(96, 96));

        // The six garments: two rows of three.
        var icons = new Image[6];
        for (int i = 0; i < 6; i++)
        {
            var holder = Centered(card, "Garment_" + i, new Vector2(-175 + (i % 3) * 98, 48 - (i / 3) * 96), new Vector2(88, 88));
            Picture(holder, "disc", UiPalette.Cream);
            icons[i] = Picture(Centered(holder, "Icon", Vector2.Zero, new Vector2(70, 70)), (Sprite?)null);
            var wideAt = holder.AnchoredPosition - new Vector2(20, 0);
            shape.Landscape(holder, n => n.AnchoredPosition = wideAt);
        }

        var gift = Picture(Centered(card, "Gift", new Vector2(170, 44), new Vector2(104, 104)), "icon_gift");
        var claim = PillButton(card, "ButtonClaim", Center, new Vector2(170, -58), new Vector2(220, 84), "berry", "Claim");
        var gray = PillButton(card, "ButtonClaimGray", Center, new Vector2(170, -58), new Vector2(220, 84), "grape", "Locked", icon: "lock");
        // Only a sign: it takes no taps (and keeps its colour, which a disabled button would fade).
        gray.Node.GetComponent<Image>()!.RaycastTarget = false;
        var tick = Picture(Centered(card, "Tick", new Vector2(170, -54), new Vector2(96, 96)), "tick");
        foreach (var pill in new[] { claim.Node, gray.Node })
        {
            shape.Place(pill, new Vector2(178, -58), new Vector2(240, 96));
            shape.Landscape(pill.FindChild("Text")!, n => { n.AnchoredPosition = new Vector2(0, 4); n.SizeDelta = new Vector2(-20, -8); });
        }
        var lockIcon = gray.Node.FindChild("Icon")!;
        shape.OnShape(s => lockIcon.SetActive(s == ScreenShape.Portrait));

        var shake = card.Add(new TweenAnimation
        {
            animationType = TweenAnimationType.Rotate, endValueFloat = 5f, duration = 0.09f, loops = 6,
            loopType = Quenby.Engine.Tweens.LoopType.Yoyo, useUnscaled = true,
        });
        shake.onComplete.AddListener(() => card.LocalRotation = 0);

        return card.Add(new RewardUINoel
        {
            // Order of the images: hair, face, skirt, shirt, shoe, accessory, laid out as the kinds are dressed.
            hair = icons[0], shirt = icons[1], skirt = icons[2], shoe = icons[3], accessory = icons[4], face = icons[5],
            boardImage = board, spriteBoardActive = claimedLook, textRewardIndex = index, activeGift = gift,
            buttonClaim = claim, buttonClaimGray = gray.Node, tick = tick, so_Unlock_NoelSkin = channel,
            dOTweenAnimations = shake, id = NoelTrack.SetOfMilestone(j), index = j + 1,
        });
    }

    /// <summary>
    /// The garland painted across the top of the winter scene gets a glow on each of its lights,
    /// each pulsing on its own beat. The glows sit where the painter put the bulbs: the scene is
    /// drawn 720 x 1280 and covers the backdrop, so a bulb's place follows from that scale.
    /// </summary>
    static void BuildGarland(Node backdrop, Vector2 backdropSize)
    {
        float s = MathF.Max(backdropSize.X / Backgrounds.W, backdropSize.Y / Backgrounds.H);
        float cropTop = (Backgrounds.H * s - backdropSize.Y) / 2;
        var garland = Fill(backdrop, "Garland");
        const int count = 24;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float seg = t * 4 - MathF.Floor(t * 4);
            float py = 60 + 4 * seg * (1 - seg) * 68 + 10;
            var pos = new Vector2(t * Backgrounds.W * s - backdropSize.X / 2, -(py * s - cropTop));
            var glow = Rect(garland, "Light_" + i, Top, pos, new Vector2(64, 64));
            var img = Picture(glow, "particle_circle", Bulbs[i % 4].WithAlpha(0.4f));
            glow.Add(new Twinkle { graphic = img, period = 1.0f + 0.35f * (i % 3), phase = i * 0.37f, minAlpha = 0f, maxAlpha = 0.6f });
        }
    }

    /// <summary>Snow over the whole board and a shower of shooting stars in the sky, on real time.</summary>
    static void BuildSky(Node board)
    {
        var snow = Rect(board, "Snow", Top, new Vector2(0, 30), new Vector2(10, 10));
        snow.Add(new ParticleEmitter
        {
            Sprite = Skin("particle_snow"), Loop = true, Rate = 9, Duration = 1, PlayOnEnable = true, UnscaledTime = true,
            MaxParticles = 160, Lifetime = new MinMax(9, 13), StartSpeed = new MinMax(70, 150), StartSize = new MinMax(16, 38),
            Direction = 270, Spread = 40, ShapeRadius = 480, AngularVelocity = new MinMax(-40, 40), StartRotation = new MinMax(0, 360),
            StartColor = Color.White, StartColor2 = UiPalette.LilacPale, AlphaOverLife = LifeCurve.FadeInOut(0.08f, 0.2f),
        });

        var sky = Rect(board, "Starfall", Top, new Vector2(0, -330), new Vector2(900, 10));
        var template = Centered(sky, "Star", Vector2.Zero, new Vector2(46, 46));
        Picture(template, "particle_star", UiPalette.Sparkle);
        var tail = Centered(template, "Tail", new Vector2(-34, 34), new Vector2(60, 14));
        Picture(tail, "white", UiPalette.Sparkle.WithAlpha(0.45f));
        tail.LocalRotation = -45;
        template.Add(new Starfall { _speed = 320f, _timeLife = 1.6f });
        template.SetActive(false);
        sky.Add(new StarfallEffect
        {
            _starfall = [template], _minTimeRand = 0.8f, _maxTimeRand = 2.2f, _posRandY = 0, _minPosX = -450, _maxPosX = 250,
            unscaledTime = true,
        });
    }

    /// <summary>The event button with the time left under it; pressing it opens the popup.</summary>
    /// <remarks>The button sits in a holder of its own, whose canvas group shows or hides it, so a pop-in on the button never fights that.</remarks>
    public static Button BuildButton(Node parent, string name, Vector2 anchor, Vector2 pos)
    {
        var holder = Rect(parent, name, anchor, pos, new Vector2(140, 140));
        var group = holder.Add(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var btn = RoundButton(holder, "Button", Center, Vector2.Zero, 140, "red", "noel");
        var time = Rect(btn.Node, "Time", Bottom, new Vector2(0, -30), new Vector2(250, 74));
        Picture(time, "panel_white");
        var label = Text(Inset(Fill(time, "Text"), 22, 12, 22, 12), "", 34, UiPalette.Ink);
        holder.Add(new BtnNoelEvent { btn = btn, canvas = group, textTime = label });
        return btn;
    }

    /// <summary>The result screen's event bar: the next milestone, the bar with its count and the gift.</summary>
    public static NoelProgress BuildProgress(Node parent, Vector2 anchor, Vector2 pos, Node? newRecord = null)
    {
        var root = Rect(parent, "NoelProgress", anchor, pos, new Vector2(720, 150));
        // Hidden until the result screen hands it the level's point.
        var group = root.Add(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        Picture(root, "panel_white");
        var badge = Centered(root, "Milestone", new Vector2(-290, 0), new Vector2(110, 110));
        Picture(badge, "milestone");
        var indexDisc = Rect(badge, "Index", Bottom, new Vector2(0, 0), new Vector2(66, 66));
        Picture(indexDisc, "disc", UiPalette.Berry);
        var index = Text(Inset(Fill(indexDisc, "Text"), 4, 4, 4, 4), "1", 42, Color.White);
        var barBg = Centered(root, "Bar", new Vector2(20, -22), new Vector2(420, 56));
        Picture(barBg, "bar_bg");
        var fillNode = Inset(Fill(barBg, "Fill"), 6, 6, 6, 6);
        var fill = Picture(fillNode, "white", UiPalette.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var count = Text(Fill(barBg, "Count"), "0/2", 44, UiPalette.Ink);
        // The title sits on the bar's white panel, above the bar, clear of the panel's rim. The
        // result shows the bar at 0.8 of its size: its letters are sized to stay 14 px there.
        Text(Rect(root, "Title", Top, new Vector2(20, -42), new Vector2(420, 52)), "Christmas Event", 44, UiPalette.Berry);
        var gift = RoundButton(root, "Gift", Right, new Vector2(-70, 0), 116, "red", "gift");
        var done = Picture(Centered(gift.Node, "Done", new Vector2(36, 36), new Vector2(60, 60)), "tick");
        done.Enabled = false;
        var pulse = gift.Node.Add(new TweenAnimation
        {
            animationType = TweenAnimationType.Scale, endValueV3 = new Vector3(1.18f, 1.18f, 1), duration = 0.18f, loops = 4,
            loopType = Quenby.Engine.Tweens.LoopType.Yoyo, useUnscaled = true,
        });
        return root.Add(new NoelProgress
        {
            imageBar = fill, textIndexReward = index, textProgress = count, iconActive = done, gift = gift,
            _newRecordObj = newRecord, dOTweenAnimations = pulse, canvas = group,
        });
    }
}
