using System.Diagnostics;
using System.Text;
using Quenby.Engine.Storage;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The game played as a process and killed outright (SIGKILL) at random moments, many of them in
/// the middle of a save, run after run on the same data folders: every store stays readable, no
/// key is lost, and counters that change together never drift apart.
/// </summary>
public class HardKillTests : IDisposable
{
    const int Folders = 4, RunsPerFolder = 8;
    // A large value makes every save take a while, so that kills often land inside one.
    const int PaddingChars = 512 * 1024;

    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static readonly string[] PlayLevels = Enumerable.Range(0, 90)
        .SelectMany(_ => new[] { "wait-until value Option.canPick True 15", "click LeftRightController._leftBtn" })
        .ToArray();

    [Fact]
    public void KilledAtRandomMomentsOfItsSavesTheStoreStaysWholeAndItsCountersInStep()
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllLines(script, PlayLevels);
        var padding = new string('p', PaddingChars);
        var failures = new List<string>();
        int killedInSave = 0;

        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f =>
        {
            var data = Path.Combine(_dir, "data" + f);
            Directory.CreateDirectory(data);
            var seed = PrefsStore.Open(Path.Combine(data, "prefs.json"));
            seed.SetString("PADDING", padding);
            seed.Save();
            var rng = new Random(1000 + f);
            for (int run = 0; run < RunsPerFolder; run++)
            {
                using var p = AppRunner.Start(["--headless", "--seed", (run + 1).ToString(), "--consent", "accept", "--data-dir", data, "--ads", "fill=0,latency=0", "--script", script]);
                bool inSave = run % 2 == 1 ? KillDuringASave(p, data, rng) : KillAfter(p, rng.Next(300, 4000));
                if (inSave) Interlocked.Increment(ref killedInSave);
                var problem = Check(data, padding);
                if (problem != null) lock (failures) failures.Add($"folder {f}, run {run}: {problem}");
            }
        });

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(killedInSave > 0, "no kill landed while a save was being written");
        // The runs made progress: levels were started and counted across the kills.
        for (int f = 0; f < Folders; f++)
            Assert.True(Read(Path.Combine(_dir, "data" + f)).GetInt("G_LEVEL") > 0, $"folder {f} never started a level");
    }

    /// <summary>
    /// Killed the moment an album entry reaches the saved game: its picture is already on disk.
    /// A start then draws again any picture that is missing (as a kill left them before), so every
    /// entry has its picture.
    /// </summary>
    [Fact]
    public void KilledAsAnAlbumEntryIsSavedTheEntryHasItsPictureAndAStartDrawsAMissingOneAgain()
    {
        var script = Path.Combine(_dir, "one-level.txt");
        File.WriteAllLines(script, PlayLevels.Take(12).Append("wait-until pref NEVER_SET 1 60"));
        var failures = new List<string>();
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f =>
        {
            var data = Path.Combine(_dir, "album" + f);
            Directory.CreateDirectory(data);
            using (var p = AppRunner.Start(["--headless", "--seed", (f + 1).ToString(), "--consent", "accept", "--data-dir", data, "--ads", "fill=0,latency=0", "--script", script]))
            {
                var clock = Stopwatch.StartNew();
                int entries = 0;
                while (!p.HasExited && clock.Elapsed.TotalSeconds < 60 && (entries = StoredAlbumEntries(data)) == 0) Thread.SpinWait(200);
                Kill(p);
                if (entries == 0) { lock (failures) failures.Add($"folder {f}: no album entry was saved"); return; }
                var problem = PictureProblem(data, 0);
                if (problem != null) lock (failures) failures.Add($"folder {f}: entry 0 was saved, its picture {problem}");
            }
            // As a kill left it before: the entry saved, its picture never written.
            File.Delete(Path.Combine(data, "sample0"));
            var again = AppRunner.Run(["--headless", "--seed", "9", "--consent", "accept", "--data-dir", data, "--ads", "fill=0,latency=0", "--script",
                WriteScript(data, "wait-until value AlbumManager.PicturesRedrawn 1 60", "quit")]);
            var redrawn = PictureProblem(data, 0);
            if (again.ExitCode != 0 || redrawn != null) lock (failures) failures.Add($"folder {f}: after a start, exit {again.ExitCode}, picture 0 {redrawn ?? "whole"}\n{again.Stderr}");
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static string WriteScript(string data, params string[] lines)
    {
        var path = Path.Combine(data, "..", Path.GetFileName(data) + "-script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Album entries in the saved game as it is on disk now (0 while it cannot be read, mid-rename).</summary>
    static int StoredAlbumEntries(string data)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(data, "prefs.json"));
            return text.Contains("\"KEY_SAVE_DATA_ALBUM\"") ? Read(data).GetString("KEY_SAVE_DATA_ALBUM").Split("dataCharacter").Length - 1 : 0;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>What is wrong with picture n: missing, or not a whole PNG; null when it is one.</summary>
    static string? PictureProblem(string data, int n)
    {
        var path = Path.Combine(data, "sample" + n);
        if (!File.Exists(path)) return "is missing";
        var bytes = File.ReadAllBytes(path);
        byte[] end = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
        return bytes.Length > 40 && bytes[1] == 'P' && bytes.AsSpan(bytes.Length - 12).SequenceEqual(end) ? null : "is not a whole PNG";
    }

    static bool KillAfter(Process p, int ms)
    {
        p.WaitForExit(ms);
        Kill(p);
        return false;
    }

    /// <summary>Waits a while, then for a temporary file of a save to appear, and kills within a couple of milliseconds of it.</summary>
    static bool KillDuringASave(Process p, string data, Random rng)
    {
        var tmp = Path.Combine(data, "prefs.json" + PrefsStore.TempSuffix);
        p.WaitForExit(rng.Next(200, 1500));
        int extraTicks = rng.Next(0, (int)(Stopwatch.Frequency / 500));
        var clock = Stopwatch.StartNew();
        bool seen = false;
        while (!p.HasExited && clock.Elapsed.TotalSeconds < 5)
        {
            if (File.Exists(tmp)) { seen = true; break; }
            Thread.SpinWait(200);
        }
        if (seen)
        {
            long until = Stopwatch.GetTimestamp() + extraTicks;
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        }
        Kill(p);
        return seen;
    }

    static void Kill(Process p)
    {
        try { p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }

    /// <summary>The store as the next start will read it, opened from a copy so the folder is left exactly as the kill left it.</summary>
    static PrefsStore Read(string data)
    {
        var copy = Path.Combine(data, "..", "check-" + Path.GetFileName(data));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(data, "prefs.json"), Path.Combine(copy, "prefs.json"), overwrite: true);
        return PrefsStore.Open(Path.Combine(copy, "prefs.json"));
    }

    static string? Check(string data, string padding)
    {
        if (!File.Exists(Path.Combine(data, "prefs.json"))) return "prefs.json is missing";
        if (Directory.GetFiles(data, "prefs.json.bad-*").Length > 0) return "a store was set aside as unreadable";
        var s = Read(data);
        if (s.SetAsidePath != null || s.Unwritable != null) return "the store is unreadable: " + Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(data, "prefs.json")).AsSpan(0, 200));
        if (s.GetString("PADDING") != padding) return "a key was lost";
        int level = s.GetInt("G_LEVEL"), ordinary = s.GetInt("TIME_START_GAME_LEVEL"), versus = s.GetInt("TIME_START_PK_LEVEL");
        if (level != ordinary + versus) return $"G_LEVEL {level} but TIME_START_GAME_LEVEL {ordinary} + TIME_START_PK_LEVEL {versus}";
        return null;
    }
}
