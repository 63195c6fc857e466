namespace Quenby.Game;

/// <summary>
/// How the arena scores an outfit against the drawn topic. A piece is on topic when its set is one
/// of the topic's three sets (3T−2, 3T−1, 3T): hair, shirt, skirt and accessory are then worth 20,
/// shoes and face 10; any other piece is worth 6. Player and bot are scored alike; the player wins
/// ties. The body skin is not scored.
/// </summary>
public static class VersusScore
{
    public const int OnTopicMajor = 20, OnTopicMinor = 10, OffTopic = 6;

    /// <summary>The kinds worth 20 on topic.</summary>
    public static readonly Kind[] KindsHave20Points = [Kind.hair, Kind.shirt, Kind.skirt, Kind.accessory];

    /// <summary>The six kinds in scoring order.</summary>
    public static readonly Kind[] ScoringOrder = [Kind.hair, Kind.shirt, Kind.skirt, Kind.accessory, Kind.shoes, Kind.face];

    /// <summary>True when the set belongs to the topic (topic 1 owns sets 1..3, topic 2 sets 4..6, ...).</summary>
    public static bool IsOnTopic(int setId, int topic) => topic >= 1 && setId >= 3 * topic - 2 && setId <= 3 * topic;

    public static bool Has20Points(Kind kind) => Array.IndexOf(KindsHave20Points, kind) >= 0;

    /// <summary>The points of one piece.</summary>
    public static int Points(Kind kind, int setId, int topic) =>
        IsOnTopic(setId, topic) ? (Has20Points(kind) ? OnTopicMajor : OnTopicMinor) : OffTopic;

    /// <summary>The points of an outfit's piece of one kind.</summary>
    public static int Points(DataCharacter outfit, Kind kind, int topic) => Points(kind, outfit.Get(kind), topic);

    /// <summary>The whole outfit: 100 fully on topic, 36 fully off.</summary>
    public static int Total(DataCharacter outfit, int topic)
    {
        int sum = 0;
        foreach (var k in ScoringOrder) sum += Points(outfit, k, topic);
        return sum;
    }

    public static bool PlayerWins(int pointPlayer, int pointBot) => pointPlayer >= pointBot;

    public static bool PlayerWins(DataCharacter player, DataCharacter bot, int topic) =>
        PlayerWins(Total(player, topic), Total(bot, topic));

    /// <summary>
    /// What the point counter shows on its three steps from <paramref name="oldPoint"/> to
    /// <paramref name="newPoint"/>: two even steps of a third (integer division), then the exact total.
    /// </summary>
    public static int FakeStep(int oldPoint, int newPoint, int step) =>
        step >= 2 ? newPoint : oldPoint + (newPoint - oldPoint) / 3 * (step + 1);

    /// <summary>The player's share of the points, 0.5 before anyone scores.</summary>
    public static float Share(int pointPlayer, int pointBot) =>
        pointPlayer + pointBot <= 0 ? 0.5f : (float)pointPlayer / (pointPlayer + pointBot);
}
