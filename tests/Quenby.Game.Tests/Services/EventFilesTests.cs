/*
 * Runs game, ad and tracking calls, then reads back the JSON-lines files they leave in a temporary
 * data folder. The first class uses the fully installed services and checks the names, order and
 * parameters of one scripted run. The second builds sinks by hand with a 400-byte limit to reach
 * file rotation and a folder that cannot be written. Both compare the files with ReportedEvents, a
 * static record shared between tests, so they belong to the collection that does not run in
 * parallel.
 */
using System.Text.Json;
using Quenby.Engine;

namespace Quenby.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class EventFilesTests : ServicesTest
{
    [Fact]
    public void TheEventFilesHoldExactlyWhatTheRunReported()
    {
        StartReady("fill=1,latency=0,reward=auto,revenue=0.002");
        GlobalFieldUtils.TIME_START_GAME_LEVEL = 1;
        GlobalFieldUtils.LEVEL = 1;
        GameEvents.StartLevel();
        GameEvents.DoneStep(1, pk: false);
        AdvanceTo(20);
        Ads.ShowInter();
        Frames(3);
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.PickAdsItem);
        Frames(3);
        AppflyerTrackingEvent.SendCompleteLevel();
        GameEvents.WinLevel();

        Assert.Equal(1, granted);
        Assert.Equal(new[]
        {
            "start_level_1", "FT_Done_Step_1", "Ads_Inter", "ad_impression", "ad_impression", "win_level_1",
        }, AnalyticsNames());
        // The first two entries are the loads StartReady waits for. Each shown ad then adds its
        // eligible, displayed and revenue entries, and the api_called after them is the load of
        // the next ad.
        Assert.Equal(new[]
        {
            "af_inters_api_called", "af_rewarded_api_called",
            "af_inters_ad_eligible", "af_inters_displayed_1_times", "af_inters_displayed", "ad_revenue", "af_inters_api_called",
            "af_rewarded_ad_eligible", "af_rewarded_ad_displayed", "ad_revenue", "af_rewarded_api_called",
            "completed_level_1", "af_achieved_level",
        }, AttributionNames());

        var analytics = Lines(Platform.Services.AnalyticsFile);
        Assert.All(analytics, l => Assert.Equal("analytics", l.GetProperty("service").GetString()));
        Assert.All(analytics, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("time").GetString(), out _)));
        // Raw text is compared, so key order and the zero-padded string level are fixed too.
        // Indexes follow the list above: 1 is FT_Done_Step_1, 2 is Ads_Inter and 4 is the rewarded
        // impression.
        Assert.Equal("{\"mode_play\":\"DressUp\",\"level\":\"0001\"}", analytics[1].GetProperty("parameters").GetRawText());
        Assert.Equal("{\"Level\":\"0001\"}", analytics[2].GetProperty("parameters").GetRawText());
        Assert.Equal("REWARDED", analytics[4].GetProperty("parameters").GetProperty("ad_format").GetString());

        var attribution = Lines(Platform.Services.AttributionFile);
        // Index 5 is the first ad_revenue entry, the one for the interstitial, so ad_type below
        // must be INTER.
        var revenue = attribution[5].GetProperty("parameters");
        Assert.Equal(AdLabels.Mediation, revenue.GetProperty("monetization_network").GetString());
        Assert.Equal(0.002, revenue.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", revenue.GetProperty("currency").GetString());
        Assert.Equal("INTER", revenue.GetProperty("values").GetProperty("ad_type").GetString());
        Assert.Equal("{\"level\":\"1\"}", attribution[^1].GetProperty("parameters").GetRawText());

        // The script condition reads the same record.
        Assert.True(ReportedEvents.Contains("af_achieved_level"));
        Assert.Equal(2, ReportedEvents.Count("ad_impression"));
    }
}

[Collection(ServicesCollection.Name)]
public sealed class EventFileRotationTests : ServicesTest
{
    [Fact]
    public void A_sink_at_its_size_limit_starts_a_new_file_keeping_the_last_ones_whole_and_one_it_cannot_write_loses_only_those_reports()
    {
        // Reports left by earlier tests would otherwise add to the count of 30 below.
        ReportedEvents.Clear();
        var sink = new Platform.JsonLineSink(Path.Combine(DataDir, "analytics.jsonl"), "analytics", limitBytes: 400, keep: 2);
        // Through the service, which counts what reached its sink.
        var analytics = new Platform.AnalyticsService(sink);
        for (int i = 1; i <= 30; i++) analytics.LogEvent("start_level_" + i, [("level", i)]);
        // Written counts lines over the sink's whole life, including those in files that rotation
        // has since dropped.
        Assert.Equal(30, sink.Written);
        Assert.Equal(30, ReportedEvents.Snapshot().Count(e => e.name.StartsWith("start_level_", StringComparison.Ordinal)));
        // Oldest file first, so joining their lines gives the order of reporting.
        var files = new[] { "analytics.2.jsonl", "analytics.1.jsonl", "analytics.jsonl" }.Select(f => Path.Combine(DataDir, f)).ToArray();
        Assert.False(File.Exists(Path.Combine(DataDir, "analytics.3.jsonl")));
        var names = files.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // The surviving names must be an unbroken tail ending at 30: if 12 lines remain, they are
        // start_level_19 to start_level_30. A line split between two files would already have
        // failed to parse.
        Assert.Equal(Enumerable.Range(31 - names.Count, names.Count).Select(i => "start_level_" + i), names);

        // A folder that is not there: the reports are lost (and not counted) until it is.
        var later = Path.Combine(DataDir, "later");
        var gone = new Platform.JsonLineSink(Path.Combine(later, "attribution.jsonl"), "attribution", limitBytes: 400, keep: 2);
        var attribution = new Platform.AttributionService(gone);
        var none = new Dictionary<string, string>();
        attribution.SendEvent("af_lost", none);
        attribution.SendEvent("af_lost", none);
        Assert.Equal(0, ReportedEvents.Count("af_lost"));
        // Two reports were lost but only one error is logged, so a sink that keeps failing does
        // not fill the log.
        Assert.Single(Logged(LogLevel.Error), e => e.Contains("attribution.jsonl", StringComparison.Ordinal));
        Directory.CreateDirectory(later);
        attribution.SendEvent("af_kept", none);
        // The same sink recovers without being rebuilt. The total is 1, not 3, because the two
        // lost reports are not replayed.
        Assert.Equal(1, gone.Written);
        Assert.True(ReportedEvents.Contains("af_kept"));
    }
}
