using System.Text;

namespace Quenby.Engine.Storage;

/// <summary>
/// A text file that lines are appended to and that never grows past a size limit: when the next
/// line would take it over the limit, it is renamed to <c>name.1.ext</c> (the older ones move up to
/// <c>name.2.ext</c> and so on, the oldest past <see cref="Keep"/> is dropped) and the line starts a
/// new file. A line is always written whole into one file. The file is opened for each line, so a
/// missing folder that appears later, another writer or a file removed by hand are all taken as
/// they come. When the folder does not allow the rename (read-only), lines go on into the current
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

    public string Path { get; }
    public long LimitBytes { get; }
    /// <summary>How many older files are kept beside the current one.</summary>
    public int Keep { get; }

    public RotatingFile(string path, long limitBytes = DefaultLimitBytes, int keep = DefaultKeep, Action<string>? rotationFailed = null)
    {
        if (limitBytes <= 0) throw new ArgumentOutOfRangeException(nameof(limitBytes));
        if (keep < 0) throw new ArgumentOutOfRangeException(nameof(keep));
        Path = path;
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
    public void Append(string text)
    {
        byte[] bytes = Utf8NoBom.GetBytes(text);
        long length = OpenAndWrite(bytes, onlyIfFits: true);
        if (length < 0) return;
        // The line does not fit: move the file aside and start a new one with it (or, when the
        // file cannot be moved, add it to this one).
        Rotate(length);
        OpenAndWrite(bytes, onlyIfFits: false);
    }

    /// <summary>Writes the bytes and answers -1, or (when they would not fit and a rotation is due) writes nothing and answers the file's length.</summary>
    long OpenAndWrite(byte[] bytes, bool onlyIfFits)
    {
        using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        long length = fs.Length;
        bool rotationDue = length > 0 && length + bytes.Length > LimitBytes && (_retryRotationAt < 0 || length >= _retryRotationAt);
        if (onlyIfFits && rotationDue) return length;
        fs.Write(bytes);
        return -1;
    }

    void Rotate(long length)
    {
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
