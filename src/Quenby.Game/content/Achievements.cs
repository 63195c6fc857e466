namespace Quenby.Game.Content;

/// <summary>One heart milestone: the total that reaches it and the outfit set it grants.</summary>
public sealed record Achievement(int AmountHeart, int IdReward, string Title);

/// <summary>
/// The heart milestones, lowest first (the bottom of the track). A versus win brings 100 hearts
/// (200 with the ad), so the first milestone comes with the first win and the last after a good
/// season of duels. The rewards are the reward sets the level serves first when they are pending.
/// </summary>
public static class Achievements
{
    public static readonly Achievement[] All =
    [
        new(100, 19, "Rising Star"),
        new(300, 20, "Crowd Pleaser"),
        new(600, 21, "Runway Regular"),
        new(1000, 22, "Style Queen"),
        new(1500, 23, "Trendsetter"),
        new(2100, 24, "Fashion Icon"),
        new(2800, 25, "Living Legend"),
    ];

    /// <summary>The thresholds in track order.</summary>
    public static int[] Thresholds => All.Select(a => a.AmountHeart).ToArray();
}
