namespace Quenby.Game;

/// <summary>
/// Deals topics onto the carousel's cards, left to right: no topic twice among any three
/// neighbouring cards, and the landing card never shows a topic that landed on one of the last
/// spins (the pick queue: a landed topic sits out the next <see cref="FrequencyTopic"/> − 1 spins).
/// The queue lives as long as the deck. Draws come from a range function (upper bound exclusive),
/// the game's random source by default, so a seed replays a run.
/// </summary>
public sealed class TopicDeck
{
    /// <summary>Cooldown of a landed topic, counted in spins including the one it landed on.</summary>
    public int FrequencyTopic = 3;

    /// <summary>Sprite index of the topic placed on the landing card by the last shuffle.</summary>
    public int LastPick { get; private set; }

    /// <summary>Recently landed topic (sprite index) to the spins it still sits out.</summary>
    public readonly Dictionary<int, int> PickQueue = new();

    readonly Func<int, int, int> _range;
    readonly List<int> _pool = new();
    readonly Dictionary<int, int> _cooldown = new();
    readonly List<int> _expired = new();

    public TopicDeck(Func<int, int, int>? range = null) => _range = range ?? Engine.GameRandom.Range;

    /// <summary>
    /// Fills <paramref name="cards"/> with sprite indices 0..<paramref name="topicCount"/>−1.
    /// Needs at least five topics so the landing card always has a candidate; with fewer the
    /// landing card takes whatever the pool offers rather than spin for ever.
    /// </summary>
    public void Shuffle(int[] cards, int topicCount, int stopAt)
    {
        _pool.Clear();
        for (int i = 0; i < topicCount; i++) _pool.Add(i);
        _cooldown.Clear();
        for (int k = 0; k < cards.Length; k++)
        {
            if (_pool.Count == 0) RefillFromCooldown();
            int p = _range(0, _pool.Count);
            if (k == stopAt)
            {
                if (HasCandidate())
                    while (PickQueue.ContainsKey(_pool[p])) p = _range(0, _pool.Count);
                LastPick = _pool[p];
            }
            int c = _pool[p];
            cards[k] = c;
            _pool.RemoveAt(p);
            _cooldown[c] = 3;
            Tick(_cooldown, _pool);
        }
        PickQueue[LastPick] = FrequencyTopic;
        UpdatePickQueue();
    }

    /// <summary>One spin passes: every queued topic is one spin closer to landing again.</summary>
    public void UpdatePickQueue() => Tick(PickQueue, null);

    bool HasCandidate()
    {
        foreach (var c in _pool) if (!PickQueue.ContainsKey(c)) return true;
        return false;
    }

    // With fewer than three topics the pool can run dry; the soonest ones come back first.
    void RefillFromCooldown()
    {
        int best = -1;
        foreach (var (k, v) in _cooldown) if (best < 0 || v < _cooldown[best]) best = k;
        if (best < 0) { _pool.Add(0); return; }
        _cooldown.Remove(best);
        _pool.Add(best);
    }

    void Tick(Dictionary<int, int> map, List<int>? backTo)
    {
        _expired.Clear();
        foreach (var key in map.Keys) _expired.Add(key);
        foreach (var key in _expired)
        {
            int v = map[key] - 1;
            if (v <= 0)
            {
                map.Remove(key);
                backTo?.Add(key);
            }
            else map[key] = v;
        }
    }
}

/// <summary>
/// The spin-again rule of one visit to the topic screen: <see cref="AdsFrequency"/> free spins,
/// then one rewarded by an ad, which makes the next ones free again. A failed or unfinished ad
/// changes nothing.
/// </summary>
public sealed class SpinAgainRule
{
    public int AdsFrequency = 1;
    public int CurFrequency { get; private set; }

    /// <summary>The next spin again needs a rewarded ad (the ad badge shows exactly then).</summary>
    public bool NeedsAd => CurFrequency >= AdsFrequency;

    /// <summary>A new visit: free spins again.</summary>
    public void Reset() => CurFrequency = 0;

    /// <summary>A free spin was taken.</summary>
    public void UseFree() => CurFrequency++;

    /// <summary>A rewarded spin was granted.</summary>
    public void Rewarded() => CurFrequency = 0;
}
