using System.Diagnostics;
using System.Globalization;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.Tests.Managers.SaveServices;

/// <summary>
/// A process that saves in a loop is killed at random points of its work; the save it leaves always
/// loads, as the last finished save or the one that was being written.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_model()
    {
        var service = new LocalFileSaveService(_folder.Path);
        service.Save(Model(0), "GameModel");
        var random = new Random(31);
        var current = 0;

        for (var round = 0; round < 10; round++)
        {
            // Kill after a random number of finished saves; 0 kills it while it starts or saves first.
            var killAfter = round == 0 ? 0 : random.Next(0, 80);
            var lastFinished = RunAndKill(current + 1, killAfter) ?? current;

            var loaded = service.Load<GameModel>("GameModel");
            Assert.NotNull(loaded);
            Assert.True(
                loaded.miss == loaded.great && loaded.perfect == loaded.great && loaded.maxPerfect == loaded.great,
                $"round {round}: mixed counters {loaded.great}, {loaded.miss}, {loaded.perfect}, {loaded.maxPerfect}");
            Assert.True(
                loaded.great == lastFinished || loaded.great == lastFinished + 1,
                $"round {round}: loaded {loaded.great}, last finished save {lastFinished}");
            current = loaded.great;
        }
        Assert.True(current > 0, "the child never finished a save");

        // What the kills left behind is swept once it is old enough, and the save still loads.
        foreach (var left in Directory.GetFiles(_folder.Saves, "*.tmp")) File.SetLastWriteTimeUtc(left, DateTime.UtcNow.AddHours(-1));
        service.RemoveStaleTemporaryFiles(TimeSpan.FromMinutes(5));
        Assert.Empty(Directory.GetFiles(_folder.Saves, "*.tmp"));
        Assert.Equal(current, service.Load<GameModel>("GameModel")!.great);
    }

    private static GameModel Model(int value) =>
        new() { great = value, miss = value, perfect = value, maxPerfect = value };

    /// <summary>Runs the saving child from <paramref name="first"/>, kills it, returns its last finished value.</summary>
    private int? RunAndKill(int first, int killAfter)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "HoodBeat.SaveChild.dll");
        Assert.True(File.Exists(child), $"{child} is missing: it is built with the test project");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        int? last = null;
        try
        {
            for (var seen = 0; seen < killAfter; seen++)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null) break;
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }

        // Saves that finished between the last line read and the kill; a line cut off by the kill
        // (no line end) does not count.
        var rest = process.StandardOutput.ReadToEnd().Split('\n');
        foreach (var line in rest[..^1]) last = int.Parse(line, CultureInfo.InvariantCulture);
        var stderr = errors.Result;
        Assert.True(stderr.Length == 0, "the saving child failed: " + stderr);
        return last;
    }
}
