/*
 * Drives the home screen inside the fully built headless game and checks its buttons, backgrounds,
 * album badge and the girl's stored outfit. All but the album badge test go through ToHome, which
 * writes preferences first and launches second, so start-up already finds them. Each check then
 * steps frames before it reads a panel, a reported event or a preference, since clicks and screen
 * changes are worked off by the frame loop. AlbumProbe stands in for the album and has to be in
 * the scene before the first frame is stepped.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Flow;

public sealed class AlbumProbe : Component, IAlbumManager, IAlbumPanel
{
    public bool HasNew;
    public int Loaded;
    /// <summary>
    /// Asking clears the flag, so one setting of HasNew gives one true answer. A badge still lit on
    /// a later showing of home therefore cannot come from a second true answer.
    /// </summary>
    public bool CheckHasNewItemAlbum() { bool n = HasNew; HasNew = false; return n; }
    public void LoadImpliciteOnLoading() => Loaded++;
}

public class HomeTests : FlowTest
{
    /// <summary>
    /// The before action runs ahead of the launch, which makes it the place for state that start-up
    /// reads. The closing assert stops a test early if loading led to another screen.
    /// </summary>
    void ToHome(Action? before = null)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        before?.Invoke();
        LaunchToFirstScreen();
        Assert.True(Shown(Home));
    }

    CharacterHome Girl => Scene.FindObjectOfType<CharacterHome>(includeInactive: true)!;

    /// <summary>
    /// The field is looked up by name with GetField, which finds public fields; renaming one
    /// without its row here ends in a null reference. Rows marked "home" expect the home screen to
    /// stay and none of the other checked screens to appear.
    /// </summary>
    [Theory]
    [InlineData("_buttonDressUp", "UI_Click_DressUp", "gameplay")]
    [InlineData("_buttonLive", "UI_Click_Live", "idle")]
    [InlineData("_buttonPK", "UI_Click_PK", "home")]
    [InlineData("_buttonInfor", "UI_Click_Infor", "home")]
    [InlineData("_buttonAlbum", "UI_Click_Album", "home")]
    [InlineData("_buttonAchivement", "UI_Click_Achivement", "achievements")]
    [InlineData("_buttonChangeSkin", "UI_Click_Skin", "skins")]
    public void Every_home_button_reports_its_event_and_opens_its_screen_where_it_exists(string field, string eventName, string screen)
    {
        ToHome();
        var button = (Engine.UI.Button)typeof(HomePanel).GetField(field)!.GetValue(Home)!;
        Click(button.Node);
        StepUntil(() => ReportedEvents.Contains(eventName), eventName);
        // 150 frames let the screen change finish. They also give a doubled report time to show up
        // in the count below.
        Seconds(2.5f);
        Assert.Equal(screen == "gameplay", Shown(Gameplay));
        // The skin board slides up over the home screen, which stays, dimmed.
        Assert.Equal(screen is "home" or "skins", Shown(Home));
        // The stage is looked up by interface, so it is cast for Shown, which answers false for
        // null.
        Assert.Equal(screen == "idle", Shown(Scene.FindObjectOfType<IIdlePanel>(includeInactive: true) as Component));
        Assert.Equal(screen == "achievements", Shown(Scene.FindObjectOfType<AchivePanel>(includeInactive: true)));
        Assert.Equal(screen == "skins", Shown(Scene.FindObjectOfType<SkinPanel>(includeInactive: true)));
        Assert.Equal(1, ReportedEvents.Count(eventName));
        Assert.Equal(screen == "skins" ? HomePanel.SkinDim : 0f, Home._bgSkin!.Color.A, 2);
    }

    [Fact]
    public void Two_presses_in_one_frame_start_one_level()
    {
        ToHome();
        // Press is called directly because Click would step two frames, and both presses have to
        // land before any frame runs.
        Home._buttonDressUp!.Press();
        Home._buttonDressUp.Press();
        StepUntil(() => Settled && Shown(Gameplay), "level");
        Assert.Equal(1, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.Equal(1, ReportedEvents.Count("UI_Click_DressUp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_of_the_two_backgrounds_shows_by_the_ab_group(bool first)
    {
        ToHome(() => ABTestManager.BACK_GROUND_HOME = first);
        Assert.Equal((first, !first), (Home._background1!.ActiveSelf, Home._background2!.ActiveSelf));
        // The floor reaches from the bottom edge up to the girl's stand.
        float expected = MathF.Abs(Home._posCharacterAtHome!.AnchoredPosition.Y - (Home._bgChild2_2!.AnchoredPosition.Y - Home.Node.Rect.H / 2));
        // For example, a stand at -300, an image at 0 and a panel 1920 high give |-300 - (0 -
        // 960)| = 660.
        Assert.Equal(expected, Home._bgChild2_2.SizeDelta.Y, 2);
    }

    [Fact]
    public void The_album_badge_shows_for_new_entries_and_stays_until_the_album_button()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        Launch();
        // ToHome does not fit here: the probe needs the canvas that Launch builds, yet has to
        // exist before loading is stepped.
        var album = Scene.CreateNode("AlbumPanel", Canvas).AddComponent<AlbumProbe>();
        // Starts inactive so that the last assert proves the album button opened it.
        album.Node.SetActive(false);
        album.HasNew = true;
        StepUntil(() => Settled && Shown(Home), "home");
        Assert.Equal(1, album.Loaded);                         // prepared during loading
        Assert.True(Home._notifyNewItemAlbum!.Node.ActiveSelf);
        UI.PlayDressUp();
        StepUntil(() => Settled, "level");
        UI.BackToHomePanel();
        StepUntil(() => Settled && Shown(Home), "home again");
        Assert.True(Home._notifyNewItemAlbum.Node.ActiveSelf);  // seen, but not hidden here
        Click(Home._buttonAlbum!.Node);
        Assert.False(Home._notifyNewItemAlbum.Node.ActiveSelf);
        Assert.True(album.Node.ActiveSelf);
    }

    [Fact]
    public void A_new_player_has_the_default_look_in_skin_1()
    {
        ToHome();
        Assert.Null(Girl.GetDataCharacter());
        // The fallback of -1 keeps a missing key from passing as skin 1.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.KEY_SAVE_ID_SKIN, -1));
        Assert.True(Girl.LooksApplied > 0);
        // Showing the default look must not write an outfit record.
        Assert.False(Prefs.HasKey(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME));
    }

    [Fact]
    public void An_outfit_from_the_album_is_stored_with_its_skin_and_a_sparkle_sound()
    {
        ToHome();
        // Skin 2 differs from a new player's skin 1, so the checks below can tell that it came
        // from this outfit.
        var outfit = new DataCharacter { idHair = 3, idShirt = 5, idSkirt = 2, idAccessory = 4, idShoe = 6, idFace = 1, idSkin = 2 };
        EventDispatcher.Instance.PostEvent(EventID.DoneAlbum, outfit);
        Frames(2);
        Assert.Equal("blinkEffect", GameSfx.LastPlayed);
        Assert.Equal(2, CharacterHome.IDSKIN);
        var stored = Json.FromJson<DataCharacter>(Prefs.GetString(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME, ""))!;
        Assert.Equal(outfit.ToString(), stored.ToString());
        Assert.NotSame(outfit, Girl.GetDataCharacter());         // an independent copy

        // A skin change has to reach both the outfit and the separate skin key.
        Girl.SetNewSkin(3);
        Frames(2);
        Assert.Equal((3, 3), (Girl.GetDataCharacter()!.idSkin, Prefs.GetInt(PrefKeys.KEY_SAVE_ID_SKIN, -1)));

        // No outfit from the album: the default look; the record and keys stay.
        string before = Prefs.GetString(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME, "");
        EventDispatcher.Instance.PostEvent(EventID.DoneAlbum, null);
        Frames(2);
        Assert.Equal(before, Prefs.GetString(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME, ""));
        Assert.Equal(3, CharacterHome.IDSKIN);
    }

    /// <summary>
    /// Three ways to fail: broken syntax, valid JSON that holds no object, and valid JSON of the
    /// wrong shape.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void A_home_outfit_that_does_not_parse_is_kept_aside_and_the_default_look_shows(string record)
    {
        ToHome(() => Prefs.SetString(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME, record));
        Assert.Null(Girl.GetDataCharacter());
        Assert.Equal(1, CharacterHome.IDSKIN);
        Assert.Contains(Logged(LogLevel.Warning), l => l.Contains("home outfit does not parse"));
        // The key is matched by its prefix because its ending is not fixed here; the value must be
        // the rejected text, unchanged.
        Assert.Contains(Prefs.Current.Keys, k => k.StartsWith(PrefKeys.KEY_SAVE_DATA_CHARACTER_HOME + "_UNREADABLE_") && Prefs.GetString(k, "") == record);
    }
}
