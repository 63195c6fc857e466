using System.Globalization;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>
/// The reward sets earned through the view bar: which set is current, which are unlocked (they
/// then join the beauty sets a level can be built on), and the kind each milestone grants.
/// </summary>
public class SO_RewardView : SO_Base
{
    public const string KEY_SET_REWARD_UNLOCK = PrefKeys.KEY_SET_REWARD_UNLOCK;

    /// <summary>The reward sets in the order in which they become current (at least four).</summary>
    public int[] idSet = [];
    /// <summary>The kind granted at milestone i.</summary>
    public Kind[] kinds = [];
    /// <summary>Told the id of every unlocked set (the level adds it to its beauty pool).</summary>
    public Action<int>? onClaimReward;

    /// <summary>The unlocked reward sets as stored: "-1" then ",id" per unlock. Setting appends.</summary>
    public static string SET_REWARD_UNLOCK_DATA
    {
        get => Prefs.GetString(KEY_SET_REWARD_UNLOCK, "-1");
        set => Prefs.SetString(KEY_SET_REWARD_UNLOCK, SET_REWARD_UNLOCK_DATA + "," + value);
    }

    /// <summary>The reward set being earned now.</summary>
    public int CURRENT_SET_REWARD
    {
        get => Prefs.GetInt(PrefKeys.CURRENT_SET_REWARD, idSet.Length > 0 ? idSet[0] : 0);
        set => Prefs.SetInt(PrefKeys.CURRENT_SET_REWARD, value);
    }

    static SO_RewardView? _authored;
    /// <summary>Drops the authored asset, and with it the listeners a run put on it.</summary>
    internal static void ForgetAuthored() => _authored = null;

    /// <summary>The registered asset, else the authored table.</summary>
    public static SO_RewardView Current => AssetsUtils.so_RewardView ?? (_authored ??= RewardSets.Build());

    public Kind GetKindRewardByIndex(int index) => kinds[index];

    /// <summary>The unlocked set ids (the stored list without its leading -1 and anything that is not a number).</summary>
    public static List<int> UnlockedSets()
    {
        var list = new List<int>();
        foreach (var part in SET_REWARD_UNLOCK_DATA.Split(','))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id != -1) list.Add(id);
        return list;
    }

    /// <summary>True for a reward set that is still locked; false for an unlocked one and for any other set.</summary>
    public bool CheckIdSetReward(int id) => !UnlockedSets().Contains(id) && Array.IndexOf(idSet, id) >= 0;

    /// <summary>Unlocks <paramref name="id"/>, makes the next reward set current and tells the level.</summary>
    public void ClaimSet(int id)
    {
        SET_REWARD_UNLOCK_DATA = id.ToString(CultureInfo.InvariantCulture);
        int cur = CURRENT_SET_REWARD;
        for (int i = 0; i + 1 < idSet.Length && i < 3; i++)
            if (cur == idSet[i]) { CURRENT_SET_REWARD = idSet[i + 1]; break; }
        onClaimReward?.Invoke(id);
    }

    /// <summary>Replaces the one claim callback.</summary>
    public void OnClaimSetReward(Action<int> _onClaim) => onClaimReward = _onClaim;
}

public static partial class AssetsUtils
{
    /// <summary>The set-reward asset, or null when it is not registered.</summary>
    public static SO_RewardView? so_RewardView => Get<SO_RewardView>(RewardViewName);
}
