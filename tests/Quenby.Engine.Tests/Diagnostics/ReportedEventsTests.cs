namespace Quenby.Engine.Tests.Diagnostics;

public class ReportedEventsTests : IDisposable
{
    public ReportedEventsTests() => ReportedEvents.Clear();
    public void Dispose() => ReportedEvents.Clear();

    /// <summary>
    /// A long session reports far more than the record keeps: the counts stay exact for the whole
    /// run, and the record holds the latest reports in order without growing.
    /// </summary>
    [Fact]
    public void A_long_session_keeps_exact_counts_and_only_the_latest_reports()
    {
        ReportedEvents.Report("analytics", "first_open");
        for (int i = 0; i < ReportedEvents.Kept + 10; i++) ReportedEvents.Report("attribution", i % 2 == 0 ? "ad_revenue" : "ad_impression");
        ReportedEvents.Report("analytics", "last");

        Assert.Equal(1, ReportedEvents.Count("first_open"));
        Assert.Equal((ReportedEvents.Kept + 10) / 2, ReportedEvents.Count("ad_revenue"));
        Assert.Equal(0, ReportedEvents.Count("never"));
        Assert.True(ReportedEvents.Contains("first_open"));

        var kept = ReportedEvents.Snapshot();
        Assert.Equal(ReportedEvents.Kept, kept.Count);
        Assert.Equal(("analytics", "last"), kept[^1]);
        Assert.DoesNotContain(kept, e => e.name == "first_open");
        for (int i = 0; i + 1 < kept.Count - 1; i++) Assert.NotEqual(kept[i].name, kept[i + 1].name);
    }
}
