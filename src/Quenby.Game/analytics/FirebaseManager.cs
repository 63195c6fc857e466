using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>A service handle under the services bootstrap; it receives the finished dependency check.</summary>
public interface ISdkFirebase
{
    void InitSdkFirebase(Task<DependencyStatus> _task);
}

/// <summary>
/// The services bootstrap: checks the hosted services' dependencies once, in the background, and
/// then, on the main thread, hands the result to every service handle on its object and below it,
/// in hierarchy order.
/// </summary>
public sealed class FirebaseManager : Component
{
    ISdkFirebase[]? _sdkFirebases;

    public ISdkFirebase[] sdkFirebases => _sdkFirebases ??= Node.GetComponentsInChildren<ISdkFirebase>(includeInactive: true).ToArray();

    protected override void OnStart()
    {
        ServiceDependencies.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            if (!Alive) return;
            var handles = sdkFirebases;
            for (int i = 0; i < handles.Length; i++)
            {
                try { handles[i].InitSdkFirebase(task); }
                catch (Exception e) { Log.Error($"{handles[i].GetType().Name} failed to start: {e}"); }
            }
        });
    }

    /// <summary>The check's status; a check that failed counts as unavailable for another reason.</summary>
    internal static DependencyStatus StatusOf(Task<DependencyStatus> task) =>
        task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
}
