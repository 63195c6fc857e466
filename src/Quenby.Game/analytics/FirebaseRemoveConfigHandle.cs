/*
 * Runs a chain of asynchronous steps, each started from the main-thread continuation of the one
 * before: empty defaults, fetch, activation, then Apply, which writes the values into static
 * members of ABTestManager, AdMobBanner and AdsManager. InitSdkFirebase is the entry and has to
 * come first, because FetchRemoteConfig returns at once while app is null. The continuations do
 * not look at their task; whether the fetch worked is read from the service's own info. Each one
 * checks Alive first, so the chain ends quietly once the component is gone.
 */
using System.Globalization;
using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// Remote configuration: once the services are available it fetches the remote values (every app
/// start asks the server), activates them and copies each one into its stored tuning value, in a
/// fixed order. A failed fetch changes nothing; a key the answer lacks, or a value of the wrong
/// type, stops the copy at that key.
/// </summary>
public sealed class FirebaseRemoveConfigHandle : Component, ISdkFirebase
{
    /// <summary>The key read last; its value has no effect.</summary>
    public const string LastKey = "HIEN_QC";

    /// <summary>The applied keys, in the order they are copied.</summary>
    public static readonly string[] AppliedKeys =
    [
        "ADS_INTERVAL", "RESUME_ADS", "RATING_POPUP", "SHOW_OPEN_ADS", "LOCK_SHOW_INTER_BEFORE_LEVEL2",
        "SHOW_OPEN_ADS_FIRST_OPEN", "ACTIVE_EVENT_NOEL", "TIME_RELOAD_COLLAP_AD", "SHOW_ADS_PK",
        "show_open_ads_resume", "show_mrec_admob", "show_immersive_admob",
    ];

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>
    /// Null until the dependency check reports Available; FetchRemoteConfig reads it only as a sign
    /// that this has happened.
    /// </summary>
    public ServiceApp? app;
    /// <summary>Run after a successful apply.</summary>
    public Action? onFetchRemoteConfigDone;

    public void InitSdkFirebase(Task<DependencyStatus> _task)
    {
        dependencyStatus = FirebaseManager.StatusOf(_task);
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all remote config dependencies: {dependencyStatus}");
            return;
        }
        app = ServiceApp.DefaultInstance;
        var rc = Services.RemoteConfig;
        if (rc == null) { Log.Warn("remote config: no service in this build; the stored values stay"); return; }
        // No in-app defaults: the game's only defaults are those of the stored values.
        rc.SetDefaultsAsync(new Dictionary<string, object>()).ContinueWithOnMainThread(_ =>
        {
            // The callback field is read here, when the defaults task has finished, so a handler
            // assigned later is not run by this fetch.
            if (Alive) FetchRemoteConfig(onFetchRemoteConfigDone);
        });
    }

    public void FetchRemoteConfig(Action? onFetchAndActivateSuccessful)
    {
        if (app == null) return;
        var rc = Services.RemoteConfig;
        if (rc == null) return;
        // A zero cache age makes any earlier fetch count as stale, so the service does not answer
        // from its cache.
        rc.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(_ =>
        {
            if (Alive) ActivateRetrievedRemoteConfigValues(onFetchAndActivateSuccessful);
        });
    }

    /// <summary>
    /// Expects a finished fetch. Unless its status is Success, it returns before activating, so
    /// nothing is copied and the callback does not run.
    /// </summary>
    public void ActivateRetrievedRemoteConfigValues(Action? onFetchAndActivateSuccessful)
    {
        var rc = Services.RemoteConfig;
        if (rc == null) return;
        var info = rc.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            Log.Warn($"remote config: fetch not successful ({info.LastFetchStatus}: {info.FailureReason}); the stored values stay in force");
            return;
        }
        var fetchTime = info.FetchTime;
        rc.ActivateAsync().ContinueWithOnMainThread(_ =>
        {
            if (Alive) Apply(rc, fetchTime, onFetchAndActivateSuccessful);
        });
    }

    void Apply(IRemoteConfig rc, DateTime fetchTime, Action? callback)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", fetchTime));
        var values = rc.AllValues;
        // The copy is not all or nothing. If "SHOW_OPEN_ADS" (index 3) is missing, the three keys
        // before it already have their new values, it and the eight after it keep the old ones,
        // and the callback is not run.
        for (int i = 0; i < AppliedKeys.Length; i++)
        {
            string key = AppliedKeys[i];
            if (!values.TryGetValue(key, out var value))
            {
                Log.Warn($"remote config: the answer has no \"{key}\"; it and the keys after it keep their stored values");
                return;
            }
            try { Copy(key, value); }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Warn($"remote config: \"{key}\" = '{value.StringValue}' is not a {(IsWholeNumber(key) ? "whole number" : "boolean")}; it and the keys after it keep their stored values");
                return;
            }
        }
        // By now all the applied keys are written; a missing last key holds back only the
        // callback.
        if (!values.TryGetValue(LastKey, out _))
        {
            Log.Warn($"remote config: the answer has no \"{LastKey}\"");
            return;
        }
        callback?.Invoke();
    }

    /// <summary>
    /// Only chooses the wording of the warning; it has to name the same keys that Copy reads
    /// through LongValue.
    /// </summary>
    static bool IsWholeNumber(string key) => key is "ADS_INTERVAL" or "TIME_RELOAD_COLLAP_AD";

    /// <summary>
    /// Each entry of AppliedKeys needs a case here: a key without one passes through with nothing
    /// written and no warning.
    /// </summary>
    static void Copy(string key, ConfigValue v)
    {
        switch (key)
        {
            // The checked cast throws instead of wrapping: 2147483648 raises OverflowException
            // before the assignment, and Apply catches it and stops.
            case "ADS_INTERVAL": ABTestManager.ADS_INTERVAL = checked((int)v.LongValue); break;
            case "RESUME_ADS": ABTestManager.RESUME_ADS = v.BooleanValue; break;
            case "RATING_POPUP": ABTestManager.RATING_POPUP = v.BooleanValue; break;
            case "SHOW_OPEN_ADS": ABTestManager.SHOW_OPEN_ADS = v.BooleanValue; break;
            case "LOCK_SHOW_INTER_BEFORE_LEVEL2": ABTestManager.LOCK_SHOW_INTER_BEFORE_LEVEL2 = v.BooleanValue; break;
            case "SHOW_OPEN_ADS_FIRST_OPEN": ABTestManager.SHOW_OPEN_ADS_FIRST_OPEN = v.BooleanValue; break;
            case "ACTIVE_EVENT_NOEL": ABTestManager.ACTIVE_EVENT_NOEL = v.BooleanValue; break;
            case "TIME_RELOAD_COLLAP_AD": AdMobBanner.TIME_RELOAD_COLLAP_AD = checked((int)v.LongValue); break;
            case "SHOW_ADS_PK": ABTestManager.SHOW_ADS_PK = v.BooleanValue; break;
            case "show_open_ads_resume": ABTestManager.show_open_ads_resume = v.BooleanValue; break;
            case "show_mrec_admob": AdsManager.show_mrec_admob = v.BooleanValue; break;
            case "show_immersive_admob": AdsManager.show_immersive_admob = v.BooleanValue; break;
        }
    }
}
