/*
 * Checks how RegularFile sorts paths into regular, other and missing, and that it reads only
 * regular files within a size limit. The tests build real files, links, folders and pipes in a
 * temporary folder that Dispose removes. MakeFifo runs the mkfifo command, so the pipe and device
 * cases are left out on Windows by an early return.
 */
using System.Diagnostics;

namespace HoodBeat.Engine.Tests.Core;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hoodbeat-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Tells_plain_files_from_folders_pipes_devices_and_nothing()
    {
        File.WriteAllText(At("plain"), "x");
        File.CreateSymbolicLink(At("link"), At("plain"));
        Directory.CreateDirectory(At("folder"));

        Assert.Equal(RegularFile.Kind.Regular, RegularFile.Check(At("plain")));
        // A link is judged by its target: this one is regular, the one to the pipe below is not.
        Assert.Equal(RegularFile.Kind.Regular, RegularFile.Check(At("link")));
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Check(At("folder")));
        Assert.Equal(RegularFile.Kind.Missing, RegularFile.Check(At("none")));
        // A path that runs through a plain file cannot exist, and it counts as missing and not as
        // an error.
        Assert.Equal(RegularFile.Kind.Missing, RegularFile.Check(Path.Combine(At("plain"), "under-a-file")));
        if (OperatingSystem.IsWindows()) return;

        Assert.True(MakeFifo(At("fifo")), "mkfifo is needed for this test");
        File.CreateSymbolicLink(At("link-to-fifo"), At("fifo"));
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Check(At("fifo")));
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Check(At("link-to-fifo")));
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Check("/dev/null"));
    }

    [Fact]
    public void Reads_a_plain_file_and_refuses_the_rest_without_waiting()
    {
        File.WriteAllBytes(At("plain"), [1, 2, 3]);
        // The limit is inclusive: three bytes pass with a limit of 3 and are refused with 2.
        Assert.Equal([1, 2, 3], RegularFile.ReadAllBytes(At("plain"), 3));
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(At("plain"), 2));
        // Assert.Throws wants the exact type, so a missing file must be told apart from the plain
        // IOException for one that is too long.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("none"), 10));
        if (OperatingSystem.IsWindows()) return;

        // Opening a pipe nobody writes to would wait for ever; it is refused at once instead.
        Assert.True(MakeFifo(At("fifo")));
        // Runs as a task so that a blocking read fails the test after 30 seconds instead of
        // hanging it. WaitAny gives -1 on timeout and, unlike Wait, does not throw when the task
        // has failed, so the exception can be examined next.
        var read = Task.Run(() => RegularFile.ReadAllBytes(At("fifo"), 10));
        Assert.True(Task.WaitAny([read], TimeSpan.FromSeconds(30)) == 0, "reading a pipe should not block");
        Assert.IsType<IOException>(read.Exception?.InnerException);
    }

    /// <summary>
    /// Returns false when the command fails; if there is no such command, Process.Start throws
    /// instead.
    /// </summary>
    internal static bool MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
        mkfifo!.WaitForExit();
        return mkfifo.ExitCode == 0;
    }
}
