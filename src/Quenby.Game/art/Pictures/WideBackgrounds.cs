using Quenby.Engine;

namespace Quenby.Game.Art;

/// <summary>
/// The wide variants of the backgrounds (<see cref="Backgrounds.WideOf"/>), painted off the main
/// thread the first time a landscape canvas asks for one, and kept while they are shown plus a
/// few more for the screens a player goes back and forth between. A portrait window never makes
/// any: they are big (a wide picture is <see cref="Bytes"/> bytes).
/// </summary>
public static class WideBackgrounds
{
    /// <summary>Bytes of one wide full-screen picture.</summary>
    public const long Bytes = (long)Backgrounds.WideW * Backgrounds.H * 4;

    /// <summary>
    /// Wide pictures kept beyond those on view: the screen left last (home and level, level and
    /// result, go back and forth without a repaint). Each one kept costs its bytes twice, here and
    /// in the GPU's copy.
    /// </summary>
    public const int Spare = 1;

    static readonly ArtCache<Sprite> Cache = new(Spare * Bytes, Make, s => s.Texture.Pixels.LongLength);
    static readonly HashSet<string> Painting = new(StringComparer.Ordinal);
    // A picture that failed to paint is not tried again every frame: the portrait one stays up.
    static readonly HashSet<string> Failed = new(StringComparer.Ordinal);

    static Sprite? Make(string name)
    {
        var s = Backgrounds.Create(name);
        // Worked out here rather than on the main thread at the first draw (a scan of every pixel).
        if (s != null) _ = s.IsOpaque;
        return s;
    }

    /// <summary>
    /// The wide picture <paramref name="wideName"/> when it is painted; otherwise starts painting
    /// it on a worker thread and answers null (the caller keeps showing the portrait one).
    /// </summary>
    public static Sprite? Ready(string wideName)
    {
        if (Cache.IsReady(wideName)) return Cache.Get(wideName);
        Prepare(wideName);
        return null;
    }

    /// <summary>Starts painting <paramref name="wideName"/> off the main thread unless it is painted or being painted.</summary>
    public static void Prepare(string wideName)
    {
        if (Cache.IsReady(wideName)) return;
        lock (Painting) if (Failed.Contains(wideName) || !Painting.Add(wideName)) return;
        Paint(wideName);
    }

    // Apart from Prepare, whose every call (each frame until the picture is painted) would
    // otherwise allocate the closure.
    static void Paint(string wideName)
    {
        Task.Run(() =>
        {
            try
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Cache.Get(wideName);
                Log.Debug($"wide picture {wideName} painted in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
            }
            catch (Exception e)
            {
                Log.Error($"could not paint {wideName}: {e.Message}");
                lock (Painting) Failed.Add(wideName);
            }
            finally { lock (Painting) Painting.Remove(wideName); }
        });
    }

    // How many pictures show each wide one now: those are kept whatever the budget, which bounds
    // only the ones kept for later (a budget spent on pictures on view would let them go and take
    // them back every frame).
    static readonly Dictionary<string, int> OnView = new(StringComparer.Ordinal);

    /// <summary>A picture starts showing <paramref name="wideName"/>.</summary>
    internal static void Hold(string wideName)
    {
        lock (OnView)
        {
            OnView[wideName] = OnView.GetValueOrDefault(wideName) + 1;
            if (OnView[wideName] == 1) Cache.SetWanted(OnView.Keys);
        }
    }

    /// <summary>A picture stops showing <paramref name="wideName"/>.</summary>
    internal static void LetGo(string wideName)
    {
        lock (OnView)
        {
            if (!OnView.TryGetValue(wideName, out int n)) return;
            if (n > 1) { OnView[wideName] = n - 1; return; }
            OnView.Remove(wideName);
            Cache.SetWanted(OnView.Keys);
        }
    }

    /// <summary>Forgets which pictures a previous run's screens showed (the pictures painted stay cached).</summary>
    public static void Forget()
    {
        lock (OnView)
        {
            OnView.Clear();
            Cache.SetWanted([]);
        }
        WideSwap.Forget();
    }

    /// <summary>Whether <paramref name="wideName"/> is painted (a <see cref="Ready"/> now answers it).</summary>
    public static bool IsReady(string wideName) => Cache.IsReady(wideName);

    /// <summary>Wide pictures painted so far (a repaint after one was let go counts again).</summary>
    public static int Made => Cache.Made;

    /// <summary>Bytes of wide pictures the cache holds now.</summary>
    public static long HeldBytes => Cache.Bytes;
}
