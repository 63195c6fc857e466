using Quenby.Engine;

namespace Quenby.Game;

/// <summary>
/// Makes a picture or rig on a worker thread and hands it to the screen on the main thread once it
/// is there, so a screen can be on screen before its heaviest art is ready.
/// </summary>
public sealed class ArtArrival : Component
{
    Task _task = null!;
    Action _apply = null!;
    string _what = "";

    /// <summary>Runs <paramref name="load"/> in the background and <paramref name="apply"/> with its result on a later frame.</summary>
    public static void When<T>(Node owner, string what, Func<T?> load, Action<T?> apply) where T : class
    {
        var task = Task.Run(load);
        var c = new ArtArrival { _task = task, _what = what };
        c._apply = () => apply(task.IsCompletedSuccessfully ? task.Result : null);
        owner.Add(c);
    }

    protected override void OnUpdate()
    {
        if (!_task.IsCompleted) return;
        Enabled = false;
        if (_task.IsFaulted) Log.Warn($"art: making {_what} failed ({_task.Exception?.GetBaseException().Message}); the screen goes on without it");
        try { _apply(); }
        finally { DestroySelf(); }
    }
}
