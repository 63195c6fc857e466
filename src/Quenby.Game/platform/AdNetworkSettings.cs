using System.Globalization;
using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>How a shown full-screen ad ends on the simulated network.</summary>
public enum RewardMode
{
    /// <summary>The player watches it in the window and closes it.</summary>
    Watch,
    /// <summary>Every shown ad completes at once, rewarded ads with their reward (scripts, tests).</summary>
    Auto,
    /// <summary>Every shown ad closes at once without a reward.</summary>
    Never,
}

/// <summary>Which banner fills the strip at the bottom of the window once the game asks for a banner.</summary>
public enum BannerChoice
{
    /// <summary>The mediation SDK's banner (the everyday one).</summary>
    Mediated,
    /// <summary>The ad network's own banner, started as a normal adaptive banner.</summary>
    Normal,
    /// <summary>The ad network's own banner, started as a collapsible banner that opens large.</summary>
    Collapsible,
    /// <summary>No banner at all.</summary>
    Off,
}

/// <summary>
/// Settings of the simulated ad network, from <c>--ads</c>:
/// <c>fill=0.9,latency=1.0,fail-show=0.0,revenue=0.002,reward=watch</c>. Fill is the chance a load
/// succeeds, latency the seconds a load takes, fail-show the chance a shown ad fails to display,
/// revenue the US dollars one impression pays (a negative value stands for a network reporting a
/// bad amount). native-fill is the chance a native ad load is filled, native-media the chance a
/// served native ad comes with its pictures. <c>banner=mediated|normal|collapsible|off</c> picks the
/// bottom banner and <c>banner-fill</c> the chance an ad network banner load succeeds (default:
/// <c>fill</c>; 0 is a banner that fails for ever).
/// </summary>
public sealed record AdNetworkSettings
{
    public double Fill { get; init; } = 0.9;
    public double Latency { get; init; } = 1.0;
    public double FailShow { get; init; }
    public double Revenue { get; init; } = 0.002;
    public RewardMode Reward { get; init; } = RewardMode.Watch;
    /// <summary>Chance a native ad load (the home panel, an immersive slot) is filled.</summary>
    public double NativeFill { get; init; } = 0.9;
    /// <summary>Chance a served native ad carries its pictures (icon and main image); the rest come with texts only.</summary>
    public double NativeMedia { get; init; } = 1.0;
    public BannerChoice Banner { get; init; } = BannerChoice.Mediated;
    /// <summary>Chance an ad network banner load succeeds; null follows <see cref="Fill"/>.</summary>
    public double? BannerFill { get; init; }

    /// <summary>Seconds a rewarded ad runs before it has been watched to the end.</summary>
    public float RewardedLength { get; init; } = 8f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialLength { get; init; } = 5f;
    /// <summary>Seconds before an app-open ad can be closed.</summary>
    public float AppOpenLength { get; init; } = 3f;

    public static AdNetworkSettings Default { get; } = new();

    /// <summary>
    /// Reads the settings text; missing keys keep their defaults. A piece that does not parse is
    /// logged (one line for the whole text) and keeps its default.
    /// </summary>
    public static AdNetworkSettings Parse(string? text)
    {
        var s = new AdNetworkSettings();
        if (string.IsNullOrWhiteSpace(text)) return s;
        var bad = new List<string>();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            if (kv.Length != 2) { bad.Add(pair); continue; }
            string key = kv[0].ToLowerInvariant(), value = kv[1];
            if (key == "reward")
            {
                switch (value.ToLowerInvariant())
                {
                    case "watch": s = s with { Reward = RewardMode.Watch }; break;
                    case "auto": s = s with { Reward = RewardMode.Auto }; break;
                    case "never": s = s with { Reward = RewardMode.Never }; break;
                    default: bad.Add(pair); break;
                }
                continue;
            }
            if (key == "banner")
            {
                if (Enum.TryParse<BannerChoice>(value, ignoreCase: true, out var b) && Enum.IsDefined(b) && !int.TryParse(value, out _)) s = s with { Banner = b };
                else bad.Add(pair);
                continue;
            }
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)) { bad.Add(pair); continue; }
            switch (key)
            {
                case "fill" when v is >= 0 and <= 1: s = s with { Fill = v }; break;
                case "banner-fill" when v is >= 0 and <= 1: s = s with { BannerFill = v }; break;
                case "fail-show" when v is >= 0 and <= 1: s = s with { FailShow = v }; break;
                case "latency" when v >= 0: s = s with { Latency = v }; break;
                case "revenue": s = s with { Revenue = v }; break;
                case "native-fill" when v is >= 0 and <= 1: s = s with { NativeFill = v }; break;
                case "native-media" when v is >= 0 and <= 1: s = s with { NativeMedia = v }; break;
                default: bad.Add(pair); break;
            }
        }
        if (bad.Count > 0) Log.Warn($"ads: ignoring '{string.Join("', '", bad)}' in the ad settings; those keep their defaults");
        return s;
    }
}
