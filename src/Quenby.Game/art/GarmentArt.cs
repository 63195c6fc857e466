using Quenby.Engine;
using Quenby.Engine.Skeleton;
using Quenby.Game.Content;

namespace Quenby.Game.Art;

/// <summary>
/// The garment art of the girl's wardrobe, made when it is about to be shown: the icons
/// ("itemicon/hair_12") and the rig skins ("Hair/hair_12") of the garments a level offers. A level
/// names its garments ahead (<see cref="Want"/>), and a low-priority worker thread draws them while
/// the player is still on the screen before, so the level finds its art ready. Everything lives in
/// one <see cref="ArtCache{T}"/> with a byte budget, so memory follows what is shown, not how many
/// sets the game has. Only pixels are made here; the backend uploads a texture on the main thread
/// the first time it is drawn.
/// </summary>
public static class GarmentArt
{
    /// <summary>
    /// What the cache keeps beyond the wanted garments: about a level's icons and skins more, so a
    /// refresh or a reward finds recent garments without making them again. Art still on screen
    /// (a dancer's, the home girl's) is shared whatever the budget.
    /// </summary>
    public const long DefaultBudget = 16L << 20;

    static readonly Dictionary<string, (Kind kind, int id)> IconKeys = BuildIconKeys();
    static readonly ArtCache<object> _cache = new(DefaultBudget, Make, SizeOf);
    [ThreadStatic] static bool _onWorker;
    static readonly object _queueGate = new();
    static readonly Queue<string> _queue = new();
    static Thread? _worker;
    static int _working;
    static int _waits;
    static long _collectedAt;
    // What the screen now and the next one want, and pieces kept for a later show by their owner
    // (the house ad's next look): both are kept whatever the budget.
    static List<string> _wanted = new();
    static readonly Dictionary<string, string[]> _kept = new(StringComparer.Ordinal);
    // Let-go art above which the worker, once idle, has the collector reclaim it (see Work).
    const long CollectAfterBytes = 24L << 20;

    public static ArtCache<object> Cache => _cache;

    /// <summary>
    /// Times a caller other than the worker asked for garment art that was not ready and so made it
    /// (or waited for it) on the spot. A level whose art was named ahead adds nothing here.
    /// </summary>
    public static int Waits => Volatile.Read(ref _waits);

    /// <summary>True while the worker has garments left to draw.</summary>
    public static bool Busy
    {
        get { lock (_queueGate) return _queue.Count > 0 || _working > 0; }
    }

    public static Sprite? Icon(Kind kind, int id) => Get(ItemNames.Icon(kind, id)) as Sprite;

    /// <summary>The skin of that name for the shared girl rig (null for a name she has no garment for).</summary>
    public static Skin? Skin(string name) => Get(name) as Skin;

    public static object? Get(string key)
    {
        var v = _cache.Get(key, out bool waited);
        if (waited && !_onWorker) Interlocked.Increment(ref _waits);
        return v;
    }

    public static bool IsReady(string key) => _cache.IsReady(key);

    /// <summary>The cache keys of a garment: its icon and its skin.</summary>
    public static IEnumerable<string> KeysOf(Kind kind, int id)
    {
        yield return ItemNames.Icon(kind, id);
        yield return ItemNames.Skin(kind, id);
    }

    /// <summary>True when the icons and skins of every garment are made.</summary>
    public static bool AreReady(IEnumerable<(Kind kind, int id)> garments)
    {
        foreach (var (k, id) in garments)
            foreach (var key in KeysOf(k, id))
                if (!_cache.IsReady(key)) return false;
        return true;
    }

    /// <summary>
    /// The garments (and other pieces, by key: skins, lone icons) that the screen now and the next
    /// one show: they are kept whatever the budget, and the worker draws those not made yet, in
    /// the order given.
    /// </summary>
    public static void Want(IEnumerable<(Kind kind, int id)> garments, IEnumerable<string>? extra = null)
    {
        var keys = new List<string>();
        foreach (var (k, id) in garments) keys.AddRange(KeysOf(k, id));
        if (extra != null) keys.AddRange(extra);
        lock (_queueGate) _wanted = keys;
        KeepWanted();
        Prefetch(keys);
    }

    /// <summary>
    /// Has the worker draw these pieces and keeps them, beside what the screens want, until the
    /// same owner keeps others (or none): for a picture shown later at a moment the game knows
    /// ahead, so that its frame finds it made.
    /// </summary>
    public static void Keep(string owner, IEnumerable<string> keys)
    {
        var list = keys.ToArray();
        lock (_queueGate)
        {
            if (list.Length == 0) _kept.Remove(owner);
            else _kept[owner] = list;
        }
        KeepWanted();
        Prefetch(list);
    }

    static void KeepWanted()
    {
        var keys = new List<string>();
        lock (_queueGate)
        {
            keys.AddRange(_wanted);
            foreach (var k in _kept.Values) keys.AddRange(k);
        }
        _cache.SetWanted(keys);
    }

    /// <summary>Has the worker draw these pieces (those not made yet), without keeping them wanted.</summary>
    public static void Prefetch(IEnumerable<string> keys)
    {
        lock (_queueGate)
        {
            foreach (var k in keys)
                if (!_cache.IsReady(k) && !_queue.Contains(k)) _queue.Enqueue(k);
            if (_queue.Count == 0) return;
            if (_worker == null)
            {
                _worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "garment art" };
                _worker.Start();
            }
            Monitor.PulseAll(_queueGate);
        }
    }

    /// <summary>Forgets every piece and what was wanted (a new run, a test).</summary>
    public static void Reset()
    {
        lock (_queueGate)
        {
            _queue.Clear();
            _wanted = new();
            _kept.Clear();
        }
        _cache.Clear();
        _collectedAt = _cache.EvictedBytes;
        _cache.Budget = DefaultBudget;
        Interlocked.Exchange(ref _waits, 0);
    }

    static void Work()
    {
        _onWorker = true;
        while (true)
        {
            string key;
            lock (_queueGate)
            {
                if (_queue.Count == 0) CollectLetGoArt();
                while (_queue.Count == 0) Monitor.Wait(_queueGate);
                key = _queue.Dequeue();
                _working++;
            }
            try { _cache.Get(key); }
            catch (Exception e) { Log.Warn($"garment art: '{key}' could not be drawn ahead ({e.Message}); it is drawn when shown"); }
            finally { lock (_queueGate) _working--; }
        }
    }

    /// <summary>
    /// Garment art is large (an icon is 256 KiB) and lives on the large-object heap, which the
    /// collector reclaims only in full collections; left to itself the heap grows by every level's
    /// let-go art before one comes. Once enough has been let go, the idle worker asks for a
    /// background collection, so memory follows what is shown; the GPU copies go with it.
    /// </summary>
    static void CollectLetGoArt()
    {
        long evicted = _cache.EvictedBytes;
        if (evicted - _collectedAt < CollectAfterBytes) return;
        _collectedAt = evicted;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    static object? Make(string key)
    {
        if (IconKeys.TryGetValue(key, out var icon)) return ItemIcons.Create(icon.kind, icon.id);
        return GirlRig.Generate(GirlRig.Shared, key);
    }

    static long SizeOf(object art)
    {
        switch (art)
        {
            case Sprite s: return s.Texture.Pixels.LongLength;
            case Skin skin:
                long b = 0;
                var seen = new HashSet<Texture>();
                foreach (var a in skin.Attachments)
                    if (seen.Add(a.Attachment.Sprite.Texture)) b += a.Attachment.Sprite.Texture.Pixels.LongLength;
                return b;
            default: return 0;
        }
    }

    static Dictionary<string, (Kind, int)> BuildIconKeys()
    {
        var d = new Dictionary<string, (Kind, int)>(StringComparer.Ordinal);
        foreach (var kind in Enum.GetValues<Kind>())
            for (int id = 0; id <= OutfitSets.Count; id++) d[ItemNames.Icon(kind, id)] = (kind, id);
        return d;
    }
}
