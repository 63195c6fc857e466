using Quenby.Engine;

namespace Quenby
{
    public static class App
    {
        public static int Main(string[] args) => Run(args);

        public static int Run(string[] args)
        {
            CommandLine cl;
            try { cl = CommandLine.Parse(args); }
            catch (UsageException e)
            {
                Console.Error.WriteLine($"quenby: {e.Message}");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            // A command that only writes a picture leaves the data folder alone unless one is named.
            if (cl.ContactSheet != null && cl.DataDir == null) return ContactSheetCommand.Run(cl.ContactSheet);

            var dataDir = Quenby.Engine.Storage.DataFolder.Resolve(cl.DataDir);
            if (!Quenby.Engine.Storage.DataFolder.EnsureWritable(dataDir, out var error))
            {
                Console.Error.WriteLine($"quenby: {error}");
                return 2;
            }
            Quenby.Engine.Storage.DataFolder.Current = dataDir;
            Log.AttachFile(Path.Combine(dataDir, "quenby.log"));
            GameRandom.Init(cl.Seed ?? Environment.TickCount);
            // The store is read on another core while the window opens; the game first touches it
            // after the first frame (the host waits for it there).
            Host.PrefsLoading = Task.Run(() => { Quenby.Engine.Storage.Prefs.Open(dataDir); });
            Log.Info($"quenby starting: data folder {dataDir}, seed {GameRandom.Seed}{(cl.Headless ? ", headless" : "")}");

            try
            {
                if (cl.ContactSheet != null) return ContactSheetCommand.Run(cl.ContactSheet);
                if (cl.Bench) return BenchHarness.Run(cl, dataDir);
                using var host = new Host(cl, dataDir);
                return host.Run();
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                Log.Error(e.Message);
                return 3;
            }
            catch (InvalidOperationException e) when (e.Message.Contains("window"))
            {
                Console.Error.WriteLine($"quenby: {e.Message}");
                return 1;
            }
            finally
            {
                Host.EnsurePrefs();
                Quenby.Engine.Storage.Prefs.SaveNow();
                Log.DetachFile();
            }
        }
    }
}
