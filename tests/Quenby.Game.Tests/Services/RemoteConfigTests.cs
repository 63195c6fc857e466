/*
 * Checks how a remote configuration answer travels from a JSON file to Prefs, the game's static
 * settings and the log. WriteAnswer builds the file from the Answer table, Fetch installs the
 * services and steps frames until the outcome shows, and the tests compare what Stored reads with
 * the table or with Untouched. The order of the table matters, because the handle copies keys one
 * after another and the tests work out from it which keys were reached. The test of unavailable
 * services calls Start itself, as it expects no fetch to finish.
 */
using System.Text;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class RemoteConfigTests : ServicesTest
{
    // Every applied key with a value unlike its default, and the stored int each one must leave.
    static readonly (string key, string json, int stored)[] Answer =
    [
        ("ADS_INTERVAL", "60", 60),
        ("RESUME_ADS", "false", 0),
        ("RATING_POPUP", "\"0\"", 0),
        ("SHOW_OPEN_ADS", "false", 0),
        ("LOCK_SHOW_INTER_BEFORE_LEVEL2", "true", 1),
        ("SHOW_OPEN_ADS_FIRST_OPEN", "1", 1),
        ("ACTIVE_EVENT_NOEL", "true", 1),
        ("TIME_RELOAD_COLLAP_AD", "\"45\"", 45),
        ("SHOW_ADS_PK", "false", 0),
        ("show_open_ads_resume", "false", 0),
        ("show_mrec_admob", "false", 0),
        ("show_immersive_admob", "false", 0),
    ];

    /// <summary>
    /// Builds the object by hand so one key can be spoiled at a time: skip leaves a key out, while
    /// badKey keeps it with the value "maybe", which reads neither as a number nor as a switch.
    /// Both null gives the full answer.
    /// </summary>
    string WriteAnswer(string? skip = null, string? badKey = null, bool withLast = true)
    {
        var parts = new List<string>();
        foreach (var (key, json, _) in Answer)
            if (key != skip) parts.Add($"\"{key}\": {(key == badKey ? "\"maybe\"" : json)}");
        // This key is kept out of Answer because the tests look only at its presence: without it
        // the values are still applied but the callback does not run.
        if (withLast) parts.Add("\"HIEN_QC\": \"anything\"");
        var path = Path.Combine(DataDir, "answer.json");
        File.WriteAllText(path, "{" + string.Join(", ", parts) + "}");
        return path;
    }

    /// <summary>
    /// Starts false for each case, since xUnit makes a new instance of the class per test case.
    /// </summary>
    bool _callbackRan;

    /// <summary>Installs with the answer, hooks the callback and waits until the handle has finished with it.</summary>
    void Fetch(string? answerPath)
    {
        // The drawn group exists before the fetch, so "stays as it was" is visible for it too.
        Prefs.SetInt(PrefKeys.SHOW_ADS_PK, 1);
        // A null path becomes the name of a file that was not created, which makes the fetch fail.
        // Start has to come before the lookup below, because installing the services is what puts
        // the handle in the scene.
        Start(remoteConfig: answerPath ?? Path.Combine(DataDir, "missing.json"));
        var handle = Scene.FindObjectOfType<FirebaseRemoveConfigHandle>()!;
        handle.onFetchRemoteConfigDone = () => _callbackRan = true;
        // Every path ends in the callback or in one line saying why the values stay.
        StepUntil(() => _callbackRan || Logged(LogLevel.Warning, LogLevel.Error).Count > 0);
        // Anything else the handle might still do has time to show.
        Thread.Sleep(30);
        Frames(5);
    }

    /// <summary>
    /// Null means the key was never stored, which a plain read could not tell from the stored 0
    /// that many rows expect.
    /// </summary>
    static int? Stored(string key) => Prefs.HasKey(key) ? Prefs.GetInt(key, int.MinValue) : null;

    /// <summary>
    /// What a key holds when the copy did not reach it: the 1 that Fetch stored beforehand for
    /// SHOW_ADS_PK, and nothing for the others.
    /// </summary>
    static int? Untouched(string key) => key == "SHOW_ADS_PK" ? 1 : null;

    /// <summary>
    /// Keys before the stopping one must be stored, and that key and those after it left alone.
    /// With LOCK_SHOW_INTER_BEFORE_LEVEL2 missing, stopAt is 4: the first four rows are stored, the
    /// rest are not, and SHOW_ADS_PK stays 1. With ADS_INTERVAL missing, stopAt is 0 and nothing is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("ADS_INTERVAL", null)]
    [InlineData("LOCK_SHOW_INTER_BEFORE_LEVEL2", null)]
    [InlineData("show_immersive_admob", null)]
    [InlineData(null, "RATING_POPUP")]
    [InlineData(null, "TIME_RELOAD_COLLAP_AD")]
    public void CopiesInOrderAndStopsAtAMissingOrUnreadableKey(string? missing, string? unreadable)
    {
        Fetch(WriteAnswer(skip: missing, badKey: unreadable));

        string? stop = missing ?? unreadable;
        int stopAt = stop == null ? Answer.Length : Array.FindIndex(Answer, a => a.key == stop);
        for (int i = 0; i < Answer.Length; i++)
        {
            var (key, _, stored) = Answer[i];
            Assert.True(i < stopAt ? Stored(key) == stored : Stored(key) == Untouched(key), $"{key}: stored {Stored(key)}");
        }
        Assert.Equal(stop == null, _callbackRan);
        var problems = Logged(LogLevel.Warning, LogLevel.Error);
        Assert.Equal(stop == null ? 0 : 1, problems.Count);
        // The single log line must name the key that stopped the copy.
        if (stop != null) Assert.Contains(stop, problems[0]);
    }

    [Fact]
    public void AFullAnswerTakesEffectForTheNextInterstitialAndRunsTheCallback()
    {
        Fetch(WriteAnswer());

        Assert.True(_callbackRan);
        Assert.Empty(Logged(LogLevel.Warning, LogLevel.Error));
        // The same 60 must show both in the stored setting and in the interval the ads manager
        // uses.
        Assert.Equal(60, ABTestManager.ADS_INTERVAL);
        Assert.Equal(60f, AdsManager.timeCanShowInter);
        Assert.False(ABTestManager.SHOW_ADS_PK);
        Assert.Equal(45, AdMobBanner.TIME_RELOAD_COLLAP_AD);
        Assert.Contains(Logged(), l => l.StartsWith("Remote data loaded and ready (last fetch time "));
    }

    [Fact]
    public void AnAnswerWithoutTheLastKeyAppliesEverythingButSkipsTheCallback()
    {
        Fetch(WriteAnswer(withLast: false));

        // This is the last row of the table, so its stored 0 shows that the copy got through the
        // applied keys before it stopped.
        Assert.Equal(0, Stored("show_immersive_admob"));
        Assert.False(_callbackRan);
        Assert.Single(Logged(LogLevel.Warning, LogLevel.Error));
    }

    /// <summary>
    /// Covers a missing file, an empty one, malformed JSON, and valid JSON whose root is an array
    /// or a number instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("this is not { json")]
    [InlineData("[\"ADS_INTERVAL\", 60]")]
    [InlineData("60")]
    public void AFailedFetchChangesNothingAndSaysSoOnce(string? fileText)
    {
        string? path = null;
        if (fileText != null)
        {
            path = Path.Combine(DataDir, "answer.json");
            File.WriteAllText(path, fileText);
        }
        Fetch(path);

        Assert.Equal(LastFetchStatus.Failure, RemoteConfigService.DefaultInstance!.Info.LastFetchStatus);
        foreach (var (key, _, _) in Answer) Assert.Equal(Untouched(key), Stored(key));
        Assert.False(_callbackRan);
        Assert.Single(Logged(LogLevel.Warning, LogLevel.Error));
        Assert.DoesNotContain(Logged(), l => l.StartsWith("Remote data loaded"));
    }

    [Theory]
    [InlineData("invalid UTF-8 in a value")]
    [InlineData("invalid UTF-8 in a key")]
    [InlineData("an escaped lone surrogate")]
    public void AnAnswerThatIsNotValidTextFailsTheFetchAndSaysWhy(string what)
    {
        // ADS_INTERVAL is valid and comes first in each text, yet must stay unstored: bad text
        // anywhere refuses the whole answer, unlike a missing key. The lone surrogate is written
        // as a plain ASCII escape, so it shows only once the escape is decoded. U+00FF would
        // encode as the valid pair C3 BF, hence the detour through the one-byte U+0001.
        var text = what switch
        {
            "invalid UTF-8 in a value" => "{\"ADS_INTERVAL\": 60, \"RATING_POPUP\": \"a\u00FFb\"}",
            "invalid UTF-8 in a key" => "{\"ADS_INTERVAL\": 60, \"RATING\u00FF\": 1}",
            _ => "{\"ADS_INTERVAL\": 60, \"RATING_POPUP\": \"\\ud800\"}",
        };
        // U+00FF stands for the byte 0xFF, which no UTF-8 text holds.
        var bytes = Encoding.UTF8.GetBytes(text.Replace("\u00FF", "\u0001")).Select(b => b == 1 ? (byte)0xFF : b).ToArray();
        var path = Path.Combine(DataDir, "answer.json");
        File.WriteAllBytes(path, bytes);
        Fetch(path);

        Assert.Equal(LastFetchStatus.Failure, RemoteConfigService.DefaultInstance!.Info.LastFetchStatus);
        foreach (var (key, _, _) in Answer) Assert.Equal(Untouched(key), Stored(key));
        var line = Assert.Single(Logged(LogLevel.Warning, LogLevel.Error));
        Assert.Contains("not valid text", line);
    }

    [Fact]
    public void UnavailableServicesLeaveTheValuesAndTurnAnalyticsAndCrashReportsOff()
    {
        // Set before Start, so that the services already meet this result when they are installed.
        ServiceDependencies.Result = DependencyStatus.UnavailableMissing;
        var path = WriteAnswer();
        Start(remoteConfig: path);
        var analytics = FirebaseAnalyticHandle.ins!;
        // UnavailableOther serves here as the status before the check has answered, so a change
        // away from it ends the wait.
        StepUntil(() => analytics.dependencyStatus != DependencyStatus.UnavailableOther);
        Frames(5);

        // The file offers 60, so 20 shows that the answer was not applied.
        Assert.Equal(20, ABTestManager.ADS_INTERVAL);
        Assert.Equal(LastFetchStatus.Pending, RemoteConfigService.DefaultInstance!.Info.LastFetchStatus);
        Assert.False(analytics.firebaseInitialized);
        Assert.False(CrashReporter.ReportUncaughtExceptionsAsFatal);
        // Analytics, remote configuration and the crash reporter each say so; messaging stays silent.
        Assert.Equal(3, Logged(LogLevel.Error).Count(l => l.Contains("UnavailableMissing")));
        GameEvents.Send(GameEvents.UI_Click_Album);
        Assert.False(ReportedEvents.Contains(GameEvents.UI_Click_Album));
    }
}
