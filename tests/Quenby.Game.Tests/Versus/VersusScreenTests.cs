/*
 * Drives the versus screens in a live scene by calling panels directly or clicking their nodes,
 * stepping time, then checking what the panels show and what global state holds. The base class
 * builds the scene afresh for each test and captures video requests in VAds, so an ad pays out
 * only when a test calls its grant. Topic id, hearts and the level count are statics, so tests set
 * them before opening the screen that reads them. StepUntil waits for a state with a time limit,
 * while Step lets a known animation run on.
 */
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Versus;

/// <summary>The versus screens one by one: the topic screen's spin again, the arena, the end screen's rewards.</summary>
public class VersusScreenTests : VersusTest
{
    /// <summary>
    /// Waits on the carousel's own flag rather than a fixed time, so the topic id is read only
    /// after the spin has settled; six seconds is the limit.
    /// </summary>
    void Land() => StepUntil(() => !Carousel.IsSpinning, 6f, "spin landed");

    [Fact]
    public void Spin_again_is_free_then_costs_an_ad_and_an_unfinished_ad_changes_nothing()
    {
        // Returns with one spin already landed and the popup open, so the id read next is a
        // settled result and the free respin is still unused.
        DrawBotAndTopic();
        int first = RandomTopicPanel.ID_TOPIC_PK;
        var badge = Topic._adsIcon!.Node;
        Assert.False(badge.ActiveSelf);

        Topic.RestartRandTopic();                       // free
        Assert.True(Carousel.IsSpinning);
        Assert.True(badge.ActiveSelf);
        Topic.RestartRandTopic();                       // ignored while spinning
        Assert.Empty(VAds);
        Land();
        int second = RandomTopicPanel.ID_TOPIC_PK;
        Assert.NotEqual(first, second);                 // a landed topic sits out the next spins

        Topic.RestartRandTopic();                       // needs an ad; it never rewards
        // The captured request is kept without being granted, which stands for an ad that was not
        // finished. The half second that follows would expose a spin started by the request alone.
        var (grant, purpose) = Assert.Single(VAds);
        Assert.Equal(RewardFor.RestartRandTopic, purpose);
        Step(0.5f);
        Assert.False(Carousel.IsSpinning);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(second, RandomTopicPanel.ID_TOPIC_PK);

        grant();                                        // rewarded late: one spin, badge off, next is free
        Assert.True(Carousel.IsSpinning);
        Assert.False(badge.ActiveSelf);
        Land();
        Assert.NotEqual(second, RandomTopicPanel.ID_TOPIC_PK);
        // The paid spin has restored the free one: this call spins at once and VAds still holds
        // only the earlier request.
        Topic.RestartRandTopic();
        Assert.Single(VAds);
        Assert.True(Carousel.IsSpinning);
    }

    [Fact]
    public void The_versus_level_shows_the_topic_popup_on_demand_and_closing_it_starts_nothing()
    {
        DrawBotAndTopic();
        Click(TopicPopup.buttonStartPK!.Node);
        StepUntil(() => GameplayPanel.PK_MODE && Level.State == LevelState.Choosing, 10f, "versus level");
        var panel = Find<GameplayPanel>();
        Assert.True(panel.btnPopUpPK!.Node.ActiveInHierarchy);
        Assert.False(panel.buttonRefresh!.Node.ActiveSelf);
        Click(panel.btnPopUpPK.Node);
        Step(0.7f);
        var about = panel.popUpAboutTopicPK!.GetComponent<AboutTopic>()!;
        Assert.True(about.Node.ActiveInHierarchy);
        Assert.Equal(Topics.Get(RandomTopicPanel.ID_TOPIC_PK)!.Title, about.nameTopic!.Text);
        Assert.Equal("CONTINUE", about.buttonStartPK!.Node.GetComponentInChildren<Engine.UI.Label>()!.Text);
        // In a running level this same button only closes the popup. The start count staying at 1
        // and the state staying at Choosing show that no second level began.
        Click(about.buttonStartPK.Node);
        Step(0.8f);
        Assert.False(about.Node.ActiveSelf);
        Assert.Equal(1, GlobalFieldUtils.TIME_START_PK_LEVEL);
        Assert.Equal(LevelState.Choosing, Level.State);
    }

    /// <summary>
    /// Ids go in the order hair, shirt, skirt, accessory, shoe, face. All six are needed, as a
    /// shorter list throws on the missing index.
    /// </summary>
    static DataCharacter Outfit(params int[] ids) => new()
    { idHair = ids[0], idShirt = ids[1], idSkirt = ids[2], idAccessory = ids[3], idShoe = ids[4], idFace = ids[5] };

    [Fact]
    public void The_arena_counts_to_the_totals_leans_the_bar_and_starts_clean_the_second_time()
    {
        RandomTopicPanel.ID_TOPIC_PK = 2;
        var player = Outfit(4, 5, 6, 1, 2, 3);   // 20·3 + 6·3 = 78
        var bot = Outfit(1, 2, 3, 4, 5, 6);      // 6·3 + 20 + 10 + 10 = 58
        // Taken before the first show so the second show can be compared with it; the character
        // must be back at this position when the arena is reused.
        var defaultPos = Arena.character?.Node.Position;
        UI.ShowResultPK(player, bot);
        var pc = Arena.pointController!;
        var bar = pc.progressBar!;
        StepUntil(() => pc.KindsScored >= 1 && pc.pointCharacter > 0, 4f, "first kind");
        // Gives the counters time to finish the first kind, yet is short enough to read 20 and 6
        // before the second kind adds to them.
        Step(0.5f);
        Assert.Equal("20", pc._textPointCharacter!.Text);
        Assert.Equal("6", pc._textPointBot!.Text);
        // The bar leans by the player's share of the points minus one half: 20 of 26 is about
        // 0.769, so the target is about 0.269 of the bar length. Equal scores give 0, the centre.
        Assert.Equal((20f / 26f - 0.5f) * bar._lengthBar, bar.TargetX, 3);
        StepUntil(() => Arena.IsDone, 14f, "verdict");
        Assert.Equal("78", pc._textPointCharacter.Text);
        Assert.Equal("58", pc._textPointBot.Text);
        Assert.True(Arena.PlayerWon);
        Step(1.1f);
        Assert.Equal(Arena.blackColor, Arena.bot!.skeleton!.Color);
        StepUntil(() => End.Node.ActiveInHierarchy, 5f, "end screen");
        Assert.False(Arena.Node.ActiveSelf);

        UI.ShowResultPK(Outfit(1, 1, 1, 1, 1, 1), Outfit(1, 1, 1, 1, 1, 1));
        // Read with no step in between, so the show call itself must clear the old 78 and the
        // bot's dark colour. The bar is given 0.1 s to return to the centre.
        Assert.Equal("0", pc._textPointCharacter.Text);
        Assert.Equal(Color.White, Arena.bot.skeleton.Color);
        Assert.Equal(defaultPos, Arena.character!.Node.Position);
        Step(0.1f);
        Assert.Equal(0f, bar._parent!.AnchoredPosition.X);
        StepUntil(() => Arena.IsDone, 16f, "tie verdict");
        Assert.True(Arena.PlayerWon); // 36 each: a tie goes to the player
    }

    /// <summary>
    /// The hearts column is what the tapped button has paid by the first balance check. A row with
    /// 0 is an ad that never rewards, and the test then leaves by the no thanks button for the
    /// plain reward.
    /// </summary>
    public static TheoryData<bool, string, bool, int, bool> Rewards => new()
    {
        // win, button, ad rewards, hearts granted, a new versus game follows
        { true, "x2", true, 200, false },
        { true, "x2", false, 0, false },
        { true, "no", false, 100, false },
        { false, "again", true, 50, true },
        { false, "again", false, 0, false },
        { false, "no", false, 50, false },
    };

    [Theory, MemberData(nameof(Rewards))]
    public void End_screen_rewards_are_granted_once_whatever_is_tapped(bool win, string button, bool adRewards, int hearts, bool again)
    {
        HeartData.HEART = 40;
        RandomTopicPanel.ID_TOPIC_PK = 3;
        End.ShowEndPKPanel(win, new DataCharacter());
        Step(0.8f);
        Assert.Equal(win, End.buttonX2!.Node.ActiveSelf);
        Assert.Equal(!win, End.buttonTryAgain!.Node.ActiveSelf);
        Assert.Equal("+" + (win ? 100 : 50), End.textReward!.Text);
        var target = button switch { "x2" => End.buttonX2.Node, "again" => End.buttonTryAgain.Node, _ => End.buttonNoThanks!.Node };
        // This button appears later than the others, so the click has to wait for it.
        if (button == "no") StepUntil(() => End.buttonNoThanks!.Node.ActiveInHierarchy, 4f, "no thanks");
        Click(target);
        Click(target);
        if (button != "no")
        {
            Assert.Equal(2, VAds.Count);          // asked twice (two taps), granted at most once
            // Both captured grants are called, as two taps made two requests. Only one may pay: a
            // doubled win ends at 40 + 200 = 240, not 440.
            if (adRewards) { VAds[0].grant(); VAds[1].grant(); }
        }
        Step(1.5f);
        // Taps during the heart flight are blocked.
        if (End.Node.ActiveInHierarchy && End.buttonNoThanks!.Node.ActiveInHierarchy) Click(End.buttonNoThanks.Node);
        Step(6f);
        Assert.Equal(40 + hearts, HeartData.HEART);
        // The key must exist exactly when a reward has been paid, so a failed ad leaves it unset.
        Assert.Equal(hearts > 0, Prefs.HasKey("PLAY_FIRST_TIME_PK"));
        if (hearts == 0)
        {
            Assert.True(End.Node.ActiveSelf);     // a failed ad leaves the screen as it was
            StepUntil(() => End.buttonNoThanks!.Node.ActiveInHierarchy, 4f, "no thanks");
            Click(End.buttonNoThanks!.Node);
            Step(6f);
            // After a failed ad the plain reward is still available: 140 after a win, 90 after a
            // loss.
            Assert.Equal(40 + (win ? 100 : 50), HeartData.HEART);
        }
        if (again) StepUntil(() => Topic.Node.ActiveInHierarchy, 6f, "a new versus game");
        else Assert.False(Topic.Node.ActiveInHierarchy);
        Assert.False(End.Node.ActiveSelf);
    }

    [Fact]
    public void Hearts_still_arrive_when_the_end_screen_is_closed_during_their_flight()
    {
        End.ShowEndPKPanel(true, new DataCharacter());
        StepUntil(() => End.buttonNoThanks!.Node.ActiveInHierarchy, 5f, "no thanks");
        Click(End.buttonNoThanks!.Node);
        Step(0.5f);
        // Hides the screen in the middle of the flight. One scene step later the full 100 must be
        // in the balance, with no living effect under the target still holding hearts. The later
        // six seconds check that nothing is paid twice.
        End.Node.SetActive(false);
        Scene.Step();
        Assert.Equal(100, HeartData.HEART);
        Assert.DoesNotContain(Scene.FindObjectsOfType<ClaimCoinEffect>(includeInactive: true), e => e.Node.Parent == End.targetCoin && e.Node.Alive && e.coinCache > 0);
        Step(6f);
        Assert.Equal(100, HeartData.HEART);
    }

    [Fact]
    public void A_comment_keeps_its_natural_width_up_to_600_then_wraps_and_its_likes_stay_in_range()
    {
        UI.ShowResultPK(new DataCharacter(), new DataCharacter());
        StepUntil(() => Find<CommentController>().BubbleCount > 0, 3f, "first comment");
        var c = Scene.FindObjectsOfType<Comment>().First(x => x.Node.Parent == Find<CommentController>().Node);
        var likes = new HashSet<int>();
        // The like count is drawn again on each SetData call, so one bubble is refilled 300 times
        // to sample the range, both ends included.
        for (int i = 0; i < 300; i++)
        {
            c.SetData("So cute!!");
            likes.Add(int.Parse(c._amountLike!.GetComponent<Engine.UI.Label>()!.Text));
        }
        Assert.InRange(likes.Min(), 100, 699);
        Assert.InRange(likes.Max(), 100, 699);
        float shortW = c._text!.SizeDelta.X, shortH = c._text.SizeDelta.Y;
        Assert.InRange(shortW, 1, Comment.maxWidth - 1);
        // The likes sit 40 past the right edge of the text, so they move with its width.
        Assert.Equal(c._text.AnchoredPosition.X + shortW + 40, c._amountLike!.AnchoredPosition.X, 2);
        // Eight copies make 199 characters, too long for one line: the width stops exactly at the
        // maximum and the height grows instead.
        c.SetData(string.Join(" ", Enumerable.Repeat("Absolutely stunning look", 8)));
        Assert.Equal(Comment.maxWidth, c._text.SizeDelta.X);
        Assert.True(c._text.SizeDelta.Y > shortH);
        Assert.Equal(c._icon!.AnchoredPosition.X + 100 - c._frame!.AnchoredPosition.X, c._frame.SizeDelta.X, 2);
    }

    [Fact]
    public void Crossing_an_achievement_threshold_is_judged_on_the_balance_before_the_hearts()
    {
        VServices.AchievementHearts = () => [1000];
        // Called after the thresholds are replaced, so that the panel works with the single value
        // 1000.
        End.LoadData();
        HeartData.HEART = 950;
        // 950 + 100 passes 1000, so this reward unlocks. From 1000 the threshold is already
        // reached and does not count again. Near int.MaxValue the sum does not fit an int, and the
        // answer must still be false.
        Assert.True(End.CheckUnlockNewItem(100));
        HeartData.HEART = 1000;
        Assert.False(End.CheckUnlockNewItem(100));
        HeartData.HEART = int.MaxValue - 5;
        Assert.False(End.CheckUnlockNewItem(100));
    }

    [Fact]
    public void A_topic_out_of_range_or_past_100_versus_levels_sends_no_done_event()
    {
        RandomTopicPanel.ID_TOPIC_PK = 7;
        End.ShowEndPKPanel(true, new DataCharacter());
        RandomTopicPanel.ID_TOPIC_PK = 1;
        GlobalFieldUtils.TIME_START_PK_LEVEL = 101;
        End.ShowEndPKPanel(false, new DataCharacter());
        GlobalFieldUtils.TIME_START_PK_LEVEL = 100;
        End.ShowEndPKPanel(false, new DataCharacter());
        // Three panels were opened but only the last may report: topic 7 is out of range and count
        // 101 is over the limit, while 100 is still allowed. Comparing the whole list also catches
        // any stray event.
        Assert.Equal(["PK_done_level_100"], VEvents.Select(e => e.name));
    }
}
