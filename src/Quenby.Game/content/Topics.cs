namespace Quenby.Game.Content;

/// <summary>A versus topic: its card title, popup text and the picture drawn for it.</summary>
public sealed record Topic(int Id, string Theme, string Title, string Description)
{
    /// <summary>The sets this topic owns: 3·id−2, 3·id−1, 3·id.</summary>
    public int[] Sets => [3 * Id - 2, 3 * Id - 1, 3 * Id];
    /// <summary>Resource name of the topic picture (card and popup).</summary>
    public string Picture => "Topic/topic_" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public static class Topics
{
    public static readonly Topic[] All =
    [
        new(1, "beach", "Beach Day", "Sun, sand and sea breeze! Dress for a splashy day by the waves."),
        new(2, "cosplay", "Cosplay Party", "Become your favourite character: ears, wands and magic welcome."),
        new(3, "holiday", "Holiday Trip", "Pack your cutest travel look for picnics, cafés and sunny resorts."),
        new(4, "party", "Party Night", "Glitter, gowns and dance moves: shine brightest under the lights."),
        new(5, "school", "School Style", "Blazers, pleats and book bags: the top of the class in fashion."),
        new(6, "sport", "Sporty Chic", "Game on! Show team spirit with a look that can keep up."),
    ];

    public static Topic? Get(int id) => id >= 1 && id <= All.Length ? All[id - 1] : null;
}
