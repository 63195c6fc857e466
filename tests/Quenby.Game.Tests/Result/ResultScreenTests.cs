/*
 * Plays real levels to their end and follows the result screen through its phases: counting,
 * photo, a claim when garments were earned, then choosing. Tests set preferences, static counters
 * and the hooks on Results before Start, run PlayWholeLevel, and step until the phase they want.
 * Leaving "first_show_result" unset gives the very first result, while setting it to 0 gives a
 * later one. The outcome is read from nodes, logged events, preferences, the album and static
 * counters.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Result;

/// <summary>The result screen played through after real levels.</summary>
public sealed class ResultScreenTests : ResultTest
{
    [Fact]
    public void The_first_result_offers_only_home_wears_the_picked_outfit_and_ends_in_the_album()
    {
        Start();
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "result shown");
        // A copy, so that nothing the game later does to the girl's own data can change what the
        // comparisons below expect.
        var picked = new DataCharacter(Girl.DataCharacter);

        // Only the first-play home button; the four others and the hint stay hidden.
        Assert.True(Result._homeFirstPlayBtn!.Node.ActiveSelf);
        Assert.All(new[] { Result.buttonNext, Result.buttonHome, Result.buttonIdle, Result.downloadBtn }, b => Assert.False(b!.Node.ActiveSelf));
        Assert.True(Prefs.HasKey("first_show_result"));
        Assert.True(Photo.FirstPlay);
        // The girl wears exactly what the level recorded.
        StepUntil(() => ResultGirl.AppliedSkin != null, 2f, "dressed");
        // Comparing the JSON text covers each stored field at once and does not depend on the type
        // having its own equality.
        Assert.Equal(Json.ToJson(picked), Json.ToJson(ResultGirl.AppliedSkin));
        Assert.Equal(Json.ToJson(picked), Json.ToJson(Result.ShownOutfit));
        // The first level reaches its whole target without taps.
        Assert.Equal(Views.CountUp.targetReal, Views.CountUp.targetCurrent);
        Assert.Equal(1, GlobalFieldUtils.TIME_MAKE_UP_DONE);
        Assert.Contains("win_level_1", Events);

        PlayToChoosing();
        // The counter glides (3 s smoothing): after the count-up it shows most of the target, never more.
        Assert.InRange(Views.ShownValue, Views.CountUp.targetReal * 0.8f, Views.CountUp.targetReal);
        Assert.False(GlobalFieldUtils.FIRST_USER);
        Assert.Equal(1, Inters);
        Assert.Equal(1, Mrecs);
        string[] steps = ["FT_Done_Step_7", "FT_Done_Step_8", "FT_Done_Step_10"];
        // The filter keeps the order of the events, so this fails on a missing step, a step out of
        // order and a step sent twice.
        Assert.Equal(steps, Events.Where(steps.Contains).ToArray());
        Assert.False(Photo.buttonSaveImage!.Node.ActiveSelf);   // no save on the very first photo

        // The album holds the outfit, marked new, with a real picture of the dressed girl.
        var album = AlbumManager.Instance.dataAlbum.dataItemsAlbum;
        Assert.Single(album);
        Assert.True(album[0].isNew);
        Assert.Equal(Json.ToJson(picked), Json.ToJson(album[0].dataCharacter));
        var pic = AlbumManager.DecodePicture(File.ReadAllBytes(Path.Combine(Dir, "sample0")), 4096, 4096, out var error);
        Assert.Null(error);
        Assert.True(Colours(pic!) > 200, "the photo is a picture, not a flat colour");
        // The outfit also waits as a new dancer.
        Assert.Equal(Json.ToJson(picked), Json.ToJson(DovrelManager.Instance.GetNewCharacterSave().data));
    }

    static int Colours(Texture t)
    {
        // Looks at one pixel in 97, a stride of 388 bytes. The stride is a multiple of four, so
        // the index stays on the first byte of a pixel; three bytes are packed into one number and
        // the fourth is left out. The result can only be too low, which suits a check for more
        // than 200.
        var set = new HashSet<int>();
        for (int i = 0; i < t.Pixels.Length; i += 4 * 97) set.Add(t.Pixels[i] | t.Pixels[i + 1] << 8 | t.Pixels[i + 2] << 16);
        return set.Count;
    }

    [Fact]
    public void Later_results_count_twenty_taps_and_leave_once_however_often_next_is_pressed()
    {
        Prefs.SetInt("first_show_result", 0);
        Prefs.SetInt("KEY_TUT_RESULT_PANEL", 1);
        Start();
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "result shown");
        Assert.False(Result._homeFirstPlayBtn!.Node.ActiveSelf);
        Assert.True(Result.buttonNext!.Node.ActiveSelf && Result.buttonHome!.Node.ActiveSelf && Result.buttonIdle!.Node.ActiveSelf);
        for (int i = 0; i < 25; i++) Tap();
        // Of the 25 taps 20 count and five are over the limit. Those 20 already bring the current
        // target up to the real one, within a tolerance of one view.
        Assert.Equal(20, Views.countTap);
        Assert.Equal(Views.CountUp.targetReal, Views.CountUp.targetCurrent, 1f);

        PlayToChoosing();
        Assert.True(Photo.buttonSaveImage!.Node.ActiveSelf);
        for (int i = 0; i < 25; i++) Tap();                      // taps after the count-up count for nothing
        Assert.Equal(20, Views.countTap);

        // Read before the clicks, so that a rise of exactly one shows that two presses of next and
        // one of home led to a single level start.
        int started = GlobalFieldUtils.TIME_START_GAME_LEVEL;
        Click(Result.buttonNext!.Node);
        Click(Result.buttonNext!.Node);
        Click(Result.buttonHome!.Node);
        StepUntil(() => Level.State != LevelState.Idle, 5f, "next level");
        // Gives a second start, or a late move to home, two seconds to show itself before the
        // checks.
        Step(2f);
        Assert.Equal(started + 1, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.False(Result.Node.ActiveSelf);
        Assert.Null(Photo.photoScreenShot);                      // leaving cleaned the photo
    }

    [Fact]
    public void The_earned_garments_are_announced_and_offered_on_the_left_of_the_next_level()
    {
        Prefs.SetInt("first_show_result", 0);
        ViewResult.TOP_VIEW_INDEX = 2;                            // this result lands in [30000, 39000): two milestones
        Start();
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "result shown");
        StepUntilReal(() => Result.Phase == ResultPhase.Claim, 30f, "claim");
        StepUntil(() => Reward.Node.ActiveSelf && Reward.cacheReward.Count > 0, 5f, "popup");
        var rewards = SO_RewardView.Current;
        // Two milestones give the first two kinds in reward order, both of the set idSet[0]. Lists
        // and popup must agree on two garments.
        Assert.Equal([rewards.kinds[0], rewards.kinds[1]], DovrelManager.Instance.listKinds);
        Assert.Equal(rewards.idSet[0], DovrelManager.Instance.idSetRewardSave);
        Assert.Equal(2, Reward.cacheReward.Count);
        Step(0.8f);
        Click(Reward.btnOK!.Node);
        StepUntil(() => Result.Phase == ResultPhase.Choosing, 5f, "choosing");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SHOWRATEPOPUP1));

        Click(Result.buttonNext!.Node);
        StepUntil(() => Level.State == LevelState.Choosing, 10f, "next level");
        // The first kind of the order is hair, the first reward: the reward set is on the left.
        Assert.Equal(Kind.hair, Level.currentKind);
        // The reward is found again by its set ID on the left choice, which links the claim on one
        // screen to the offer in the next level.
        Assert.Equal(rewards.idSet[0], Level._leftData.ID);

    }

    [Fact]
    public void The_tap_hint_waits_through_the_very_first_result_shows_on_the_second_and_never_again()
    {
        Start();
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "first result");
        // Inactive objects have to be included, because the hint's node is hidden during the first
        // result. The reference is kept for the whole test to follow the same object to its end.
        var hint = Scene.FindObjectOfType<TutorialResultPanel>(includeInactive: true)!;
        PlayToChoosing();
        Assert.False(hint.Node.ActiveInHierarchy);
        // The key marks the hint as shown. Written here, it would use the hint up before the
        // player had seen it.
        Assert.False(Prefs.HasKey(TutorialResultPanel.KEY_TUT_RESULT_PANEL), "the first result wrote the hint's key without showing it");

        // The way on from the very first result: home, then Dress Up.
        UIManager.Instance!.BackToGameplay();
        StepUntil(() => Level.State == LevelState.Choosing, 10f, "second level");
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "second result");
        Assert.True(hint.hand!.Node.ActiveInHierarchy, "the hint's hand shows on the second result");
        Frame();
        Assert.True(Prefs.HasKey(TutorialResultPanel.KEY_TUT_RESULT_PANEL));
        PlayToChoosing();

        Click(Result.buttonNext!.Node);
        StepUntil(() => Level.State == LevelState.Choosing, 10f, "third level");
        PlayWholeLevel();
        StepUntil(() => Result.Phase == ResultPhase.Counting, 10f, "third result");
        // The hint is destroyed, not just hidden, so from here on only Alive may be asked of it.
        Assert.False(hint.Alive);
    }

    [Fact]
    public void Locked_reward_sets_stay_out_of_the_beauty_pool_until_the_bar_unlocks_them()
    {
        var rewards = SO_RewardView.Current;
        Start();
        WaitChoosing();
        foreach (var id in rewards.idSet) Assert.DoesNotContain(id, Level.listSetBeautyCurrent);
        // One waiting kind is put in by hand, so that the empty list after the claim proves
        // something.
        DovrelManager.Instance.listKinds.Add(Kind.hair);
        ViewResult.MAX_VIEW_COUNT = 100000;
        // 120000 views are more than the 100000 set as the maximum, so the bar counts as full.
        // Only idSet[0] is claimed; idSet[1] stays locked although views are left over.
        RewardMilestones.Apply(120000, rewards);                  // a full bar claims the current set
        Assert.Contains(rewards.idSet[0], Level.listSetBeautyCurrent);
        Assert.Empty(DovrelManager.Instance.listKinds);
        Assert.DoesNotContain(rewards.idSet[1], Level.listSetBeautyCurrent);
    }

    /// <summary>
    /// Down and up go into separate steps, so each call is a complete press. Two calls in a row are
    /// two presses, not one key held down.
    /// </summary>
    void Escape()
    {
        Scene.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.KeyDown, Key: Engine.Input.Key.Escape));
        Scene.Step();
        Scene.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.KeyUp, Key: Engine.Input.Key.Escape));
        Scene.Step();
    }

    [Fact]
    public void Esc_during_the_photo_and_on_the_reward_popup_leaves_nothing_stuck_and_counts_once()
    {
        Prefs.SetInt("first_show_result", 0);
        ViewResult.TOP_VIEW_INDEX = 2;
        Start();
        PlayWholeLevel();
        StepUntilReal(() => Result.Phase == ResultPhase.Photo, 30f, "photo");
        // Pressed twice, since the second press meets whatever the first one set off. The same is
        // done on the popup below.
        Escape();
        Escape();
        StepUntilReal(() => Result.Phase == ResultPhase.Claim, 30f, "claim");
        StepUntil(() => Reward.Node.ActiveSelf && Reward.cacheReward.Count > 0, 5f, "popup");
        Step(0.8f);
        Escape();
        Escape();
        StepUntil(() => Result.Phase == ResultPhase.Choosing, 5f, "choosing");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SHOWRATEPOPUP1));
        Assert.Equal(1, Mrecs);
        // One album entry, like the single count and single banner above, shows that the presses
        // did not make a stage run again.
        Assert.Single(AlbumManager.Instance.dataAlbum.dataItemsAlbum);
        // A pause left behind by one of the presses would show here as another time scale.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Hiding_the_result_during_the_photo_leaves_no_picture_behind_and_a_refused_gallery_says_so()
    {
        Prefs.SetInt("first_show_result", 0);
        Start();
        PlayWholeLevel();
        PlayToChoosing();
        Assert.NotNull(Photo.photoScreenShot);

        // The gallery folder is a file: the save fails, the player is told, the game goes on.
        File.WriteAllText(Path.Combine(Dir, "Pictures"), "in the way");
        Click(Photo.buttonSaveImage!.Node);
        // The button goes at the click itself, before the outcome is known, so a second click
        // cannot start another save meanwhile.
        Assert.False(Photo.buttonSaveImage!.Node.ActiveSelf);
        StepUntilReal(() => Photo.messageBox!.ActiveSelf, 10f, "message");
        Assert.Equal("Could not save the photo", Photo.message!.Text);
        Assert.Contains(Warnings(), w => w.Contains("gallery folder cannot be written"));
        Assert.Contains("Save_Win_Result", Events);
        // A failed save uses up no number: the index stays at 0.
        Assert.Equal(0, TakePhoto.INDEX_SAVE_IMAGE);

        // No frame is stepped between hiding and the checks, so dropping the picture and clearing
        // the alpha have to happen while the node is being deactivated.
        Result.Node.SetActive(false);
        Assert.Null(Photo.photoScreenShot);
        Assert.Equal(0f, Photo.canvasGroup!.Alpha);
    }

    [Fact]
    public void The_save_button_works_on_the_next_result_after_a_save_cut_short_by_a_quick_next()
    {
        // The gallery answers only when the test lets it, so the result hides while the first save runs.
        using var gate = new ManualResetEventSlim(false);
        // The hook blocks while the test goes on stepping frames, so it runs on another thread;
        // hence the interlocked increment and the volatile reads.
        int saves = 0;
        Results.SaveToGallery = (png, album, name) =>
        {
            Interlocked.Increment(ref saves);
            // The limit of 20 seconds keeps a failing test from leaving this thread blocked for
            // good.
            gate.Wait(TimeSpan.FromSeconds(20));
            return new Platform.GallerySaver.Result(true, name, null);
        };
        Prefs.SetInt("first_show_result", 0);
        Start();
        PlayWholeLevel();
        PlayToChoosing();
        Click(Photo.buttonSaveImage!.Node);
        Click(Result.buttonNext!.Node);
        StepUntil(() => !Result.Node.ActiveSelf && Level.State == LevelState.Choosing, 10f, "next level");
        // The hook counts before it waits, so a value of 1 means that the first save has been
        // entered. Only then is the gate opened, with the result already hidden.
        StepUntilReal(() => Volatile.Read(ref saves) == 1, 10f, "first save under way");
        gate.Set();

        PlayWholeLevel();
        PlayToChoosing();
        Assert.True(Photo.buttonSaveImage!.Node.ActiveInHierarchy);
        Click(Photo.buttonSaveImage!.Node);
        // The gate stays open once set, so the second save passes straight through.
        StepUntilReal(() => Volatile.Read(ref saves) == 2, 10f, "a second save");
        StepUntilReal(() => Photo.messageBox!.ActiveSelf, 10f, "the second save told");
    }

    [Fact]
    public void A_photo_taken_while_an_interstitial_covers_the_frame_is_taken_again_once_it_has_gone()
    {
        // The interstitial the result asks for opens over the frame the photo was waiting for.
        bool adUp = true;
        // Stand-ins shaped as the window's frame, which the photo keeps whole.
        var adFrame = new Texture(9, 16, new byte[9 * 16 * 4]);
        // Both frames are blank and of equal size; only the object tells them apart, which is why
        // the final check is for the same instance.
        var girlFrame = new Texture(9, 16, new byte[9 * 16 * 4]);
        // One texture for each capture that is expected. A third capture would throw on the empty
        // queue.
        var frames = new Queue<Texture>([adFrame, girlFrame]);
        Results.AdOnScreen = () => adUp;
        Results.Capture = (_, done) => done(frames.Dequeue());
        Prefs.SetInt("first_show_result", 0);
        Start();
        PlayWholeLevel();
        // One frame left means the first capture has already taken adFrame while the interstitial
        // was up.
        StepUntil(() => frames.Count == 1, 10f, "first capture");
        // A further second with the interstitial still up: the screen has to stay in the photo
        // phase and must not take the second frame yet.
        Step(1f);
        Assert.Equal(ResultPhase.Photo, Result.Phase);
        adUp = false;
        PlayToChoosing();
        Assert.Same(girlFrame, Photo.photoScreenShot);
        Assert.Empty(frames);
    }
}
