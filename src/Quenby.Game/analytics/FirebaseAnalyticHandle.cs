using System.Globalization;
using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The analytics facade every screen reports through (<see cref="ins"/>, by way of
/// <see cref="GameEvents"/>). Until the bootstrap has found the services available its events are
/// dropped, not queued, and each drop is logged.
/// </summary>
public sealed class FirebaseAnalyticHandle : Component, ISdkFirebase, IAnalyticsSink
{
    public static FirebaseAnalyticHandle? ins;

    public bool firebaseInitialized;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void OnCreate() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    public void InitSdkFirebase(Task<DependencyStatus> _task)
    {
        dependencyStatus = FirebaseManager.StatusOf(_task);
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all analytics dependencies: {dependencyStatus}");
            return;
        }
        AnalyticsService.Current?.SetAnalyticsCollectionEnabled(true);
        firebaseInitialized = true;
    }

    /// <summary>The analytics service when it may take events; null, with the drop logged, before that.</summary>
    AnalyticsService? Ready(string name)
    {
        var service = firebaseInitialized ? AnalyticsService.Current : null;
        if (service == null) Log.Info($"analytics: {name} dropped: analytics is not ready");
        return service;
    }

    public void LogEvent(string eventName) => Ready(eventName)?.LogEvent(eventName);

    public void LogEvent(string name, string parameterName, string parameterValue) => Ready(name)?.LogEvent(name, parameterName, parameterValue);

    /// <summary>A step of a level: "mode_play" is "DressUp" or "PK", "level" the formatted level.</summary>
    public void LogStep(string step, string modePlay, int level)
    {
        Log.Debug(step);
        Ready(step)?.LogEvent(step, new EventParameter("mode_play", modePlay), new EventParameter("level", GetStringByInt(level)));
    }

    public void LogShowInter(int level) => Ready("Ads_Inter")?.LogEvent("Ads_Inter", "Level", GetStringByInt(level));

    /// <summary>
    /// A level number as four digits: three leading zeros up to 9, two up to 99, one up to 999;
    /// 1000 and above plainly, capped at 9999. A negative value gets three zeros before its sign.
    /// </summary>
    public static string GetStringByInt(int intValue)
    {
        string s = intValue.ToString(CultureInfo.InvariantCulture);
        if (intValue <= 9) return "000" + s;
        if (intValue <= 99) return "00" + s;
        if (intValue <= 999) return "0" + s;
        return Math.Min(intValue, 9999).ToString(CultureInfo.InvariantCulture);
    }
}
