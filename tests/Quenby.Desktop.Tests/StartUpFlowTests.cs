/*
 * Starts the app headless with chosen consent and ad settings and lets a script check which
 * screens, ads and stored values follow. Run joins the fixed options to the script lines and
 * returns when the app has exited; a failed step shows as a non-zero exit code. Runs within one
 * test share a data folder, so a second run meets the store the first one left. CountFinishedLevel
 * edits that store between two runs to turn a new player into a returning one.
 */
using System.Text.Json.Nodes;

namespace Quenby.Desktop.Tests;

/// <summary>The start of the game through the app's command line and scripts, headless.</summary>
public class StartUpFlowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The seed is fixed and the data folder is the same at each call, so only the consent, the
    /// ads, the script and the stored state differ between runs.
    /// </summary>
    AppRunner.Result Run(string consent, string ads, params string[] lines) =>
        AppRunner.Run(["--headless", "--seed", "4", "--data-dir", Data, "--consent", consent, "--ads", ads, "--script", AppRunner.Script(_dir, lines)]);

    /// <summary>Counts one finished level in the store, as the result screen does.</summary>
    void CountFinishedLevel()
    {
        // Needs a run that has already ended: it supplies the file and its "values" object, and no
        // running app can then write over the edit.
        var path = Path.Combine(Data, "prefs.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // Replaces the whole entry, so the count becomes 1 whatever it was; the other values stay.
        root["values"]!["TIME_MAKE_UP_DONE"] = new JsonObject { ["int"] = 1 };
        File.WriteAllText(path, root.ToJsonString());
    }

    [Fact]
    public void A_new_player_goes_straight_into_the_first_level_and_a_returning_one_gets_the_ad_then_home()
    {
        // With no store yet, the level opens without home or an ad, and the first-open and sound
        // preferences are written. The Left key then makes a pick, which moves the list to index
        // 1.
        var first = Run("accept", "fill=1,latency=0.2,reward=watch",
            "wait-until active Canvas/GameplayPanel 30",
            "expect inactive Canvas/HomePanel",
            "expect inactive Canvas/LoadingPanel",
            "expect value AdOverlay.IsShowing False",
            "expect pref FIRST_OPEN_NEW first_open",
            "expect pref MUSIC 1",
            "expect pref SOUND 1",
            "wait-until value Option.canPick True 15",
            "key Left",
            "wait-until value ListKindMakeUp.currentIndex 1 10",
            "quit");
        Assert.True(first.ExitCode == 0, first.Stderr);

        CountFinishedLevel();
        // The stored level count now changes the route: the ad comes first, home stays hidden
        // until it is closed, and the dress-up button leads on to the level.
        var second = Run("accept", "fill=1,latency=0.2,reward=watch",
            "wait-until value AdOverlay.IsShowing True 30",
            "expect inactive Canvas/HomePanel",
            "wait 3.5",
            "click AdOverlay/Close",
            "wait-until value AdOverlay.IsShowing False 5",
            "wait-until active Canvas/HomePanel 10",
            "expect inactive Canvas/GameplayPanel",
            "wait-until inactive Canvas/TransitionPanel 5",
            "click HomePanel._buttonDressUp",
            "wait-until event UI_Click_DressUp 5",
            "wait-until active Canvas/GameplayPanel 5",
            "quit");
        Assert.True(second.ExitCode == 0, second.Stderr);
    }

    [Fact]
    public void A_declined_consent_starts_no_ads_and_the_game_plays_on()
    {
        // The ad settings have fill=1, so zero load requests here come from the declined consent
        // and not from a lack of ads. The refresh button must then neither show an ad nor grant a
        // reward, and picking must still work after it.
        var r = Run("decline", "fill=1,latency=0.1,reward=auto",
            "wait-until active Canvas/GameplayPanel 30",
            "wait 3",
            "expect value UMPManager.AdsStarted False",
            "expect value AppOpenAdController.LoadRequests 0",
            "wait-until value Option.canPick True 15",
            // A new player's refresh button pops in after her first pick.
            "click LeftRightController._leftBtn",
            "wait-until value Option.canPick True 15",
            "wait 0.6",
            "click ButtonRefreshItem.buttonRefesh",
            "wait 2",
            "expect value AdsManager.RewardsGranted 0",
            "expect value AdOverlay.IsShowing False",
            "wait-until value Option.canPick True 15",
            "key Right",
            "wait-until value ListKindMakeUp.currentIndex 1 10",
            "quit");
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    /// <summary>
    /// The opposite outcome to a declined consent: an error lets the ads start, and the dialog is
    /// checked as soon as they have.
    /// </summary>
    [Fact]
    public void A_consent_service_that_errors_starts_the_ads_without_a_form()
    {
        var r = Run("error", "fill=1,latency=0.1,reward=auto",
            "wait-until value UMPManager.AdsStarted True 20",
            "expect inactive Canvas/ConsentDialog",
            "wait-until active Canvas/GameplayPanel 30",
            "quit");
        Assert.True(r.ExitCode == 0, r.Stderr);
    }
}
