using System.Diagnostics;
using HoodBeat.Desktop.Hosting;
using StbImageSharp;

namespace HoodBeat.Desktop.Tests.Hosting;

public sealed class ScreenshotQueueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hoodbeat-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_shot_is_written_as_a_png_in_a_folder_made_for_it()
    {
        var path = Path.Combine(_folder, "deeper", "shot.png");
        var rgba = new byte[] { 10, 20, 30, 0, 40, 50, 60, 255 };

        Assert.True(ScreenshotQueue.Save(path, rgba, 2, 1, 1.5));

        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal(new byte[] { 10, 20, 30, 40, 50, 60 }, image.Data);
    }

    [Fact]
    public void A_pipe_in_the_shots_place_is_refused_without_waiting_for_a_reader()
    {
        var fifo = Path.Combine(_folder, "shot.png");
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [fifo]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
            Assert.True(mkfifo.ExitCode == 0, "mkfifo is needed for this test");
        }

        // Noise does not deflate: the file is larger than a pipe holds, so writing it with no reader would block
        // for ever. The wait only keeps a broken build from hanging the run.
        var noise = new byte[300 * 300 * 4];
        new Random(7).NextBytes(noise);
        var save = Task.Run(() => ScreenshotQueue.Save(fifo, noise, 300, 300, 0));
        Assert.True(save.Wait(TimeSpan.FromSeconds(30)), "the shot's writer blocked on the pipe");
        Assert.False(save.Result);
        Assert.Equal(HoodBeat.Engine.RegularFile.Kind.Other, HoodBeat.Engine.RegularFile.Check(fifo));
    }
}
