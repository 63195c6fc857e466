using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// Opens the game's own web page in the default browser: the desktop's stand-in for the store
/// page. The address is a build setting (the <c>QuenbyProjectPage</c> property, stored in the
/// assembly) and never comes from input; a build that names none has no page, and nothing is
/// opened (no made-up address ships); the browser is started with an argument list, no shell
/// ever sees it. Off unless the app turns it on for a real player's window, so tests, scripts and
/// CI only log what would have been opened.
/// </summary>
public static class ProjectPage
{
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

    /// <summary>The page's address, from the build; null when the build names none.</summary>
    public static string? Url { get; internal set; } = ReadUrl();

    /// <summary>True when this build has a page to open.</summary>
    public static bool Configured => Url != null;

    /// <summary>True when the app should enable the page: a window, no script, not under CI.</summary>
    public static bool ShouldEnable(bool headless, bool scripted) =>
        !headless && !scripted && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>
    /// Opens the page, or logs it when not <see cref="Enabled"/>; false, and nothing asked for, when
    /// the build has no page. Failures are logged and absorbed.
    /// </summary>
    public static bool Open()
    {
        if (Url == null)
        {
            Log.Info("project page: this build has no page to open");
            return false;
        }
        Requests++;
        if (!Enabled)
        {
            Log.Info($"project page: would open {Url} (browser off in this run)");
            return true;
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
        return true;
    }

    static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>The build's address when it is a plain http(s) address, else none.</summary>
    static string? ReadUrl()
    {
        var value = typeof(ProjectPage).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "ProjectPage")?.Value;
        return IsWebAddress(value) ? value : null;
    }

    /// <summary>True for an absolute http or https address without user information.</summary>
    public static bool IsWebAddress(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)
        && string.IsNullOrEmpty(u.UserInfo);
}
