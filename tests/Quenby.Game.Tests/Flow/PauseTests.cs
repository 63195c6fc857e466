/*
 * Plays the game through a simulated launch, key presses and clicks, and checks what a pause does
 * to the clock and to the screen beneath it. A test walks to a level, the idle stage or the arena,
 * presses Esc, and then reads Time.timeScale, Scene.Clock.Time and the popup's ActiveSelf.
 * StepUntil waits for a state to come about, while Seconds lets a fixed stretch pass even when the
 * game clock stands still. Preferences are written before the launch because they decide whether
 * it ends in the first level or on the home screen.
 */
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

/// <summary>Esc pauses a level, the idle stage and the arena; the game clock stands still until Esc again.</summary>
public class PauseTests : FlowTest
{
    /// <summary>
    /// Looked up afresh at each read, inactive nodes included, so it can be asked for before the
    /// gameplay screen is active.
    /// </summary>
    LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;

    /// <summary>A node by its scene path, failing with the path when the scene has none.</summary>
    Node At(string path) => Canvas.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not in the scene");

    /// <summary>
    /// Sets no preference, so the launch leads straight into the first level; callers that need
    /// another window size must set it before calling this.
    /// </summary>
    void ToFirstLevel()
    {
        LaunchToFirstScreen();
        StepUntil(() => Settled && Shown(Gameplay) && Level.State == LevelState.Choosing, "the first level on offer");
    }

    [Fact]
    public void Esc_in_a_level_holds_the_game_clock_until_Esc_again()
    {
        ToFirstLevel();
        Press(Key.Escape);
        Seconds(0.7f); // the popup grows in on real time, then holds the game
        double frozenAt = Scene.Clock.Time;
        Seconds(2f);
        // The comparison is exact: a single step of the game clock during the two seconds would
        // fail it.
        Assert.Equal(frozenAt, Scene.Clock.Time);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(At("PausePopup").ActiveSelf);
        Assert.True(Shown(Gameplay));

        Press(Key.Escape);
        Seconds(0.7f);
        Assert.False(At("PausePopup").ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        double resumedAt = Scene.Clock.Time;
        Seconds(1f);
        // One second of stepping must move the clock by more than 0.9: from 5.0 it has to pass
        // 5.9, so a clock left at half speed would reach only 5.5 and fail.
        Assert.True(Scene.Clock.Time > resumedAt + 0.9, "the game clock did not run again after the pause");
        // The level goes on where it was: a pick still dresses the girl.
        Click(Level._leftBtn!.Node);
        StepUntil(() => Level.State != LevelState.Choosing, "the pick after the pause");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_first_level_s_pause_keeps_its_two_buttons_in_the_middle_of_its_board_in_any_window(int width, int height)
    {
        // Set before the launch, so the level and its popup are laid out in this window from the
        // start.
        WindowSize = new System.Numerics.Vector2(width, height);
        ToFirstLevel();
        Press(Key.Escape);
        Seconds(0.7f);
        // Home is left out here, and the two others move down to stay in the board's middle: the
        // window's composition must not put them back.
        var pause = At("PausePopup").GetComponent<PausePopup>()!;
        Assert.False(pause._homeBtn!.Node.ActiveSelf);
        // Compared with the popup's own shift, not with a number written here, so the shift can be
        // retuned without touching the test.
        Assert.Equal(pause._withoutHomeShift, pause._buttons!.AnchoredPosition.Y);
    }

    [Fact]
    public void Resume_and_Settings_buttons_of_the_pause_work_and_Esc_backs_out_of_the_settings_first()
    {
        ToFirstLevel();
        Press(Key.Escape);
        Seconds(0.7f);
        // The first level has no way home; its pause offers none either.
        Assert.False(At("PausePopup/Board/Buttons/ButtonHome").ActiveSelf);
        Click(At("PausePopup/Board/Buttons/ButtonSettings"));
        Seconds(0.7f);
        Assert.True(At("SettingsPopup").ActiveSelf);
        Press(Key.Escape);
        Seconds(0.7f);
        Assert.False(At("SettingsPopup").ActiveSelf);
        Assert.True(At("PausePopup").ActiveSelf);
        // Closing the settings must not release the clock, because the pause below them is still
        // open.
        Assert.Equal(0f, Time.timeScale);
        Click(At("PausePopup/Board/Buttons/ButtonResume"));
        Seconds(0.7f);
        Assert.False(At("PausePopup").ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Home_from_the_pause_of_a_later_level_goes_home_and_the_level_is_over()
    {
        // With one make-up counted as done the launch ends at home, and a level entered from there
        // has the home button that the first level's pause leaves out.
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        Click(Home._buttonDressUp!.Node);
        StepUntil(() => Settled && Shown(Gameplay) && Level.State == LevelState.Choosing, "a level");
        Press(Key.Escape);
        Seconds(0.7f);
        Click(At("PausePopup/Board/Buttons/ButtonHome"));
        StepUntil(() => Settled && Shown(Home), "home");
        Assert.False(Shown(Gameplay));
        Assert.False(At("PausePopup").ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Esc_on_the_idle_stage_pauses_and_on_home_it_does_not()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        StepUntil(() => Settled && Shown(Home), "home");
        Press(Key.Escape);
        Seconds(0.7f);
        Assert.False(At("PausePopup").ActiveSelf, "Esc on the home screen paused");
        Assert.Equal(1f, Time.timeScale);

        // Goes on in the same launch, so the Esc that home ignored must not have left anything
        // that stops the idle stage from pausing.
        Click(Home._buttonLive!.Node);
        StepUntil(() => Settled && UI.CurrentScreen is IdlePanel, "the idle stage");
        Press(Key.Escape);
        Seconds(0.7f);
        Assert.True(At("PausePopup").ActiveSelf, "Esc on the idle stage opened no pause");
        Assert.Equal(0f, Time.timeScale);
        Press(Key.Escape);
        Seconds(0.7f);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>From home to a versus game's arena, and Esc pressed there.</summary>
    PKAreaPanel PausedArena()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        StepUntil(() => Settled && Shown(Home), "home");
        // The topic is static state, set before the arena opens.
        RandomTopicPanel.ID_TOPIC_PK = 4;
        UI.ShowResultPK(new DataCharacter { idHair = 10, idShirt = 11 }, new DataCharacter { idHair = 1 });
        var arena = Scene.FindObjectOfType<PKAreaPanel>(includeInactive: true)!;
        StepUntil(() => Settled && Shown(arena), "the arena");
        Press(Key.Escape);
        Seconds(0.7f);
        return arena;
    }

    [Fact]
    public void Esc_in_the_arena_holds_its_scoring_until_Esc_again()
    {
        var arena = PausedArena();
        Assert.True(At("PausePopup").ActiveSelf, "Esc in the arena opened no pause");
        Seconds(20f); // far longer than the scoring takes
        // The 20 seconds match the limit given to the scoring after the pause, so a score that ran
        // on real time would be finished by now.
        Assert.False(arena.IsDone, "the arena scored on under the pause");
        Press(Key.Escape);
        StepUntil(() => arena.IsDone, "the verdict after the pause", 20f);
    }

    [Fact]
    public void Home_from_the_pause_of_the_arena_leaves_it_and_the_next_versus_game_scores_through()
    {
        var arena = PausedArena();
        Click(At("PausePopup/Board/Buttons/ButtonHome"));
        StepUntil(() => Settled && Shown(Home), "home");
        // The clock runs again here, which gives any scoring left over from the abandoned game
        // time to finish and open its screen over home.
        Seconds(20f);
        Assert.True(Shown(Home), "the arena left came back over home");
        Assert.False(Shown(arena));

        // The second game runs on the same panel object, so nothing the abandoned game left in it
        // may keep this one from reaching its verdict and the end screen.
        UI.ShowResultPK(new DataCharacter { idHair = 10 }, new DataCharacter { idHair = 2 });
        StepUntil(() => Settled && Shown(arena), "the next arena");
        StepUntil(() => arena.IsDone, "the next verdict", 20f);
        StepUntil(() => UI.CurrentScreen is EndPKPanel, "the end screen", 20f);
    }
}
