using System.Collections.Concurrent;
using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// Hands work from any thread to the game's main thread. Service stand-ins answer on background
/// threads and the simulated ad network raises its events from wherever it runs; every one of them
/// goes through here, and <see cref="MainThreadPump"/> drains the queue once per frame, so game
/// state is only ever touched on the main thread.
/// </summary>
public static class MainThread
{
    /// <summary>
    /// One queued piece of work: a plain action, or a shared callback with its arguments (what a
    /// frequent event posts, so that posting it allocates nothing). A guarded one runs only in the
    /// generation it was posted in.
    /// </summary>
    readonly record struct Work(Action? Action, Action<object, object?, object?>? Call, object? Target, object? A, object? B, bool Guarded, int Generation)
    {
        public void Run()
        {
            if (Guarded && Generation != MainThread.Generation) return;
            if (Action != null) Action();
            else Call!(Target!, A, B);
        }
    }

    static readonly ConcurrentQueue<Work> Queue = new();
    static int _generation;
    static int _inFlight;

    /// <summary>
    /// Bumped by <see cref="Clear"/> (a new run of the services). Work registered under an older
    /// generation is dropped instead of reaching the new run's state.
    /// </summary>
    public static int Generation => Volatile.Read(ref _generation);

    public static int Pending => Queue.Count;

    /// <summary>
    /// Continuations of this generation's service tasks (<see cref="TaskMainThreadExtensions"/>)
    /// that have not yet run on the main thread: the answers still on their way. A chain of them
    /// (fetch, then activate) never reads zero between its links, so zero here, with nothing
    /// <see cref="Pending"/>, means the services have nothing more to say by themselves.
    /// </summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    internal static void BeginInFlight() => Interlocked.Increment(ref _inFlight);

    /// <summary>One continuation of <paramref name="generation"/> has run or was dropped.</summary>
    internal static void EndInFlight(int generation)
    {
        // A newer run starts its count at zero; what the old one left behind no longer counts.
        if (generation == Generation) Interlocked.Decrement(ref _inFlight);
    }

    /// <summary>Queues <paramref name="action"/> for the next drain. Safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue(new Work(action, null, null, null, null, false, 0));

    /// <summary>
    /// Queues <paramref name="action"/> only while the services run that were current when
    /// <paramref name="generation"/> was read.
    /// </summary>
    public static void Post(int generation, Action action)
    {
        if (generation != Generation) return;
        Queue.Enqueue(new Work(action, null, null, null, null, true, generation));
    }

    /// <summary>
    /// Queues <c>call(target, a, b)</c> as <see cref="Post(int, Action)"/> queues an action. With a
    /// static <paramref name="call"/> nothing is allocated: for events raised again and again.
    /// </summary>
    public static void Post(int generation, Action<object, object?, object?> call, object target, object? a, object? b)
    {
        if (generation != Generation) return;
        Queue.Enqueue(new Work(null, call, target, a, b, true, generation));
    }

    /// <summary>
    /// Runs what was queued before this call, in order. Work posted while draining waits for the
    /// next drain, so a callback that posts again cannot keep a frame from ending. A failing item
    /// is logged and the rest still run.
    /// </summary>
    public static int Drain()
    {
        int n = Queue.Count, ran = 0;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            ran++;
            try { a.Run(); }
            catch (Exception e) { Log.Error($"main-thread callback failed: {e}"); }
        }
        return ran;
    }

    /// <summary>Forgets everything queued and starts a new generation.</summary>
    public static void Clear()
    {
        Interlocked.Increment(ref _generation);
        Volatile.Write(ref _inFlight, 0);
        while (Queue.TryDequeue(out _)) { }
    }
}

/// <summary>
/// The events one source raises for the main thread, delivered there in the order they were
/// raised. Each has one item in the main-thread queue that hands the oldest to the source's
/// delivery, through one shared callback, so that an event raised again and again (a banner's
/// half-minute impression) allocates nothing. Events of services that were replaced are dropped,
/// as the main thread drops their work.
/// </summary>
public sealed class MainThreadEvents<T>
{
    readonly System.Collections.Concurrent.ConcurrentQueue<T> _raised = new();
    readonly Action<T> _deliver;
    readonly int _generation;
    static readonly Action<object, object?, object?> DeliverOldest = static (events, _, _) => ((MainThreadEvents<T>)events).DeliverOne();

    /// <param name="generation">The main-thread generation of the services the events belong to.</param>
    /// <param name="deliver">Called on the main thread with each event, oldest first.</param>
    public MainThreadEvents(int generation, Action<T> deliver) { _generation = generation; _deliver = deliver; }

    public void Post(in T e)
    {
        if (_generation != MainThread.Generation) return;
        _raised.Enqueue(e);
        MainThread.Post(_generation, DeliverOldest, this, null, null);
    }

    void DeliverOne()
    {
        if (_raised.TryDequeue(out var e)) _deliver(e);
    }
}

/// <summary>
/// Runs the services' per-frame work: the simulated ad network's clock, then the main-thread queue,
/// then the check that a full-screen ad is being run by the host.
/// </summary>
public sealed class MainThreadPump : Component
{
    protected override void OnUpdate()
    {
        Services.AdNetwork?.Tick(Scene.Clock.UnscaledTime);
        MainThread.Drain();
        AdOverlay.CheckAttended(Scene);
    }
}

/// <summary>Continuations of the stand-ins' tasks, delivered on the main thread.</summary>
public static class TaskMainThreadExtensions
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has
    /// finished, however it finished. A fault is observed here, so it never surfaces later as an
    /// unobserved task exception.
    /// </summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        int generation = MainThread.Generation;
        MainThread.BeginInFlight();
        task.ContinueWith(t =>
        {
            _ = t.Exception;
            PostCounted(generation, () => continuation(t));
        }, TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        int generation = MainThread.Generation;
        MainThread.BeginInFlight();
        task.ContinueWith(t =>
        {
            _ = t.Exception;
            PostCounted(generation, () => continuation(t));
        }, TaskScheduler.Default);
    }

    /// <summary>Posts <paramref name="run"/>; it stops counting as in flight once it has run, or at once when its run is gone.</summary>
    static void PostCounted(int generation, Action run)
    {
        if (generation != MainThread.Generation) { MainThread.EndInFlight(generation); return; }
        MainThread.Post(generation, () =>
        {
            try { run(); }
            finally { MainThread.EndInFlight(generation); }
        });
    }
}
