using System.Reflection;
using System.Runtime.InteropServices;

namespace HoodBeat.Desktop.Native;

/// <summary>
/// Finds the native libraries the host calls into. Those MonoGame ships (SDL, OpenAL) are looked for where
/// MonoGame looks, in the same order, so the host gets the very library MonoGame loaded (the same SDL
/// instance, already initialized) and not a second copy from the system.
/// </summary>
internal static class NativeLibraries
{
    /// <summary>Loads the first of <paramref name="names"/> found: beside the program, in its runtimes folder, then anywhere the system looks.</summary>
    public static IntPtr TryLoad(params string[] names)
    {
        var baseDir = AppContext.BaseDirectory;
        foreach (var name in names)
        {
            foreach (var path in new[] { Path.Combine(baseDir, name), Path.Combine(baseDir, "runtimes", RuntimeFolder, "native", name) })
            {
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle)) return handle;
            }
        }
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }

    /// <summary>An exported function, or zero.</summary>
    public static IntPtr Export(IntPtr library, string name) =>
        library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;

    private static string RuntimeFolder
    {
        get
        {
            var arch = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.Arm64 => "arm64",
                Architecture.X86 => "x86",
                _ => "x64",
            };
            if (OperatingSystem.IsWindows()) return "win-" + arch;
            if (OperatingSystem.IsMacOS()) return "osx";
            return "linux-" + arch;
        }
    }
}
