using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Platform;

/// <summary>
/// Saves pictures into the player's picture gallery: a named album folder in the system's Pictures
/// folder (<see cref="PlatformFolders.Pictures"/>). Every save is a new file: a name that is
/// taken gets the next free number, so a photo saved before is never overwritten. The picture is
/// written to a temporary file and renamed into place.
/// </summary>
public static class GallerySaver
{
    /// <summary>The gallery root instead of the Pictures folder (tests, portable runs).</summary>
    public static string? RootOverride { get; set; }

    /// <summary>The Pictures folder, unless <see cref="RootOverride"/> names another.</summary>
    public static string Root
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(RootOverride)) return RootOverride!;
            var system = PlatformFolders.Current;
            // Windows names the folder itself, and a player may have moved it (to another drive, to a synced folder).
            var known = system == DesktopSystem.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : null;
            return PlatformFolders.Pictures(system, Environment.GetEnvironmentVariable, PlatformFolders.Home(), known);
        }
    }

    /// <summary>The outcome of a save: whether it worked, the file it went to (or would have), and why not.</summary>
    public readonly record struct Result(bool Success, string Path, string? Error);

    /// <summary>
    /// Stores <paramref name="png"/> in the album folder <paramref name="album"/> as
    /// <paramref name="fileName"/> + ".png" (or, when that exists, <paramref name="fileName"/> + "_" + n + ".png"
    /// with the first free n). Never throws for a folder or disk that refuses.
    /// </summary>
    public static Result SaveImage(byte[] png, string album, string fileName)
    {
        var dir = Path.Combine(Root, SafeName(album));
        var stem = SafeName(fileName);
        string target = Path.Combine(dir, stem + ".png");
        string tmp = Path.Combine(dir, $".{stem}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(png);
                fs.Flush(flushToDisk: true);
            }
            for (int n = 0; ; n++)
            {
                target = Path.Combine(dir, n == 0 ? stem + ".png" : stem + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
                if (File.Exists(target)) continue;
                try
                {
                    // No overwrite: a file that appeared meanwhile keeps its picture and we try the next name.
                    File.Move(tmp, target, overwrite: false);
                    return new Result(true, target, null);
                }
                catch (IOException) when (File.Exists(target) && n < 100000) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            return new Result(false, target, e.Message);
        }
    }

    // A name stays inside its folder: no separators, no parent steps.
    static string SafeName(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] == '/' || chars[i] == '\\' || chars[i] == '\0' || Array.IndexOf(Path.GetInvalidFileNameChars(), chars[i]) >= 0) chars[i] = '_';
        var s = new string(chars).Trim('.', ' ');
        return s.Length == 0 ? "picture" : s;
    }
}
