using System.Runtime.InteropServices;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// On Windows the game is a windowed program, which starts without a console: double-clicked, no black
/// window opens beside it. Started from a console (HoodBeat.exe --help, --version, a bad option), it
/// writes to that console instead, as the same command does on Linux and macOS. Output sent to a file or
/// a pipe already has somewhere to go and is left alone.
/// </summary>
internal static class WindowsConsole
{
    private const int StdOutputHandle = -11;
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutputHandle) != IntPtr.Zero) return;
        AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int handle);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
