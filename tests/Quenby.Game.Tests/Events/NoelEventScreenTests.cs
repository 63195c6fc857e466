/*
 * Plays the Christmas event on the real gameplay screen, from the button through the popup to a
 * claim that reaches the level, and checks the first level's hint as well. The constructor builds
 * the popup with the UnlockNoelSkin channel, over which a claimed set gets to the level. Event
 * tests first set the clock and Prefs through EventOn and ReturningPlayer, then call Start, and
 * only then OpenPopup, since the button's visibility depends on those stored values. Dispose
 * clears the static state that the clock and the popup leave behind.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Events;

/// <summary>The Christmas button, popup and cards on the real gameplay screen, and the first level's hint.</summary>
public class NoelEventScreenTests : LevelTest
{
    NoelEventPopup Popup { get; }

    public NoelEventScreenTests()
    {
        Popup = NoelEventScreen.Build(Canvas, DressUpChannels.Get().UnlockNoelSkin);
        Scene.Step();
    }

    public override void Dispose()
    {
        GameClock.Reset();
        // Several tests end with the popup still open, and this static flag would otherwise stay
        // true for the next one.
        NoelEventPopup.isShowing = false;
        base.Dispose();
    }

    static void EventOn(string now)
    {
        GameClock.Pin(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        // The date alone does not turn the event on; the remote switch must be 1 too. A test that
        // wants it off has to overwrite this value after calling EventOn.
        Prefs.SetInt("ACTIVE_EVENT_NOEL", 1);
    }

    /// <summary>
    /// The count of levels started decides whether the event button may show: the default of 1 is
    /// enough, while 0 keeps it hidden.
    /// </summary>
    static void ReturningPlayer(int levelsStarted = 1)
    {
        // With this key set the first-level hint is not built, so it cannot hold back other
        // buttons.
        Prefs.SetInt("FIRST_USER", 1);
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        Prefs.SetInt("TIME_START_GAME_LEVEL", levelsStarted);
    }

    /// <summary>
    /// The event component sits on the parent of the node that takes the click, hence the step up.
    /// </summary>
    BtnNoelEvent Button => Panel.buttonNoel!.Node.Parent!.GetComponent<BtnNoelEvent>()!;

    void OpenPopup()
    {
        // The button animates in after Start, so the click waits until it can be taken.
        StepUntil(() => Panel.buttonNoel!.IsInteractable(), 2f, "the button popped in");
        Click(Panel.buttonNoel!.Node);
        // A popup that is still closing also has an active node, so both conditions are needed
        // when a test opens it a second time.
        StepUntil(() => Popup.Node.ActiveSelf && !Popup.IsClosing, 2f, "event popup");
        Step(1.2f);                                          // bar fill and scroll
    }

    [Fact]
    public void In_december_the_button_shows_the_time_left_and_opens_the_popup()
    {
        EventOn("2026-12-20T10:00:00");
        ReturningPlayer();
        Start();
        Assert.True(Button.IsOn);
        // The clock is pinned, so this text does not change however many frames the test steps
        // through.
        Assert.Equal("11d:13h:59m", Button.textTime!.Text);
        OpenPopup();
        Assert.True(NoelEventPopup.isShowing);
        Assert.StartsWith("Time Left : 11d:13h:59m", Popup.textTimeleft!.Text);
        Assert.All(Popup.rewardUINoel, c => Assert.Equal(NoelCardState.Locked, c.State));
        // With no points the bar is not empty: it stands at the height of the first point.
        Assert.Equal(NoelTrack.HeightFor(0, Popup.heightCalculate), Popup.rectBarProgress!.SizeDelta.Y, 1);
    }

    [Theory]
    [InlineData("2027-01-05T10:00:00", 1, 1)]   // after the event
    [InlineData("2026-12-20T10:00:00", 0, 1)]   // the remote switch is off
    [InlineData("2026-12-20T10:00:00", 1, 0)]   // no level started before this one
    public void Outside_the_event_the_button_stays_hidden(string now, int remote, int levels)
    {
        EventOn(now);
        // Must come after EventOn, which has just set the switch to 1.
        Prefs.SetInt("ACTIVE_EVENT_NOEL", remote);
        ReturningPlayer(levels);
        Start();
        Assert.False(Button.IsOn);
        // Either guard is enough to keep taps out: the button refuses them, or its canvas group
        // lets them pass through.
        Assert.False(Panel.buttonNoel!.Interactable && Button.canvas!.BlocksRaycasts);
    }

    [Fact]
    public void A_claim_deals_its_set_next_and_a_second_press_grants_nothing()
    {
        EventOn("2026-12-20T10:00:00");
        ReturningPlayer();
        // Set after the clock is pinned, because the counter belongs to the season the clock
        // stands in. Six points land exactly on the second milestone, so two cards are open.
        NoelTrack.COUNT_POINT_EVENT = 6;
        Start();
        OpenPopup();
        var cards = Popup.rewardUINoel;
        Assert.Equal(new[] { NoelCardState.Claimable, NoelCardState.Claimable, NoelCardState.Locked, NoelCardState.Locked, NoelCardState.Locked },
            cards.Select(c => c.State));
        Assert.True(cards[0].buttonClaim!.Node.ActiveInHierarchy);
        // A locked card hides its claim button instead of showing one that does nothing.
        Assert.False(cards[2].buttonClaim!.Node.ActiveInHierarchy);

        Click(cards[0].buttonClaim!.Node);
        Assert.True(GlobalFieldUtils.SET_44);
        Assert.Equal(NoelCardState.Claimed, cards[0].State);
        // The claimed set replaces the whole list of sets to deal, so it is certain to come next.
        Assert.Equal(new[] { 44 }, Level.listSetBeautyCurrent);
        Assert.True(cards[0].tick!.Enabled);
        // The handler is called directly because a claimed card no longer shows a button to click.
        // The list must still hold 44 once, not twice.
        cards[0].ClickClaim();                               // a stray second press
        Assert.Equal(new[] { 44 }, Level.listSetBeautyCurrent);
        Assert.Equal(44, Level.GetIdSetBeauty());
    }

    // now, the older build's last play (null: none stored), whether its progress is this December's
    public static TheoryData<string, string?, bool> OlderStoreCases() => new()
    {
        { "2026-12-13T00:00:00", null, false },
        { "2026-12-14T09:00:00", "2026-01-02T10:00:00", false },   // played over New Year, back next December
        { "2026-12-20T10:00:00", "2026-12-12T23:00:00", false },
        { "2026-12-20T10:00:00", "2026-12-15T20:00:00", true },    // already played this December
        { "2026-12-20T10:00:00", "2027-03-01T10:00:00", false },   // a last play ahead of the clock proves nothing
    };

    [Theory, MemberData(nameof(OlderStoreCases))]
    public void A_store_from_before_seasons_is_read_as_the_december_it_was_played_in(string now, string? lastPlay, bool thisDecember)
    {
        // What an older build leaves after a full track with four sets claimed: no year anywhere.
        Prefs.SetInt("COUNT_POINT_EVENT_NOEL", 26);
        Prefs.SetFloat("HEIGHT_CURRENT_NOEL_POINT", 1180f);
        foreach (var id in new[] { 44, 45, 46, 47 }) Prefs.SetInt("SET_" + id, 1);
        // With null the key stays absent, and the store then counts as the previous December's,
        // like one whose last play lies outside the running event.
        if (lastPlay != null)
            Prefs.SetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, LastPlayMoment.Format(DateTime.Parse(lastPlay, System.Globalization.CultureInfo.InvariantCulture)));
        EventOn(now);
        ReturningPlayer();
        Start();
        OpenPopup();

        // When the old progress counts, 26 points and four owned sets leave only the fifth card to
        // claim. Otherwise the new season starts with five locked cards, although the sets
        // themselves are owned.
        var expected = thisDecember
            ? new[] { NoelCardState.Claimed, NoelCardState.Claimed, NoelCardState.Claimed, NoelCardState.Claimed, NoelCardState.Claimable }
            : Enumerable.Repeat(NoelCardState.Locked, 5).ToArray();
        Assert.Equal(expected, Popup.rewardUINoel.Select(c => c.State));
        Assert.Equal(NoelTrack.HeightFor(thisDecember ? 26 : 0, Popup.heightCalculate), Popup.rectBarProgress!.SizeDelta.Y, 1);
        Assert.Equal(thisDecember ? 26 : 0, NoelEventPopup.COUNT_POINT_EVENT);
        // The sets stay owned, and nothing the older build stored is lost.
        Assert.True(GlobalFieldUtils.SET_44 && GlobalFieldUtils.SET_45 && GlobalFieldUtils.SET_46 && GlobalFieldUtils.SET_47);
        // Moving the old store over must not hand out the set that was reached but not claimed.
        Assert.False(GlobalFieldUtils.SET_48);
        Assert.True(Prefs.HasKey("COUNT_POINT_EVENT_NOEL") && Prefs.HasKey("HEIGHT_CURRENT_NOEL_POINT"));
        if (!thisDecember)
        {
            int year = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture).Year;
            // Old progress is filed under the year before the running event: for a clock in
            // December 2026 the 26 points are found under _2025. That holds even when the stored
            // last play is dated 2027.
            Assert.Equal(26, Prefs.GetInt("COUNT_POINT_EVENT_NOEL_" + (year - 1)));
            Assert.Equal(1180f, Prefs.GetFloat("HEIGHT_CURRENT_NOEL_POINT_" + (year - 1)));
            // Each old SET_ flag also becomes a claim of that past season, which keeps it apart
            // from this year's claims.
            Assert.True(Prefs.HasKey("CLAIM_SET_NOEL_" + (year - 1) + "_47"));
        }
    }

    [Fact]
    public void Damaged_points_and_a_claim_never_reached_still_give_a_working_popup()
    {
        EventOn("2026-12-20T10:00:00");
        ReturningPlayer();
        Prefs.SetInt("COUNT_POINT_EVENT_NOEL_2026", 900);
        // The stored height is not relied on: the bar takes its height from the repaired point
        // count, so NaN must not reach it.
        Prefs.SetFloat("HEIGHT_CURRENT_NOEL_POINT_2026", float.NaN);
        Prefs.SetInt("CLAIM_SET_NOEL_2026_48", 1);
        Start();
        OpenPopup();
        Assert.Equal(26, Prefs.GetInt("COUNT_POINT_EVENT_NOEL_2026"));
        // The plain key follows the season's count, so the repair has to show in both.
        Assert.Equal(26, Prefs.GetInt("COUNT_POINT_EVENT_NOEL"));
        Assert.Equal(Popup.heightCalculate[^1], Popup.rectBarProgress!.SizeDelta.Y, 1);
        Assert.Equal(NoelCardState.Claimed, Popup.rewardUINoel[4].State);
        // At 26 points all milestones are reached, so the four unclaimed cards are open whatever
        // happened to the fifth.
        Assert.All(Popup.rewardUINoel.Take(4), c => Assert.Equal(NoelCardState.Claimable, c.State));

        Prefs.SetInt("COUNT_POINT_EVENT_NOEL_2026", -4);
        Prefs.DeleteKey("CLAIM_SET_NOEL_2026_48");
        Prefs.SetInt("CLAIM_SET_NOEL_2026_46", 1);           // claimed, though 11 points were never collected
        // Makes the open popup read the changed Prefs again. Without this call the bar and cards
        // would still show the state from when it was opened.
        Popup.FillCurrentHeight();
        Step(1.2f);
        Assert.Equal(0, Prefs.GetInt("COUNT_POINT_EVENT_NOEL_2026"));
        Assert.Equal(NoelCardState.Claimed, Popup.rewardUINoel[2].State);
        Assert.False(Popup.rewardUINoel[2].buttonClaim!.Node.ActiveSelf);
        // The count is repaired from -4 to 0, which locks the rest, including the fifth card now
        // that its claim key is gone.
        Assert.All(new[] { 0, 1, 3, 4 }, i => Assert.Equal(NoelCardState.Locked, Popup.rewardUINoel[i].State));
    }

    [Fact]
    public void The_popup_closes_with_its_button_and_with_esc()
    {
        EventOn("2026-12-20T10:00:00");
        ReturningPlayer();
        Start();
        OpenPopup();
        Click(Popup.buttonX!.Node);
        StepUntil(() => !Popup.Node.ActiveSelf, 2f, "closed");
        Assert.False(NoelEventPopup.isShowing);
        // Game time must run at normal speed after closing, or the level behind the popup would
        // not go on as before.
        Assert.Equal(1f, Time.timeScale);

        // Opening again also shows that closing by the button leaves the popup usable.
        OpenPopup();
        // The key goes through the scene's input queue, so it takes effect only in the frames
        // stepped afterwards.
        Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Escape));
        StepUntil(() => !Popup.Node.ActiveSelf, 2f, "closed by Esc");
        Assert.False(NoelEventPopup.isShowing);
    }

    [Fact]
    public void A_new_player_sees_the_hint_until_her_first_tap_then_the_refresh_button_grows_in()
    {
        // No Prefs are written first: a store without FIRST_USER is what makes this a new player.
        Start();
        var tutorial = Scene.FindObjectOfType<Tutorial>(includeInactive: true)!;
        Assert.True(tutorial.IsRunning);
        Assert.True(tutorial.ActiveObj[0].ActiveInHierarchy);
        Assert.False(Panel.buttonRefresh!.Node.ActiveSelf);
        var title = tutorial.unActiveObj.Single(n => n.Name == "Title");
        Assert.False(title.ActiveSelf);                      // the hint's line stands in its place

        PickSide(right: true);
        Assert.False(tutorial.ActiveObj[0].ActiveSelf);
        Assert.True(title.ActiveSelf);
        Assert.True(Panel.buttonRefresh.Node.ActiveSelf);
        // Checked right after the tap, while the button is still growing; one that appeared at
        // full size would fail here. It has 0.6 seconds to reach scale 1.
        Assert.True(Panel.buttonRefresh.Node.LocalScale.X < 0.5f);
        Step(0.6f);
        Assert.Equal(1f, Panel.buttonRefresh.Node.LocalScale.X, 3);

        PickSide(right: false);                              // later taps change nothing
        Assert.False(tutorial.ActiveObj[0].ActiveSelf);
    }

    [Fact]
    public void A_returning_player_never_sees_the_hint()
    {
        ReturningPlayer();
        Start();
        Step(0.1f);
        // Inactive objects are searched too, so this proves the hint does not exist at all and is
        // not merely hidden.
        Assert.Null(Scene.FindObjectOfType<Tutorial>(includeInactive: true));
        Assert.True(Panel.buttonRefresh!.Node.ActiveSelf);
        // Only a tenth of a second has passed, so the button must have been at full size without
        // growing in.
        Assert.Equal(1f, Panel.buttonRefresh.Node.LocalScale.X, 3);
    }
}
