namespace Quenby.Game.Content;

/// <summary>
/// The view-milestone rewards: the sets earned one garment per milestone, in the order in which
/// they become current, and the kind each of the six milestones grants.
/// </summary>
public static class RewardSets
{
    /// <summary>19 and 20 first (the achievement sets), then 24 and 25; 21 to 23 belong to the special offer.</summary>
    public static readonly int[] IdSet = [19, 20, 24, 25];

    /// <summary>Milestone i grants this kind of the current set: the big pieces first, the finishing touches last.</summary>
    public static readonly Kind[] Kinds = [Kind.hair, Kind.shirt, Kind.skirt, Kind.shoes, Kind.accessory, Kind.face];

    public static SO_RewardView Build() => new() { name = AssetsUtils.RewardViewName, idSet = (int[])IdSet.Clone(), kinds = (Kind[])Kinds.Clone() };
}
