using System.Globalization;
using System.Text;

namespace Quenby.Engine.Storage;

/// <summary>
/// One run of the game per data folder: two copies on one store would each save over the other's
/// progress. The run holds an operating-system lock on <c>quenby.lock</c> in the folder for as long
/// as it lasts; the system drops the lock when the process ends in any way (a crash or a kill
/// included), so a lock file left behind by a run that died is simply taken over. The file keeps
/// the holder's process id, so that a second copy can say which process has the folder.
/// </summary>
/// <remarks>
/// The file itself is never deleted: removing it while another copy is opening it would let two
/// copies hold locks on two different files of the same name.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quenby.lock";

    FileStream? _file;

    DataFolderLock(FileStream? file) { _file = file; }

    /// <summary>
    /// Takes the lock of <paramref name="dir"/> (which must exist). Null, with a message fit for
    /// the player, when another run holds it or the lock file cannot be used.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dir, out string error)
    {
        var path = Path.Combine(dir, FileName);
        FileStream file;
        try
        {
            // Unshared: on Windows that is the lock; elsewhere the runtime asks for the system's
            // lock as it opens, and the explicit call below makes sure of it.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeld(e.HResult))
        {
            error = AlreadyRunning(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder '{dir}' cannot be locked for this run: {e.Message}";
            return null;
        }
        int err = OsFiles.TryLock(file.SafeFileHandle);
        if (err != 0)
        {
            file.Dispose();
            if (err == OsFiles.WouldBlock) { error = AlreadyRunning(dir); return null; }
            // A file system without locks (some network shares): run, but say that the folder is unguarded.
            Log.Warn($"the data folder '{dir}' cannot be locked ({OsFiles.Describe(err)}); do not start a second copy on it");
            error = "";
            return new DataFolderLock(null);
        }
        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message of a second copy; the lock holds without it.
        }
        error = "";
        return new DataFolderLock(file);
    }

    static bool IsHeld(int hresult) =>
        hresult == OsFiles.WouldBlock || hresult == unchecked((int)0x80070020) || hresult == unchecked((int)0x80070021);

    static string AlreadyRunning(string dir)
    {
        var holder = Holder(dir);
        return $"the game is already running on the data folder '{dir}'{(holder.Length > 0 ? $" (process {holder})" : "")}; close that copy first, or give this one another --data-dir";
    }

    /// <summary>The process id written by the run that holds (or last held) the folder; empty when unknown.</summary>
    public static string Holder(string dir)
    {
        var bytes = OsFiles.ReadUnlocked(Path.Combine(dir, FileName), 32);
        if (bytes == null) return "";
        var text = Encoding.ASCII.GetString(bytes).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : "";
    }

    /// <summary>Releases the lock (the process's end releases it too).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
