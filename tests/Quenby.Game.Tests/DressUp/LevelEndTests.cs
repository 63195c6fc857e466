/*
 * Plays dress-up levels on the built screen and checks the timing of a pick, the ending after the
 * sixth garment and the start of the next level. A round waits for the offer, clicks a bubble and
 * waits until the kind bar has counted the landing; the sixth landing starts the end animation,
 * and the next level follows by itself. Time moves only as the tests step it, so the delays can be
 * checked closely. The later tests cover the start of a level: its counters, analytics events,
 * saving and buttons.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.DressUp;

public class LevelEndTests : LevelTest
{
    /// <summary>
    /// Returns as the sixth garment lands, when the end animation has only just begun; callers step
    /// on from there.
    /// </summary>
    void PlayWholeLevel()
    {
        for (int i = 0; i < 6; i++)
        {
            WaitChoosing();
            Click(Level._leftBtn!.Node);
            // The bar's index counts landed garments, so round 0 waits for 1 and the last round
            // for 6.
            WaitLanded(i + 1);
        }
    }

    [Fact]
    public void The_pick_sequence_turns_the_girl_bursts_both_bubbles_a_second_later_and_lands_the_garment()
    {
        var ch = DressUpChannels.Get();
        var clicked = new List<int>();
        var done = new List<(Kind, int)>();
        ch.OptionClicked.Subscribe(clicked.Add);
        ch.SelectOptionDone.Subscribe((k, id) => done.Add((k, id)));
        Start();
        WaitChoosing();
        // Read before the click, because the level moves on to another kind after the landing.
        var offered = (Level.currentKind, Level._rightData.ID);
        Assert.False(Right.Ads); // the first level's right garment is free here

        Click(Level._rightBtn!.Node);
        Assert.Equal(new[] { 1 }, clicked);
        // The right-hand button plays the clip named "Pick-left"; the two sides are not mixed up
        // here.
        Assert.Equal("Pick-left", Girl.skeletonCharacter!.AnimationState!.GetCurrent(0)!.Name);
        // Together with the next step this brackets the one-second wait: at 0.9 s both bubbles
        // stand, at 1.05 s both are gone while the garment is still in the air.
        Step(0.9f);
        Assert.True(Left.Node.ActiveSelf && Right.Node.ActiveSelf);
        Step(0.15f);
        Assert.False(Left.Node.ActiveSelf || Right.Node.ActiveSelf);
        Assert.Empty(done);
        WaitLanded(1);
        Assert.Equal(new[] { offered }, done);
        Assert.Equal(offered.ID, Girl.DataCharacter.Get(offered.currentKind));
    }

    [Fact]
    public void The_kind_bar_marks_each_kind_done_and_keeps_the_frame_on_the_last_slot()
    {
        Start();
        PlayWholeLevel();
        var slots = KindBar.KindMakeUpUIs;
        Assert.Equal(Services.OrderItem().orderItem, slots.Select(s => s.Kind).ToArray());
        Assert.All(slots, s => Assert.True(s.tickDone!.Node.ActiveSelf && s.frameDone!.Node.ActiveSelf && !s.frameWait!.Node.ActiveSelf));
        // There is no seventh slot to move to, so the frame stays a child of the sixth, and the
        // index ends at 6, one past the last slot.
        Assert.Same(slots[5].Node, KindBar._chosingBorder!.Parent);
        Assert.Equal(6, KindBar.currentIndex);
    }

    [Fact]
    public void After_the_end_animation_the_record_is_handed_on_and_the_next_level_starts_put_back()
    {
        Start();
        var bar = KindBar.Node;
        var barPos = bar.AnchoredPosition;
        PlayWholeLevel();
        Step(1f);
        Assert.NotEqual(barPos, bar.AnchoredPosition);             // the end animation runs
        // The counter went to 1 at Start, so 2 means the next level has begun without any call
        // from the test.
        StepUntil(() => GlobalFieldUtils.TIME_START_GAME_LEVEL == 2, 12f, "next level");
        Assert.Equal(barPos, bar.AnchoredPosition);                 // and is put back at the start
        Assert.Equal(2, GlobalFieldUtils.LEVEL);
        Assert.Contains("start_level_2", Events);
        // The girl's record must read the same as an empty one, so no garment is carried into the
        // new level.
        Assert.Equal(new DataCharacter().ToString(), Girl.DataCharacter.ToString());
        Assert.All(KindBar.KindMakeUpUIs.Skip(1), s => Assert.False(s.tickDone!.Node.ActiveSelf));
        WaitChoosing();
    }

    [Fact]
    public void The_end_animation_waits_for_the_last_kind()
    {
        var end = Scene.FindObjectOfType<AnimationTransition>(includeInactive: true)!;
        Start();
        for (int i = 0; i < 5; i++)
        {
            WaitChoosing();
            Click(Level._leftBtn!.Node);
            WaitLanded(i + 1);
            // Checked right after each of the first five landings, so an ending that starts a kind
            // too early fails in that round.
            Assert.False(end.IsPlaying);
        }
        WaitChoosing();
        Click(Level._leftBtn!.Node);
        WaitLanded(6);
        Assert.True(end.IsPlaying);
    }

    [Fact]
    public void The_ending_hides_the_buttons_layers_cleanly_and_the_girl_cheers_where_she_stands()
    {
        Start();
        var girl = Girl.Node;
        var feet = girl.AnchoredPosition;
        var shop = Level._shopBtn!.Node;
        var refresh = Panel.buttonRefresh!.Node;
        var stage = girl.Parent!;
        // The presenter leaves behind the valance; the confetti bursts from behind the banner text.
        Assert.True(stage.Find("FrontCurtain")!.SiblingIndex > Level.Node.SiblingIndex);
        // Later siblings draw over earlier ones, which gives the order level, curtain, girl.
        Assert.True(stage.Find("FrontCurtain")!.SiblingIndex < girl.SiblingIndex);
        var panel = Panel.Node;
        Assert.True(panel.Find("Confetti")!.SiblingIndex < panel.Find("WellDone")!.SiblingIndex);

        PlayWholeLevel();
        // The sixth tick draws over the highlight frame that stays on its slot.
        var last = KindBar.KindMakeUpUIs[5];
        Assert.True(last.tickDone!.Node.SiblingIndex > KindBar._chosingBorder!.SiblingIndex);

        // Runs past the 2 s ending but stops before the next level puts the buttons back.
        Step(2.2f);
        Assert.Equal(0f, shop.LocalScale.X, 3);
        Assert.Equal(0f, refresh.LocalScale.X, 3);
        Assert.Equal(feet, girl.AnchoredPosition);          // no floating upward
        Assert.Equal("Win", Girl.skeletonCharacter!.AnimationState!.GetCurrent(0)!.Name);

        StepUntil(() => GlobalFieldUtils.TIME_START_GAME_LEVEL == 2, 12f, "next level");
        Assert.Equal(1f, shop.LocalScale.X, 3);
        Assert.Equal("Idle-Dress", Girl.skeletonCharacter!.AnimationState!.GetCurrent(0)!.Name);
    }

    // Seconds after the tap on the last kind's bubble: waiting to burst (1 s), in the air (0.4 s),
    // landed, and through the 2 s ending.
    public static TheoryData<float> HideMoments => new() { 0f, 0.5f, 0.95f, 1.2f, 1.5f, 2f, 3f };

    /// <summary>
    /// The moments fall before the burst (up to 0.95 s), in flight (1.2 s) and after the landing
    /// (1.5 s on), so the screen goes away in every phase of the pick.
    /// </summary>
    [Theory, MemberData(nameof(HideMoments))]
    public void A_level_whose_screen_goes_mid_pick_ends_there_and_the_next_plays_through(float after)
    {
        var done = new List<Kind>();
        DressUpChannels.Get().SelectOptionDone.Subscribe((k, _) => done.Add(k));
        var end = Scene.FindObjectOfType<AnimationTransition>(includeInactive: true)!;
        Start();
        for (int i = 0; i < 5; i++) { PickSide(false); WaitLanded(i + 1); }
        PickSide(false);
        Step(after);
        Panel.Node.SetActive(false);            // the screen manager leaves the level
        // Five or six by now, depending on whether the last garment landed before the panel was
        // hidden.
        int landings = done.Count;
        // Longer than the wait, flight and ending together (about 3.4 s), so a timer left running
        // would show up as a late landing or a playing ending.
        Step(6f);
        Assert.Equal(landings, done.Count);
        Assert.False(end.IsPlaying);
        Assert.Equal(LevelState.Idle, Level.State);

        done.Clear();
        // The test does not switch the panel back on itself; it only calls StartGame on the hidden
        // screen.
        Start();
        Assert.False(end.IsPlaying);
        for (int i = 0; i < 6; i++) { PickSide(false); WaitLanded(i + 1); }
        Assert.Equal(Services.OrderItem().orderItem, done);
        Assert.True(end.IsPlaying);
    }

    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void Level_starts_are_reported_up_to_the_hundredth(int before, bool reported)
    {
        // From 99 the start is number 100 and is reported; from 100 it is number 101, which still
        // counts but sends no event.
        GlobalFieldUtils.TIME_START_GAME_LEVEL = before;
        Panel.StartGame();
        Assert.Equal(before + 1, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.Equal(reported, Events.Contains("start_level_" + (before + 1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_start_reaches_the_file_in_one_save_with_its_counters_together(bool versus)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quenby-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.Open(dir);
            if (versus) Panel.StartDressUpPK(); else Panel.StartGame();
            // Starting a level only asks for a save; a write here would mean the counters reach
            // the file separately.
            Assert.Equal(0, Prefs.Current.SavesWritten);
            Prefs.SaveIfRequested(); // the end of the frame
            Assert.Equal(1, Prefs.Current.SavesWritten);
            // A second store read from the file, so the checks see what was written and not what
            // is in memory.
            var onDisk = PrefsStore.Open(DataFolder.PrefsFile(dir));
            Assert.Equal(1, onDisk.GetInt("G_LEVEL"));
            // The two modes count their starts separately, while G_LEVEL rises in both.
            Assert.Equal(versus ? 0 : 1, onDisk.GetInt("TIME_START_GAME_LEVEL"));
            Assert.Equal(versus ? 1 : 0, onDisk.GetInt("TIME_START_PK_LEVEL"));
        }
        finally
        {
            // Prefs.Current is static, so it is replaced before the folder goes; later tests would
            // otherwise inherit a store tied to a deleted folder.
            Prefs.Current = new PrefsStore();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_counters_stop_at_the_largest_int_instead_of_turning_negative(bool versus)
    {
        GlobalFieldUtils.LEVEL = int.MaxValue;
        GlobalFieldUtils.TIME_START_GAME_LEVEL = int.MaxValue;
        GlobalFieldUtils.TIME_START_PK_LEVEL = int.MaxValue;
        if (versus) Panel.StartDressUpPK(); else Panel.StartGame();
        Assert.Equal(int.MaxValue, GlobalFieldUtils.LEVEL);
        Assert.Equal(int.MaxValue, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.Equal(int.MaxValue, GlobalFieldUtils.TIME_START_PK_LEVEL);
        // A plain increment would wrap to -2147483648, and the minus sign would show in an event
        // name such as "start_level_-2147483648".
        Assert.DoesNotContain(Events, e => e.Contains('-'));
    }

    [Fact]
    public void A_new_player_sees_no_home_button_and_a_versus_level_hides_the_refresh()
    {
        Start();
        Assert.False(Panel.btnHome!.Node.ActiveSelf);
        Assert.False(Panel.buttonRefresh!.Node.ActiveSelf);      // the first level's hint holds it back until the first tap
        // Started on top of the running level. The versus counter is its own, so the event ends in
        // 1 although a normal level has already begun.
        Panel.StartDressUpPK();
        Assert.True(GameplayPanel.PK_MODE);
        Assert.False(Panel.buttonRefresh.Node.ActiveSelf);
        Assert.Contains("PK_start_level_1", Events);
    }
}
