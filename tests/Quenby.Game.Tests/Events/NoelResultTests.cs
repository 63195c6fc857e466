/*
 * Plays levels on the result screen under chosen dates and checks how December decides points, bar
 * and claims. Each test pins the clock and writes its prefs before Start, then alternates
 * FinishLevel and NextLevel; at two points ClaimFirstCard runs between them, and the next level
 * must then deal set 44. The tests read results from the bar's widgets, from stored keys and from
 * static fields.
 */
using Quenby.Engine.Storage;
using Quenby.Game.Tests.Result;

namespace Quenby.Game.Tests.Events;

/// <summary>The Christmas bar on the real result screen: a point per finished level, the popup at a milestone, the claim dealt next.</summary>
public class NoelResultTests : ResultTest
{
    NoelEventPopup Popup { get; }

    public NoelResultTests()
    {
        Popup = NoelEventScreen.Build(Canvas, DressUpChannels.Get().UnlockNoelSkin);
        Reward.Node.SetAsLastSibling();                      // as the game builds it: above the popup whose claim opens it
        Scene.Step();
    }

    public override void Dispose()
    {
        // The clock and the showing flag are static, so they outlive this instance; left alone, a
        // pinned date or an open popup would carry into the next test.
        GameClock.Reset();
        NoelEventPopup.isShowing = false;
        base.Dispose();
    }

    NoelProgress Bar => Scene.FindObjectOfType<NoelProgress>(includeInactive: true)!;

    static void ReturningPlayer()
    {
        Prefs.SetInt("FIRST_USER", 1);
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        Prefs.SetInt("first_show_result", 0);
        Prefs.SetInt("KEY_TUT_RESULT_PANEL", 1);
        Prefs.SetInt("TIME_START_GAME_LEVEL", 1);
    }

    void FinishLevel()
    {
        // Waits for Counting before playing on to the choice, so a result that never appears fails
        // here under its own name. The tests read the bar only after the further 0.6 s.
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "result shown");
        PlayToChoosing();
        Step(0.6f);
    }

    void NextLevel()
    {
        // ClaimFirstCard closes only the reward popup, so the event popup can still be up here; it
        // has to be gone before Next is clicked.
        if (Popup.Node.ActiveSelf) { Popup.OnExit(); StepUntil(() => !Popup.Node.ActiveSelf, 2f, "popup closed"); }
        Click(Result.buttonNext!.Node);
        StepUntil(() => Level.State != LevelState.Idle && !Result.Node.ActiveSelf, 5f, "next level");
    }

    [Fact]
    public void Two_finished_levels_reach_the_first_milestone_whose_claim_is_the_next_beauty_set()
    {
        GameClock.Pin(new DateTime(2026, 12, 20, 10, 0, 0));
        Prefs.SetInt("ACTIVE_EVENT_NOEL", 1);
        ReturningPlayer();
        Start();
        FinishLevel();
        Assert.Equal(1, Prefs.GetInt("COUNT_POINT_EVENT_NOEL"));
        Assert.Equal(1f, Bar.canvas!.Alpha);
        Assert.Equal("1/2", Bar.textProgress!.Text);
        Assert.Equal("1", Bar.textIndexReward!.Text);
        // One point of the two needed: the milestone is not reached, so no popup may open.
        Assert.False(Popup.Node.ActiveSelf);

        NextLevel();
        FinishLevel();
        Assert.Equal(2, Prefs.GetInt("COUNT_POINT_EVENT_NOEL"));
        Assert.Equal("2/2", Bar.textProgress!.Text);
        Assert.True(Bar.iconActive!.Enabled);
        ClaimFirstCard();
        Assert.True(GlobalFieldUtils.SET_44);

        NextLevel();
        Assert.Equal(44, Level.currentIDSetBeauty);
    }

    /// <summary>Claims the first card of the popup the milestone opened, and closes the reward popup it brings.</summary>
    void ClaimFirstCard()
    {
        // Nothing here opens the popup: reaching 2/2 must bring it up by itself, within 2 s.
        StepUntil(() => Popup.Node.ActiveSelf, 2f, "event popup at the milestone");
        Step(1.2f);
        var card = Popup.rewardUINoel[0];
        Assert.Equal(NoelCardState.Claimable, card.State);
        Click(card.buttonClaim!.Node);
        StepUntil(() => Reward.Node.ActiveSelf, 3f, "reward popup of the set");
        Step(0.8f);
        Click(Reward.btnOK!.Node);
        StepUntil(() => !Reward.Node.ActiveSelf, 3f, "reward popup closed");
    }

    [Fact]
    public void Each_december_is_a_season_of_its_own_and_the_sets_won_before_stay_owned()
    {
        Prefs.SetInt("ACTIVE_EVENT_NOEL", 1);
        ReturningPlayer();
        // Two hours before the year ends, so the season being played is 2025's.
        GameClock.Pin(new DateTime(2025, 12, 31, 22, 0, 0));
        Start();
        FinishLevel();
        NextLevel();
        FinishLevel();
        Assert.Equal("2/2", Bar.textProgress!.Text);
        ClaimFirstCard();
        NextLevel();
        Assert.Equal(44, Level.currentIDSetBeauty);

        // New Year's day: the event is over and the set won stays the player's.
        GameClock.Pin(new DateTime(2026, 1, 1, 0, 0, 30));
        // This level was opened in December but finishes in January. The finish is what counts:
        // the points stay at 2 instead of rising to 3, and the bar is hidden.
        FinishLevel();
        Assert.Equal(0f, Bar.canvas!.Alpha);
        Assert.Equal(2, NoelEventPopup.COUNT_POINT_EVENT);
        Assert.True(GlobalFieldUtils.SET_44);

        // The next December starts from nothing, and its first milestone may be claimed again.
        GameClock.Pin(new DateTime(2026, 12, 13, 0, 0, 0));
        NextLevel();
        FinishLevel();
        Assert.Equal("1/2", Bar.textProgress!.Text);
        Assert.Equal("1", Bar.textIndexReward!.Text);
        // The plain key holds the running season only: 1 here, where carrying on from last year's
        // 2 would give 3.
        Assert.Equal(1, Prefs.GetInt("COUNT_POINT_EVENT_NOEL"));
        NextLevel();
        FinishLevel();
        Assert.Equal("2/2", Bar.textProgress!.Text);
        ClaimFirstCard();
        Assert.True(GlobalFieldUtils.SET_44);
        NextLevel();
        Assert.Equal(44, Level.currentIDSetBeauty);

        // Last December's progress is still there, as last December's.
        Assert.Equal(2, Prefs.GetInt("COUNT_POINT_EVENT_NOEL_2025"));
        // Claim keys carry the year and the set's ID, so the 2025 claim of set 44 does not block
        // the one in 2026.
        Assert.True(Prefs.HasKey("CLAIM_SET_NOEL_2025_44"));
        Assert.True(Prefs.HasKey("CLAIM_SET_NOEL_2026_44"));
    }

    [Fact]
    public void After_the_event_no_point_is_earned_and_the_bar_stays_away()
    {
        GameClock.Pin(new DateTime(2027, 1, 5, 10, 0, 0));
        // The event is switched on, so the January date alone must keep it shut.
        Prefs.SetInt("ACTIVE_EVENT_NOEL", 1);
        ReturningPlayer();
        Start();
        FinishLevel();
        // The key must be absent altogether; a stored 0 would fail too.
        Assert.False(Prefs.HasKey("COUNT_POINT_EVENT_NOEL"));
        Assert.Equal(0f, Bar.canvas!.Alpha);
        Assert.False(Bar.canvas.BlocksRaycasts);
    }
}
