/*
 * Plays versus games through their own screens with clicks, keys and stepped time, from the topic
 * draw through the level and the arena to the end screen. Stages follow one another in the running
 * scene, so the tests wait with StepUntil, naming the stage and a limit, before they touch the
 * next screen. The drawn topic and the versus mode sit in statics (ID_TOPIC_PK, PK_MODE) that the
 * screens and the checks both read. Hearts, events, ads and sounds are checked from what the game
 * stored or reported.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Versus;

public class VersusFlowTests : VersusTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_versus_game_grants_the_hearts_the_points_table_gives(bool pickRight)
    {
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        DrawBotAndTopic();
        Assert.InRange(RandomTopicPanel.ID_TOPIC_PK, 1, 6);
        Assert.Contains(InforData.NAME_BOT, BotNames.Split());
        // Kept aside because the expected totals and the closing event's theme are worked out from
        // this draw much later.
        int topic = RandomTopicPanel.ID_TOPIC_PK;
        Assert.Equal(Topics.Get(topic)!.Title, TopicPopup.nameTopic!.Text);
        Assert.Equal("START", TopicPopup.buttonStartPK!.Node.GetComponentInChildren<Engine.UI.Label>()!.Text);

        Assert.False(MrecShown);                   // the rectangle ad never covers the popup
        Click(TopicPopup.buttonStartPK!.Node);
        // Both conditions matter: the mode flag alone does not show that the level has left Idle
        // and can be played.
        StepUntil(() => GameplayPanel.PK_MODE && Level.State != LevelState.Idle, 10f, "versus level");
        Assert.False(Topic.Node.ActiveSelf);
        Assert.False(MrecShown);                   // nor stays over the level
        Assert.Equal(1, GlobalFieldUtils.TIME_START_PK_LEVEL);
        Assert.Contains("PK_start_level_1", Events);

        PlaySixKinds(_ => pickRight);
        StepUntil(() => Arena.Node.ActiveInHierarchy, 10f, "arena");
        // Read once the arena is up, when the picks are over, so the expected totals rest on both
        // girls' finished outfits.
        var player = new DataCharacter(Girl.DataCharacter);
        var bot = new DataCharacter(Girl.DataBot);
        // The winner is worked out from both outfits, not taken from pickRight, because the bot's
        // total decides as well.
        bool win = VersusScore.PlayerWins(player, bot, topic);
        StepUntil(() => Arena.IsDone, 16f, "verdict");
        Assert.Equal(win, Arena.PlayerWon);
        // Compared only after the verdict, when the points shown must have reached the full
        // totals.
        Assert.Equal(VersusScore.Total(player, topic).ToString(), Arena.pointController!._textPointCharacter!.Text);
        Assert.Equal(VersusScore.Total(bot, topic).ToString(), Arena.pointController._textPointBot!.Text);

        StepUntil(() => End.Node.ActiveInHierarchy, 6f, "end screen");
        Assert.False(Arena.Node.ActiveSelf);
        // The button comes later than the screen itself, hence a wait of its own before the click.
        Assert.False(End.buttonNoThanks!.Node.ActiveInHierarchy);
        StepUntil(() => End.buttonNoThanks.Node.ActiveInHierarchy, 5f, "no thanks");
        Click(End.buttonNoThanks.Node);
        Click(End.buttonNoThanks.Node); // a second tap during the heart flight
        Step(4f);
        // One grant only: if the second tap paid again, a win would leave 200 and a loss 100.
        Assert.Equal(win ? 100 : 50, HeartData.HEART);
        Assert.False(End.Node.ActiveSelf);
        Assert.True(Prefs.HasKey("PLAY_FIRST_TIME_PK"));
        var done = Assert.Single(VEvents, e => e.name.StartsWith("PK_done_level_"));
        Assert.Equal("PK_done_level_1", done.name);
        Assert.Equal([("result", (string?)(win ? "win" : "lose")), ("theme", Topics.Get(topic)!.Theme)], done.p);
        Assert.Empty(VAds);
    }

    [Fact]
    public void The_win_or_lose_sound_plays_once_a_game()
    {
        // Hooked in before the draw, so the list covers the whole game; other sounds are filtered
        // out at the end.
        var sounds = new List<string>();
        VServices.PlaySound = sounds.Add;
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        DrawBotAndTopic();
        Click(TopicPopup.buttonStartPK!.Node);
        StepUntil(() => GameplayPanel.PK_MODE && Level.State != LevelState.Idle, 10f, "versus level");
        PlaySixKinds(_ => false);
        StepUntil(() => End.Node.ActiveInHierarchy, 25f, "end screen");
        StepUntil(() => End.buttonNoThanks!.Node.ActiveInHierarchy, 6f, "no thanks");
        // The expected list has one entry, so a missing sound, a repeated one and the wrong one
        // all fail.
        Assert.Equal([Arena.PlayerWon == true ? "soundWinPK" : "soundLosePK"], sounds.Where(s => s is "soundWinPK" or "soundLosePK"));
    }

    /// <summary>
    /// Steps the scene once after queueing the key, so the press is handled before the caller goes
    /// on.
    /// </summary>
    void Esc()
    {
        Scene.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.KeyDown, Key: Engine.Input.Key.Escape));
        Scene.Step();
    }

    [Fact]
    public void Esc_during_the_intro_the_spin_and_the_arena_changes_nothing_and_nothing_gets_stuck()
    {
        UI.PlayRandomTopicPanel();
        Step(0.9f);
        Esc();
        StepUntil(() => Topic.Node.ActiveInHierarchy, 5f, "topic screen after the intro");
        Esc();
        Assert.True(Carousel.IsSpinning);
        StepUntil(() => TopicPopup.Node.ActiveInHierarchy, 6f, "topic popup");
        // The arena is opened directly, without a level, so the topic it scores by is set by hand.
        RandomTopicPanel.ID_TOPIC_PK = 4;
        UI.ShowResultPK(new DataCharacter(), new DataCharacter());
        Step(3f);
        Esc();
        Esc();
        StepUntil(() => End.Node.ActiveInHierarchy, 20f, "end screen after the arena");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Topic_popup_closed_with_Esc_only_closes_and_the_carousel_button_still_starts()
    {
        DrawBotAndTopic();
        Scene.Input.Enqueue(new Engine.Input.InputEvent(Engine.Input.InputKind.KeyDown, Key: Engine.Input.Key.Escape));
        Step(1f);
        Assert.False(TopicPopup.Node.ActiveSelf);
        Assert.True(Topic.Node.ActiveSelf);
        Assert.False(GameplayPanel.PK_MODE);
        Assert.Equal(1f, Time.timeScale);
        Step(1.2f);
        Assert.True(MrecShown);                    // back on the topic screen, the ad returns
        Click(Carousel._startBtn!.Node);
        StepUntil(() => GameplayPanel.PK_MODE, 5f, "versus level from the carousel button");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Start_pressed_as_the_spin_lands_starts_the_versus_level(int framesAfterPressable)
    {
        UI.PlayRandomTopicPanel();
        StepUntil(() => Topic.Node.ActiveInHierarchy && Carousel.IsSpinning, 10f, "spin");
        // Waits for the gap between the landing and the popup: the wheel still, the button
        // pressable and the VS layer gone.
        StepUntil(() => !Carousel.IsSpinning && Carousel._startBtn!.IsInteractable() && !Find<VSLayerCtrl>().Node.ActiveSelf, 15f, "start button after the spin");
        Frames(framesAfterPressable);
        Assert.False(TopicPopup.Node.ActiveSelf);   // the landed card's popup is still to come
        Click(Carousel._startBtn!.Node);
        // The topic popup that was due must not open under the transition and freeze it there.
        StepUntil(() => GameplayPanel.PK_MODE && Level.State != LevelState.Idle, 10f, "versus level");
        Assert.False(TopicPopup.Node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
