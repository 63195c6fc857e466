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

    // ------------------------------------------------------------ what a path is

    public enum Kind { Missing, Regular, Directory, Other }

    /// <summary>
    /// The file system's own answer to what <paramref name="path"/> is (following links) and its
    /// size; null when this system gives no such answer (the caller then asks the runtime).
    /// </summary>
    public static (Kind kind, long size)? Stat(string path, bool followLinks = true)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buf = new byte[StatxSize];
        if (statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_SIZE, buf) != 0)
        {
            int err = Marshal.GetLastPInvokeError();
            return err is ENOENT or ENOTDIR ? (Kind.Missing, 0) : null;
        }
        return Decode(buf);
    }

    /// <summary>What an open file is, as <see cref="Stat"/> answers for a path.</summary>
    static (Kind kind, long size)? Stat(int fd)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buf = new byte[StatxSize];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buf) != 0) return null;
        return Decode(buf);
    }

    // The extended status record has one layout on every Linux architecture: the mode is the
    // 16-bit field at byte 28, the size the 64-bit field at byte 40.
    const int StatxSize = 256, AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1, STATX_SIZE = 0x200;
    const int ENOENT = 2, ENOTDIR = 20, EAGAIN = 11;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;

    static (Kind, long) Decode(byte[] buf)
    {
        int mode = BitConverter.ToUInt16(buf, 28) & S_IFMT;
        long size = BitConverter.ToInt64(buf, 40);
        return (mode == S_IFREG ? Kind.Regular : mode == S_IFDIR ? Kind.Directory : Kind.Other, size);
    }

    /// <summary>The path with every link and "." or ".." resolved; null when it cannot be (missing, a link to nothing).</summary>
    public static string? RealPath(string path)
    {
        if (!Posix) return null;
        nint p = realpath(path, 0);
        if (p == 0) return null;
        try { return Marshal.PtrToStringUTF8(p); }
        finally { free(p); }
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="cap"/> bytes without ever waiting on it:
    /// opened without blocking (a pipe or a device in its place answers at once), checked to be a
    /// regular file once open, and never read past the cap. Null with the reason otherwise; null
    /// with a null reason on systems where this is not done (the caller reads it the usual way).
    /// </summary>
    public static byte[]? ReadRegular(string path, long cap, out string? why)
    {
        why = null;
        if (!Posix) return null;
        int fd = open(path, O_RDONLY | ONonBlock | OCloExec);
        if (fd < 0) { why = Describe(Marshal.GetLastPInvokeError()); return null; }
        try
        {
            long expect = -1;
            if (Stat(fd) is var (kind, size))
            {
                if (kind != Kind.Regular) { why = "not a regular file"; return null; }
                if (size > cap) { why = $"{size} bytes, more than the {cap} it may have"; return null; }
                expect = size;
            }
            var buffer = new byte[expect >= 0 ? expect + 1 : Math.Min(cap + 1, 1 << 16)];
            long total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > cap) { why = $"more than the {cap} bytes it may have"; return null; }
                    Array.Resize(ref buffer, (int)Math.Min(cap + 1, (long)buffer.Length * 2));
                }
                nint n = read(fd, buffer.AsSpan((int)total), buffer.Length - (int)total);
                if (n == 0) break;
                if (n < 0)
                {
                    int err = Marshal.GetLastPInvokeError();
                    if (err == EINTR) continue;
                    why = err == EAGAIN ? "not a regular file" : Describe(err);
                    return null;
                }
                total += n;
            }
            if (total > cap) { why = $"more than the {cap} bytes it may have"; return null; }
            return total == buffer.Length ? buffer : buffer.AsSpan(0, (int)total).ToArray();
        }
        finally
        {
            close(fd);
        }
    }

    const int O_RDONLY = 0;
    static int ONonBlock => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    static int OCloExec => OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, int mask, byte[] buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint realpath(string path, nint resolved);

    [LibraryImport("libc")]
    private static partial void free(nint p);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint read(int fd, Span<byte> buffer, nint count);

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
