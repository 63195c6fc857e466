using System.Diagnostics;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// One save of the preference store, flushes to the disk included: the bytes it writes and the time
/// it takes, for a store as a player's looks after a good while of play (every key of the game with
/// an album of 60 outfits and a stage of 20 dancers) and for a 50 MB one; and what a frame with
/// many changed values costs (one save).
/// </summary>
public static class SaveBench
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quenby-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var normal = PrefsStore.Open(Path.Combine(dir, "normal.json"));
            FillLikeAPlayer(normal);
            Measure("normal store", normal, 200);

            var large = PrefsStore.Open(Path.Combine(dir, "large.json"));
            FillLikeAPlayer(large);
            large.SetString("KEY_SAVE_DATA_ALBUM", new string('a', 50 * 1024 * 1024));
            Measure("50 MB store", large, 5);

            // A frame in which fifty setters ask for a save writes once at its end.
            long before = normal.SavesWritten;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 50; i++) { normal.SetInt("COUNTER_" + (i % 10), i + 1000); normal.RequestSave(); }
            normal.SaveIfRequested();
            sw.Stop();
            Console.WriteLine($"save: a frame with 50 changed values and 50 save requests wrote {normal.SavesWritten - before} time(s) in {sw.Elapsed.TotalMilliseconds:0.00} ms");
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
        var times = new List<double>();
        for (int i = 0; i < saves; i++)
        {
            store.SetInt("G_LEVEL", i + 10);
            long t0 = Stopwatch.GetTimestamp();
            store.Save();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"save: {what}, {store.Keys.Count} keys: {store.LastSaveBytes:N0} bytes written per save, median {times[times.Count / 2]:0.00} ms, slowest {times[^1]:0.00} ms over {saves} saves (write, file flush, rename, folder flush)");
    }

    static void FillLikeAPlayer(PrefsStore s)
    {
        var rng = new Random(3);
        foreach (var key in typeof(PrefKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!))
            s.SetInt(key, rng.Next(0, 500));
        s.SetFloat("MUSIC", 0.8f);
        s.SetFloat("SOUND", 0.6f);
        s.SetString("NAME_PLAYER", "Player 4821");
        s.SetString("SAVE_TIME_PLAY_LAST_DOVREL", DateTime.Now.ToString("O"));
        var outfits = Enumerable.Range(0, 60).Select(i => new DataCharacter { idHair = i % 48, idShirt = (i * 7) % 48, idSkirt = (i * 5) % 48, idFace = i % 12 }).ToList();
        s.SetString("KEY_SAVE_DATA_ALBUM", Json.ToJson(outfits));
        s.SetString("KEY_SAVE_CHARACTER", Json.ToJson(outfits.Take(20).ToList()));
        s.SetString("KEY_SAVE_DATA_CHARACTER_HOME", Json.ToJson(outfits[0]));
        s.SetString("KEY_SET_REWARD_UNLOCK", string.Join(",", Enumerable.Range(1, 30)));
    }
}
