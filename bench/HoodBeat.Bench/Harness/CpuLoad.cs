using System.Diagnostics;

namespace HoodBeat.Bench.Harness;

/// <summary>
/// A busy machine on demand: a child process of the bench with one spinning thread per core, which ends
/// when the bench closes its standard input (or, should the bench die, by itself after a time limit). No
/// load tool needs to be installed.
/// </summary>
internal sealed class CpuLoad : IDisposable
{
    public const string Flag = "--spin";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    private readonly Process _process;

    private CpuLoad(Process process, int threads)
    {
        _process = process;
        Threads = threads;
    }

    public int Threads { get; }

    public static CpuLoad Start(int threads)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = BenchContext.ProgramFolder,
        };
        start.ArgumentList.Add(Path.Combine(BenchContext.ProgramFolder, "HoodBeat.Bench.dll"));
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add(threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var process = Process.Start(start) ?? throw new InvalidOperationException("The load process did not start.");
        return new CpuLoad(process, threads);
    }

    /// <summary>The child's side: spins <paramref name="threads"/> threads until standard input closes.</summary>
    public static int Spin(int threads)
    {
        var stop = false;
        for (var i = 0; i < threads; i++)
        {
            new Thread(() =>
            {
                var x = 1.0;
                while (!Volatile.Read(ref stop)) x = x * 1.0000001 + 1e-9;
                GC.KeepAlive(x);
            }) { IsBackground = true }.Start();
        }
        var reading = Task.Run(() => Console.In.ReadToEnd());
        reading.Wait(Limit);
        Volatile.Write(ref stop, true);
        return 0;
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
        _process.Dispose();
    }
}
