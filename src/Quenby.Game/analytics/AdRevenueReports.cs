using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// What one paid impression reports: an analytics "ad_impression" event and an attribution
/// ad-revenue report, with the fields of each ad source.
/// </summary>
public static class AdRevenueReports
{
    public const string Impression = "ad_impression";

    [ThreadStatic] static Dictionary<string, string>? _mediatedValues;

    /// <summary>A mediated banner, interstitial, rewarded or MREC impression; a negative revenue reports nothing.</summary>
    public static void ReportMediated(AdInfo info)
    {
        if (info.Revenue < 0) return;
        // A banner pays every half minute on most screens: its report reuses one map (the report
        // is written before the call returns, so nothing holds on to it).
        var values = _mediatedValues ??= new Dictionary<string, string>(3);
        values.Clear();
        values["ad_unit"] = info.AdUnitIdentifier;
        values["ad_type"] = info.AdFormat;
        values["placement"] = info.Placement;
        AttributionService.Current?.LogAdRevenue(AdLabels.Mediation, AdRevenueNetworkType.Mediation, info.Revenue, "USD", values);
        AnalyticsService.Current?.LogEvent(Impression,
            new("ad_platform", AdLabels.Mediation),
            new("ad_source", info.NetworkName),
            new("ad_format", info.AdFormat),
            new("currency", "USD"),
            new("value", EventParameter.Boxed(info.Revenue)),
            new("ad_unit", info.AdUnitIdentifier));
    }

    /// <summary>
    /// A collapsible-banner impression. Without the ad source that served it (null name or id)
    /// neither report is sent and a warning is logged.
    /// </summary>
    public static void ReportCollapsibleBanner(string? adSourceName, string? adSourceId, long valueMicros, string currencyCode) =>
        ReportAdNetwork("collapsible_banner", adSourceName, adSourceId, valueMicros, currencyCode, "Log ad collapsible impression fail!");

    /// <summary>A native-ad impression; reported like a collapsible banner with its own format.</summary>
    public static void ReportNative(string? adSourceName, string? adSourceId, long valueMicros, string currencyCode) =>
        ReportAdNetwork(AdLabels.AdNetwork + " Native", adSourceName, adSourceId, valueMicros, currencyCode, "Log ad native impression fail!");

    // What an ad network report reuses from one impression to the next (written before the call
    // returns, so nothing holds on to it): its attribution map and the text of the last value.
    [ThreadStatic] static Dictionary<string, string>? _adNetworkValues;
    [ThreadStatic] static string? _valueText;
    [ThreadStatic] static double _valueOfText;

    static void ReportAdNetwork(string format, string? sourceName, string? sourceId, long valueMicros, string currencyCode, string failure)
    {
        if (sourceName == null || sourceId == null) { Log.Warn(failure); return; }
        double value = valueMicros / 1_000_000.0;
        object boxed = EventParameter.Boxed(value);
        AnalyticsService.Current?.LogEvent(Impression,
            new("ad_platform", AdLabels.AdNetwork),
            new("ad_source", sourceName),
            new("ad_unit_name", sourceId),
            new("ad_format", format),
            new("value", boxed),
            new("currency", currencyCode));
        if (_valueText == null || BitConverter.DoubleToInt64Bits(_valueOfText) != BitConverter.DoubleToInt64Bits(value))
        {
            _valueText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _valueOfText = value;
        }
        var values = _adNetworkValues ??= new Dictionary<string, string>(6);
        values.Clear();
        values["ad_platform"] = AdLabels.AdNetwork;
        values["ad_source"] = sourceName;
        values["ad_unit_name"] = sourceId;
        values["ad_format"] = format;
        values["value"] = _valueText;
        values["currency"] = currencyCode;
        AttributionService.Current?.LogAdRevenue(sourceName, AdRevenueNetworkType.AdNetwork, value, currencyCode, values);
    }

    /// <summary>An app-open impression of the ad unit <paramref name="unitName"/>.</summary>
    public static void ReportAppOpen(long valueMicros, string currencyCode, string unitName)
    {
        float value = valueMicros / 1_000_000f;
        AnalyticsService.Current?.LogEvent(Impression,
            new("ad_format", "Open Ads"),
            new("ad_platform", AdLabels.AdNetwork),
            new("ad_source", AdLabels.AdNetwork + " Network"),
            new("currency", currencyCode),
            new("value", value),
            new("ad_unit_name", unitName));
        AttributionService.Current?.LogAdRevenue(AdLabels.AdNetwork, AdRevenueNetworkType.AdNetwork, value, currencyCode, new Dictionary<string, string>());
    }
}
