using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Desktop.Tests;

/// <summary>A long frame of play has one line in the log with its main-thread and collector shares and what it did.</summary>
[Collection(InProcessRuns.Name)]
public class HitchLogTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void EveryLongFrameAfterTheStartLogsOneLineWithItsShares()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        DataFolder.Current = data;
        GameRandom.Init(5);
        Prefs.Open(data);
        var cl = CommandLine.Parse(["--headless", "--seed", "5", "--consent", "not-required", "--data-dir", data]);
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) { if (text.StartsWith("hitch:", StringComparison.Ordinal)) lock (lines) lines.Add(text); }
        Log.Sink += OnLine;
        try
        {
            using var host = new Host(cl, data);
            for (int i = 0; i < 3600 && StartUpWatch.Last == null; i++) host.Frame(1f / 60f);
            Assert.NotNull(StartUpWatch.Last);
            for (int i = 0; i < 60; i++) host.Frame(1f / 60f);

            // Two frames held up on purpose: one asleep, one working.
            var slow = new[] { host.Loop.FramesRun + 3, host.Loop.FramesRun + 7 };
            host.Loop.Updated += _ =>
            {
                if (host.Loop.FramesRun == slow[0]) Thread.Sleep(80);
                // Work, counted in the thread's own CPU time: a busy machine lengthens the frame, never shortens the work.
                if (host.Loop.FramesRun == slow[1]) { double until = CpuClock.ThreadMs() + 80; while (CpuClock.ThreadMs() < until) Thread.SpinWait(100); }
            };
            for (int i = 0; i < 12; i++) host.Frame(1f / 60f);

            List<string> Of(int frame) { lock (lines) return lines.Where(l => l.StartsWith($"hitch: frame {frame + 1} took", StringComparison.Ordinal)).ToList(); }
            var asleep = Assert.Single(Of(slow[0]));
            var working = Assert.Single(Of(slow[1]));
            string screen = UIManager.Instance!.CurrentScreen!.GetType().Name;
            foreach (var line in new[] { asleep, working })
            {
                Assert.Contains("collector pauses", line, StringComparison.Ordinal);
                Assert.Contains("on " + screen, line, StringComparison.Ordinal);
            }
            // The sleeping frame's time was not the main thread's work; the busy one's was.
            Assert.True(MainThreadMs(asleep) < 40, asleep);
            Assert.True(MainThreadMs(working) >= 79, working);
        }
        finally
        {
            Log.Sink -= OnLine;
        }
    }

    static double MainThreadMs(string line)
    {
        int at = line.IndexOf("main thread ", StringComparison.Ordinal) + "main thread ".Length;
        return double.Parse(line[at..line.IndexOf(" ms", at, StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
