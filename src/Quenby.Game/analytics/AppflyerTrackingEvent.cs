/*
 * Sends named events to the attribution service, either bare or, for a reached level, with the
 * level as a parameter. While there is no current service an event is dropped, not queued; a
 * completed level is still counted then, so its report is not made up later.
 */
using System.Globalization;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>The attribution service's events.</summary>
public static class AppflyerTrackingEvent
{
    /// <summary>Completed levels above this count are still counted but no longer reported.</summary>
    public const int MaxReportedCompleteLevel = 200;

    /// <summary>
    /// Shared by the events without parameters, so nothing may add entries to it.
    /// </summary>
    static readonly Dictionary<string, string> Empty = new();

    public static void SendEventApsflyer(string eventName) => AttributionService.Current?.SendEvent(eventName, Empty);

    public static void SendLevelEventApsflyer(int af_level) =>
        AttributionService.Current?.SendEvent("af_achieved_level", new Dictionary<string, string> { ["level"] = af_level.ToString(CultureInfo.InvariantCulture) });

    /// <summary>A level was completed (either mode): counted for ever, reported for the first 200.</summary>
    public static void SendCompleteLevel()
    {
        int n = Counter.Next(AdsManager.COUNT_COMPLETE_LEVEL);
        // Stored before the limit check, so the count is kept even when nothing is reported.
        AdsManager.COUNT_COMPLETE_LEVEL = n;
        // A count of 200 still sends completed_level_200 and af_achieved_level; 201 sends neither.
        if (n > MaxReportedCompleteLevel) return;
        SendEventApsflyer("completed_level_" + n.ToString(CultureInfo.InvariantCulture));
        SendLevelEventApsflyer(n);
    }

    public static void SendEventShowInter() => SendEventApsflyer("af_inters_ad_eligible");
    public static void SendEventLoadedInter() => SendEventApsflyer("af_inters_api_called");
    public static void SendEventDisplayInter() => SendEventApsflyer("af_inters_displayed");
    public static void SendEventShowReward() => SendEventApsflyer("af_rewarded_ad_eligible");
    public static void SendEventLoadedReward() => SendEventApsflyer("af_rewarded_api_called");
    public static void SendEventDisplayReward() => SendEventApsflyer("af_rewarded_ad_displayed");

    /// <summary>
    /// The number becomes part of the event name: 3 sends af_inters_displayed_3_times.
    /// </summary>
    public static void SendEventInterXTime(int _x_time) =>
        SendEventApsflyer("af_inters_displayed_" + _x_time.ToString(CultureInfo.InvariantCulture) + "_times");
}
