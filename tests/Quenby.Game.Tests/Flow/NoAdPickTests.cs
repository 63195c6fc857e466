/*
 * Drives a level until the right-hand garment is one that costs an ad, then taps it under three
 * setups in which no rewarded ad can play. It takes the left garment at each offer before that, so
 * the level advances one kind at a time. After the tap it checks the message and its closing, then
 * picks the left garment of the same offer to show that the level still runs.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

/// <summary>An ad garment tapped when no rewarded ad can be shown.</summary>
public class NoAdPickTests : FlowTest
{
    LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    ListKindMakeUp KindBar => Scene.FindObjectOfType<ListKindMakeUp>(includeInactive: true)!;
    NotEnoughMoneyPopup Message => Scene.FindObjectOfType<NotEnoughMoneyPopup>(includeInactive: true)!;
    PlsWaitPanel WaitCover => Scene.FindObjectOfType<PlsWaitPanel>(includeInactive: true)!;

    void WaitChoosing() => StepUntil(() => Level.State == LevelState.Choosing && Option.canPick, "choosing");

    [Theory]
    [InlineData("fill=0,latency=0,reward=auto", "not-required")]            // no ad is ever loaded
    [InlineData("fill=1,latency=0,fail-show=1,reward=auto", "not-required")] // the loaded ad fails to open
    [InlineData("fill=1,latency=0,reward=auto", "decline")]                 // no ad may be shown
    public void The_player_is_told_in_a_message_that_goes_by_itself_and_the_level_goes_on(string ads, string consent)
    {
        // A returning player, so garments may cost an ad.
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 3);
        Prefs.SetInt(PrefKeys.TIME_START_GAME_LEVEL, 3);
        Prefs.SetInt(PrefKeys.PLAY_FIRST_TIME_LR, 1);
        LaunchToFirstScreen(consent, ads);
        Click(Home._buttonDressUp!.Node);
        StepUntil(() => Settled && Shown(Gameplay), "level");
        for (int i = 0; ; i++)
        {
            // Index i keeps step with the kind on offer: at i = 2 the wait below ends once
            // currentIndex reaches 3. Offers 0 to 5 are examined, and the sixth without an ad
            // garment fails the test before another pick.
            WaitChoosing();
            if (Level._rightData.Ads) break;
            Assert.True(i < 5, "no ad garment came up");
            Click(Level._leftBtn!.Node);
            StepUntil(() => KindBar.currentIndex > i, "landed");
        }
        int landed = KindBar.currentIndex;

        Click(Level._rightBtn!.Node);
        StepUntil(() => Message.Node.ActiveInHierarchy, "the message", 1f);
        Assert.Equal(Option.NoAdText, Message.text!.Text);
        // The cover may stay active, provided its image no longer takes raycasts.
        Assert.False(WaitCover.Node.ActiveInHierarchy && WaitCover.GetComponent<Engine.UI.Image>()!.RaycastTarget, "the screen stays dimmed");

        // Nothing is clicked while waiting, so the message has to close without input.
        StepUntil(() => !Message.Node.ActiveSelf, "the message goes by itself", 5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(LevelState.Choosing, Level.State);
        Click(Level._leftBtn!.Node);
        StepUntil(() => KindBar.currentIndex > landed, "the other garment taken");
    }
}
