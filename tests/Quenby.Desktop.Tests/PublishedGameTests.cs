using System.Diagnostics;
using System.Reflection.PortableExecutable;
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The release build as a player gets it: the linux-x64 folder is published once (into a folder of
/// the test's own, beside nothing of the developer's build) and the game in it is started and
/// played through the first level in a window.
/// </summary>
public class PublishedGameTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Publish()
    {
        var output = Path.Combine(_dir, "linux-x64");
        var psi = new ProcessStartInfo("dotnet", ["publish", Path.Combine(AppRunner.RepoRoot(), "src", "Quenby", "Quenby.csproj"), "-c", "Release", "-r", "linux-x64",
            "--artifacts-path", Path.Combine(_dir, "artifacts"), "-o", output, "-nologo", "-v", "q"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(600_000), "dotnet publish did not finish in 10 minutes");
        Assert.True(p.ExitCode == 0, $"dotnet publish failed:\n{so.Result}\n{se.Result}");
        return output;
    }

    [Fact]
    public void The_published_linux_folder_starts_and_plays_the_first_level()
    {
        if (!AppRunner.CanOpenWindow) { Assert.Fail("window tests need a display or Xvfb (install xvfb)"); return; }
        var pub = Publish();

        // Self-contained and precompiled, with its assets and desktop entry beside the game.
        foreach (var f in new[] { "Quenby", "libcoreclr.so", "libraylib.so", "libSkiaSharp.so", "quenby.desktop", "install-desktop-entry.sh",
                                  "assets/fonts/Quicksand-Medium.ttf", "assets/fonts/OFL.txt", "assets/icon/quenby.png" })
            Assert.True(File.Exists(Path.Combine(pub, f)), $"{f} is missing from the published folder");
        using (var pe = new PEReader(File.OpenRead(Path.Combine(pub, "Quenby.Game.dll"))))
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "Quenby.Game.dll is not ReadyToRun code");
        var entry = File.ReadAllText(Path.Combine(pub, "quenby.desktop"));
        Assert.Contains("Exec=Quenby", entry);
        Assert.Contains("Icon=quenby", entry);

        // The install script points the menu entry at this folder and installs the icon.
        var xdg = Path.Combine(_dir, "xdg");
        var install = AppRunner.Run([Path.Combine(pub, "install-desktop-entry.sh")], exe: "sh",
            env: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });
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
