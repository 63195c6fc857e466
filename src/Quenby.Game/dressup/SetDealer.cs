using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>What one side of a kind offers: the garment (kind, set id) and whether it costs a rewarded ad.</summary>
public readonly record struct OptionPair(OptionData Left, OptionData Right);

/// <summary>
/// The dealing of outfit sets to the levels: one beauty set per level, dealt without repetition
/// until the pool runs out; a distractor per kind, dealt without repetition per kind; the pairing
/// of the two garments of a kind with the ad garment on the right; the versus topic's sets and the
/// bot's answer. Plain computation over the set tables, the store's reward flags and the level's
/// collaborators; the level (<see cref="LeftRightController"/>) calls it and keeps the game's names.
/// </summary>
public sealed class SetDealer
{
    readonly DataItem? _dataItem;
    readonly DataItemPK? _dataItemPK;
    readonly SO_DataFirstPlaySet? _firstPlay;
    readonly DressUpServices _services;

    /// <summary>All beauty set ids, ascending.</summary>
    public List<int> Beauty = new();
    /// <summary>All not-beauty set ids, ascending.</summary>
    public List<int> NotBeauty = new();
    /// <summary>Beauty sets not yet dealt in the current cycle.</summary>
    public List<int> BeautyCurrent = new();
    /// <summary>Per kind (in <see cref="Kind"/> order), the distractors not yet dealt in the current cycle.</summary>
    public readonly List<int>[] NotBeautyByKind = new List<int>[6];

    /// <summary>The level's beauty set and the current kind's distractor.</summary>
    public int BeautyId, UglyId;
    /// <summary>Versus: the player has taken an ad garment of the beauty set in this level.</summary>
    public bool PlayerPickedAds;

    // Draws made ahead of their turn, so that a level's art can be drawn before it is offered: the
    // next beauty set and, per kind, the next distractor (-1: none drawn yet). A deal takes the
    // drawn one while it is still dealable, so every deal still costs exactly one draw.
    int _nextBeauty = -1;
    readonly int[] _nextUgly = [-1, -1, -1, -1, -1, -1];
    readonly int[] _nextUglyPK = [-1, -1, -1, -1, -1, -1];

    public SetDealer(DataItem? dataItem, DataItemPK? dataItemPK, SO_DataFirstPlaySet? firstPlay, DressUpServices services)
    {
        _dataItem = dataItem;
        _dataItemPK = dataItemPK;
        _firstPlay = firstPlay;
        _services = services;
        BuildPools();
    }

    /// <summary>The set pools: beauty and not-beauty ids, the current beauty pool and a distractor pool per kind.</summary>
    public void BuildPools()
    {
        if (_dataItem != null) _dataItem.Process(out Beauty, out NotBeauty);
        BeautyCurrent = new List<int>();
        FillBeautyCurrent();
        for (int k = 0; k < NotBeautyByKind.Length; k++) NotBeautyByKind[k] = new List<int>(NotBeauty);
    }

    // ---------------------------------------------------------------- beauty sets

    /// <summary>Refills the current beauty pool with every beauty set the player may be dealt now.</summary>
    public void FillBeautyCurrent()
    {
        foreach (var id in Beauty)
            if (!_services.CheckIdSetReward(id)) BeautyCurrent.Add(id);
        if (!Prefs.HasKey(PrefKeys.SpecialOffer1))
            foreach (var id in SetGroups.SpecialOffer) BeautyCurrent.Remove(id);
        foreach (var id in SetGroups.Christmas)
            if (!ChristmasClaimed(id)) BeautyCurrent.Remove(id);
        foreach (var id in SetGroups.NeverBeauty) BeautyCurrent.Remove(id);
    }

    static bool ChristmasClaimed(int id) => Prefs.HasKey("SET_" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The beauty set of an ordinary level: a pending reward set first, else one dealt from the pool.</summary>
    public int DealBeauty()
    {
        if (BeautyCurrent.Count == 0) FillBeautyCurrent();
        int chosen = PendingReward();
        if (chosen >= 0)
        {
            Prefs.SetInt("SET_" + chosen.ToString(CultureInfo.InvariantCulture), 0);
            Prefs.Save();
        }
        else chosen = BeautyDealable(_nextBeauty) ? _nextBeauty : DrawBeauty();
        _nextBeauty = -1;
        BeautyCurrent.Remove(chosen);
        return chosen;
    }

    /// <summary>The beauty set the next <see cref="DealBeauty"/> will deal, as things stand (nothing is dealt).</summary>
    public int PeekBeauty()
    {
        if (BeautyCurrent.Count == 0) FillBeautyCurrent();
        int pending = PendingReward();
        if (pending >= 0) return pending;
        if (!BeautyDealable(_nextBeauty)) _nextBeauty = DrawBeauty();
        return _nextBeauty;
    }

    /// <summary>The first reward set whose flag asks for it as the next beauty set; -1 for none.</summary>
    static int PendingReward()
    {
        foreach (var n in SetGroups.Reward)
            if (Prefs.GetInt("SET_" + n.ToString(CultureInfo.InvariantCulture), 0) == n) return n;
        return -1;
    }

    int DrawBeauty()
    {
        if (BeautyCurrent.Count > 0) return BeautyCurrent[GameRandom.Range(0, BeautyCurrent.Count)];
        // Every beauty set filtered out: deal from all of them rather than stop the level.
        if (Beauty.Count > 0) return Beauty[GameRandom.Range(0, Beauty.Count)];
        return 1;
    }

    bool BeautyDealable(int id) => id >= 0 && (BeautyCurrent.Count > 0 ? BeautyCurrent.Contains(id) : Beauty.Count > 0 ? Beauty.Contains(id) : id == 1);

    /// <summary>The first level's beauty set, taken out of the pool.</summary>
    public int DealFirstLevelBeauty()
    {
        int id = _firstPlay?.set2 ?? SetGroups.FirstLevelBeauty;
        BeautyCurrent.Remove(id);
        return id;
    }

    /// <summary>A distractor set for <paramref name="kind"/>, dealt without repetition per kind; set 1 for no kind.</summary>
    public int DealNotBeauty(Kind kind)
    {
        if ((uint)kind >= (uint)NotBeautyByKind.Length) return 1;
        var list = NotBeautyByKind[(int)kind];
        if (list.Count == 0) list.AddRange(NotBeauty);
        if (list.Count == 0) return 1;
        int id = PeekNotBeauty(kind);
        _nextUgly[(int)kind] = -1;
        list.Remove(id);
        if (list.Count == 0) list.AddRange(NotBeauty);
        return id;
    }

    /// <summary>The distractor the next <see cref="DealNotBeauty"/> of that kind will deal (nothing is dealt).</summary>
    public int PeekNotBeauty(Kind kind)
    {
        if ((uint)kind >= (uint)NotBeautyByKind.Length) return 1;
        var list = NotBeautyByKind[(int)kind];
        if (list.Count == 0) list.AddRange(NotBeauty);
        if (list.Count == 0) return 1;
        ref int next = ref _nextUgly[(int)kind];
        if (next < 0 || !list.Contains(next)) next = list[GameRandom.Range(0, list.Count)];
        return next;
    }

    /// <summary>The versus beauty set: one of the topic's three sets.</summary>
    public int DealBeautyTopic()
    {
        var sets = SetGroups.Topic(_services.TopicPK());
        return sets[2 - GameRandom.Range(0, 3)];
    }

    /// <summary>A versus distractor: any set of <see cref="SetGroups.VersusDistractors"/> outside the topic's own three.</summary>
    public int DealNotBeautyTopic() => DrawNotBeautyTopic();

    /// <summary>The versus distractor of a kind, the one <see cref="PeekNotBeautyTopic"/> drew when it is still allowed.</summary>
    public int DealNotBeautyTopic(Kind kind)
    {
        int id = PeekNotBeautyTopic(kind);
        if ((uint)kind < (uint)_nextUglyPK.Length) _nextUglyPK[(int)kind] = -1;
        return id;
    }

    /// <summary>The versus distractor the next deal of that kind will give (nothing is dealt).</summary>
    public int PeekNotBeautyTopic(Kind kind)
    {
        if ((uint)kind >= (uint)_nextUglyPK.Length) return DrawNotBeautyTopic();
        ref int next = ref _nextUglyPK[(int)kind];
        if (next < 0 || Array.IndexOf(SetGroups.Topic(_services.TopicPK()), next) >= 0) next = DrawNotBeautyTopic();
        return next;
    }

    int DrawNotBeautyTopic()
    {
        var own = SetGroups.Topic(_services.TopicPK());
        var list = new List<int>(SetGroups.VersusDistractors.Length);
        foreach (var id in SetGroups.VersusDistractors) if (Array.IndexOf(own, id) < 0) list.Add(id);
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>
    /// The garments the pair of <paramref name="kind"/> will show as things stand: the beauty set's,
    /// the distractor to come and, when the kind is a pending view-milestone reward, the reward set's.
    /// Draws what is still to draw (once), deals nothing.
    /// </summary>
    public IEnumerable<int> ExpectedPair(Kind kind, bool versus, bool firstLevel) => ExpectedPair(kind, versus, firstLevel, BeautyId);

    /// <summary>The same for a level whose beauty set is <paramref name="beauty"/> (the next one, before it starts).</summary>
    public IEnumerable<int> ExpectedPair(Kind kind, bool versus, bool firstLevel, int beauty)
    {
        yield return beauty;
        if (versus) { yield return PeekNotBeautyTopic(kind); yield break; }
        yield return firstLevel && _firstPlay != null ? _firstPlay.set1 : PeekNotBeauty(kind);
        if (_services.CheckReward(kind)) yield return _services.IdSetRewardSave();
    }

    public bool ShowAds(Kind kind, int id) => (uint)kind <= (uint)Kind.face && (_dataItem?.Get(id)?.IsAds(kind) ?? false);

    public bool ShowAdsPK(Kind kind, int id) => (uint)kind <= (uint)Kind.face && (_dataItemPK?.Get(id)?.IsAds(kind) ?? false);

    // ---------------------------------------------------------------- pairing

    /// <summary>
    /// The two garments of <paramref name="kind"/>: the distractor is dealt (the first level's one in
    /// the first level) and set beside the beauty set, an ad garment always on the right.
    /// </summary>
    public OptionPair Pair(Kind kind, bool versus, bool firstLevel)
    {
        int left, right;
        bool adsRight;
        if (!versus)
        {
            if (firstLevel && _firstPlay != null)
            {
                UglyId = _firstPlay.set1;
                foreach (var list in NotBeautyByKind) list.Remove(UglyId);
            }
            else UglyId = DealNotBeauty(kind);

            bool a = ShowAds(kind, UglyId);
            bool b = ShowAds(kind, BeautyId);
            bool swap = a && !b;
            if (_services.CheckReward(kind))
            {
                // A view-milestone reward takes the distractor's place; the beauty garment stays
                // on the right, with its own ad mark only.
                UglyId = _services.IdSetRewardSave();
                left = UglyId;
                right = BeautyId;
                adsRight = b;
            }
            else
            {
                left = swap ? BeautyId : UglyId;
                right = swap ? UglyId : BeautyId;
                adsRight = a || b;
            }
            if (_services.RemoveRewardAdFirstOpenLevel() && GlobalFieldUtils.TIME_START_GAME_LEVEL < 2) adsRight = false;
        }
        else
        {
            UglyId = DealNotBeautyTopic(kind);
            if (ShowAdsPK(kind, BeautyId) && _services.ShowAdsPK())
            {
                right = BeautyId;
                left = UglyId;
                adsRight = true;
            }
            else
            {
                bool beautyLeft = GameRandom.Range(0, 2) == 0;
                left = beautyLeft ? BeautyId : UglyId;
                right = beautyLeft ? UglyId : BeautyId;
                adsRight = false;
            }
        }
        return new OptionPair(new OptionData(kind, left, false), new OptionData(kind, right, adsRight));
    }

    /// <summary>The bot's garment for <paramref name="kind"/>, given the player's pick.</summary>
    public int PickForBot(int playerPick, Kind kind, bool lastKind, bool firstVersusLevel)
    {
        if (firstVersusLevel) return UglyId;
        if (_services.ShowAdsPK())
        {
            if (PlayerPickedAds) return UglyId;
            if (playerPick == BeautyId && ShowAdsPK(kind, BeautyId))
            {
                PlayerPickedAds = true;
                return UglyId;
            }
        }
        int pick = GameRandom.Range(0, 3) == 0 ? BeautyId : UglyId;
        if (lastKind) pick = playerPick == BeautyId ? UglyId : BeautyId;
        return pick;
    }
}
