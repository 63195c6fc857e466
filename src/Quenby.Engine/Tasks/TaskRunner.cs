/*
 * Runs iterator-based tasks on behalf of components, resuming each one when the wait it last
 * yielded is over. Start steps a new task at once and lists it only if it is still running; later
 * Update and EndOfFrame passes go through Run, which asks Ready and then calls Step. Step records
 * the next wait on the handle, where Ready reads it in a later pass. Stopping only marks the
 * handle and empties its stack, and the next Run sweeps it from the list.
 */
using System.Collections;

namespace Quenby.Engine.Tasks;

/// <summary>A running timed task; yield it from another task to wait for it.</summary>
public sealed class TaskHandle
{
    internal Component? Owner;
    /// <summary>
    /// The top is the innermost iterator; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeTime;
    internal bool WakeReal;
    internal bool Waiting;
    internal bool EndOfFrame;
    internal Wait.ConditionWait? Condition;
    internal TaskHandle? WaitingFor;
    public bool IsRunning { get; internal set; }

    /// <summary>
    /// IsRunning stays false here, so a task that yields this handle continues without losing a
    /// frame.
    /// </summary>
    public static TaskHandle Finished { get; } = new();
}

/// <summary>
/// Runs timed tasks once per frame after the frame callbacks, and end-of-frame waits after drawing.
/// Exceptions in a task are logged and end that task only.
/// </summary>
public sealed class TaskRunner
{
    readonly Clock _clock;
    readonly List<TaskHandle> _tasks = new();
    readonly List<TaskHandle> _added = new();
    bool _running;

    public TaskRunner(Clock clock) { _clock = clock; }

    public int Count => _tasks.Count + _added.Count;

    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        var h = new TaskHandle { Owner = owner, IsRunning = true };
        h.Stack.Push(routine);
        (owner._tasks ??= new List<TaskHandle>()).Add(h);
        // A task runs to its first yield at once, like a call.
        Step(h, endOfFrame: false);
        // Starts made during a pass go to _added, so _tasks doesn't grow under Run's loop.
        if (h.IsRunning) (_running ? _added : _tasks).Add(h);
        return h;
    }

    public void Stop(TaskHandle h)
    {
        if (!h.IsRunning) return;
        h.IsRunning = false;
        h.Stack.Clear();
        h.Owner?._tasks?.Remove(h);
    }

    public void StopAll(Component owner)
    {
        var list = owner._tasks;
        if (list == null) return;
        // Stop isn't called here because it would remove handles from the very list being walked.
        for (int i = list.Count - 1; i >= 0; i--) { list[i].IsRunning = false; list[i].Stack.Clear(); }
        list.Clear();
    }

    /// <summary>Advances every task whose wait is over.</summary>
    public void Update() => Run(endOfFrame: false);

    /// <summary>Resumes the tasks waiting for the end of the frame.</summary>
    public void EndOfFrame() => Run(endOfFrame: true);

    void Run(bool endOfFrame)
    {
        _running = true;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var h = _tasks[i];
            if (h.IsRunning && Ready(h, endOfFrame)) Step(h, endOfFrame);
        }
        _running = false;
        _tasks.RemoveAll(static h => !h.IsRunning);
        if (_added.Count > 0) { _tasks.AddRange(_added); _added.Clear(); }
    }

    bool Ready(TaskHandle h, bool endOfFrame)
    {
        if (h.EndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        // A stopped or failed task also releases its waiter, in the same pass if the waiter comes
        // later in the list, otherwise in the next Update.
        if (h.WaitingFor != null) return !h.WaitingFor.IsRunning;
        if (h.Condition != null) return h.Condition.Done;
        // The small tolerance keeps rounding in the summed frame times from costing an extra
        // frame.
        if (h.Waiting) return (h.WakeReal ? _clock.UnscaledTime : _clock.Time) >= h.WakeTime - 1e-9;
        return true;
    }

    void Step(TaskHandle h, bool endOfFrame)
    {
        // With all waits cleared, a plain null yield makes Ready return true at the next Update.
        h.Waiting = false; h.EndOfFrame = false; h.Condition = null; h.WaitingFor = null;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            var it = h.Stack.Peek();
            bool more;
            try { more = it.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"task of '{h.Owner?.Node?.Name}' failed: {e}");
                Stop(h);
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (!h.IsRunning) return; // stopped from inside
            if (!more) { h.Stack.Pop(); continue; }
            switch (it.Current)
            {
                case null: return;
                // The nested iterator starts in this same call, and its parent resumes in the same
                // call that finishes it.
                case IEnumerator nested: h.Stack.Push(nested); continue;
                case TaskHandle other:
                    if (other.IsRunning) { h.WaitingFor = other; return; }
                    continue;
                case WaitSecondsCached c:
                    h.Waiting = true; h.WakeReal = c.Real;
                    // Yielding 0.5 seconds at time 2.0 gives a wake time of 2.5; changing Duration
                    // afterwards doesn't move it.
                    h.WakeTime = (c.Real ? _clock.UnscaledTime : _clock.Time) + c.Duration;
                    return;
                case Wait.SecondsWait s:
                    h.Waiting = true; h.WakeReal = s.Real;
                    h.WakeTime = (s.Real ? _clock.UnscaledTime : _clock.Time) + s.Duration;
                    return;
                case Wait.EndOfFrameWait: h.EndOfFrame = true; return;
                case Wait.ConditionWait cw:
                    if (cw.Done) continue;
                    h.Condition = cw; return;
                default: return; // unknown values count as "next frame"
            }
        }
        Stop(h);
    }
}
