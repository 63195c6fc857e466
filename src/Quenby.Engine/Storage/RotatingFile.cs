using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Quenby.Engine.Storage;

/// <summary>
/// A text file that lines are appended to and that never grows past a size limit: when the next
/// line would take it over the limit, it is renamed to <c>name.1.ext</c> (the older ones move up to
/// <c>name.2.ext</c> and so on, the oldest past <see cref="Keep"/> is dropped) and the line starts a
/// new file. A line is always written whole into one file, straight to the operating system (no
/// buffer of ours holds it), so a crash loses nothing that was appended. The file is kept open
/// between lines; before each line it is looked up again, so a missing folder that appears later,
/// another writer (the line goes at the file's end as it is then) or a file removed by hand are all
/// taken as they come. When the folder does not allow the rename (read-only), lines go on into the current
/// file, the owner is told once, and the rename is tried again after another limit's worth of lines.
/// One writer at a time: callers hold their own lock.
/// </summary>
public sealed class RotatingFile
{
    /// <summary>1 MiB a file and three older ones: a few thousand levels of reports each.</summary>
    public const long DefaultLimitBytes = 1 << 20;
    public const int DefaultKeep = 3;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly Action<string>? _rotationFailed;
    long _retryRotationAt = -1;
    readonly string _fullPath;

    public string Path { get; }
    public long LimitBytes { get; }
    /// <summary>How many older files are kept beside the current one.</summary>
    public int Keep { get; }

    public RotatingFile(string path, long limitBytes = DefaultLimitBytes, int keep = DefaultKeep, Action<string>? rotationFailed = null)
    {
        if (limitBytes <= 0) throw new ArgumentOutOfRangeException(nameof(limitBytes));
        if (keep < 0) throw new ArgumentOutOfRangeException(nameof(keep));
        Path = path;
        _fullPath = System.IO.Path.GetFullPath(path);
        LimitBytes = limitBytes;
        Keep = keep;
        _rotationFailed = rotationFailed;
    }

    /// <summary>The name of the k-th older file (1: the newest of them): <c>quenby.log</c> gives <c>quenby.1.log</c>.</summary>
    public string OlderFile(int k)
    {
        string dir = System.IO.Path.GetDirectoryName(Path) ?? "";
        string ext = System.IO.Path.GetExtension(Path);
        return System.IO.Path.Combine(dir, $"{System.IO.Path.GetFileNameWithoutExtension(Path)}.{k}{ext}");
    }

    /// <summary>
    /// Appends <paramref name="text"/> (whole lines, each ending in a newline). Throws the file
    /// system's exception when the file cannot be opened or written; the caller decides what a lost
    /// line means.
    /// </summary>
    public void Append(string text) => Append(Utf8NoBom.GetBytes(text));

    /// <summary>Appends UTF-8 bytes (whole lines, each ending in a newline), as <see cref="Append(string)"/> does.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        long length = OpenAndWrite(bytes, onlyIfFits: true);
        if (length < 0) return;
        // The line does not fit: move the file aside and start a new one with it (or, when the
        // file cannot be moved, add it to this one).
        Rotate(length);
        OpenAndWrite(bytes, onlyIfFits: false);
    }

    SafeFileHandle? _handle;

    /// <summary>The open file at <see cref="Path"/>: the one held, unless it was removed or replaced meanwhile.</summary>
    SafeFileHandle Handle()
    {
        if (_handle != null)
        {
            // The file held is still the one at the path when the path names a file last written
            // at the same instant (a removed file answers a time long past, another file its own).
            if (File.GetLastWriteTimeUtc(_handle) == File.GetLastWriteTimeUtc(_fullPath)) return _handle;
            Close();
        }
        // Looked at before every open: a pipe put in its place would block the writer for good.
        if (DataFiles.WriteProblem(_fullPath) is { } problem) throw new IOException(problem);
        _handle = File.OpenHandle(_fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return _handle;
    }

    void Close()
    {
        _handle?.Dispose();
        _handle = null;
    }

    /// <summary>Writes the bytes and answers -1, or (when they would not fit and a rotation is due) writes nothing and answers the file's length.</summary>
    long OpenAndWrite(ReadOnlySpan<byte> bytes, bool onlyIfFits)
    {
        var handle = Handle();
        long length;
        try
        {
            length = RandomAccess.GetLength(handle);
            bool rotationDue = length > 0 && length + bytes.Length > LimitBytes && (_retryRotationAt < 0 || length >= _retryRotationAt);
            if (onlyIfFits && rotationDue) return length;
            RandomAccess.Write(handle, bytes, length);
        }
        catch
        {
            // Open it afresh for the next line rather than trust a handle that failed.
            Close();
            throw;
        }
        return -1;
    }

    void Rotate(long length)
    {
        // Let go of the file before it moves (some systems refuse to move an open file); the next
        // write opens the new one.
        Close();
        try
        {
            if (Keep == 0)
            {
                File.Delete(Path);
            }
            else
            {
                for (int k = Keep - 1; k >= 1; k--)
                    if (File.Exists(OlderFile(k))) File.Move(OlderFile(k), OlderFile(k + 1), overwrite: true);
                File.Move(Path, OlderFile(1), overwrite: true);
            }
            _retryRotationAt = -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first = _retryRotationAt < 0;
            _retryRotationAt = length + LimitBytes;
            if (first) _rotationFailed?.Invoke($"cannot move {Path} aside at its size limit ({e.Message}); it grows on until it can");
        }
    }
}
