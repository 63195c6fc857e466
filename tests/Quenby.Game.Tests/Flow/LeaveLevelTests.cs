using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

/// <summary>A level left through its home button ends there: nothing of it runs on elsewhere or into the next level.</summary>
public class LeaveLevelTests : FlowTest
{
    LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    ListKindMakeUp KindBar => Scene.FindObjectOfType<ListKindMakeUp>(includeInactive: true)!;

    void PickLeft()
    {
        StepUntil(() => Level.State == LevelState.Choosing && Option.canPick, $"kind {KindBar.currentIndex + 1} on offer");
        Click(Level._leftBtn!.Node);
    }

    void PickAndLand()
    {
        int landed = KindBar.currentIndex;
        PickLeft();
        StepUntil(() => KindBar.currentIndex > landed, "the garment landed");
    }

    // The home button is pressed this long after the tap on a bubble; the screen goes when the
    // transition covers it, 1.6 s later: as the garment lands, during the next offer or the ending.
    public static TheoryData<int, float> LeaveMoments()
    {
        var moments = new TheoryData<int, float>();
        foreach (int kind in new[] { 2, 5 })
            foreach (float after in new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f, 1.5f })
                moments.Add(kind, after);
        return moments;
    }

    [Theory, MemberData(nameof(LeaveMoments))]
    public void Leaving_at_any_moment_of_a_pick_ends_that_level_and_the_next_plays_through(int pickIndex, float homeAfter)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        Click(Home._buttonDressUp!.Node);
        StepUntil(() => Settled && Shown(Gameplay), "the first level");
        for (int i = 0; i < pickIndex; i++) PickAndLand();
        PickLeft();
        Seconds(homeAfter);
        Click(Gameplay.btnHome!.Node);
        StepUntil(() => Settled && Shown(Home), "home");

        // Long past the end the level left would have had.
        Seconds(5f);
        Assert.True(Shown(Home), "the level left took the player away from home");
        Assert.Equal(0, ReportedEvents.Count("win_level_1"));
        Assert.Equal(0, ReportedEvents.Count("FT_Done_Step_7"));

        Click(Home._buttonDressUp!.Node);
        StepUntil(() => Settled && Shown(Gameplay), "the next level");
        for (int i = 0; i < 6; i++) PickAndLand();
        StepUntil(() => ReportedEvents.Contains("win_level_2"), "the next level's result", 20f);
        Assert.Equal(0, ReportedEvents.Count("win_level_1"));
        Assert.Equal(1, ReportedEvents.Count("FT_Done_Step_7"));
    }
}
