using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using SkiaSharp;
using Xunit.Abstractions;

namespace Quenby.Game.Tests.DressUp;

/// <summary>
/// Draws frames of the gameplay screen at the default window (540 x 960) with the art kit's own
/// pictures, and measures every label against the pixels drawn behind it: at least 4.5:1, and
/// at least 14 px tall.
/// </summary>
public class TextContrastTests : LevelTest
{
    readonly ITestOutputHelper _out;
    public TextContrastTests(ITestOutputHelper output) => _out = output;

    protected override void BeforeBuild()
    {
        Scene.RootSize = new Vector2(540, 960);
        ArtKit.Register(ResourceRegistry.Current);
    }

    void CheckFrame(string when, List<string> failures)
    {
        Scene.Step();
        TextContrast.CheckFrame(Scene, when, failures, _out);
    }

    [Fact]
    public void Every_label_of_the_gameplay_screen_reads_at_four_and_a_half_to_one_and_fourteen_pixels()
    {
        var failures = new List<string>();
        Start();
        WaitChoosing();
        CheckFrame("offer", failures);
        for (int i = 0; i < 6; i++)
        {
            WaitChoosing();
            // Halfway, done slots (mint, ticked) stand beside the one being chosen.
            if (i == 3) CheckFrame("halfway", failures);
            Click(Level._leftBtn!.Node);
            WaitLanded(i + 1);
        }
        Step(1.2f);                                   // the banner has popped; the cover has not come yet
        CheckFrame("ending", failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_label_of_the_event_achievement_skin_and_rating_screens_reads_too()
    {
        Quenby.Engine.Storage.Prefs.SetInt("FIRST_USER", 1);
        Quenby.Engine.Storage.Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        Quenby.Engine.Storage.Prefs.SetInt("TIME_START_GAME_LEVEL", 2);
        Quenby.Engine.Storage.Prefs.SetInt("ACTIVE_EVENT_NOEL", 1);
        Quenby.Engine.Storage.Prefs.SetInt("HEART_HEART", 350);
        GameClock.Pin(new DateTime(2026, 12, 20, 10, 0, 0));
        try
        {
            // This December's track with a claimed card, reached ones and locked ones.
            NoelTrack.COUNT_POINT_EVENT = 7;
            NoelTrack.Claim(44, 7);
            var achive = AchiveScreen.Build(Canvas);
            var skins = SkinScreen.Build(Canvas);
            var noel = NoelEventScreen.Build(Canvas, DressUpChannels.Get().UnlockNoelSkin);
            var rate = RateScreen.Build(Canvas);
            var failures = new List<string>();
            Start();
            WaitChoosing();
            Step(1f);
            CheckFrame("christmas-button", failures);
            var ui = UIManager.Instance!;
            // Under a popup only the popup's own labels count: the screen beneath is dimmed on purpose.
            Panel.Node.SetActive(false);
            ui.ActiveNoelEventPopup();
            Step(1.5f);
            CheckFrame("christmas-popup", failures);
            noel.Node.SetActive(false);
            ui.ShowRatePopup();
            Step(1.5f);
            CheckFrame("rating", failures);
            rate.Node.SetActive(false);
            ui.ShowAchivePanel();
            Step(3f);
            CheckFrame("achievements", failures);
            achive.Node.SetActive(false);
            ui.ActiveSkinPanel(true);
            Step(1.5f);
            CheckFrame("skins", failures);
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { GameClock.Reset(); }
    }
}

/// <summary>
/// The same measure on the screens around the game, built as the app builds them at the default
/// window: the loading screen, the consent dialog over it, and home with each of its backgrounds.
/// </summary>
public class StartAndHomeTextContrastTests : Flow.FlowTest
{
    readonly ITestOutputHelper _out;
    public StartAndHomeTextContrastTests(ITestOutputHelper output)
    {
        _out = output;
        WindowSize = new Vector2(540, 960);
    }

    [Theory]
    [InlineData("loading")]
    [InlineData("consent")]
    [InlineData("home")]
    public void Every_label_reads_at_four_and_a_half_to_one_and_fourteen_pixels(string screen)
    {
        var failures = new List<string>();
        switch (screen)
        {
            case "loading":
                // Halfway, with its painted background and logo in.
                Launch("not-required");
                StepUntil(() => Loading is { imageLine.FillAmount: >= 0.5f }, "loading halfway");
                TextContrast.CheckFrame(Scene, screen, failures, _out);
                break;
            case "consent":
                // Once it has popped in; what lies under its dimming is not for reading.
                Launch("required");
                StepUntil(() => Scene.FindObjectOfType<Platform.ConsentDialog>() is { Waiting: true }, "form on screen");
                Seconds(0.6f);
                TextContrast.CheckFrame(Scene, screen, failures, _out, only: Scene.FindObjectOfType<Platform.ConsentDialog>()!.Node);
                break;
            case "home":
                // A returning player, on either background of the A/B test.
                Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
                LaunchToFirstScreen();
                Seconds(1.5f);
                Assert.True(Shown(Home));
                foreach (var bg in new[] { Home._background1!, Home._background2! })
                {
                    Home._background1!.SetActive(bg == Home._background1);
                    Home._background2!.SetActive(bg == Home._background2);
                    HostFrame();
                    TextContrast.CheckFrame(Scene, screen + "_" + bg.Name, failures, _out);
                }
                break;
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
