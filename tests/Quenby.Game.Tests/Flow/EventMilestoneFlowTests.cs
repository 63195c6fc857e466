using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>The Christmas bar's milestone on the real result screen, when the player moves on before its popup opens.</summary>
public class EventMilestoneFlowTests : FlowTest
{
    ResultPanel Result => Scene.FindObjectOfType<ResultPanel>(includeInactive: true)!;
    LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    NoelEventPopup EventPopup => Scene.FindObjectOfType<NoelEventPopup>(includeInactive: true)!;

    /// <summary>Left at every pick, the reward popup answered, until the result offers its buttons.</summary>
    void PlayToChoosing()
    {
        StepUntil(() =>
        {
            if (Popup.Top is RewardPopup { btnOK: { } ok } reward && !reward.IsClosing && Popup.AnyFreezing) Click(ok.Node);
            else if (Option.canPick && Level.State == LevelState.Choosing) Click(Level._leftBtn!.Node);
            return Result.Phase == ResultPhase.Choosing;
        }, "result's choice", maxGameSeconds: 120);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Next_pressed_before_the_milestone_popup_opens_leaves_the_next_level_free(int framesAfterChoice)
    {
        File.WriteAllText(Path.Combine(DataDir, "remote-config.json"), Quenby.Bench.SoakPlayer.EventOnConfig);
        GameClock.StartAt(new DateTime(2026, 12, 14, 10, 0, 0));
        LaunchToFirstScreen(consent: "accept", ads: "fill=1,latency=0,reward=auto,native-fill=1");
        PlayToChoosing();                                    // the first point
        Click(Result._homeFirstPlayBtn!.Node);
        StepUntil(() => Home.Node.ActiveInHierarchy && Settled, "home");
        Click(Home._buttonDressUp!.Node);
        PlayToChoosing();                                    // the second point reaches the first milestone
        Assert.Equal(2, NoelEventPopup.COUNT_POINT_EVENT);
        Frames(framesAfterChoice);
        Assert.False(EventPopup.Node.ActiveSelf);            // its popup is still to come
        Click(Result.buttonNext!.Node);

        StepUntil(() => Level.State == LevelState.Choosing && Option.canPick && Settled, "the next level's first pick");
        Seconds(2f);
        Assert.False(EventPopup.Node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        var hit = Scene.Input.Raycast(Level._leftBtn!.Node.WorldRect.Center, out _);
        Assert.True(hit != null && hit.IsChildOf(Level._leftBtn.Node), $"a press on the left bubble lands on {hit?.Name ?? "nothing"}");
    }
}
