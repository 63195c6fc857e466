using System.Runtime.InteropServices;

namespace Quenby;

/// <summary>
/// The Windows release is a window program, so that a player who starts it gets no console window
/// beside the game; but then what it prints (--help, --version, a bad option, the log) would go
/// nowhere. Started from a terminal, it writes to that terminal instead.
/// </summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    /// <summary>
    /// Attaches to the console of the process that started the game, when there is one and the
    /// output has not been sent elsewhere (a pipe or a file keeps it). Must run before anything
    /// touches <see cref="Console"/>, which opens its streams once.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Usable(GetStdHandle(StdOutput)) && Usable(GetStdHandle(StdError))) return;
        // False when started from Explorer or a shortcut: no terminal, nothing to do.
        AttachConsole(AttachParentProcess);
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;
}
