using System.Reflection;
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby
{
    public static class App
    {
        public static int Main(string[] args)
        {
            WindowsConsole.AttachToParent();
            return Run(args);
        }

        /// <summary>The version the build was stamped with (Directory.Build.props), without the source revision.</summary>
        public static string Version
        {
            get
            {
                var v = typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
                int plus = v.IndexOf('+');
                return plus < 0 ? v : v[..plus];
            }
        }

        public static int Run(string[] args)
        {
            CommandLine cl;
            try { cl = CommandLine.Parse(args); }
            catch (UsageException e)
            {
                // One line that says what is wrong; the whole usage would scroll it away.
                Console.Error.WriteLine($"quenby: {e.Message} (see --help)");
                return 2;
            }
            if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            if (cl.Version) { Console.WriteLine($"Quenby {Version}"); return 0; }
            // While the window opens: the game's code compiled, the drawing library loaded and the
            // loading screen's pictures and logo made, each on other cores.
            JitWarmup.Start();
            Quenby.Game.GameScene.StartEarlyArt();
            // A command that only writes a picture leaves the data folder alone unless one is named.
            if (cl.ContactSheet != null && cl.DataDir == null) return ContactSheetCommand.Run(cl.ContactSheet);
            if (cl.Icon != null) return IconCommand.Run(cl.Icon);
            if (!cl.Headless && cl.ContactSheet == null && NoDisplay() is { } noDisplay)
            {
                Console.Error.WriteLine($"quenby: {noDisplay}");
                return 1;
            }

            // The folder, then this run's hold on it, then what a cut-short save left there (it may
            // be what fills the disk), then the checks that the folder and the store can be used.
            // The harness plays levels and fills the album: never in the player's own folder unless asked.
            if (cl.Bench) cl.DataDir ??= BenchHarness.TempDataDir();
            var dataDir = DataFolder.Resolve(cl.DataDir);
            // Earlier Windows and macOS builds kept the game where Linux does; it moves to the system's place.
            string? moved = null;
            if (cl.DataDir == null) dataDir = DataFolder.TakeOverEarlierPlace(dataDir, DataFolder.EarlierPlace(), out moved);
            if (!DataFolder.EnsureFolder(dataDir, out var error))
            {
                Console.Error.WriteLine($"quenby: {error}");
                return 2;
            }
            using var folderLock = DataFolderLock.TryAcquire(dataDir, out error);
            if (folderLock == null)
            {
                Console.Error.WriteLine($"quenby: {error}");
                return 2;
            }
            Log.AttachFile(Path.Combine(dataDir, "quenby.log"));
            if (moved != null) Log.Info(moved);
            PrefsStore.RemoveStaleTemp(DataFolder.PrefsFile(dataDir));
            if (!DataFolder.CheckWritable(dataDir, out error) || !PrefsStore.CheckReadable(DataFolder.PrefsFile(dataDir), out error))
            {
                Console.Error.WriteLine($"quenby: {error}");
                Log.DetachFile();
                return 2;
            }
            DataFolder.Current = dataDir;
            GameRandom.Init(cl.Seed ?? Environment.TickCount);
            if (cl.Now is DateTime now) Quenby.Game.GameClock.StartAt(now);
            // The store is read on another core while the window opens; the game first touches it
            // after the first frame (the host waits for it there).
            // Every value is checked against its range before the game reads any of them.
            Host.PrefsLoading = Task.Run(() => { Quenby.Game.StoredValues.Check(Prefs.Open(dataDir)); });
            // Ended from outside (Ctrl+C, a stop of the session), the run lets the save being written finish.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Prefs.Current.WaitForWrites();
            Log.Info($"quenby starting: data folder {dataDir}, seed {GameRandom.Seed}{(cl.Headless ? ", headless" : "")}");

            try
            {
                if (cl.ContactSheet != null) return ContactSheetCommand.Run(cl.ContactSheet);
                if (cl.Bench) return BenchHarness.Run(cl, dataDir);
                TextWriter? record = null;
                if (cl.Record != null)
                {
                    try { record = SessionRecorder.OpenFile(cl.Record); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        Console.Error.WriteLine($"quenby: --record: cannot write '{cl.Record}': {e.Message}");
                        return 2;
                    }
                }
                // Nothing will end such a run but the person who started it.
                if (cl.Headless && cl.Script == null) Console.Error.WriteLine("quenby: headless with no --script: the game runs until stopped (Ctrl+C)");
                using var host = new Host(cl, dataDir, record);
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
                Prefs.SaveNow();
                Log.DetachFile();
            }
        }

        /// <summary>
        /// Why no window can open, or null. On Linux and the BSDs a window needs an X11 or Wayland
        /// display, and without one the window library crashes instead of failing.
        /// </summary>
        static string? NoDisplay()
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
            return "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set): start the game from a desktop, under xvfb-run, or with --headless";
        }
    }
}
