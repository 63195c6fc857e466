/*
 * Checks what the game reports to its event, attribution and crash files, and what it does when
 * those cannot be written. Tests start the services with Start, or with StartReady when the event
 * service must already be initialised, then raise game events and read the files or the log back.
 * ReportedEvents counts an event once it has been written, so dropped and lost events must stay
 * out of it. The level numbers and counters the events use are static fields that each test sets
 * for itself.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because they share static
/// counters and the console's error stream.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class AnalyticsTests : ServicesTest
{
    /// <summary>
    /// The zeros are chosen by the size of the number, not by the length of its text. Anything
    /// under 10 gets three, so -5 becomes the five-character 000-5, and numbers above 9999 are held
    /// at 9999.
    /// </summary>
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(9, "0009")]
    [InlineData(10, "0010")]
    [InlineData(99, "0099")]
    [InlineData(100, "0100")]
    [InlineData(999, "0999")]
    [InlineData(1000, "1000")]
    [InlineData(9999, "9999")]
    [InlineData(12000, "9999")]
    [InlineData(-5, "000-5")]
    public void LevelNumbersAreFourDigits(int level, string text) =>
        Assert.Equal(text, FirebaseAnalyticHandle.GetStringByInt(level));

    [Fact]
    public void EventsBeforeTheCheckAreDroppedButTheVersusEndEventGoesStraightThrough()
    {
        // Start returns before the service is initialised, so the next two events arrive early:
        // the album click is dropped, but the versus end is written and becomes the first line of
        // the file.
        Start();
        GlobalFieldUtils.TIME_START_PK_LEVEL = 1;
        GameEvents.Send(GameEvents.UI_Click_Album);
        GameEvents.PKDoneLevel(true, 2);
        StepUntil(() => FirebaseAnalyticHandle.ins!.firebaseInitialized);
        GameEvents.Send(GameEvents.UI_Click_Skin);

        Assert.Equal(new[] { "PK_done_level_1", GameEvents.UI_Click_Skin }, AnalyticsNames());
        // A dropped event is logged as dropped and never counts as reported.
        Assert.Contains(Logged(LogLevel.Info), l => l.Contains(GameEvents.UI_Click_Album + " dropped"));
        Assert.False(ReportedEvents.Contains(GameEvents.UI_Click_Album));
        Assert.True(ReportedEvents.Contains(GameEvents.UI_Click_Skin));
        var pk = Lines(Platform.Services.AnalyticsFile)[0].GetProperty("parameters");
        Assert.Equal("win", pk.GetProperty("result").GetString());
        Assert.Equal("cosplay", pk.GetProperty("theme").GetString());
    }

    /// <summary>
    /// The limit includes 100. Both counters are set because the ordinary level events take their
    /// number from one and the PK events from the other.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void LevelNumberedEventsStopAfterTheHundredthLevel(int started, bool sent)
    {
        StartReady();
        GlobalFieldUtils.TIME_START_GAME_LEVEL = started;
        GlobalFieldUtils.TIME_START_PK_LEVEL = started;
        GameEvents.StartLevel();
        GameEvents.WinLevel();
        GameEvents.PKStartLevel();
        GameEvents.PKDoneLevel(false, 6);

        string n = started.ToString();
        string[] expected = sent ? ["start_level_" + n, "win_level_" + n, "PK_start_level_" + n, "PK_done_level_" + n] : [];
        Assert.Equal(expected, AnalyticsNames());
    }

    /// <summary>
    /// The level number 3 is within the limit, so the topic alone holds the event back. Values just
    /// outside the accepted ones, 0 and 7, are dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void AVersusEndWithoutATopicSendsNothingAndGoesOn(int topic)
    {
        StartReady();
        GlobalFieldUtils.TIME_START_PK_LEVEL = 3;
        GameEvents.PKDoneLevel(true, topic);
        Assert.Empty(AnalyticsNames());
    }

    [Fact]
    public void AStepCarriesTheModeAndTheFormattedLevel()
    {
        StartReady();
        GlobalFieldUtils.LEVEL = 42;
        // The step number becomes part of the event name, while the mode and the level travel as
        // parameters.
        GameEvents.DoneStep(3, pk: true);
        var p = Lines(Platform.Services.AnalyticsFile).Single().GetProperty("parameters");
        Assert.Equal("PK", p.GetProperty("mode_play").GetString());
        Assert.Equal("0042", p.GetProperty("level").GetString());
        Assert.Equal("FT_Done_Step_3", AnalyticsNames().Single());
    }

    /// <summary>
    /// The count goes up first and the new value is tested: 199 becomes 200 and is reported, 200
    /// becomes 201 and is not. Adding one to the largest int would wrap to a negative number, which
    /// would pass a test for at most 200.
    /// </summary>
    [Theory]
    [InlineData(199, new[] { "completed_level_200", "af_achieved_level" })]
    [InlineData(200, new string[0])]
    [InlineData(int.MaxValue, new string[0])] // the count stays at the largest int
    public void CompletedLevelsAreReportedForTheFirstTwoHundred(int before, string[] sent)
    {
        Start();
        AdsManager.COUNT_COMPLETE_LEVEL = before;
        AppflyerTrackingEvent.SendCompleteLevel();

        Assert.Equal(before == int.MaxValue ? before : before + 1, AdsManager.COUNT_COMPLETE_LEVEL);
        // Lines whose name ends in api_called are also written to this file, so they are filtered
        // out before comparing.
        var lines = Lines(Platform.Services.AttributionFile).Where(l => !l.GetProperty("name").GetString()!.EndsWith("api_called")).ToList();
        Assert.Equal(sent, lines.Select(l => l.GetProperty("name").GetString()));
        if (sent.Length > 0) Assert.Equal("200", lines[1].GetProperty("parameters").GetProperty("level").GetString());
    }

    [Fact]
    public void AnUnwritableEventFileIsLoggedOnceTheRunGoesOnAndItsEventsDoNotCountAsReported()
    {
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(DataDir, Platform.Services.AnalyticsFile));
        // The blocking folder has to exist before the services start. Two events then fail, yet
        // the error is logged once, and each lost event is noted at Info level.
        StartReady();
        GameEvents.Send(GameEvents.UI_Click_PK);
        GameEvents.Send(GameEvents.UI_Click_Live);
        Frames(3);

        Assert.Single(Logged(LogLevel.Error), l => l.Contains(Platform.Services.AnalyticsFile));
        Assert.Contains(Logged(LogLevel.Info), l => l.Contains(GameEvents.UI_Click_Live + " lost"));
        Assert.False(ReportedEvents.Contains(GameEvents.UI_Click_PK));
        Assert.False(ReportedEvents.Contains(GameEvents.UI_Click_Live));
    }

    [Fact]
    public void AnExceptionThatEscapesACallbackLandsInTheCrashLogWithItsStack()
    {
        StartReady();
        Assert.True(CrashReporter.ReportUncaughtExceptionsAsFatal);
        Scene.CreateNode("Faulty").AddComponent<ThrowsOnce>();
        // The first frame throws and the second shows that the loop survived it.
        Frames(2);

        string log = File.ReadAllText(Path.Combine(DataDir, Platform.Services.CrashFile));
        Assert.Contains("InvalidOperationException: the dress is on fire", log);
        Assert.Contains("ThrowsOnce.OnUpdate", log);
        // The game went on.
        Frames(2);
    }

    /// <summary>
    /// Opening a pipe that has no partner at the other end can block forever, so the file type has
    /// to be checked before the open; otherwise the game would hang here instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Platform.Services.CrashFile)]
    [InlineData(Platform.Services.RemoteConfigFile)]
    public void A_pipe_in_place_of_the_crash_log_or_the_remote_answer_is_refused_at_once_and_the_game_goes_on(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        MakeFifo(Path.Combine(DataDir, name));
        var stderr = new StringWriter();
        var was = Console.Error;
        // The crash reporter cannot log its own failure to the crash file, so it writes to the
        // error stream. The stream is swapped before the start, and put back in the finally block
        // because it belongs to the whole process.
        Console.SetError(stderr);
        try
        {
            StartReady();
            if (name == Platform.Services.CrashFile)
            {
                Scene.CreateNode("Faulty").AddComponent<ThrowsOnce>();
                Frames(4);
                // A report that could not be written is not counted.
                Assert.Equal(0, CrashReporter.Reports);
                Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("crash reporter: cannot write") && l.Contains("not a regular file"));
            }
            else
            {
                var rc = RemoteConfigService.DefaultInstance!;
                // Waits for the status and for the warning, since the two need not show up in the
                // same frame.
                StepUntil(() => rc.Info.LastFetchStatus != LastFetchStatus.Pending && Logged(LogLevel.Warning).Any(l => l.StartsWith("remote config:")));
                Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
                Assert.Contains("not a regular file", rc.Info.FailureReason);
                Assert.Single(Logged(LogLevel.Warning), l => l.Contains(name));
            }
        }
        finally { Console.SetError(was); }
    }

    [Fact]
    public void APushTokenIsAcknowledgedWithoutItsValue()
    {
        string? token = null;
        StartReady();
        // Subscribes before stepping on, so the token is caught when it is delivered; its value is
        // needed to prove that no log line contains it.
        PushService.Current!.TokenReceived += t => token = t;
        PushService.Current.SimulateMessage("studio");
        StepUntil(() => token != null && Logged().Any(l => l == "Received a new message from: studio"));

        Assert.DoesNotContain(Logged(), l => l.Contains(token!));
        Assert.Equal(1, PlatformPermissions.RequestCount);
    }

    /// <summary>
    /// Throws in its first update alone. The flag is set before the throw, because nothing after it
    /// would run and the component would throw again on each later frame.
    /// </summary>
    sealed class ThrowsOnce : Component
    {
        bool _thrown;
        protected override void OnUpdate()
        {
            if (_thrown) return;
            _thrown = true;
            throw new InvalidOperationException("the dress is on fire");
        }
    }
}
