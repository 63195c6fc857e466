namespace Quenby.Game.Art;

/// <summary>
/// Which garment art a dress-up level needs, named ahead so <see cref="GarmentArt"/>'s worker has
/// it drawn before the level shows it: the pairs of the level being played (or about to be), the
/// plain look a girl is reset to, and the body skin she wears.
/// </summary>
public static class LevelArt
{
    /// <summary>The garments of a level with beauty set <paramref name="beauty"/>, kind by kind in <paramref name="order"/>.</summary>
    public static List<(Kind kind, int id)> Garments(SetDealer dealer, IEnumerable<Kind> order, int beauty, bool versus, bool firstLevel)
    {
        var list = new List<(Kind, int)>();
        foreach (var kind in order)
            foreach (var id in dealer.ExpectedPair(kind, versus, firstLevel, beauty))
                if (!list.Contains((kind, id))) list.Add((kind, id));
        return list;
    }

    /// <summary>The skins every level starts from: the plain look and the body skin worn now.</summary>
    public static IEnumerable<string> BaseSkins()
    {
        foreach (var kind in PlainKinds) yield return ItemNames.Skin(kind, 0);
        yield return ItemNames.BodySkin(SkinOwnership.CurrentSkinId);
    }

    // The kinds a reset girl wears set 0 of.
    static readonly Kind[] PlainKinds = [Kind.hair, Kind.face, Kind.skirt, Kind.shirt];

    /// <summary>
    /// Wants the art of that level, the base skins, and the icons of the reward set being earned
    /// (its garments are what the result's reward popup shows).
    /// </summary>
    public static void Want(SetDealer dealer, IEnumerable<Kind> order, int beauty, bool versus, bool firstLevel)
    {
        var extra = new List<string>(BaseSkins());
        int reward = SO_RewardView.Current.CURRENT_SET_REWARD;
        if (reward > 0)
            foreach (var kind in Enum.GetValues<Kind>()) extra.Add(ItemNames.Icon(kind, reward));
        GarmentArt.Want(Garments(dealer, order, beauty, versus, firstLevel), extra);
    }

    /// <summary>What the first screens show before any level names its art: the base skins and the achievements' reward pictures.</summary>
    public static IEnumerable<string> StartPieces()
    {
        // Before the store is read: the body skin a new player wears.
        foreach (var kind in PlainKinds) yield return ItemNames.Skin(kind, 0);
        yield return ItemNames.BodySkin(1);
        foreach (var a in Content.Achievements.All) yield return ItemNames.Icon(Kind.shirt, a.IdReward);
    }

    /// <summary>True when the pair about to be offered for <paramref name="kind"/> has its icons and skins made.</summary>
    public static bool PairReady(SetDealer dealer, Kind kind, bool versus, bool firstLevel)
    {
        foreach (var id in dealer.ExpectedPair(kind, versus, firstLevel))
            foreach (var key in GarmentArt.KeysOf(kind, id))
                if (!GarmentArt.IsReady(key)) return false;
        return true;
    }
}
