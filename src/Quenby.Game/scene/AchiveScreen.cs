/*
 * Assembles the achievements screen as a tree of nodes and returns the AchivePanel component that
 * controls it. Build sizes the scrolling track from the number of milestone entries, then calls
 * BuildItem once per entry and passes cards and entries on in the same order, so card k belongs to
 * entry k. Bar, cards and markers share coordinates measured from the track's bottom centre. Build
 * leaves the panel's root inactive.
 */
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the achievements screen: the trophy-room backdrop, the header with the heart balance
/// and the way home, and the scrolling track with the bar on its left and one card per heart
/// milestone, lowest at the bottom.
/// </summary>
public static class AchiveScreen
{
    /// <summary>
    /// Card centres stand at ItemBase + k * ItemStep above the track's bottom: 240, 540, 840 and so
    /// on. The step must stay above ItemH or cards overlap; 300 against 250 leaves a gap of 50. A
    /// card's left edge, 70 - 400 = -330, just clears the 72-wide bar, whose right edge is at -344.
    /// </summary>
    const float ItemBase = 240, ItemStep = 300, BarX = -380, BarBottom = 60, ItemX = 70, ItemW = 800, ItemH = 250;

    public static AchivePanel Build(Node canvas)
    {
        var root = Fill(canvas, "AchivePanel");
        root.SetActive(false);
        var art = Load(Backgrounds.Path("achievements"), () => Backgrounds.Create("achievements"));
        var bg = Fill(root, "Background");
        Picture(bg, art).Cover = true;
        bg.Add(new FitToScreen());

        var data = SO_ItemAchive.LoadAll();
        foreach (var d in data)
        {
            // Only missing sprites are filled in, so an entry with its own artwork keeps it. This
            // must run before the cards are built, because BuildItem reads _notUnlock straight
            // away.
            d._notUnlock ??= Skin("milestone");
            d._unlock ??= Skin("milestone_done");
        }

        // The track.
        var viewport = Rect(root, "Track", Center, new Vector2(0, -230), new Vector2(1000, 1420));
        // Almost invisible, but it takes pointer hits, so a drag that starts between two cards
        // still lands on the track.
        Picture(viewport, Skin("white"), Color.White.WithAlpha(0.001f), raycast: true);
        var scroll = viewport.Add(new ScrollView { Horizontal = false, Viewport = viewport });
        // Height of the highest card's centre. With five entries it is 240 + 4 * 300 = 1440, and
        // the content becomes 1440 + 125 + 80 = 1645 tall, leaving 80 units free above the last
        // card.
        float top = ItemBase + (data.Count - 1) * ItemStep;
        var content = Rect(viewport, "Content", Bottom, Vector2.Zero, new Vector2(1000, top + ItemH / 2 + 80), new Vector2(0.5f, 0f));
        scroll.Content = content;

        // The backing reaches 16 units past the fill's range at each end, hence the start at 44
        // and the extra 32 in height.
        var barBg = Rect(content, "BarBg", Bottom, new Vector2(BarX, BarBottom - 16), new Vector2(72, top - BarBottom + 32), new Vector2(0.5f, 0f));
        Picture(barBg, "white", UiPalette.LilacPale.WithAlpha(0.95f));
        var fill = Rect(content, "BarFill", Bottom, new Vector2(BarX, BarBottom), new Vector2(44, 0), new Vector2(0.5f, 0f));
        Picture(fill, "white", UiPalette.PinkDeep);
        // The fill has its pivot at the bottom and height 0, so it grows upwards from BarBottom.
        // Heights along it count from there, which puts the first card's centre at 240 - 60 = 180.
        var bar = content.Add(new BarProgressAchive { _barFill = fill, _rootPosBarY = ItemBase - BarBottom });

        var shape = ShapeLayout.Of(root);
        var items = new List<ItemAchive>();
        for (int k = 0; k < data.Count; k++) items.Add(BuildItem(shape, content, k, data[k]));

        // Header.
        Ribbon(root, "Title", Top, new Vector2(0, -130), new Vector2(820, 240), "Achievements", 72);
        var home = RoundButton(root, "ButtonHome", TopLeft, new Vector2(100, -330), 130, "lilac", "home");
        var hearts = Rect(root, "Hearts", Top, new Vector2(0, -330), new Vector2(360, 100));
        Picture(hearts, "panel_white");
        Picture(Rect(hearts, "Icon", Left, new Vector2(60, 2), new Vector2(74, 74)), "heart");
        var balance = Text(Inset(Fill(hearts, "Text"), 100, 6, 24, 6), "0", 54, UiPalette.Berry);
        PopIn(home.Node, 0.4f);
        PopIn(hearts, 0.5f);

        // In landscape the header stands on the left, the track in the middle as tall as the window.
        void OnTheLeft(Node n, Vector2 pos) => shape.Landscape(n, m => { m.AnchorMin = m.AnchorMax = TopLeft; m.AnchoredPosition = pos; });
        // Found again by the name passed to Ribbon above, so the two strings must stay the same.
        OnTheLeft(root.FindChild("Title")!, new Vector2(560, -170));
        OnTheLeft(hearts, new Vector2(560, -400));
        OnTheLeft(home.Node, new Vector2(130, -400));
        shape.Place(viewport, new Vector2(0, -60), new Vector2(1000, 1740));

        return root.Add(new AchivePanel
        {
            _buttonHome = home, _scrollRect = scroll, itemAchives = items, barProgress = bar, dataAchive = data, textBalance = balance,
        });
    }

    static ItemAchive BuildItem(ShapeLayout shape, Node content, int k, SO_ItemAchive data)
    {
        var item = Rect(content, "Item_" + (k + 1), Bottom, new Vector2(ItemX, ItemBase + k * ItemStep), new Vector2(ItemW, ItemH));
        Picture(item, "card");

        // The milestone's picture sits on the bar.
        var marker = Centered(item, "Milestone", new Vector2(BarX - ItemX, 0), new Vector2(120, 120));
        // The marker is a child of the card, so its x is relative: -380 - 70 = -450 from the
        // card's centre brings it back onto the bar.
        var picture = Picture(marker, data._notUnlock);

        var demoHolder = Centered(item, "Reward", new Vector2(-270, 0), new Vector2(190, 190));
        Picture(demoHolder, "disc", UiPalette.Cream);
        var demoSprite = Load(ItemNames.Icon(Kind.shirt, data.idReward), () => Art.ItemIcons.Create(Kind.shirt, data.idReward));
        var demo = Picture(Centered(demoHolder, "Set", Vector2.Zero, new Vector2(160, 160)), demoSprite, keepAspect: true);
        var key = Picture(Centered(demoHolder, "Lock", new Vector2(50, -50), new Vector2(90, 90)), "lock");

        Text(Rect(item, "Name", Center, new Vector2(110, 62), new Vector2(460, 80)), data.title, 50, UiPalette.Ink);
        var need = Rect(item, "Need", Center, new Vector2(40, -8), new Vector2(320, 64));
        shape.Place(need, new Vector2(40, -4), new Vector2(320, 76));
        Picture(Rect(need, "Heart", Left, new Vector2(28, 0), new Vector2(54, 54)), "heart");
        var heart = Text(Inset(Fill(need, "Text"), 64, 0, 0, 0), "", 46, UiPalette.Berry, align: TextAnchor.MiddleLeft);
        var claimed = Picture(Centered(item, "Claimed", new Vector2(ItemW / 2 - 56, ItemH / 2 - 50), new Vector2(92, 92)), "tick");

        var dress = PillButton(item, "ButtonDressUp", Center, new Vector2(150, -72), new Vector2(330, 92), "berry", "Dress up", icon: "dressup");
        var open = Centered(item, "OpenReward", new Vector2(-270, 0), new Vector2(260, 260));
        Picture(open, "particle_sparkle", UiPalette.Sparkle.WithAlpha(0.6f));
        open.SetActive(false);
        var burst = Burst(Centered(item, "Burst", new Vector2(-270, 0), Vector2.Zero), "particle_star", 26, 260, 620, 44, 0.9f,
            UiPalette.Sparkle, UiPalette.Pink);
        // Unscaled time lets the burst play even while the game's time is stopped.
        burst.UnscaledTime = true;

        return item.Add(new ItemAchive
        {
            _buttonDressUp = dress, _textHeart = heart, _imageAchive = picture, _claimed = claimed, _spriteKey = key,
            _setDemoImg = demo, _spriteItemUnlock = demoSprite, _openReward = open, _burst = burst,
        });
    }
}
