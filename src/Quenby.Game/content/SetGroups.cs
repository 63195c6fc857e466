namespace Quenby.Game.Content;

/// <summary>
/// The named groups of outfit sets the dealing of a level relies on. Set ids are those of
/// <see cref="OutfitSets"/>; topic t owns the sets 3t−2, 3t−1 and 3t.
/// </summary>
public static class SetGroups
{
    /// <summary>The very first level: plain denim against the sparkling gala gown, an easy and pretty first choice.</summary>
    public const int FirstLevelPlain = 26, FirstLevelBeauty = 10;

    /// <summary>Reward sets, earned through achievements and the special offer; a pending one is the next level's beauty set.</summary>
    public static readonly int[] Reward = [19, 20, 21, 22, 23, 24, 25];

    /// <summary>Reward sets of the special offer: dealt as beauty sets only once the offer was claimed.</summary>
    public static readonly int[] SpecialOffer = [21, 22, 23];

    /// <summary>The odd ones out: never dealt as beauty sets.</summary>
    public static readonly int[] NeverBeauty = [41, 42, 43];

    /// <summary>The Christmas event's sets: each dealt as a beauty set once the player claimed it.</summary>
    public static readonly int[] Christmas = [44, 45, 46, 47, 48];

    /// <summary>The three sets of versus topic <paramref name="topic"/>.</summary>
    public static int[] Topic(int topic) => [3 * topic - 2, 3 * topic - 1, 3 * topic];

    /// <summary>Where versus distractors come from: the topic sets and the plain sets, without reward and Christmas sets.</summary>
    public static readonly int[] VersusDistractors = [.. Enumerable.Range(1, 18), .. Enumerable.Range(26, 18)];
}
