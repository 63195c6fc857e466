/*
 * Drives the moves between the game's screens through UI and checks which panel is active
 * afterwards, what counters a move leaves behind and what gets logged. Each test first goes
 * through Home(), which launches the game and proves the home panel is up, then makes a move and
 * checks its outcome. Moves behind the transition need frames stepped until Settled, while the
 * result screen is checked straight after its call. For a missing or replaced screen, DropScreen
 * removes the built one and AddScreen can put a probe in its place, both only after the launch has
 * built the scene.
 */
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

/// <summary>A stand-in result screen that records what it was handed.</summary>
public sealed class ResultProbe : Component, IResultPanel
{
    /// <summary>
    /// One entry per call, in call order, so Single() can prove that the result was handed over
    /// exactly once.
    /// </summary>
    public readonly List<(DataCharacter data, int ads)> Shown = new();
    /// <summary>
    /// AddScreen leaves the node inactive, so the probe has to switch itself on when it is shown.
    /// </summary>
    public void ShowResult(DataCharacter data, int adsCount) { Shown.Add((data, adsCount)); Node.SetActive(true); }
}

public sealed class IdleProbe : Component, IIdlePanel
{
    public int Activated, Loaded;
    public void ActiveIdlePanel() { Activated++; Node.SetActive(true); }
    public void LoadIdleCharacter() => Loaded++;
}

public sealed class GiftProbe : Component, IGiftCoinPanel { }

public class ScreenFlowTests : FlowTest
{
    /// <summary>
    /// Hides the inherited Home, which is the home panel; tests write base.Home for the panel and
    /// Home() for the launch.
    /// </summary>
    new void Home()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        Assert.True(Shown(base.Home));
    }

    T AddScreen<T>(string name) where T : Component, new()
    {
        var n = Scene.CreateNode(name, Canvas);
        n.SetActive(false);
        return n.AddComponent<T>();
    }

    void DropScreen<T>() where T : class
    {
        // Looks among inactive nodes too, because a screen that is not being shown is inactive.
        // With no match it does nothing.
        if (Scene.FindObjectOfType<T>(includeInactive: true) is Component c) c.Node.DestroyImmediate();
    }

    [Fact]
    public void A_move_behind_the_transition_swaps_the_screens_only_once_they_are_covered()
    {
        Home();
        UI.PlayDressUp();
        Seconds(1.5f);
        Assert.True(Shown(base.Home) && !Shown(Gameplay));       // still covered, not swapped yet
        StepUntil(() => Shown(Gameplay), "swap", 0.5f);
        Assert.False(Shown(base.Home));
        // One level started from a fresh launch gives 1.
        Assert.Equal(1, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        StepUntil(() => Settled, "cover gone");
        Assert.Same(Gameplay, UI.CurrentScreen);

        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(base.Home), "home");
        Assert.False(Shown(Gameplay));
    }

    [Fact]
    public void A_second_move_while_one_runs_is_dropped()
    {
        Home();
        UI.PlayDressUp();
        UI.PlayDressUp();
        // Lets the first move get under way, so the next two calls arrive in the middle of it and
        // not in its first frame.
        Frames(30);
        UI.ShowIdle();
        UI.BackToHomePanel();
        StepUntil(() => Settled, "settled");
        Assert.True(Shown(Gameplay));
        // PlayDressUp was called twice, yet the count is 1: the dropped call started no second
        // level.
        Assert.Equal(1, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.Contains(Logged(), l => l.Contains("PlayDressUp ignored"));
    }

    [Theory]
    [InlineData("achievements screen")]
    [InlineData("skin screen")]
    [InlineData("rating popup")]
    public void A_screen_that_is_not_built_logs_once_and_the_player_stays(string screen)
    {
        Home();
        // Every screen is built in the game: take one away to see the rule.
        if (screen == "achievements screen") DropScreen<IAchivePanel>();
        else if (screen == "skin screen") DropScreen<ISkinPanel>();
        else DropScreen<IRatePopup>();
        Action move = screen switch
        {
            "achievements screen" => UI.ShowAchivePanel,
            "skin screen" => () => UI.ActiveSkinPanel(true),
            _ => UI.ShowRatePopup,
        };
        move();
        // The second try must add no log line, or Assert.Single below fails.
        move();
        Seconds(2.5f);
        Assert.Same(base.Home, UI.CurrentScreen);
        Assert.False(UI.IsMoving);
        Assert.Single(Logged(), l => l.Contains($"the {screen} is not part of this build yet"));
    }

    [Fact]
    public void The_result_gets_the_levels_ad_count_which_starts_again_at_0()
    {
        Home();
        // The probe stands in for the result screen, to see what it is handed.
        DropScreen<IResultPanel>();
        var result = AddScreen<ResultProbe>("ResultPanel");
        var economy = Scene.FindObjectOfType<DovrelManager>()!;
        // Set before the level starts, so the 2 handed over also shows that starting a level
        // leaves the count alone.
        economy.adsCount = 2;
        UI.PlayDressUp();
        StepUntil(() => Settled, "level");
        var data = new DataCharacter { idHair = 4 };
        UI.ShowResult(data);
        // No frames are stepped in between: the data is handed over and the panels are swapped
        // within the ShowResult call.
        Assert.Equal(2, result.Shown.Single().ads);
        Assert.Same(data, result.Shown[0].data);
        Assert.Equal(0, economy.adsCount);
        Assert.Same(result, UI.CurrentScreen);
        Assert.False(Shown(Gameplay));
    }

    [Fact]
    public void Without_a_result_screen_a_finished_level_leads_home()
    {
        Home();
        DropScreen<IResultPanel>();
        UI.PlayDressUp();
        StepUntil(() => Settled, "level");
        UI.ShowResult(new DataCharacter());
        StepUntil(() => Settled && Shown(base.Home), "home");
    }

    [Fact]
    public void Registered_screens_are_found_and_shown_behind_the_transition()
    {
        Home();
        var idle = (Component)Scene.FindObjectOfType<IIdlePanel>(includeInactive: true)!;
        UI.ShowIdle();
        StepUntil(() => Settled, "settled");
        Assert.True(Shown(idle));
        Assert.Same(idle, UI.CurrentScreen);
        Assert.False(Shown(base.Home));
    }

    /// <summary>
    /// In row order: both popups open, only the gift panel opens, only the rating popup opens.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_rating_popup_needs_its_ab_value_and_the_special_offer_its_claim_absent(bool rating, bool claimed)
    {
        Home();
        var rate = (Component)Scene.FindObjectOfType<IRatePopup>(includeInactive: true)!;
        var gift = (Component)Scene.FindObjectOfType<IGiftCoinPanel>(includeInactive: true)!;
        ABTestManager.RATING_POPUP = rating;
        if (claimed) Prefs.SetInt(PrefKeys.SpecialOffer1, 1);
        UI.ShowRatePopup();
        UI.ShowGiftCoinPanel();
        Assert.Equal(rating, rate.Node.ActiveSelf);
        Assert.Equal(!claimed, gift.Node.ActiveSelf || gift.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_current_screen()
    {
        Home();
        Press(Key.Enter);
        StepUntil(() => Settled && Shown(Gameplay), "level from Enter");
        // Reaching the level is not enough: the click event must have been reported as well.
        Assert.Contains("UI_Click_DressUp", ReportedEvents.Snapshot().Select(e => e.name));
    }
}
