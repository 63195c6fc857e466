/*
 * Drives the built level with early, doubled, late and refused input and checks that the pick
 * count and the recorded garments stay right. The data is registered while the base constructor
 * builds the screen, and this class's own constructor then subscribes to the pick channels. A test
 * calls Start, waits in WaitChoosing until picks are open, clicks, and lets WaitLanded bring the
 * garment down before it reads _optionClicks and _done. Tests that call HoldAds decide themselves
 * when, or whether, an ad grants its reward.
 */
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.DressUp;

/// <summary>Taps and events at the wrong moment never record a second pick and never stall the level.</summary>
public class BadInputTests : LevelTest
{
    /// <summary>
    /// Goes up as soon as a pick is accepted, while _done grows only when the garment lands, so the
    /// two together show a pick that was counted twice or never finished.
    /// </summary>
    int _optionClicks;
    readonly List<(Kind kind, int id)> _done = new();

    /// <summary>
    /// Called by the LevelTest constructor, before the body of this class's constructor: the field
    /// initialisers have run by then, but nothing is subscribed yet.
    /// </summary>
    protected override void BeforeBuild()
    {
        // Not the first level, so the level deals from the pools; every beauty garment costs an ad,
        // so the right bubble always carries the badge.
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        var data = OutfitSets.BuildDataItem();
        foreach (var s in data.dataAds)
        {
            // One flag is copied to all six kinds, so whether a garment costs an ad depends only
            // on the set it comes from, whatever kind is on offer.
            bool b = s.beautySet;
            s.hair = s.shirt = s.skirt = s.accessory = s.shoe = s.face = b;
        }
        ResourceRegistry.Current.Register(ContentNames.DataItem, data);
    }

    public BadInputTests()
    {
        var ch = DressUpChannels.Get();
        ch.OptionClicked.Subscribe(_ => _optionClicks++);
        ch.SelectOptionDone.Subscribe((k, id) => _done.Add((k, id)));
    }

    [Fact]
    public void Taps_before_the_bubbles_are_pickable_change_nothing()
    {
        Start();
        Step(0.3f);
        Assert.Equal(LevelState.Opening, Level.State);
        Click(Level._leftBtn!.Node);
        Click(Level._rightBtn!.Node);
        Step(0.6f);
        Assert.Equal(0, _optionClicks);
        // Calls the bubble directly, past its button, 0.9 s after the start: the refusal must hold
        // in the option itself too.
        Assert.False(Left.SelectOption());
        WaitChoosing();
        Assert.Equal(0, _optionClicks);
    }

    [Fact]
    public void A_double_tap_and_taps_on_both_sides_in_one_frame_make_one_pick()
    {
        HoldAds();
        Start();
        WaitChoosing();
        // Read before the presses, because the level moves on to the next kind once the garment
        // has landed.
        var picked = (Level.currentKind, Level._leftData.ID);
        // No step runs between these three presses, so they fall into one frame; the click after
        // Scene.Step tries again in a later one.
        Level._leftBtn!.Press();
        Level._leftBtn.Press();
        Level._rightBtn!.Press();
        Scene.Step();
        Click(Level._leftBtn.Node);
        WaitLanded(1);
        // Gives a wrongly accepted second pick time to show up in the counts.
        Step(0.5f);
        Assert.Equal(1, _optionClicks);
        Assert.Equal(new[] { picked }, _done);
        Assert.Empty(AdRequests); // the free side was taken first; the ad side was refused
    }

    [Fact]
    public void An_ad_bubble_picks_once_on_reward_and_counts_the_ad()
    {
        HoldAds();
        Start();
        WaitChoosing();
        Assert.True(Right.Ads);
        var offered = (Level.currentKind, Level._rightData.ID);
        Click(Level._rightBtn!.Node);
        Assert.Single(AdRequests);
        Assert.Equal(RewardFor.PickAdsItem, AdRequests[0].purpose);
        // The tap on an ad bubble only asks for the ad; the pick is counted when the grant
        // callback runs.
        Assert.Equal(0, _optionClicks);

        AdRequests[0].grant();
        AdRequests[0].grant(); // a reward reported twice grants once
        WaitLanded(1);
        Assert.Equal(1, _optionClicks);
        Assert.Equal(new[] { offered }, _done);
        Assert.Equal(1, DressUpServices.AdsCount);
    }

    [Fact]
    public void An_ad_that_fails_leaves_the_choice_open_and_a_late_reward_after_another_pick_grants_nothing()
    {
        HoldAds();
        Start();
        WaitChoosing();
        Click(Level._rightBtn!.Node);      // the ad never reports a reward
        Step(1f);
        Assert.Equal(LevelState.Choosing, Level.State);
        Assert.True(Option.canPick);
        Assert.Equal(0, _optionClicks);

        Click(Level._leftBtn!.Node);       // the player takes the free garment instead
        AdRequests[0].grant();             // and the first ad reports late
        WaitLanded(1);
        Step(0.5f);
        Assert.Equal(1, _optionClicks);
        Assert.Single(_done);
        // The late grant belongs to an offer that is already decided, so it adds neither a garment
        // nor an ad.
        Assert.Equal(0, DressUpServices.AdsCount);
    }

    [Fact]
    public void A_refresh_during_the_flight_is_ignored_and_one_while_choosing_offers_a_new_pair()
    {
        var ch = DressUpChannels.Get();
        Start();
        WaitChoosing();
        // Stands for the dealt pair: a new value means a new pair, while the kind on offer must
        // stay the same.
        int beauty = Level.currentIDSetBeauty;
        var kind = Level.currentKind;
        ch.RefreshItem.Raise();
        Assert.NotEqual(beauty, Level.currentIDSetBeauty);
        Assert.Equal(kind, Level.currentKind);
        Assert.Equal(LevelState.Offering, Level.State);
        Assert.True(Option.canPick); // after a refresh a tap may already pick from the new pair

        WaitChoosing();
        Click(Level._leftBtn!.Node);
        // The bubbles burst about one second after the tap, so 1.2 s falls between the burst and
        // the landing.
        Step(1.2f);                        // the garment is in the air
        beauty = Level.currentIDSetBeauty;
        ch.RefreshItem.Raise();
        Assert.Equal(beauty, Level.currentIDSetBeauty);
        Assert.Equal(LevelState.Picked, Level.State);
        WaitLanded(1);
        Assert.Single(_done);
        // Exactly one kind further: neither refresh used up a turn.
        Assert.Equal(Services.OrderItem().GetNextKindItem(kind), Level.currentKind);
    }

    [Fact]
    public void A_presenter_change_during_the_offer_shows_the_same_pair_and_one_tap_picks_once()
    {
        Start();
        WaitChoosing();
        var left = Level._leftData.ID;
        var right = Level._rightData.ID;
        var other = Level.Npcs.First(n => n != Level.CurrentNpc);
        Level.ChangeNPC(other);
        Assert.Equal(other.Node.Name, Prefs.GetString("USED_NPC_KEY"));
        // Changing the presenter closes picking at once, and it opens again only when the new
        // presenter has made the offer.
        Assert.False(Option.canPick);
        WaitChoosing();
        Assert.Same(other, Level.CurrentNpc);
        Assert.True(other.LeftOption!.Node.ActiveSelf && other.RightOption!.Node.ActiveSelf);
        // The pair was dealt before the change and is shown again with the same garment on each
        // side, not dealt anew.
        Assert.Equal((left, right), (other.LeftOption.Id, other.RightOption.Id));

        Click(Level._leftBtn!.Node);
        Click(Level._leftBtn.Node);
        WaitLanded(1);
        Assert.Equal(1, _optionClicks);
        Assert.Equal(new[] { left }, _done.Select(d => d.id));
    }

    [Fact]
    public void A_presenter_change_while_a_garment_flies_is_refused()
    {
        Start();
        WaitChoosing();
        var before = Level.CurrentNpc;
        Click(Level._leftBtn!.Node);
        Level.ChangeNPC(Level.Npcs.First(n => n != before));
        Assert.Same(before, Level.CurrentNpc);
        WaitLanded(1);
        Assert.Single(_done);
    }

    [Fact]
    public void Missing_pictures_and_skins_only_warn_and_the_level_still_ends()
    {
        // The registry holds no garment pictures at all.
        Start();
        for (int i = 0; i < 6; i++)
        {
            WaitChoosing();
            Click(Level._leftBtn!.Node);
            WaitLanded(i + 1);
        }
        Assert.Contains(Warnings(), w => w.StartsWith("can't find ", StringComparison.Ordinal) && w.EndsWith(" ", StringComparison.Ordinal));
        // Six different kinds prove that no kind was skipped or repeated for want of a picture.
        Assert.Equal(6, _done.Select(d => d.kind).Distinct().Count());
        Assert.Equal(LevelState.Closing, Level.State);
    }
}
