/*
 * Checks the rules of the idle stage: owning presenters, growing stage slots, dropping dancers,
 * opening stages, and timing boosters and offers. The presenter and slot classes build small node
 * trees in the test scene and read the outcome from Prefs, raised events and the ads that were
 * asked for. Stored values have to be written before the component is added, because it reads them
 * while it is being set up. The last class needs no scene and calls static rule functions with
 * plain values, many of them right on a limit.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because Prefs is
/// static state that the tests write and read.
/// </summary>
[Collection(CoreCollection.Name)]
public class NpcShopOwnershipTests : IdleTest
{
    readonly List<string> _changes = new();

    /// <summary>
    /// Builds a shop with four presenters: indexes 0 and 2 are free, 1 and 3 are unlocked by an ad.
    /// The tests address slots by these indexes and stored keys by these node names, so a change of
    /// order or name here changes what they check.
    /// </summary>
    NPCShop BuildShop()
    {
        var canvas = Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var npcs = new List<NpcController>();
        foreach (var (name, ads) in new[] { ("NpcDefault", false), ("NpcStar", true), ("NpcChef", false), ("NpcQueen", true) })
            npcs.Add(Scene.CreateNode(name, canvas).Add(new NpcController { _unlockByAds = ads }));
        var shopNode = Scene.CreateNode("NPCShop", canvas);
        var holder = Scene.CreateNode("Holder", shopNode);
        var template = Scene.CreateNode("Slot", shopNode);
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var adsIcon = Scene.CreateNode("Ads", template).AddComponent<Image>();
        var avatar = Scene.CreateNode("Avatar", template).AddComponent<Image>();
        var slot = template.Add(new ShopSlot { _adsIcon = adsIcon, _itemAvt = avatar, button = button });
        var mark = Scene.CreateNode("Mark", shopNode).AddComponent<MarkObjectController>();
        // The references are set in the initialiser, before Add attaches the component, so its
        // setup already finds the presenters, the holder and the slot template.
        var shop = shopNode.Add(new NPCShop { _npcs = npcs.ToArray(), _holder = holder, _slotPrefab = slot, _markObj = mark });
        // Hidden only after the component is attached: the slots must already exist by then, since
        // the tests read _shopSlots while the shop is still inactive.
        shopNode.SetActive(false);
        shop.onChangeNpc += n => _changes.Add(n.Node.Name);
        return shop;
    }

    /// <summary>
    /// Reads the icon's own flag and not its state in the hierarchy, so the answer holds while the
    /// shop around it is hidden.
    /// </summary>
    static bool AdMark(ShopSlot s) => s._adsIcon!.Node.ActiveSelf;

    [Fact]
    public void FreePresentersAreOwnedAndChosenAtOnce()
    {
        // The presenter in use is stored by node name. NpcChef is the third in the list, so the
        // selection mark must end up under slot 2.
        Prefs.SetString("USED_NPC_KEY", "NpcChef");
        var shop = BuildShop();
        Assert.Equal(new[] { false, true, false, true }, shop._shopSlots.Select(AdMark));
        Assert.Same(shop._shopSlots[2].Node, shop._markObj!.Node.Parent);

        shop.Node.SetActive(true);
        shop._shopSlots[0].button!.Press();
        Assert.Equal(new[] { "NpcDefault" }, _changes);
        Assert.Empty(AdsAsked);
        Assert.Same(shop._shopSlots[0].Node, shop._markObj.Node.Parent);
        Assert.Equal(new[] { "select_npc npc_name=NpcDefault" }, Events);

        // The presenter already in use is announced again; the level ignores it.
        shop.PreViewNpc(0);
        Assert.Equal(2, _changes.Count);
    }

    [Fact]
    public void AnAdPresenterIsOwnedOnlyAfterTheAdIsWatchedToTheEnd()
    {
        var shop = BuildShop();
        // The ad is asked for but not finished, so nothing may change: no event, no stored key,
        // the ad icon stays and the selection mark does not move to slot 1.
        AdWatched = false;
        shop.PreViewNpc(1);
        Assert.Equal(new[] { RewardFor.BuyNpc }, AdsAsked);
        Assert.Empty(_changes);
        Assert.False(Prefs.HasKey("NPC_KEY_NpcStar"));
        Assert.True(AdMark(shop._shopSlots[1]));
        Assert.NotSame(shop._shopSlots[1].Node, shop._markObj!.Node.Parent);

        AdWatched = true;
        shop.PreViewNpc(1);
        Assert.Equal(new[] { "NpcStar" }, _changes);
        // Ownership is stored with the value 0, so the default of -1 is needed to tell a stored 0
        // from a missing key.
        Assert.Equal(0, Prefs.GetInt("NPC_KEY_NpcStar", -1));
        Assert.False(AdMark(shop._shopSlots[1]));
        Assert.Same(shop._shopSlots[1].Node, shop._markObj.Node.Parent);

        // Owned for good: a shop built afresh from the store (the next run) shows no mark and asks for no ad.
        var again = BuildShop();
        Assert.False(AdMark(again._shopSlots[1]));
        Assert.True(AdMark(again._shopSlots[3]));
        // The two requests made earlier are still in the list and would hide whether the next call
        // asks for another ad.
        AdsAsked.Clear();
        again.PreViewNpc(1);
        Assert.Empty(AdsAsked);
    }

    /// <summary>
    /// With four presenters the valid indexes are 0 to 3, so -1 and 4 are the nearest values
    /// outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void ASlotOutsideTheListDoesNothing(int index)
    {
        var shop = BuildShop();
        shop.PreViewNpc(index);
        Assert.Empty(_changes);
        Assert.Empty(AdsAsked);
    }
}

[Collection(CoreCollection.Name)]
public class StageSlotTests : IdleTest
{
    [Theory]
    // slots now, slots after, "+n", price
    [InlineData(3, 4, 1, 100000)]
    [InlineData(4, 6, 2, 300000)]
    [InlineData(6, 8, 2, 500000)]
    [InlineData(8, 8, 2, 1000000)]
    public void SlotsGrowThreeFourSixEight(int now, int after, int more, int price)
    {
        // Growth stops at 8, yet the other two functions still answer there: a stage with 8 slots
        // stays at 8 while the step reads 2 and the price 1000000. A caller therefore cannot tell
        // from those two that the stage is at its limit.
        Assert.Equal(after, StageSlots.Next(now));
        Assert.Equal(more, StageSlots.SlotMoreNext(now));
        Assert.Equal(price, StageSlots.PriceNext(now));
    }

    /// <summary>
    /// MAX needs a full stage as well as the top size: 8 of 8 gives MAX, while 7 of 8 still shows
    /// the numbers.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "2/3")]
    [InlineData(8, 8, "MAX")]
    [InlineData(7, 8, "7/8")]
    [InlineData(0, 4, "0/4")]
    public void TheSlotLabel(int number, int max, string text) =>
        Assert.Equal(text, StageSlots.Label(new DataStage { currentNumber = number, currentMax = max }));

    [Fact]
    public void AFreshInstallHasThreeStagesOfThreeSlotsStored()
    {
        var s = Scene.CreateNode("Stages").AddComponent<SO_StageState>();
        Assert.Equal("{\"dataStage\":[{\"currentNumber\":0,\"currentMax\":3},{\"currentNumber\":0,\"currentMax\":3},{\"currentNumber\":0,\"currentMax\":3}]}",
            Prefs.GetString("KEY_SAVE_DATA_STAGE"));
        // Three dancers fill the three slots of stage 1, so a fourth is refused until
        // SuccessAddSlot raises the limit to 4. Stage 0 keeps its own count and stays open.
        for (int i = 0; i < 3; i++) s.AddDancerToStage(1);
        Assert.False(s.CheckCanShowMoreDancer(1));
        Assert.True(s.CheckCanShowMoreDancer(0));
        s.SuccessAddSlot(1);
        Assert.True(s.CheckCanShowMoreDancer(1));
        var label = Scene.CreateNode("L").AddComponent<Label>();
        s.UpdateTextNumberSlotStage(label, 1);
        Assert.Equal("3/4", label.Text);
        // A stage number outside the three answers false, adding to stage -1 is ignored, and
        // removing from an empty stage leaves its count at 0 instead of going negative.
        Assert.False(s.CheckCanShowMoreDancer(7));
        s.AddDancerToStage(-1);
        s.RemoveDancerToStage(0);
        Assert.Equal(0, s.dataStageSave.dataStage[0].currentNumber);
    }

    /// <summary>
    /// The limit is brought back to one of the steps 3, 4, 6 or 8, then the count is held between 0
    /// and that limit. In the first row 99 becomes 8, 5 drops to 4 and 0 rises to 3, so the counts
    /// 2, -4 and 9 become 2, 0 and 3. Stages missing from the text, or a text that gives no list,
    /// are filled with empty stages of three slots.
    /// </summary>
    [Theory]
    [InlineData("{\"dataStage\":[{\"currentNumber\":2,\"currentMax\":99},{\"currentNumber\":-4,\"currentMax\":5},{\"currentNumber\":9,\"currentMax\":0}]}", "8,4,3", "2,0,3")]
    [InlineData("{\"dataStage\":[{\"currentNumber\":1,\"currentMax\":6}]}", "6,3,3", "1,0,0")]
    [InlineData("garbage", "3,3,3", "0,0,0")]
    [InlineData("{\"dataStage\":null}", "3,3,3", "0,0,0")]
    public void StoredSlotCountsOutOfRangeAreMended(string stored, string maxes, string numbers)
    {
        Prefs.SetString("KEY_SAVE_DATA_STAGE", stored);
        var s = Scene.CreateNode("Stages").AddComponent<SO_StageState>();
        Assert.Equal(maxes, string.Join(",", s.dataStageSave.dataStage.Select(d => d.currentMax)));
        Assert.Equal(numbers, string.Join(",", s.dataStageSave.dataStage.Select(d => d.currentNumber)));
    }

    [Fact]
    public void PlacedCountsFollowTheSavedDancers()
    {
        var s = Scene.CreateNode("Stages").AddComponent<SO_StageState>();
        var save = new DataSave();
        foreach (var (show, stage) in new[] { (true, 0), (true, 2), (true, 2), (false, 1), (true, 1) })
            save.dataSaveCharacter.Add(new DataSaveCharacter { show = show, stage = stage });
        // Counts are rebuilt from the dancers' own records. The hidden dancer on stage 1 is left
        // out, so the five entries give 1, 1 and 2.
        s.CountFrom(save);
        Assert.Equal("1,1,2", string.Join(",", s.dataStageSave.dataStage.Select(d => d.currentNumber)));
    }
}

public class DropAndAreaRuleTests
{
    /// <summary>
    /// The bin is decided first: the last row is inside an area without room and is still binned.
    /// Off the bin, a new dancer that cannot be placed keeps waiting, while one already on stage
    /// returns to its place. A slot is offered when a new dancer lands inside a full stage that can
    /// still grow.
    /// </summary>
    [Theory]
    // new, inside, fits, on bin, stage at 8 slots -> outcome, slot offer
    [InlineData(true, true, true, false, false, DropOutcome.Placed, false)]
    [InlineData(true, true, false, false, false, DropOutcome.StaysWaiting, true)]
    [InlineData(true, true, false, false, true, DropOutcome.StaysWaiting, false)]
    [InlineData(true, false, true, false, false, DropOutcome.StaysWaiting, false)]
    [InlineData(true, false, true, true, false, DropOutcome.Binned, false)]
    [InlineData(false, true, true, false, false, DropOutcome.Moved, false)]
    [InlineData(false, false, true, false, false, DropOutcome.Returned, false)]
    [InlineData(false, false, true, true, false, DropOutcome.Binned, false)]
    [InlineData(false, true, false, true, true, DropOutcome.Binned, false)]
    public void WhatARelease(bool isNew, bool inside, bool fits, bool onBin, bool atMax, DropOutcome outcome, bool offer)
    {
        Assert.Equal(outcome, DancerDrop.Decide(isNew, inside, fits, onBin, atMax, out bool offers));
        Assert.Equal(offer, offers);
    }

    [Fact]
    public void AreasAreTestedStrictlyAndClampedIntoTheFirst()
    {
        // An area is given by its centre and size, so the first spans -100 to 100 across and -50
        // to 50 in height, and the second spans 450 to 550 across.
        ReadOnlySpan<AreaRect> areas = [new(0, 0, 200, 100), new(500, 0, 100, 100)];
        Assert.True(DanceAreas.CheckInAreaIdle(areas, 99, 49));
        // A point exactly on the edge counts as outside.
        Assert.False(DanceAreas.CheckInAreaIdle(areas, 100, 0));
        Assert.True(DanceAreas.CheckInAreaIdle(areas, 520, -30));
        Assert.False(DanceAreas.CheckInAreaIdle(areas, 300, 0));
        // Clamping uses the first area even though x = 520 lies within the width of the second:
        // 520 becomes 100 and -300 becomes -50.
        Assert.Equal(new System.Numerics.Vector2(100, -50), DanceAreas.ClaimPosOld(areas, 520, -300));
        var bin = new AreaRect(0, -800, 160, 160);
        // The bin spans -80 to 80 across and -880 to -720 in height. The same point is refused
        // when the number before it is 0, and x = 80 is refused for lying on the edge.
        Assert.True(DanceAreas.CheckCanRemove(bin, 1, 10, -790));
        Assert.False(DanceAreas.CheckCanRemove(bin, 0, 10, -790));
        Assert.False(DanceAreas.CheckCanRemove(bin, 500, 80, -790));
    }

    /// <summary>
    /// A stage is locked when its index is above the stored one. A stored -5 acts like 0, so the
    /// first stage stays open, and 77 opens the last one.
    /// </summary>
    [Theory]
    // stored unlock, stage, locked
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, true)]
    [InlineData(2, 1, false)]
    [InlineData(-5, 0, false)]
    [InlineData(-5, 1, true)]
    [InlineData(77, 2, false)]
    public void StagesUnlockInTurn(int stored, int stage, bool locked) => Assert.Equal(locked, StageUnlock.IsLocked(stage, stored));

    /// <summary>
    /// Free use starts strictly after 300 seconds, so at exactly 300 the countdown reads zero while
    /// the booster is not yet free. A negative time counts as 0 and gives the full wait. The text
    /// is minutes and seconds without padding: 245 left is 4 * 60 + 5, shown as 4:5.
    /// </summary>
    [Theory]
    // seconds since the last free use (null: none), free, seconds left, text
    [InlineData(null, true, 0, "free 0:0")]
    [InlineData(299.0, false, 1, "free 0:1")]
    [InlineData(300.0, false, 0, "free 0:0")]
    [InlineData(301.0, true, 0, "free 0:0")]
    [InlineData(55.0, false, 245, "free 4:5")]
    [InlineData(0.0, false, 300, "free 5:0")]
    [InlineData(-4000.0, false, 300, "free 5:0")]
    [InlineData(90000.0, true, 0, "free 0:0")]
    public void BoostersAreFreeOncePerFiveMinutes(double? since, bool free, int left, string text)
    {
        Assert.Equal(free, BoosterClock.CheckFree(since));
        Assert.Equal(left, BoosterClock.SecondsLeft(since));
        Assert.Equal(text, BoosterClock.CountdownText(BoosterClock.SecondsLeft(since)));
    }

    [Fact]
    public void TheBoosterClockReadsTheStoredMoment()
    {
        var at = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local);
        string stored = LastPlayMoment.Format(at);
        Assert.False(BoosterClock.CheckFree(BoosterClock.SecondsSinceFreeUse(stored, at.AddSeconds(299))));
        Assert.True(BoosterClock.CheckFree(BoosterClock.SecondsSinceFreeUse(stored, at.AddSeconds(301))));
        // One day, one hour and two minutes must count as the whole span. Reading just the minutes
        // part would give 2 and wrongly refuse.
        Assert.True(BoosterClock.CheckFree(BoosterClock.SecondsSinceFreeUse(stored, at.AddDays(1).AddHours(1).AddMinutes(2))));
        // Text that is not a moment gives null, which CheckFree treats as never used and therefore
        // free.
        Assert.Null(BoosterClock.SecondsSinceFreeUse("soon", at));
    }

    /// <summary>
    /// The count goes up by one and the offer is claimed from 3 onwards, so 7 to 8 claims too. A
    /// negative count is taken as 0 first, which makes -3 become 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(7, 8, true)]
    [InlineData(-3, 1, false)]
    public void TheSpecialOfferIsClaimedAtTheThirdAd(int before, int after, bool claims) =>
        Assert.Equal((after, claims), SpecialOfferRule.AfterAd(before));
}
