namespace Quenby.Engine.Storage;

/// <summary>The desktop systems the game is released for; each keeps data and pictures in places of its own.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// Where each desktop system keeps the game's data and the player's pictures, as plain functions of
/// the system, its environment variables and the user's home folder, so that every system's rule is
/// tested on any of them.
/// </summary>
public static class PlatformFolders
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The user's home folder as the system reports it (the temporary folder when it reports none).</summary>
    public static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
    }

    /// <summary>The game's data folder on <paramref name="system"/>.</summary>
    public static string Data(DesktopSystem system, Func<string, string?> env, string home)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                var appData = env("APPDATA");
                return Path.Combine(Absolute(appData) ? appData! : Path.Combine(home, "AppData", "Roaming"), "Quenby");
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Quenby");
            default:
                var xdg = env("XDG_DATA_HOME");
                return Absolute(xdg) ? Path.Combine(xdg!, "quenby") : Path.Combine(home, ".local", "share", "quenby");
        }
    }

    /// <summary>
    /// The Pictures folder on <paramref name="system"/>; <paramref name="systemPictures"/> is the one
    /// the system itself names, where it names one (Windows's known folder, which may have been moved).
    /// </summary>
    public static string Pictures(DesktopSystem system, Func<string, string?> env, string home, string? systemPictures)
    {
        if (system == DesktopSystem.Windows && Absolute(systemPictures)) return systemPictures!;
        if (system == DesktopSystem.Linux && env("XDG_PICTURES_DIR") is { } xdg && Absolute(xdg)) return xdg;
        return Path.Combine(home, "Pictures");
    }

    // Only an absolute folder counts: a relative one would move with the folder the game is started from.
    static bool Absolute(string? dir) => !string.IsNullOrWhiteSpace(dir) && Path.IsPathRooted(dir);
}
