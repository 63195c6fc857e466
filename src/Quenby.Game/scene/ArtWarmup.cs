using Quenby.Engine;
using Quenby.Engine.Resources;

namespace Quenby.Game;

/// <summary>
/// Draws the garment icons on a low-priority background thread once the game is on screen, so a
/// bubble never waits for its picture. Start-up does not wait for it: the first frame is drawn
/// first, and any icon asked for before the thread reaches it is made on the spot (once).
/// </summary>
public sealed class ArtWarmup : Component
{
    Thread? _thread;
    volatile bool _stop;

    /// <summary>Icons made so far by the warm-up (for logs and tests).</summary>
    public static int Warmed;
    /// <summary>True once every icon exists.</summary>
    public static volatile bool Done;

    /// <summary>Forgets the count of a previous run's warm-up.</summary>
    public static void Forget()
    {
        Warmed = 0;
        Done = false;
    }

    protected override void OnUpdate()
    {
        // One frame in: the first picture is already on screen.
        if (_thread != null || Scene.Clock.FrameCount < 2) return;
        var reg = ResourceRegistry.Current;
        var paths = Art.ArtKit.IconPaths.ToArray();
        _thread = new Thread(() => Run(reg, paths)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "art warm-up" };
        _thread.Start();
        Enabled = false;
    }

    void Run(ResourceRegistry reg, string[] paths)
    {
        try
        {
            foreach (var p in paths)
            {
                if (_stop) return;
                if (reg.IsReady(p)) continue;
                reg.Load<Sprite>(p);
                Interlocked.Increment(ref Warmed);
            }
            Done = true;
        }
        catch (Exception e)
        {
            // A failure here only means the icon is made later, on the main thread.
            Log.Warn($"art warm-up stopped: {e.Message}");
        }
    }

    protected override void OnDestroy() => _stop = true;
}
