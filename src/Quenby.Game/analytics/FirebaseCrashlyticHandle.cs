using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>The crash reporter handle: once the services are available, uncaught exceptions are reported.</summary>
public sealed class FirebaseCrashlyticHandle : Component, ISdkFirebase
{
    public void InitSdkFirebase(Task<DependencyStatus> _task)
    {
        var status = FirebaseManager.StatusOf(_task);
        if (status == DependencyStatus.Available) CrashReporter.ReportUncaughtExceptionsAsFatal = true;
        else Log.Error($"Could not resolve all crash reporter dependencies: {status}");
    }
}
