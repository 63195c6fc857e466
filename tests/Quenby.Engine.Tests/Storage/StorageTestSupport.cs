using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

/// <summary>Tests that swap the static store or read the global log run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Storage global state";
}

/// <summary>A fresh folder under the system's temp directory, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quenby-tests-" + Guid.NewGuid().ToString("N"));

    public TempDir() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string text)> _lines = new();

    public LogCapture() { Log.Sink += OnLine; }

    void OnLine(LogLevel level, string text) { lock (_lines) _lines.Add((level, text)); }

    public List<string> Containing(string part)
    {
        lock (_lines) return _lines.Where(l => l.text.Contains(part, StringComparison.Ordinal)).Select(l => l.text).ToList();
    }

    public void Dispose() { Log.Sink -= OnLine; }
}
