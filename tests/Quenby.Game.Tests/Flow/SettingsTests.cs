/*
 * Works the settings popup by clicking nodes found by path, then checks the stored values, the
 * labels and the live state they control. HomeWithSettings launches the game and opens the popup,
 * and the rows are reached through At with the Rows prefix. Restart tears the running game down
 * and launches it again on the same data folder, so what is read afterwards has to come from disk.
 * Stored values and the window must be set before HomeWithSettings, since it performs the launch.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.Flow;

/// <summary>The settings popup from the home screen: each setting is stored, and a restart comes back with it.</summary>
public class SettingsTests : FlowTest
{
    /// <summary>
    /// Inactive nodes are found too, which the test of the hidden window rows relies on. A wrong
    /// path fails with its name instead of a null reference later on.
    /// </summary>
    Node At(string path) => Canvas.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not in the scene");

    const string Rows = "SettingsPopup/Board/";

    void HomeWithSettings()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        StepUntil(() => Settled && Shown(Home), "home");
        Click(At("HomePanel/ButtonSettings"));
        // Gives the popup time to open before its rows are clicked.
        Seconds(0.7f);
        Assert.True(At("SettingsPopup").ActiveSelf, "the settings button opened no settings");
    }

    /// <summary>The game shut down and started again on the same data folder.</summary>
    void Restart()
    {
        // Must come first: the store is replaced below, and only what has reached the disk
        // survives that.
        Prefs.Save();
        Loop.Dispose();
        Scene.Unload();
        // The time scale is static and outlives the scene, so it is put back by hand; the settings
        // popup is still open when the test restarts.
        Time.timeScale = 1f;
        RunState.Reset(RunScope.Scene);
        // An empty store, filled from the data folder by the next line, keeps values in memory
        // from passing for stored ones.
        Prefs.Current = new PrefsStore();
        StoredValues.Check(Prefs.Open(DataDir));
        // A new engine has none of the old mixer levels, so the levels checked later must have
        // been applied by the new launch.
        AudioEngine.Current = new AudioEngine();
        LaunchToFirstScreen();
        StepUntil(() => Settled && Shown(Home), "home after the restart");
    }

    static float MixerDb(string parameter)
    {
        Assert.True(AudioEngine.Current.Mixer!.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void Each_setting_is_stored_and_a_restart_comes_back_with_it()
    {
        // Opened before HomeWithSettings, so that everything written from here on goes to the
        // folder Restart reads. That includes TIME_MAKE_UP_DONE, which Restart does not set again
        // although it waits for the home screen.
        Prefs.Open(DataDir);
        HomeWithSettings();
        // Each press takes off 0.1: one press brings the master from 1 to 0.9, and the two on the
        // music bring it to 0.8.
        Click(At(Rows + "RowMaster/Control/ButtonDown"));
        Click(At(Rows + "RowMusic/Control/ButtonDown"));
        Click(At(Rows + "RowMusic/Control/ButtonDown"));
        Click(At(Rows + "RowSound/Control/Bar")); // a press in the middle of the bar: half
        Click(At(Rows + "RowReducedMotion/Control/Switch"));
        Click(At(Rows + "RowTextSize/Control/ButtonTextSize"));

        Restart();
        // The default of -1 is no valid setting, so a value that was never stored fails here.
        Assert.Equal(0.9f, Prefs.GetFloat("MASTER", -1), 3);
        Assert.Equal(0.8f, Prefs.GetFloat("MUSIC", -1), 3);
        Assert.Equal(0.5f, Prefs.GetFloat("SOUND", -1), 3);
        Assert.Equal(1, Prefs.GetInt("REDUCED_MOTION", -1));
        Assert.Equal(125, Prefs.GetInt("TEXT_SIZE", -1));
        // And in force: the mixer, the springs, the labels.
        Assert.Equal(AudioManager.ToDecibels(0.9f), MixerDb("Master"), 3);
        Assert.Equal(AudioManager.ToDecibels(0.8f), MixerDb("Music"), 3);
        Assert.True(GameSettings.Reduced);
        // The stored 125 is a percentage: 125 / 100 = 1.25.
        Assert.Equal(1.25f, Label.TextScale);
        Click(At("HomePanel/ButtonSettings"));
        Seconds(0.7f);
        Assert.Equal("80%", At(Rows + "RowMusic/Control/Bar/Value").GetComponent<Label>()!.Text);
        Assert.Equal("125%", At(Rows + "RowTextSize/Control/ButtonTextSize/Text").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_profile_switch_is_the_slider_at_zero_and_switching_on_restores_its_last_level()
    {
        HomeWithSettings();
        // Four steps of 0.1 down from 1 leave 0.6, a level that is neither the default nor zero
        // and so can be recognised when it comes back.
        for (int i = 0; i < 4; i++) Click(At(Rows + "RowMusic/Control/ButtonDown"));
        Assert.Equal(0.6f, Prefs.GetFloat("MUSIC", -1), 3);
        // Closes the settings so that the profile button on the home screen can be clicked.
        Press(Engine.Input.Key.Escape);
        Seconds(0.7f);

        Click(Home._buttonInfor!.Node);
        Seconds(0.7f);
        var music = At("InforPanel/Board/ToggleMusic/Switch").GetComponent<Toggle>()!;
        Assert.True(music.IsOn, "a music volume of 0.6 showed as switched off");
        Click(music.Node);
        // Switching off writes 0 to the same key the slider uses, so the 0.6 restored below has to
        // be remembered apart from it.
        Assert.Equal(0f, Prefs.GetFloat("MUSIC", -1));
        Click(music.Node);
        Assert.Equal(0.6f, Prefs.GetFloat("MUSIC", -1), 3);
        // Off again, so the settings reopen with the slider at zero.
        Click(music.Node);
        Press(Engine.Input.Key.Escape);
        Seconds(0.7f);

        Click(At("HomePanel/ButtonSettings"));
        Seconds(0.7f);
        Assert.Equal("0%", At(Rows + "RowMusic/Control/Bar/Value").GetComponent<Label>()!.Text);
        Click(At(Rows + "RowMusic/Control/ButtonUp"));
        // The step up counts from the 0 shown, not from the remembered 0.6, which would have given
        // 0.7.
        Assert.Equal(0.1f, Prefs.GetFloat("MUSIC", -1), 3);
    }

    sealed class FakeWindow : IWindowSettings
    {
        public bool IsFullscreen { get; set; }
        public Vector2 WindowSize { get; set; } = new(540, 960);
        public Vector2 MonitorSize { get; set; } = new(1920, 1080);
        public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
        public void Resize(int width, int height) => WindowSize = new(width, height);
    }

    [Fact]
    public void The_window_rows_switch_fullscreen_and_step_through_the_sizes_that_fit_the_monitor()
    {
        var window = new FakeWindow();
        // Set before the launch; with no window the rows clicked below are hidden.
        WindowSizes.Window = window;
        HomeWithSettings();
        var sizes = new List<Vector2>();
        // Four sizes fit, so six clicks go once round and two further. The window starts at
        // 540x960, which is why that size comes fourth and not first.
        for (int i = 0; i < 6; i++)
        {
            Click(At(Rows + "WindowRows/RowWindowSize/Control/ButtonWindowSize"));
            sizes.Add(window.WindowSize);
        }
        // Nothing taller than the monitor less its bars (720x1280, 1920x1080 on a 1080-pixel one); after the largest, the first again.
        Assert.Equal([new(1280, 800), new(1280, 720), new(1600, 900), new(540, 960), new(1280, 800), new(1280, 720)], sizes);
        Assert.Equal("1280 x 720", At(Rows + "WindowRows/RowWindowSize/Control/ButtonWindowSize/Text").GetComponent<Label>()!.Text);
        Click(At(Rows + "WindowRows/RowFullscreen/Control/Switch"));
        Assert.True(window.IsFullscreen);
        Click(At(Rows + "WindowRows/RowFullscreen/Control/Switch"));
        Assert.False(window.IsFullscreen);
    }

    [Fact]
    public void Without_a_window_the_window_rows_are_left_out()
    {
        HomeWithSettings();
        Assert.False(At(Rows + "WindowRows").ActiveSelf);
        // Shows that the board itself is visible, so the window rows are hidden on their own
        // account.
        Assert.True(At(Rows + "RowTextSize").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_leaves_a_pressed_button_at_rest_instead_of_squashing(bool reduced)
    {
        Prefs.SetInt("REDUCED_MOTION", reduced ? 1 : 0);
        HomeWithSettings();
        var help = At(Rows + "ButtonHelp");
        var rest = help.LocalScale;
        Click(help);
        // Compared right after the click, before the button has time to spring back: the scale
        // differs from rest only with reduced motion off.
        Assert.Equal(!reduced, help.LocalScale != rest);
        Seconds(0.7f);
        // The click must work in both cases; only the movement is left out.
        Assert.True(At("HelpPopup").ActiveSelf);
    }
}
