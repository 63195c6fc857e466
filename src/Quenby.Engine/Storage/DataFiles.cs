namespace Quenby.Engine.Storage;

/// <summary>
/// The one gate for every file the game opens in its data folder. A file there is used only
/// when it is a regular file, lies inside the folder once its links are resolved, and (for
/// reading) is no larger than its cap: a pipe, a device, a link to elsewhere or a file of
/// gigabytes in its place would otherwise stop the start, block a thread for good or fill the
/// memory. Such a file is unusable; the caller says so in one line and goes on without it.
/// </summary>
public static class DataFiles
{
    /// <summary>The saved game: far above any real one, which stays under a megabyte.</summary>
    public const long StoreCap = 64L << 20;
    /// <summary>An album picture: a PNG of a large screen is a few megabytes.</summary>
    public const long PictureCap = 64L << 20;
    /// <summary>The remote configuration's answer, a handful of values.</summary>
    public const long ConfigCap = 1L << 20;

    /// <summary>
    /// Why <paramref name="path"/> cannot serve as a file of <paramref name="folder"/>, or null
    /// when it can. <paramref name="missing"/> is true (and the answer null) when nothing is
    /// there, so a writer may create it and a reader has nothing to read.
    /// </summary>
    public static string? Problem(string folder, string path, long cap, out bool missing)
    {
        missing = false;
        string full = Path.GetFullPath(path);
        // Anything at all under the name, a link to nothing included.
        bool present = OsFiles.Stat(full, followLinks: false) is var (k, _) ? k != OsFiles.Kind.Missing : IsLink(full) || File.Exists(full) || Directory.Exists(full);
        if (!present) { missing = true; return null; }
        string? real = Resolve(full);
        if (real == null) return "a link to nothing";
        string? home = Resolve(Path.GetFullPath(folder)) ?? Path.GetFullPath(folder);
        if (!Inside(home, real)) return $"a link to {real}, outside the data folder";
        if (OsFiles.Stat(real) is var (kind, size))
        {
            if (kind == OsFiles.Kind.Missing) { missing = true; return null; }
            if (kind != OsFiles.Kind.Regular) return kind == OsFiles.Kind.Directory ? "a folder, not a file" : "not a regular file";
            return size > cap ? $"{size} bytes, more than the {cap} it may have" : null;
        }
        try
        {
            var info = new FileInfo(real);
            if (Directory.Exists(real)) return "a folder, not a file";
            if ((info.Attributes & FileAttributes.Device) != 0) return "not a regular file";
            return info.Length > cap ? $"{info.Length} bytes, more than the {cap} it may have" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>, a file of <paramref name="folder"/>. Null with a null
    /// <paramref name="why"/> when there is no such file; null with the reason when it is
    /// unusable (see the class) or cannot be read. Never waits on a pipe or reads past the cap.
    /// </summary>
    public static byte[]? Read(string folder, string path, long cap, out string? why)
    {
        why = Problem(folder, path, cap, out bool missing);
        if (why != null || missing) return null;
        string real = Resolve(Path.GetFullPath(path)) ?? Path.GetFullPath(path);
        try
        {
            var bytes = OsFiles.ReadRegular(real, cap, out why);
            if (bytes != null || why != null) return bytes;
            using var fs = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length > cap) { why = $"{fs.Length} bytes, more than the {cap} it may have"; return null; }
            var buffer = new byte[fs.Length];
            fs.ReadExactly(buffer);
            return buffer;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            why = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> may not be opened for writing in its folder (a pipe, a device, a
    /// link to elsewhere or to nothing), or null when it is a regular file there or not there yet.
    /// </summary>
    public static string? WriteProblem(string path) =>
        Problem(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", path, long.MaxValue, out _);

    static bool IsLink(string full)
    {
        try { return new FileInfo(full).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static string? Resolve(string full)
    {
        if (!OperatingSystem.IsWindows()) return OsFiles.RealPath(full);
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            if (target == null) return full;
            return target.Exists ? Path.GetFullPath(target.FullName) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool Inside(string folder, string file)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string root = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return file.StartsWith(root, cmp);
    }
}
