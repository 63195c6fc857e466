using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// Saves of the preference store, flushes to the disk included, for a new player's store and for
/// stores of 1, 10 and 50 MB (every key of the game, the album record grown to the size): what a
/// save costs the frame's thread (the end of a frame hands the values to the store's writer), how
/// long the writer takes to have the file on disk, and the same save written on the calling thread
/// as a quit does. Then a frame with many changed values (one save), and saves handed over faster
/// than the writer writes them (the newest wins).
/// </summary>
public static class SaveBench
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quenby-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var fresh = PrefsStore.Open(Path.Combine(dir, "new.json"));
            fresh.SetInt(PrefKeys.G_LEVEL, 1);
            fresh.SetInt(PrefKeys.MONEY_MONEY, 0);
            Measure("new player", fresh, 200);
            foreach (var (mb, saves) in new[] { (1, 100), (10, 30), (50, 10) })
            {
                var store = PrefsStore.Open(Path.Combine(dir, $"store-{mb}mb.json"));
                FillLikeAPlayer(store, mb << 20);
                Measure($"{mb} MB store", store, saves);
            }

            // A frame in which fifty setters ask for a save saves once at its end.
            var normal = PrefsStore.Open(Path.Combine(dir, "frame.json"));
            FillLikeAPlayer(normal, 1 << 20);
            normal.Save();
            long before = normal.SavesTaken;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 50; i++) { normal.SetInt("COUNTER_" + (i % 10), i + 1000); normal.RequestSave(); }
            normal.BeginSaveIfRequested();
            double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            normal.WaitForWrites();
            Console.WriteLine(Invariant($"save: a frame with 50 changed values and 50 save requests handed {normal.SavesTaken - before} save(s) to the writer; the 50 setters and the hand-over took {frameMs:0.000} ms"));

            // Thirty frames in a row each save while the writer is still busy: the file ends with the last.
            var big = PrefsStore.Open(Path.Combine(dir, "store-10mb.json"));
            long written = big.SavesWritten;
            for (int i = 0; i < 30; i++) { big.SetInt(PrefKeys.G_LEVEL, 5000 + i); big.RequestSave(); big.BeginSaveIfRequested(); }
            big.WaitForWrites();
            int onDisk = PrefsStore.Open(big.FilePath!).GetInt(PrefKeys.G_LEVEL);
            Console.WriteLine(Invariant($"save: 30 saves of the 10 MB store handed over in 30 frames: {big.SavesWritten - written} written, the file holds the last ({onDisk})"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    static void Measure(string what, PrefsStore store, int saves)
    {
        store.Save();
        var handOver = new List<double>();
        var handOverCpu = new List<double>();
        var writer = new List<double>();
        var direct = new List<double>();
        for (int i = 0; i < saves; i++)
        {
            store.SetInt(PrefKeys.G_LEVEL, i + 10);
            store.RequestSave();
            double c0 = CpuClock.ThreadMs();
            long t0 = Stopwatch.GetTimestamp();
            store.BeginSaveIfRequested();
            long t1 = Stopwatch.GetTimestamp();
            double c1 = CpuClock.ThreadMs();
            store.WaitForWrites();
            handOver.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            handOverCpu.Add(c1 - c0);
            writer.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);

            // The same save written on this thread, as the quit's save does.
            store.SetInt(PrefKeys.G_LEVEL, i + 100000);
            long d0 = Stopwatch.GetTimestamp();
            store.Save();
            direct.Add(Stopwatch.GetElapsedTime(d0).TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save: {what}, {store.Keys.Count} keys, {store.LastSaveBytes:N0} bytes a save: the frame's thread {Median(handOver):0.000} ms a save (slowest {handOver.Max():0.000} ms, CPU {Median(handOverCpu):0.000} ms); " +
            $"the writer has it on disk {Median(writer):0.00} ms after (slowest {writer.Max():0.00} ms); written on the calling thread (quit) {Median(direct):0.00} ms (slowest {direct.Max():0.00} ms); medians over {saves} saves"));
    }

    static double Median(List<double> xs)
    {
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every key of the game, with the album record (outfits as the game writes them) grown until the store holds about <paramref name="bytes"/>.</summary>
    static void FillLikeAPlayer(PrefsStore s, int bytes)
    {
        var rng = new Random(3);
        foreach (var key in typeof(PrefKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!))
            s.SetInt(key, rng.Next(0, 500));
        s.SetFloat("MUSIC", 0.8f);
        s.SetFloat("SOUND", 0.6f);
        s.SetString("NAME_PLAYER", "Player 4821");
        s.SetString("SAVE_TIME_PLAY_LAST_DOVREL", DateTime.Now.ToString("O", CultureInfo.InvariantCulture));
        var outfits = Enumerable.Range(0, 60).Select(i => new DataCharacter { idHair = i % 48, idShirt = (i * 7) % 48, idSkirt = (i * 5) % 48, idFace = i % 12 }).ToList();
        s.SetString("KEY_SAVE_CHARACTER", Json.ToJson(outfits.Take(20).ToList()));
        s.SetString("KEY_SAVE_DATA_CHARACTER_HOME", Json.ToJson(outfits[0]));
        s.SetString("KEY_SET_REWARD_UNLOCK", string.Join(",", Enumerable.Range(1, 30)));
        // The store writes the record as a JSON string, each of its quotes escaped in six bytes:
        // the record grows until its escaped form is the size asked for.
        var album = new StringBuilder("[");
        long escaped = 0;
        for (int i = 0; escaped < bytes; i++)
        {
            var entry = Json.ToJson(outfits[i % outfits.Count]);
            album.Append(i == 0 ? "" : ",").Append(entry);
            escaped += entry.Length + 1 + 5 * entry.Count(c => c == '"');
        }
        s.SetString("KEY_SAVE_DATA_ALBUM", album.Append(']').ToString());
    }
}
