using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quenby.Desktop.Tests;

/// <summary>
/// A virtual X server of the test's own and real input sent into it through the XTEST extension,
/// as a mouse and a keyboard would: the game hears it through its window like a player's.
/// </summary>
public sealed class XServer : IDisposable
{
    public const int Width = 1280, Height = 1024;
    readonly Xvfb _xvfb;
    IntPtr _display;
    public string Display { get; }

    public static bool Available => Xvfb.Available && NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libX11.so.6", out _);

    public XServer()
    {
        _xvfb = new Xvfb();
        Display = _xvfb.Display;
        var sw = Stopwatch.StartNew();
        while ((_display = XOpenDisplay(Display)) == IntPtr.Zero)
        {
            if (_xvfb.HasExited || sw.Elapsed.TotalSeconds > 20)
            {
                _xvfb.Dispose();
                throw new InvalidOperationException($"Xvfb {Display} did not start");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>The top-left corner and size of the first mapped top-level window of that size, or null.</summary>
    public (int X, int Y)? FindWindow(int width, int height)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            var attrs = new int[64]; // XWindowAttributes starts with x, y, width, height
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowAttributes(_display, w, attrs) == 0) continue;
                if (attrs[2] == width && attrs[3] == height) return (attrs[0], attrs[1]);
            }
            return null;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    public void Click(int x, int y)
    {
        XTestFakeMotionEvent(_display, 0, x, y, 0);
        XSync(_display, false);
        Thread.Sleep(60);
        XTestFakeButtonEvent(_display, 1, true, 0);
        XSync(_display, false);
        Thread.Sleep(80);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
    }

    /// <summary>
    /// A click as short as a touchpad's tap: the press and the release sent together, so the game
    /// hears both between two of its frames.
    /// </summary>
    public void QuickClick(int x, int y)
    {
        XTestFakeMotionEvent(_display, 0, x, y, 0);
        XSync(_display, false);
        Thread.Sleep(60);
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
    }

    /// <summary>A key tapped without a hold: its press and release sent together.</summary>
    public void QuickKey(string keysym)
    {
        var code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XSync(_display, false);
    }

    /// <summary>Presses the keys in order and lets them go in reverse (a chord such as Control_L, q).</summary>
    public void Keys(params string[] keysyms)
    {
        var codes = keysyms.Select(k => XKeysymToKeycode(_display, XStringToKeysym(k))).ToArray();
        foreach (var c in codes) { XTestFakeKeyEvent(_display, c, true, 0); XSync(_display, false); Thread.Sleep(60); }
        foreach (var c in codes.Reverse()) { XTestFakeKeyEvent(_display, c, false, 0); XSync(_display, false); Thread.Sleep(30); }
    }

    /// <summary>
    /// Tells the desktop's programs that it is scaled (the X resource a desktop sets for a
    /// high-density monitor: 96 dots per inch times <paramref name="scale"/>). Programs started
    /// afterwards read it; this connection keeps the server from resetting it.
    /// </summary>
    public void SetDesktopScale(double scale)
    {
        var text = System.Text.Encoding.ASCII.GetBytes($"Xft.dpi:\t{(int)Math.Round(96 * scale)}\n");
        XChangeProperty(_display, XDefaultRootWindow(_display), XInternAtom(_display, "RESOURCE_MANAGER", false), (IntPtr)31 /* STRING */, 8, 0 /* replace */, text, text.Length);
        XSync(_display, false);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        _xvfb.Dispose();
    }

    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XGetWindowAttributes(IntPtr d, IntPtr w, int[] attributes);
    [DllImport(X11)] static extern int XFree(IntPtr p);
    [DllImport(X11)] static extern int XSync(IntPtr d, bool discard);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XChangeProperty(IntPtr d, IntPtr w, IntPtr property, IntPtr type, int format, int mode, byte[] data, int count);
    [DllImport(X11)] static extern IntPtr XStringToKeysym(string s);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr d, IntPtr keysym);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, bool press, ulong delay);
}

/// <summary>
/// A virtual X server of its own, 1280 x 1024 x 24: the server itself picks a display number no
/// other server holds and says which, so any number of them can start at once.
/// </summary>
public sealed class Xvfb : IDisposable
{
    readonly Process _process;
    public string Display { get; }
    public bool HasExited => _process.HasExited;

    public static bool Available => AppRunner.Which("Xvfb") != null;

    public Xvfb()
    {
        // -displayfd: the first free display is taken (its lock file made atomically) and its
        // number written to standard output once the server accepts connections.
        _process = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{XServer.Width}x{XServer.Height}x24", "-nolisten", "tcp"])
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var number = _process.StandardOutput.ReadLineAsync();
        if (!number.Wait(30_000) || !int.TryParse(number.Result, out int n))
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not say which display it serves");
        }
        Display = ":" + n;
    }

    /// <summary>Ends the server as xvfb-run does (SIGTERM, so it removes its lock file and socket), outright if it lingers.</summary>
    void Stop()
    {
        try
        {
            if (_process.HasExited) return;
            kill(_process.Id, 15);
            if (!_process.WaitForExit(5000)) { _process.Kill(); _process.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);
}
