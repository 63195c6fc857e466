using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>Result of the services' dependency check: available, or why not.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The hosted services' app instance; on the desktop there is only the default one.</summary>
public sealed class ServiceApp
{
    public static ServiceApp DefaultInstance { get; } = new();
    public string Name => "[DEFAULT]";
}

/// <summary>
/// The services' dependency check. On the desktop nothing is missing: the check answers
/// <see cref="Result"/> (available unless a test says otherwise) on a background thread after a
/// short pause, as the real check does.
/// </summary>
public static class ServiceDependencies
{
    public static DependencyStatus Result { get; set; } = DependencyStatus.Available;
    static readonly TimeSpan DefaultDelay = TimeSpan.FromMilliseconds(50);
    public static TimeSpan Delay { get; set; } = DefaultDelay;

    /// <summary>Back to an available answer after the usual pause.</summary>
    public static void Reset()
    {
        Result = DependencyStatus.Available;
        Delay = DefaultDelay;
    }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = Result;
        var delay = Delay;
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            return result;
        });
    }
}

/// <summary>The analytics service: events go to <c>analytics.jsonl</c>.</summary>
public sealed class AnalyticsService
{
    public const string ServiceName = "analytics";

    /// <summary>The service of this run; null before the services are installed (reports are dropped).</summary>
    public static AnalyticsService? Current { get; set; }

    readonly IEventSink _sink;
    public bool CollectionEnabled { get; private set; }

    public AnalyticsService(IEventSink sink) { _sink = sink; }

    /// <summary>The demo sink's file; null for another sink.</summary>
    public string? FilePath => (_sink as JsonLineSink)?.FilePath;

    void Write(string name, ReadOnlySpan<EventParameter> parameters)
    {
        if (_sink.Write(name, parameters)) ReportedEvents.Report(ServiceName, name);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Log.Info($"analytics: collection {(enabled ? "enabled" : "disabled")}");
    }

    public void LogEvent(string name) => Write(name, default);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Write(name, [new EventParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params ReadOnlySpan<EventParameter> parameters) => Write(name, parameters);
}

/// <summary>Which kind of SDK reported an ad's revenue to the attribution service.</summary>
public enum AdRevenueNetworkType { Mediation, AdNetwork }

/// <summary>The attribution service: events and ad-revenue reports go to <c>attribution.jsonl</c>.</summary>
public sealed class AttributionService
{
    public const string ServiceName = "attribution";
    /// <summary>The name under which an ad-revenue report is written.</summary>
    public const string AdRevenueReport = "ad_revenue";

    public static AttributionService? Current { get; set; }

    readonly IEventSink _sink;
    public bool AdRevenueConnectorStarted { get; private set; }

    public AttributionService(IEventSink sink) { _sink = sink; }

    /// <summary>The demo sink's file; null for another sink.</summary>
    public string? FilePath => (_sink as JsonLineSink)?.FilePath;

    void Write(string name, ReadOnlySpan<EventParameter> parameters)
    {
        if (_sink.Write(name, parameters)) ReportedEvents.Report(ServiceName, name);
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (values.Count == 0) { Write(name, default); return; }
        var ps = new EventParameter[values.Count];
        int i = 0;
        foreach (var kv in values) ps[i++] = new EventParameter(kv.Key, kv.Value);
        Write(name, ps);
    }

    public void StartAdRevenueConnector()
    {
        AdRevenueConnectorStarted = true;
        Log.Info("attribution: ad revenue connector started");
    }

    public void LogAdRevenue(string monetizationNetwork, AdRevenueNetworkType networkType, double revenue, string currency, IReadOnlyDictionary<string, string> values) =>
        Write(AdRevenueReport,
        [
            new("monetization_network", monetizationNetwork),
            new("network_type", networkType == AdRevenueNetworkType.Mediation ? "mediation" : "ad_network"),
            new("revenue", EventParameter.Boxed(revenue)),
            new("currency", currency),
            new("values", values),
        ]);
}

/// <summary>
/// Push messaging. The desktop receives no pushes; it hands a registration token to whoever listens
/// for one, and tests can deliver a message.
/// </summary>
public sealed class PushService
{
    public static PushService? Current { get; set; }

    readonly string _token = Guid.NewGuid().ToString("N");

    /// <summary>The device's registration token, handed to each listener shortly after it starts listening (its value is never logged).</summary>
    public event Action<string>? TokenReceived
    {
        add { if (value != null) IssueToken(value); }
        remove { }
    }

    /// <summary>A message arrived; the argument is its sender.</summary>
    public event Action<string>? MessageReceived;

    void IssueToken(Action<string> listener)
    {
        string token = _token;
        Task.Delay(20).ContinueWithOnMainThread(_ => listener(token));
    }

    /// <summary>Delivers a message from <paramref name="from"/> on the main thread.</summary>
    public void SimulateMessage(string from) => MainThread.Post(MainThread.Generation, () => MessageReceived?.Invoke(from));
}

/// <summary>The platform's runtime permissions. A desktop grants no notification permission.</summary>
public static class PlatformPermissions
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";
    static readonly HashSet<string> Granted = new(StringComparer.Ordinal);

    /// <summary>How many times a permission was asked for in this run.</summary>
    public static int RequestCount { get; private set; }

    public static bool HasUserAuthorizedPermission(string permission) { lock (Granted) return Granted.Contains(permission); }

    public static void RequestUserPermission(string permission)
    {
        RequestCount++;
        Log.Info($"permission {permission} requested; this desktop has no notifications to allow");
    }

    public static void Reset()
    {
        lock (Granted) Granted.Clear();
        RequestCount = 0;
    }
}
