/*
 * Drives three popups through the UI manager and simulated clicks, then checks what they leave in
 * the preferences, the event list and the ad requests. A test normally stores its preferences
 * first, opens a screen, and steps the scene until animations have run, since results such as
 * unlocks and lit stars arrive over time. The helpers for stepping, clicking and holding ads come
 * from the base class, as do the level's panel and girl.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Collection;

/// <summary>The achievements screen, the skin board and the rating popup, built as the window builds them.</summary>
public class CollectionScreenTests : LevelTest
{
    AchivePanel Achive { get; }
    SkinPanel Skins { get; }
    RatePopup Rate { get; }

    /// <summary>
    /// xUnit creates a new instance for each test, so the screens are built before the test body
    /// runs. A value that a screen reads while being built must therefore be stored before a
    /// rebuild, as the damaged bar test does.
    /// </summary>
    public CollectionScreenTests()
    {
        Achive = AchiveScreen.Build(Canvas);
        Skins = SkinScreen.Build(Canvas);
        Rate = RateScreen.Build(Canvas);
        Scene.Step();
    }

    UIManager UI => UIManager.Instance!;

    static void Hearts(int n) => Prefs.SetInt("HEART_HEART", n);

    void ShowAchievements()
    {
        UI.ShowAchivePanel();
        StepUntil(() => Achive.Node.ActiveSelf, 3f, "achievements shown");
        Step(2f);                                          // the bar's climb and the unlocks
    }

    // ---------------------------------------------------------------- achievements

    [Fact]
    public void Milestones_reached_since_the_last_visit_open_after_the_climb_and_only_once()
    {
        Hearts(350);
        UI.ShowAchivePanel();
        StepUntil(() => Achive.Node.ActiveSelf, 3f, "achievements shown");
        var items = Achive.itemAchives;
        Assert.All(items, i => Assert.False(i.isDone));    // nothing opens before the bar arrives
        Step(2f);
        // With 350 hearts the milestones at 300 and below are reached, which opens the first two
        // of the seven items.
        Assert.Equal(new[] { true, true, false, false, false, false, false }, items.Select(i => i.isDone));
        Assert.True(items[1]._buttonDressUp!.Node.ActiveSelf);
        Assert.False(items[2]._buttonDressUp!.Node.ActiveSelf);
        // 350 hearts lie 50 past the second milestone, at position 1, and the third is 300 hearts
        // further on, so the bar rests at 1 + 50/300, about 1.167.
        Assert.Equal(1 + 50 / 300f, Achive.barProgress!.Position, 3);
        Assert.Contains("Achivement_Claim_1", Events);
        Assert.Contains("Achivement_Claim_2", Events);
        Assert.Equal(350, Prefs.GetInt("KEY_DATA_OLD_HEART"));

        // A second visit without new hearts: no climb, no second unlock.
        Achive.Node.SetActive(false);
        // The first visit's claim events must go, or the check below would find them and fail.
        Events.Clear();
        ShowAchievements();
        Assert.DoesNotContain(Events, e => e.StartsWith("Achivement_Claim_"));
        Assert.Equal(1 + 50 / 300f, Achive.barProgress.Position, 3);
    }

    [Fact]
    public void With_no_hearts_the_bar_stays_down_and_nothing_opens()
    {
        ShowAchievements();
        Assert.All(Achive.itemAchives, i => Assert.False(i.isDone));
        Assert.Equal(AchiveTrack.RootPosition, Achive.barProgress!.Position, 3);
        Assert.DoesNotContain(Events, e => e.StartsWith("Achivement_Claim_"));
    }

    [Fact]
    public void The_dress_up_button_starts_a_level_on_the_reward_set()
    {
        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        Prefs.SetInt("FIRST_USER", 1);
        Hearts(120);
        ShowAchievements();
        var first = Achive.itemAchives[0];
        Assert.True(first.isDone);
        Click(first._buttonDressUp!.Node);
        StepUntil(() => Panel.Node.ActiveSelf && !Achive.Node.ActiveSelf, 5f, "level started");
        Assert.Equal(19, Level.currentIDSetBeauty);
        Assert.Equal(0, Prefs.GetInt("SET_19"));           // served once
    }

    [Fact]
    public void A_damaged_remembered_bar_gives_a_working_track()
    {
        // The constructor's screen has already read its remembered values, so the damaged ones
        // only take effect in the second screen built below. The first is destroyed, and a step
        // runs before the panel is opened.
        Prefs.SetFloat("KEY_DATA_OLD_POSY", float.PositiveInfinity);
        Prefs.SetInt("KEY_DATA_OLD_HEART", -20);
        Hearts(700);
        // The screen reads the remembered values when it is built.
        var rebuilt = AchiveScreen.Build(Canvas);
        Achive.Node.Destroy();
        Scene.Step();
        UI.ShowAchivePanel();
        StepUntil(() => rebuilt.Node.ActiveSelf, 3f, "achievements shown");
        Step(2f);
        // The range rejects an infinite position carried over from the preferences; its upper end
        // is the index of the last item.
        Assert.InRange(rebuilt.barProgress!.Position, AchiveTrack.RootPosition, rebuilt.itemAchives.Count - 1);
        Assert.Equal(3, rebuilt.itemAchives.Count(i => i.isDone));
    }

    // ---------------------------------------------------------------- skins

    CharacterHome Home(bool withOutfit)
    {
        // The outfit is stored before the component is added, so it is there when the component
        // starts. Passing false writes nothing and does not clear an outfit stored earlier.
        if (withOutfit)
        {
            Prefs.SetString("KEY_SAVE_DATA_CHARACTER_HOME", Json.ToJson(new DataCharacter { idHair = 3, idShirt = 3, idSkirt = 3, idSkin = 1 }));
        }
        var n = Scene.CreateNode("CharacterHome", Canvas);
        n.Tag = "Character";
        return n.Add(new CharacterHome());
    }

    void OpenSkins()
    {
        // The 0.8 seconds let the board finish its slide, so tests can compare its resting
        // position and click its buttons.
        UI.ActiveSkinPanel(true);
        Step(0.8f);
    }

    [Fact]
    public void A_skin_chosen_on_the_board_is_stored_and_worn_by_the_next_level_girl()
    {
        Home(withOutfit: true);
        OpenSkins();
        Assert.True(Skins.listButtonSkin[0].frameClicking!.Enabled);
        Assert.Equal(Skins.boardShownY, Skins.board!.AnchoredPosition.Y, 1);
        Click(Skins.listButtonSkin[2].Node);
        Step(0.1f);
        // Stored skin ids count from one while the buttons and the event names count from zero:
        // button 2 stores id 3 and logs Skin_Select_2.
        Assert.Equal(3, Prefs.GetInt("KEY_SAVE_ID_SKIN"));
        Assert.True(Skins.listButtonSkin[2].frameClicking!.Enabled);
        Assert.False(Skins.listButtonSkin[0].frameClicking!.Enabled);
        Assert.Contains("Skin_Select_2", Events);
        Assert.False(Prefs.HasKey("REMOVE_ADS_SKIN_3"));

        Click(Skins.buttonX!.Node);
        StepUntil(() => !Skins.Node.ActiveSelf, 2f, "board closed");
        Prefs.SetInt("FIRST_USER", 1);
        Start();
        // Changing the hair must leave the skin alone, so id 3 can only have come from the choice
        // on the board.
        Girl.ChangeCharacter(Kind.hair, 4);
        Assert.Equal(3, Girl.DataCharacter.idSkin);
    }

    [Fact]
    public void Without_a_saved_outfit_the_chosen_skin_is_kept_too()
    {
        Home(withOutfit: false);
        OpenSkins();
        Click(Skins.listButtonSkin[3].Node);
        Step(0.1f);
        Assert.Equal(4, Prefs.GetInt("KEY_SAVE_ID_SKIN"));
        Home(withOutfit: false);                            // the next start reads it again
        Step(0.1f);
        Assert.Equal(4, Prefs.GetInt("KEY_SAVE_ID_SKIN"));
        Girl.ChangeCharacter(Kind.shoes, 2);
        Assert.Equal(4, Girl.DataCharacter.idSkin);
    }

    [Fact]
    public void An_ad_skin_stays_locked_when_the_ad_is_closed_early_and_is_free_for_good_once_watched()
    {
        // Each held request keeps its grant callback. Leaving it uncalled plays an ad closed
        // early; calling it plays one watched to the end.
        HoldAds();
        Home(withOutfit: true);
        OpenSkins();
        var moon = Skins.listButtonSkin[4];
        Assert.True(moon.isHasAds && moon.ads!.Enabled);

        Click(moon.Node);
        Assert.Single(AdRequests);
        Assert.Equal(RewardFor.PickAdsSkin, AdRequests[0].purpose);
        Step(0.2f);                                        // closed early: the grant never runs
        Assert.Equal(1, Prefs.GetInt("KEY_SAVE_ID_SKIN", 1));
        Assert.False(Prefs.HasKey("REMOVE_ADS_SKIN_5"));
        Assert.True(moon.isHasAds);
        Assert.True(Skins.listButtonSkin[0].frameClicking!.Enabled);
        Assert.Contains("Skin_Select_4", Events);

        Click(moon.Node);
        // Index 1 is the second tap's request; the first one's grant is never run.
        AdRequests[1].grant();
        Step(0.1f);
        Assert.Equal(1, Prefs.GetInt("REMOVE_ADS_SKIN_5"));
        Assert.Equal(5, Prefs.GetInt("KEY_SAVE_ID_SKIN"));
        Assert.False(moon.isHasAds || moon.ads!.Enabled);

        // Free from now on: a later tap needs no ad.
        Click(Skins.listButtonSkin[0].Node);
        // Another skin is picked in between, so this tap is a real change of skin, and the request
        // count staying at 2 shows that it asked for no ad.
        Click(moon.Node);
        Assert.Equal(2, AdRequests.Count);
    }

    /// <summary>
    /// The ids 0, 99 and -3 match no button and fall back to index 0. The valid id 6 frames index
    /// 5, which shows that the fallback does not swallow good ids.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(-3, 0)]
    [InlineData(6, 5)]
    public void A_stored_skin_id_out_of_range_frames_the_first_button(int stored, int framed)
    {
        Prefs.SetInt("KEY_SAVE_ID_SKIN", stored);
        OpenSkins();
        // Checking all buttons, not just the expected one, also catches a second frame left lit.
        for (int i = 0; i < Skins.listButtonSkin.Count; i++)
            Assert.Equal(i == framed, Skins.listButtonSkin[i].frameClicking!.Enabled);
    }

    [Fact]
    public void The_board_slides_away_on_esc_and_on_a_tap_outside()
    {
        OpenSkins();
        Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Escape));
        StepUntil(() => !Skins.Node.ActiveSelf, 2f, "closed by Esc");
        // The board is opened again because Esc has just closed it, and each way of closing needs
        // its own open board.
        OpenSkins();
        Click(Skins.buttonX_2!.Node);
        StepUntil(() => !Skins.Node.ActiveSelf, 2f, "closed by a tap outside");
        Assert.Equal(Skins.boardHiddenY, Skins.board!.AnchoredPosition.Y, 1);
    }

    // ---------------------------------------------------------------- rating

    void OpenRate()
    {
        UI.ShowRatePopup();
        StepUntil(() => Rate.Node.ActiveSelf, 1f, "rating popup");
        // The extra second lets the opening stars light up; a test that counts them right after
        // this expects all five.
        Step(1f);
    }

    [Fact]
    public void Five_stars_in_a_build_without_a_page_thank_the_player_and_open_nothing()
    {
        // The request counter is static and may already hold requests from other tests, so only
        // its change from here on is compared.
        int before = Quenby.Game.Platform.ProjectPage.Requests;
        OpenRate();
        var thanks = Rate.Node.FindChild("Board")!.FindChild("Thanks");
        Click(Rate.btnLike!.Node);
        Assert.Equal(before, Quenby.Game.Platform.ProjectPage.Requests);
        Assert.Contains("Rate_5_Star", Events);
        // The pattern fails on a missing node as well as on a hidden one.
        Assert.True(thanks is { ActiveInHierarchy: true }, "the thank-you is on screen");
        Assert.True(Rate.Node.ActiveSelf);
        StepUntil(() => !Rate.Node.ActiveSelf, 4f, "closed after the thank-you");
        // The time scale must be back at 1 once the popup is gone, or the game behind it would run
        // at the wrong speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_stars_light_up_one_by_one_and_five_confirmed_open_the_page()
    {
        var url = Quenby.Game.Platform.ProjectPage.Url;
        Quenby.Game.Platform.ProjectPage.Url = "https://quenby.example/";   // a build that names its page
        // The page address is static, so it is put back even when an assertion throws; otherwise
        // the test for a build without a page would see this one.
        try { StarsThenPage(); }
        finally { Quenby.Game.Platform.ProjectPage.Url = url; }
    }

    void StarsThenPage()
    {
        OpenRate();
        Assert.Equal(5, Rate.LitStars);
        Click(Rate.btnStars3!.Node);
        Assert.Equal(3, Rate.currentStar);
        Click(Rate.btnStars5!.Node);
        // Going from three stars to five must not light both at once: right after the click at
        // most one new star is lit, and half a second later all five are.
        Assert.InRange(Rate.LitStars, 3, 4);               // the new stars are still lighting up
        Step(0.5f);
        Assert.Equal(5, Rate.LitStars);
        int before = Quenby.Game.Platform.ProjectPage.Requests;
        Click(Rate.btnLike!.Node);
        Assert.Equal(before + 1, Quenby.Game.Platform.ProjectPage.Requests);
        Assert.Contains("Rate_5_Star", Events);
        StepUntil(() => !Rate.Node.ActiveSelf, 2f, "closed");
    }

    [Fact]
    public void Four_stars_only_record_the_rating_and_esc_records_nothing()
    {
        int before = Quenby.Game.Platform.ProjectPage.Requests;
        OpenRate();
        Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Escape));
        StepUntil(() => !Rate.Node.ActiveSelf, 2f, "closed by Esc");
        // This check has to come before the second opening, whose confirmed rating logs an event
        // with the same prefix.
        Assert.DoesNotContain(Events, e => e.StartsWith("Rate_"));
        Assert.Equal(1f, Time.timeScale);

        OpenRate();
        Click(Rate.btnStars4!.Node);
        Click(Rate.btnLike!.Node);
        Assert.Contains("Rate_1_4_Star", Events);
        Assert.Equal(before, Quenby.Game.Platform.ProjectPage.Requests);
    }

    [Fact]
    public void With_the_remote_switch_off_the_popup_never_opens()
    {
        ABTestManager.RATING_POPUP = false;
        UI.ShowRatePopup();
        // There is no opening to wait for, so a fixed half second passes to give a wrongly opened
        // popup time to appear.
        Step(0.5f);
        Assert.False(Rate.Node.ActiveSelf);
    }
}
