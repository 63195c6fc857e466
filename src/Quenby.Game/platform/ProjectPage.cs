using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// Opens the game's own web page in the default browser: the desktop's stand-in for the store
/// page. The address is a build setting (the <c>QuenbyProjectPage</c> property, stored in the
/// assembly) and never comes from input; the browser is started with an argument list, no shell
/// ever sees it. Off unless the app turns it on for a real player's window, so tests, scripts and
/// CI only log what would have been opened.
/// </summary>
public static class ProjectPage
{
    const string FallbackUrl = "https://example.org/quenby";

    /// <summary>True when a call really starts the browser; the app sets it for interactive windows.</summary>
    public static bool Enabled { get; set; }

    /// <summary>How many times the page was asked for in this run (opened or logged).</summary>
    public static int Requests { get; private set; }

    /// <summary>Back to a run's start: off, nothing asked for.</summary>
    public static void Reset()
    {
        Enabled = false;
        Requests = 0;
    }

    /// <summary>The page's address, from the build.</summary>
    public static string Url { get; } = ReadUrl();

    /// <summary>True when the app should enable the page: a window, no script, not under CI.</summary>
    public static bool ShouldEnable(bool headless, bool scripted) =>
        !headless && !scripted && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Opens the page, or logs it when not <see cref="Enabled"/>. Failures are logged and absorbed.</summary>
    public static void Open()
    {
        Requests++;
        if (!Enabled)
        {
            Log.Info($"project page: would open {Url} (browser off in this run)");
            return;
        }
        try
        {
            using var p = Process.Start(StartInfo(Url));
            Log.Info($"project page: opened {Url}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"project page: the browser could not be started ({e.Message})");
        }
    }

    static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>The build's address when it is a plain http(s) address, else the fallback.</summary>
    static string ReadUrl()
    {
        var value = typeof(ProjectPage).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ProjectPage")?.Value;
        return IsWebAddress(value) ? value! : FallbackUrl;
    }

    /// <summary>True for an absolute http or https address without user information.</summary>
    public static bool IsWebAddress(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)
        && string.IsNullOrEmpty(u.UserInfo);
}
