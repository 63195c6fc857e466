namespace Quenby.Game.Content;

/// <summary>
/// The arena's live audience: what the viewers write while the two looks are scored, and the
/// handles they write under. Short, friendly and varied, so the feed reads like a real crowd.
/// Only characters the game's font draws.
/// </summary>
public static class Comments
{
    public static readonly string[] listCommentText =
    [
        "So cute!!",
        "That hair though",
        "Obsessed with this look",
        "Both are slaying",
        "Left girl is winning me over",
        "The right one is so stylish!",
        "Queen behaviour",
        "I need that skirt",
        "Colours on point",
        "Wow wow wow",
        "This is fashion week material",
        "Pretty in pink!",
        "Can't choose, both are amazing",
        "Those shoes!!",
        "Love the accessories",
        "10/10 no notes",
        "Iconic",
        "Give her the crown already",
        "So on topic, love it",
        "Cutest battle ever",
        "Absolutely stunning",
        "The vibes are immaculate",
        "I'd wear this to school",
        "Beach ready!",
        "Party look unlocked",
        "Sporty and sweet",
        "That smile <3",
        "Go go go!",
        "Team left forever",
        "Team right all the way",
        "Styling goals",
        "Such a glow up",
        "Dreamy outfit",
        "Chic and comfy",
        "Serving looks",
        "Making my day brighter",
        "Okay this is art",
        "How is this so good",
        "Mix and match master",
        "Perfect combo",
        "Cosplay queen!",
        "Holiday mood ON",
        "Those colours pop",
        "Adorable from head to toe",
        "Love the confidence",
        "Runway ready",
        "Sparkle overload",
        "Bringing the drama",
        "Soft and sweet",
        "A classic look",
        "Cuteness level: max",
        "Who styled this? Genius",
        "Following for more looks",
        "Just wow",
        "Gorgeous gorgeous gorgeous",
        "This battle is so close!",
        "My heart!",
        "Best outfit today",
        "Fresh and fun",
        "Fashion icon in the making",
        "Keep shining!",
        "Everyone is so talented",
    ];

    /// <summary>The viewers' handles, shown above their lines with an avatar.</summary>
    public static readonly string[] Viewers =
    [
        "mochi_chan", "starlight", "bubbletea", "lulu.style", "peachy", "kawaii_kat", "sunnybee",
        "fashionfox", "minty", "cherryblossom", "glitterqueen", "cocoa", "ribbon_rose", "pixie",
        "daisy.doo", "honeybun", "moonpie", "sparkle22", "velvet", "cupcake",
    ];
}
