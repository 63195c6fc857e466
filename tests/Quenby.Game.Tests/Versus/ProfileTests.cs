using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Versus;

/// <summary>The profile popup: the name typed with the keyboard, avatars free and unlocked by ads, the switches, the labels.</summary>
public class ProfileTests : VersusTest
{
    /// <summary>
    /// Runs before the scene is built, so the popup finds a music volume that is neither off nor
    /// full. The sound volume is left unset and its switch reads as on.
    /// </summary>
    protected override void BeforeBuild() => Prefs.SetFloat("MUSIC", 0.5f);

    InforPanel Profile => Find<InforPanel>();

    void Open()
    {
        UI.ActiveInforPanel(true);
        Step(0.7f);
    }

    /// <summary>
    /// The characters are queued first and handled together by a single step. The field must
    /// already have the focus, so click it before calling this.
    /// </summary>
    void Type(string text)
    {
        foreach (char c in text) Scene.Input.Enqueue(new InputEvent(InputKind.Char, Char: c));
        Scene.Step();
    }

    [Fact]
    public void A_fresh_profile_shows_Player_and_the_first_free_avatar_and_the_switches_follow_the_volumes()
    {
        Open();
        Assert.Equal("Player", Profile.inputField!.Text);
        Assert.Equal("1.free", Profile.AvtUsed);
        Assert.Equal("1.free", Prefs.GetString("USED_AVT_KEY"));
        Assert.True(Profile._sfxToggle!.IsOn);
        Assert.True(Profile._musicToggle!.IsOn);    // a switch is off only at zero: 0.5 is some music
        Assert.Equal(Avatars.All.Length, Profile._avatarBtns.Count);
        Assert.All(Profile._avatarBtns, kv => Assert.Equal(!Avatars.IsFree(kv.Key), kv.Value.isHasAds));
        Profile._musicToggle.IsOn = false;
        Profile._sfxToggle.IsOn = false;
        Assert.Equal(0f, Prefs.GetFloat("MUSIC"));
        Assert.Equal(0f, Prefs.GetFloat("SOUND"));
        // No level was ever set above zero: switching on is full volume.
        Profile._sfxToggle.IsOn = true;
        Assert.Equal(1f, Prefs.GetFloat("SOUND"));
    }

    [Fact]
    public void A_name_typed_in_the_field_is_kept_clean_and_every_label_shows_it_when_the_popup_closes()
    {
        Open();
        UI.ActivePKAreaPanel(true); // the arena's labels are made when it is first shown
        Scene.Step();
        UI.ActivePKAreaPanel(false);
        // The click gives the field the focus; the six Backspaces after it remove "Player" letter
        // by letter.
        Click(Profile.inputField!.Node);
        foreach (var _ in "Player") Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Backspace));
        Scene.Step();
        // Two blanks and the 14 characters of "Annabelle-Rose" fill the field's 16, so "
        // Marigold", the tab and the control character never get in.
        Type("  Annabelle-Rose Marigold\t\u0001");
        Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Enter));
        Scene.Step();
        // The field takes 16 characters, blanks included; the kept name is trimmed.
        Assert.Equal("Annabelle-Rose", Prefs.GetString("NAME_PLAYER"));
        Assert.Equal("Annabelle-Rose", Profile.inputField.Text);

        Click(Profile._buttonX!.Node);
        Step(0.8f);
        Assert.False(Profile.Node.ActiveSelf);
        var labels = Scene.FindObjectsOfType<Information>(includeInactive: true).Where(i => i.isCharacter).ToList();
        Assert.NotEmpty(labels);
        // Labels shorten what is stored: names over nine characters show the first nine and three
        // dots.
        Assert.All(labels, l => Assert.Equal("Annabelle...", l._name!.Text));

        Open();
        Click(Profile.inputField.Node);
        // More Backspaces than the 14 characters held, so the field is surely empty and the extra
        // ones must do no harm.
        for (int i = 0; i < 20; i++) Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Backspace));
        Scene.Step();
        Type("   ");
        Click(Profile._buttonX.Node); // closing takes the field over: an empty name keeps the old one
        Step(0.8f);
        Assert.Equal("Annabelle-Rose", InforData.NAME_CHARACTER);
    }

    /// <summary>The word under the name field about refused letters, as the player sees it.</summary>
    bool NameHintShows => Profile.Node.Find("Board/NameHint") is { ActiveInHierarchy: true } n && n.GetComponent<CanvasGroup>() is { Alpha: > 0 };

    public static TheoryData<string, string, bool, string> TypedNames => new()
    {
        // typed, what the field shows, whether the player is told, the name kept
        { "Zoë Mira", "Zoë Mira", false, "Zoë Mira" },
        { "שלום", "", true, "Player" },
        { "مريم", "", true, "Player" },
        { "Ana\U0001F600", "Ana", true, "Ana" },
        { "Li\u4E3D", "Li", true, "Li" },
    };

    [Theory]
    [MemberData(nameof(TypedNames))]
    public void The_name_field_shows_only_what_will_be_kept_and_says_so_when_it_refuses_a_letter(string typed, string shown, bool told, string kept)
    {
        Open();
        Click(Profile.inputField!.Node);
        foreach (var _ in "Player") Scene.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Backspace));
        Scene.Step();
        Type(typed);
        Assert.Equal(shown, Profile.inputField.Text);
        Assert.Equal(shown, Profile.inputField.TextLabel!.Text);
        Assert.Equal(told, NameHintShows);
        // The word goes by itself, though the popup holds game time still.
        Step(3.5f);
        Assert.False(NameHintShows);
        Click(Profile._buttonX!.Node);
        Step(0.8f);
        Assert.Equal(kept, InforData.NAME_CHARACTER);
    }

    [Fact]
    public void A_locked_avatar_asks_for_an_ad_once_unlocked_it_stays_and_the_chosen_one_costs_nothing()
    {
        Open();
        var locked = Avatars.All.First(a => !Avatars.IsFree(a.Name)).Name;
        var btn = Profile._avatarBtns[locked];
        Click(Profile._avatarBtns["1.free"].Node);    // already chosen: nothing
        Assert.Empty(VAds);
        Click(btn.Node);
        // Asking for the ad only records the request. Calling grant later stands for the finished
        // ad, which lets the test look at the state in between.
        var (grant, purpose) = Assert.Single(VAds);
        Assert.Equal(RewardFor.PickAdsAvatar, purpose);
        Step(0.2f);
        Assert.Equal("1.free", InforData.AVATAR_NAME); // not rewarded (yet): nothing changes
        Assert.True(btn.isHasAds);
        grant();
        Assert.Equal(locked, InforData.AVATAR_NAME);
        Assert.Equal(locked, Prefs.GetString("USED_AVT_KEY"));
        Assert.True(Prefs.HasKey("USER_AVT_" + locked));
        Assert.False(btn.isHasAds);
        // Moves to another free avatar first, so that the next click is a real change back to the
        // unlocked one and not a click on the avatar in use.
        Click(Profile._avatarBtns["2.free"].Node);
        Click(btn.Node);                               // owned now: no second ad
        Assert.Single(VAds);
        Assert.Equal(locked, InforData.AVATAR_NAME);
    }
}

/// <summary>
/// The bad values have to be in the store before the build, hence a class of its own with its own
/// BeforeBuild.
/// </summary>
public class ProfileDamagedStoreTests : VersusTest
{
    protected override void BeforeBuild()
    {
        Prefs.SetString("USED_AVT_KEY", "no-such-avatar");
        Prefs.SetString("AVATAR_NAME", "99");
    }

    [Fact]
    public void Stored_avatars_that_do_not_exist_fall_back_to_the_default_without_asking_for_an_ad()
    {
        UI.ActiveInforPanel(true);
        Step(0.7f);
        var p = Find<InforPanel>();
        Assert.Equal("1.free", p.AvtUsed);
        Assert.Empty(VAds);
    }
}
