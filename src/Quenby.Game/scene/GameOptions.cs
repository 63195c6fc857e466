namespace Quenby.Game;

/// <summary>What the command line hands the game: where data lives and how the stand-in services behave.</summary>
public sealed record GameOptions
{
    public required string DataDir { get; init; }
    public int Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Path of the remote configuration answer; null means the default file in the data folder.</summary>
    public string? RemoteConfigPath { get; init; }
    /// <summary>Simulated ad network settings, e.g. "fill=0.9,latency=1.0,reward=auto".</summary>
    public string? AdsSettings { get; init; }
    /// <summary>Simulated consent service mode: required, not-required, error, accept, decline.</summary>
    public string? ConsentMode { get; init; }
    /// <summary>
    /// The provider of each hosted service, "ads=NAME,consent=NAME,remote-config=NAME,analytics=NAME,attribution=NAME";
    /// a seam not named, or null, uses the built-in demo (see <see cref="Platform.ServiceProviders"/>).
    /// </summary>
    public string? Services { get; init; }
    /// <summary>Gallery folder for saved photos; null means the user's Pictures folder.</summary>
    public string? GalleryDir { get; init; }
}
