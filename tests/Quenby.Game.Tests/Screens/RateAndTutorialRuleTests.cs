/*
 * Checks the rules that decide when the rating prompt, its web page and the tutorial hints may
 * appear. The prompt's rule lives in a stored counter that OnRewardPopupClosed moves on, apart
 * from the switch that CanShow reads. The page opener is held in static state, while the
 * tutorial's rule belongs to a single TutorialRun object.
 */
using Quenby.Engine.Storage;
using Quenby.Game.Platform;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Screens;

/// <summary>The rating prompt's once-per-install rule, the stars, the page opener and the tutorial's one-time rule.</summary>
public class RateAndTutorialRuleTests : DressUpTest
{
    [Fact]
    public void With_the_switch_off_at_the_fourth_close_the_attempt_is_spent()
    {
        ABTestManager.RATING_POPUP = false;
        for (int i = 0; i < 3; i++) RatePrompt.OnRewardPopupClosed();
        // True means the fourth close has come, whatever the switch says. The attempt is used up
        // by it, so turning the switch on later does not bring the prompt back.
        Assert.True(RatePrompt.OnRewardPopupClosed());     // attempted: the caller finds the switch off
        Assert.False(RatePrompt.CanShow);
        ABTestManager.RATING_POPUP = true;
        Assert.False(RatePrompt.OnRewardPopupClosed());
        Assert.True(RatePrompt.CanShow);                   // the profile's button still may open it
    }

    /// <summary>
    /// The counter lives in 0 to 3. A stored 7 acts like 3 and prompts at once, while -5 does not
    /// prompt and is brought back into range.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(3, true)]
    [InlineData(-5, false)]
    public void A_damaged_counter_neither_runs_past_the_prompt_nor_below_zero(int stored, bool promptsNow)
    {
        Prefs.SetInt("SHOWRATEPOPUP1", stored);
        Assert.Equal(promptsNow, RatePrompt.OnRewardPopupClosed());
        Assert.InRange(Prefs.GetInt("SHOWRATEPOPUP1"), 0, 3);
    }

    /// <summary>
    /// Out-of-range ratings follow the nearest end: 9 counts as five stars and 0 as fewer.
    /// </summary>
    [Theory]
    [InlineData(5, true, "Rate_5_Star")]
    [InlineData(4, false, "Rate_1_4_Star")]
    [InlineData(1, false, "Rate_1_4_Star")]
    [InlineData(0, false, "Rate_1_4_Star")]
    [InlineData(9, true, "Rate_5_Star")]
    public void Only_five_stars_open_the_page(int stars, bool opens, string evt)
    {
        Assert.Equal(opens, RatePrompt.OpensPage(stars));
        Assert.Equal(evt, RatePrompt.EventOf(stars));
    }

    [Fact]
    public void The_page_is_only_one_the_build_names_and_tests_only_log_it()
    {
        // No page unless the build names one: no made-up address ships.
        Assert.Null(ProjectPage.Url);
        Assert.False(ProjectPage.Open());
        Assert.False(ProjectPage.ShouldEnable(headless: true, scripted: false));
        Assert.False(ProjectPage.ShouldEnable(headless: false, scripted: true));
        // An https address that carries a user name and password is turned down as well.
        foreach (var bad in new[] { "file:///etc/passwd", "javascript:alert(1)", "https://u:p@host/", "not a url", "", null })
            Assert.False(ProjectPage.IsWebAddress(bad));

        Assert.False(ProjectPage.Enabled);
        // Measured as a difference, because the request count is static and other tests may have
        // raised it.
        int before = ProjectPage.Requests;
        ProjectPage.Url = "https://quenby.example/";
        try { Assert.True(ProjectPage.Open()); }
        finally { ProjectPage.Url = null; }
        Assert.Equal(before + 1, ProjectPage.Requests);
    }

    [Fact]
    public void The_hints_run_for_a_first_player_until_her_first_tap_only()
    {
        var run = new TutorialRun();
        Assert.True(run.Begin(firstUser: true));
        Assert.True(run.OnOptionTap());
        Assert.False(run.OnOptionTap());
        Assert.False(run.Begin(firstUser: true));          // the same run: the hints do not come back
        Assert.False(new TutorialRun().Begin(firstUser: false));
        // A tap on a run that never began ends nothing, so it reports false.
        Assert.False(new TutorialRun().OnOptionTap());
    }
}
