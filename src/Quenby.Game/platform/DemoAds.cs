namespace Quenby.Game.Platform;

/// <summary>
/// What the built-in demo ads say about themselves, so that no player takes them for real ones:
/// they are made inside the game, by the demo network, and nothing about the player is sent anywhere.
/// </summary>
public static class DemoAds
{
    /// <summary>The badge on every demo ad.</summary>
    public const string Tag = "Demo ad";

    /// <summary>The full sentence, where an ad has room for it.</summary>
    public const string Notice = "A demo ad made inside the game. Nothing leaves this computer.";

    /// <summary>The short form, beside the badge of a small ad.</summary>
    public const string Offline = "Nothing leaves this computer";

    /// <summary>The badge of a small ad with the short form in it.</summary>
    public const string TagWithOffline = Tag + " · " + Offline;
}
