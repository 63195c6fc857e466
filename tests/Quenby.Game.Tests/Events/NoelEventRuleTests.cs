/*
 * Checks the Christmas event's rules apart from its popup: the yearly window, the point counter,
 * the arithmetic of the bars, and the claims. The constructor pins GameClock inside December 2026,
 * because NoelTrack keeps progress per season and takes the season from that clock; Dispose
 * releases the pin. Rules that take a moment or a point count as an argument are tested directly,
 * while the others go through Prefs, where keys ending in _2026 belong to the pinned season. The
 * last test follows a claimed set through the unlock channel into the level's own choice of sets.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Events;

/// <summary>The Christmas event's window, points, track and claims.</summary>
public class NoelEventRuleTests : DressUpTest
{
    // The track's progress is the running December's: the clock stands in one.
    public NoelEventRuleTests() => GameClock.Pin(new DateTime(2026, 12, 20, 10, 0, 0));

    public override void Dispose()
    {
        // The pin is static state, so without this it would carry over into whichever test runs
        // next.
        GameClock.Reset();
        base.Dispose();
    }

    // moment, whether the event runs, the season (December) whose progress counts then
    public static TheoryData<string, bool, int> WindowCases()
    {
        var cases = new TheoryData<string, bool, int>();
        foreach (int y in new[] { 2024, 2026, 2027, 2028, 2031 })
        {
            // The season changes with the window's first moment, not with the year:
            // 2026-12-12T23:59:59.999 still counts for 2025, and one millisecond later counts for
            // 2026.
            cases.Add($"{y}-12-12T23:59:59.999", false, y - 1);
            cases.Add($"{y}-12-13T00:00:00", true, y);
            cases.Add($"{y}-12-24T12:00:00", true, y);
            cases.Add($"{y}-12-31T23:59:59", true, y);
            // The window holds through the fraction after the last whole second, although no whole
            // second is left by then.
            cases.Add($"{y}-12-31T23:59:59.900", true, y);
            // After New Year the season stays that of the December just ended, so 2027-01-01
            // belongs to 2026 and progress remains readable until the next 13 December.
            cases.Add($"{y + 1}-01-01T00:00:00", false, y);
        }
        cases.Add("2026-11-20T10:00:00", false, 2025);
        cases.Add("2026-06-15T10:00:00", false, 2025);
        return cases;
    }

    [Theory, MemberData(nameof(WindowCases))]
    public void The_event_runs_every_year_from_the_13th_to_the_last_second_of_december(string now, bool on, int season)
    {
        var t = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(on, NoelCalendar.InTimeEvent(t));
        // The text doubles as an on/off sign, so it must not be empty even at 23:59:59.900, when
        // the remaining time is already zero.
        Assert.Equal(on, NoelCalendar.CalculateTimeEvent(t).Length > 0);
        Assert.Equal(season, NoelSeason.Of(t));
    }

    /// <summary>
    /// Units are cut off, not rounded: 90061 is 86400 + 3600 + 60 + 1, and the odd second is
    /// dropped. Anything under a minute, negative values included, reads as zeros.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d:1h:1m")]
    [InlineData(5 * 86400 + 3 * 3600 + 7 * 60 + 59, "5d:3h:7m")]
    [InlineData(59, "0d:0h:0m")]
    [InlineData(0, "0d:0h:0m")]
    [InlineData(-30, "0d:0h:0m")]
    public void Time_left_reads_days_hours_minutes_without_leading_zeros(int seconds, string text) =>
        Assert.Equal(text, NoelCalendar.FormatTime(seconds));

    [Fact]
    public void Time_left_counts_down_to_the_last_second_and_never_below_zero()
    {
        // The countdown aims at 31 December 23:59:59: from the 20th at 10:00 that is 11 days, 13
        // hours, 59 minutes and 59 seconds, and the seconds are not shown.
        Assert.Equal("11d:13h:59m", NoelCalendar.CalculateTimeEvent(new DateTime(2026, 12, 20, 10, 0, 0)));
        Assert.Equal(18 * 86400 + 86399, NoelCalendar.SecondsLeft(new DateTime(2027, 12, 13, 0, 0, 0)));
        Assert.Equal(0, NoelCalendar.SecondsLeft(new DateTime(2026, 12, 31, 23, 59, 59, 500)));
        // In January the count stays at zero; it does not start counting towards the next
        // December.
        Assert.Equal(0, NoelCalendar.SecondsLeft(new DateTime(2027, 1, 5, 10, 0, 0)));
    }

    [Fact]
    public void Each_finished_level_earns_one_point_while_the_event_is_on_up_to_26()
    {
        Assert.False(NoelTrack.EarnLevelPoint(eventOn: false));
        Assert.False(Prefs.HasKey("COUNT_POINT_EVENT_NOEL"));
        // Thirty levels against a track of 26: the last four calls must leave the counter where it
        // is.
        for (int i = 0; i < 30; i++) NoelTrack.EarnLevelPoint(eventOn: true);
        Assert.Equal(26, Prefs.GetInt("COUNT_POINT_EVENT_NOEL"));
        Assert.False(NoelTrack.EarnLevelPoint(eventOn: true));
    }

    // points -> milestone number, x, y of the result bar before the level's point is added
    [Theory]
    [InlineData(0, 1, 0, 2)]
    [InlineData(1, 1, 1, 2)]
    [InlineData(2, 2, 0, 4)]
    [InlineData(5, 2, 3, 4)]
    [InlineData(6, 3, 0, 5)]
    [InlineData(15, 4, 4, 5)]
    [InlineData(16, 5, 0, 10)]
    [InlineData(25, 5, 9, 10)]
    [InlineData(26, -1, 0, 0)]
    public void The_result_bar_counts_within_the_segment_of_the_next_milestone(int points, int k, int x, int y)
    {
        // Milestones stand at 2, 6, 11, 16 and 26 points, so the segments are 2, 4, 5, 5 and 10
        // long. With 15 points the bar shows 15 - 11 = 4 of 5; exactly on a milestone it already
        // shows the next segment at 0. At 26 there is no next milestone, hence -1 and 0 of 0.
        Assert.Equal(k, NoelTrack.GetIndexReward(points));
        Assert.Equal(x, NoelTrack.GetXProgress(k, points));
        Assert.Equal(y, NoelTrack.GetYProgress(k));
    }

    [Fact]
    public void The_popup_bar_stands_on_each_milestone_after_its_points_and_at_one_point_when_empty()
    {
        float[] heights = [100, 120, 150, 150, 300];
        // The table holds one height per point, with index 0 for the first point. Points between
        // two milestones share that card's height evenly, so one point of the first two gives half
        // of 100 on top of the base of 70.
        var table = NoelTrack.HeightCalculate(heights);
        Assert.Equal(26, table.Length);
        Assert.Equal(120f, table[0], 3);                     // 70 + 100/2
        float sum = 70;
        for (int j = 0; j < 5; j++)
        {
            sum += heights[j];
            // The running sums are 170, 290, 440, 590 and 890, which the bar must meet at 2, 6,
            // 11, 16 and 26 points.
            Assert.Equal(sum, NoelTrack.HeightFor(NoelTrack.point[j], table), 3);
        }
        Assert.Equal(table[0], NoelTrack.HeightFor(0, table));
        // Counts beyond the track use the last entry instead of running past the table.
        Assert.Equal(table[25], NoelTrack.HeightFor(99, table));
    }

    [Theory]
    [InlineData(40, 26)]
    [InlineData(27, 26)]
    [InlineData(-3, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(11, 11)]
    public void A_stored_point_count_outside_the_track_is_repaired(int stored, int repaired)
    {
        // Written straight to the season's key, so the bad value is in the store before NoelTrack
        // reads it. Reading the property both returns the repaired count and writes it back.
        Prefs.SetInt("COUNT_POINT_EVENT_NOEL_2026", stored);
        Assert.Equal(repaired, NoelTrack.COUNT_POINT_EVENT);
        Assert.Equal(repaired, Prefs.GetInt("COUNT_POINT_EVENT_NOEL_2026"));
        if (repaired != stored) Assert.Contains(Warnings(), w => w.Contains("christmas event"));
        NoelTrack.EarnLevelPoint(eventOn: true);
        // Earning continues from the repaired value: 0 becomes 1, 11 becomes 12, and 26 stays 26.
        Assert.Equal(Math.Min(26, repaired + 1), NoelTrack.COUNT_POINT_EVENT);
    }

    [Fact]
    public void A_reached_set_is_claimed_once_and_an_unreached_one_not_at_all()
    {
        Assert.Equal(NoelClaim.NotReached, NoelTrack.Claim(44, 1));
        // A refused claim must not even create the ownership key.
        Assert.False(Prefs.HasKey("SET_44"));
        Assert.Equal(NoelClaim.Claimed, NoelTrack.Claim(44, 2));
        Assert.True(GlobalFieldUtils.SET_44);
        Assert.Equal(NoelClaim.AlreadyClaimed, NoelTrack.Claim(44, 26));
        // Set 19 is not on the track, so a full point count does not help it.
        Assert.Equal(NoelClaim.NotAnEventSet, NoelTrack.Claim(19, 26));
        Assert.Equal(NoelClaim.NotReached, NoelTrack.Claim(48, 25));
        Assert.Equal(NoelClaim.Claimed, NoelTrack.Claim(48, 26));
    }

    [Fact]
    public void Cards_follow_the_points_and_a_claim_stays_whatever_the_counter_says()
    {
        Prefs.SetInt("CLAIM_SET_NOEL_2026_47", 1);          // claimed, though 16 points were never collected
        // Six points reach the milestones at 2 and 6, so the first two cards can be claimed. The
        // fourth shows as claimed from its stored key alone, and the third and fifth stay locked.
        var states = Enumerable.Range(0, 5).Select(i => NoelTrack.CardState(i, 6)).ToArray();
        Assert.Equal(new[] { NoelCardState.Claimable, NoelCardState.Claimable, NoelCardState.Locked, NoelCardState.Claimed, NoelCardState.Locked }, states);
        Assert.Equal(NoelClaim.AlreadyClaimed, NoelTrack.Claim(47, 26));
        Assert.False(Prefs.HasKey("COUNT_POINT_EVENT_NOEL"));       // the counter is left as it stands
    }

    [Fact]
    public void A_clock_moving_backwards_neither_takes_nor_grants_anything()
    {
        var on = new DateTime(2026, 12, 28, 10, 0, 0);
        GameClock.Pin(on);
        NoelTrack.COUNT_POINT_EVENT = 5;
        NoelTrack.Claim(44, 5);

        // back inside the event: more time left, same progress
        var earlier = new DateTime(2026, 12, 15, 10, 0, 0);
        Assert.True(NoelCalendar.SecondsLeft(earlier) > NoelCalendar.SecondsLeft(on));
        // back before the event: off, no point, nothing lost
        var before = new DateTime(2026, 12, 10, 10, 0, 0);
        // Only the argument moves back here; the clock is still pinned to 28 December, so the
        // count read below is still that of 2026.
        Assert.False(NoelTrack.EarnLevelPoint(NoelCalendar.InTimeEvent(before)));
        Assert.Equal("", NoelCalendar.CalculateTimeEvent(before));
        Assert.Equal(5, NoelTrack.COUNT_POINT_EVENT);
        Assert.True(NoelTrack.IsClaimed(44));
        Assert.Equal(NoelClaim.AlreadyClaimed, NoelTrack.Claim(44, 5));
        // back into last year's event: that December's own track, this one's untouched
        GameClock.Pin(new DateTime(2025, 12, 20));
        Assert.True(NoelTrack.EarnLevelPoint(NoelCalendar.InTimeEvent(GameClock.Now)));
        Assert.Equal(1, NoelTrack.COUNT_POINT_EVENT);
        // Owning a set is not tied to a season, unlike points and claims, so it must survive the
        // step into 2025.
        Assert.True(GlobalFieldUtils.SET_44);
        GameClock.Pin(on);
        // The point earned in 2025 went to that year's counter, so this one is still 5.
        Assert.Equal(5, NoelTrack.COUNT_POINT_EVENT);
        Assert.Equal(NoelClaim.AlreadyClaimed, NoelTrack.Claim(44, 5));
    }

    [Fact]
    public void A_claimed_set_is_the_next_level_beauty_set_and_joins_the_pool_after()
    {
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        var ch = new SO_Event_Int_Chanel();
        var data = new DataItem { dataAds = new DataAdsInSetItem[48] };
        // Ids are index + 1, so sets 1, 2 and 44 to 48 are marked as beauty sets.
        for (int i = 0; i < 48; i++) data.dataAds[i] = new DataAdsInSetItem { beautySet = i + 1 is 1 or 2 or >= 44 };
        var n = Scene.CreateNode("Level");
        n.SetActive(false);
        var lr = n.Add(new LeftRightController { dataItem = data, so_Unlock_NoelSkin = ch });
        n.SetActive(true);
        // Being marked is not enough for an event set: it stays out of the pool until claimed,
        // which is also why 45 to 48 are missing from the refilled pool below.
        Assert.DoesNotContain(44, lr.listSetBeautyCurrent);

        Assert.Equal(NoelClaim.Claimed, NoelTrack.Claim(44, 2));
        ch.Raise(44);                                       // what the claim button raises
        Assert.Equal(44, lr.GetIdSetBeauty());

        // The one-off deal of 44 has emptied the list, so three draws must give each set of the
        // new pool once. They are sorted because the order of dealing is not part of the rule.
        var later = Enumerable.Range(0, 3).Select(_ => lr.GetIdSetBeauty()).ToList();
        Assert.Equal(new[] { 1, 2, 44 }, later.Order());   // refilled: 44 now dealt like any other set
    }
}
