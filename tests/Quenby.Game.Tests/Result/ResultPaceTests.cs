using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Result;

/// <summary>How soon after the last pick the result lets the player go on, with and without taps.</summary>
public sealed class ResultPaceTests : ResultTest
{
    /// <summary>
    /// An ordinary result (not the first, no reward to announce): the last pick is clicked, the
    /// player taps <paramref name="taps"/> times as soon as the views count (and once more on the
    /// photo when tapping at all), and at <paramref name="seconds"/> of game time after the pick
    /// the next button starts the next level.
    /// </summary>
    [Theory]
    [InlineData(0, 9f)]
    [InlineData(20, 7.5f)]
    public void The_next_button_answers_soon_after_the_last_pick(int taps, float seconds)
    {
        Prefs.SetInt("first_show_result", 0);
        Prefs.SetInt("KEY_TUT_RESULT_PANEL", 1);
        // A milestone already passed and the next one out of this result's reach: no reward popup.
        RewardMilestones.COUNT_REWARD_VIEW_EARNED = 1;
        RewardMilestones.TOP_VIEW_CURRENT = 19500;
        Results.Capture = (_, done) => done(new Texture(4, 4, new byte[64]));
        Start();
        for (int i = 0; i < 5; i++)
        {
            WaitChoosing();
            Click(Level._leftBtn!.Node);
            WaitLanded(i + 1);
        }
        WaitChoosing();
        Click(Level._leftBtn!.Node);                              // the last pick
        double pickedAt = Scene.Clock.UnscaledTime;

        bool tappedCount = false, tappedPhoto = false;
        while (Scene.Clock.UnscaledTime - pickedAt < seconds - 2 * Dt)
        {
            if (taps > 0 && !tappedCount && Result.canTap)
            {
                for (int i = 0; i < taps; i++) Tap();
                tappedCount = true;
            }
            else if (taps > 0 && !tappedPhoto && Result.Phase == ResultPhase.Photo && !Photo.Busy)
            {
                Tap();
                tappedPhoto = true;
            }
            else PaceFrame();
        }
        Assert.True(Result.Phase == ResultPhase.Choosing && Result.lastArea!.Interactable,
            $"{seconds} s after the last pick the result is still in {Result.Phase}; its buttons do not answer yet");
        // Hurrying costs no views: the counter arrived on everything the taps earned.
        Assert.Equal((int)Views.CountUp.targetCurrent, Views.ShownValue);
        Click(Result.buttonNext!.Node);
        Assert.Equal(ResultPhase.Leaving, Result.Phase);
    }

    // Game time stands still while the photo waits for work on another thread (how long that takes
    // is the machine's business, not the result's pace).
    void PaceFrame()
    {
        while (Photo.WaitingForPicture) Thread.Sleep(1);
        Frame();
    }
}
