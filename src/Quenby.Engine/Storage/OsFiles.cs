using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quenby.Engine.Storage;

/// <summary>
/// Flushes to the disk through the operating system's own calls, which report a failed write-back
/// (the runtime's flush does not always pass such an error on). Each call answers 0 when the disk
/// confirmed, else the system's error number.
/// </summary>
internal static partial class OsFiles
{
    const int EINTR = 4, EINVAL = 22;

    static bool Posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Flushes the written content of an open file.</summary>
    public static int File(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return FlushFileBuffers(handle) ? 0 : Marshal.GetLastPInvokeError();
        if (!Posix) return 0;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            while (true)
            {
                if (fsync(fd) == 0) return 0;
                int err = Marshal.GetLastPInvokeError();
                if (err != EINTR) return err;
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Flushes a folder's entries, so that a rename inside it survives a power cut. Windows keeps
    /// its folders in the file system's journal and has no such call.
    /// </summary>
    public static int Folder(string path)
    {
        if (!Posix) return 0;
        int fd = open(path, 0 /* O_RDONLY */);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        try
        {
            while (true)
            {
                if (fsync(fd) == 0) return 0;
                int err = Marshal.GetLastPInvokeError();
                // Some file systems cannot flush a folder at all; there is nothing more to do there.
                if (err == EINVAL) return 0;
                if (err != EINTR) return err;
            }
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>Text for an error number from the calls above.</summary>
    public static string Describe(int error) => $"{Marshal.GetPInvokeErrorMessage(error)} (error {error})";

    // ------------------------------------------------------------ the data folder's lock

    const int LOCK_EX = 2, LOCK_NB = 4;

    /// <summary>
    /// Takes the advisory lock of an open file for this process, without waiting. 0 when taken,
    /// else the error number (the "would block" one when another process holds it).
    /// </summary>
    public static int TryLock(SafeFileHandle handle)
    {
        if (!Posix) return 0; // elsewhere the file is opened unshared, which is the lock
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The "would block" error number of this system.</summary>
    public static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>
    /// Reads up to <paramref name="max"/> bytes of a file without taking any lock on it (the
    /// runtime's own open would ask for one and fail while another process holds the file).
    /// </summary>
    public static byte[]? ReadUnlocked(string path, int max)
    {
        if (!Posix) return null;
        int fd = open(path, 0 /* O_RDONLY */);
        if (fd < 0) return null;
        try
        {
            var buffer = new byte[max];
            nint n = read(fd, buffer, max);
            return n < 0 ? null : buffer.AsSpan(0, (int)n).ToArray();
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FlushFileBuffers(SafeFileHandle handle);
}
