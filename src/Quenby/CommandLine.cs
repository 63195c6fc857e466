/*
 * Turns the argument array into one settings object in a single left-to-right pass, checking
 * values as they are met. Parse splits off a joined value, and each case of its switch pulls the
 * value it needs through a local function that also advances the loop. Rules that span two options
 * run after the loop, so the order of options does not matter to them. File checks touch the disk
 * during parsing, so a bad path stops the run early. ReplayOptions goes the other way and writes a
 * run's settings back as option text.
 */
using System.Globalization;

namespace Quenby;

/// <summary>
/// The parsed command line. Bad input becomes a <see cref="UsageException"/> (exit code 2). An
/// option's value follows it as the next argument or after an equals sign (<c>--seed=7</c>).
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null in the nullable fields means the option was not given, which lets later code supply its
    /// own default.
    /// </summary>
    public string? DataDir;
    public int? Seed;
    public bool Headless;
    public bool FixedStep;
    /// <summary>
    /// These stay fields rather than properties because --window parses straight into them through
    /// out arguments. ReplayOptions compares against the same two numbers, so a new default has to
    /// be changed there and in the usage text too.
    /// </summary>
    public int Width = 540, Height = 960;
    public string? Script;
    /// <summary>Where the session's input is written as a replayable script.</summary>
    public string? Record;
    public string? ContactSheet;
    /// <summary>Where to write the game's icon (the window's, the desktop entry's, the exe's and the bundle's).</summary>
    public string? Icon;
    /// <summary>--window was given: its size wins over the one the window had last time.</summary>
    public bool WindowGiven;
    public string? RemoteConfig;
    /// <summary>
    /// Kept as the raw text after checking, so ReplayOptions can repeat it unchanged. The benchmark
    /// fills this and Consent with its own values when they are still null.
    /// </summary>
    public string? Ads;
    public string? Consent;
    /// <summary>The provider of each hosted service (<c>ads=NAME,consent=NAME,...</c>); the demo by default.</summary>
    public string? Services;
    public bool Bench;
    /// <summary>The screens <c>--bench SCREEN[,SCREEN...]</c> measures (null: every screen).</summary>
    public string? BenchScreen;
    /// <summary>How many entries <c>--bench-album N</c> gives the album of a data folder that has none (default 200).</summary>
    public int? BenchAlbum;
    public bool Help;
    public bool Version;
    /// <summary>The game's local clock at start (it runs on from there).</summary>
    public DateTime? Now;

    /// <summary>The options, then the script commands.</summary>
    public static string Usage => Options + "\n" + ScriptRunner.Help;

    /// <summary>
    /// Written by hand and not read by Parse: a new option needs both a case in the switch and a
    /// line here, and the defaults quoted here must follow the code.
    /// </summary>
    const string Options = """
        usage: Quenby [options]
          --data-dir DIR         where the store, album pictures and logs live
          --seed N               seed of the game's random source
          --headless             no window; fixed 1/60 s steps as fast as possible
          --fixed-step           fixed 1/60 s steps in a window too
          --window WxH           window size (default 540x960)
          --script FILE          run script commands, one a line (below); exit 3 when one fails
          --record FILE          write the session's input, with its waits, as a script that --seed N --script FILE replays
          --contact-sheet FILE   write a PNG of every garment icon and dressed girls, then exit
          --icon FILE            write the game's icon (the logo on a square tile) as a 256 px PNG, or by the
                                 file's ending an .ico (Windows) or .icns (macOS) of several sizes, then exit
          --remote-config FILE   the remote configuration's answer (default remote-config.json in the data folder)
          --ads SETTINGS         simulated ad network: fill=0.9,latency=1.0,fail-show=0.0,revenue=0.002,reward=watch
                                 (native ads: native-fill=0.9,native-media=1.0)
                                 banner=mediated|normal|collapsible|off picks the bottom banner, banner-fill its fill
          --consent MODE         simulated consent: required, not-required, error, accept, decline
          --services LIST        which provider serves each hosted service: ads=NAME,consent=NAME,remote-config=NAME,
                                 analytics=NAME,attribution=NAME (default demo, the built-in one; see the README)
          --now YYYY-MM-DDTHH:MM:SS  the game's local clock at start (it runs on from there)
          --bench [SCREENS]      frame harness: every screen (or those named, a,b,c), CPU ms per frame, bytes allocated, GC counts, start-up time
          --bench-album N        with --bench: an album of N entries (1 to 100000) in a data folder that has none, made before the start
          --version              the game's version
          --help                 this text
        A value follows its option or comes after an equals sign: --seed 7 or --seed=7.
        """;

    /// <summary>
    /// Serves both the check and the error message, so a mode added here is accepted and listed at
    /// once. The match is exact, including case.
    /// </summary>
    static readonly string[] ConsentModes = ["required", "not-required", "error", "accept", "decline"];
    /// <summary>
    /// A key other than reward and banner is checked as a number, so a new key that takes words
    /// needs its own branch in CheckAds.
    /// </summary>
    static readonly string[] AdKeys = ["fill", "latency", "fail-show", "revenue", "reward", "native-fill", "native-media", "banner", "banner-fill"];
    /// <summary>The keys whose values are chances, from 0 to 1.</summary>
    static readonly string[] ShareKeys = ["fill", "fail-show", "native-fill", "native-media", "banner-fill"];

    /// <summary>
    /// Returns a filled object or throws at the first mistake, so a half-parsed result never
    /// reaches the caller. When an option is given twice with values, the later value replaces the
    /// earlier one.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // "--name=value": the value is taken as written, even one that starts with "--".
            string? joined = null;
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            // The name must have at least one character after the dashes: "--seed=7" has its sign
            // at index 6 and becomes "--seed" and "7", while "--=7" has it at 2, stays whole and
            // ends as an unknown option. Only the first sign splits, so "--ads=fill=0.9" keeps
            // "fill=0.9" as its value.
            if (eq > 2) { joined = a[(eq + 1)..]; a = a[..eq]; }
            // Yields the current option's value, joined form first, and changes the loop's state
            // as it does so. Call it once per value and only from a case that wants one.
            string Next()
            {
                if (joined != null)
                {
                    var v = joined;
                    // Clearing it marks the value as used; the check after the switch treats
                    // anything left as a value given to an option that takes none.
                    joined = null;
                    return v.Length > 0 ? v : throw new UsageException($"{a} needs a value");
                }
                // A separate argument starting with two dashes counts as the next option, so
                // "--data-dir --headless" reports a missing value instead of using "--headless" as
                // a folder. A single dash passes, which lets "--seed -5" work.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = Next(); break;
                case "--seed":
                    var s = Next();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) throw new UsageException($"--seed takes a whole number, not '{s}'");
                    c.Seed = seed; break;
                case "--headless": c.Headless = true; break;
                case "--fixed-step": c.FixedStep = true; break;
                case "--window":
                    var w = Next();
                    var parts = w.Split('x', 'X');
                    // Only plain digits pass, so signs and spaces are refused. A failed parse may
                    // leave 0 in the fields, which does no harm because the exception discards the
                    // object.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out c.Width) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out c.Height) ||
                        c.Width < 100 || c.Height < 100 || c.Width > 16384 || c.Height > 16384)
                        throw new UsageException($"--window takes WIDTHxHEIGHT (each 100 to 16384), not '{w}'");
                    c.WindowGiven = true;
                    break;
                case "--script": c.Script = Next(); CheckReadable(c.Script); break;
                case "--record": c.Record = Next(); CheckWritable(c.Record); break;
                case "--contact-sheet": c.ContactSheet = Next(); break;
                case "--icon": c.Icon = Next(); break;
                case "--remote-config": c.RemoteConfig = Next(); break;
                case "--ads": c.Ads = Next(); CheckAds(c.Ads); break;
                case "--consent":
                    c.Consent = Next();
                    if (Array.IndexOf(ConsentModes, c.Consent) < 0) throw new UsageException($"--consent takes one of {string.Join(", ", ConsentModes)}, not '{c.Consent}'");
                    break;
                case "--services":
                    c.Services = Next();
                    // The parsed result is used only to validate; the text itself is what is
                    // stored.
                    if (Quenby.Game.Platform.ServiceProviders.Parse(c.Services, out var why) == null) throw new UsageException("--services: " + why);
                    break;
                case "--now":
                    var now = Next();
                    if (!Quenby.Game.GameClock.TryParse(now, out var start)) throw new UsageException($"--now takes a local date and time as YYYY-MM-DDTHH:MM:SS, not '{now}'");
                    c.Now = start; break;
                case "--bench":
                    c.Bench = true;
                    // The value is optional, so Next, which throws when there is none, is called
                    // only if one is present. Screen names are not checked here, because the list
                    // exists only once the game's scene is built; the harness checks them.
                    if (joined != null || (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))) c.BenchScreen = Next();
                    break;
                case "--bench-album":
                    var n = Next();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int entries) || entries < 1 || entries > 100_000)
                        throw new UsageException($"--bench-album takes a number of entries from 1 to 100000, not '{n}'");
                    c.BenchAlbum = entries;
                    break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
            // Catches input such as "--headless=1", where no case consumed the joined value.
            if (joined != null) throw new UsageException($"{a} takes no value, not '{joined}'");
        }
        if (c.BenchAlbum != null && !c.Bench) throw new UsageException("--bench-album goes with --bench");
        // Recording over the script being replayed would wipe it before it is read.
        if (c.Record != null && c.Script != null && string.Equals(Path.GetFullPath(c.Record), Path.GetFullPath(c.Script), StringComparison.Ordinal))
            throw new UsageException("--record and --script name the same file: the recording would overwrite the script");
        return c;
    }

    /// <summary>A script that cannot be read is a mistake of the command line, found before anything starts.</summary>
    static void CheckReadable(string path)
    {
        try { using var _ = File.OpenRead(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--script: cannot read '{path}': {e.Message}");
        }
    }

    /// <summary>A record file that cannot be written is found before anything starts; the check leaves no file behind.</summary>
    static void CheckWritable(string path)
    {
        try
        {
            // Must be read before the open below, which creates a missing file; otherwise a file
            // made by the check could not be told from the user's own.
            bool existed = File.Exists(path);
            // OpenOrCreate leaves existing content alone, where Create would empty it. That
            // matters because this runs before Parse compares the record and script paths, so a
            // script named twice by mistake survives the refusal.
            using (File.Open(path, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--record: cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>The options a recording of this run is replayed with (besides --script).</summary>
    public string ReplayOptions(int seed)
    {
        // The seed comes in as an argument because the field is null when the user gave none, yet
        // a replay needs the number actually used. An option that changes how a run plays out
        // needs a line in this method.
        var o = new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture) };
        if (Headless) o.Add("--headless");
        if (FixedStep) o.Add("--fixed-step");
        if (Width != 540 || Height != 960) o.AddRange(["--window", $"{Width}x{Height}"]);
        // Written to whole seconds in the form --now asks for; the invariant culture keeps the
        // colons from becoming a local time separator.
        if (Now is DateTime n) o.AddRange(["--now", n.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture)]);
        if (Ads != null) o.AddRange(["--ads", Ads]);
        if (Consent != null) o.AddRange(["--consent", Consent]);
        if (RemoteConfig != null) o.AddRange(["--remote-config", RemoteConfig]);
        if (Services != null) o.AddRange(["--services", Services]);
        return string.Join(' ', o);
    }

    /// <summary>
    /// Validates only and stores nothing. Numbers must be 0 or more, and chances at most 1:
    /// "latency=2" passes, "fill=2" does not. NaN needs its own test because it compares false with
    /// both limits.
    /// </summary>
    static void CheckAds(string settings)
    {
        foreach (var pair in settings.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // At most two parts, so a further equals sign stays in the value. Spaces are trimmed
            // around commas but not around the sign, so "fill =0.9" fails the key lookup.
            var kv = pair.Split('=', 2);
            if (kv.Length != 2 || Array.IndexOf(AdKeys, kv[0]) < 0) throw new UsageException($"--ads: '{pair}' is not one of {string.Join(", ", AdKeys)} with a value");
            if (kv[0] == "reward")
            {
                if (kv[1] is not ("watch" or "auto" or "never")) throw new UsageException($"--ads: reward takes watch, auto or never, not '{kv[1]}'");
            }
            else if (kv[0] == "banner")
            {
                if (kv[1] is not ("mediated" or "normal" or "collapsible" or "off")) throw new UsageException($"--ads: banner takes mediated, normal, collapsible or off, not '{kv[1]}'");
            }
            else if (!double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || double.IsNaN(v) ||
                     (ShareKeys.Contains(kv[0]) && v > 1))
                throw new UsageException($"--ads: {kv[0]} takes a number{(ShareKeys.Contains(kv[0]) ? " from 0 to 1" : " of 0 or more")}, not '{kv[1]}'");
        }
    }
}

/// <summary>
/// The message is the text for the person at the command line, so it should name the option and
/// what it accepts. The file checks copy the system's error text into it rather than keeping an
/// inner exception.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
