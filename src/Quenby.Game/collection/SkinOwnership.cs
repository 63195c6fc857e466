using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>
/// Which body skins the player may wear. The natural tones are free; a fantasy tone is unlocked
/// by one rewarded ad watched to the end and is free for good from then on ("REMOVE_ADS_SKIN_" +
/// id = 1, saved at once). Skin button i of the board stands for skin id i + 1.
/// </summary>
public static class SkinOwnership
{
    public static int Count => BodySkins.Count;

    /// <summary>The skin id of board button <paramref name="index"/> (from 0).</summary>
    public static int SkinIdOfButton(int index) => index + 1;

    /// <summary>True for an id that names one of the skins.</summary>
    public static bool IsSkin(int id) => id >= 1 && id <= Count;

    /// <summary>
    /// The skin a stored id dresses the girl in: the id itself when it names a skin, else skin 1,
    /// so that no girl is ever drawn without a body. A stored 0 (older saves) quietly means skin 1;
    /// anything else out of range is logged.
    /// </summary>
    public static int WornSkinId(int stored)
    {
        if (IsSkin(stored)) return stored;
        if (stored != 0) Log.Warn($"skins: stored skin id {stored} is not a skin (1..{Count}); wearing skin 1");
        return 1;
    }

    /// <summary>The current skin as the home character stores it, made wearable.</summary>
    public static int CurrentSkinId => WornSkinId(Prefs.GetInt(PrefKeys.KEY_SAVE_ID_SKIN, 1));

    /// <summary>True when the skin was unlocked by a rewarded ad on this install.</summary>
    public static bool UnlockedByAd(int id) => IsSkin(id) && Prefs.GetInt(PrefKeys.RemoveAdsSkin(id), 0) == 1;

    /// <summary>True while choosing the skin still costs a rewarded ad.</summary>
    public static bool NeedsAd(int id) => IsSkin(id) && BodySkins.Get(id).UnlockByAds && !UnlockedByAd(id);

    /// <summary>The rewarded ad for the skin was watched to the end: it is free from now on.</summary>
    public static void MarkUnlocked(int id)
    {
        if (!IsSkin(id)) return;
        Prefs.SetInt(PrefKeys.RemoveAdsSkin(id), 1);
        Prefs.Save();
    }
}
