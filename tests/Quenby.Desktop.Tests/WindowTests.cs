using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>The app in a real window (under Xvfb when no display is set).</summary>
public class WindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void WindowOpensAndScreenshotShowsTheCanvas()
    {
        Assert.True(AppRunner.CanOpenWindow, "no display and no Xvfb: install xvfb");
        var shot = Path.Combine(_dir, "shot.png");
        var s = AppRunner.Script(_dir, "wait 0.5", "screenshot " + shot, "quit");
        var r = AppRunner.Run(["--data-dir", Path.Combine(_dir, "data"), "--fixed-step", "--consent", "not-required", "--script", s], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
        // Not blank: the game's backdrop fills the window (no black frame).
        var c = bmp.GetPixel(bmp.Width / 2, 10);
        Assert.True(c.Red > 200 && c.Alpha == 255, $"top centre pixel {c}");
    }
}
