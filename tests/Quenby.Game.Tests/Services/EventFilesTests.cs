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
        Assert.Equal("{\"mode_play\":\"DressUp\",\"level\":\"0001\"}", analytics[1].GetProperty("parameters").GetRawText());
        Assert.Equal("{\"Level\":\"0001\"}", analytics[2].GetProperty("parameters").GetRawText());
        Assert.Equal("REWARDED", analytics[4].GetProperty("parameters").GetProperty("ad_format").GetString());

        var attribution = Lines(Platform.Services.AttributionFile);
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
