using System.Reflection.PortableExecutable;
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The release as a player gets it: the linux-x64 archive is made once by the release script (into
/// a folder of the test's own, beside nothing of the developer's build), unpacked, and the game in
/// it is started and played through the first level in a window.
/// </summary>
public class PublishedGameTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static AppRunner.Result Run(string exe, string[] args, IReadOnlyDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        AppRunner.Run(args, exe: exe, env: env, timeoutSeconds: timeoutSeconds);

    /// <summary>Makes the Linux archive of the version the project carries and unpacks it; answers the game's folder.</summary>
    string ReleaseAndUnpack(string version)
    {
        var dist = Path.Combine(_dir, "dist");
        var release = Run("bash", [Path.Combine(AppRunner.RepoRoot(), "packaging", "release.sh"), "linux-x64"],
            env: new Dictionary<string, string?> { ["DIST"] = dist }, timeoutSeconds: 600);
        Assert.True(release.ExitCode == 0, $"the release script failed:\n{release.Stdout}\n{release.Stderr}");
        var archive = Path.Combine(dist, $"quenby-{version}-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), $"no {Path.GetFileName(archive)} in the release folder:\n{release.Stdout}");

        var unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        var tar = Run("tar", ["-xzf", archive, "-C", unpacked]);
        Assert.True(tar.ExitCode == 0, tar.Stderr);
        // One folder named for the release, so unpacking never spills into the player's own folder.
        Assert.Equal([$"quenby-{version}-linux-x64"], Directory.GetFileSystemEntries(unpacked).Select(Path.GetFileName));
        return Path.Combine(unpacked, $"quenby-{version}-linux-x64");
    }

    [Fact]
    public void The_linux_release_archive_unpacks_to_a_game_that_plays_the_first_level()
    {
        if (!AppRunner.CanOpenWindow) { Assert.Fail("window tests need a display or Xvfb (install xvfb)"); return; }
        var version = AppRunner.ProjectVersion();
        var pub = ReleaseAndUnpack(version);

        var v = Run(Path.Combine(pub, "Quenby"), ["--version"]);
        Assert.True(v.ExitCode == 0, v.Stderr);
        Assert.Equal($"Quenby {version}", v.Stdout.Trim());

        // Self-contained and precompiled, with its assets and desktop entry beside the game.
        foreach (var f in new[] { "Quenby", "libcoreclr.so", "libraylib.so", "libSkiaSharp.so", "quenby.desktop", "install-desktop-entry.sh",
                                  "assets/fonts/Quicksand-Medium.ttf", "assets/fonts/OFL.txt", "assets/icon/quenby.png" })
            Assert.True(File.Exists(Path.Combine(pub, f)), $"{f} is missing from the unpacked archive");
        using (var pe = new PEReader(File.OpenRead(Path.Combine(pub, "Quenby.Game.dll"))))
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "Quenby.Game.dll is not ReadyToRun code");
        var entry = File.ReadAllText(Path.Combine(pub, "quenby.desktop"));
        Assert.Contains("Exec=Quenby", entry);
        Assert.Contains("Icon=quenby", entry);

        // The install script points the menu entry at this folder and installs the icon.
        var xdg = Path.Combine(_dir, "xdg");
        var install = Run("sh", [Path.Combine(pub, "install-desktop-entry.sh")], env: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });
        Assert.True(install.ExitCode == 0, install.Stderr);
        Assert.Contains($"Exec=\"{Path.Combine(pub, "Quenby")}\"", File.ReadAllText(Path.Combine(xdg, "applications", "quenby.desktop")));
        Assert.True(File.Exists(Path.Combine(xdg, "icons", "hicolor", "256x256", "apps", "quenby.png")));

        var shot = Path.Combine(_dir, "result.png");
        var lines = new[] { "wait-until active Canvas/GameplayPanel 60" }.Concat(GameWindowTests.PickAll("right")).Concat([
            "wait-until active Canvas/ResultPanel 30",
            "expect pref G_LEVEL 1",
            "expect event FT_Done_Step_6",
            "screenshot " + shot,
            "quit"]).ToArray();
        // Started from another folder: the game finds its assets next to itself.
        var r = AppRunner.Run(["--fixed-step", "--seed", "4", "--consent", "accept", "--data-dir", Path.Combine(_dir, "data"), "--script", AppRunner.Script(_dir, lines)],
            window: true, timeoutSeconds: 180, exe: Path.Combine(pub, "Quenby"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
    }
}
